/*
 * Checks what the lens marks, when a hint coin is spent and how long a bought hint lasts. Each
 * test starts a GameSession with stored numbers, mostly through StartWith, presses named buttons,
 * then reads the manager's state and the saved values. Found differences are bits of gw_orchards0,
 * difference n being bit n - 1, so the expected numbers are sums of powers of two. The sessions
 * read the level folder that _res owns, and that folder is disposed only after the test's sessions
 * have ended.
 */
using Glimmerwick.Core;

namespace Glimmerwick.Tests;

public sealed class HintTests : IDisposable
{
    private readonly LevelFixture _res = new(levels: 2);

    public void Dispose() => _res.Dispose();

    /// <summary>
    /// The numbers must be stored before the session starts, so coins and mask go in as keys. A
    /// mask of 0 leaves the level's key out altogether. A mask of 31 has all five bits set, and
    /// then CloseHint is called once the level is open.
    /// </summary>
    private GameSession StartWith(int coins, int mask = 0)
    {
        var keys = new Dictionary<string, int> { ["FirstRun"] = 1, ["SoundState"] = 1, ["SFXState"] = 1, ["Hints"] = coins, ["HINT_SET"] = 1 };
        if (mask != 0) keys["gw_orchards0"] = mask;
        var s = GameSession.Start(_res.Folder, keys);
        s.PlayLevel();
        if (mask > 30) s.Manager.CloseHint();
        return s;
    }

    /// <summary>
    /// The lowest clear bit decides: 11 is 1 + 2 + 8, so difference 3 is the first one open, while
    /// 29 lacks only the 2 and gives difference 2.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(11, 3)]
    [InlineData(1 + 4 + 8 + 16, 2)]
    public void TheHintMarksTheLowestOpenDifference(int mask, int marked)
    {
        using var s = StartWith(coins: 3, mask);
        s.Click("Help");
        Assert.True(s.Manager.magnifierGlass.ActiveSelf);
        Assert.Equal(marked, s.Manager.currentDiff);
        var glass = (Glimmerwick.Platform.UI.RectTransform)s.Manager.magnifierGlass.Transform;
        var target = s.Manager.diffButtonRectTransform[marked - 1];
        Assert.Equal(target.LocalPosition, glass.LocalPosition);
        // SizeDelta covers the whole artwork, so the ratio narrows it to the lens alone. For a
        // target of 60 by 40 the diameter may then run from 60 to 140.
        var lensDiameter = glass.SizeDelta.X * GameManager.MagnifierGlassDiameter / GameManager.MagnifierArtWidth;
        Assert.InRange(lensDiameter, MathF.Max(target.SizeDelta.X, target.SizeDelta.Y), 2 * MathF.Max(target.SizeDelta.X, target.SizeDelta.Y) + 20);
        Assert.Equal(2, s.Stored("Hints"));
        Assert.Equal("2", s.Manager.helpCountText.Value);
    }

    [Fact]
    public void ACompletedLevelGetsNoHintAndKeepsTheCoin()
    {
        using var s = StartWith(coins: 3, mask: 31);
        s.Manager.Help();
        Assert.False(s.Manager.magnifierGlass.ActiveSelf);
        Assert.Equal(3, s.Manager.hints);
    }

    [Fact]
    public void PressingTwiceSpendsOneCoinAndOnlyTheMarkedDifferenceCounts()
    {
        // Mask 1 makes difference 2 the marked one. The click on 4 must leave the mask at 1, and
        // the click on 2 makes it 1 + 2 = 3.
        using var s = StartWith(coins: 3, mask: 1);
        s.Click("Help");
        s.Click("Help");
        Assert.Equal(2, s.Stored("Hints"));
        s.Click("diffButton4");
        Assert.Equal(1, s.Stored("gw_orchards0"));
        s.Click("diffButton2");
        Assert.Equal(3, s.Stored("gw_orchards0"));
        Assert.False(s.Manager.magnifierGlass.ActiveSelf);
    }

