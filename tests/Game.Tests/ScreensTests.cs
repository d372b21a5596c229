/*
 * Plays whole screen journeys in a GameSession: buttons are clicked by object name, the session is
 * stepped, and the checks read panel visibility and the game's static state. Tests that need the
 * game start their own session on the fixture's folder, mostly with the _returning keys, and
 * dispose it when the method ends. Dispose then removes the fixture and resets the statics that
 * outlive a session. The last two tests run no session and call the address filter and the
 * settings loader directly.
 */
using Glimmerwick.Core;
using Glimmerwick.Platform.Hosting;
using Glimmerwick.Platform.UI;
using Glimmerwick.Services;

namespace Glimmerwick.Tests;

public sealed class ScreensTests : IDisposable
{
    /// <summary>
    /// Keys of a player who has been here before: with FirstRun stored the welcome screen stays
    /// away and the stored sound states count. The tests share this one dictionary, so a test that
    /// needs other keys copies it first instead of adding to it.
    /// </summary>
    private static readonly Dictionary<string, int> _returning = new() { ["FirstRun"] = 1, ["SoundState"] = 1, ["SFXState"] = 1, ["BookIntroOpen"] = 1 };

    private readonly LevelFixture _res = new(levels: 3, sounds: true);

    /// <summary>
    /// xUnit builds a new instance for each test case and calls this after it, so settings and
    /// application state changed by one case do not carry over to the next.
    /// </summary>
    public void Dispose()
    {
        _res.Dispose();
        GameSettings.ResetStatics();
        Application.Reset();
    }

    /// <summary>
    /// Each row gives a path of button names split at '&gt;', the panel the shop must hide and
    /// later give back, and the value of ready after the return. Row 4 clicks Play, waits for the
    /// level, clicks coinsButton and expects shopFrom 4; only there does ready come back true,
    /// because the shop closes onto the running game.
    /// </summary>
    [Theory]
    [InlineData(0, "Shop", "PanelMain", false)]
    [InlineData(1, "Info>Shop", "PanelInfo", false)]
    [InlineData(2, "ShowPanelFlags>Shop", "PanelFlags", false)]
    [InlineData(3, "Settings>Shop", "PanelSettings", false)]
    [InlineData(4, "Play>coinsButton", "PanelGame", true)]
    [InlineData(5, "Play>ShowMenuThumbs>Shop", "PanelMenuThumbs", false)]
    public void ShopReturnsToWhereItWasOpenedFrom(int code, string clicks, string origin, bool readyAfter)
    {
        using var s = GameSession.Start(_res.Folder, _returning);
        foreach (var target in clicks.Split('>'))
        {
            s.Click(target);
            // The next name in the path belongs to the game screen, so the level has to be there
            // before the loop goes on.
            if (target == "Play") s.WaitForLevel();
        }
        Assert.Equal(code, s.Manager.shopFrom);
        Assert.True(s.Visible("PanelShop"));
        Assert.False(s.Visible(origin));
        Assert.False(s.Manager.ready);
        s.Click("BackFromShop");
        Assert.True(s.Visible(origin));
        Assert.False(s.Visible("PanelShop"));
        Assert.Equal(readyAfter, s.Manager.ready);
    }

