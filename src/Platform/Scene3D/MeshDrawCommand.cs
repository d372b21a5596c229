using Glimmerwick.Platform.Graphics;

namespace Glimmerwick.Platform.Scene3D;

/// <summary>
/// A run of triangles of a 3D pass with one texture; transparent runs blend and write no depth. A run with a
/// <paramref name="Bend"/> (an index into <see cref="MeshDrawList.Bends"/>) is a bending sheet's slot, drawn from its rest
/// mesh: its vertices are worked out only when someone reads <see cref="MeshDrawList.Vertices"/>.
/// </summary>
public readonly record struct MeshDrawCommand(Texture? Texture, int FirstVertex, int VertexCount, bool Transparent, int Bend = -1);

/// <summary>A point light as a pass sees it: world position, colour times intensity, range.</summary>
public readonly record struct MeshLight(System.Numerics.Vector3 Position, System.Numerics.Vector3 Colour, float Range);

/// <summary>
/// One slot of a bending sheet in a pass: the rest mesh, the slot, its object's local-to-world matrix, the bend, the
/// material's tint and whether it is lit.
/// </summary>
public readonly record struct BentSheet(Mesh Rest, int Slot, System.Numerics.Matrix4x4 ToWorld, SheetShape Shape, Mathematics.Color Tint, bool Lit);
