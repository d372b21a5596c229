/*
 * Drives the built game through GameWindowRun with timed input scripts and judges the saved
 * screenshots by the colours inside the rectangles where the girl should stand. Each test plays
 * one whole script in a single game process and reads the pictures only after that process has
 * ended; its temporary folder is deleted in a finally block, pass or fail. AssertGirl is the
 * shared check and rests on Fraction, while Crop and Difference tell whether one place changed
 * between two pictures. Rectangles are in canvas units, 480 across with y growing upward, and both
 * axes are scaled by the picture's width.
 */
using System.Globalization;
using System.Text;
using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.Mathematics;
using Glimmerwick.Scene;

namespace Glimmerwick.Tests;

/// <summary>
/// The guide girl in a real window: on the main menu, the info demonstration, the download question and panel, and
/// the level-complete cheer, with the way back out of each; and her contact sheets (every animation at eight
/// moments), which this test saves under assets/reports/girl for the art review.
/// </summary>
public sealed class CharacterWindowTests
{
    /// <summary>
    /// The order must match the order in which NextPage steps through the character scene, because
    /// the sheet shot after k clicks is judged and reported as entry k. The names also become file
    /// names in the reports folder.
    /// </summary>
    private static readonly string[] _animations =
        ["Idle", "Info screen", "Play screen", "dialog box", "dialog box_loop", "welcome screen", "welcome screen_loop"];

    // Where she stands on each screen, canvas units from the lower-left corner (the scene's own rectangles).
    private static readonly Rect _menuGirl = new(370, 370, 110, 200);
    private static readonly Rect _infoGirl = new(170, 302, 130, 236);
    /// <summary>
    /// Used for two screens, the book's introduction and the download question, so moving her on
    /// either one means giving it a rectangle of its own.
    /// </summary>
    private static readonly Rect _dialogGirl = new(50, 730, 110, 200);
    private static readonly Rect _downloadGirl = new(175, 670, 130, 230);
    private static readonly Rect _gameGirl = new(322, 8, 46, 84);

