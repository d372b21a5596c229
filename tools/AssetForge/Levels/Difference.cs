using SkiaSharp;

namespace Glimmerwick.AssetForge.Levels;

/// <summary>
/// One difference: its kind and its rectangle in upper-picture pixels (top-down, 0..350), the kind of object it
/// was made on and how hard it is to find (<see cref="Difficulty.Score"/>).
/// </summary>
internal sealed record Difference(DifferenceKind Kind, SKRectI Rect, string Subject = "", double Score = 0)
{
    public static string KindName(DifferenceKind kind) => kind == DifferenceKind.PartColour ? "partcolour" : kind.ToString().ToLowerInvariant();

    /// <summary>The coordinates row the game reads: level;kind;x;y;w;h with y in double-picture pixels.</summary>
    public string Row(int level) => string.Create(
        System.Globalization.CultureInfo.InvariantCulture,
        $"{level};{KindName(Kind)};{Rect.Left};{Rect.Top + LevelLayout.UpperTop};{Rect.Width};{Rect.Height}");
}
