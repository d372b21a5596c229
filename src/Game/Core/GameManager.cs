/*
 * Brings the game up when its scene starts, holds the player's state in memory and carries it to
 * and from PlayerPrefs. Awake claims the static instance, has the stored values repaired, names
 * the active package and only then loads the settings, because that name prefixes the level and
 * mask keys. Start then applies the package and looks up the find effects, and Update checks each
 * frame whether the level has ended. Loading and saving both finish by refreshing the on-screen
 * numbers. The five circles and button pairs share one index across all rest-state arrays, which
 * Awake fills last.
 */
using System.Globalization;
using System.Numerics;
using Glimmerwick.Book;
using Glimmerwick.Localization;
using Glimmerwick.Packages;
using Glimmerwick.Platform.Services;
using Glimmerwick.Platform.Audio;
using Glimmerwick.Platform.Cameras;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Effects;
using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.Hosting;
using Glimmerwick.Platform.Storage;
using Glimmerwick.Platform.UI;
using Glimmerwick.Presentation;

namespace Glimmerwick.Core;

/// <summary>
/// The game controller: player state, stored settings, level pictures, differences, hints, completion,
/// screens and sound. One per run; reached through <see cref="instance"/>. Its concerns live in partial files.
/// </summary>
public sealed partial class GameManager : MonoBehaviour
{
    public static GameManager? instance;
    public static int currentLevel = 1;
    public static int LEVELS_COUNT = 200;
    /// <summary>
    /// Holds a package name, not a count: it is the prefix of the "CurrentLevel" key and of every
    /// key MaskKey builds. It must change together with the active package, or progress is read
    /// from and written to another package's keys.
    /// </summary>
    public static string LevelSolvedCountForPackage = PackageManager.packages[0];
    public static string coordinates = "";
    public static string[] data = [];
    /// <summary>
    /// Kept as 1 or 0 rather than bool because it goes to and from PlayerPrefs unchanged.
    /// </summary>
    public static int SOUND_ON = 1;
    public static int SFX_ON = 1;
    /// <summary>
    /// 0 until the welcome path in Awake has run, then 1 and saved. It also decides whether
    /// LoadSettings uses the stored sound states or turns both on.
    /// </summary>
    public static int firstRun;
    public static int settingsFrom;
    public static bool CAN_DEEP_LINK = true;

    /// <summary>
    /// The balance shown on the coin labels of the menus; the label coinsGame shows points instead.
    /// </summary>
    public int hints;
    public int points;
    public int currentLevelSolvedCount;
    /// <summary>
    /// The mask stored under MaskKey for the current level, so it is only meaningful together with
    /// currentLevel.
    /// </summary>
    public int solvedDiff;
    public int stepFinished = 1;
    public bool levelFinished;
    public bool ready;
    public int currentDiff;
    public int upCirclesOnOff;
    public int totalSolved;
    public int totalSolvedImages;
    public int shopFrom;
    public int forPackage;
    /// <summary>
    /// 0 until the first zoom-in has shown the hand, then 1. PinchZoom sets it and saves at once,
    /// so the hand is offered a single time across runs.
    /// </summary>
    public int cursorShown;
    public float musicTime;
    public float originalWidth = 480;
    public float originalHeight = 800;
    public float widthRatio;
    public float heightRatio;
    public float ratio;
    public float rateH;
    public readonly float[] magicPosX = new float[5];
    public readonly float[] magicPosY = new float[5];
    public readonly string[] imageStepsData = new string[5];
    public readonly int[] imageX = new int[5];
    public readonly int[] imageY = new int[5];
    public readonly int[] imageWidth = new int[5];
    public readonly int[] imageHeight = new int[5];
    public string imageFileName = "";

    public GameObject panelMain = null!;
    public GameObject panelGame = null!;
    public GameObject panelSettings = null!;
    public GameObject panelMenuThumbs = null!;
    public GameObject panelInfo = null!;
    public GameObject panelFlags = null!;
    public GameObject panelShop = null!;
    public GameObject panelStartOver = null!;
    public GameObject panelConfirmQuit = null!;
    public GameObject panelHint = null!;
    public GameObject panelDownload = null!;
    public GameObject panelDownloadDefault = null!;
    public GameObject downloadDialog = null!;
    public GameObject panelWinHints = null!;
    public GameObject panelRateBox = null!;
    public GameObject panelRateBoxStart = null!;
    public GameObject achiAward = null!;
    public GameObject welcomeScreen = null!;
    public GameObject bookIntro = null!;
    public GameObject loadMask = null!;
    public GameObject homeButton = null!;
    public GameObject infoButtons = null!;
    public GameObject infoHelpAnim = null!;

    public Text coinsStart = null!;
    public Text coinsInfo = null!;
    public Text coinsShop = null!;
    public Text coinsLevels = null!;
    public Text coinsFlags = null!;
    public Text coinsGame = null!;

    public Button soundButton = null!;
    public Button sfxButton = null!;
    public Button zoomButton = null!;
    public Button smallMenuButton = null!;
    public Button coinsButton = null!;

