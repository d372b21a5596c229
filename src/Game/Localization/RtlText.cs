/*
 * Shape is the entry point: it cuts the text at line breaks and passes a line through JoinLetters
 * and then VisualOrder. Joining has to come first, because a letter's form depends on its
 * neighbours in reading order, which the reordering destroys. VisualOrder splits the line into
 * units, gives them a Kind, settles numbers and neutrals, then mirrors and reverses. Shaping is
 * not repeatable: a second pass over finished text would turn it round again. The only shared
 * state is three read-only tables, so calls do not affect one another.
 */
using System.Collections.Frozen;
using System.Globalization;
using System.Text;

namespace Glimmerwick.Localization;

/// <summary>
/// Prepares right-to-left text for a renderer that draws strictly left to right: Arabic-script letters become their
/// contextual presentation forms (lam-alef as one ligature), and each line is put in visual order, with runs of
/// digits and Latin words kept reading left to right and brackets mirrored. Hebrew only needs the reordering.
/// </summary>
public static class RtlText
{
    private const char _lam = '\u0644';
    /// <summary>
    /// Tatweel and the zero-width joiner have no entry in the forms table and are copied as they
    /// are, yet they make the letters on both sides take joined forms.
    /// </summary>
    private const char _tatweel = '\u0640';
    private const char _zeroWidthJoiner = '\u200D';

    // Isolated, final, initial, medial; right-joining letters have no initial or medial form.
    private static readonly FrozenDictionary<char, (char Isolated, char Final, char Initial, char Medial)> _forms = new Dictionary<char, (char Isolated, char Final, char Initial, char Medial)>
    {
        // Hamza stands alone. It is listed only to get its presentation form, and JoiningOf
        // excludes it by name because its missing initial form would otherwise class it as
        // right-joining.
        ['\u0621'] = ('\uFE80', '\0', '\0', '\0'),
        ['\u0622'] = ('\uFE81', '\uFE82', '\0', '\0'),
        ['\u0623'] = ('\uFE83', '\uFE84', '\0', '\0'),
        ['\u0624'] = ('\uFE85', '\uFE86', '\0', '\0'),
        ['\u0625'] = ('\uFE87', '\uFE88', '\0', '\0'),
        ['\u0626'] = ('\uFE89', '\uFE8A', '\uFE8B', '\uFE8C'),
        ['\u0627'] = ('\uFE8D', '\uFE8E', '\0', '\0'),
        ['\u0628'] = ('\uFE8F', '\uFE90', '\uFE91', '\uFE92'),
        ['\u0629'] = ('\uFE93', '\uFE94', '\0', '\0'),
        ['\u062A'] = ('\uFE95', '\uFE96', '\uFE97', '\uFE98'),
        ['\u062B'] = ('\uFE99', '\uFE9A', '\uFE9B', '\uFE9C'),
        ['\u062C'] = ('\uFE9D', '\uFE9E', '\uFE9F', '\uFEA0'),
        ['\u062D'] = ('\uFEA1', '\uFEA2', '\uFEA3', '\uFEA4'),
        ['\u062E'] = ('\uFEA5', '\uFEA6', '\uFEA7', '\uFEA8'),
        ['\u062F'] = ('\uFEA9', '\uFEAA', '\0', '\0'),
        ['\u0630'] = ('\uFEAB', '\uFEAC', '\0', '\0'),
        ['\u0631'] = ('\uFEAD', '\uFEAE', '\0', '\0'),
        ['\u0632'] = ('\uFEAF', '\uFEB0', '\0', '\0'),
        ['\u0633'] = ('\uFEB1', '\uFEB2', '\uFEB3', '\uFEB4'),
        ['\u0634'] = ('\uFEB5', '\uFEB6', '\uFEB7', '\uFEB8'),
        ['\u0635'] = ('\uFEB9', '\uFEBA', '\uFEBB', '\uFEBC'),
        ['\u0636'] = ('\uFEBD', '\uFEBE', '\uFEBF', '\uFEC0'),
        ['\u0637'] = ('\uFEC1', '\uFEC2', '\uFEC3', '\uFEC4'),
        ['\u0638'] = ('\uFEC5', '\uFEC6', '\uFEC7', '\uFEC8'),
        ['\u0639'] = ('\uFEC9', '\uFECA', '\uFECB', '\uFECC'),
        ['\u063A'] = ('\uFECD', '\uFECE', '\uFECF', '\uFED0'),
        ['\u0641'] = ('\uFED1', '\uFED2', '\uFED3', '\uFED4'),
        ['\u0642'] = ('\uFED5', '\uFED6', '\uFED7', '\uFED8'),
        ['\u0643'] = ('\uFED9', '\uFEDA', '\uFEDB', '\uFEDC'),
        ['\u0644'] = ('\uFEDD', '\uFEDE', '\uFEDF', '\uFEE0'),
        ['\u0645'] = ('\uFEE1', '\uFEE2', '\uFEE3', '\uFEE4'),
        ['\u0646'] = ('\uFEE5', '\uFEE6', '\uFEE7', '\uFEE8'),
        ['\u0647'] = ('\uFEE9', '\uFEEA', '\uFEEB', '\uFEEC'),
        ['\u0648'] = ('\uFEED', '\uFEEE', '\0', '\0'),
        ['\u0649'] = ('\uFEEF', '\uFEF0', '\0', '\0'),
        ['\u064A'] = ('\uFEF1', '\uFEF2', '\uFEF3', '\uFEF4'),
        ['\u067E'] = ('\uFB56', '\uFB57', '\uFB58', '\uFB59'),
        ['\u0679'] = ('\uFB66', '\uFB67', '\uFB68', '\uFB69'),
        ['\u0686'] = ('\uFB7A', '\uFB7B', '\uFB7C', '\uFB7D'),
        ['\u0688'] = ('\uFB88', '\uFB89', '\0', '\0'),
        ['\u0691'] = ('\uFB8C', '\uFB8D', '\0', '\0'),
        ['\u0698'] = ('\uFB8A', '\uFB8B', '\0', '\0'),
        ['\u06A9'] = ('\uFB8E', '\uFB8F', '\uFB90', '\uFB91'),
        ['\u06AF'] = ('\uFB92', '\uFB93', '\uFB94', '\uFB95'),
        ['\u06BA'] = ('\uFB9E', '\uFB9F', '\uFEE7', '\uFEE8'),
        ['\u06BE'] = ('\uFBAA', '\uFBAB', '\uFBAC', '\uFBAD'),
        ['\u06C0'] = ('\uFBA4', '\uFBA5', '\0', '\0'),
        ['\u06C1'] = ('\uFBA6', '\uFBA7', '\uFBA8', '\uFBA9'),
        ['\u06CC'] = ('\uFBFC', '\uFBFD', '\uFBFE', '\uFBFF'),
        ['\u06D2'] = ('\uFBAE', '\uFBAF', '\0', '\0'),
        ['\u06D3'] = ('\uFBB0', '\uFBB1', '\0', '\0'),
    }.ToFrozenDictionary();

