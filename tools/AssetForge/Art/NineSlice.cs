namespace Glimmerwick.AssetForge.Art;

/// <summary>Border widths, in sprite pixels, that stay unscaled when a panel or button stretches.</summary>
internal readonly record struct NineSlice(int Left, int Top, int Right, int Bottom)
{
    public static NineSlice All(int border) => new(border, border, border, border);
}
