using System.Numerics;
using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.Mathematics;
using Glimmerwick.Platform.Rendering;

namespace Glimmerwick.Platform.Scene3D;

/// <summary>
/// One 3D camera's frame: lit triangles in world space, the matrix to clip space (OpenGL's: x, y, z in -1..1 after the
/// divide by w) and the viewport band in window pixels. <see cref="MeshView"/> fills it; the 2D draw list carries it as a
/// pass at the camera's place; a renderer plays it back with a depth buffer. A bending sheet comes as its rest mesh and
/// its bend (<see cref="Bends"/>) with the pass's lights: a window bends and lights it in a vertex shader, and the
/// vertices are worked out on the CPU, the same way, only when <see cref="Vertices"/> is read. Buffers are kept, so a
/// steady frame allocates nothing. Main thread only.
/// </summary>
public sealed class MeshDrawList
{
    private MeshVertex[] _vertices = new MeshVertex[8192];
    private MeshDrawCommand[] _commands = new MeshDrawCommand[64];
    private BentSheet[] _bends = new BentSheet[8];
    private MeshLight[] _lights = new MeshLight[8];
    private Vector3[] _bentWorld = [];
    private Color[] _bentLit = [];
    private bool _bendsWorkedOut = true;

    /// <summary>World to clip space, for row vectors (a renderer that multiplies column vectors reads it as column-major).</summary>
    public Matrix4x4 WorldToClip { get; set; } = Matrix4x4.Identity;

    /// <summary>The band the camera draws into, in window pixels of the game area (top-left origin).</summary>
    public ClipRect Viewport { get; set; }

    /// <summary>Samples per pixel the window renders this pass with (the camera's <see cref="Cameras.Camera.AntiAliasing"/>; 1: none).</summary>
    public int Samples { get; set; } = 1;

    public int VertexCount { get; private set; }

    public int CommandCount { get; private set; }

    public int BendCount { get; private set; }

    public int LightCount { get; private set; }

    /// <summary>Light reaching every lit surface.</summary>
    public Color Ambient { get; set; }

    /// <summary>Every run's vertices; a bending sheet's are worked out here on first reading after a change.</summary>
    public ReadOnlySpan<MeshVertex> Vertices
    {
        get
        {
            if (!_bendsWorkedOut) WorkOutBends();
            return _vertices.AsSpan(0, VertexCount);
        }
    }

    /// <summary>The vertices as stored: a bending sheet's runs hold nothing useful (for a renderer that bends on the GPU).</summary>
    public ReadOnlySpan<MeshVertex> StoredVertices => _vertices.AsSpan(0, VertexCount);

    public ReadOnlySpan<BentSheet> Bends => _bends.AsSpan(0, BendCount);

    public ReadOnlySpan<MeshLight> Lights => _lights.AsSpan(0, LightCount);

    public ReadOnlySpan<MeshDrawCommand> Commands => _commands.AsSpan(0, CommandCount);

    public void Begin(Matrix4x4 worldToClip, ClipRect viewport)
    {
        WorldToClip = worldToClip;
        Viewport = viewport;
        VertexCount = 0;
        CommandCount = 0;
        BendCount = 0;
        LightCount = 0;
        _bendsWorkedOut = true;
    }

    public void AddLight(in MeshLight light)
    {
        if (LightCount == _lights.Length) Array.Resize(ref _lights, _lights.Length * 2);
        _lights[LightCount++] = light;
    }