    /// <summary>
    /// Visits the book twice. From the game, settingsFrom is 1 and homeButton shows; from the main
    /// menu it is 0 and the button is hidden.
    /// </summary>
    [Fact]
    public void BookOpenedFromTheGameReloadsTheLevelOnTheWayBack()
    {
        using var s = GameSession.Start(_res.Folder, _returning);
        s.PlayLevel();
        s.Click("Settings");
        Assert.Equal(1, GameManager.settingsFrom);
        Assert.True(s.Visible("homeButton"));
        Assert.False(s.Visible("PanelGame"));
        s.StepUntil(() => Book.BookPosition.BOOK_BUTTONS_READY && !s.Book().isChangingState, 300, "the book is ready");
        // Changed while the book covers the game, so that the label can prove the reload: a panel
        // that was merely shown again would not read 2.
        GameManager.currentLevel = 2;
        s.Click("BackFromSettings");
        Assert.True(s.Visible("PanelGame"));
        Assert.Equal("2", s.Manager.levelText.Value);

        // Leaves the game for the main menu, so that the second visit starts from there.
        s.Driver.Back();
        s.Click("Settings");
        Assert.Equal(0, GameManager.settingsFrom);
        Assert.False(s.Visible("homeButton"));
        s.StepUntil(() => Book.BookPosition.BOOK_BUTTONS_READY && s.Visible("ListNext") && !s.Book().isChangingState, 300, "the book lies open and ready");
        s.Click("ListNext");
        // Three steps lift the page without landing it, which the next check confirms before the
        // way back is tried.
        s.Step(3);
        Assert.False(Book.PanelSettingsController.pageTurnEnd);
        s.Click("BackFromSettings");
        Assert.True(s.Visible("PanelSettings"), "the book stays while a page is in the air");
        s.StepUntil(() => Book.PanelSettingsController.pageTurnEnd, 120, "the page lands");
        s.Click("BackFromSettings");
        Assert.True(s.Visible("PanelMain"));
    }

