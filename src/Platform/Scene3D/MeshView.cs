using System.Numerics;
using Glimmerwick.Platform.Cameras;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.Mathematics;
using Glimmerwick.Platform.Rendering;

namespace Glimmerwick.Platform.Scene3D;

/// <summary>
/// Makes the perspective <see cref="Camera"/> on the same object draw the scene's meshes: each frame, at the camera's
/// place in the draw order (after its background, before its canvases and every overlay canvas), it lights the visible
/// <see cref="MeshRenderer"/>s on the layers the camera sees with the ambient colour and the visible
/// <see cref="PointLight"/>s, and hands the 2D draw list a <see cref="MeshDrawList"/> pass. Opaque materials draw
/// first with depth; transparent ones after, in <see cref="MeshRenderer.SortingOrder"/>. Lighting is per vertex on the
/// CPU, so the headless host computes the same frame a window shows. Work is kept between frames: a renderer's world
/// positions are transformed again only when its mesh (<see cref="Mesh.Version"/>) or its place changed, each light's
/// share of its vertices is worked out again only when that geometry or a light's place, range or colour changed (a
/// flickering candle only rescales the shares), and a block of the pass is rewritten only when what it shows changed
/// or it moved in the pass. A bending sheet (<see cref="SheetBender"/>) is handed over as its rest mesh and bend, to be
/// bent on the GPU (or worked out on the CPU when the pass's vertices are read). Allocates nothing once warm. Main
/// thread only.
/// </summary>
public sealed class MeshView : Behaviour
{
    private readonly List<MeshRenderer> _renderers = [];
    private readonly List<PointLight> _lights = [];
    private readonly Dictionary<MeshRenderer, RendererCache> _caches = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> _stale = [];
    private readonly List<Block> _blocks = [];
    private readonly List<Block> _lastBlocks = [];
    private float[] _intensities = new float[8];
    private int _lightCount;
    private long _lightStamp;
    private int _frame;

    /// <summary>Light that reaches every surface (warm shadow side of a candle-lit room by default).</summary>
    public Color Ambient { get; set; } = new(0.42f, 0.36f, 0.32f);

    /// <summary>The last frame's pass (filled by <see cref="Fill"/>).</summary>
    public MeshDrawList DrawList { get; } = new();

    /// <summary>Renderers drawn in the last frame.</summary>
    public int RenderersDrawn { get; private set; }

    /// <summary>World to OpenGL clip space for <paramref name="camera"/> (row vectors).</summary>
    public static Matrix4x4 WorldToClip(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var fy = 1f / MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var fx = fy / Math.Max(1e-6f, camera.Aspect);
        float n = camera.NearClipPlane, f = camera.FarClipPlane;
        var a = (f + n) / (f - n);
        var b = -2f * f * n / (f - n);
        var projection = new Matrix4x4(
            fx, 0, 0, 0,
            0, fy, 0, 0,
            0, 0, a, 1,
            0, 0, b, 0);
        return camera.WorldToCamera * projection;
    }

