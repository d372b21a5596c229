/*
 * Fills the eight slots for one screen at a time and handles paging between screens.
 * SetCurrentScreen picks the screen from the current level, while NextScreen and PreviousScreen
 * change currentScreen and refill pictures, stars and highlight from it. Thumbnail textures are
 * created in GetSprite, recorded in _thumbTextures and destroyed on the next fill or when the
 * panel is disabled. Slot arrays are 0-based, whereas levels, screens and slot numbers count from
 * 1.
 */
using System.Globalization;
using Glimmerwick.Core;
using Glimmerwick.Platform.Assets;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.Mathematics;
using Glimmerwick.Platform.Storage;
using Glimmerwick.Platform.UI;
using Glimmerwick.Presentation;

namespace Glimmerwick.Packages;

/// <summary>
/// The thumbnail level menu: 25 screens of eight levels, each slot with the level's small picture, its number, its
/// stars and a play icon; the slot of the current level glows. The slot's label is what links a tap to its level.
/// </summary>
public sealed class MenuThumbs : MonoBehaviour
{
    public const int Slots = 8;
    public const int Screens = 25;
    public const int ThumbWidth = 182;
    public const int ThumbHeight = 148;
    public const int ThumbBlockX = 37;
    public const int ThumbBlockY = 54;

    public PackageManager? pManager;
    public readonly Button[] button = new Button[Slots];
    public readonly Text[] text = new Text[Slots];
    public readonly HighlightPulse[] anim = new HighlightPulse[Slots];
    public readonly Image[] image = new Image[Slots];

    /// <summary>Star k (0-based) of slot K (0-based): the scene's star{K+1}{k+1}.</summary>
    public readonly GameObject[,] star = new GameObject[Slots, 5];
    /// <summary>
    /// Indexed by PlayIconIndex, so the order must be new, started, solved.
    /// </summary>
    public readonly Sprite?[] playIcons = new Sprite?[3];
    public readonly Image[] playIcon = new Image[Slots];
    public int currentScreen = 1;
    public int min = 1;
    public int max = Screens;

    /// <summary>
    /// The textures this menu owns and must destroy. Anything GetSprite makes is listed here until
    /// it is released.
    /// </summary>
    private readonly List<Texture2D> _thumbTextures = [];

    /// <summary>Thumbnail textures alive now (made by the last fill, none while the panel is hidden).</summary>
    public int LiveThumbTextures => _thumbTextures.Count;

    /// <summary>The screen (1..25) holding level <paramref name="level"/>.</summary>
    public static int ScreenOf(int level) => (level + Slots - 1) / Slots;

    /// <summary>The slot (1..8) holding level <paramref name="level"/> on its screen.</summary>
    public static int SlotOf(int level) => ((level - 1) % Slots) + 1;

    /// <summary>
    /// Fills pictures and stars but leaves the highlight alone; SetCurrentLevelAnim has to be
    /// called separately, and after this, since it depends on currentScreen.
    /// </summary>
    public void SetCurrentScreen()
    {
        var level = GameManager.currentLevel;
        // A level outside 1 to 200 keeps the screen shown before. Level 8 gives screen 1, level 9
        // screen 2.
        if (level is >= 1 and <= 200) currentScreen = ScreenOf(level);
        GetLevelNumbersAndThumbs(currentScreen);
        SetLevelStars(currentScreen);
    }

    public void SetCurrentLevelAnim()
    {
        for (var k = 0; k < Slots; k++)
        {
            if (anim[k] != null) anim[k].Enabled = false;
            if (image[k] != null) image[k].Color = new Color(0, 0, 0, 0);
        }
        var level = GameManager.currentLevel;
        // Distance from the last level of the screen; 0 to 7 means the current level is on it. On
        // screen 2, level 9 gives 7 and level 16 gives 0, while level 17 gives -1 and nothing
        // glows.
        var distance = (Slots * currentScreen) - level;
        if (distance is < 0 or > 7) return;
        var slot = level % Slots == 0 ? Slots : level % Slots;
        if (anim[slot - 1] != null) anim[slot - 1].Enabled = true;
    }

    /// <summary>The slot whose highlight runs, 1..8, or 0 when none does.</summary>
    public int HighlightedSlot
    {
        get
        {
            for (var k = 0; k < Slots; k++)
            {
                if (anim[k] != null && anim[k].Enabled) return k + 1;
            }
            return 0;
        }
    }

    /// <summary>
    /// Wraps from the last screen to the first.
    /// </summary>
    public void NextScreen()
    {
        currentScreen = currentScreen + 1 > max ? 1 : currentScreen + 1;
        Refill();
    }

    /// <summary>
    /// Wraps from the first screen to the last.
    /// </summary>
    public void PreviousScreen()
    {
        currentScreen = currentScreen - 1 < min ? Screens : currentScreen - 1;
        Refill();
    }

