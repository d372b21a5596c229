using Glimmerwick.Platform.Mathematics;

namespace Glimmerwick.Platform.Skeletal;

/// <summary>A slot of the setup pose: the bone it rides on, its tint and the attachment it shows (null for none).</summary>
public sealed record SlotData(string Name, int Bone, Color Color, string? Attachment)
{
    /// <summary>Position in <see cref="SkeletonData.Slots"/>, which is also the setup draw order (later on top).</summary>
    public int Index { get; internal set; }

    /// <summary>The setup attachment, resolved when the data is built.</summary>
    public RegionAttachment? SetupAttachment { get; internal set; }
}
