using System.Numerics;
using Glimmerwick.Platform.Core;

namespace Glimmerwick.Presentation;

/// <summary>A picture that leans slowly toward the side the device is tilted to, within a limit.</summary>
public sealed class Accelerometer : MonoBehaviour
{
    public const float Follow = 0.02f;
    public const float Limit = 0.3f;

    public Quaternion org;
    public Quaternion target;

    /// <summary>The device's acceleration along its x axis in units of gravity; a desktop has none, so it reads 0.</summary>
    public Func<float> accelerationX = () => 0f;

    protected override void Update()
    {
        org = Transform.LocalRotation;
        target = org with { Z = accelerationX() };
        var next = Quaternion.Lerp(org, target, Follow);
        if (next.Z > -Limit && next.Z < Limit) Transform.LocalRotation = next;
    }
}
