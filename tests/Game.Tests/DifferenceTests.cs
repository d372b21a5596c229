/*
 * Checks what finding a difference does in the running scene: the stored mask, the buttons and
 * rings, the sounds and the completion panel. Tests get a session from StartAt, which seeds the
 * stored keys and plays the level, then act by object name or by screen point and compare the live
 * manager with the keys saved on disk. Progress is one integer per level in which difference n
 * owns bit n - 1, so 31 means all five are found. Levels count from one but their keys from zero,
 * so level 4 is read back as gw_orchards3.
 */
using System.Numerics;
using Glimmerwick.Core;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Tests;

public sealed class DifferenceTests : IDisposable
{
    private static readonly Dictionary<string, int> _returning = new() { ["FirstRun"] = 1, ["SoundState"] = 1, ["SFXState"] = 1 };

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the fixture lives for one
    /// case; a test's own session is disposed before it.
    /// </summary>
    private readonly LevelFixture _res = new(levels: 7, sounds: true);

    public void Dispose() => _res.Dispose();

    /// <summary>
    /// Returns once the level is on screen. The shared key set is copied before being changed, so
    /// one test's level and mask cannot leak into another. A mask of 0 writes no key at all; level
    /// 5 with mask 21 stores gw_orchards4 = 21.
    /// </summary>
    private GameSession StartAt(int level, int mask = 0, int width = 480, int height = 1039)
    {
        var keys = new Dictionary<string, int>(_returning) { ["gw_orchardsCurrentLevel"] = level };
        if (mask != 0) keys["gw_orchards" + (level - 1)] = mask;
        var s = GameSession.Start(_res.Folder, keys, width: width, height: height);
        s.PlayLevel();
        return s;
    }

    /// <summary>
    /// Each expected mask is the running sum of the bits found so far: the order 3, 1, 5, 2, 4 adds
    /// 4, 1, 16, 2 and 8, giving 4, 5, 21, 23 and 31.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 1, 5, 2, 4 }, new[] { 4, 5, 21, 23, 31 })]
    [InlineData(new[] { 5, 4, 3, 2, 1 }, new[] { 16, 24, 28, 30, 31 })]
    [InlineData(new[] { 1, 2, 3, 4, 5 }, new[] { 1, 3, 7, 15, 31 })]
    public void FindsInAnyOrderStoreTheirMasks(int[] order, int[] masks)
    {
        using var s = StartAt(1);
        for (var k = 0; k < order.Length; k++)
        {
            // Alternate between the lower and the upper picture: both report the same difference.
            s.Click((k % 2 == 0 ? "diffButton" : "orgButton") + order[k]);
            Assert.Equal(masks[k], s.Stored("gw_orchards0"));
            Assert.Equal($"{k + 1}/5", s.Manager.currentLevelText.Value);
            Assert.Equal(k + 1, s.Manager.starCollectPoints.Count(star => star.ActiveSelf));
            Assert.False(s.Manager.orgButton[order[k] - 1].ActiveSelf);
            Assert.False(s.Manager.diffButton[order[k] - 1].ActiveSelf);
            Assert.True(s.Manager.circleMasks[order[k] - 1].ActiveSelf);
            Assert.True(s.Manager.circleMasksUp[order[k] - 1].ActiveSelf);
        }
    }

    [Fact]
    public void TheFifthFindPaysAtOnceAndThePanelWaitsForTheEffect()
    {
        // Mask 15 has the first four bits set, so one more find adds 16 and completes the level.
        using var s = StartAt(2, mask: 15);
        Assert.Equal("4/5", s.Manager.currentLevelText.Value);
        s.Click("diffButton5");
        Assert.Equal(5, s.Stored("Points"));
        Assert.Equal(31, s.Stored("gw_orchards1"));
        Assert.Contains(SoundManager.SOUND_LEVEL_COMPLETED, s.Manager.sManager.Played);
        Assert.True(s.Manager.psDiff!.IsAlive(true));
        Assert.False(s.Manager.panelHint.ActiveSelf);
        var frames = 0;
        s.StepUntil(() =>
        {
            if (s.Manager.panelHint.ActiveSelf) return true;
            // The counter moves only when the effect is already dead, because || stops at a live
            // one. Two such polls with the panel still hidden pass and the third fails.
            Assert.True(s.Manager.psDiff!.IsAlive(true) || frames++ < 2, "panel late after the effect ended");
            return false;
        }, 300, "level-complete panel");
        Assert.True(s.Manager.nextButton.ActiveSelf);
        // Read again after the panel has opened, so a second payment made by the panel would show
        // up here.
        Assert.Equal(5, s.Stored("Points"));
    }

