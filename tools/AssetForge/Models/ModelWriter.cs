/*
 * Collects a model's nodes, meshes, materials and clips in four lists and turns them into one byte
 * array. Material, Mesh and Node append an entry and hand back its position, and that position is
 * what other entries store as a reference. The lists should therefore only grow: removing or
 * reordering entries would leave earlier indices pointing at the wrong thing. A mesh is filled
 * through Vertex, Grid or Box, and ToBytes then writes the four lists in a fixed order, each after
 * its count.
 */
using System.Numerics;
using System.Text;

namespace Glimmerwick.AssetForge.Models;

/// <summary>
/// A model as the forge builds it, and its file (".gwm", little-endian). The layout is the one the game's
/// <c>src/Platform/Scene3D/README.md</c> documents; the game reads what this writes.
/// </summary>
internal sealed class ModelWriter
{
    /// <summary>
    /// Leads the file; BinaryWriter puts the low byte first, so the array starts with 0x47.
    /// </summary>
    public const uint Magic = 0x314D5747;

    public List<NodeDef> Nodes { get; } = [];

    public List<MeshDef> Meshes { get; } = [];

    public List<MaterialDef> Materials { get; } = [];

    public List<ClipDef> Clips { get; } = [];

    /// <summary>
    /// The name alone is the key: a second call with a known name returns the first entry's index,
    /// and its texture, color and shading are ignored.
    /// </summary>
    public int Material(string name, string texture, Vector4 color, byte shading = 0)
    {
        var i = Materials.FindIndex(m => m.Name == name);
        if (i >= 0) return i;
        Materials.Add(new MaterialDef(name, texture, color, shading));
        return Materials.Count - 1;
    }

    /// <summary>
    /// Keeps the reference, not a copy, so geometry added to the mesh after this call is still
    /// written by ToBytes.
    /// </summary>
    public int Mesh(MeshDef mesh)
    {
        Meshes.Add(mesh);
        return Meshes.Count - 1;
    }

    /// <summary>
    /// Rotation starts as identity. A null scale becomes one on each axis, because a Vector3
    /// default argument could only be zero, which would flatten the node. A mesh of -1 goes into
    /// the file as it stands.
    /// </summary>
    public int Node(string name, int parent, Vector3 position, int mesh = -1, int[]? materials = null, byte flags = 0, int sortingOrder = 0, Vector3? scale = null)
    {
        Nodes.Add(new NodeDef(name, parent, position, Quaternion.Identity, scale ?? Vector3.One, mesh, materials ?? [], flags, sortingOrder));
        return Nodes.Count - 1;
    }

