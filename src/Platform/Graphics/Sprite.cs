using System.Numerics;
using Glimmerwick.Platform.Mathematics;

namespace Glimmerwick.Platform.Graphics;

/// <summary>
/// A rectangle of a texture (in pixels, lower-left origin) with a pivot, a pixels-per-unit scale and 9-slice borders.
/// The texture is shared, not copied.
/// </summary>
public sealed class Sprite
{
    private Sprite(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
    }

    public Texture Texture { get; }

    /// <summary>The sprite's part of the texture in pixels, lower-left origin.</summary>
    public Rect Rect { get; }

    /// <summary>Pivot as a fraction of the rectangle (0.5, 0.5 is the centre).</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>9-slice borders in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    public string Name { get; set; } = "";

    /// <summary>The sprite's rectangle in texture coordinates (0..1, lower-left origin).</summary>
    public Rect UvRect => new(Rect.X / Texture.Width, Rect.Y / Texture.Height, Rect.Width / Texture.Width, Rect.Height / Texture.Height);

    /// <summary>Makes a sprite from <paramref name="rect"/> of <paramref name="texture"/>; throws when the rectangle leaves the texture.</summary>
    public static Sprite Create(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (rect.X < 0 || rect.Y < 0 || rect.Width <= 0 || rect.Height <= 0 || rect.XMax > texture.Width + 1e-3f || rect.YMax > texture.Height + 1e-3f)
        {
            throw new ArgumentOutOfRangeException(nameof(rect), $"sprite rectangle {rect} leaves the {texture.Width} x {texture.Height} texture");
        }
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelsPerUnit);
        return new Sprite(texture, rect, pivot, pixelsPerUnit, border) { Name = texture.Name };
    }

    /// <summary>A sprite covering the whole texture, pivot at its centre.</summary>
    public static Sprite Create(Texture texture) => Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));
}
