using System.Numerics;
using Glimmerwick.Platform.Mathematics;

namespace Glimmerwick.Platform.Skeletal;

/// <summary>
/// A rectangle of the skeleton's texture shown on a slot's bone: centred at (<see cref="X"/>, <see cref="Y"/>) in
/// the bone's space, turned by <see cref="Rotation"/> degrees, <see cref="Width"/> by <see cref="Height"/> skeleton
/// units. <see cref="Uv"/> is the texture part (0..1, lower-left origin), so any texture with the same layout fits.
/// </summary>
public sealed class RegionAttachment
{
    public RegionAttachment(string name, Rect uv, float x, float y, float rotation, float width, float height)
    {
        Name = name;
        Uv = uv;
        X = x;
        Y = y;
        Rotation = rotation;
        Width = width;
        Height = height;
        var r = rotation * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(r);
        var hw = width / 2;
        var hh = height / 2;
        Vector2 Corner(float cx, float cy) => new(x + (cx * cos) - (cy * sin), y + (cx * sin) + (cy * cos));
        TopLeft = Corner(-hw, hh);
        TopRight = Corner(hw, hh);
        BottomRight = Corner(hw, -hh);
        BottomLeft = Corner(-hw, -hh);
    }

    public string Name { get; }

    public Rect Uv { get; }

    public float X { get; }

    public float Y { get; }

    public float Rotation { get; }

    public float Width { get; }

    public float Height { get; }

    /// <summary>The four corners in the bone's space.</summary>
    public Vector2 TopLeft { get; }

    public Vector2 TopRight { get; }

    public Vector2 BottomRight { get; }

    public Vector2 BottomLeft { get; }

    /// <inheritdoc/>
    public override string ToString() => Name;
}
