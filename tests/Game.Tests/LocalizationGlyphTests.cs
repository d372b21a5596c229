/*
 * Reads the shipped language files and checks that each of the 36 languages has its records in the
 * right place and that the fonts can draw them. Records splits a file at CR, Texts picks one
 * language's strings out of all files, and Check shapes a string and collects the runs that lack
 * glyphs. A language is its index: it selects the record, the font and the expected code in
 * FlagsValues.Codes, so the order of records matters.
 */
using Glimmerwick.Localization;
using Glimmerwick.Platform.Text;
using LocalizationComponent = Glimmerwick.Localization.Localization;

namespace Glimmerwick.Tests;

/// <summary>Every shipped text resource, for every language, against the font stack that language draws with.</summary>
public sealed class LocalizationGlyphTests
{
    private static readonly string _folder = Path.Combine(LocalizationFixture.GameResources, "Localization", "Language");

    public static TheoryData<int> Languages()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < 36; i++) data.Add(i);
        return data;
    }

    /// <summary>
    /// Problems are gathered over all texts and reported together, so one run shows everything a
    /// language lacks. Right-to-left languages are checked twice: as plain text with bidi layout,
    /// and in shaped form, which has its own font stack and is already in visual order, so it is
    /// laid out left to right.
    /// </summary>
    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryTextDrawsWithoutMissingGlyphs(int lang)
    {
        LocalizationFixture.LoadFonts();
        var font = new LocalizationComponent().FontFor(lang);
        Assert.True(FontLibrary.TryGet(font, out var stack), $"no font stack {font}");
        var rtl = RtlText.IsRightToLeft(lang);
        var shapedStack = FontLibrary.Get(LocalizationFonts.ForShapedText(font))!;
        var missing = new List<string>();
        foreach (var (source, text) in Texts(lang))
        {
            Assert.False(string.IsNullOrWhiteSpace(text), $"{source} is empty for language {lang}");
            Check(source, text, stack, TextShaping.Bidi, missing);
            if (rtl) Check(source + " (shaped)", RtlText.Shape(text), shapedStack, TextShaping.VisualLeftToRight, missing);
        }
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }

    // The text drawer takes a run's script from its first letter and the paragraph's direction from its first strong
    // letter, so a Bengali text opening with "Glimmerwick" comes out with its vowel signs misplaced.
    [Theory]
    [InlineData(2)]
    [InlineData(12)]
    [InlineData(15)]
    [InlineData(21)]
    [InlineData(29)]
    [InlineData(31)]
    [InlineData(34)]
    public void ComplexScriptTextsOpenWithTheirOwnScript(int lang)
    {
        foreach (var (source, text) in Texts(lang))
        {
            foreach (var line in text.Split("\r\n"))
            {
                // A line without letters yields the null character, which falls outside the range
                // and passes. The signs between Z and a are no letters, so they cannot be picked
                // here.
                var first = line.FirstOrDefault(char.IsLetter);
                Assert.False(first is >= 'A' and <= 'z', $"{source} of language {lang} opens with a Latin word: {line}");
            }
        }
    }

    [Fact]
    public void EveryFileHasARecordWithItsFieldsForEachLanguage()
    {
        // The counts include the language code that opens each record, which is why captions has
        // one more than its field list.
        var expectedFields = new Dictionary<string, int> { ["languages"] = 9, ["gamename"] = 5, ["status"] = 4, ["watch"] = 3, ["captions"] = CaptionLocalization.Fields.Count + 1 };
        foreach (var (name, fields) in expectedFields)
        {
            var records = Records(name);
            // These two files start with a header record, so language 0 is record 1 there and
            // record 0 in the others.
            var first = name is "languages" or "captions" ? 1 : 0;
            // At least, not exactly: a CR after the last record makes Split return one more, empty
            // entry.
            Assert.True(records.Length >= 36 + first, $"{name} has {records.Length} records");
            for (var lang = 0; lang < 36; lang++)
            {
                var record = records[lang + first];
                Assert.Equal(fields, record.Split(';').Length);
                Assert.StartsWith(FlagsValues.Codes[lang], record, StringComparison.Ordinal);
            }
        }
        foreach (var name in (string[])["welcome", "bookintro", "download", "rate", "rateus", "tv"])
        {
            var records = Records(name);
            Assert.True(records.Length >= 36, $"{name} has {records.Length} records");
            for (var lang = 0; lang < 36; lang++) Assert.StartsWith(FlagsValues.Codes[lang], records[lang], StringComparison.Ordinal);
        }
        for (var lang = 0; lang < 36; lang++) Assert.Equal(1, Records("watch")[lang].Split(';')[2].Count(c => c == '5'));
        // Records are split at CR alone, so a line feed would end up at the start of the next
        // record and hide its language code. In UTF-8 this byte occurs only as a real line feed.
        foreach (var file in Directory.EnumerateFiles(_folder, "*.txt")) Assert.DoesNotContain((byte)'\n', File.ReadAllBytes(file));
    }

    /// <summary>
    /// Proves that Check can fail: Thai letters under a stack without them must be reported, or the
    /// glyph test above would pass without checking anything.
    /// </summary>
    [Fact]
    public void TheCheckSeesAMissingGlyph()
    {
        LocalizationFixture.LoadFonts();
        var missing = new List<string>();
        Check("thai under korean", "ภาษา", FontLibrary.Get("sunFlower")!, TextShaping.Bidi, missing);
        Assert.NotEmpty(missing);
    }

    private static void Check(string source, string text, FontStack stack, TextShaping shaping, List<string> missing)
    {
        var runs = TextRasterizer.Shared.ShapedRuns(new TextLayoutRequest(text, stack, 32, null, null, TextHorizontalAlignment.Left, 1, shaping));
        foreach (var run in runs)
        {
            // Glyph 0 is the font's missing-glyph box. A run adds one entry however many of its
            // letters are missing.
            if (run.Glyphs.Contains((ushort)0)) missing.Add($"{source} in {stack.Name}: {run.Face.FamilyName} lacks a glyph of \"{text}\"");
        }
    }

    private static string[] Records(string name) => File.ReadAllText(Path.Combine(_folder, name + ".txt")).Split('\r');

    /// <summary>
    /// Yields each string with a label for the failure message. The loops start at field 1 to skip
    /// the language code, and languages and captions use lang + 1 because of their header record.
    /// </summary>
    private static IEnumerable<(string Source, string Text)> Texts(int lang)
    {
        var ui = Records("languages")[lang + 1].Split(';');
        for (var i = 1; i < ui.Length; i++) yield return ($"languages field {i}", ui[i]);
        var captions = Records("captions")[lang + 1].Split(';');
        for (var i = 1; i < captions.Length; i++) yield return ($"captions field {i}", captions[i]);
        foreach (var name in (string[])["gamename", "status", "watch"])
        {
            var fields = Records(name)[lang].Split(';');
            for (var i = 1; i < fields.Length; i++) yield return ($"{name} field {i}", fields[i]);
        }
        foreach (var name in (string[])["welcome", "bookintro", "download"]) yield return (name, LanguageFile.Message(Records(name)[lang]));
        // A # in the rate text stands for a line break, so it is replaced before checking;
        // otherwise the font would be tested for a sign and the lines would not be split.
        yield return ("rate", LanguageFile.SkipThree(Records("rate")[lang].Replace("#", "\r\n", StringComparison.Ordinal)));
        yield return ("rateus", LanguageFile.SkipThree(Records("rateus")[lang]));
        yield return ("tv", LanguageFile.SkipThree(Records("tv")[lang]));
    }
}
