using System.Diagnostics;
using Glimmerwick.Platform.Graphics;

namespace Glimmerwick.Tests;

/// <summary>
/// One run of the built game in a real window under Xvfb: a fresh data folder, an input script played through
/// <c>--replay</c>, a fixed run time, and the screenshot it saves on quitting.
/// </summary>
internal sealed class GameWindowRun
{
    private const int _timeoutMilliseconds = 90_000;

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

    public static GameWindowRun Start(
        string script, float quitAfter, string scene = "first", string? keepDataDir = null, IReadOnlyDictionary<string, string>? environment = null,
        int? serverNumber = null, params string[] extraArgs)
    {
        var xvfb = FindOnPath("xvfb-run")
            ?? throw new InvalidOperationException("xvfb-run is missing: the window tests need Xvfb (on Debian: apt-get install xvfb xauth; .ci/run does this)");
        var game = Path.Combine(AppContext.BaseDirectory, "Glimmerwick");
        if (!File.Exists(game)) throw new InvalidOperationException($"the built game is not at {game}");

        var dataDir = keepDataDir ?? Path.Combine(Path.GetTempPath(), "glimmerwick-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        try
        {
            var replay = Path.Combine(dataDir, "input.replay");
            File.Delete(Path.Combine(dataDir, "shot.png"));
            File.WriteAllText(replay, script);
            var shot = Path.Combine(dataDir, "shot.png");
            var start = new ProcessStartInfo(xvfb)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                WorkingDirectory = AppContext.BaseDirectory,
            };
            // Runs started side by side take their own server numbers: "-a" can hand two of them the same one.
            if (serverNumber is { } number)
            {
                start.ArgumentList.Add("-n");
                start.ArgumentList.Add(number.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            else
            {
                start.ArgumentList.Add("-a");
            }
            foreach (var (name, value) in environment ?? new Dictionary<string, string>()) start.Environment[name] = value;
            foreach (var arg in new[]
            {
                "-s", "-screen 0 1280x1024x24", game,
                "--scene", scene, "--data-dir", dataDir, "--replay", replay,
                "--quit-after", quitAfter.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot,
            }.Concat(extraArgs))
            {
                start.ArgumentList.Add(arg);
            }
            using var process = Process.Start(start) ?? throw new InvalidOperationException("xvfb-run did not start");
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(_timeoutMilliseconds))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException($"the game did not quit within {_timeoutMilliseconds / 1000} s");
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

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
