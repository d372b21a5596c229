namespace Glimmerwick.Platform.UI;

/// <summary>Whether lines below the rectangle's bottom are dropped or drawn.</summary>
public enum VerticalWrapMode
{
    Truncate,
    Overflow,
}
