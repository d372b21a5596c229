/*
 * Opens a level whose stored progress already makes it complete and watches what the celebration
 * does with points, fireworks and sound. The stored values decide the outcome: a first completion
 * counts the points up, a level completed earlier stays quiet. Times come from the scene's game
 * clock and from the times the effect records with each number.
 */
using Glimmerwick.Core;

namespace Glimmerwick.Tests;

public sealed class CelebrationTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each case has its own resource folder,
    /// removed by Dispose.
    /// </summary>
    private readonly LevelFixture _res = new(levels: 2, sounds: true);

    public void Dispose() => _res.Dispose();

    [Fact]
    public void AFirstCompletionFliesThePointsInAndCountsUpATenthOfASecondPerPoint()
    {
        using var s = GameSession.Start(_res.Folder, new Dictionary<string, int> { ["FirstRun"] = 1, ["Points"] = 125, ["gw_orchards0"] = 31 });
        s.PlayLevel();
        Assert.True(s.Visible("PanelHint"));
        Assert.True(ColectPointsEffect.addPoints);
        Assert.True(s.Visible("fireworks"));
        Assert.True(s.Visible("collectPoints"));
        Assert.True(s.Visible("twoStar"));
        var effect = s.Find("collectPoints")!.GetComponent<ColectPointsEffect>()!;
        s.StepUntil(() => !s.Visible("collectPoints"), 1200, "the count-up");
        var hiddenAt = s.Driver.Scene.Time.GameSeconds;
        Assert.False(s.Visible("fireworks"));
        // The stored 125 already includes the five new points, so the count starts at 125 - 5 =
        // 120 and ends on the stored total.
        Assert.False(s.Visible("twoStar"));
        // 120 is replaced by 121 in the same frame; the player sees 121 to 125 a tenth of a second apart.
        Assert.Equal([120, 121, 122, 123, 124, 125], effect.Shown.Select(x => x.Value));
        Assert.Equal(effect.Shown[0].At, effect.Shown[1].At);
        // Starts at index 2 because the step from 120 to 121 takes no time.
        for (var i = 2; i < 6; i++) Assert.Equal(0.1, effect.Shown[i].At - effect.Shown[i - 1].At, 0.02);
        Assert.InRange(hiddenAt - effect.Shown[5].At, 0.09, 0.14);
        Assert.Equal("125", s.Find("pointsText")!.GetComponent<Platform.UI.Text>()!.Value);
        Assert.Equal("125", s.Manager.coinsGame.Value);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void TheCountUpSoundFollowsTheMusicSwitch(int soundState, bool heard)
    {
        Directory.CreateDirectory(Path.Combine(_res.Folder, "Sounds", "Extra"));
        // The clip is written before the session starts, and it is loaded in both cases. SFXState
        // stays 1, so only SoundState can account for the difference in playing.
        LevelFixture.WriteSilence(Path.Combine(_res.Folder, "Sounds", "Extra", "points_count.wav"), 2);
        using var s = GameSession.Start(_res.Folder, new Dictionary<string, int> { ["FirstRun"] = 1, ["SFXState"] = 1, ["SoundState"] = soundState, ["gw_orchards0"] = 31 });
        s.PlayLevel();
        var effect = s.Find("collectPoints")!.GetComponent<ColectPointsEffect>()!;
        s.Driver.StepSeconds(2.1f);
        Assert.NotNull(effect.clip);
        Assert.Equal(heard, effect.aSource!.IsPlaying);
    }

    [Fact]
    public void ReopeningACompletedLevelRunsNoCelebration()
    {
        // Besides the points, gw_orchards1NEW is what differs from the stored values of the
        // first-completion test.
        using var s = GameSession.Start(_res.Folder, new Dictionary<string, int> { ["FirstRun"] = 1, ["Points"] = 40, ["gw_orchards0"] = 31, ["gw_orchards1NEW"] = 1 });
        s.PlayLevel();
        Assert.True(s.Visible("PanelHint"));
        Assert.False(ColectPointsEffect.addPoints);
        Assert.False(s.Visible("collectPoints"));
        // Four seconds leave time for a celebration that would start late.
        s.Driver.StepSeconds(4);
        Assert.False(s.Visible("fireworks"));
        Assert.Equal("", s.Find("pointsText")!.GetComponent<Platform.UI.Text>()!.Value);
    }
}
