/*
 * Tests the fairness checker on small synthetic picture pairs, on levels already written to disk
 * and on levels generated in memory. Synthetic paints a flat upper picture and a changed copy with
 * one altered patch inside each rectangle. The well-formed pair sets the baseline, and each broken
 * case departs from it by one fault and looks for a fragment of the resulting message. The written
 * levels come from the class fixture, which the tests share, so tampering is done on a copy of the
 * bitmap.
 */
using Glimmerwick.AssetForge;
using Glimmerwick.AssetForge.Levels;
using SkiaSharp;

namespace Glimmerwick.Tests;

public sealed class FairnessTests(LevelSampleFixture sample) : IClassFixture<LevelSampleFixture>
{
    /// <summary>
    /// The checker receives bare pixel bytes and no dimensions, so these must match the picture
    /// size it works with.
    /// </summary>
    private const int _w = 480, _h = 350;

    // Five well-spread squares that pass every rule.
    private static readonly SKRectI[] _good =
    [
        SKRectI.Create(20, 20, 40, 40), SKRectI.Create(400, 30, 50, 30), SKRectI.Create(200, 150, 30, 30),
        SKRectI.Create(40, 280, 60, 50), SKRectI.Create(380, 260, 80, 60),
    ];

    [Fact]
    public void WellFormedSyntheticLevelPasses()
    {
        var (upper, changed) = Synthetic(_good);
        Assert.Empty(FairnessChecker.Violations(upper, changed, _good));
    }

