/*
 * Checks how text becomes positioned glyphs: fallback between faces, right-to-left order,
 * pre-shaped text and line wrapping. Shape sends a string through one shared rasterizer and
 * returns runs, each with a face, its glyph indices and their X positions. XOf finds where a
 * character was drawn by looking up its glyph in each run's face, so the order tests can compare
 * positions. The fonts come from TextFonts, which loads them on first use.
 */
using Glimmerwick.Platform.Text;
using SkiaSharp;

namespace Glimmerwick.Tests;

public sealed class TextShapingTests
{
    private static readonly TextRasterizer _rasterizer = new();

    /// <summary>
    /// Bidi is the default here, so a test must name the shaping mode when it wants visual order or
    /// automatic choice. A null width means no wrapping.
    /// </summary>
    private static IReadOnlyList<ShapedRun> Shape(string stack, string text, float? width = null, TextShaping shaping = TextShaping.Bidi) =>
        _rasterizer.ShapedRuns(new TextLayoutRequest(text, TextFonts.Stack(stack), 32, width, null, TextHorizontalAlignment.Left, 1, shaping));

    [Theory]
    [InlineData("mPlus1p", "Find the differences")]
    [InlineData("mPlus1p", "Найди отличия")]
    [InlineData("mPlus1p", "Βρες τις διαφορές")]
    [InlineData("mPlus1p", "違いを見つけよう")]
    [InlineData("mPlus1p", "Tìm điểm khác biệt")]
    [InlineData("mPlus1p", "מצא את ההבדלים")]
    [InlineData("notoNastaliqUrdu", "فرق تلاش کریں")]
    [InlineData("notoNastaliqUrdu", "ابحث عن الاختلافات")]
    [InlineData("notoSerifThai", "ค้นหา\u200Bความแตกต่าง")]
    [InlineData("hind", "अंतर खोजें")]
    [InlineData("notoSerifBengali", "পার্থক্য খুঁজুন")]
    [InlineData("notoSerifMalayalam", "വ്യത്യാസങ്ങൾ കണ്ടെത്തുക")]
    // The fonts ship cut to the game's own texts, so the samples of the CJK stacks are taken from them.
    [InlineData("zCoolKuaiLeRegula", "退出游戏？ 关卡")]
    [InlineData("zCoolKuaiLeRegula", "重新開始？你的所有進度都會消失。")]
    [InlineData("sunFlower", "처음부터 다시 시작할까요?")]
    public void EveryCharacterGetsARealGlyph(string stack, string text)
    {
        var runs = Shape(stack, text);
        Assert.NotEmpty(runs);
        // Glyph 0 is the font's "missing" glyph, drawn when a face lacks the character.
        foreach (var run in runs) Assert.DoesNotContain((ushort)0, run.Glyphs);
    }

    [Fact]
    public void UnknownStackNamesFallBackToTheManifestsFirstStack()
    {
        // FontLibrary.Get is called directly below, without TextFonts.Stack, so the fonts have to
        // be loaded by hand first.
        _ = TextFonts.Folder;
        Assert.Equal("mPlus1p", FontLibrary.Get("noSuchFont")!.Name);
        Assert.Equal("hind", FontLibrary.Get("hind")!.Name);
    }

    [Fact]
    public void AStackWithoutJapaneseShowsMissingGlyphs()
    {
        var runs = Shape("display", "違いを見つけよう");
        // The counterpart of the checks for glyph 0: it shows that a character no face covers
        // really does surface as 0.
        Assert.Contains(runs, r => r.Glyphs.Contains((ushort)0));
    }

    [Fact]
    public void FallbackPicksTheFaceThatHasTheCharacter()
    {
        // Hind has Devanagari and Latin but no Cyrillic, which falls to Noto Sans.
        var runs = Shape("hind", "स्तर 3 Уровень 3");
        // Distinct keeps the order of first appearance, so further runs of either face do not
        // matter.
        Assert.Equal(["Hind", "Noto Sans"], runs.Select(r => r.Face.FamilyName).Distinct());
        Assert.Equal("Hind", runs[0].Face.FamilyName);
        foreach (var run in runs) Assert.DoesNotContain((ushort)0, run.Glyphs);
    }

