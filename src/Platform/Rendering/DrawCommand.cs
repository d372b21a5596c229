using Glimmerwick.Platform.Graphics;

namespace Glimmerwick.Platform.Rendering;

/// <summary>A run of triangles that share one texture and one clip rectangle, or (with <see cref="Pass"/>) a 3D pass drawn at this place.</summary>
public readonly record struct DrawCommand(Texture? Texture, int FirstVertex, int VertexCount, ClipRect Clip, bool PremultipliedAlpha, Scene3D.MeshDrawList? Pass = null);
