using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Presentation;

/// <summary>
/// Drives the guide character on the game screen by animation code. Until the character has skeletal animation,
/// it is a picture whose label names the animation playing; a one-off animation "completes" after
/// <see cref="PlaceholderClipSeconds"/>, which chains "Play screen" into looping "Idle".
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

    public const float PlaceholderClipSeconds = 2f;

    private static readonly string[] Names =
        ["Idle", "Info screen", "Play screen", "dialog box", "dialog box_loop", "welcome screen", "welcome screen_loop"];

    private Coroutine? _completion;

    /// <summary>The label that stands in for the skeletal graphic.</summary>
    public Text? sGraphics;

    /// <summary>The animation on track 0 and whether it loops.</summary>
    public string CurrentAnimation { get; private set; } = "Idle";

    public bool CurrentLoops { get; private set; } = true;

    /// <summary>The animation name of <paramref name="animType"/>; unknown codes play "Idle".</summary>
    public static string AnimationName(int animType) => (uint)animType < (uint)Names.Length ? Names[animType] : Names[0];

    public void PlayCharacterAnimation(int track, int animType, bool loop)
    {
        SetAnimation(track, AnimationName(animType), loop);
    }

    protected override void OnEnable() => ShowName();

    private void SetAnimation(int track, string name, bool loop)
    {
        if (track != 0) return;
        CurrentAnimation = name;
        CurrentLoops = loop;
        ShowName();
        if (_completion != null) StopCoroutine(_completion);
        _completion = null;
        if (!loop && IsActiveAndEnabled) _completion = StartCoroutine(CompleteLater(name));
    }

    private System.Collections.IEnumerator CompleteLater(string name)
    {
        yield return new WaitForSeconds(PlaceholderClipSeconds);
        _completion = null;
        OnComplete(name);
    }

    private void OnComplete(string name)
    {
        if (name == Names[CHARACTER_PLAY_SCREEN]) SetAnimation(0, Names[CHARACTER_IDLE], true);
    }

    private void ShowName()
    {
        if (sGraphics != null) sGraphics.Value = CurrentAnimation;
    }
}
