using System.Numerics;
using Glimmerwick.Platform.Cameras;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Hosting;
using Glimmerwick.Platform.Scene3D;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Tests.Scene3D;

/// <summary>A headless host with a perspective camera looking down at the origin from above, and small mesh makers.</summary>
internal sealed class Scene3DFixture : IDisposable
{
    public Scene3DFixture(int width = 480, int height = 1039)
    {
        Host = new HeadlessHost(width, height, log: new GameLog { Echo = false });
        EventSystem.Install(Host);
    }

    public HeadlessHost Host { get; }

    public Scene Scene => Host.Scene;

    public Camera Camera { get; private set; } = null!;

    public MeshView View { get; private set; } = null!;

    /// <summary>Builds the scene: a camera 10 units above the origin looking straight down (+z of the world up the screen), then <paramref name="build"/>.</summary>
    public void Build(Action build, Rect3DBand? band = null)
    {
        Host.Load(() =>
        {
            var go = new GameObject("Camera3D");
            go.Transform.LocalPosition = new Vector3(0, 10, 0);
            // Looking along -y with the screen's up along +z.
            go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
            Camera = go.AddComponent<Camera>();
            Camera.Orthographic = false;
            Camera.FieldOfView = 40;
            Camera.ClearFlags = CameraClearFlags.SolidColor;
            if (band is { } b) Camera.Rect = new Glimmerwick.Platform.Mathematics.Rect(0, b.Y, 1, b.Height);
            View = go.AddComponent<MeshView>();
            build();
        });
        Host.Step();
    }

    /// <summary>A flat quad in the local xz plane, facing +y, from (x0, z0) to (x1, z1), split into n × n cells.</summary>
    public static Mesh Quad(string name, float x0, float z0, float x1, float z1, int n = 1)
    {
        var verts = new Vector3[(n + 1) * (n + 1)];
        var normals = new Vector3[verts.Length];
        var uv = new Vector2[verts.Length];
        for (var j = 0; j <= n; j++)
        {
            for (var i = 0; i <= n; i++)
            {
                var k = (j * (n + 1)) + i;
                float u = i / (float)n, v = j / (float)n;
                verts[k] = new Vector3(x0 + ((x1 - x0) * u), 0, z0 + ((z1 - z0) * v));
                normals[k] = Vector3.UnitY;
                uv[k] = new Vector2(u, v);
            }
        }
        var idx = new List<int>();
        for (var j = 0; j < n; j++)
        {
            for (var i = 0; i < n; i++)
            {
                int a = (j * (n + 1)) + i, b = a + 1, c = a + n + 1, d = c + 1;
                idx.AddRange([a, c, b, b, c, d]);
            }
        }
        var mesh = new Mesh(name, verts, normals, uv);
        mesh.AddSubMesh([.. idx]);
        return mesh;
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>A camera's viewport band as fractions of the screen height.</summary>
internal readonly record struct Rect3DBand(float Y, float Height);
