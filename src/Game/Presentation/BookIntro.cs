using System.Collections;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Skeletal;

namespace Glimmerwick.Presentation;

/// <summary>
/// The girl on the book's introduction: she idles, and every three seconds shows how to tap a page ("Info screen");
/// when her hand comes back from the tap she idles again and the prompt starts over.
/// </summary>
public sealed class BookIntro : MonoBehaviour
{
    public const float PromptSeconds = 3f;

    private AnimationState? _subscribed;
    private readonly WaitForSeconds _wait = new(PromptSeconds);

    /// <summary>The girl's skeletal graphic.</summary>
    public SkeletonGraphic? sGraphics;

    public void PlayCharacterAnimation(int track, int animType, bool loop) => CharacterAnim.Play(sGraphics, track, CharacterAnim.AnimationName(animType), loop);

    protected override void OnEnable() => StartCoroutine(Begin());

    protected override void OnDestroy()
    {
        if (_subscribed != null) _subscribed.Event -= OnEvent;
        _subscribed = null;
    }

    private IEnumerator Begin()
    {
        while (sGraphics == null || !sGraphics.IsActiveAndEnabled) yield return null;
        var state = sGraphics.AnimationState;
        if (state != null && !ReferenceEquals(state, _subscribed))
        {
            state.Event += OnEvent;
            _subscribed = state;
        }
        PlayCharacterAnimation(0, CharacterAnim.CHARACTER_IDLE, true);
        StartCoroutine(Prompt());
    }

    private IEnumerator Prompt()
    {
        yield return _wait;
        PlayCharacterAnimation(0, CharacterAnim.CHARACTER_INFO_SCREEN, false);
    }

    private void OnEvent(TrackEntry entry, EventData e)
    {
        if (e.Name != "touch1BackInfo" || !IsActiveAndEnabled) return;
        PlayCharacterAnimation(0, CharacterAnim.CHARACTER_IDLE, true);
        StartCoroutine(Prompt());
    }
}
