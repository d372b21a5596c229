using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.Mathematics;

namespace Glimmerwick.Platform.Scene3D;

/// <summary>
/// What a mesh's material slot shows: a texture (none means plain colour), a colour that multiplies it and a
/// <see cref="ShadingKind"/>. The <see cref="Name"/> is what code routes by (a book routes its slots by material name),
/// so copies keep it. Main thread only.
/// </summary>
public sealed class Material
{
    public Material(string name, Texture? mainTexture = null, Color? color = null, ShadingKind shading = ShadingKind.Lit)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        MainTexture = mainTexture;
        Color = color ?? Color.White;
        Shading = shading;
    }

    /// <summary>A copy with the same name, texture, colour and shading.</summary>
    public Material(Material source)
        : this((source ?? throw new ArgumentNullException(nameof(source))).Name, source.MainTexture, source.Color, source.Shading)
    {
    }

    public string Name { get; set; }

    public Texture? MainTexture { get; set; }

    public Color Color { get; set; }

    public ShadingKind Shading { get; set; }

    public override string ToString() => $"{Name} ({Shading})";
}
