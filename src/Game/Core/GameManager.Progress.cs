/*
 * Moves the player between levels, counts what has been solved and pays awards for it. The level
 * buttons change and save currentLevel and then raise loadMask, while NextLevel does the actual
 * setup of the screen through LoadLevel. CalculateSolvedLevels rebuilds the totals from stored
 * preferences and passes the overall count to SetAchievementType, which pays the bonus and updates
 * FillBookPage.ACHI. The same count decides when NextLevel offers the rate prompt. YesConfirm
 * wipes the stored progress and must also clear these in-memory totals.
 */
using System.Globalization;
using Glimmerwick.Book;
using Glimmerwick.Packages;
using Glimmerwick.Platform.Assets;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Storage;
using Glimmerwick.Platform.UI;
using Glimmerwick.Presentation;

namespace Glimmerwick.Core;

public sealed partial class GameManager
{
    /// <summary>Lower bound of each award band, its bonus and notice: award level n is row n − 1.</summary>
    public static readonly (int From, int Bonus)[] AwardTable =
    [
        (10, 10), (30, 20), (70, 40), (140, 70), (240, 100), (440, 200), (840, 400), (1440, 600), (2240, 800), (3240, 1000),
    ];

    /// <summary>
    /// Holds one object per step of a level: SetStars lights the first ones by index and ResetStars
    /// darkens all five.
    /// </summary>
    public readonly GameObject[] starCollectPoints = new GameObject[5];
    public Text levelText = null!;
    public GameObject nextButton = null!;
    public Text achiAwardText = null!;
    public GameObject collectPoints = null!;
    public GameObject twoStar = null!;
    public GameObject threeStar = null!;
    public GameObject fourStar = null!;
    public GameObject fiveStar = null!;
    public GameObject startOverButton = null!;

    /// <summary>
    /// Keeps currentLevel as it is, so no save is needed before the mask goes up.
    /// </summary>
    public void Play()
    {
        LogEvent("NEXT_BUTTON");
        sManager.Play(SoundManager.SOUND_PLAY_BUTTON);
        loadMask.SetActive(true);
    }

    public void Next()
    {
        sManager.Play(SoundManager.SOUND_PLAY_BUTTON);
        // The last level wraps round to 1; otherwise the number rises by one, for example from 7
        // to 8.
        currentLevel = currentLevel >= LEVELS_COUNT ? 1 : currentLevel + 1;
        SaveSettings();
        loadMask.SetActive(true);
    }

    public void Back()
    {
        sManager.Play(SoundManager.SOUND_PLAY_BUTTON);
        // Level 1, or a lower number, wraps round to the last level.
        currentLevel = currentLevel < 2 ? LEVELS_COUNT : currentLevel - 1;
        SaveSettings();
        loadMask.SetActive(true);
    }

    public void PlayLevelBook(int level)
    {
        sManager.Play(SoundManager.SOUND_PLAY_BUTTON);
        currentLevel = level;
        SaveSettings();
        loadMask.SetActive(true);
    }

    /// <summary>
    /// Takes the level number from the button's own text, searching inactive children as well. If
    /// there is no label, or it is not a whole number, the click sound plays but the level stays
    /// the same.
    /// </summary>
    public void OnClicked(Button button)
    {
        sManager.Play(SoundManager.SOUND_PLAY_BUTTON);
        var label = button.GameObject.GetComponentInChildren<Text>(true);
        if (label == null || !int.TryParse(label.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var level)) return;
        currentLevel = level;
        SaveSettings();
        loadMask.SetActive(true);
    }

