/*
 * Drives the 3D pass headless and checks what reaches its draw list and what rays hit. Tests that
 * need a scene make their own Scene3DFixture, whose Build creates the camera and its MeshView,
 * runs the callback that adds surfaces, lights or colliders, and then steps one frame, so the draw
 * list is already filled when Build returns. A test that changes something afterwards steps the
 * host again before it reads the list. Two tests also fill a second, fresh MeshView with the same
 * viewport and take its vertices as the expected result. The ray tests query the scene's colliders
 * directly.
 */
using System.Numerics;
using Glimmerwick.Platform.Cameras;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.Mathematics;
using Glimmerwick.Platform.Rendering;
using Glimmerwick.Platform.Scene3D;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Tests.Scene3D;

public sealed class Scene3DTests
{
    /// <summary>
    /// Makes an object with one mesh and one material, placed before the renderer is added. The
    /// renderer is returned so that a test can set its sorting order, hide its object or move it
    /// later. Layer 0 is the default, which matters where a camera's culling mask is narrowed.
    /// </summary>
    private static MeshRenderer Surface(string name, Mesh mesh, Material material, Vector3 position, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.LocalPosition = position;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Materials = [material];
        return r;
    }

    /// <summary>
    /// Checks the place of the 3D pass by its index in the host's own command list, not by pixels.
    /// </summary>
    [Fact]
    public void ThePassSitsAtTheCameraPlaceBetweenItsBackgroundAndTheOverlay()
    {
        using var f = new Scene3DFixture();
        var texture = new Texture2D(4, 4);
        f.Build(() =>
        {
            Surface("Table", Scene3DFixture.Quad("table", -2, -2, 2, 2), new Material("Wood", texture), Vector3.Zero);
            var canvas = GameObject.CreateUI("Overlay", null);
            canvas.AddComponent<Canvas>();
            var button = GameObject.CreateUI("Button", canvas.Transform);
            ((RectTransform)button.Transform).SizeDelta = new Vector2(50, 50);
            button.AddComponent<Image>();
        });
        // Build has already stepped one frame; the commands read below belong to the frame made
        // here.
        f.Host.Step();

        var commands = f.Host.DrawList.Commands.ToArray();
        // FindIndex gives -1 when there is no pass and 0 when nothing was drawn before it, so the
        // test for an index above 0 rejects both.
        var pass = Array.FindIndex(commands, c => c.Pass != null);
        Assert.True(pass > 0, "the 3D pass comes after the camera's background fill");
        Assert.True(commands.Skip(pass + 1).Any(c => c.VertexCount > 0), "the overlay canvas draws after the 3D pass");
        var list = commands[pass].Pass!;
        // A quad of one cell is two triangles, so 2 × 3 = 6 corners must carry the wood texture.
        Assert.Equal(6, list.TrianglesWith(texture) * 3);
        // Only the table is a mesh; the overlay's button must not be counted by the view.
        Assert.Equal(1, f.View.RenderersDrawn);
    }

    /// <summary>
    /// Compares two ways of projecting the same point, the draw list's and the camera's, for the
    /// origin, a point off centre and one raised above the table.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1.5f, 0f, -1f)]
    [InlineData(-2f, 0.5f, 2f)]
    public void WorldPointsLandWhereTheCameraSaysTheyDo(float x, float y, float z)
    {
        using var f = new Scene3DFixture();
        // On a screen 1039 high this band starts at 207.8 and is 519.5 high, so neither edge falls
        // on a whole pixel and rounding is put to the test.
        f.Build(() => Surface("Table", Scene3DFixture.Quad("table", -2, -2, 2, 2), new Material("Wood"), Vector3.Zero), new Rect3DBand(0.2f, 0.5f));
        var list = f.View.DrawList;
        var world = new Vector3(x, y, z);
        // ToWindow can give null, and then this line throws, so a point without a window position
        // also fails the test.
        var window = list.ToWindow(world)!.Value;
        var screen = f.Camera.WorldToScreenPoint(world);
        // The band is whole pixels, the camera's rectangle is not: they may differ by a fraction of a pixel.
        Assert.InRange(window.X - screen.X, -1f, 1f);
        // Window y counts down from the top and screen y up from the bottom, so one is flipped by
        // the screen height before they are compared.
        Assert.InRange(window.Y - (1039 - screen.Y), -1f, 1f);
        // The 3D pass must use the very rectangle that the UI frame works out for this camera, or
        // the two would be clipped differently.
        var clip = UiFrame.ViewportClip(f.Camera, 1039);
        Assert.Equal(clip, list.Viewport);
    }

