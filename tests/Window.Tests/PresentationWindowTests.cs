using Glimmerwick.Platform.Graphics;

namespace Glimmerwick.Tests;

/// <summary>
/// The main menu in a real window presented as a device: the window takes the device's proportions, the menu sits
/// in the safe area, the notch colour fills what the safe area leaves, and the glass's corners and cut-out are black.
/// </summary>
public sealed class PresentationWindowTests
{
    private static readonly (int R, int G, int B) _notch = (227, 199, 177);

    [Fact]
    public void TheNotchPhoneShowsItsCutOutCornersAndBandsAroundTheMenu()
    {
        var run = GameWindowRun.Start("0.8 click CloseWelcome\n", quitAfter: 2.5f, scene: "game", extraArgs: ["--device", "notch-phone"]);
        var shot = run.Screenshot;
        int w = shot.Width, h = shot.Height;
        Assert.InRange((double)w / h, (1080.0 / 2340) - 0.004, (1080.0 / 2340) + 0.004);
        float s = h / 2340f;

        // Rows count from the bottom: the cut-out and the top corners are near y = h.
        AssertColour(shot, 1, 1, (0, 0, 0), "lower-left corner");
        AssertColour(shot, w - 2, h - 2, (0, 0, 0), "upper-right corner");
        AssertColour(shot, w / 2, h - 1 - (int)(30 * s), (0, 0, 0), "cut-out");
        AssertColour(shot, (int)(w * 0.8), h - 1 - (int)(45 * s), _notch, "band beside the cut-out");
        AssertColour(shot, w / 2, (int)(20 * s), _notch, "band along the bottom edge");
        AssertNotColour(shot, w / 2, (int)(60 * s), _notch, "menu just inside the safe area");
        AssertNotColour(shot, w / 2, h - 1 - (int)(110 * s), _notch, "menu just below the top inset");
    }

    [Fact]
    public void TheWindowOpensWhereAndAsLargeAsItWasLeftAndKeepsItForTheNextRun()
    {
        var folder = Path.Combine(Path.GetTempPath(), "glimmerwick-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // A first run opens at the default size for the 1280 x 1024 screen and keeps it.
            GameWindowRun.Start("", quitAfter: 0.5f, scene: "game", keepDataDir: folder);
            var first = Platform.Storage.WindowPlacement.Load(folder);
            Assert.NotNull(first);
            Assert.Equal(922, first.Height);

            new Platform.Storage.WindowPlacement(60, 40, 700, 800, false).Save(folder);
            var run = GameWindowRun.Start("", quitAfter: 0.5f, scene: "game", keepDataDir: folder);
            // The game area is the portrait picture inside the 700 x 800 window.
            Assert.Equal(800, run.Screenshot.Height);
            Assert.Equal(370, run.Screenshot.Width);
            var kept = Platform.Storage.WindowPlacement.Load(folder)!;
            Assert.Equal((700, 800, false), (kept.Width, kept.Height, kept.Fullscreen));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void TheTabletCentresTheMenuWithTheNotchColourEitherSide()
    {
        var run = GameWindowRun.Start("0.8 click CloseWelcome\n", quitAfter: 2.5f, scene: "game", extraArgs: ["--device", "tablet"]);
        var shot = run.Screenshot;
        int w = shot.Width, h = shot.Height;
        Assert.InRange((double)w / h, 0.75 - 0.004, 0.75 + 0.004);
        AssertColour(shot, 3, h / 2, _notch, "left of the menu");
        AssertColour(shot, w - 4, h / 2, _notch, "right of the menu");
        AssertNotColour(shot, w / 2, h / 2, _notch, "the menu");
        AssertNotColour(shot, 1, 1, (0, 0, 0), "square corner");
    }

    private static void AssertColour(Texture2D shot, int x, int y, (int R, int G, int B) expected, string what)
    {
        var (r, g, b, _) = shot.GetPixel(x, y);
        Assert.True(Near((r, g, b), expected), $"{what} at ({x}, {y}) is ({r}, {g}, {b}), not {expected}");
    }

    private static void AssertNotColour(Texture2D shot, int x, int y, (int R, int G, int B) unexpected, string what)
    {
        var (r, g, b, _) = shot.GetPixel(x, y);
        Assert.False(Near((r, g, b), unexpected), $"{what} at ({x}, {y}) is {unexpected}");
    }

    private static bool Near((int R, int G, int B) a, (int R, int G, int B) b) =>
        Math.Abs(a.R - b.R) <= 10 && Math.Abs(a.G - b.G) <= 10 && Math.Abs(a.B - b.B) <= 10;
}
