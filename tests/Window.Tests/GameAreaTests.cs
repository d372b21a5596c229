/*
 * Checks the arithmetic that places the game inside a window and picks the default window size,
 * with no window opened.
 */
using Glimmerwick.Platform.Raylib;
using Glimmerwick.Platform.Rendering;

namespace Glimmerwick.Tests;

public sealed class GameAreaTests
{
    /// <summary>
    /// At 700 x 800 the width is 800 * 480 / 1039, rounded to 370, which leaves 165 on each side.
    /// The pair 800 x 800 and 801 x 800 pins the boundary: a square still gets bars, one pixel
    /// wider does not.
    /// </summary>
    [Theory]
    [InlineData(480, 1039, 0, 0, 480, 1039)]
    [InlineData(800, 500, 0, 0, 800, 500)]
    [InlineData(700, 800, 165, 0, 370, 800)]
    [InlineData(800, 800, 215, 0, 370, 800)]
    [InlineData(480, 1400, 0, 180, 480, 1039)]
    [InlineData(426, 922, 0, 0, 426, 922)]
    [InlineData(1920, 1080, 0, 0, 1920, 1080)]
    [InlineData(801, 800, 0, 0, 801, 800)]
    public void APortraitWindowKeepsTheProportionsCentredAndAWideOneIsAllGame(int w, int h, int x, int y, int aw, int ah)
    {
        Assert.Equal(new ClipRect(x, y, aw, ah), GameArea.Fit(w, h));
    }

    [Fact]
    public void TheWindowKeepsTheProportionsTheApplicationGives()
    {
        // The reference size is static, so it is saved here and restored in the finally block;
        // otherwise later tests would compute with 600 x 800.
        var before = (Platform.Cameras.ReferenceScreen.Width, Platform.Cameras.ReferenceScreen.Height);
        Platform.Cameras.ReferenceScreen.Set(600, 800);
        try
        {
            Assert.Equal(new ClipRect(100, 0, 600, 800), GameArea.Fit(800, 800));
            Assert.Equal((675, 900), GameArea.DefaultWindowSize(1000));
        }
        finally
        {
            Platform.Cameras.ReferenceScreen.Set(before.Width, before.Height);
        }
    }

    /// <summary>
    /// For 1080 the height is 972 and the width 972 * 480 / 1039, about 449. Heights of 0 and 99999
    /// give the same size as 1080.
    /// </summary>
    [Theory]
    [InlineData(1080, 449, 972)]
    [InlineData(1024, 426, 922)]
    [InlineData(0, 449, 972)]
    [InlineData(99999, 449, 972)]
    public void TheDefaultWindowFillsNinetyPercentOfTheMonitorHeight(int monitorHeight, int w, int h)
    {
        Assert.Equal((w, h), GameArea.DefaultWindowSize(monitorHeight));
    }
}
