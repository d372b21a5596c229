/*
 * Constructing the fixture runs a complete forge build into a temp folder of its own; tests then
 * read the results through the paths here, and disposal deletes the folder with everything in it.
 */
using Glimmerwick.AssetForge;
using Glimmerwick.AssetForge.Levels;

namespace Glimmerwick.Tests;

/// <summary>A small forge run (three levels of packages 0 and 1) shared by the level tests.</summary>
public sealed class LevelSampleFixture : IDisposable
{
    public const int Levels = 3;

    public LevelSampleFixture()
    {
        // The fresh GUID keeps fixtures alive at the same time from writing into, or deleting,
        // each other's output.
        Root = Path.Combine(Path.GetTempPath(), "glimmerwick-levels-" + Guid.NewGuid().ToString("N"));
        Options = new ForgeOptions { OutputRoot = Root, LevelLimit = Levels, Packages = [0, 1], Log = TextWriter.Null };
        LevelBuilder.Run(Options);
    }

    public string Root { get; }

    public ForgeOptions Options { get; }

    public string Resources => Options.ResourcesDir;

    public string HarborsFolder => Path.Combine(Options.ServerDir, "asset_bundles", "android", "gw_harbors");

    public void Dispose()
    {
        if (Directory.Exists(Root)) Directory.Delete(Root, recursive: true);
    }
}
