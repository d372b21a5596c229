using System.Numerics;
using Glimmerwick.Book;
using Glimmerwick.Core;
using Glimmerwick.Localization;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Tests;

/// <summary>Faults a player met on the game screen, the level-complete scroll, start over and the flags panel.</summary>
public sealed class ScreenFaultTests : IDisposable
{
    private readonly LevelFixture _res = new(levels: 12, sounds: true);

    public void Dispose() => _res.Dispose();

    private GameSession Start(Dictionary<string, int>? keys = null, int width = 480, int height = 1039)
    {
        var stored = new Dictionary<string, int> { ["FirstRun"] = 1, ["SFXState"] = 1, ["SoundState"] = 1, ["HINT_SET"] = 1 };
        foreach (var (k, v) in keys ?? []) stored[k] = v;
        return GameSession.Start(_res.Folder, stored, width: width, height: height);
    }

    /// <summary>Finds all five differences of the level on screen by tapping where they are drawn.</summary>
    private static void FindAll(GameSession s)
    {
        for (var n = 1; n <= 5; n++)
        {
            s.Tap(s.DifferenceOnScreen(n));
            s.Step(2);
        }
    }

    [Fact]
    public void TheScrollLeavesWithTheGameScreenAndTheQuitQuestionStillAnswers()
    {
        using var s = Start();
        s.PlayLevel();
        FindAll(s);
        s.StepUntil(() => s.Visible("PanelHint"), 300, "the scroll");
        s.Driver.StepSeconds(3.5f);

        s.Driver.Back();
        Assert.True(s.Visible("PanelMain"), "the menu is back");
        Assert.False(s.Visible("PanelHint"), "the scroll is gone with the game screen");
        Assert.False(s.Visible("nextButton"), "no Next button over the menu");

        s.Driver.Back();
        Assert.True(s.Visible("PanelConfirmQuit"), "the second back asks to quit");
        s.Click("QuitCanceled");
        Assert.False(s.Visible("PanelConfirmQuit"), "No closes the question");
        Assert.True(s.Visible("PanelMain"));
        s.Click("Info");
        Assert.True(s.Visible("PanelInfo"), "the next click on the menu works");
    }

    [Fact]
    public void LeavingRightAfterTheLastFindKeepsTheScrollForTheReturn()
    {
        using var s = Start(new() { ["Points"] = 20 });
        s.PlayLevel();
        FindAll(s);
        s.Click("BackFromGameScreen");
        s.Driver.StepSeconds(3);
        Assert.True(s.Visible("PanelMain"));
        Assert.False(s.Visible("PanelHint"), "no scroll pops up over the menu");
        Assert.False(s.Visible("fireworks"));

        s.PlayLevel();
        s.StepUntil(() => s.Visible("PanelHint"), 120, "the scroll on the way back");
        Assert.True(ColectPointsEffect.addPoints, "the first completion still celebrates");
        Assert.Equal(25, s.Stored("Points"));
    }

    [Theory]
    [InlineData(480, 1039)]
    [InlineData(1080, 2338)]
    public void ThePointsArriveInAboutASecondAndTheStarsSitInOneRow(int width, int height)
    {
        using var s = Start(new() { ["Points"] = 125, ["gw_orchards0"] = 31 }, width, height);
        s.PlayLevel();
        var opened = s.Driver.Scene.Time.GameSeconds;
        Assert.True(s.Visible("PanelHint"));
        s.Step();

        string[] row = ["twoStar", "threeStar", "collectPoints", "fourStar", "fiveStar"];
        var centres = row.Select(name => Platform.UI.UiRaycaster.ScreenCenterOf(s.Find(name)!)!.Value).ToArray();
        for (var i = 1; i < centres.Length; i++)
        {
            Assert.Equal(centres[0].Y, centres[i].Y, 1);
            Assert.True(centres[i].X > centres[i - 1].X + (30 * width / 480f), $"{row[i]} sits right of {row[i - 1]} without touching it");
        }

        var effect = s.Find("collectPoints")!.GetComponent<ColectPointsEffect>()!;
        s.StepUntil(() => effect.Shown.Count > 0, 1200, "the count-up");
        var firstNumber = effect.Shown[0].At - opened;
        // Two seconds of fireworks, a second before the flight, then the flight itself.
        Assert.InRange(firstNumber, 3.6, 4.6);
    }

