namespace Glimmerwick.Platform.UI;

/// <summary>Where a canvas is drawn.</summary>
public enum RenderMode
{
    /// <summary>Over everything, in screen pixels, after all cameras.</summary>
    ScreenSpaceOverlay,

    /// <summary>Filling the viewport of <see cref="Canvas.WorldCamera"/>, in front of it at <see cref="Canvas.PlaneDistance"/>; as overlay without a camera.</summary>
    ScreenSpaceCamera,

    /// <summary>A rectangle placed in the world, drawn by every camera that sees its layer.</summary>
    WorldSpace,
}