    /// <summary>
    /// Sets up whatever level currentLevel already names: it clears the leftovers of the previous
    /// one, loads, and then shows the game panel. BackFromSettings also uses it to return to play.
    /// </summary>
    public void NextLevel()
    {
        // No sweep of unused assets here: the new level's pictures are decoded into the same textures as the last
        // one's, so nothing is left behind, and a forced full collection on every switch would only stall it.
        UpdateUIValues();
        UpdateUIPoints();
        foreach (var item in (ReadOnlySpan<GameObject?>)[collectPoints, twoStar, threeStar, fourStar, fiveStar]) item?.SetActive(false);
        magnifierGlass.SetActive(false);
        upCirclesOnOff = 0;
        OnOffUpCircles();
        Show(panelDownload, false);
        Show(panelDownloadDefault, false);
        for (var i = 0; i < 5; i++)
        {
            circleMasks[i].SetActive(false);
            circleMasksUp[i].SetActive(false);
        }
        RestoreRestState();
        panelHint.SetActive(false);
        if (psOrg != null) psOrg.Transform.Position = magicOriginalPosOrg;
        if (psDiff != null) psDiff.Transform.Position = magicOriginalPosDiff;
        levelFinished = false;
        pinchZoom?.ResetZoom();
        // Loading comes before the step text and stars below, so that they show stepFinished as it
        // stands for this level.
        LoadLevel();
        RestoreBoughtHint();
        SetText(currentLevelText, stepFinished.ToString(CultureInfo.InvariantCulture) + "/5");
        SetStars(stepFinished);
        ready = true;
        foreach (var panel in (ReadOnlySpan<GameObject?>)[panelMain, panelMenuThumbs, panelSettings, panelStartOver, panelInfo]) Show(panel, false);
        panelGame.SetActive(true);
        // Counts of 10 and multiples of 30 (30, 60, 90) qualify, and zero does not. The flag
        // carries the count, such as RateBoxCON30, so returning to a level with an unchanged total
        // does not ask again.
        if (OffersRatePrompt(totalSolvedImages) && PlayerPrefs.GetInt("RateBoxCON" + totalSolvedImages.ToString(CultureInfo.InvariantCulture)) == 0)
        {
            if (ratePrompt != null) ratePrompt.Show();
            else Show(panelRateBox, true);
            PlayerPrefs.SetInt("RateBoxCON" + totalSolvedImages.ToString(CultureInfo.InvariantCulture), 1);
            PlayerPrefs.Save();
        }
        solvedDiff = 0;
        SetText(levelText, currentLevel.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Whether a count of fully solved levels is one the rate prompt is offered at.</summary>
    public static bool OffersRatePrompt(int solvedImages) => solvedImages == 10 || (solvedImages >= 1 && solvedImages % 30 == 0);

    public void LoadLevel()
    {
        SetVersion(currentLevel);
        SetLevel();
        SetText(helpCountText, GetHelpCount().ToString(CultureInfo.InvariantCulture));
        SaveSettings();
    }

    public void SetStars(int finishedSteps)
    {
        ResetStars();
        // The stars are already dark here, so 0 or a number above 5 shows none. A value of 3
        // lights indexes 0 to 2.
        if (finishedSteps is < 1 or > 5) return;
        for (var k = 0; k < finishedSteps; k++) starCollectPoints[k].SetActive(true);
    }

    public void ResetStars()
    {
        for (var k = 0; k < 5; k++) starCollectPoints[k].SetActive(false);
    }

    /// <summary>
    /// Opens the hint panel for the level, unless the package has just been found complete; in that
    /// case it marks the package solved and shows the settings panel instead.
    /// </summary>
    public void ShowHint()
    {
        var solvedKey = "Package" + LevelSolvedCountForPackage + "Solved";
        if (PlayerPrefs.GetInt(solvedKey) == 0)
        {
            CalculateSolvedLevels();
            // The threshold equals 200 levels of five steps each. Once it is met the flag is
            // stored, so later calls skip the recount and go on to the hint.
            if (totalSolved >= 1000)
            {
                PlayerPrefs.SetInt(solvedKey, 1);
                PlayerPrefs.Save();
                panelGame.SetActive(false);
                panelSettings.SetActive(true);
                return;
            }
        }
        // The key joins the package prefix, the level and NEW, so level 12 ends in 12NEW. It is
        // zero only the first time this level gets here, which turns addPoints on and plays the
        // character animation; later openings do neither.
        var newKey = LevelSolvedCountForPackage + currentLevel.ToString(CultureInfo.InvariantCulture) + "NEW";
        if (PlayerPrefs.GetInt(newKey) != 0)
        {
            // The flag is set before the panel becomes active, so code that runs on activation
            // sees the right value.
            ColectPointsEffect.addPoints = false;
            panelHint.SetActive(true);
        }
        else
        {
            ColectPointsEffect.addPoints = true;
            panelHint.SetActive(true);
            cController.PlayCharacterAnimation(0, CharacterAnim.CHARACTER_PLAY_SCREEN, false);
        }
        PlayerPrefs.SetInt(newKey, 1);
        PlayerPrefs.Save();
        for (var i = 0; i < 5; i++) circle[i].GameObject.SetActive(false);
        servicesManager?.PostProgress(100, FillBookPage.ACHI);
    }

    /// <summary>
    /// Acts as a toggle: an open hint panel closes and a closed one opens, each with its own sound.
    /// Opening it this way does not touch addPoints or the NEW key.
    /// </summary>
    public void CloseHint()
    {
        if (panelHint.ActiveSelf)
        {
            panelHint.SetActive(false);
            sManager.Play(SoundManager.SOUND_BUTTON_SELECTION);
        }
        else
        {
            panelHint.SetActive(true);
            sManager.Play(SoundManager.SOUND_INFO_BUTTON);
        }
    }

    /// <summary>
    /// Recounts from stored values. Afterwards totalSolved holds the finished steps of the current
    /// package alone, while totalSolvedImages covers the fully solved levels of this package and
    /// the others listed.
    /// </summary>
    public void CalculateSolvedLevels()
    {
        totalSolved = 0;
        totalSolvedImages = 0;
        for (var i = 0; i < 200; i++)
        {
            var b = FindStepsFinished(PlayerPrefs.GetInt(LevelSolvedCountForPackage + i.ToString(CultureInfo.InvariantCulture)));
            totalSolved += b;
            if (b == 5) totalSolvedImages += 1;
        }
        // This must be stored before the loop below adds other packages, because the S key holds
        // one package's count and is read back when another package is active.
        PlayerPrefs.SetInt(LevelSolvedCountForPackage + "S", totalSolvedImages);
        PlayerPrefs.Save();
        foreach (var p in PackageManager.packages)
        {
            // The current package is skipped because it has just been counted. With 12 solved here
            // and 20 stored for another package, the total is 32, which is award level 2.
            if (p != LevelSolvedCountForPackage) totalSolvedImages += PlayerPrefs.GetInt(p + "S");
        }
        SetAchievementType(totalSolvedImages);
    }

    /// <summary>The award level (0..10) that <paramref name="totalImages"/> fully solved levels fall into.</summary>
    public static int AwardLevel(int totalImages)
    {
        var level = 0;
        for (var i = 0; i < AwardTable.Length; i++)
        {
            // The rows rise, so the last one that is met wins: 75 passes 10, 30 and 70 and gives
            // level 3. Below 10 the level stays 0.
            if (totalImages >= AwardTable[i].From) level = i + 1;
        }
        return level;
    }

    public void SetAchievementType(int totalImages)
    {
        var level = AwardLevel(totalImages);
        if (level > 0)
        {
            var key = "AWARD" + level.ToString(CultureInfo.InvariantCulture);
            // The AWARD key makes each level pay once. A total of 35 gives level 2, so AWARD2 is
            // checked and row 1 supplies a bonus of 20.
            if (PlayerPrefs.GetInt(key) == 0)
            {
                var bonus = AwardTable[level - 1].Bonus;
                points = StoredValues.AddPoints(points, bonus);
                SetText(achiAwardText, "+" + bonus.ToString(CultureInfo.InvariantCulture));
                PlayerPrefs.SetInt(key, 1);
                UpdateUIValues();
                achiAward.SetActive(true);
            }
        }
        // The level and points are written even when no bonus was paid, which keeps the stored and
        // in-memory levels equal.
        PlayerPrefs.SetInt("ACHI", level);
        PlayerPrefs.SetInt("Points", points);
        PlayerPrefs.Save();
        FillBookPage.ACHI = level;
    }

    public void StartOver()
    {
        sManager.Play(SoundManager.SOUND_BUTTON_SELECTION);
        panelInfo.SetActive(false);
        panelStartOver.SetActive(true);
    }

    public void NoConfirm()
    {
        sManager.Play(SoundManager.SOUND_BACK_BUTTON);
        panelStartOver.SetActive(false);
        panelInfo.SetActive(true);
    }

    /// <summary>
    /// Erases all preferences and starts again from package 0, but carries the hints, both sound
    /// switches and the language across the wipe.
    /// </summary>
    public void YesConfirm()
    {
        sManager.Play(SoundManager.SOUND_BUTTON_SELECTION);
        magicEffectOrg.SetActive(false);
        magicEffectDiff.SetActive(false);
        levelFinished = false;
        // These copies are taken before the deletion and LoadSettings, which could otherwise
        // replace the values.
        var keptHints = hints;
        var keptSound = SOUND_ON;
        var keptSfx = SFX_ON;
        var keptLanguage = Glimmerwick.Localization.Localization.selectedLanguage;
        PlayerPrefs.DeleteAll();
        // The language goes back as a preference before LoadSettings runs; the other kept values
        // return as fields further down and are stored by SaveSettings.
        PlayerPrefs.SetInt("SelectedLanguage", keptLanguage);
        PlayerPrefs.Save();
        LoadSettings();
        // What the erased keys were counted into must go too, or the next level offers the rate prompt again
        // and the book shows the old award.
        totalSolved = 0;
        totalSolvedImages = 0;
        FillBookPage.ACHI = 0;
        currentDiff = 0;
        Show(achiAward, false);
        pManager.SetPackage(0, true);
        SOUND_ON = keptSound;
        SFX_ON = keptSfx;
        ApplySoundStates();
        firstRun = 1;
        hints = keptHints;
        SaveSettings();
        loadMask.SetActive(true);
        startOverButton.SetActive(true);
        infoButtons.SetActive(true);
        infoHelpAnim.SetActive(true);
    }

    /// <summary>
    /// Clears only the stored preferences; the fields already in memory are not reset, unlike in
    /// YesConfirm.
    /// </summary>
    public void ResetUserSettings() => PlayerPrefs.DeleteAll();
}
