/*
 * Checks how a device profile is found by name, and what it does to the safe area, to the part of
 * a window used as screen and to the frame drawn over it. Most tests ask a DeviceProfile for
 * numbers; the frame tests have DeviceFrame fill a DrawList and then test single points against
 * its triangles. Application and ScreenInfo hold static state, which Dispose puts back after each
 * test.
 */
using Glimmerwick.Platform.Cameras;
using Glimmerwick.Platform.Hosting;
using Glimmerwick.Platform.Mathematics;
using Glimmerwick.Platform.Rendering;
using System.Numerics;

namespace Glimmerwick.Tests;

public sealed class DeviceProfileTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each case and disposes it afterwards, so a
    /// profile or screen size set by one test doesn't reach the next.
    /// </summary>
    public void Dispose()
    {
        Application.Reset();
        ScreenInfo.Set(480, 1039);
    }

    [Theory]
    [InlineData("notch-phone", "notch-phone")]
    [InlineData("NOTCH-PHONE", "notch-phone")]
    [InlineData(" tablet ", "tablet")]
    [InlineData("desktop", "desktop")]
    public void KnownNamesParseWhateverTheirCase(string given, string expected)
    {
        Assert.True(DeviceProfile.TryParse(given, out var profile, out var error));
        // Case and outer spaces are ignored in the input, but the profile reports its own
        // spelling: " tablet " gives "tablet".
        Assert.Equal(expected, profile.Name);
        Assert.Equal("", error);
    }

    [Theory]
    [InlineData("iphone")]
    [InlineData("")]
    [InlineData("notch")]
    public void AnUnknownNameIsRefusedWithTheKnownProfilesListed(string given)
    {
        Assert.False(DeviceProfile.TryParse(given, out var profile, out var error));
        // A refused name still yields a usable profile, the desktop one, rather than null. "notch"
        // shows that the start of a known name is not enough.
        Assert.Same(DeviceProfile.Desktop, profile);
        Assert.Equal($"unknown device \"{given}\"; known devices: desktop, notch-phone, tablet", error);
    }

    [Fact]
    public void TheCommandLineRefusesAnUnknownDeviceAndKeepsAKnownOne()
    {
        Assert.False(CommandLineOptions.TryParse(["--device", "watch"], out _, out var error));
        Assert.Contains("unknown device \"watch\"", error);
        Assert.Contains("notch-phone, tablet", error);
        Assert.True(CommandLineOptions.TryParse(["--device", "tablet", "--quit-after", "1"], out var options, out _));
        Assert.Equal("tablet", options.Device);
    }

    /// <summary>Insets are device pixels, scaled to the screen the profile is shown on.</summary>
    [Theory]
    [InlineData("notch-phone", 1080, 2340, 0, 40, 1080, 2210)]
    [InlineData("notch-phone", 540, 1170, 0, 20, 540, 1105)]
    [InlineData("notch-phone", 432, 936, 0, 16, 432, 884)]
    [InlineData("tablet", 768, 1024, 0, 0, 768, 1024)]
    [InlineData("desktop", 480, 1039, 0, 0, 480, 1039)]
    [InlineData("desktop", 1000, 700, 0, 0, 1000, 700)]
    public void TheSafeAreaIsTheScreenLessTheScaledInsets(string name, int w, int h, float x, float y, float sw, float sh)
    {
        var profile = DeviceProfile.Find(name)!;
        // At 1080 x 2340 the notch phone loses 40 pixels before the area and 90 after it: 2340 -
        // 40 - 90 = 2210. At width 432 the scale is 0.4, so 16 and 36 go and 936 - 52 = 884
        // remain.
        Assert.Equal(new Rect(x, y, sw, sh), profile.SafeAreaFor(w, h));
    }

    [Fact]
    public void TheApplicationsSafeAreaFollowsTheScreenUnderTheChosenProfile()
    {
        ScreenInfo.Set(540, 1170);
        Assert.Equal(new Rect(0, 0, 540, 1170), Application.SafeArea);
        Assert.False(Application.IsMobilePlatform);
        // The screen size is not set again, so the area read next must be worked out from the
        // current profile and screen.
        Application.Device = DeviceProfile.NotchPhone;
        Assert.Equal(new Rect(0, 20, 540, 1105), Application.SafeArea);
        Assert.True(Application.IsMobilePlatform);
    }

    /// <summary>The screen area a profile takes inside a window: the device's proportions, centred.</summary>
    [Theory]
    [InlineData("notch-phone", 540, 1170, 0, 0, 540, 1170)]
    [InlineData("notch-phone", 800, 1170, 130, 0, 540, 1170)]
    [InlineData("notch-phone", 540, 1500, 0, 165, 540, 1170)]
    [InlineData("tablet", 768, 1039, 0, 7, 768, 1024)]
    [InlineData("tablet", 1000, 1024, 116, 0, 768, 1024)]
    [InlineData("desktop", 1000, 700, 0, 0, 1000, 700)]
    public void AProfileFitsItsProportionsIntoTheWindow(string name, int w, int h, int x, int y, int fw, int fh)
    {
        // The space left over is halved: (800 - 540) / 2 = 130 at the sides. An odd remainder
        // rounds down, as 1039 - 1024 = 15 gives 7. The desktop profile has no fixed proportions
        // and takes the whole window.
        Assert.Equal((x, y, fw, fh), DeviceProfile.Find(name)!.FitInto(w, h));
    }

    /// <summary>Points in window pixels (y down) of a 540 x 1170 screen, and whether the notch phone's glass hides them.</summary>
    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(538, 1168, true)]
    [InlineData(1, 1168, true)]
    [InlineData(538, 1, true)]
    [InlineData(24, 24, false)]
    [InlineData(270, 5, true)]
    [InlineData(270, 36, true)]
    [InlineData(270, 42, false)]
    [InlineData(170, 5, false)]
    [InlineData(270, 585, false)]
    public void TheNotchPhonesFrameHidesItsCornersAndCutOut(float x, float y, bool hidden)
    {
        var list = new DrawList();
        list.Begin(540, 1170);
        DeviceFrame.Draw(list, DeviceProfile.NotchPhone, 540, 1170);
        // The points close in on the edges of the shapes: in the middle column the cut-out still
        // covers y = 36 but not y = 42, and a corner covers (1, 1) but not (24, 24).
        Assert.Equal(hidden, Covers(list, new Vector2(x, y)));
        foreach (var v in list.Vertices) Assert.Equal(Color.Black, v.Color);
    }

    [Theory]
    [InlineData("desktop")]
    [InlineData("tablet")]
    public void ScreensWithoutCutOutsOrRoundedCornersDrawNothing(string name)
    {
        var list = new DrawList();
        list.Begin(768, 1024);
        DeviceFrame.Draw(list, DeviceProfile.Find(name)!, 768, 1024);
        Assert.Equal(0, list.VertexCount);
    }

    /// <summary>Whether a triangle of the list covers <paramref name="p"/>; each is wound like the list's quads so a culling renderer keeps it.</summary>
    private static bool Covers(DrawList list, Vector2 p)
    {
        var v = list.Vertices;
        // The loop doesn't stop at the first hit, because it also checks the winding of every
        // triangle.
        var covered = false;
        for (var i = 0; i + 2 < v.Length; i += 3)
        {
            Vector2 a = v[i].Position, b = v[i + 1].Position, c = v[i + 2].Position;
            var area = Cross(a, b, c);
            Assert.True(area <= 0, $"triangle {i / 3} is wound the other way");
            // With this winding a point inside lies on the non-positive side of all three edges.
            // For (0,0), (0,20), (20,20) the point (5,10) gives -100, -200 and -100, so it is
            // covered; points on an edge count too.
            if (Cross(a, b, p) <= 0 && Cross(b, c, p) <= 0 && Cross(c, a, p) <= 0) covered = true;
        }
        return covered;
    }

    /// <summary>
    /// Twice the signed area of the triangle a, b, c. The sign tells on which side of the line from
    /// a to b the point c lies.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
}
