namespace Glimmerwick.Platform.Skeletal;

/// <summary>A bone's position, added to the setup position; two values (x, y) per key.</summary>
public sealed class TranslateTimeline : Timeline
{
    private readonly float[] _values;
    private readonly Curve[] _curves;

    public TranslateTimeline(int bone, float[] times, float[] xy, Curve[]? curves = null) : base(times)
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
        bone.X += (bone.Data.X + x - bone.X) * alpha;
        bone.Y += (bone.Data.Y + y - bone.Y) * alpha;
    }
}
