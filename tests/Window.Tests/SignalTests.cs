using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace Glimmerwick.Tests;

/// <summary>
/// The built game ended from outside (a logout, a shutdown, <c>kill</c>, Ctrl+C, a closed terminal) while a player is
/// in a level: it must quit as its own Quit does (the progress kept, the window's place and the quit screenshot
/// written, exit code 0) and do so within seconds, not hang until it is killed.
/// </summary>
public sealed class SignalTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "glimmerwick-signal-" + Guid.NewGuid().ToString("N"));

    public SignalTests() => Directory.CreateDirectory(_data);

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    [Theory]
    [InlineData(15, "SIGTERM")]
    [InlineData(2, "SIGINT")]
    [InlineData(1, "SIGHUP")]
    public void ASignalQuitsTheWayQuitDoesAndKeepsWhatItSaves(int signal, string name)
    {
        var replay = Path.Combine(_data, "input.replay");
        File.WriteAllText(replay, "0.8 click CloseWelcome\n1.4 click Play\n2.8 click diffButton1\n");
        var shot = Path.Combine(_data, "shot.png");
        var stderr = new StringBuilder();
        using var display = new XvfbServer();
        using var game = Start(display, replay, shot, stderr);

        // In the level, one difference found and stored: the state a player is in when the desktop ends the game.
        var clock = Stopwatch.StartNew();
        while (Stored()?.GetValueOrDefault("gw_orchards0") != 1)
        {
            if (game.HasExited) Assert.Fail($"the game ended before the signal ({game.ExitCode}):\n{stderr}");
            Assert.True(clock.Elapsed < TimeSpan.FromMinutes(3), "the replay never found the first difference");
            Thread.Sleep(50);
        }
        Assert.False(File.Exists(Path.Combine(_data, "window.json")), "the window's place is written on quitting, not before");

        Assert.Equal(0, kill(game.Id, signal));
        var exited = game.WaitForExit(TimeSpan.FromSeconds(20));
        if (!exited) game.Kill(entireProcessTree: true);
        Assert.True(exited, $"{name}: the game was still running 20 s later; its log:\n{LogText()}");
        game.WaitForExit();
        lock (stderr) Assert.True(game.ExitCode == 0, $"{name}: exit code {game.ExitCode}:\n{stderr}");

        var stored = Stored() ?? throw new InvalidOperationException("no stored file");
        Assert.Equal(1, stored["gw_orchards0"]);
        Assert.Equal(1, stored["FirstRun"]);
        Assert.True(File.Exists(Path.Combine(_data, "window.json")), $"{name}: the window's place was not kept");
        Assert.True(File.Exists(shot), $"{name}: the quit screenshot was not written");
        var log = File.ReadAllText(Path.Combine(_data, "glimmerwick.log"));
        Assert.Contains($"{name} received: quitting", log, StringComparison.Ordinal);
        Assert.Contains("quitting after", log, StringComparison.Ordinal);
    }

    private string LogText()
    {
        var path = Path.Combine(_data, "glimmerwick.log");
        return File.Exists(path) ? File.ReadAllText(path) : "(no log)";
    }

    private Dictionary<string, int>? Stored()
    {
        var path = Path.Combine(_data, "prefs.json");
        if (!File.Exists(path)) return null;
        try
        {
            return JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(path));
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            return null;
        }
    }

    private Process Start(XvfbServer display, string replay, string shot, StringBuilder stderr)
    {
        // Started as a desktop or a terminal starts it. A job a script put in the background (as a test runner may
        // be) inherits SIGINT ignored, and one run under nohup SIGHUP ignored; a program keeps an ignored signal
        // ignored (so that nohup works), so env puts both back first.
        var start = GameProcess.Info(display, "/usr/bin/env",
            ["--default-signal=INT,HUP", GameProcess.Executable, "--scene", "game", "--data-dir", _data, "--replay", replay, "--quit-after", "600", "--screenshot", shot]);
        return GameProcess.StartWatched(start, stderr);
    }
}
