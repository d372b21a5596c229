using System.Numerics;
using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.Rendering;

namespace Glimmerwick.Platform.Scene3D;

/// <summary>
/// One 3D camera's frame: lit triangles in world space, the matrix to clip space (OpenGL's: x, y, z in -1..1 after the
/// divide by w) and the viewport band in window pixels. <see cref="MeshView"/> fills it; the 2D draw list carries it as a
/// pass at the camera's place; a renderer plays it back with a depth buffer. Buffers are kept, so a steady frame
/// allocates nothing. Main thread only.
/// </summary>
public sealed class MeshDrawList
{
    private MeshVertex[] _vertices = new MeshVertex[8192];
    private MeshDrawCommand[] _commands = new MeshDrawCommand[64];

    /// <summary>World to clip space, for row vectors (a renderer that multiplies column vectors reads it as column-major).</summary>
    public Matrix4x4 WorldToClip { get; set; } = Matrix4x4.Identity;

    /// <summary>The band the camera draws into, in window pixels of the game area (top-left origin).</summary>
    public ClipRect Viewport { get; set; }

    public int VertexCount { get; private set; }

    public int CommandCount { get; private set; }

    public ReadOnlySpan<MeshVertex> Vertices => _vertices.AsSpan(0, VertexCount);

    public ReadOnlySpan<MeshDrawCommand> Commands => _commands.AsSpan(0, CommandCount);

    public void Begin(Matrix4x4 worldToClip, ClipRect viewport)
    {
        WorldToClip = worldToClip;
        Viewport = viewport;
        VertexCount = 0;
        CommandCount = 0;
    }

    /// <summary>Room for <paramref name="count"/> vertices (a multiple of 3) with one texture.</summary>
    public Span<MeshVertex> Reserve(Texture? texture, int count, bool transparent)
    {
        if (VertexCount + count > _vertices.Length) Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, VertexCount + count));
        if (CommandCount > 0)
        {
            ref var last = ref _commands[CommandCount - 1];
            if (ReferenceEquals(last.Texture, texture) && last.Transparent == transparent && last.FirstVertex + last.VertexCount == VertexCount)
            {
                last = last with { VertexCount = last.VertexCount + count };
                var merged = _vertices.AsSpan(VertexCount, count);
                VertexCount += count;
                return merged;
            }
        }
        if (CommandCount == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        _commands[CommandCount++] = new MeshDrawCommand(texture, VertexCount, count, transparent);
        var span = _vertices.AsSpan(VertexCount, count);
        VertexCount += count;
        return span;
    }

    /// <summary>Where a world point lands in window pixels (null behind the camera), for tests and tools.</summary>
    public Vector2? ToWindow(Vector3 world)
    {
        var c = Vector4.Transform(new Vector4(world, 1), WorldToClip);
        if (c.W <= 1e-6f) return null;
        var vp = Viewport;
        var nx = c.X / c.W;
        var ny = c.Y / c.W;
        return new Vector2(vp.X + ((nx + 1) * 0.5f * vp.Width), vp.Y + ((1 - ny) * 0.5f * vp.Height));
    }

    /// <summary>How many triangles were drawn with <paramref name="texture"/>.</summary>
    public int TrianglesWith(Texture texture)
    {
        var n = 0;
        foreach (var c in Commands)
        {
            if (ReferenceEquals(c.Texture, texture)) n += c.VertexCount / 3;
        }
        return n;
    }
}
