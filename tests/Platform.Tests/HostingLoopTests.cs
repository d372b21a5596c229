/*
 * Steps a headless host through whole frames and checks what its loop keeps to: stages that throw
 * do not stop it, work put off until after the first frame runs once, saves made during a scene
 * build are held together, and a steady frame allocates nothing. Small renderers and components
 * count calls so that tests can compare them with the number of steps. Other tests cover the
 * command line, from parsing and help text to options attached to a running host. A host gets its
 * scene from Load before it is stepped, and attached options are disposed before their output is
 * read.
 */
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Hosting;
using Glimmerwick.Platform.Rendering;
using Glimmerwick.Platform.Storage;

namespace Glimmerwick.Tests;

public sealed class HostingLoopTests
{
    private sealed class Ticker : MonoBehaviour
    {
        public int Updates { get; private set; }

        protected internal override void Update() => Updates++;
    }

    /// <summary>
    /// Counts the call before it throws, so a test can tell that drawing was attempted in each
    /// frame. CaptureFrame still works and hands back 2 by 1 pixels, 2 × 1 × 4 = 8 bytes, red then
    /// blue, which the screenshot test decodes again.
    /// </summary>
    private sealed class FailingRenderer : IRenderer
    {
        public int Calls { get; private set; }

        public void Render(DrawList list)
        {
            Calls++;
            throw new InvalidOperationException("renderer boom");
        }

        public byte[]? CaptureFrame(out int width, out int height)
        {
            width = 2;
            height = 1;
            return [255, 0, 0, 255, 0, 0, 255, 255];
        }
    }

    /// <summary>
    /// Saves from Start, which runs while Load is still building the scene, so two of these ask for
    /// two saves within one build.
    /// </summary>
    private sealed class SavesAsItStarts(string key) : MonoBehaviour
    {
        protected internal override void Start()
        {
            PlayerPrefs.SetInt(key, 2);
            PlayerPrefs.Save();
        }
    }

