/*
 * Checks the conversions between world, viewport, screen and canvas coordinates against positions
 * worked out by hand on a 1080 x 1920 screen. Each test makes a UiFixture, builds its cameras and
 * canvases in the Build callback and then queries them, often converting a result back to see that
 * the two directions agree. Screen y grows upwards from the bottom edge. Several tests use a
 * camera confined to a horizontal band, where an offset or scale taken from the whole screen would
 * give a wrong answer.
 */
using System.Numerics;
using Glimmerwick.Platform.Cameras;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Mathematics;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Tests;

public sealed class CameraConversionTests
{
    // The lower picture's band on a 1080 x 1920 screen whose safe area is the whole screen: rows 75..412 of 800.
    private const float _bandY = 180f / 1920f;
    private const float _bandHeight = 808.8f / 1920f;

    /// <summary>
    /// The orthographic size is half the visible height, so size 5 over 1920 pixels gives 1920 / 10
    /// = 192 pixels per unit, and (1, 1) lands at (540 + 192, 960 + 192). In the band the scale is
    /// 808.8 / 10 = 80.88, hence 540 + 80.88 = 620.88 for the moved camera. The right half is
    /// centred at x 810 and shows 20 units of height, 96 pixels each. The same scale holds
    /// horizontally.
    /// </summary>
    public static TheoryData<string, Rect, float, Vector3, Vector3, Vector2> OrthoCases => new()
    {
        // name, viewport, orthographic size, camera position, world point, expected screen point (1080 x 1920)
        { "full screen, centre", new Rect(0, 0, 1, 1), 5, new Vector3(0, 0, -10), Vector3.Zero, new Vector2(540, 960) },
        { "full screen, one unit up-right", new Rect(0, 0, 1, 1), 5, new Vector3(0, 0, -10), new Vector3(1, 1, 0), new Vector2(732, 1152) },
        { "band, centre", new Rect(0, _bandY, 1, _bandHeight), 5, new Vector3(0, 0, -10), Vector3.Zero, new Vector2(540, 584.4f) },
        { "band, top edge", new Rect(0, _bandY, 1, _bandHeight), 5, new Vector3(0, 0, -10), new Vector3(0, 5, 3), new Vector2(540, 988.8f) },
        { "band, bottom edge", new Rect(0, _bandY, 1, _bandHeight), 5, new Vector3(0, 0, -10), new Vector3(0, -5, 0), new Vector2(540, 180) },
        { "moved camera", new Rect(0, _bandY, 1, _bandHeight), 5, new Vector3(100, 50, -10), new Vector3(101, 50, 0), new Vector2(620.88f, 584.4f) },
        { "right half", new Rect(0.5f, 0, 0.5f, 1), 10, new Vector3(0, 0, -10), new Vector3(-1, 0, 0), new Vector2(810 - 96, 960) },
    };

