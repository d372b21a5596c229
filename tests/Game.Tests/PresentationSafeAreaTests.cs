/*
 * Checks that canvases keep their panels inside a device's safe area, from the bare arithmetic up
 * to a running game. The arithmetic tests call Anchors, FitScale and SidePadding directly; the
 * others start a GameSession or a small GameDriver scene and read the resulting transforms. Device
 * profile, mobile switch and safe area source are static state, so a test sets them before its
 * scene starts and Dispose puts them back.
 */
using System.Numerics;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Hosting;
using Glimmerwick.Platform.Mathematics;
using Glimmerwick.Platform.Testing;
using Glimmerwick.Platform.UI;
using Glimmerwick.Presentation;
using Glimmerwick.Services;

namespace Glimmerwick.Tests;

public sealed class PresentationSafeAreaTests : IDisposable
{
    private static readonly Dictionary<string, int> _returning = new() { ["FirstRun"] = 1 };

    private readonly LevelFixture _res = new(levels: 2);

    /// <summary>
    /// xUnit runs this after each test case. Without the resets, a device or a replaced safe area
    /// source would carry over into the next case.
    /// </summary>
    public void Dispose()
    {
        _res.Dispose();
        GameSettings.ResetStatics();
        Application.Reset();
        NotchedDevicesSupport.ResetStatics();
    }

    /// <summary>
    /// In the third row the left edge is 100 / 2000 = 0.05 and the right edge (100 + 1700) / 2000 =
    /// 0.9. The maximum is therefore position plus size, not size alone.
    /// </summary>
    [Theory]
    [InlineData(1080, 2280, 0, 80, 1080, 2120, 0, 0.0351, 1, 0.9649)]
    [InlineData(1080, 2280, 0, 0, 1080, 2280, 0, 0, 1, 1)]
    [InlineData(2000, 1000, 100, 50, 1700, 900, 0.05, 0.05, 0.9, 0.95)]
    public void AnchorsAreTheSafeAreaAsFractionsOfTheCanvas(float w, float h, float x, float y, float sw, float sh, float minX, float minY, float maxX, float maxY)
    {
        var (min, max) = NotchedDevicesSupport.Anchors(new Rect(x, y, sw, sh), new Rect(0, 0, w, h));
        Assert.Equal(minX, min.X, 4);
        Assert.Equal(minY, min.Y, 4);
        Assert.Equal(maxX, max.X, 4);
        Assert.Equal(maxY, max.Y, 4);
    }

    /// <summary>Window sizes with each profile's proportions; the expected safe band is the profile's insets scaled to the window.</summary>
    [Theory]
    [InlineData("desktop", 480, 1039, 0, 0, 0)]
    [InlineData("notch-phone", 540, 1170, 20, 45, 14.76)]
    [InlineData("notch-phone", 360, 780, 13, 30, 9.76)]
    [InlineData("tablet", 768, 1024, 0, 0, 147.47)]
    public void TheGameCanvasFitsItsPanelsToTheDevicesSafeArea(string device, int width, int height, int bottom, int top, float side)
    {
        Assert.True(DeviceProfile.TryParse(device, out var profile, out _));
        // The profile has to be in place before the session starts, because the canvas is fitted
        // to it during the start.
        Application.Device = profile;
        using var s = GameSession.Start(_res.Folder, _returning, width: width, height: height);

        var safe = (RectTransform)s.Find("Canvas/SafeArea")!.Transform;
        Assert.Equal(0, safe.AnchorMin.X);
        Assert.Equal(bottom / (float)height, safe.AnchorMin.Y, 5);
        Assert.Equal(1, safe.AnchorMax.X);
        Assert.Equal((height - top) / (float)height, safe.AnchorMax.Y, 5);

        // The main panel covers the safe band of the screen, in a centred column as wide as the reference.
        var corners = new Vector3[4];
        ((RectTransform)s.Find("Canvas/SafeArea/PanelMain")!.Transform).GetWorldCorners(corners);
        // Corner 0 is bottom left and corner 2 top right, in pixels. For 540 x 1170 the safe
        // height is 1170 - 20 - 45 = 1105, the scale 1105 / 1039 = 1.0635 and the column 480 *
        // 1.0635 = 510.5 wide, which leaves 14.76 on either side.
        Assert.Equal(bottom, corners[0].Y, 1);
        Assert.Equal(height - top, corners[2].Y, 1);
        Assert.Equal(side, corners[0].X, 1);
        Assert.Equal(width - side, corners[2].X, 1);
        // Every row is height-limited, so the reference's 1039 units span exactly the safe band.
        var scale = s.Find("Canvas")!.GetComponent<Canvas>()!.ScaleFactor;
        Assert.InRange(corners[2].Y - corners[0].Y - (1039 * scale), -0.5f, 0.5f);
        Assert.InRange(corners[2].X - corners[0].X - (480 * scale), -0.5f, 0.5f);

        // The pictures' cameras stand inside the safe band as well.
        s.Click("Play");
        s.WaitForLevel();
        var diff = s.Manager.diffCamera.PixelRect;
        var org = s.Manager.orgCamera.PixelRect;
        // The lower picture's offset is scaled by the manager's ratio and then raised by the
        // bottom inset. Leaving out the inset would push the picture into the unsafe band.
        Assert.Equal(bottom + (s.Manager.ratio * 75), diff.Y, 1);
        Assert.True(org.Y + org.Height < height - top + 0.5f, $"upper picture reaches {org.Y + org.Height}, above the safe area's {height - top}");
    }

