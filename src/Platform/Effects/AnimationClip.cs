namespace Glimmerwick.Platform.Effects;

/// <summary>
/// A named stretch of animation of known <see cref="Length"/>: curves that drive properties through setters, and
/// events at given times. A clip may be shared by several animators when its setters take the animator
/// (the <see cref="Animator"/>'s own object is then the target). Build it in code:
/// <code>
/// var clip = new AnimationClip("bling", 1.2f, loop: true)
///     .Curve(AnimationCurve.Linear((0, 0), (0.6f, 1), (1.2f, 0)), a => image.Color = image.Color.WithAlpha(a))
///     .Event(0.6f, _ => sparkle.Play());
/// </code>
/// </summary>
public sealed class AnimationClip
{
    private readonly List<Binding> _bindings = [];
    private readonly List<AnimationEvent> _events = [];
    private readonly float _length;

    /// <param name="length">Seconds; 0 or less means "the end of the last curve key or event".</param>
    public AnimationClip(string name, float length = 0f, bool loop = false)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        _length = length;
        IsLooping = loop;
    }

    public string Name { get; }

    /// <summary>Duration in seconds: as given, else the latest curve key or event time.</summary>
    public float Length
    {
        get
        {
            if (_length > 0) return _length;
            var end = 0f;
            foreach (var b in _bindings) end = MathF.Max(end, b.Curve.Duration);
            foreach (var e in _events) end = MathF.Max(end, e.Time);
            return end;
        }
    }

    /// <summary>Whether playback wraps to the start at the end (else it holds the last frame).</summary>
    public bool IsLooping { get; set; }

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Drives a float through <paramref name="setter"/> (a position, a scale, an alpha).</summary>
    public AnimationClip Curve(AnimationCurve curve, Action<float> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        return Curve(curve, (_, v) => setter(v));
    }

    /// <summary>Drives a float on whatever the playing animator's object holds.</summary>
    public AnimationClip Curve(AnimationCurve curve, Action<Animator, float> setter)
    {
        ArgumentNullException.ThrowIfNull(curve);
        ArgumentNullException.ThrowIfNull(setter);
        _bindings.Add(new Binding(curve, setter));
        return this;
    }

    /// <summary>Drives an on/off value (an object's active flag): on while the curve is at 0.5 or more.</summary>
    public AnimationClip BoolCurve(AnimationCurve curve, Action<Animator, bool> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        return Curve(curve, (a, v) => setter(a, v >= 0.5f));
    }

    public AnimationClip Event(float time, Action<Animator> callback, string name = "") => Event(new AnimationEvent(time, callback, name));

    public AnimationClip Event(AnimationEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var i = _events.Count;
        while (i > 0 && _events[i - 1].Time > e.Time) i--;
        _events.Insert(i, e);
        return this;
    }

    /// <summary>Applies every curve at <paramref name="time"/> seconds.</summary>
    public void Sample(Animator animator, float time)
    {
        for (var i = 0; i < _bindings.Count; i++)
        {
            var b = _bindings[i];
            b.Setter(animator, b.Curve.Evaluate(time));
        }
    }

    public override string ToString() => $"{Name} ({Length:0.###} s{(IsLooping ? ", loop" : "")})";

    private readonly record struct Binding(AnimationCurve Curve, Action<Animator, float> Setter);
}
