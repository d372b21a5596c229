/*
 * Plays scripted clicks in the built game and judges the saved screenshots by their pixels, for 36
 * languages addressed by index. The test method first queues game runs: PickOnFlagsPanel covers a
 * block of languages in one run, FirstStartWelcome one language per run. The runs go in parallel
 * and hand their results over as PNG files in the report folder, whose names from ShotName tie a
 * picture to its language. Only after the runs have ended are the files loaded, checked for
 * visible text and for differences between languages, and joined into contact sheets. CanvasArea
 * turns design coordinates into pixels for the checks and the crops.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Glimmerwick.Localization;
using Glimmerwick.Platform.Graphics;
using Xunit.Abstractions;

namespace Glimmerwick.Tests;

/// <summary>
/// Every language in the built game. Each one is picked on the flags panel with replayed clicks (the panel's title,
/// then the main menu with its flag, then the quit question are captured), and the welcome message is captured on a
/// first start whose desktop locale names the language. Screenshots and contact sheets are written to
/// <c>assets/reports/language-sheets/</c> at the repository root (the test folder's <c>language-sheets/</c> when the
/// repository is not found): <c>menu-sheet.png</c> and <c>welcome-sheet.png</c> hold the 36 screens in language-index
/// order, six to a row; the <c>*-text-sheet.png</c> files hold the text areas at full size for reading.
/// </summary>
public sealed class LanguageWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// 36 languages at nine to a run make four game runs, which can go side by side.
    /// </summary>
    private const int _languagesPerRun = 9;
    /// <summary>
    /// Must stay longer than the last offset PickOnFlagsPanel uses within a step (1.7 s), or the
    /// clicks of two languages would interleave.
    /// </summary>
    private const double _stepSeconds = 2.0;

    /// <summary>A locale naming each language, by language index; the first start maps some of them elsewhere.</summary>
    private static readonly string[] _locales =
    [
        "en_GB", "en_US", "bn_BD", "pt_BR", "zh_CN", "cs_CZ", "de_DE", "da_DK", "es_ES", "fi_FI", "fr_FR", "el_GR",
        "hi_IN", "zh_HK", "id_ID", "he_IL", "it_IT", "ja_JP", "jv_ID", "ko_KR", "es_MX", "ml_IN", "nl_NL", "nb_NO",
        "fil_PH", "pl_PL", "pt_PT", "sr_RS", "ru_RU", "ar_SA", "sv_SE", "th_TH", "tr_TR", "uk_UA", "ur_PK", "vi_VN",
    ];

    // Canvas rectangles (lower-left origin, 480 x 1039 units) of what each capture is about.
    private static readonly CanvasArea _flagsTitle = new(20, 948, 440, 64);
    /// <summary>
    /// The question and its buttons are both read from the one "quit" screenshot, as separate
    /// areas, so that text in one cannot hide a blank other.
    /// </summary>
    private static readonly CanvasArea _quitQuestion = new(50, 548, 380, 124);
    private static readonly CanvasArea _quitButtons = new(40, 425, 400, 70);
    // The language button is the middle one of the menu's bottom row while no games page is set.
    private static readonly CanvasArea _menuFlag = new(228, 58, 64, 44);
    /// <summary>
    /// Lies inside the box below. The checks use this smaller area, while the box is only the crop
    /// for the readable sheet.
    /// </summary>
    private static readonly CanvasArea _welcomeMessage = new(48, 498, 384, 204);
    private static readonly CanvasArea _welcomeBox = new(30, 380, 420, 360);

    // Replay times and the quit time count on the same fixed clock: a run ends a few frames after its last screenshot.
    private const float _afterLastShot = 0.1f;

    /// <summary>
    /// Exceptions from game runs are gathered and thrown together, but the picture checks that
    /// follow stop at the first failure. The sheets are written last, so after a failed check the
    /// folder holds only the single screenshots.
    /// </summary>
    [Fact]
    public void EveryLanguagePickedOnTheFlagsPanelAndEveryFirstStartWelcomeLookRight()
    {
        var folder = ReportFolder();
        // Load takes a file's presence as proof that this run made it, so screenshots left from
        // earlier runs must go first; an old welcome picture would otherwise be checked as if new.
        foreach (var old in Directory.GetFiles(folder, "*.png")) File.Delete(old);
        // The first record is skipped, so that array position equals language index. Of the
        // fields, 1 is compared for the panel title, 4 for the quit question, 7 and 8 for its
        // buttons. The welcome records below start at index 0 without a skip.
        var languages = Records("languages").Skip(1).Take(36).Select(r => r.Split(';')).ToArray();
        var welcomes = Records("welcome").Take(36).Select(LanguageFile.Message).ToArray();
        Assert.Equal(36, languages.Length);
        Assert.Equal(36, welcomes.Length);

        var clock = Stopwatch.StartNew();
        var jobs = new List<Action>();
        for (var first = 0; first < 36; first += _languagesPerRun)
        {
            // A for loop has one variable shared by its lambdas, and the jobs run after the loop
            // has ended. Without this copy they would all see 36.
            var from = first;
            jobs.Add(() => PickOnFlagsPanel(folder, from, Math.Min(36, from + _languagesPerRun)));
        }
        // Written from several job threads at once. An entry is set only after the welcome run has
        // passed its own checks.
        var welcomeShown = new ConcurrentDictionary<int, bool>();
        for (var lang = 0; lang < 36; lang++)
        {
            var index = lang;
            // The mapping counts from 1, hence the minus 1. A locale that leads to another index,
            // or to none known, gets no welcome run, because its first start would not show this
            // language.
            var firstStart = FlagsValues.SystemLanguageToSelectedLanguage(DeviceLanguage.FromLocaleName(_locales[index]) ?? SystemLanguage.Unknown) - 1;
            if (firstStart != index) continue;
            jobs.Add(() =>
            {
                FirstStartWelcome(folder, index, welcomes[index].Length);
                welcomeShown[index] = true;
            });
        }
        // Catching per job lets the remaining languages finish, so one test run reports all
        // failing game runs.
        var failures = new ConcurrentQueue<Exception>();
        // Half the processors, at least 1 and at most 6: 8 processors give 4 games at a time, 2
        // give 1, 32 give 6.
        Parallel.ForEach(jobs, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 6) }, job =>
        {
            try
            {
                job();
            }
            catch (Exception e)
            {
                failures.Enqueue(e);
            }
        });
        if (!failures.IsEmpty) throw new AggregateException(failures);
        output.WriteLine($"{jobs.Count} game runs in {clock.Elapsed.TotalSeconds:0.0} s; screenshots in {folder}");

        var flags = Load(folder, "flags", 36);
        var menus = Load(folder, "menu", 36);
        var quits = Load(folder, "quit", 36);
        // Entries are null for languages without a welcome run; the checks and sheets below pass
        // over them.
        var welcome = Load(folder, "welcome", 36);

        for (var lang = 0; lang < 36; lang++)
        {
            var code = FlagsValues.Codes[lang];
            AssertInked(flags[lang]!, _flagsTitle, $"{code}: flags panel title");
            AssertInked(quits[lang]!, _quitQuestion, $"{code}: quit question");
            AssertInked(quits[lang]!, _quitButtons, $"{code}: quit buttons");
            AssertInked(menus[lang]!, _menuFlag, $"{code}: main menu flag");
            if (welcome[lang] is not { } shot) continue;
            AssertInked(shot, _welcomeMessage, $"{code}: welcome message");
        }

        // Only reported, not failed: these are the languages skipped above because their locale
        // maps elsewhere.
        var missing = Enumerable.Range(0, 36).Where(l => !welcomeShown.ContainsKey(l)).Select(l => FlagsValues.Codes[l]);
        output.WriteLine("no first start shows the welcome in: " + string.Join(", ", missing));

        // The selectors give the source text behind the pictures, so two languages that share a
        // text are allowed to look alike.
        AssertDifferWhereTextsDiffer(flags, _flagsTitle, l => languages[l][1], "flags panel title");
        AssertDifferWhereTextsDiffer(quits, _quitQuestion, l => languages[l][4], "quit question");
        AssertDifferWhereTextsDiffer(quits, _quitButtons, l => languages[l][7] + ";" + languages[l][8], "quit buttons");
        AssertDifferWhereTextsDiffer(menus, _menuFlag, l => FlagsValues.Codes[l], "main menu flag");
        AssertDifferWhereTextsDiffer(welcome, _welcomeMessage, l => welcomes[l], "welcome message");

        Save(ContactSheet(menus, 6, null), folder, "menu-sheet.png");
        Save(ContactSheet(welcome, 6, null), folder, "welcome-sheet.png");
        Save(ContactSheet(welcome, 4, _welcomeBox), folder, "welcome-text-sheet.png");
        Save(ContactSheet(flags, 4, _flagsTitle), folder, "flags-title-text-sheet.png");
        Save(ContactSheet(quits, 4, new CanvasArea(30, 400, 420, 320)), folder, "quit-text-sheet.png");
    }

    /// <summary>
    /// Covers from up to but not including to. With nine languages the steps start at 1.2, 3.2 and
    /// so on to 17.2; the last screenshot is due at 18.8, and t ends at 19.2, so the game quits at
    /// 19.3.
    /// </summary>
    private static void PickOnFlagsPanel(string folder, int from, int to)
    {
        var script = new List<string> { "0.8 click CloseWelcome" };
        var t = 1.2;
        for (var lang = from; lang < to; lang++)
        {
            var name = ShotName(lang);
            script.Add(Line(t, "click ShowPanelFlags"));
            // The button names count from 1 while language indexes count from 0.
            script.Add(Line(t + 0.35, $"click {Glimmerwick.Scene.LanguageScene.ButtonPrefix}{lang + 1}"));
            script.Add(Line(t + 0.7, $"screenshot {Path.Combine(folder, "flags-" + name)}"));
            script.Add(Line(t + 0.8, "click BackFromPanelFlags"));
            script.Add(Line(t + 1.15, $"screenshot {Path.Combine(folder, "menu-" + name)}"));
            script.Add(Line(t + 1.25, "click Quit"));
            script.Add(Line(t + 1.6, $"screenshot {Path.Combine(folder, "quit-" + name)}"));
            // The question must be dismissed so that the next step can open the flags panel again
            // in the same run.
            script.Add(Line(t + 1.7, "click QuitCanceled"));
            t += _stepSeconds;
        }
        var run = GameWindowRun.Start(string.Join('\n', script), (float)t + _afterLastShot, scene: "game", environment: Locale("en_GB"));
        AssertCleanLog(run, $"languages {from}..{to - 1}");
    }

    /// <summary>
    /// Checks three things for one locale: a clean log, the language index stored in prefs.json,
    /// and a message that has finished typing. A message of 120 characters is captured at 3.0 s and
    /// again at 3.4 s, and the game quits at 3.5 s.
    /// </summary>
    private static void FirstStartWelcome(string folder, int lang, int length)
    {
        // One character per frame of the fixed clock, after the box's own opening.
        var typed = 1.0 + (length / 60.0);
        var dataDir = Path.Combine(Path.GetTempPath(), "glimmerwick-welcome-" + Guid.NewGuid().ToString("N"));
        try
        {
            var shot = Path.Combine(folder, "welcome-" + ShotName(lang));
            var late = Path.Combine(dataDir, "late.png");
            var script = Line(typed, $"screenshot {shot}") + "\n" + Line(typed + 0.4, $"screenshot {late}");
            var run = GameWindowRun.Start(script, (float)(typed + 0.4) + _afterLastShot, scene: "game", keepDataDir: dataDir, environment: Locale(_locales[lang]));
            AssertCleanLog(run, $"first start in {_locales[lang]}");
            var keys = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(File.ReadAllText(Path.Combine(dataDir, "prefs.json")))!;
            Assert.Equal(lang, keys[Glimmerwick.Localization.Localization.SelectedLanguageKey].GetInt32());
            // The second picture, 0.4 s later, must match the first within the message area; a
            // message still being typed would show more letters there.
            var moved = DifferingPixels(Decode(shot), Decode(late), _welcomeMessage);
            Assert.True(moved == 0, $"{FlagsValues.Codes[lang]}: the welcome message was still changing after {typed:0.0} s ({moved} pixels)");
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    private static Texture2D Decode(string path) => ImageCodec.Decode(File.ReadAllBytes(path)) ?? throw new InvalidDataException($"{path} is not a PNG");

    /// <summary>
    /// All three variables are set because LC_ALL outranks LC_MESSAGES, which outranks LANG; a
    /// value inherited from the machine running the tests could otherwise name another language.
    /// </summary>
    private static Dictionary<string, string> Locale(string locale) => new()
    {
        ["LC_ALL"] = locale + ".UTF-8",
        ["LC_MESSAGES"] = locale + ".UTF-8",
        ["LANG"] = locale + ".UTF-8",
    };

    /// <summary>
    /// The invariant culture keeps a decimal point on any machine, and three decimals round away
    /// the error of summed doubles: 1.2 + 0.35 is written as 1.55.
    /// </summary>
    private static string Line(double seconds, string action) => seconds.ToString("0.###", CultureInfo.InvariantCulture) + " " + action;

    /// <summary>
    /// Used both when the script names a screenshot and when Load looks for it, so the two cannot
    /// drift apart.
    /// </summary>
    private static string ShotName(int lang) => $"{lang:00}-{FlagsValues.Codes[lang]}.png";

    /// <summary>
    /// A skipped click counts as a failure here, since the screenshots after it would show the
    /// wrong screen.
    /// </summary>
    private static void AssertCleanLog(GameWindowRun run, string what)
    {
        var bad = run.Log.Split('\n')
            .Where(l => l.Contains(" error ", StringComparison.Ordinal) || l.Contains("click skipped", StringComparison.Ordinal) || l.Contains("not written", StringComparison.Ordinal))
            .ToList();
        Assert.True(bad.Count == 0, $"{what}: the log has problems:\n" + string.Join('\n', bad));
    }

    private static string[] Records(string name) =>
        LanguageFile.Split(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "Localization", "Language", name + ".txt")));

    /// <summary>
    /// A missing welcome picture stays null, but a missing flags, menu or quit picture fails the
    /// test, as those are taken for all 36 languages.
    /// </summary>
    private static Texture2D?[] Load(string folder, string kind, int count)
    {
        var shots = new Texture2D?[count];
        for (var lang = 0; lang < count; lang++)
        {
            var path = Path.Combine(folder, $"{kind}-{ShotName(lang)}");
            if (File.Exists(path)) shots[lang] = Decode(path);
            else if (kind is "flags" or "menu" or "quit") Assert.Fail($"{path} was not saved");
        }
        return shots;
    }

    /// <summary>Some of the area is ink: pixels far from the area's most common colour (its background).</summary>
    private static void AssertInked(Texture2D shot, CanvasArea area, string what)
    {
        var (x0, y0, w, h) = area.Pixels(shot);
        var counts = new Dictionary<int, int>();
        for (var y = y0; y < y0 + h; y++)
        {
            for (var x = x0; x < x0 + w; x++)
            {
                var (r, g, b, _) = shot.GetPixel(x, y);
                // Keeps the top five bits of each channel, so slight shading falls into one
                // bucket: (200, 100, 50) becomes 25, 12, 6, which reads back below as (200, 96,
                // 48).
                var key = ((r >> 3) << 10) | ((g >> 3) << 5) | (b >> 3);
                counts[key] = counts.GetValueOrDefault(key) + 1;
            }
        }
        var background = counts.MaxBy(c => c.Value).Key;
        // Dropping the low three bits puts the background at most 7 too low per channel, 21 in
        // sum, well under the 120 that makes a pixel ink.
        var (br, bg, bb) = ((background >> 10) << 3, ((background >> 5) & 31) << 3, (background & 31) << 3);
        var ink = 0;
        for (var y = y0; y < y0 + h; y++)
        {
            for (var x = x0; x < x0 + w; x++)
            {
                var (r, g, b, _) = shot.GetPixel(x, y);
                if (Math.Abs(r - br) + Math.Abs(g - bg) + Math.Abs(b - bb) > 120) ink++;
            }
        }
        // More than one pixel in a hundred must be ink. For the menu flag in a 480 x 1039 shot, 64
        // x 44 = 2816 pixels, that means at least 29.
        var share = ink / (double)(w * h);
        Assert.True(share > 0.01, $"{what}: the area looks blank ({share:P2} ink)");
    }

    /// <summary>
    /// Compares each pair once, 630 pairs for 36 shots, and gathers the matches before failing.
    /// Fewer than 20 clearly different pixels count as looking the same.
    /// </summary>
    private static void AssertDifferWhereTextsDiffer(Texture2D?[] shots, CanvasArea area, Func<int, string> source, string what)
    {
        var same = new List<string>();
        for (var a = 0; a < shots.Length; a++)
        {
            if (shots[a] == null) continue;
            for (var b = a + 1; b < shots.Length; b++)
            {
                if (shots[b] == null || source(a) == source(b)) continue;
                if (DifferingPixels(shots[a]!, shots[b]!, area) < 20) same.Add($"{FlagsValues.Codes[a]} / {FlagsValues.Codes[b]}");
            }
        }
        Assert.True(same.Count == 0, $"{what}: these languages have different texts but look the same: {string.Join(", ", same)}");
    }

    /// <summary>The pixels of <paramref name="area"/> whose colours differ clearly between the two shots.</summary>
    private static int DifferingPixels(Texture2D a, Texture2D b, CanvasArea area)
    {
        // The rectangle comes from the first shot and is used on both, so the two must have the
        // same size.
        var (x0, y0, w, h) = area.Pixels(a);
        var count = 0;
        for (var y = y0; y < y0 + h; y++)
        {
            for (var x = x0; x < x0 + w; x++)
            {
                var (ar, ag, ab, _) = a.GetPixel(x, y);
                var (br, bg, bb, _) = b.GetPixel(x, y);
                if (Math.Abs(ar - br) + Math.Abs(ag - bg) + Math.Abs(ab - bb) > 60) count++;
            }
        }
        return count;
    }

    /// <summary>
    /// The shots in index order, <paramref name="columns"/> to a row, 4 pixels apart on dark grey; whole screens at half
    /// size, or <paramref name="crop"/> at full size. A missing shot leaves its cell empty.
    /// </summary>
    private static Texture2D ContactSheet(Texture2D?[] shots, int columns, CanvasArea? crop)
    {
        const int gap = 4;
        // Sets the cell size for the whole sheet. At least one shot must be present, or First
        // throws.
        var sample = shots.First(s => s != null)!;
        var (cw, ch) = crop is { } c ? (c.Pixels(sample).W, c.Pixels(sample).H) : (sample.Width / 2, sample.Height / 2);
        // Rounds up, so a last row that is only partly filled still gets its place: 36 shots in 4
        // columns make 9 rows.
        var rows = (shots.Length + columns - 1) / columns;
        var sheet = new Texture2D((columns * (cw + gap)) + gap, (rows * (ch + gap)) + gap, TextureFormat.RGBA32);
        sheet.Fill(0, 0, sheet.Width, sheet.Height, new Color32(40, 40, 40, 255));
        for (var i = 0; i < shots.Length; i++)
        {
            if (shots[i] is not { } shot) continue;
            Texture2D cell;
            if (crop is { } area)
            {
                var (x, y, w, h) = area.Pixels(shot);
                cell = new Texture2D(w, h, TextureFormat.RGBA32);
                cell.CopyBlockFrom(shot, x, y, w, h, 0, 0);
            }
            else
            {
                cell = TextureScaler.Scale(shot, cw, ch);
            }
            var column = i % columns;
            // For six rows of 519-pixel cells the sheet is 6 x 523 + 4 = 3142 high; row 0 starts
            // at 3142 - 523 = 2619 and ends at 3138, which leaves the 4-pixel gap at the top.
            var row = i / columns;
            // Rows are bottom-first: the first row of cells goes at the top.
            sheet.CopyBlockFrom(cell, 0, 0, Math.Min(cw, cell.Width), Math.Min(ch, cell.Height), gap + (column * (cw + gap)), sheet.Height - ((row + 1) * (ch + gap)));
        }
        return sheet;
    }

    private static void Save(Texture2D sheet, string folder, string name) => File.WriteAllBytes(Path.Combine(folder, name), ImageCodec.EncodePng(sheet));

    private static string ReportFolder()
    {
        // Climbs from the test's output folder to the first parent holding the solution file; dir
        // ends as null when there is none.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Glimmerwick.slnx"))) dir = dir.Parent;
        var folder = dir != null
            ? Path.Combine(dir.FullName, "assets", "reports", "language-sheets")
            : Path.Combine(AppContext.BaseDirectory, "language-sheets");
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>A rectangle in canvas units, lower-left origin, as the screenshot's pixels (rows bottom-first too).</summary>
    private readonly record struct CanvasArea(float X, float Y, float W, float H)
    {
        /// <summary>
        /// Scales each axis by the shot's own size, so the areas hold at any resolution: in a 960 x
        /// 2078 shot, (20, 948, 440, 64) becomes (40, 1896, 880, 128). The corner is clamped into
        /// the picture and the size cut at its edge, so callers can read the pixels without bounds
        /// checks.
        /// </summary>
        public (int X, int Y, int W, int H) Pixels(Texture2D shot)
        {
            var sx = shot.Width / 480f;
            var sy = shot.Height / 1039f;
            var x = Math.Clamp((int)(X * sx), 0, shot.Width - 1);
            var y = Math.Clamp((int)(Y * sy), 0, shot.Height - 1);
            return (x, y, Math.Min((int)(W * sx), shot.Width - x), Math.Min((int)(H * sy), shot.Height - y));
        }
    }
}
