/*
 * Plays a scripted visit in the game, takes the screenshot and log that GameWindowRun.Start hands
 * back, and judges them by sampling pixels. Positions are in canvas units, 480 across the window's
 * width with y counted up from the bottom; DistinctColours and Look.Is scale both axes by the
 * shot's width, while SameRows works in fractions of the shot's own size. Look.Is puts a colour
 * predicate to a majority vote around a point, and DistinctColours tells a picture from a flat
 * fill. The second theory instead compares two runs that differ by one gesture.
 */
using Glimmerwick.Platform.Graphics;

namespace Glimmerwick.Tests;

/// <summary>
/// Every screen reached through real clicks, the back key and the wheel in the real window; each screenshot must
/// show that screen's own parts where the layout puts them and nothing of the screen underneath.
/// </summary>
public sealed class ScreensWindowTests
{
    /// <summary>
    /// Ends in a newline because the visits append their own steps straight after it, one step to a
    /// line.
    /// </summary>
    private const string _start = "0.8 click CloseWelcome\n";

    /// <summary>
    /// Screen name, script and the second at which the run ends. That second lies at least 0.4 s
    /// after the script's last step, so the last screen has time to appear before it is judged. The
    /// name also picks the case in the switch below; a name without a case gets only the shared
    /// checks.
    /// </summary>
    public static TheoryData<string, string, float> Visits => new()
    {
        { "book", _start + "1.2 click Settings\n3.0 back\n", 4.2f },
        { "quit", _start + "1.2 back\n", 2.2f },
        { "menu after back", _start + "1.2 click Info\n1.8 back\n", 2.6f },
        { "info", _start + "1.2 click Info\n", 2.2f },
        { "shop", _start + "1.2 click Shop\n", 3.4f },
        { "thumbs", _start + "1.2 click Play\n2.4 click ShowMenuThumbs\n", 3.4f },
        { "game", _start + "1.2 click Play\n", 2.8f },
        { "zoomed", _start + "1.2 click Play\n2.4 tap 240 300\n2.8 wheel 1\n", 3.6f },
        { "zoomed and panned", _start + "1.2 click Play\n2.4 tap 240 300\n2.8 wheel 1\n3.2 drag 200 300 300 360\n", 4.2f },
    };

    [Theory]
    [MemberData(nameof(Visits))]
    public void EveryScreenShowsItsOwnPartsAndNothingOfTheOneBelow(string screen, string script, float seconds)
    {
        var run = GameWindowRun.Start(script, seconds, scene: "game");
        var shot = run.Screenshot;
        // The log is checked before the pixels, so a failure logged by the game is reported as
        // itself and not as a wrong picture.
        var errors = run.Log.Split('\n').Where(l => l.Contains(" error ", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0, string.Join('\n', errors));
        Assert.True(DistinctColours(shot, 0, 0, 480, 1039) > 200, $"{screen}: the screen looks blank");
        var look = new Look(shot);
        switch (screen)
        {
            case "book":
                // The first opening shows the book's introduction; the back key closes only that, leaving the open
                // book lying in the middle of the camera's band: its pages and pictures, never a flat fill.
                Assert.True(DistinctColours(shot, 20, 420, 440, 240) > 150, "book: the band shows no book once its introduction is closed");
                Assert.False(look.Is(130, 440, Green), "book: the main menu's play button shows through");
                break;
            case "quit":
                // Yes is green and No red in every dialog (looked at beside their captions).
                Assert.True(look.Is(80, 470, Green), "quit: no green yes button");
                Assert.True(look.Is(280, 470, Red), "quit: no red no button");
                Assert.True(look.Is(240, 620, Light), "quit: no dialog");
                break;
            case "menu after back":
                Assert.True(look.Is(130, 440, Green), "back from info: no play button");
                Assert.True(DistinctColours(shot, 30, 620, 420, 320) > 500, "back from info: no menu picture");
                break;
            case "info":
                Assert.True(DistinctColours(shot, 320, 370, 130, 100) > 300, "info: no copy of the menu picture");
                Assert.False(look.Is(130, 440, Green), "info: the main menu's play button shows through");
                break;
            case "shop":
                Assert.True(look.Is(215, 560, Orange), "shop: no video button");
                break;
            case "thumbs":
                for (var k = 0; k < 8; k++)
                {
                    // Two columns and four rows, counted from the top left: k = 0 gives (125,
                    // 830), k = 1 gives (355, 830) and k = 7 gives (355, 260). Rows go down by
                    // subtracting, since y grows upwards.
                    var (x, y) = (125 + (k % 2 * 230), 830 - (k / 2 * 190));
                    Assert.True(DistinctColours(shot, x - 80, y - 50, 160, 110) > 150, $"thumbs: slot {k + 1} shows no picture");
                }
                // Fails only if both points are dark wood: a single brown spot may belong to a
                // thumbnail, two so far apart at one height suggest the bar.
                Assert.False(look.Is(240, 552, DarkWood) && look.Is(60, 552, DarkWood), "thumbs: the game screen's bar shows through");
                break;
            case "game":
            case "zoomed":
            case "zoomed and panned":
                // Twelve points from x = 30 to x = 415 along the bar; up to three may miss, which
                // leaves room for things drawn on it.
                var bar = Enumerable.Range(0, 12).Count(i => look.Is(30 + (i * 35), 545, DarkWood));
                Assert.True(bar >= 9, $"{screen}: the middle bar is covered ({bar} of 12 points)");
                // Zooming and panning must act on both pictures together, so the likeness demanded
                // is the same as for the untouched game.
                var same = SameRows(shot);
                Assert.True(same > 0.8, $"{screen}: the two pictures do not show the same spot ({same:P0} alike)");
                break;
        }
    }

    [Theory]
    [InlineData("2.8 wheel 1\n", 3.6f)]
    [InlineData("2.8 wheel 1\n3.2 drag 200 300 300 360\n", 4.2f)]
    public void TheWheelEnlargesThePicturesAndADragMovesThem(string gesture, float seconds)
    {
        // The baseline stops 0.6 s earlier and lacks only the gesture under test. For the wheel
        // case it is the unzoomed picture at 3.0 s; for the drag case it keeps the wheel step and
        // ends at 3.6 s, so the zoom alone cannot account for the difference.
        var normal = GameWindowRun.Start(_start + "1.2 click Play\n2.4 tap 240 300\n" + (gesture.Contains("drag", StringComparison.Ordinal) ? "2.8 wheel 1\n" : ""), seconds - 0.6f, scene: "game").Screenshot;
        var moved = GameWindowRun.Start(_start + "1.2 click Play\n2.4 tap 240 300\n" + gesture, seconds, scene: "game").Screenshot;
        var zoomed = moved;
        var differing = 0;
        var s = normal.Width / 480f;
        // A grid of 50 rows by 58 columns, 2900 points, so the 500 asked for below is about a
        // sixth of them.
        for (var y = 120; y < 520; y += 8)
        {
            for (var x = 10; x < 470; x += 8)
            {
                var a = normal.GetPixel((int)(x * s), (int)(y * s));
                var b = zoomed.GetPixel((int)(x * s), (int)(y * s));
                // The three channel differences are summed, so (100, 100, 100) against (110, 110,
                // 110) gives 30 and counts as unchanged.
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 40) differing++;
            }
        }
        Assert.True(differing > 500, $"the lower picture barely changed ({differing} points)");
    }