    [Fact]
    public void StartOverForgetsTheCountsItErased()
    {
        var keys = new Dictionary<string, int> { ["RateBoxCON10"] = 1 };
        for (var i = 0; i < 10; i++)
        {
            keys["gw_orchards" + i] = 31;
            keys["gw_orchards" + (i + 1) + "NEW"] = 1;
        }
        using var s = Start(keys);
        s.PlayLevel();
        Assert.True(s.Visible("PanelHint"));
        Assert.Equal(1, FillBookPage.ACHI);
        Assert.False(s.Visible("PanelRateBox"));

        s.Driver.Back();
        s.Click("Info");
        s.Click("startOverButton");
        s.Click("YesConfirm");
        s.WaitForLevel();
        Assert.False(s.Visible("PanelRateBox"), "the rate prompt is not offered again for erased progress");
        Assert.Equal(0, FillBookPage.ACHI);
        Assert.Equal(0, s.Manager.totalSolvedImages);
        Assert.False(s.Visible("PanelHint"));
    }

    [Theory]
    [InlineData(36)]
    [InlineData(39)]
    [InlineData(-3)]
    public void ALanguageIndexWithNoTextsFallsBackToEnglish(int stored)
    {
        using var s = Start(new() { ["SelectedLanguage"] = stored });
        s.Step(2);
        Assert.Equal(0, Localization.Localization.selectedLanguage);
        Assert.Equal(0, s.Stored("SelectedLanguage"));
        s.Click("ShowPanelFlags");
        AssertMarked(s, 1);
    }

    [Fact]
    public void TheFlagsPanelShowsEveryLanguageByItsOwnNameAndMarksTheCurrentOne()
    {
        using var s = Start(new() { ["SelectedLanguage"] = 6 });
        s.Click("ShowPanelFlags");
        for (var n = 1; n <= 40; n++)
        {
            var flag = s.Driver.Object("Flags_" + n);
            Assert.Equal(n <= 36, flag.ActiveInHierarchy);
            if (n <= 36) Assert.Equal(FlagsValues.OwnNames[n - 1], flag.Transform.Find("Name")!.GameObject.GetComponent<Text>()!.Value);
        }
        Assert.Equal(36, FlagsValues.OwnNames.Distinct().Count());
        AssertMarked(s, 7);
        s.Click("Flags_11");
        Assert.Equal(10, Localization.Localization.selectedLanguage);
        s.Step();
        AssertMarked(s, 11);
    }