    /// <summary>A bending sheet's slot, drawn as its own run.</summary>
    public void AddBent(Texture? texture, bool transparent, in BentSheet sheet)
    {
        var count = sheet.Rest.GetIndices(sheet.Slot).Length;
        if (count == 0) return;
        if (VertexCount + count > _vertices.Length) Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, VertexCount + count));
        if (BendCount == _bends.Length) Array.Resize(ref _bends, _bends.Length * 2);
        if (CommandCount == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        _bends[BendCount] = sheet;
        _commands[CommandCount++] = new MeshDrawCommand(texture, VertexCount, count, transparent, BendCount);
        BendCount++;
        VertexCount += count;
        _bendsWorkedOut = false;
    }

    /// <summary>
    /// The lit colour of a surface point (rgb; alpha 1) under <see cref="Ambient"/> and <see cref="Lights"/>: each light
    /// fades with its falloff and lights with wrapped diffuse (paper and leather scatter, so the side away from a light
    /// is dim, not black).
    /// </summary>
    public Color LightAt(Vector3 world, Vector3 normal)
    {
        var c = new Vector3(Ambient.R, Ambient.G, Ambient.B);
        for (var l = 0; l < LightCount; l++)
        {
            ref readonly var light = ref _lights[l];
            var toLight = light.Position - world;
            var d = toLight.Length();
            var fall = PointLight.Falloff(d, light.Range);
            if (fall <= 0) continue;
            var ndl = d > 1e-6f ? Vector3.Dot(normal, toLight / d) : 1f;
            c += light.Colour * (fall * MathF.Max(0f, 0.3f + (0.7f * ndl)));
        }
        return new Color(c.X, c.Y, c.Z, 1f);
    }

    /// <summary>The CPU's way through what a window's vertex shader does for each bending sheet's run.</summary>
    private void WorkOutBends()
    {
        _bendsWorkedOut = true;
        var worked = -1;
        for (var c = 0; c < CommandCount; c++)
        {
            ref readonly var cmd = ref _commands[c];
            if (cmd.Bend < 0) continue;
            ref readonly var sheet = ref _bends[cmd.Bend];
            var rest = sheet.Rest;
            // A sheet's slots (its two faces) share one bend: work its vertices out once.
            if (worked < 0 || !SameBend(_bends[worked], sheet))
            {
                WorkOut(sheet);
                worked = cmd.Bend;
            }
            var tint = sheet.Tint;
            var indices = rest.GetIndices(sheet.Slot);
            var uv = rest.Uv;
            var span = _vertices.AsSpan(cmd.FirstVertex, cmd.VertexCount);
            for (var i = 0; i < span.Length; i++)
            {
                var vi = indices[i];
                var lit = _bentLit[vi];
                var colour = sheet.Lit ? new Color(tint.R * lit.R, tint.G * lit.G, tint.B * lit.B, tint.A) : tint;
                span[i] = new MeshVertex { Position = _bentWorld[vi], Uv = uv[vi], Color = colour };
            }
        }

        static bool SameBend(in BentSheet a, in BentSheet b) => ReferenceEquals(a.Rest, b.Rest) && a.ToWorld == b.ToWorld && a.Shape == b.Shape && a.Lit == b.Lit;
    }

    /// <summary>World places and (untinted) light of every vertex of a bending sheet.</summary>
    private void WorkOut(in BentSheet sheet)
    {
        var rest = sheet.Rest;
        var n = rest.Vertices.Length;
        if (_bentWorld.Length < n)
        {
            _bentWorld = new Vector3[n];
            _bentLit = new Color[n];
        }
        var toWorld = sheet.ToWorld;
        var normalMatrix = Matrix4x4.Invert(toWorld, out var inv) ? Matrix4x4.Transpose(inv) : toWorld;
        var shape = sheet.Shape;
        for (var i = 0; i < n; i++)
        {
            var local = SheetBender.BendVertex(rest.Vertices[i], rest.Normals[i].Y, shape, out var normal);
            var world = Vector3.Transform(local, toWorld);
            _bentWorld[i] = world;
            if (!sheet.Lit) continue;
            var wn = Vector3.TransformNormal(normal, normalMatrix);
            var len = wn.Length();
            _bentLit[i] = LightAt(world, len > 1e-12f ? wn / len : Vector3.UnitY);
        }
    }

    /// <summary>Room for <paramref name="count"/> vertices (a multiple of 3) with one texture.</summary>
    public Span<MeshVertex> Reserve(Texture? texture, int count, bool transparent)
    {
        if (VertexCount + count > _vertices.Length) Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, VertexCount + count));
        if (CommandCount > 0)
        {
            ref var last = ref _commands[CommandCount - 1];
            if (last.Bend < 0 && ReferenceEquals(last.Texture, texture) && last.Transparent == transparent && last.FirstVertex + last.VertexCount == VertexCount)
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
