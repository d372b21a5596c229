using System.Globalization;
using System.Numerics;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Storage;
using Glimmerwick.Platform.UI;
using Glimmerwick.Services;

namespace Glimmerwick.Core;

public sealed partial class GameManager
{
    public GameObject magnifierGlass = null!;
    public GameObject hintVideoButton = null!;
    public Text helpCountText = null!;

    public void Help()
    {
        if (!ready) return;
        if (hints < 1)
        {
            if (AdMobManager.rewardVideoReady)
            {
                hintVideoButton.SetActive(true);
            }
            else
            {
                hintVideoButton.SetActive(false);
                Shop(6);
            }
        }
        else if (PlayerPrefs.GetInt(MaskKey(currentLevel)) <= 30 && !magnifierGlass.ActiveSelf)
        {
            GiveHint();
        }
        // Every press that reached the hint logic counts, whether a hint was given or not.
        LogEvent("HELP_USED");
    }

    private void GiveHint()
    {
        ready = false;
        hints -= 1;
        hintVideoButton.SetActive(hints <= 0 && AdMobManager.rewardVideoReady);
        var marked = FindHelpPlace();
        // Stored with the coin in the same save: a coin spent must never be without the lens it paid for.
        if (marked is >= 1 and <= 5) PlayerPrefs.SetInt(BoughtHintKey(currentLevel), marked);
        SaveSettings();
        ShowLens(marked);
        SetText(helpCountText, GetHelpCount().ToString(CultureInfo.InvariantCulture));
        ready = true;
    }

    /// <summary>
    /// The stored key of the difference a coin was spent on in <paramref name="level"/> of the active package. The
    /// lens is the player's until that difference is found: leaving the level (menu, book, another level, quitting)
    /// and coming back shows it again instead of asking for another coin.
    /// </summary>
    public static string BoughtHintKey(int level) => MaskKey(level) + "Hint";

    /// <summary>Shows the lens again on a level whose bought hint has not been used yet; drops a hint already used.</summary>
    private void RestoreBoughtHint()
    {
        var key = BoughtHintKey(currentLevel);
        if (!PlayerPrefs.HasKey(key)) return;
        var marked = PlayerPrefs.GetInt(key);
        var found = PlayerPrefs.GetInt(MaskKey(currentLevel));
        if (marked is < 1 or > 5 || (found & (1 << (marked - 1))) != 0)
        {
            PlayerPrefs.DeleteKey(key);
            PlayerPrefs.Save();
            return;
        }
        ShowLens(marked);
    }

    /// <summary>Called when the lens's difference is found: the hint is used.</summary>
    private void UseBoughtHint()
    {
        // Saved by the find itself, which stores the level's mask right after.
        PlayerPrefs.DeleteKey(BoughtHintKey(currentLevel));
    }

    private void ShowLens(int marked)
    {
        currentDiff = marked;
        PinchZoom.currentButton = currentDiff;
        if (currentDiff is >= 1 and <= 5)
        {
            var target = diffButtonRectTransform[currentDiff - 1];
            var glass = (RectTransform)magnifierGlass.Transform;
            glass.LocalPosition = target.LocalPosition;
            glass.SizeDelta = MagnifierSize(target.SizeDelta);
        }
        magnifierGlass.SetActive(true);
        SetMagnifierImage();
    }

    public int FindHelpPlace()
    {
        solvedDiff = PlayerPrefs.GetInt(MaskKey(currentLevel));
        for (var n = 1; n <= 5; n++)
        {
            if ((solvedDiff & (1 << (n - 1))) == 0) return n;
        }
        return 0;
    }

    public int GetHelpCount() => Math.Max(hints, 0);

    public void SetMagnifierImage()
    {
        var p = magnifierGlass.Transform.LocalPosition;
        var size = diffImage.Rect.Size;
        magnifierGlass.Transform.LocalEulerZ = MagnifierRotation(new Vector2(p.X, p.Y), size);
    }

    /// <summary>The magnifier's z rotation in degrees for a local position in a picture rectangle of <paramref name="size"/>.</summary>
    public static float MagnifierRotation(Vector2 local, Vector2 size)
    {
        var left = local.X < size.X * 0.5f;
        var low = local.Y < size.Y * 0.5f;
        return (left, low) switch
        {
            (true, true) => 125,
            (true, false) => 90,
            (false, true) => -35,
            _ => 0,
        };
    }

    public void ShowPanelWinHints()
    {
        if (AdMobManager.rewardVideoReady) panelWinHints.SetActive(true);
    }

    public void ResetHintVideoIcon()
    {
        hintVideoButton.SetActive(false);
        UpdateUIValues();
    }
}