    /// <summary>
    /// Compares the drawn vertex nearest the candle with the one in the opposite corner, which lies
    /// outside the light's range.
    /// </summary>
    [Fact]
    public void LitSurfacesAreBrighterNearALightAndOnlyAmbientBeyondItsRange()
    {
        using var f = new Scene3DFixture();
        f.Build(() =>
        {
            // Eight cells over eight units put a vertex at every whole unit, so there is one right
            // below the candle to carry its light.
            Surface("Table", Scene3DFixture.Quad("table", -4, -4, 4, 4, 8), new Material("Wood"), Vector3.Zero);
            var light = new GameObject("Candle");
            light.Transform.LocalPosition = new Vector3(-4, 1, -4);
            var l = light.AddComponent<PointLight>();
            // The near corner is 1 unit from the light. The far one is √(8² + 1² + 8²) ≈ 11.4
            // units away, well past 6, so it must get the ambient light alone.
            l.Range = 6;
            l.Intensity = 1.2f;
        });
        var list = f.View.DrawList;
        var vertices = list.Vertices.ToArray();
        // The table stands at the origin unturned, so positions in its mesh can be used here as
        // world positions.
        var near = vertices.MinBy(v => Vector3.Distance(v.Position, new Vector3(-4, 0, -4)));
        var far = vertices.MinBy(v => Vector3.Distance(v.Position, new Vector3(4, 0, 4)));
        Assert.True(near.Color.R > far.Color.R + 0.3f, $"near {near.Color} vs far {far.Color}");
        Assert.Equal(f.View.Ambient.R, far.Color.R, 4);
        // The test sets no colour on the light, so the warmth comes from PointLight's own default.
        Assert.True(near.Color.R > near.Color.B, "the candle's light is warm");
    }

    /// <summary>
    /// Each name must match a case of the switch in the test below. A name without a case would
    /// change nothing and fail at the last assertion there, which wants a different frame.
    /// </summary>
    public static TheoryData<string> Changes => ["light dims", "light moves", "object moves", "mesh rewritten", "tint", "first object hidden", "ambient"];

    /// <summary>The pass keeps what did not change from frame to frame; each kind of change must still show in the next frame.</summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void EveryChangeShowsInTheNextFrameThoughUnchangedWorkIsKept(string change)
    {
        using var f = new Scene3DFixture();
        MeshRenderer first = null!, second = null!;
        PointLight light = null!;
        f.Build(() =>
        {
            first = Surface("First", Scene3DFixture.Quad("first", -4, -4, 0, 4, 4), new Material("A"), Vector3.Zero);
            second = Surface("Second", Scene3DFixture.Quad("second", 0, -4, 4, 4, 4), new Material("B"), Vector3.Zero);
            var go = new GameObject("Candle");
            go.Transform.LocalPosition = new Vector3(2, 1, 0);
            light = go.AddComponent<PointLight>();
            light.Range = 6;
        });
        // Frames without a change come first, so that the view has work to keep when the change
        // arrives.
        f.Host.Step(2);
        // ToArray takes a copy, which is needed because the next step fills the list again.
        var before = f.View.DrawList.Vertices.ToArray();
        var mesh = second.Mesh!;
        switch (change)
        {
            case "light dims": light.Intensity = 0.3f; break;
            case "light moves": light.Transform.LocalPosition = new Vector3(3, 1, 3); break;
            case "object moves": second.Transform.LocalPosition = new Vector3(0, 0.5f, 0); break;
            case "mesh rewritten":
                // The elements are written in place, past the mesh itself, so MarkChanged has to
                // follow for the mesh to count as changed.
                for (var i = 0; i < mesh.Vertices.Length; i++) mesh.Vertices[i] += new Vector3(0, 0.25f, 0);
                mesh.MarkChanged();
                break;
            // Red is halved and the other channels stay at 1, so this change shows up in the red
            // part of the colour comparison below.
            case "tint": second.GetMaterial(0)!.Color = new Color(0.5f, 1f, 1f); break;
            // The second surface does not change here, but the list now has to do without the
            // first one's vertices, which the length check below would catch.
            case "first object hidden": first.GameObject.SetActive(false); break;
            case "ambient": f.View.Ambient = new Color(0.1f, 0.1f, 0.1f); break;
        }
        f.Host.Step();
        // The second surface as drawn now, against a fresh view's frame of the same scene.
        var fresh = f.Camera.GameObject.AddComponent<MeshView>();
        // Ambient light belongs to the view and not to the scene, so the fresh view must be given
        // the same value, above all in the "ambient" case.
        fresh.Ambient = f.View.Ambient;
        // Fill is called directly, without a step. The new view has no earlier frame to reuse, so
        // its result is worked out from the scene as it stands.
        var expected = fresh.Fill(f.View.DrawList.Viewport).Vertices.ToArray();
        var drawn = f.View.DrawList.Vertices.ToArray();
        Assert.Equal(expected.Length, drawn.Length);
        for (var i = 0; i < drawn.Length; i++)
        {
            // Vertices are compared by index, so the order of drawing has to agree as well as the
            // positions.
            Assert.True(Vector3.Distance(expected[i].Position, drawn[i].Position) < 1e-5f, $"{change}: vertex {i} at {drawn[i].Position}, not {expected[i].Position}");
            Assert.True(MathF.Abs(expected[i].Color.R - drawn[i].Color.R) + MathF.Abs(expected[i].Color.G - drawn[i].Color.G) < 1e-4f, $"{change}: vertex {i} colour {drawn[i].Color}, not {expected[i].Color}");
        }
        // Without this check a change that reached neither view would pass, since both would still
        // agree with each other.
        Assert.False(before.SequenceEqual(drawn), $"{change}: the frame changed");
    }

