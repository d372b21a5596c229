namespace Glimmerwick.Platform.Text;

/// <summary>How a text's characters are ordered on the line.</summary>
public enum TextShaping
{
    /// <summary>
    /// <see cref="VisualLeftToRight"/> when the text holds Arabic presentation forms (which only pre-shaped, visually
    /// ordered text uses), else <see cref="Bidi"/>.
    /// </summary>
    Auto,

    /// <summary>Unicode bidirectional order: right-to-left scripts run right to left, digits and Latin inside them stay left to right.</summary>
    Bidi,

    /// <summary>Already in visual order (for example Arabic in presentation forms, reversed): drawn strictly left to right.</summary>
    VisualLeftToRight,
}
