/*
 * Connects the book's buttons to the model in eBook and decides which buttons, lights and level
 * pages go with each pose. OnEnable sets the screen up, and BookOnPosition later frees the exit
 * buttons and may send the book on to a page. A press checks BOOK_BUTTONS_READY; one that moves
 * the book then hides the buttons and asks eBook for a new pose or page turn, whose callbacks end
 * in OnBookStateChanged, which shows the fitting buttons again. The turn callbacks leave
 * lastTurnDirection, lastRightVisible and pageTurnEnd behind, and OnBookStateChanged reads them to
 * choose the levels that levelFiller paints.
 */
using System.Numerics;
using Glimmerwick.Core;
using Glimmerwick.Packages;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.Scene3D;
using Glimmerwick.Platform.Storage;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Book;

/// <summary>
/// The book screen: shows the buttons that fit the book's pose and page, turns presses into pose changes and page turns,
/// keeps the six level pages painted around the open group, and starts the level the player picks. Every handler does
/// nothing until the book is in place (<see cref="BookPosition.BOOK_BUTTONS_READY"/>).
/// </summary>
public sealed class PanelSettingsController : MonoBehaviour
{
    /// <summary>1 when the book was opened from the main menu, 0 from the game screen.</summary>
    public static int MODE;

    /// <summary>False while a page turned here is in the air.</summary>
    public static bool pageTurnEnd = true;

    public const string MoreGamesUrl = "market://search?q=pub:Quorvane Games";

    public Button? homeButton;
    public Button? backSettingsPanelButton;
    public GameObject? pointLightSelector;
    /// <summary>
    /// Indexed by the active package clamped to 0..3, so it needs at least four entries.
    /// </summary>
    public Vector3[] lightPositions = new Vector3[4];
    public GameObject? panelBookIntro;
    public Text? settingsTitle;
    public GameManager? gManager;
    public IProfileTv? cManager;
    public SoundManager? sManager;
    public GameObject? bookCamera;
    public GameObject? book;
    public Tomeleaf? eBook;
    public Button? openFrontButton;
    public Button? openFrontButtonSmall;
    public Button? openBackButton;
    public Button? openBackButtonSmall;
    public Button? listNextButton;
    public Button? listBackButton;
    public Button? nextButton;
    public Button? backButton;
    public Button? playLButton;
    public Button? playRButton;
    public Button? cameraSnapshotButton;
    public Button? tvOnOffButton;
    public Button? goToProfileButton;
    public Button? goToAchievemetsButton;
    public Button? goToActiveLevelsButton;
    public Button? goToMoreLevelsButton;
    public Button? goToMoreGamesButton;
    public Button? getPackage1Button;
    public Button? getPackage2Button;
    public Button? getPackage3Button;
    public Button? getPackage4Button;
    public FillBookPage? levelFiller;
    /// <summary>
    /// 1 after a forward turn, 0 after a backward one; OnEnable also resets it to 0, so 0 does not
    /// prove that a page was turned.
    /// </summary>
    public int lastTurnDirection;
    /// <summary>
    /// A level number, not a page number: the highest page visible as the last turn landed, less
    /// PAGES_BEFORE_LEVELS. It can fall below 1 on the pages ahead of the levels.
    /// </summary>
    public int lastRightVisible;
    /// <summary>
    /// Kept while the screen is disabled, so that the next OnEnable can bring the player back to
    /// the current level's page.
    /// </summary>
    public bool bookLeftInLevels;
    /// <summary>
    /// One-shot: the first CheckSolved that finds a package unsolved opens the selector group and
    /// clears this.
    /// </summary>
    public bool FORCE_ACTIVE_LEVELS = true;
    /// <summary>Turns the reduced-motion setting on and off; shown with the front cover's menu.</summary>
    public Button? reducedMotionButton;
    public Text? reducedMotionText;
    public Sprite? tvGlassRegular;
    public Sprite? tvGlassDownload;
    public Image? tvGlass;
    public Text? tvText;

    /// <summary>Light range of the selector light by active package.</summary>
    public static readonly float[] LightRanges = [4, 3, 4, 3];

