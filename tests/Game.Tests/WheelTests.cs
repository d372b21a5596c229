/*
 * Drives the prize wheel from the offer to the payout inside a running game session. A spin is
 * earned by watching an ad video to its end; closing the video opens the wheel, a stop press slows
 * it, and the angle it settles at decides how many coins are added to the stored "Hints" value.
 * Tests advance the game by stepping frames and wait for named objects such as StopWheel and
 * hintAwardText to become visible. Settings, audio backend and application state are static, so
 * Dispose resets them after a test, and a recording audio backend is installed before the session
 * starts.
 */
using Glimmerwick.Platform.Audio;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Hosting;
using Glimmerwick.Scene;
using Glimmerwick.Services;

namespace Glimmerwick.Tests;

public sealed class WheelTests : IDisposable
{
    private readonly LevelFixture _res = new(levels: 2);

    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets its own level folder. The
    /// video has to be in that folder before a session starts from it.
    /// </summary>
    public WheelTests() => HouseVideoFixture.Write(_res.Folder, seconds: 2);

    /// <summary>
    /// Runs after the session's own using has ended. Without the resets, a recording backend
    /// installed by one test would still be current in the next.
    /// </summary>
    public void Dispose()
    {
        _res.Dispose();
        GameSettings.ResetStatics();
        AudioBackend.Reset();
        Application.Reset();
    }

    /// <summary>
    /// A fill rate of 1 lets the tests count on a video arriving after half a second; the load
    /// failure test swaps in a rate of 0 on the live network.
    /// </summary>
    private static readonly GameSettings _ads = new() { AdLoadSeconds = 0.5, AdFillRate = 1, AdUnitId = "0123456789abcdef" };

    /// <summary>
    /// Coins are stored under "Hints". Music (SoundState) and effects (SFXState) are separate
    /// switches, and effects stay on here, so music: 0 silences one kind of sound and leaves the
    /// other.
    /// </summary>
    private GameSession Start(int coins, int music = 1) =>
        GameSession.Start(_res.Folder, new Dictionary<string, int> { ["FirstRun"] = 1, ["HINT_SET"] = 1, ["Hints"] = coins, ["SoundState"] = music, ["SFXState"] = 1 }, settings: _ads);

    private static PanelWheel Wheel(GameSession s) => s.Manager.panelWheel.GetComponent<PanelWheel>()!;

    /// <summary>From the shop: the wheel offer, a video watched to the end, closed; the wheel panel is then open.</summary>
    private static void EarnASpin(GameSession s, int seed)
    {
        s.Click("Shop");
        s.StepUntil(() => s.Visible("ShowPanelWinHints"), 200, "the wheel offer");
        s.Click("ShowPanelWinHints");
        s.Click("Wheel");
        s.StepUntil(() => s.Visible("CloseVideo"), 400, "the end of the video");
        Assert.False(s.Visible("PanelWheel"), "the wheel waits for the video to close");
        // The generator is replaced while the wheel is still closed, so what the opening draws
        // already comes from the seed.
        Wheel(s).random = new Random(seed);
        s.Click("CloseVideo");
        Assert.True(s.Visible("PanelWheel"), "closing a watched wheel video opens the wheel");
        Assert.Same(Wheel(s).rig!.Wheel, Wheel(s).rb);
    }

    /// <summary>
    /// The prizes 1, 2, 3, 5, 10 and 15 take 30 degrees each and repeat after 180. An upper edge
    /// belongs to the lower sector: 30 pays 1 and 30.5 pays 2, but 180 wraps to 0 and pays 1. A
    /// negative angle counts by its size: -100 reads as 100 and pays 5, where wrapping it up to 80
    /// would pay 3.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(30f, 1)]
    [InlineData(30.5f, 2)]
    [InlineData(60f, 2)]
    [InlineData(60.01f, 3)]
    [InlineData(90f, 3)]
    [InlineData(90.2f, 5)]
    [InlineData(120f, 5)]
    [InlineData(120.3f, 10)]
    [InlineData(150f, 10)]
    [InlineData(150.4f, 15)]
    [InlineData(179.9f, 15)]
    [InlineData(180f, 1)]
    [InlineData(210f, 1)]
    [InlineData(210.5f, 2)]
    [InlineData(359.9f, 15)]
    [InlineData(-15f, 1)]
    [InlineData(-100f, 5)]
    public void ThePrizeIsReadFromTheAngleModulo180(float angle, int coins)
    {
        var (prize, name) = PanelWheel.PrizeFor(angle);
        Assert.Equal(coins, prize);
        Assert.Equal("FORTUNE_WHEEL_" + coins, name);
    }

