/*
 * Runs the sound builder in the constructor, so the output exists before a test body starts, and
 * removes the uniquely named folder on disposal.
 */
using Glimmerwick.AssetForge;
using Glimmerwick.AssetForge.Audio;

namespace Glimmerwick.Tests;

/// <summary>One full sound build into a temporary folder, shared by the sound tests.</summary>
public sealed class SoundFixture : IDisposable
{
    public SoundFixture()
    {
        Root = Path.Combine(Path.GetTempPath(), "glimmerwick-sounds-" + Guid.NewGuid().ToString("N"));
        Options = new ForgeOptions { OutputRoot = Root, Log = TextWriter.Null };
        SoundBuilder.Run(Options);
    }

    public string Root { get; }

    public ForgeOptions Options { get; }

    public string Sounds => SoundBuilder.SoundsDir(Options);

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, so its presence is checked first.
        if (Directory.Exists(Root)) Directory.Delete(Root, recursive: true);
    }
}
