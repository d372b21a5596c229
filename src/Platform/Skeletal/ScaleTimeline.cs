namespace Glimmerwick.Platform.Skeletal;

/// <summary>A bone's scale, multiplying the setup scale; two values (x, y) per key.</summary>
public sealed class ScaleTimeline : Timeline
{
    private readonly float[] _values;
    private readonly Curve[] _curves;

    public ScaleTimeline(int bone, float[] times, float[] xy, Curve[]? curves = null) : base(times)
    {
        CheckLength(times.Length, xy.Length, 2, nameof(xy));
        Bone = bone;
        _values = xy;
        _curves = curves ?? new Curve[times.Length];
        CheckLength(times.Length, _curves.Length, 1, nameof(curves));
    }

    public int Bone { get; }

    public override void Apply(Skeleton skeleton, float time, float alpha)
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
        var bone = skeleton.Bones[Bone];
        bone.ScaleX += ((bone.Data.ScaleX * x) - bone.ScaleX) * alpha;
        bone.ScaleY += ((bone.Data.ScaleY * y) - bone.ScaleY) * alpha;
    }
}
