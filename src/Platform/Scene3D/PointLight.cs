using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Mathematics;

namespace Glimmerwick.Platform.Scene3D;

/// <summary>
/// A light at its object's position that reaches <see cref="Range"/> world units, fading smoothly to nothing there
/// (like a candle's glow rather than a bare bulb). Lights lit materials of every 3D camera while visible and enabled.
/// </summary>
public sealed class PointLight : Behaviour
{
    public Color Color { get; set; } = new(1f, 0.82f, 0.58f);

    public float Intensity { get; set; } = 1f;

    public float Range { get; set; } = 10f;

    /// <summary>How much of the light reaches a point <paramref name="distance"/> away: 1 at the light, 0 at the range.</summary>
    public static float Falloff(float distance, float range)
    {
        if (!(range > 0) || distance >= range) return 0f;
        var k = distance / range;
        var s = 1f - (k * k);
        return s * s / (1f + (4f * k * k));
    }
}
