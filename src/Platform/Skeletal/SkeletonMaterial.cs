using Glimmerwick.Platform.Graphics;

namespace Glimmerwick.Platform.Skeletal;

/// <summary>
/// The texture a character is drawn with, shareable between several graphics: changing <see cref="Texture"/>
/// (another outfit of the same layout) changes every graphic that uses this material on its next frame.
/// </summary>
public sealed class SkeletonMaterial(string name, Texture? texture = null)
{
    public string Name { get; } = name;

    /// <summary>The main texture; its layout must match the skeleton data's regions.</summary>
    public Texture? Texture { get; set; } = texture;

    /// <inheritdoc/>
    public override string ToString() => Name;
}