    private static bool Blue(byte r, byte g, byte b) => b > r + 40 && b > 120;

    private static bool Green(byte r, byte g, byte b) => g > r + 30 && g > b + 20;

    private static bool Red(byte r, byte g, byte b) => r > g + 60 && r > b + 60;

    private static bool Orange(byte r, byte g, byte b) => r > 190 && g is > 90 and < 200 && b < 120;

    private static bool Light(byte r, byte g, byte b) => r > 200 && g > 185 && b > 140;

    /// <summary>
    /// Brown by its red lead over blue: (120, 80, 50) matches, while a grey such as (90, 90, 90)
    /// does not. The cap on red keeps it apart from Orange and Light.
    /// </summary>
    private static bool DarkWood(byte r, byte g, byte b) => r < 170 && r > b + 15 && g < 130;

    /// <summary>Distinct colours (to 5 bits a channel) in a canvas-unit rectangle from the lower-left corner.</summary>
    private static int DistinctColours(Texture2D shot, float x, float y, float w, float h)
    {
        var s = shot.Width / 480f;
        var seen = new HashSet<int>();
        // Every second pixel each way is enough for a count and reads a quarter of them. The top
        // and right are clipped to the shot, so a rectangle taller than the window is allowed.
        for (var py = (int)(y * s); py < (int)((y + h) * s) && py < shot.Height; py += 2)
        {
            for (var px = (int)(x * s); px < (int)((x + w) * s) && px < shot.Width; px += 2)
            {
                var (r, g, b, _) = shot.GetPixel(px, py);
                // Dropping the low three bits makes near shades count as one, so slight noise does
                // not pass for a picture. The rest is packed into 15 bits: (255, 128, 7) becomes
                // 31, 16 and 0, stored as 32256.
                seen.Add(((r >> 3) << 10) | ((g >> 3) << 5) | (b >> 3));
            }
        }
        return seen.Count;
    }

    /// <summary>How alike the upper and lower pictures are, point by point over their viewports (differences are small).</summary>
    private static double SameRows(Texture2D shot)
    {
        float w = shot.Width, h = shot.Height;
        // The viewports as shares of an 800-high layout: at that height the lower one spans 75 to
        // 412 and the upper one 438 to 775. Both have the same height, so one fraction f lands on
        // the same spot in each.
        var lowerBottom = 75 * h / 800;
        var upperBottom = 438 * h / 800;
        var height = 337 * h / 800;
        int alike = 0, all = 0;
        for (var f = 0.05f; f < 0.95f; f += 0.03f)
        {
            for (var x = 0.03f; x < 0.97f; x += 0.03f)
            {
                var a = shot.GetPixel((int)(x * w), (int)(lowerBottom + (f * height)));
                var b = shot.GetPixel((int)(x * w), (int)(upperBottom + (f * height)));
                all++;
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) < 30) alike++;
            }
        }
        return alike / (double)all;
    }

    private sealed class Look(Texture2D shot)
    {
        /// <summary>Whether most pixels around the canvas point (x, y) match.</summary>
        public bool Is(float x, float y, Func<byte, byte, byte, bool> match)
        {
            // Only the centre is scaled; the offsets are screen pixels, so the patch is 7 by 7 at
            // whatever window size.
            var s = shot.Width / 480f;
            int hit = 0, all = 0;
            for (var dy = -3; dy <= 3; dy++)
            {
                for (var dx = -3; dx <= 3; dx++)
                {
                    var px = (int)((x * s) + dx);
                    var py = (int)((y * s) + dy);
                    if (px < 0 || py < 0 || px >= shot.Width || py >= shot.Height) continue;
                    var (r, g, b, _) = shot.GetPixel(px, py);
                    all++;
                    if (match(r, g, b)) hit++;
                }
            }
            // A strict majority, 25 of 49 for a full patch. Pixels off the shot are left out of
            // the count, and a patch wholly outside gives false.
            return all > 0 && hit * 2 > all;
        }
    }
}