    /// <summary>
    /// The three delegates are created on first use and then reused, so a page turn does not
    /// allocate new ones.
    /// </summary>
    private Tomeleaf.StateChangedDelegate? _onState;
    private PageTurnDelegate? _onTurnStart;
    private PageTurnDelegate? _onTurnEnd;

    /// <summary>
    /// Statics outlive the component, so they have to be put back to their starting values
    /// explicitly.
    /// </summary>
    public static void ResetStatics()
    {
        MODE = 0;
        pageTurnEnd = true;
    }

    private Tomeleaf.StateChangedDelegate OnState => _onState ??= OnBookStateChanged;

    /// <summary>
    /// Both exit buttons stay unusable until BookOnPosition. The turn fields are reset before the
    /// book is touched, so that a turn from an earlier opening cannot steer the level painting.
    /// </summary>
    protected override void OnEnable()
    {
        SetUsable(homeButton, false);
        SetUsable(backSettingsPanelButton, false);
        var active = PackageManager.ACTIVE_PACKAGE;
        gManager?.pManager?.SetCharacterClothes(active);
        levelFiller?.SetSelector(active);
        ShowTitle(active);
        DisableAllButtons();
        lastTurnDirection = 0;
        pageTurnEnd = true;
        lastRightVisible = 0;
        Show(book, true);
        Show(bookCamera, true);
        if (eBook == null) return;
        var solved = PlayerPrefs.GetInt("Package" + PackageManager.PackageName(active) + "Solved");
        // Page 6 belongs to the package selector group. This case and the return to a level below
        // exclude each other, since that one needs solved to be 0 and MODE to be 0.
        if (solved == 1 || MODE == 1) eBook.SetPageNumber(6);
        if (BookPosition.RUNNED_ONCE && solved == 0 && bookLeftInLevels && MODE == 0)
        {
            // Level pages start after page 8, so level 1 gives page 9 and level 5 gives page 13.
            // GoToPage shows its own buttons, which is why the pose is only consulted in the other
            // branch.
            GoToPage(GameManager.currentLevel + 8);
        }
        else
        {
            ShowButtonsOfPose(eBook.CurrentState, eBook.CurrentPageNumber);
        }
        if (eBook.CurrentPageNumber == 7) levelFiller?.SetFirstSixPages();
        ShowMotionCaption();
    }

    protected override void OnDisable()
    {
        Show(book, false);
        Show(bookCamera, false);
    }

    /// <summary>
    /// The title is the active package's own name. Our game-name lines list the packages in package order (after the
    /// language prefix), so entry package + 1 is that package's name as it stands; no reordering is needed.
    /// </summary>
    private void ShowTitle(int active)
    {
        var rows = Glimmerwick.Localization.Localization.data;
        var lang = Glimmerwick.Localization.Localization.selectedLanguage;
        // The unsigned comparison rejects a negative language as well as one past the end, because
        // -1 turns into a very large number.
        if ((uint)lang >= (uint)rows.Length) return;
        var names = rows[lang].Split(';');
        Glimmerwick.Localization.Localization.gamenames = names;
        // Entry 0 is the language prefix, so package 0 reads names[1] and package 3 reads
        // names[4]. A line with too few names leaves the old title standing.
        if (settingsTitle == null || active + 1 >= names.Length) return;
        settingsTitle.Value = names[active + 1];
        // The title was shaped for display before; a new right-to-left name must be too, or it shows letter by letter.
        if (Glimmerwick.Localization.RtlText.IsRightToLeft(lang)) gManager?.GameObject.GetComponent<Glimmerwick.Localization.Localization>()?.ShapeInPlace(settingsTitle);
    }

