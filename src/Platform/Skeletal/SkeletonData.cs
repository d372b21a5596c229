namespace Glimmerwick.Platform.Skeletal;

/// <summary>
/// A character as data: bones (each after its parent), slots in setup draw order, the attachments each slot can
/// show, and the named animations. Shared by every <see cref="Skeleton"/> made from it; not changed once built.
/// </summary>
public sealed class SkeletonData
{
    private readonly Dictionary<string, SkeletalAnimation> _animations = new(StringComparer.Ordinal);
    private readonly Dictionary<(int Slot, string Name), RegionAttachment> _attachments = [];
    private readonly Dictionary<(string From, string To), float> _mixes = [];

    public SkeletonData(string name, IEnumerable<BoneData> bones, IEnumerable<SlotData> slots, IEnumerable<(string Slot, RegionAttachment Attachment)> attachments)
    {
        Name = name;
        Bones = [.. bones];
        for (var i = 0; i < Bones.Length; i++)
        {
            var b = Bones[i];
            if (b.Parent >= i || (b.Parent < 0 && i > 0) || (i == 0 && b.Parent != -1))
                throw new ArgumentException($"bone {b.Name}: the first bone is the root and every other bone comes after its parent");
            b.Index = i;
        }
        Slots = [.. slots];
        for (var i = 0; i < Slots.Length; i++)
        {
            if ((uint)Slots[i].Bone >= (uint)Bones.Length) throw new ArgumentException($"slot {Slots[i].Name} rides on a bone that does not exist");
            Slots[i].Index = i;
        }
        foreach (var (slot, attachment) in attachments)
        {
            var index = FindSlot(slot);
            if (index < 0) throw new ArgumentException($"attachment {attachment.Name} names slot {slot}, which does not exist");
            _attachments[(index, attachment.Name)] = attachment;
        }
        foreach (var s in Slots)
        {
            if (s.Attachment == null) continue;
            s.SetupAttachment = GetAttachment(s.Index, s.Attachment) ?? throw new ArgumentException($"slot {s.Name} shows {s.Attachment}, which it does not have");
        }
    }

    public string Name { get; }

    public BoneData[] Bones { get; }

    public SlotData[] Slots { get; }

    /// <summary>The character's size in skeleton units, for fitting it into a rectangle (origin at the feet, bottom centre).</summary>
    public float Width { get; init; } = 100;

    public float Height { get; init; } = 100;

    /// <summary>Seconds over which a newly set animation blends in from the one it replaces, unless a pair sets its own.</summary>
    public float DefaultMix { get; set; }

    public IReadOnlyCollection<SkeletalAnimation> Animations => _animations.Values;

    public int FindBone(string name) => Array.FindIndex(Bones, b => b.Name == name);

    public int FindSlot(string name) => Array.FindIndex(Slots, s => s.Name == name);

    public RegionAttachment? GetAttachment(int slot, string name) => _attachments.GetValueOrDefault((slot, name));

    public SkeletalAnimation? FindAnimation(string name) => _animations.GetValueOrDefault(name);

    /// <summary>Adds <paramref name="animation"/>; its timelines must address bones and slots of this data.</summary>
    public SkeletonData Add(SkeletalAnimation animation)
    {
        foreach (var t in animation.Timelines)
        {
            var ok = t switch
            {
                RotateTimeline r => (uint)r.Bone < (uint)Bones.Length,
                BoneXYTimeline r => (uint)r.Bone < (uint)Bones.Length,
                ColorTimeline r => (uint)r.Slot < (uint)Slots.Length,
                AttachmentTimeline r => (uint)r.Slot < (uint)Slots.Length,
                _ => true,
            };
            if (!ok) throw new ArgumentException($"animation {animation.Name} keys a bone or slot that does not exist");
            if (t is DrawOrderTimeline d) d.Validate(Slots.Length);
        }
        _animations[animation.Name] = animation;
        return this;
    }

    /// <summary>Blends <paramref name="to"/> in from <paramref name="from"/> over <paramref name="seconds"/>.</summary>
    public SkeletonData SetMix(string from, string to, float seconds)
    {
        _mixes[(from, to)] = Math.Max(0, seconds);
        return this;
    }

    public float GetMix(string from, string to) => _mixes.TryGetValue((from, to), out var s) ? s : DefaultMix;
}
