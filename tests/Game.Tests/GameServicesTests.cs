/*
 * Runs the game against a live local server over HTTP and checks sign-in, score, awards and the
 * way back from the service screens. StartServer logs incoming requests and points the game's
 * static address hook at the server; the tests then step frames with Until, since replies arrive
 * in real time and not on a frame count. Results are read from three sides: the text on screen,
 * the request log and the server's store. The address hook and settings are static, so Dispose has
 * to reset them before another test runs.
 */
using Glimmerwick.Platform.Hosting;
using Glimmerwick.Scene;
using Glimmerwick.Server;
using Glimmerwick.Services;
using Microsoft.AspNetCore.Http;

namespace Glimmerwick.Tests;

/// <summary>The game-services account on the game's own server: sign-in, the leaderboard and the awards, from the menu and the book.</summary>
public sealed class GameServicesTests : IDisposable
{
    /// <summary>
    /// Keys of a player who has been here before. Starting with them leads to a silent sign-in,
    /// while the first-start test leaves them out to show that none is tried.
    /// </summary>
    private static readonly Dictionary<string, int> _returning = new() { ["FirstRun"] = 1, ["SoundState"] = 1, ["SFXState"] = 1, ["BookIntroOpen"] = 1, ["HINT_SET"] = 1 };

    private readonly LevelFixture _res = new(levels: 3, sounds: true);
    /// <summary>
    /// A fresh folder name per test keeps databases apart, so ranks and award counts start from an
    /// empty store.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gw-services-" + Guid.NewGuid().ToString("N"));
    private readonly ServicesStore _store;
    /// <summary>
    /// Written by the server's request handling and read by the test thread, so both sides take the
    /// lock on this list.
    /// </summary>
    private readonly List<string> _requests = [];
    private AssetServer? _server;

    public GameServicesTests()
    {
        // Creates the parent folder as well, which the database file on the next line is placed
        // in.
        Directory.CreateDirectory(Path.Combine(_dir, "content"));
        _store = new ServicesStore(Path.Combine(_dir, "services.db"));
    }

