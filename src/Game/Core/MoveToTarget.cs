using System.Numerics;
using Glimmerwick.Platform.Core;

namespace Glimmerwick.Core;

/// <summary>One of the small items of the points celebration: flies to the target when told, then hides.</summary>
public sealed class MoveToTarget : MonoBehaviour
{
    public const float Arrived = 0.01f;

    public Transform collectPoints = null!;
    public Transform target = null!;
    public float speed = 1.5f;
    public Vector3 startPos;
    public bool move;

    protected override void Awake() => startPos = collectPoints.Position;

    protected override void OnEnable()
    {
        move = false;
        collectPoints.Position = startPos;
    }

    public void Move() => move = true;

    protected override void Update()
    {
        if (!move || !Fly(collectPoints, target.Position, speed)) return;
        move = false;
        GameObject.SetActive(false);
    }

    /// <summary>One frame of flight: covers the fraction speed × frame time of the remaining way; true once it has arrived.</summary>
    public static bool Fly(Transform item, Vector3 to, float speed)
    {
        item.Position = Vector3.Lerp(item.Position, to, Math.Clamp(speed * Time.DeltaTime, 0, 1));
        return Vector3.Distance(item.Position, to) < Arrived;
    }
}