    public static TheoryData<string, string> Broken => new()
    {
        { "pixel outside", "outside every rectangle" },
        { "overlap", "closer than" },
        { "gap of 5", "closer than" },
        { "too small", "outside 24..120" },
        { "too large", "outside 24..120" },
        { "above the upper picture", "leaves the upper picture" },
        { "faint", "visibly" },
        { "glaring", "glaring" },
        { "one half", "one half" },
        { "four rectangles", "instead of 5" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void CheckerRejectsBrokenLevel(string fault, string expected)
    {
        // A copy, because _good is static and shared by the other cases.
        var rects = _good.ToList();
        // Cases that only move a rectangle keep this picture, so the pixels of the old place are
        // left uncovered and more than one message can come back. Cases about size or contrast
        // paint again with their own rectangles, so that the changed pixels still lie inside them.
        var (upper, changed) = Synthetic(_good);
        switch (fault)
        {
            case "pixel outside": Set(changed, 300, 100, 0, 0, 0); break;
            case "overlap": rects[2] = SKRectI.Create(45, 45, 30, 30); break;
            // The first square ends at x = 60, so a start at 65 leaves a gap of 5 without an
            // overlap.
            case "gap of 5": rects[2] = SKRectI.Create(65, 20, 30, 30); break;
            case "too small": rects[2] = SKRectI.Create(200, 150, 20, 30); (upper, changed) = Synthetic(rects); break;
            case "too large": rects[4] = SKRectI.Create(340, 220, 121, 100); (upper, changed) = Synthetic(rects); break;
            case "above the upper picture": rects[0] = SKRectI.Create(20, -1, 40, 40); (upper, changed) = Synthetic(rects); break;
            case "faint": (upper, changed) = Synthetic(rects, delta: 20); break;
            case "glaring": (upper, changed) = Synthetic(rects, black: true); break;
            case "one half":
                rects = [SKRectI.Create(20, 20, 30, 30), SKRectI.Create(80, 20, 30, 30), SKRectI.Create(140, 20, 30, 30), SKRectI.Create(200, 20, 30, 30), SKRectI.Create(300, 20, 30, 30)];
                (upper, changed) = Synthetic(rects);
                break;
            case "four rectangles": rects.RemoveAt(4); (upper, changed) = Synthetic(rects); break;
        }
        var problems = FairnessChecker.Violations(upper, changed, rects);
        Assert.Contains(problems, p => p.Contains(expected));
    }

    [Fact]
    public void EveryWrittenLevelKeepsTheRulesAndATamperedOneIsRefused()
    {
        var text = File.ReadAllText(Path.Combine(sample.Resources, "gw_orchards_cordinates.txt"));
        // Each row ends with a carriage return, so the split leaves an empty last piece that has
        // to go.
        var rows = text.Split('\r').SkipLast(1).ToList();
        for (var level = 1; level <= LevelSampleFixture.Levels; level++)
        {
            using var picture = SKBitmap.Decode(Path.Combine(sample.Resources, level + ".png"));
            // The semicolon belongs to the prefix; without it level 1 would also take the rows of
            // levels 10 and up.
            var mine = rows.Where(r => r.StartsWith(level + ";", StringComparison.Ordinal)).ToList();
            var stats = FairnessChecker.Verify(level, picture, mine);
            Assert.All(stats, s => Assert.InRange(s.VisibleShare, FairnessRules.MinVisibleShare, 1.0));

            // A changed pixel in the changed picture's margin-free area but outside every rectangle: row 5 of the changed picture.
            var f = mine[0].Split(';').Select(s => int.TryParse(s, out var n) ? n : 0).ToArray();
            // The third field of the level's first row picks the side: below 240 the pixel goes to
            // x = 470, otherwise to x = 5, well away from that position.
            var x = f[2] < 240 ? 470 : 5;
            var tampered = picture.Copy();
            tampered.SetPixel(16 + x, 112 + 375 + 345, SKColors.Magenta);
            var e = Assert.Throws<ForgeException>(() => FairnessChecker.Verify(level, tampered, mine));
            Assert.Contains("outside every rectangle", e.Message);
            tampered.Dispose();
        }
    }

    [Fact]
    public void GeneratorMeasuresRectanglesThatHoldEveryChange()
    {
        using var level = LevelGenerator.Generate(new Glimmerwick.AssetForge.Levels.Themes.OrchardGrammar(), 42, 150);
        Assert.Equal(5, level.Differences.Select(d => d.Kind).Count());
        Assert.Empty(FairnessChecker.Violations(level.Upper.GetPixelSpan(), level.Changed.GetPixelSpan(), level.Differences.Select(d => d.Rect).ToList()));
    }

    [Fact]
    public void NoDifferenceHasItsMiddleWhereTheGamesButtonsCoverThePicture()
    {
        // Without the rule, about one level in five of a package has a difference there.
        for (var level = 20; level <= 200; level += 30)
        {
            using var made = LevelGenerator.Generate(new Glimmerwick.AssetForge.Levels.Themes.OrchardGrammar(), 5, level);
            Assert.All(made.Differences, d => Assert.False(LevelGenerator.UnderButtons(d.Rect), $"level {level}: {d.Kind} at {d.Rect}"));
        }
    }

    private static (byte[] Upper, byte[] Changed) Synthetic(IReadOnlyList<SKRectI> rects, int delta = 120, bool black = false)
    {
        var upper = new byte[_w * _h * 4];
        for (var i = 0; i < _w * _h; i++)
        {
            upper[i * 4] = black ? (byte)255 : (byte)120;
            upper[i * 4 + 1] = black ? (byte)255 : (byte)140;
            upper[i * 4 + 2] = black ? (byte)255 : (byte)100;
            upper[i * 4 + 3] = 255;
        }
        var changed = (byte[])upper.Clone();
        // The patch stays 2 px inside its rectangle, so a 40x40 square gets 36x36 changed pixels.
        // With delta 120 the colour goes from (120, 140, 100) to (180, 80, 100), an RGB distance
        // of about 85; delta 20 gives about 14, which is the faint case. The clamps keep a
        // rectangle that leaves the picture from writing outside the array.
        foreach (var r in rects)
        {
            for (var y = Math.Max(0, r.Top + 2); y < Math.Min(_h, r.Bottom - 2); y++)
            {
                for (var x = Math.Max(0, r.Left + 2); x < Math.Min(_w, r.Right - 2); x++)
                {
                    if (black) Set(changed, x, y, 0, 0, 0);
                    else Set(changed, x, y, (byte)(120 + delta / 2), (byte)(140 - delta / 2), 100);
                }
            }
        }
        return (upper, changed);
    }

    /// <summary>
    /// Four bytes a pixel, row by row. Alpha is left alone, so it keeps the 255 that Synthetic gave
    /// it.
    /// </summary>
    private static void Set(byte[] px, int x, int y, byte r, byte g, byte b)
    {
        var o = (y * _w + x) * 4;
        px[o] = r;
        px[o + 1] = g;
        px[o + 2] = b;
    }
}
