namespace Glimmerwick.Platform.Skeletal;

/// <summary>A bone's position, added to the setup position; two values (x, y) per key.</summary>
public sealed class TranslateTimeline(int bone, float[] times, float[] xy, Curve[]? curves = null) : BoneXYTimeline(bone, times, xy, curves)
{
    private protected override void Mix(Bone bone, float x, float y, float alpha)
    {
        bone.X += (bone.Data.X + x - bone.X) * alpha;
        bone.Y += (bone.Data.Y + y - bone.Y) * alpha;
    }
}