    [Fact]
    public void Every_animation_s_contact_sheet_shows_her_whole_in_all_eight_frames_and_moving()
    {
        var dir = Path.Combine(Path.GetTempPath(), "glimmerwick-girl-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var script = new StringBuilder();
            // Each animation gets 0.6 s: sheet k is shot at 0.8 + 0.6k and the click to the next
            // one comes 0.2 s later, which leaves 0.4 s for the new sheet to appear. For k = 1
            // that is a shot at 1.4 and a click at 1.6; the last shot, k = 6, comes at 4.4 and the
            // run quits at 5.0.
            for (var k = 0; k < _animations.Length; k++)
            {
                // The invariant culture keeps the decimal point a point, whatever the machine's
                // locale, so the script reads the same everywhere.
                script.Append(CultureInfo.InvariantCulture, $"{0.8 + (k * 0.6):0.0} screenshot {Path.Combine(dir, Sheet(k))}\n");
                script.Append(CultureInfo.InvariantCulture, $"{1.0 + (k * 0.6):0.0} click NextPage\n");
            }
            var run = GameWindowRun.Start(script.ToString(), quitAfter: 0.8f + (_animations.Length * 0.6f), scene: "character");
            Assert.DoesNotContain(" error ", run.Log, StringComparison.Ordinal);
            var reports = Path.Combine(RepoRoot(), "assets", "reports", "girl");
            Directory.CreateDirectory(reports);
            for (var k = 0; k < _animations.Length; k++)
            {
                var file = Path.Combine(dir, Sheet(k));
                Assert.True(File.Exists(file), $"no contact sheet of \"{_animations[k]}\"");
                // Copied before the picture is judged, so a sheet that fails the checks below is
                // still in the reports folder to look at. Sheets after the failing one are not
                // copied, as the loop stops there.
                File.Copy(file, Path.Combine(reports, _animations[k] + ".png"), overwrite: true);
                var shot = ImageCodec.Decode(File.ReadAllBytes(file))!;
                var moving = 0;
                Texture2D? previous = null;
                for (var i = 0; i < CharacterSheet.Frames; i++)
                {
                    var cell = CharacterSheet.Cell(i);
                    // The colour check leaves out the top 24 units of the cell; the motion check
                    // below uses the whole cell.
                    AssertGirl(shot, new Rect(cell.X, cell.Y, cell.Width, cell.Height - 24), $"\"{_animations[k]}\" frame {i + 1}");
                    var frame = Crop(shot, cell);
                    // The first frame has nothing to compare with, so eight frames give seven
                    // steps. A step counts as motion when more than 1% of the cell's pixels
                    // changed, and four such steps are enough, which allows for moments where she
                    // holds a pose.
                    if (previous != null && Difference(previous, frame) > 0.01) moving++;
                    previous = frame;
                }
                Assert.True(moving >= 4, $"\"{_animations[k]}\" barely moves: {moving} of 7 frame steps differ");
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void She_stands_on_the_menu_demonstrates_the_info_screen_greets_in_the_book_points_at_the_download_question_and_waves_on_the_download_panel()
    {
        var dir = Path.Combine(Path.GetTempPath(), "glimmerwick-girl-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string Shot(string name) => Path.Combine(dir, name + ".png");
            // One run visits all the screens in turn, so each step depends on the ones before it
            // having worked. The click on BackFromDownload comes after the last named shot; its
            // effect shows only in run.Screenshot, the frame saved on quitting at 12.4.
            var run = GameWindowRun.Start(
                $"""
                0.8 click CloseWelcome
                1.4 screenshot {Shot("menu")}
                1.6 click Info
                4.0 screenshot {Shot("info")}
                4.2 back
                4.8 screenshot {Shot("back")}
                5.0 click Settings
                8.5 screenshot {Shot("intro")}
                8.7 back
                9.2 click ShowPanelDownload1
                10.2 screenshot {Shot("question")}
                10.4 click DownloadYes
                11.4 screenshot {Shot("download")}
                11.6 click BackFromDownload
                """, quitAfter: 12.4f, scene: "game");
            Assert.DoesNotContain(" error ", run.Log, StringComparison.Ordinal);
            var menu = Load(Shot("menu"));
            AssertGirl(menu, _menuGirl, "main menu");
            var info = Load(Shot("info"));
            AssertGirl(info, _infoGirl, "info screen");
            Assert.True(RingPixels(info, new Rect(300, 350, 160, 140)) > 20, "info: after two taps the demonstration's circles show on the picture");
            var back = Load(Shot("back"));
            AssertGirl(back, _menuGirl, "main menu after the info screen");
            // More than half of this small patch must be green, which shows that the menu itself
            // is visible again and not just the girl.
            Assert.True(Fraction(back, new Rect(120, 430, 40, 20), c => c.G > c.R + 30 && c.G > c.B + 20) > 0.5, "back on the menu: the play button shows");
            AssertGirl(Load(Shot("intro")), _dialogGirl, "the book's introduction");
            // The question dresses her for the package on offer (the harbours' sailor dress), and so does the panel.
            AssertGirl(Load(Shot("question")), _dialogGirl, "download question", navy: true);
            var download = Load(Shot("download"));
            AssertGirl(download, _downloadGirl, "download panel", navy: true);
            // Back from the download panel the book shows again and its girl-free page takes the next click.
            var gone = Difference(Crop(download, _downloadGirl), Crop(run.Screenshot, _downloadGirl));
            // Compares the same rectangle before and after the last click. If she were still
            // standing there few pixels would differ, so at least 30% must have changed.
            Assert.True(gone > 0.3, $"after back only {gone:P0} of the download panel girl's place changed: she is left on screen");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void She_cheers_when_the_level_is_complete_and_stays_on_the_game_screen_for_the_next_level()
    {
        var dir = Path.Combine(Path.GetTempPath(), "glimmerwick-girl-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var cheer = Path.Combine(dir, "cheer.png");
            // The five clicks from 2.8 to 6.0 find the five differences of level 1, using buttons
            // of both pictures. The shot at 8.0 catches the level-complete panel, and the click at
            // 9.0 leaves two seconds for the next level to show before the final frame.
            var run = GameWindowRun.Start(
                $"""
                0.8 click CloseWelcome
                1.4 click Play
                2.8 click diffButton1
                3.6 click orgButton2
                4.4 click diffButton3
                5.2 click orgButton4
                6.0 click diffButton5
                8.0 screenshot {cheer}
                9.0 click nextButton
                """, quitAfter: 11f, scene: "game");
            Assert.DoesNotContain(" error ", run.Log, StringComparison.Ordinal);
            var shot = Load(cheer);
            // The panel darkens the screen behind it, so this picture is judged by the shaded
            // colours; the final frame, with the panel gone, is judged by the normal ones.
            AssertGirl(shot, _gameGirl, "level complete", shaded: true);
            AssertGirl(run.Screenshot, _gameGirl, "next level");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static string Sheet(int k) => $"sheet{k}.png";

    /// <summary>
    /// A picture that cannot be decoded throws with its path, so the failure names the shot instead
    /// of surfacing later as a null.
    /// </summary>
    private static Texture2D Load(string path) => ImageCodec.Decode(File.ReadAllBytes(path)) ?? throw new InvalidDataException(path);

    /// <summary>Her skin and her dress (the orchards' green, or the harbours' navy) are both in the rectangle, where the screens around her have neither together.</summary>
    private static void AssertGirl(Texture2D shot, Rect canvas, string where, bool shaded = false, bool navy = false)
    {
        // Skin and dress are measured and asserted apart, so the message tells which one is
        // missing. With navy set, shaded changes only the skin test.
        var skin = SkinFraction(shot, canvas, shaded);
        var dress = navy ? Fraction(shot, canvas, c => c.B > c.R + 25 && c.B > c.G + 5) : DressFraction(shot, canvas, shaded);
        Assert.True(skin > 0.02, $"{where}: hardly any skin in her place ({skin:P1})");
        Assert.True(dress > 0.02, $"{where}: hardly any of her dress in her place ({dress:P1})");
    }

    // The green of the orchards gingham; under the level-complete panel's shade it is darker and greyer.
    private static double DressFraction(Texture2D shot, Rect canvas, bool shaded = false) =>
        Fraction(shot, canvas, c => shaded ? c.G >= c.R - 4 && c.G > c.B + 20 : c.G > c.R + 18 && c.G > c.B + 30);

    /// <summary>
    /// Accepts either of two skin tones, a lighter and a darker one, each with its own shaded
    /// counterpart. A change to her skin colours or to the panel's shade needs new values here.
    /// </summary>
    private static double SkinFraction(Texture2D shot, Rect canvas, bool shaded = false) =>
        Fraction(shot, canvas, c => Near(c, shaded ? (136, 117, 101) : (247, 213, 184), 30) || Near(c, shaded ? (126, 96, 77) : (230, 174, 140), 30));

    /// <summary>
    /// Counts strongly red pixels and returns a number, not a share, so the caller's threshold
    /// depends on the size of the picture. The loop does not clip to the picture, so the rectangle
    /// must lie inside it.
    /// </summary>
    private static int RingPixels(Texture2D shot, Rect canvas)
    {
        var s = shot.Width / 480f;
        var n = 0;
        for (var y = (int)(canvas.Y * s); y < (int)(canvas.YMax * s); y++)
        {
            for (var x = (int)(canvas.X * s); x < (int)(canvas.XMax * s); x++)
            {
                var (r, g, b, _) = shot.GetPixel(x, y);
                if (r > 170 && g < 90 && b < 80) n++;
            }
        }
        return n;
    }

    /// <summary>
    /// Returns the share of pixels in the rectangle that pass the test. In a picture 960 pixels
    /// wide s is 2, so _menuGirl covers columns 740 to 959 and rows 740 to 1139. Whatever reaches
    /// past the top or right edge is left out of both counts, and a rectangle with no pixels gives
    /// 0, which fails a "more than" check instead of dividing by zero.
    /// </summary>
    private static double Fraction(Texture2D shot, Rect canvas, Func<(int R, int G, int B), bool> test)
    {
        var s = shot.Width / 480f;
        int hit = 0, all = 0;
        for (var y = (int)(canvas.Y * s); y < (int)(canvas.YMax * s) && y < shot.Height; y++)
        {
            for (var x = (int)(canvas.X * s); x < (int)(canvas.XMax * s) && x < shot.Width; x++)
            {
                var (r, g, b, _) = shot.GetPixel(x, y);
                all++;
                if (test((r, g, b))) hit++;
            }
        }
        return all == 0 ? 0 : (double)hit / all;
    }

    /// <summary>
    /// The limit applies to the three channel differences added together: a tolerance of 30 allows
    /// a sum of 45. Against (247, 213, 184) the colour (230, 200, 170) is off by 17 + 13 + 14 = 44
    /// and still passes.
    /// </summary>
    private static bool Near((int R, int G, int B) c, (int R, int G, int B) target, int tolerance) =>
        Math.Abs(c.R - target.R) + Math.Abs(c.G - target.G) + Math.Abs(c.B - target.B) <= tolerance * 3 / 2;

    /// <summary>
    /// The size of the result follows from the rectangle and the picture's width alone. Positions
    /// past the top or right edge repeat the nearest edge pixel, so two crops of one rectangle from
    /// equally wide pictures can be compared pixel by pixel.
    /// </summary>
    private static Texture2D Crop(Texture2D shot, Rect canvas)
    {
        var s = shot.Width / 480f;
        int x0 = (int)(canvas.X * s), y0 = (int)(canvas.Y * s), w = (int)(canvas.Width * s), h = (int)(canvas.Height * s);
        var t = new Texture2D(w, h);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var (r, g, b, a) = shot.GetPixel(Math.Min(shot.Width - 1, x0 + x), Math.Min(shot.Height - 1, y0 + y));
                t.SetPixel(x, y, r, g, b, a);
            }
        }
        return t;
    }

    /// <summary>The share of pixels that changed noticeably between two frames of the same size.</summary>
    private static double Difference(Texture2D a, Texture2D b)
    {
        // The loops run over the size of a, so b must be at least as large. A pixel counts as
        // changed when its channel differences add up to more than 60, which keeps slight colour
        // shifts out.
        var changed = 0;
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                var (r1, g1, b1, _) = a.GetPixel(x, y);
                var (r2, g2, b2, _) = b.GetPixel(x, y);
                if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 60) changed++;
            }
        }
        return (double)changed / (a.Width * a.Height);
    }

    /// <summary>
    /// Climbs from the test binaries' folder to the first parent that holds the solution file, so
    /// reports land in the source tree. Without one it falls back to the current directory.
    /// </summary>
    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Glimmerwick.slnx"))) return dir.FullName;
        }
        return Directory.GetCurrentDirectory();
    }
}
