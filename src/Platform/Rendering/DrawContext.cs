using System.Numerics;
using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.Mathematics;

namespace Glimmerwick.Platform.Rendering;

/// <summary>
/// What a <see cref="Graphic"/> draws with: the frame's <see cref="DrawList"/> and the matrix from the graphic's
/// local space (y up) to window pixels (y down). The canvas renderer sets <see cref="LocalToScreen"/> before each graphic.
/// </summary>
public sealed class DrawContext(DrawList list)
{
    public DrawList List { get; } = list;

    public Matrix4x4 LocalToScreen { get; set; } = Matrix4x4.Identity;

    /// <summary>Multiplies every colour drawn (fades of whole groups).</summary>
    public Color Tint { get; set; } = Color.White;

    public Vector2 ToScreen(Vector2 local)
    {
        var v = Vector3.Transform(new Vector3(local, 0), LocalToScreen);
        return new Vector2(v.X, v.Y);
    }

    /// <summary>A rectangle given in local space, textured with the <paramref name="uv"/> part of <paramref name="texture"/>.</summary>
    public void AddRect(Texture? texture, Rect local, Rect uv, Color color, bool premultiplied = false)
    {
        List.AddQuad(
            texture,
            ToScreen(new Vector2(local.XMin, local.YMax)),
            ToScreen(new Vector2(local.XMax, local.YMax)),
            ToScreen(new Vector2(local.XMax, local.YMin)),
            ToScreen(new Vector2(local.XMin, local.YMin)),
            uv,
            color * Tint,
            premultiplied);
    }

    /// <summary>Room for <paramref name="count"/> vertices whose positions the caller gives in local space and then maps with <see cref="ToScreen"/>.</summary>
    public Span<DrawVertex> Reserve(Texture? texture, int count, bool premultiplied = false) => List.Reserve(texture, count, premultiplied);
}
