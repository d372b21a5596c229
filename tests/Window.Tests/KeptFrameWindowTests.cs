using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Glimmerwick.Tests;

/// <summary>
/// A screen where nothing moves is not drawn again: the window keeps its last frame. These runs put the game on such
/// a screen (the coin shop), read what the X server really shows in the window, disturb the window the way a desktop
/// does, and read it again: the picture must still be there, and the next key must still be answered.
/// </summary>
public sealed partial class KeptFrameWindowTests
{
    private const uint _coverColour = 0xff00ff;

    // Saved by the game's input script once the shop has been open for a while (the test waits for it).
    private const string _shopShownShot = "shop-shown.png";

    public static TheoryData<string> Disturbances => new() { "covered and uncovered", "resized", "focus lost and given back" };

    [Theory]
    [MemberData(nameof(Disturbances))]
    public void AScreenThatIsNotRedrawnStillShowsItsLastFrame(string disturbance)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "glimmerwick-kept-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        try
        {
            // No backing store: as on a desktop without a compositor, what a covering window hid is gone until the game draws it again.
            using var display = new XvfbServer("-bs");
            using var game = StartGame(display.Name, dataDir);
            using var stop = new Stopper(game);
            using var x = new X11Client(display.Name);
            var window = x.WaitForWindowOf(game.Id, TimeSpan.FromSeconds(60));
            x.MovePointer(2, 2);
            var (before, (wx, wy, ww, wh)) = WaitUntilStill(x, window, Path.Combine(dataDir, _shopShownShot));

            X11Client.Pixels after;
            switch (disturbance)
            {
                case "covered and uncovered":
                    using (x.Cover(wx, wy, ww, wh, _coverColour))
                    {
                        Thread.Sleep(400);
                        Assert.True(x.Grab(wx, wy, ww, wh).ShareOf(_coverColour) > 0.99, "the covering window did not cover the game");
                    }
                    after = Settle(() => x.Grab(wx, wy, ww, wh), before);
                    break;
                case "resized":
                    // Wider at the same height: the game area keeps its size and moves to the middle.
                    x.Resize(window, ww + 80, wh);
                    var (_, _, rw, rh, _) = x.Geometry(window);
                    Assert.Equal((ww + 80, wh), (rw, rh));
                    after = Settle(() => x.Grab(wx + 40, wy, ww, wh), before);
                    break;
                default:
                    var other = x.OtherWindow();
                    x.Focus(other);
                    Thread.Sleep(800);
                    Assert.True(x.Grab(wx, wy, ww, wh).ShareDifferentFrom(before) < 0.005, "the picture changed while the window had no focus");
                    x.Focus(window);
                    after = Settle(() => x.Grab(wx, wy, ww, wh), before);
                    break;
            }
            if (after.ShareDifferentFrom(before) >= 0.005)
            {
                Keep(disturbance + " before", before);
                Keep(disturbance + " after", after);
                Keep(disturbance + " whole window", x.Grab(wx, wy, x.Geometry(window).W, x.Geometry(window).H));
            }
            Assert.True(after.ShareDifferentFrom(before) < 0.005, $"after being {disturbance} the window does not show its last frame ({after.ShareDifferentFrom(before):P1} of it differs)");

            // The next key is still answered: Escape closes the shop, and the window shows the menu.
            var (_, _, nw, nh, _) = x.Geometry(window);
            x.Focus(window);
            var shown = x.Grab(wx, wy, nw, nh);
            x.PressEscape();
            Assert.True(ChangesWithin(() => x.Grab(wx, wy, nw, nh), shown), "Escape after the disturbance changed nothing on screen");

            x.Close(window);
            if (!game.WaitForExit(60_000)) throw new TimeoutException("the game did not close");
            var output = game.StandardOutput.ReadToEnd();
            var counts = FrameCounts().Match(output);
            Assert.True(counts.Success, $"the window did not report its frames:\n{output}");
            long drawn = long.Parse(counts.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
            long kept = long.Parse(counts.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);
            // At least a second sat still (the settling reads and the disturbance), at 10 frames a second or more.
            Assert.True(kept >= 10, $"{drawn} frames drawn and only {kept} kept on a screen where nothing moves");
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public void AnEscapeTappedWhileTheGameIsHeldUpIsStillAnswered()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "glimmerwick-kept-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        try
        {
            using var display = new XvfbServer();
            using var game = StartGame(display.Name, dataDir);
            using var stop = new Stopper(game);
            using var x = new X11Client(display.Name);
            var window = x.WaitForWindowOf(game.Id, TimeSpan.FromSeconds(60));
            x.MovePointer(2, 2);
            var (shop, (wx, wy, ww, wh)) = WaitUntilStill(x, window, Path.Combine(dataDir, _shopShownShot));
            x.Focus(window);
            // Stopped between two looks at the keyboard, as by a frame that takes long on a busy machine: Escape goes
            // down and up again before the game looks, and must close the shop all the same.
            Assert.Equal(0, kill(game.Id, _sigStop));
            try
            {
                x.PressEscape();
            }
            finally
            {
                Assert.Equal(0, kill(game.Id, _sigCont));
            }
            Assert.True(ChangesWithin(() => x.Grab(wx, wy, ww, wh), shop), "an Escape tapped while the game was held up was lost");
            x.Close(window);
            if (!game.WaitForExit(60_000)) throw new TimeoutException("the game did not close");
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    private const int _sigCont = 18, _sigStop = 19;

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    // Whether the window comes to differ from <paramref name="from"/> in a fifth of its area or more within 20 s (a
    // loaded machine may take a while to answer).
    private static bool ChangesWithin(Func<X11Client.Pixels> grab, X11Client.Pixels from)
    {
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < TimeSpan.FromSeconds(20))
        {
            Thread.Sleep(300);
            if (grab().ShareDifferentFrom(from) > 0.2) return true;
        }
        return false;
    }

    // What the window shows once it has caught up with the disturbance (a loaded machine may take a while), or after 20 s.
    private static X11Client.Pixels Settle(Func<X11Client.Pixels> grab, X11Client.Pixels expected)
    {
        var waited = Stopwatch.StartNew();
        while (true)
        {
            Thread.Sleep(300);
            var now = grab();
            if (now.ShareDifferentFrom(expected) < 0.005 || waited.Elapsed > TimeSpan.FromSeconds(20)) return now;
        }
    }

    // A failing run leaves what it saw where GLIMMERWICK_KEEP_SHOTS says (as PPM pictures).
    private static void Keep(string name, X11Client.Pixels pixels)
    {
        var folder = Environment.GetEnvironmentVariable("GLIMMERWICK_KEEP_SHOTS");
        if (string.IsNullOrEmpty(folder)) return;
        Directory.CreateDirectory(folder);
        using var file = File.Create(Path.Combine(folder, name.Replace(' ', '-') + ".ppm"));
        file.Write(System.Text.Encoding.ASCII.GetBytes($"P6 {pixels.Width} {pixels.Height} 255\n"));
        file.Write(pixels.Rgb);
    }

    // The window's place and frame once the shop is open and two reads half a second apart agree on both (the game
    // has given the window its size for the monitor, the shop has settled). A screen that merely sat still for half a
    // second is not enough: a loaded machine can hold the menu that long before the click on the shop is played, and
    // the frame kept from then is not the one the window shows later. The game itself says when the shop is open: its
    // input script saves a screenshot after the click.
    private static (X11Client.Pixels, (int X, int Y, int W, int H)) WaitUntilStill(X11Client x, nint window, string shopShown)
    {
        var waited = Stopwatch.StartNew();
        Thread.Sleep(2500);
        while (!File.Exists(shopShown))
        {
            if (waited.Elapsed > TimeSpan.FromSeconds(90)) throw new TimeoutException("the game did not open the shop within 90 s");
            Thread.Sleep(200);
        }
        (int, int, int, int) Place()
        {
            var (px, py, pw, ph, _) = x.Geometry(window);
            return (px, py, pw, ph);
        }
        var place = Place();
        x.Focus(window);
        var last = x.Grab(place.Item1, place.Item2, place.Item3, place.Item4);
        while (waited.Elapsed < TimeSpan.FromSeconds(90))
        {
            Thread.Sleep(500);
            var nowPlace = Place();
            var now = x.Grab(nowPlace.Item1, nowPlace.Item2, nowPlace.Item3, nowPlace.Item4);
            if (nowPlace == place && now.ShareDifferentFrom(last, tolerance: 0) == 0 && now.ShareOf(0) < 0.5) return (now, place);
            place = nowPlace;
            last = now;
        }
        throw new TimeoutException("the screen never settled");
    }

    private static Process StartGame(string display, string dataDir)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "Glimmerwick");
        var replay = Path.Combine(dataDir, "input.replay");
        File.WriteAllText(replay, $"0.8 click CloseWelcome\n1.2 click Shop\n2.5 screenshot {Path.Combine(dataDir, _shopShownShot)}\n");
        var start = new ProcessStartInfo(game)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.Environment["DISPLAY"] = display;
        start.Environment["LP_NUM_THREADS"] = "2";
        foreach (var arg in new[] { "--scene", "game", "--data-dir", dataDir, "--replay", replay }) start.ArgumentList.Add(arg);
        var process = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        return process;
    }

    // A run that failed half way must not leave the game behind.
    private sealed class Stopper(Process game) : IDisposable
    {
        public void Dispose()
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
    }

    [GeneratedRegex(@"window: (\d+) frames drawn, (\d+) kept")]
    private static partial Regex FrameCounts();
}
