/*
 * Turns one bone towards a keyed angle: the constructor checks that angles and curves match the
 * key times in number, and Apply interpolates between the surrounding keys, then mixes the result
 * into the bone's current rotation.
 */
namespace Glimmerwick.Platform.Skeletal;

/// <summary>A bone's rotation in degrees, added to the setup rotation. Values between keys are not wrapped: 0 to 350 turns the long way.</summary>
public sealed class RotateTimeline : Timeline
{
    private readonly float[] _angles;
    private readonly Curve[] _curves;

    public RotateTimeline(int bone, float[] times, float[] angles, Curve[]? curves = null) : base(times)
    {
        CheckLength(times.Length, angles.Length, 1, nameof(angles));
        Bone = bone;
        _angles = angles;
        _curves = curves ?? new Curve[times.Length];
        CheckLength(times.Length, _curves.Length, 1, nameof(curves));
    }

    public int Bone { get; }

    public override void Apply(Skeleton skeleton, float time, float alpha)
    {
        var key = KeyAt(time);
        if (key < 0) return;
        var value = _angles[key];
        if (key < Times.Length - 1) value += (_angles[key + 1] - value) * Progress(key, time, _curves);
        var bone = skeleton.Bones[Bone];
        var target = bone.Data.Rotation + value;
        if (alpha >= 1)
        {
            bone.Rotation = target;
            return;
        }
        var delta = target - bone.Rotation;
        // Brings the difference to within half a turn so mixing takes the short way: from 10 to
        // 350, 340 becomes -20, and alpha 0.5 gives 0, not 180.
        delta -= 360 * MathF.Round(delta / 360);
        bone.Rotation += delta * alpha;
    }
}
