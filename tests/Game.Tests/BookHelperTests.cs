/*
 * Exercises the book's helper components one at a time in small hand-built scenes on a headless
 * host. Tests pass a scene-building callback to Build, which adds a downward camera first, loads
 * the scene and runs one frame. Touch pad tests project table points to screen pixels and feed
 * them in as pointer events, while the page view tests call the component directly. Time moves
 * when a test steps the host, so frame counts stand for durations, 60 to the second. Static
 * settings and application state are reset on disposal so that one test's values do not reach the
 * next.
 */
using System.Numerics;
using Glimmerwick.Book;
using Glimmerwick.Platform.Audio;
using Glimmerwick.Platform.Cameras;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.Hosting;
using Glimmerwick.Platform.Scene3D;
using Glimmerwick.Platform.UI;
using Glimmerwick.Services;

namespace Glimmerwick.Tests;

/// <summary>
/// The book scene's helpers in a small scene of their own: a camera ten units above a table looking straight down,
/// with named surfaces under it (the touch pad's pages, chapter objects, map places), and the riffle on the real book.
/// </summary>
public sealed class BookHelperTests : IDisposable
{
    private readonly HeadlessHost _host = new(480, 1039, log: new GameLog { Echo = false });
    /// <summary>
    /// Null until the Load callback in Build has run, so Screen can be used only after that.
    /// </summary>
    private Camera _camera = null!;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// host, with the event system installed before a scene is loaded.
    /// </summary>
    public BookHelperTests() => EventSystem.Install(_host);

    public void Dispose()
    {
        _host.Dispose();
        GameSettings.ResetStatics();
        Application.Reset();
    }

    /// <summary>
    /// The camera is made before build runs, so a callback can hand _camera to its components. The
    /// one frame stepped after loading counts in timed checks: a test that then steps 60 times has
    /// run 61 frames.
    /// </summary>
    private void Build(Action build)
    {
        _host.Load(() =>
        {
            var go = new GameObject("Camera3D");
            go.Transform.LocalPosition = new Vector3(0, 10, 0);
            // A positive quarter turn about x swings the forward axis (0, 0, 1) to (0, -1, 0),
            // down at the table, and the up axis to +z, so a larger z lies higher on the screen.
            go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
            _camera = go.AddComponent<Camera>();
            _camera.Orthographic = false;
            _camera.FieldOfView = 40;
            build();
        });
        _host.Step();
    }

    /// <summary>
    /// Makes a flat quad at y = 0 whose texture coordinates run from (0, 0) at (x0, z0) to (1, 1)
    /// at (x1, z1). Pass the smaller x and z first, or the quad comes out mirrored. The object's
    /// name matters, because the components under test find or report surfaces by it.
    /// </summary>
    private static MeshCollider Surface(string name, float x0, float z0, float x1, float z1, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        var mesh = new Mesh(name, [new(x0, 0, z0), new(x1, 0, z0), new(x0, 0, z1), new(x1, 0, z1)], null, [new(0, 0), new(1, 0), new(0, 1), new(1, 1)]);
        // Both triangles are wound alike: for 0, 2, 1 the cross product of the edges to 2 and to 1
        // points along +y, towards the camera above.
        mesh.AddSubMesh([0, 2, 1, 1, 2, 3]);
        var c = go.AddComponent<MeshCollider>();
        c.Mesh = mesh;
        return c;
    }

