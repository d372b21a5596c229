/*
 * Checks the enlargement of a level's two pictures to 1.5 times their size by button or mouse
 * wheel, and the panning of the enlarged pictures by dragging. Start opens a session with a level
 * in play; the tests then act through the driver and read the transforms and static flags of
 * PinchZoom. The pictures are drawn by separate cameras but have to move as one, so the helpers at
 * the end turn positions into screen pixels before comparing them.
 */
using System.Numerics;
using Glimmerwick.Core;
using Glimmerwick.Platform.Cameras;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Tests;

public sealed class ZoomTests : IDisposable
{
    private readonly LevelFixture _res = new(levels: 2, sounds: true);

    public void Dispose() => _res.Dispose();

    /// <summary>
    /// The level is already in play on return, so pinchZoom and the cameras can be used at once.
    /// The defaults describe a player who has no coins and has not yet seen the hand cursor.
    /// </summary>
    private GameSession Start(int width = 480, int height = 1039, int cursorShown = 0, int hints = 0)
    {
        var s = GameSession.Start(_res.Folder, new Dictionary<string, int> { ["FirstRun"] = 1, ["SFXState"] = 1, ["CursorShown"] = cursorShown, ["Hints"] = hints }, width: width, height: height);
        s.PlayLevel();
        return s;
    }

    /// <summary>
    /// The sideways limit grows with the window's width: 102 at 480 and 102 x 2.25 = 229.5 at 1080.
    /// The upward limit is 0.105 of the height, about 109 at 1039.
    /// </summary>
    [Theory]
    [InlineData(1080, 2338, 229.5)]
    [InlineData(480, 1039, 102)]
    public void TheZoomButtonEnlargesBothPicturesAndSetsThePanLimits(int width, int height, float limit)
    {
        using var s = Start(width, height);
        var zoom = s.Manager.pinchZoom!;
        s.Click("zoomButton");
        Assert.True(PinchZoom.zoomedIn);
        Assert.Equal(1.5f, zoom.originalRectTransform.LocalScale.X, 4);
        Assert.Equal(1.5f, zoom.differenceRectTransform.LocalScale.Y, 4);
        Assert.Equal(limit, zoom.maxW, 3);
        Assert.Equal(-limit, zoom.maxW1, 3);
        Assert.Equal(0.105f * height, zoom.maxH, 1);
        // The button shows what the next press will do, so it carries the zoom-out picture while
        // enlarged.
        Assert.Equal(PinchZoom.SpriteZoomOut, SpriteOf(s.Manager.zoomButton));
        Assert.Contains(SoundManager.SOUND_ZOOM_IN_BUTTON, s.Manager.sManager.Played);

        s.Click("zoomButton");
        Assert.False(PinchZoom.zoomedIn);
        Assert.Equal(Vector3.One, zoom.originalRectTransform.LocalScale);
        // At normal size the limit is zero, which leaves no room to pan.
        Assert.Equal(0, zoom.maxW);
        Assert.Equal(PinchZoom.SpriteZoomIn, SpriteOf(s.Manager.zoomButton));
        Assert.Contains(SoundManager.SOUND_ZOOM_OUT_BUTTON, s.Manager.sManager.Played);
    }

    [Fact]
    public void TheWheelSpreadsOnceAndPinchesOnceAndASmallTurnDoesNothing()
    {
        using var s = Start();
        var zoom = s.Manager.pinchZoom!;
        s.Driver.Wheel(0.1f);
        Assert.False(PinchZoom.zoomedIn);
        s.Driver.Wheel(1);
        Assert.True(PinchZoom.zoomedIn);
        // More turns the same way must not multiply the scale: it stays at 1.5 and does not become
        // 2.25.
        s.Driver.Wheel(1);
        s.Driver.Wheel(2);
        Assert.True(PinchZoom.zoomedIn);
        Assert.Equal(1.5f, zoom.originalRectTransform.LocalScale.X, 4);
        s.Driver.Wheel(-1);
        Assert.False(PinchZoom.zoomedIn);
        s.Driver.Wheel(-1);
        Assert.False(PinchZoom.zoomedIn);
        Assert.Equal(1f, zoom.originalRectTransform.LocalScale.X, 4);
    }

