/*
 * Plays short scripts against the first menu and works out from the final screenshot which screen
 * is showing. The theory takes its cases from Runs and compares patches of the picture with the
 * colours that MenuLook and FirstScene give. ToPixel turns canvas units into pixels for the other
 * helpers, and Distance is the one measure of colour difference behind every colour check. Several
 * checks apply to some screens only, because an open board dims the menu.
 */
using System.Numerics;
using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.Mathematics;
using Glimmerwick.Scene;

namespace Glimmerwick.Tests;

/// <summary>
/// The first menu in a real window: clicks and the back key go in as a replayed input script (through the real
/// raycast), and the saved screenshot must show the screen those inputs lead to.
/// </summary>
public sealed class FirstSceneWindowTests
{
    public enum Screen
    {
        Main,
        Info,
        Shop,
        MainWithLantern,
    }

    /// <summary>
    /// Each row holds a name for messages, the script and the screen it must end on. The latest
    /// input comes at 1.6, which leaves 0.9 s before the run quits at 2.5 for the screen to settle;
    /// a new row needs a similar margin.
    /// </summary>
    public static TheoryData<string, string, Screen> Runs => new()
    {
        { "untouched", "", Screen.Main },
        { "info", "1.0 click Info\n", Screen.Info },
        { "shop", "1.0 click Shop\n", Screen.Shop },
        { "shop then back key", "0.8 click Shop\n1.5 back\n", Screen.Main },
        { "info then its close button", "0.8 click Info\n1.5 click CloseInfo\n", Screen.Main },
        { "a panel opens again after the back key", "0.8 click Shop\n1.3 back\n1.6 click Info\n", Screen.Info },
        { "lantern", "1.0 click Lantern\n", Screen.MainWithLantern },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void TheScreenshotShowsWhereTheInputLeads(string name, string script, Screen expected)
    {
        var run = GameWindowRun.Start(script, quitAfter: 2.5f);
        var shot = run.Screenshot;
        var errors = run.Log.Split('\n').Where(l => l.Contains(" error ", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0, $"{name}: the log has errors:\n{string.Join('\n', errors)}");
        // The picture must keep the canvas proportions, about 0.462, because ToPixel scales the
        // two axes separately and would hide a stretched window.
        Assert.InRange((double)shot.Width / shot.Height, (480.0 / 1039) - 0.01, (480.0 / 1039) + 0.01);
        Assert.True(DistinctColours(shot) > 200, $"{name}: the frame is nearly blank");

        // An open board shades the menu behind it, so even the empty corner tells an open panel
        // from a closed one.
        var dimmed = expected is Screen.Info or Screen.Shop;
        var look = new MenuLook();
        var corner = new Rect(12, 1000, 24, 24);
        AssertPatch(shot, corner, dimmed ? look.Shaded : look.Background, $"{name}: empty corner");

        // The middle of the board, between its text and its button.
        var middle = new Rect(FirstScene.BoardRect.X + 110, FirstScene.BoardRect.Y + 150, 160, 80);
        // Only the info and shop screens have a board to check; the two menu screens are told
        // apart by the lantern glow below.
        switch (expected)
        {
            case Screen.Info:
                AssertPatch(shot, middle, look.InfoBoard, $"{name}: info board");
                break;
            case Screen.Shop:
                AssertPatch(shot, middle, look.ShopBoard, $"{name}: shop board");
                break;
        }

        // A lit lantern must be within 8 of the glow colour and an unlit one more than 60 away, so
        // a half-lit result fails both ways. Behind a board the glow is not checked.
        var glow = Sample(shot, FirstScene.GlowRect.Center.X, FirstScene.GlowRect.Center.Y);
        if (expected == Screen.MainWithLantern) AssertColour(FirstScene.Glow, glow, $"{name}: lantern glow");
        else if (!dimmed) Assert.True(Distance(FirstScene.Glow, glow) > 60, $"{name}: the lantern glow shows though nobody lit it ({glow})");

        if (!dimmed)
        {
            // The share of ink has both a lower and an upper limit: below 2% the greeting is
            // missing, and above 60% the area is filled rather than written on.
            var inked = Fraction(shot, FirstScene.GreetingRect, c => Distance(c, FirstScene.Ink) < 60);
            Assert.InRange(inked, 0.02, 0.6);
        }
    }

    /// <summary>The average colour over a canvas rectangle matches the average of what should be there.</summary>
    private static void AssertPatch(Texture2D shot, Rect canvasRect, Func<Vector2, Color> expectedAt, string what)
    {
        // Picture and expectation are averaged over the same pixels, with expectedAt asked at each
        // pixel's centre, so a colour that varies over the patch is compared fairly and fine grain
        // evens out. The sums are divided by the pixel count, so the rectangle must cover at least
        // one pixel.
        var (x0, y0) = ToPixel(shot, canvasRect.XMin, canvasRect.YMin);
        var (x1, y1) = ToPixel(shot, canvasRect.XMax, canvasRect.YMax);
        float er = 0, eg = 0, eb = 0, sr = 0, sg = 0, sb = 0;
        var n = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var (r, g, b, _) = shot.GetPixel(x, y);
                sr += r / 255f;
                sg += g / 255f;
                sb += b / 255f;
                var e = expectedAt(new Vector2((x + 0.5f) * 480f / shot.Width, (y + 0.5f) * 1039f / shot.Height));
                er += e.R;
                eg += e.G;
                eb += e.B;
                n++;
            }
        }
        AssertColour(new Color(er / n, eg / n, eb / n), new Color(sr / n, sg / n, sb / n), what);
    }

