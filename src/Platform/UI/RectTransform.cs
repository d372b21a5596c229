using System.Numerics;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Mathematics;

namespace Glimmerwick.Platform.UI;

/// <summary>
/// A UI rectangle anchored in its parent's rectangle. Its size is the parent's size times
/// (anchor max − anchor min) plus <see cref="SizeDelta"/>; its pivot sits at the anchor point
/// (the pivot-weighted point between the anchors) plus <see cref="AnchoredPosition"/>.
/// Local space has y upward and the pivot at the origin.
/// </summary>
public sealed class RectTransform : Transform
{
    private float _z;

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>The parent's rectangle in its own local space; a root UI rectangle has none (size zero at the origin).</summary>
    private Rect ParentRect => Parent is RectTransform p ? p.Rect : default;

    /// <summary>The rectangle in local space: (−pivot × size, size).</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public Vector2 Size
    {
        get
        {
            var pr = ParentRect;
            return new Vector2(pr.Width * (AnchorMax.X - AnchorMin.X), pr.Height * (AnchorMax.Y - AnchorMin.Y)) + SizeDelta;
        }
    }

    /// <summary>Sets the size along one axis, keeping the anchors, by changing the size delta.</summary>
    public void SetSize(Vector2 size)
    {
        var pr = ParentRect;
        SizeDelta = size - new Vector2(pr.Width * (AnchorMax.X - AnchorMin.X), pr.Height * (AnchorMax.Y - AnchorMin.Y));
    }

    private Vector2 AnchorReference
    {
        get
        {
            var pr = ParentRect;
            var ax = AnchorMin.X + ((AnchorMax.X - AnchorMin.X) * Pivot.X);
            var ay = AnchorMin.Y + ((AnchorMax.Y - AnchorMin.Y) * Pivot.Y);
            return new Vector2(pr.X + (pr.Width * ax), pr.Y + (pr.Height * ay));
        }
    }

    /// <summary>Derived from the anchored position; setting it moves the anchored position to match.</summary>
    public override Vector3 LocalPosition
    {
        get
        {
            var p = AnchorReference + AnchoredPosition;
            return new Vector3(p.X, p.Y, _z);
        }
        set
        {
            AnchoredPosition = new Vector2(value.X, value.Y) - AnchorReference;
            _z = value.Z;
        }
    }

    /// <summary>Stretches to fill the parent exactly.</summary>
    public void StretchToParent()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The four corners in world space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = Rect;
        var m = LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
    }
}
