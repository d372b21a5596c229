using System.Numerics;
using Glimmerwick.Platform.Core;

namespace Glimmerwick.Platform.Scene3D;

/// <summary>
/// Bends a flat sheet (a turning page) hinged on its object's local z axis as it turns over from lying on +x
/// (<see cref="Progress"/> 0) to lying on -x (1). The rest mesh lies in the local xz plane, x ≥ 0 away from the hinge,
/// its front face up; each frame the progress changed, every vertex is wrapped onto a cone whose apex sits on the hinge
/// line below the sheet, and the wrapped sheet is swung about the hinge. Wrapping a flat sheet onto a cone keeps every
/// length on it (a cone is developable), so the printed page never stretches: the corner far from the apex lifts first
/// and leads the turn, then trails as the page falls. A cone of half-angle 90° is the flat sheet itself, so the sheet
/// starts and lands flat. Vertices at the hinge stay on it. A <see cref="MeshView"/> draws the sheet from its rest mesh
/// and <see cref="Shape"/> (the window bends it on the GPU), so the renderer's mesh is rewritten each frame only when a
/// collider on the sheet reads it, or when <see cref="Apply"/> is called. Main thread only; allocates nothing per frame.
/// </summary>
public sealed class SheetBender : Behaviour
{
    private float _progress;
    private float _applied = float.NaN;
    private Mesh? _neighboursOf;
    private (int A, int B, float Sign)[] _neighbours = [];
    private Vector3[] _surface = [];

    /// <summary>The flat sheet; the renderer's mesh on the same object is rewritten from it.</summary>
    public Mesh? Rest { get; set; }

