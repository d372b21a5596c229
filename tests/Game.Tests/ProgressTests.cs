/*
 * Plays levels from prepared save keys and checks what completing, leaving or resetting them does
 * to coins, awards, the rate prompt and the saved state. Most tests start from Returning, add the
 * keys that bring the game just short of the event, and let CompleteLevelOne or a few clicks
 * trigger it. Results are read both from the running manager and from the stored keys.
 */
using Glimmerwick.Core;
using Glimmerwick.Presentation;

namespace Glimmerwick.Tests;

public sealed class ProgressTests : IDisposable
{
    private readonly LevelFixture _res = new(levels: 3);

    public void Dispose() => _res.Dispose();

    /// <summary>
    /// Builds a new dictionary on each call, so a test may add keys without touching another's.
    /// </summary>
    private static Dictionary<string, int> Returning(int level = 1) => new()
    {
        ["FirstRun"] = 1,
        ["SoundState"] = 1,
        ["SFXState"] = 1,
        ["gw_orchardsCurrentLevel"] = level,
    };

    /// <summary>Starts at level 1 with four differences found and finds the fifth, until the complete panel is up.</summary>
    private GameSession CompleteLevelOne(Dictionary<string, int> keys)
    {
        // The found differences are bits: 15 is 1 + 2 + 4 + 8, and the fifth adds 16 to make the
        // complete 31. Keys count levels from 0, so level 1 is gw_orchards0. The caller's
        // dictionary is changed, and the caller must dispose the returned session.
        keys["gw_orchards0"] = 15;
        var s = GameSession.Start(_res.Folder, keys);
        s.PlayLevel();
        s.Click("diffButton5");
        s.StepUntil(() => s.Manager.panelHint.ActiveSelf, 300, "complete panel");
        return s;
    }

    [Theory]
    [InlineData(10, 1, 10)]
    [InlineData(30, 2, 20)]
    [InlineData(70, 3, 40)]
    [InlineData(140, 4, 70)]
    [InlineData(240, 5, 100)]
    [InlineData(440, 6, 200)]
    public void ReachingAnAwardCountPaysItsBonusOnce(int solvedLevels, int award, int bonus)
    {
        var keys = Returning();
        // The other set's solved count is seeded one short, and level 1 supplies the last. For 30
        // that is 29 + 1, which pays 5 for the level plus 20 as bonus, so 25 points.
        keys["gw_harborsS"] = solvedLevels - 1;
        using (var s = CompleteLevelOne(keys))
        {
            Assert.Equal(solvedLevels, s.Manager.totalSolvedImages);
            Assert.Equal(5 + bonus, s.Stored("Points"));
            Assert.Equal(1, s.Stored("AWARD" + award));
            Assert.Equal(award, s.Stored("ACHI"));
            Assert.True(s.Manager.achiAward.ActiveSelf);
            Assert.Equal("+" + bonus, s.Manager.achiAwardText.Value);
        }
        // With the award's key already stored only the level's 5 points are paid. ACHI was not
        // seeded, yet it is expected again, so it is written whether or not the bonus is due.
        var again = Returning();
        again["gw_harborsS"] = solvedLevels - 1;
        again["AWARD" + award] = 1;
        using (var s = CompleteLevelOne(again))
        {
            Assert.Equal(5, s.Stored("Points"));
            Assert.False(s.Manager.achiAward.ActiveSelf);
            Assert.Equal(award, s.Stored("ACHI"));
        }
    }

    [Fact]
    public void TheEleventhLevelGrantsNothingNew()
    {
        var keys = Returning();
        // Ten solved plus this one makes 11, between the counts 10 and 30. Points go from 60 to
        // 65, and ACHI stays at the last award reached.
        keys["gw_harborsS"] = 10;
        keys["AWARD1"] = 1;
        keys["Points"] = 60;
        using var s = CompleteLevelOne(keys);
        Assert.Equal(65, s.Stored("Points"));
        Assert.Equal(1, s.Stored("ACHI"));
        Assert.False(s.HasStored("AWARD2"));
    }

    [Theory]
    [InlineData(10, true)]
    [InlineData(20, false)]
    [InlineData(30, true)]
    [InlineData(60, true)]
    [InlineData(90, true)]
    [InlineData(11, false)]
    public void TheNextLevelOffersTheRatePromptAtItsCounts(int solvedLevels, bool offered)
    {
        var keys = Returning();
        keys["gw_harborsS"] = solvedLevels - 1;
        using var s = CompleteLevelOne(keys);
        // The prompt is tied to moving on, so it is checked only after the next level has loaded.
        // The count alone decides: 20 and 11 offer nothing and leave their key at 0.
        s.Click("nextButton");
        s.WaitForLevel();
        Assert.Equal(2, GameManager.currentLevel);
        Assert.Equal(offered, s.Manager.panelRateBox.ActiveSelf);
        Assert.Equal(offered ? 1 : 0, s.Stored("RateBoxCON" + solvedLevels));
    }

    [Fact]
    public void TheRatePromptIsOfferedOncePerCount()
    {
        var keys = Returning();
        keys["gw_harborsS"] = 9;
        // The count is right at 9 + 1 = 10, so only this key can hold the prompt back.
        keys["RateBoxCON10"] = 1;
        using var s = CompleteLevelOne(keys);
        s.Click("nextButton");
        s.WaitForLevel();
        Assert.False(s.Manager.panelRateBox.ActiveSelf);
    }

