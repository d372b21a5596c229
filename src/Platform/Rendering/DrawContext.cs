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

    /// <summary>A local point in window pixels; a perspective <see cref="LocalToScreen"/> carries its divide in w.</summary>
    public Vector2 ToScreen(Vector2 local)
    {
        var v = Vector4.Transform(new Vector4(local, 0, 1), LocalToScreen);
        return v.W == 1f || v.W == 0f ? new Vector2(v.X, v.Y) : new Vector2(v.X / v.W, v.Y / v.W);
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