    /// <summary>
    /// The column opens names the one panel the click must bring up, or is empty when none may
    /// appear. Pack 0 and a solved pack open nothing, a pack that is not downloaded asks through
    /// downloadDialog, and a downloaded one opens PanelDownload in place of the book.
    /// </summary>
    [Theory]
    [InlineData(0, false, false, "")]
    [InlineData(1, false, false, "downloadDialog")]
    [InlineData(1, true, false, "PanelDownload")]
    [InlineData(1, false, true, "")]
    [InlineData(2, false, false, "downloadDialog")]
    public void PackageButtonsOfTheBook(int pack, bool downloaded, bool solved, string opens)
    {
        var stored = new Dictionary<string, int>(_returning);
        if (solved) stored["Package" + Packages.PackageManager.PackageName(pack) + "Solved"] = 1;
        using var s = GameSession.Start(_res.Folder, stored);
        // The data folder comes from the session, so the pack can only be installed after the
        // start; it is in place before the book opens.
        if (downloaded) PackageFixture.Install(s.DataDir, pack);
        s.Click("Settings");
        // Until the book is in place its package buttons are not there to press.
        Assert.False(s.Visible("ShowPanelDownload" + pack), "a package button before the book is ready");
        s.StepUntil(() => s.Visible("ShowPanelDownload" + pack), 300, "the selector page's package buttons");
        s.Click("ShowPanelDownload" + pack);
        // With an empty opens no comparison can be true, so all three panels must be hidden. No
        // row names PanelDownloadDefault, so it must stay hidden in each of them.
        foreach (var panel in new[] { "downloadDialog", "PanelDownload", "PanelDownloadDefault" }) Assert.Equal(panel == opens, s.Visible(panel));
        Assert.Equal(opens != "PanelDownload", s.Visible("PanelSettings"));
        if (opens == "downloadDialog")
        {
            // TYPE is 2 while the download question is up and goes back to 0 once No answers it.
            Assert.Equal(2, Localization.PanelMessages.TYPE);
            s.Click("DownloadNo");
            Assert.Equal(0, Localization.PanelMessages.TYPE);
            Assert.False(s.Visible("downloadDialog"));
        }
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void PausingStopsTheMusicAndResumingContinuesItWhereItStopped(int soundState, bool playing)
    {
        var stored = new Dictionary<string, int>(_returning) { ["SoundState"] = soundState };
        using var s = GameSession.Start(_res.Folder, stored);
        s.Driver.StepSeconds(3);
        Assert.True(GameManager.CAN_DEEP_LINK);
        s.Host.SetFocus(false);
        s.Step(2);
        Assert.False(GameManager.CAN_DEEP_LINK);
        Assert.False(s.Manager.backgroundMusic.IsPlaying);
        var stoppedAt = s.Manager.musicTime;
        // About three seconds were played before the focus went, so the kept place must lie near
        // 3. With the music off there is no place to compare.
        if (playing) Assert.InRange(stoppedAt, 2.8f, 3.2f);
        s.Host.SetFocus(true);
        s.Step(2);
        Assert.Equal(playing, s.Manager.backgroundMusic.IsPlaying);
        // Two steps may move the music on a little, but a restart from 0 would fall below
        // stoppedAt.
        if (playing) Assert.InRange(s.Manager.backgroundMusic.Time, stoppedAt, stoppedAt + 0.1f);
        // Resuming does not bring the flag back at once: two steps after the focus returns it is
        // still false.
        Assert.False(GameManager.CAN_DEEP_LINK);
    }

    [Fact]
    public void GamesOpensThePublisherPageFromTheSettings()
    {
        var opened = new List<string>();
        using var s = GameSession.Start(_res.Folder, _returning, settings: new GameSettings { GamesUrl = "https://games.test/glimmer" });
        // Collects the addresses instead of opening a browser; returning true reports each one as
        // opened.
        Application.UrlOpener = url =>
        {
            opened.Add(url);
            return true;
        };
        s.Step();
        s.Click("Games");
        Assert.Equal(["https://games.test/glimmer"], opened);
        Assert.True(s.Visible("GamesNotice"), "the click says the page opens in the browser");
        s.Driver.StepSeconds(3);
        Assert.False(s.Visible("GamesNotice"));
    }

    [Fact]
    public void WithNoGamesPageTheButtonIsHiddenAndTheRowSpreadsEvenly()
    {
        using var s = GameSession.Start(_res.Folder, _returning, settings: new GameSettings { GamesUrl = "" });
        s.Step();
        Assert.False(s.Visible("Games"));
        // Screen centres of the three buttons left in the row. Equal gaps, to one decimal, show
        // that the hidden button leaves no hole.
        var xs = new[] { "Settings", "ShowPanelFlags", "Quit" }.Select(n => UiRaycaster.ScreenCenterOf(s.Find("Canvas/SafeArea/PanelMain/" + n)!)!.Value.X).ToArray();
        Assert.Equal(xs[1] - xs[0], xs[2] - xs[1], 1);
        Assert.Equal(240, xs[1], 1);
    }

    /// <summary>
    /// Only http and https pass. Other schemes, text that looks like a command-line option, an
    /// empty string and a web address with a line break in it are refused.
    /// </summary>
    [Theory]
    [InlineData("https://a.test/x?y=1", true)]
    [InlineData("http://a.test", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("https://a.test/\nrm", false)]
    [InlineData("", false)]
    public void OnlyWebAddressesReachTheOpener(string url, bool openable) =>
        Assert.Equal(openable, Platform.Services.DesktopUrlOpener.IsOpenable(url));

    /// <summary>
    /// A value from the environment wins over the one in the file. Text that is not JSON, or JSON
    /// whose root is an array, gives an empty address instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("{\"gamesUrl\": \"https://p.test/games\"}", null, "https://p.test/games")]
    [InlineData("{\"gamesUrl\": \"https://p.test/games\"}", "https://env.test/", "https://env.test/")]
    [InlineData("{ not json", null, "")]
    [InlineData("[1, 2]", null, "")]
    public void SettingsFileWithEnvironmentOverride(string json, string? env, string expected)
    {
        var file = Path.Combine(_res.Folder, "settings.json");
        File.WriteAllText(file, json);
        // The lookup is passed in as a function, so the case does not depend on the variables of
        // the machine it runs on.
        var settings = GameSettings.Load(file, name => name == "GLIMMERWICK_GAMES_URL" ? env : null, null);
        Assert.Equal(expected, settings.GamesUrl);
    }
}
