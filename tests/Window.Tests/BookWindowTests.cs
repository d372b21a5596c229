using Glimmerwick.Platform.Graphics;

namespace Glimmerwick.Tests;

/// <summary>
/// The 3D book in the real window: opened from the main menu, pages turned by the buttons and by dragging both ways, a
/// level picked on its page and played, the book opened again from the game and left with the back key. The eight
/// frames of a page turn are kept as a contact sheet in <c>assets/reports/book/page-turn-sheet.png</c>.
/// </summary>
public sealed class BookWindowTests
{
    private const float _turnAt = 4.5f;

    [Fact]
    public void TheBookOpensTurnsBothWaysPlaysALevelAndLetsThePlayerOut()
    {
        using var visit = new ScriptedVisit("book");
        var dataDir = visit.DataDir;
        // A returning player who has seen the book's introduction.
        string Shot(string name) => visit.Shot(name);
        void At(float t, string action) => visit.At(t, action);
        At(1.0f, "click Settings");
        At(4.0f, "screenshot " + Shot("open"));
        At(_turnAt, "click ListNext");
        for (var i = 0; i < 8; i++) At(_turnAt + 0.04f + (i * 0.06f), "screenshot " + Shot("turn" + i));
        At(6.5f, "screenshot " + Shot("pages7"));
        At(7.0f, "drag 400 600 260 600");
        At(9.0f, "screenshot " + Shot("levels"));
        At(9.5f, "drag 80 600 220 600");
        At(11.5f, "screenshot " + Shot("back"));
        At(12.0f, "click ListNext");
        At(14.0f, "click PlayR");
        At(16.5f, "screenshot " + Shot("game"));
        At(17.0f, "click Settings");
        At(19.5f, "screenshot " + Shot("reopened"));
        At(20.0f, "back");
        At(22.0f, "screenshot " + Shot("out"));
        At(22.5f, "click Settings");
        // Without the mouse: Right turns a group, Tab moves the highlight to the right page.
        At(23.3f, "key right");
        At(24.2f, "key tab");
        At(24.6f, "screenshot " + Shot("keys"));
        At(24.95f, "screenshot " + Shot("stayed"));
        // The back button turns the group back.
        At(25.0f, "click ListBack");
        var run = GameWindowRun.Start(visit.Script, 27.0f, scene: "game", keepDataDir: dataDir);
        var errors = run.Log.Split('\n').Where(l => l.Contains(" error ", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0, string.Join('\n', errors));
        var skipped = run.Log.Split('\n').Where(l => l.Contains("skipped", StringComparison.Ordinal)).ToList();
        Assert.True(skipped.Count == 0, "a scripted step found nothing to press:\n" + string.Join('\n', skipped));

        Texture2D Load(string name) => visit.Load(name);
        var open = Load("open");
        var pages7 = Load("pages7");
        var levels = Load("levels");
        var back = Load("back");
        var turn = Enumerable.Range(0, 8).Select(i => Load("turn" + i)).ToArray();
        // Kept for people to look at, before anything is judged.
        var folder = ReportFolder();
        File.WriteAllBytes(Path.Combine(folder, "page-turn-sheet.png"), ImageCodec.EncodePng(Sheet(turn)));
        foreach (var name in new[] { "open", "pages7", "levels", "back", "game", "reopened", "out", "keys" }) File.Copy(Shot(name), Path.Combine(folder, name + ".png"), overwrite: true);
        File.WriteAllBytes(Path.Combine(folder, "again.png"), ImageCodec.EncodePng(run.Screenshot));

        // The selector page (icons) on the right; then the plain pages 7 and 8 after the turn.
        Assert.True(Distinct(open, 250, 300, 180, 220) > 120, "the selector page shows its package icons");
        Assert.True(Differs(open, pages7, 250, 300, 180, 220) > 0.3, "after the turn the right page is another page");
        // Mid-turn frames show the page in the air: unlike both the page before and the page after.
        var inAir = turn.Count(t => Differs(t, open, 40, 260, 400, 500) > 0.08 && Differs(t, pages7, 40, 260, 400, 500) > 0.08);
        Assert.True(inAir >= 1, $"no frame caught the page in the air ({inAir} of 8)");
        // Dragging the right page turned on to the first level pages: their Play buttons are there.
        Assert.True(Differs(levels, pages7, 40, 260, 400, 500) > 0.2, "the drag on the right page turned it");
        Assert.True(Wood(levels, 127, 236) || Wood(levels, 127, 226), "the Play button of the left level page");
        // Dragging the left page turned back to pages 7 and 8.
        Assert.True(Differs(back, pages7, 40, 260, 400, 500) < 0.1, "the drag on the left page turned back");

        var game = Load("game");
        Assert.True(Enumerable.Range(0, 12).Count(i => DarkBar(game, 30 + (i * 35), 545)) >= 9, "Play on the page started the level");
        var reopened = Load("reopened");
        Assert.True(Differs(reopened, levels, 40, 260, 400, 500) < 0.15, "back in the book from the level, it opens on that level's pages");
        var outShot = Load("out");
        Assert.True(Enumerable.Range(0, 12).Count(i => DarkBar(outShot, 30 + (i * 35), 545)) >= 9, "the back key leaves the book for the game");
        Assert.True(Distinct(run.Screenshot, 40, 260, 400, 500) > 120, "the book opens again after leaving it");
        var keys = Load("keys");
        Assert.True(Differs(keys, reopened, 40, 260, 400, 500) > 0.1, "the Right key turned the level pages on");
        Assert.True(Differs(keys, Load("stayed"), 40, 260, 400, 500) < 0.1, "and the book stayed there");
        // The back button turned the group back, to the level pages the book reopened on.
        var fromReopened = Differs(run.Screenshot, reopened, 40, 260, 400, 500);
        var fromKeys = Differs(run.Screenshot, keys, 40, 260, 400, 500);
        Assert.True(fromReopened < 0.15 && fromReopened < fromKeys, $"after the back button the pages are {fromReopened:0.00} from the reopened group and {fromKeys:0.00} from the group the Right key showed");

    }

    /// <summary>
    /// Closed, the book lets its pages' pixels and its 3D targets go (after two seconds of frames without it); opened
    /// again from the menu it shows the same selector page, drawn as it was the first time.
    /// </summary>
    [Fact]
    public void TheBookClosedToTheMenuAndOpenedAgainShowsItsPagesAsBefore()
    {
        using var visit = new ScriptedVisit("book");
        var dataDir = visit.DataDir;
        string Shot(string name) => visit.Shot(name);
        void At(float t, string action) => visit.At(t, action);
        At(0.5f, "screenshot " + Shot("menu"));
        At(1.0f, "click Settings");
        At(4.0f, "screenshot " + Shot("first"));
        At(4.5f, "back");
        At(8.0f, "screenshot " + Shot("closed"));
        At(8.5f, "click Settings");
        At(11.5f, "screenshot " + Shot("again"));
        var run = GameWindowRun.Start(visit.Script, 12.0f, scene: "game", keepDataDir: dataDir);
        var problems = run.Log.Split('\n').Where(l => l.Contains(" error ", StringComparison.Ordinal) || l.Contains("skipped", StringComparison.Ordinal)).ToList();
        Assert.True(problems.Count == 0, string.Join('\n', problems));

        Texture2D Load(string name) => visit.Load(name);
        var folder = ReportFolder();
        foreach (var name in new[] { "first", "closed", "again" }) File.Copy(Shot(name), Path.Combine(folder, "reopen-" + name + ".png"), overwrite: true);
        var (menu, first, closed, again) = (Load("menu"), Load("first"), Load("closed"), Load("again"));
        Assert.True(Distinct(first, 250, 300, 180, 220) > 120, "the selector page shows its package icons");
        // Left of the guide girl, who moves.
        Assert.True(Differs(closed, menu, 0, 0, 330, 800) < 0.02, "closed, the book leaves the menu as it was");
        Assert.True(Differs(again, first, 40, 260, 400, 500) < 0.02, "opened again, the book shows its pages as the first time");
    }

    /// <summary>The share of sample points in a canvas rectangle whose colours differ clearly.</summary>
    private static double Differs(Texture2D a, Texture2D b, float x, float y, float w, float h)
    {
        var s = a.Width / 480f;
        int differ = 0, all = 0;
        for (var py = y; py < y + h; py += 4)
        {
            for (var px = x; px < x + w; px += 4)
            {
                var p = a.GetPixel((int)(px * s), (int)(py * s));
                var q = b.GetPixel((int)(px * s), (int)(py * s));
                all++;
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 45) differ++;
            }
        }
        return all == 0 ? 0 : differ / (double)all;
    }