    /// <summary>
    /// In a 960 x 2078 picture canvas point (12, 1000) becomes pixel (24, 2000). The canvas's far
    /// corner maps to one past the last pixel, so callers use it as an exclusive end or clamp it.
    /// </summary>
    private static (int X, int Y) ToPixel(Texture2D shot, float canvasX, float canvasY) =>
        ((int)(canvasX * shot.Width / 480f), (int)(canvasY * shot.Height / 1039f));

    private static Color Sample(Texture2D shot, float canvasX, float canvasY)
    {
        // Averages the 3 x 3 pixels round the point, so a single odd pixel does not decide. At the
        // picture's edge the nearest pixels are counted again.
        var (px, py) = ToPixel(shot, canvasX, canvasY);
        float r = 0, g = 0, b = 0;
        var n = 0;
        for (var dy = -1; dy <= 1; dy++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                var (pr, pg, pb, _) = shot.GetPixel(Math.Clamp(px + dx, 0, shot.Width - 1), Math.Clamp(py + dy, 0, shot.Height - 1));
                r += pr;
                g += pg;
                b += pb;
                n++;
            }
        }
        return new Color(r / n / 255f, g / n / 255f, b / n / 255f);
    }

    /// <summary>
    /// The upper ends are exclusive, and a rectangle that covers no pixel gives 0.
    /// </summary>
    private static double Fraction(Texture2D shot, Rect canvasRect, Func<Color, bool> counts)
    {
        var (x0, y0) = ToPixel(shot, canvasRect.XMin, canvasRect.YMin);
        var (x1, y1) = ToPixel(shot, canvasRect.XMax, canvasRect.YMax);
        int hit = 0, total = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var (r, g, b, _) = shot.GetPixel(x, y);
                if (counts(Color.FromBytes(r, g, b))) hit++;
                total++;
            }
        }
        return total == 0 ? 0 : (double)hit / total;
    }

    /// <summary>
    /// Packs red, green and blue into one integer per four-byte pixel and leaves alpha out, so
    /// pixels that differ only in alpha count as one colour.
    /// </summary>
    private static int DistinctColours(Texture2D shot)
    {
        var seen = new HashSet<int>();
        var pixels = shot.RawPixels;
        for (var i = 0; i < pixels.Length; i += 4) seen.Add(pixels[i] | (pixels[i + 1] << 8) | (pixels[i + 2] << 16));
        return seen.Count;
    }

    /// <summary>
    /// The largest single channel difference, scaled to 0 to 255: channels off by 3, 10 and 5 give
    /// 10, not 18.
    /// </summary>
    private static double Distance(Color a, Color b) =>
        255 * Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));

    private static void AssertColour(Color expected, Color actual, string what) =>
        Assert.True(Distance(expected, actual) <= 8, $"{what}: expected {expected}, saw {actual}");
}