    [Theory]
    [InlineData(false, 480, 1039)]
    [InlineData(true, 480, 1039)]
    [InlineData(false, 1080, 2338)]
    [InlineData(true, 1080, 2338)]
    [InlineData(false, 333, 721)]
    [InlineData(true, 333, 721)]
    public void TappingWhereADifferenceIsDrawnFindsIt(bool upper, int width, int height)
    {
        using var s = StartAt(3, width: width, height: height);
        for (var n = 1; n <= 5; n++)
        {
            s.Tap(s.DifferenceOnScreen(n, upper));
            // With differences found in order, the mask after n finds is n ones: 1, 3, 7, 15, 31.
            Assert.Equal((1 << n) - 1, s.Stored("gw_orchards2"));
            // The next tap has to wait until levelFinished is false again; after the fifth find no
            // tap follows, so there is nothing to wait for.
            if (n < 5) s.StepUntil(() => !s.Manager.levelFinished, 120, "effect over");
        }
        Assert.DoesNotContain(SoundManager.SOUND_INCORRECT_CHOICE, s.Manager.sManager.Played);
    }

    [Fact]
    public void ResizingTheWindowMidLevelKeepsButtonsAndRingsOnTheirDifferences()
    {
        using var s = StartAt(4);
        s.Click("diffButton2");
        // The size changes after one find, so a ring already shown and a button not yet pressed
        // both have to follow the picture.
        s.Host.ScreenSize = (900, 1300);
        s.Step(2);
        var ring = UiRaycaster.ScreenCenterOf(s.Manager.circleMasks[1])!.Value;
        Assert.InRange(Vector2.Distance(ring, s.DifferenceOnScreen(2)), 0, 2);
        s.Tap(s.DifferenceOnScreen(4, upper: true));
        // Difference 2 is worth 2 and difference 4 is worth 8; a tap landing on any other button
        // would give a different sum.
        Assert.Equal(2 + 8, s.Stored("gw_orchards3"));
    }

    [Fact]
    public void AMissPlaysTheWrongSoundAndStoresNothing()
    {
        using var s = StartAt(1);
        var played = s.Manager.sManager.Played;
        // Drops the sounds made while the level was starting, so the list compared below holds
        // only what the tap caused.
        played.Clear();
        s.Tap(new Vector2(460, 150));
        Assert.Equal([SoundManager.SOUND_INCORRECT_CHOICE], played);
        // A key that was never written also reads as 0, so this holds whether or not the game
        // saved the level.
        Assert.Equal(0, s.Stored("gw_orchards0"));
    }

    [Fact]
    public void AMissOnACompletedLevelIsSilent()
    {
        using var s = StartAt(1, mask: 31);
        Assert.True(s.Manager.panelHint.ActiveSelf);
        // A full mask brings the panel up on loading. It is closed and the sounds are cleared
        // before the tap, so the silence checked is that of the picture and not of the panel.
        s.Manager.CloseHint();
        s.Manager.sManager.Played.Clear();
        s.Tap(new Vector2(460, 150));
        Assert.Empty(s.Manager.sManager.Played);
    }

    [Fact]
    public void ReloadingALevelWithMask21RestoresRingsOneThreeFive()
    {
        using var s = StartAt(5, mask: 21);
        for (var n = 1; n <= 5; n++)
        {
            // 21 is 16 + 4 + 1, so the test is true for n = 1, 3 and 5.
            var found = (21 & (1 << (n - 1))) != 0;
            Assert.Equal(found, s.Manager.circle[n - 1].GameObject.ActiveSelf);
            Assert.Equal(found, s.Manager.circleUp[n - 1].GameObject.ActiveSelf);
            Assert.Equal(!found, s.Manager.diffButton[n - 1].ActiveSelf);
            Assert.Equal(!found, s.Manager.orgButton[n - 1].ActiveSelf);
            // Positions are compared only for rings that are shown; unfound differences have none
            // to place.
            if (!found) continue;
            var ring = UiRaycaster.ScreenCenterOf(s.Manager.circleMasks[n - 1])!.Value;
            Assert.InRange(Vector2.Distance(ring, s.DifferenceOnScreen(n)), 0, 1.5f);
            var upperRing = UiRaycaster.ScreenCenterOf(s.Manager.circleMasksUp[n - 1])!.Value;
            Assert.InRange(Vector2.Distance(upperRing, s.DifferenceOnScreen(n, upper: true)), 0, 1.5f);
        }
        Assert.Equal("3/5", s.Manager.currentLevelText.Value);
        s.Click("diffButton2");
        // Finding difference 2 adds its bit to the restored mask, 21 + 2 = 23, which shows that
        // loading kept the earlier finds.
        Assert.Equal(23, s.Stored("gw_orchards4"));
    }

    [Fact]
    public void WithTheUpperRingSwitchOffOnlyTheLowerRingAndEffectShow()
    {
        using var s = StartAt(1);
        s.Click("hintOnOffButton");
        Assert.Equal(0, s.Manager.upCirclesOnOff);
        s.Click("diffButton1");
        Assert.True(s.Manager.magicEffectDiff.ActiveSelf);
        Assert.False(s.Manager.magicEffectOrg.ActiveSelf);
        // The switch hides the upper ring through its alpha and leaves the object active, which is
        // why switching back on reveals it without another find.
        Assert.Equal(0, s.Manager.circleUp[0].GameObject.GetComponent<Image>()!.Color.A);
        s.Click("hintOnOffButton");
        Assert.Equal(1, s.Manager.circleUp[0].GameObject.GetComponent<Image>()!.Color.A);
        Assert.True(s.Manager.circleUp[0].GameObject.ActiveSelf);
    }
}
