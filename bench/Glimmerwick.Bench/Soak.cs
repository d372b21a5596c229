using System.Diagnostics;
using System.Globalization;
using Glimmerwick.Core;
using Glimmerwick.Packages;
using Glimmerwick.Platform.Assets;
using Glimmerwick.Platform.Testing;
using Glimmerwick.Scene;

namespace Glimmerwick.Bench;

/// <summary>
/// <c>soak [LEVELS] [SEED]</c>: a bot plays every level of the built-in package, then of each downloaded one, through the real scene on the headless
/// host with the forged resources, the way a restless player would: taps that miss, hints, zooming in and out, the
/// back key to the menu and Play again, and a fresh start of the game (same data folder) every 20 levels. It fails
/// (exit 1) on any error in the log, on a level it cannot finish, or when managed memory grows: the peak of the last
/// quarter of levels must stay within 10 % of the first quarter's. A progress line comes at least every 10 s.
/// </summary>
internal static class Soak
{
    private const int _restartEvery = 20;
    private const double _progressSeconds = 10;

    public static int Run(string[] args)
    {
        var levels = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : GameManager.LEVELS_COUNT;
        var seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 2026;
        var resources = Path.Combine(AppContext.BaseDirectory, "Resources");
        var server = FindServerContent();
        var ok = true;
        for (var pack = 0; pack < PackageManager.packages.Length; pack++)
        {
            var files = server == null ? null : Path.Combine(server, "asset_bundles", "android", PackageManager.PackageName(pack));
            if (pack > 0 && (files == null || !Directory.Exists(files)))
            {
                Console.WriteLine($"soak: {PackageManager.PackageName(pack)} skipped: no forged package files (run the forge)");
                continue;
            }
            ok &= RunPackage(pack, pack > 0 ? files : null, levels, seed, resources);
        }
        Console.WriteLine(ok ? "soak: passed" : "soak: FAILED");
        return ok ? 0 : 1;
    }

    // A downloaded package is played from the state a finished download leaves: its three files and the completion
    // marker in its folder of the data folder, and the package stored as the active one.
    private static bool RunPackage(int pack, string? downloaded, int levels, int seed, string resources)
    {
        var name = PackageManager.PackageName(pack);
        var random = new Random(seed + pack);
        var data = Path.Combine(Path.GetTempPath(), "gw-soak-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        if (downloaded != null)
        {
            var folder = Path.Combine(data, name);
            Directory.CreateDirectory(folder);
            foreach (var file in Directory.GetFiles(downloaded)) File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
            File.WriteAllText(Path.Combine(folder, PackageFolder.MarkerName), "soak\n");
        }
        var clock = Stopwatch.StartNew();
        var lastLine = TimeSpan.Zero;
        var peaks = new long[levels];
        var errors = new List<string>();
        var counts = new Dictionary<string, int> { ["misses"] = 0, ["hints"] = 0, ["zooms"] = 0, ["backs"] = 0, ["restarts"] = 0, ["package finished"] = 0 };
        Console.WriteLine($"soak {name}: {levels} levels, seed {seed + pack}, data folder {data}");
        void Progress(string line, bool always = false)
        {
            if (!always && clock.Elapsed - lastLine < TimeSpan.FromSeconds(_progressSeconds)) return;
            lastLine = clock.Elapsed;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"soak {name}: {clock.Elapsed.TotalSeconds:0} s, {line}"));
        }

        GameDriver? game = null;
        try
        {
            for (var played = 0; played < levels; played++)
            {
                if (game == null || played % _restartEvery == 0)
                {
                    if (game != null)
                    {
                        Collect(game, errors);
                        game.Dispose();
                        counts["restarts"]++;
                    }
                    var stored = played == 0 ? new Dictionary<string, int> { ["FirstRun"] = 1, ["Hints"] = 10_000, ["ACTIVE_PACKAGE"] = pack } : null;
                    game = GameDriver.Start(host => GameScene.Build(host), dataFolder: data, storedKeys: stored, resourceFolder: resources);
                    game.Step(5);
                    if (PackageManager.ACTIVE_PACKAGE != pack) throw new InvalidOperationException($"after a restart the active package is {PackageManager.PackageName(PackageManager.ACTIVE_PACKAGE)}, not {name}");
                    if (GameManager.currentLevel != played + 1) throw new InvalidOperationException($"after a restart the game is at level {GameManager.currentLevel}, not {played + 1}");
                    game.Click("Play");
                }
                try
                {
                    PlayOne(game, random, counts, () => Progress($"level {GameManager.currentLevel}/{levels}"));
                }
                catch (TimeoutException e)
                {
                    Collect(game, errors);
                    var shown = string.Join(", ", Screens(game.Scene.Roots.Select(r => r.Transform)));
                    errors.Add($"level {GameManager.currentLevel}: {e.Message} (shown: {shown})");
                    break;
                }
                peaks[played] = GC.GetTotalMemory(forceFullCollection: true);
                Progress($"level {played + 1}/{levels} done, {peaks[played] / (1024 * 1024)} MB managed", always: played % 25 == 24);
            }
            Collect(game!, errors);
        }
        finally
        {
            game?.Dispose();
            Directory.Delete(data, recursive: true);
        }

