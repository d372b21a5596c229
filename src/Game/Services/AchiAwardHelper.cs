using System.Collections;
using Glimmerwick.Core;
using Glimmerwick.Platform.Audio;
using Glimmerwick.Platform.Core;

namespace Glimmerwick.Services;

/// <summary>The award pop-up: its sound when it appears (with effects on) and its own hiding 3 s later.</summary>
public sealed class AchiAwardHelper : MonoBehaviour
{
    public AudioSource? achiAudio;
    public GameObject? parent;

    private Coroutine? _timer;

    protected override void OnEnable()
    {
        if (GameManager.SFX_ON == 1) achiAudio?.Play();
        _timer = StartCoroutine(HideLater());
    }

    protected override void OnDisable()
    {
        if (_timer != null) StopCoroutine(_timer);
        _timer = null;
        if (achiAudio != null && achiAudio.GameObject.ActiveSelf) achiAudio.Stop();
    }

    private IEnumerator HideLater()
    {
        yield return new WaitForSeconds(3);
        (parent ?? GameObject).SetActive(false);
    }
}
