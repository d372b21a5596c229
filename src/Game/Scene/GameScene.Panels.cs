/*
 * Builds the screens and dialogs that gm does not have yet, then gives them their buttons,
 * decorations, drawing order and back key. BuildScreens drives it: the panels first, then the
 * steps that hang things on them, and sibling order and DismissDialog last, when everything is in
 * place. The panel builders here return their panel hidden, and most buttons hand control to a gm
 * method. Some button names must stay as they are, because BuildDesktopHelp finds buttons for the
 * keyboard by name.
 */
using Glimmerwick.Book;
using Glimmerwick.Core;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Mathematics;
using Glimmerwick.Platform.UI;
using Glimmerwick.Presentation;
using Glimmerwick.Services;

namespace Glimmerwick.Scene;

public static partial class GameScene
{
    /// <summary>The tags whose panels react to the back key.</summary>
    public static readonly string[] BackKeyTags =
    [
        "PanelDownload", "PanelDownloadDefault", "PanelFlags", "PanelShop", "PanelInfo", "PanelWinHints", "PanelGame",
        "PanelMain", "PanelQuit", "PanelStartOver", "PanelThumbs", "PanelOptions",
    ];

    /// <summary>The screens and dialogs over the main menu and the game screen, their buttons, and the back key on each.</summary>
    private static void BuildScreens(GameManager gm, Transform root)
    {
        // Each ??= keeps a panel gm already holds and builds only a missing one. The Dress steps
        // further down have no such check, so a second call would add their buttons and components
        // again.
        gm.panelFlags ??= BuildFlagsStandIn(gm, root);
        gm.panelConfirmQuit ??= BuildConfirmQuit(gm, root);
        gm.panelMenuThumbs ??= BuildMenuThumbs(gm, root);
        // BuildDownload and BuildPackageNotice store their parts in gm.pManager, so it has to be
        // set by now.
        gm.panelDownload ??= BuildDownload(gm, root);
        BuildPackageNotice(gm);
        gm.panelDownloadDefault ??= BuildDownloadDefault(gm, root);
        gm.downloadDialog ??= BuildDownloadDialog(gm, root);
        gm.panelWinHints ??= BuildWinHints(gm, root);
        gm.panelRateBoxStart ??= BuildRateBoxStart(gm, root);
        gm.bookIntro ??= BuildMessage("bookIntro", root, "Every page of this book is a level. Pick a package on its first pages.");
        // BackKeyTags knows this panel as PanelQuit, while it is built under the name
        // PanelConfirmQuit, so the tag is set by hand, also on a panel that gm already had.
        gm.panelConfirmQuit.Tag = "PanelQuit";
        gm.panelMenuThumbs.Tag = "PanelThumbs";

        // From here on the steps expect the panels to exist; BuildDecorations also looks for the
        // Games button that DressMainMenu adds.
        DressBook(gm);
        DressMainMenu(gm);
        DressGameScreen(gm);
        BuildCelebration(gm);
        BuildPanelArt(gm);
        BuildDecorations(gm);
        BuildCharacters(gm);
        // Shop gets 1 from the info panel and 2 from the languages screen, so the argument tells
        // the two callers apart.
        MakeButton("Shop", gm.panelInfo.Transform, 420, 1000, 72, 72, () => gm.Shop(1), "Sprites/UI/buttonShop", Wood);

        // Dialogs stay above every screen, and the curtain above all.
        foreach (var top in (ReadOnlySpan<GameObject?>)[gm.panelHint, gm.downloadDialog, gm.panelWinHints, gm.panelRateBox, gm.panelRateBoxStart, gm.bookIntro, gm.welcomeScreen, gm.loadMask])
        {
            // Each call moves its object past the ones before it, so the list runs from lowest to
            // highest and loadMask ends on top. A missing object is skipped.
            top?.Transform.SetAsLastSibling();
        }

        // These panels stand in the same order as the entries of BackKeyTags, with panelSettings
        // in the place of PanelOptions. A new screen that should answer the back key needs an
        // entry in both lists.
        foreach (var panel in (ReadOnlySpan<GameObject?>)[
            gm.panelDownload, gm.panelDownloadDefault, gm.panelFlags, gm.panelShop, gm.panelInfo, gm.panelWinHints,
            gm.panelGame, gm.panelMain, gm.panelConfirmQuit, gm.panelStartOver, gm.panelMenuThumbs, gm.panelSettings])
        {
            // A panel that already has a DismissDialog keeps it and does not get a second one.
            if (panel != null && panel.GetComponent<DismissDialog>() == null) panel.AddComponent<DismissDialog>().gManager = gm;
        }
    }

