namespace Glimmerwick.Platform.Rendering;

/// <summary>A scissor rectangle in window pixels, top-left origin, y downward.</summary>
public readonly record struct ClipRect(int X, int Y, int Width, int Height)
{
    public static readonly ClipRect None = new(0, 0, -1, -1);

    public bool IsNone => Width < 0;
}
