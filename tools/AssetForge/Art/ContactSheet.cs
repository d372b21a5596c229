/*
 * Builds one overview picture of the sprites and a text list that ties each cell number to a path
 * and size. Begin creates the cleared sheet, Draw fills one cell per call, Write saves both
 * results, and Dispose frees the bitmap. Write waits for nothing, so the caller must let the Draw
 * calls finish first. The position in the sprite list is the shared key: it picks the cell, the
 * printed number and the index row.
 */
using System.Globalization;
using System.Text;
using SkiaSharp;

namespace Glimmerwick.AssetForge.Art;

/// <summary>Every sprite, scaled into a numbered cell on a checkerboard, plus a text index of the numbers.</summary>
internal static class ContactSheet
{
    internal const int Cell = 176;
    internal const int Columns = 14;
    internal const int Label = 22;

    /// <summary>
    /// The sheet for <paramref name="sprites"/>, filled cell by cell while the sprites are painted: the cells do not
    /// overlap, so each is drawn from its painting thread, and no sprite is painted a second time for the sheet.
    /// </summary>
    public static Sheet Begin(IReadOnlyList<SpriteDef> sprites) => new(sprites);

    internal sealed class Sheet : IDisposable
    {
        /// <summary>
        /// Held by reference, so the list must keep its order and length until Write is done.
        /// </summary>
        private readonly IReadOnlyList<SpriteDef> _sprites;
        private readonly SKBitmap _bitmap;

        public Sheet(IReadOnlyList<SpriteDef> sprites)
        {
            _sprites = sprites;
            // Rounds up to whole rows: 14 sprites give 27 / 14 = 1, and 15 give 28 / 14 = 2.
            var rows = (sprites.Count + Columns - 1) / Columns;
            _bitmap = new SKBitmap(new SKImageInfo(Columns * Cell, rows * (Cell + Label), SKColorType.Rgba8888, SKAlphaType.Premul));
            using var canvas = new SKCanvas(_bitmap);
            canvas.Clear(new SKColor(0x30, 0x2A, 0x26));
        }

        /// <summary>Draws sprite <paramref name="i"/>, painted as <paramref name="painted"/>, into its cell; any thread.</summary>
        public void Draw(int i, SKBitmap painted)
        {
            // A canvas carries its own clip and transform stack, so each call opens one over the
            // shared pixels instead of sharing a canvas between threads.
            using var canvas = new SKCanvas(_bitmap);
            DrawCell(canvas, i, _sprites[i], painted);
        }

        public void Write(ForgeOptions options)
        {
            var index = new StringBuilder();
            for (var i = 0; i < _sprites.Count; i++)
            {
                var s = _sprites[i];
                index.Append(i.ToString(CultureInfo.InvariantCulture)).Append('\t').Append(s.Path).Append('\t').Append(s.Width).Append('x').Append(s.Height).Append('\n');
            }
            SpriteBuilder.WriteAtomic(Path.Combine(options.ReportsDir, "sprites.png"), Levels.LevelPicture.EncodeOpaque(_bitmap));
            SpriteBuilder.WriteAtomic(Path.Combine(options.ReportsDir, "sprites.txt"), Encoding.UTF8.GetBytes(index.ToString()));
        }

        public void Dispose() => _bitmap.Dispose();
    }

    private static void DrawCell(SKCanvas canvas, int i, SpriteDef s, SKBitmap bitmap)
    {
        using var light = new SKPaint { Color = new SKColor(0xD8, 0xD8, 0xD8) };
        using var dark = new SKPaint { Color = new SKColor(0xA8, 0xA8, 0xA8) };
        using var sampling = new SKPaint { IsAntialias = true };
        // Sprite 15 goes to column 1, row 1: x = 176 and y = 1 * (176 + 22) = 198.
        var x = i % Columns * Cell;
        var y = i / Columns * (Cell + Label);
        var area = new SKRect(x + 4, y + 4, x + Cell - 4, y + Cell - 4);
        canvas.Save();
        // The fifteenth 12 pixel square ends at 180, past the 176 cell, so the clip keeps the
        // pattern out of the next cell, which another thread may be painting.
        canvas.ClipRect(area);
        for (var cy = 0; cy < Cell; cy += 12)
            for (var cx = 0; cx < Cell; cx += 12)
                canvas.DrawRect(x + cx, y + cy, 12, 12, ((cx + cy) / 12) % 2 == 0 ? light : dark);
        canvas.Restore();
        using var image = SKImage.FromBitmap(bitmap);
        // Larger sprites shrink to the 168 pixel area and others keep their size: 336 by 168 gets
        // 0.5, 144 by 104 stays at 1.
        var scale = Math.Min(1f, Math.Min(area.Width / s.Width, area.Height / s.Height));
        // Tiny sprites are enlarged to half the area instead: 32 by 32 gets 168 / 32 * 0.5 = 2.625
        // and shows 84 pixels wide.
        if (s.Width <= 40 && s.Height <= 40) scale = Math.Min(area.Width / s.Width, area.Height / s.Height) * 0.5f;
        var w = s.Width * scale;
        var h = s.Height * scale;
        var dest = SKRect.Create(area.MidX - (w / 2), area.MidY - (h / 2), w, h);
        canvas.DrawImage(image, dest, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), sampling);
        var label = i.ToString(CultureInfo.InvariantCulture);
        // Digits advance by 6 pixels, so moving back 3 per digit centres the number.
        var lx = x + (Cell / 2) - (label.Length * 3);
        for (var k = 0; k < label.Length; k++)
        {
            canvas.Save();
            canvas.Translate(lx + (k * 6), y + Cell + 5);
            canvas.Scale(1);
            Numerals.PixelDigit(canvas, label[k] - '0', 0, 0, new SKColor(0xF0, 0xE0, 0xC0));
            canvas.Restore();
        }
    }
}