    /// <summary>
    /// A bending sheet reaches the pass as its rest mesh and bend, worked out only when read: it must land where and as
    /// lit as the same sheet bent in its mesh and drawn plainly, follow its progress from frame to frame, and leave its
    /// renderer's mesh alone (nothing reads it).
    /// </summary>
    [Theory]
    [InlineData(0.15f)]
    [InlineData(0.5f)]
    [InlineData(0.85f)]
    public void ABendingSheetIsDrawnWhereAndAsLitAsItsBentMesh(float progress)
    {
        using var f = new Scene3DFixture();
        SheetBender bender = null!;
        f.Build(() =>
        {
            // The renderer's mesh and the bender's rest mesh are two separate quads with equal
            // contents. Bending one therefore leaves the other flat, and the check for an
            // untouched mesh means something.
            var sheet = Surface("Page", Scene3DFixture.Quad("page", 0, -1, 1.6f, 1, 16), new Material("PageFront", new Texture2D(2, 2)), new Vector3(0.1f, 0.2f, 0));
            bender = sheet.GameObject.AddComponent<SheetBender>();
            bender.Rest = Scene3DFixture.Quad("page", 0, -1, 1.6f, 1, 16);
            var go = new GameObject("Candle");
            go.Transform.LocalPosition = new Vector3(0.5f, 1.5f, 0.5f);
            go.AddComponent<PointLight>().Range = 5;
        });
        // A first frame at 0.05 gives positions to measure movement from; the smallest tested
        // progress, 0.15, is still 0.1 further on.
        bender.Progress = 0.05f;
        f.Host.Step();
        var earlier = f.View.DrawList.Vertices.ToArray();
        bender.Progress = progress;
        f.Host.Step();
        var drawn = f.View.DrawList.Vertices.ToArray();
        var mesh = bender.GetComponent<MeshRenderer>()!.Mesh!;
        // Quad puts every vertex at y = 0 exactly, so any other height would show that the bend
        // was written into the mesh. This must be checked before Apply, which does write it there.
        Assert.True(mesh.Vertices.All(v => v.Y == 0), "the renderer's mesh was bent though nothing reads it");

        // Now the bend is written into the renderer's mesh, and the bender is switched off so that
        // the fresh view draws this mesh as it is and does not bend it a second time.
        bender.Apply();
        bender.Enabled = false;
        var plain = f.Camera.GameObject.AddComponent<MeshView>();
        plain.Ambient = f.View.Ambient;
        var expected = plain.Fill(f.View.DrawList.Viewport).Vertices.ToArray();
        Assert.Equal(expected.Length, drawn.Length);
        var moved = 0;
        for (var i = 0; i < drawn.Length; i++)
        {
            Assert.True(Vector3.Distance(expected[i].Position, drawn[i].Position) < 1e-4f, $"vertex {i} at {drawn[i].Position}, not {expected[i].Position}");
            Assert.Equal(expected[i].Uv, drawn[i].Uv);
            var dc = MathF.Abs(expected[i].Color.R - drawn[i].Color.R) + MathF.Abs(expected[i].Color.G - drawn[i].Color.G) + MathF.Abs(expected[i].Color.B - drawn[i].Color.B);
            // The differences of the three channels are added up, so 0.06 is the limit for all of
            // them together.
            Assert.True(dc < 0.06f, $"vertex {i} lit {drawn[i].Color}, not {expected[i].Color}");
            if (Vector3.Distance(earlier[i].Position, drawn[i].Position) > 0.01f) moved++;
        }
        // Vertices on the hinge stay put and those close to it move little, so just over half of
        // them must have moved by more than 0.01.
        Assert.True(moved > drawn.Length / 2, $"only {moved} of {drawn.Length} vertices followed the progress");
    }

