/*
 * Plays the game twice on one data folder and checks that progress outlives the process, both in
 * prefs.json and on screen. The first run finishes level 1 and finds two differences of level 2;
 * the second only presses Play. AssertLevelTwoHalfDone judges both final screenshots by the same
 * rules: it takes the rectangles from the game's own level file through LevelRects, looks for red
 * outlines with RingShare and for golden stars with CountPixels.
 */
using System.Globalization;
using System.Text.Json;
using Glimmerwick.Platform.Graphics;

namespace Glimmerwick.Tests;

/// <summary>
/// The game in a real window with real input: level 1 played to the end, level 2 half-way, then the game started
/// again on the same data folder; the screenshots must show level 2's found rings where its rectangles are, on both
/// pictures, and its stars.
/// </summary>
public sealed class GameWindowTests
{
    /// <summary>
    /// The first five difference clicks complete level 1, then nextButton leads to level 2, where
    /// differences 1 and 3 are clicked. AssertLevelTwoHalfDone expects exactly those two.
    /// </summary>
    private const string _firstRun = """
        0.8 click CloseWelcome
        1.4 click Play
        2.8 click diffButton1
        3.6 click orgButton2
        4.4 click diffButton3
        5.2 click orgButton4
        6.0 click diffButton5
        8.2 click nextButton
        9.8 click diffButton1
        10.6 click orgButton3
        """;

