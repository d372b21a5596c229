namespace Glimmerwick.Platform.Skeletal;

/// <summary>A timeline keying one bone with a pair of values (x, y) per key; subclasses say what the pair moves.</summary>
public abstract class BoneXYTimeline : Timeline
{
    private readonly float[] _values;
    private readonly Curve[] _curves;

    private protected BoneXYTimeline(int bone, float[] times, float[] xy, Curve[]? curves) : base(times)
    {
        CheckLength(times.Length, xy.Length, 2, nameof(xy));
        Bone = bone;
        _values = xy;
        _curves = curves ?? new Curve[times.Length];
        CheckLength(times.Length, _curves.Length, 1, nameof(curves));
    }

    public int Bone { get; }

    public sealed override void Apply(Skeleton skeleton, float time, float alpha)
    {
        var key = KeyAt(time);
        if (key < 0) return;
        float x = _values[key * 2], y = _values[(key * 2) + 1];
        if (key < Times.Length - 1)
        {
            var p = Progress(key, time, _curves);
            x += (_values[(key * 2) + 2] - x) * p;
            y += (_values[(key * 2) + 3] - y) * p;
        }
        Mix(skeleton.Bones[Bone], x, y, alpha);
    }

    /// <summary>Moves <paramref name="bone"/> <paramref name="alpha"/> of the way to the keyed pair.</summary>
    private protected abstract void Mix(Bone bone, float x, float y, float alpha);
}
