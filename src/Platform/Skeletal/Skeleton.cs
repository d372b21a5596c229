using Glimmerwick.Platform.Mathematics;

namespace Glimmerwick.Platform.Skeletal;

/// <summary>One posable instance of a <see cref="SkeletonData"/>. Posing and updating allocate nothing.</summary>
public sealed class Skeleton
{
    public Skeleton(SkeletonData data)
    {
        Data = data;
        Bones = new Bone[data.Bones.Length];
        for (var i = 0; i < Bones.Length; i++)
        {
            var b = data.Bones[i];
            Bones[i] = new Bone(b, b.Parent >= 0 ? Bones[b.Parent] : null);
        }
        Slots = new Slot[data.Slots.Length];
        for (var i = 0; i < Slots.Length; i++) Slots[i] = new Slot(data.Slots[i], Bones[data.Slots[i].Bone]);
        DrawOrder = [.. Slots];
        UpdateWorldTransform();
    }

    public SkeletonData Data { get; }

    public Bone[] Bones { get; }

    public Slot[] Slots { get; }

    /// <summary>Slots in the order they are drawn now (later on top).</summary>
    public Slot[] DrawOrder { get; }

    /// <summary>Tints the whole character.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Where the root sits in skeleton space.</summary>
    public float X { get; set; }

    public float Y { get; set; }

    public Bone? FindBone(string name)
    {
        var i = Data.FindBone(name);
        return i < 0 ? null : Bones[i];
    }

    public Slot? FindSlot(string name)
    {
        var i = Data.FindSlot(name);
        return i < 0 ? null : Slots[i];
    }

    public void SetToSetupPose()
    {
        foreach (var b in Bones) b.SetToSetupPose();
        foreach (var s in Slots) s.SetToSetupPose();
        for (var i = 0; i < DrawOrder.Length; i++) DrawOrder[i] = Slots[i];
    }

    /// <summary>Recomputes every bone's world transform from its local values, parents first.</summary>
    public void UpdateWorldTransform()
    {
        foreach (var b in Bones) b.UpdateWorldTransform(X, Y);
    }
}
