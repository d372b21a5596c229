/*
 * Paints the 960 × 2080 backgrounds and overlays, and the panel pictures whose size the caller
 * passes in. Scenes are built from back to front: a base fill or planks, then details, then light
 * and shade, with Planks, Dust and Vignette as shared steps. No state is kept between calls.
 * Random values come from the caller's SpriteRandom in drawing order, so adding, removing or
 * reordering a random step changes what the later steps receive.
 */
using SkiaSharp;

namespace Glimmerwick.AssetForge.Art;

/// <summary>Full-screen backgrounds, overlays and the large named panel pictures.</summary>
internal static class SceneArt
{
    public const int ScreenWidth = 960;
    public const int ScreenHeight = 2080;

    /// <summary>
    /// Darkens towards the edges, so backgrounds call it last to shade all that lies below. The
    /// first two stops are both clear, which keeps the middle untouched. At 960 × 2080 the radius
    /// is about 1290 while the far corners are about 1241 away, so the full strength is not quite
    /// reached.
    /// </summary>
    private static void Vignette(SKCanvas c, int w, int h, float strength)
    {
        using var p = Brush.Radial(new SKPoint(w / 2f, h * 0.45f), Math.Max(w, h) * 0.62f, Ink.Alpha(SKColors.Black, 0f), Ink.Alpha(SKColors.Black, 0f), Ink.Alpha(Ink.DarkBrown, strength));
        c.DrawRect(0, 0, w, h, p);
    }