    /// <summary>
    /// Sets the buttons for a book that is already in a pose, without the sounds and level painting
    /// of OnBookStateChanged. The button sets of the two methods overlap, so a button added to a
    /// pose usually belongs in both.
    /// </summary>
    private void ShowButtonsOfPose(Tomeleaf.StateEnum pose, int page)
    {
        switch (pose)
        {
            case Tomeleaf.StateEnum.ClosedFront when !BookPosition.RUNNED_ONCE:
                // The closed book of a first opening opens itself and lands on the selector; its cover menu could not
                // be pressed before then and would float over the closed cover, so nothing shows until it lands.
                break;
            case Tomeleaf.StateEnum.ClosedFront:
            case Tomeleaf.StateEnum.OpenFront:
                Show(nextButton, openBackButton, goToProfileButton, goToAchievemetsButton, goToActiveLevelsButton, goToMoreLevelsButton, reducedMotionButton);
                break;
            case Tomeleaf.StateEnum.OpenMiddle:
                Show(listNextButton, openBackButtonSmall, listBackButton, openFrontButtonSmall);
                // The page is converted to the right page of its group first, so the selector is
                // recognised whichever of its two pages is current.
                if (Tomeleaf.RightPageNumber(page) == 6) SelectorExtras();
                else RegularTv();
                Show(cameraSnapshotButton, page == 1);
                Show(tvOnOffButton, page == 1);
                break;
            case Tomeleaf.StateEnum.OpenBack:
                Show(backButton, openFrontButton, goToMoreGamesButton);
                break;
        }
    }

    /// <summary>
    /// Dresses the selector group: download picture, package buttons, light and, once only, the
    /// introduction. RegularTv undoes the television part; the buttons and the light go away
    /// through DisableAllButtons.
    /// </summary>
    private void SelectorExtras()
    {
        if (tvGlass != null && tvGlassDownload != null) tvGlass.Sprite = tvGlassDownload;
        Show(tvText?.GameObject, true);
        if (PlayerPrefs.GetInt("BookIntroOpen") == 0)
        {
            // The message type and typewriter flag are set before the panel is activated, so they
            // are in place when it wakes. The stored flag keeps the introduction from opening
            // again on later visits.
            Glimmerwick.Localization.PanelMessages.TYPE = 1;
            Glimmerwick.Localization.PanelMessages.TypeWriterEnabled = true;
            PlayerPrefs.SetInt("BookIntroOpen", 1);
            PlayerPrefs.Save();
            Show(panelBookIntro, true);
        }
        Show(getPackage1Button, getPackage2Button, getPackage3Button, getPackage4Button);
        PlaceSelectorLight(true);
    }

    private void RegularTv()
    {
        if (tvGlass != null && tvGlassRegular != null) tvGlass.Sprite = tvGlassRegular;
        Show(tvText?.GameObject, false);
    }

    /// <summary>
    /// Moves the light and sets its range even when switching it off. The clamp keeps both table
    /// lookups within 0..3: package 2 gets range 4, and a value of 5 would be treated as package 3.
    /// </summary>
    private void PlaceSelectorLight(bool on)
    {
        if (pointLightSelector == null) return;
        var active = Math.Clamp(PackageManager.ACTIVE_PACKAGE, 0, 3);
        pointLightSelector.Transform.LocalPosition = lightPositions[active];
        if (pointLightSelector.GetComponent<PointLight>() is { } light) light.Range = LightRanges[active];
        pointLightSelector.SetActive(on);
    }

    /// <summary>Hides all the book's buttons and the selector light.</summary>
    public void DisableAllButtons()
    {
        foreach (var b in AllButtons()) Show(b, false);
        PlaceSelectorLight(false);
    }

    /// <summary>
    /// DisableAllButtons hides exactly what is listed here, so a new pose button must be added or
    /// it stays visible through page turns. The home and back-to-settings buttons are left out
    /// because they are made unusable, not hidden.
    /// </summary>
    private IEnumerable<Button?> AllButtons() =>
    [
        openFrontButton, openFrontButtonSmall, openBackButton, openBackButtonSmall, listNextButton, listBackButton, nextButton,
        backButton, playLButton, playRButton, cameraSnapshotButton, tvOnOffButton, goToProfileButton, goToAchievemetsButton,
        goToActiveLevelsButton, goToMoreLevelsButton, goToMoreGamesButton, getPackage1Button, getPackage2Button,
        getPackage3Button, getPackage4Button, reducedMotionButton,
    ];

