using System.Numerics;
using Glimmerwick.Platform.Core;

namespace Glimmerwick.Book;

/// <summary>Spins its object about its own axes at <see cref="rotationEulers"/> × <see cref="speed"/> degrees per second.</summary>
public sealed class RotateObject : MonoBehaviour
{
    public Transform? cachedTransform;
    public Vector3 rotationEulers = new(0, 30, 0);
    public float speed = 1f;

    protected override void Awake() => cachedTransform = Transform;

    protected override void Update()
    {
        var t = cachedTransform ?? Transform;
        var step = rotationEulers * (speed * Time.DeltaTime * MathF.PI / 180f);
        t.LocalRotation = Quaternion.Normalize(t.LocalRotation * Quaternion.CreateFromYawPitchRoll(step.Y, step.X, step.Z));
    }
}
