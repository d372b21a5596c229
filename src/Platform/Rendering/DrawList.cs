using System.Numerics;
using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.Mathematics;

namespace Glimmerwick.Platform.Rendering;

/// <summary>
/// Everything one frame draws, in order, as textured triangles. The scene fills it, a renderer plays it back.
/// Buffers are kept between frames, so a steady frame allocates nothing. Main thread only.
/// </summary>
public sealed class DrawList
{
    private DrawVertex[] _vertices = new DrawVertex[4096];
    private DrawCommand[] _commands = new DrawCommand[256];
    private readonly Stack<ClipRect> _clips = new();

    public int VertexCount { get; private set; }

    public int CommandCount { get; private set; }

    /// <summary>Window size in pixels this list was filled for.</summary>
    public int ScreenWidth { get; private set; }

    public int ScreenHeight { get; private set; }

    /// <summary>Colour the window is cleared to before the first command.</summary>
    public Color ClearColor { get; set; } = Color.Black;

    public ReadOnlySpan<DrawVertex> Vertices => _vertices.AsSpan(0, VertexCount);

    public ReadOnlySpan<DrawCommand> Commands => _commands.AsSpan(0, CommandCount);

    public ClipRect CurrentClip => _clips.Count > 0 ? _clips.Peek() : ClipRect.None;

    public void Begin(int screenWidth, int screenHeight)
    {
        VertexCount = 0;
        CommandCount = 0;
        _clips.Clear();
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
    }

    /// <summary>Clips everything drawn until the matching <see cref="PopClip"/> to the intersection with the current clip.</summary>
    public void PushClip(ClipRect clip)
    {
        if (!CurrentClip.IsNone)
        {
            var c = CurrentClip;
            var x0 = Math.Max(c.X, clip.X);
            var y0 = Math.Max(c.Y, clip.Y);
            var x1 = Math.Min(c.X + c.Width, clip.X + clip.Width);
            var y1 = Math.Min(c.Y + c.Height, clip.Y + clip.Height);
            clip = new ClipRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }
        _clips.Push(clip);
    }

    public void PopClip() => _clips.Pop();

    /// <summary>A quad from four corners in window pixels (clockwise from top-left) and a UV rectangle.</summary>
    public void AddQuad(Texture? texture, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Rect uv, Color color, bool premultiplied = false)
    {
        var v = Reserve(texture, 6, premultiplied);
        var tl = new DrawVertex(topLeft, new Vector2(uv.XMin, uv.YMax), color);
        var tr = new DrawVertex(topRight, new Vector2(uv.XMax, uv.YMax), color);
        var br = new DrawVertex(bottomRight, new Vector2(uv.XMax, uv.YMin), color);
        var bl = new DrawVertex(bottomLeft, new Vector2(uv.XMin, uv.YMin), color);
        v[0] = tl;
        v[1] = bl;
        v[2] = br;
        v[3] = tl;
        v[4] = br;
        v[5] = tr;
    }

    /// <summary>Draws a 3D pass here, between what came before and what comes after.</summary>
    public void AddPass(Scene3D.MeshDrawList pass)
    {
        ArgumentNullException.ThrowIfNull(pass);
        if (CommandCount == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        _commands[CommandCount++] = new DrawCommand(null, VertexCount, 0, CurrentClip, false, pass);
    }

    /// <summary>Reserves room for <paramref name="count"/> vertices (a multiple of 3) drawn with one texture.</summary>
    public Span<DrawVertex> Reserve(Texture? texture, int count, bool premultiplied = false)
    {
        if (VertexCount + count > _vertices.Length) Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, VertexCount + count));
        var clip = CurrentClip;
        if (CommandCount > 0)
        {
            ref var last = ref _commands[CommandCount - 1];
            if (last.Pass == null && ReferenceEquals(last.Texture, texture) && last.Clip == clip && last.PremultipliedAlpha == premultiplied
                && last.FirstVertex + last.VertexCount == VertexCount)
            {
                last = last with { VertexCount = last.VertexCount + count };
                var merged = _vertices.AsSpan(VertexCount, count);
                VertexCount += count;
                return merged;
            }
        }
        if (CommandCount == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        _commands[CommandCount++] = new DrawCommand(texture, VertexCount, count, clip, premultiplied);
        var span = _vertices.AsSpan(VertexCount, count);
        VertexCount += count;
        return span;
    }
}