    /// <summary>
    /// The distance is given in multiples of the range. At 0 and from 1 upwards the result is
    /// exact; between them it only has to lie within bounds.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 0f)]
    [InlineData(2f, 0f)]
    public void FalloffFadesSmoothlyToTheRange(float distanceInRanges, float atMostOrExactly)
    {
        // With a range of 5, the last row asks for distance 10, twice the range, where the result
        // must stay 0 and not turn negative or rise again.
        var v = PointLight.Falloff(distanceInRanges * 5, 5);
        // For half the range the accepted span is 0.05 to 0.51, which leaves the exact shape of
        // the curve open.
        if (distanceInRanges is 0f or >= 1f) Assert.Equal(atMostOrExactly, v, 5);
        else Assert.InRange(v, 0.05f, atMostOrExactly + 0.01f);
    }

    /// <summary>
    /// The surfaces are added in the reverse of the expected order, so the result cannot come from
    /// the order of creation.
    /// </summary>
    [Fact]
    public void TransparentMaterialsDrawAfterOpaqueOnesInSortingOrder()
    {
        using var f = new Scene3DFixture();
        var shadowA = new Texture2D(2, 2) { Name = "a" };
        var shadowB = new Texture2D(2, 2) { Name = "b" };
        var paper = new Texture2D(2, 2) { Name = "paper" };
        f.Build(() =>
        {
            Surface("ShadowB", Scene3DFixture.Quad("s", -1, -1, 1, 1), new Material("B", shadowB, shading: ShadingKind.Transparent), Vector3.Zero).SortingOrder = 2;
            Surface("ShadowA", Scene3DFixture.Quad("s", -1, -1, 1, 1), new Material("A", shadowA, shading: ShadingKind.Transparent), Vector3.Zero).SortingOrder = 1;
            Surface("Paper", Scene3DFixture.Quad("p", -1, -1, 1, 1), new Material("Paper", paper), Vector3.Zero);
        });
        // Three surfaces with three textures give three commands; the texture names tell which is
        // which.
        var order = f.View.DrawList.Commands.ToArray().Select(c => (c.Texture!.Name, c.Transparent)).ToArray();
        Assert.Equal([("paper", false), ("a", true), ("b", true)], order);
    }

    /// <summary>
    /// One object is drawn and two are left out, one by its layer and one because it is inactive.
    /// </summary>
    [Fact]
    public void HiddenObjectsAndLayersTheCameraIgnoresAreNotDrawn()
    {
        using var f = new Scene3DFixture();
        MeshRenderer hidden = null!;
        f.Build(() =>
        {
            Surface("Seen", Scene3DFixture.Quad("a", -1, -1, 1, 1), new Material("A"), Vector3.Zero);
            Surface("OtherLayer", Scene3DFixture.Quad("b", -1, -1, 1, 1), new Material("B"), Vector3.Zero, layer: 5);
            hidden = Surface("Hidden", Scene3DFixture.Quad("c", -1, -1, 1, 1), new Material("C"), Vector3.Zero);
            // Bit 0 alone is set, so layer 0 is seen and layer 5, which needs bit 5, is not. The
            // fixture sets Camera before it runs this callback, so it can be used here.
            f.Camera.CullingMask = 1;
        });
        // The object was active during Build's frame, so this also covers a renderer that
        // disappears between frames.
        hidden.GameObject.SetActive(false);
        f.Host.Step();
        Assert.Equal(1, f.View.RenderersDrawn);
        // The -1 makes the check fail unless there is exactly one command. With one command, 6
        // vertices / 3 = 2 triangles, the single quad of "Seen".
        Assert.Equal(2, f.View.DrawList.CommandCount == 1 ? f.View.DrawList.VertexCount / 3 : -1);
    }

