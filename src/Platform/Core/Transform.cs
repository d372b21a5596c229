/*
 * Keeps a tree of nodes and turns each one's local position, rotation and scale into world space.
 * Matrices are worked out on every read by climbing the parents, so a changed value shows in all
 * descendants without any invalidation. A node with a parent sits in that parent's child list, one
 * without is a root held by the scene, and SetParent moves it between the two.
 */
using System.Numerics;

namespace Glimmerwick.Platform.Core;

/// <summary>
/// Position, rotation and scale relative to the parent, and the place in the hierarchy.
/// Matrices use System.Numerics' row-vector convention: world = local * parent.world.
/// </summary>
public class Transform : Component
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public virtual Vector3 LocalPosition
    {
        get => _localPosition;
        set => _localPosition = value;
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set => _localRotation = value;
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set => _localScale = value;
    }

    /// <summary>Rotation about z in degrees, as UI code thinks of it.</summary>
    public float LocalEulerZ
    {
        // Reads back within -180 to 180: setting 270 gives siny = -1 and cosy = 0, so -90 returns.
        // Setting replaces the whole rotation, dropping any turn about x or y.
        get
        {
            var q = _localRotation;
            var siny = 2 * ((q.W * q.Z) + (q.X * q.Y));
            var cosy = 1 - (2 * ((q.Y * q.Y) + (q.Z * q.Z)));
            return MathF.Atan2(siny, cosy) * 180f / MathF.PI;
        }
        set => _localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * MathF.PI / 180f);
    }

    /// <summary>
    /// Reads the virtual LocalPosition rather than the field, so an override also moves the matrix
    /// and all children.
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(LocalPosition);

    public Matrix4x4 LocalToWorld => Parent == null ? LocalMatrix : LocalMatrix * Parent.LocalToWorld;

    /// <summary>
    /// Falls back to identity when the matrix has no inverse, as with a zero scale on some axis.
    /// </summary>
    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = Parent == null ? value : Vector3.Transform(value, Parent.WorldToLocal);
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    public int SiblingIndex => Parent?._children.IndexOf(this) ?? GameObject.Scene?.RootIndexOf(GameObject) ?? 0;

    /// <summary>Moves to <paramref name="parent"/> (null: the scene root), keeping local values; visibility moments follow.</summary>
    public void SetParent(Transform? parent)
    {
        if (ReferenceEquals(parent, Parent)) return;
        // Climbs from the new parent to the root before anything changes; a cycle would make
        // LocalToWorld recurse without end.
        for (var p = parent; p != null; p = p.Parent)
        {
            if (ReferenceEquals(p, this)) throw new InvalidOperationException("a transform cannot become its own descendant");
        }
        // Must be read before relinking, since the scene compares the old visibility with the new.
        var wasVisible = GameObject.ActiveInHierarchy;
        Parent?._children.Remove(this);
        var scene = GameObject.Scene;
        if (Parent == null) scene?.RemoveRoot(GameObject);
        Parent = parent;
        if (parent != null) parent._children.Add(this);
        else scene?.AddRoot(GameObject);
        scene?.OnHierarchyVisibilityMaybeChanged(GameObject, wasVisible);
    }

    /// <summary>Moves this transform to the end of its parent's children, so it draws on top of its siblings.</summary>
    public void SetAsLastSibling()
    {
        if (Parent == null) return;
        Parent._children.Remove(this);
        Parent._children.Add(this);
    }

    public void SetAsFirstSibling()
    {
        if (Parent == null) return;
        Parent._children.Remove(this);
        Parent._children.Insert(0, this);
    }

    /// <summary>
    /// The index counts siblings after this one is taken out: with A, B, C, D, moving A to 2 gives
    /// B, C, A, D, and 9 is clamped to 3, the end. Roots are left alone.
    /// </summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        Parent._children.Remove(this);
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
    }

    /// <summary>Finds a descendant by a path of child names separated by "/".</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            // Looks at direct children only; among equal names the first sibling wins, with no
            // backtracking if the rest of the path fails under it.
            Transform? next = null;
            foreach (var c in t._children)
            {
                if (c.GameObject.Name == part)
                {
                    next = c;
                    break;
                }
            }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>
    /// Only the list entry goes; the child's Parent stays set.
    /// </summary>
    internal void DetachChildForDestroy(Transform child) => _children.Remove(child);
}
