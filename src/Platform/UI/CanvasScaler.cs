using System.Numerics;
using Glimmerwick.Platform.Core;

namespace Glimmerwick.Platform.UI;

/// <summary>
/// Gives the canvas on its object a scale factor from the screen size, so a layout made for
/// <see cref="ReferenceResolution"/> (the application's <see cref="Cameras.ReferenceScreen"/> by default) fits any screen.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    public ScaleMode UiScaleMode { get; set; } = ScaleMode.ScaleWithScreenSize;

    public Vector2 ReferenceResolution { get; set; } = new(Cameras.ReferenceScreen.Width, Cameras.ReferenceScreen.Height);

    public ScreenMatchMode ScreenMatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>0 matches the width, 1 the height; values between blend on a logarithmic scale.</summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>The factor used in <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor { get; set; } = 1;

    /// <summary>Screen pixels per canvas unit for a canvas covering <paramref name="screenSize"/> pixels.</summary>
    public float ComputeScaleFactor(Vector2 screenSize)
    {
        if (UiScaleMode == ScaleMode.ConstantPixelSize) return ScaleFactor > 0 ? ScaleFactor : 1;
        var reference = ReferenceResolution;
        if (reference.X <= 0 || reference.Y <= 0 || screenSize.X <= 0 || screenSize.Y <= 0) return 1;
        var rw = screenSize.X / reference.X;
        var rh = screenSize.Y / reference.Y;
        return ScreenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(rw, rh),
            ScreenMatchMode.Shrink => MathF.Max(rw, rh),
            _ => MathF.Pow(2, float.Lerp(MathF.Log2(rw), MathF.Log2(rh), Math.Clamp(MatchWidthOrHeight, 0, 1))),
        };
    }
}
