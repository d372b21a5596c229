using System.Collections;
using System.Numerics;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Skeletal;

namespace Glimmerwick.Presentation;

/// <summary>
/// The how-to-play demonstration: the girl taps the first difference (a sparkle, then its circle), then the second,
/// says hello, idles five seconds and starts again for as long as the screen shows. Hiding the screen clears the
/// circles and the sparkle, so showing it again starts from the beginning.
/// </summary>
public sealed class InfoAnimationHelper : MonoBehaviour
{
    public const float RestartSeconds = 5f;

    private AnimationState? _subscribed;

    /// <summary>The girl's skeletal graphic.</summary>
    public SkeletonGraphic? sGraphics;

    /// <summary>The two found-difference circles of the demonstration.</summary>
    public GameObject? circle1;

    public GameObject? circle2;

    /// <summary>The sparkle shown where she taps.</summary>
    public GameObject? magic;

    /// <summary>The first circle's local position, taken when the component is created.</summary>
    public Vector3 orgPosition;

    private readonly WaitForSeconds _wait = new(RestartSeconds);

    protected override void Awake()
    {
        if (circle1 != null) orgPosition = circle1.Transform.LocalPosition;
        HideAll();
    }

    protected override void OnEnable() => StartCoroutine(PlayWhenShown());

    protected override void OnDisable()
    {
        HideAll();
        StopAllCoroutines();
    }

    protected override void OnDestroy()
    {
        if (_subscribed == null) return;
        _subscribed.Complete -= OnComplete;
        _subscribed.Event -= OnEvent;
        _subscribed = null;
    }

    private void HideAll()
    {
        circle1?.SetActive(false);
        circle2?.SetActive(false);
        if (magic == null) return;
        magic.SetActive(false);
        magic.Transform.LocalPosition = orgPosition;
    }

    private IEnumerator PlayWhenShown()
    {
        while (sGraphics == null || !sGraphics.IsActiveAndEnabled) yield return null;
        var state = sGraphics.AnimationState;
        if (state != null && !ReferenceEquals(state, _subscribed))
        {
            state.Event += OnEvent;
            state.Complete += OnComplete;
            _subscribed = state;
        }
        Play(CharacterAnim.CHARACTER_INFO_SCREEN, false);
    }

    private void Play(int animType, bool loop) => CharacterAnim.Play(sGraphics, 0, CharacterAnim.AnimationName(animType), loop);

    private void OnEvent(TrackEntry entry, EventData e)
    {
        switch (e.Name)
        {
            case "touch1Info":
                Sparkle(orgPosition);
                break;
            case "touch2Info":
                Sparkle(circle2?.Transform.LocalPosition ?? orgPosition);
                break;
            case "touch1BackInfo":
                magic?.SetActive(false);
                circle1?.SetActive(true);
                break;
            case "touch2BackInfo":
                magic?.SetActive(false);
                circle2?.SetActive(true);
                break;
        }
    }

    private void Sparkle(Vector3 at)
    {
        if (magic == null) return;
        magic.Transform.LocalPosition = at;
        magic.SetActive(true);
    }

    private void OnComplete(TrackEntry entry)
    {
        if (entry.TrackIndex != 0 || !IsActiveAndEnabled) return;
        switch (entry.Animation.Name)
        {
            case "Info screen":
                Play(CharacterAnim.CHARACTER_WELCOME_SCREEN, false);
                break;
            case "welcome screen":
                Play(CharacterAnim.CHARACTER_WELCOME_SCREEN_LOOP, false);
                break;
            case "welcome screen_loop":
                Play(CharacterAnim.CHARACTER_IDLE, true);
                StartCoroutine(RestartLater());
                break;
        }
    }

    private IEnumerator RestartLater()
    {
        yield return _wait;
        HideAll();
        Play(CharacterAnim.CHARACTER_INFO_SCREEN, false);
    }
}