    /// <summary>The book is in place.</summary>
    public void BookOnPosition()
    {
        // The home button becomes usable only when settingsFrom is 1; the back button does so in
        // either case.
        if (GameManager.settingsFrom == 1) SetUsable(homeButton, true);
        SetUsable(backSettingsPanelButton, true);
        CheckSolved();
    }

    /// <summary>
    /// Picks where the book goes once it is in place. BOOK_BUTTONS_READY must already be true,
    /// because SetState and GoToActiveLevels return without acting otherwise, while
    /// FORCE_ACTIVE_LEVELS is cleared regardless.
    /// </summary>
    public void CheckSolved()
    {
        var sum = 0;
        for (var p = 0; p < 4; p++) sum += PlayerPrefs.GetInt("Package" + PackageManager.PackageName(p) + "Solved");
        // With each flag stored as 0 or 1, a sum of 4 means that all four packages are solved; the
        // book then goes to its open back, ahead of the other two choices.
        if (sum == 4)
        {
            if (eBook != null && eBook.CurrentState != Tomeleaf.StateEnum.OpenBack) SetState(4);
            return;
        }
        if (FORCE_ACTIVE_LEVELS)
        {
            GoToActiveLevels();
            FORCE_ACTIVE_LEVELS = false;
        }
        else if (MODE == 1)
        {
            eBook?.SetPageNumber(6);
        }
    }

    /// <summary>Book pose by number: 1 closed front, 2 open front, 3 open in the middle, 4 open back, 5 closed back.</summary>
    public void SetState(int state)
    {
        if (!BookPosition.BOOK_BUTTONS_READY) return;
        DisableAllButtons();
        if (cManager is { TvState: 1 }) cManager.TVOnOff();
        // The number is one above the enum value, so 3 becomes 2, OpenMiddle. Other numbers move
        // nothing. The buttons hidden above come back through OnState when the book reports its
        // new state.
        if (state is >= 1 and <= 5) eBook?.SetState((Tomeleaf.StateEnum)(state - 1), BookMotion.Time(BookMotion.TurnSeconds), OnState);
    }

    public void Next() => SetState(3);

    public void Back() => SetState(3);

    public void GoToProfile() => OpenAt(1);

    public void GoToAchievements() => OpenAt(3);

    public void GoToActiveLevels() => OpenAt(6);

    public void GoToMoreLevels() => SetState(4);

    public void GoToMoreGames()
    {
        if (!BookPosition.BOOK_BUTTONS_READY) return;
        Glimmerwick.Platform.Hosting.Application.OpenUrl(MoreGamesUrl);
    }

    /// <summary>
    /// The page is set before the pose, so the book opens onto the right group. The readiness check
    /// is repeated here because SetState's own check would come too late to stop the page from
    /// changing.
    /// </summary>
    private void OpenAt(int page)
    {
        if (!BookPosition.BOOK_BUTTONS_READY) return;
        eBook?.SetPageNumber(page);
        SetState(3);
    }

    public void ListNext()
    {
        if (!BookPosition.BOOK_BUTTONS_READY || eBook == null) return;
        // On the last group there is no page left to turn, so the whole book moves to its open
        // back instead. ListBack mirrors this: a left page below 2 is the first group and leads to
        // the open front.
        if (eBook.CurrentRightPageNumber >= eBook.LastPageNumber)
        {
            SetState(4);
            return;
        }
        DisableAllButtons();
        if (cManager is { TvState: 1 }) cManager.TVOnOff();
        if (BookMotion.Reduced) TurnAtOnce(forward: true);
        else eBook.TurnForward(BookMotion.TurnSeconds, OnState, _onTurnStart ??= PageTurnDelegateStart, _onTurnEnd ??= PageTurnDelegateEnd);
    }