    // Lam followed by these alefs is one ligature: isolated, final.
    private static readonly FrozenDictionary<char, (char Isolated, char Final)> _lamAlef = new Dictionary<char, (char Isolated, char Final)>
    {
        // There is no initial or medial form because alef never joins onward. Lam and U+0627 give
        // U+FEFB on their own, or U+FEFC after a joining letter such as beh.
        ['\u0622'] = ('\uFEF5', '\uFEF6'),
        ['\u0623'] = ('\uFEF7', '\uFEF8'),
        ['\u0625'] = ('\uFEF9', '\uFEFA'),
        ['\u0627'] = ('\uFEFB', '\uFEFC'),
    }.ToFrozenDictionary();

    /// <summary>
    /// Both directions of a pair must be listed, since the lookup goes from the character in the
    /// text to the one drawn.
    /// </summary>
    private static readonly FrozenDictionary<char, char> _mirrors = new Dictionary<char, char>
    {
        ['('] = ')',
        [')'] = '(',
        ['['] = ']',
        [']'] = '[',
        ['{'] = '}',
        ['}'] = '{',
        ['<'] = '>',
        ['>'] = '<',
        ['\u00AB'] = '\u00BB',
        ['\u00BB'] = '\u00AB',
    }.ToFrozenDictionary();

