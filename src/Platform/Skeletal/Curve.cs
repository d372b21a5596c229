namespace Glimmerwick.Platform.Skeletal;

/// <summary>
/// The easing between one key and the next. A Bézier curve runs from (0, 0) through (<see cref="X1"/>, <see cref="Y1"/>)
/// and (<see cref="X2"/>, <see cref="Y2"/>) to (1, 1); x is the share of the time between the keys, y the share of
/// the change. Control x values are clamped to 0..1 so the curve stays a function of time.
/// </summary>
public readonly record struct Curve(CurveKind Kind, float X1 = 0, float Y1 = 0, float X2 = 1, float Y2 = 1)
{
    public static readonly Curve Linear = new(CurveKind.Linear);
    public static readonly Curve Stepped = new(CurveKind.Stepped);

    /// <summary>Slow out of the key and slow into the next.</summary>
    public static readonly Curve EaseInOut = new(CurveKind.Bezier, 0.42f, 0, 0.58f, 1);

    public static Curve Bezier(float x1, float y1, float x2, float y2) => new(CurveKind.Bezier, Math.Clamp(x1, 0, 1), y1, Math.Clamp(x2, 0, 1), y2);

    /// <summary>The share of the change at share <paramref name="t"/> (0..1) of the time between two keys.</summary>
    public float Progress(float t)
    {
        switch (Kind)
        {
            case CurveKind.Stepped:
                return t >= 1 ? 1 : 0;
            case CurveKind.Bezier:
                {
                    if (t <= 0) return 0;
                    if (t >= 1) return 1;
                    // x(s) is monotonic for control x in 0..1: bisect for the parameter whose x is t.
                    float lo = 0, hi = 1, s = t;
                    for (var i = 0; i < 24; i++)
                    {
                        var x = Cubic(s, X1, X2);
                        if (MathF.Abs(x - t) < 1e-5f) break;
                        if (x < t) lo = s;
                        else hi = s;
                        s = (lo + hi) / 2;
                    }
                    return Cubic(s, Y1, Y2);
                }
            default:
                return t;
        }
    }

    private static float Cubic(float s, float p1, float p2)
    {
        var u = 1 - s;
        return (3 * u * u * s * p1) + (3 * u * s * s * p2) + (s * s * s);
    }
}
