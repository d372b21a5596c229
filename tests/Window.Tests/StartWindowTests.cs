namespace Glimmerwick.Tests;

/// <summary>
/// The built game's first frames in its window. The scene is built while the window opens and the game's own server
/// starts only after the first frame, so what a player does at once must find its buttons and its server.
/// </summary>
public sealed class StartWindowTests
{
    private const string _script = """
        0 click Shop
        0.3 back
        0.4 click Info
        0.7 back
        0.8 click Stats
        4 screenshot {0}/leaderboard.png
        """;

    [Fact]
    public void ClicksOnTheFirstFramesOpenTheirPanelsAndTheLeaderboardGetsItsServer()
    {
        using var visit = new ScriptedVisit("start", """{"FirstRun": 1, "BookIntroOpen": 1, "HINT_SET": 1, "Hints": 5, "Points": 85}""");
        var dataDir = visit.DataDir;
        var run = GameWindowRun.Start(string.Format(System.Globalization.CultureInfo.InvariantCulture, _script, dataDir), quitAfter: 5f, scene: "game", keepDataDir: dataDir);
        var skipped = run.Log.Split('\n').Where(l => l.Contains("skipped", StringComparison.Ordinal) || l.Contains(" error ", StringComparison.Ordinal)).ToList();
        Assert.True(skipped.Count == 0, "every click found its button:\n" + string.Join('\n', skipped));
        Assert.Equal(["SHOP_OPEN", "INFO_OPEN", "STATS_OPEN"], GameWindowRun.AnalyticsEvents(dataDir).Where(e => e.EndsWith("_OPEN", StringComparison.Ordinal)));
        Assert.Contains("asset server http://127.0.0.1:", run.Log, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(dataDir, "services", "records.db")), "the account was made on the game's own server");
        Assert.True(File.Exists(Path.Combine(dataDir, "leaderboard.png")));
        var keep = Environment.GetEnvironmentVariable("GLIMMERWICK_KEEP_SHOTS");
        if (!string.IsNullOrEmpty(keep))
        {
            Directory.CreateDirectory(keep);
            File.Copy(Path.Combine(dataDir, "leaderboard.png"), Path.Combine(keep, "start-leaderboard.png"), overwrite: true);
        }
    }

    [Fact]
    public void QuittingRightAfterTheFirstFrameKeepsWhatTheStartSetAndTheWindowsPlace()
    {
        // A returning player's store from an older build, without the keys a start sets for itself.
        using var visit = new ScriptedVisit("quick", """{"FirstRun": 1, "Points": 85}""");
        var dataDir = visit.DataDir;
        GameWindowRun.Start("", quitAfter: 0.001f, scene: "game", keepDataDir: dataDir);
        var kept = Platform.Storage.PreferenceStore.Parse(File.ReadAllBytes(Path.Combine(dataDir, "prefs.json")));
        Assert.NotNull(kept);
        Assert.Equal(85, kept["Points"]);
        Assert.True(kept.ContainsKey("ACTIVE_PACKAGE") && kept.ContainsKey(Localization.Localization.SelectedLanguageKey), string.Join(", ", kept.Keys));
        Assert.NotNull(Platform.Storage.WindowPlacement.Load(dataDir));
    }
}