    [Fact]
    public void WithoutCoinsTheHintButtonOpensTheShopAndBackReturnsToTheGame()
    {
        using var s = StartWith(coins: 0);
        s.Click("Help");
        Assert.True(s.Visible("PanelShop"));
        Assert.False(s.Manager.panelGame.ActiveSelf);
        Assert.Equal(6, s.Manager.shopFrom);
        Assert.False(s.Manager.magnifierGlass.ActiveSelf);
        s.Click("BackFromShop");
        Assert.True(s.Manager.panelGame.ActiveSelf);
        Assert.True(s.Manager.ready);
        s.Click("diffButton1");
        Assert.Equal(1, s.Stored("gw_orchards0"));
    }

    [Theory]
    [InlineData("menu")]
    [InlineData("another level")]
    [InlineData("quit")]
    public void ABoughtHintWaitsOnItsLevelUntilItsDifferenceIsFound(string wayOut)
    {
        // A data folder of the test's own outlives a session, which lets the quit case open the
        // same save again.
        var data = Path.Combine(Path.GetTempPath(), "gw-hint-" + Guid.NewGuid().ToString("N"));
        var s = GameSession.Start(_res.Folder, new Dictionary<string, int> { ["FirstRun"] = 1, ["Hints"] = 3, ["HINT_SET"] = 1, ["gw_orchards0"] = 1 }, dataDir: data);
        try
        {
            s.PlayLevel();
            s.Click("Help");
            Assert.Equal(2, s.Stored("Hints"));
            switch (wayOut)
            {
                case "menu":
                    s.Click("BackFromGameScreen");
                    s.StepUntil(() => s.Manager.panelMain.ActiveSelf, 120, "main menu");
                    s.PlayLevel();
                    break;
                case "another level":
                    s.Manager.PlayLevelBook(2);
                    s.WaitForLevel();
                    Assert.False(s.Manager.magnifierGlass.ActiveSelf, "the lens belongs to level 1");
                    s.Manager.PlayLevelBook(1);
                    s.WaitForLevel();
                    break;
                case "quit":
                    s.Dispose();
                    // No keys are passed this time, so the coin count and the bought hint can come
                    // only from what the first session left in the data folder.
                    s = GameSession.Start(_res.Folder, dataDir: data);
                    s.PlayLevel();
                    break;
            }
            Assert.True(s.Manager.magnifierGlass.ActiveSelf, "the lens paid for is back");
            var glass = (Glimmerwick.Platform.UI.RectTransform)s.Manager.magnifierGlass.Transform;
            Assert.Equal(s.Manager.diffButtonRectTransform[1].LocalPosition, glass.LocalPosition);
            Assert.Equal("2", s.Manager.helpCountText.Value);

            // Still the same hint: pressing again costs nothing, and only its difference counts.
            s.Click("Help");
            Assert.Equal(2, s.Stored("Hints"));
            s.Click("diffButton3");
            Assert.Equal(1, s.Stored("gw_orchards0"));
            s.Click("diffButton2");
            Assert.Equal(3, s.Stored("gw_orchards0"));
            s.StepUntil(() => !s.Manager.levelFinished, 120, "find done");

            // Used: back on the level there is no lens, and any difference can be found again.
            s.Click("BackFromGameScreen");
            s.StepUntil(() => s.Manager.panelMain.ActiveSelf, 120, "main menu");
            s.PlayLevel();
            Assert.False(s.Manager.magnifierGlass.ActiveSelf);
            s.Click("diffButton4");
            // The stored 3 plus the 8 of difference 4 gives 11.
            Assert.Equal(11, s.Stored("gw_orchards0"));
            Assert.Equal(2, s.Stored("Hints"));
        }
        finally
        {
            s.Dispose();
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void TheMagnifierIsTurnedByItsQuadrant()
    {
        // The fixture's differences lie upper left, upper right, lower left, lower right and just left of the middle.
        float[] expected = [90, 0, 125, -35, 125];
        using var s = StartWith(coins: 5);
        for (var n = 1; n <= 5; n++)
        {
            s.Click("Help");
            Assert.Equal(expected[n - 1], s.Manager.magnifierGlass.Transform.LocalEulerZ, 3);
            s.Click("diffButton" + n);
            // Finds 1 to 4 are over when levelFinished drops. After the last one, stepFinished at
            // 5 ends the wait even if levelFinished stays set.
            s.StepUntil(() => !s.Manager.levelFinished || s.Manager.stepFinished == 5, 120);
        }
    }
}
