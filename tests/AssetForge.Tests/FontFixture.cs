using Glimmerwick.AssetForge;
using Glimmerwick.AssetForge.Fonts;

namespace Glimmerwick.Tests;

/// <summary>
/// The repository's fonts, brought up to date first (a no-op when they are installed): the cut ones the game ships
/// (assets/Resources/Fonts) and the whole ones they were cut from.
/// </summary>
public sealed class FontFixture
{
    public FontFixture()
    {
        Options = new ForgeOptions { OutputRoot = Path.Combine(ForgeCommand.FindRepoRoot(), "assets"), Log = TextWriter.Null };
        Folder = FontInstaller.FontsDir(Options);
        WholeFolder = FontInstaller.WholeFontsDir(Options);
        FontInstaller.Run(Options);
    }

    public ForgeOptions Options { get; }

    public string Folder { get; }

    public string WholeFolder { get; }
}
