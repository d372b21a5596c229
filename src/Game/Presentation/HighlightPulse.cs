using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Presentation;

/// <summary>The glow of the current level's thumbnail: while enabled it breathes its image's alpha; disabled, it leaves the image as it is.</summary>
public sealed class HighlightPulse : MonoBehaviour
{
    public Image? image;
    public float period = 1.2f;

    private float _t;

    protected override void OnEnable() => _t = 0;

    protected override void Update()
    {
        if (image == null) return;
        _t += Time.UnscaledDeltaTime;
        var wave = 0.5f + (0.5f * MathF.Cos(_t * MathF.Tau / period));
        image.Color = new Platform.Mathematics.Color(1, 1, 1, 0.35f + (0.65f * wave));
    }
}
