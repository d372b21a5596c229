using System.Numerics;
using Glimmerwick.Platform.Mathematics;
using Glimmerwick.Platform.Rendering;

namespace Glimmerwick.Platform.Hosting;

/// <summary>
/// Draws what a device's screen hides, on top of the frame: the rounded corners and the cut-out in the top edge, in
/// black, the way the glass of that device shows them. Nothing for the desktop.
/// </summary>
public static class DeviceFrame
{
    /// <summary>Segments of a quarter circle.</summary>
    public const int ArcSegments = 12;

    /// <summary>Adds the hidden parts of <paramref name="device"/> on a <paramref name="width"/> x <paramref name="height"/> screen to <paramref name="list"/>.</summary>
    public static void Draw(DrawList list, DeviceProfile device, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(device);
        if (!device.HasShape) return;
        var (notchWidth, notchHeight, radius) = device.ShapeFor(width, height);
        var black = Color.Black;
        if (radius > 0.5f)
        {
            CornerOutside(list, new Vector2(0, 0), new Vector2(radius, radius), radius, black);
            CornerOutside(list, new Vector2(width, 0), new Vector2(width - radius, radius), radius, black);
            CornerOutside(list, new Vector2(width, height), new Vector2(width - radius, height - radius), radius, black);
            CornerOutside(list, new Vector2(0, height), new Vector2(radius, height - radius), radius, black);
        }
        if (notchWidth > 0.5f && notchHeight > 0.5f)
        {
            var left = (width - notchWidth) / 2;
            var right = left + notchWidth;
            var round = MathF.Min(notchHeight * 0.6f, notchWidth / 2);
            Rect(list, left, 0, right, notchHeight - round, black);
            Rect(list, left + round, notchHeight - round, right - round, notchHeight, black);
            QuarterDisc(list, new Vector2(left + round, notchHeight - round), round, MathF.PI / 2, MathF.PI, black);
            QuarterDisc(list, new Vector2(right - round, notchHeight - round), round, 0, MathF.PI / 2, black);
        }
    }

    private static void Rect(DrawList list, float x0, float y0, float x1, float y1, Color color)
    {
        if (x1 <= x0 || y1 <= y0) return;
        list.AddQuad(null, new Vector2(x0, y0), new Vector2(x1, y0), new Vector2(x1, y1), new Vector2(x0, y1), new Mathematics.Rect(0, 0, 1, 1), color);
    }

    /// <summary>The region between a screen corner and the arc of radius <paramref name="radius"/> round <paramref name="centre"/> (window pixels, y down).</summary>
    private static void CornerOutside(DrawList list, Vector2 corner, Vector2 centre, float radius, Color color)
    {
        var v = list.Reserve(null, ArcSegments * 3);
        var start = MathF.Atan2(corner.Y - centre.Y, corner.X - centre.X) - (MathF.PI / 4);
        for (var i = 0; i < ArcSegments; i++)
        {
            var a0 = start + (MathF.PI / 2 * i / ArcSegments);
            var a1 = start + (MathF.PI / 2 * (i + 1) / ArcSegments);
            Triangle(v[(i * 3)..], corner, centre + (radius * new Vector2(MathF.Cos(a0), MathF.Sin(a0))), centre + (radius * new Vector2(MathF.Cos(a1), MathF.Sin(a1))), color);
        }
    }

    private static void QuarterDisc(DrawList list, Vector2 centre, float radius, float from, float to, Color color)
    {
        var v = list.Reserve(null, ArcSegments * 3);
        for (var i = 0; i < ArcSegments; i++)
        {
            var a0 = from + ((to - from) * i / ArcSegments);
            var a1 = from + ((to - from) * (i + 1) / ArcSegments);
            Triangle(v[(i * 3)..], centre, centre + (radius * new Vector2(MathF.Cos(a0), MathF.Sin(a0))), centre + (radius * new Vector2(MathF.Cos(a1), MathF.Sin(a1))), color);
        }
    }

    /// <summary>One triangle wound like the list's quads, so a renderer that culls back faces keeps it.</summary>
    private static void Triangle(Span<DrawVertex> into, Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        var cross = ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
        into[0] = Vertex(a, color);
        into[1] = Vertex(cross <= 0 ? b : c, color);
        into[2] = Vertex(cross <= 0 ? c : b, color);
    }

    private static DrawVertex Vertex(Vector2 position, Color color) => new(position, Vector2.Zero, color);
}
