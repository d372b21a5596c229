using Glimmerwick.Platform.Graphics;

namespace Glimmerwick.Platform.Rendering;

/// <summary>A run of triangles that share one texture and one clip rectangle.</summary>
public readonly record struct DrawCommand(Texture? Texture, int FirstVertex, int VertexCount, ClipRect Clip, bool PremultipliedAlpha);
