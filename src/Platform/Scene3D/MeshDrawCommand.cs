using Glimmerwick.Platform.Graphics;

namespace Glimmerwick.Platform.Scene3D;

/// <summary>A run of triangles of a 3D pass with one texture; transparent runs blend and write no depth.</summary>
public readonly record struct MeshDrawCommand(Texture? Texture, int FirstVertex, int VertexCount, bool Transparent);
