/*
 * Starts game sessions with damaged, extreme or unsaveable progress and checks what is stored,
 * logged and shown. Each test seeds integer keys on top of a returning player's set, starts a
 * session on a three-level fixture and plays. Found differences are kept as a bit mask per level,
 * so 31 means all five are found. One theory calls the point addition directly, while the save
 * test swaps the preferences file for a folder to make writing fail and later removes it to let
 * the retry through.
 */
using Glimmerwick.Core;
using Glimmerwick.Packages;

namespace Glimmerwick.Tests;

/// <summary>
/// Progress that is damaged, out of range or cannot be saved: the game repairs what it can with a log line, shows a
/// level that loads, tells the player once when saving fails and keeps trying.
/// </summary>
public sealed class StoredValueAndSaveTests : IDisposable
{
    private readonly LevelFixture _res = new(levels: 3);

    public void Dispose() => _res.Dispose();

    /// <summary>
    /// Builds a new dictionary on each call, so a test can change keys without affecting another.
    /// The four hints act as a control value that a repair elsewhere must leave alone.
    /// </summary>
    private static Dictionary<string, int> Returning() => new() { ["FirstRun"] = 1, ["SoundState"] = 1, ["SFXState"] = 1, ["Hints"] = 4, ["HINT_SET"] = 1 };

