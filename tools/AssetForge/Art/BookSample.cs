/*
 * Builds a contact sheet of five book pages for checking by eye. Write paints sprites by name,
 * pastes blocks onto pages at fixed positions, and lays the finished pages side by side at double
 * size in one PNG. LevelPage assembles a level page the same way, and both go through Paste, which
 * overwrites instead of blending, so where blocks overlap the later call wins.
 */
using SkiaSharp;

namespace Glimmerwick.AssetForge.Art;

/// <summary>Pastes the book blocks into their pages the way the page painter does, so a person can check the seams.</summary>
internal static class BookSample
{
    public static void Write(ForgeOptions options, IReadOnlyList<SpriteDef> sprites)
    {
        // Two sprites with the same path make ToDictionary throw, and Get throws for a name that
        // has no entry under Sprites/Book/.
        var byPath = sprites.ToDictionary(s => s.Path);
        SKBitmap Get(string name) => SpriteBuilder.Paint(byPath["Sprites/Book/" + name], options.Seed);

        using var left = LevelPage(Get, true, 105, 3, 80, 40);
        using var right = LevelPage(Get, false, 106, 5, 92, 120);
        using var selector = Get("selectorPage");
        using (var c = new SKCanvas(selector))
        {
            Paste(c, selector.Height, Get("harborsIconColor"), 194, 250);
            Paste(c, selector.Height, Get("studiosIconSepia"), 35, 68);
            Paste(c, selector.Height, Get("lagoonsIconCompleted"), 194, 68);
            Paste(c, selector.Height, Get("harborsOn"), 201, 239);
        }
        using var awards = Get("awardPageLeft");
        using (var c = new SKCanvas(awards))
        {
            int[] ys = [374, 294, 214, 134, 58];
            for (var i = 0; i < 3; i++) Paste(c, awards.Height, Get($"awardTitle{i + 1}"), 30, ys[i]);
            Paste(c, awards.Height, Get("awardTitleSepia4"), 30, ys[3]);
        }
        using var chapter = Get("chapterPage");
        using (var c = new SKCanvas(chapter)) Paste(c, chapter.Height, Get("harborsChapter"), 80, 127);

        const float scale = 2f;
        var pages = new[] { left, right, selector, awards, chapter };
        // Each page takes its doubled width plus a 16 pixel gap, and the last 16 closes the right
        // side: five pages 200 wide would give 5 * 416 + 16 = 2096.
        var width = (int)(pages.Sum(p => (p.Width * scale) + 16) + 16);
        var height = (int)((pages.Max(p => p.Height) * scale) + 32);
        using var sheet = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var c = new SKCanvas(sheet))
        {
            c.Clear(new SKColor(0x30, 0x2A, 0x26));
            var x = 16f;
            foreach (var p in pages)
            {
                using var image = SKImage.FromBitmap(p);
                c.DrawImage(image, SKRect.Create(x, 16, p.Width * scale, p.Height * scale), new SKSamplingOptions(SKFilterMode.Nearest), null);
                x += (p.Width * scale) + 16;
            }
        }
        SpriteBuilder.WriteAtomic(Path.Combine(options.ReportsDir, "book_pages.png"), Levels.LevelPicture.EncodeOpaque(sheet));
    }

    /// <summary>
    /// The returned bitmap belongs to the caller, which must dispose it.
    /// </summary>
    private static SKBitmap LevelPage(Func<string, SKBitmap> get, bool left, int level, int stars, int tapeX, int tapeX1)
    {
        var page = get(left ? "levelPageLeft" : "levelPageRight");
        using var c = new SKCanvas(page);
        var h = page.Height;
        using (var clear = get("starClear")) Paste(c, h, clear, 31, 45);
        for (var i = 0; i < stars; i++)
            using (var star = get($"starMini{i + 1}")) Paste(c, h, star, 55 + (21 * i), 63);
        using (var picture = new SKBitmap(144, 117))
        {
            using (var pc = new SKCanvas(picture)) Vignettes.Draw(pc, new SKRect(0, 0, 144, 117), level % 4, new SpriteRandom((ulong)level));
            // The picture is 117 high, so from 88 it reaches 205, exactly where the numClear block
            // starts.
            Paste(c, h, picture, 31, 88);
        }
        using (var clear = get("numClear")) Paste(c, h, clear, 27, 205);
        var digits = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Left pages start the number at 37; right pages end it at 170, so 106 starts at 170 - 24
        // = 146 with digits at 146, 154 and 162.
        var x0 = left ? 37 : 170 - (8 * digits.Length);
        for (var k = 0; k < digits.Length; k++)
            using (var d = get($"digit{digits[k]}")) Paste(c, h, d, x0 + (8 * k), 210);
        using (var up = get("tapeUp")) Paste(c, h, up, tapeX, 218);
        using (var down = get("tapeDown")) Paste(c, h, down, tapeX1, 46);
        return page;
    }

    /// <summary>Replaces the pixels under the block, like a texture block write, at (x, y) counted from the lower left.</summary>
    private static void Paste(SKCanvas c, int pageHeight, SKBitmap block, int x, int y)
    {
        // Src copies transparent pixels too, so they erase the page instead of letting it show
        // through.
        using var paint = new SKPaint { BlendMode = SKBlendMode.Src };
        using var image = SKImage.FromBitmap(block);
        // Skia counts y down from the top, hence the flip: on a page 300 high, a block 20 high at
        // y 63 is drawn at 300 - 63 - 20 = 217.
        c.DrawImage(image, x, pageHeight - y - block.Height, new SKSamplingOptions(SKFilterMode.Nearest), paint);
    }
}