    /// <summary>The reference 480 x 1039 fits inside the safe area; what is left over in width is split between the sides.</summary>
    [Theory]
    [InlineData(0, 0, 480, 1039, 1, 0)]
    [InlineData(0, 20, 540, 1105, 1.06352, 13.88)]
    [InlineData(0, 0, 768, 1024, 0.98556, 149.6)]
    [InlineData(0, 0, 960, 1039, 1, 240)]
    [InlineData(0, 0, 480, 2078, 1, 0)]
    public void TheCanvasScaleFitsTheReferenceInsideTheSafeArea(float x, float y, float w, float h, float scale, float padUnits)
    {
        // The smaller of the two ratios wins: 540 / 480 = 1.125 but 1105 / 1039 = 1.0635, so
        // height decides. The padding is in canvas units, (540 / 1.0635 - 480) / 2 = 13.9, and not
        // in pixels. In the last row width decides, and no padding is left.
        var fit = SafeAreaCanvasScale.FitScale(new Rect(x, y, w, h), new Vector2(480, 1039));
        Assert.Equal(scale, fit, 4);
        Assert.Equal(padUnits, SafeAreaCanvasScale.SidePadding(w / fit, 480), 1);
    }

    [Fact]
    public void EveryRootCanvasCarriesTheSafeAreaComponentAndTheReferenceResolution()
    {
        using var s = GameSession.Start(_res.Folder, _returning);
        var canvases = new List<Canvas>();
        // Hidden canvases are collected too, so one that is switched off at the start still has to
        // carry the component.
        foreach (var root in s.Driver.Scene.Roots) root.GetComponentsInChildren(canvases, includeHidden: true);
        var roots = canvases.Where(c => c.IsRootCanvas).ToList();
        Assert.Contains(roots, c => c.GameObject.Name == "Canvas");
        Assert.Contains(roots, c => c.GameObject.Name == "NotchCanvas");
        foreach (var canvas in roots)
        {
            Assert.NotNull(canvas.GetComponent<NotchedDevicesSupport>());
            var scaler = canvas.GetComponent<CanvasScaler>();
            if (scaler != null) Assert.Equal(new Vector2(480, 1039), scaler.ReferenceResolution);
        }
        // Equal counts mean that the list holds no extra entry, such as one from a nested canvas.
        Assert.Equal(roots.Count, NotchedDevicesSupport.helpers.Count);
    }

    [Fact]
    public void TheBackgroundBehindTheSafeAreaTakesTheNotchColour()
    {
        using var s = GameSession.Start(_res.Folder, _returning);
        var image = s.Find("NotchBackground")!.GetComponent<Image>()!;
        Assert.Equal(Color.FromBytes(227, 199, 177, 255), image.Color);
    }

