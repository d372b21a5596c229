namespace Glimmerwick.AssetForge.Audio;

/// <summary>One clip the forge writes.</summary>
/// <param name="Folder">Sub-folder of <c>Sounds/</c>: <c>Effects</c>, <c>Music</c> or <c>Extra</c>.</param>
/// <param name="File">File name without extension.</param>
/// <param name="Name">The sound-id constant for effects, otherwise a short name of what plays it.</param>
/// <param name="Id">The sound id of an effect (its index in the effect table); null for the others.</param>
/// <param name="Render">Makes the clip from its own seeded generator.</param>
internal sealed record SoundClip(string Folder, string File, string Name, int? Id, Func<SoundRandom, RenderedSound> Render)
{
    /// <summary>Path the game loads it by: relative to its resource folder, without extension.</summary>
    public string ResourcePath => $"Sounds/{Folder}/{File}";
}
