using Glimmerwick.Platform.Rendering;

namespace Glimmerwick.Platform.Raylib;

/// <summary>
/// Where the game picture sits inside a window of any shape. A window wider than tall is the game's own: the game lays
/// itself out across all of it. Any other window gets the largest rectangle with the reference proportions (the
/// application's <see cref="Cameras.ReferenceScreen"/>), centred, with bars on the other sides.
/// </summary>
public static class GameArea
{
    private static int ReferenceWidth => Cameras.ReferenceScreen.Width;

    private static int ReferenceHeight => Cameras.ReferenceScreen.Height;

    /// <summary>The letterboxed game area for a window of <paramref name="windowWidth"/> x <paramref name="windowHeight"/> pixels.</summary>
    public static ClipRect Fit(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0 || windowWidth > windowHeight) return new ClipRect(0, 0, Math.Max(1, windowWidth), Math.Max(1, windowHeight));
        if ((long)windowWidth * ReferenceHeight > (long)windowHeight * ReferenceWidth)
        {
            var w = Math.Max(1, (int)Math.Round(windowHeight * (double)ReferenceWidth / ReferenceHeight));
            return new ClipRect((windowWidth - w) / 2, 0, w, windowHeight);
        }
        var h = Math.Max(1, (int)Math.Round(windowWidth * (double)ReferenceHeight / ReferenceWidth));
        return new ClipRect(0, (windowHeight - h) / 2, windowWidth, h);
    }

    /// <summary>Default window size: 90 % of the monitor height at the reference proportions.</summary>
    public static (int Width, int Height) DefaultWindowSize(int monitorHeight)
    {
        if (monitorHeight < 200 || monitorHeight > 16384) monitorHeight = 1080;
        var h = (int)Math.Round(monitorHeight * 0.9);
        var w = (int)Math.Round(h * (double)ReferenceWidth / ReferenceHeight);
        return (w, h);
    }
}
