using System.Globalization;
using System.Text;

namespace Glimmerwick.Platform.Text;

/// <summary>
/// The writing system of a character, coarse enough for shaping: HarfBuzz shapes a run by one script, so a run must
/// not mix, say, Latin and Bengali. Han, kana and Hangul share one group (they shape alike); characters outside the
/// listed blocks are grouped by their 128-character block.
/// </summary>
internal static class UnicodeScript
{
    /// <summary>Digits, punctuation, symbols and spaces: they take the script of the run they are in.</summary>
    public const int Common = 0;

    private static readonly (int First, int Last, int Script)[] _ranges =
    [
        (0x0041, 0x024F, 1), // Latin
        (0x0250, 0x02AF, 1),
        (0x1E00, 0x1EFF, 1),
        (0x2C60, 0x2C7F, 1),
        (0xA720, 0xA7FF, 1),
        (0xFF21, 0xFF5A, 1),
        (0x0370, 0x03FF, 2), // Greek
        (0x1F00, 0x1FFF, 2),
        (0x0400, 0x052F, 3), // Cyrillic
        (0x1C80, 0x1C8F, 3),
        (0x2DE0, 0x2DFF, 3),
        (0xA640, 0xA69F, 3),
        (0x0590, 0x05FF, 4), // Hebrew
        (0xFB1D, 0xFB4F, 4),
        (0x0600, 0x06FF, 5), // Arabic
        (0x0750, 0x077F, 5),
        (0x08A0, 0x08FF, 5),
        (0xFB50, 0xFDFF, 5),
        (0xFE70, 0xFEFF, 5),
        (0x0900, 0x097F, 6), // Devanagari
        (0xA8E0, 0xA8FF, 6),
        (0x0980, 0x09FF, 7), // Bengali
        (0x0D00, 0x0D7F, 8), // Malayalam
        (0x0E00, 0x0E7F, 9), // Thai
        (0x1100, 0x11FF, 10), // Han, kana and Hangul
        (0x2E80, 0x2FDF, 10),
        (0x3040, 0x31FF, 10),
        (0x3400, 0x4DBF, 10),
        (0x4E00, 0x9FFF, 10),
        (0xA960, 0xA97F, 10),
        (0xAC00, 0xD7FF, 10),
        (0xF900, 0xFAFF, 10),
        (0xFF66, 0xFFDC, 10),
        (0x20000, 0x3FFFF, 10),
        (0xA980, 0xA9DF, 11), // Javanese
    ];

    /// <summary>The script group of <paramref name="rune"/>; <see cref="Common"/> for characters that are not letters or marks.</summary>
    public static int Of(Rune rune)
    {
        var category = Rune.GetUnicodeCategory(rune);
        var letterOrMark = category is UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
            or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter or UnicodeCategory.NonSpacingMark
            or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark;
        // Marks of the combining blocks (accents) belong to whatever they sit on.
        if (!letterOrMark || rune.Value is >= 0x0300 and <= 0x036F or >= 0x1AB0 and <= 0x1AFF or >= 0x1DC0 and <= 0x1DFF or >= 0x20D0 and <= 0x20FF)
        {
            return Common;
        }
        var v = rune.Value;
        foreach (var (first, last, script) in _ranges)
        {
            if (v >= first && v <= last) return script;
        }
        return 1000 + (v >> 7);
    }
}