    /// <summary>Fills <see cref="DrawList"/> for this frame into <paramref name="viewport"/> (window pixels).</summary>
    public MeshDrawList Fill(ClipRect viewport)
    {
        var camera = GetComponent<Camera>();
        var list = DrawList;
        list.Begin(camera != null ? WorldToClip(camera) : Matrix4x4.Identity, viewport);
        list.Samples = camera?.AntiAliasing ?? 1;
        RenderersDrawn = 0;
        _renderers.Clear();
        _lights.Clear();
        Swap();
        _frame++;
        var scene = GameObject.Scene;
        if (camera == null || scene == null) return list;
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++) Gather(roots[i].Transform, camera);
        StampLights();
        list.Ambient = Ambient;
        for (var l = 0; l < _lightCount; l++)
        {
            var light = _lights[l];
            var c = light.Color;
            list.AddLight(new MeshLight(light.Transform.Position, new Vector3(c.R, c.G, c.B) * light.Intensity, light.Range));
        }
        for (var pass = 0; pass < 2; pass++)
        {
            if (pass == 1) SortByOrder();
            for (var i = 0; i < _renderers.Count; i++) Emit(_renderers[i], list, transparentPass: pass == 1);
        }
        DropStaleCaches();
        return list;
    }

    private int Swap()
    {
        _lastBlocks.Clear();
        _lastBlocks.AddRange(_blocks);
        _blocks.Clear();
        return 0;
    }

    /// <summary>The lights' places, ranges and colours as one number, and their intensities, for this frame.</summary>
    private void StampLights()
    {
        _lightCount = _lights.Count;
        if (_intensities.Length < _lightCount) _intensities = new float[Math.Max(_lightCount, _intensities.Length * 2)];
        var h = new HashCode();
        h.Add(_lightCount);
        for (var l = 0; l < _lightCount; l++)
        {
            var light = _lights[l];
            h.Add(light.Transform.Position);
            h.Add(light.Range);
            h.Add(light.Color);
            _intensities[l] = light.Intensity;
        }
        _lightStamp = h.ToHashCode();
    }

    private void DropStaleCaches()
    {
        if (_caches.Count <= _renderers.Count + 8) return;
        _stale.Clear();
        foreach (var (renderer, cache) in _caches)
        {
            if (cache.SeenFrame != _frame) _stale.Add(renderer);
        }
        foreach (var r in _stale) _caches.Remove(r);
        _stale.Clear();
    }

    private void Gather(Transform t, Camera camera)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case MeshRenderer { Enabled: true, Mesh: not null } r when camera.SeesLayer(go.Layer):
                    _renderers.Add(r);
                    break;
                case PointLight { Enabled: true } l:
                    _lights.Add(l);
                    break;
            }
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) Gather(children[i], camera);
    }

    private void SortByOrder()
    {
        for (var i = 1; i < _renderers.Count; i++)
        {
            var item = _renderers[i];
            var j = i - 1;
            while (j >= 0 && _renderers[j].SortingOrder > item.SortingOrder)
            {
                _renderers[j + 1] = _renderers[j];
                j--;
            }
            _renderers[j + 1] = item;
        }
    }

    private void Emit(MeshRenderer renderer, MeshDrawList list, bool transparentPass)
    {
        var mesh = renderer.Mesh!;
        if (!_caches.TryGetValue(renderer, out var cache))
        {
            cache = new RendererCache();
            _caches[renderer] = cache;
        }
        cache.SeenFrame = _frame;
        var slots = Math.Min(mesh.SubMeshCount, renderer.MaterialCount);
        if (renderer.GetComponent<SheetBender>() is { Enabled: true, Rest: { } rest } bender && rest.Vertices.Length == mesh.Vertices.Length && rest.SubMeshCount >= slots)
        {
            EmitBent(renderer, bender, rest, slots, list, transparentPass);
            return;
        }
        var prepared = false;
        var drawn = false;
        for (var s = 0; s < slots; s++)
        {
            var material = renderer.GetMaterial(s);
            if (material == null) continue;
            var transparent = material.Shading == ShadingKind.Transparent;
            if (transparent != transparentPass) continue;
            var lit = material.Shading == ShadingKind.Lit;
            if (!prepared)
            {
                Prepare(cache, mesh, renderer.Transform.LocalToWorld);
                prepared = true;
            }
            if (lit) Light(cache);
            var indices = mesh.GetIndices(s);
            if (indices.Length == 0) continue;
            var offset = list.VertexCount;
            var span = list.Reserve(material.MainTexture, indices.Length, transparent);
            var block = new Block(cache, s, offset, indices.Length, material.MainTexture, cache.GeometryVersion, lit ? cache.LitVersion : -1, material.Color, material.Shading);
            var k = _blocks.Count;
            _blocks.Add(block);
            drawn = true;
            // The same block at the same place as last frame: the pass still holds it.
            if (k < _lastBlocks.Count && _lastBlocks[k].Equals(block)) continue;
            var tint = material.Color;
            var world = cache.World;
            var litColours = cache.Lit;
            var uv = mesh.Uv;
            for (var i = 0; i < indices.Length; i++)
            {
                var vi = indices[i];
                ref var o = ref span[i];
                o.Position = world[vi];
                o.Uv = uv[vi];
                o.Color = lit ? Multiply(tint, litColours[vi]) : tint;
            }
        }
        if (drawn) RenderersDrawn++;
    }

    /// <summary>A bending sheet goes to the pass as its rest mesh and its bend; nothing per vertex is done here.</summary>
    private void EmitBent(MeshRenderer renderer, SheetBender bender, Mesh rest, int slots, MeshDrawList list, bool transparentPass)
    {
        var drawn = false;
        var toWorld = renderer.Transform.LocalToWorld;
        var shape = bender.Shape;
        for (var s = 0; s < slots; s++)
        {
            var material = renderer.GetMaterial(s);
            if (material == null) continue;
            var transparent = material.Shading == ShadingKind.Transparent;
            if (transparent != transparentPass || rest.GetIndices(s).Length == 0) continue;
            list.AddBent(material.MainTexture, transparent, new BentSheet(rest, s, toWorld, shape, material.Color, material.Shading == ShadingKind.Lit));
            drawn = true;
        }
        if (drawn) RenderersDrawn++;
    }

    /// <summary>World positions and normals of the renderer's vertices, again only when its mesh or place changed.</summary>
    private static void Prepare(RendererCache cache, Mesh mesh, Matrix4x4 toWorld)
    {
        if (ReferenceEquals(cache.Mesh, mesh) && cache.MeshVersion == mesh.Version && cache.ToWorld == toWorld && cache.World.Length == mesh.Vertices.Length) return;
        cache.Mesh = mesh;
        cache.MeshVersion = mesh.Version;
        cache.ToWorld = toWorld;
        var count = mesh.Vertices.Length;
        if (cache.World.Length != count)
        {
            cache.World = new Vector3[count];
            cache.Normal = new Vector3[count];
            cache.Lit = new Color[count];
        }
        var normalMatrix = Matrix4x4.Invert(toWorld, out var inv) ? Matrix4x4.Transpose(inv) : toWorld;
        var verts = mesh.Vertices;
        var normals = mesh.Normals;
        for (var i = 0; i < count; i++)
        {
            cache.World[i] = Vector3.Transform(verts[i], toWorld);
            var n = Vector3.TransformNormal(normals[i], normalMatrix);
            var len = n.Length();
            cache.Normal[i] = len > 1e-12f ? n / len : Vector3.UnitY;
        }
        cache.GeometryVersion++;
        cache.ShareStamp = long.MinValue;
    }

    /// <summary>
    /// Per-vertex light into the cache's colours (rgb; alpha 1): each light's share of every vertex is kept, so a frame
    /// in which only intensities or the ambient changed is a weighted sum.
    /// </summary>
    private void Light(RendererCache cache)
    {
        var count = cache.World.Length;
        var lights = _lightCount;
        var sharesChanged = cache.ShareStamp != _lightStamp || cache.ShareGeometry != cache.GeometryVersion;
        if (sharesChanged)
        {
            if (cache.Shares.Length < count * lights) cache.Shares = new Vector3[count * lights];
            for (var l = 0; l < lights; l++)
            {
                var light = _lights[l];
                var at = light.Transform.Position;
                var colour = new Vector3(light.Color.R, light.Color.G, light.Color.B);
                var range = light.Range;
                for (var i = 0; i < count; i++)
                {
                    var toLight = at - cache.World[i];
                    var d = toLight.Length();
                    var fall = PointLight.Falloff(d, range);
                    if (fall <= 0)
                    {
                        cache.Shares[(i * lights) + l] = Vector3.Zero;
                        continue;
                    }
                    // Wrapped diffuse: paper and leather scatter, so the side away from a light is dim, not black.
                    var ndl = d > 1e-6f ? Vector3.Dot(cache.Normal[i], toLight / d) : 1f;
                    var diffuse = MathF.Max(0f, 0.3f + (0.7f * ndl));
                    cache.Shares[(i * lights) + l] = colour * (fall * diffuse);
                }
            }
            cache.ShareStamp = _lightStamp;
            cache.ShareGeometry = cache.GeometryVersion;
        }
        var amb = Ambient;
        if (!sharesChanged && cache.LitAmbient == amb && Same(cache.LitIntensities, lights)) return;
        var ambient = new Vector3(amb.R, amb.G, amb.B);
        for (var i = 0; i < count; i++)
        {
            var c = ambient;
            for (var l = 0; l < lights; l++) c += cache.Shares[(i * lights) + l] * _intensities[l];
            cache.Lit[i] = new Color(c.X, c.Y, c.Z, 1f);
        }
        cache.LitAmbient = amb;
        if (cache.LitIntensities.Length < lights) cache.LitIntensities = new float[Math.Max(lights, 4)];
        Array.Copy(_intensities, cache.LitIntensities, lights);
        cache.LitLights = lights;
        cache.LitVersion++;

        bool Same(float[] kept, int n)
        {
            if (cache.LitLights != n) return false;
            for (var l = 0; l < n; l++)
            {
                if (kept[l] != _intensities[l]) return false;
            }
            return true;
        }
    }

    /// <summary>What one renderer keeps between frames.</summary>
    private sealed class RendererCache
    {
        public Mesh? Mesh;
        public int MeshVersion = int.MinValue;
        public Matrix4x4 ToWorld;
        public Vector3[] World = [];
        public Vector3[] Normal = [];
        public int GeometryVersion;
        public Vector3[] Shares = [];
        public long ShareStamp = long.MinValue;
        public int ShareGeometry = -1;
        public Color[] Lit = [];
        public Color LitAmbient;
        public float[] LitIntensities = [];
        public int LitLights = -1;
        public int LitVersion;
        public int SeenFrame;
    }

    /// <summary>One block of the pass: whose slot, where, and what it showed.</summary>
    private readonly record struct Block(RendererCache Cache, int Slot, int Offset, int Count, Texture? Texture, int Geometry, int Lit, Color Tint, ShadingKind Shading)
    {
        public bool Equals(Block other) =>
            ReferenceEquals(Cache, other.Cache) && Slot == other.Slot && Offset == other.Offset && Count == other.Count &&
            ReferenceEquals(Texture, other.Texture) && Geometry == other.Geometry && Lit == other.Lit && Tint == other.Tint && Shading == other.Shading;

        public override int GetHashCode() => HashCode.Combine(Slot, Offset, Count, Geometry, Lit);
    }

    private static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A);
}
