/*
 * Chains a character's animations from the completion events of track 0. Enabling starts a
 * coroutine that checks each frame until the graphic is active, then subscribes and plays the
 * first animation; from there OnComplete chooses each follow-up by the name of the animation that
 * ended. The subscription survives hiding and is removed on destruction, so showing the panel
 * again restarts the sequence without adding a second handler.
 */
using System.Collections;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Skeletal;

namespace Glimmerwick.Presentation;

/// <summary>
/// The girl on the rate panels: once her graphic shows, a cheer ("Play screen"), then hello ("welcome screen")
/// and a wave that goes on ("welcome screen_loop"). Hiding the panel cancels the wait for her graphic.
/// </summary>
public sealed class RateCharacterAnim : MonoBehaviour
{
    public const int CHARACTER_IDLE = 0;
    public const int CHARACTER_INFO_SCREEN = 1;
    public const int CHARACTER_PLAY_SCREEN = 2;
    public const int CHARACTER_DIALOG_BOX = 3;
    public const int CHARACTER_DIALOG_BOX_LOOP = 4;
    public const int CHARACTER_WELCOME_SCREEN = 5;
    public const int CHARACTER_WELCOME_SCREEN_LOOP = 6;

    private AnimationState? _subscribed;
    private Coroutine? _waiting;

    /// <summary>The girl's skeletal graphic.</summary>
    public SkeletonGraphic? sGraphics;

    public void PlayCharacterAnimation(int track, int animType, bool loop) => CharacterAnim.Play(sGraphics, track, CharacterAnim.AnimationName(animType), loop);

    protected override void Start() => Subscribe();

    protected override void OnEnable() => _waiting = StartCoroutine(PlayWhenShown());

    protected override void OnDisable()
    {
        StopCoroutine(_waiting);
        _waiting = null;
    }

    protected override void OnDestroy()
    {
        if (_subscribed != null) _subscribed.Complete -= OnComplete;
        _subscribed = null;
    }

    private IEnumerator PlayWhenShown()
    {
        while (sGraphics == null || !sGraphics.IsActiveAndEnabled) yield return null;
        _waiting = null;
        Subscribe();
        PlayCharacterAnimation(0, CHARACTER_PLAY_SCREEN, false);
    }

    private void Subscribe()
    {
        var state = sGraphics?.AnimationState;
        // Start and the coroutine both come here, possibly with the same state. Attaching
        // OnComplete twice would start each follow-up twice, so a state already subscribed to is
        // skipped.
        if (state == null || ReferenceEquals(state, _subscribed)) return;
        state.Complete += OnComplete;
        _subscribed = state;
    }

    private void OnComplete(TrackEntry entry)
    {
        if (entry.TrackIndex != 0) return;
        // The looping wave has no case here, so its completions change nothing and it keeps
        // playing.
        switch (entry.Animation.Name)
        {
            case "Play screen":
                PlayCharacterAnimation(0, CHARACTER_WELCOME_SCREEN, false);
                break;
            case "welcome screen":
                PlayCharacterAnimation(0, CHARACTER_WELCOME_SCREEN_LOOP, true);
                break;
        }
    }
}
