using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Skeletal;

namespace Glimmerwick.Presentation;

/// <summary>
/// Drives the guide girl by animation code. On the game screen the level-complete panel plays "Play screen" once
/// the first time a level is finished, and its end goes back to looping "Idle"; no other completion changes her.
/// Other screens' scripts (the download panel) chain on <see cref="Completed"/>, raised with the animation's name
/// every time an animation on track 0 completes (a looping one at the end of every pass).
/// </summary>
public sealed class CharacterAnim : MonoBehaviour
{
    public const int CHARACTER_IDLE = 0;
    public const int CHARACTER_INFO_SCREEN = 1;
    public const int CHARACTER_PLAY_SCREEN = 2;
    public const int CHARACTER_DIALOG_BOX = 3;
    public const int CHARACTER_DIALOG_BOX_LOOP = 4;
    public const int CHARACTER_WELCOME_SCREEN = 5;
    public const int CHARACTER_WELCOME_SCREEN_LOOP = 6;

    private static readonly string[] Names =
        ["Idle", "Info screen", "Play screen", "dialog box", "dialog box_loop", "welcome screen", "welcome screen_loop"];

    private AnimationState? _subscribed;

    /// <summary>The girl's skeletal graphic.</summary>
    public SkeletonGraphic? sGraphics;

    /// <summary>An animation on track 0 completed; the text is its name.</summary>
    public event Action<string>? Completed;

    /// <summary>The animation playing on track 0 ("" before any).</summary>
    public string CurrentAnimation => sGraphics?.AnimationState?.GetCurrent(0)?.ToString() ?? "";

    /// <summary>Whether the animation on track 0 loops.</summary>
    public bool CurrentLoops => sGraphics?.AnimationState?.GetCurrent(0)?.Loop ?? false;

    /// <summary>The animation name of <paramref name="animType"/>; unknown codes play "Idle".</summary>
    public static string AnimationName(int animType) => (uint)animType < (uint)Names.Length ? Names[animType] : Names[0];

    public void PlayCharacterAnimation(int track, int animType, bool loop) => Play(sGraphics, track, AnimationName(animType), loop);

    /// <summary>Sets <paramref name="name"/> on <paramref name="track"/> of <paramref name="graphic"/>; a girl without her data stays as she is.</summary>
    internal static void Play(SkeletonGraphic? graphic, int track, string name, bool loop)
    {
        if (graphic?.AnimationState is not { } state || graphic.SkeletonData?.FindAnimation(name) == null) return;
        state.SetAnimation(track, name, loop);
    }

    protected override void Start() => Subscribe();

    // The graphic may be given its data after this component starts; subscribing again is harmless.
    private void Subscribe()
    {
        var state = sGraphics?.AnimationState;
        if (state == null || ReferenceEquals(state, _subscribed)) return;
        if (_subscribed != null) _subscribed.Complete -= OnComplete;
        state.Complete += OnComplete;
        _subscribed = state;
    }

    protected override void OnEnable() => Subscribe();

    protected override void OnDestroy()
    {
        if (_subscribed != null) _subscribed.Complete -= OnComplete;
        _subscribed = null;
    }

    private void OnComplete(TrackEntry entry)
    {
        if (entry.TrackIndex != 0) return;
        var name = entry.Animation.Name;
        if (name == Names[CHARACTER_PLAY_SCREEN]) PlayCharacterAnimation(0, CHARACTER_IDLE, true);
        Completed?.Invoke(name);
    }
}