    /// <summary>0 lying flat on +x, 1 lying flat on -x.</summary>
    public float Progress
    {
        get => _progress;
        set => _progress = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Largest tilt of the cone away from flat, in degrees (more curls the page more).</summary>
    public float MaxCurl { get; set; } = 48f;

    /// <summary>Apex below the sheet's near edge, in sheet lengths along the hinge.</summary>
    public float ApexDistance { get; set; } = 0.45f;

    /// <summary>The swing about the hinge in radians for a progress (eased at both ends, like a hand-turned page).</summary>
    public static float SwingAngle(float progress)
    {
        var p = Math.Clamp(progress, 0f, 1f);
        return MathF.PI * p * p * (3f - (2f * p));
    }

    /// <summary>The cone's half-angle in radians for a progress: 90° flat at both ends and at the middle.</summary>
    public float ConeAngle(float progress) => (MathF.PI / 2f) - (MaxCurl * MathF.PI / 180f * MathF.Sin(2f * MathF.PI * Math.Clamp(progress, 0f, 1f)));

    /// <summary>
    /// Where a flat sheet point (s away from the hinge, z along it) goes for the given cone and swing.
    /// </summary>
    public static Vector3 Bend(float s, float z, float apexZ, float coneAngle, float swing)
    {
        float bs, bz, bh;
        var sinT = MathF.Sin(coneAngle);
        var cosT = MathF.Cos(coneAngle);
        var dz = z - apexZ;
        var radius = MathF.Sqrt((s * s) + (dz * dz));
        if (radius < 1e-6f || MathF.Abs(cosT) < 1e-5f)
        {
            bs = s;
            bz = z;
            bh = 0;
        }
        else
        {
            // Angle on the flat sheet from the hinge line, then round the cone: the cone's circumference at distance
            // R along a generator is 2πR·sinθ, so an arc φ on the flat sheet turns the generator by φ / sinθ.
            var phi = MathF.Atan2(s, dz);
            var psi = phi / sinT;
            var (sinP, cosP) = MathF.SinCos(psi);
            bs = radius * sinT * sinP;
            bz = apexZ + (radius * ((cosT * cosT) + (sinT * sinT * cosP)));
            bh = radius * sinT * cosT * (1f - cosP);
        }
        var (sinS, cosS) = MathF.SinCos(swing);
        return new Vector3((bs * cosS) - (bh * sinS), (bs * sinS) + (bh * cosS), bz);
    }

    /// <summary>The cone and swing of the current progress, for drawing the rest mesh bent.</summary>
    public SheetShape Shape
    {
        get
        {
            var (lo, hi) = Rest?.Bounds ?? default;
            var length = Math.Max(1e-6f, hi.Z - lo.Z);
            return new SheetShape(lo.Z - (ApexDistance * length), ConeAngle(_progress), SwingAngle(_progress), length * NormalStep);
        }
    }

    /// <summary>How far apart, in sheet lengths, the points are that give a bent point its normal.</summary>
    public const float NormalStep = 0.002f;

    /// <summary>
    /// A rest vertex bent by <paramref name="shape"/>, with its normal: the mid-surface point moved along the bent
    /// surface's normal by the vertex's height (the sheet's thickness), the normal turned the way the rest normal's up
    /// is. The normal comes from two nearby bent points; a window's vertex shader does exactly this.
    /// </summary>
    public static Vector3 BendVertex(Vector3 rest, float restNormalY, in SheetShape shape, out Vector3 normal)
    {
        var p = Bend(rest.X, rest.Z, shape.ApexZ, shape.Cone, shape.Swing);
        var ps = Bend(rest.X + shape.Step, rest.Z, shape.ApexZ, shape.Cone, shape.Swing);
        var pz = Bend(rest.X, rest.Z + shape.Step, shape.ApexZ, shape.Cone, shape.Swing);
        var n = Vector3.Cross(pz - p, ps - p);
        var len = n.Length();
        n = len > 1e-12f ? n / len : Vector3.UnitY;
        normal = restNormalY >= 0 ? n : -n;
        return p + (n * rest.Y);
    }

    protected internal override void LateUpdate()
    {
        if (GetComponent<MeshCollider>() != null) Apply();
    }

    /// <summary>
    /// For each vertex of the rest sheet, two others it shares a triangle with, and the sign that makes their cross
    /// product point up on the flat sheet: enough to take the bent normal from the bent points alone.
    /// </summary>
    private void PrepareNeighbours(Mesh rest)
    {
        if (ReferenceEquals(_neighboursOf, rest) && _neighbours.Length == rest.Vertices.Length) return;
        _neighboursOf = rest;
        var v = rest.Vertices;
        _neighbours = new (int, int, float)[v.Length];
        _surface = new Vector3[v.Length];
        var found = new bool[v.Length];
        for (var sm = 0; sm < rest.SubMeshCount; sm++)
        {
            var idx = rest.GetIndices(sm);
            for (var t = 0; t + 2 < idx.Length; t += 3)
            {
                for (var c = 0; c < 3; c++)
                {
                    int i = idx[t + c], a = idx[t + ((c + 1) % 3)], b = idx[t + ((c + 2) % 3)];
                    if (found[i]) continue;
                    var flat = Vector3.Cross(Flat(v[a]) - Flat(v[i]), Flat(v[b]) - Flat(v[i]));
                    if (MathF.Abs(flat.Y) < 1e-12f) continue;
                    _neighbours[i] = (a, b, flat.Y > 0 ? 1f : -1f);
                    found[i] = true;
                }
            }
        }
        // Vertices only on the rim (its triangles stand on edge) bend like the face vertex at the same place.
        var byPlace = new Dictionary<(float, float), int>();
        for (var i = 0; i < v.Length; i++)
        {
            if (found[i]) byPlace.TryAdd((v[i].X, v[i].Z), i);
        }
        for (var i = 0; i < v.Length; i++)
        {
            if (found[i]) continue;
            _neighbours[i] = byPlace.TryGetValue((v[i].X, v[i].Z), out var twin) ? _neighbours[twin] : (i, i, 1f);
        }

        static Vector3 Flat(Vector3 p) => new(p.X, 0, p.Z);
    }

    /// <summary>Rewrites the renderer's (and collider's) mesh for the current progress; nothing when unchanged.</summary>
    public void Apply()
    {
        if (_progress == _applied) return;
        var rest = Rest;
        var mesh = GetComponent<MeshRenderer>()?.Mesh;
        if (rest == null || mesh == null || ReferenceEquals(mesh, rest) || mesh.Vertices.Length != rest.Vertices.Length) return;
        _applied = _progress;
        var (lo, hi) = rest.Bounds;
        var length = Math.Max(1e-6f, hi.Z - lo.Z);
        var apexZ = lo.Z - (ApexDistance * length);
        var cone = ConeAngle(_progress);
        var swing = SwingAngle(_progress);
        var src = rest.Vertices;
        var srcN = rest.Normals;
        var dst = mesh.Vertices;
        var dstN = mesh.Normals;
        PrepareNeighbours(rest);
        var surface = _surface;
        for (var i = 0; i < src.Length; i++) surface[i] = Bend(src[i].X, src[i].Z, apexZ, cone, swing);
        // The bent normal from two neighbours on the sheet (their mid-surface points), turned the way the rest sheet's
        // up is; the thickness follows it.
        for (var i = 0; i < src.Length; i++)
        {
            var (a, b, sign) = _neighbours[i];
            var n = Vector3.Cross(surface[a] - surface[i], surface[b] - surface[i]) * sign;
            var len = n.Length();
            n = len > 1e-12f ? n / len : Vector3.UnitY;
            var side = srcN[i].Y >= 0 ? 1f : -1f;
            dst[i] = surface[i] + (n * src[i].Y);
            dstN[i] = n * side;
        }
        mesh.RecalculateBounds();
        mesh.MarkChanged();
    }
}

/// <summary>
/// A bend of a sheet as a drawing replays it: the cone's apex along the hinge, its half-angle and the swing about the
/// hinge (radians), and the distance between the points a bent normal is taken from.
/// </summary>
public readonly record struct SheetShape(float ApexZ, float Cone, float Swing, float Step);