    private static void AssertMarked(GameSession s, int button)
    {
        var mark = UiRaycaster.ScreenCenterOf(s.Driver.Object("CurrentFlag"))!.Value;
        var flag = UiRaycaster.ScreenCenterOf(s.Driver.Object("Flags_" + button))!.Value;
        Assert.True(s.Visible("CurrentFlag"));
        Assert.Equal(flag.X, mark.X, 1);
        Assert.InRange(mark.Y, flag.Y - 20, flag.Y);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AMissShowsAFadingCrossOnBothPicturesAndCostsNothing(bool upper)
    {
        using var s = Start(new() { ["Hints"] = 2, ["Points"] = 7 });
        s.PlayLevel();
        var miss = FarFromDifferences(s, upper);
        s.Tap(miss);
        var lower = s.Find("missMark")!;
        var higher = s.Find("missMarkUp")!;
        Assert.True(lower.ActiveInHierarchy && higher.ActiveInHierarchy, "a cross on both pictures");
        Assert.Equal(lower.Transform.LocalPosition, higher.Transform.LocalPosition);
        var camera = upper ? s.Manager.orgCamera : s.Manager.diffCamera;
        var drawnAt = camera.WorldToScreenPoint((upper ? higher : lower).Transform.Position);
        Assert.Equal(miss.X, drawnAt.X, 1);
        Assert.Equal(miss.Y, drawnAt.Y, 1);
        Assert.Contains(SoundManager.SOUND_INCORRECT_CHOICE, s.Manager.sManager.Played);

        s.Driver.StepSeconds(0.4f);
        Assert.True(lower.GetComponent<Image>()!.Color.A < 1, "the cross fades");
        s.Driver.StepSeconds(0.5f);
        Assert.False(lower.ActiveInHierarchy);
        Assert.False(higher.ActiveInHierarchy);
        Assert.Equal(2, s.Stored("Hints"));
        Assert.Equal(7, s.Stored("Points"));
        Assert.Equal("0/5", s.Manager.currentLevelText.Value);
    }

    /// <summary>A screen point on a picture as far from its differences as the picture allows.</summary>
    private static Vector2 FarFromDifferences(GameSession s, bool upper)
    {
        var camera = upper ? s.Manager.orgCamera : s.Manager.diffCamera;
        var picture = (RectTransform)(upper ? s.Manager.imageOriginal.Transform : s.Manager.imageDifference.Transform);
        Span<Vector3> corners = stackalloc Vector3[4];
        picture.GetWorldCorners(corners);
        var lowerLeft = camera.WorldToScreenPoint(corners[0]);
        var upperRight = camera.WorldToScreenPoint(corners[2]);
        var view = new Platform.Mathematics.Rect(lowerLeft.X, lowerLeft.Y, upperRight.X - lowerLeft.X, upperRight.Y - lowerLeft.Y);
        var best = view.Center;
        var bestDistance = -1f;
        for (var fx = 0.1f; fx < 0.95f; fx += 0.1f)
        {
            for (var fy = 0.1f; fy < 0.95f; fy += 0.1f)
            {
                var p = new Vector2(view.X + (fx * view.Width), view.Y + (fy * view.Height));
                var nearest = Enumerable.Range(1, 5).Min(n => Vector2.Distance(p, s.DifferenceOnScreen(n, upper)));
                if (nearest > bestDistance) (best, bestDistance) = (p, nearest);
            }
        }
        return best;
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1 + 2, 3)]
    [InlineData(1 + 2 + 4 + 8, 5)]
    public void TheHintLensSitsOnTheDifferenceOnBothPictures(int mask, int marked)
    {
        using var s = Start(new() { ["Hints"] = 3, ["gw_orchards0"] = mask });
        s.PlayLevel();
        s.Click("Help");
        s.Step();
        foreach (var upper in (bool[])[false, true])
        {
            var glass = upper ? s.Manager.magnifierGlassUp! : s.Manager.magnifierGlass;
            Assert.True(glass.ActiveInHierarchy, upper ? "a lens on the upper picture" : "a lens on the lower picture");
            var camera = upper ? s.Manager.orgCamera : s.Manager.diffCamera;
            var rt = (RectTransform)glass.Transform;
            var lens = camera.WorldToScreenPoint(rt.Position);
            var difference = s.DifferenceOnScreen(marked, upper);
            Assert.True(Vector2.Distance(new Vector2(lens.X, lens.Y), difference) < 2, $"lens at {lens}, difference at {difference}");

            // The glass is drawn where the pivot is: the art's glass centre, at the art's own proportions.
            Assert.Equal(GameManager.MagnifierArtHeight / GameManager.MagnifierArtWidth, rt.SizeDelta.Y / rt.SizeDelta.X, 3);
            var button = s.Manager.diffButtonRectTransform[marked - 1].SizeDelta;
            Assert.True(rt.SizeDelta.X * GameManager.MagnifierGlassDiameter / GameManager.MagnifierArtWidth > MathF.Max(button.X, button.Y), "the glass circles the difference");

            // The handle's end lies away from the difference, inside the picture.
            var handleEnd = rt.LocalToWorld;
            var end = Vector3.Transform(new Vector3(0, -rt.Pivot.Y * rt.SizeDelta.Y, 0), handleEnd);
            var endOnScreen = camera.WorldToScreenPoint(end);
            Assert.True(Vector2.Distance(new Vector2(endOnScreen.X, endOnScreen.Y), difference) > rt.SizeDelta.Y * 0.5f * camera.PixelRect.Height / camera.PixelRect.Height);
        }
        s.Tap(s.DifferenceOnScreen(marked));
        s.Step(2);
        Assert.False(s.Manager.magnifierGlass.ActiveInHierarchy);
        Assert.False(s.Manager.magnifierGlassUp!.ActiveInHierarchy, "both lenses go with the find");
    }

    [Fact]
    public void TheZoomHandStaysOffTheDifferencesAndGoesOnZoomingOut()
    {
        using var s = Start(new() { ["CursorShown"] = 0 });
        s.PlayLevel();
        s.Click("zoomButton");
        var cursor = s.Find("cursor")!;
        Assert.True(cursor.ActiveInHierarchy);
        var rt = (RectTransform)cursor.Transform;
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        for (var n = 1; n <= 5; n++)
        {
            var d = s.DifferenceOnScreen(n);
            var covered = d.X >= corners[0].X && d.X <= corners[2].X && d.Y >= corners[0].Y && d.Y <= corners[2].Y;
            Assert.False(covered, $"the hand covers difference {n}");
        }
        s.Click("zoomButton");
        Assert.False(cursor.ActiveInHierarchy, "the hand goes with the zoom");
    }

