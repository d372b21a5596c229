/*
 * Handles the buttons that swap the menu, quit, settings, thumbnail and package download panels.
 * An opener and its Back method usually come as a pair: one hides the current panel and shows the
 * new one, the other reverses it. Settings stores its origin in settingsFrom, and BackFromSettings
 * reads it to choose where to return. The download question works the same way through forPackage,
 * which ShowPanelDownload stores and DownloadYes acts on.
 */
using Glimmerwick.Book;
using Glimmerwick.Localization;
using Glimmerwick.Packages;
using Glimmerwick.Platform.Hosting;
using Glimmerwick.Platform.Storage;
using Glimmerwick.Platform.UI;
using Glimmerwick.Services;

namespace Glimmerwick.Core;

public sealed partial class GameManager
{
    public MenuThumbs? menuThumbs;
    public PinchZoom? pinchZoom;
    public Button? panelDownloadBackButton;

    /// <summary>Web addresses handed to the desktop's opener (bug reports and tests).</summary>
    public List<string> OpenedUrls { get; } = [];

    public void ShowPanelFlags()
    {
        Show(panelFlags, true);
        panelMain.SetActive(false);
        sManager.Play(SoundManager.SOUND_BUTTON_SELECTION);
    }

    public void BackFromPanelFlags()
    {
        sManager.Play(SoundManager.SOUND_BACK_BUTTON);
        Show(panelFlags, false);
        panelMain.SetActive(true);
    }

    public void Quit()
    {
        sManager.Play(SoundManager.SOUND_BUTTON_SELECTION);
        ready = false;
        panelMain.SetActive(false);
        Show(panelConfirmQuit, true);
    }

    public void QuitConfirmed()
    {
        sManager.Play(SoundManager.SOUND_BUTTON_SELECTION);
        // Preferences are saved before quitting is requested, so that pending changes do not
        // depend on what happens during shutdown.
        PlayerPrefs.Save();
        Application.Quit();
    }

    public void QuitCanceled()
    {
        sManager.Play(SoundManager.SOUND_BACK_BUTTON);
        Show(panelConfirmQuit, false);
        panelMain.SetActive(true);
    }

    public void Games()
    {
        var url = GameSettings.Current.GamesUrl;
        // With no address configured, only the warning is logged; no browser opens, and neither
        // the event nor the notice follows.
        if (string.IsNullOrEmpty(url))
        {
            GameObject.Scene?.Log.Warn("games page: no address in the settings");
            return;
        }
        OpenedUrls.Add(url);
        Application.OpenUrl(url);
        LogEvent("GAMES_LINK_OPEN");
        // Switching the notice off first gives a real inactive-to-active change even when it is
        // still showing from an earlier press.
        gamesNotice?.SetActive(false);
        gamesNotice?.SetActive(true);
    }

    /// <summary>The brief note that the games page opens in the browser.</summary>
    public Platform.Core.GameObject? gamesNotice;

    public void ShowRateBoxStart() => Show(panelRateBoxStart, true);

    public void CloseRateBoxStart() => Show(panelRateBoxStart, false);

    /// <summary>
    /// The origin code is 0 for the main menu and 1 for the game; it picks MODE, decides whether
    /// the home button shows and names the panel to hide. Another code leaves those alone and only
    /// shows the settings panel.
    /// </summary>
    public void Settings(int from)
    {
        sManager.Play(SoundManager.SOUND_BUTTON_SELECTION);
        settingsFrom = from;
        switch (from)
        {
            case 0:
                PanelSettingsController.MODE = 1;
                Show(homeButton, false);
                panelMain.SetActive(false);
                break;
            case 1:
                PanelSettingsController.MODE = 0;
                Show(homeButton, true);
                panelGame.SetActive(false);
                break;
        }
        panelSettings.SetActive(true);
    }

    public void BackFromSettings()
    {
        // The request is dropped while pageTurnEnd is false, so the panel cannot be closed before
        // that flag is set.
        if (!PanelSettingsController.pageTurnEnd) return;
        sManager.Play(SoundManager.SOUND_BACK_BUTTON);
        switch (settingsFrom)
        {
            case 0:
                SetStartImage(currentLevel);
                panelMain.SetActive(true);
                break;
            case 1:
                // Despite its name, NextLevel does not advance currentLevel: it sets that level up
                // again and brings the game panel back.
                NextLevel();
                break;
        }
        Show(bookIntro, false);
        panelSettings.SetActive(false);
    }

    public void ShowMenuThumbs()
    {
        if (!PanelSettingsController.pageTurnEnd) return;
        sManager.Play(SoundManager.SOUND_BUTTON_SELECTION);
        ready = false;
        if (menuThumbs != null)
        {
            menuThumbs.SetCurrentScreen();
            menuThumbs.SetCurrentLevelAnim();
        }
        Show(panelMenuThumbs, true);
        panelGame.SetActive(false);
        LogEvent("MENU_THUMBS_OPEN");
    }

    public void BackFromMenuThumbs()
    {
        sManager.Play(SoundManager.SOUND_BACK_BUTTON);
        Show(panelMenuThumbs, false);
        ready = true;
        panelGame.SetActive(true);
    }

    public void ShowPanelDownload(int forPack)
    {
        // The request is stored before the checks below, so forPackage changes even when no panel
        // opens.
        forPackage = forPack;
        if (!BookPosition.BOOK_BUTTONS_READY) return;
        var solvedKey = "Package" + PackageManager.PackageName(forPack) + "Solved";
        // The active package, and one whose solved flag is set, open nothing. ShowHint sets a flag
        // of this key form when the step total reaches 1000.
        if (forPack == PackageManager.ACTIVE_PACKAGE || PlayerPrefs.GetInt(solvedKey) != 0) return;
        PackageManager.forAsset = forPack;
        // Three cases follow: a complete package other than 0 goes straight to the download panel,
        // an incomplete one raises a question first, and package 0 is selected at once without any
        // download check.
        if (forPack != 0 && PackageDownloaded(forPack))
        {
            panelSettings.SetActive(false);
            Show(panelDownload, true);
        }
        else if (forPack != 0)
        {
            // The character wears the requested package's clothes while the question is open;
            // DownloadNo puts the active package's clothes back.
            pManager.SetCharacterClothes(forPack);
            PanelMessages.TYPE = 2;
            // The welcome message turns the typewriter off behind it; the question must type out on every opening.
            PanelMessages.TypeWriterEnabled = true;
            PackageManager.WarmUpServer();
            Show(downloadDialog, true);
        }
        else
        {
            pManager.SetPackage(0, false);
            panelSettings.SetActive(false);
            Show(panelDownloadDefault, true);
        }
    }

    public void DownloadYes()
    {
        PackageManager.forAsset = forPackage;
        if (forPackage == 0)
        {
            // Package 0 is only selected here; the dialog and panels are left as they are.
            pManager.SetPackage(0, false);
            return;
        }
        Show(downloadDialog, false);
        panelSettings.SetActive(false);
        Show(panelDownload, true);
    }

    public void DownloadNo()
    {
        pManager.SetCharacterClothes(PackageManager.ACTIVE_PACKAGE);
        PanelMessages.TYPE = 0;
        Show(downloadDialog, false);
    }

    public void BackFromDownload()
    {
        Show(panelDownload, false);
        panelSettings.SetActive(true);
    }

    public void BackFromDownloadDefault()
    {
        Show(panelDownloadDefault, false);
        panelSettings.SetActive(true);
    }

    /// <summary>The package was downloaded whole before (a folder left by a cut-off download does not count).</summary>
    public static bool PackageDownloaded(int pack) => PackageFolder.IsComplete(pack);
}