    [Theory]
    [InlineData(200, true, 1)]
    [InlineData(1, false, 200)]
    [InlineData(57, true, 58)]
    [InlineData(57, false, 56)]
    public void NextAndBackWrapAround(int level, bool next, int expected)
    {
        using var s = GameSession.Start(_res.Folder, Returning(level));
        s.Step(2);
        if (next) s.Manager.Next();
        else s.Manager.Back();
        // The number, its stored copy and the load mask are checked straight after the call,
        // without waiting for a level to load.
        Assert.Equal(expected, GameManager.currentLevel);
        Assert.Equal(expected, s.Stored("gw_orchardsCurrentLevel"));
        Assert.True(s.Manager.loadMask.ActiveSelf);
    }

    [Fact]
    public void StartOverKeepsCoinsSoundAndLanguageAndErasesTheRest()
    {
        // Starts on level 3 with music and effects off, so that keeping them differs from falling
        // back to the values in Returning.
        var keys = Returning(3);
        keys["Hints"] = 7;
        keys["SoundState"] = 0;
        keys["SFXState"] = 0;
        keys["SelectedLanguage"] = 5;
        keys["Points"] = 120;
        keys["gw_orchards0"] = 31;
        keys["gw_orchards2"] = 4;
        keys["AWARD1"] = 1;
        keys["ACHI"] = 1;
        keys["CursorShown"] = 1;
        keys["HINT_SET"] = 1;
        keys["gw_orchards1NEW"] = 1;
        using var s = GameSession.Start(_res.Folder, keys);
        s.Click("Info");
        s.Click("startOverButton");
        Assert.True(s.Visible("PanelStartOver"));
        s.Click("YesConfirm");
        s.WaitForLevel();
        var saved = s.Driver.SavedKeys();
        Assert.Equal(7, saved["Hints"]);
        Assert.Equal(0, saved["SoundState"]);
        Assert.Equal(0, saved["SFXState"]);
        Assert.Equal(5, saved["SelectedLanguage"]);
        Assert.Equal(1, saved["FirstRun"]);
        Assert.Equal(1, saved["gw_orchardsCurrentLevel"]);
        foreach (var gone in new[] { "Points", "gw_orchards0", "gw_orchards2", "AWARD1", "HINT_SET", "gw_orchards1NEW" }) Assert.False(saved.ContainsKey(gone), gone);
        // Unlike the keys above, this one may be either missing or stored as 0.
        Assert.Equal(0, saved.GetValueOrDefault("CursorShown"));
        Assert.Equal(1, GameManager.currentLevel);
        // The kept settings must also rule the running game: the music stays silent, and FirstRun
        // keeps the welcome screen away. The erased mask of level 1 shows as 0/5.
        Assert.False(s.Manager.backgroundMusic.IsPlaying);
        Assert.False(s.Manager.welcomeScreen.ActiveSelf);
        Assert.Equal("0/5", s.Manager.currentLevelText.Value);
    }

    [Fact]
    public void StartOverCanBeDeclined()
    {
        using var s = GameSession.Start(_res.Folder, new Dictionary<string, int>(Returning()) { ["Points"] = 9 });
        s.Click("Info");
        s.Click("startOverButton");
        s.Click("NoConfirm");
        Assert.True(s.Visible("PanelInfo"));
        Assert.Equal(9, s.Stored("Points"));
    }

    [Fact]
    public void ReopeningACompletedLevelShowsThePanelAtOnceWithoutCountUp()
    {
        var keys = Returning(2);
        // Level 2 has its mask under index 1 but its NEW key under the level's own number.
        // Together they describe a level that is complete and whose completion was already shown.
        keys["gw_orchards1"] = 31;
        keys["gw_orchards2NEW"] = 1;
        keys["Points"] = 40;
        using var s = GameSession.Start(_res.Folder, keys);
        s.PlayLevel();
        // There is no waiting here, unlike in CompleteLevelOne, because the panel must be up as
        // soon as the level is.
        Assert.True(s.Manager.panelHint.ActiveSelf);
        Assert.False(ColectPointsEffect.addPoints);
        Assert.Equal("Idle", s.Manager.cController.CurrentAnimation);
        Assert.Equal(40, s.Stored("Points"));
        Assert.All(s.Manager.circle, c => Assert.False(c.GameObject.ActiveSelf));
    }

    [Fact]
    public void TheFirstShowingOfACompletionCountsUpAndCheersOnce()
    {
        using var s = CompleteLevelOne(Returning());
        Assert.True(ColectPointsEffect.addPoints);
        // This key marks the completion as shown; the test above seeds the same kind of key to
        // suppress the count-up.
        Assert.Equal(1, s.Stored("gw_orchards1NEW"));
        Assert.Equal("Play screen", s.Manager.cController.CurrentAnimation);
        // The cheer must give way by itself to a looping Idle, which shows that it plays once.
        s.StepUntil(() => s.Manager.cController.CurrentAnimation != "Play screen", what: "the cheer ends");
        Assert.Equal("Idle", s.Manager.cController.CurrentAnimation);
        Assert.True(s.Manager.cController.CurrentLoops);
    }
}
