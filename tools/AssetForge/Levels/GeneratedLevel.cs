/*
 * Carries one level's two pictures and its differences, and owns both bitmaps, so whoever keeps it
 * must dispose it after the last read.
 */
using SkiaSharp;

namespace Glimmerwick.AssetForge.Levels;

internal sealed class GeneratedLevel(int level, SKBitmap upper, SKBitmap changed, List<Difference> differences) : IDisposable
{
    public int Level { get; } = level;

    public SKBitmap Upper { get; } = upper;

    public SKBitmap Changed { get; } = changed;

    /// <summary>In the order the game numbers them.</summary>
    public List<Difference> Differences { get; } = differences;

    /// <summary>
    /// Lazy: each enumeration formats the rows again.
    /// </summary>
    public IEnumerable<string> Rows => Differences.Select(d => d.Row(Level));

    public void Dispose()
    {
        Upper.Dispose();
        Changed.Dispose();
    }
}
