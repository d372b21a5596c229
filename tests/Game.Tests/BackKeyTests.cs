using Glimmerwick.Book;
using Glimmerwick.Core;
using Glimmerwick.Platform.Hosting;

namespace Glimmerwick.Tests;

public sealed class BackKeyTests : IDisposable
{
    private static readonly Dictionary<string, int> _returning = new() { ["FirstRun"] = 1, ["SoundState"] = 1, ["SFXState"] = 1, ["HINT_SET"] = 1, ["BookIntroOpen"] = 1 };

    private readonly LevelFixture _res = new(levels: 3, sounds: true);

    public void Dispose() => _res.Dispose();

    public static TheoryData<string, string[], string[]> Cases => new()
    {
        // setup, visible afterwards, hidden afterwards
        { "menu", ["PanelConfirmQuit"], ["PanelMain"] },
        { "menu+welcome", ["PanelMain"], ["welcomeScreen", "PanelConfirmQuit"] },
        { "menu+rateStart", ["PanelMain"], ["PanelRateBoxStart", "PanelConfirmQuit"] },
        { "game", ["PanelMain"], ["PanelGame"] },
        { "game+rate", ["PanelGame"], ["PanelRateBox", "PanelMain"] },
        { "game+winHints", ["PanelGame"], ["PanelWinHints", "PanelMain"] },
        { "quit", ["PanelMain"], ["PanelConfirmQuit"] },
        { "info", ["PanelMain"], ["PanelInfo"] },
        { "info>shop", ["PanelInfo"], ["PanelShop", "PanelMain"] },
        { "info>startOver", ["PanelInfo"], ["PanelStartOver"] },
        { "flags", ["PanelMain"], ["PanelFlags"] },
        { "book", ["PanelMain"], ["PanelSettings"] },
        { "book+question", ["PanelSettings"], ["downloadDialog", "PanelMain"] },
        { "book+intro", ["PanelSettings"], ["bookIntro", "PanelMain"] },
        { "game>thumbs", ["PanelGame"], ["PanelMenuThumbs"] },
        { "book>download", ["PanelSettings"], ["PanelDownload"] },
        { "book>download busy", ["PanelDownload"], ["PanelSettings"] },
        { "book>default", ["PanelSettings"], ["PanelDownloadDefault"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void BackKeyClosesTheTopmostDialogOrGoesOneScreenBack(string setup, string[] visible, string[] hidden)
    {
        using var s = GameSession.Start(_res.Folder, setup == "menu+welcome" ? null : _returning);
        s.Step(2);
        Arrange(s, setup);
        s.Driver.Back();
        s.Step(2);
        foreach (var v in visible) Assert.True(s.Visible(v), $"{setup}: {v} should be shown");
        foreach (var h in hidden) Assert.False(s.Visible(h), $"{setup}: {h} should be hidden");
    }

    [Fact]
    public void BackFromAShopOpenedByTheHintButtonReturnsToTheGameWithTapsEnabled()
    {
        using var s = GameSession.Start(_res.Folder, _returning);
        s.PlayLevel();
        s.Click("Help");
        Assert.True(s.Visible("PanelShop"));
        Assert.Equal(6, s.Manager.shopFrom);
        Assert.False(s.Manager.ready);
        s.Driver.Back();
        Assert.True(s.Visible("PanelGame"));
        Assert.False(s.Visible("PanelShop"));
        Assert.True(s.Manager.ready);
    }

    [Fact]
    public void QuitConfirmedEndsTheAppThroughTheHost()
    {
        using var s = GameSession.Start(_res.Folder, _returning);
        s.Click("Quit");
        Assert.False(s.Host.QuitRequested);
        s.Click("QuitConfirmed");
        Assert.True(s.Host.QuitRequested);
        Assert.True(Application.QuitRequested);
    }

    private static void Arrange(GameSession s, string setup)
    {
        var gm = s.Manager;
        foreach (var step in setup.Split('>'))
        {
            var parts = step.Split('+');
            switch (parts[0])
            {
                case "menu":
                    break;
                case "game":
                    s.PlayLevel();
                    break;
                case "quit":
                    s.Click("Quit");
                    break;
                case "info":
                    s.Click("Info");
                    break;
                case "shop":
                    s.Click("Shop");
                    break;
                case "startOver":
                    s.Click("startOverButton");
                    break;
                case "flags":
                    s.Click("ShowPanelFlags");
                    break;
                case "book":
                    s.Click("Settings");
                    break;
                case "thumbs":
                    s.Click("ShowMenuThumbs");
                    break;
                case "download busy":
                case "download":
                    PackageFixture.Install(s.DataDir, 1);
                    s.StepUntil(() => s.Visible("ShowPanelDownload1"), 300, "the selector page's package buttons");
                    s.Click("ShowPanelDownload1");
                    PackageFixture.WaitUntilLoaded(s);
                    if (parts[0] == "download busy") gm.panelDownloadBackButton!.Interactable = false;
                    break;
                case "default":
                    PackageFixture.Install(s.DataDir, 2);
                    s.StepUntil(() => s.Visible("ShowPanelDownload2"), 300, "the selector page's package buttons");
                    s.Click("ShowPanelDownload2");
                    PackageFixture.WaitUntilLoaded(s);
                    s.Click("BackFromDownload");
                    PackageFixture.WaitForBook(s);
                    s.Click("ShowPanelDownload0");
                    break;
            }
            if (parts.Length < 2) continue;
            var dialog = parts[1] switch
            {
                "welcome" => gm.welcomeScreen,
                "rateStart" => gm.panelRateBoxStart,
                "rate" => gm.panelRateBox,
                "winHints" => gm.panelWinHints,
                "question" => gm.downloadDialog,
                "intro" => gm.bookIntro,
                _ => throw new ArgumentException(parts[1]),
            };
            dialog.SetActive(true);
        }
        s.Step(2);
        Assert.True(PanelSettingsController.pageTurnEnd);
    }
}
