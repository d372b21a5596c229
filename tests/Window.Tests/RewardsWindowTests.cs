using System.Globalization;
using System.Text.Json;
using Glimmerwick.Platform.Graphics;

namespace Glimmerwick.Tests;

/// <summary>
/// A new player's economy in the real window, from the main menu: the 5-coin gift pays for five hints (the magnifier
/// shows), the coins run out, a house video watched to the end from the shop pays 5, the reward offer closed by the
/// back key and opened again, a second video pays a spin of the wheel, the back key stops the wheel and after the prize
/// closes it, the back key leaves the shop, and the hint button on the game screen still works.
/// </summary>
public sealed class RewardsWindowTests
{
    // The game runs on the replay's fixed clock, so these times mean the same on every machine. The house video lasts
    // 10 s; the wheel's stop button shows at most 4 s after it opens; its prize is read some 5 s after the stop press
    // and the wheel closes itself 5 s after that, so the prize shot sits well inside that window.
    private const string _script = """
        0.8 click CloseWelcome
        1.2 screenshot menu.png
        1.4 click Play
        2.6 screenshot before-hint.png
        2.8 click Help
        3.2 screenshot hint.png
        3.6 click diffButton1
        4.2 click Help
        4.6 click diffButton2
        5.2 click Help
        5.6 click diffButton3
        6.2 click Help
        6.6 click diffButton4
        7.2 click Help
        7.6 click diffButton5
        9.8 click nextButton
        11.0 click Help
        11.4 screenshot no-coins.png
        11.6 click coinsButton
        12.2 screenshot shop.png
        12.4 click watchAdButton
        16.0 screenshot video.png
        22.8 screenshot video-earned.png
        23.0 back
        23.6 screenshot shop-after-video.png
        24.0 click ShowPanelWinHints
        24.4 screenshot offer.png
        24.6 back
        25.0 screenshot offer-closed.png
        25.4 click ShowPanelWinHints
        25.8 click Wheel
        36.4 click CloseVideo
        37.0 screenshot wheel-spinning.png
        41.0 screenshot wheel-stop.png
        41.1 back
        42.0 screenshot wheel-stopping.png
        49.0 screenshot wheel-prize.png
        49.4 back
        49.8 screenshot after-wheel.png
        50.2 back
        50.6 screenshot game-again.png
        50.8 click Help
        51.4 screenshot after.png
        """;

    [Fact]
    public void ANewPlayerEarnsCoinsWithAVideoSpinsTheWheelAndGetsBackToTheGame()
    {
        var data = Path.Combine(Path.GetTempPath(), "glimmerwick-rewards-window-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(data);
            var script = string.Join('\n', _script.Split('\n').Select(l => l.Contains(" screenshot ", StringComparison.Ordinal) ? l.Replace(" screenshot ", " screenshot " + data + "/", StringComparison.Ordinal) : l));
            var run = GameWindowRun.Start(script, 52f, scene: "game", keepDataDir: data,
                environment: new Dictionary<string, string> { ["GLIMMERWICK_AD_LOAD_SECONDS"] = "0.5" });
            Keep(data);
            var lines = run.Log.Split('\n');
            var errors = lines.Where(l => l.Contains(" error ", StringComparison.Ordinal)).ToList();
            Assert.True(errors.Count == 0, string.Join('\n', errors));
            var skipped = lines.Where(l => l.Contains("skipped", StringComparison.Ordinal)).ToList();
            Assert.True(skipped.Count == 0, "every click found its button:\n" + string.Join('\n', skipped));
            var keys = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(data, "prefs.json")))!;
            Assert.Equal(31, keys["gw_orchards0"]);
            Assert.Equal(1, keys["HINT_SET"]);
            var prize = GameWindowRun.AnalyticsEvents(data).Where(e => e.StartsWith("FORTUNE_WHEEL_", StringComparison.Ordinal) && e != "FORTUNE_WHEEL_SUM").Select(e => int.Parse(e["FORTUNE_WHEEL_".Length..], CultureInfo.InvariantCulture)).ToList();
            Assert.Single(prize);
            Assert.Contains(prize[0], new[] { 1, 2, 3, 5, 10, 15 });
            // Five gift coins spent on five hints, five from the video, the prize, one spent on level 2.
            Assert.Equal(5 - 5 + 5 + prize[0] - 1, keys["Hints"]);

