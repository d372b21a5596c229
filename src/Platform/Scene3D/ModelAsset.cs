using System.Numerics;
using Glimmerwick.Platform.Assets;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Effects;
using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.Mathematics;

namespace Glimmerwick.Platform.Scene3D;

/// <summary>
/// A model as loaded from the resource folder ("Models/Page" is <c>Models/Page.gwm</c>, written by the asset forge;
/// the format is in this folder's README): a node tree (node 0 the root) with meshes, named materials per slot,
/// colliders, bending sheets and clips whose channels drive node properties. <see cref="Instantiate"/> makes scene
/// objects of it; the asset itself is never changed by its copies. Main thread only.
/// </summary>
public sealed class ModelAsset
{
    static ModelAsset()
    {
        Resources.RegisterLoader(typeof(ModelAsset), [".gwm"], path => ModelFile.Read(path, Resources.Log));
    }

    public ModelAsset(string name, IReadOnlyList<Node> nodes, IReadOnlyList<Mesh> meshes, IReadOnlyList<MaterialData> materials, IReadOnlyList<ClipData> clips)
    {
        Name = name;
        Nodes = nodes;
        Meshes = meshes;
        Materials = materials;
        Clips = clips;
        if (nodes.Count == 0) throw new ArgumentException("a model needs a root node", nameof(nodes));
        for (var i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i];
            if (i == 0 ? n.Parent != -1 : n.Parent < 0 || n.Parent >= i) throw new ArgumentException($"node {i} has parent {n.Parent}; parents come first");
            if (n.Mesh >= meshes.Count) throw new ArgumentException($"node {i} uses mesh {n.Mesh} of {meshes.Count}");
            foreach (var m in n.Materials)
            {
                if ((uint)m >= (uint)materials.Count) throw new ArgumentException($"node {i} uses material {m} of {materials.Count}");
            }
        }
        foreach (var c in clips)
        {
            foreach (var ch in c.Channels)
            {
                if ((uint)ch.Node >= (uint)nodes.Count) throw new ArgumentException($"clip {c.Name} drives node {ch.Node} of {nodes.Count}");
            }
        }
    }

    /// <summary>Makes sure the resource loader for models is registered (the type's first use does it).</summary>
    public static void Register()
    {
    }

    public string Name { get; }

    public IReadOnlyList<Node> Nodes { get; }

    public IReadOnlyList<Mesh> Meshes { get; }

    public IReadOnlyList<MaterialData> Materials { get; }

    public IReadOnlyList<ClipData> Clips { get; }

    /// <summary>
    /// Builds the node tree under <paramref name="parent"/>: a <see cref="MeshRenderer"/> (with its own copy of the mesh
    /// when a sheet bends it), a <see cref="MeshCollider"/> and a <see cref="SheetBender"/> where the nodes have them, and a
    /// <see cref="ModelInstance"/> on the root holding the clips bound to these nodes. Every object takes
    /// <paramref name="layer"/>. Materials of the same asset slot are one <see cref="Material"/> per copy.
    /// </summary>
    public GameObject Instantiate(Transform? parent, int layer = 0)
    {
        var objects = new GameObject[Nodes.Count];
        var materials = new Material[Materials.Count];
        for (var i = 0; i < Materials.Count; i++) materials[i] = Materials[i].Create();
        for (var i = 0; i < Nodes.Count; i++)
        {
            var n = Nodes[i];
            var go = new GameObject(n.Name);
            go.Layer = layer;
            go.Transform.SetParent(i == 0 ? parent : objects[n.Parent].Transform);
            go.Transform.LocalPosition = n.Position;
            go.Transform.LocalRotation = n.Rotation;
            go.Transform.LocalScale = n.Scale;
            objects[i] = go;
        }
        for (var i = 0; i < Nodes.Count; i++)
        {
            var n = Nodes[i];
            var go = objects[i];
            if (n.Mesh >= 0)
            {
                var mesh = (n.Flags & NodeFlags.Bends) != 0 ? Copy(Meshes[n.Mesh]) : Meshes[n.Mesh];
                if ((n.Flags & NodeFlags.Collider) != 0) go.AddComponent<MeshCollider>().Mesh = mesh;
                if ((n.Flags & NodeFlags.NoRenderer) == 0)
                {
                    var r = go.AddComponent<MeshRenderer>();
                    r.Mesh = mesh;
                    var slots = new Material?[n.Materials.Count];
                    for (var s = 0; s < slots.Length; s++) slots[s] = materials[n.Materials[s]];
                    r.Materials = slots;
                    r.SortingOrder = n.SortingOrder;
                }
                if ((n.Flags & NodeFlags.Bends) != 0)
                {
                    var bender = go.AddComponent<SheetBender>();
                    bender.Rest = Meshes[n.Mesh];
                }
            }
            if ((n.Flags & NodeFlags.Hidden) != 0) go.SetActive(false);
        }
        var instance = objects[0].AddComponent<ModelInstance>();
        instance.Bind(this, objects);
        return objects[0];
    }

    private static Mesh Copy(Mesh m)
    {
        var copy = new Mesh(m.Name, [.. m.Vertices], [.. m.Normals], [.. m.Uv]);
        for (var s = 0; s < m.SubMeshCount; s++) copy.AddSubMesh(m.GetIndices(s));
        return copy;
    }

    /// <summary>Node switches stored in the file.</summary>
    [Flags]
    public enum NodeFlags
    {
        None = 0,
        Collider = 1,
        Hidden = 2,
        NoRenderer = 4,
        Bends = 8,
    }

    /// <summary>One node: name, parent index (-1 for the root), local transform, mesh index (-1 none), material per slot.</summary>
    public sealed record Node(string Name, int Parent, Vector3 Position, Quaternion Rotation, Vector3 Scale, int Mesh, IReadOnlyList<int> Materials, NodeFlags Flags, int SortingOrder = 0);

    /// <summary>A material as stored: the texture is a resource path ("" none), loaded when a copy is made.</summary>
    public sealed record MaterialData(string Name, string TexturePath, Color Color, ShadingKind Shading)
    {
        public Material Create()
        {
            var texture = TexturePath.Length == 0 ? null : Resources.Load<Texture2D>(TexturePath);
            return new Material(Name, texture, Color, Shading);
        }
    }

    /// <summary>Keys of one channel: times in seconds, values (degrees for rotations), linear between keys.</summary>
    public sealed record ChannelData(int Node, ModelChannel Property, IReadOnlyList<(float Time, float Value)> Keys);

    public sealed record ClipData(string Name, float Length, IReadOnlyList<ChannelData> Channels);
}
