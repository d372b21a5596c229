/*
 * Checks that AnimationCurve and Gradient return their key values, blend in between and hold the
 * first and last value outside their range.
 */
using Glimmerwick.Platform.Effects;
using Glimmerwick.Platform.Mathematics;

namespace Glimmerwick.Tests.Effects;

public class EffectsCurveTests
{
    private static readonly AnimationCurve _linear = AnimationCurve.Linear((0f, 0f), (1f, 10f), (3f, 4f));
    private static readonly AnimationCurve _ease = AnimationCurve.EaseInOut(0f, 0f, 2f, 1f);
    private static readonly AnimationCurve _steps = AnimationCurve.Steps((0f, 0f), (0.5f, 1f), (1f, 0f));
    private static readonly AnimationCurve _tangents = new(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(1f, 1f, 0f, 0f));

    /// <summary>
    /// Linear at 2 is halfway from 10 to 4, so 7. Ease at 0.5 is a quarter of the way, and 3t² -
    /// 2t³ gives 0.15625. Steps takes the new value exactly at its key. Tangents leaves its first
    /// key with slope 2, which lifts the midpoint from 0.5 to 0.75.
    /// </summary>
    public static TheoryData<string, float, float> Points() => new()
    {
        { "linear", -1f, 0f },
        { "linear", 0f, 0f },
        { "linear", 0.25f, 2.5f },
        { "linear", 1f, 10f },
        { "linear", 2f, 7f },
        { "linear", 3f, 4f },
        { "linear", 9f, 4f },
        { "ease", 1f, 0.5f },
        { "ease", 0.5f, 0.15625f },
        { "ease", 2f, 1f },
        { "steps", 0.49f, 0f },
        { "steps", 0.5f, 1f },
        { "steps", 0.99f, 1f },
        { "steps", 1f, 0f },
        { "tangents", 0.5f, 0.75f },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void Curves_hit_their_keys_and_interpolate_between(string curve, float time, float expected)
    {
        var c = curve switch
        {
            "linear" => _linear,
            "ease" => _ease,
            "steps" => _steps,
            _ => _tangents,
        };
        Assert.Equal(expected, c.Evaluate(time), 1e-5f);
    }

    [Fact]
    public void Gradient_blends_between_keys_and_holds_its_ends()
    {
        // The keys are given out of time order, so the gradient has to order them itself; alpha
        // blends along with the colour channels.
        var g = new Gradient(new GradientKey(0.5f, new Color(0, 0, 0, 0)), new GradientKey(0f, Color.White), new GradientKey(1f, new Color(1, 0, 0, 1)));
        Assert.Equal(Color.White, g.Evaluate(-1f));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), g.Evaluate(0.25f));
        Assert.Equal(new Color(0.5f, 0f, 0f, 0.5f), g.Evaluate(0.75f));
        Assert.Equal(new Color(1, 0, 0, 1), g.Evaluate(2f));
    }
}
