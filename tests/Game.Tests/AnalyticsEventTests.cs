using System.Text.Json;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Hosting;
using Glimmerwick.Platform.Services;
using Glimmerwick.Services;

namespace Glimmerwick.Tests;

/// <summary>Every place of the game that reports an event, played as a player does, read back from the event log.</summary>
public sealed class AnalyticsEventTests : IDisposable
{
    private static readonly Dictionary<string, int> _returning = new() { ["FirstRun"] = 1, ["SoundState"] = 1, ["SFXState"] = 1, ["BookIntroOpen"] = 1, ["HINT_SET"] = 1 };

    private readonly LevelFixture _res = new(levels: 3, sounds: true);

    public AnalyticsEventTests() => Application.UrlOpener = _ => true;

    public void Dispose()
    {
        _res.Dispose();
        GameSettings.ResetStatics();
        Application.Reset();
    }

    private static LocalAnalytics Analytics() =>
        (LocalAnalytics)GameObject.Find("FirebaseManager")!.GetComponent<FirebaseManager>()!.analytics!;

    /// <summary>The events in the log so far, with their parameters as "name:param=value".</summary>
    internal static List<string> Events(GameSession s)
    {
        var analytics = Analytics();
        Assert.True(analytics.Flush(TimeSpan.FromSeconds(10)), "the event log did not catch up");
        var file = Path.Combine(s.DataDir, "analytics", LocalAnalytics.LogFileName);
        if (!File.Exists(file)) return [];
        return [.. File.ReadAllLines(file).Select(l =>
        {
            using var doc = JsonDocument.Parse(l);
            var name = doc.RootElement.GetProperty("event").GetString()!;
            if (!doc.RootElement.TryGetProperty("params", out var ps)) return name;
            var p = ps.EnumerateObject().Single();
            return $"{name}:{p.Name}={(p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : p.Value.GetRawText())}";
        })];
    }

    private static void Act(GameSession s, string step)
    {
        switch (step)
        {
            case "wait":
                s.Driver.StepSeconds(1);
                break;
            case "book":
                s.OpenBookFromMenu();
                break;
            default:
                s.Click(step);
                if (step == "Play") s.WaitForLevel();
                break;
        }
    }

    public static TheoryData<string, string, string> Cases => new()
    {
        // setup steps > the steps whose events are checked, the events they must log (in order, each once)
        { "", "Info", "INFO_OPEN" },
        { "", "Shop", "SHOP_OPEN" },
        { "Info", "Shop", "SHOP_OPEN" },
        { "", "Games", "GAMES_LINK_OPEN" },
        { "", "soundButton>soundButton", "SOUND_OFF>SOUND_ON" },
        { "", "sfxButton>sfxButton", "SFX_OFF>SFX_ON" },
        { "", "Play", "NEXT_BUTTON" },
        { "Play", "ShowMenuThumbs", "MENU_THUMBS_OPEN" },
        { "Play", "Help", "HELP_USED" },
        { "Play>Help", "Help", "HELP_USED" },
        { "Play>Settings", "homeButton", "MENU_OPEN" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EachPlaceLogsItsEventOnce(string setup, string steps, string expected)
    {
        // The games button shows only when the settings name a games page.
        using var s = GameSession.Start(_res.Folder, new Dictionary<string, int>(_returning) { ["Hints"] = 3 }, settings: new Services.GameSettings { GamesUrl = "https://games.test/" });
        s.Step();
        foreach (var step in setup.Split('>', StringSplitOptions.RemoveEmptyEntries)) Act(s, step);
        if (setup.Contains("Settings", StringComparison.Ordinal)) s.StepUntil(() => s.Visible("homeButton") && Book.BookPosition.BOOK_BUTTONS_READY, 300, "the book");
        var before = Events(s).Count;
        foreach (var step in steps.Split('>')) Act(s, step);
        Assert.Equal(expected.Split('>'), Events(s).Skip(before));
    }

    [Fact]
    public void AHintWithoutCoinsLogsTheHintAndTheShopItOpens()
    {
        using var s = GameSession.Start(_res.Folder, new Dictionary<string, int>(_returning) { ["Hints"] = 0 });
        s.PlayLevel();
        var before = Events(s).Count;
        s.Click("Help");
        Assert.True(s.Visible("PanelShop"));
        Assert.Equal(["SHOP_OPEN", "HELP_USED"], Events(s).Skip(before));
    }

    [Fact]
    public void StartUpSetsTheSignUpPropertyAndTheBookReportsPackagesOnce()
    {
        var stored = new Dictionary<string, int>(_returning) { ["LAST_ACTIVE_PACKAGE"] = 2, ["Packagegw_harborsSolved"] = 1 };
        using var s = GameSession.Start(_res.Folder, stored);
        Assert.Equal("user_property:sign_up_method=Google", Events(s)[0]);
        s.OpenBookFromMenu();
        s.Click("BackFromSettings");
        s.OpenBookFromMenu();
        var book = Events(s).Where(e => e.Contains("PACKAGE", StringComparison.Ordinal)).ToList();
        Assert.Equal(["PACKAGE_COMPLETED_GW_HARBORS_IN_GW_ORCHARDS", "ACTIVE_PACKAGE_GW_ORCHARDS_IN_GW_ORCHARDS"], book);
        Assert.Equal(1, s.Stored("SOLVED_LOG_FOR_gw_harbors"));
        Assert.Equal(0, s.Stored("LAST_ACTIVE_PACKAGE"));
    }
}
