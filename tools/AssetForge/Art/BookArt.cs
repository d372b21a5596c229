/*
 * Draws the pages and blocks onto a caller's Skia canvas. A page painter builds on Page, which
 * lays PaperBase and adds rim, gutter shadow and specks; a block painter first calls Under to
 * repaint its parent shifted into place, then draws its own content on top. Blocks can nest: Digit
 * repaints NumClear, which repaints the paper. Pages and blocks share the layout constants and
 * slot tables, so moving a slot changes both. A parent has to come out the same each time it is
 * painted, and Page seeds its random numbers from the page name for that.
 */
using SkiaSharp;

namespace Glimmerwick.AssetForge.Art;

/// <summary>
/// The book's page textures and the blocks pasted into them. Blocks replace the pixels under them, so each block
/// carries the exact paper (and label) it lands on; positions are counted from a texture's lower-left corner.
/// </summary>
internal static class BookArt
{
    public const int LevelPageWidth = 206;
    public const int LevelPageHeight = 256;
    public const int BigPageWidth = 360;
    public const int BigPageHeight = 480;
    /// <summary>
    /// Lower-left position and size of the number strip on the level page. Digit and Tape subtract
    /// the position from page coordinates to find their own place inside the strip.
    /// </summary>
    public const int NumClearX = 27, NumClearY = 205, NumClearWidth = 152, NumClearHeight = 32;
    public const int StarClearX = 31, StarClearY = 45, StarClearWidth = 144, StarClearHeight = 42;
    public const int StarSize = 20;
    public const int DigitWidth = 8, DigitHeight = 9;
    public const int TapeWidth = 32, TapeHeight = 12;
    public const int IconWidth = 150, IconHeight = 170;
    public const int HighlightWidth = 150, HighlightHeight = 182;
    public const int ChapterX = 80, ChapterY = 127, ChapterWidth = 200, ChapterHeight = 240;
    public const int TitleWidth = 300, TitleHeight = 72;
    public const int PhotoX = 33, PhotoY = 113, PhotoWidth = 138, PhotoHeight = 100;

    /// <summary>
    /// Lower-left corners on the big page, indexed by package from 0 to 3. Slot 1 at y 250 has its
    /// canvas top at 480 - 250 - 170 = 60.
    /// </summary>
    public static readonly (int X, int Y)[] IconSlots = [(35, 250), (194, 250), (35, 68), (194, 68)];
    /// <summary>
    /// Same package order as IconSlots. Highlight subtracts the two tables to place the card in its
    /// block, so move both together or the card slides towards the block's edge and gets cut.
    /// </summary>
    public static readonly (int X, int Y)[] HighlightSlots = [(41, 239), (201, 239), (42, 56), (201, 56)];
    /// <summary>
    /// Lower edges of the five award rows, top row first. A row is 72 high, so a step of 80 leaves
    /// 8 pixels between rows; the last step of 76 leaves 4.
    /// </summary>
    public static readonly int[] TitleSlotY = [374, 294, 214, 134, 58];
    public const int TitleX = 30;

    private static readonly SKColor _ink = new(0x4A, 0x2E, 0x1A);

    /// <summary>Paints the parent picture shifted so that its block at (x, y) (from the lower left) fills this canvas.</summary>
    public static void Under(SKCanvas c, int parentHeight, int x, int y, int height, Action<SKCanvas> parent)
    {
        c.Save();
        // Skia counts y from the top, so the block's top in the parent is parentHeight - y -
        // height. NumClear on the level page gives 256 - 205 - 32 = 19, hence a shift of (-27,
        // -19). Nothing is clipped here: the canvas itself must have the block's size, so no width
        // is passed.
        c.Translate(-x, -(parentHeight - y - height));
        parent(c);
        c.Restore();
    }

    public static void PaperBase(SKCanvas c, int w, int h)
    {
        // The gradient spans the whole height given, so blocks pass the page's size. With a
        // block's own size all three colours would be squeezed into it and its border would show
        // on the page.
        using var p = Brush.Vertical(new SKRect(0, 0, w, h), new SKColor(0xFA, 0xF0, 0xD8), new SKColor(0xF3, 0xE3, 0xC0), new SKColor(0xEC, 0xD8, 0xB0));
        c.DrawRect(0, 0, w, h, p);
    }

