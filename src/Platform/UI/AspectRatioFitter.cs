/*
 * Resizes a RectTransform to a width-to-height ratio, taking one side from its own other side or
 * both from the parent's size, so the parent needs its final size before Apply runs.
 */
using System.Numerics;
using Glimmerwick.Platform.Core;

namespace Glimmerwick.Platform.UI;

/// <summary>Keeps the object's rectangle at <see cref="AspectRatio"/> (width / height); applied before every draw and raycast.</summary>
public sealed class AspectRatioFitter : Behaviour
{
    public AspectMode AspectMode { get; set; } = AspectMode.None;

    public float AspectRatio { get; set; } = 1;

    /// <summary>Sets the rectangle now (the frame does this itself).</summary>
    public void Apply()
    {
        // A zero or negative ratio leaves the rectangle as it is and never reaches the divisions
        // below.
        if (Transform is not RectTransform rt || AspectRatio <= 0) return;
        var size = rt.Size;
        switch (AspectMode)
        {
            case AspectMode.WidthControlsHeight:
                rt.SetSize(new Vector2(size.X, size.X / AspectRatio));
                break;
            case AspectMode.HeightControlsWidth:
                rt.SetSize(new Vector2(size.Y * AspectRatio, size.Y));
                break;
            case AspectMode.FitInParent:
            case AspectMode.EnvelopeParent:
                if (rt.Parent is not RectTransform parent) return;
                var p = parent.Rect.Size;
                if (p.X <= 0 || p.Y <= 0) return;
                var wide = p.X / p.Y > AspectRatio;
                // A 200 by 100 parent at ratio 1 is wide: fitting uses its height, giving 100 by
                // 100; enveloping uses its width, giving 200 by 200.
                var byHeight = AspectMode == AspectMode.FitInParent ? wide : !wide;
                var wanted = byHeight ? new Vector2(p.Y * AspectRatio, p.Y) : new Vector2(p.X, p.X / AspectRatio);
                rt.AnchorMin = Vector2.Zero;
                rt.AnchorMax = Vector2.One;
                rt.AnchoredPosition = Vector2.Zero;
                // With anchors on the parent's corners, SizeDelta is the difference from the
                // parent's size, here (-100, 0) or (0, 100).
                rt.SizeDelta = wanted - p;
                break;
        }
    }
}
