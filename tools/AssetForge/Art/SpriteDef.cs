using SkiaSharp;

namespace Glimmerwick.AssetForge.Art;

/// <summary>One sprite: its resource path (without ".png"), pixel size, what it is for and how to paint it.</summary>
internal sealed record SpriteDef(string Path, int Width, int Height, string Purpose, Action<SKCanvas, SpriteRandom> Draw)
{
    public NineSlice? Slice { get; init; }
}
