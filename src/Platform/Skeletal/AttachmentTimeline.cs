namespace Glimmerwick.Platform.Skeletal;

/// <summary>What a slot shows from each key on (null hides it): eyes that blink, mouths that talk.</summary>
public sealed class AttachmentTimeline : Timeline
{
    private readonly RegionAttachment?[] _attachments;

    public AttachmentTimeline(int slot, float[] times, RegionAttachment?[] attachments) : base(times)
    {
        CheckLength(times.Length, attachments.Length, 1, nameof(attachments));
        Slot = slot;
        _attachments = attachments;
    }

    public int Slot { get; }

    public override bool IsDiscrete => true;

    public override void Apply(Skeleton skeleton, float time, float alpha)
    {
        if (alpha < 0.5f) return;
        var key = KeyAt(time);
        if (key < 0) return;
        skeleton.Slots[Slot].Attachment = _attachments[key];
    }
}
