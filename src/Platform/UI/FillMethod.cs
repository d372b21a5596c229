namespace Glimmerwick.Platform.UI;

/// <summary>
/// How a filled <see cref="Image"/> grows with its fill amount. <see cref="Image.FillOrigin"/> means: horizontal
/// 0 left, 1 right; vertical 0 bottom, 1 top; radial 0 bottom, 1 right, 2 top, 3 left.
/// </summary>
public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}
