using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Mathematics;
using Glimmerwick.Platform.Rendering;

namespace Glimmerwick.Platform.UI;

/// <summary>
/// Fires <see cref="OnClick"/> when a press that began on it is released over it, while interactable. Pointer
/// presses reach it through the topmost raycast target under the pointer: its own graphic or one of its children's.
/// A button that is not interactable still receives presses (they stop there) but does not fire.
/// </summary>
public sealed class Button : MonoBehaviour
{
    private Color _current = Color.White;
    private Color _from = Color.White;
    private float _fadeElapsed;
    private bool _snapNext = true;

    public bool Interactable { get; set; } = true;

    public ButtonTransition Transition { get; set; } = ButtonTransition.ColorTint;

    /// <summary>The graphic tinted by <see cref="ButtonTransition.ColorTint"/>; by default the graphic on the same object.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic ?? GameObject.GetComponent<Graphic>();
        set => _targetGraphic = value;
    }

    private Graphic? _targetGraphic;

    public Color NormalColor { get; set; } = Color.White;

    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);

    public Color PressedColor { get; set; } = new(0.784f, 0.784f, 0.784f);

    public Color DisabledColor { get; set; } = new(0.784f, 0.784f, 0.784f, 0.5f);

    public float ColorMultiplier { get; set; } = 1;

    /// <summary>Seconds (unscaled) a tint change takes; 0 changes at once.</summary>
    public float FadeDuration { get; set; } = 0.1f;

    public UiEvent OnClick { get; } = new();

    /// <summary>True while the pointer is over the button (set by the event system).</summary>
    public bool IsHighlighted { get; internal set; }

    /// <summary>True between a press on the button and its release (set by the event system).</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Interactable, enabled, visible and not inside a non-interactable canvas group.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Transform);

    /// <summary>Clicks the button as a player would (only when interactable).</summary>
    public void Press()
    {
        if (IsInteractable()) OnClick.Invoke();
    }

    /// <summary>The tint of the current state, before fading.</summary>
    public Color StateColor
    {
        get
        {
            Color c;
            if (!IsInteractable()) c = DisabledColor;
            else if (IsPressed) c = PressedColor;
            else if (IsHighlighted) c = HighlightedColor;
            else c = NormalColor;
            return c * new Color(ColorMultiplier, ColorMultiplier, ColorMultiplier, ColorMultiplier);
        }
    }

    protected internal override void OnEnable() => _snapNext = true;

    protected internal override void OnDisable()
    {
        IsPressed = false;
        IsHighlighted = false;
        if (TargetGraphic is { } g && Transition == ButtonTransition.ColorTint) g.StateTint = Color.White;
    }

    /// <summary>Brings the target graphic's tint towards the state colour; the event system calls it each frame.</summary>
    internal void UpdateTransition(float unscaledDelta)
    {
        var target = TargetGraphic;
        if (target == null) return;
        if (Transition != ButtonTransition.ColorTint)
        {
            target.StateTint = Color.White;
            return;
        }
        var wanted = StateColor;
        if (_snapNext || FadeDuration <= 0)
        {
            _snapNext = false;
            _current = _from = wanted;
            _fadeElapsed = FadeDuration;
        }
        else if (wanted != _current)
        {
            _from = target.StateTint;
            _current = wanted;
            _fadeElapsed = 0;
        }
        if (_fadeElapsed < FadeDuration)
        {
            _fadeElapsed += unscaledDelta;
            target.StateTint = Color.Lerp(_from, _current, Math.Clamp(_fadeElapsed / FadeDuration, 0, 1));
        }
        else
        {
            target.StateTint = _current;
        }
    }
}
