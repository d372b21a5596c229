/*
 * Draws text on a Skia canvas as filled squares, with each character looked up in one fixed table.
 * Draw lowers the text, paints a square for every '1' in the glyph's rows and then moves right by
 * the glyph's width plus one empty block. Nothing is kept between calls, and the text stays on one
 * line.
 */
using SkiaSharp;

namespace Glimmerwick.AssetForge.Levels;

/// <summary>A 5-row block font for report labels, so sheets look the same on every machine, fonts installed or not.</summary>
internal static class TinyFont
{
    /// <summary>
    /// Rows run from top to bottom. The rows of one glyph must be equally long, because Draw takes
    /// the width from the first row alone. Letters are keyed in lower case, since the text is
    /// lowered before the lookup.
    /// </summary>
    private static readonly Dictionary<char, string[]> _glyphs = new()
    {
        ['0'] = ["111", "101", "101", "101", "111"],
        ['1'] = ["010", "110", "010", "010", "111"],
        ['2'] = ["111", "001", "111", "100", "111"],
        ['3'] = ["111", "001", "011", "001", "111"],
        ['4'] = ["101", "101", "111", "001", "001"],
        ['5'] = ["111", "100", "111", "001", "111"],
        ['6'] = ["111", "100", "111", "101", "111"],
        ['7'] = ["111", "001", "010", "010", "010"],
        ['8'] = ["111", "101", "111", "101", "111"],
        ['9'] = ["111", "101", "111", "001", "111"],
        ['a'] = ["000", "011", "101", "101", "011"],
        ['b'] = ["100", "110", "101", "101", "110"],
        ['c'] = ["000", "011", "100", "100", "011"],
        ['d'] = ["001", "011", "101", "101", "011"],
        ['e'] = ["000", "010", "111", "100", "011"],
        ['g'] = ["000", "011", "101", "011", "110"],
        ['h'] = ["100", "110", "101", "101", "101"],
        ['i'] = ["010", "000", "010", "010", "010"],
        ['l'] = ["010", "010", "010", "010", "001"],
        ['m'] = ["00000", "11010", "10101", "10101", "10101"],
        ['n'] = ["000", "110", "101", "101", "101"],
        ['o'] = ["000", "010", "101", "101", "010"],
        ['r'] = ["000", "101", "110", "100", "100"],
        ['s'] = ["000", "011", "110", "001", "110"],
        ['t'] = ["010", "111", "010", "010", "001"],
        ['u'] = ["000", "101", "101", "101", "011"],
        ['v'] = ["000", "101", "101", "101", "010"],
        ['w'] = ["00000", "10001", "10101", "10101", "01010"],
        ['z'] = ["000", "111", "001", "010", "111"],
        ['_'] = ["000", "000", "000", "000", "111"],
        [':'] = ["0", "1", "0", "1", "0"],
        [','] = ["0", "0", "0", "1", "1"],
        [' '] = ["00", "00", "00", "00", "00"],
    };

    /// <summary>Draws <paramref name="text"/> with its top-left at (x, y), each block <paramref name="size"/> px.</summary>
    public static void Draw(SKCanvas canvas, string text, float x, float y, float size, SKColor color)
    {
        using var paint = new SKPaint { Color = color };
        foreach (var ch in text.ToLowerInvariant())
        {
            // A character without a glyph, a line break included, becomes a two-block gap, so the
            // space entry must stay in the table.
            if (!_glyphs.TryGetValue(ch, out var rows)) rows = _glyphs[' '];
            for (var r = 0; r < rows.Length; r++)
            {
                for (var c = 0; c < rows[r].Length; c++)
                {
                    if (rows[r][c] == '1') canvas.DrawRect(x + c * size, y + r * size, size, size, paint);
                }
            }
            // At size 2 a '1' is three blocks wide, so the next character starts (3 + 1) * 2 = 8
            // px further right.
            x += (rows[0].Length + 1) * size;
        }
    }
}