    [Fact]
    public void DraggingMovesNothingAtNormalSizeAndPansBothPicturesWithinTheLimitsWhenEnlarged()
    {
        using var s = Start();
        var zoom = s.Manager.pinchZoom!;
        // These are the live transforms, while the rest positions below are copied values, so the
        // two can be compared after a drag.
        var up = zoom.originalPosition;
        var down = zoom.differencePosition;
        var restUp = up.LocalPosition;
        var restDown = down.LocalPosition;
        var from = PictureOnScreen(s, 240, 150);
        s.Driver.Drag(from, from + new Vector2(60, 30));
        Assert.Equal(restUp, up.LocalPosition);
        Assert.Equal(restDown, down.LocalPosition);

        s.Click("zoomButton");
        Assert.Equal(zoom.CentredOrg, up.LocalPosition);
        AssertCentreKept(s.Manager.diffCamera, down, restDown);
        // Enlarging moves both pictures to keep their centres in place, so the rest positions have
        // to be read again before a pan is measured.
        restUp = up.LocalPosition;
        restDown = down.LocalPosition;
        s.Driver.Drag(from, from + new Vector2(40, 20));
        Assert.Equal(40, up.LocalPosition.X - restUp.X, 1);
        Assert.Equal(20, down.LocalPosition.Y - restDown.Y, 1);
        Assert.Equal(up.LocalPosition - restUp, down.LocalPosition - restDown);

        // Asks for far more than the limits allow, in steps of about 10 pixels a frame. The pan
        // need not land on the limit itself; stopping within 15 of it is accepted.
        s.Driver.Drag(from, from + new Vector2(600, 600), frames: 60);
        var dx = up.LocalPosition.X - restUp.X;
        var dy = down.LocalPosition.Y - restDown.Y;
        Assert.InRange(dx, 40, zoom.maxW);
        Assert.InRange(dy, 20, zoom.maxH);
        Assert.True(dx > zoom.maxW - 15, $"pan stopped at {dx}, limit {zoom.maxW}");
        Assert.Equal(up.LocalPosition - restUp, down.LocalPosition - restDown);
        AssertSameSpot(s);
    }

    [Fact]
    public void AReplayedDragPansTheEnlargedPictures()
    {
        using var s = Start();
        var zoom = s.Manager.pinchZoom!;
        s.Click("zoomButton");
        var before = zoom.originalPosition.LocalPosition;
        // The script drags from (200, 300) to (260, 330) starting at 0.1 s, hence the expected
        // move of 60 and 30.
        using var replay = new Platform.Hosting.ReplayPlayer(Platform.Hosting.ReplayScript.Parse("0.1 drag 200 300 260 330\n"), s.Host);
        s.StepUntil(() => replay.Finished, 120, "the drag");
        s.Step(2);
        var moved = zoom.originalPosition.LocalPosition - before;
        Assert.Equal(60, moved.X, 1);
        Assert.Equal(30, moved.Y, 1);
        Assert.Equal(moved, zoom.differencePosition.LocalPosition - zoom.CentredDiff);
        Assert.False(PinchZoom.touchMoved);
    }

    [Fact]
    public void AMissAtTheEndOfADragIsSilentButATapThatMissesIsHeard()
    {
        using var s = Start();
        var played = s.Manager.sManager.Played;
        s.Click("zoomButton");
        var from = PictureOnScreen(s, 240, 150);
        // This is the manager's own list, not a copy, so clearing it leaves just what the drag and
        // the later tap add.
        played.Clear();
        s.Driver.Drag(from, from + new Vector2(30, 0));
        Assert.DoesNotContain(SoundManager.SOUND_INCORRECT_CHOICE, played);
        Assert.False(PinchZoom.touchMoved);
        // Worked out afresh because the pan has moved the picture. The point (240, 150) must not
        // lie on a difference, or the tap would not be a miss.
        s.Tap(PictureOnScreen(s, 240, 150));
        Assert.Contains(SoundManager.SOUND_INCORRECT_CHOICE, played);
    }

    /// <summary>
    /// The stored flag ends up as 1 in both cases; what differs is whether the cursor appears at
    /// the first enlargement. A second enlargement in the same session must not show it again.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void TheHandCursorIsShownOnTheFirstEnlargementEver(int cursorShown, bool shows)
    {
        using var s = Start(cursorShown: cursorShown);
        s.Click("zoomButton");
        Assert.Equal(shows, s.Visible("cursor"));
        Assert.Equal(1, s.Stored("CursorShown"));
        s.Click("zoomButton");
        s.Click("zoomButton");
        Assert.False(s.Visible("cursor"));
        if (!shows) return;
        s.Click("zoomButton");
        // Switched on by hand because the game shows it just once. The steps of 4.9 s and 0.2 s
        // then bracket the 5 s after which it hides itself.
        s.Manager.pinchZoom!.cursor!.SetActive(true);
        s.Driver.StepSeconds(4.9f);
        Assert.True(s.Visible("cursor"));
        s.Driver.StepSeconds(0.2f);
        Assert.False(s.Visible("cursor"));
    }