    /// <summary>
    /// The order matters at the end: the server stops first, then the pooled SQLite connections are
    /// cleared, because a pooled connection can keep the database file open and make deleting the
    /// folder fail.
    /// </summary>
    public void Dispose()
    {
        _server?.Dispose();
        GameScene.EmbeddedServicesBase = null;
        _res.Dispose();
        GameSettings.ResetStatics();
        Application.Reset();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Port 0 asks the system for any free port, and the real address is then taken from BaseUrl. A
    /// fixed port is passed when the server has to appear at an address the game already tried.
    /// </summary>
    private void StartServer(int port = 0)
    {
        _server = AssetServer.Start(Path.Combine(_dir, "content"), port, (context, next) =>
        {
            // Logged before the request is handled, so an entry proves that the request arrived,
            // not that the game has its answer.
            lock (_requests) _requests.Add(context.Request.Method + " " + context.Request.Path);
            return next(context);
        }, _store);
        GameScene.EmbeddedServicesBase = () => _server.BaseUrl;
    }

    /// <summary>
    /// Returns a copy taken under the lock, so callers can count it while requests keep arriving.
    /// The prefix starts with the method, as in "GET /messages/stream"; an empty prefix returns the
    /// whole log.
    /// </summary>
    private string[] Requests(string prefix)
    {
        lock (_requests) return [.. _requests.Where(r => r.StartsWith(prefix, StringComparison.Ordinal))];
    }

    /// <summary>Steps until <paramref name="condition"/> holds; the account answers over real HTTP, so the bound is real time.</summary>
    private static void Until(GameSession s, Func<bool> condition, string what)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed.TotalSeconds < 15, what + " did not happen within 15 s; the log:\n" + string.Join("\n", s.Driver.Log.Lines.TakeLast(15)));
            s.Step();
            // Gives the server's threads real time to answer; stepping alone could run through
            // many frames before a reply arrives.
            Thread.Sleep(1);
        }
    }

    private static GameServicesManager Services(GameSession s) => s.Manager.servicesManager!;

    /// <summary>
    /// Marks the first levels as complete, mask 31 each: Solved(12, 60) writes gw_orchards0 to
    /// gw_orchards11 and 60 points. The masks may outnumber the fixture's three levels, as the
    /// award count expected below comes out at 12.
    /// </summary>
    private static Dictionary<string, int> Solved(int levels, int points)
    {
        var keys = new Dictionary<string, int>(_returning) { ["Points"] = points };
        for (var i = 0; i < levels; i++) keys["gw_orchards" + i] = 31;
        return keys;
    }

    [Fact]
    public void ASignedOutPlayerPressingStatsSignsInPostsTheScoreAndSeesTheLeaderboard()
    {
        StartServer();
        // The very first start tries no sign-in; the welcome message is closed first.
        using var s = GameSession.Start(_res.Folder, new Dictionary<string, int> { ["Points"] = 0 });
        s.Click("CloseWelcome");
        // Thirty frames leave room for an unwanted sign-in to reach the log before it is checked
        // for being empty.
        s.Step(30);
        Assert.Empty(Requests("POST /services/players"));
        Assert.False(Services(s).SignedIn);
        // Set on the live manager after the start, so the 125 on the board must have been posted
        // from the current points and not from the stored 0.
        s.Manager.points = 125;
        s.Click("Stats");
        // Waits for the text as well as the panel, because the panel can be visible before the
        // score has come back.
        Until(s, () => s.Visible("PanelLeaderboard") && s.Driver.TextOf("leaderboardBest").StartsWith("Your best", StringComparison.Ordinal), "the leaderboard with the score");
        Assert.Equal("Your best: 125 points · rank 1 of 1", s.Driver.TextOf("leaderboardBest"));
        Assert.Equal("1.  You    125", s.Driver.TextOf("leaderboardRow1"));
        // One press of Stats led to sign-in, posting and display with a single player request.
        Assert.Single(Requests("POST /services/players"));
        // Back closes the board and leaves the menu as it was, with no quit question under it.
        s.Driver.Back();
        Assert.False(s.Visible("PanelLeaderboard"));
        Assert.True(s.Visible("PanelMain"));
        Assert.False(s.Visible("PanelQuit"));
        // Opening another panel shows that the menu still takes clicks after Back, not merely that
        // it is visible.
        s.Click("Info");
        Assert.True(s.Visible("PanelInfo"));
    }

    [Fact]
    public void AReturningPlayersStartShowsTheMenuBeforeTheServerIsAskedForAndThenSignsInListensAndFetches()
    {
        StartServer();
        // As the launcher wires it: the game's own server starts the first time anything asks for its address.
        HeadlessHost? host = null;
        // Stays at -1 if the address is never asked for, and becomes 0 if that happens before the
        // host exists; both fail the check for at least 1 below.
        long firstAskedAtFrame = -1;
        GameSettings.StartEmbeddedServerOnUse(() =>
        {
            firstAskedAtFrame = host?.FrameCount ?? 0;
            return _server!.BaseUrl;
        });
        // Replaces the direct address set by StartServer, so requests go through the start-on-use
        // hook and its frame is recorded.
        GameScene.EmbeddedServicesBase = () => GameSettings.EmbeddedServerBase;
        try
        {
            Glimmerwick.Platform.Assets.Resources.Folder = _res.Folder;
            // Uses the driver directly because the host must be captured before the scene is
            // built; otherwise a request made during the build could not be tied to its frame.
            using var driver = Glimmerwick.Platform.Testing.GameDriver.Start(h =>
            {
                host = (HeadlessHost)h;
                GameScene.Build(h);
            }, storedKeys: _returning, width: 480, height: 1039);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            // All three requests must have arrived, in any order.
            while (!(Requests("POST /services/players").Length > 0 && Requests("GET /messages/stream").Length > 0 && Requests("GET /config/remote_config.json").Length > 0))
            {
                Assert.True(clock.Elapsed.TotalSeconds < 15, "sign-in, messages and remote config did not all reach the server; requests: " + string.Join(", ", Requests("")));
                driver.Step();
                Thread.Sleep(1);
            }
            // Nothing asked for the server while the scene was built or before the first frame was on screen.
            Assert.True(firstAskedAtFrame >= 1, $"the server was first asked for at frame {firstAskedAtFrame}");
            Assert.True(driver.IsVisible("PanelMain"));
            var services = Glimmerwick.Core.GameManager.instance!.servicesManager!;
            // The sign-in request in the log may still be waiting for its answer, so the signed-in
            // state gets its own wait and its own 15 seconds.
            var signIn = System.Diagnostics.Stopwatch.StartNew();
            while (!services.SignedIn)
            {
                Assert.True(signIn.Elapsed.TotalSeconds < 15, "the silent sign-in did not finish");
                driver.Step();
                Thread.Sleep(1);
            }
        }
        finally
        {
            // The hook is static; clearing it in finally keeps a failed assertion from leaving it
            // behind for the next test.
            GameSettings.StartEmbeddedServerOnUse(null);
        }
    }

    [Theory]
    [InlineData(29, true)]
    [InlineData(6, false)]
    public void TheAwardsSpeakThePlayersLanguageAndReadFromItsSide(int lang, bool rtl)
    {
        StartServer();
        using var s = GameSession.Start(LocalizationFixture.GameResources, new Dictionary<string, int>(_returning) { ["SelectedLanguage"] = lang });
        s.Click("Achievements");
        // Zero awards of ten with zero pictures solved. Waiting for this exact text also rules out
        // the loading text.
        var summary = Glimmerwick.Localization.CaptionLocalization.Caption("awardsSummary", lang, 0, 10, 0);
        Until(s, () => s.Visible("PanelAchievements") && s.Driver.TextOf("achievementsStatus") == summary, "the awards in the player's language");
        var awards = Glimmerwick.Localization.CaptionLocalization.Caption("awards", lang);
        Assert.Equal(rtl ? Glimmerwick.Localization.RtlText.Shape(awards) : awards, s.Driver.TextOf("PanelAchievements/Box/Title"));
        var need = Glimmerwick.Core.GameManager.AwardTable[0].From;
        // The singular caption applies only when the first award needs one picture; any other need
        // takes the general caption with the number filled in.
        Assert.Equal(Glimmerwick.Localization.CaptionLocalization.Caption(need == 1 ? "awardGoalOne" : "awardGoal", lang, 1, need), s.Driver.TextOf("achievementRow1"));
        var row = (Glimmerwick.Platform.UI.RectTransform)s.Find("achievementRow1")!.Transform;
        var progress = (Glimmerwick.Platform.UI.RectTransform)s.Find("achievementProgress1")!.Transform;
        // The award's words start on the reading side, its count sits at the other end.
        Assert.Equal(rtl, row.AnchoredPosition.X > progress.AnchoredPosition.X);
        Assert.Equal(rtl ? Glimmerwick.Platform.UI.TextAnchor.MiddleRight : Glimmerwick.Platform.UI.TextAnchor.MiddleLeft, s.Find("achievementRow1")!.GetComponent<Glimmerwick.Platform.UI.Text>()!.Alignment);
        s.Driver.Back();
        Assert.False(s.Visible("PanelAchievements"));
    }

    [Fact]
    public void AFailedSignInIsSaidNeverBlocksPlayAndIsTriedAgainLater()
    {
        // Down first, then up on the same port: held all along, so no other server answers the first sign-in.
        using var port = new HeldPort();
        GameScene.EmbeddedServicesBase = () => port.Url;
        using var s = GameSession.Start(_res.Folder, _returning);
        s.Click("Achievements");
        // The failure also arrives in real time, so the notice is waited for before its text and
        // the closed panel are checked.
        Until(s, () => s.Manager.servicesManager!.notice!.Shown.Length > 0, "the failure notice");
        Assert.Equal(ServiceNotice.SignInFailed, s.Manager.servicesManager!.notice!.Shown);
        Assert.False(s.Visible("PanelAchievements"));
        s.PlayLevel();
        Assert.True(s.Visible("PanelGame"));
        s.Click("BackFromGameScreen");

        // Same port number as before. Nothing restarts the session, so the second press has to
        // sign in by itself.
        StartServer(port.Port);
        s.Click("Achievements");
        // The panel can open with its loading text, so visibility alone would let the rows be read
        // too early.
        Until(s, () => s.Visible("PanelAchievements") && s.Driver.TextOf("achievementsStatus") != ServiceScreens.Loading, "the awards");
        Assert.Equal("0 of 10 awards · 0 pictures solved", s.Driver.TextOf("achievementsStatus"));
        Assert.Equal("Award 1: solve 10 pictures", s.Driver.TextOf("achievementRow1"));
        Assert.Equal("0 / 10", s.Driver.TextOf("achievementProgress1"));
        // A player at award level 0 reports nothing.
        Assert.Empty(Requests("POST /services/achievements"));
    }

    [Fact]
    public void TheCurrentAwardIsPostedOnceAndShownUnlocked()
    {
        StartServer();
        // Twelve solved pictures pass the first award's 10 but not the second's 30, hence
        // "Unlocked" on row 1 and "12 / 30" on row 2.
        using var s = GameSession.Start(_res.Folder, Solved(12, 60));
        Until(s, () => Services(s).SignedIn, "the silent sign-in at start");
        s.Click("Achievements");
        Until(s, () => s.Visible("PanelAchievements") && s.Driver.TextOf("achievementProgress1") == "Unlocked", "award 1 unlocked");
        Assert.Equal("12 / 30", s.Driver.TextOf("achievementProgress2"));
        s.Click("CloseAchievements");
        // The already solved level 1 shows its completion panel: the same award is not posted again.
        s.PlayLevel();
        // Leaves time for a repeated post to reach the server before the requests are counted.
        s.Step(60);
        s.Driver.Back();
        s.Click("Achievements");
        Until(s, () => s.Visible("PanelAchievements") && s.Driver.TextOf("achievementProgress1") == "Unlocked", "award 1 still unlocked");
        Assert.Single(Requests("POST /services/achievements/"));
        // Reads the server's store under the signed-in player's id, so the award must have been
        // recorded there and not only drawn as unlocked. The cast is needed to reach PlayerId.
        Assert.Equal(100, _store.Awards(((Platform.Services.HttpGameServices)Services(s).services!).PlayerId!)[GameSettings.DefaultAchievementIds[0]]);
    }

    [Fact]
    public void TheBookOpensBothServiceScreensAndBackReturnsToTheBook()
    {
        StartServer();
        using var s = GameSession.Start(_res.Folder, _returning);
        Until(s, () => Services(s).SignedIn, "the silent sign-in at start");
        s.OpenBookFromMenu();
        s.Click("Stats");
        Until(s, () => s.Visible("PanelLeaderboard") && s.Driver.TextOf("leaderboardStatus") != ServiceScreens.Loading, "the leaderboard");
        s.Driver.Back();
        Assert.False(s.Visible("PanelLeaderboard"));
        // PanelSettings is the book's panel: a service screen opened from the book must return
        // here and not to the main menu. The leaderboard is left with Back and the awards with
        // their close button, so both ways out are covered.
        Assert.True(s.Visible("PanelSettings"));
        s.Click("Achievements");
        Until(s, () => s.Visible("PanelAchievements"), "the awards");
        s.Click("CloseAchievements");
        Assert.True(s.Visible("PanelSettings"));
        s.Click("BackFromSettings");
        Assert.True(s.Visible("PanelMain"));
    }
}
