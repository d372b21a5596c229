namespace Glimmerwick.Platform.Skeletal;

/// <summary>A bone's scale, multiplying the setup scale; two values (x, y) per key.</summary>
public sealed class ScaleTimeline(int bone, float[] times, float[] xy, Curve[]? curves = null) : BoneXYTimeline(bone, times, xy, curves)
{
    private protected override void Mix(Bone bone, float x, float y, float alpha)
    {
        bone.ScaleX += ((bone.Data.ScaleX * x) - bone.ScaleX) * alpha;
        bone.ScaleY += ((bone.Data.ScaleY * y) - bone.ScaleY) * alpha;
    }
}