    private static void DressMainMenu(GameManager gm)
    {
        var t = gm.panelMain.Transform;
        // Four buttons 80 wide at steps of 100 leave gaps of 20 and centre the row on 240.
        // Settings gets 0 here and 1 from the game screen.
        var book = Tip(MakeButton("Settings", t, 90, 56, 80, 80, () => gm.Settings(0), "Sprites/UI/buttonBook", Wood), "Storybook");
        var flags = Tip(MakeButton("ShowPanelFlags", t, 190, 56, 80, 80, gm.ShowPanelFlags, "Sprites/UI/buttonLanguage", Wood), "Language");
        var games = Tip(MakeButton("Games", t, 290, 56, 80, 80, gm.Games, "Sprites/UI/buttonGames", Wood), "More games");
        var quit = Tip(MakeButton("Quit", t, 390, 56, 80, 80, gm.Quit, "Sprites/UI/buttonQuit", Wood), "Quit");
        var row = gm.panelMain.AddComponent<MenuGamesRow>();
        row.games = games.GameObject;
        row.row = [book.GameObject, flags.GameObject, games.GameObject, quit.GameObject];
        // A click on the games button leaves the game for the browser: say so, or the click seems to do nothing.
        gm.gamesNotice = Ui("GamesNotice", t, 240, 130, 440, 48);
        AddImage(gm.gamesNotice, "Sprites/UI/panelWood", DarkWood);
        AddText(Stretch("Words", gm.gamesNotice.Transform), "Opening the games page in your browser...", 22, Parchment);
        gm.gamesNotice.AddComponent<AutoHide>().seconds = 2.5f;
        gm.gamesNotice.SetActive(false);
    }

    private static void DressGameScreen(GameManager gm)
    {
        // Without a BottomBar the button goes straight on the panel, with the same numbers then
        // counted within the panel; TopBar is treated alike below.
        var bottom = gm.panelGame.Transform.Find("BottomBar") ?? gm.panelGame.Transform;
        Tip(MakeButton("ShowMenuThumbs", bottom, 135, 48, 80, 80, gm.ShowMenuThumbs, "Sprites/UI/buttonThumbs", Wood), "Levels");
        var top = gm.panelGame.Transform.Find("TopBar") ?? gm.panelGame.Transform;
        var book = MakeButton("Settings", top, 240, BarHeight / 2, 52, 52, () => gm.Settings(1), "Sprites/UI/buttonBook", Wood);
        book.GameObject.GetComponent<Image>()!.PreserveAspect = true;
        Tip(book, "Storybook");
        BuildZoom(gm);
        // The initializer fills the three fields before AddComponent is called, so the component
        // arrives with its bars set. The panel's own rectangle stands in for a missing bar.
        gm.panelGame.AddComponent(new GameBarsLayout
        {
            topBar = (RectTransform)top,
            middleBar = (RectTransform)(gm.panelGame.Transform.Find("MiddleBar") ?? gm.panelGame.Transform),
            bottomBar = (RectTransform)bottom,
        });
    }

    private static GameObject BuildFlagsStandIn(GameManager gm, Transform root)
    {
        var panel = Panel("PanelFlags", root, Parchment, "Sprites/UI/backgroundMenu");
        var t = panel.Transform;
        Label("Title", t, 240, 980, 440, 60, "Languages", 36, Ink);
        var coins = Ui("Coins", t, 240, 900, 200, 48);
        AddImage(Ui("CoinIcon", coins.Transform, 24, 24, 40, 40), "Sprites/UI/coinSmall", Brass);
        // The text is the value of gm.hints at build time; a later change has to be written to
        // gm.coinsFlags.
        gm.coinsFlags = Label("coinsFlags", coins.Transform, 120, 24, 140, 44, gm.hints.ToString(System.Globalization.CultureInfo.InvariantCulture), 30, Ink, TextAnchor.MiddleLeft);
        MakeButton("Shop", t, 420, 1000, 72, 72, () => gm.Shop(2), "Sprites/UI/buttonShop", Wood);
        MakeButton("BackFromPanelFlags", t, 240, 120, 200, 80, gm.BackFromPanelFlags, "Sprites/UI/buttonWideWood", Wood, "Back", 30);
        panel.SetActive(false);
        return panel;
    }