    [Fact]
    public void PreferencesSavedAsTheSceneStartsAreWrittenOnceAtTheEndOfTheBuildAndLaterSavesAtOnce()
    {
        var folder = Directory.CreateTempSubdirectory("gw-held-saves-");
        try
        {
            var file = Path.Combine(folder.FullName, PreferenceStore.FileName);
            File.WriteAllText(file, "{\"Kept\":1}");
            var store = new PreferenceStore(folder.FullName);
            // PlayerPrefs is reached statically, so this store would stay in use beyond the test
            // if the finally block did not take it out again.
            PlayerPrefs.Use(store);
            using var host = new HeadlessHost(log: new GameLog { Echo = false });
            host.Load(() =>
            {
                new GameObject("a").AddComponent(new SavesAsItStarts("A"));
                new GameObject("b").AddComponent(new SavesAsItStarts("B"));
            });
            Assert.Equal(2, PreferenceStore.Parse(File.ReadAllBytes(file))!["B"]);
            // One write: the last good copy is still the file as it was before the start, not the first half of it.
            Assert.Equal("{\"Kept\":1}", File.ReadAllText(file + ".bak"));
            Assert.False(store.Unsaved);

            // With the build over, Save reaches the file before it returns: the file is read back
            // at once, with no step in between.
            PlayerPrefs.SetInt("C", 3);
            PlayerPrefs.Save();
            Assert.Equal(3, PreferenceStore.Parse(File.ReadAllBytes(file))!["C"]);
        }
        finally
        {
            PlayerPrefs.Use(null);
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void NoStageThatThrowsEndsTheLoop()
    {
        var renderer = new FailingRenderer();
        using var host = new HeadlessHost(renderer: renderer, log: new GameLog { Echo = false });
        Ticker ticker = null!;
        host.Load(() => ticker = new GameObject("t").AddComponent<Ticker>());
        // These four callbacks and the renderer all throw. Updates, FrameCount and Calls must
        // still reach 10, which shows that a failure ends its own stage and the rest of the frame
        // goes on.
        host.UiStep = _ => throw new InvalidOperationException("ui boom");
        host.DrawFrame = _ => throw new InvalidOperationException("draw boom");
        host.InjectInput = _ => throw new InvalidOperationException("input boom");
        host.FrameEnded = () => throw new InvalidOperationException("end boom");
        host.Step(10);
        Assert.Equal(10, ticker.Updates);
        Assert.Equal(10, host.FrameCount);
        foreach (var fragment in new[] { "ui boom", "draw boom", "input boom", "end boom" }) Assert.True(host.Log.Contains(fragment), fragment);
        Assert.Equal(10, renderer.Calls);
        Assert.True(host.Log.Contains("renderer boom"));
    }

    /// <summary>
    /// Frames serves as the clock of the test below: each queued action notes its value, which
    /// tells how many pictures were drawn before it ran.
    /// </summary>
    private sealed class CountingRenderer : IRenderer
    {
        public int Frames { get; private set; }

        public void Render(DrawList list) => Frames++;

        public byte[]? CaptureFrame(out int width, out int height)
        {
            width = height = 0;
            return null;
        }
    }

    [Fact]
    public void WorkForAfterTheFirstFrameWaitsForItsPictureRunsOnceAndOneFailureStopsNoOther()
    {
        var renderer = new CountingRenderer();
        using var host = new HeadlessHost(renderer: renderer, log: new GameLog { Echo = false });
        var ran = new List<string>();
        host.Load(() =>
        {
            // The actions run in the order they were queued. The second throws and the third must
            // still run; what the third queues is left for the next frame, so it notes 2 and not
            // 1.
            host.AfterFirstFrame(() => ran.Add($"sign in after {renderer.Frames}"));
            host.AfterFirstFrame(() => throw new InvalidOperationException("work boom"));
            host.AfterFirstFrame(() =>
            {
                ran.Add($"listen after {renderer.Frames}");
                host.AfterFirstFrame(() => ran.Add($"queued by work after {renderer.Frames}"));
            });
        });
        Assert.Empty(ran);
        Assert.True(host.HasWorkAfterFirstFrame);
        host.Step();
        Assert.Equal(["sign in after 1", "listen after 1"], ran);
        Assert.True(host.Log.Contains("work boom"));
        host.Step(3);
        Assert.Equal(["sign in after 1", "listen after 1", "queued by work after 2"], ran);
        Assert.False(host.HasWorkAfterFirstFrame);
        // Once the first frame is long past, work waits only for the end of the frame it was asked for in.
        host.AfterFirstFrame(() => ran.Add($"late after {renderer.Frames}"));
        host.Step();
        Assert.Equal("late after 5", ran[^1]);
        Assert.Equal(4, ran.Count);
    }

    [Fact]
    public void ASteadyFrameOfTheHostLoopAllocatesNothing()
    {
        using var host = new HeadlessHost(log: new GameLog { Echo = false });
        host.Load(() =>
        {
            for (var i = 0; i < 20; i++) new GameObject("t" + i).AddComponent<Ticker>();
        });
        // Static lambdas capture nothing, so these callbacks bring no closures into the
        // measurement. The 120 steps that follow let one-off allocations happen before the 600
        // measured ones.
        host.UiStep = static _ => { };
        host.DrawFrame = static list => list.AddQuad(null, new(0, 0), new(10, 0), new(10, 10), new(0, 10), new(0, 0, 1, 1), Platform.Mathematics.Color.White);
        host.Step(120);
        Assert.Equal(0, SteadyAllocation.Least(() => host.Step(600)));
    }

    [Fact]
    public void OptionsWireQuitAfterAndTheScreenshotOnQuitting()
    {
        var dir = Path.Combine(Path.GetTempPath(), "gw-shot-" + Guid.NewGuid().ToString("N"));
        try
        {
            var shot = Path.Combine(dir, "last.png");
            Assert.True(CommandLineOptions.TryParse(["--quit-after", "0.5", "--screenshot", shot], out var options, out _));
            using var host = new HeadlessHost(renderer: new FailingRenderer(), log: new GameLog { Echo = false });
            host.Load(() => { });
            using (options.Attach(host))
            {
                host.Run();
            }
            // 0.5 s at the host's default frame time of 1/60 s makes 30 frames.
            Assert.Equal(30, host.FrameCount);
            var picture = Platform.Graphics.ImageCodec.Decode(File.ReadAllBytes(shot))!;
            Assert.Equal((2, 1), (picture.Width, picture.Height));
            Assert.Equal((255, 0, 0, 255), picture.GetPixel(0, 0));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Split keeps empty pieces, so "--data-dir " becomes the option followed by an empty argument,
    /// which is refused for another reason than the option alone. A value cannot hold a space here,
    /// since each space starts a new argument.
    /// </summary>
    [Theory]
    [InlineData("--data-dir /tmp/d --quit-after 2.5 --device notch-phone --replay r.txt --record o.txt --screenshot s.png", "")]
    [InlineData("--help", "")]
    [InlineData("--quit-after soon", "--quit-after needs a number of seconds, not \"soon\"")]
    [InlineData("--quit-after -1", "--quit-after needs a number of seconds")]
    [InlineData("--data-dir", "--data-dir needs a value")]
    [InlineData("--replay --record x", "--replay needs a value")]
    [InlineData("--fullscreen", "unknown option: --fullscreen")]
    [InlineData("--data-dir ", "--data-dir needs a folder, not an empty path")]
    [InlineData("--bench 0", "--bench needs a positive number of frames, not \"0\"")]
    [InlineData("--verbose --bench 10", "")]
    public void CommandLinesAreReadOrRefusedWithAReason(string line, string error)
    {
        var ok = CommandLineOptions.TryParse(line.Split(' '), out var options, out var message);
        // A row's expected error also decides the verdict: with length zero the line must be
        // accepted. Just the start of the message is compared, so a row may leave out its end.
        Assert.Equal(error.Length == 0, ok);
        Assert.StartsWith(error, message);
        if (line.StartsWith("--data-dir /tmp/d", StringComparison.Ordinal))
        {
            Assert.Equal(("/tmp/d", 2.5f, "notch-phone", "r.txt", "o.txt", "s.png"), (options.DataDir, options.QuitAfter, options.Device, options.Replay, options.Record, options.Screenshot));
        }
    }

    [Fact]
    public void TheHelpTextNamesEveryOptionAndEveryReplayAction()
    {
        var line = new CommandLine("Sample", "a sample");
        line.Add(new System.CommandLine.Option<string>("--extra") { Description = "an application option", HelpName = "X" });
        var help = line.HelpText;
        foreach (var option in new[] { "--data-dir", "--quit-after", "--screenshot", "--replay", "--record", "--device", "--bench", "--verbose", "--extra", "--help" })
        {
            Assert.Contains(option, help, StringComparison.Ordinal);
        }
        foreach (var (usage, _) in ReplayScript.ActionUsage) Assert.Contains(usage, help, StringComparison.Ordinal);
        // Every action the parser accepts has its line in the help.
        foreach (var action in new[] { "click Play", "tap 1 2", "drag 1 2 3 4", "wheel 1", "back", "screenshot s.png" })
        {
            // The parser needs a time, so "1 " is put in front. The kind's name in lower case is
            // the word the help must show: "tap 1 2" parses to Tap and looks for "SECONDS tap".
            var kind = ReplayScript.Parse("1 " + action).Actions[0].Kind.ToString().ToLowerInvariant();
            Assert.Contains("SECONDS " + kind, help, StringComparison.Ordinal);
        }
        Assert.Contains("~/.local/share/sample", help, StringComparison.Ordinal);
    }

    [Fact]
    public void AReplayRunsOnAFixedClockWhateverTheFrameTime()
    {
        var dir = Path.Combine(Path.GetTempPath(), "gw-fixed-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var script = Path.Combine(dir, "s.replay");
            File.WriteAllText(script, "0.5 back\n1 back\n");
            var record = Path.Combine(dir, "r.replay");
            Assert.True(CommandLineOptions.TryParse(["--replay", script, "--record", record, "--quit-after", "2"], out var options, out _));
            // Frames that take a quarter of a second each still advance 1/60 s of game time.
            using var host = new HeadlessHost(frameTime: 0.25f, log: new GameLog { Echo = false });
            host.Load(() => { });
            var backAt = new List<long>();
            host.InputReady += input =>
            {
                // FrameCount is read while the frame's input is handled: 0.5 s × 60 is frame 30
                // and 1 s × 60 is frame 60. Counted by the host's own frame time of 0.25 s, the 2
                // s run would take 8 frames and not 120.
                if (input.BackKeyUp) backAt.Add(host.FrameCount);
            };
            using (options.Attach(host))
            {
                host.Run();
            }
            Assert.Equal(120, host.FrameCount);
            Assert.Equal([30L, 60L], backAt);
            var recorded = File.ReadAllLines(record).Where(l => !l.StartsWith('#')).ToArray();
            Assert.Equal(["0.5 back", "1 back"], recorded);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