    /// <summary>
    /// The camera is 10 above the pages with a 40° view, so the screen spans about ±1.68 in x and
    /// ±3.64 in z. Fractions (0.7, 0.445) therefore land near x = 0.67, z = -0.40, on the button,
    /// and x = 0.02 lands near -1.61, just past the page's edge at -1.6. A mask of -1 has every bit
    /// set, and 1 &lt;&lt; 3 leaves the pages' layer only.
    /// </summary>
    public static TheoryData<string, float, float, int, float, string?> RayCases => new()
    {
        // case, screen x, screen y (as fractions), layer mask, max distance, expected collider name
        { "over the left page", 0.3f, 0.5f, -1, 1000f, "Page Left" },
        { "over the right page", 0.7f, 0.5f, -1, 1000f, "Page Right" },
        { "over the button, which lies above the page", 0.7f, 0.445f, -1, 1000f, "TableOfContents Button" },
        { "button's layer masked out: the page under it", 0.7f, 0.445f, 1 << 3, 1000f, "Page Right" },
        { "too short a ray", 0.7f, 0.5f, -1, 5f, null },
        { "between the pages' outer edges and the screen edge", 0.02f, 0.5f, -1, 1000f, null },
    };

    [Theory]
    [MemberData(nameof(RayCases))]
    public void RaysFromTheCameraHitTheNearestNamedSurface(string name, float sx, float sy, int mask, float maxDistance, string? expected)
    {
        // The name only labels the case in the test's output; the discard marks it as used.
        _ = name;
        using var f = new Scene3DFixture();
        f.Build(() =>
        {
            Collider("Page Left", Scene3DFixture.Quad("l", -1.6f, -1, 0, 1), new Vector3(0, 0, 0), 3);
            Collider("Page Right", Scene3DFixture.Quad("r", 0, -1, 1.6f, 1), new Vector3(0, 0, 0), 3);
            // Placed at (0.4, 0.05, -0.4), the button covers x 0.6 to 1.2 and z -0.6 to -0.2, just
            // 0.05 above the right page. A ray there meets both, and the nearer must win.
            Collider("TableOfContents Button", Scene3DFixture.Quad("b", 0.2f, -0.2f, 0.8f, 0.2f), new Vector3(0.4f, 0.05f, -0.4f), 4);
        });
        var ray = f.Camera.ScreenPointToRay(new Vector2(sx * 480, sy * 1039));
        var hit = Physics3D.Raycast(ray, out var h, maxDistance, mask, f.Scene);
        // After a miss the hit record is not read; null stands for no collider.
        Assert.Equal(expected, hit ? h.Name : null);
        if (hit)
        {
            // The camera is 10 above the pages and the rays lean slightly, so a hit lies near 10.
            Assert.InRange(h.Distance, 9f, 10.5f);
            // The dot product of a vector with its own direction is its length, so this says that
            // Distance is the length from the ray's origin to the hit point.
            Assert.Equal(0, Vector3.Dot(h.Point - ray.Origin, Vector3.Normalize(h.Point - ray.Origin)) - h.Distance, 3);
            Assert.InRange(h.TextureCoord.X, 0f, 1f);
        }
    }

    [Fact]
    public void AHiddenColliderIsNotHitAndTheTextureCoordinateFollowsThePoint()
    {
        using var f = new Scene3DFixture();
        MeshCollider top = null!;
        f.Build(() =>
        {
            Collider("Bottom", Scene3DFixture.Quad("b", -1, -1, 1, 1), Vector3.Zero, 0);
            top = Collider("Top", Scene3DFixture.Quad("t", -1, -1, 1, 1), new Vector3(0, 0.5f, 0), 0);
        });
        // The ray falls at x = 0.5, z = -0.5 on quads that reach from -1 to 1, so u = 1.5 / 2 =
        // 0.75 and v = 0.5 / 2 = 0.25.
        var down = new Ray(new Vector3(0.5f, 5, -0.5f), -Vector3.UnitY);
        Assert.True(Physics3D.Raycast(down, out var h1, scene: f.Scene));
        Assert.Equal("Top", h1.Name);
        Assert.Equal(0.75f, h1.TextureCoord.X, 3);
        Assert.Equal(0.25f, h1.TextureCoord.Y, 3);
        // No frame is stepped after this, so the next ray must see the change at once. It then
        // travels from y = 5 to the bottom quad at y = 0.
        top.GameObject.SetActive(false);
        Assert.True(Physics3D.Raycast(down, out var h2, scene: f.Scene));
        Assert.Equal("Bottom", h2.Name);
        Assert.Equal(5f, h2.Distance, 4);
    }

    /// <summary>
    /// Gives the object a collider and no renderer, so the ray tests do not depend on anything
    /// being drawn.
    /// </summary>
    private static MeshCollider Collider(string name, Mesh mesh, Vector3 position, int layer)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.LocalPosition = position;
        var c = go.AddComponent<MeshCollider>();
        c.Mesh = mesh;
        return c;
    }
}
