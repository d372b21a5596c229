/*
 * Ties each clip's file name, label and id to the method that renders it. Build joins two parallel
 * tables into the numbered effects, then adds the tunes and extras, which have no id. The finished
 * list is made once, when the class is initialised, and its order is the order of the manifest and
 * report.
 */
using System.Globalization;

namespace Glimmerwick.AssetForge.Audio;

/// <summary>Every clip: the 20 effects in sound-id order, the two tunes, and the clips other components play.</summary>
internal static class SoundCatalog
{
    /// <summary>
    /// The position of a name is its sound id, so inserting or moving one renumbers those after it
    /// and renames their files.
    /// </summary>
    public static readonly IReadOnlyList<string> EffectNames =
    [
        "SOUND_ACHIVEMENT_UNLOCKED", "SOUND_BACK_BUTTON", "SOUND_CORRECT_CHOICE", "SOUND_HINT_BUTTON",
        "SOUND_INCORRECT_CHOICE", "SOUND_INFO_BUTTON", "SOUND_BUTTON_SELECTION", "SOUND_LEVEL_COMPLETED",
        "SOUND_PLAY_BUTTON", "SOUND_SHOP_BUTTON", "SOUND_ZOOM_IN_BUTTON", "SOUND_ZOOM_OUT_BUTTON",
        "SOUND_BACKGROUND_UI", "SOUND_BACKGROUND_GAME", "SOUND_BOOK_OPEN", "SOUND_BOOK_CLOSE",
        "SOUND_BOOK_TURN", "SOUND_BOOK_FLIPPING", "SOUND_CAMERA_FLASH", "SOUND_TV_NOISE",
    ];

    /// <summary>
    /// Must match EffectNames entry for entry: Build pairs them by index alone, so a swap here
    /// gives a clip the wrong sound without any error.
    /// </summary>
    private static readonly Func<SoundRandom, RenderedSound>[] _effects =
    [
        EffectRecipes.AchievementUnlocked, EffectRecipes.BackButton, EffectRecipes.CorrectChoice, EffectRecipes.HintButton,
        EffectRecipes.IncorrectChoice, EffectRecipes.InfoButton, EffectRecipes.ButtonSelection, EffectRecipes.LevelCompleted,
        EffectRecipes.PlayButton, EffectRecipes.ShopButton, EffectRecipes.ZoomIn, EffectRecipes.ZoomOut,
        EffectRecipes.BackgroundUi, EffectRecipes.BackgroundGame, EffectRecipes.BookOpen, EffectRecipes.BookClose,
        EffectRecipes.BookTurn, EffectRecipes.BookFlipping, EffectRecipes.CameraFlash, EffectRecipes.TvNoise,
    ];

    /// <summary>
    /// Static fields are initialised in the order they are written, so this one must stay below
    /// both tables; above them, Build would find them null.
    /// </summary>
    public static readonly IReadOnlyList<SoundClip> All = Build();

    /// <summary>
    /// Cuts off the "SOUND_" prefix without checking for it, so each name must start with it. Id 1,
    /// "SOUND_BACK_BUTTON", gives "01_back_button".
    /// </summary>
    public static string EffectFile(int id) =>
        id.ToString("00", CultureInfo.InvariantCulture) + "_" + EffectNames[id]["SOUND_".Length..].ToLowerInvariant();

    private static List<SoundClip> Build()
    {
        var clips = new List<SoundClip>();
        for (var id = 0; id < EffectNames.Count; id++) clips.Add(new SoundClip("Effects", EffectFile(id), EffectNames[id], id, _effects[id]));
        clips.Add(new SoundClip("Music", "menu", "menu tune", null, TuneComposer.Menu));
        clips.Add(new SoundClip("Music", "game", "game tune", null, TuneComposer.Game));
        clips.Add(new SoundClip("Extra", "typing", "typewriter text (looped)", null, EffectRecipes.Typing));
        clips.Add(new SoundClip("Extra", "fireworks", "level-complete fireworks", null, EffectRecipes.Fireworks));
        clips.Add(new SoundClip("Extra", "points_count", "collect-points effect", null, EffectRecipes.PointsCount));
        clips.Add(new SoundClip("Extra", "award", "achievement award pop-up", null, EffectRecipes.Award));
        clips.Add(new SoundClip("Extra", "wheel_prize", "fortune wheel prize", null, EffectRecipes.WheelPrize));
        clips.Add(new SoundClip("Extra", "wheel_click", "fortune wheel marker click", null, EffectRecipes.WheelClick));
        clips.Add(new SoundClip("Extra", "light_switch", "book light switch", null, EffectRecipes.LightSwitch));
        return clips;
    }
}