    public void ListBack()
    {
        if (!BookPosition.BOOK_BUTTONS_READY || eBook == null) return;
        if (eBook.CurrentLeftPageNumber < 2)
        {
            SetState(2);
            return;
        }
        DisableAllButtons();
        if (cManager is { TvState: 1 }) cManager.TVOnOff();
        if (BookMotion.Reduced) TurnAtOnce(forward: false);
        else eBook.TurnBackward(BookMotion.TurnSeconds, OnState, _onTurnStart ??= PageTurnDelegateStart, _onTurnEnd ??= PageTurnDelegateEnd);
    }

    /// <summary>
    /// A page group turned with reduced motion: the next group shows at once, and the controller keeps the same books
    /// as when a turned page lands (the turn sound, the last turn's direction and visible level, the level window).
    /// </summary>
    private void TurnAtOnce(bool forward)
    {
        // An instant page change is allowed only with the book resting open in the middle, and the
        // next check keeps the target inside the book.
        if (eBook == null || eBook.CurrentState != Tomeleaf.StateEnum.OpenMiddle || eBook.isTurningPages || eBook.isChangingState) return;
        if (forward ? eBook.IsLastPageGroup : eBook.IsFirstPageGroup) return;
        // A group is two pages, so from left page 9 the target is 11 going forward and 7 going
        // back.
        var target = eBook.CurrentLeftPageNumber + (forward ? 2 : -2);
        sManager?.Play(SoundManager.SOUND_BOOK_TURN);
        eBook.SetPageNumber(target);
        // These three fields must be set before OnBookStateChanged is called, which reads them to
        // choose the levels to paint. No turn callbacks run on this path to fill them in.
        pageTurnEnd = true;
        lastRightVisible = Tomeleaf.RightPageNumber(target) - FillBookPage.PAGES_BEFORE_LEVELS;
        lastTurnDirection = forward ? 1 : 0;
        OnBookStateChanged(Tomeleaf.StateEnum.OpenMiddle, Tomeleaf.StateEnum.OpenMiddle, eBook.CurrentPageNumber);
    }

    /// <summary>Turns the reduced-motion setting over and shows its new caption.</summary>
    public void ToggleReducedMotion()
    {
        if (!BookPosition.BOOK_BUTTONS_READY) return;
        BookMotion.Reduced = !BookMotion.Reduced;
        ShowMotionCaption();
    }

    private void ShowMotionCaption()
    {
        Localization.CaptionLocalization.Show(reducedMotionText, BookMotion.Reduced ? "motionLess" : "motionFull");
    }

    /// <summary>Starts the level on the left page (side 1) or the right page (any other side).</summary>
    public void Play(int side)
    {
        if (!BookPosition.BOOK_BUTTONS_READY || eBook == null) return;
        // Cleared before the level starts, so a second press, or a press on another book button,
        // does nothing in the meantime.
        BookPosition.BOOK_BUTTONS_READY = false;
        var level = (side == 1 ? eBook.CurrentLeftPageNumber : eBook.CurrentRightPageNumber) - FillBookPage.PAGES_BEFORE_LEVELS;
        gManager?.PlayLevelBook(level);
    }

    /// <summary>
    /// Lowers pageTurnEnd for the time the page is in the air, which holds back the ordinary level
    /// painting in OnBookStateChanged.
    /// </summary>
    public void PageTurnDelegateStart(Page page, int front, int back, int firstVisible, int lastVisible, Page.TurnDirectionEnum direction)
    {
        pageTurnEnd = false;
        sManager?.Play(SoundManager.SOUND_BOOK_TURN);
    }

    public void PageTurnDelegateEnd(Page page, int front, int back, int firstVisible, int lastVisible, Page.TurnDirectionEnum direction)
    {
        pageTurnEnd = true;
        lastRightVisible = lastVisible - FillBookPage.PAGES_BEFORE_LEVELS;
        lastTurnDirection = direction == Page.TurnDirectionEnum.TurnForward ? 1 : 0;
    }