    /// <summary>Full page: base paper, an aged rim and the binding shadow on the gutter side. The rim stays outside every block.</summary>
    public static void Page(SKCanvas c, int w, int h, bool left, string name, float rim = 14)
    {
        // The same name gives the same specks, so a page repainted through Under matches the page
        // texture. Left and right pages of one name share them too.
        var rng = new SpriteRandom(SpriteRandom.Hash(name));
        PaperBase(c, w, h);
        // The stroke is centred a fifth of the rim outside the page, so only its inner part shows:
        // with a rim of 14 it reaches 4.2 pixels in, plus the blur.
        using (var edge = Brush.Stroke(Ink.Alpha(Ink.ParchmentEdge, 0.55f), rim))
        {
            edge.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, rim * 0.45f);
            c.DrawRect(-rim * 0.2f, -rim * 0.2f, w + (rim * 0.4f), h + (rim * 0.4f), edge);
        }
        // The binding lies at the right of a left page and at the left of a right page; its shadow
        // fades out over one rim width.
        var gx = left ? w : 0;
        using (var gutter = Brush.Linear(new SKPoint(gx, 0), new SKPoint(left ? w - rim : rim, 0), Ink.Alpha(Ink.Brown, 0.35f), Ink.Alpha(Ink.Brown, 0f)))
            c.DrawRect(left ? w - rim : 0, 0, rim, h, gutter);
        using var spot = Brush.Fill(Ink.Alpha(Ink.ParchmentEdge, 0.25f));
        for (var i = 0; i < 14; i++)
        {
            // side picks the edge, t the place along it, then come depth (between 1 and 7 pixels
            // for a rim of 14) and radius. The order of these draws fixes the picture: an added or
            // swapped call changes the specks after it.
            var side = rng.Int(0, 4);
            var t = rng.Next();
            var (x, y) = side switch { 0 => (t * w, rng.Range(1, rim * 0.5f)), 1 => (t * w, h - rng.Range(1, rim * 0.5f)), 2 => (rng.Range(1, rim * 0.5f), t * h), _ => (w - rng.Range(1, rim * 0.5f), t * h) };
            c.DrawCircle(x, y, rng.Range(0.6f, 2f), spot);
        }
    }

    /// <summary>
    /// Callers draw this twice at one centre, with flip false and true, so the mirrored copies form
    /// a symmetric ornament with a dot at each end.
    /// </summary>
    private static void Flourish(SKCanvas c, float x, float y, float s, bool flip)
    {
        c.Save();
        c.Translate(x, y);
        if (flip) c.Scale(-1, 1);
        using var pen = Brush.Stroke(Ink.Alpha(_ink, 0.55f), Math.Max(1f, s * 0.06f));
        using var curl = Glyphs.Svg($"M{-s},0 C{-s * 0.5f},{-s * 0.5f} {s * 0.2f},{-s * 0.4f} 0,0 C{-s * 0.15f},{s * 0.2f} {-s * 0.4f},{s * 0.05f} {-s * 0.3f},{-s * 0.15f} M0,0 C{s * 0.4f},{s * 0.3f} {s * 0.8f},{s * 0.1f} {s},0");
        c.DrawPath(curl, pen);
        using var dot = Brush.Fill(Ink.Alpha(_ink, 0.55f));
        c.DrawCircle(s * 1.08f, 0, s * 0.07f, dot);
        c.Restore();
    }

    public static void LevelPage(SKCanvas c, bool left)
    {
        Page(c, LevelPageWidth, LevelPageHeight, left, "level");
        Flourish(c, LevelPageWidth / 2f, LevelPageHeight - 24, 22, false);
        Flourish(c, LevelPageWidth / 2f, LevelPageHeight - 24, 22, true);
        using var line = Brush.Stroke(Ink.Alpha(_ink, 0.25f), 1);
        // The frame surrounds a 144 x 117 area whose lower-left corner is (31, 88), so the area's
        // canvas top is 256 - 88 - 117 = 51. The line runs 3.5 pixels outside it.
        var top = LevelPageHeight - 88 - 117;
        c.DrawRect(31 - 3.5f, top - 3.5f, 144 + 7, 117 + 7, line);
    }

    public static void NumClear(SKCanvas c)
    {
        // Repaints the bare paper at page size, not the whole LevelPage. Whatever LevelPage draws
        // inside this area is therefore missing from the block and disappears where the block is
        // pasted.
        Under(c, LevelPageHeight, NumClearX, NumClearY, NumClearHeight, cc => PaperBase(cc, LevelPageWidth, LevelPageHeight));
        var r = new SKRect(1, 2, NumClearWidth - 1, NumClearHeight - 2);
        using var path = Brush.RoundRect(r, 7);
        using (var p = Brush.Vertical(r, new SKColor(0xF0, 0xDC, 0xB2), new SKColor(0xE6, 0xCC, 0x9C))) c.DrawPath(path, p);
        using (var e = Brush.Stroke(Ink.Alpha(_ink, 0.45f), 1.2f)) c.DrawPath(path, e);
        using var rule = Brush.Stroke(Ink.Alpha(_ink, 0.18f), 1);
        c.DrawLine(4, 5.5f, NumClearWidth - 4, 5.5f, rule);
        c.DrawLine(4, NumClearHeight - 5.5f, NumClearWidth - 4, NumClearHeight - 5.5f, rule);
    }

    public static void Digit(SKCanvas c, int digit)
    {
        // One background serves any column: paper and plate shade only from top to bottom, so x 10
        // can stand for other places between the plate's rounded ends. The height does matter: 210
        // - 205 = 5 puts the digit's top at 32 - 5 - 9 = 18 in the strip.
        Under(c, NumClearHeight, 10, 210 - NumClearY, DigitHeight, NumClear);
        Numerals.PixelDigit(c, digit, 1, 1, _ink);
    }

    public static void StarClear(SKCanvas c)
    {
        Under(c, LevelPageHeight, StarClearX, StarClearY, StarClearHeight, cc => PaperBase(cc, LevelPageWidth, LevelPageHeight));
        using var rule = Brush.Stroke(Ink.Alpha(_ink, 0.2f), 1);
        c.DrawLine(0, 1.5f, StarClearWidth, 1.5f, rule);
        c.DrawLine(0, StarClearHeight - 1.5f, StarClearWidth, StarClearHeight - 1.5f, rule);
        for (var i = 0; i < 5; i++)
        {
            // Centre of slot i in block coordinates, from the page positions 55 + 21 * i and 63.
            // Slot 0 comes to 55 - 31 + 10 = 34 and 42 - 18 - 10 = 14. StarMini repeats these
            // literals, so change them together.
            var x = 55 + (21 * i) - StarClearX + (StarSize / 2f);
            var y = StarClearHeight - (63 - StarClearY) - (StarSize / 2f);
            using var s = Brush.Rounded(Brush.Star(x, y + 0.5f, 8.5f, 4f), 1);
            using var p = Brush.Stroke(Ink.Alpha(_ink, 0.28f), 1);
            c.DrawPath(s, p);
        }
    }

    public static void StarMini(SKCanvas c, int index, SpriteRandom rng)
    {
        // index runs from 0 to 4, like the slots in StarClear. For 0 the shift is (-24, -4), which
        // brings the slot centre (34, 14) to (10, 10), the middle of this block.
        Under(c, StarClearHeight, 55 + (21 * index) - StarClearX, 63 - StarClearY, StarSize, StarClear);
        c.Save();
        // Turning about the block's centre keeps the tilted star over its outline.
        c.RotateDegrees(rng.Range(-8, 8), 10, 10);
        UiArt.StarIcon(c, 10, 10, 9.2f, true);
        c.Restore();
    }

    private static void TapeStrip(SKCanvas c, SpriteRandom rng, bool up)
    {
        using var sb = new SKPathBuilder();
        var strip0 = sb;
        strip0.MoveTo(1, 1.5f);
        strip0.LineTo(TapeWidth - 1, 0.8f);
        // Torn right end, going down: x alternates between 31 and 29.7 while y takes 1, 3.5, 6,
        // 8.5 and 11. The left end is torn the same way going up, which closes the outline in one
        // loop.
        for (var i = 0; i <= 4; i++) strip0.LineTo(TapeWidth - (i % 2 == 0 ? 1 : 2.3f), 1 + (i * 2.5f));
        strip0.LineTo(1.5f, TapeHeight - 1);
        for (var i = 0; i <= 4; i++) strip0.LineTo(i % 2 == 0 ? 1.2f : 2.5f, TapeHeight - 1 - (i * 2.4f));
        strip0.Close();
        using var strip = sb.Detach();
        using (var sh = Brush.Blurred(Ink.Alpha(Ink.DarkBrown, 0.18f), 0.8f))
        {
            c.Save();
            c.Translate(0.6f, 0.8f);
            c.DrawPath(strip, sh);
            c.Restore();
        }
        using (var p = Brush.Vertical(new SKRect(0, 0, TapeWidth, TapeHeight), Ink.Alpha(new SKColor(0xFF, 0xFD, 0xF4), 0.9f), Ink.Alpha(new SKColor(0xF2, 0xEA, 0xD6), 0.88f)))
            c.DrawPath(strip, p);
        // The slanted stripes start and end outside the strip so that its corners are filled too,
        // and the clip trims them to the torn outline. The edge is stroked after Restore, because
        // the clip would cut off its outer half.
        c.Save();
        c.ClipPath(strip, SKClipOperation.Intersect, true);
        using (var stripe = Brush.Stroke(Ink.Alpha(up ? Ink.Red : Ink.Teal, 0.32f), 2.2f))
            for (var x = -12; x < TapeWidth + 12; x += 6) c.DrawLine(x, TapeHeight + 1, x + 10, -1, stripe);
        using var fibre = Brush.Stroke(Ink.Alpha(SKColors.White, 0.4f), 0.7f);
        for (var i = 0; i < 3; i++)
        {
            var y = rng.Range(2.5f, TapeHeight - 2.5f);
            c.DrawLine(3, y, TapeWidth - 3, y + rng.Range(-0.6f, 0.6f), fibre);
        }
        c.Restore();
        using var edge = Brush.Stroke(Ink.Alpha(_ink, 0.25f), 0.8f);
        c.DrawPath(strip, edge);
    }

    public static void Tape(SKCanvas c, bool up, SpriteRandom rng)
    {
        // up selects the parent as well as the stripe colour: red on the number strip, teal on the
        // star strip. Offsets are page positions minus the strip's corner: 78 - 27 = 51 and 218 -
        // 205 = 13, for a top of 32 - 13 - 12 = 7.
        if (up) Under(c, NumClearHeight, 78 - NumClearX, 218 - NumClearY, TapeHeight, NumClear);
        else Under(c, StarClearHeight, 35 - StarClearX, 46 - StarClearY, TapeHeight, StarClear);
        TapeStrip(c, rng, up);
    }

    public static void AwardPage(SKCanvas c, bool left)
    {
        Page(c, BigPageWidth, BigPageHeight, left, "award", 16);
        Flourish(c, BigPageWidth / 2f, 22, 30, false);
        Flourish(c, BigPageWidth / 2f, 22, 30, true);
        using var dash = SKPathEffect.CreateDash([6, 5], 0);
        using var pen = Brush.Stroke(Ink.Alpha(_ink, 0.28f), 1.5f);
        pen.PathEffect = dash;
        // The dashed frames lie 4 pixels inside each title slot. AwardTitle repaints this page, so
        // they are part of its background as well.
        foreach (var y in TitleSlotY)
        {
            var top = BigPageHeight - y - TitleHeight;
            c.DrawRoundRect(new SKRect(TitleX + 4, top + 4, TitleX + TitleWidth - 4, top + TitleHeight - 4), 12, 12, pen);
        }
    }

    public static void AwardTitle(SKCanvas c, int award, bool sepia)
    {
        // award counts from 1 to 10, with 1 to 5 on the left page. Award 7 gives slot 1, y 294,
        // the right page and the seventh colour; 0 or 11 would index outside the tables.
        var slot = (award - 1) % 5;
        Under(c, BigPageHeight, TitleX, TitleSlotY[slot], TitleHeight, cc => AwardPage(cc, award <= 5));
        using var layer = sepia ? new SKPaint { ColorFilter = Sepia() } : new SKPaint();
        // The page is already on the canvas when this layer opens, so the filter tones only the
        // ribbon, stars and seal. The last Restore merges the layer, so the Save and Restore pair
        // in between must stay balanced.
        c.SaveLayer(layer);
        var colors = new[] { Ink.Red, Ink.Blue, Ink.Green, Ink.Plum, Ink.Teal, Ink.Orange, Ink.RedDark, Ink.BlueDark, Ink.GreenDark, Ink.Brass };
        c.Save();
        c.Translate(46, 2);
        UiArt.Ribbon(c, TitleWidth - 52, TitleHeight - 4, colors[award - 1]);
        c.Restore();
        // One star for awards 1 and 2, one more for each further pair, five for 9 and 10. The row
        // is centred on x 162: four stars land on 123, 149, 175 and 201.
        var stars = Math.Min(5, ((award - 1) / 2) + 1);
        for (var i = 0; i < stars; i++)
            UiArt.StarIcon(c, 150 + ((i - ((stars - 1) / 2f)) * 26) + 12, TitleHeight * 0.43f, 10, true);
        using (var seal = Brush.Circle(36, TitleHeight / 2f, 30)) Brush.Shadow(c, seal, 3, 0, 2, 0.45f);
        using (var sp = Brush.Radial(new SKPoint(28, 26), 36, Ink.Lighter(Ink.Gold, 0.5f), Ink.Gold, Ink.BrassDark)) c.DrawCircle(36, TitleHeight / 2f, 30, sp);
        Brush.BrassRing(c, 36, TitleHeight / 2f, 30, 25);
        Numerals.DrawNumber(c, award.ToString(System.Globalization.CultureInfo.InvariantCulture), 36, TitleHeight / 2f, 26, Ink.Cream, Ink.BrassDark);
        c.Restore();
    }

    /// <summary>
    /// The rows give red, green, blue and alpha, and the fifth column is added to the weighted sum.
    /// A grey of 0.5 becomes about (0.60, 0.53, 0.40). Alpha drops to 85 percent, so what lies
    /// below shows through a little.
    /// </summary>
    public static SKColorFilter Sepia() => SKColorFilter.CreateColorMatrix(
    [
        0.393f * 0.8f, 0.769f * 0.8f, 0.189f * 0.8f, 0, 0.06f,
        0.349f * 0.8f, 0.686f * 0.8f, 0.168f * 0.8f, 0, 0.05f,
        0.272f * 0.8f, 0.534f * 0.8f, 0.131f * 0.8f, 0, 0.03f,
        0, 0, 0, 0.85f, 0,
    ]);

    public static void SelectorPage(SKCanvas c)
    {
        Page(c, BigPageWidth, BigPageHeight, false, "selector", 16);
        Flourish(c, BigPageWidth / 2f, 30, 34, false);
        Flourish(c, BigPageWidth / 2f, 30, 34, true);
        using var dash = SKPathEffect.CreateDash([6, 5], 0);
        using var pen = Brush.Stroke(Ink.Alpha(_ink, 0.3f), 1.5f);
        pen.PathEffect = dash;
        // Slots 1 to 3 get dashed placeholders, while slot 0 holds a finished colour card. A
        // placeholder is inset by 10 pixels and a card by 8, so a card pasted there covers the
        // dashes.
        for (var p = 1; p < 4; p++)
        {
            var (x, y) = IconSlots[p];
            var top = BigPageHeight - y - IconHeight;
            c.DrawRoundRect(new SKRect(x + 10, top + 10, x + IconWidth - 10, top + IconHeight - 10), 14, 14, pen);
        }
        var (ox, oy) = IconSlots[0];
        c.Save();
        c.Translate(ox, BigPageHeight - oy - IconHeight);
        // bakePaper must stay false here: with it on, PackageIcon paints SelectorPage, and the two
        // would call each other without end.
        PackageIcon(c, 0, 1);
        c.Restore();
    }

    /// <summary>Package card. State 0 sepia (not on the device), 1 colour, 2 completed.</summary>
    public static void PackageIcon(SKCanvas c, int package, int state, bool bakePaper = false)
    {
        if (bakePaper)
        {
            var (x, y) = IconSlots[package];
            Under(c, BigPageHeight, x, y, IconHeight, SelectorPage);
        }
        Card(c, new SKRect(8, 8, IconWidth - 8, IconHeight - 8), package, state);
    }

    private static void Card(SKCanvas c, SKRect card, int package, int state)
    {
        using var path = Brush.RoundRect(card, 14);
        Brush.Shadow(c, path, 3, 0, 3, 0.45f);
        using (var frame = Brush.Linear(new SKPoint(card.Left, card.Top), new SKPoint(card.Right, card.Bottom), Ink.WoodLight, Ink.Wood, Ink.WoodDark)) c.DrawPath(path, frame);
        // The larger margin at the bottom, 30 against 9, leaves room for the brass plate. A card
        // of 134 x 154 gets a picture of 116 x 115.
        var pic = new SKRect(card.Left + 9, card.Top + 9, card.Right - 9, card.Bottom - 30);
        using var layer = state == 0 ? new SKPaint { ColorFilter = Sepia() } : new SKPaint();
        // Only the picture and its outline go into the layer, so in state 0 the frame and plate
        // keep their colours, and the download sign drawn later is not toned.
        c.SaveLayer(layer);
        using (var clip = Brush.RoundRect(pic, 8))
        {
            c.Save();
            c.ClipPath(clip, SKClipOperation.Intersect, true);
            // The seed depends on the package name alone, so a package's icon and its highlight
            // show the same scene.
            Vignettes.Draw(c, pic, package, new SpriteRandom(SpriteRandom.Hash(Vignettes.Packages[package])));
            c.Restore();
            using var e = Brush.Stroke(Ink.Alpha(Ink.DarkBrown, 0.7f), 2);
            c.DrawPath(clip, e);
        }
        c.Restore();
        var plate = new SKRect(card.Left + 14, card.Bottom - 25, card.Right - 14, card.Bottom - 7);
        using (var pp = Brush.Vertical(plate, Ink.BrassLight, Ink.Brass, Ink.BrassDark)) c.DrawRoundRect(plate, 6, 6, pp);
        for (var i = 0; i < 4; i++)
        {
            // One dot per package: all four dark in state 2, only the package's own in state 1,
            // none in state 0. They sit at -21, -7, 7 and 21 from the plate's middle.
            var on = state == 2 || (state == 1 && i == package);
            using var dot = Brush.Fill(on ? Ink.DarkBrown : Ink.Alpha(Ink.DarkBrown, 0.3f));
            c.DrawCircle(plate.MidX + ((i - 1.5f) * 14), plate.MidY, 3.5f, dot);
        }
        if (state == 0)
        {
            var cx = card.MidX;
            var cy = pic.MidY;
            using (var back = Brush.Fill(Ink.Alpha(Ink.DarkBrown, 0.45f))) c.DrawCircle(cx, cy, 24, back);
            using var g = Glyphs.Get("download");
            IconArt.DrawGlyph(c, g, SKRect.Create(cx - 16, cy - 16, 32, 32), Ink.Cream);
        }
        if (state == 2)
        {
            var cx = card.Right - 24;
            var cy = card.Top + 24;
            using (var seal = Brush.Circle(cx, cy, 22)) Brush.Shadow(c, seal, 2, 0, 2, 0.5f);
            using (var sp = Brush.Radial(new SKPoint(cx - 6, cy - 6), 26, Ink.Lighter(Ink.Red, 0.3f), Ink.Red, Ink.RedDark)) c.DrawCircle(cx, cy, 22, sp);
            using var g = Glyphs.Get("yes");
            IconArt.DrawGlyph(c, g, SKRect.Create(cx - 14, cy - 14, 28, 28), Ink.Gold);
        }
    }

    /// <summary>The active-package highlight: the colour card again, where the icon lies, in a golden glow with a pointer below.</summary>
    public static void Highlight(SKCanvas c, int package)
    {
        var (hx, hy) = HighlightSlots[package];
        var (ix, iy) = IconSlots[package];
        Under(c, BigPageHeight, hx, hy, HighlightHeight, SelectorPage);
        // Turns the icon's page position into block coordinates with y from the top. Package 0
        // gives dx = 35 - 41 = -6 and dy = 182 - 11 - 170 = 1, so the card covers the icon on the
        // page exactly.
        var dx = ix - hx;
        var dy = (HighlightHeight - (iy - hy) - IconHeight) - 0;
        var card = new SKRect(dx + 8, dy + 8, dx + IconWidth - 8, dy + IconHeight - 8);
        // The glow is painted before the card, which hides its inner part; the ring comes after
        // the card so that it stays whole.
        using (var glow = Brush.Stroke(Ink.Alpha(Ink.Gold, 0.8f), 10))
        {
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
            c.DrawRoundRect(new SKRect(card.Left + 1, card.Top + 1, card.Right - 1, card.Bottom - 1), 14, 14, glow);
        }
        Card(c, card, package, 1);
        using var ring = Brush.Stroke(Ink.Lighter(Ink.Gold, 0.3f), 3);
        c.DrawRoundRect(card, 14, 14, ring);
        var py = card.Bottom + 2;
        // For package 0 the pointer runs from y 165 to 175. The Math.Min keeps its tip inside the
        // block if a slot moves the card lower.
        using var arrow = Glyphs.Svg($"M{card.MidX - 12},{py} L{card.MidX + 12},{py} L{card.MidX},{Math.Min(HighlightHeight - 1, py + 10)} Z");
        using var ap = Brush.Fill(Ink.Red);
        c.DrawPath(arrow, ap);
    }

    public static void ChapterPage(SKCanvas c)
    {
        Page(c, BigPageWidth, BigPageHeight, true, "chapter", 16);
        // The block's top is 480 - 127 - 240 = 113. The line runs 10 pixels outside the block, so
        // pasting a chapter picture leaves it untouched.
        var top = BigPageHeight - ChapterY - ChapterHeight;
        using var pen = Brush.Stroke(Ink.Alpha(_ink, 0.35f), 1.5f);
        c.DrawRoundRect(new SKRect(ChapterX - 10, top - 10, ChapterX + ChapterWidth + 10, top + ChapterHeight + 10), 18, 18, pen);
        Flourish(c, BigPageWidth / 2f, top - 30, 40, false);
        Flourish(c, BigPageWidth / 2f, top - 30, 40, true);
        Flourish(c, BigPageWidth / 2f, top + ChapterHeight + 36, 40, false);
        Flourish(c, BigPageWidth / 2f, top + ChapterHeight + 36, 40, true);
    }

    public static void Chapter(SKCanvas c, int package, bool completed)
    {
        Under(c, BigPageHeight, ChapterX, ChapterY, ChapterHeight, ChapterPage);
        var arch = new SKRect(12, 10, ChapterWidth - 12, ChapterHeight - 14);
        // Straight sides topped by a half circle: at a width of 176 the radius is 88 and the sides
        // end at y 98. The arch must be taller than half its width for this to hold.
        using var path = Glyphs.Svg($"M{arch.Left},{arch.Bottom} L{arch.Left},{arch.Top + (arch.Width / 2)} A{arch.Width / 2},{arch.Width / 2} 0 0 1 {arch.Right},{arch.Top + (arch.Width / 2)} L{arch.Right},{arch.Bottom} Z");
        Brush.Shadow(c, path, 4, 0, 4, 0.45f);
        using (var fp = Brush.Linear(new SKPoint(arch.Left, arch.Top), new SKPoint(arch.Right, arch.Bottom), Ink.BrassLight, Ink.Brass, Ink.BrassDark)) c.DrawPath(path, fp);
        // A copy, because Transform changes a path in place and the outer arch is stroked again
        // below. Scaling about the centre by 160 / 176 and 200 / 216 leaves 8 pixels of brass at
        // the sides, top and bottom.
        using var inner = new SKPath(path);
        var m = SKMatrix.CreateScale((arch.Width - 16) / arch.Width, (arch.Height - 16) / arch.Height, arch.MidX, arch.MidY);
        inner.Transform(m);
        c.Save();
        c.ClipPath(inner, SKClipOperation.Intersect, true);
        Vignettes.Draw(c, inner.Bounds, package, new SpriteRandom(SpriteRandom.Hash(Vignettes.Packages[package]) + 1));
        c.Restore();
        using (var e = Brush.Stroke(Ink.Alpha(Ink.DarkBrown, 0.7f), 2))
        {
            c.DrawPath(inner, e);
            c.DrawPath(path, e);
        }
        if (completed)
        {
            var lx = ChapterWidth / 2f;
            var ly = arch.Bottom - 34;
            using var leafFill = Brush.Linear(new SKPoint(0, ly - 60), new SKPoint(0, ly + 30), Ink.BrassLight, Ink.Gold, Ink.BrassDark);
            using var leafEdge = Brush.Stroke(Ink.Alpha(Ink.DarkBrown, 0.7f), 1.5f);
            using var stem = Brush.Stroke(Ink.BrassDark, 3);
            foreach (var side in new[] { -1f, 1f })
            {
                // Skia angles run clockwise from the right, so 90 points straight down. The left
                // stem goes from 100 to 200 and the right one from 80 to -20, leaving a gap at the
                // bottom.
                c.DrawArc(new SKRect(lx - 46, ly - 46, lx + 46, ly + 46), side < 0 ? 100 : 80, side < 0 ? 100 : -100, false, stem);
                for (var i = 0; i < 6; i++)
                {
                    // Leaves stand at 110 to 190 on the left and, mirrored, at 70 to -10 on the
                    // right. The tilts of 60 and 120 mirror each other too, since an oval looks
                    // the same after half a turn.
                    var deg = side < 0 ? 110 + (i * 16) : 70 - (i * 16);
                    var a = deg * MathF.PI / 180f;
                    c.Save();
                    c.Translate(lx + (MathF.Cos(a) * 46), ly + (MathF.Sin(a) * 46));
                    c.RotateDegrees(deg + (side < 0 ? 60 : 120));
                    var leaf = new SKRect(-11, -4.5f, 11, 4.5f);
                    c.DrawOval(leaf, leafFill);
                    c.DrawOval(leaf, leafEdge);
                    c.Restore();
                }
            }
            var cx = ChapterWidth / 2f;
            var cy = arch.Bottom - 34;
            using (var seal = Brush.Circle(cx, cy, 30)) Brush.Shadow(c, seal, 3, 0, 3, 0.5f);
            using (var sp = Brush.Radial(new SKPoint(cx - 8, cy - 8), 36, Ink.Lighter(Ink.Gold, 0.5f), Ink.Gold, Ink.BrassDark)) c.DrawCircle(cx, cy, 30, sp);
            Brush.BrassRing(c, cx, cy, 30, 25);
            using var g = Glyphs.Get("yes");
            IconArt.DrawGlyph(c, g, SKRect.Create(cx - 18, cy - 18, 36, 36), Ink.Cream);
        }
    }

    public static void ProfilePage(SKCanvas c, bool left)
    {
        Page(c, LevelPageWidth, LevelPageHeight, left, "profile");
        // The photo area's top is 256 - 113 - 100 = 43. The wood is a filled shape 8 pixels larger
        // on each side, and the photo background painted over it leaves only the frame.
        var top = LevelPageHeight - PhotoY - PhotoHeight;
        var photo = SKRect.Create(PhotoX, top, PhotoWidth, PhotoHeight);
        using (var frame = Brush.RoundRect(new SKRect(photo.Left - 8, photo.Top - 8, photo.Right + 8, photo.Bottom + 8), 6))
        {
            Brush.Shadow(c, frame, 2, 0, 2, 0.4f);
            using var fp = Brush.Linear(new SKPoint(photo.Left, photo.Top), new SKPoint(photo.Right, photo.Bottom), Ink.WoodLight, Ink.Wood, Ink.WoodDark);
            c.DrawPath(frame, fp);
        }
        using (var bg = Brush.Vertical(photo, new SKColor(0xD9, 0xC6, 0xA4), new SKColor(0xBC, 0xA4, 0x80))) c.DrawRect(photo, bg);
        using (var sil = Brush.Fill(Ink.Alpha(Ink.Brown, 0.35f)))
        {
            c.DrawCircle(photo.MidX, photo.Top + 38, 18, sil);
            c.DrawOval(photo.MidX, photo.Bottom + 6, 40, 34, sil);
        }
        foreach (var (x, y) in new[] { (photo.Left - 8, photo.Top - 8), (photo.Right + 8, photo.Top - 8), (photo.Left - 8, photo.Bottom + 8), (photo.Right + 8, photo.Bottom + 8) })
        {
            using var corner = Glyphs.Svg($"M{x - 9},{y} L{x},{y - 9} L{x + 9},{y} L{x},{y + 9} Z");
            using var cp = Brush.Fill(Ink.Alpha(Ink.ParchmentEdge, 0.9f));
            c.DrawPath(corner, cp);
        }
        Flourish(c, LevelPageWidth / 2f, top - 26, 26, false);
        Flourish(c, LevelPageWidth / 2f, top - 26, 26, true);
        Flourish(c, LevelPageWidth / 2f, photo.Bottom + 36, 26, false);
        Flourish(c, LevelPageWidth / 2f, photo.Bottom + 36, 26, true);
    }

    public static void BlankPage(SKCanvas c, bool left)
    {
        Page(c, LevelPageWidth, LevelPageHeight, left, "blank");
        Flourish(c, LevelPageWidth / 2f, LevelPageHeight / 2f, 36, false);
        Flourish(c, LevelPageWidth / 2f, LevelPageHeight / 2f, 36, true);
    }

    public static void Cover(SKCanvas c, int w, int h, SpriteRandom rng)
    {
        var r = new SKRect(0, 0, w, h);
        using (var leather = Brush.Radial(new SKPoint(w * 0.45f, h * 0.4f), h * 0.8f, new SKColor(0x9A, 0x3E, 0x2E), new SKColor(0x6E, 0x26, 0x1C), new SKColor(0x44, 0x16, 0x10)))
            c.DrawRect(r, leather);
        using var grain = Brush.Fill(Ink.Alpha(SKColors.Black, 0.06f));
        // Each speck takes x, y and radius from the caller's generator in that order, so another
        // count also changes what the caller draws from it next.
        for (var i = 0; i < 900; i++) c.DrawCircle(rng.Range(0, w), rng.Range(0, h), rng.Range(0.5f, 2.2f), grain);
        using var emboss = Brush.Stroke(Ink.Alpha(Ink.Gold, 0.85f), 4);
        c.DrawRoundRect(new SKRect(36, 36, w - 36, h - 36), 20, 20, emboss);
        using var thin = Brush.Stroke(Ink.Alpha(Ink.Gold, 0.7f), 2);
        c.DrawRoundRect(new SKRect(50, 50, w - 50, h - 50), 14, 14, thin);
        c.Save();
        // The emblem keeps its 180 pixels while its place and the plate scale with h. Its box ends
        // above the plate only if 0.22 * h is at least 90, so h should be about 410 or more.
        c.Translate(w / 2f, h * 0.42f);
        using var emblem = Glyphs.Get("magnifier");
        IconArt.DrawGlyph(c, emblem, SKRect.Create(-90, -90, 180, 180), Ink.Gold);
        c.Restore();
        // One bracket shape, made for the top left corner, serves all four: the origin moves to
        // the corner, then the turn points both arms inwards. Translate must come before
        // RotateDegrees, or the shift itself would be turned.
        foreach (var (x, y, rot) in new[] { (0f, 0f, 0f), (w, 0f, 90f), (w, h, 180f), (0f, h, 270f) })
        {
            c.Save();
            c.Translate(x, y);
            c.RotateDegrees(rot);
            using var corner = Glyphs.Svg("M0,0 L110,0 C86,18 50,22 34,34 C22,50 18,86 0,110 Z");
            Brush.Shadow(c, corner, 4, 2, 3, 0.5f);
            using (var bp = Brush.Linear(new SKPoint(0, 0), new SKPoint(80, 80), Ink.BrassLight, Ink.Brass, Ink.BrassDark)) c.DrawPath(corner, bp);
            UiArt.Rivet(c, 20, 20, 7);
            c.Restore();
        }
        var plate = new SKRect(w * 0.22f, h * 0.64f, w * 0.78f, h * 0.72f);
        using (var pl = Brush.RoundRect(plate, 10))
        {
            Brush.Shadow(c, pl, 3, 0, 3, 0.5f);
            using var p = Brush.Vertical(plate, Ink.BrassLight, Ink.Brass, Ink.BrassDark);
            c.DrawPath(pl, p);
            using var e = Brush.Stroke(Ink.Alpha(Ink.DarkBrown, 0.6f), 2);
            c.DrawPath(pl, e);
        }
    }
}