    /// <summary>
    /// How a character connects to its neighbours. Right joins only the letter before it, Dual
    /// joins both sides, Causing joins both without changing shape itself, and Transparent is
    /// skipped when neighbours are sought.
    /// </summary>
    private enum Joining
    {
        None,
        Right,
        Dual,
        Causing,
        Transparent,
    }

    /// <summary>
    /// Direction class of a unit. ResolveNumbers removes the separator and terminator kinds, so
    /// ResolveDirections only meets Right, Left, the two number kinds and Neutral.
    /// </summary>
    private enum Kind
    {
        Right,
        Left,
        Number,
        ArabicNumber,
        NumberSeparator,
        NumberTerminator,
        Neutral,
    }

    /// <summary>Whether the language index writes right to left (Hebrew, Arabic, Urdu).</summary>
    public static bool IsRightToLeft(int language) => language is 15 or 29 or 34;

    /// <summary>The text in contextual forms and visual order, line by line; line order is kept.</summary>
    public static string Shape(string text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        var result = new StringBuilder(text.Length);
        var start = 0;
        while (start <= text.Length)
        {
            var end = text.IndexOf('\n', start);
            var lineEnd = end < 0 ? text.Length : end;
            // A carriage return before the line feed is kept out of the shaped content; otherwise
            // the reversal would move it to the front of the line.
            var contentEnd = lineEnd > start && text[lineEnd - 1] == '\r' ? lineEnd - 1 : lineEnd;
            result.Append(VisualOrder(JoinLetters(text[start..contentEnd])));
            if (end < 0) break;
            // Copies the line break unchanged, one character for \n or two for \r\n. When the text
            // ends in a break, the next round handles an empty last line and stops.
            result.Append(text, contentEnd, end + 1 - contentEnd);
            start = end + 1;
        }
        return result.ToString();
    }

    /// <summary>Replaces Arabic-script letters by their contextual presentation forms; order stays logical.</summary>
    public static string JoinLetters(string text)
    {
        var output = new StringBuilder(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            // A join needs both sides: the previous letter must be able to connect forward and
            // this one backward. Neighbours are read from the source text, not the output, so the
            // table lookups keep working on base letters.
            var joinsBefore = JoinsTowardNext(Previous(text, i)) && JoiningOf(c) is Joining.Dual or Joining.Right or Joining.Causing;
            if (c == _lam && i + 1 < text.Length && _lamAlef.TryGetValue(text[i + 1], out var ligature))
            {
                output.Append(joinsBefore ? ligature.Final : ligature.Isolated);
                // The ligature has used up the alef as well, so it is skipped. The letter after it
                // still sees that alef as its predecessor and therefore starts unjoined.
                i++;
                continue;
            }
            if (!_forms.TryGetValue(c, out var forms))
            {
                output.Append(c);
                continue;
            }
            var next = Next(text, i);
            // Only letters with an initial form can connect onward. Beh, yeh, teh thus become
            // U+FE91 (initial), U+FEF4 (medial) and U+FE96 (final).
            var joinsAfter = forms.Initial != '\0' && next != '\0' && JoiningOf(next) is Joining.Dual or Joining.Right or Joining.Causing;
            var form = (joinsBefore, joinsAfter) switch
            {
                (true, true) => forms.Medial,
                (true, false) => forms.Final,
                (false, true) => forms.Initial,
                _ => forms.Isolated,
            };
            // '\0' marks a form the letter lacks; the isolated form stands in so that no null
            // character reaches the text.
            output.Append(form == '\0' ? forms.Isolated : form);
        }
        return output.ToString();
    }

