using Glimmerwick.Platform.Mathematics;

namespace Glimmerwick.Platform.Skeletal;

/// <summary>A slot of a posed skeleton: its tint and the attachment it shows now.</summary>
public sealed class Slot(SlotData data, Bone bone)
{
    public SlotData Data { get; } = data;

    public Bone Bone { get; } = bone;

    public Color Color { get; set; } = data.Color;

    public RegionAttachment? Attachment { get; set; } = data.SetupAttachment;

    public void SetToSetupPose()
    {
        Color = Data.Color;
        Attachment = Data.SetupAttachment;
    }

    /// <inheritdoc/>
    public override string ToString() => Data.Name;
}