    /// <summary>
    /// Projects a point of the table plane to pixels and drops the depth. It holds only for
    /// surfaces at y = 0, as Surface builds them.
    /// </summary>
    private Vector2 Screen(float x, float z)
    {
        var p = _camera.WorldToScreenPoint(new Vector3(x, 0, z));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Turns the pad's callbacks into text, so that a whole touch can be compared as one ordered
    /// list. Invariant formatting keeps the decimal point a dot whatever the machine's culture, and
    /// the rounding hides small projection errors.
    /// </summary>
    private sealed class PadLog
    {
        public List<string> Events { get; } = [];

        public void Wire(TouchPad pad)
        {
            pad.touchDownDetected = (page, p) => Events.Add(FormattableString.Invariant($"down {page} {p.X:0.00} {p.Y:0.00}"));
            pad.touchUpDetected = (page, _, dragging) => Events.Add($"up {page} {(dragging ? "dragging" : "still")}");
            pad.dragDetected = (page, start, current, step) => Events.Add(FormattableString.Invariant($"drag {page} {start.X:0.00} {current.X:0.00} {step.X:0.000}"));
            pad.tableOfContentsDetected = () => Events.Add("contents");
        }
    }

    /// <summary>
    /// Lays a 2 by 2 left page and right page side by side, meeting at x = 0, with a contents strip
    /// in front of them from z = -2 to -1.5. The strip is not handed to the pad; it only carries
    /// the expected name under the pad's object. Wiring the log inside the callback puts it in
    /// place before the first frame.
    /// </summary>
    private TouchPad Pad(PadLog log)
    {
        TouchPad pad = null!;
        Build(() =>
        {
            var go = new GameObject("TouchPad");
            var left = Surface(TouchPad.PageLeftColliderName, -2, -1, 0, 1, go.Transform);
            var right = Surface(TouchPad.PageRightColliderName, 0, -1, 2, 1, go.Transform);
            Surface(TouchPad.TableOfContentsColliderName, -0.5f, -2f, 0.5f, -1.5f, go.Transform);
            pad = go.AddComponent<TouchPad>();
            pad.mainCamera = _camera;
            pad.pageColliders = [left, right];
            log.Wire(pad);
        });
        return pad;
    }

    /// <summary>A touch as a list of world points (x, z): down at the first, moved through the rest, up at the last.</summary>
    private void Touch(params (float X, float Z)[] path)
    {
        // A frame follows each pointer event so that the pad sees press, moves and release
        // separately. The path needs at least one point; with just one, the touch is a press and
        // release on the spot.
        _host.PointerDown(Screen(path[0].X, path[0].Z));
        _host.Step();
        foreach (var (x, z) in path.Skip(1))
        {
            _host.PointerMove(Screen(x, z));
            _host.Step();
        }
        _host.PointerUp();
        _host.Step(2);
    }

    /// <summary>
    /// Presses are reported relative to the page: (1.5, 0.5) on the right page gives 1.5 / 2 = 0.75
    /// across and (0.5 + 1) / 2 = 0.75 up. Drags are reported in table units instead, as start,
    /// current and step since the previous point: 1.2 to 0.6 gives -0.600. A contents touch yields
    /// its one event and no release.
    /// </summary>
    public static TheoryData<string, (float, float)[], string[]> Touches => new()
    {
        {
            "steps below the threshold are no drag", [(1.5f, 0.5f), (1.503f, 0.5f), (1.506f, 0.5f)],
            ["down Right 0.75 0.75", "up Right still"]
        },
        {
            "a move past the threshold is a drag from where the touch began", [(1.5f, 0f), (1.2f, 0f), (0.6f, 0f)],
            ["down Right 0.75 0.50", "drag Right 1.50 1.20 -0.300", "drag Right 1.50 0.60 -0.600", "up Right dragging"]
        },
        { "a touch that starts off the pages reports nothing", [(2.6f, 0f), (1.5f, 0f), (1f, 0f)], [] },
        { "the left page is told apart", [(-1.5f, -0.5f), (-1.5f, -0.5f)], ["down Left 0.25 0.25", "up Left still"] },
        { "the contents button", [(0f, -1.75f)], ["contents"] },
    };

    [Theory]
    [MemberData(nameof(Touches))]
    public void TheTouchPadReportsPageRelativeTouchesDragsAndReleases(string what, (float, float)[] path, string[] expected)
    {
        var log = new PadLog();
        var pad = Pad(log);
        Touch(path);
        Assert.True(expected.SequenceEqual(log.Events), $"{what}: {string.Join(" | ", log.Events)}");
        // The dragging flag outlives the release: after a touch that dragged, it still reads true
        // here.
        Assert.Equal(expected.Any(e => e.StartsWith("drag", StringComparison.Ordinal)), pad.dragging);
    }

    /// <summary>
    /// Toggling must work for a page and the contents strip alike, and switching the page on again
    /// must bring its touches back.
    /// </summary>
    [Fact]
    public void ASurfaceSwitchedOffIsNotTouched()
    {
        var log = new PadLog();
        var pad = Pad(log);
        pad.Toggle(TouchPad.PageEnum.Right, false);
        pad.ToggleTableOfContents(false);
        Touch((1.5f, 0f));
        // The collider field is filled in by hand and the toggle repeated, so that the switch acts
        // with the collider known to be set.
        pad.tableOfContentsCollider = GameObject.Find("TouchPad")!.Transform.Find(TouchPad.TableOfContentsColliderName)!.GameObject.GetComponent<MeshCollider>();
        pad.ToggleTableOfContents(false);
        Touch((0f, -1.75f));
        Assert.Empty(log.Events);
        pad.Toggle(TouchPad.PageEnum.Right, true);
        Touch((1.5f, 0f));
        Assert.Equal(["down Right 0.75 0.50", "up Right still"], log.Events);
    }

    /// <summary>
    /// RayCast takes a point in the view from 0 to 1, finds the surface under it and asks for a
    /// turn to the page listed under that surface's name. It returns false, without calling the
    /// action, when any link of that chain is missing.
    /// </summary>
    [Fact]
    public void AContentsPageJumpsToTheChapterOfTheObjectTouched()
    {
        PageView_02 view = null!;
        Build(() =>
        {
            var go = new GameObject("Contents");
            var cam = new GameObject("ViewCamera", go.Transform);
            cam.Transform.LocalPosition = new Vector3(0, 10, 0);
            cam.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
            cam.AddComponent<Camera>().FieldOfView = 40;
            Surface("Harbours", -1, -1, 0, 1, go.Transform);
            Surface("Studios", 0, -1, 1, 1, go.Transform);
            view = go.AddComponent<PageView_02>();
            // Listed in the opposite order to the surfaces, so a match by position instead of name
            // would give the wrong pages.
            view.chapterJumps = [new() { gameObjectName = "Studios", pageNumber = 41 }, new() { gameObjectName = "Harbours", pageNumber = 21 }];
        });
        var asked = new List<(BookActionTypeEnum, int)>();
        void Action(BookActionTypeEnum type, int value) => asked.Add((type, value));
        Assert.NotNull(view.pageViewCamera);
        Assert.True(view.RayCast(new Vector2(0.45f, 0.5f), Action));
        Assert.True(view.RayCast(new Vector2(0.55f, 0.5f), Action));
        Assert.Equal([(BookActionTypeEnum.TurnPage, 21), (BookActionTypeEnum.TurnPage, 41)], asked);
        Assert.False(view.RayCast(new Vector2(0.5f, 0.05f), Action), "nothing there");
        Assert.False(view.RayCast(new Vector2(0.45f, 0.5f), null), "no action to take");
        view.chapterJumps = [];
        Assert.False(view.RayCast(new Vector2(0.45f, 0.5f), Action), "no chapter for the object");
        view.pageViewCamera = null;
        Assert.False(view.RayCast(new Vector2(0.45f, 0.5f), Action), "no camera");
        Assert.Equal(2, asked.Count);
    }

    /// <summary>
    /// Drags move the map by the finger's step times dragMoveFactor, and the last step also drives
    /// the glide after release.
    /// </summary>
    [Fact]
    public void TheMapNamesThePlaceTouchedSlidesWithTheFingerGlidesOnAndStaysInItsBounds()
    {
        PageView_Map_Left view = null!;
        Text name = null!;
        Transform map = null!;
        Build(() =>
        {
            var go = new GameObject("MapLeft");
            var cam = new GameObject("ViewCamera", go.Transform);
            cam.Transform.LocalPosition = new Vector3(0, 10, 0);
            cam.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
            cam.AddComponent<Camera>().FieldOfView = 40;
            map = new GameObject("Map", go.Transform).Transform;
            Surface("Orchard Isle", -1, -1, 1, 1, map);
            name = GameObject.CreateUI("continentText", null).AddComponent<Text>();
            view = go.AddComponent<PageView_Map_Left>();
            view.mapTransform = map;
            view.continentText = name;
            view.dragMoveFactor = new Vector2(2, 1);
            view.inertiaMoveFactor = new Vector2(40, 40);
            view.inertiaTime = 0.5f;
            // The order is lowest x, highest x, lowest y, highest y.
            view.mapBounds = new Vector4(-1, 1, -0.5f, 0.5f);
        });
        // Unlike the contents page, the map accepts a null action, since naming the place needs
        // none.
        Assert.True(view.RayCast(new Vector2(0.5f, 0.5f), null));
        Assert.Equal("Orchard Isle", name.Value);

        view.TouchDown();
        view.Drag(new Vector2(0.1f, 0.2f), useInertia: false);
        Assert.Equal(new Vector3(0.2f, 0.2f, 0), map.LocalPosition);
        view.Drag(new Vector2(0.1f, 0.2f), useInertia: false);
        view.Drag(new Vector2(0.1f, 0.2f), useInertia: false);
        // Three equal drags would reach (0.6, 0.6), but y is held at its bound of 0.5.
        Assert.Equal(new Vector3(0.6f, 0.5f, 0), map.LocalPosition);

        // Let go with inertia: it glides on along the last drag, slowing, until the bound stops it.
        view.Drag(Vector2.Zero, useInertia: true);
        var x = new List<float> { map.LocalPosition.X };
        // Forty frames outlast the half second of inertia, which is 30 frames.
        for (var i = 0; i < 40; i++)
        {
            _host.Step();
            x.Add(map.LocalPosition.X);
        }
        Assert.True(x[1] > x[0] && x[2] - x[1] < x[1] - x[0], "the glide moves on and slows");
        Assert.Equal(1f, x[^1], 4);
        Assert.Equal(0.5f, map.LocalPosition.Y, 4);
        Assert.True(view.inertiaTimeRemaining <= 0);

        // A touch stops a glide at once.
        view.Drag(new Vector2(-0.1f, 0), useInertia: false);
        // The map was just dragged to the left, away from the right bound, so only the touch, not
        // a bound, can account for the standstill checked below.
        view.Drag(Vector2.Zero, useInertia: true);
        _host.Step();
        view.TouchDown();
        var stopped = map.LocalPosition;
        _host.Step(5);
        Assert.Equal(stopped, map.LocalPosition);
    }

    [Fact]
    public void TheDecorationsFlickerSpinAndFollow()
    {
        PointLight light = null!;
        Transform spinner = null!, parent = null!, follower = null!;
        Build(() =>
        {
            var candle = new GameObject("Candle");
            light = candle.AddComponent<PointLight>();
            var flicker = candle.AddComponent<Candle>();
            flicker.minMaxIntensity = new Vector2(0.5f, 0.7f);
            flicker.minMaxInterval = new Vector2(0.1f, 0.2f);
            spinner = new GameObject("Spinner").Transform;
            var rotate = spinner.GameObject.AddComponent<RotateObject>();
            rotate.rotationEulers = new Vector3(0, 45, 0);
            rotate.speed = 2;
            parent = new GameObject("Parent").Transform;
            parent.LocalPosition = new Vector3(1, 0, 0);
            follower = new GameObject("Follower").Transform;
            follower.LocalPosition = new Vector3(2, 0, 0);
            follower.GameObject.AddComponent<MimicChild>().parentTransform = parent;
        });
        var seen = new HashSet<float>();
        for (var i = 0; i < 60; i++)
        {
            _host.Step();
            Assert.InRange(light.Intensity, 0.5f, 0.7f);
            seen.Add(light.Intensity);
        }
        // One second at 0.1 to 0.2 s a change: between 5 and 11 distinct values.
        Assert.InRange(seen.Count, 5, 11);

        // 60 frames at 90 degrees a second about y: a quarter turn after the first frame's.
        var forward = Vector3.Transform(Vector3.UnitZ, spinner.LocalRotation);
        // 45 degrees times speed 2 is 90 a second, and 61 frames have run, counting the one in
        // Build: 91.5 degrees. Turning +z about y by that angle leaves its sine in x.
        var expected = 90f * 61 / 60 * MathF.PI / 180;
        Assert.Equal(MathF.Sin(expected), forward.X, 2);

        // The parent moves, turns a quarter about y and doubles: the follower keeps its place beside it.
        parent.LocalPosition = new Vector3(0, 1, 0);
        parent.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        parent.LocalScale = new Vector3(2, 2, 2);
        _host.Step();
        // The follower began one unit along x from the parent. Doubled and turned a quarter about
        // y, that offset becomes (0, 0, -2), and adding the parent's (0, 1, 0) gives the expected
        // place.
        Assert.True(Vector3.Distance(new Vector3(0, 1, -2), follower.Position) < 1e-4f, follower.Position.ToString());
        var turned = Vector3.Transform(Vector3.UnitX, follower.LocalRotation);
        Assert.True(Vector3.Distance(new Vector3(0, 0, -1), turned) < 1e-4f, turned.ToString());
    }

    /// <summary>
    /// The switch starts on, so the first press must show the off picture.
    /// </summary>
    [Fact]
    public void TheLightSwitchFlipsItsPictureAndClicksEachTime()
    {
        LightManager manager = null!;
        Image image = null!;
        Sprite on = null!, off = null!;
        Build(() =>
        {
            var go = GameObject.CreateUI("LightSwitch", null);
            image = go.AddComponent<Image>();
            manager = go.AddComponent<LightManager>();
            var texture = new Texture2D(2, 2, TextureFormat.RGBA32);
            // Two halves of one texture give two distinct sprite objects, which the identity
            // checks below rely on.
            on = Sprite.Create(texture, new Platform.Mathematics.Rect(0, 0, 1, 2), new Vector2(0.5f, 0.5f));
            off = Sprite.Create(texture, new Platform.Mathematics.Rect(1, 0, 1, 2), new Vector2(0.5f, 0.5f));
            manager.lightOn = on;
            manager.lightOff = off;
            manager.sfx = go.AddComponent<AudioSource>();
            manager.clip = AudioClip.Create("switch", new float[4410], 1, 44100);
        });
        Assert.True(manager.lightIsOn);
        manager.LightSwitch();
        Assert.Same(off, image.Sprite);
        Assert.False(manager.lightIsOn);
        Assert.Equal(1, manager.sfx!.PlayingOneShotCount);
        manager.LightSwitch();
        Assert.Same(on, image.Sprite);
        Assert.True(manager.lightIsOn);
        // No frame runs between the presses, so the first click is still playing and the second
        // must be added to it, not replace it.
        Assert.Equal(2, manager.sfx.PlayingOneShotCount);
    }
}
