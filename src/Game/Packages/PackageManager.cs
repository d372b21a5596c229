using System.Collections;
using System.Globalization;
using Glimmerwick.Core;
using Glimmerwick.Localization;
using Glimmerwick.Platform.Assets;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.Net;
using Glimmerwick.Platform.Skeletal;
using Glimmerwick.Platform.Storage;
using Glimmerwick.Platform.UI;
using Glimmerwick.Presentation;
using Glimmerwick.Services;

namespace Glimmerwick.Packages;

/// <summary>
/// The level packages: which one is active, making one active, and the download panel's work: fetching a package's
/// three files from the asset server with progress, loading its picture bundle (at once at start-up, in the
/// background from the panel), reading its coordinates, copying its pictures out for the other screens, and the
/// character's reactions on the panel. Everything runs on the main thread; transfers and bundle opening run on
/// workers and hand their results back at the start of a frame.
/// </summary>
public sealed partial class PackageManager : MonoBehaviour
{
    /// <summary>Width of the double picture a level is composed from.</summary>
    public const int PictureWidth = 480;

    public static readonly string[] packages = ["gw_orchards", "gw_harbors", "gw_studios", "gw_lagoons"];
    public static int ACTIVE_PACKAGE;
    public static int forAsset;

    /// <summary>The package manager of the running scene (the bundle that <see cref="LoadAsset"/> reads is its).</summary>
    public static PackageManager? Current { get; private set; }

    /// <summary>The game controller whose level data an activation refreshes.</summary>
    public GameManager gManager = null!;

    /// <summary>The book's title of the active package.</summary>
    public Text? settingsTitle;

    /// <summary>The material of the girl on the download panel, the download question and the book; its texture is the package's clothes.</summary>
    public SkeletonMaterial? girlMaterial;

    public GameObject? downloadPlate;
    public Sprite? orchardsCollage;
    public Sprite? harborsCollage;
    public Sprite? studiosCollage;
    public Sprite? lagoonsCollage;
    public Button? backButton;
    public Button? playButton;
    public Text? textIndicator;
    public Text? errorText;
    public Text? textLoading;
    public Image? loadingBar;

    /// <summary>The character on the download panel.</summary>
    public CharacterAnim? sGraphics;

    /// <summary>The analytics component, taken from the game controller when the panel opens.</summary>
    public FirebaseManager? firebaseManager;

    /// <summary>Shown on the main menu when the stored package could not be opened at start-up.</summary>
    public Text? packageNotice;

    /// <summary>The notice's box, shown with it.</summary>
    public GameObject? packageNoticeBox;

    public string localPath = "";
    public string fileURL = "";
    public DownloadRequest? wwwAssetBundle;
    public DownloadRequest? wwwGW;
    public DownloadRequest? wwwGwTxt;
    public AssetBundle? myAssetBundle;
    public AssetBundle? myAssetBundleTxt;
    public bool DOWNLOADED;
    public bool LOADED;
    public bool ERROR;
    public TextAsset? status;
    public string[] data = [];
    public string[] messages = [];
    public string downloadingPackage = "";

    private readonly WaitForSeconds _wait = new(0.05f);

    // The folder this opening of the panel started to download into; removed when the panel closes unfinished.
    private int _downloadingInto = -1;

    // The package whose levels are loaded while a newly picked one opens in the background, and its bundle: a pick
    // that cannot be loaded falls back to them instead of leaving the player between two packages.
    private int _previousPackage;
    private AssetBundle? _previousBundle;
    private AssetBundleCreateRequest? _bundleLoad;
    private Coroutine? _characterStart;
    private bool _subscribed;

    public static void ResetStatics()
    {
        ACTIVE_PACKAGE = 0;
        forAsset = 0;
        Current = null;
    }

    /// <summary>The name of package <paramref name="index"/>; an index outside the table names package 0.</summary>
    public static string PackageName(int index) => (uint)index < (uint)packages.Length ? packages[index] : packages[0];

