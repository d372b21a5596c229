using System.Numerics;
using Glimmerwick.Platform.Core;

namespace Glimmerwick.Core;

/// <summary>One of the small items of the points celebration: flies to the target when told, then hides.</summary>
public sealed class MoveToTarget : MonoBehaviour
{
    public const float Arrived = 0.01f;

    /// <summary>
    /// The share of the flight still left when an item counts as arrived. Each frame covers speed × frame time of
    /// the remaining way, so at speed 1.5 this share (e^−1.5) is reached after one second whatever the distance;
    /// a fixed distance in window pixels would take many seconds on a large window.
    /// </summary>
    public static readonly float ArrivedShare = MathF.Exp(-1.5f);

    public Transform collectPoints = null!;
    public Transform target = null!;
    public float speed = 1.5f;
    public Vector3 startPos;
    public bool move;
    private float _flightLength;

    // Kept in the scroll's own layout, not on the screen: a window resized since still starts the flight on the scroll.
    protected override void Awake() => startPos = collectPoints.LocalPosition;

    protected override void OnEnable()
    {
        move = false;
        collectPoints.LocalPosition = startPos;
    }

    public void Move()
    {
        move = true;
        _flightLength = Vector3.Distance(collectPoints.Position, target.Position);
    }

    protected override void Update()
    {
        if (!move || !Fly(collectPoints, target.Position, speed, _flightLength)) return;
        move = false;
        GameObject.SetActive(false);
    }

    /// <summary>
    /// One frame of flight: covers the fraction speed × frame time of the remaining way; true once it has arrived
    /// (within <see cref="ArrivedShare"/> of a flight <paramref name="flightLength"/> long), when it is put on the target.
    /// </summary>
    public static bool Fly(Transform item, Vector3 to, float speed, float flightLength)
    {
        item.Position = Vector3.Lerp(item.Position, to, Math.Clamp(speed * Time.DeltaTime, 0, 1));
        if (Vector3.Distance(item.Position, to) >= MathF.Max(Arrived, flightLength * ArrivedShare)) return false;
        item.Position = to;
        return true;
    }
}
