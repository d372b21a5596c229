/*
 * Delivers links to the game before it starts, while it runs and after a pause, then checks which
 * panel is visible. A link opens a screen only if it matches a known one exactly.
 */
using Glimmerwick.Core;
using Glimmerwick.Platform.Hosting;
using Glimmerwick.Platform.Services;
using Glimmerwick.Services;

namespace Glimmerwick.Tests;

/// <summary>Deep links as they reach the running game (from --link or a second start): exact paths on the deep-link base.</summary>
public sealed class DeepLinkTests : IDisposable
{
    private static readonly Dictionary<string, int> _returning = new() { ["FirstRun"] = 1, ["SoundState"] = 1, ["SFXState"] = 1, ["BookIntroOpen"] = 1, ["HINT_SET"] = 1 };
    private const string _base = "https://glimmerwick.example";

    private readonly LevelFixture _res = new(levels: 3, sounds: true);

    /// <summary>
    /// Settings, application state and delivered links are static and outlive a session, so they
    /// are reset or one test would leak into the next.
    /// </summary>
    public void Dispose()
    {
        _res.Dispose();
        GameSettings.ResetStatics();
        Application.Reset();
        DynamicLinks.Reset();
    }

    /// <summary>
    /// The rejected links each differ from a good one in a single respect, such as a closing slash,
    /// letter case, a query or the scheme, or are no game link at all.
    /// </summary>
    public static TheoryData<string, string> Links => new()
    {
        // the link as received, the panel it opens over the menu ("" for none)
        { _base + "/shop", "PanelShop" },
        { _base + "/book", "PanelSettings" },
        { _base + "/rate", "PanelRateBoxStart" },
        { _base + "/playgame", "PanelGame" },
        { "glimmerwick://shop", "PanelShop" },
        { _base + "/shop/", "" },
        { _base + "/Shop", "" },
        { _base.ToUpperInvariant() + "/shop", "" },
        { _base + "/shop?from=mail", "" },
        { _base + "/shop#top", "" },
        { _base + "//shop", "" },
        { "http://glimmerwick.example/shop", "" },
        { _base + "/", "" },
        { "glimmerwick://shop/", "" },
        { "javascript:alert(1)", "" },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void EachPathOpensItsScreenAndNothingElseMatches(string link, string opens)
    {
        using var s = GameSession.Start(_res.Folder, _returning);
        s.Step(5);
        DynamicLinks.Deliver(DynamicLinks.FromDesktop(link, GameSettings.Current.DeepLinkBase, GameSettings.DesktopLinkScheme));
        // Three seconds let the level's curtain finish, so PanelGame can be visible for the
        // playgame link.
        s.Driver.StepSeconds(3);
        foreach (var panel in new[] { "PanelShop", "PanelSettings", "PanelRateBoxStart", "PanelGame" })
        {
            Assert.True(s.Visible(panel) == (panel == opens), $"{link}: {panel} {(s.Visible(panel) ? "shown" : "hidden")}");
        }
        // The rate panel lies over the menu and leaves it visible; the other three replace it.
        Assert.Equal(opens is "" or "PanelRateBoxStart", s.Visible("PanelMain"));
    }

    [Fact]
    public void ALinkGivenAtStartIsActedOnOnceTheGameIsUp()
    {
        // Delivered before a session exists, so the link has to be kept until the game can act on
        // it.
        DynamicLinks.Deliver(_base + "/shop");
        using var s = GameSession.Start(_res.Folder, _returning);
        s.Step(3);
        Assert.True(s.Visible("PanelShop"));
    }

    [Fact]
    public void AfterTheGameWasOncePausedLinksAreIgnored()
    {
        using var s = GameSession.Start(_res.Folder, _returning);
        // Losing the focus is what pauses the game here; the frames after each change let it
        // notice.
        s.Host.SetFocus(false);
        s.Step(2);
        s.Host.SetFocus(true);
        s.Step(2);
        DynamicLinks.Deliver(_base + "/shop");
        s.Step(3);
        Assert.False(s.Visible("PanelShop"));
        Assert.True(s.Visible("PanelMain"));
    }
}
