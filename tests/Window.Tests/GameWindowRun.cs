using System.Diagnostics;
using Glimmerwick.Platform.Graphics;

namespace Glimmerwick.Tests;

/// <summary>
/// One run of the built game in a real window on an X server of its own: a fresh data folder, an input script played
/// through <c>--replay</c> (on the game's fixed clock), a run time on that clock, and the screenshot it saves on quitting.
/// </summary>
internal sealed class GameWindowRun
{
    // Replays run on a fixed clock, so a loaded machine only makes a run take longer; this is a guard against a hang.
    private const int _timeoutMilliseconds = 600_000;

    private GameWindowRun(Texture2D screenshot, string log, string output)
    {
        Screenshot = screenshot;
        Log = log;
        Output = output;
    }

    /// <summary>The last frame, rows bottom-first like every texture, so (0, 0) is the lower-left pixel.</summary>
    public Texture2D Screenshot { get; }

    public string Log { get; }

    public string Output { get; }

    /// <summary>The event names in the analytics log a run left in <paramref name="dataDir"/>, in order.</summary>
    public static List<string> AnalyticsEvents(string dataDir)
    {
        var file = Path.Combine(dataDir, "analytics", "events.jsonl");
        if (!File.Exists(file)) return [];
        return [.. File.ReadAllLines(file).Where(l => l.Length > 0).Select(l =>
        {
            using var doc = System.Text.Json.JsonDocument.Parse(l);
            return doc.RootElement.GetProperty("event").GetString() ?? "";
        })];
    }

    public static GameWindowRun Start(
        string script, float quitAfter, string scene = "first", string? keepDataDir = null, IReadOnlyDictionary<string, string>? environment = null,
        params string[] extraArgs) => Run(script, quitAfter, scene, keepDataDir, environment, XvfbServer.DefaultScreen, extraArgs);

    /// <summary>
    /// A run whose window opens at <paramref name="width"/> x <paramref name="height"/>: the size a player left it at
    /// (kept in the data folder), on a screen large enough to hold it.
    /// </summary>
    public static GameWindowRun StartSized(int width, int height, string script, float quitAfter, string scene = "game", params string[] extraArgs)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "glimmerwick-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        try
        {
            if (new Platform.Storage.WindowPlacement(0, 0, width, height, false).Save(dataDir) is { } problem) throw new IOException(problem);
            var screen = FormattableString.Invariant($"{Math.Max(1280, width + 64)}x{Math.Max(1024, height + 64)}x24");
            return Run(script, quitAfter, scene, dataDir, null, screen, extraArgs);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    private static GameWindowRun Run(
        string script, float quitAfter, string scene, string? keepDataDir, IReadOnlyDictionary<string, string>? environment, string screen, string[] extraArgs)
    {
        var game = GameProcess.Executable;
        if (!File.Exists(game)) throw new InvalidOperationException($"the built game is not at {game}");

        var dataDir = keepDataDir ?? Path.Combine(Path.GetTempPath(), "glimmerwick-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        try
        {
            var replay = Path.Combine(dataDir, "input.replay");
            File.Delete(Path.Combine(dataDir, "shot.png"));
            File.WriteAllText(replay, script);
            var shot = Path.Combine(dataDir, "shot.png");
            using var display = XvfbServer.WithScreen(screen);
            var start = GameProcess.Info(display, game, new[]
            {
                "--scene", scene, "--data-dir", dataDir, "--replay", replay,
                "--quit-after", quitAfter.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot,
            }.Concat(extraArgs));
            foreach (var (name, value) in environment ?? new Dictionary<string, string>()) start.Environment[name] = value;
            using var process = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(_timeoutMilliseconds))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException($"the game did not quit within {_timeoutMilliseconds / 1000} s (it hangs)");
            }
            process.WaitForExit();
            var output = stdout.Result + stderr.Result;
            var logPath = Path.Combine(dataDir, "glimmerwick.log");
            var log = File.Exists(logPath) ? File.ReadAllText(logPath) : "";
            if (process.ExitCode != 0) throw new InvalidOperationException($"the game exited with {process.ExitCode}:\n{output}");
            if (!File.Exists(shot)) throw new InvalidOperationException($"no screenshot was saved:\n{log}\n{output}");
            var picture = ImageCodec.Decode(File.ReadAllBytes(shot)) ?? throw new InvalidOperationException("the screenshot is not a PNG");
            var keep = Environment.GetEnvironmentVariable("GLIMMERWICK_KEEP_SHOTS");
            if (!string.IsNullOrEmpty(keep))
            {
                Directory.CreateDirectory(keep);
                File.Copy(shot, Path.Combine(keep, $"{DateTime.UtcNow:HHmmssfff}.png"), overwrite: true);
            }
            return new GameWindowRun(picture, log, output);
        }
        finally
        {
            if (keepDataDir == null) Directory.Delete(dataDir, recursive: true);
        }
    }
}
