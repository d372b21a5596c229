using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Glimmerwick.Tests;

/// <summary>
/// The built game killed (SIGKILL, no chance to clean up) at random moments while a player finds differences and
/// moves on through levels, then started again on the same data folder: every start must be let in (the dead run's
/// lock is gone with it), the stored file must always be whole, and progress must never go back. A last clean run
/// must carry on from where the killed ones stopped, without a log error.
/// </summary>
public sealed class KillTests : IDisposable
{
    private const int _seed = 20261224;
    private const int _kills = 6;
    private readonly string _data = Path.Combine(Path.GetTempPath(), "glimmerwick-kill-" + Guid.NewGuid().ToString("N"));

    public KillTests() => Directory.CreateDirectory(_data);

    public void Dispose() => Directory.Delete(_data, recursive: true);

    // Play, then three levels: five differences each, then on to the next level. Clicks on what is not shown (the
    // welcome box of a returning player, a difference a killed run already found) are skipped by the replay.
    private static string Script(out int lines)
    {
        var script = new StringBuilder("0.8 click CloseWelcome\n1.4 click Play\n");
        lines = 2;
        for (var level = 0; level < 3; level++)
        {
            var at = 2.8 + (level * 7.0);
            for (var n = 1; n <= 5; n++) script.Append(CultureInfo.InvariantCulture, $"{at + ((n - 1) * 0.8):0.0} click diffButton{n}\n");
            script.Append(CultureInfo.InvariantCulture, $"{at + 5.4:0.0} click nextButton\n");
            lines += 6;
        }
        return script.ToString();
    }

    [Fact]
    public void KilledRunsNeverTearTheStoreNorLoseProgressAndTheNextStartGoesOn()
    {
        var replay = Path.Combine(_data, "..", Path.GetFileName(_data) + ".replay");
        File.WriteAllText(replay, Script(out var lines));
        try
        {
            var random = new Random(_seed);
            var before = Stored();
            for (var kill = 0; kill < _kills; kill++)
            {
                // Killed once the replay reached a random line, a random moment later: in the middle of finding,
                // saving, a level's end or the next level's load, whatever the machine's speed.
                var line = random.Next(3, lines + 1);
                var extraMs = random.Next(0, 400);
                var when = $"kill {kill + 1} (seed {_seed}): after replay line {line} + {extraMs} ms";
                var logFrom = LogLength();
                var stderr = new StringBuilder();
                using (var display = new XvfbServer())
                using (var game = Start(display, replay, quitAfter: 60, stderr))
                {
                    WaitForLogLine(game, logFrom, $"replay: line {line}:", stderr, when);
                    Thread.Sleep(extraMs);
                    game.Kill(entireProcessTree: true);
                    game.WaitForExit();
                }
                var after = Stored();
                Assert.True(after != null || before == null, $"{when}: the stored file is gone");
                if (after != null && before != null) AssertNoStepBack(before, after, when);
                before = after ?? before;
            }

            var level = before?.GetValueOrDefault("gw_orchardsCurrentLevel") ?? 0;
            var clean = GameWindowRun.Start("0.8 click CloseWelcome\n1.4 click Play\n", quitAfter: 4, scene: "game", keepDataDir: _data);
            var errors = clean.Log.Split('\n').Where(l => l.Contains(" error ", StringComparison.Ordinal)).ToList();
            Assert.True(errors.Count == 0, "the log has errors:\n" + string.Join('\n', errors));
            var last = Stored() ?? throw new InvalidOperationException("no stored file after a clean run");
            AssertNoStepBack(before ?? [], last, "the clean run");
            Assert.True(last["gw_orchardsCurrentLevel"] >= 2, $"after {_kills} killed runs of three levels each, the player is still at level {last["gw_orchardsCurrentLevel"]}");
            Assert.True(level >= 1, "no killed run got as far as a stored level");
        }
        finally
        {
            File.Delete(replay);
        }
    }

    // A killed run may stop before its last step reached the disk, but never takes back what an earlier run kept.
    private static void AssertNoStepBack(Dictionary<string, int> before, Dictionary<string, int> after, string when)
    {
        foreach (var key in new[] { "gw_orchardsCurrentLevel", "Points" })
        {
            var was = before.GetValueOrDefault(key);
            var now = after.GetValueOrDefault(key);
            Assert.True(now >= was, $"{when}: {key} went back from {was} to {now}");
        }
        foreach (var (key, mask) in before.Where(kv => kv.Key.StartsWith("gw_orchards", StringComparison.Ordinal) && int.TryParse(kv.Key.AsSpan(11), out _)))
        {
            var now = after.GetValueOrDefault(key);
            Assert.True((now & mask) == mask, $"{when}: {key} lost found differences ({mask} before, {now} after)");
        }
    }

    // The store as a whole object of ints, or null when no run saved yet; a torn or half-written file fails here.
    private Dictionary<string, int>? Stored()
    {
        var path = Path.Combine(_data, "prefs.json");
        if (!File.Exists(path)) return null;
        var text = File.ReadAllText(path);
        try
        {
            return JsonSerializer.Deserialize<Dictionary<string, int>>(text) ?? throw new JsonException("null");
        }
        catch (JsonException e)
        {
            throw new InvalidOperationException($"prefs.json is not a whole store ({e.Message}):\n{text}");
        }
    }

    private Process Start(XvfbServer display, string replay, float quitAfter, StringBuilder stderr) =>
        GameProcess.StartWatched(
            GameProcess.Info(display, GameProcess.Executable, ["--scene", "game", "--data-dir", _data, "--replay", replay, "--quit-after", quitAfter.ToString(CultureInfo.InvariantCulture)]),
            stderr);

    private long LogLength()
    {
        var log = Path.Combine(_data, "glimmerwick.log");
        return File.Exists(log) ? new FileInfo(log).Length : 0;
    }

    // Every run appends to the same log: this run's lines are those after where the log ended at its start.
    private void WaitForLogLine(Process game, long from, string text, StringBuilder stderr, string when)
    {
        var log = Path.Combine(_data, "glimmerwick.log");
        var clock = Stopwatch.StartNew();
        while (true)
        {
            if (File.Exists(log))
            {
                using var file = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
                file.Seek(Math.Min(from, file.Length), SeekOrigin.Begin);
                var fresh = new StreamReader(file).ReadToEnd();
                if (fresh.Contains(text, StringComparison.Ordinal)) return;
            }
            if (game.HasExited)
            {
                game.WaitForExit();
                lock (stderr) Assert.Fail($"{when}: the game ended on its own with exit code {game.ExitCode}:\n{stderr}");
            }
            Assert.True(clock.Elapsed < TimeSpan.FromMinutes(5), $"{when}: the replay never reached that line");
            Thread.Sleep(20);
        }
    }
}
