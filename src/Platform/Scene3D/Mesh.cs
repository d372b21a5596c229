using System.Numerics;

namespace Glimmerwick.Platform.Scene3D;

/// <summary>
/// Triangles in the local space of the object that draws them: vertex positions, normals and texture coordinates
/// (v up, like the bottom-first textures) and one index list per material slot (sub-mesh). A mesh may be changed every
/// frame (a bending page): write the arrays in place and call <see cref="MarkChanged"/>. Main thread only.
/// </summary>
public sealed class Mesh
{
    private readonly List<int[]> _submeshes = [];

    public Mesh(string name, Vector3[] vertices, Vector3[]? normals, Vector2[]? uv)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Vertices = vertices ?? throw new ArgumentNullException(nameof(vertices));
        Normals = normals ?? new Vector3[vertices.Length];
        Uv = uv ?? new Vector2[vertices.Length];
        if (Normals.Length != vertices.Length || Uv.Length != vertices.Length) throw new ArgumentException("normals and uv need one entry per vertex");
        if (normals == null) RecalculateNormalsLater = true;
    }

    public string Name { get; set; }

    public Vector3[] Vertices { get; }

    public Vector3[] Normals { get; }

    public Vector2[] Uv { get; }

    /// <summary>Bumped by <see cref="MarkChanged"/>; colliders rebuild nothing, they read the arrays as they are.</summary>
    public int Version { get; private set; }

    public int SubMeshCount => _submeshes.Count;

    /// <summary>Lowest and highest local corner of the vertices (after <see cref="RecalculateBounds"/>).</summary>
    public (Vector3 Min, Vector3 Max) Bounds { get; private set; }

    internal bool RecalculateNormalsLater { get; private set; }

    public int[] GetIndices(int submesh) => _submeshes[submesh];

    /// <summary>Adds a sub-mesh (triangles as index triples) and returns its slot.</summary>
    public int AddSubMesh(int[] indices)
    {
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0) throw new ArgumentException("indices come in triples", nameof(indices));
        foreach (var i in indices)
        {
            if ((uint)i >= (uint)Vertices.Length) throw new ArgumentException($"index {i} outside {Vertices.Length} vertices", nameof(indices));
        }
        _submeshes.Add(indices);
        RecalculateBounds();
        if (RecalculateNormalsLater) RecalculateNormals();
        return _submeshes.Count - 1;
    }

    public void MarkChanged() => Version++;

    public void RecalculateBounds()
    {
        if (Vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = (min, max);
    }

    /// <summary>Smooth normals from the triangles' area-weighted face normals (triangle a, b, c faces along (b − a) × (c − a)).</summary>
    public void RecalculateNormals()
    {
        Array.Clear(Normals);
        foreach (var indices in _submeshes)
        {
            for (var t = 0; t + 2 < indices.Length; t += 3)
            {
                int a = indices[t], b = indices[t + 1], c = indices[t + 2];
                var n = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
                Normals[a] += n;
                Normals[b] += n;
                Normals[c] += n;
            }
        }
        for (var i = 0; i < Normals.Length; i++)
        {
            var l = Normals[i].Length();
            Normals[i] = l > 1e-12f ? Normals[i] / l : Vector3.UnitY;
        }
        RecalculateNormalsLater = false;
    }

    public override string ToString() => $"{Name} ({Vertices.Length} vertices, {SubMeshCount} slots)";
}