    /// <summary>
    /// Runs when the book reports a state, and directly from TurnAtOnce. It mostly adds buttons,
    /// relying on DisableAllButtons having cleared the old ones before the move. A closed pose has
    /// no case here, so it shows none.
    /// </summary>
    public void OnBookStateChanged(Tomeleaf.StateEnum fromState, Tomeleaf.StateEnum toState, int pageNumber)
    {
        var v = lastRightVisible;
        var lc = GameManager.LEVELS_COUNT;
        if (levelFiller != null && eBook != null)
        {
            if (pageTurnEnd)
            {
                // Backward turns need only v of 4 or more, while forward turns also stop two short
                // of the level count. With 40 levels, a forward turn repaints for v = 38 but not
                // for 40; a backward turn repaints for both.
                if (lastTurnDirection == 0 && v >= 4) levelFiller.SetLevelsInBook(v);
                else if (lastTurnDirection == 1 && v >= 4 && v <= lc - 2) levelFiller.SetLevelsInBook(v);
            }
            // Going forward onto page 7, just ahead of the level pages, v is too low for the tests
            // above, so the window is painted four levels further on: a v of 0 gives 4.
            if (lastTurnDirection == 1 && eBook.CurrentPageNumber == 7) levelFiller.SetLevelsInBook(v + 4);
        }
        switch (toState)
        {
            case Tomeleaf.StateEnum.OpenFront:
                RegularTv();
                bookLeftInLevels = false;
                Show(nextButton, openBackButton, goToProfileButton, goToAchievemetsButton, goToActiveLevelsButton, goToMoreLevelsButton, reducedMotionButton);
                sManager?.Play(SoundManager.SOUND_BOOK_OPEN);
                break;
            case Tomeleaf.StateEnum.OpenBack:
                RegularTv();
                bookLeftInLevels = false;
                Show(backButton, openFrontButton, goToMoreGamesButton);
                sManager?.Play(SoundManager.SOUND_BOOK_OPEN);
                break;
            case Tomeleaf.StateEnum.OpenMiddle when eBook != null:
                bookLeftInLevels = eBook.CurrentLeftPageNumber > 8;
                if (bookLeftInLevels) Show(playLButton, playRButton);
                Show(cameraSnapshotButton, eBook.CurrentPageNumber == 1);
                Show(tvOnOffButton, eBook.CurrentPageNumber == 1);
                Show(listBackButton, openFrontButtonSmall, listNextButton, openBackButtonSmall);
                if (eBook.CurrentRightPageNumber == 6) SelectorExtras();
                else RegularTv();
                // Between two middle groups the turn sound has already played, so the opening
                // sound is kept for arrivals from another pose.
                if (fromState != Tomeleaf.StateEnum.OpenMiddle) sManager?.Play(SoundManager.SOUND_BOOK_OPEN);
                break;
        }
    }

    /// <summary>Opens straight on the group of <paramref name="page"/> (back in the book from a level).</summary>
    public void GoToPage(int page)
    {
        DisableAllButtons();
        if (eBook == null) return;
        var p = Tomeleaf.RightPageNumber(page);
        eBook.SetPageNumber(p);
        // Keeps the value passed to the filler at least 4 and at most two below the level count,
        // so level 1 still paints around 4. LEVELS_COUNT must be 6 or more, since Math.Clamp
        // throws when its minimum exceeds its maximum.
        var v = Math.Clamp(p - FillBookPage.PAGES_BEFORE_LEVELS, 4, GameManager.LEVELS_COUNT - 2);
        levelFiller?.SetLevelsInBook(v);
        Show(listBackButton, openFrontButtonSmall, listNextButton, openBackButtonSmall, playLButton, playRButton);
    }

    private static void SetUsable(Button? b, bool on)
    {
        if (b != null) b.Interactable = on;
    }

    private static void Show(Button? b, bool on) => Show(b?.GameObject, on);

    /// <summary>
    /// This overload can only show; hiding goes through the forms that take a flag. Missing buttons
    /// are skipped, so a screen may leave some unassigned.
    /// </summary>
    private static void Show(params ReadOnlySpan<Button?> buttons)
    {
        foreach (var b in buttons) Show(b?.GameObject, true);
    }

    private static void Show(GameObject? go, bool on)
    {
        // Acts only on a real change, so an object already in the wanted state gets no redundant
        // SetActive call.
        if (go != null && go.ActiveSelf != on) go.SetActive(on);
    }
}
