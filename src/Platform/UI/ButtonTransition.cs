namespace Glimmerwick.Platform.UI;

/// <summary>How a <see cref="Button"/> shows its state.</summary>
public enum ButtonTransition
{
    None,

    /// <summary>Tints the target graphic with the colour of the state (normal, highlighted, pressed, disabled).</summary>
    ColorTint,
}