    public void GetLevelNumbersAndThumbs(int screen)
    {
        ReleaseThumbs();
        Resources.UnloadUnusedAssets();
        // Gives the slots fresh textures from pictures 1001 to 1008 first. A package's pictures
        // are later loaded into these same textures, so this step is needed even though the
        // pictures get replaced.
        for (var k = 1; k <= Slots; k++) SetThumb(k, GetSprite((1000 + k).ToString(CultureInfo.InvariantCulture)));
        // An unknown screen number leaves these first pictures in place and the labels unchanged.
        if (screen is < 1 or > Screens) return;
        for (var k = 1; k <= Slots; k++)
        {
            // Slot 1 of screen 2 is level 8 * 1 + 1 = 9, whose picture is named "1009".
            var level = (Slots * (screen - 1)) + k;
            if (text[k - 1] != null) text[k - 1].Value = level.ToString(CultureInfo.InvariantCulture);
            var name = (1000 + level).ToString(CultureInfo.InvariantCulture);
            if (PackageManager.ACTIVE_PACKAGE != 0)
            {
                if (ButtonImage(k)?.Sprite?.Texture is Texture2D target)
                {
                    try
                    {
                        PackageManager.LoadAsset(name, target);
                        target.Apply();
                    }
                    catch (InvalidDataException e)
                    {
                        // An unreadable picture costs only its own slot: it is logged and the loop
                        // goes on.
                        GameObject.Scene?.Log.Warn($"thumbnail {name}: {e.Message}");
                    }
                }
            }
            else
            {
                var previous = ButtonImage(k)?.Sprite?.Texture as Texture2D;
                SetThumb(k, GetSprite(name));
                // The old texture is destroyed only after the image has its new sprite, and only
                // if this menu made it. Removing it from the list keeps ReleaseThumbs from
                // destroying it twice.
                if (previous != null && _thumbTextures.Remove(previous)) previous.Destroy();
            }
        }
    }

    public void SetLevelStars(int cScreen)
    {
        var solved = GetLevelsSolvedCount(cScreen);
        for (var k = 0; k < Slots; k++)
        {
            var n = FindStarPlace(solved[k]);
            // Stars light up from the left by count, whichever bits were set in the saved mask.
            for (var j = 0; j < 5; j++) star[k, j]?.SetActive(j < n);
            if (playIcon[k] != null) playIcon[k].Sprite = playIcons[PlayIconIndex(n)];
        }
    }

    /// <summary>The play icon (0 new, 1 started, 2 solved) for a level with <paramref name="stars"/> stars.</summary>
    public static int PlayIconIndex(int stars) => stars switch
    {
        <= 0 => 0,
        >= 5 => 2,
        _ => 1,
    };

    /// <summary>
    /// Returns saved bit masks, not counts; FindStarPlace turns them into stars. Keys are numbered
    /// from 0, so screen 2 reads 8 to 15 for levels 9 to 16.
    /// </summary>
    public int[] GetLevelsSolvedCount(int menuScreen)
    {
        var masks = new int[Slots];
        for (var k = 0; k < Slots; k++)
        {
            masks[k] = PlayerPrefs.GetInt(GameManager.LevelSolvedCountForPackage + ((Slots * (menuScreen - 1)) + k).ToString(CultureInfo.InvariantCulture));
        }
        return masks;
    }

    /// <summary>
    /// Counts the set bits among the lowest five, giving 0 to 5. A mask of 22 (binary 10110) gives
    /// 3.
    /// </summary>
    public static int FindStarPlace(int solved) => System.Numerics.BitOperations.PopCount((uint)(solved & 31));

    /// <summary>A fresh 182 x 148 thumbnail sprite cut from the built-in picture <paramref name="sprite"/> (blank when it is missing).</summary>
    public Sprite GetSprite(string sprite)
    {
        var texture = new Texture2D(ThumbWidth, ThumbHeight, TextureFormat.RGB24) { Name = "thumb" + sprite };
        var source = Resources.FindFile(sprite, ".png") != null ? Resources.Load<Texture2D>(sprite) : null;
        // The block starts at (37, 54), so the picture must be at least 219 by 202; a smaller one
        // leaves the thumbnail blank.
        if (source != null && source.Width >= ThumbBlockX + ThumbWidth && source.Height >= ThumbBlockY + ThumbHeight)
        {
            texture.CopyBlockFrom(source, ThumbBlockX, ThumbBlockY, ThumbWidth, ThumbHeight, 0, 0);
        }
        texture.Apply();
        _thumbTextures.Add(texture);
        return Sprite.Create(texture, new Rect(0, 0, ThumbWidth, ThumbHeight), new System.Numerics.Vector2(0.5f, 0.5f), 100);
    }

    /// <summary>
    /// The images let go of their sprites before the textures behind them are destroyed.
    /// </summary>
    protected override void OnDisable()
    {
        for (var k = 1; k <= Slots; k++) SetThumb(k, null);
        ReleaseThumbs();
        Resources.UnloadUnusedAssets();
    }

    /// <summary>
    /// Callers set currentScreen first, since all three steps read it.
    /// </summary>
    private void Refill()
    {
        GetLevelNumbersAndThumbs(currentScreen);
        SetLevelStars(currentScreen);
        SetCurrentLevelAnim();
    }

    private void ReleaseThumbs()
    {
        foreach (var t in _thumbTextures) t.Destroy();
        _thumbTextures.Clear();
    }

    private Image? ButtonImage(int k) => button[k - 1]?.GameObject.GetComponent<Image>();

    private void SetThumb(int k, Sprite? sprite)
    {
        var img = ButtonImage(k);
        if (img != null) img.Sprite = sprite;
    }
}