    [Fact]
    public void ZoomingAfterAHintPutsTheEffectsOnTheHintedDifference()
    {
        using var s = Start(hints: 2);
        s.Click("Help");
        Assert.Equal(1, PinchZoom.currentButton);
        var gm = s.Manager;
        // With the first difference marked as solved, the next Help has to move on to the second.
        gm.SetSolvedDiffs(1);
        gm.magnifierGlass.SetActive(false);
        s.Click("Help");
        Assert.Equal(2, PinchZoom.currentButton);
        s.Click("zoomButton");
        // currentButton counts from 1 and the arrays from 0, so button 2 is index 1.
        AssertNear(gm.diffButtonRectTransform[1].Position, gm.magicEffectDiff.Transform.Position, gm.diffCamera);
        AssertNear(gm.orgButtonRectTransform[1].Position, gm.magicEffectOrg.Transform.Position, gm.orgCamera);
    }

    /// <summary>
    /// zoomedIn is static and would carry over into the next level if nothing cleared it.
    /// </summary>
    [Fact]
    public void ANewLevelStartsAtNormalSize()
    {
        using var s = Start();
        s.Click("zoomButton");
        s.Manager.Next();
        s.WaitForLevel();
        Assert.False(PinchZoom.zoomedIn);
        Assert.Equal(Vector3.One, s.Manager.pinchZoom!.differenceRectTransform.LocalScale);
    }

    /// <summary>The enlarged picture's centre is drawn where the normal picture's centre was.</summary>
    private static void AssertCentreKept(Camera camera, Platform.Core.Transform picture, Vector3 restPosition)
    {
        var rt = (RectTransform)picture;
        // The rectangle's centre in the picture's own space. It is not the origin unless the pivot
        // sits in the middle, and with another pivot scaling alone would shift it.
        var centre = new Vector3(rt.Rect.Center.X, rt.Rect.Center.Y, 0);
        var now = camera.WorldToScreenPoint(rt.TransformPoint(centre));
        var parent = rt.Parent!;
        // At normal size the scale is 1, so the old centre is the rest position plus the unscaled
        // offset, taken in the parent's space.
        var before = camera.WorldToScreenPoint(parent.TransformPoint(restPosition + centre));
        Assert.Equal(before.X, now.X, 1);
        Assert.Equal(before.Y, now.Y, 1);
    }

    /// <summary>
    /// Subtracting the corner of each camera's area from the screen position leaves the place
    /// within that picture. These must agree for the five differences to within a tenth of a pixel
    /// or so.
    /// </summary>
    private static void AssertSameSpot(GameSession s)
    {
        var gm = s.Manager;
        for (var i = 0; i < 5; i++)
        {
            var o = gm.orgCamera.WorldToScreenPoint(gm.orgButtonRectTransform[i].Position);
            var d = gm.diffCamera.WorldToScreenPoint(gm.diffButtonRectTransform[i].Position);
            var op = gm.orgCamera.PixelRect;
            var dp = gm.diffCamera.PixelRect;
            Assert.Equal(o.X - op.X, d.X - dp.X, 1);
            Assert.Equal(o.Y - op.Y, d.Y - dp.Y, 1);
        }
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, Camera camera)
    {
        var e = camera.WorldToScreenPoint(expected);
        var a = camera.WorldToScreenPoint(actual);
        Assert.Equal(e.X, a.X, 1);
        Assert.Equal(e.Y, a.Y, 1);
    }

    /// <summary>Where picture point (x, y), top-down in the 480 x 350 lower picture, is drawn on the screen.</summary>
    private static Vector2 PictureOnScreen(GameSession s, float x, float y)
    {
        var gm = s.Manager;
        var picture = (RectTransform)gm.imageDifference.Transform;
        Span<Vector3> corners = stackalloc Vector3[4];
        picture.GetWorldCorners(corners);
        var ll = gm.diffCamera.WorldToScreenPoint(corners[0]);
        var ur = gm.diffCamera.WorldToScreenPoint(corners[2]);
        // Corner 0 is the lower left and corner 2 the upper right. Screen y grows upwards and
        // picture y downwards, so y is taken off the top edge: (240, 150) lies halfway across and
        // three sevenths of the way down.
        return new Vector2(ll.X + (x / 480f * (ur.X - ll.X)), ur.Y - (y / 350f * (ur.Y - ll.Y)));
    }

    private static string? SpriteOf(Button b) => b.GameObject.GetComponent<Image>()?.Sprite?.Name;
}
