/*
 * Runs the scroll from being enabled to being disabled. OnEnable resets the texts, starts the
 * fireworks and launches AfterFireworks, which ends them after the wait and sets the points
 * moving. ColectPointsEffect.addPoints decides whether points appear, so it must be set before
 * this object is enabled; OnDisable clears it.
 */
using System.Collections;
using Glimmerwick.Core;
using Glimmerwick.Platform.Audio;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.UI;
using Glimmerwick.Presentation;

namespace Glimmerwick.Localization;

/// <summary>
/// The level-complete scroll: fireworks when it opens, then, for a first completion, the points celebration.
/// Its two texts stay empty and hidden.
/// </summary>
public sealed class TypeWriter : MonoBehaviour
{
    public const string PapirusSprite = "Sprites/papirusNoHints";
    public const float FireworksSeconds = 2;

    public GameObject? fireworks;
    public AudioSource? fireworksAudio;
    public GameObject? collectPoints;
    public Image? papirus;
    public Text? hintText;
    public Text? hintText1;
    public GameObject? textHint;
    public GameObject? textHint1;
    public AudioSource? sfxAudio;
    public AudioClip? typeWriterSfx;
    public GameManager? gManager;

    /// <summary>The smaller flying items, shown again with the points image for a first completion.</summary>
    public GameObject?[] items = [];

    protected override void OnEnable()
    {
        gManager ??= GameManager.instance;
        if (hintText != null) hintText.Value = "";
        if (hintText1 != null) hintText1.Value = "";
        textHint?.SetActive(false);
        textHint1?.SetActive(false);
        if (papirus != null) papirus.Sprite = GameSprites.Load(PapirusSprite);
        fireworks?.SetActive(true);
        // Stopping and rewinding first makes the sound start from its beginning when the scroll is
        // opened again.
        if (GameManager.SFX_ON == 1 && fireworksAudio != null)
        {
            fireworksAudio.Stop();
            fireworksAudio.Time = 0;
            fireworksAudio.Play();
        }
        // Shows the points at once, while the fireworks still run; they begin to move only in
        // AfterFireworks.
        if (ColectPointsEffect.addPoints)
        {
            collectPoints?.SetActive(true);
            foreach (var item in items) item?.SetActive(true);
        }
        StartCoroutine(AfterFireworks());
    }

    /// <summary>
    /// Clearing the flag keeps the next opening from celebrating again unless it has been set anew.
    /// </summary>
    protected override void OnDisable()
    {
        ColectPointsEffect.addPoints = false;
        fireworks?.SetActive(false);
        StopTyping();
    }

    private IEnumerator AfterFireworks()
    {
        yield return new WaitForSeconds(FireworksSeconds);
        fireworks?.SetActive(false);
        // The flag is read again after the wait, so nothing moves if it was cleared meanwhile.
        if (ColectPointsEffect.addPoints) collectPoints?.GetComponent<ColectPointsEffect>()?.Move();
    }

    /// <summary>
    /// Leaves the audio source stopped, not looping and without a clip; an inactive source is left
    /// untouched.
    /// </summary>
    private void StopTyping()
    {
        if (sfxAudio == null || !sfxAudio.GameObject.ActiveSelf) return;
        sfxAudio.Stop();
        sfxAudio.Loop = false;
        sfxAudio.Clip = null;
    }
}
