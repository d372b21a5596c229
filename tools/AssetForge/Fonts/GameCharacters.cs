using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Glimmerwick.AssetForge.Fonts;

/// <summary>
/// Every character the game may draw, read from its sources when the fonts are cut: the text resources of all
/// languages (src/Game/Resources) and the characters its code writes itself, as literals or escapes (src/**/*.cs).
/// Read at each forge run, so a text added later is in the next cut fonts without anyone listing it.
/// </summary>
internal static partial class GameCharacters
{
    /// <summary>The folder of the game's text resources, below the repository root.</summary>
    public static readonly string TextsFolder = Path.Combine("src", "Game", "Resources");

    private static readonly string[] _textExtensions = [".txt", ".json"];

    public static SortedSet<int> Collect(string sourceRoot)
    {
        var texts = Path.Combine(sourceRoot, TextsFolder);
        if (!Directory.Exists(texts)) throw new ForgeException($"the game's texts are not at {texts}; the fonts cannot be cut without them");
        var found = new SortedSet<int>();
        var files = 0;
        foreach (var file in Directory.EnumerateFiles(texts, "*", SearchOption.AllDirectories))
        {
            if (!_textExtensions.Contains(Path.GetExtension(file), StringComparer.OrdinalIgnoreCase)) continue;
            AddRunes(found, File.ReadAllText(file, Encoding.UTF8));
            files++;
        }
        if (files == 0) throw new ForgeException($"{texts} holds no text files; the fonts cannot be cut without them");
        var code = Path.Combine(sourceRoot, "src");
        foreach (var file in Directory.EnumerateFiles(code, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(code, file).Replace('\\', '/');
            if (relative.Contains("/bin/", StringComparison.Ordinal) || relative.Contains("/obj/", StringComparison.Ordinal)) continue;
            var source = File.ReadAllText(file, Encoding.UTF8);
            AddRunes(found, source);
            foreach (Match m in Escape().Matches(source))
            {
                var digits = m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value;
                var value = int.Parse(digits, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                if (Rune.IsValid(value)) found.Add(value);
            }
        }
        return Complete(found);
    }

    /// <summary>
    /// Adds what the game derives from its texts at run time: printable ASCII (numbers, scores, names typed in
    /// code), both cases of every letter, the dotted circle the shaper puts under a stray mark, and the
    /// presentation forms (Arabic letters joined by the game's own shaper, Latin and Hebrew ligatures) whose
    /// parts are all there.
    /// </summary>
    internal static SortedSet<int> Complete(SortedSet<int> found)
    {
        found.RemoveWhere(c => c < 0x20 || c is >= 0x7F and < 0xA0 || !Rune.IsValid(c));
        for (var c = 0x20; c < 0x7F; c++) found.Add(c);
        found.Add(0xA0);
        found.Add(0x25CC);
        foreach (var c in found.ToList())
        {
            var rune = new Rune(c);
            found.Add(Rune.ToUpperInvariant(rune).Value);
            found.Add(Rune.ToLowerInvariant(rune).Value);
        }
        foreach (var (first, last) in (ReadOnlySpan<(int, int)>)[(0xFB00, 0xFDFF), (0xFE70, 0xFEFC)])
        {
            for (var c = first; c <= last; c++)
            {
                var decomposed = ((char)c).ToString().Normalize(NormalizationForm.FormKD);
                if (decomposed.Length == 1 && decomposed[0] == c) continue;
                if (decomposed.EnumerateRunes().All(r => found.Contains(r.Value) || r.Value == ' ')) found.Add(c);
            }
        }
        return found;
    }

    /// <summary>
    /// The text's characters in every normal form: the shaper composes and decomposes on its own (Thai SARA AM is
    /// drawn as NIKHAHIT and SARA AA, an accent typed apart joins its letter), and each piece needs its glyph.
    /// </summary>
    private static void AddRunes(SortedSet<int> found, string text)
    {
        Add(found, text);
        foreach (var form in (ReadOnlySpan<NormalizationForm>)[NormalizationForm.FormC, NormalizationForm.FormD, NormalizationForm.FormKD])
        {
            if (!text.IsNormalized(form)) Add(found, text.Normalize(form));
        }

        static void Add(SortedSet<int> found, string text)
        {
            foreach (var rune in text.EnumerateRunes())
            {
                if (rune.Value >= 0x20) found.Add(rune.Value);
            }
        }
    }

    [GeneratedRegex(@"\\u([0-9A-Fa-f]{4})|\\U([0-9A-Fa-f]{8})")]
    private static partial Regex Escape();
}