    [Fact]
    public void PlayedLevelsAndFoundRingsSurviveARestart()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "glimmerwick-game-window-" + Guid.NewGuid().ToString("N"));
        try
        {
            var first = GameWindowRun.Start(_firstRun, quitAfter: 12f, scene: "game", keepDataDir: dataDir);
            AssertNoErrors(first);
            var keys = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(dataDir, "prefs.json")))!;
            // Found differences are stored as bits, one per difference: all five of level 1 give 1
            // + 2 + 4 + 8 + 16 = 31, and differences 1 and 3 of level 2 give 1 + 4. These keys
            // count levels from 0, while the current level counts from 1.
            Assert.Equal(31, keys["gw_orchards0"]);
            Assert.Equal(1 + 4, keys["gw_orchards1"]);
            Assert.Equal(5, keys["Points"]);
            Assert.Equal(2, keys["gw_orchardsCurrentLevel"]);
            AssertLevelTwoHalfDone(first.Screenshot, "first run");

            // No difference is clicked in this run, so the rings and stars in its picture can only
            // come from the saved data.
            var second = GameWindowRun.Start("0.8 click Play\n", quitAfter: 3f, scene: "game", keepDataDir: dataDir);
            AssertNoErrors(second);
            AssertLevelTwoHalfDone(second.Screenshot, "after the restart");
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    private static void AssertNoErrors(GameWindowRun run)
    {
        var errors = run.Log.Split('\n').Where(l => l.Contains(" error ", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0, "the log has errors:\n" + string.Join('\n', errors));
    }

    /// <summary>Differences 1 and 3 of level 2 ringed on both pictures, 2, 4 and 5 not; two stars.</summary>
    private static void AssertLevelTwoHalfDone(Texture2D shot, string when)
    {
        var rects = LevelRects(2);
        for (var n = 1; n <= 5; n++)
        {
            var found = n is 1 or 3;
            foreach (var upper in new[] { false, true })
            {
                // A ringed difference must show at least 60% of its outline and an unringed one
                // less than 40%. The gap leaves room for strokes hidden by the picture and for red
                // details in the artwork.
                var share = RingShare(shot, rects[n - 1], upper);
                if (found) Assert.True(share >= 0.6, $"{when}: ring {n} ({(upper ? "upper" : "lower")}) covers only {share:P0} of its outline");
                else Assert.True(share < 0.4, $"{when}: difference {n} ({(upper ? "upper" : "lower")}) looks ringed ({share:P0})");
            }
        }
        var scale = shot.Width / 480f;
        for (var k = 1; k <= 5; k++)
        {
            // Star centres are 36 units apart, starting at 165, so star 2 is at 201 and star 5 at
            // 309. A few golden pixels are tolerated where no star should be.
            var golden = CountPixels(shot, (165 + (36 * (k - 1))) * scale, 552 * scale, 8 * scale, static (r, g, b) => r > 200 && g > 140 && b < 120);
            if (k <= 2) Assert.True(golden > 10, $"{when}: star {k} is not shown");
            else Assert.True(golden < 3, $"{when}: star {k} is shown");
        }
    }

    /// <summary>The share of 72 directions in which the ring round <paramref name="rect"/> shows its red stroke.</summary>
    private static double RingShare(Texture2D shot, (int X, int Y, int W, int H) rect, bool upper)
    {
        // Each picture keeps its 480 x 350 proportions, as large as the part of its band the bars leave open allows
        // (24 units at the top, 11 at the bottom) and centred there.
        float w = shot.Width, h = shot.Height;
        var unit = h / 1039;
        // In a 480 x 1039 picture the unit is 1 and the band about 402.7 high, so the width limits
        // the scale to 1. The spare 52.7 is split above and below, which puts the lower picture's
        // bottom edge near row 135 and the upper one's near 606.
        var band = (337 * h / 800) - (35 * unit);
        var scale = MathF.Min(w / 480f, band / 350f);
        var left = (w - (480 * scale)) / 2;
        var bottom = ((upper ? 438 : 75) * h / 800) + (11 * unit) + ((band - (350 * scale)) / 2);
        var cx = left + (scale * (rect.X + (rect.W / 2f)));
        // The level file measures y downward and the screenshot's rows run upward, hence the
        // subtraction from 375. A rectangle with Y 100 and height 50 has its centre 250 units
        // above the picture's bottom.
        var cy = bottom + (scale * (375 - (rect.Y + (rect.H / 2f))));
        // The ring is an ellipse 10 pixels wider and higher than the scaled rectangle; that margin
        // does not grow with the scale.
        var rx = ((scale * rect.W) + 10) / 2;
        var ry = ((scale * rect.H) + 10) / 2;
        var hits = 0;
        for (var a = 0; a < 72; a++)
        {
            var t = a * MathF.PI / 36;
            // Each of the 72 directions, 5 degrees apart, is searched from 0.72 of the radius
            // outward to about the edge, since the stroke's exact place may vary. The first red
            // pixel settles the direction, and the break keeps it from counting twice.
            for (var f = 0.72f; f <= 1.02f; f += 0.05f)
            {
                var x = (int)MathF.Round(cx + (MathF.Cos(t) * rx * f));
                var y = (int)MathF.Round(cy + (MathF.Sin(t) * ry * f));
                if (x < 0 || y < 0 || x >= shot.Width || y >= shot.Height) continue;
                var (r, g, b, _) = shot.GetPixel(x, y);
                if (r > 150 && r - g > 70 && r - b > 70)
                {
                    hits++;
                    break;
                }
            }
        }
        return hits / 72.0;
    }

    /// <summary>
    /// Looks at a square round the centre with both ends included, so a half size of 8 covers 17 x
    /// 17 pixels. Nothing is clipped, so the square must lie inside the picture.
    /// </summary>
    private static int CountPixels(Texture2D shot, float cx, float cy, float half, Func<byte, byte, byte, bool> match)
    {
        var n = 0;
        for (var y = (int)(cy - half); y <= (int)(cy + half); y++)
        {
            for (var x = (int)(cx - half); x <= (int)(cx + half); x++)
            {
                var (r, g, b, _) = shot.GetPixel(x, y);
                if (match(r, g, b)) n++;
            }
        }
        return n;
    }

    private static (int X, int Y, int W, int H)[] LevelRects(int level)
    {
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "gw_orchards_cordinates.txt"));
        // The semicolon belongs to the prefix so that level 2 does not also match rows of level
        // 20.
        var prefix = level.ToString(CultureInfo.InvariantCulture) + ";";
        return [.. text.Split('\r').Where(r => r.StartsWith(prefix, StringComparison.Ordinal)).Take(5).Select(r =>
        {
            // Fields 2 to 5 hold x, y, width and height. The rows stay in file order, so the first
            // one is difference 1.
            var f = r.Split(';');
            return (int.Parse(f[2], CultureInfo.InvariantCulture), int.Parse(f[3], CultureInfo.InvariantCulture), int.Parse(f[4], CultureInfo.InvariantCulture), int.Parse(f[5], CultureInfo.InvariantCulture));
        })];
    }
}
