/*
 * Turns a tap on one of a level's five differences into a stored find, a ring on both pictures, an
 * effect and, at five, points and the end of the level. DiffFound drives the find and holds ready
 * down meanwhile. Finds are bits of a stored mask, difference n being bit n − 1, and stepFinished
 * is their running count. The closing steps wait for a later frame, when CheckLevelEnd sees
 * levelFinished and the effect is over. When a level is composed again, SetActiveButtonsAndCircles
 * rebuilds buttons and rings from the mask.
 */
using System.Globalization;
using System.Numerics;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Effects;
using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.Storage;
using Glimmerwick.Platform.UI;
using Glimmerwick.Presentation;

namespace Glimmerwick.Core;

public sealed partial class GameManager
{
    /// <summary>Lower rings ("circleMask1".."circleMask5"): holder, transform and rectangle are one object.</summary>
    public readonly GameObject[] circleMasks = new GameObject[5];
    public readonly RectTransform[] circle = new RectTransform[5];
    public readonly RectTransform[] circleMaskRectTransform = new RectTransform[5];

    /// <summary>Upper rings ("circleMask11".."circleMask55").</summary>
    public readonly GameObject[] circleMasksUp = new GameObject[5];
    public readonly RectTransform[] circleUp = new RectTransform[5];
    public readonly RectTransform[] circleMaskRectTransformUp = new RectTransform[5];

    public GameObject magicEffectOrg = null!;
    public GameObject magicEffectDiff = null!;
    public ParticleSystem? psOrg;
    public ParticleSystem? psDiff;
    public Vector3 magicOriginalPosOrg;
    public Vector3 magicOriginalPosDiff;

    /// <summary>The ring sprite.</summary>
    public Sprite? circleMask;
    public Button hintOnOffButton = null!;
    public Sprite? hintOn;
    public Sprite? hintOff;
    public Text currentLevelText = null!;

    public void DiffFound(int button)
    {
        if (!ready || !PositionMatch(button)) return;
        PinchZoom.currentButton = button;
        ready = false;
        if (magnifierGlass.ActiveSelf) UseBoughtHint();
        magnifierGlass.SetActive(false);
        if (psOrg != null) psOrg.GameObject.SetActive(false);
        if (psDiff != null) psDiff.GameObject.SetActive(false);
        SetMenuButtonsInteractable(false);
        if (button is >= 1 and <= 5)
        {
            orgButton[button - 1].SetActive(false);
            diffButton[button - 1].SetActive(false);
            // Bit n − 1 stands for difference n, so button 3 passes 4; SetSolvedDiffs merges it
            // with the finds already stored.
            SetSolvedDiffs(1 << (button - 1));
        }
        RemoveDifference(button);
        ShowMagicEffect(button);
        // RemoveDifference has already counted this find through SetDifference, so 5 here means it
        // was the last one; tested before that call, the count would be one short.
        if (stepFinished == 5)
        {
            points = StoredValues.AddPoints(points, 5);
            PlayerPrefs.SetInt("Points", points);
            PlayerPrefs.Save();
            sManager.Play(SoundManager.SOUND_LEVEL_COMPLETED);
        }
        SetStars(stepFinished);
    }

    /// <summary>
    /// Without the lens every button counts. With it, only the marked difference does: ShowLens
    /// puts the glass exactly on that button, so a distance under one unit singles it out.
    /// </summary>
    public bool PositionMatch(int button)
    {
        if (!magnifierGlass.ActiveSelf) return true;
        if (button is < 1 or > 5) return false;
        var m = magnifierGlass.Transform.LocalPosition;
        var b = diffButtonRectTransform[button - 1].LocalPosition;
        return Vector3.Distance(m, b) < 1;
    }

    public void NotDifference()
    {
        if (!ready || PinchZoom.touchMoved || magnifierGlass.ActiveSelf) return;
        // With five bits the mask tops out at 31, so above 30 means all five are found and a stray
        // tap stays silent.
        if (PlayerPrefs.GetInt(MaskKey(currentLevel)) > 30) return;
        sManager.Play(SoundManager.SOUND_INCORRECT_CHOICE);
        ShowMissCue();
    }

