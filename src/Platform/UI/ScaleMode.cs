namespace Glimmerwick.Platform.UI;

/// <summary>How a <see cref="CanvasScaler"/> picks the canvas scale factor.</summary>
public enum ScaleMode
{
    /// <summary>The scaler's own <see cref="CanvasScaler.ScaleFactor"/>, whatever the screen.</summary>
    ConstantPixelSize,

    /// <summary>From the screen size against <see cref="CanvasScaler.ReferenceResolution"/>.</summary>
    ScaleWithScreenSize,
}
