namespace Glimmerwick.Platform.UI;

/// <summary>How a screen of other proportions than the reference resolution is matched.</summary>
public enum ScreenMatchMode
{
    /// <summary>A logarithmic blend of the width and height ratios by <see cref="CanvasScaler.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,

    /// <summary>The smaller ratio: the whole reference area stays on screen.</summary>
    Expand,

    /// <summary>The larger ratio: the reference area fills the screen and may be cut.</summary>
    Shrink,
}
