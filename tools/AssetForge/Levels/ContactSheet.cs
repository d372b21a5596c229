/*
 * Draws a grid of tiles, one per level, into a single bitmap and returns it encoded. Render first
 * works out the sheet's size from the scaled picture size and the number of levels, then paints
 * each tile: a caption, the upper picture and the changed one. Rectangles are kept in picture
 * pixels, so the same offset and Scale place them on both pictures.
 */
using System.Globalization;
using SkiaSharp;

namespace Glimmerwick.AssetForge.Levels;

/// <summary>
/// A review sheet: upper and changed pictures of the first levels side by side, with the rectangles outlined, each
/// difference's score beside its rectangle and the level's mean score after its number.
/// </summary>
internal static class ContactSheet
{
    /// <summary>
    /// Render does not apply this limit; it sizes the sheet for as many levels as it is given.
    /// </summary>
    public const int Levels = 24;
    internal const int Columns = 4;
    internal const float Scale = 0.42f;

    public static byte[] Render(string title, IReadOnlyList<GeneratedLevel> levels)
    {
        var pw = LevelLayout.PartWidth * Scale;
        var ph = LevelLayout.PartHeight * Scale;
        // The 18 is the 6 px gap between the two pictures plus 12 px to the next tile.
        var tileW = pw * 2 + 18;
        var tileH = ph + 22;
        // Rounds up so a part-filled row gets its space: 5 levels give (5 + 3) / 4 = 2 rows. An
        // empty list gives 0 rows and a sheet with only the title.
        var rows = (levels.Count + Columns - 1) / Columns;
        var width = (int)(Columns * tileW + 20);
        var height = (int)(rows * tileH + 50);
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(new SKColor(236, 224, 198));
        var ink = new SKColor(70, 46, 30);
        TinyFont.Draw(canvas, title, 12, 12, 3, ink);
        using var outline = Ink.Stroke(new SKColor(230, 30, 60), 1.4f);
        outline.StrokeCap = SKStrokeCap.Butt;
        using var plate = new SKPaint { Color = new SKColor(200, 20, 50, 220) };
        for (var i = 0; i < levels.Count; i++)
        {
            var l = levels[i];
            // Column and row come from integer arithmetic before the float multiply: level index 5
            // lands in column 1, row 1.
            var x0 = 10 + i % Columns * tileW;
            var y0 = 40 + i / Columns * tileH;
            var levelScore = Difficulty.LevelScore(l.Differences.Select(d => d.Score));
            TinyFont.Draw(canvas, string.Create(CultureInfo.InvariantCulture, $"{l.Level} ({levelScore:F0}): {string.Join(", ", l.Differences.Select(d => Difference.KindName(d.Kind)))}"), x0, y0 + 2, 1.6f, ink);
            for (var side = 0; side < 2; side++)
            {
                var left = x0 + side * (pw + 6);
                var top = y0 + 14;
                canvas.DrawBitmap(side == 0 ? l.Upper : l.Changed, SKRect.Create(left, top, pw, ph), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), null);
                foreach (var d in l.Differences)
                {
                    var r = d.Rect;
                    canvas.DrawRect(left + r.Left * Scale, top + r.Top * Scale, r.Width * Scale, r.Height * Scale, outline);
                    // Only the changed picture carries scores, so the upper one stays readable
                    // under its outlines.
                    if (side == 1)
                    {
                        // Each difference's score on a small plate at its rectangle's corner.
                        var label = ((int)Math.Round(d.Score)).ToString(CultureInfo.InvariantCulture);
                        var lx = left + r.Left * Scale;
                        var ly = top + r.Top * Scale;
                        // The plate allows 4 px per digit plus 1, so "87" gets 9 px.
                        canvas.DrawRect(lx, ly, label.Length * 4 + 1, 7, plate);
                        TinyFont.Draw(canvas, label, lx + 1, ly + 1, 1f, SKColors.White);
                    }
                }
            }
        }
        canvas.Flush();
        return LevelPicture.EncodeOpaque(bitmap);
    }
}
