namespace Glimmerwick.Platform.Skeletal;

/// <summary>
/// Keys of one property over an animation's time, sorted by time. Before the first key a timeline leaves the
/// property alone; after the last it holds the last value. Applying allocates nothing.
/// </summary>
public abstract class Timeline
{
    private protected Timeline(float[] times)
    {
        for (var i = 1; i < times.Length; i++)
        {
            if (times[i] < times[i - 1]) throw new ArgumentException("keys must be sorted by time", nameof(times));
        }
        Times = times;
    }

    /// <summary>Key times in seconds.</summary>
    public float[] Times { get; }

    /// <summary>Time of the last key.</summary>
    public float Duration => Times.Length == 0 ? 0 : Times[^1];

    /// <summary>True for properties that switch rather than blend (attachments, draw order).</summary>
    public virtual bool IsDiscrete => false;

    /// <summary>
    /// Sets the property to its value at <paramref name="time"/>, blended over the current value by
    /// <paramref name="alpha"/> (1 replaces it). Discrete timelines switch when <paramref name="alpha"/> reaches 0.5.
    /// </summary>
    public abstract void Apply(Skeleton skeleton, float time, float alpha);

    /// <summary>The last key at or before <paramref name="time"/>, or -1 before the first key.</summary>
    protected int KeyAt(float time)
    {
        var times = Times;
        if (times.Length == 0 || time < times[0]) return -1;
        int lo = 0, hi = times.Length - 1;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) >> 1;
            if (times[mid] <= time) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    /// <summary>How far from key <paramref name="key"/> towards the next one the value is at <paramref name="time"/>.</summary>
    protected float Progress(int key, float time, Curve[] curves)
    {
        if (key >= Times.Length - 1) return 0;
        var span = Times[key + 1] - Times[key];
        if (span <= 0) return 1;
        return curves[key].Progress((time - Times[key]) / span);
    }

    private protected static void CheckLength(int keys, int values, int stride, string name)
    {
        if (values != keys * stride) throw new ArgumentException($"{name} needs {stride} value(s) per key", name);
    }
}