            // The shots: every look is checked and all that failed are reported together.
            var problems = new List<string>();
            void Check(bool ok, string what)
            {
                if (!ok) problems.Add(what);
            }

            // The magnifier over difference 1 of level 1 on the changed picture, where nothing else changed. The lower
            // picture stands 480 x 350 with its top at canvas row 509 (counted from the bottom).
            var first = FirstDifference();
            var (hx, hy) = (first.X + (first.W / 2f), 509 - (first.Y + (first.H / 2f)));
            var before = Shot(data, "before-hint.png");
            var hint = Shot(data, "hint.png");
            Check(Changed(before, hint, hx - 50, hy - 50, 100, 160) > 600, $"the magnifier appears over difference 1 at {hx},{hy} ({Changed(before, hint, hx - 50, hy - 50, 100, 160)} pixels changed)");
            var noCoins = Shot(data, "no-coins.png");
            Check(Count(noCoins, 215, 110, 50, 50, Orange) > 300, $"out of coins, the hint button offers a video ({Count(noCoins, 215, 110, 50, 50, Orange)})");

            var shop = Shot(data, "shop.png");
            Check(Is(shop, 30, 960, Awning), "the shop shows");
            var video = Shot(data, "video.png");
            Check(!Is(video, 30, 960, Awning), "the video covers the shop's awning");
            Check(Colours(video, 20, 300, 440, 340) > 300, $"the video shows a package's picture ({Colours(video, 20, 300, 440, 340)})");
            var earned = Shot(data, "video-earned.png");
            Check(Is(earned, 392, 1022, static (r, g, b) => r > 200 && g > 190 && b > 150), "the close button shows once the video is earned");
            var afterVideo = Shot(data, "shop-after-video.png");
            Check(Is(afterVideo, 30, 960, Awning), "back closed the video: the shop shows again, nothing of the video over it");
            Check(Changed(shop, afterVideo, 370, 940, 110, 100) < 100, $"no close button left behind ({Changed(shop, afterVideo, 370, 940, 110, 100)})");

            var offer = Shot(data, "offer.png");
            Check(Count(offer, 40, 450, 40, 250, Parchment) > 3000, $"the reward offer shows its parchment ({Count(offer, 40, 450, 40, 250, Parchment)})");
            Check(!Is(offer, 30, 960, Awning), "the offer's shade dims the shop");
            var offerClosed = Shot(data, "offer-closed.png");
            Check(Count(offerClosed, 40, 450, 40, 250, Parchment) < 100, $"back closed the offer ({Count(offerClosed, 40, 450, 40, 250, Parchment)})");
            Check(Is(offerClosed, 30, 960, Awning), "and its shade with it");

            var spinning = Shot(data, "wheel-spinning.png");
            Check(Colours(spinning, 60, 420, 360, 360) > 300, $"the wheel is on screen ({Colours(spinning, 60, 420, 360, 360)})");
            Check(!Is(spinning, 30, 960, Awning), "the wheel covers the shop");
            var stop = Shot(data, "wheel-stop.png");
            Check(Count(stop, 140, 180, 60, 40, Red) > 600, $"the stop button shows ({Count(stop, 140, 180, 60, 40, Red)})");
            var stopping = Shot(data, "wheel-stopping.png");
            Check(Count(stopping, 140, 180, 60, 40, Red) < 100, $"back pressed stop: the button is gone ({Count(stopping, 140, 180, 60, 40, Red)})");
            Check(Changed(stop, stopping, 60, 420, 360, 360) > 2000, $"and the wheel still turns ({Changed(stop, stopping, 60, 420, 360, 360)})");
            var won = Shot(data, "wheel-prize.png");
            var gold = Count(won, 150, 250, 180, 100, Gold);
            Check(gold > 400 && gold > 4 * Count(stopping, 150, 250, 180, 100, Gold), $"the prize shows in gold under the wheel ({gold} pixels)");

            var afterWheel = Shot(data, "after-wheel.png");
            Check(Is(afterWheel, 30, 960, Awning), "back closed the wheel: the shop shows, nothing of the wheel over it");
            Check(Count(afterWheel, 150, 250, 180, 100, Gold) < gold / 4, "no prize left on screen");
            var game = Shot(data, "game-again.png");
            Check(Is(game, 240, 552, GameBar), "back left the shop for the game screen: its middle bar");
            Check(!Is(game, 30, 960, Awning), "nothing of the shop left");
            var after = Shot(data, "after.png");
            Check(Changed(game, after, 0, 90, 480, 350) > 600, $"the hint button works again: a magnifier on level 2 ({Changed(game, after, 0, 90, 480, 350)})");
            Assert.True(problems.Count == 0, string.Join('\n', problems));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static bool Awning(byte r, byte g, byte b) => r > 150 && g < 90 && b < 90;

