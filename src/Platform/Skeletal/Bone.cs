namespace Glimmerwick.Platform.Skeletal;

/// <summary>
/// A bone of a posed skeleton. Local values are in the parent's space; the world transform (after
/// <see cref="Skeleton.UpdateWorldTransform"/>) maps bone space to skeleton space:
/// (x, y) → (A·x + B·y + WorldX, C·x + D·y + WorldY).
/// </summary>
public sealed class Bone(BoneData data, Bone? parent)
{
    public BoneData Data { get; } = data;

    public Bone? Parent { get; } = parent;

    public float X { get; set; } = data.X;

    public float Y { get; set; } = data.Y;

    public float Rotation { get; set; } = data.Rotation;

    public float ScaleX { get; set; } = data.ScaleX;

    public float ScaleY { get; set; } = data.ScaleY;

    public float A { get; private set; } = 1;

    public float B { get; private set; }

    public float C { get; private set; }

    public float D { get; private set; } = 1;

    public float WorldX { get; private set; }

    public float WorldY { get; private set; }

    /// <summary>This bone's rotation in skeleton space, in degrees.</summary>
    public float WorldRotation => MathF.Atan2(C, A) * (180f / MathF.PI);

    public void SetToSetupPose()
    {
        X = Data.X;
        Y = Data.Y;
        Rotation = Data.Rotation;
        ScaleX = Data.ScaleX;
        ScaleY = Data.ScaleY;
    }

    internal void UpdateWorldTransform(float rootX, float rootY)
    {
        var (sin, cos) = MathF.SinCos(Rotation * (MathF.PI / 180f));
        var la = cos * ScaleX;
        var lb = -sin * ScaleY;
        var lc = sin * ScaleX;
        var ld = cos * ScaleY;
        if (Parent is not { } p)
        {
            A = la;
            B = lb;
            C = lc;
            D = ld;
            WorldX = X + rootX;
            WorldY = Y + rootY;
            return;
        }
        A = (p.A * la) + (p.B * lc);
        B = (p.A * lb) + (p.B * ld);
        C = (p.C * la) + (p.D * lc);
        D = (p.C * lb) + (p.D * ld);
        WorldX = (p.A * X) + (p.B * Y) + p.WorldX;
        WorldY = (p.C * X) + (p.D * Y) + p.WorldY;
    }

    /// <summary>A point of this bone's space in skeleton space.</summary>
    public System.Numerics.Vector2 LocalToWorld(System.Numerics.Vector2 p) => new((A * p.X) + (B * p.Y) + WorldX, (C * p.X) + (D * p.Y) + WorldY);

    /// <inheritdoc/>
    public override string ToString() => Data.Name;
}
