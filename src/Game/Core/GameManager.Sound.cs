/*
 * Switches music and sound effects on and off, and pauses the music with the application. SOUND_ON
 * and SFX_ON hold the player's choice as 1 or 0, and the sprites and audio objects are made to
 * follow them. Each path that stops active music for a pause or by the button first stores its
 * position in musicTime, and StartMusic resumes from there.
 */
using Glimmerwick.Platform.UI;
using Glimmerwick.Presentation;

namespace Glimmerwick.Core;

public sealed partial class GameManager
{
    public const string SpriteSoundOn = "Sprites/settingsSoundOn";
    public const string SpriteSoundOff = "Sprites/settingsSoundOff";
    public const string SpriteSfxOn = "Sprites/settingsMusicOn";
    public const string SpriteSfxOff = "Sprites/settingsMusicOff";

    /// <summary>
    /// Type 1 toggles the music; any other value toggles the effects. The new state is saved in
    /// both cases.
    /// </summary>
    public void SoundOnOff(int type)
    {
        if (type == 1)
        {
            if (SOUND_ON == 1)
            {
                SetSprite(soundButton, SpriteSoundOff);
                // The position is read while the music object is still active, so that StartMusic
                // can continue from it.
                musicTime = backgroundMusic.Time;
                backgroundMusic.GameObject.SetActive(false);
                LogEvent("SOUND_OFF");
                sManager.Play(SoundManager.SOUND_BUTTON_SELECTION);
            }
            else
            {
                SetSprite(soundButton, SpriteSoundOn);
                StartMusic();
                LogEvent("SOUND_ON");
            }
            SOUND_ON = SOUND_ON != 1 ? 1 : 0;
        }
        else
        {
            var wasOn = SFX_ON == 1;
            SetSprite(sfxButton, wasOn ? SpriteSfxOff : SpriteSfxOn);
            sfxAudio.GameObject.SetActive(!wasOn);
            LogEvent(wasOn ? "SFX_OFF" : "SFX_ON");
            if (wasOn)
            {
                SFX_ON = 0;
            }
            else
            {
                SFX_ON = 1;
                // The click comes after the effects source is active again; switching effects off
                // plays none.
                sManager.Play(SoundManager.SOUND_BUTTON_SELECTION);
            }
        }
        SaveSettings();
    }

    public void PauseBackgroundMusic(bool pause)
    {
        if (pause)
        {
            // If the music is already off, the position stored earlier is kept. SOUND_ON is not
            // changed by a pause, so resuming restarts the music only for a player who had it on.
            if (backgroundMusic.GameObject.ActiveSelf) musicTime = backgroundMusic.Time;
            backgroundMusic.GameObject.SetActive(false);
        }
        else if (SOUND_ON == 1)
        {
            StartMusic();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) CAN_DEEP_LINK = false;
        PauseBackgroundMusic(paused);
    }

    /// <summary>Puts the music and effects switches, their sprites and sources in the state of <see cref="SOUND_ON"/> and <see cref="SFX_ON"/>.</summary>
    private void ApplySoundStates()
    {
        if (SOUND_ON == 1)
        {
            SetSprite(soundButton, SpriteSoundOn);
            // Music that is already playing is left alone, since StartMusic would move it back to
            // musicTime.
            if (!backgroundMusic.GameObject.ActiveSelf || !backgroundMusic.IsPlaying) StartMusic();
        }
        else
        {
            SetSprite(soundButton, SpriteSoundOff);
            backgroundMusic.GameObject.SetActive(false);
        }
        SetSprite(sfxButton, SFX_ON == 1 ? SpriteSfxOn : SpriteSfxOff);
        sfxAudio.GameObject.SetActive(SFX_ON == 1);
    }

    private void StartMusic()
    {
        // The object is activated first because an inactive audio source cannot play.
        backgroundMusic.GameObject.SetActive(true);
        backgroundMusic.Time = musicTime;
        backgroundMusic.Play();
    }

    private static void SetSprite(Button? button, string path)
    {
        var image = button?.GameObject.GetComponent<Image>();
        // A missing button, or one without an Image, is skipped and no sprite is loaded.
        if (image != null) image.Sprite = GameSprites.Load(path);
    }
}