    /// <summary>Upper-case name, as analytics events carry it.</summary>
    public static string UpperName(int index) => PackageName(index).ToUpperInvariant();

    protected override void Awake() => Current = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Current, this)) Current = null;
        StopTransfers();
        _previousBundle?.Unload(true);
        myAssetBundle?.Unload(true);
    }

    public void SetPackage(int setForAsset, bool start)
    {
        if ((uint)setForAsset >= (uint)packages.Length)
        {
            GameObject.Scene?.Log.Warn($"package index {setForAsset} is not a package; the orchards are used");
            setForAsset = 0;
        }
        if (myAssetBundle != null)
        {
            if (start || setForAsset == 0)
            {
                myAssetBundle.Unload(true);
            }
            else
            {
                _previousBundle?.Unload(true);
                _previousBundle = myAssetBundle;
            }
            myAssetBundle = null;
        }
        if (setForAsset != 0)
        {
            _previousPackage = ACTIVE_PACKAGE;
            ACTIVE_PACKAGE = setForAsset;
        }
        else
        {
            DropPrevious();
            ActivateBuiltIn();
        }
        if (myAssetBundle == null && ACTIVE_PACKAGE != 0)
        {
            if (start) LoadBundle(packages[ACTIVE_PACKAGE]);
            else LoadBundleAsync(packages[ACTIVE_PACKAGE]);
        }
        SetCharacterClothes(ACTIVE_PACKAGE);
        LogFirebaseEvent("BOOK_PACKAGE_ACTIVATED_" + UpperName(ACTIVE_PACKAGE) + "_IN_" + UpperName(0));
    }

    private void ActivateBuiltIn()
    {
        ACTIVE_PACKAGE = 0;
        var text = Resources.Load<TextAsset>(packages[0] + "_cordinates");
        GameManager.coordinates = text?.Text ?? "";
        if (text == null) GameObject.Scene?.Log.Warn($"no coordinates text {packages[0]}_cordinates");
        ShowPackageTitle();
        gManager.LoadLevesData();
        GameManager.currentLevel = Math.Max(1, PlayerPrefs.GetInt(packages[0] + "CurrentLevel"));
        gManager.GameObject.GetComponent<Glimmerwick.Localization.Localization>()?.UpdateUI(Glimmerwick.Localization.Localization.selectedLanguage);
        gManager.SetStartImage(GameManager.currentLevel);
        SetAndSaveActivePackage();
    }

    public void ActivatePackage()
    {
        var name = PackageName(ACTIVE_PACKAGE);
        LoadCoordinatesFromBundle(name);
        gManager.LoadLevesData();
        GameManager.currentLevel = Math.Max(1, PlayerPrefs.GetInt(name + "CurrentLevel"));
        ShowPackageTitle();
        gManager.GameObject.GetComponent<Glimmerwick.Localization.Localization>()?.UpdateUI(Glimmerwick.Localization.Localization.selectedLanguage);
        gManager.SetStartImage(GameManager.currentLevel);
        SetAndSaveActivePackage();
        DropPrevious();
    }

    /// <summary>The active package's title from the current language's row of the game names, on the book's title.</summary>
    private void ShowPackageTitle()
    {
        var rows = Glimmerwick.Localization.Localization.data;
        var language = Glimmerwick.Localization.Localization.selectedLanguage;
        if ((uint)language >= (uint)rows.Length) return;
        Glimmerwick.Localization.Localization.gamenames = rows[language].Split(';');
        var names = Glimmerwick.Localization.Localization.gamenames;
        if (settingsTitle != null && ACTIVE_PACKAGE + 1 < names.Length) settingsTitle.Value = names[ACTIVE_PACKAGE + 1];
    }

    public void SetAndSaveActivePackage()
    {
        PlayerPrefs.SetInt("ACTIVE_PACKAGE", ACTIVE_PACKAGE);
        PlayerPrefs.Save();
        GameManager.LevelSolvedCountForPackage = PackageName(ACTIVE_PACKAGE);
    }

    public void SetCharacterClothes(int activePackage)
    {
        if (girlMaterial == null) return;
        var clothes = Resources.Load<Texture2D>("Sprites/CharacterClothes/" + PackageName(activePackage) + "/Girl");
        if (clothes != null) girlMaterial.Texture = clothes;
    }

    /// <summary>Lets the in-process server start on a worker while the player reads the download question.</summary>
    public static void WarmUpServer() => ThreadPool.QueueUserWorkItem(_ => _ = GameSettings.Current.AssetServerBase);

    /// <summary>Logs an analytics: through the analytics component, when there is one.</summary>
    public void LogFirebaseEvent(string name)
    {
        firebaseManager ??= gManager.GetFirebase();
        firebaseManager?.LogFirebaseEvent(name);
    }

    // ---- the download panel ----

    public void Reset()
    {
        firebaseManager = gManager.GetFirebase();
        ReadStatus();
        DOWNLOADED = false;
        LOADED = false;
        ERROR = false;
        _downloadingInto = -1;
        downloadPlate?.SetActive(true);
        playButton?.GameObject.SetActive(false);
        _characterStart = StartCoroutine(DelayedPlay());
        SetText(errorText, "");
        localPath = "";
        fileURL = GameSettings.Current.AssetServerBase + "asset_bundles/android/";
        SetText(textIndicator, "0");
        ShowStatus(1, ellipsis: true);
        if (loadingBar != null)
        {
            loadingBar.FillAmount = 0;
            loadingBar.Sprite = forAsset switch
            {
                1 => harborsCollage,
                2 => studiosCollage,
                3 => lagoonsCollage,
                _ => orchardsCollage,
            } ?? loadingBar.Sprite;
        }
        DownloadPackage(forAsset);
    }

    public void DownloadPackage(int package)
    {
        var name = PackageName(package);
        downloadingPackage = name.ToUpperInvariant();
        fileURL += name + "/";
        localPath = PackageFolder.PathOf(package);
        if (package == 0 || PackageFolder.IsComplete(package))
        {
            SetPackage(package, false);
            return;
        }
        // A folder without its completion marker is what a cut-off download leaves: start it again from nothing.
        if (GameFiles.FolderExists(localPath) && !PackageFolder.Delete(package, out var cleanError))
        {
            Fail(NotSaved, $"cannot clear {localPath}: {cleanError}");
            return;
        }
        try
        {
            GameFiles.CreateFolder(localPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(NotSaved, $"cannot create {localPath}: {e.Message}");
            return;
        }
        _downloadingInto = package;
        localPath += "/";
        StartCoroutine(DownloadAssetBundle());
    }

    public IEnumerator DownloadAssetBundle()
    {
        wwwAssetBundle = DownloadRequest.Get(fileURL + PackageFolder.ManifestName, localPath + PackageFolder.ManifestName);
        yield return wwwAssetBundle.SendWebRequest();
        var ok = Finished(ref wwwAssetBundle, out _);
        if (ok) StartCoroutine(DownloadGwTxt(PackageName(forAsset)));
    }

    public IEnumerator DownloadGwTxt(string assetName)
    {
        wwwGwTxt = DownloadRequest.Get(fileURL + assetName + "_txt", localPath + assetName + "_txt");
        yield return wwwGwTxt.SendWebRequest();
        var ok = Finished(ref wwwGwTxt, out var sha);
        if (!ok) yield break;
        _textSha = sha;
        StartCoroutine(DownloadPlatformBundle(PackageName(forAsset)));
        PlayCharacterAnimation(0, CharacterAnim.CHARACTER_WELCOME_SCREEN, false);
    }

    private string? _textSha;

    public IEnumerator DownloadPlatformBundle(string assetName)
    {
        SetText(textIndicator, "0");
        ShowStatus(1, ellipsis: true);
        if (loadingBar != null) loadingBar.FillAmount = 0;
        wwwGW = DownloadRequest.Get(fileURL + assetName, localPath + assetName);
        wwwGW.SendWebRequest();
        var progress = StartCoroutine(ShowDownloadProgress(wwwGW));
        yield return wwwGW;
        StopCoroutine(progress);
        var ok = Finished(ref wwwGW, out var sha);
        if (!ok) yield break;
        var mismatch = PackageFolder.CheckAgainstManifest(localPath + PackageFolder.ManifestName,
        [
            (assetName + "_txt", GameFiles.Length(localPath + assetName + "_txt"), _textSha),
            (assetName, GameFiles.Length(localPath + assetName), sha),
        ]);
        if (mismatch != null)
        {
            Fail("downloadBadFile", mismatch);
            yield break;
        }
        try
        {
            PackageFolder.MarkComplete(forAsset);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(NotSaved, $"cannot mark {localPath} complete: {e.Message}");
            yield break;
        }
        ShowStatus(3, ellipsis: false);
        DOWNLOADED = true;
        _downloadingInto = -1;
        PlayCharacterAnimation(0, CharacterAnim.CHARACTER_WELCOME_SCREEN, false);
        SetPackage(forAsset, false);
        LogFirebaseEvent("BOOK_PACKAGE_DOWNLOADED_" + downloadingPackage + "_FROM_" + UpperName(0));
    }

    public IEnumerator ShowDownloadProgress(DownloadRequest request)
    {
        while (!request.IsDone)
        {
            if (request.DownloadedBytes > 0)
            {
                var progress = request.DownloadProgress;
                SetText(textIndicator, Percent(progress));
                if (loadingBar != null) loadingBar.FillAmount = progress;
            }
            yield return _wait;
        }
    }

    /// <summary>Progress 0..1 as a whole percentage, a half going to the even neighbour.</summary>
    public static string Percent(float progress, int offset = 0) =>
        ((int)Math.Round((progress * 100.0) + offset, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture);

    /// <summary>Ends a download step: false (with the panel showing the failure) unless the file arrived.</summary>
    private bool Finished(ref DownloadRequest? request, out string? sha)
    {
        var r = request!;
        sha = r.Sha256;
        var error = r.Error;
        try
        {
            r.Dispose();
        }
        catch (Exception e)
        {
            GameObject.Scene?.Log.Warn($"disposing the request for {r.Url}: {e.Message}");
        }
        request = null;
        if (error == null) return true;
        Fail(FailureCaption(error), $"{r.Url}: {error}");
        return false;
    }

    private const string NotSaved = "downloadNotSaved";

    /// <summary>
    /// The caption that tells the player why a request failed with <paramref name="error"/>: the request's own words
    /// are for the log, in English and about sockets and status codes.
    /// </summary>
    public static string FailureCaption(string error)
    {
        ArgumentNullException.ThrowIfNull(error);
        if (error is DownloadRequest.CannotConnect or DownloadRequest.Dropped) return "downloadNoConnection";
        if (error == DownloadRequest.TimedOut) return "downloadTimeout";
        if (error.StartsWith(DownloadRequest.CannotWrite, StringComparison.Ordinal)) return NotSaved;
        return "downloadServerError";
    }

    /// <summary>Shows the failure in the player's words (<paramref name="caption"/>) and logs what exactly went wrong.</summary>
    private void Fail(string caption, string detail)
    {
        GameObject.Scene?.Log.Warn($"package download failed: {detail}");
        CaptionLocalization.Say(textLoading, "error");
        CaptionLocalization.Say(errorText, caption);
        ERROR = true;
        DOWNLOADED = false;
        LOADED = false;
    }

    public void LoadBundle(string packageName)
    {
        var package = Array.IndexOf(packages, packageName);
        localPath = Path.Combine(DataFolder.Path, packageName) + "/" + packageName;
        myAssetBundle = PackageFolder.IsComplete(package) ? PackageBundles.OpenPictures(localPath, GameObject.Scene?.Log) : null;
        var error = myAssetBundle == null ? null : PackageBundles.CheckText(TextBundlePath(packageName), packageName, GameObject.Scene?.Log);
        if (myAssetBundle != null && error == null)
        {
            ActivatePackage();
            return;
        }
        myAssetBundle?.Unload(true);
        myAssetBundle = null;
        CaptionLocalization.Say(textLoading, "failedToLoad");
        GameObject.Scene?.Log.Error($"bundle {localPath} failed to load{(error != null ? ": " + error : "")}");
        StartOnBuiltIn(package);
    }

    // The stored package cannot be opened (deleted, cut off or damaged): rather than a blank level, the orchards
    // open, every package keeps its stored progress, and the book offers the package for download again.
    private void StartOnBuiltIn(int package)
    {
        if (package > 0) PackageFolder.Delete(package, out _);
        ActivateBuiltIn();
        ShowPackageNotice(package);
        // The girls on screen were dressed for the stored package when they appeared.
        var girls = new List<CharacterChlotes>();
        gManager.panelMain?.GetComponentsInChildren(girls);
        foreach (var girl in girls) girl.Dress();
    }

    /// <summary>
    /// Tells the player on the main menu that package <paramref name="package"/> (its title, when it is a package at
    /// all: a stored index may be damaged) could not be opened and the orchards are open instead.
    /// </summary>
    public void ShowPackageNotice(int package)
    {
        if (packageNotice == null) return;
        var names = Glimmerwick.Localization.Localization.gamenames;
        var known = (uint)package < (uint)packages.Length;
        var title = known && package + 1 < names.Length ? names[package + 1] : known ? PackageName(package) : "";
        var lang = Glimmerwick.Localization.Localization.selectedLanguage;
        var failed = CaptionLocalization.Caption("failedToLoad", lang);
        LocalizedText.Show(packageNotice, title.Length > 0 ? title + ": " + failed : failed, lang, shape: false);
        (packageNoticeBox ?? packageNotice.GameObject).SetActive(true);
    }

    public void LoadBundleAsync(string packageName)
    {
        if (backButton != null) backButton.Interactable = false;
        localPath = Path.Combine(DataFolder.Path, packageName) + "/" + packageName;
        SetText(textIndicator, "0");
        ShowStatus(2, ellipsis: true);
        if (myAssetBundle == null) StartCoroutine(LoadBandleAsync(localPath));
    }

    public IEnumerator LoadBandleAsync(string path)
    {
        var packageName = Path.GetFileName(path);
        var textPath = TextBundlePath(packageName);
        var log = GameObject.Scene?.Log;
        _bundleLoad = PackageBundles.OpenPicturesAsync(path, textPath, packageName, log);
        StartCoroutine(ShowLoadProgress(_bundleLoad));
        yield return _bundleLoad;
        myAssetBundle = _bundleLoad.AssetBundle;
        _bundleLoad = null;
        if (myAssetBundle == null) LoadFailed();
    }

    public IEnumerator ShowLoadProgress(AssetBundleCreateRequest load)
    {
        while (!load.IsDone)
        {
            // Opening takes the last nine tenths of the bar after the first tenth shown at once, so the figure runs
            // from 10 to 100 and never reads more than a whole.
            var shown = 0.1f + (0.9f * Math.Clamp(load.Progress, 0f, 1f));
            SetText(textIndicator, Percent(shown));
            if (loadingBar != null) loadingBar.FillAmount = shown;
            yield return _wait;
        }
        // The waiting routine takes the result in the same frame; let it.
        yield return null;
        if (myAssetBundle == null) yield break;
        CaptionLocalization.Say(textIndicator, "done");
        ShowStatus(3, ellipsis: false);
        if (loadingBar != null) loadingBar.FillAmount = 1;
        LOADED = true;
        PlayCharacterAnimation(0, CharacterAnim.CHARACTER_PLAY_SCREEN, false);
        downloadPlate?.SetActive(false);
        playButton?.GameObject.SetActive(true);
        if (backButton != null) backButton.Interactable = true;
    }

    // The picked package cannot be opened: the panel says so, the package whose levels are loaded stays active, and
    // the broken folder goes so that the book offers a fresh download.
    private void LoadFailed()
    {
        CaptionLocalization.Say(textLoading, "failedToLoad");
        LOADED = false;
        if (backButton != null) backButton.Interactable = true;
        var failed = ACTIVE_PACKAGE;
        ACTIVE_PACKAGE = _previousPackage;
        myAssetBundle = _previousBundle;
        _previousBundle = null;
        GameManager.LevelSolvedCountForPackage = PackageName(ACTIVE_PACKAGE);
        SetCharacterClothes(ACTIVE_PACKAGE);
        if (failed != 0 && !PackageFolder.Delete(failed, out var error)) GameObject.Scene?.Log.Warn($"cannot remove {PackageFolder.PathOf(failed)}: {error}");
    }

    public void Release()
    {
        StopAllCoroutines();
        _characterStart = null;
        StopTransfers();
        if (_downloadingInto > 0 && !DOWNLOADED)
        {
            if (!PackageFolder.Delete(_downloadingInto, out var error)) GameObject.Scene?.Log.Warn($"cannot remove {PackageFolder.PathOf(_downloadingInto)}: {error}");
        }
        _downloadingInto = -1;
        if (_bundleLoad != null)
        {
            // Closed while the bundle was still opening: nothing is activated; the opened bundle is closed on arrival.
            var pending = _bundleLoad;
            _bundleLoad = null;
            pending.Completed += b => b?.Unload(true);
            LoadFailedQuietly();
        }
        else if (ACTIVE_PACKAGE != 0 && myAssetBundle == null && _previousBundle != null)
        {
            LoadFailedQuietly();
        }
        if (LOADED) ActivatePackage();
        if (_subscribed && sGraphics != null) sGraphics.Completed -= TrackEntryDelegate;
        _subscribed = false;
    }

    private void LoadFailedQuietly()
    {
        ACTIVE_PACKAGE = _previousPackage;
        myAssetBundle = _previousBundle;
        _previousBundle = null;
        GameManager.LevelSolvedCountForPackage = PackageName(ACTIVE_PACKAGE);
        SetCharacterClothes(ACTIVE_PACKAGE);
        if (backButton != null) backButton.Interactable = true;
    }

    private void StopTransfers()
    {
        foreach (var request in (DownloadRequest?[])[wwwAssetBundle, wwwGwTxt, wwwGW])
        {
            if (request == null) continue;
            try
            {
                request.Abort();
            }
            catch (Exception e)
            {
                GameObject.Scene?.Log.Warn($"aborting {request.Url}: {e.Message}");
            }
            finally
            {
                request.Dispose();
            }
        }
        wwwAssetBundle = wwwGwTxt = wwwGW = null;
    }

    private void DropPrevious()
    {
        _previousBundle?.Unload(true);
        _previousBundle = null;
        _previousPackage = ACTIVE_PACKAGE;
    }

    /// <summary>
    /// Copies picture <paramref name="imageName"/> of the active downloaded package into <paramref name="toTexture"/>:
    /// a level picture's 480 x 800 block into a 480-wide texture (the block's top rows into a lower one), a thumbnail's
    /// 182 x 148 block into a 182-wide one; any other width copies nothing. The texture is uploaded in every case. Throws <see cref="InvalidDataException"/>
    /// when the picture is missing or too small.
    /// </summary>
    public static void LoadAsset(string imageName, Texture2D toTexture)
    {
        ArgumentNullException.ThrowIfNull(toTexture);
        var bundle = Current?.myAssetBundle ?? throw new InvalidDataException($"picture {imageName} of package {PackageName(ACTIVE_PACKAGE)} is not loaded");
        try
        {
            var (x, y) = toTexture.Width switch
            {
                PictureWidth => (GameManager.PictureBlockX, GameManager.PictureTopBlockY(toTexture.Height)),
                MenuThumbs.ThumbWidth => (MenuThumbs.ThumbBlockX, MenuThumbs.ThumbBlockY),
                _ => (-1, -1),
            };
            if (x < 0) return;
            if (!bundle.TryDecodeBlock(imageName, x, y, toTexture, out var width, out var height))
            {
                throw new InvalidDataException(width == 0
                    ? $"picture {imageName} is not in package {bundle.Name}"
                    : $"picture {imageName} of package {bundle.Name} is {width} x {height}");
            }
        }
        finally
        {
            toTexture.Apply();
        }
    }

    public void LoadCoordinatesFromBundle(string packageName)
    {
        myAssetBundleTxt ??= AssetBundle.LoadFromFile(TextBundlePath(packageName), GameObject.Scene?.Log);
        if (myAssetBundleTxt == null)
        {
            GameObject.Scene?.Log.Error($"bundle {TextBundlePath(packageName)} failed to load");
            return;
        }
        var text = myAssetBundleTxt.LoadAsset<TextAsset>(packageName + "_cordinates");
        if (text != null) GameManager.coordinates = new string(text.Text);
        else GameObject.Scene?.Log.Error($"bundle {myAssetBundleTxt.Name} has no {packageName}_cordinates");
        myAssetBundleTxt.Unload(true);
        myAssetBundleTxt = null;
    }

    private static string TextBundlePath(string packageName) => Path.Combine(DataFolder.Path, packageName, packageName + "_txt");

    // ---- the character on the panel ----

    public void PlayCharacterAnimation(int track, int animType, bool loop) => sGraphics?.PlayCharacterAnimation(track, animType, loop);

    public IEnumerator DelayedPlay()
    {
        while (sGraphics == null || !sGraphics.IsActiveAndEnabled) yield return null;
        if (!_subscribed)
        {
            sGraphics.Completed += TrackEntryDelegate;
            _subscribed = true;
        }
        PlayCharacterAnimation(0, CharacterAnim.CHARACTER_WELCOME_SCREEN_LOOP, true);
    }

    public void TrackEntryDelegate(string entry)
    {
        switch (entry)
        {
            case "Play screen":
                PlayCharacterAnimation(0, CharacterAnim.CHARACTER_IDLE, true);
                break;
            case "welcome screen_loop":
                if (DOWNLOADED) PlayCharacterAnimation(0, CharacterAnim.CHARACTER_PLAY_SCREEN, false);
                else if (ERROR) PlayCharacterAnimation(0, CharacterAnim.CHARACTER_IDLE, true);
                break;
            case "welcome screen":
                PlayCharacterAnimation(0, CharacterAnim.CHARACTER_WELCOME_SCREEN_LOOP, true);
                break;
        }
    }

    // ---- texts ----

    private void ReadStatus()
    {
        status = Resources.Load<TextAsset>(LanguageFile.Folder + "status");
        data = status != null ? LanguageFile.Split(status.Text) : [];
        var lang = Glimmerwick.Localization.Localization.selectedLanguage;
        messages = (uint)lang < (uint)data.Length ? data[lang].Split(';') : [];
    }

    /// <summary>Status text <paramref name="index"/> (1 downloading, 2 loading, 3 ready) on the status line.</summary>
    private void ShowStatus(int index, bool ellipsis)
    {
        if (textLoading == null) return;
        var lang = Glimmerwick.Localization.Localization.selectedLanguage;
        var text = index < messages.Length ? messages[index].Trim() : "";
        if (!ellipsis)
        {
            LocalizedText.Show(textLoading, text, lang, shape: true);
            return;
        }
        var bare = text.TrimEnd('.', '\u2026');
        if (RtlText.IsRightToLeft(lang))
        {
            // Drawn as shaped (visual order, left to right), so the dots that lead the line stand on its left.
            LocalizedText.Show(textLoading, bare, lang, shape: true);
            textLoading.Value = "..." + textLoading.Value;
        }
        else
        {
            LocalizedText.Show(textLoading, bare + "...", lang, shape: false);
        }
    }

    private static void SetText(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }
}