    private static bool Orange(byte r, byte g, byte b) => r > 190 && g > 80 && g < 170 && b < 90;

    private static bool Parchment(byte r, byte g, byte b) => r > 220 && g > 200 && b > 160;

    private static bool Red(byte r, byte g, byte b) => r > 170 && g < 100 && b < 100;

    private static bool Gold(byte r, byte g, byte b) => r > 190 && g > 140 && b < 110;

    private static bool GameBar(byte r, byte g, byte b) => r < 170 && r > b + 15 && g < 130;

    /// <summary>Copies the shots to GLIMMERWICK_KEEP_SHOTS, when set, for a person to look at.</summary>
    private static void Keep(string data)
    {
        var keep = Environment.GetEnvironmentVariable("GLIMMERWICK_KEEP_SHOTS");
        if (string.IsNullOrEmpty(keep)) return;
        var folder = Path.Combine(keep, "rewards");
        Directory.CreateDirectory(folder);
        foreach (var png in Directory.GetFiles(data, "*.png")) File.Copy(png, Path.Combine(folder, Path.GetFileName(png)), overwrite: true);
        File.Copy(Path.Combine(data, "glimmerwick.log"), Path.Combine(folder, "glimmerwick.log"), overwrite: true);
    }

    /// <summary>Level 1's first difference as the forge wrote it: x, y (rows of the double picture, from its top), w, h.</summary>
    private static (int X, int Y, int W, int H) FirstDifference()
    {
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "gw_orchards_cordinates.txt"));
        var f = text.Split('\r').First(r => r.StartsWith("1;", StringComparison.Ordinal)).Split(';');
        return (int.Parse(f[2], CultureInfo.InvariantCulture), int.Parse(f[3], CultureInfo.InvariantCulture), int.Parse(f[4], CultureInfo.InvariantCulture), int.Parse(f[5], CultureInfo.InvariantCulture));
    }

    private static Texture2D Shot(string data, string name) =>
        ImageCodec.Decode(File.ReadAllBytes(Path.Combine(data, name))) ?? throw new InvalidOperationException($"{name} unreadable");

    private static bool Is(Texture2D shot, float x, float y, Func<byte, byte, byte, bool> match) => Count(shot, x - 3, y - 3, 7, 7, match) > 24;

    /// <summary>Pixels of a box (canvas units from the lower-left) that match.</summary>
    private static int Count(Texture2D shot, float x, float y, float w, float h, Func<byte, byte, byte, bool> match)
    {
        var n = 0;
        foreach (var (px, py) in Box(shot, x, y, w, h, 1))
        {
            var (r, g, b, _) = shot.GetPixel(px, py);
            if (match(r, g, b)) n++;
        }
        return n;
    }

    /// <summary>Pixels of a box that differ clearly between two shots of the same size.</summary>
    private static int Changed(Texture2D a, Texture2D b, float x, float y, float w, float h)
    {
        var n = 0;
        foreach (var (px, py) in Box(a, x, y, w, h, 1))
        {
            var (r1, g1, b1, _) = a.GetPixel(px, py);
            var (r2, g2, b2, _) = b.GetPixel(px, py);
            if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 60) n++;
        }
        return n;
    }

    private static int Colours(Texture2D shot, float x, float y, float w, float h)
    {
        var seen = new HashSet<int>();
        foreach (var (px, py) in Box(shot, x, y, w, h, 2))
        {
            var (r, g, b, _) = shot.GetPixel(px, py);
            seen.Add((r >> 3 << 10) | (g >> 3 << 5) | (b >> 3));
        }
        return seen.Count;
    }

    private static IEnumerable<(int X, int Y)> Box(Texture2D shot, float x, float y, float w, float h, int stride)
    {
        var s = shot.Width / 480f;
        for (var py = (int)(y * s); py < (int)((y + h) * s); py += stride)
        {
            for (var px = (int)(x * s); px < (int)((x + w) * s); px += stride)
            {
                if (px >= 0 && py >= 0 && px < shot.Width && py < shot.Height) yield return (px, py);
            }
        }
    }
}