        var quarter = Math.Max(1, levels / 4);
        var first = peaks.Take(quarter).Max();
        var last = peaks.Skip(levels - quarter).Max();
        var growth = first > 0 ? (double)last / first : double.PositiveInfinity;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak {name}: {levels} levels in {clock.Elapsed.TotalSeconds:0} s; {counts["misses"]} misses, {counts["hints"]} hints, {counts["zooms"]} zooms, {counts["backs"]} back presses, {counts["restarts"]} restarts{(counts["package finished"] == 1 ? "; the package is finished and the book opened" : "")}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak {name}: managed peak {first / (1024.0 * 1024):0.0} MB in the first quarter, {last / (1024.0 * 1024):0.0} MB in the last ({growth - 1:0.0%} change)"));
        foreach (var e in errors) Console.WriteLine($"soak {name}: log error: " + e);
        var ok = errors.Count == 0 && growth <= 1.10;
        Console.WriteLine(ok ? $"soak {name}: passed" : $"soak {name}: FAILED");
        return ok;
    }

    private static string? FindServerContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var forged = Path.Combine(dir.FullName, "assets", "server");
            if (Directory.Exists(Path.Combine(forged, "asset_bundles"))) return forged;
        }
        return null;
    }

    private static void PlayOne(GameDriver game, Random random, Dictionary<string, int> counts, Action progress)
    {
        var gm = GameManager.instance ?? throw new InvalidOperationException("no game controller");
        game.RunUntil(() => !gm.loadMask.ActiveSelf && gm.panelGame.ActiveSelf && gm.ready, 900, "the level on screen");
        var level = GameManager.currentLevel;
        for (var k = 1; k <= 5; k++)
        {
            progress();
            // A player answers what the game puts up (the rate prompt after some levels) before playing on.
            if (gm.panelRateBox.ActiveInHierarchy)
            {
                game.Click("CloseRateBox");
                game.Step(10);
            }
            var roll = random.Next(100);
            if (roll < 25)
            {
                // A miss: somewhere on the lower picture, not on any difference's button.
                game.Tap(random.Next(20, 460), random.Next(200, 520));
                counts["misses"]++;
                game.Step(10);
            }
            else if (roll < 33 && gm.hints > 0)
            {
                game.Click("Help");
                counts["hints"]++;
                game.Step(20);
            }
            else if (roll < 43)
            {
                game.Wheel(1);
                game.Step(15);
                game.Wheel(-1);
                counts["zooms"]++;
                game.Step(15);
            }
            else if (roll < 48)
            {
                game.Back();
                counts["backs"]++;
                game.RunUntil(() => gm.panelMain.ActiveInHierarchy, 300, "the menu after back");
                game.Click("Play");
                game.RunUntil(() => !gm.loadMask.ActiveSelf && gm.panelGame.ActiveSelf && gm.ready, 900, "the level again after back");
            }
            if (!gm.diffButton[k - 1].ActiveInHierarchy) continue;
            game.Click("diffButton" + k.ToString(CultureInfo.InvariantCulture));
            game.Step(10);
        }
        // Finishing the package's last difference opens the book instead of the level-complete panel.
        game.RunUntil(() => gm.nextButton.ActiveInHierarchy || gm.panelSettings.ActiveInHierarchy, 900, $"level {level} complete");
        game.Step(30);
        if (gm.panelSettings.ActiveInHierarchy)
        {
            counts["package finished"] = 1;
            return;
        }
        game.Click("nextButton");
        game.RunUntil(() => GameManager.currentLevel != level || gm.loadMask.ActiveSelf, 900, "the next level");
    }

    // The visible panels, dialogs and screens, to say where the bot got stuck.
    private static IEnumerable<string> Screens(IEnumerable<Glimmerwick.Platform.Core.Transform> from)
    {
        foreach (var t in from)
        {
            if (!t.GameObject.ActiveInHierarchy) continue;
            var name = t.GameObject.Name;
            if (name.StartsWith("Panel", StringComparison.Ordinal) || name.EndsWith("Box", StringComparison.Ordinal) || name.EndsWith("Screen", StringComparison.Ordinal)) yield return name;
            foreach (var inner in Screens(t.Children)) yield return inner;
        }
    }

    private static void Collect(GameDriver game, List<string> errors)
    {
        foreach (var line in game.Log.Lines)
        {
            if (line.Contains(" error ", StringComparison.Ordinal) && !errors.Contains(line)) errors.Add(line);
        }
    }
}