    // A key edited out of range, the value it is repaired to, the value kept once the level is shown (the fixture's
    // package has three levels, so level 200 is itself skipped to one that loads), and the level shown.
    public static TheoryData<string, int, int, int, int> OutOfRange => new()
    {
        { "gw_orchardsCurrentLevel", 250, 200, 1, 1 },
        { "gw_orchardsCurrentLevel", -3, 1, 1, 1 },
        { "ACTIVE_PACKAGE", 7, 0, 0, 1 },
        { "ACTIVE_PACKAGE", -1, 0, 0, 1 },
        { "gw_orchards0", 1023, 31, 31, 1 },
        { "gw_orchards0", -8, 0, 0, 1 },
        { "gw_harbors5", 64, 0, 0, 1 },
        { "Points", -2147483000, 0, 0, 1 },
        { "SoundState", 9, 1, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void AnOutOfRangeStoredValueIsRepairedWithALogLineAndTheOtherKeysStay(string key, int stored, int repaired, int kept, int shownLevel)
    {
        var keys = Returning();
        keys[key] = stored;
        using var s = GameSession.Start(_res.Folder, keys);
        s.PlayLevel();
        // The stored value can differ from the one in the log. Level 250 is logged as set to 200,
        // but showing the level then moves on to level 1, and 1 is what stays stored.
        Assert.Equal(kept, s.Stored(key));
        Assert.True(s.Driver.Log.Contains($"stored value {key} = {stored} is out of range; set to {repaired}"), $"{key}: no log line:\n{string.Join('\n', s.Driver.Log.Lines)}");
        Assert.Equal(4, s.Stored("Hints"));
        Assert.Equal(0, PackageManager.ACTIVE_PACKAGE);
        Assert.Equal(shownLevel, GameManager.currentLevel);
        Assert.NotNull(s.Manager.imageOriginal.Texture);
        // The repaired masks are either empty or full, so a partial count such as 3/5 would mean
        // that stray bits were counted.
        var found = s.Manager.currentLevelText.Value;
        Assert.True(found is "0/5" or "5/5", $"{key} = {stored}: the counter shows {found}");
    }

    [Fact]
    public void AFinishedLevelWithAnOverfullMaskCountsFiveAndTakesNoMoreClicks()
    {
        var keys = Returning();
        // 1023 has ten bits set, but a level has five differences; without the repair to 31 the
        // count could pass five.
        keys["gw_orchards0"] = 1023;
        using var s = GameSession.Start(_res.Folder, keys);
        s.PlayLevel();
        Assert.Equal("5/5", s.Manager.currentLevelText.Value);
        Assert.False(s.Manager.diffButton[0].ActiveInHierarchy, "a found difference is still clickable");
    }

    /// <summary>
    /// The third case is the first that crosses the limit: 2147483645 + 5 is 2147483650, beyond the
    /// int maximum of 2147483647, and plain int addition would wrap to a negative number. The
    /// second case ends two below the limit and must stay exact.
    /// </summary>
    [Theory]
    [InlineData(100, 5, 105)]
    [InlineData(2147483640, 5, 2147483645)]
    [InlineData(2147483645, 5, 2147483647)]
    [InlineData(2147483647, 200, 2147483647)]
    [InlineData(2147483000, 1000, 2147483647)]
    public void PointsStopAtTheLargestCountInsteadOfWrapping(int before, int bonus, int after)
    {
        Assert.Equal(after, StoredValues.AddPoints(before, bonus));
    }

    [Fact]
    public void FindingTheLastDifferenceAtTheLargestPointCountKeepsItThere()
    {
        var keys = Returning();
        keys["Points"] = int.MaxValue - 2;
        // 15 marks the first four differences as found, so one click on the fifth completes the
        // level and awards points. Only 2 points of room are left, which makes the award reach the
        // cap.
        keys["gw_orchards0"] = 15;
        using var s = GameSession.Start(_res.Folder, keys);
        s.PlayLevel();
        s.Click("diffButton5");
        s.StepUntil(() => s.Manager.panelHint.ActiveSelf, 300, "complete panel");
        Assert.Equal(int.MaxValue, s.Stored("Points"));
    }

    [Theory]
    [InlineData("not a picture")]
    [InlineData("too small")]
    [InlineData("missing")]
    public void ADamagedLevelPictureIsLoggedAndTheNextLevelThatLoadsIsShown(string damage)
    {
        var picture = Path.Combine(_res.Folder, "2.png");
        switch (damage)
        {
            case "not a picture":
                File.WriteAllText(picture, "this is not a PNG");
                break;
            case "too small":
                // This is a valid PNG that decodes, so it tests the size check, unlike the text
                // file, which fails at decoding.
                File.WriteAllBytes(picture, Glimmerwick.Platform.Graphics.ImageCodec.EncodePng(new Glimmerwick.Platform.Graphics.Texture2D(100, 100, Glimmerwick.Platform.Graphics.TextureFormat.RGBA32)));
                break;
            default:
                File.Delete(picture);
                break;
        }
        var keys = Returning();
        keys["gw_orchardsCurrentLevel"] = 2;
        using var s = GameSession.Start(_res.Folder, keys);
        s.PlayLevel();
        Assert.Equal(3, GameManager.currentLevel);
        Assert.Equal("3", s.Manager.levelText.Value);
        Assert.True(s.Driver.Log.Contains("level 2 cannot be shown; showing level 3 instead"), string.Join('\n', s.Driver.Log.Lines));
        // Comparing a pixel with level 3's fixture colour shows that the picture itself changed,
        // not just the level number and label.
        var (r, _, _) = LevelFixture.UpperColour(3);
        Assert.Equal(r, ((Glimmerwick.Platform.Graphics.Texture2D)s.Manager.imageOriginal.Texture!).GetPixel(5, 5).R);
        // The replacement level is stored too, so the damaged one is not the saved position any
        // more.
        Assert.Equal(3, s.Stored("gw_orchardsCurrentLevel"));
    }

    [Fact]
    public void AFailingSaveIsShownOnceAndRetriedUntilItReachesTheDisk()
    {
        using var s = GameSession.Start(_res.Folder, Returning());
        s.PlayLevel();
        Assert.False(s.Visible("SaveNoticeBox"));
        // Something takes the store's place on disk while the game runs.
        var prefs = Path.Combine(s.DataDir, "prefs.json");
        // A folder now occupies the file's path, so writing prefs.json there fails until the
        // folder is deleted. The old file is moved aside because both cannot share the name.
        File.Move(prefs, prefs + ".moved");
        Directory.CreateDirectory(prefs);
        s.Click("diffButton1");
        s.StepUntil(() => s.Visible("SaveNoticeBox"), 120, "the save notice");
        Assert.Contains("could not be saved", s.Manager.GameObject.Scene!.Find("SaveNoticeText")!.GetComponent<Glimmerwick.Platform.UI.Text>()!.Value, StringComparison.Ordinal);
        // The click leads to exactly one error line up to this point.
        Assert.Equal(1, s.Driver.Log.Lines.Count(l => l.Contains(" error preferences not saved", StringComparison.Ordinal)));
        // Steps are counted at 60 per second here, so this allows ten seconds for the notice to
        // close by itself.
        s.StepUntil(() => !s.Visible("SaveNoticeBox"), 60 * 10, "the notice to go");
        // The path is still blocked, so this change cannot be saved either, but the player must
        // not be told again.
        s.Click("diffButton2");
        s.Step(30);
        Assert.False(s.Visible("SaveNoticeBox"), "the notice came back for the second failure");

        Directory.Delete(prefs);
        // Waits one second beyond the retry interval, with no further click, so that only the
        // timed retry can have written the file.
        s.Step((int)(60 * (Glimmerwick.Presentation.SaveFailureNotice.RetrySeconds + 1)));
        Assert.True(File.Exists(prefs), "the save was not retried");
        // 3 is bits 1 and 2 together: both differences found while saving failed have survived.
        Assert.Equal(3, s.Stored("gw_orchards0"));
        s.Click("diffButton3");
        s.Step(5);
        // The third difference adds 4 to the mask, 3 + 4 = 7, which shows that progress still
        // accumulates after the recovery.
        Assert.Equal(7, s.Stored("gw_orchards0"));
    }
}