    [Fact]
    public void TheWelcomeIsLaidOutOnceAndRevealed()
    {
        using var s = GameSession.Start(LocalizationFixture.GameResources, new Dictionary<string, int>());
        var messages = s.Manager.welcomeScreen.GetComponent<PanelMessages>()!;
        var text = messages.messageText1!;
        s.Step(4);
        var size = text.UsedFontSize;
        var box = text.RenderedTexture!.Height;
        var seen = text.Seen();
        Assert.InRange(seen.Length, 1, 10);
        s.StepUntil(() => text.Seen() == PanelMessages.message, 600, "whole welcome typed");
        s.Step();
        Assert.Equal(size, text.UsedFontSize);
        Assert.Equal(box, text.RenderedTexture!.Height);
    }

    [Theory]
    [InlineData(480, 1039)]
    [InlineData(1080, 2338)]
    [InlineData(1536, 2048)]
    [InlineData(700, 1000)]
    public void PicturesKeepTheirProportionsCentredInTheirBandsAndTapsFollow(int width, int height)
    {
        using var s = Start(width: width, height: height);
        s.PlayLevel();
        Span<Vector3> corners = stackalloc Vector3[4];
        foreach (var upper in (bool[])[false, true])
        {
            var camera = upper ? s.Manager.orgCamera : s.Manager.diffCamera;
            var picture = (RectTransform)(upper ? s.Manager.imageOriginal.Transform : s.Manager.imageDifference.Transform);
            picture.GetWorldCorners(corners);
            var lowerLeft = camera.WorldToScreenPoint(corners[0]);
            var upperRight = camera.WorldToScreenPoint(corners[2]);
            var drawn = new Vector2(upperRight.X - lowerLeft.X, upperRight.Y - lowerLeft.Y);
            Assert.Equal(480f / 350f, drawn.X / drawn.Y, 2);
            // The part of the band the bars leave open: the picture fills it one way and sits centred in it.
            var band = camera.PixelRect;
            var unit = band.Height / Scene.PictureLayout.BandUnits;
            var (coverTop, coverBottom) = Scene.PictureLayout.BandCover;
            var open = new Platform.Mathematics.Rect(band.X, band.Y + (coverBottom * unit), band.Width, band.Height - ((coverTop + coverBottom) * unit));
            Assert.True(drawn.X <= open.Width + 0.5f && drawn.Y <= open.Height + 0.5f, "the picture fits the open band");
            Assert.True(MathF.Abs(drawn.X - open.Width) < 0.5f || MathF.Abs(drawn.Y - open.Height) < 0.5f, "as large as the open band allows");
            Assert.Equal(open.Center.X, (lowerLeft.X + upperRight.X) / 2, 0);
            Assert.Equal(open.Center.Y, (lowerLeft.Y + upperRight.Y) / 2, 0);
            var b = new Vector3[4];
            foreach (var bar in (ReadOnlySpan<string>)["TopBar", "MiddleBar", "BottomBar"])
            {
                ((RectTransform)s.Find(bar)!.Transform).GetWorldCorners(b);
                var overlap = MathF.Min(b[2].Y, upperRight.Y) - MathF.Max(b[0].Y, lowerLeft.Y);
                Assert.True(overlap < 0.5f, $"{bar} covers {overlap:0.#} pixels of the {(upper ? "upper" : "lower")} picture");
            }
        }
        for (var n = 1; n <= 5; n++)
        {
            s.Tap(s.DifferenceOnScreen(n, upper: n % 2 == 0));
            s.Step(2);
            Assert.Equal(n + "/5", s.Manager.currentLevelText.Value);
            var ring = (RectTransform)s.Manager.circleMasks[n - 1].Transform;
            var button = s.Manager.diffButtonRectTransform[n - 1];
            Assert.Equal(button.LocalPosition, ring.LocalPosition);
            var rect = _res.LevelRects[n - 1];
            // The ring keeps the difference's proportions: 10 units larger both ways, never an oval of another shape.
            Assert.Equal((rect.W * s.Manager.widthRatio) + 10, ring.SizeDelta.X, 1);
            Assert.Equal((rect.H * s.Manager.widthRatio) + 10, ring.SizeDelta.Y, 1);
        }
    }
}
