/*
 * Builds a small model file in memory, field by field, and checks what ModelFile makes of it. The
 * intact bytes are read into an asset, copied into a scene and animated; damaged ones must give
 * null and a log entry. LidModel and Node write the fields in the order the reader takes them, and
 * Patch counts on that order to find the field it changes.
 */
using System.Numerics;
using System.Text;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Effects;
using Glimmerwick.Platform.Scene3D;

namespace Glimmerwick.Tests.Scene3D;

public sealed class ModelFileTests
{
    /// <summary>A two-node model: a root and a lid with one quad, two material slots, and a clip that opens the lid.</summary>
    internal static byte[] LidModel()
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms, Encoding.UTF8);
        w.Write(ModelFile.Magic);
        w.Write(2);
        // A parent is given by index and comes before its children: Box is node 0 and has no
        // parent (-1), and Lid names 0.
        Node(w, "Box", -1, -1, [], 0);
        Node(w, "Lid", 0, 0, [0, 1], 1);
        w.Write(1);
        w.Write("lid");
        w.Write(4);
        foreach (var (x, z) in new[] { (0f, 0f), (1f, 0f), (0f, 1f), (1f, 1f) })
        {
            w.Write(x); w.Write(0f); w.Write(z);
            w.Write(0f); w.Write(1f); w.Write(0f);
            w.Write(x); w.Write(z);
        }
        w.Write(2);
        // The two triangles share the edge from vertex 1 to 2 and are wound the same way. Each is
        // an index list of its own, so that it can take its own material slot.
        w.Write(3); w.Write(0); w.Write(2); w.Write(1);
        w.Write(3); w.Write(1); w.Write(2); w.Write(3);
        w.Write(2);
        foreach (var name in new[] { "BookCover", "BookPageRight" })
        {
            w.Write(name);
            w.Write("");
            w.Write(1f); w.Write(1f); w.Write(1f); w.Write(1f);
            w.Write((byte)ShadingKind.Lit);
        }
        w.Write(1);
        w.Write("Open");
        w.Write(1.2f);
        w.Write(1);
        w.Write(1);
        w.Write((byte)ModelChannel.RotationZ);
        w.Write(2);
        w.Write(0f); w.Write(0f);
        w.Write(1.2f); w.Write(180f);
        w.Flush();
        return ms.ToArray();
    }

    private static void Node(BinaryWriter w, string name, int parent, int mesh, int[] materials, byte flags)
    {
        w.Write(name);
        w.Write(parent);
        w.Write(0f); w.Write(0f); w.Write(0f);
        w.Write(0f); w.Write(0f); w.Write(0f); w.Write(1f);
        w.Write(1f); w.Write(1f); w.Write(1f);
        w.Write(mesh);
        w.Write(materials.Length);
        foreach (var m in materials) w.Write(m);
        w.Write(flags);
        w.Write(0);
    }

    [Fact]
    public void ACopyHasTheNodesSlotsColliderAndAClipThatDrivesItsNode()
    {
        var asset = ModelFile.Read(new MemoryStream(LidModel()), "Lid");
        var scene = new Scene(new GameLog { Echo = false });
        Scene.Active = scene;
        GameObject root = null!;
        scene.Load(() => root = asset.Instantiate(null, layer: 6));

        var lid = root.Transform.Find("Lid")!.GameObject;
        Assert.Equal(6, lid.Layer);
        var renderer = lid.GetComponent<MeshRenderer>()!;
        Assert.Equal(["BookCover", "BookPageRight"], renderer.Materials.Select(m => m!.Name));
        Assert.Equal(1, renderer.FindSlot("BookPageRight"));
        Assert.NotNull(lid.GetComponent<MeshCollider>());

        var clip = root.GetComponent<ModelInstance>()!.FindClip("Open")!;
        Assert.Equal(1.2f, clip.Length);
        var animator = root.AddComponent<Animator>();
        // The clip's keys run from 0 degrees at 0 s to 180 at 1.2 s, so 0.6 s gives 90 about Z,
        // which turns the lid's up from +Y to -X.
        clip.Sample(animator, 0.6f);
        var up = Vector3.Transform(Vector3.UnitY, lid.Transform.LocalRotation);
        Assert.True(Vector3.Distance(-Vector3.UnitX, up) < 1e-4f, $"half way the lid stands on its edge: {up}");

        // Each copy must get materials of its own, so that replacing or changing one copy's
        // material leaves the other alone.
        var second = asset.Instantiate(null);
        Assert.NotSame(renderer.Materials[0], second.Transform.Find("Lid")!.GameObject.GetComponent<MeshRenderer>()!.Materials[0]);
    }

    [Theory]
    [InlineData("cut short", 40)]
    [InlineData("cut in the clips", -10)]
    [InlineData("wrong magic", 0)]
    [InlineData("node with a later parent", 1)]
    public void DamagedFilesGiveNullAndALogLine(string damage, int at)
    {
        var bytes = LidModel();
        // The two cuts use the row's number: 40 keeps the first 40 bytes, which end inside the
        // first node, and -10 drops the last 10, which include the clip's final key. The other two
        // rows ignore it.
        bytes = damage switch
        {
            "cut short" => bytes[..at],
            "cut in the clips" => bytes[..(bytes.Length + at)],
            "wrong magic" => [.. "XXXX"u8, .. bytes[4..]],
            _ => Patch(bytes),
        };
        var path = Path.Combine(Path.GetTempPath(), $"gwm-{Guid.NewGuid():N}.gwm");
        File.WriteAllBytes(path, bytes);
        try
        {
            var log = new GameLog { Echo = false };
            Assert.Null(ModelFile.Read(path, log));
            Assert.True(log.Contains("model"), string.Join("\n", log.Lines));
        }
        finally
        {
            File.Delete(path);
        }
    }

    private static byte[] Patch(byte[] bytes)
    {
        // The first node's parent (-1) sits right after the magic, the node count and the name "Box".
        var offset = 4 + 4 + 1 + 3;
        // The offset is 12, the 1 in the sum being the length byte BinaryWriter puts before a
        // short string. Node 0 now names parent 5, which neither comes before it nor exists among
        // the two nodes. The array is changed in place; LidModel makes a new one for each call.
        BitConverter.GetBytes(5).CopyTo(bytes, offset);
        return bytes;
    }
}
