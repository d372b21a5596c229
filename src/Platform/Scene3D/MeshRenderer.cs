using System.Numerics;
using Glimmerwick.Platform.Core;

namespace Glimmerwick.Platform.Scene3D;

/// <summary>
/// Draws a <see cref="Mesh"/> with one <see cref="Material"/> per sub-mesh, for every 3D camera that sees the object's
/// layer, while the object is visible and the renderer enabled. Main thread only.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    private Material?[] _materials = [];

    public Mesh? Mesh { get; set; }

    /// <summary>The materials by slot; setting copies the array (the renderer keeps its own).</summary>
    public Material?[] Materials
    {
        get => _materials;
        set => _materials = [.. value ?? []];
    }

    public int MaterialCount => _materials.Length;

    /// <summary>Draws after opaque renderers and over them (shadows on a table), in <see cref="SortingOrder"/>.</summary>
    public int SortingOrder { get; set; }

    public Material? GetMaterial(int slot) => (uint)slot < (uint)_materials.Length ? _materials[slot] : null;

    /// <summary>Puts <paramref name="material"/> into <paramref name="slot"/> (the array grows when needed).</summary>
    public void SetMaterial(int slot, Material? material)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        if (slot >= _materials.Length) Array.Resize(ref _materials, slot + 1);
        _materials[slot] = material;
    }

    /// <summary>The slot whose material is named <paramref name="name"/>, or -1.</summary>
    public int FindSlot(string name)
    {
        for (var i = 0; i < _materials.Length; i++)
        {
            if (_materials[i]?.Name == name) return i;
        }
        return -1;
    }

    /// <summary>World-space corners of the mesh's bounds as lowest and highest x, y, z.</summary>
    public (Vector3 Min, Vector3 Max) WorldBounds
    {
        get
        {
            if (Mesh == null) return default;
            var (lo, hi) = Mesh.Bounds;
            var m = Transform.LocalToWorld;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (var i = 0; i < 8; i++)
            {
                var c = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
                var w = Vector3.Transform(c, m);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
            return (min, max);
        }
    }
}
