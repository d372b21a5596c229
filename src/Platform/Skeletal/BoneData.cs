namespace Glimmerwick.Platform.Skeletal;

/// <summary>A bone of the setup pose: its parent (-1 for the root) and its place in the parent's space (y up, degrees counter-clockwise).</summary>
public sealed record BoneData(string Name, int Parent, float X, float Y, float Rotation, float ScaleX = 1, float ScaleY = 1)
{
    /// <summary>Position in <see cref="SkeletonData.Bones"/>.</summary>
    public int Index { get; internal set; }
}
