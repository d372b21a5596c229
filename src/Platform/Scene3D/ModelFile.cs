/*
 * Turns a binary model stream into a checked ModelAsset. The path overload opens the file and
 * turns the expected failures into a log line and null; the stream overload does the parsing and
 * lets them throw. Data is read strictly in order: nodes, meshes, materials, then clips, each list
 * led by its count. Node parents, mesh and material links and channel targets are checked last, by
 * the ModelAsset constructor, once the tables are loaded.
 */
using System.Numerics;
using System.Text;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Mathematics;

namespace Glimmerwick.Platform.Scene3D;

/// <summary>
/// Reads model files (<c>.gwm</c>, little-endian; the layout is in this folder's README). Every count and index is
/// checked against the file's size and the model's own tables, so a damaged file gives null and a log line, never a
/// model with holes.
/// </summary>
public static class ModelFile
{
    /// <summary>
    /// BinaryReader is little-endian, so the file begins with the bytes 47 57 4D 31, the text in
    /// reading order.
    /// </summary>
    public const uint Magic = 0x314D5747; // "GWM1"
    internal const int MaxCount = 1 << 20;

    /// <summary>
    /// ArgumentException is among the caught kinds because the ModelAsset constructor throws it for
    /// bad parents and out-of-range links; exceptions of other kinds still reach the caller.
    /// </summary>
    public static ModelAsset? Read(string path, GameLog? log = null)
    {
        try
        {
            using var stream = File.OpenRead(path);
            return Read(stream, Path.GetFileNameWithoutExtension(path));
        }
        catch (Exception e) when (e is IOException or InvalidDataException or ArgumentException or EndOfStreamException or UnauthorizedAccessException)
        {
            log?.Error($"model {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>Reads a model; throws <see cref="InvalidDataException"/> (or <see cref="EndOfStreamException"/>) when damaged.</summary>
    public static ModelAsset Read(Stream stream, string name)
    {
        // The stream stays open for whoever passed it in; the path overload closes its own.
        using var r = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true);
        if (r.ReadUInt32() != Magic) throw new InvalidDataException("not a model file");
        var nodes = new List<ModelAsset.Node>();
        var nodeCount = Count(r);
        for (var i = 0; i < nodeCount; i++)
        {
            var nodeName = r.ReadString();
            var parent = r.ReadInt32();
            var pos = V3(r);
            // Stored as x, y, z, w; C# evaluates arguments left to right, so their order here is
            // the file's order.
            var rot = new Quaternion(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            var scale = V3(r);
            var mesh = r.ReadInt32();
            var slots = new int[Count(r)];
            for (var s = 0; s < slots.Length; s++) slots[s] = r.ReadInt32();
            var flags = (ModelAsset.NodeFlags)r.ReadByte();
            var order = r.ReadInt32();
            nodes.Add(new ModelAsset.Node(nodeName, parent, pos, Quaternion.Normalize(rot), scale, mesh, slots, flags, order));
        }
        var meshes = new List<Mesh>();
        var meshCount = Count(r);
        for (var m = 0; m < meshCount; m++)
        {
            var meshName = r.ReadString();
            // One count sizes all three arrays, and each vertex is stored interleaved as position,
            // normal and uv, 32 bytes together.
            var vc = Count(r);
            var v = new Vector3[vc];
            var n = new Vector3[vc];
            var uv = new Vector2[vc];
            for (var i = 0; i < vc; i++)
            {
                v[i] = V3(r);
                n[i] = V3(r);
                uv[i] = new Vector2(r.ReadSingle(), r.ReadSingle());
            }
            var mesh = new Mesh(meshName, v, n, uv);
            var subs = Count(r);
            for (var s = 0; s < subs; s++)
            {
                var ic = Count(r);
                var idx = new int[ic];
                for (var i = 0; i < ic; i++) idx[i] = r.ReadInt32();
                mesh.AddSubMesh(idx);
            }
            meshes.Add(mesh);
        }
        var materials = new List<ModelAsset.MaterialData>();
        var matCount = Count(r);
        for (var i = 0; i < matCount; i++)
        {
            var matName = r.ReadString();
            var texture = r.ReadString();
            var color = new Color(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            var shading = (ShadingKind)r.ReadByte();
            if (!Enum.IsDefined(shading)) throw new InvalidDataException($"material {matName}: shading {(int)shading}");
            materials.Add(new ModelAsset.MaterialData(matName, texture, color, shading));
        }
        var clips = new List<ModelAsset.ClipData>();
        var clipCount = Count(r);
        for (var c = 0; c < clipCount; c++)
        {
            var clipName = r.ReadString();
            var length = r.ReadSingle();
            var channels = new List<ModelAsset.ChannelData>();
            var chCount = Count(r);
            for (var k = 0; k < chCount; k++)
            {
                var node = r.ReadInt32();
                var prop = (ModelChannel)r.ReadByte();
                // The cast accepts any byte. 0 to 10 pass; without this check an 11 would load and
                // drive nothing, through the fallback in ModelInstance.Setter.
                if (!Enum.IsDefined(prop)) throw new InvalidDataException($"clip {clipName}: channel kind {(int)prop}");
                var keys = new (float, float)[Count(r)];
                for (var i = 0; i < keys.Length; i++) keys[i] = (r.ReadSingle(), r.ReadSingle());
                channels.Add(new ModelAsset.ChannelData(node, prop, keys));
            }
            // The negated comparison makes NaN fail along with zero and negatives; the second test
            // stops infinity.
            if (!(length > 0) || !float.IsFinite(length)) throw new InvalidDataException($"clip {clipName}: length {length}");
            clips.Add(new ModelAsset.ClipData(clipName, length, channels));
        }
        return new ModelAsset(name, nodes, meshes, materials, clips);
    }

    /// <summary>
    /// Runs before anything is allocated from a count. Each counted item takes at least one byte,
    /// so a count above the stream's length cannot be genuine: in a 500-byte file 501 is refused,
    /// while 0 gives an empty list. The stream must support Length.
    /// </summary>
    private static int Count(BinaryReader r)
    {
        var n = r.ReadInt32();
        if (n < 0 || n > MaxCount || n > r.BaseStream.Length) throw new InvalidDataException($"count {n} out of range");
        return n;
    }

    private static Vector3 V3(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
}