    public AudioSource sfxAudio = null!;
    public AudioSource backgroundMusic = null!;

    public PackageManager pManager = null!;
    public SoundManager sManager = null!;
    public CharacterAnim cController = null!;

    /// <summary>Start-up state of the scene objects that every level load puts back.</summary>
    private readonly Vector3[] circleOriginalPos = new Vector3[5];
    /// <summary>
    /// These arrays, like circleOriginalPos, have one entry per difference, and their length must
    /// match the fixed five of the loops that fill and read them.
    /// </summary>
    private readonly Vector2[] circleOriginalSizeDelta = new Vector2[5];
    private readonly Vector3[] orgButtonOriginalPos = new Vector3[5];
    private readonly Vector2[] orgButtonOriginalSizeDelta = new Vector2[5];
    private readonly Vector3[] diffButtonOriginalPos = new Vector3[5];
    private readonly Vector2[] diffButtonOriginalSizeDelta = new Vector2[5];

    /// <summary>Puts every class-wide value back to its start value, so one process can run many scenes.</summary>
    public static void ResetStatics()
    {
        instance = null;
        currentLevel = 1;
        LEVELS_COUNT = 200;
        // The first package is the start value only; Awake replaces it with the name of the stored
        // package.
        LevelSolvedCountForPackage = PackageManager.packages[0];
        coordinates = "";
        data = [];
        SOUND_ON = 1;
        SFX_ON = 1;
        firstRun = 0;
        settingsFrom = 0;
        CAN_DEEP_LINK = true;
        // Listeners would otherwise outlive the scene that added them and be called for objects
        // already gone.
        DynamicLinks.ForgetListeners();
    }

    protected override void Awake()
    {
        // The first manager to wake keeps the role. A later one destroys its own object and
        // returns before subscribing, loading or saving, so it cannot disturb the running game's
        // state.
        if (instance == null)
        {
            instance = this;
        }
        else if (!ReferenceEquals(instance, this))
        {
            GameObject.Destroy(GameObject);
            return;
        }
        CAN_DEEP_LINK = true;
        SubscribeDynamicLinks();
        // Read before the repair so that the two values can be compared: if the repair changes the
        // active package, the player gets a notice about the one that had been stored.
        var storedPackage = PlayerPrefs.GetInt("ACTIVE_PACKAGE");
        StoredValues.Repair(GameObject.Scene?.Log);
        PackageManager.ACTIVE_PACKAGE = PlayerPrefs.GetInt("ACTIVE_PACKAGE");
        if (storedPackage != PackageManager.ACTIVE_PACKAGE) pManager.ShowPackageNotice(storedPackage);
        // Must come before LoadSettings, which builds its level and mask keys from this name.
        LevelSolvedCountForPackage = PackageManager.PackageName(PackageManager.ACTIVE_PACKAGE);
        pManager.SetCharacterClothes(PackageManager.ACTIVE_PACKAGE);
        LoadSettings();
        if (firstRun == 0)
        {
            // One is taken off the result to get the index used for the font and texts, so a
            // result of 1 selects language 0. This replaces the stored language that LoadSettings
            // has just read.
            var language = FlagsValues.SystemLanguageToSelectedLanguage(DeviceLanguage.Current) - 1;
            Glimmerwick.Localization.Localization.selectedLanguage = language;
            var localization = GameObject.GetComponent<Glimmerwick.Localization.Localization>();
            localization?.SetFont(language);
            localization?.UpdateUI(language);
            PanelMessages.TYPE = 0;
            welcomeScreen.SetActive(true);
            // Set before saving, so the next start takes the other branch. The sound states saved
            // with it are the 1 and 1 that LoadSettings chose for a first run, so the next start,
            // which does read them, finds sound on.
            firstRun = 1;
            currentLevel = 1;
            SaveSettings();
        }
        else if (GameHost.Current is { } host)
        {
            // Signing in starts the game's own server, which the menu does not need to show.
            host.AfterFirstFrame(() => servicesManager?.SignInSilently());
        }
        else
        {
            servicesManager?.SignInSilently();
        }
        // Taken before any level load has moved or resized these objects; recorded later, a
        // level's own layout would become the rest state.
        RecordRestState();
    }

    protected override void Start()
    {
        pManager.SetPackage(PackageManager.ACTIVE_PACKAGE, true);
        levelFinished = false;
        currentDiff = 0;
        // The argument true includes inactive children, as the effects are hidden until a
        // difference is found.
        psOrg = magicEffectOrg.GetComponentInChildren<ParticleSystem>(true);
        psDiff = magicEffectDiff.GetComponentInChildren<ParticleSystem>(true);
        magicOriginalPosOrg = magicEffectOrg.Transform.Position;
        magicOriginalPosDiff = magicEffectDiff.Transform.Position;
        FillBookPage.ACHI = PlayerPrefs.GetInt("ACHI");
        SetCamerasForXSupport();
    }

    protected override void Update() => CheckLevelEnd();

