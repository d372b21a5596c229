using System.Numerics;
using Glimmerwick.Platform.Cameras;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Mathematics;
using Glimmerwick.Platform.Rendering;

namespace Glimmerwick.Platform.Scene3D;

/// <summary>
/// Makes the perspective <see cref="Camera"/> on the same object draw the scene's meshes: each frame, at the camera's
/// place in the draw order (after its background, before its canvases and every overlay canvas), it lights the visible
/// <see cref="MeshRenderer"/>s on the layers the camera sees with the ambient colour and the visible
/// <see cref="PointLight"/>s, and hands the 2D draw list a <see cref="MeshDrawList"/> pass. Opaque materials draw
/// first with depth; transparent ones after, in <see cref="MeshRenderer.SortingOrder"/>. Lighting is per vertex on the
/// CPU, so the headless host computes the same frame a window shows. Allocates nothing once warm. Main thread only.
/// </summary>
public sealed class MeshView : Behaviour
{
    private readonly List<MeshRenderer> _renderers = [];
    private readonly List<PointLight> _lights = [];
    private Color[] _lit = new Color[1024];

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
        RenderersDrawn = 0;
        _renderers.Clear();
        _lights.Clear();
        var scene = GameObject.Scene;
        if (camera == null || scene == null) return list;
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++) Gather(roots[i].Transform, camera);
        for (var pass = 0; pass < 2; pass++)
        {
            if (pass == 1) SortByOrder();
            for (var i = 0; i < _renderers.Count; i++) Emit(_renderers[i], list, transparentPass: pass == 1);
        }
        return list;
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
        var toWorld = renderer.Transform.LocalToWorld;
        var lightsDone = false;
        var drawn = false;
        var slots = Math.Min(mesh.SubMeshCount, renderer.MaterialCount);
        for (var s = 0; s < slots; s++)
        {
            var material = renderer.GetMaterial(s);
            if (material == null) continue;
            var transparent = material.Shading == ShadingKind.Transparent;
            if (transparent != transparentPass) continue;
            if (!lightsDone)
            {
                Light(mesh, toWorld);
                lightsDone = true;
            }
            var indices = mesh.GetIndices(s);
            if (indices.Length == 0) continue;
            var span = list.Reserve(material.MainTexture, indices.Length, transparent);
            var lit = material.Shading == ShadingKind.Lit;
            var tint = material.Color;
            var verts = mesh.Vertices;
            var uv = mesh.Uv;
            for (var k = 0; k < indices.Length; k++)
            {
                var vi = indices[k];
                ref var o = ref span[k];
                o.Position = Vector3.Transform(verts[vi], toWorld);
                o.Uv = uv[vi];
                o.Color = lit ? Multiply(tint, _lit[vi]) : tint;
            }
            drawn = true;
        }
        if (drawn) RenderersDrawn++;
    }

    /// <summary>Per-vertex light of <paramref name="mesh"/> into <c>_lit</c> (rgb; alpha 1).</summary>
    private void Light(Mesh mesh, Matrix4x4 toWorld)
    {
        var count = mesh.Vertices.Length;
        if (_lit.Length < count) _lit = new Color[Math.Max(count, _lit.Length * 2)];
        var normalMatrix = Matrix4x4.Invert(toWorld, out var inv) ? Matrix4x4.Transpose(inv) : toWorld;
        var verts = mesh.Vertices;
        var normals = mesh.Normals;
        var amb = Ambient;
        for (var i = 0; i < count; i++)
        {
            var p = Vector3.Transform(verts[i], toWorld);
            var n = Vector3.TransformNormal(normals[i], normalMatrix);
            var len = n.Length();
            n = len > 1e-12f ? n / len : Vector3.UnitY;
            float r = amb.R, g = amb.G, b = amb.B;
            for (var l = 0; l < _lights.Count; l++)
            {
                var light = _lights[l];
                var toLight = light.Transform.Position - p;
                var d = toLight.Length();
                var fall = PointLight.Falloff(d, light.Range);
                if (fall <= 0) continue;
                // Wrapped diffuse: paper and leather scatter, so the side away from a light is dim, not black.
                var ndl = d > 1e-6f ? Vector3.Dot(n, toLight / d) : 1f;
                var diffuse = MathF.Max(0f, 0.3f + (0.7f * ndl));
                var k = light.Intensity * fall * diffuse;
                r += light.Color.R * k;
                g += light.Color.G * k;
                b += light.Color.B * k;
            }
            _lit[i] = new Color(r, g, b, 1f);
        }
    }

    private static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A);
}