    private static GameObject BuildConfirmQuit(GameManager gm, Transform root)
    {
        var panel = Panel("PanelConfirmQuit", root, Parchment, "Sprites/UI/backgroundMenu");
        var box = Ui("Box", panel.Transform, 240, 560, 420, 320);
        // With raycast on, the box itself takes clicks, so one that lands beside the buttons does
        // not reach what lies under it.
        AddImage(box, "Sprites/UI/panelDialog", Parchment, raycast: true);
        Label("Question", box.Transform, 210, 210, 380, 120, "Leave Glimmerwick?", 34, Ink);
        // The buttons cover 25 to 195 and 225 to 395 of the 420 wide box. BuildDesktopHelp looks
        // up QuitConfirmed by name for the confirm keys, so a rename would cut it off from the
        // keyboard.
        YesNo(box.Transform,
            MakeButton("QuitConfirmed", box.Transform, 110, 70, 170, 76, gm.QuitConfirmed, YesSprite, Leaf, "Yes", 30),
            MakeButton("QuitCanceled", box.Transform, 310, 70, 170, 76, gm.QuitCanceled, NoSprite, NoColour, "No", 30));
        panel.SetActive(false);
        return panel;
    }

    private static GameObject BuildDownloadDefault(GameManager gm, Transform root)
    {
        var panel = Panel("PanelDownloadDefault", root, Parchment, "Sprites/UI/backgroundBook");
        Label("Title", panel.Transform, 240, 700, 440, 120, "Back in the orchards", 34, Ink);
        MakeButton("BackFromDownloadDefault", panel.Transform, 240, 120, 200, 80, gm.BackFromDownloadDefault, "Sprites/UI/buttonWideWood", Wood, "Back", 30);
        panel.SetActive(false);
        return panel;
    }

    private static GameObject BuildDownloadDialog(GameManager gm, Transform root)
    {
        var panel = Panel("downloadDialog", root, new Color(0, 0, 0, 0.45f), "Sprites/UI/panelShade");
        var box = Ui("Box", panel.Transform, 240, 560, 420, 340);
        AddImage(box, "Sprites/UI/panelDialog", Parchment, raycast: true);
        Label("Message", box.Transform, 210, 220, 380, 150, "Download this package of 200 new levels?", 30, Ink);
        // DownloadYes is another name that the confirm keys look for.
        YesNo(box.Transform,
            MakeButton("DownloadYes", box.Transform, 110, 70, 170, 76, gm.DownloadYes, YesSprite, Leaf, "Yes", 30),
            MakeButton("DownloadNo", box.Transform, 310, 70, 170, 76, gm.DownloadNo, NoSprite, NoColour, "No", 30));
        panel.SetActive(false);
        return panel;
    }

    private static GameObject BuildWinHints(GameManager gm, Transform root)
    {
        var panel = Panel("PanelWinHints", root, new Color(0, 0, 0, 0.45f), "Sprites/UI/panelShade");
        var box = Ui("Box", panel.Transform, 240, 560, 420, 320);
        AddImage(box, "Sprites/UI/panelDialog", Parchment, raycast: true);
        Label("Message", box.Transform, 210, 210, 380, 140, "Watch a short video for free coins?", 30, Ink);
        // Hides the panel directly, without going through gm.
        MakeButton("CloseWinHints", box.Transform, 210, 70, 180, 76, () => panel.SetActive(false), "Sprites/UI/buttonWideWood", Wood, "Later", 28);
        panel.SetActive(false);
        return panel;
    }

    private static GameObject BuildRateBoxStart(GameManager gm, Transform root)
    {
        var panel = Panel("PanelRateBoxStart", root, new Color(0, 0, 0, 0.45f), "Sprites/UI/panelShade");
        var box = Ui("Box", panel.Transform, 240, 560, 400, 300);
        AddImage(box, "Sprites/UI/panelDialog", Parchment, raycast: true);
        Label("Question", box.Transform, 200, 200, 360, 120, "Would you rate Glimmerwick?", 30, Ink);
        MakeButton("CloseRateBoxStart", box.Transform, 200, 60, 180, 70, gm.CloseRateBoxStart, "Sprites/UI/buttonWideWood", Wood, "Later", 28);
        panel.SetActive(false);
        return panel;
    }

    private static GameObject BuildMessage(string name, Transform root, string message)
    {
        var panel = Panel(name, root, new Color(0, 0, 0, 0.45f), "Sprites/UI/panelShade");
        var box = Ui("Box", panel.Transform, 240, 560, 420, 360);
        AddImage(box, "Sprites/UI/panelDialog", Parchment, raycast: true);
        Label("Message", box.Transform, 210, 220, 380, 200, message, 28, Ink);
        // Close is among the names the confirm keys look for, so a message built here can be
        // answered from the keyboard.
        MakeButton("Close", box.Transform, 210, 60, 180, 70, () => panel.SetActive(false), "Sprites/UI/buttonWideGreen", Leaf, "OK", 28);
        panel.SetActive(false);
        return panel;
    }
}
