using Glimmerwick.Platform.Mathematics;

namespace Glimmerwick.Platform.Effects;

/// <summary>Colours blended linearly between keys over 0..1; the end colours hold outside the keys.</summary>
public sealed class Gradient
{
    private readonly GradientKey[] _keys;

    public Gradient(params GradientKey[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        _keys = [.. keys];
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>From one colour to another over the whole range.</summary>
    public Gradient(Color from, Color to)
        : this(new GradientKey(0f, from), new GradientKey(1f, to))
    {
    }

    public IReadOnlyList<GradientKey> Keys => _keys;

    public Color Evaluate(float t)
    {
        var keys = _keys;
        if (keys.Length == 0) return Color.White;
        if (t <= keys[0].Time) return keys[0].Color;
        if (t >= keys[^1].Time) return keys[^1].Color;
        var i = 1;
        while (keys[i].Time < t) i++;
        var a = keys[i - 1];
        var b = keys[i];
        var span = b.Time - a.Time;
        return span <= 0f ? b.Color : Color.Lerp(a.Color, b.Color, (t - a.Time) / span);
    }
}
