/*
 * Checks small components one at a time. The clock angles and the flip-book frame are computed by
 * static functions and need no session; the other tests start one and watch the component inside
 * the running game. Where a component reads the outside world, such as the time or the tilt, the
 * test replaces that source with its own function. Waiting is done by stepping the driver, not by
 * sleeping.
 */
using System.Numerics;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.UI;
using Glimmerwick.Presentation;

namespace Glimmerwick.Tests;

public sealed class SmallBehaviourTests : IDisposable
{
    private readonly LevelFixture _res = new(levels: 1, sounds: true);

    public void Dispose() => _res.Dispose();

    /// <summary>
    /// FirstRun is stored so that the welcome screen does not cover the menu the tests click on.
    /// </summary>
    private GameSession Start() => GameSession.Start(_res.Folder, new Dictionary<string, int> { ["FirstRun"] = 1 });

    /// <summary>
    /// The minute hand moves with the seconds, the hour hand only with the minutes. At 15:45:30 the
    /// hour is 3 * 30 + 45 * 0.5 = 112.5, the minute 45 * 6 + 30 * 0.1 = 273 and the second 30 * 6
    /// = 180. Noon gives 360 for the hour hand, while midnight counts from 0.
    /// </summary>
    [Theory]
    [InlineData(15, 45, 30, 112.5f, 273f, 180f)]
    [InlineData(0, 10, 0, 5f, 60f, 0f)]
    [InlineData(12, 0, 0, 360f, 0f, 0f)]
    [InlineData(23, 59, 59, 359.5f, 359.9f, 354f)]
    public void ClockHandAngles(int h, int m, int s, float hour, float minute, float second)
    {
        var a = MoveClockHinch.Angles(h, m, s);
        Assert.Equal(hour, a.X, 3);
        Assert.Equal(minute, a.Y, 3);
        Assert.Equal(second, a.Z, 3);
    }

    [Fact]
    public void TheBooksClockTurnsItsHandsToTheTimeOnceASecond()
    {
        using var s = Start();
        var clock = s.Driver.Object("Clock").GetComponent<MoveClockHinch>()!;
        var now = new DateTime(2026, 12, 22, 15, 45, 30);
        // The function reads the local variable, so changing now below moves the clock's time.
        clock.clock = () => now;
        s.Click("Settings");
        Assert.Equal(112.5f, clock.hourPosition, 3);
        var expected = Quaternion.CreateFromYawPitchRoll(MathF.PI, 0, 273f * MathF.PI / 180);
        // The dot product of two unit quaternions is 1 when they are the same rotation, so this
        // compares the hand's turn with a small tolerance.
        Assert.True(Quaternion.Dot(expected, clock.minutes!.LocalRotation) > 0.9999f);
        now = now.AddSeconds(1);
        // Slightly more than a second, so that the next update has come round; the hand then
        // stands at 31 * 6 = 186.
        s.Driver.StepSeconds(1.05f);
        Assert.Equal(186f, clock.secondPosition, 3);
    }

    /// <summary>
    /// 1.2 seconds at 15 frames a second is frame 18, and 18 modulo 4 leaves 2.
    /// </summary>
    [Fact]
    public void AFlipBookOfFourFramesAtFifteenPerSecondShowsFrameTwoAtOnePointTwoSeconds() =>
        Assert.Equal(2, GifAnimation.FrameAt(1.2f, 15, 4));

    [Fact]
    public void TheGamesButtonCyclesItsFirstFiveIconsEveryThreeSeconds()
    {
        // The button shows only when the settings name a games page.
        using var s = GameSession.Start(_res.Folder, new Dictionary<string, int> { ["FirstRun"] = 1 }, settings: new Services.GameSettings { GamesUrl = "https://games.test/" });
        s.Step();
        var change = s.Driver.Object("Games").GetComponent<IconChange>()!;
        var shown = new List<string?>();
        // The first reading is taken before any wait and the sixth after 15 seconds, where the
        // first icon must be back.
        for (var i = 0; i < 6; i++)
        {
            shown.Add(change.button!.Sprite?.Name);
            s.Driver.StepSeconds(3);
        }
        Assert.Equal(
            ["Sprites/UI/buttonGames", "Sprites/UI/buttonWheel", "Sprites/UI/buttonGift", "Sprites/UI/buttonLike", "Sprites/UI/buttonRate", "Sprites/UI/buttonGames"],
            shown);
    }

    [Fact]
    public void SparklesStopGameTimeWhileTheyShow()
    {
        using var s = Start();
        s.Manager.ShowRateBoxStart();
        s.Step(2);
        Assert.Equal(0, s.Driver.Scene.Time.TimeScale);
        // Game seconds must stand still although the driver steps a whole second, because the open
        // panel holds the time scale at 0.
        var before = s.Driver.Scene.Time.GameSeconds;
        s.Driver.StepSeconds(1);
        Assert.Equal(before, s.Driver.Scene.Time.GameSeconds);
        s.Click("CloseRateBoxStart");
        Assert.Equal(1, s.Driver.Scene.Time.TimeScale);
    }

    [Fact]
    public void TheTiltedPictureLeansWithinItsLimit()
    {
        using var s = Start();
        var lean = s.Driver.Object("startImageFrame").GetComponent<Accelerometer>()!;
        lean.accelerationX = () => 1;
        s.Step(5);
        // This is a quaternion component, not degrees: for a turn about Z alone it is the sine of
        // half the angle, so 0.3 is about 35 degrees.
        var z = lean.Transform.LocalRotation.Z;
        Assert.InRange(z, 0.01f, 0.3f);
        s.Step(600);
        Assert.InRange(lean.Transform.LocalRotation.Z, z, 0.3f);
    }

    [Fact]
    public void TheSpaceBarAsksForAScreenshotInTheDataFolder()
    {
        using var s = Start();
        var shots = s.Driver.Object("Screenshots").GetComponent<TakeScreenshot>()!;
        // The steps between the presses let each count on its own. File numbers start at 0, so two
        // shots end with a count of 2.
        s.Host.PressSpace();
        s.Step(2);
        s.Host.PressSpace();
        s.Step(2);
        Assert.Equal([Path.Combine(s.DataDir, "Screenshot0.png"), Path.Combine(s.DataDir, "Screenshot1.png")], shots.Requested);
        Assert.Equal(2, shots.screenshotCount);
    }

    [Fact]
    public void TheInfoPanelShowsTheMenuPicture()
    {
        using var s = Start();
        s.Click("Info");
        Assert.Same(s.Manager.startImage.Texture, s.Driver.Object("infoStartImage").GetComponent<RawImage>()!.Texture);
        // Two missing textures would also count as the same, so the picture must exist as well.
        Assert.NotNull(s.Manager.startImage.Texture);
    }

    [Fact]
    public void TheCursorHidesItselfFiveSecondsAfterItShows()
    {
        using var s = Start();
        s.PlayLevel();
        var cursor = s.Driver.Object("cursor");
        cursor.SetActive(true);
        s.Driver.StepSeconds(4.9f);
        Assert.True(cursor.ActiveSelf);
        // Hiding and showing again starts the five seconds anew. Without that the cursor would
        // vanish 0.1 seconds later; instead it lasts another 4.9 and is gone by 5.1.
        cursor.SetActive(false);
        cursor.SetActive(true);
        s.Driver.StepSeconds(4.9f);
        Assert.True(cursor.ActiveSelf);
        s.Driver.StepSeconds(0.2f);
        Assert.False(cursor.ActiveSelf);
    }
}