    [Fact]
    public void ACanvasWithoutASafeAreaChildOnlyGetsTheReferenceResolution()
    {
        using var game = GameDriver.Start(_ =>
        {
            var go = GameObject.CreateUI("Bare", null);
            go.AddComponent<Canvas>();
            // A resolution other than the reference makes the overwrite visible. The component is
            // added last, when the scaler and the child are already there.
            go.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(800, 600);
            var child = GameObject.CreateUI("Panel", go.Transform);
            ((RectTransform)child.Transform).StretchToParent();
            go.AddComponent<NotchedDevicesSupport>();
        });
        var bare = game.Scene.Find("Bare")!;
        Assert.Equal(new Vector2(480, 1039), bare.GetComponent<CanvasScaler>()!.ReferenceResolution);
        Assert.Null(bare.GetComponent<NotchedDevicesSupport>()!.safeAreaTransform);
        var panel = (RectTransform)game.Scene.Find("Bare/Panel")!.Transform;
        // The panel was stretched over its parent beforehand and must stay so, since only a child
        // named SafeArea is refitted.
        Assert.Equal(Vector2.Zero, panel.AnchorMin);
        Assert.Equal(Vector2.One, panel.AnchorMax);
    }

    [Theory]
    [InlineData(true, 0.1f)]
    [InlineData(false, 0f)]
    public void ASafeAreaOfANewSizeRefitsEveryCanvasInTheSameFrameOnlyOnMobile(bool mobile, float expectedBottom)
    {
        NotchedDevicesSupport.IsMobile = () => mobile;
        var safe = new Rect(0, 0, 480, 1039);
        // The lambda captures the variable, so assigning a new rectangle to safe below changes
        // what the game reads on its next frame.
        NotchedDevicesSupport.SafeAreaSource = () => safe;
        using var game = GameDriver.Start(_ => TwoCanvases());
        Assert.Equal(2, NotchedDevicesSupport.helpers.Count);
        Assert.All(NotchedDevicesSupport.helpers, h => Assert.Equal(Vector2.Zero, h.safeAreaTransform!.AnchorMin));

        // The new bottom edge is 103.9 / 1039 = 0.1 of the height. One step must carry it to both
        // canvases on mobile, while elsewhere the anchors stay at 0.
        safe = new Rect(0, 103.9f, 480, 935.1f);
        game.Step();
        foreach (var h in NotchedDevicesSupport.helpers) Assert.Equal(expectedBottom, h.safeAreaTransform!.AnchorMin.Y, 4);

        // A safe area that only moves keeps the anchors it had.
        safe = new Rect(0, 0, 480, 935.1f);
        // The bottom is back at 0 but the size is still 480 x 935.1. Only a change of size
        // triggers a refit, so mobile keeps 0.1.
        game.Step();
        foreach (var h in NotchedDevicesSupport.helpers) Assert.Equal(expectedBottom, h.safeAreaTransform!.AnchorMin.Y, 4);
    }

    [Fact]
    public void TheWatchingRolePassesOnWhenTheFirstCanvasIsDestroyed()
    {
        NotchedDevicesSupport.IsMobile = () => true;
        var safe = new Rect(0, 0, 480, 1039);
        NotchedDevicesSupport.SafeAreaSource = () => safe;
        using var game = GameDriver.Start(_ => TwoCanvases());
        GameObject.Destroy(game.Scene.Find("Canvas1")!);
        // The step lets the destruction take effect, after which the destroyed canvas must be gone
        // from helpers.
        game.Step();
        var second = Assert.Single(NotchedDevicesSupport.helpers);
        // Half the height is safe now, 519.5 / 1039 = 0.5. The survivor only picks this up if it
        // has taken over the watching.
        safe = new Rect(0, 0, 480, 519.5f);
        game.Step();
        Assert.Equal(0.5f, second.safeAreaTransform!.AnchorMax.Y, 4);
    }

    /// <summary>
    /// Builds Canvas1 and Canvas2, each with a stretched SafeArea child that exists before
    /// NotchedDevicesSupport is added and can look for it.
    /// </summary>
    private static void TwoCanvases()
    {
        for (var i = 1; i <= 2; i++)
        {
            var go = GameObject.CreateUI("Canvas" + i, null);
            go.AddComponent<Canvas>();
            go.AddComponent<CanvasScaler>();
            ((RectTransform)GameObject.CreateUI("SafeArea", go.Transform).Transform).StretchToParent();
            go.AddComponent<NotchedDevicesSupport>();
        }
    }
}
