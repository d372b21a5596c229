using System.Numerics;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Mathematics;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Presentation;

/// <summary>
/// The screens are laid out on the game's reference screen, and the pictures' cameras scale with the safe area's height,
/// so the canvas is scaled to fit the reference inside the safe area (not the whole screen), and the "SafeArea" child
/// is narrowed to a centred reference-wide column when the safe area is wider than that.
/// </summary>
public sealed class SafeAreaCanvasScale : MonoBehaviour
{
    public CanvasScaler? scaler;
    public RectTransform? safeAreaTransform;

    /// <summary>Screen pixels per canvas unit that fit <paramref name="reference"/> inside <paramref name="safe"/>.</summary>
    public static float FitScale(Rect safe, Vector2 reference) =>
        reference.X <= 0 || reference.Y <= 0 || safe.Width <= 0 || safe.Height <= 0 ? 1 : MathF.Min(safe.Width / reference.X, safe.Height / reference.Y);

    /// <summary>Canvas units left over on each side of the reference width in a safe area <paramref name="safeWidthUnits"/> wide.</summary>
    public static float SidePadding(float safeWidthUnits, float referenceWidth) => MathF.Max(0, (safeWidthUnits - referenceWidth) / 2);

    protected override void Awake()
    {
        scaler ??= GetComponent<CanvasScaler>();
        Apply();
    }

    protected override void LateUpdate() => Apply();

    public void Apply()
    {
        if (scaler == null) return;
        var safe = NotchedDevicesSupport.SafeAreaSource();
        var reference = scaler.ReferenceResolution;
        var scale = FitScale(safe, reference);
        scaler.UiScaleMode = ScaleMode.ConstantPixelSize;
        scaler.ScaleFactor = scale;
        if (safeAreaTransform == null) return;
        var pad = SidePadding(safe.Width / scale, reference.X);
        safeAreaTransform.SizeDelta = new Vector2(-2 * pad, safeAreaTransform.SizeDelta.Y);
        safeAreaTransform.AnchoredPosition = new Vector2(0, safeAreaTransform.AnchoredPosition.Y);
    }
}
