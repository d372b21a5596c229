/*
 * Opens and closes the main menu, info panel and coin shop, and offers plain show-or-hide methods
 * for single panels. Shop remembers its origin code in shopFrom, and BackFromShop uses it to
 * restore the panel that was hidden, so the two must run in that order. ShopOrigin holds the
 * mapping from code to panel for both. Opening the menu, info or shop lowers ready, and returning
 * from the shop to the game raises it again.
 */
using Glimmerwick.Platform.Core;

namespace Glimmerwick.Core;

public sealed partial class GameManager
{
    public void ShowMenu()
    {
        sManager.Play(SoundManager.SOUND_BUTTON_SELECTION);
        ReleaseMemory();
        // Either effect may be missing, so each is checked before it is switched off.
        if (psOrg != null) psOrg.GameObject.SetActive(false);
        if (psDiff != null) psDiff.GameObject.SetActive(false);
        ready = false;
        SetStartImage(currentLevel);
        panelMain.SetActive(true);
        Show(panelSettings, false);
        Show(bookIntro, false);
        if (firebaseManager != null)
        {
            if (firebaseManager.NOTIFICATION_READY) firebaseManager.ShowNotification();
            firebaseManager.LogFirebaseEvent("MENU_OPEN");
        }
    }

    public void Info()
    {
        ready = false;
        panelInfo.SetActive(true);
        panelMain.SetActive(false);
        sManager.Play(SoundManager.SOUND_INFO_BUTTON);
        LogEvent("INFO_OPEN");
    }

    public void BackFromInfo()
    {
        sManager.Play(SoundManager.SOUND_BACK_BUTTON);
        panelMain.SetActive(true);
        panelInfo.SetActive(false);
    }

    /// <summary>
    /// Only swaps the panels: unlike ShowMenu it plays no sound, refreshes no start image and
    /// leaves ready alone.
    /// </summary>
    public void BackFromGameScreen()
    {
        panelMain.SetActive(true);
        panelGame.SetActive(false);
    }

    public void Shop(int from)
    {
        sManager.Play(SoundManager.SOUND_SHOP_BUTTON);
        shopFrom = from;
        ready = false;
        var origin = ShopOrigin(from);
        // An unknown code has no origin panel, so nothing is hidden and the shop simply opens.
        if (origin != null) origin.SetActive(false);
        panelShop.SetActive(true);
        LogEvent("SHOP_OPEN");
    }

    public void BackFromShop()
    {
        sManager.Play(SoundManager.SOUND_BACK_BUTTON);
        switch (shopFrom)
        {
            case 0 or 1 or 2 or 3:
                Show(ShopOrigin(shopFrom), true);
                break;
            // Codes 4 and 6 both come from the game, so ready must be raised again along with the
            // panel.
            case 4 or 6:
                panelGame.SetActive(true);
                ready = true;
                break;
            case 5:
                // Reopening through ShowMenuThumbs also refreshes the current screen and level
                // there, rather than only showing the panel.
                ShowMenuThumbs();
                break;
        }
        panelShop.SetActive(false);
    }

    /// <summary>The panel the coin shop hides when opened with code <paramref name="from"/>.</summary>
    private GameObject? ShopOrigin(int from) => from switch
    {
        0 => panelMain,
        1 => panelInfo,
        2 => panelFlags,
        3 => panelSettings,
        4 or 6 => panelGame,
        5 => panelMenuThumbs,
        _ => null,
    };

    public void CloseRateBox() => Show(panelRateBox, false);

    public void ShowPanelMain(bool show) => Show(panelMain, show);

    public void ShowPanelGame(bool show) => Show(panelGame, show);

    public void ShowPanelSettings(bool show) => Show(panelSettings, show);

    public void ShowPanelMenuThumbs(bool show) => Show(panelMenuThumbs, show);

    public void ShowPanelStartOver(bool show) => Show(panelStartOver, show);

    public void ShowPanelInfo(bool show) => Show(panelInfo, show);

    public void ShowPanelConfirmQuit(bool show) => Show(panelConfirmQuit, show);

    public void ShowPanelShop(bool show) => Show(panelShop, show);

    protected override void OnDisable() => StopAllCoroutines();
}