    /// <summary>
    /// Only reads the lists, so it can be called again after more entries are added. BinaryWriter
    /// stores each string as a length followed by UTF-8 bytes, and the order of the writes is the
    /// format: a field moved here must move in the reader too.
    /// </summary>
    public byte[] ToBytes()
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms, Encoding.UTF8);
        w.Write(Magic);
        w.Write(Nodes.Count);
        foreach (var n in Nodes)
        {
            w.Write(n.Name);
            w.Write(n.Parent);
            V3(w, n.Position);
            w.Write(n.Rotation.X); w.Write(n.Rotation.Y); w.Write(n.Rotation.Z); w.Write(n.Rotation.W);
            V3(w, n.Scale);
            w.Write(n.Mesh);
            w.Write(n.Materials.Length);
            foreach (var m in n.Materials) w.Write(m);
            w.Write(n.Flags);
            w.Write(n.SortingOrder);
        }
        w.Write(Meshes.Count);
        foreach (var m in Meshes)
        {
            w.Write(m.Name);
            w.Write(m.Positions.Count);
            // The position count governs all three lists, so normals and texture coordinates must
            // have an entry for each position. A vertex takes 32 bytes: eight floats of four
            // bytes.
            for (var i = 0; i < m.Positions.Count; i++)
            {
                V3(w, m.Positions[i]);
                V3(w, m.Normals[i]);
                w.Write(m.Uv[i].X);
                w.Write(m.Uv[i].Y);
            }
            w.Write(m.SubMeshes.Count);
            foreach (var s in m.SubMeshes)
            {
                w.Write(s.Count);
                foreach (var i in s) w.Write(i);
            }
        }
        w.Write(Materials.Count);
        foreach (var m in Materials)
        {
            w.Write(m.Name);
            w.Write(m.Texture);
            w.Write(m.Color.X); w.Write(m.Color.Y); w.Write(m.Color.Z); w.Write(m.Color.W);
            w.Write(m.Shading);
        }
        w.Write(Clips.Count);
        foreach (var c in Clips)
        {
            w.Write(c.Name);
            w.Write(c.Length);
            w.Write(c.Channels.Count);
            foreach (var ch in c.Channels)
            {
                w.Write(ch.Node);
                w.Write(ch.Property);
                w.Write(ch.Keys.Count);
                foreach (var (t, v) in ch.Keys)
                {
                    w.Write(t);
                    w.Write(v);
                }
            }
        }
        // ToArray copies what the stream holds, so the writer must have passed everything on
        // first.
        w.Flush();
        return ms.ToArray();
    }

    private static void V3(BinaryWriter w, Vector3 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
        w.Write(v.Z);
    }

    public sealed record NodeDef(string Name, int Parent, Vector3 Position, Quaternion Rotation, Vector3 Scale, int Mesh, int[] Materials, byte Flags, int SortingOrder);

    public sealed record MaterialDef(string Name, string Texture, Vector4 Color, byte Shading);

    /// <summary>
    /// Keys are written in list order without sorting, so whoever fills the list settles their
    /// order.
    /// </summary>
    public sealed record ChannelDef(int Node, byte Property, List<(float Time, float Value)> Keys);

    public sealed record ClipDef(string Name, float Length, List<ChannelDef> Channels);

    /// <summary>Triangles of a mesh being built: one index list per material slot; a triangle a, b, c faces along (b − a) × (c − a).</summary>
    public sealed class MeshDef(string name)
    {
        public string Name { get; } = name;

        public List<Vector3> Positions { get; } = [];

        public List<Vector3> Normals { get; } = [];

        public List<Vector2> Uv { get; } = [];

        /// <summary>
        /// The position in the outer list is the slot. Grid fills gaps with empty lists: slot 2 on
        /// a new mesh also creates slots 0 and 1, which are written with a count of zero.
        /// </summary>
        public List<List<int>> SubMeshes { get; } = [];

        /// <summary>
        /// Appends to the three lists together, which keeps them equally long. Equal vertices
        /// aren't merged, so neighbouring faces of a box keep their own normals at a shared corner.
        /// </summary>
        public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            Positions.Add(p);
            Normals.Add(n);
            Uv.Add(uv);
            return Positions.Count - 1;
        }

        /// <summary>
        /// A grid of <paramref name="cellsU"/> × <paramref name="cellsV"/> cells over the parallelogram origin + u·du + v·dv
        /// (u, v in 0..1) into slot <paramref name="slot"/>, facing <paramref name="normal"/>, textured from
        /// <paramref name="uv0"/> to <paramref name="uv1"/>.
        /// </summary>
        public void Grid(int slot, Vector3 origin, Vector3 du, Vector3 dv, Vector3 normal, int cellsU, int cellsV, Vector2 uv0, Vector2 uv1)
        {
            while (SubMeshes.Count <= slot) SubMeshes.Add([]);
            // Indices count from here, so a further grid in the same mesh refers to its own
            // vertices.
            var first = Positions.Count;
            // Both loops include the end, since a row of n cells has n + 1 corners: 2 × 1 cells
            // give 6 vertices. Both cell counts must be at least 1, because u and v are divided by
            // them.
            for (var j = 0; j <= cellsV; j++)
            {
                for (var i = 0; i <= cellsU; i++)
                {
                    float u = i / (float)cellsU, v = j / (float)cellsV;
                    Vertex(origin + (du * u) + (dv * v), normal, new Vector2(uv0.X + ((uv1.X - uv0.X) * u), uv0.Y + ((uv1.Y - uv0.Y) * v)));
                }
            }
            // Wind each triangle so that it faces along the normal asked for.
            var faces = Vector3.Dot(Vector3.Cross(du, dv), normal) > 0;
            var list = SubMeshes[slot];
            for (var j = 0; j < cellsV; j++)
            {
                for (var i = 0; i < cellsU; i++)
                {
                    // With first = 0 and cellsU = 2, the cell at i = 1, j = 0 has a = 1, b = 2, c
                    // = 4, d = 5.
                    int a = first + (j * (cellsU + 1)) + i, b = a + 1, c = a + cellsU + 1, d = c + 1;
                    if (faces) list.AddRange([a, b, c, b, d, c]);
                    else list.AddRange([a, c, b, b, c, d]);
                }
            }
        }

        /// <summary>An axis-aligned box from <paramref name="lo"/> to <paramref name="hi"/>, each face into the slot and texture region its function gives.</summary>
        public void Box(Vector3 lo, Vector3 hi, Func<Face, (int Slot, Vector2 Uv0, Vector2 Uv1, int Cells)> face)
        {
            var size = hi - lo;
            // The edges of the top and bottom faces cross against their normals, so Grid swaps the
            // winding there; the four sides already agree.
            Add(Face.Top, new Vector3(lo.X, hi.Y, lo.Z), new Vector3(size.X, 0, 0), new Vector3(0, 0, size.Z), Vector3.UnitY);
            Add(Face.Bottom, new Vector3(hi.X, lo.Y, lo.Z), new Vector3(-size.X, 0, 0), new Vector3(0, 0, size.Z), -Vector3.UnitY);
            Add(Face.Right, new Vector3(hi.X, lo.Y, lo.Z), new Vector3(0, size.Y, 0), new Vector3(0, 0, size.Z), Vector3.UnitX);
            Add(Face.Left, new Vector3(lo.X, lo.Y, hi.Z), new Vector3(0, size.Y, 0), new Vector3(0, 0, -size.Z), -Vector3.UnitX);
            Add(Face.Far, new Vector3(lo.X, lo.Y, hi.Z), new Vector3(size.X, 0, 0), new Vector3(0, size.Y, 0), Vector3.UnitZ);
            Add(Face.Near, new Vector3(hi.X, lo.Y, lo.Z), new Vector3(-size.X, 0, 0), new Vector3(0, size.Y, 0), -Vector3.UnitZ);

            // Asks the callback once for this side. A negative slot leaves the side out, with no
            // vertices added, and the one cell count divides both directions.
            void Add(Face f, Vector3 o, Vector3 du, Vector3 dv, Vector3 n)
            {
                var (slot, uv0, uv1, cells) = face(f);
                if (slot < 0) return;
                Grid(slot, o, du, dv, n, cells, cells, uv0, uv1);
            }
        }
    }

    /// <summary>
    /// Sides are named by axis: Top is +Y, Right is +X and Far is +Z, with Bottom, Left and Near
    /// opposite them.
    /// </summary>
    public enum Face
    {
        Top,
        Bottom,
        Right,
        Left,
        Far,
        Near,
    }
}
