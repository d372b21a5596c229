using System.Numerics;
using Glimmerwick.Platform.Mathematics;

namespace Glimmerwick.Platform.Scene3D;

/// <summary>One vertex of a 3D pass: world position, texture coordinate and its lit colour.</summary>
public struct MeshVertex
{
    public Vector3 Position;
    public Vector2 Uv;
    public Color Color;
}
