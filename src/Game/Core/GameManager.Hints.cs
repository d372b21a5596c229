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
        SaveSettings();
        currentDiff = FindHelpPlace();
        PinchZoom.currentButton = currentDiff;
        if (currentDiff is >= 1 and <= 5)
        {
            var target = diffButtonRectTransform[currentDiff - 1];
            var glass = (RectTransform)magnifierGlass.Transform;
            glass.LocalPosition = target.LocalPosition;
            glass.SizeDelta = MagnifierSize(target.SizeDelta);
        }
        magnifierGlass.SetActive(true);
        SetText(helpCountText, GetHelpCount().ToString(CultureInfo.InvariantCulture));
        ready = true;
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