    /// <summary>One line of right-to-left text in the order a left-to-right renderer must draw it.</summary>
    public static string VisualOrder(string line)
    {
        if (line.Length == 0) return line;
        var units = Units(line);
        var kinds = new Kind[units.Count];
        // Kinds are taken before any mirroring or reversal, so the arrays and the unit list share
        // the same logical index until the directions have been used.
        for (var i = 0; i < units.Count; i++) kinds[i] = KindOf(units[i]);
        ResolveNumbers(kinds);
        var rightToLeft = ResolveDirections(kinds);
        for (var i = 0; i < units.Count; i++)
        {
            // Brackets are mirrored only where they run right to left: an opening one must still
            // open toward the text it encloses after the reversal. Inside a Latin run they stay as
            // they are.
            if (rightToLeft[i] && units[i].Length == 1 && _mirrors.TryGetValue(units[i][0], out var mirrored)) units[i] = mirrored.ToString();
        }
        // Runs drawn left to right keep their inner order; the line as a whole is reversed.
        var i0 = 0;
        while (i0 < units.Count)
        {
            if (rightToLeft[i0])
            {
                i0++;
                continue;
            }
            var j = i0;
            while (j < units.Count && !rightToLeft[j]) j++;
            // This reversal is undone by the one on the whole line. With right-to-left letters x
            // and y, "x y 1 2" becomes "x y 2 1" here and "1 2 y x" at the end, so the number
            // still reads 12.
            units.Reverse(i0, j - i0);
            i0 = j;
        }
        units.Reverse();
        return string.Concat(units);
    }

    /// <summary>
    /// Nearest character before i that is not a transparent mark, or '\0' at the start of the line.
    /// Skipping marks lets vowel signs sit between two letters without breaking their join.
    /// </summary>
    private static char Previous(string text, int i)
    {
        for (var k = i - 1; k >= 0; k--)
        {
            if (JoiningOf(text[k]) != Joining.Transparent) return text[k];
        }
        return '\0';
    }

    /// <summary>
    /// Mirror of Previous, looking forward; '\0' means nothing follows.
    /// </summary>
    private static char Next(string text, int i)
    {
        for (var k = i + 1; k < text.Length; k++)
        {
            if (JoiningOf(text[k]) != Joining.Transparent) return text[k];
        }
        return '\0';
    }

    /// <summary>
    /// True when c can connect to the letter after it. Right-joining letters such as alef or dal
    /// give false, which breaks the word into separate joined groups.
    /// </summary>
    private static bool JoinsTowardNext(char c) => c != '\0' && JoiningOf(c) is Joining.Dual or Joining.Causing;

    /// <summary>
    /// Derives the class from the forms table, so a new table entry also sets its joining: with an
    /// initial form it is Dual, without one Right. Characters outside the table are None unless
    /// they are nonspacing marks.
    /// </summary>
    private static Joining JoiningOf(char c)
    {
        if (c is _tatweel or _zeroWidthJoiner) return Joining.Causing;
        if (_forms.TryGetValue(c, out var forms)) return c == '\u0621' ? Joining.None : forms.Initial != '\0' ? Joining.Dual : Joining.Right;
        return CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.NonSpacingMark ? Joining.Transparent : Joining.None;
    }

    // A base character with the marks that follow it (and surrogate pairs) move as one.
    private static List<string> Units(string line)
    {
        var units = new List<string>(line.Length);
        var i = 0;
        while (i < line.Length)
        {
            var start = i;
            // The first character is taken even if it is itself a mark, so a unit is never empty
            // and the loop always advances.
            i += char.IsHighSurrogate(line[i]) && i + 1 < line.Length ? 2 : 1;
            while (i < line.Length && IsMark(line, i)) i += char.IsHighSurrogate(line[i]) && i + 1 < line.Length ? 2 : 1;
            units.Add(line[start..i]);
        }
        return units;
    }

    /// <summary>
    /// Takes the string and index rather than a char so that marks stored as surrogate pairs are
    /// recognised too.
    /// </summary>
    private static bool IsMark(string s, int i) =>
        CharUnicodeInfo.GetUnicodeCategory(s, i) is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark;

    /// <summary>
    /// Classifies a unit by its first character; attached marks have no say. The order of the tests
    /// matters, because Arabic digits, the Arabic comma and the Arabic percent sign lie inside the
    /// right-to-left range tested further down.
    /// </summary>
    private static Kind KindOf(string unit)
    {
        var c = unit[0];
        if (c is >= '0' and <= '9') return Kind.Number;
        if (c is (>= '\u0660' and <= '\u0669') or (>= '\u06F0' and <= '\u06F9')) return Kind.ArabicNumber;
        if (c is ',' or '.' or ':' or '/' or '+' or '-' or '\u060C' or '\u00A0') return c == '\u00A0' ? Kind.Neutral : Kind.NumberSeparator;
        if (c is '%' or '$' or '#' or '\u00B0' or '\u20AC' or '\u00A3' or '\u066A') return Kind.NumberTerminator;
        // The last two ranges hold presentation forms, which is what JoinLetters has already
        // turned the Arabic letters into by this point.
        if (c is (>= '\u0590' and <= '\u08FF') or (>= '\uFB1D' and <= '\uFDFF') or (>= '\uFE70' and <= '\uFEFF')) return Kind.Right;
        var rune = Rune.GetRuneAt(unit, 0);
        return Rune.IsLetter(rune) || Rune.GetUnicodeCategory(rune) is UnicodeCategory.SpacingCombiningMark ? Kind.Left : Kind.Neutral;
    }

