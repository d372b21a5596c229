using Glimmerwick.Platform.Audio;
using Glimmerwick.Platform.Core;

namespace Glimmerwick.Core;

/// <summary>Plays the game's sound effects by id, while effects are switched on.</summary>
public sealed class SoundManager : MonoBehaviour
{
    public const int SOUND_ACHIVEMENT_UNLOCKED = 0;
    public const int SOUND_BACK_BUTTON = 1;
    public const int SOUND_CORRECT_CHOICE = 2;
    public const int SOUND_HINT_BUTTON = 3;
    public const int SOUND_INCORRECT_CHOICE = 4;
    public const int SOUND_INFO_BUTTON = 5;
    public const int SOUND_BUTTON_SELECTION = 6;
    public const int SOUND_LEVEL_COMPLETED = 7;
    public const int SOUND_PLAY_BUTTON = 8;
    public const int SOUND_SHOP_BUTTON = 9;
    public const int SOUND_ZOOM_IN_BUTTON = 10;
    public const int SOUND_ZOOM_OUT_BUTTON = 11;
    public const int SOUND_BACKGROUND_UI = 12;
    public const int SOUND_BACKGROUND_GAME = 13;
    public const int SOUND_BOOK_OPEN = 14;
    public const int SOUND_BOOK_CLOSE = 15;
    public const int SOUND_BOOK_TURN = 16;
    public const int SOUND_BOOK_FLIPPING = 17;
    public const int SOUND_CAMERA_FLASH = 18;
    public const int SOUND_TV_NOISE = 19;

    /// <summary>The clip file names in id order, as the asset forge names them.</summary>
    public static readonly string[] ClipNames =
    [
        "achivement_unlocked", "back_button", "correct_choice", "hint_button", "incorrect_choice", "info_button",
        "button_selection", "level_completed", "play_button", "shop_button", "zoom_in_button", "zoom_out_button",
        "background_ui", "background_game", "book_open", "book_close", "book_turn", "book_flipping", "camera_flash",
        "tv_noise",
    ];

    public AudioSource sfx = null!;
    public AudioClip?[] clips = new AudioClip?[20];

    /// <summary>Every id played since the scene started, in order (for bug reports and tests).</summary>
    public List<int> Played { get; } = [];

    public void Play(int sound)
    {
        if (GameManager.SFX_ON != 1) return;
        Played.Add(sound);
        if ((uint)sound >= (uint)clips.Length) return;
        sfx.Volume = 1;
        sfx.PlayOneShot(clips[sound], 1);
    }

    /// <summary>Silences every effect that is still sounding.</summary>
    public void ForceStop()
    {
        sfx.Stop();
        if (!sfx.Enabled) return;
        sfx.Enabled = false;
        sfx.Enabled = true;
    }
}
