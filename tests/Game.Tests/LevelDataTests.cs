/*
 * Checks how the game picks a level's rows from the coordinates text, counts the found differences
 * in a stored mask, and computes award levels, rate prompts and the magnifier's angle. The row and
 * mask tests set the static coordinates, call LoadLevesData, then SetVersion, and read the
 * GameManager's fields. Preferences and those statics are shared by the whole process, so the
 * constructor gives each test case its own temporary store and resets the statics.
 */
using Glimmerwick.Core;
using Glimmerwick.Platform.Storage;

namespace Glimmerwick.Tests;

public sealed class LevelDataTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "gw-kernel-" + Guid.NewGuid().ToString("N"));

    public LevelDataTests()
    {
        PlayerPrefs.Use(new PreferenceStore(_folder));
        GameManager.ResetStatics();
    }

    public void Dispose()
    {
        PlayerPrefs.Use(null);
        Directory.Delete(_folder, true);
    }

    /// <summary>
    /// A row ends at a bare CR: after CRLF the second row starts with a line feed and no longer
    /// matches 7, and a last row without CR is dropped. Levels match as text, so 07 and 17 are not
    /// 7, and a sixth matching row is left out.
    /// </summary>
    public static TheoryData<string, int, string[]> CoordinateTexts => new()
    {
        { "7;a;1;1;5;5\r7;b;1;1;5;5\r7;c;1;1;5;5\r7;d;1;1;5;5\r7;e;1;1;5;5\r", 7, ["7;a;1;1;5;5", "7;b;1;1;5;5", "7;c;1;1;5;5", "7;d;1;1;5;5", "7;e;1;1;5;5"] },
        { "7;a;1;1;5;5\r\n7;b;1;1;5;5\r\n7;c;1;1;5;5\r\n", 7, ["7;a;1;1;5;5"] },
        { "7;a;1;1;5;5\r7;b;1;1;5;5\r7;c;1;1;5;5", 7, ["7;a;1;1;5;5", "7;b;1;1;5;5"] },
        { "07;a;1;1;5;5\r7;b;1;1;5;5\r07;c;1;1;5;5\r", 7, ["7;b;1;1;5;5"] },
        { "6;a;1;1;5;5\r7;b;1;1;5;5\r8;c;1;1;5;5\r17;d;1;1;5;5\r7;e;2;2;5;5\r", 7, ["7;b;1;1;5;5", "7;e;2;2;5;5"] },
        { "1;a;1;1;5;5\r1;b;1;1;5;5\r1;c;1;1;5;5\r1;d;1;1;5;5\r1;e;1;1;5;5\r1;f;1;1;5;5\r", 1, ["1;a;1;1;5;5", "1;b;1;1;5;5", "1;c;1;1;5;5", "1;d;1;1;5;5", "1;e;1;1;5;5"] },
    };

    [Theory]
    [MemberData(nameof(CoordinateTexts))]
    public void RowsMatchTheirLevelOnlyWhenSplitAtBareCarriageReturns(string text, int level, string[] expected)
    {
        var gm = new GameManager();
        GameManager.coordinates = text;
        gm.LoadLevesData();
        gm.SetVersion(level);
        Assert.Equal(expected, gm.imageStepsData.Where(r => r != null));
    }

    [Fact]
    public void AnUnknownLevelKeepsThePreviousRows()
    {
        var gm = new GameManager();
        GameManager.coordinates = LevelFixture.Coordinates(2);
        gm.LoadLevesData();
        gm.SetVersion(2);
        // The copy lets the comparison notice a change made to the rows in place.
        var rows = gm.imageStepsData.ToArray();
        gm.SetVersion(9);
        Assert.Equal(rows, gm.imageStepsData);
    }

    /// <summary>
    /// Level 3 reads key gw_orchards2, one below its number. Mask 21 is binary 10101 and gives 3;
    /// 35 has three bits set but gives 2, because bit 5 lies beyond the five differences, though
    /// the mask itself is kept whole.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 1)]
    [InlineData(21, 3)]
    [InlineData(31, 5)]
    [InlineData(32 + 3, 2)]
    public void SetVersionCountsTheFoundDifferencesOfTheStoredMask(int mask, int found)
    {
        var gm = new GameManager();
        GameManager.coordinates = LevelFixture.Coordinates(3);
        gm.LoadLevesData();
        PlayerPrefs.SetInt("gw_orchards2", mask);
        gm.SetVersion(3);
        Assert.Equal(mask, gm.currentLevelSolvedCount);
        Assert.Equal(found, gm.stepFinished);
    }

    [Theory]
    [InlineData(9, 0)]
    [InlineData(10, 1)]
    [InlineData(29, 1)]
    [InlineData(30, 2)]
    [InlineData(69, 2)]
    [InlineData(70, 3)]
    [InlineData(140, 4)]
    [InlineData(240, 5)]
    [InlineData(440, 6)]
    [InlineData(839, 6)]
    [InlineData(3240, 10)]
    public void AwardBandsAreClosedIntervals(int solved, int level)
    {
        Assert.Equal(level, GameManager.AwardLevel(solved));
    }

    [Theory]
    [InlineData(10, true)]
    [InlineData(20, false)]
    [InlineData(30, true)]
    [InlineData(60, true)]
    [InlineData(90, true)]
    [InlineData(0, false)]
    [InlineData(45, false)]
    public void RatePromptCounts(int solved, bool offered) => Assert.Equal(offered, GameManager.OffersRatePrompt(solved));

    /// <summary>
    /// One point lies in each quarter of the 480 x 350 area, whose halves meet at 240 and 175.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 125)]
    [InlineData(10, 200, 90)]
    [InlineData(300, 10, -35)]
    [InlineData(300, 200, 0)]
    public void MagnifierTurnsIntoThePicture(float x, float y, float z) =>
        Assert.Equal(z, GameManager.MagnifierRotation(new System.Numerics.Vector2(x, y), new System.Numerics.Vector2(480, 350)));
}
