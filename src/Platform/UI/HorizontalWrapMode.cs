namespace Glimmerwick.Platform.UI;

/// <summary>Whether text wraps at its rectangle's width.</summary>
public enum HorizontalWrapMode
{
    Wrap,
    Overflow,
}
