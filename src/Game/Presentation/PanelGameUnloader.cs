using Glimmerwick.Core;
using Glimmerwick.Platform.Audio;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Hosting;
using Glimmerwick.Services;

namespace Glimmerwick.Presentation;

/// <summary>
/// The game screen's tune: entering the screen swaps the menu tune for the game tune and leaving swaps back, each
/// resuming where it was left; the screen is kept awake while playing.
/// </summary>
public sealed class PanelGameUnloader : MonoBehaviour
{
    public AudioSource aSource = null!;
    public AudioClip? clipUI;
    public AudioClip? clipGame;
    public float UIMusicTime;
    public float gameMusicTime;
    public GameObject? hintVideoButton;
    public GameManager gManager = null!;

    protected override void OnEnable()
    {
        if (GameManager.SOUND_ON == 1) Swap(ref UIMusicTime, clipGame, gameMusicTime);
        Application.KeepScreenOn = true;
        hintVideoButton?.SetActive(gManager.hints <= 0 && AdMobManager.rewardVideoReady);
    }

    protected override void OnDisable()
    {
        if (GameManager.SOUND_ON == 1) Swap(ref gameMusicTime, clipUI, UIMusicTime);
        Application.KeepScreenOn = false;
    }

    private void Swap(ref float leftAt, AudioClip? next, float resumeAt)
    {
        leftAt = aSource.Time;
        aSource.Stop();
        aSource.Clip = next;
        if (next == null) return;
        aSource.Time = resumeAt;
        aSource.Play();
    }
}
