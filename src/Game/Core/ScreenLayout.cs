using System.Numerics;
using Glimmerwick.Platform.Cameras;
using Glimmerwick.Platform.Mathematics;
using Glimmerwick.Presentation;

namespace Glimmerwick.Core;

/// <summary>
/// The game screen's two shapes. A window taller than wide (or square) keeps the phone layout: the pictures one above
/// the other between horizontal bars. A window wider than tall puts the pictures side by side, each as large as the
/// space between two side columns allows, with the bars' controls in those columns. The canvas keeps its scale (the
/// reference height fits the safe area) in both, so every control keeps its size.
/// </summary>
public static class ScreenLayout
{
    private static readonly Vector2 _reference = new(480, 1039);

    /// <summary>Canvas units of each side column in the wide layout.</summary>
    public const float SideColumnWidth = 128;

    /// <summary>Canvas units kept clear around each picture in the wide layout, so the two never touch each other or a column.</summary>
    public const float PictureMargin = 8;

    /// <summary>Whether a <paramref name="width"/> x <paramref name="height"/> screen lays the pictures side by side.</summary>
    public static bool IsWide(int width, int height) => width > height;

    /// <summary>Whether the screen now lays the pictures side by side.</summary>
    public static bool Wide => IsWide(ScreenInfo.Width, ScreenInfo.Height);

    /// <summary>Screen pixels per canvas unit in the safe area <paramref name="safe"/>.</summary>
    public static float Scale(Rect safe) => SafeAreaCanvasScale.FitScale(safe, _reference);

    /// <summary>Canvas units between the centred reference column and each edge of the safe area <paramref name="safe"/>.</summary>
    public static float SidePadding(Rect safe) => SafeAreaCanvasScale.SidePadding(safe.Width / Scale(safe), _reference.X);

    /// <summary>
    /// The wide layout's picture bands in screen pixels (lower-left origin): the upper picture's on the left, the lower
    /// picture's on the right, between the side columns, the safe area's full height.
    /// </summary>
    public static (Rect Left, Rect Right) WideBands(Rect safe)
    {
        var column = SideColumnWidth * Scale(safe);
        var width = MathF.Max(0, (safe.Width - (2 * column)) / 2);
        return (new Rect(safe.X + column, safe.Y, width, safe.Height), new Rect(safe.X + column + width, safe.Y, width, safe.Height));
    }
}
