/*
 * Fills a panel of numbered flag buttons with pictures while it is shown and lets the pictures go
 * when it is hidden. Scene building hands each image over through SetFlag; OnEnable then walks the
 * numbers, finds each image with Flag and loads the sprite at PicturePath. OnDisable doesn't use
 * the numbers: it searches the panel's children and picks images by tag, so a flag needs its
 * numbered field to be filled and the tag to be released. Button numbers run one ahead of the
 * language indices in FlagsValues.
 */
using Glimmerwick.Platform.Assets;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Localization;

/// <summary>
/// The flags panel's pictures: all 40 flags are loaded each time the panel is shown and released when it is hidden.
/// Buttons 37 to 40 would show the British flag; the scene hides them, as they name no language.
/// </summary>
public sealed class PanelFlagsUnloader : MonoBehaviour
{
    /// <summary>
    /// Compared exactly, case included, in OnDisable; a flag object under another tag keeps its
    /// sprite when the panel hides.
    /// </summary>
    public const string FlagTag = "Flag";

    /// <summary>
    /// Numbered from 1, so flag14 stands for language index 13, whose code is "hk".
    /// </summary>
    public Image? flag1;
    public Image? flag2;
    public Image? flag3;
    public Image? flag4;
    public Image? flag5;
    public Image? flag6;
    public Image? flag7;
    public Image? flag8;
    public Image? flag9;
    public Image? flag10;
    public Image? flag11;
    public Image? flag12;
    public Image? flag13;
    public Image? flag14;
    public Image? flag15;
    public Image? flag16;
    public Image? flag17;
    public Image? flag18;
    public Image? flag19;
    public Image? flag20;
    public Image? flag21;
    public Image? flag22;
    public Image? flag23;
    public Image? flag24;
    public Image? flag25;
    public Image? flag26;
    public Image? flag27;
    public Image? flag28;
    public Image? flag29;
    public Image? flag30;
    public Image? flag31;
    public Image? flag32;
    public Image? flag33;
    public Image? flag34;
    public Image? flag35;
    public Image? flag36;
    /// <summary>
    /// 37 − 1 = 36 is already past the last language index, 35; Localization.UpdateUI would turn it
    /// into 0.
    /// </summary>
    public Image? flag37;
    public Image? flag38;
    public Image? flag39;
    public Image? flag40;

    /// <summary>
    /// Scratch list for OnDisable, kept as a field so its storage is reused; empty between calls.
    /// </summary>
    private readonly List<Image> _images = [];

    /// <summary>The flag picture path of button <paramref name="n"/> (1 to 40).</summary>
    public static string PicturePath(int n) => "Sprites/Flags/" + (n is >= 1 and <= 36 ? FlagsValues.Codes[n - 1] : "uk");

    /// <summary>The image field of button <paramref name="n"/>.</summary>
    public Image? Flag(int n) => n switch
    {
        1 => flag1,
        2 => flag2,
        3 => flag3,
        4 => flag4,
        5 => flag5,
        6 => flag6,
        7 => flag7,
        8 => flag8,
        9 => flag9,
        10 => flag10,
        11 => flag11,
        12 => flag12,
        13 => flag13,
        14 => flag14,
        15 => flag15,
        16 => flag16,
        17 => flag17,
        18 => flag18,
        19 => flag19,
        20 => flag20,
        21 => flag21,
        22 => flag22,
        23 => flag23,
        24 => flag24,
        25 => flag25,
        26 => flag26,
        27 => flag27,
        28 => flag28,
        29 => flag29,
        30 => flag30,
        31 => flag31,
        32 => flag32,
        33 => flag33,
        34 => flag34,
        35 => flag35,
        36 => flag36,
        37 => flag37,
        38 => flag38,
        39 => flag39,
        40 => flag40,
        _ => null,
    };

    /// <summary>Sets the image field of button <paramref name="n"/> (scene building).</summary>
    public void SetFlag(int n, Image image)
    {
        // Must pair numbers and fields exactly as Flag does, or a picture lands on the wrong
        // button.
        switch (n)
        {
            case 1: flag1 = image; break;
            case 2: flag2 = image; break;
            case 3: flag3 = image; break;
            case 4: flag4 = image; break;
            case 5: flag5 = image; break;
            case 6: flag6 = image; break;
            case 7: flag7 = image; break;
            case 8: flag8 = image; break;
            case 9: flag9 = image; break;
            case 10: flag10 = image; break;
            case 11: flag11 = image; break;
            case 12: flag12 = image; break;
            case 13: flag13 = image; break;
            case 14: flag14 = image; break;
            case 15: flag15 = image; break;
            case 16: flag16 = image; break;
            case 17: flag17 = image; break;
            case 18: flag18 = image; break;
            case 19: flag19 = image; break;
            case 20: flag20 = image; break;
            case 21: flag21 = image; break;
            case 22: flag22 = image; break;
            case 23: flag23 = image; break;
            case 24: flag24 = image; break;
            case 25: flag25 = image; break;
            case 26: flag26 = image; break;
            case 27: flag27 = image; break;
            case 28: flag28 = image; break;
            case 29: flag29 = image; break;
            case 30: flag30 = image; break;
            case 31: flag31 = image; break;
            case 32: flag32 = image; break;
            case 33: flag33 = image; break;
            case 34: flag34 = image; break;
            case 35: flag35 = image; break;
            case 36: flag36 = image; break;
            case 37: flag37 = image; break;
            case 38: flag38 = image; break;
            case 39: flag39 = image; break;
            case 40: flag40 = image; break;
            // Stricter than the readers: for 0 or 41 Flag returns null and PicturePath falls back
            // to "uk", but storing an image there throws.
            default: throw new ArgumentOutOfRangeException(nameof(n), n, "flag buttons are numbered 1 to 40");
        }
    }

    /// <summary>
    /// Only images already set at this point get a picture; one set later waits for the next
    /// showing.
    /// </summary>
    protected override void OnEnable()
    {
        // One-based like the fields: 1 loads Codes[0], "uk", and 36 loads Codes[35], "vn".
        for (var n = 1; n <= 40; n++)
        {
            // Null when the scene set no image for this number; the loop then passes on to the
            // next.
            var image = Flag(n);
            // Buttons the scene hides (37 to 40 name no language) keep no picture loaded.
            if (image != null && image.GameObject.ActiveSelf) image.Sprite = Resources.Load<Sprite>(PicturePath(n));
        }
    }

    protected override void OnDisable()
    {
        _images.Clear();
        // The panel itself is hidden by now; its buttons that are still switched on count as active.
        GameObject.GetComponentsInChildren(_images, includeHidden: true);
        // The search can also return images that aren't flags, such as a background, hence the
        // checks below.
        foreach (var image in _images)
        {
            // Tests the button's own switch, as OnEnable does, so the images filled there are the
            // ones considered here.
            if (!image.GameObject.ActiveSelf || image.GameObject.Tag != FlagTag || image.Sprite == null) continue;
            // Must come before the reference is dropped, since the sprite is reached through the
            // image. PanelMainUnloader watches for a destroyed texture and reloads its own flag.
            Resources.UnloadAsset(image.Sprite);
            image.Sprite = null;
        }
        // Keeps the list from holding on to the images until the next hide.
        _images.Clear();
        // Comes last, when the flags' sprite references are already gone.
        Resources.UnloadUnusedAssets();
    }
}