    [Theory]
    [MemberData(nameof(OrthoCases))]
    public void OrthographicCamerasMapWorldToScreenAndBack(string name, Rect viewport, float size, Vector3 position, Vector3 world, Vector2 expected)
    {
        _ = name;
        var ui = new UiFixture(1080, 1920);
        Camera cam = null!;
        ui.Build(() => cam = UiFixture.OrthoCamera("Cam", viewport, size, position, 8));

        var screen = cam.WorldToScreenPoint(world);
        UiRectConversionTests.AssertNear(expected, new Vector2(screen.X, screen.Y), 0.02f);
        // Screen z is the distance in front of the camera, for example 3 - (-10) = 13 in the top
        // edge row. ScreenToWorldPoint needs it to find the way back to the same depth.
        Assert.Equal(world.Z - position.Z, screen.Z, 4);
        var back = cam.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} came back as {back}");
        // Viewport coordinates are relative to the camera's own rectangle, so converting them to
        // the screen has to add the band's offset again.
        var inViewport = cam.WorldToViewportPoint(world);
        Assert.Equal(expected.X, cam.ViewportToScreenPoint(inViewport).X, 2);
        Assert.True(Vector3.Distance(world, cam.ViewportToWorldPoint(inViewport)) < 1e-3f);
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // Rays of an orthographic camera are parallel, so the direction is the same for each row
        // and only the origin moves.
        Assert.Equal(Vector3.UnitZ, ray.Direction);
        // Compares x and y alone; where along z the ray starts is left open.
        Assert.True(Vector3.Distance(new Vector3(world.X, world.Y, 0), new Vector3(ray.Origin.X, ray.Origin.Y, 0)) < 1e-3f);
    }

    [Fact]
    public void LowerBandViewportOnA1080By1920Screen()
    {
        var ui = new UiFixture(1080, 1920);
        Camera cam = null!;
        ui.Build(() => cam = UiFixture.OrthoCamera("diffCamera", new Rect(0, 0, 1, 1), 5, new Vector3(0, 0, -10), 9));
        var ratio = 1920f / 800f;
        var rateH = 1f / 1920f;
        // Replaces the rectangle after the scene is built, so PixelRect must follow the new value:
        // 2.4 x 75 = 180 and 2.4 x 337 = 808.8 pixels.
        cam.Rect = cam.Rect with { Y = rateH * (ratio * 75), Height = rateH * (ratio * 337) };
        Assert.Equal(0.09375f, cam.Rect.Y, 5);
        Assert.Equal(180, cam.PixelRect.Y, 3);
        Assert.Equal(808.8f, cam.PixelRect.Height, 2);
    }

    [Fact]
    public void ScreenPointToLocalPointThroughACameraBand()
    {
        var ui = new UiFixture(1080, 1920);
        Camera cam = null!;
        RectTransform diffImage = null!;
        ui.Build(() =>
        {
            cam = UiFixture.OrthoCamera("diffCamera", new Rect(0, _bandY, 1, _bandHeight), 5, new Vector3(0, 0, -10), 9);
            var world = GameObject.CreateUI("Pictures", null);
            world.Layer = 9;
            world.AddComponent<Canvas>().RenderMode = RenderMode.WorldSpace;
            var rt = (RectTransform)world.Transform;
            // On a world-space canvas these sizes are world units, not pixels.
            rt.SizeDelta = new Vector2(13.35f, 10);
            diffImage = UiFixture.Rect("diffImage", rt, new Vector2(4.8f, 3.5f), new Vector2(1, -1));
            diffImage.LocalScale = new Vector3(1.5f, 1.5f, 1);
            diffImage.GameObject.AddComponent<Image>();
        });

        // Pixels per world unit in the band: 808.8 / 10.
        var k = 80.88f;
        // Starts from the local point (0.6, -0.5): scaled by 1.5 and moved by the image's position
        // (1, -1) it is (1.9, -1.75) in the world, which the band shows at about (693.7, 442.9).
        // The conversion below has to undo both the scale and the band.
        var screen = new Vector2(540 + ((1 + (1.5f * 0.6f)) * k), 584.4f + ((-1 + (1.5f * -0.5f)) * k));
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(diffImage, screen, cam, out var local));
        UiRectConversionTests.AssertNear(new Vector2(0.6f, -0.5f), local, 1e-3f);

        var centre = UiRaycaster.ScreenCenterOf(diffImage.GameObject)!.Value;
        UiRectConversionTests.AssertNear(new Vector2(540 + k, 584.4f - k), centre, 0.05f);
        var back = RectTransformUtility.WorldToScreenPoint(cam, diffImage.Position);
        UiRectConversionTests.AssertNear(centre, back, 0.05f);
        // Hit testing must agree with the projection: the pixel computed as the image's centre has
        // to hit that image.
        Assert.Same(diffImage.GetComponent<Image>(), UiRaycaster.RaycastTopmost(centre));
    }

    [Fact]
    public void CameraSpaceCanvasFillsItsCameraBand()
    {
        var ui = new UiFixture(1080, 1920);
        RectTransform marker = null!;
        Camera cam = null!;
        ui.Build(() =>
        {
            cam = UiFixture.OrthoCamera("orgCamera", new Rect(0, _bandY, 1, _bandHeight), 5, new Vector3(0, 0, -10), 10);
            var canvas = UiFixture.OverlayCanvas("PictureCanvas");
            canvas.RenderMode = RenderMode.ScreenSpaceCamera;
            canvas.WorldCamera = cam;
            canvas.PlaneDistance = 50;
            canvas.GameObject.Layer = 10;
            marker = UiFixture.Rect("marker", canvas.Transform, new Vector2(20, 20), new Vector2(10, 20));
            marker.GameObject.AddComponent<Image>();
        });

        // The scaler sees the band (1080 x 808.8): width match gives 2.25 pixels per canvas unit.
        var centre = UiRaycaster.ScreenCenterOf(marker.GameObject)!.Value;
        // The marker's position (10, 20) times 2.25 gives the offset (22.5, 45) from the band's
        // centre, not from the screen's.
        UiRectConversionTests.AssertNear(new Vector2(540 + 22.5f, 584.4f + 45), centre, 0.05f);
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(marker, centre, cam, out var local));
        UiRectConversionTests.AssertNear(Vector2.Zero, local, 1e-3f);
        // The canvas lies PlaneDistance in front of its camera, so its elements have that depth.
        Assert.Equal(50, cam.WorldToScreenPoint(marker.Position).Z, 3);
    }

    [Fact]
    public void PerspectiveCameraProjectsAndCastsRays()
    {
        var ui = new UiFixture(1080, 1920);
        Camera cam = null!;
        ui.Build(() =>
        {
            var go = new GameObject("bookCamera");
            go.Transform.LocalPosition = new Vector3(0, 10, 0);
            go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
            cam = go.AddComponent<Camera>();
            cam.Orthographic = false;
            cam.FieldOfView = 60;
        });

        // Looking straight down (+z turned onto −y): a point 10 below the camera is at the screen centre.
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 0));
        UiRectConversionTests.AssertNear(new Vector2(540, 960), new Vector2(centre.X, centre.Y));
        Assert.Equal(10, centre.Z, 3);

        // Half the field of view up from the axis reaches the top edge.
        var top = MathF.Tan(MathF.PI / 6) * 10;
        var edge = cam.WorldToScreenPoint(new Vector3(0, 0, -top));
        // Accepts the top or the bottom edge: the check is about the distance from the axis, not
        // about which way the turned camera has up.
        Assert.True(MathF.Abs(edge.Y - 1920) < 0.05f || MathF.Abs(edge.Y) < 0.05f, $"edge at {edge}");

        var screen = new Vector2(700, 300);
        // The third component is the depth at which the screen point is placed; under perspective
        // the same pixel stands for a different world point at each depth.
        var world = cam.ScreenToWorldPoint(new Vector3(screen, 7));
        var again = cam.WorldToScreenPoint(world);
        UiRectConversionTests.AssertNear(screen, new Vector2(again.X, again.Y), 0.01f);
        Assert.Equal(7, again.Z, 3);

        var ray = cam.ScreenPointToRay(screen);
        var toPoint = Vector3.Normalize(world - ray.Origin);
        // Both vectors have unit length, so a dot product this close to 1 means that the ray
        // passes through the point found by the other conversion.
        Assert.True(Vector3.Dot(toPoint, ray.Direction) > 0.99999f, $"ray {ray} misses {world}");
        // Intersects the ground plane y = 0, and the point at the returned distance must lie on
        // it.
        Assert.True(ray.IntersectPlane(Vector3.Zero, Vector3.UnitY, out var distance));
        Assert.Equal(0, ray.GetPoint(distance).Y, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void CameraCanvasLooksTheSameThroughEitherProjection(bool orthographic)
    {
        var ui = new UiFixture(1080, 1920);
        RectTransform marker = null!;
        Camera cam = null!;
        ui.Build(() =>
        {
            var go = new GameObject("bookCamera") { Layer = 3 };
            // Away from the origin on purpose of the check: the canvas has to follow its camera
            // for the marker to appear at the expected pixel.
            go.Transform.LocalPosition = new Vector3(5, -2, 40);
            go.Transform.LocalEulerZ = 0;
            cam = go.AddComponent<Camera>();
            cam.Orthographic = orthographic;
            cam.FieldOfView = 50;
            // Bit 3 matches the layer given to the canvas below.
            cam.CullingMask = 1 << 3;
            var canvas = UiFixture.OverlayCanvas("BookCanvas");
            canvas.RenderMode = RenderMode.ScreenSpaceCamera;
            canvas.WorldCamera = cam;
            canvas.PlaneDistance = 30;
            canvas.GameObject.Layer = 3;
            marker = UiFixture.Rect("goToProfileButton", canvas.Transform, new Vector2(40, 40), new Vector2(-100, 200));
            marker.GameObject.AddComponent<Image>();
        });

        // 2.25 screen pixels per canvas unit whatever the projection.
        var expected = new Vector2(540 - 225, 960 + 450);
        var centre = UiRaycaster.ScreenCenterOf(marker.GameObject)!.Value;
        UiRectConversionTests.AssertNear(expected, centre, 0.05f);
        // The marker is 40 units or 90 pixels wide, reaching 45 pixels from its centre: an offset
        // of 40 still hits, 50 misses.
        Assert.Same(marker.GetComponent<Image>(), UiRaycaster.RaycastTopmost(expected + new Vector2(40, -40)));
        Assert.Null(UiRaycaster.RaycastTopmost(expected + new Vector2(50, 0)));
        // 9 and -18 pixels divided by 2.25 are 4 and -8 canvas units.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(marker, expected + new Vector2(9, -18), cam, out var local));
        UiRectConversionTests.AssertNear(new Vector2(4, -8), local, 1e-2f);
        Assert.Equal(30, cam.WorldToScreenPoint(marker.Position).Z, 3);
    }
}
