using Glimmerwick.AssetForge;
using Glimmerwick.AssetForge.Fonts;

namespace Glimmerwick.Tests;

/// <summary>The repository's fonts (assets/Resources/Fonts), brought up to date first: a no-op when they are installed.</summary>
public sealed class FontFixture
{
    public FontFixture()
    {
        Options = new ForgeOptions { OutputRoot = Path.Combine(ForgeCommand.FindRepoRoot(), "assets"), Log = TextWriter.Null };
        Folder = FontInstaller.FontsDir(Options);
        FontInstaller.Run(Options);
    }

    public ForgeOptions Options { get; }

    public string Folder { get; }
}
