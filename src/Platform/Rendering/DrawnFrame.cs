using System.Numerics;
using System.Runtime.InteropServices;
using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.Mathematics;
using Glimmerwick.Platform.Scene3D;

namespace Glimmerwick.Platform.Rendering;

/// <summary>
/// A copy of everything the last drawn frame showed, so a renderer can tell what part of the screen a new
/// <see cref="DrawList"/> would change and draw only that (or nothing). The comparison is over the list itself (every
/// vertex's position, texture coordinate and colour; every run's texture, the texture's contents version and filter,
/// clip and blending; every 3D pass's matrix, band, anti-aliasing, vertices, runs, lights and bending sheets with
/// their rest meshes), not over flags the components
/// would have to remember to set, so no change can slip past. Copies are kept in reused buffers: a steady frame
/// allocates nothing. Main thread only.
/// </summary>
public sealed class DrawnFrame
{
    // Drawn pixels reach a little past a triangle's corners (bilinear filtering, rounding to the pixel grid).
    private const float _bleed = 2;

    private DrawVertex[] _vertices = [];
    private Run[] _runs = [];
    private int _runCount;
    private byte[] _meshVertices = [];
    private int _meshVertexBytes;
    private MeshRun[] _meshRuns = [];
    private int _meshRunCount;
    private PassHead[] _passes = [];
    private (BentSheet Sheet, int RestVersion)[] _bends = [];
    private int _bendCount;
    private MeshLight[] _lights = [];
    private int _lightCount;
    private int _passCount;
    private int _width, _height;
    private Color _clear;
    private Bounds _damage;

    /// <summary>False until a frame was taken, and after <see cref="Forget"/>.</summary>
    public bool HasFrame { get; private set; }

    /// <summary>True when the last <see cref="Damage"/> found a 3D pass whose edges moved (a page turning), not just its light.</summary>
    public bool PassesMoved { get; private set; }

    /// <summary>Drops the copy: the next list changes the whole screen.</summary>
    public void Forget() => HasFrame = false;

    /// <summary>
    /// The part of the screen (pixels of the list, top-left origin) where <paramref name="list"/> would draw anything
    /// different from the frame last taken: null when it would draw the same picture, the whole screen when there is
    /// no frame to compare with or the screen size or clear colour changed. It covers where the changed things were as
    /// well as where they are now.
    /// </summary>
    public ClipRect? Damage(DrawList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var whole = new ClipRect(0, 0, list.ScreenWidth, list.ScreenHeight);
        PassesMoved = false;
        if (!HasFrame || list.ScreenWidth != _width || list.ScreenHeight != _height || list.ClearColor != _clear) return whole;
        _damage = Bounds.Empty;
        var commands = list.Commands;
        var vertices = list.Vertices;
        var paired = Math.Min(commands.Length, _runCount);
        var passes = 0;
        var i = 0;
        for (; i < paired; i++)
        {
            ref readonly var cmd = ref commands[i];
            ref readonly var run = ref _runs[i];
            if (run.IsPass != (cmd.Pass != null)) break;
            if (cmd.Pass is { } pass)
            {
                ref readonly var head = ref _passes[passes++];
                if (!head.Shows(pass, this))
                {
                    _damage.Add(head.Viewport);
                    if (head.Moved(pass, this)) PassesMoved = true;
                    _damage.Add(pass.Viewport);
                }
                continue;
            }
            var now = vertices.Slice(cmd.FirstVertex, cmd.VertexCount);
            var before = _vertices.AsSpan(run.FirstVertex, run.VertexCount);
            if (!run.SameLook(cmd) || now.Length != before.Length)
            {
                _damage.Add(before);
                _damage.Add(now);
                continue;
            }
            if (MemoryMarshal.AsBytes(now).SequenceEqual(MemoryMarshal.AsBytes(before))) continue;
            // One run often holds many things (a whole atlas of buttons, a skinned character): only the triangles
            // that moved or changed colour count.
            for (var t = 0; t + 3 <= now.Length; t += 3)
            {
                var a = now.Slice(t, 3);
                var b = before.Slice(t, 3);
                if (MemoryMarshal.AsBytes(a).SequenceEqual(MemoryMarshal.AsBytes(b))) continue;
                _damage.Add(a);
                _damage.Add(b);
            }
        }
        // Past the first run that changed kind, or where one list is longer, everything there counts.
        for (var k = i; k < commands.Length; k++)
        {
            if (commands[k].Pass is { } pass)
            {
                _damage.Add(pass.Viewport);
                PassesMoved = true;
            }
            else _damage.Add(vertices.Slice(commands[k].FirstVertex, commands[k].VertexCount));
        }
        for (var k = i; k < _runCount; k++)
        {
            if (_runs[k].IsPass)
            {
                _damage.Add(_passes[passes++].Viewport);
                PassesMoved = true;
            }
            else _damage.Add(_vertices.AsSpan(_runs[k].FirstVertex, _runs[k].VertexCount));
        }
        return _damage.ToClip(whole);
    }

