using System.Numerics;

namespace Glimmerwick.Platform.Scene3D;

/// <summary>Where a ray met a <see cref="MeshCollider"/>: the world point, its distance along the ray, the triangle and the mesh's texture coordinate there.</summary>
public readonly record struct RaycastHit3D(MeshCollider Collider, Vector3 Point, Vector3 Normal, float Distance, int TriangleIndex, Vector2 TextureCoord)
{
    /// <summary>The name of the object the collider sits on.</summary>
    public string Name => Collider.GameObject.Name;
}
