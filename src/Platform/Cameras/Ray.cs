using System.Numerics;

namespace Glimmerwick.Platform.Cameras;

/// <summary>A half-line in world space; <see cref="Direction"/> is normalised.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + (Direction * distance);

    /// <summary>Where the ray meets the plane through <paramref name="point"/> with <paramref name="normal"/>; false when parallel or behind.</summary>
    public bool IntersectPlane(Vector3 point, Vector3 normal, out float distance)
    {
        var denom = Vector3.Dot(normal, Direction);
        distance = 0;
        if (MathF.Abs(denom) < 1e-9f) return false;
        distance = Vector3.Dot(point - Origin, normal) / denom;
        return distance >= 0;
    }
}