    /// <summary>
    /// Scatters soft light specks whose centres stay in the top 70% of the picture. The calls for
    /// x, y, radius and alpha must keep this order for a given random sequence to give the same
    /// specks.
    /// </summary>
    private static void Dust(SKCanvas c, int w, int h, SpriteRandom rng, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var x = rng.Range(0, w);
            var y = rng.Range(0, h * 0.7f);
            var r = rng.Range(4, 26);
            using var p = Brush.Radial(new SKPoint(x, y), r, Ink.Alpha(new SKColor(0xFF, 0xEE, 0xC8), rng.Range(0.08f, 0.25f)), Ink.Alpha(new SKColor(0xFF, 0xEE, 0xC8), 0f));
            c.DrawCircle(x, y, r, p);
        }
    }

    /// <summary>
    /// Splits the area into equal boards, each with its own random shade between the tint and a 25%
    /// darker one. A count of zero draws nothing.
    /// </summary>
    private static void Planks(SKCanvas c, SKRect area, int count, SpriteRandom rng, SKColor tint, bool vertical)
    {
        for (var i = 0; i < count; i++)
        {
            // A board's far edge is computed just like the next board's near edge, so neighbours
            // meet without a gap.
            var r = vertical
                ? new SKRect(area.Left + (area.Width * i / count), area.Top, area.Left + (area.Width * (i + 1) / count), area.Bottom)
                : new SKRect(area.Left, area.Top + (area.Height * i / count), area.Right, area.Top + (area.Height * (i + 1) / count));
            var t = Ink.Mix(tint, Ink.Darker(tint, 0.25f), rng.Range(0, 1));
            using var pathBuilder = new SKPathBuilder();
            pathBuilder.AddRect(r);
            using var path = pathBuilder.Detach();
            if (vertical)
            {
                c.Save();
                c.RotateDegrees(90, r.MidX, r.MidY);
                // The board with width and height swapped about the same centre; the 90-degree
                // turn brings it back onto r. A 192 × 2080 board centred at (96, 1040) is handed
                // to Wood as 2080 × 192, from (-944, 944) to (1136, 1136). Wood therefore sees a
                // lying board, and what it draws along the length ends up running vertically.
                var rr = new SKRect(r.MidX - (r.Height / 2), r.MidY - (r.Width / 2), r.MidX + (r.Height / 2), r.MidY + (r.Width / 2));
                using var rpb = new SKPathBuilder();
                rpb.AddRect(rr);
                using var rp = rpb.Detach();
                Brush.Wood(c, rp, rr, rng, t, shadow: false);
                c.Restore();
            }
            else
            {
                Brush.Wood(c, path, r, rng, t, shadow: false);
            }
        }
    }

    public static void MenuBackground(SKCanvas c, SpriteRandom rng)
    {
        int w = ScreenWidth, h = ScreenHeight;
        using (var wall = Brush.Vertical(new SKRect(0, 0, w, h), new SKColor(0xF3, 0xCF, 0x8E), new SKColor(0xD9, 0x9A, 0x5A), new SKColor(0x9C, 0x5E, 0x32)))
            c.DrawRect(0, 0, w, h, wall);
        // Stripes 36 pixels wide every 80, ending at 72% of the height, where the wood begins.
        using (var paperStripe = Brush.Fill(Ink.Alpha(SKColors.White, 0.06f)))
            for (var x = 0; x < w; x += 80) c.DrawRect(x, 0, 36, h * 0.72f, paperStripe);
        using (var beam = Brush.Linear(new SKPoint(w * 0.1f, 0), new SKPoint(w * 0.6f, h * 0.7f), Ink.Alpha(new SKColor(0xFF, 0xF4, 0xD8), 0.35f), Ink.Alpha(new SKColor(0xFF, 0xF4, 0xD8), 0f)))
        using (var beamPath = Glyphs.Svg($"M{w * 0.05f},0 L{w * 0.45f},0 L{w},{h * 0.72f} L{w * 0.35f},{h * 0.72f} Z"))
            c.DrawPath(beamPath, beam);
        using (var flower = Brush.Fill(Ink.Alpha(Ink.Cream, 0.16f)))
            for (var y = 60; y < h * 0.7f; y += 150)
                for (var x = (y / 150) % 2 * 40 + 20; x < w; x += 80)
                    for (var k = 0; k < 4; k++)
                    {
                        // Four petals on the diagonals, 7 pixels out. Their centres are about 9.9
                        // apart and their radius is 6, so they overlap and look denser where they
                        // cross.
                        var a = (k * 90 + 45) * MathF.PI / 180f;
                        c.DrawOval(x + (MathF.Cos(a) * 7), y + (MathF.Sin(a) * 7), 6, 6, flower);
                    }
        var shelfY = h * 0.72f;
        var wainscot = new SKRect(0, shelfY, w, h);
        {
            using var wb = new SKPathBuilder();
            wb.AddRect(wainscot);
            using var wpath = wb.Detach();
            Brush.Wood(c, wpath, wainscot, rng, Ink.Wood, shadow: false);
        }
        for (var i = 0; i < 3; i++)
        {
            // Cuts the width between the 40-pixel side margins into three and trims 14 from both
            // sides of each part. The first panel runs from 54 to about 319 and the next starts at
            // about 347, a gap of 28.
            var pr = new SKRect(40 + (i * (w - 80) / 3f) + 14, shelfY + 90, 40 + ((i + 1) * (w - 80) / 3f) - 14, h - 90);
            using var light = Brush.Stroke(Ink.Alpha(Ink.Lighter(Ink.WoodLight, 0.3f), 0.55f), 6);
            using var dark = Brush.Stroke(Ink.Alpha(Ink.DarkBrown, 0.55f), 6);
            // The light line lies 3 pixels down and right and is drawn first; the dark one then
            // covers part of it, which makes the panel edge look carved.
            c.DrawRoundRect(new SKRect(pr.Left + 3, pr.Top + 3, pr.Right + 3, pr.Bottom + 3), 18, 18, light);
            c.DrawRoundRect(pr, 18, 18, dark);
        }
        // Straddles the line where wallpaper meets wood and hides the seam, so it must come after
        // both. Its shadow ends 66 pixels below shelfY, clear of the panels that start at 90.
        var rail = new SKRect(0, shelfY - 18, w, shelfY + 26);
        using (var rp = Brush.Vertical(rail, Ink.Lighter(Ink.WoodLight, 0.25f), Ink.Wood, Ink.WoodDark)) c.DrawRect(rail, rp);
        using (var rs = Brush.Vertical(new SKRect(0, rail.Bottom, w, rail.Bottom + 40), Ink.Alpha(Ink.DarkBrown, 0.5f), Ink.Alpha(Ink.DarkBrown, 0f))) c.DrawRect(0, rail.Bottom, w, 40, rs);
        using (var rl = Brush.Stroke(Ink.Alpha(Ink.BrassLight, 0.7f), 3)) c.DrawLine(0, rail.Top + 4, w, rail.Top + 4, rl);
        Dust(c, w, h, rng, 60);
        Vignette(c, w, h, 0.55f);
    }

    public static void GameBackground(SKCanvas c, SpriteRandom rng)
    {
        int w = ScreenWidth, h = ScreenHeight;
        // Five upright boards of 192 pixels each.
        Planks(c, new SKRect(0, 0, w, h), 5, rng, Ink.WoodLight, true);
        // Tints the top warm, leaves the middle clear and darkens the bottom, over the finished
        // planks.
        using (var warm = Brush.Vertical(new SKRect(0, 0, w, h), Ink.Alpha(new SKColor(0xFF, 0xD8, 0x9A), 0.25f), Ink.Alpha(new SKColor(0xFF, 0xD8, 0x9A), 0f), Ink.Alpha(Ink.DarkBrown, 0.3f)))
            c.DrawRect(0, 0, w, h, warm);
        Vignette(c, w, h, 0.6f);
    }

    public static void BookBackground(SKCanvas c, SpriteRandom rng)
    {
        int w = ScreenWidth, h = ScreenHeight;
        Planks(c, new SKRect(0, 0, w, h), 11, rng, Ink.Wood, false);
        // A pool of light centred at 42% of the height that fades out 1040 pixels away; the strong
        // vignette afterwards makes it stand out.
        using (var lamp = Brush.Radial(new SKPoint(w * 0.5f, h * 0.42f), h * 0.5f, Ink.Alpha(new SKColor(0xFF, 0xE2, 0xA8), 0.45f), Ink.Alpha(new SKColor(0xFF, 0xE2, 0xA8), 0.1f), Ink.Alpha(new SKColor(0xFF, 0xE2, 0xA8), 0f)))
            c.DrawRect(0, 0, w, h, lamp);
        Vignette(c, w, h, 0.75f);
    }

    public static void ThumbsBackground(SKCanvas c, SpriteRandom rng)
    {
        int w = ScreenWidth, h = ScreenHeight;
        using (var wall = Brush.Vertical(new SKRect(0, 0, w, h), new SKColor(0xE9, 0xD2, 0xA4), new SKColor(0xCF, 0xAE, 0x78)))
            c.DrawRect(0, 0, w, h, wall);
        using (var pattern = Brush.Fill(Ink.Alpha(Ink.Brown, 0.05f)))
            for (var y = 0; y < h; y += 120)
                for (var x = (y / 120) % 2 * 60; x < w; x += 120)
                {
                    using var d = Brush.Rounded(Brush.Star(x, y, 22, 9, 4, 0), 3);
                    c.DrawPath(d, pattern);
                }
        Dust(c, w, h, rng, 30);
        Vignette(c, w, h, 0.5f);
    }

    public static void Curtain(SKCanvas c, SpriteRandom rng)
    {
        int w = ScreenWidth, h = ScreenHeight;
        var folds = 9;
        for (var i = 0; i < folds; i++)
        {
            var x0 = w * i / (float)folds;
            var x1 = w * (i + 1) / (float)folds;
            using var p = Brush.Linear(new SKPoint(x0, 0), new SKPoint(x1, 0), new SKColor(0x6E, 0x14, 0x18), new SKColor(0xB8, 0x2E, 0x2C), new SKColor(0xC9, 0x3E, 0x38), new SKColor(0x8A, 0x1E, 0x20), new SKColor(0x5A, 0x0E, 0x12));
            // Widened by a pixel on both sides so that neighbouring folds overlap and no thin line
            // shows where fractional edges meet (960 / 9 is not whole).
            c.DrawRect(x0 - 1, 0, x1 - x0 + 2, h, p);
        }
        using (var sheen = Brush.Vertical(new SKRect(0, 0, w, h), Ink.Alpha(SKColors.Black, 0.35f), Ink.Alpha(SKColors.White, 0.04f), Ink.Alpha(SKColors.Black, 0.3f))) c.DrawRect(0, 0, w, h, sheen);
        var valance = new SKRect(0, 0, w, 150);
        using (var vp = Brush.Vertical(valance, new SKColor(0x8A, 0x1E, 0x20), new SKColor(0x5A, 0x0E, 0x12))) c.DrawRect(valance, vp);
        using (var scallops = Brush.Fill(new SKColor(0x6E, 0x14, 0x18)))
            for (var i = 0; i < 8; i++) c.DrawCircle((i + 0.5f) * w / 8f, 150, w / 16f, scallops);
        using (var trim = Brush.Stroke(Ink.Gold, 10)) c.DrawLine(0, 150, w, 150, trim);
        using (var fringe = Brush.Stroke(Ink.Alpha(Ink.Gold, 0.9f), 4))
            for (var x = 6; x < w; x += 14) c.DrawLine(x, 156, x + rng.Range(-2, 2), 186, fringe);
        using (var bottom = Brush.Stroke(Ink.Gold, 12)) c.DrawLine(0, h - 60, w, h - 60, bottom);
        using (var tassels = Brush.Stroke(Ink.Alpha(Ink.Gold, 0.9f), 4))
            for (var x = 6; x < w; x += 14) c.DrawLine(x, h - 54, x + rng.Range(-2, 2), h - 10, tassels);
    }

    /// <summary>
    /// Lays a translucent dark veil, lightest near the middle, then adds either the shop dressing
    /// or a thin gold frame with dust. The random source is used only without the shop.
    /// </summary>
    public static void DimMask(SKCanvas c, SpriteRandom rng, bool shop)
    {
        int w = ScreenWidth, h = ScreenHeight;
        using (var p = Brush.Radial(new SKPoint(w / 2f, h * 0.45f), h * 0.65f, Ink.Alpha(Ink.DarkBrown, 0.45f), Ink.Alpha(Ink.DarkBrown, 0.7f), Ink.Alpha(Ink.DarkBrown, 0.88f)))
            c.DrawRect(0, 0, w, h, p);
        if (shop)
        {
            var awning = new SKRect(0, 0, w, 230);
            for (var i = 0; i < 8; i++)
            {
                var x0 = i * w / 8f;
                // A stripe 120 pixels wide with straight sides down to 190 and a half circle of
                // radius 60 below, so its lowest point is at 250.
                using var stripe = Glyphs.Svg($"M{x0},0 L{x0 + (w / 8f)},0 L{x0 + (w / 8f)},190 A{w / 16f},{w / 16f} 0 0 1 {x0},190 Z");
                Brush.Shadow(c, stripe, 8, 0, 10, 0.35f);
                using var sp = Brush.Vertical(awning, i % 2 == 0 ? Ink.Lighter(Ink.Red, 0.1f) : Ink.Cream, i % 2 == 0 ? Ink.RedDark : Ink.ParchmentMid);
                c.DrawPath(stripe, sp);
            }
            using (var rail = Brush.Vertical(new SKRect(0, 0, w, 30), Ink.BrassLight, Ink.BrassDark)) c.DrawRect(0, 0, w, 30, rail);
            c.Save();
            // Moves the origin because CoinStack takes a size but no position. Both stacks are
            // placed so that their boxes end 40 pixels above the bottom: 320 - 280 here and 300 -
            // 260 for the other.
            c.Translate(40, h - 320);
            UiArt.CoinStack(c, 280, 280);
            c.Restore();
            c.Save();
            c.Translate(w - 320, h - 300);
            UiArt.CoinStack(c, 260, 260);
            c.Restore();
        }
        else
        {
            using var frame = Brush.Stroke(Ink.Alpha(Ink.Gold, 0.35f), 6);
            c.DrawRoundRect(new SKRect(30, 30, w - 30, h - 30), 40, 40, frame);
            Dust(c, w, h, rng, 40);
        }
    }

    /// <summary>How to play, without words: a picture pair, a tapping hand, a ring, the magnifier and a coin.</summary>
    /// <summary>
    /// The info panel's card: the two pictures as the game screen lays them out, one above the other (a tall window)
    /// or <paramref name="sideBySide"/> (a wide one, the changed picture on the right), the tap and its ring on the
    /// changed one, a coin buying the magnifier, and the stars.
    /// </summary>
    public static void InfoHelp(SKCanvas c, int w, int h, SpriteRandom rng, bool sideBySide = false)
    {
        Brush.Parchment(c, new SKRect(16, 14, w - 16, h - 24), 40, rng);
        // The 156 is two outer margins of 60 plus a gap of 36. At w = 960 this gives pictures 402
        // wide, against 576 when stacked; the height follows from the 480 : 350 ratio.
        var pw = sideBySide ? (w - 156) / 2f : w * 0.6f;
        var ph = pw * 350 / 480f;
        var px = sideBySide ? 60 : (w - pw) / 2f;
        var top = SKRect.Create(px, 70, pw, ph);
        var bottom = sideBySide ? SKRect.Create(px + pw + 36, 70, pw, ph) : SKRect.Create(px, 70 + ph + 44, pw, ph);
        foreach (var (r, changed) in new[] { (top, false), (bottom, true) })
        {
            using var frame = Brush.RoundRect(new SKRect(r.Left - 12, r.Top - 12, r.Right + 12, r.Bottom + 12), 14);
            Brush.Wood(c, frame, frame.Bounds, rng);
            // A new generator with the same seed for both pictures, so they come out alike and the
            // blue dot below is the one difference. Passing the shared rng would hand them
            // different random values.
            Vignettes.Draw(c, r, 0, new SpriteRandom(42));
            if (changed)
            {
                using var apple = Brush.Fill(new SKColor(0x3A, 0x7A, 0xD0));
                c.DrawCircle(r.Left + (r.Width * 0.2f), r.Top + (r.Height * 0.44f), r.Width * 0.03f, apple);
            }
        }
        // Uses the same 0.2 and 0.44 fractions as the dot, so the ring and the hand point at it;
        // change both places together.
        var ringAt = new SKPoint(bottom.Left + (bottom.Width * 0.2f), bottom.Top + (bottom.Height * 0.44f));
        c.Save();
        // Half of the ring's size of 120, which centres it on the point.
        c.Translate(ringAt.X - 60, ringAt.Y - 60);
        UiArt.DifferenceRing(c, 120, new SpriteRandom(3));
        c.Restore();
        c.Save();
        c.Translate(ringAt.X + 10, ringAt.Y + 6);
        UiArt.CursorHand(c, 130);
        c.Restore();
        var rowY = bottom.Bottom + 105;
        UiArt.Coin(c, w * 0.27f, rowY, 50);
        using (var arrow = Glyphs.Get("next")) IconArt.DrawGlyph(c, arrow, SKRect.Create((w * 0.5f) - 55, rowY - 55, 110, 110), Ink.Cream);
        c.Save();
        c.Translate((w * 0.73f) - 56, rowY - 58);
        UiArt.Magnifier(c, 112, 140);
        c.Restore();
        // Five stars spaced 92 apart around the middle, with true passed for the first four and
        // false for the last.
        for (var i = 0; i < 5; i++) UiArt.StarIcon(c, (w / 2f) + ((i - 2) * 92), h - 78, 34, i < 4);
    }

    public static void Scroll(SKCanvas c, int w, int h, SpriteRandom rng)
    {
        var rollH = 70f;
        var sheet = new SKRect(50, rollH * 0.6f, w - 50, h - (rollH * 0.6f));
        // The sheet's shadow is drawn here with its own settings, which is why Parchment is then
        // called with shadow: false.
        using (var sp = Brush.RoundRect(sheet, 6)) Brush.Shadow(c, sp, 12, 0, 10, 0.45f);
        Brush.Parchment(c, sheet, 6, rng, shadow: false);
        // The rollers are centred at y = 39 and h - 45. They are drawn after the sheet and are
        // wider, so they hide its top and bottom edges at 42 and h - 42.
        foreach (var y in new[] { rollH / 2f + 4, h - (rollH / 2f) - 10 })
        {
            var roll = new SKRect(20, y - (rollH / 2f), w - 20, y + (rollH / 2f));
            using var rp = Brush.RoundRect(roll, rollH / 2f);
            Brush.Shadow(c, rp, 6, 0, 6, 0.45f);
            using (var p = Brush.Vertical(roll, Ink.Cream, Ink.ParchmentMid, Ink.ParchmentEdge, Ink.Darker(Ink.ParchmentEdge, 0.3f))) c.DrawPath(rp, p);
            using (var e = Brush.Stroke(Ink.Alpha(Ink.Brown, 0.6f), 3)) c.DrawPath(rp, e);
            foreach (var x in new[] { roll.Left + 6f, roll.Right - 6f })
            {
                using var knob = Brush.Radial(new SKPoint(x - 6, y - 8), 30, Ink.WoodLight, Ink.Wood, Ink.WoodDark);
                // The knob is a little taller than the roller, 39.2 against 35 from the centre, so
                // it sticks out above and below.
                c.DrawOval(x, y, 20, rollH * 0.56f, knob);
            }
        }
        c.Save();
        // Starting at 20% of the width with a length of 60% centres the divider; the lower one
        // does the same.
        c.Translate(w * 0.2f, h * 0.22f);
        UiArt.Divider(c, (int)(w * 0.6f), 48);
        c.Restore();
        c.Save();
        c.Translate(w * 0.2f, h * 0.72f);
        UiArt.Divider(c, (int)(w * 0.6f), 48);
        c.Restore();
    }

    public static void Letter(SKCanvas c, int w, int h, SpriteRandom rng)
    {
        var r = new SKRect(20, 20, w - 20, h - 30);
        Brush.Parchment(c, r, 24, rng);
        // An open V from the two top corners down to 32% of the sheet's height; the wax seal below
        // is centred on its point.
        using var flap = Glyphs.Svg($"M{r.Left + 10},{r.Top + 10} L{r.MidX},{r.Top + (r.Height * 0.32f)} L{r.Right - 10},{r.Top + 10}");
        using (var fp = Brush.Stroke(Ink.Alpha(Ink.Brown, 0.35f), 4)) c.DrawPath(flap, fp);
        var sx = r.MidX;
        var sy = r.Top + (r.Height * 0.32f);
        using (var waxBuilder = new SKPathBuilder())
        {
            var wax = waxBuilder;
            for (var i = 0; i < 18; i++)
            {
                var a = i * MathF.Tau / 18;
                // Eighteen points, 20 degrees apart, alternate between radius 56 and 62 with up to
                // 3 of random wobble, so they lie between 53 and 65. Rounding the closed outline
                // then turns the spikes into soft blobs.
                var rr = 56 + ((i % 2) * 6) + rng.Range(-3, 3);
                var pt = new SKPoint(sx + (rr * MathF.Cos(a)), sy + (rr * MathF.Sin(a)));
                if (i == 0) wax.MoveTo(pt); else wax.LineTo(pt);
            }
            wax.Close();
            using var waxPath = waxBuilder.Detach();
            using var round = Brush.Rounded(waxPath, 8);
            Brush.Shadow(c, round, 5, 0, 4, 0.5f);
            using var p = Brush.Radial(new SKPoint(sx - 14, sy - 16), 70, Ink.Lighter(Ink.Red, 0.3f), Ink.Red, Ink.RedDark);
            c.DrawPath(round, p);
        }
        using var star = Brush.Rounded(Brush.Star(sx, sy + 2, 30, 13), 3);
        using (var sp = Brush.Fill(Ink.Alpha(Ink.RedDark, 0.9f))) c.DrawPath(star, sp);
        using (var se = Brush.Stroke(Ink.Alpha(Ink.Lighter(Ink.Red, 0.4f), 0.8f), 2.5f)) c.DrawPath(star, se);
    }

    /// <summary>
    /// Positions across the button follow w, but the symbols are sized from h, so a wider button
    /// spreads them out without stretching them.
    /// </summary>
    public static void VideoButton(SKCanvas c, int w, int h)
    {
        UiArt.WideButton(c, w, h, Ink.Orange);
        using var g = Glyphs.Get("video");
        IconArt.DrawGlyph(c, g, SKRect.Create(w * 0.1f, h * 0.16f, h * 0.6f, h * 0.6f), Ink.Cream);
        using var plus = Glyphs.Plus();
        // Scales the plus to a box of 0.9h. At 400 × 100 that box starts at x = 148, between the
        // video glyph (40 to 100) and the coin centred at 296.
        plus.Transform(SKMatrix.CreateScaleTranslation(h * 0.9f / 100f, h * 0.9f / 100f, (w * 0.44f) - (h * 0.28f), h * 0.06f));
        Brush.Glyph(c, plus, Ink.Cream, 2);
        UiArt.Coin(c, w * 0.74f, h * 0.44f, h * 0.28f);
    }

    public static void TvSet(SKCanvas c, int w, int h, SpriteRandom rng)
    {
        var body = new SKRect(10, 40, w - 10, h - 40);
        using var bp = Brush.RoundRect(body, 40);
        Brush.Wood(c, bp, body, rng);
        // Leaves 120 pixels free on the right for the two knobs and the grille, which are measured
        // from the body's right edge.
        var screen = new SKRect(body.Left + 34, body.Top + 30, body.Right - 120, body.Bottom - 30);
        using (var sp = Brush.RoundRect(screen, 30))
        using (var p = Brush.Radial(new SKPoint(screen.MidX, screen.MidY), screen.Width * 0.6f, new SKColor(0x4A, 0x52, 0x50), new SKColor(0x20, 0x24, 0x24)))
            c.DrawPath(sp, p);
        using (var e = Brush.Stroke(Ink.Brass, 8)) c.DrawRoundRect(screen, 30, 30, e);
        for (var i = 0; i < 2; i++) UiArt.Rivet(c, body.Right - 62, body.Top + 70 + (i * 80), 22);
        using (var grille = Brush.Stroke(Ink.Alpha(Ink.DarkBrown, 0.6f), 4))
            for (var i = 0; i < 5; i++) c.DrawLine(body.Right - 90, body.Bottom - 110 + (i * 16), body.Right - 34, body.Bottom - 110 + (i * 16), grille);
        // The aerials and legs use the 40 pixels kept free above and below the body.
        using (var ant = Brush.Stroke(Ink.DarkBrown, 5))
        {
            c.DrawLine(w / 2f, body.Top, (w / 2f) - 70, 4, ant);
            c.DrawLine(w / 2f, body.Top, (w / 2f) + 60, 8, ant);
        }
        using (var legs = Brush.Stroke(Ink.WoodDark, 12))
        {
            c.DrawLine(body.Left + 60, body.Bottom, body.Left + 40, h - 4, legs);
            c.DrawLine(body.Right - 60, body.Bottom, body.Right - 40, h - 4, legs);
        }
    }

    public static void TvNoise(SKCanvas c, int w, int h, SpriteRandom rng)
    {
        using var p = new SKPaint { IsAntialias = false };
        for (var y = 0; y < h; y += 2)
            for (var x = 0; x < w; x += 2)
            {
                // One random grey for a block of 2 × 2 pixels, repainted with a single paint
                // object whose colour changes each time.
                var v = (byte)rng.Int(40, 230);
                p.Color = new SKColor(v, v, v, 230);
                c.DrawRect(x, y, 2, 2, p);
            }
        using var scan = Brush.Fill(Ink.Alpha(SKColors.Black, 0.18f));
        // Darkens 2 pixels in every 6. Both numbers fit the 2-pixel blocks, so a line covers one
        // full row of them in three.
        for (var y = 0; y < h; y += 6) c.DrawRect(0, y, w, 2, scan);
    }

    public static void TvGlass(SKCanvas c, int w, int h)
    {
        // Nearly clear in the middle and denser towards the rim, so what lies beneath stays
        // visible. The corner radius of 30 matches the screen in TvSet.
        using (var p = Brush.Radial(new SKPoint(w / 2f, h / 2f), w * 0.7f, Ink.Alpha(new SKColor(0x8F, 0xA8, 0xA0), 0.1f), Ink.Alpha(new SKColor(0x20, 0x30, 0x30), 0.5f)))
            c.DrawRoundRect(new SKRect(0, 0, w, h), 30, 30, p);
        using var gl = Glyphs.Svg($"M{w * 0.08f},{h * 0.5f} C{w * 0.1f},{h * 0.18f} {w * 0.3f},{h * 0.08f} {w * 0.62f},{h * 0.08f} C{w * 0.36f},{h * 0.16f} {w * 0.18f},{h * 0.28f} {w * 0.08f},{h * 0.5f} Z");
        using var gp = Brush.Fill(Ink.Alpha(SKColors.White, 0.35f));
        c.DrawPath(gl, gp);
    }

    /// <summary>
    /// Both states draw the same glyph in the same box, so swapping the sprites changes the colour
    /// and the glow but does not move the bulb.
    /// </summary>
    public static void Lamp(SKCanvas c, int size, bool on)
    {
        var cx = size / 2f;
        if (on)
        {
            using var glow = Brush.Radial(new SKPoint(cx, size * 0.4f), size * 0.5f, Ink.Alpha(new SKColor(0xFF, 0xE8, 0xA0), 0.8f), Ink.Alpha(new SKColor(0xFF, 0xE8, 0xA0), 0f));
            c.DrawCircle(cx, size * 0.4f, size * 0.5f, glow);
        }
        using var bulb = Glyphs.Get("light");
        // The box is taller than it is wide, so DrawGlyph stretches the bulb 1.2 times vertically.
        IconArt.DrawGlyph(c, bulb, SKRect.Create(size * 0.15f, size * 0.08f, size * 0.7f, size * 0.84f), on ? new SKColor(0xFF, 0xE2, 0x70) : new SKColor(0xB8, 0xAE, 0x98));
    }
}
