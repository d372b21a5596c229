namespace Glimmerwick.Platform.Effects;

/// <summary>
/// A float over time, from keys joined by cubic Hermite segments (the tangents give the slopes). Before the first key
/// and after the last the curve holds the end values. Evaluating allocates nothing.
/// </summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] _keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        _keys = [.. keys];
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public IReadOnlyList<Keyframe> Keys => _keys;

    /// <summary>Time of the last key (0 for an empty curve).</summary>
    public float Duration => _keys.Length == 0 ? 0f : _keys[^1].Time;

    /// <summary>Straight lines between the given (time, value) points.</summary>
    public static AnimationCurve Linear(params (float Time, float Value)[] points)
    {
        var sorted = points.OrderBy(p => p.Time).ToArray();
        var keys = new Keyframe[sorted.Length];
        for (var i = 0; i < sorted.Length; i++)
        {
            var inSlope = i > 0 ? Slope(sorted[i - 1], sorted[i]) : 0f;
            var outSlope = i < sorted.Length - 1 ? Slope(sorted[i], sorted[i + 1]) : 0f;
            keys[i] = new Keyframe(sorted[i].Time, sorted[i].Value, inSlope, outSlope);
        }
        return new AnimationCurve(keys);
    }

    /// <summary>Holds each value until the next point's time (for on/off flags and sprite swaps).</summary>
    public static AnimationCurve Steps(params (float Time, float Value)[] points) =>
        new([.. points.Select(p => new Keyframe(p.Time, p.Value, float.PositiveInfinity, float.PositiveInfinity))]);

    /// <summary>From <paramref name="from"/> to <paramref name="to"/>, starting and ending flat.</summary>
    public static AnimationCurve EaseInOut(float startTime, float from, float endTime, float to) =>
        new(new Keyframe(startTime, from), new Keyframe(endTime, to));

    /// <summary>One value at all times.</summary>
    public static AnimationCurve Constant(float value) => new(new Keyframe(0f, value));

    public float Evaluate(float time)
    {
        var keys = _keys;
        if (keys.Length == 0) return 0f;
        if (time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[^1].Time) return keys[^1].Value;

        int lo = 0, hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        var a = keys[lo];
        var b = keys[hi];
        var dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;

        var t = (time - a.Time) / dt;
        var t2 = t * t;
        var t3 = t2 * t;
        var h00 = (2 * t3) - (3 * t2) + 1;
        var h10 = t3 - (2 * t2) + t;
        var h01 = (-2 * t3) + (3 * t2);
        var h11 = t3 - t2;
        return (h00 * a.Value) + (h10 * dt * a.OutTangent) + (h01 * b.Value) + (h11 * dt * b.InTangent);
    }

    private static float Slope((float Time, float Value) a, (float Time, float Value) b) =>
        b.Time > a.Time ? (b.Value - a.Value) / (b.Time - a.Time) : 0f;
}