    /// <summary>
    /// The volume is speed / 5 with no cap at 1: a speed of 12.5 gives 2.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(2.5f, 0.5f)]
    [InlineData(5f, 1f)]
    [InlineData(12.5f, 2.5f)]
    public void TheClickIsAsLoudAsTheRelativeSpeedOverFive(float speed, float volume) =>
        Assert.Equal(volume, WheelMarkerSound.ClickVolume(speed), 5);

    /// <summary>
    /// Follows one spin through its whole life for several seeds. The expected prize is not fixed
    /// per seed but worked out from the angle seen on screen, so the test holds whatever the
    /// physics does with a seed.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void ASeededSpinPaysThePrizeItsFinalAngleShows(int seed)
    {
        var clicks = new RecordingAudioBackend();
        AudioBackend.Current = clicks;
        using var s = Start(coins: 0);
        // The physics engine would cost memory from the start: it is made when the wheel first shows.
        Assert.Null(Wheel(s).rig);
        EarnASpin(s, seed);
        var wheel = s.Manager.panelWheel.Transform.Find("wheel")!.GameObject;
        var marker = s.Manager.panelWheel.Transform.Find("marker")!.GameObject;
        // The wheel starts at 345 degrees; the margin of 3 allows for the little it may have
        // turned since the video closed.
        Assert.InRange(Reported(wheel), 342f, 348f);
        // Upright is 0, and a small lean to the other side is reported as just under 360, so both
        // ends of the range have to be accepted.
        Assert.True(Reported(marker) < 3 || Reported(marker) > 357, "the marker starts upright");

        // 0.99 s stops just short of the earliest moment for the button; the 3.1 s that follow
        // carry the wait to just past 4 s.
        var frames = s.Host.FramesFor(0.99f);
        s.Step(frames);
        Assert.False(s.Visible("StopWheel"), "no stop button before 1 s");
        s.StepUntil(() => s.Visible("StopWheel"), s.Host.FramesFor(3.1f), "the stop button within 4 s");
        s.Click("StopWheel");
        Assert.False(s.Visible("StopWheel"));

        float wheelAngle = 0, markerAngle = 0, turned = 0, last = Reported(wheel);
        // At most 3600 frames. The angles are read before each step, so on leaving the loop they
        // are those of the last frame before the prize text appeared.
        for (var i = 0; i < 60 * 60 && !s.Visible("PanelWheel/hintAwardText"); i++)
        {
            wheelAngle = Reported(wheel);
            markerAngle = Reported(marker);
            // Signed shortest turn between two frames, which survives the jump at 360. From 359 to
            // 2 the difference is -357; adding 540 gives 183, and taking 180 off leaves +3.
            // Turning back from 2 to 359 gives -3.
            turned += ((wheelAngle - last + 540) % 360) - 180;
            last = wheelAngle;
            s.Step();
        }
        Assert.True(s.Visible("PanelWheel/hintAwardText"), "a prize within a minute of the stop press");
        var (coins, name) = PanelWheel.PrizeFor(wheelAngle);
        // Stricter than the check at the start: a marker still leaning to the far side would
        // report nearly 360 and fail.
        Assert.InRange(markerAngle, 0f, 2.5f);
        Assert.Equal("+" + coins, s.Driver.TextOf("PanelWheel/hintAwardText"));
        Assert.Equal(coins, s.Stored("Hints"));
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), s.Manager.coinsShop.Value);
        var events = AnalyticsEventTests.Events(s);
        // The filter keeps the order of sending, so this demands exactly two wheel events, the one
        // named after the prize first and the sum second.
        Assert.Equal([name, "FORTUNE_WHEEL_SUM"], events.Where(e => e.StartsWith("FORTUNE_WHEEL_", StringComparison.Ordinal)));
        Assert.Equal(1, clicks.Played(GameScene.WheelPrizeClip));
        Assert.True(turned > 90, $"the wheel turned {turned:0} degrees after the stop press");

        // 4.8 s and then 0.4 s more bracket the 5 s for which the prize is shown.
        s.Step(s.Host.FramesFor(4.8f));
        Assert.True(s.Visible("PanelWheel"), "the prize stays in view for 5 s");
        s.Step(s.Host.FramesFor(0.4f));
        Assert.False(s.Visible("PanelWheel"), "and the wheel closes itself");
        // Read again after closing, to show that the closing does not pay a second time.
        Assert.Equal(coins, s.Stored("Hints"));
        Assert.True(s.Visible("PanelShop"), "the shop it was earned from is back");
        s.Click("BackFromShop");
        Assert.True(s.Visible("PanelMain"));
    }

    [Fact]
    public void TheRivetsClickTheMarkerWhileTheWheelSlowsDown()
    {
        var audio = new RecordingAudioBackend();
        AudioBackend.Current = audio;
        using var s = Start(coins: 0);
        EarnASpin(s, seed: 3);
        s.StepUntil(() => s.Visible("StopWheel"), 300, "the stop button");
        s.Click("StopWheel");
        // Clicks made while the wheel ran at full speed are counted here and skipped below, which
        // leaves those heard after the stop press.
        var before = audio.Played(GameScene.WheelClickClip);
        s.StepUntil(() => s.Visible("PanelWheel/hintAwardText"), 3600, "the prize");
        var volumes = audio.Volumes(GameScene.WheelClickClip).Skip(before).ToList();
        Assert.True(volumes.Count >= 2, $"{volumes.Count} clicks while the wheel slowed down");
        Assert.All(volumes, v => Assert.True(v > 0, "every click has a volume"));
    }

    /// <summary>
    /// The prize clip follows the music switch and the rivet clicks do not. The session starts with
    /// 2 coins, so a stored value above 2 proves the payment.
    /// </summary>
    [Fact]
    public void WithTheMusicOffThePrizeIsSilentButPaidAndTheClicksStillSound()
    {
        var audio = new RecordingAudioBackend();
        AudioBackend.Current = audio;
        using var s = Start(coins: 2, music: 0);
        EarnASpin(s, seed: 5);
        s.StepUntil(() => s.Visible("StopWheel"), 300, "the stop button");
        s.Click("StopWheel");
        s.StepUntil(() => s.Visible("PanelWheel/hintAwardText"), 3600, "the prize");
        Assert.True(s.Stored("Hints") > 2);
        Assert.Equal(0, audio.Played(GameScene.WheelPrizeClip));
        Assert.True(audio.Played(GameScene.WheelClickClip) > 0);
    }

    /// <summary>
    /// Walks the offer, the video and the wheel over a level in play. At each stage it taps a spot
    /// where a difference lies underneath and compares the stored progress, which must change just
    /// when nothing covers the level.
    /// </summary>
    [Fact]
    public void OutOfCoinsTheGameScreenOffersTheWheelAndEveryWayOutLeadsBackToTheLevel()
    {
        using var s = Start(coins: 1);
        s.PlayLevel();
        s.StepUntil(() => AdMobManager.rewardVideoReady, 200, "a loaded video");
        // One more frame lets the screen react to the loaded video, so that the offer's absence is
        // down to the remaining coin and not to a missing video.
        s.Step();
        const string offer = "PanelGame/BottomBar/ShowPanelWinHints";
        Assert.False(s.Visible(offer), "no wheel offer while the player has coins");
        s.Click("Help");
        Assert.True(s.Visible("hintVideoButton"), "the last coin spent: the video button shows");
        s.Step();
        Assert.True(s.Visible(offer), "and the wheel offer beside it");
        s.Tap(s.DifferenceOnScreen(1));
        // Progress is a bit mask in which difference n sets bit n - 1, so finding the first one
        // stores 1.
        Assert.Equal(1, s.Stored("gw_orchards0"));

        // Taps on the pictures where the offer's shade (not its box) or the wheel covers them must not reach the level.
        static bool OffTheBox(System.Numerics.Vector2 p) => p.Y < 340 || p.Y > 780 || p.X < 15 || p.X > 465;
        static bool OffTheStop(System.Numerics.Vector2 p) => p.Y < 150 || p.Y > 250 || p.X < 115 || p.X > 365;
        // Differences 2 to 5, each in both pictures, give eight candidates. The first difference
        // is left out because it is already found and a tap on it could change nothing.
        var spots = Enumerable.Range(2, 4).SelectMany(n => new[] { (N: n, At: s.DifferenceOnScreen(n)), (N: n, At: s.DifferenceOnScreen(n, upper: true)) }).ToList();
        var shaded = spots.First(p => OffTheBox(p.At));
        // Must be another difference than the shaded one, which gets solved further down; after
        // that a tap on it would leave the mask alone even if it did reach the level.
        var covered = spots.First(p => p.N != shaded.N && OffTheStop(p.At));
        // Mirrors what the game should have stored so far and grows with each difference found.
        var mask = 1;

        s.Click(offer);
        Assert.True(s.Visible("PanelWinHints"), "the offer opens over the level");
        s.Tap(shaded.At);
        Assert.True(s.Visible("PanelWinHints"), "a tap on the shade leaves the offer open");
        Assert.Equal(mask, s.Stored("gw_orchards0"));
        s.Driver.Back();
        Assert.False(s.Visible("PanelWinHints"), "back closes the offer");
        Assert.True(s.Visible("PanelGame"), "and leaves the level on screen");
        // The same spot that had no effect under the shade now counts, which shows that the
        // earlier tap was blocked and had not simply missed.
        s.Tap(shaded.At);
        mask |= 1 << (shaded.N - 1);
        Assert.Equal(mask, s.Stored("gw_orchards0"));

        s.Click(offer);
        s.Click("Wheel");
        Assert.False(s.Visible(offer), "the offers go while the video plays");
        s.StepUntil(() => s.Visible("CloseVideo"), 400, "the end of the video");
        Wheel(s).random = new Random(4);
        s.Click("CloseVideo");
        Assert.True(s.Visible("PanelWheel"), "the wheel opens over the level");
        s.Tap(covered.At);
        Assert.Equal(mask, s.Stored("gw_orchards0"));
        s.Driver.Back();
        Assert.True(s.Visible("PanelWheel"), "back before the stop button keeps the spin");
        Assert.True(s.Visible("PanelGame"), "and the level");
        s.StepUntil(() => s.Visible("StopWheel"), 300, "the stop button");
        // Once the stop button is showing, back acts as a press on it.
        s.Driver.Back();
        s.StepUntil(() => s.Visible("PanelWheel/hintAwardText"), 3600, "the prize");
        // The last coin was spent on Help, so the stored value is the prize alone.
        var prize = s.Stored("Hints");
        Assert.InRange(prize, 1, 15);
        s.Driver.Back();
        Assert.False(s.Visible("PanelWheel"), "back after the prize closes the wheel");
        Assert.True(s.Visible("PanelGame"));
        // The buttons follow the coin count on the next frame, not at the moment the wheel closes.
        s.Step();
        Assert.False(s.Visible("hintVideoButton"), "with coins again the video button goes");
        Assert.False(s.Visible(offer), "and the wheel offer with it");
        Assert.Equal(prize.ToString(System.Globalization.CultureInfo.InvariantCulture), s.Manager.helpCountText.Value);
        s.Click("Help");
        Assert.True(s.Manager.magnifierGlass.ActiveSelf, "the prize buys a hint at once");
        Assert.Equal(prize - 1, s.Stored("Hints"));
        // The lowest difference whose bit is still clear. With 1 and 3 found the mask is 5 and
        // this gives 2.
        var next = Enumerable.Range(1, 5).First(n => (mask & (1 << (n - 1))) == 0);
        s.Tap(s.DifferenceOnScreen(next));
        Assert.Equal(mask | (1 << (next - 1)), s.Stored("gw_orchards0"));
    }

    [Fact]
    public void AWheelVideoClosedEarlyOpensNoWheel()
    {
        using var s = Start(coins: 0);
        s.Click("Shop");
        s.StepUntil(() => s.Visible("ShowPanelWinHints"), 200, "the wheel offer");
        s.Click("ShowPanelWinHints");
        s.Click("Wheel");
        // Twenty frames into a video of two seconds, so back interrupts it well before its end.
        s.Step(20);
        s.Driver.Back();
        Assert.False(s.Visible("HouseVideo/Screen"));
        // Three further seconds give a late reward or a delayed opening time to show itself.
        s.Step(s.Host.FramesFor(3));
        Assert.False(s.Visible("PanelWheel"));
        Assert.Equal(0, s.Stored("Hints"));
        Assert.True(s.Visible("PanelShop"));
    }

    /// <summary>
    /// Back has three meanings while the wheel is open: nothing before the stop button appears,
    /// stop once it is there, and close after the prize. The shop behind must not react until the
    /// wheel is gone.
    /// </summary>
    [Fact]
    public void TheBackKeyStopsTheWheelThenClosesItAndTheShopIsStillThere()
    {
        using var s = Start(coins: 0);
        EarnASpin(s, seed: 9);
        s.Driver.Back();
        Assert.True(s.Visible("PanelWheel"), "back before the stop button appears keeps the spin");
        Assert.True(s.Visible("PanelShop"), "and does not close the shop behind it");
        s.StepUntil(() => s.Visible("StopWheel"), 300, "the stop button");
        s.Driver.Back();
        Assert.False(s.Visible("StopWheel"), "back presses stop");
        s.StepUntil(() => s.Visible("PanelWheel/hintAwardText"), 3600, "the prize");
        var coins = s.Stored("Hints");
        Assert.True(coins > 0);
        s.Driver.Back();
        Assert.False(s.Visible("PanelWheel"), "back after the prize closes the wheel");
        Assert.True(s.Visible("PanelShop"));
        Assert.Equal(coins, s.Stored("Hints"));
        s.Driver.Back();
        Assert.True(s.Visible("PanelMain"), "the next back leaves the shop");
    }

    [Fact]
    public void AWheelHiddenBeforeThePrizeIsReadPaysNothingAndItsTimersDie()
    {
        using var s = Start(coins: 0);
        EarnASpin(s, seed: 11);
        s.StepUntil(() => s.Visible("StopWheel"), 300, "the stop button");
        s.Click("StopWheel");
        s.Manager.panelWheel.SetActive(false);
        // Eight seconds outlast the slowing down and the 5 s display, so a timer that survived the
        // hiding would have paid or shown something by now.
        s.Step(s.Host.FramesFor(8));
        Assert.Equal(0, s.Stored("Hints"));
        Assert.False(s.Visible("hintVideoButton"));
        s.Manager.panelWheel.SetActive(true);
        Assert.False(s.Visible("StopWheel"), "a new opening starts spinning again, stop button hidden");
        Assert.False(s.Visible("PanelWheel/hintAwardText"));
        // Checked without a step in between: the opening itself puts the wheel back to its
        // starting angle.
        Assert.Equal(345f, Reported(s.Manager.panelWheel.Transform.Find("wheel")!.GameObject), 2);
    }

    [Fact]
    public void ALoadFailureWhileTheWheelIsOpenHidesIt()
    {
        using var s = Start(coins: 0);
        EarnASpin(s, seed: 2);
        // Replaces the settings on the running network, so the video that earned the spin is
        // unaffected and the next load fails after 0.5 s, inside the one second stepped below.
        Network().Settings = new Platform.Services.LocalAdNetworkSettings { LoadSeconds = 0.5, FillRate = 0 };
        s.Step(s.Host.FramesFor(1));
        Assert.False(s.Visible("PanelWheel"));
        Assert.Equal(0, s.Stored("Hints"));
    }

    /// <summary>An object's z rotation as an engine reports it, 0 to below 360.</summary>
    private static float Reported(GameObject go) => ((go.Transform.LocalEulerZ % 360) + 360) % 360;

    /// <summary>
    /// Looks the network up by object name in the running scene, so it can be used just while a
    /// session is alive.
    /// </summary>
    private static Platform.Services.LocalAdNetwork Network() => GameObject.Find("AdNetwork")!.GetComponent<Platform.Services.LocalAdNetwork>()!;
}
