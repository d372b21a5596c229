using System.Numerics;
using Glimmerwick.Platform.Mathematics;

namespace Glimmerwick.Platform.Rendering;

/// <summary>
/// One corner of a drawn triangle. Position is in window pixels with (0, 0) at the top-left and y downward,
/// the renderer's own space; UV has (0, 0) at the texture's lower-left pixel, matching its bottom-first rows.
/// </summary>
public struct DrawVertex(Vector2 position, Vector2 uv, Color color)
{
    public Vector2 Position = position;
    public Vector2 Uv = uv;
    public Color Color = color;
}
