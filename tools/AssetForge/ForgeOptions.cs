namespace Glimmerwick.AssetForge;

/// <summary>Where the forge writes and how it decides what to rebuild.</summary>
public sealed record ForgeOptions
{
    /// <summary>Root of everything generated; by default <c>assets/</c> at the repository root.</summary>
    public required string OutputRoot { get; init; }

    /// <summary>The game's resource folder: sprites, sounds, fonts, built-in levels and thumbnails.</summary>
    public string ResourcesDir => Path.Combine(OutputRoot, "Resources");

    /// <summary>The asset server's content folder; packages go under <c>asset_bundles/android/&lt;package&gt;/</c>.</summary>
    public string ServerDir => Path.Combine(OutputRoot, "server");

    /// <summary>Contact sheets and reports for people to look at.</summary>
    public string ReportsDir => Path.Combine(OutputRoot, "reports");

    /// <summary>Stamp files that make the build incremental.</summary>
    public string StampDir => Path.Combine(OutputRoot, ".stamps");

    /// <summary>The repository the game's texts are read from (the fonts are cut to their characters).</summary>
    public string SourceRoot { get; init; } = ForgeCommand.FindRepoRoot();

    public int Seed { get; init; } = 20261222;

    /// <summary>
    /// Which build of the forge is running (its module id, the same for the same code). Generated levels and sounds
    /// stamp it, so outputs made by other forge code count as stale: a generator change that forgot its version bump
    /// would otherwise be tested, and shipped, on pictures the old code drew.
    /// </summary>
    public string CodeIdentity { get; init; } = typeof(ForgeOptions).Module.ModuleVersionId.ToString("N");

    /// <summary>Rebuild even when the stamp says nothing changed.</summary>
    public bool Force { get; init; }

    /// <summary>Limit the number of levels per package (tests use small samples); null means all 200.</summary>
    public int? LevelLimit { get; init; }

    /// <summary>Package indices to build (0..3); null means all.</summary>
    public IReadOnlyList<int>? Packages { get; init; }

    public int MaxParallelism { get; init; } = Environment.ProcessorCount;

    /// <summary>The Ogg Vorbis encoder the tunes go through (oggenc on PATH by default); null writes them as WAV.</summary>
    public string? VorbisEncoder { get; init; } = Audio.VorbisEncoder.FindOnPath();

    public TextWriter Log { get; init; } = Console.Out;
}
