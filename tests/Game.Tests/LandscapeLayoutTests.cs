/*
 * Starts the game at a given window size, plays it through taps, clicks and keys, and compares
 * screen rectangles in pixels. Two kinds of object need two conversions: a picture goes through
 * its own camera in Drawn, while a canvas control is measured directly by OnScreen. A resize is
 * made by setting Host.ScreenSize and then stepping a few frames, since the layout is read only
 * after frames have run. Y grows upwards in all these rectangles, so the upper picture has the
 * larger Y.
 */
using System.Numerics;
using Glimmerwick.Core;
using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.Mathematics;
using Glimmerwick.Platform.UI;
using Glimmerwick.Scene;

namespace Glimmerwick.Tests;

/// <summary>
/// The game screen in a tall and in a wide window: where the pictures and the controls go, that a tap, a miss, a hint
/// and the zoom act on the same spot of both pictures side by side, and that resizing mid-level switches the layout
/// with nothing of the level lost.
/// </summary>
public sealed class LandscapeLayoutTests : IDisposable
{
    private readonly LevelFixture _res = new(levels: 3, sounds: true);

    public void Dispose() => _res.Dispose();

    private GameSession Start(int width, int height, int hints = 3) =>
        GameSession.Start(_res.Folder, new Dictionary<string, int> { ["FirstRun"] = 1, ["SFXState"] = 1, ["HINT_SET"] = 1, ["Hints"] = hints, ["CursorShown"] = 0 }, width: width, height: height);

    /// <summary>Where a picture is drawn on the screen, in pixels.</summary>
    private static Rect Drawn(GameSession s, bool upper)
    {
        // Each picture has its own camera, and the camera's place in the window is part of the
        // answer. Taking the wrong one would give the other picture's half of the screen.
        var camera = upper ? s.Manager.orgCamera : s.Manager.diffCamera;
        var picture = (RectTransform)(upper ? s.Manager.imageOriginal.Transform : s.Manager.imageDifference.Transform);
        Span<Vector3> c = stackalloc Vector3[4];
        picture.GetWorldCorners(c);
        // Corners 0 and 2 are opposite ones, lower left and upper right, so these two points are
        // enough for position and size.
        var a = camera.WorldToScreenPoint(c[0]);
        var b = camera.WorldToScreenPoint(c[2]);
        return new Rect(a.X, a.Y, b.X - a.X, b.Y - a.Y);
    }

    /// <summary>Where a canvas object is drawn on the screen, in pixels.</summary>
    private static Rect OnScreen(GameSession s, string name) => OnScreen(Control(s, name));

    // By name anywhere on the game screen, shown or not (the video button shows only when a video is ready).
    private static RectTransform Control(GameSession s, string name)
    {
        var all = new List<RectTransform>();
        s.Manager.panelGame.GetComponentsInChildren(all, includeHidden: true);
        // Single throws when no object or more than one has the name, so a duplicate name on the
        // game screen fails the test instead of measuring the wrong control.
        return all.Single(t => t.GameObject.Name == name);
    }

