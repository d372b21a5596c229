using System.Numerics;
using Glimmerwick.Platform.Core;

namespace Glimmerwick.Book;

/// <summary>
/// The left half of a map spread, which the player can slide: a drag moves the map with the finger, letting go with
/// inertia lets it glide on for <see cref="inertiaTime"/> seconds, slowing down, and the map never leaves its bounds.
/// </summary>
public sealed class PageView_Map_Left : PageView_Map
{
    public Vector3 scrollerDirection;
    public float inertiaTimeRemaining;
    public Transform? mapTransform;
    public Vector2 inertiaMoveFactor = Vector2.One;
    public Vector2 dragMoveFactor = Vector2.One;
    public float inertiaTime = 0.5f;

    /// <summary>Lowest x, highest x, lowest y, highest y of the map's local position.</summary>
    public Vector4 mapBounds = new(-1, 1, -1, 1);

    public override void TouchDown() => inertiaTimeRemaining = 0;

    public override void Drag(Vector2 increment, bool useInertia)
    {
        if (useInertia)
        {
            inertiaTimeRemaining = inertiaTime;
            return;
        }
        scrollerDirection = new Vector3(increment, 0);
        inertiaTimeRemaining = 0;
        Move(new Vector3(increment.X * dragMoveFactor.X, increment.Y * dragMoveFactor.Y, 0));
    }

    protected override void Update()
    {
        if (inertiaTimeRemaining <= 0) return;
        var dt = Time.DeltaTime;
        inertiaTimeRemaining -= dt;
        Move(new Vector3(scrollerDirection.X * inertiaMoveFactor.X, scrollerDirection.Y * inertiaMoveFactor.Y, 0) * (inertiaTimeRemaining * dt));
    }

    private void Move(Vector3 by)
    {
        if (mapTransform == null) return;
        var p = mapTransform.LocalPosition + by;
        mapTransform.LocalPosition = new Vector3(Math.Clamp(p.X, mapBounds.X, mapBounds.Y), Math.Clamp(p.Y, mapBounds.Z, mapBounds.W), p.Z);
    }
}