    /// <summary>Keeps a copy of <paramref name="list"/> as the frame now on screen.</summary>
    public void Take(DrawList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        _width = list.ScreenWidth;
        _height = list.ScreenHeight;
        _clear = list.ClearColor;
        var vertices = list.Vertices;
        Fit(ref _vertices, vertices.Length);
        vertices.CopyTo(_vertices);
        var commands = list.Commands;
        Fit(ref _runs, commands.Length);
        _runCount = commands.Length;
        _passCount = 0;
        _meshVertexBytes = 0;
        _meshRunCount = 0;
        _bendCount = 0;
        _lightCount = 0;
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var cmd = ref commands[i];
            _runs[i] = new Run(cmd);
            if (cmd.Pass is not { } pass) continue;
            // A bending sheet's vertices are only worked out when read (a window bends it on the GPU): its rest mesh,
            // bend and the lights say what it shows, without the work.
            var bytes = MemoryMarshal.AsBytes(pass.StoredVertices);
            var passRuns = pass.Commands;
            Fit(ref _passes, _passCount + 1);
            _passes[_passCount++] = new PassHead(pass, _meshVertexBytes, _meshRunCount, _bendCount, _lightCount);
            var bends = pass.Bends;
            Fit(ref _bends, _bendCount + bends.Length);
            for (var b = 0; b < bends.Length; b++) _bends[_bendCount + b] = (bends[b], bends[b].Rest.Version);
            _bendCount += bends.Length;
            var lights = pass.Lights;
            Fit(ref _lights, _lightCount + lights.Length);
            lights.CopyTo(_lights.AsSpan(_lightCount));
            _lightCount += lights.Length;
            Fit(ref _meshVertices, _meshVertexBytes + bytes.Length);
            bytes.CopyTo(_meshVertices.AsSpan(_meshVertexBytes));
            _meshVertexBytes += bytes.Length;
            Fit(ref _meshRuns, _meshRunCount + passRuns.Length);
            for (var r = 0; r < passRuns.Length; r++) _meshRuns[_meshRunCount + r] = new MeshRun(passRuns[r]);
            _meshRunCount += passRuns.Length;
        }
        HasFrame = true;
    }

    private static void Fit<T>(ref T[] buffer, int count)
    {
        if (buffer.Length < count) Array.Resize(ref buffer, Math.Max(count, buffer.Length * 2));
    }

    private struct Bounds
    {
        public static readonly Bounds Empty = new() { X0 = float.MaxValue, Y0 = float.MaxValue, X1 = float.MinValue, Y1 = float.MinValue };

        public float X0, Y0, X1, Y1;

        public void Add(ReadOnlySpan<DrawVertex> vertices)
        {
            foreach (ref readonly var v in vertices) Add(v.Position.X, v.Position.Y);
        }

        public void Add(ClipRect r)
        {
            if (r.Width <= 0 || r.Height <= 0) return;
            Add(r.X, r.Y);
            Add(r.X + r.Width, r.Y + r.Height);
        }

        // A corner at a position that is not a number (a collapsed tween) could be drawn anywhere.
        private void Add(float x, float y)
        {
            if (!float.IsFinite(x) || !float.IsFinite(y))
            {
                (X0, Y0, X1, Y1) = (float.MinValue, float.MinValue, float.MaxValue, float.MaxValue);
                return;
            }
            X0 = MathF.Min(X0, x);
            Y0 = MathF.Min(Y0, y);
            X1 = MathF.Max(X1, x);
            Y1 = MathF.Max(Y1, y);
        }

        public readonly ClipRect? ToClip(ClipRect screen)
        {
            if (X0 > X1 || Y0 > Y1) return null;
            var x0 = (int)Math.Clamp(MathF.Floor(X0 - _bleed), screen.X, screen.X + screen.Width);
            var y0 = (int)Math.Clamp(MathF.Floor(Y0 - _bleed), screen.Y, screen.Y + screen.Height);
            var x1 = (int)Math.Clamp(MathF.Ceiling(X1 + _bleed), screen.X, screen.X + screen.Width);
            var y1 = (int)Math.Clamp(MathF.Ceiling(Y1 + _bleed), screen.Y, screen.Y + screen.Height);
            // Something changed off screen only: nothing visible to draw.
            if (x1 <= x0 || y1 <= y0) return null;
            return new ClipRect(x0, y0, x1 - x0, y1 - y0);
        }
    }

    // A texture's picture is its object and its contents version; the filter changes how it looks too.
    private readonly record struct Look(Texture? Texture, int Version, bool Linear, bool Destroyed)
    {
        public static Look Of(Texture? t) => t == null ? default : new Look(t, t.Version, t.FilterLinear, t.IsDestroyed);

        public bool Same(Texture? t) => ReferenceEquals(Texture, t) && (t == null || (Version == t.Version && Linear == t.FilterLinear && Destroyed == t.IsDestroyed));
    }

    private readonly struct Run(DrawCommand cmd)
    {
        private readonly Look _look = Look.Of(cmd.Texture);
        private readonly ClipRect _clip = cmd.Clip;
        private readonly bool _premultiplied = cmd.PremultipliedAlpha;

        public int FirstVertex { get; } = cmd.FirstVertex;

        public int VertexCount { get; } = cmd.VertexCount;

        public bool IsPass { get; } = cmd.Pass != null;

        public bool SameLook(in DrawCommand c) => _look.Same(c.Texture) && _clip == c.Clip && _premultiplied == c.PremultipliedAlpha;
    }

    private readonly struct PassHead(MeshDrawList pass, int firstByte, int firstRun, int firstBend, int firstLight)
    {
        private readonly Matrix4x4 _worldToClip = pass.WorldToClip;
        private readonly Color _ambient = pass.Ambient;
        private readonly int _samples = pass.Samples, _bytes = pass.VertexCount * Marshal.SizeOf<MeshVertex>(), _runs = pass.CommandCount;
        private readonly int _bends = pass.BendCount, _lights = pass.LightCount;

        public ClipRect Viewport { get; } = pass.Viewport;

        public bool Shows(MeshDrawList p, DrawnFrame shown)
        {
            if (!_worldToClip.Equals(p.WorldToClip) || Viewport != p.Viewport || _samples != p.Samples || _runs != p.CommandCount) return false;
            if (_ambient != p.Ambient || _bends != p.BendCount || _lights != p.LightCount) return false;
            var now = MemoryMarshal.AsBytes(p.StoredVertices);
            if (now.Length != _bytes || !now.SequenceEqual(shown._meshVertices.AsSpan(firstByte, _bytes))) return false;
            var passRuns = p.Commands;
            for (var r = 0; r < passRuns.Length; r++)
            {
                if (!shown._meshRuns[firstRun + r].Same(passRuns[r])) return false;
            }
            var bends = p.Bends;
            for (var b = 0; b < bends.Length; b++)
            {
                var (sheet, version) = shown._bends[firstBend + b];
                if (!sheet.Equals(bends[b]) || version != bends[b].Rest.Version) return false;
            }
            return p.Lights.SequenceEqual(shown._lights.AsSpan(firstLight, _lights));
        }

        /// <summary>For a pass that does not show the same: true when its edges moved (camera, band, a bend, a corner), false when only its light or colours changed.</summary>
        public bool Moved(MeshDrawList p, DrawnFrame shown)
        {
            if (!_worldToClip.Equals(p.WorldToClip) || Viewport != p.Viewport || _runs != p.CommandCount || _bends != p.BendCount) return true;
            var now = p.StoredVertices;
            var before = MemoryMarshal.Cast<byte, MeshVertex>(shown._meshVertices.AsSpan(firstByte, _bytes));
            if (now.Length != before.Length) return true;
            for (var i = 0; i < now.Length; i++)
            {
                if (now[i].Position != before[i].Position) return true;
            }
            var bends = p.Bends;
            for (var b = 0; b < bends.Length; b++)
            {
                var (sheet, version) = shown._bends[firstBend + b];
                if (!ReferenceEquals(sheet.Rest, bends[b].Rest) || version != bends[b].Rest.Version || sheet.Slot != bends[b].Slot
                    || sheet.ToWorld != bends[b].ToWorld || sheet.Shape != bends[b].Shape) return true;
            }
            return false;
        }
    }

    private readonly struct MeshRun(MeshDrawCommand cmd)
    {
        private readonly Look _look = Look.Of(cmd.Texture);
        private readonly int _first = cmd.FirstVertex, _count = cmd.VertexCount;
        private readonly bool _transparent = cmd.Transparent;

        private readonly int _bend = cmd.Bend;

        public bool Same(in MeshDrawCommand c) =>
            _look.Same(c.Texture) && _first == c.FirstVertex && _count == c.VertexCount && _transparent == c.Transparent && _bend == c.Bend;
    }
}
