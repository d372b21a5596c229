/*
 * Turns digits into drawings in two separate ways. PixelDigit fills whole pixels from a bitmap
 * table, while Number builds a scalable path from pen lines, and DrawNumber centres that path with
 * NumberWidth and paints it. Number and NumberWidth share the 62-unit step from digit to digit, so
 * a change to one must be made in the other.
 */
using SkiaSharp;

namespace Glimmerwick.AssetForge.Art;

/// <summary>Digits without a font: a 5 × 7 pixel face for the book's tiny number glyphs and pen-stroke digits for everything larger.</summary>
internal static class Numerals
{
    /// <summary>
    /// Indexed by digit, then row from the top, then column from the left; a '1' is an inked cell.
    /// </summary>
    private static readonly string[][] _pixels =
    [
        ["01110", "10001", "10001", "10001", "10001", "10001", "01110"],
        ["00100", "01100", "00100", "00100", "00100", "00100", "01110"],
        ["01110", "10001", "00001", "00010", "00100", "01000", "11111"],
        ["11110", "00001", "00001", "01110", "00001", "00001", "11110"],
        ["00010", "00110", "01010", "10010", "11111", "00010", "00010"],
        ["11111", "10000", "11110", "00001", "00001", "10001", "01110"],
        ["00110", "01000", "10000", "11110", "10001", "10001", "01110"],
        ["11111", "00001", "00010", "00100", "01000", "01000", "01000"],
        ["01110", "10001", "10001", "01110", "10001", "10001", "01110"],
        ["01110", "10001", "10001", "01111", "00001", "00010", "01100"],
    ];

    /// <summary>
    /// Centre lines of the digits 0 to 9 in order, drawn in a cell 60 units wide and 100 high.
    /// </summary>
    private static readonly string[] _strokes =
    [
        "M30,6 C6,6 6,94 30,94 C54,94 54,6 30,6 Z",
        "M16,24 L34,8 L34,94",
        "M10,28 C10,4 52,4 52,30 C52,52 12,68 8,94 L54,94",
        "M10,16 C20,2 52,4 50,26 C48,44 30,48 26,48 C36,48 54,52 53,72 C52,96 16,100 8,84",
        "M42,94 L42,6 L6,66 L56,66",
        "M50,8 L16,8 L12,46 C24,38 54,38 54,66 C54,98 16,100 8,84",
        "M48,10 C30,2 8,20 8,60 C8,98 54,98 54,66 C54,40 14,38 8,62",
        "M6,8 L54,8 C40,30 26,60 22,94",
        "M30,48 C8,46 8,6 30,6 C52,6 52,46 30,48 C4,50 4,95 30,95 C56,95 56,50 30,48 Z",
        "M54,38 C48,60 8,60 8,34 C8,6 54,4 54,36 C54,70 40,92 14,92",
    ];

    /// <summary>Draws the pixel digit with its top-left pixel cell at (x, y), one cell per pixel.</summary>
    public static void PixelDigit(SKCanvas c, int digit, int x, int y, SKColor ink)
    {
        // Antialiasing is off so that a cell fills exactly one pixel with no soft edge.
        using var p = new SKPaint { Color = ink, IsAntialias = false, Style = SKPaintStyle.Fill };
        var rows = _pixels[digit];
        for (var row = 0; row < rows.Length; row++)
            for (var col = 0; col < rows[row].Length; col++)
                if (rows[row][col] == '1') c.DrawRect(x + col, y + row, 1, 1, p);
    }

    /// <summary>The stroke outline of a number, laid out left to right, in a box whose height is <paramref name="height"/>.</summary>
    public static SKPath Number(string digits, float height, float weight = 13f)
    {
        using var rb = new SKPathBuilder();
        var scale = height / 100f;
        for (var i = 0; i < digits.Length; i++)
        {
            // The weight is applied before scaling, so it is in units of a 100-high digit: 13 at
            // height 50 gives 6.5 pixels. The index is the character minus '0', so a sign, space
            // or decimal point throws.
            using var line = Glyphs.Line(_strokes[digits[i] - '0'], weight);
            line.Transform(SKMatrix.CreateScaleTranslation(scale, scale, i * 62 * scale, 0));
            rb.AddPath(line);
        }
        using var result = rb.Detach();
        return Glyphs.Union(result);
    }

    /// <summary>
    /// Leaves out the 2-unit gap after the last digit: "12" at height 50 is (124 - 2) × 0.5 = 61.
    /// An empty string gives a small negative width.
    /// </summary>
    public static float NumberWidth(string digits, float height) => ((digits.Length * 62) - 2) * height / 100f;

    public static void DrawNumber(SKCanvas c, string digits, float cx, float cy, float height, SKColor fill, SKColor outline)
    {
        using var path = Number(digits, height);
        path.Offset(cx - (NumberWidth(digits, height) / 2), cy - (height / 2));
        // The outline goes first; the fill then covers its inner half, leaving a rim of 6% of the
        // height.
        using (var o = Brush.Stroke(outline, height * 0.12f)) c.DrawPath(path, o);
        using var f = Brush.Fill(fill);
        c.DrawPath(path, f);
    }
}