    private static int Distinct(Texture2D shot, float x, float y, float w, float h)
    {
        var s = shot.Width / 480f;
        var seen = new HashSet<int>();
        for (var py = (int)(y * s); py < (int)((y + h) * s) && py < shot.Height; py += 2)
        {
            for (var px = (int)(x * s); px < (int)((x + w) * s) && px < shot.Width; px += 2)
            {
                var (r, g, b, _) = shot.GetPixel(px, py);
                seen.Add(((r >> 3) << 10) | ((g >> 3) << 5) | (b >> 3));
            }
        }
        return seen.Count;
    }

    private static bool Wood(Texture2D shot, float x, float y)
    {
        var s = shot.Width / 480f;
        var (r, g, b, _) = shot.GetPixel((int)(x * s), (int)(y * s));
        return r > b + 30 && r is > 60 and < 200 && g < r;
    }

    private static bool DarkBar(Texture2D shot, float x, float y)
    {
        var s = shot.Width / 480f;
        var (r, g, b, _) = shot.GetPixel((int)(x * s), (int)(y * s));
        return r < 170 && r > b + 15 && g < 130;
    }

    /// <summary>Eight frames side by side, four to a row, the book's band of each at half size.</summary>
    private static Texture2D Sheet(Texture2D[] frames)
    {
        const int gap = 4;
        var f = frames[0];
        var s = f.Width / 480f;
        int bandY = (int)(208 * s), bandH = (int)(623 * s);
        int cw = f.Width / 2, ch = bandH / 2;
        var sheet = new Texture2D((4 * (cw + gap)) + gap, (2 * (ch + gap)) + gap, TextureFormat.RGBA32);
        sheet.Fill(0, 0, sheet.Width, sheet.Height, new Color32(40, 40, 40, 255));
        for (var i = 0; i < frames.Length; i++)
        {
            var band = new Texture2D(f.Width, bandH, TextureFormat.RGBA32);
            band.CopyBlockFrom(frames[i], 0, bandY, f.Width, bandH, 0, 0);
            var cell = TextureScaler.Scale(band, cw, ch);
            sheet.CopyBlockFrom(cell, 0, 0, cw, ch, gap + (i % 4 * (cw + gap)), sheet.Height - ((i / 4) + 1) * (ch + gap));
        }
        return sheet;
    }

    private static string ReportFolder()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Glimmerwick.slnx"))) dir = dir.Parent;
        var folder = dir != null ? Path.Combine(dir.FullName, "assets", "reports", "book") : Path.Combine(AppContext.BaseDirectory, "book-reports");
        Directory.CreateDirectory(folder);
        return folder;
    }
}
