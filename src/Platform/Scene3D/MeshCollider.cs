using System.Numerics;
using Glimmerwick.Platform.Cameras;
using Glimmerwick.Platform.Core;

namespace Glimmerwick.Platform.Scene3D;

/// <summary>
/// A touch surface made of a mesh's triangles (every sub-mesh), hit by <see cref="Physics3D.Raycast"/> from both sides
/// while the object is visible and the collider enabled. It needs no renderer: an invisible surface over a page is a
/// collider alone. Main thread only.
/// </summary>
public sealed class MeshCollider : Behaviour
{
    public Mesh? Mesh { get; set; }

    /// <summary>The nearest hit of <paramref name="ray"/> (world space) no farther than <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Ray ray, float maxDistance, out RaycastHit3D hit)
    {
        hit = default;
        var mesh = Mesh;
        if (mesh == null) return false;
        var toWorld = Transform.LocalToWorld;
        if (!Matrix4x4.Invert(toWorld, out var toLocal)) return false;
        var o = Vector3.Transform(ray.Origin, toLocal);
        var d = Vector3.TransformNormal(ray.Direction, toLocal);
        var best = float.MaxValue;
        var bestTri = -1;
        float bu = 0, bv = 0;
        int[]? bestIndices = null;
        var v = mesh.Vertices;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var idx = mesh.GetIndices(s);
            for (var t = 0; t + 2 < idx.Length; t += 3)
            {
                if (!Intersect(o, d, v[idx[t]], v[idx[t + 1]], v[idx[t + 2]], out var tl, out var u, out var w)) continue;
                if (tl >= best) continue;
                best = tl;
                bestTri = t / 3;
                bu = u;
                bv = w;
                bestIndices = idx;
            }
        }
        if (bestIndices == null) return false;
        var i0 = bestIndices[bestTri * 3];
        var i1 = bestIndices[(bestTri * 3) + 1];
        var i2 = bestIndices[(bestTri * 3) + 2];
        var localPoint = o + (d * best);
        var world = Vector3.Transform(localPoint, toWorld);
        var distance = Vector3.Distance(world, ray.Origin);
        if (distance > maxDistance) return false;
        var n = Vector3.Cross(v[i1] - v[i0], v[i2] - v[i0]);
        var wn = Vector3.TransformNormal(n, Matrix4x4.Transpose(toLocal));
        wn = wn.LengthSquared() > 0 ? Vector3.Normalize(wn) : Vector3.UnitY;
        if (Vector3.Dot(wn, ray.Direction) > 0) wn = -wn;
        var uv = mesh.Uv;
        var tc = (uv[i0] * (1 - bu - bv)) + (uv[i1] * bu) + (uv[i2] * bv);
        hit = new RaycastHit3D(this, world, wn, distance, bestTri, tc);
        return true;
    }

    /// <summary>Ray and triangle, both sides (the barycentric u, v of the hit belong to b and c).</summary>
    internal static bool Intersect(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, out float t, out float u, out float v)
    {
        t = u = v = 0;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(d, e2);
        var det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f) return false;
        var inv = 1f / det;
        var s = o - a;
        u = Vector3.Dot(s, p) * inv;
        if (u < 0 || u > 1) return false;
        var q = Vector3.Cross(s, e1);
        v = Vector3.Dot(d, q) * inv;
        if (v < 0 || u + v > 1) return false;
        t = Vector3.Dot(e2, q) * inv;
        return t >= 0;
    }
}