    protected override void OnDestroy()
    {
        // The check matters when a duplicate is destroyed: it must not clear the reference to the
        // manager still in use.
        if (ReferenceEquals(instance, this)) instance = null;
        UnsubscribeDynamicLinks();
    }

    public void LoadSettings()
    {
        // Levels count from 1, so a missing or zero entry becomes level 1. It is read before the
        // mask below, whose key depends on it.
        currentLevel = Math.Max(1, PlayerPrefs.GetInt(LevelSolvedCountForPackage + "CurrentLevel"));
        firstRun = PlayerPrefs.GetInt("FirstRun");
        // Needs firstRun from the line above. Before the first save there is no stored state, and
        // a missing entry must not be taken for sound switched off.
        SOUND_ON = firstRun == 1 ? PlayerPrefs.GetInt("SoundState") : 1;
        Glimmerwick.Localization.Localization.selectedLanguage = PlayerPrefs.GetInt("SelectedLanguage");
        hints = PlayerPrefs.GetInt("Hints");
        solvedDiff = PlayerPrefs.GetInt(MaskKey(currentLevel));
        cursorShown = PlayerPrefs.GetInt("CursorShown");
        points = PlayerPrefs.GetInt("Points");
        SFX_ON = firstRun == 1 ? PlayerPrefs.GetInt("SFXState") : 1;
        // Runs after both states are read, so music and effects are set from the loaded values.
        ApplySoundStates();
        UpdateUIValues();
    }

    /// <summary>
    /// Stores the level under the active package's key and the rest under keys common to all
    /// packages. Points, the selected language and the level masks are not written here.
    /// </summary>
    public void SaveSettings()
    {
        PlayerPrefs.SetInt(LevelSolvedCountForPackage + "CurrentLevel", currentLevel);
        PlayerPrefs.SetInt("SoundState", SOUND_ON);
        PlayerPrefs.SetInt("SFXState", SFX_ON);
        PlayerPrefs.SetInt("FirstRun", firstRun);
        PlayerPrefs.SetInt("Hints", hints);
        PlayerPrefs.SetInt("CursorShown", cursorShown);
        PlayerPrefs.Save();
        UpdateUIValues();
    }

    /// <summary>
    /// Call after changing hints, unless SaveSettings follows, which calls it. Labels that are not
    /// assigned are skipped by SetText.
    /// </summary>
    public void UpdateUIValues()
    {
        var coins = hints.ToString(CultureInfo.InvariantCulture);
        SetText(coinsStart, coins);
        SetText(coinsInfo, coins);
        SetText(coinsShop, coins);
        SetText(coinsLevels, coins);
        SetText(coinsFlags, coins);
        SetText(helpCountText, GetHelpCount().ToString(CultureInfo.InvariantCulture));
    }

    public void UpdateUIPoints() => SetText(coinsGame, points.ToString(CultureInfo.InvariantCulture));

    public void EnablePlayer(bool enable) => ready = enable;

    /// <summary>The stored-mask key of <paramref name="level"/> (1-based) in the active package.</summary>
    public static string MaskKey(int level) => LevelSolvedCountForPackage + (level - 1).ToString(CultureInfo.InvariantCulture);

    private void RecordRestState()
    {
        for (var i = 0; i < 5; i++)
        {
            circleOriginalPos[i] = circleMaskRectTransform[i].LocalPosition;
            circleOriginalSizeDelta[i] = circleMaskRectTransform[i].SizeDelta;
            orgButtonOriginalPos[i] = orgButtonRectTransform[i].LocalPosition;
            orgButtonOriginalSizeDelta[i] = orgButtonRectTransform[i].SizeDelta;
            diffButtonOriginalPos[i] = diffButtonRectTransform[i].LocalPosition;
            diffButtonOriginalSizeDelta[i] = diffButtonRectTransform[i].SizeDelta;
        }
    }

    /// <summary>
    /// Valid only after RecordRestState; before that the arrays hold zeros, and every circle and
    /// button would shrink to nothing at the local origin.
    /// </summary>
    private void RestoreRestState()
    {
        for (var i = 0; i < 5; i++)
        {
            circleMaskRectTransform[i].LocalPosition = circleOriginalPos[i];
            circleMaskRectTransform[i].SizeDelta = circleOriginalSizeDelta[i];
            orgButtonRectTransform[i].LocalPosition = orgButtonOriginalPos[i];
            orgButtonRectTransform[i].SizeDelta = orgButtonOriginalSizeDelta[i];
            diffButtonRectTransform[i].LocalPosition = diffButtonOriginalPos[i];
            diffButtonRectTransform[i].SizeDelta = diffButtonOriginalSizeDelta[i];
        }
    }

    private static void SetText(Text? label, string value)
    {
        if (label != null) label.Value = value;
    }

    private static void Show(GameObject? panel, bool visible) => panel?.SetActive(visible);

    /// <summary>
    /// A missing panel counts as not shown.
    /// </summary>
    private static bool Shown(GameObject? panel) => panel != null && panel.ActiveSelf;
}