    public MissCue? missCue;

    // The sound alone is lost on a muted desktop: a cross at the tap point on both pictures says the tap was heard.
    private void ShowMissCue()
    {
        if (missCue == null) return;
        var pointer = new Vector2(Platform.Input.Input.MousePosition.X, Platform.Input.Input.MousePosition.Y);
        // A tap outside the upper camera's area is taken as one on the lower picture, and the
        // conversion must use the camera that draws that picture.
        var upper = orgCamera.PixelRect.Contains(pointer);
        var picture = upper ? (RectTransform)imageOriginal.Transform : diffImage;
        if (ScreenPointToLocalPointInRectangle(picture, pointer, upper ? orgCamera : diffCamera, out var local)) missCue.Show(local);
    }

    public void SetSolvedDiffs(int solved)
    {
        // Merging with the stored mask keeps earlier finds: a stored 5 (differences 1 and 3) and a
        // new 2 give 7.
        solvedDiff = solved | PlayerPrefs.GetInt(MaskKey(currentLevel));
        SaveLevelSolved();
    }

    public void SaveLevelSolved()
    {
        PlayerPrefs.SetInt(MaskKey(currentLevel), solvedDiff);
        PlayerPrefs.Save();
    }

    /// <summary>
    /// Counts the five low bits and ignores higher ones: 22 is binary 10110, so three differences
    /// are found.
    /// </summary>
    public static int FindStepsFinished(int solved) => System.Numerics.BitOperations.PopCount((uint)(solved & 31));

    public void RemoveDifference(int button)
    {
        if (button is < 1 or > 5) return;
        var i = button - 1;
        SetCircleMaskSizeAndPosition((widthRatio * imageWidth[i]) + 10, (heightRatio * imageHeight[i]) + 10, button);
        // Raised on each find, not just the fifth; CheckLevelEnd uses it to clear the effects and
        // looks at stepFinished to tell whether the level is over.
        levelFinished = true;
        SetDifference(button);
    }

    public void SetDifference(int button)
    {
        SetMenuButtonsInteractable(true);
        stepFinished += 1;
        SetText(currentLevelText, stepFinished.ToString(CultureInfo.InvariantCulture) + "/5");
        SaveSettings();
        // Taps are accepted again from here, while the effect of this find may still be running.
        ready = true;
    }

    /// <summary>
    /// Rings take their centres from the buttons, so PlaceDifferenceButtons must have run for this
    /// level; a button already hidden still holds its position.
    /// </summary>
    public void SetCircleMaskSizeAndPosition(float w, float h, int step)
    {
        if (step is < 1 or > 5) return;
        var i = step - 1;
        circle[i].LocalPosition = diffButtonRectTransform[i].LocalPosition;
        circleMaskRectTransform[i].SizeDelta = new Vector2(w, h);
        circleMasks[i].SetActive(true);
        circleUp[i].LocalPosition = orgButtonRectTransform[i].LocalPosition;
        circleMaskRectTransformUp[i].SizeDelta = new Vector2(w, h);
        circleMasksUp[i].SetActive(true);
    }

    public void ShowMagicEffect(int button)
    {
        if (button is >= 1 and <= 5)
        {
            var i = button - 1;
            // Going through screen coordinates keeps the effect over the same pixel as the button
            // but at depth 5 from the camera. Each picture needs its own camera for this.
            var screenDiff = diffCamera.WorldToScreenPoint(diffButtonRectTransform[i].Position);
            magicEffectDiff.Transform.Position = diffCamera.ScreenToWorldPoint(new Vector3(screenDiff.X, screenDiff.Y, 5));
            var screenOrg = orgCamera.WorldToScreenPoint(orgButtonRectTransform[i].Position);
            magicEffectOrg.Transform.Position = orgCamera.ScreenToWorldPoint(new Vector3(screenOrg.X, screenOrg.Y, 5));
        }
        // Switched off first so that switching on is a real change even if the last find's effect
        // is still active.
        magicEffectDiff.SetActive(false);
        magicEffectOrg.SetActive(false);
        magicEffectDiff.SetActive(true);
        if (upCirclesOnOff == 1) magicEffectOrg.SetActive(true);
        sManager.Play(SoundManager.SOUND_CORRECT_CHOICE);
    }

