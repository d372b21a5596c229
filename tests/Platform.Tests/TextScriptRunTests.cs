using Glimmerwick.Platform.Text;

namespace Glimmerwick.Tests;

/// <summary>
/// Text that mixes scripts in one face: each script is shaped on its own, so vowel signs written before their
/// consonant are still moved in front of it when a Latin word or a number comes first.
/// </summary>
public sealed class TextScriptRunTests
{
    private static readonly TextRasterizer _rasterizer = new();

    [Theory]
    [InlineData("notoSerifBengali", "\u0995\u09BF", "Glimmerwick ")] // কি: the i sign goes before ক
    [InlineData("notoSerifBengali", "\u09AC\u09C7\u09B6", "Level 3: ")] // বেশ: the e sign goes before ব
    [InlineData("notoSerifMalayalam", "\u0D15\u0D46", "Glimmerwick ")] // കെ
    [InlineData("notoSerifMalayalam", "\u0D2A\u0D4A\u0D1F\u0D4D\u0D1F\u0D3F", "OK ")] // പൊട്ടി: two-part and pre-base signs
    [InlineData("hind", "\u0915\u093F\u0924\u093E\u092C", "Glimmerwick ")] // किताब
    [InlineData("notoSerifBengali", "\u0995\u09BF", "\u0995\u09BF Glim ")]
    public void AScriptAfterALatinWordIsShapedAsIfItStoodAlone(string stack, string word, string before)
    {
        var alone = GlyphsInOrder(stack, word);
        var mixed = GlyphsInOrder(stack, before + word);
        Assert.Equal(alone, mixed.Skip(mixed.Count - alone.Count));
    }

    [Fact]
    public void SpacesDigitsAndPunctuationDoNotBreakARunOfOneScript()
    {
        var runs = Shape("notoSerifBengali", "\u0995\u09BF 12, \u0995\u09BF!");
        Assert.Single(runs);
    }

    [Fact]
    public void LatinAndBengaliInOneFaceBecomeTwoRuns()
    {
        var runs = Shape("notoSerifBengali", "Glimmerwick \u0995\u09BF");
        Assert.Equal(2, runs.Count);
        Assert.Equal(runs[0].Face.FamilyName, runs[1].Face.FamilyName);
    }

    private static IReadOnlyList<ShapedRun> Shape(string stack, string text) =>
        _rasterizer.ShapedRuns(new TextLayoutRequest(text, TextFonts.Stack(stack), 32, null, null));

    /// <summary>The glyphs from left to right.</summary>
    private static List<ushort> GlyphsInOrder(string stack, string text) =>
        [.. Shape(stack, text).SelectMany(r => r.Glyphs.Select((g, i) => (X: r.X[i], G: g))).OrderBy(p => p.X).Select(p => p.G)];
}
