/*
 * Records what the game would copy or open: the constructor swaps the static clipboard writer and
 * address opener for ones that fill two lists, before a session starts. The tests then click by
 * object name and compare those lists, the notice text, the visible panels, the stored keys and
 * the logged events. Dispose resets the swapped statics, so later tests do not write into these
 * lists. The rewriting of store links is checked by calling StorePage directly.
 */
using Glimmerwick.Core;
using Glimmerwick.Platform.Hosting;
using Glimmerwick.Platform.Services;
using Glimmerwick.Services;

namespace Glimmerwick.Tests;

/// <summary>The share button, the rate-us panel and the rate prompt's ways out, played from the main menu and the game.</summary>
public sealed class ShareAndRateTests : IDisposable
{
    private static readonly Dictionary<string, int> _returning = new() { ["FirstRun"] = 1, ["SoundState"] = 1, ["SFXState"] = 1, ["BookIntroOpen"] = 1, ["HINT_SET"] = 1 };
    /// <summary>
    /// Start of the store's web address, to which the package id is appended. It is a const because
    /// the InlineData rows build their expected values from it.
    /// </summary>
    private const string _store = "https://play.google.com/store/apps/details?id=";

    private readonly LevelFixture _res = new(levels: 3, sounds: true);
    private readonly List<string> _clipboard = [];
    private readonly List<string> _opened = [];

    public ShareAndRateTests()
    {
        ShareSheet.Writer = text =>
        {
            _clipboard.Add(text);
            return true;
        };
        Application.UrlOpener = url =>
        {
            _opened.Add(url);
            return true;
        };
    }

    public void Dispose()
    {
        _res.Dispose();
        ShareSheet.Reset();
        GameSettings.ResetStatics();
        Application.Reset();
    }

    private static ServiceNotice Notice(GameSession s) => s.Manager.servicesManager!.notice!;

    [Fact]
    public void TwoSharesReuseOneRequestPutTheStoreLinkOnTheClipboardAndEachLogs()
    {
        using var s = GameSession.Start(_res.Folder, _returning);
        var share = Platform.Core.GameObject.Find("ShareAndRate")!.GetComponent<ShareAndRate>()!;
        // Events already logged by now are counted and skipped below, so only those of the two
        // clicks are compared.
        var before = AnalyticsEventTests.Events(s).Count;
        s.Click("OnTextSharingClick");
        // Kept so that the second click can be shown to use the same object instead of building a
        // new one.
        var first = share.ns;
        Assert.Equal(ShareAndRate.Copied, Notice(s).Shown);
        s.Click("OnTextSharingClick");
        Assert.Same(first, share.ns);
        Assert.Equal([_store + "com.quorvane.glimmerwick.orchards", _store + "com.quorvane.glimmerwick.orchards"], _clipboard);
        Assert.Equal("GLIMMERWICK ORCHARDS", share.ns!.Title);
        Assert.Equal(["SHARE_BUTTON", "SHARE_BUTTON"], AnalyticsEventTests.Events(s).Skip(before));
        // The notice clears its own text; three and a half seconds after the second share it must
        // be empty.
        s.Driver.StepSeconds(3.5f);
        Assert.Equal("", Notice(s).Shown);
    }

    [Fact]
    public void AShareWithoutAClipboardSaysSo()
    {
        // Replaces the recorder from the constructor with a writer that reports failure, as when
        // no clipboard takes the text.
        ShareSheet.Writer = _ => false;
        using var s = GameSession.Start(_res.Folder, _returning);
        s.Click("OnTextSharingClick");
        Assert.Equal(ShareAndRate.NotCopied, Notice(s).Shown);
    }

    [Fact]
    public void TheRateUsPanelOpensTheStoresWebPageAndBackClosesIt()
    {
        using var s = GameSession.Start(_res.Folder, _returning);
        s.Click("ShowRateBoxStart");
        Assert.True(s.Visible("PanelRateBoxStart"));
        s.Driver.Back();
        Assert.False(s.Visible("PanelRateBoxStart"));
        Assert.False(s.Visible("PanelQuit"), "back closed the panel and did not also ask to quit");
        // Counted before the panel opens for the second time. As RATE_BUTTON is then the only new
        // event, opening the panel logs nothing itself.
        var before = AnalyticsEventTests.Events(s).Count;
        s.Click("ShowRateBoxStart");
        s.Click("RateUs");
        Assert.Equal([_store + "com.quorvane.glimmerwick.orchards"], _opened);
        Assert.False(s.Visible("PanelRateBoxStart"));
        Assert.True(s.Visible("PanelMain"));
        Assert.Equal(["RATE_BUTTON"], AnalyticsEventTests.Events(s).Skip(before));
    }

    /// <summary>
    /// For a market link all that follows id= is taken as the id, escaped and put after the web
    /// prefix: "a b&amp;c" becomes "a%20b%26c", ampersand included. A link of another kind comes
    /// back unchanged.
    /// </summary>
    [Theory]
    [InlineData("market://details?id=com.quorvane.glimmerwick.orchards", _store + "com.quorvane.glimmerwick.orchards")]
    [InlineData("market://details?id=a b&c", _store + "a%20b%26c")]
    [InlineData("https://glimmerwick.example/", "https://glimmerwick.example/")]
    public void AStoreAppLinkBecomesTheStoresWebPage(string link, string opened) =>
        Assert.Equal(opened, ShareAndRate.StorePage(link, _store));

    /// <summary>
    /// Two closings through CloseRateBox raise the minimum event count to 6 and store it. Two
    /// through RateClose leave it at 0 and write no key.
    /// </summary>
    [Theory]
    [InlineData("CloseRateBox", 2, 6)]
    [InlineData("RateClose", 2, 0)]
    public void ClosingThePromptPutsItOffOnlyThroughTheLaterButton(string button, int closes, int storedMinimum)
    {
        using var s = GameSession.Start(_res.Folder, _returning);
        var prompt = s.Manager.ratePrompt!;
        for (var i = 0; i < closes; i++)
        {
            // The game asks as often as it takes the prompt to come up.
            while (!prompt.Show())
            {
            }
            // The panel is checked one step after Show has accepted, and again after the click, in
            // each round.
            s.Step();
            Assert.True(s.Visible("PanelRateBox"));
            s.Click(button);
            Assert.False(s.Visible("PanelRateBox"));
        }
        Assert.Equal(storedMinimum, s.Stored(RateClose.MinCustomEventsKey));
        // A missing key also reads as 0, so its presence is checked separately from its value.
        Assert.Equal(storedMinimum > 0, s.HasStored(RateClose.MinCustomEventsKey));
        Assert.Equal(storedMinimum, prompt.MinCustomEventsCount);
    }

    [Fact]
    public void ThePromptHidesTheAwardPopUp()
    {
        using var s = GameSession.Start(_res.Folder, _returning);
        s.PlayLevel();
        // Put up by hand, so that there is an award on screen for the prompt to hide.
        s.Manager.achiAward.SetActive(true);
        s.Manager.ratePrompt!.Show();
        s.Step();
        Assert.True(s.Visible("PanelRateBox"));
        Assert.False(s.Manager.achiAward.ActiveSelf);
    }
}