    /// <summary>
    /// The world corners of a canvas object are taken as pixels as they stand, with no camera in
    /// between.
    /// </summary>
    private static Rect OnScreen(RectTransform rt)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        return new Rect(c[0].X, c[0].Y, c[2].X - c[0].X, c[2].Y - c[0].Y);
    }

    /// <summary>
    /// Shared area in square pixels. Each side is held at 0 or more before multiplying, because two
    /// rectangles apart on both axes would otherwise give two negatives and a positive product.
    /// Spans 0 to 10 and 8 to 20 that share a height of 5 give 2 x 5 = 10.
    /// </summary>
    private static float Overlap(Rect a, Rect b) =>
        MathF.Max(0, MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X)) * MathF.Max(0, MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y));

    /// <summary>
    /// The slack of half a pixel on each side absorbs rounding in the layout's scaling.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer, float slack = 0.5f) =>
        inner.X >= outer.X - slack && inner.Y >= outer.Y - slack && inner.XMax <= outer.XMax + slack && inner.YMax <= outer.YMax + slack;

    /// <summary>
    /// The names come from the layout's own table, so a control added to WidePlaces is covered by
    /// these tests without a change here.
    /// </summary>
    private static readonly string[] _columnControls = [.. GameBarsLayout.WidePlaces.Select(p => p.Name)];

    /// <summary>
    /// 801 x 800 is the narrow end of wide, one pixel past the square that the stacked test uses.
    /// </summary>
    [Theory]
    [InlineData(1280, 800)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(801, 800)]
    public void AWideWindowPutsThePicturesSideBySideBetweenColumnsOfControls(int width, int height)
    {
        using var s = Start(width, height);
        s.PlayLevel();
        var screen = new Rect(0, 0, width, height);
        var (left, right) = (Drawn(s, upper: true), Drawn(s, upper: false));
        foreach (var (name, p) in (ReadOnlySpan<(string, Rect)>)[("left", left), ("right", right)])
        {
            // Pictures keep the 480 to 350 shape, about 1.37, compared to two decimals; a picture
            // stretched to fill its space would fail.
            Assert.Equal(480f / 350f, p.Width / p.Height, 2);
            Assert.True(Inside(p, screen), $"the {name} picture {p} leaves the {width} x {height} screen");
        }
        Assert.True(left.XMax <= right.X, $"the pictures overlap: {left} and {right}");
        Assert.Equal(left.Y, right.Y, 1);
        Assert.Equal(left.Width, right.Width, 1);
        // As large as the window allows: the pictures fill the width between the columns, or the height.
        var column = ScreenLayout.SideColumnWidth * ScreenLayout.Scale(screen);
        var margin = ScreenLayout.PictureMargin * ScreenLayout.Scale(screen);
        // Across, the window holds two columns, two pictures and a margin on both sides of each
        // picture, hence four margins; upwards it holds one picture and two margins. The smaller
        // remainder belongs to the direction that limits the size, and it must be about 0. A
        // negative value beyond a pixel fails too, as the pictures would then be too large.
        var spare = MathF.Min(width - (2 * column) - (2 * left.Width) - (4 * margin), height - left.Height - (2 * margin));
        Assert.True(MathF.Abs(spare) < 1, $"{spare:0.#} pixels to spare around pictures of {left}");

        Assert.False(s.Visible("BottomBar"), "the bottom row is empty and hidden");
        var columns = new[] { OnScreen(s, "TopBar"), OnScreen(s, "MiddleBar") };
        // TopBar serves as the left column and MiddleBar as the right one in this layout.
        Assert.True(columns[0].X >= -0.5f && MathF.Abs(columns[0].X) < 1 && MathF.Abs(columns[1].XMax - width) < 1, $"the columns {columns[0]}, {columns[1]} are not at the edges");
        var placed = new List<(string Name, Rect At)>();
        foreach (var name in _columnControls)
        {
            var at = OnScreen(s, name);
            Assert.True(columns.Any(c => Inside(at, c)), $"{name} at {at} is outside both columns");
            Assert.True(Overlap(at, left) + Overlap(at, right) < 1, $"{name} at {at} covers a picture");
            placed.Add((name, at));
        }
        // Starting the inner loop at i + 1 compares each pair once. The exempt pairs are matched
        // in one order only, so an icon has to come before its number in WidePlaces.
        foreach (var (a, i) in placed.Select((p, i) => (p, i)))
        {
            foreach (var b in placed.Skip(i + 1))
            {
                // A number beside its icon is one counter; any other pair must not share pixels.
                if ((a.Name, b.Name) is ("LevelIcon", "levelText") or ("PointsIcon", "coinsGame")) continue;
                Assert.True(Overlap(a.At, b.At) < 1, $"{a.Name} {a.At} overlaps {b.Name} {b.At}");
            }
        }
        // The controls answer where they are drawn.
        s.Click("Help");
        Assert.True(s.Manager.magnifierGlass.ActiveSelf, "the hint button in its column shows the lens");
        // A key presses only a button a click would reach: the column's zoom button answers Z.
        s.Driver.Key(Platform.Input.KeyCode.Z);
        // The key has been sent but the game acts on it only when a frame runs.
        s.Step();
        Assert.True(PinchZoom.zoomedIn, "Z zooms with the zoom button in its column");
    }

    /// <summary>
    /// A square window counts as tall: 800 x 800 stacks, while 801 x 800 in the test above goes
    /// side by side.
    /// </summary>
    [Theory]
    [InlineData(480, 1039)]
    [InlineData(800, 800)]
    [InlineData(1536, 2048)]
    public void ATallOrSquareWindowKeepsThePicturesStackedUnderTheirRows(int width, int height)
    {
        using var s = Start(width, height);
        s.PlayLevel();
        var (upper, lower) = (Drawn(s, upper: true), Drawn(s, upper: false));
        Assert.True(lower.YMax <= upper.Y, $"the pictures are not one above the other: {upper} and {lower}");
        Assert.Equal(upper.X, lower.X, 1);
        Assert.True(s.Visible("BottomBar"));
        // Rect is a share of the window, so 1 means that the camera spans its full width; side by
        // side the two cameras have to divide it.
        Assert.Equal(1f, s.Manager.orgCamera.Rect.Width);
        // The parents are checked as well as the places, because the wide layout does without
        // BottomBar and its controls must be children of their rows here.
        Assert.Equal("BottomBar", s.Find("BackFromGameScreen")!.Transform.Parent!.GameObject.Name);
        Assert.Equal("MiddleBar", s.Find("hintOnOffButton")!.Transform.Parent!.GameObject.Name);
    }

    [Fact]
    public void SideBySideATapAMissAHintAndTheZoomActOnTheSameSpotOfBothPictures()
    {
        using var s = Start(1280, 800);
        s.PlayLevel();
        var gm = s.Manager;

        // A miss on the right picture marks the same spot on the left one.
        var right = Drawn(s, upper: false);
        // Six pixels in from the upper left corner is on the picture but on none of the
        // differences, which the count of 0/5 below confirms.
        s.Tap(new Vector2(right.X + 6, right.YMax - 6));
        s.Step();
        var marks = gm.missCue!.marks;
        Assert.All(marks, m => Assert.True(m.GameObject.ActiveInHierarchy, "a cross on each picture"));
        // Local positions are relative to each picture, so equal values mean the same spot
        // although the two crosses are far apart on the screen.
        Assert.Equal(marks[0].Transform.LocalPosition, marks[1].Transform.LocalPosition);
        Assert.Equal("0/5", gm.currentLevelText.Value);

        // The hint's lens sits on the next difference on both pictures.
        s.Click("Help");
        s.Step(2);
        Assert.True(gm.magnifierGlass.ActiveInHierarchy && gm.magnifierGlassUp!.ActiveInHierarchy, "a lens on each picture");
        Assert.Equal(gm.magnifierGlass.Transform.LocalPosition, gm.magnifierGlassUp!.Transform.LocalPosition);

        // Finds alternate between the pictures; each rings both at the difference.
        for (var n = 1; n <= 3; n++)
        {
            // Odd numbers are tapped on the upper picture, which is the left one here, and even
            // numbers on the other, so both pictures are shown to accept a find.
            s.Tap(s.DifferenceOnScreen(n, upper: n % 2 == 1));
            s.Step(2);
            Assert.Equal(n + "/5", gm.currentLevelText.Value);
            // Three comparisons tie everything together: each ring to the button on its own
            // picture, and the two rings to each other.
            Assert.Equal(gm.diffButtonRectTransform[n - 1].LocalPosition, gm.circle[n - 1].LocalPosition);
            Assert.Equal(gm.orgButtonRectTransform[n - 1].LocalPosition, gm.circleUp[n - 1].LocalPosition);
            Assert.Equal(gm.circle[n - 1].LocalPosition, gm.circleUp[n - 1].LocalPosition);
        }

        // Zoomed, the hand is on the right picture, away from the differences, and a pan as far as it goes keeps the
        // enlarged picture over all of its place.
        var rest = Drawn(s, upper: false);
        // The resting rectangle had to be measured before this click, since afterwards Drawn
        // returns the enlarged one.
        s.Click("zoomButton");
        Assert.True(PinchZoom.zoomedIn);
        var hand = OnScreen(s, "cursor");
        Assert.True(gm.diffCamera.PixelRect.Contains(hand.Center), $"the hand {hand} is not on the right picture");
        // The hand must not hide a difference the player still has to find, so all five are
        // checked at their zoomed places.
        for (var n = 1; n <= 5; n++) Assert.False(hand.Contains(s.DifferenceOnScreen(n)), $"the hand covers difference {n}");
        var centre = rest.Center;
        // The pushes add up, as the picture is not put back between them. Going 400 right and then
        // 800 left reaches one limit and then the opposite one, and the vertical pair does the
        // same.
        foreach (var push in (ReadOnlySpan<Vector2>)[new(400, 0), new(-800, 0), new(0, 300), new(0, -600)])
        {
            s.Driver.Drag(centre, centre + push, frames: 20);
            var now = Drawn(s, upper: false);
            Assert.True(Inside(rest, now), $"panned by {push}, the enlarged picture {now} no longer covers {rest}");
            // Taking away each camera's left edge leaves the offset inside its own view, and equal
            // offsets mean that both pictures pan together.
            Assert.Equal(now.X - gm.diffCamera.PixelRect.X, Drawn(s, upper: true).X - gm.orgCamera.PixelRect.X, 1);
        }
        // The position is asked for anew after the pans, because the difference has moved with the
        // enlarged picture.
        s.Tap(s.DifferenceOnScreen(4, upper: true));
        s.Step(2);
        Assert.Equal("4/5", gm.currentLevelText.Value);
        s.Click("zoomButton");
        Assert.False(s.Visible("cursor"), "the hand goes with the zoom");
    }

    [Fact]
    public void ResizingMidLevelSwitchesTheLayoutBothWaysAndKeepsTheLevel()
    {
        using var s = Start(480, 1039);
        s.PlayLevel();
        var gm = s.Manager;
        // Every control and both pictures are measured before anything changes, to be compared at
        // the end after the layout has gone wide and come back.
        var tall = _columnControls.ToDictionary(n => n, n => OnScreen(s, n));
        var tallPictures = (Drawn(s, true), Drawn(s, false));
        s.Tap(s.DifferenceOnScreen(1));
        s.Step(2);
        // The zoom is left on through the resize on purpose: the new layout has to end it itself,
        // with the picture's scale back at one.
        s.Click("zoomButton");
        Assert.True(PinchZoom.zoomedIn);

        s.Host.ScreenSize = (1280, 800);
        s.Step(2);
        Assert.False(PinchZoom.zoomedIn, "a new shape ends the zoom");
        Assert.Equal(Vector3.One, gm.pinchZoom!.originalRectTransform.LocalScale);
        var (left, right) = (Drawn(s, true), Drawn(s, false));
        Assert.True(left.XMax <= right.X && MathF.Abs(left.Y - right.Y) < 1, $"not side by side after the resize: {left}, {right}");
        Assert.Equal("1/5", gm.currentLevelText.Value);
        Assert.True(gm.circleMasks[0].ActiveInHierarchy && gm.circleMasksUp[0].ActiveInHierarchy, "the first find keeps its rings");
        // The ring was placed in the tall layout, so equality here shows that it has followed its
        // difference into the wide one.
        Assert.Equal(gm.diffButtonRectTransform[0].LocalPosition, gm.circle[0].LocalPosition);
        // The upper picture is the left one by now, and a tap at its new place must count as the
        // second find.
        s.Tap(s.DifferenceOnScreen(2, upper: true));
        s.Step(2);
        Assert.Equal("2/5", gm.currentLevelText.Value);
        Assert.True(s.Manager.starCollectPoints[1].ActiveInHierarchy, "the second find's star shows in its column");

        // Wider still: the columns follow the edges.
        s.Host.ScreenSize = (1920, 800);
        // This is a change of width within the wide layout, so the columns must be placed again
        // even though the kind of layout stays the same.
        s.Step(2);
        Assert.True(MathF.Abs(OnScreen(s, "MiddleBar").XMax - 1920) < 1);

        // Back to tall: every control where it was, the pictures too, and the level goes on.
        s.Host.ScreenSize = (480, 1039);
        s.Step(2);
        // The comparison is exact, with no tolerance, so a return that drifted by a rounding error
        // would fail.
        foreach (var (name, at) in tall) Assert.Equal(at, OnScreen(s, name));
        Assert.Equal(tallPictures, (Drawn(s, true), Drawn(s, false)));
        Assert.True(s.Visible("BottomBar"));
        s.Tap(s.DifferenceOnScreen(3));
        s.Step(2);
        Assert.Equal("3/5", gm.currentLevelText.Value);
    }

    [Fact]
    public void AfterAResizeTheFlyingPointsStarStartsOnTheScroll()
    {
        using var s = Start(480, 1039);
        s.PlayLevel();
        // Completing one level while the window is tall comes first on purpose: if the star kept a
        // starting place from that layout, it would lie off the scroll after the resize.
        FinishLevel(s);
        s.Click("nextButton");
        s.WaitForLevel();

        s.Host.ScreenSize = (1280, 800);
        s.Step(2);
        // Waiting for the Next button would run past the moment when the star appears, so the
        // helper returns as soon as the fifth find is tapped.
        FinishLevel(s, waitForNext: false);
        var star = s.Manager.collectPoints;
        s.StepUntil(() => star.ActiveInHierarchy, 300, "the scroll's stars");
        var scroll = OnScreen(s, "Scroll");
        // The wait stops on the first frame with the star active, so this is its starting place or
        // very near it.
        var at = star.Transform.Position;
        Assert.True(scroll.Contains(new Vector2(at.X, at.Y)), $"the star starts at {at}, off the scroll {scroll}");
    }

    /// <summary>
    /// Taps all five differences, two frames apart. With waitForNext false it returns while the
    /// completion is still playing, and the caller has to step on from there.
    /// </summary>
    private static void FinishLevel(GameSession s, bool waitForNext = true)
    {
        for (var n = 1; n <= 5; n++)
        {
            s.Tap(s.DifferenceOnScreen(n));
            s.Step(2);
        }
        if (waitForNext) s.StepUntil(() => s.Visible("nextButton"), 600, "the Next button");
    }

    [Fact]
    public void APanelOpenWhileTheWindowTurnsWideCarriesItsPictureToTheEdges()
    {
        Directory.CreateDirectory(Path.Combine(_res.Folder, "Sprites"));
        // The panel's picture has to be in the folder for there to be anything to copy to the
        // sides. A blank 8 x 8 image will do, because only rectangles are compared.
        File.WriteAllBytes(Path.Combine(_res.Folder, "Sprites", "infoMask.png"), ImageCodec.EncodePng(new Texture2D(8, 8, TextureFormat.RGBA32)));
        using var s = Start(500, 900);
        s.Click("Info");
        s.Step();
        s.Host.ScreenSize = (1100, 700);
        s.Step(3);
        var info = s.Find("PanelInfo")!;
        var own = OnScreen((RectTransform)info.Transform);
        // Copies are found by their name prefix, and hidden ones are left out, since they draw
        // nothing and would spoil the measurements.
        var copies = info.Transform.Children.Where(c => c.GameObject.Name.StartsWith("SideArt", StringComparison.Ordinal) && c.GameObject.ActiveSelf)
            .Select(c => OnScreen((RectTransform)c)).ToList();
        Assert.NotEmpty(copies);
        Assert.True(copies.Min(r => r.X) <= 0.5f && copies.Max(r => r.XMax) >= 1099.5f, "the info picture does not reach both edges");
        // Each copy has the panel's drawn size and sits edge to edge with its neighbours.
        Assert.All(copies, r => Assert.True(MathF.Abs(r.Y - own.Y) < 0.01f && MathF.Abs(r.Width - own.Width) < 0.01f && MathF.Abs(r.Height - own.Height) < 0.01f, $"a copy {r} is not the panel's size {own}"));
        // The distance from the panel, counted in panel widths, has to be a whole number. With the
        // panel at 300 and 500 wide, copies at -200 and 800 give -1 and 1, while one at 790 gives
        // 0.98 and fails.
        Assert.All(copies, r => Assert.True(MathF.Abs(((r.X - own.X) / own.Width) - MathF.Round((r.X - own.X) / own.Width)) < 0.001f, $"a copy at {r.X} is off the panel's step from {own.X}"));
    }

    [Fact]
    public void OnAWideWindowTheCurtainBetweenMenuAndGameCoversTheWholeWidth()
    {
        using var s = Start(1280, 800);
        var mask = s.Manager.loadMask;
        var curtain = mask.GetComponent<Image>()!;
        s.Click("Play");
        // The mask is active while it fades as well, so the alpha is checked too; 0.99 counts as
        // shut.
        s.StepUntil(() => mask.ActiveSelf && curtain.Color.A >= 0.99f, 300, "the curtain shut");
        var copies = mask.Transform.Children.Where(c => c.GameObject.Name.StartsWith("SideArt", StringComparison.Ordinal) && c.GameObject.ActiveSelf).ToList();
        Assert.NotEmpty(copies);
        // The mask's own rectangle is added to those of its copies, as they cover the width only
        // together.
        var spans = copies.Select(c => OnScreen((RectTransform)c)).Append(OnScreen((RectTransform)mask.Transform)).ToList();
        Assert.True(spans.Min(r => r.X) <= 0.5f && spans.Max(r => r.XMax) >= 1279.5f, "the shut curtain leaves the sides of the window uncovered");
        // The copies have to share the curtain's colour, alpha included, or the sides would stay
        // clear while the middle is dark.
        Assert.All(copies, c => Assert.Equal(curtain.Color, c.GameObject.GetComponent<Image>()!.Color));
        // It opens across the whole width too, and the game screen answers.
        s.StepUntil(() => !mask.ActiveSelf, 300, "the curtain open");
        Assert.True(s.Manager.panelGame.ActiveInHierarchy, "the game screen is not shown after the curtain");
    }

    [Fact]
    public void AResizeOnTheMenuLaysTheGameOutWideWhenItOpensAndTheMenuArtReachesTheEdges()
    {
        // The info panel's picture, which it loads only while shown.
        Directory.CreateDirectory(Path.Combine(_res.Folder, "Sprites"));
        File.WriteAllBytes(Path.Combine(_res.Folder, "Sprites", "infoMask.png"), ImageCodec.EncodePng(new Texture2D(8, 8, TextureFormat.RGBA32)));
        using var s = Start(480, 1039);
        var art = s.Find("PanelMain")!.GetComponent<SideArt>()!;
        // At 480 x 1039 there is nothing beside the menu to fill, so the count starts at 0 and the
        // later rise is due to the resize.
        Assert.Equal(0, art.TilesPerSide);

        s.Host.ScreenSize = (1920, 1080);
        s.Step(2);
        Assert.True(art.TilesPerSide > 0);
        var menu = s.Find("PanelMain")!.Transform.Children.Where(c => c.GameObject.Name.StartsWith("SideArt", StringComparison.Ordinal) && c.GameObject.ActiveSelf)
            .Select(c => OnScreen((RectTransform)c)).ToList();
        Assert.True(menu.Min(r => r.X) <= 0.5f && menu.Max(r => r.XMax) >= 1919.5f, "the menu's art covers the screen to both edges");

        // A panel that loads its picture only while shown carries that picture to the edges too, each time it opens.
        for (var visit = 0; visit < 2; visit++)
        {
            s.Click("Info");
            s.Step();
            var info = s.Find("PanelInfo")!;
            var picture = info.GetComponent<Image>()!.Sprite;
            Assert.NotNull(picture);
            var tiles = info.Transform.Children.Where(c => c.GameObject.Name.StartsWith("SideArt", StringComparison.Ordinal) && c.GameObject.ActiveSelf).ToList();
            Assert.NotEmpty(tiles);
            // Same asks for the very same sprite object, not merely an equal picture.
            Assert.All(tiles, t => Assert.Same(picture, t.GameObject.GetComponent<Image>()!.Sprite));
            s.Click("BackFromInfo");
            Assert.True(s.Visible("PanelMain"));
            // The tiles found while the panel was open are looked at again after it closed: none
            // may hold on to the picture. The second visit then shows that they are given it
            // again.
            Assert.All(tiles, t => Assert.Null(t.GameObject.GetComponent<Image>()!.Sprite));
        }

        // The storybook's frame above and below the book reaches the edges as well.
        s.Click("Settings");
        // The frames are measured only after a few steps, once the book has opened and its side
        // copies are laid out.
        s.Step(3);
        foreach (var strip in (ReadOnlySpan<string>)["BookTopFrame", "BookBottomFrame"])
        {
            var frame = s.Find(strip)!;
            var copies = frame.Transform.Children.Where(c => c.GameObject.Name.StartsWith("SideArt", StringComparison.Ordinal) && c.GameObject.ActiveSelf)
                .Select(c => (RectTransform)c).ToList();
            Assert.True(copies.Count > 0, $"{strip} has no side copies");
            var own = OnScreen((RectTransform)frame.Transform);
            Assert.True(copies.Min(c => OnScreen(c).X) <= 0.5f && copies.Max(c => OnScreen(c).XMax) >= 1919.5f, $"{strip} does not reach the edges");
            // Y and height must agree exactly, or a step would show where the frame meets its
            // copy.
            Assert.All(copies, c => Assert.Equal((own.Y, own.Height), (OnScreen(c).Y, OnScreen(c).Height)));
            Assert.All(copies, c => Assert.Equal(frame.GetComponent<RawImage>()!.Color, c.GameObject.GetComponent<RawImage>()!.Color));
        }
        s.Driver.Back();
        s.StepUntil(() => s.Visible("PanelMain"), 300, "the menu after the book");

        s.PlayLevel();
        var (left, right) = (Drawn(s, true), Drawn(s, false));
        // The resize happened while the game panel was hidden, so this shows that the new shape is
        // not lost before the game opens.
        Assert.True(left.XMax <= right.X, $"the game opened stacked after a resize on the menu: {left}, {right}");
        Assert.False(s.Visible("BottomBar"));

        // Home from the wide game: the menu answers, and back to tall it shows no side art.
        s.Click("BackFromGameScreen");
        Assert.True(s.Visible("PanelMain"));
        s.Host.ScreenSize = (480, 1039);
        s.Step(2);
        Assert.Equal(0, art.TilesPerSide);
        // A tall screen wider than the column keeps the notch colour either side.
        s.Host.ScreenSize = (1536, 2048);
        // This window is taller than it is wide and so gets no side copies, although there is room
        // beside the column.
        s.Step(2);
        Assert.Equal(0, art.TilesPerSide);
        s.Click("Info");
        Assert.True(s.Visible("PanelInfo"));
    }
}