    /// <summary>
    /// Rewrites the kinds in place, in passes that build on each other: separators inside numbers,
    /// terminators next to numbers, leftover separators, then numbers that follow Latin text.
    /// </summary>
    private static void ResolveNumbers(Kind[] kinds)
    {
        for (var i = 1; i + 1 < kinds.Length; i++)
        {
            // A single separator between two numbers of the same kind joins them, so "3.5" stays
            // one run. Working left to right also covers "1.2.3". A separator at either end of the
            // line is never considered.
            if (kinds[i] == Kind.NumberSeparator && kinds[i - 1] is Kind.Number or Kind.ArabicNumber && kinds[i + 1] == kinds[i - 1]) kinds[i] = kinds[i - 1];
        }
        for (var i = 0; i < kinds.Length; i++)
        {
            if (kinds[i] != Kind.NumberTerminator) continue;
            var j = i;
            while (j < kinds.Length && kinds[j] == Kind.NumberTerminator) j++;
            // A whole run of terminators goes with a number on either side, as in "50%" or "$5".
            // Only the digits 0 to 9 count here; beside Arabic digits the run becomes neutral.
            var touchesNumber = (i > 0 && kinds[i - 1] == Kind.Number) || (j < kinds.Length && kinds[j] == Kind.Number);
            for (var k = i; k < j; k++) kinds[k] = touchesNumber ? Kind.Number : Kind.Neutral;
            i = j - 1;
        }
        for (var i = 0; i < kinds.Length; i++)
        {
            if (kinds[i] == Kind.NumberSeparator) kinds[i] = Kind.Neutral;
        }
        // Digits after a Latin word belong to it ("Level 5" stays one left-to-right run).
        var lastStrongLeft = false;
        for (var i = 0; i < kinds.Length; i++)
        {
            if (kinds[i] == Kind.Left) lastStrongLeft = true;
            else if (kinds[i] == Kind.Right) lastStrongLeft = false;
            else if (kinds[i] == Kind.Number && lastStrongLeft) kinds[i] = Kind.Left;
        }
    }

    /// <summary>
    /// Gives true for units that run right to left. Numbers are false like Latin letters, so their
    /// digits keep their order.
    /// </summary>
    private static bool[] ResolveDirections(Kind[] kinds)
    {
        var rtl = new bool[kinds.Length];
        for (var i = 0; i < kinds.Length; i++) rtl[i] = kinds[i] == Kind.Right;
        var k = 0;
        while (k < kinds.Length)
        {
            if (kinds[k] != Kind.Neutral)
            {
                k++;
                continue;
            }
            var end = k;
            while (end < kinds.Length && kinds[end] == Kind.Neutral) end++;
            // Neutrals between two left-to-right neighbours go with them; any other neutral follows the line (right to left).
            var before = k > 0 ? kinds[k - 1] : Kind.Right;
            // Beyond either end of the line counts as right to left, so closing punctuation moves
            // to the left: "Hello!" is drawn as "!Hello".
            var after = end < kinds.Length ? kinds[end] : Kind.Right;
            // Two plain numbers do not hold the space between them: "3 4" is drawn as "4 3", with
            // the first number on the right where reading starts.
            var leftToRight = IsLeftToRightStrong(before) && IsLeftToRightStrong(after);
            for (var n = k; n < end; n++) rtl[n] = !leftToRight;
            k = end;
        }
        return rtl;
    }

    // Numbers count as right-to-left for the neutrals around them, unless a Latin word already took them.
    private static bool IsLeftToRightStrong(Kind kind) => kind == Kind.Left;
}