    /// <summary>The per-frame check: once the lower effect has died out after a find, close the find and maybe the level.</summary>
    private void CheckLevelEnd()
    {
        if (!levelFinished) return;
        // A player who left the game screen while the last effect ran sees the scroll when the level is shown again.
        if (!panelGame.ActiveInHierarchy) return;
        // Waits on the lower effect alone, since the upper one is not started while the upper
        // rings are switched off.
        if (psDiff != null && psDiff.GameObject.ActiveInHierarchy && psDiff.IsAlive(true)) return;
        levelFinished = false;
        magicEffectOrg.SetActive(false);
        magicEffectDiff.SetActive(false);
        if (stepFinished < 5) return;
        SaveSettings();
        nextButton.SetActive(true);
        ShowHint();
    }

    /// <summary>
    /// Expects all ten buttons active and placed, as PlaceDifferenceButtons leaves them, and hides
    /// the found ones: 5 hides pairs 1 and 3 and shows their rings. A value outside 0 to 31 changes
    /// no button or lower ring.
    /// </summary>
    public void SetActiveButtonsAndCircles(int solved)
    {
        if (solved is >= 0 and <= 31)
        {
            for (var n = 1; n <= 5; n++)
            {
                var i = n - 1;
                if ((solved & (1 << i)) == 0) continue;
                circle[i].LocalPosition = diffButtonRectTransform[i].LocalPosition;
                // The button's size is already scaled to the screen, so adding 10 gives the same
                // ring as RemoveDifference made at the find.
                circleMaskRectTransform[i].SizeDelta = orgButtonRectTransform[i].SizeDelta + new Vector2(10, 10);
                orgButton[i].SetActive(false);
                diffButton[i].SetActive(false);
            }
            for (var i = 0; i < 5; i++) circle[i].GameObject.SetActive((solved & (1 << i)) != 0);
            if (solved == 0)
            {
                for (var i = 0; i < 5; i++) circleUp[i].GameObject.SetActive(false);
            }
        }
        ReflectUpCircles();
    }

    /// <summary>
    /// Copying straight across works because PlaceDifferenceButtons gives both buttons of a pair
    /// the same local position.
    /// </summary>
    public void ReflectUpCircles()
    {
        for (var i = 0; i < 5; i++)
        {
            circleUp[i].LocalPosition = circle[i].LocalPosition;
            circleMaskRectTransformUp[i].SizeDelta = circleMaskRectTransform[i].SizeDelta;
            circleUp[i].GameObject.SetActive(circle[i].GameObject.ActiveSelf);
        }
    }

    public void OnOffUpCircles()
    {
        var first = circleUp[0].GameObject.GetComponent<Image>();
        var colour = first?.Color ?? Platform.Mathematics.Color.White;
        var on = upCirclesOnOff == 0;
        for (var i = 0; i < 5; i++)
        {
            var ring = circleUp[i].GameObject.GetComponent<Image>();
            if (ring != null)
            {
                // An upper ring is hidden by taking its sprite and alpha away, not by deactivating
                // its object; the first ring's colour is kept for all five.
                ring.Sprite = on ? circleMask : null;
                ring.Color = colour.WithAlpha(on ? 1 : 0);
            }
            circleUp[i].GameObject.SetActive(true);
        }
        upCirclesOnOff = on ? 1 : 0;
        var switchImage = hintOnOffButton.GameObject.GetComponent<Image>();
        if (switchImage != null) switchImage.Sprite = on ? hintOn : hintOff;
    }

    private void SetMenuButtonsInteractable(bool interactable)
    {
        foreach (var b in (ReadOnlySpan<Button?>)[smallMenuButton, coinsButton])
        {
            if (b == null) continue;
            b.Interactable = interactable;
            // Without a transition the buttons show no disabled tint during the short lock.
            b.Transition = interactable ? ButtonTransition.ColorTint : ButtonTransition.None;
        }
    }
}
