namespace Glimmerwick.Platform.Text;

/// <summary>The size of a laid-out text in pixels.</summary>
/// <param name="Width">The layout box width: the wrap width when wrapping, else the widest line.</param>
/// <param name="Height">Height of all kept lines.</param>
/// <param name="LineCount">Number of lines kept.</param>
/// <param name="Truncated">Whether lines were dropped by the height limit.</param>
/// <param name="ContentWidth">The widest line.</param>
/// <param name="ContentLeft">Where the leftmost line starts inside the layout width (right or centre alignment moves it).</param>
public readonly record struct TextLayoutResult(float Width, float Height, int LineCount, bool Truncated, float ContentWidth, float ContentLeft = 0);