    [Fact]
    public void DigitsInsideArabicKeepTheirOrder()
    {
        var runs = Shape("notoNastaliqUrdu", "المستوى 12 الآن");
        var (x1, x2) = (XOf(runs, '1'), XOf(runs, '2'));
        Assert.True(x1 < x2, $"'1' at {x1}, '2' at {x2}");

        // Right to left: the first word is to the right of the number, the last word to its left.
        var first = runs.First(r => r.Glyphs.Length > 2 && !r.Glyphs.Contains(GlyphOf(r.Face, '1')));
        // Even the word's leftmost glyph must lie beyond the '2', hence Min.
        Assert.True(first.X.Min() > x2, "the first Arabic word should be right of the digits");
    }

    [Fact]
    public void PreShapedVisualTextIsDrawnStrictlyLeftToRight()
    {
        // "مرحبا" in presentation forms, already in visual order, then a number.
        var visual = "\uFE8E\uFE92\uFEA3\uFEAE\uFEE3 12";
        const string naskh = "NotoNaskhArabic_400Regular";
        var runs = Shape(naskh, visual, shaping: TextShaping.VisualLeftToRight);
        // U+FE8E, a final alef, ends the word and U+FEE3, an initial meem, begins it. The string
        // stores them in visual order, so alef has the smaller X when drawn as stored and the
        // larger one once bidi reverses the word.
        var alef = XOf(runs, '\uFE8E');
        var meem = XOf(runs, '\uFEE3');
        Assert.True(alef < meem && meem < XOf(runs, '1'), "visual order must be kept");

        var reordered = Shape(naskh, visual);
        Assert.True(XOf(reordered, '\uFE8E') > XOf(reordered, '\uFEE3'), "bidi order reverses it");

        // Left to choose, presentation forms mark the text as pre-shaped; plain Arabic letters still get bidi.
        var auto = Shape(naskh, visual, shaping: TextShaping.Auto);
        Assert.True(XOf(auto, '\uFE8E') < XOf(auto, '\uFEE3'));
        var logical = Shape(naskh, "\u0645\u0631 12", shaping: TextShaping.Auto);
        // The letters come first in the string, so right-to-left order puts them right of the
        // number, whose digits still read 1, 2.
        Assert.True(XOf(logical, '1') < XOf(logical, '2') && XOf(logical, '2') < logical[0].X.Max());
    }

    [Fact]
    public void ThaiWrapsAtItsBreakOpportunities()
    {
        // Thai puts no spaces between words; the zero-width spaces (U+200B) mark where a line may
        // break.
        const string words = "ค้นหา\u200Bความ\u200Bแตกต่าง\u200Bใน\u200Bภาพ\u200Bทั้ง\u200Bสอง";
        var font = TextFonts.Stack("notoSerifThai");
        var wrapped = _rasterizer.Layout(new TextLayoutRequest(words, font, 32, 160, null));
        Assert.True(wrapped.LineCount > 1);
        // Half a unit of tolerance for rounding above the requested 160.
        Assert.True(wrapped.ContentWidth <= 160.5f, $"widest line {wrapped.ContentWidth}");
        // Without a width the same text stays on one line, so the marks allow a break but do not
        // force one.
        var oneLine = _rasterizer.Layout(new TextLayoutRequest(words, font, 32, null, null));
        Assert.Equal(1, oneLine.LineCount);
    }

    private static ushort GlyphOf(SKTypeface face, char c)
    {
        // A plain character lookup without shaping, so it suits digits and presentation forms but
        // not letters whose glyph is replaced by shaping. It gives 0 for a character the face
        // lacks.
        using var font = new SKFont(face);
        return font.GetGlyph(c);
    }

    /// <summary>
    /// Returns the X of the first match in run order. Glyph indices belong to one face, so the
    /// lookup is repeated for each run. Finding nothing fails the test instead of returning a
    /// position that would compare by chance.
    /// </summary>
    private static float XOf(IReadOnlyList<ShapedRun> runs, char c, SKTypeface? face = null)
    {
        foreach (var run in runs)
        {
            if (face != null && !ReferenceEquals(run.Face, face) && run.Face.FamilyName != face.FamilyName) continue;
            var g = GlyphOf(run.Face, c);
            var i = Array.IndexOf(run.Glyphs, g);
            // Without the test for 0, a character the face lacks would match any missing glyph in
            // the run.
            if (g != 0 && i >= 0) return run.X[i];
        }
        throw new Xunit.Sdk.XunitException($"no glyph for U+{(int)c:X4}");
    }
}
