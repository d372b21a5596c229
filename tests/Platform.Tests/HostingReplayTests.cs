/*
 * Checks replay scripts from text to clicks: parsing and its errors, playback against a small
 * menu, and recordings that can be played again. Menu builds a host with named buttons, and each
 * button adds its name to a shared list when clicked, so a test compares that list with what the
 * script asked for. A ReplayPlayer or InputRecorder is given the host when it is made and does its
 * work as the host is stepped. Recordings are read after the recorder is disposed.
 */
using System.Numerics;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Hosting;
using Glimmerwick.Platform.Input;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Tests;

public sealed class HostingReplayTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, theory rows included, so the random
    /// name keeps their folders apart.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gw-replay-" + Guid.NewGuid().ToString("N"));

    public HostingReplayTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("0 click Canvas/PanelMain/Play\nabc back", 2, "\"abc\" is not a time")]
    [InlineData("# comment\n\n1 tap 10\n", 3, "tap needs X and Y")]
    [InlineData("1 tap 10 y", 1, "\"y\" is not a number")]
    [InlineData("0.5 back\n1 jump", 2, "unknown action \"jump\"")]
    [InlineData("1 click", 1, "click needs a target")]
    [InlineData("-1 back", 1, "is not a time")]
    [InlineData("1 wheel", 1, "wheel needs one number")]
    [InlineData("1 back now", 1, "back takes nothing")]
    [InlineData("2\r\n3 back\r\nlonely", 1, "expected \"SECONDS ACTION")]
    [InlineData("0 back\n1 screenshot   ", 2, "screenshot needs a file path")]
    [InlineData("1 key escape", 1, "key needs one of left, right")]
    [InlineData("1 key", 1, "key needs one of left, right")]
    [InlineData("1 resize 800", 1, "resize needs a width and a height")]
    [InlineData("1 resize 800 50", 1, "120 to 16384")]
    [InlineData("1 resize 800.5 600", 1, "whole pixels")]
    public void AnUnreadableLineIsAnErrorNamingIt(string script, int line, string message)
    {
        var e = Assert.Throws<ReplayScriptException>(() => ReplayScript.Parse(script));
        Assert.Equal(line, e.Line);
        Assert.StartsWith($"line {line}: ", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void AScriptReadsEveryActionInTimeOrder()
    {
        var script = ReplayScript.Parse("2 back\r\n0.5 click Canvas/Panel Main/Play Button\n# note\n1 tap 240 519.5\n1.5 wheel -2\n1.2 screenshot shots/menu 01.png \n");
        Assert.Equal(
            ["0.5 click Canvas/Panel Main/Play Button", "1 tap 240 519.5", "1.2 screenshot shots/menu 01.png", "1.5 wheel -2", "2 back"],
            script.Actions.Select(a => a.ToString()));
        Assert.Equal([2, 4, 6, 5, 1], script.Actions.Select(a => a.Line));
        Assert.Equal("shots/menu 01.png", script.Actions[2].Target);
    }

    /// <summary>
    /// Returns a host that has already run one frame with the menu, together with the list its
    /// buttons write to. Shop is hidden and two buttons share the name Twin, to give a replay
    /// targets it must refuse. The panel is stretched over the whole canvas, so button positions
    /// count from the canvas centre.
    /// </summary>
    private static (HeadlessHost Host, List<string> Clicks) Menu(int width = 480, int height = 1039)
    {
        var host = new HeadlessHost(width, height, log: new GameLog { Echo = false });
        EventSystem.Install(host);
        var clicks = new List<string>();
        host.Load(() =>
        {
            var canvas = GameObject.CreateUI("Canvas", null);
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<CanvasScaler>();
            var panel = GameObject.CreateUI("PanelMain", canvas.Transform);
            var rect = (RectTransform)panel.Transform;
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.One;
            rect.SizeDelta = Vector2.Zero;
            Button("Play", panel, new Vector2(0, 100), clicks);
            Button("Info", panel, new Vector2(0, -100), clicks);
            var hidden = Button("Shop", panel, new Vector2(0, -300), clicks);
            hidden.SetActive(false);
            var twinA = Button("Twin", panel, new Vector2(-150, 300), clicks);
            var twinB = Button("Twin", panel, new Vector2(150, 300), clicks);
        });
        host.Step();
        return (host, clicks);
    }

    private static GameObject Button(string name, GameObject parent, Vector2 position, List<string> clicks)
    {
        var go = GameObject.CreateUI(name, parent.Transform);
        var rect = (RectTransform)go.Transform;
        rect.SizeDelta = new Vector2(200, 80);
        rect.AnchoredPosition = position;
        go.AddComponent<Image>();
        go.AddComponent<Button>().OnClick.AddListener(() => clicks.Add(name));
        return go;
    }

    [Fact]
    public void AReplayClicksThroughTheRaycastAndLogsTargetsItCannotClick()
    {
        var (host, clicks) = Menu();
        // A click that cannot be made is logged with its script line and skipped, and playback
        // goes on: Info at 0.4 s is clicked after three refused targets. Bare names, a full path
        // and the end of a path are all tried.
        using var player = new ReplayPlayer(
            ReplayScript.Parse("0 click Canvas/PanelMain/Play\n0.1 click Shop\n0.2 click Twin\n0.3 click Nowhere\n0.4 click PanelMain/Info\n0.5 click Canvas/PanelMain/Gone\n0.6 back"),
            host);
        host.StepSeconds(1);
        Assert.Equal(["Play", "Info"], clicks);
        Assert.True(player.Finished);
        Assert.True(host.Log.Contains("line 2: click skipped: \"Shop\" is hidden"));
        Assert.True(host.Log.Contains("line 3: click skipped: \"Twin\" is ambiguous: 2 visible objects"));
        Assert.True(host.Log.Contains("line 4: click skipped: no object named \"Nowhere\""));
        Assert.True(host.Log.Contains("line 6: click skipped: no object at path \"Canvas/PanelMain/Gone\""));
    }

    [Fact]
    public void AScreenshotIsTakenOnceItsFrameHasBeenDrawnAndLeavesTheInputAlone()
    {
        var (host, clicks) = Menu();
        var path = Path.Combine(_dir, "shot.png");
        using var player = new ReplayPlayer(ReplayScript.Parse($"0 screenshot {path}\n0 click Play"), host);
        var framesSeen = new List<long>();
        host.FrameEnded += () => framesSeen.Add(host.FrameCount);
        host.Step();
        // The headless renderer keeps no pixels, so the attempt shows in the log, after the frame it was due in.
        Assert.True(host.Log.Contains($"the renderer has no frame to capture, {path} not written"));
        Assert.Single(framesSeen);
        // Two more frames leave room for the press and release of the click, and show that the
        // screenshot is not tried again.
        host.Step(2);
        Assert.Equal(["Play"], clicks);
        Assert.Equal(1, host.Log.Lines.Count(l => l.Contains("no frame to capture", StringComparison.Ordinal)));
    }

    [Fact]
    public void AKeyInAScriptIsDownInItsFrameOnlyAndARecordingWritesItBack()
    {
        var (host, _) = Menu();
        var seen = new List<string>();
        host.InputReady += _ => seen.Add(string.Join('+', new[] { KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.Return, KeyCode.Tab }.Where(Input.GetKeyDown)));
        var path = Path.Combine(_dir, "keys.txt");
        using (var recorder = new InputRecorder(path, host))
        {
            using var player = new ReplayPlayer(ReplayScript.Parse("0 key RIGHT\n0 key enter\n0.05 key tab"), host);
            host.Step(6);
        }
        Assert.Equal("RightArrow+Return", seen[0]);
        Assert.Equal("", seen[1]);
        // Tab is due at 0.05 s, about three frames in, so it is looked for anywhere in the list
        // and not at a fixed index. The recording writes key names in lower case, so RIGHT comes
        // back as right.
        Assert.Contains("Tab", seen);
        Assert.Equal(["key right", "key enter", "key tab"], File.ReadAllLines(path).Where(l => !l.StartsWith('#')).Select(l => l[(l.IndexOf(' ') + 1)..]));
    }

    [Fact]
    public void AClickIsDownInOneFrameAndUpInTheNext()
    {
        var (host, _) = Menu();
        var seen = new List<string>();
        host.InputReady += i => seen.Add(i.PointerDown ? "down" : i.PointerUp ? "up" : i.PointerIsDown ? "held" : "-");
        using var player = new ReplayPlayer(ReplayScript.Parse("0 click Play"), host);
        host.Step(3);
        Assert.Equal(["down", "up", "-"], seen);
    }

    /// <summary>
    /// The canvas is 480 units wide at each size here, and y counts up from the bottom. At 720 by
    /// 1280 the scale is 720 / 480 = 1.5 and the height 1280 / 1.5 = 853.3 units, so Play, 100
    /// above the middle, is at 426.7 + 100 = 526.7.
    /// </summary>
    [Theory]
    [InlineData(480, 1039, 240f, 619.5f)]
    [InlineData(960, 2078, 240f, 619.5f)]
    [InlineData(720, 1280, 240f, 526.7f)]
    [InlineData(1000, 1039, 240f, 349.4f)]
    public void ATapInCanvasUnitsLandsWhereTheCanvasPutsThatPoint(int width, int height, float x, float y)
    {
        var (host, clicks) = Menu(width, height);
        using var player = new ReplayPlayer(ReplayScript.Parse($"0 tap {x} {y}"), host);
        host.Step(3);
        Assert.Equal(["Play"], clicks);
    }

    [Fact]
    public void ARecordingPlaysBackToTheSameClicks()
    {
        var path = Path.Combine(_dir, "input.txt");
        var (host, clicks) = Menu(720, 1280);
        using (var recorder = new InputRecorder(path, host))
        {
            host.Step(5);
            foreach (var name in new[] { "Info", "Play", "Info" })
            {
                // The press is held for two frames and released where it began, which is recorded
                // as a single tap. Three of these, the wheel and the back key make the count of 5.
                var centre = UiRaycaster.ScreenCenterOf(SceneTargets.FindVisible(host.Scene, name, out _)!)!.Value;
                host.PointerDown(centre);
                host.Step(2);
                host.PointerUp(centre);
                host.Step(10);
            }
            host.Wheel(1);
            host.Back();
            host.Step();
            Assert.Equal(5, recorder.Count);
        }
        Assert.Equal(["Info", "Play", "Info"], clicks);
        var script = ReplayScript.Load(path);
        Assert.Equal([ReplayActionKind.Tap, ReplayActionKind.Tap, ReplayActionKind.Tap, ReplayActionKind.Wheel, ReplayActionKind.Back], script.Actions.Select(a => a.Kind));

        var (again, replayed) = Menu(720, 1280);
        using var player = new ReplayPlayer(script, again);
        // The recording spans 5 + 3 × 12 + 1 = 42 frames, about 0.7 s, so two seconds play all of
        // it.
        again.StepSeconds(2);
        Assert.Equal(clicks, replayed);
    }
}
