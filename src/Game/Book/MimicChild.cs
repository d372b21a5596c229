using System.Numerics;
using Glimmerwick.Platform.Core;

namespace Glimmerwick.Book;

/// <summary>
/// Follows another object as if it were its child, without being one: where and how it sat relative to
/// <see cref="parentTransform"/> at start is kept as the parent moves, turns and scales. It follows after every other
/// update of the frame, so it sees the parent where the frame leaves it.
/// </summary>
public sealed class MimicChild : MonoBehaviour
{
    public Transform? parentTransform;
    public Vector3 parentInitialPosition;
    public Quaternion parentInitialRotation = Quaternion.Identity;

    /// <summary>The object's start position, in the parent's frame after <see cref="Start"/>.</summary>
    public Vector3 childInitialPosition;
    public Quaternion childInitialRotation = Quaternion.Identity;
    public Matrix4x4 parentMatrix = Matrix4x4.Identity;

    protected override void Start()
    {
        if (parentTransform == null) return;
        var (parentPosition, parentRotation, parentScale) = World(parentTransform);
        parentInitialPosition = parentPosition;
        parentInitialRotation = parentRotation;
        var (own, ownRotation, _) = World(Transform);
        childInitialRotation = ownRotation;
        var local = Vector3.Transform(own - parentPosition, Quaternion.Inverse(parentRotation));
        childInitialPosition = local / NonZero(parentScale);
    }

    protected override void LateUpdate()
    {
        if (parentTransform == null) return;
        var (position, rotation, scale) = World(parentTransform);
        parentMatrix = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Transform.Position = Vector3.Transform(childInitialPosition, parentMatrix);
        var world = rotation * Quaternion.Inverse(parentInitialRotation) * childInitialRotation;
        var parentOfThis = Transform.Parent != null ? World(Transform.Parent).Rotation : Quaternion.Identity;
        Transform.LocalRotation = Quaternion.Normalize(Quaternion.Inverse(parentOfThis) * world);
    }

    private static (Vector3 Position, Quaternion Rotation, Vector3 Scale) World(Transform t)
    {
        if (!Matrix4x4.Decompose(t.LocalToWorld, out var scale, out var rotation, out var position)) return (t.Position, Quaternion.Identity, Vector3.One);
        return (position, rotation, scale);
    }

    private static Vector3 NonZero(Vector3 v) => new(v.X == 0 ? 1 : v.X, v.Y == 0 ? 1 : v.Y, v.Z == 0 ? 1 : v.Z);
}
