/*
 * Paints two kinds of artwork straight onto a caller's canvas: an owl in one of three poses, and a
 * square fabric atlas for one of four outfits. Both methods keep no state between calls and do not
 * clear the canvas first. They work back to front, so the order of statements is the layering, and
 * moving a block changes what covers what. Guide places its parts by fractions of the width and
 * height but sizes many details in plain pixels, so another canvas size changes its proportions.
 * Clothes takes its scattered positions from the generator passed in, in call order.
 */
using SkiaSharp;

namespace Glimmerwick.AssetForge.Art;

/// <summary>The guide (a round owl with spectacles and a scarf) and the four package outfits as fabric atlases.</summary>
internal static class CharacterArt
{
    /// <summary>
    /// Pose 1 opens the beak and pose 2 closes the eyes; any other value gives open eyes and a
    /// closed beak, with no range check. The rest of the drawing does not depend on the pose.
    /// </summary>
    public static void Guide(SKCanvas c, int w, int h, int pose)
    {
        var cx = w / 2f;
        var bodyTop = h * 0.12f;
        var body = new SKRect(w * 0.14f, bodyTop, w * 0.86f, h * 0.9f);
        using (var shadow = Brush.Blurred(Ink.Alpha(Ink.DarkBrown, 0.35f), 12)) c.DrawOval(cx, h * 0.93f, w * 0.3f, h * 0.03f, shadow);
        foreach (var dx in new[] { -1f, 1f })
        {
            using var foot = Brush.Fill(Ink.Orange);
            // Three toes per foot, 0.03w apart: the left foot is centred at 0.5w - 0.12w = 0.38w,
            // so its toes sit at 0.35w, 0.38w and 0.41w.
            for (var t = -1; t <= 1; t++) c.DrawOval(cx + (dx * w * 0.12f) + (t * w * 0.03f), h * 0.905f, w * 0.025f, h * 0.018f, foot);
        }
        using var bodyBuilder = new SKPathBuilder();
        bodyBuilder.AddOval(body);
        using var bodyPath = bodyBuilder.Detach();
        using var ears = Glyphs.Svg($"M{w * 0.24f},{h * 0.22f} L{w * 0.2f},{h * 0.06f} L{w * 0.4f},{h * 0.16f} Z M{w * 0.76f},{h * 0.22f} L{w * 0.8f},{h * 0.06f} L{w * 0.6f},{h * 0.16f} Z");
        // Ears and body are merged so that the shadow, gradient and outline follow one shape;
        // stroked separately, the ear bases would show as lines across the head.
        using var silhouette = Glyphs.Union(bodyPath, Brush.Rounded(ears, 10));
        Brush.Shadow(c, silhouette, 10, 0, 8, 0.35f);
        using (var p = Brush.Radial(new SKPoint(cx - (w * 0.1f), h * 0.3f), h * 0.7f, new SKColor(0xB5, 0x7C, 0x4A), new SKColor(0x8E, 0x5A, 0x32), new SKColor(0x5E, 0x38, 0x1E))) c.DrawPath(silhouette, p);
        using (var e = Brush.Stroke(Ink.Alpha(Ink.DarkBrown, 0.8f), 5)) c.DrawPath(silhouette, e);
        var belly = new SKRect(w * 0.27f, h * 0.45f, w * 0.73f, h * 0.88f);
        using (var bp = Brush.Vertical(belly, new SKColor(0xF8, 0xE6, 0xC4), new SKColor(0xE8, 0xCC, 0x9C))) c.DrawOval(belly, bp);
        // Feather marks in five rows. The first and last rows have three arcs, the others four.
        // Odd rows shift by 0.095 of the belly width, half the 0.19 step, and so do the two short
        // rows: row 0 starts at 0.315, row 1 at 0.315, row 2 at 0.22.
        using (var scallop = Brush.Stroke(Ink.Alpha(new SKColor(0xB0, 0x84, 0x56), 0.7f), 3))
            for (var row = 0; row < 5; row++)
                for (var k = 0; k < 4 - (row == 0 || row == 4 ? 1 : 0); k++)
                {
                    var x = belly.Left + (belly.Width * (0.22f + (k * 0.19f) + (row % 2 * 0.095f) + (row == 0 || row == 4 ? 0.095f : 0)));
                    var y = belly.Top + (belly.Height * (0.22f + (row * 0.15f)));
                    // Skia measures angles clockwise from the right, so 20 to 160 degrees is the
                    // lower part of the oval and the mark hangs like a U.
                    c.DrawArc(new SKRect(x - 14, y - 10, x + 14, y + 10), 20, 140, false, scallop);
                }
        foreach (var dx in new[] { -1f, 1f })
        {
            // The two wings are mirror images written out by hand: matching x fractions add up to
            // 1 (0.18 and 0.82, 0.06 and 0.94). Change a point on one side and its partner must
            // change too.
            using var wing = Glyphs.Svg(dx < 0
                ? $"M{w * 0.18f},{h * 0.46f} C{w * 0.06f},{h * 0.56f} {w * 0.08f},{h * 0.74f} {w * 0.2f},{h * 0.8f} C{w * 0.26f},{h * 0.7f} {w * 0.26f},{h * 0.56f} {w * 0.18f},{h * 0.46f} Z"
                : $"M{w * 0.82f},{h * 0.46f} C{w * 0.94f},{h * 0.56f} {w * 0.92f},{h * 0.74f} {w * 0.8f},{h * 0.8f} C{w * 0.74f},{h * 0.7f} {w * 0.74f},{h * 0.56f} {w * 0.82f},{h * 0.46f} Z");
            using var wp = Brush.Vertical(wing.Bounds, new SKColor(0x7A, 0x4A, 0x28), new SKColor(0x55, 0x32, 0x1A));
            c.DrawPath(wing, wp);
        }
        var eyeY = h * 0.32f;
        foreach (var dx in new[] { -1f, 1f })
        {
            var ex = cx + (dx * w * 0.15f);
            using (var disc = Brush.Radial(new SKPoint(ex, eyeY), w * 0.16f, new SKColor(0xF6, 0xE2, 0xBE), new SKColor(0xE0, 0xC0, 0x8E))) c.DrawCircle(ex, eyeY, w * 0.15f, disc);
            // A closed eye replaces the white, iris and highlights with one downward-bulging arc;
            // the face disc beneath and the spectacle rim on top are still drawn.
            if (pose == 2)
            {
                using var lid = Brush.Stroke(Ink.DarkBrown, 6);
                c.DrawArc(new SKRect(ex - (w * 0.07f), eyeY - (w * 0.04f), ex + (w * 0.07f), eyeY + (w * 0.05f)), 10, 160, false, lid);
            }
            else
            {
                using (var white = Brush.Fill(SKColors.White)) c.DrawCircle(ex, eyeY, w * 0.085f, white);
                // The offset is not symmetrical: the left iris (dx = -1) lands 3 + 3 = 6 pixels
                // right of its eye centre, the right one -3 + 3 = 0, so the eyes turn slightly
                // inward.
                using (var iris = Brush.Radial(new SKPoint(ex + 4, eyeY + 2), w * 0.06f, new SKColor(0x4A, 0x2A, 0x14), new SKColor(0x1E, 0x10, 0x08))) c.DrawCircle(ex + (dx * -3) + 3, eyeY + 3, w * 0.058f, iris);
                using var shine = Brush.Fill(SKColors.White);
                // The highlights use the same offsets in both eyes instead of mirroring with dx,
                // so the light seems to come from one side.
                c.DrawCircle(ex - 6, eyeY - 6, w * 0.018f, shine);
                c.DrawCircle(ex + 8, eyeY + 10, w * 0.008f, shine);
            }
            using var rim = Brush.Stroke(Ink.Brass, 7);
            c.DrawCircle(ex, eyeY, w * 0.11f, rim);
            using var rimDark = Brush.Stroke(Ink.Alpha(Ink.BrassDark, 0.9f), 2);
            // Half of the 7 pixel brass stroke is 3.5, so this thin dark line runs exactly along
            // the rim's outer edge.
            c.DrawCircle(ex, eyeY, w * 0.11f + 3.5f, rimDark);
        }
        // The arc's ends lie about 0.047w from the centre line, just past the inner edges of the
        // rims at about 0.041w, so bridge and rims join without a gap.
        using (var bridge = Brush.Stroke(Ink.Brass, 6)) c.DrawArc(new SKRect(cx - (w * 0.05f), eyeY - (w * 0.04f), cx + (w * 0.05f), eyeY + (w * 0.04f)), 200, 140, false, bridge);
        using (var brow = Brush.Stroke(new SKColor(0x5E, 0x38, 0x1E), 7))
        {
            c.DrawArc(new SKRect(cx - (w * 0.3f), eyeY - (w * 0.22f), cx - (w * 0.02f), eyeY - (w * 0.06f)), 200, 110, false, brow);
            // Mirror of the other brow: an angle a reflects to 540 - a, which turns the range 200
            // to 310 into 230 to 340.
            c.DrawArc(new SKRect(cx + (w * 0.02f), eyeY - (w * 0.22f), cx + (w * 0.3f), eyeY - (w * 0.06f)), 230, 110, false, brow);
        }
        var beakY = h * 0.41f;
        // The open beak is two triangles in one path, the upper ending at beakY + 14 and the lower
        // starting at beakY + 22, so the 8 pixels between them show as the mouth. Rounding, fill
        // and outline below then serve both shapes.
        using var beak = pose == 1
            ? Glyphs.Svg($"M{cx - (w * 0.05f)},{beakY - 10} L{cx + (w * 0.05f)},{beakY - 10} L{cx},{beakY + 14} Z M{cx - (w * 0.04f)},{beakY + 22} L{cx + (w * 0.04f)},{beakY + 22} L{cx},{beakY + 36} Z")
            : Glyphs.Svg($"M{cx - (w * 0.05f)},{beakY - 10} L{cx + (w * 0.05f)},{beakY - 10} L{cx},{beakY + 26} Z");
        using var beakRounded = Brush.Rounded(beak, 5);
        using (var bk = Brush.Vertical(beakRounded.Bounds, Ink.Lighter(Ink.Orange, 0.3f), Ink.Orange, Ink.Darker(Ink.Orange, 0.2f))) c.DrawPath(beakRounded, bk);
        using (var be = Brush.Stroke(Ink.Alpha(Ink.DarkBrown, 0.7f), 2.5f)) c.DrawPath(beakRounded, be);
        using (var cheek = Brush.Fill(Ink.Alpha(Ink.Pink, 0.45f)))
        {
            c.DrawOval(cx - (w * 0.26f), h * 0.42f, w * 0.05f, h * 0.02f, cheek);
            c.DrawOval(cx + (w * 0.26f), h * 0.42f, w * 0.05f, h * 0.02f, cheek);
        }
        var scarfY = h * 0.5f;
        using var tail = Glyphs.Svg($"M{w * 0.56f},{scarfY + 24} C{w * 0.6f},{scarfY + 60} {w * 0.66f},{scarfY + 90} {w * 0.68f},{scarfY + 128} L{w * 0.58f},{scarfY + 132} C{w * 0.56f},{scarfY + 96} {w * 0.5f},{scarfY + 60} {w * 0.46f},{scarfY + 30} Z");
        using var band = Glyphs.Svg($"M{w * 0.2f},{scarfY - 14} C{w * 0.38f},{scarfY + 18} {w * 0.62f},{scarfY + 18} {w * 0.8f},{scarfY - 14} L{w * 0.82f},{scarfY + 22} C{w * 0.62f},{scarfY + 56} {w * 0.38f},{scarfY + 56} {w * 0.18f},{scarfY + 22} Z");
        // The tail comes first so that the band covers its upper end. The comparisons with band
        // inside the loop tell the two pieces apart by reference.
        foreach (var piece in new[] { tail, band })
        {
            Brush.Shadow(c, piece, 5, 0, 4, 0.35f);
            using var sp = Brush.Vertical(piece.Bounds, Ink.Lighter(Ink.Red, 0.25f), Ink.Red, Ink.RedDark);
            c.DrawPath(piece, sp);
            c.Save();
            // The stripe paths run past the sides of the cloth, for instance from 0.15w to 0.85w
            // on a band 0.18w to 0.82w wide, and this clip trims them to it.
            c.ClipPath(piece, SKClipOperation.Intersect, true);
            using var stripe = Brush.Stroke(Ink.Alpha(Ink.Cream, 0.85f), 7);
            for (var k = 0; k < 3; k++)
            {
                var yy = piece == band ? scarfY + (k * 14) - 6 : scarfY + 60 + (k * 26);
                using var sl = Glyphs.Svg(piece == band
                    ? $"M{w * 0.15f},{yy - 6} C{w * 0.38f},{yy + 28} {w * 0.62f},{yy + 28} {w * 0.85f},{yy - 6}"
                    : $"M{w * 0.4f},{yy} L{w * 0.75f},{yy - 8}");
                // The tail shows three stripes, at scarfY + 60, + 86 and + 112; the band shows
                // just the middle one, at scarfY + 8.
                if (k == 1 || piece != band) c.DrawPath(sl, stripe);
            }
            c.Restore();
            // Stroked after Restore, because under the clip the outer half of the line would be
            // cut away.
            using var se = Brush.Stroke(Ink.Alpha(Ink.DarkBrown, 0.6f), 2.5f);
            c.DrawPath(piece, se);
        }
        using (var knot = Brush.Radial(new SKPoint(w * 0.52f, scarfY + 26), 26, Ink.Lighter(Ink.Red, 0.3f), Ink.RedDark))
            c.DrawOval(w * 0.52f, scarfY + 28, 22, 18, knot);
        // The tail's hem slopes from scarfY + 132 up to + 128, so the threads start 0.8 pixels
        // higher at each step, while their lower ends stay level at + 146.
        using (var fringe = Brush.Stroke(Ink.Cream, 3))
            for (var k = 0; k < 5; k++) c.DrawLine(w * 0.585f + (k * 5.5f), scarfY + 132 - (k * 0.8f), w * 0.585f + (k * 5.5f), scarfY + 146, fringe);
        var bx = cx;
        var by = h * 0.72f;
        var bw = w * 0.2f;
        // The open book is laid down as cover, then pages. The cover reaches 1.08 bw to each side
        // against the pages' 1.0 and hangs about 10 pixels lower, which leaves a blue border
        // showing.
        using (var cover = Glyphs.Svg($"M{bx},{by + 6} C{bx - (bw * 0.5f)},{by - 10} {bx - bw},{by - 8} {bx - (bw * 1.08f)},{by - 2} L{bx - (bw * 1.08f)},{by + 62} C{bx - bw},{by + 56} {bx - (bw * 0.5f)},{by + 56} {bx},{by + 70} C{bx + (bw * 0.5f)},{by + 56} {bx + bw},{by + 56} {bx + (bw * 1.08f)},{by + 62} L{bx + (bw * 1.08f)},{by - 2} C{bx + bw},{by - 8} {bx + (bw * 0.5f)},{by - 10} {bx},{by + 6} Z"))
        {
            Brush.Shadow(c, cover, 6, 0, 5, 0.4f);
            using var cp = Brush.Vertical(cover.Bounds, new SKColor(0x3E, 0x6E, 0x9A), new SKColor(0x2A, 0x4C, 0x72));
            c.DrawPath(cover, cp);
        }
        using (var pages = Glyphs.Svg($"M{bx},{by} C{bx - (bw * 0.5f)},{by - 16} {bx - (bw * 0.9f)},{by - 14} {bx - bw},{by - 8} L{bx - bw},{by + 52} C{bx - (bw * 0.9f)},{by + 46} {bx - (bw * 0.5f)},{by + 46} {bx},{by + 60} C{bx + (bw * 0.5f)},{by + 46} {bx + (bw * 0.9f)},{by + 46} {bx + bw},{by + 52} L{bx + bw},{by - 8} C{bx + (bw * 0.9f)},{by - 14} {bx + (bw * 0.5f)},{by - 16} {bx},{by} Z"))
        {
            using var pp = Brush.Vertical(pages.Bounds, Ink.Cream, Ink.Parchment);
            c.DrawPath(pages, pp);
            using var pe = Brush.Stroke(Ink.Alpha(Ink.Brown, 0.6f), 2);
            c.DrawPath(pages, pe);
            c.DrawLine(bx, by, bx, by + 60, pe);
            using var text = Brush.Stroke(Ink.Alpha(Ink.Brown, 0.35f), 2.5f);
            // Text lines on both pages drop 4 pixels towards the spine, following the dip of the
            // page edges.
            for (var k = 0; k < 4; k++)
            {
                c.DrawLine(bx - (bw * 0.8f), by + 4 + (k * 11), bx - (bw * 0.15f), by + 8 + (k * 11), text);
                c.DrawLine(bx + (bw * 0.15f), by + 8 + (k * 11), bx + (bw * 0.8f), by + 4 + (k * 11), text);
            }
        }
        // Wing tips come last so that they lie over the book's edges: they sit 1.05 bw from the
        // centre, just inside the cover's 1.08, and look as if they hold it.
        foreach (var dx in new[] { -1f, 1f })
        {
            using var tip = Brush.Vertical(new SKRect(0, by, w, by + 60), new SKColor(0x7A, 0x4A, 0x28), new SKColor(0x55, 0x32, 0x1A));
            c.DrawOval(cx + (dx * bw * 1.05f), by + 30, 18, 30, tip);
        }
    }

    /// <summary>
    /// Fills a size by size atlas: the top half in the main colour, the lower left in a darker
    /// main, the lower right in the accent. The scattered prints keep margins of up to 20 pixels,
    /// and the apples need half - 20 to exceed 20, so size must be above 80.
    /// </summary>
    public static void Clothes(SKCanvas c, int size, int package, SpriteRandom rng)
    {
        var half = size / 2f;
        // The last arm takes package 3 and any other number, just as the default case of the print
        // switch does, so palette and print stay paired. A new package needs an entry in both.
        var (main, accent, trim) = package switch
        {
            0 => (new SKColor(0x7E, 0xA8, 0x52), new SKColor(0xD2, 0x3E, 0x30), new SKColor(0xF6, 0xEC, 0xD2)),
            1 => (new SKColor(0x2E, 0x4C, 0x7A), new SKColor(0xC9, 0x3E, 0x33), new SKColor(0xF8, 0xF4, 0xEA)),
            2 => (new SKColor(0xF1, 0xE4, 0xC8), new SKColor(0x8C, 0x4F, 0x86), new SKColor(0x5E, 0x3A, 0x1D)),
            _ => (new SKColor(0x3F, 0xB0, 0xAC), new SKColor(0xEE, 0x7F, 0x9A), new SKColor(0xFC, 0xE8, 0xB0)),
        };
        var regions = new[] { new SKRect(0, 0, size, half), new SKRect(0, half, half, size), new SKRect(half, half, size, size) };
        using (var p = Brush.Fill(main)) c.DrawRect(regions[0], p);
        using (var p = Brush.Fill(Ink.Darker(main, 0.1f))) c.DrawRect(regions[1], p);
        using (var p = Brush.Fill(accent)) c.DrawRect(regions[2], p);
        c.Save();
        // Prints stop at three quarters of the height: they cover the top region and the upper
        // half of the two lower ones, whose remainder stays plain.
        c.ClipRect(new SKRect(0, 0, size, size * 0.75f));
        switch (package)
        {
            case 0:
                // Bars half as wide as their spacing run both ways. They are translucent, so
                // crossings come out stronger than single bars, which gives a woven check.
                using (var check = Brush.Fill(Ink.Alpha(trim, 0.35f)))
                    for (var i = 0; i < 16; i++)
                    {
                        c.DrawRect(i * size / 16f, 0, size / 32f, size, check);
                        c.DrawRect(0, i * size / 16f, size, size / 32f, check);
                    }
                for (var i = 0; i < 14; i++)
                {
                    var x = rng.Range(20, size - 20);
                    // Limited to half, not size, so apples stay in the top region.
                    var y = rng.Range(20, half - 20);
                    using var apple = Brush.Radial(new SKPoint(x - 3, y - 3), 12, Ink.Lighter(accent, 0.4f), accent);
                    c.DrawCircle(x, y, 10, apple);
                    using var leaf = Brush.Fill(Ink.GreenDark);
                    c.DrawOval(x + 5, y - 11, 5, 3, leaf);
                }
                break;
            case 1:
                // Each stripe fills a third of its pitch (size / 36 of size / 12). The clip lets
                // the first nine through; the tenth would start at about 0.77 of the height.
                using (var stripe = Brush.Fill(trim))
                    for (var i = 0; i < 12; i++) c.DrawRect(0, (i * size / 12f) + (size / 48f), size, size / 36f, stripe);
                break;
            case 2:
                foreach (var col in new[] { Ink.Red, Ink.Blue, Ink.Gold, Ink.Green, Ink.Plum })
                    for (var i = 0; i < 6; i++)
                    {
                        var x = rng.Range(10, size - 10);
                        var y = rng.Range(10, (size * 0.75f) - 10);
                        using var dab = Brush.Fill(Ink.Alpha(col, 0.8f));
                        var r = rng.Range(5, 16);
                        c.DrawCircle(x, y, r, dab);
                        // Four droplets scatter up to 2.5 radii from their dab, so bigger dabs
                        // splash wider. Adding or reordering generator calls here shifts the
                        // values that later dabs receive.
                        for (var k = 0; k < 4; k++) c.DrawCircle(x + rng.Range(-2.5f * r, 2.5f * r), y + rng.Range(-2.5f * r, 2.5f * r), rng.Range(1.5f, 4f), dab);
                    }
                break;
            default:
                for (var i = 0; i < 10; i++)
                {
                    var x = rng.Range(20, size - 20);
                    var y = rng.Range(20, (size * 0.75f) - 20);
                    using var leaf = Brush.Fill(Ink.Alpha(new SKColor(0x2E, 0x7A, 0x4A), 0.75f));
                    c.Save();
                    c.Translate(x, y);
                    c.RotateDegrees(rng.Range(0, 360));
                    c.DrawOval(0, 0, 28, 9, leaf);
                    c.Restore();
                    using var petal = Brush.Fill(accent);
                    var fx = rng.Range(20, size - 20);
                    var fy = rng.Range(20, (size * 0.75f) - 20);
                    for (var k = 0; k < 5; k++)
                    {
                        // Five petals of radius 7 sit 8 pixels from the centre, 72 degrees apart.
                        // Neighbours overlap, and the 1 pixel hole left in the middle is covered
                        // by the radius 4 heart.
                        var a = k * MathF.Tau / 5;
                        c.DrawCircle(fx + (MathF.Cos(a) * 8), fy + (MathF.Sin(a) * 8), 7, petal);
                    }
                    using var heart = Brush.Fill(Ink.Gold);
                    c.DrawCircle(fx, fy, 4, heart);
                }
                break;
        }
        // Lifts the three-quarter clip, so the stitching and fibres below reach the whole atlas.
        c.Restore();
        using var seam = Brush.Stroke(Ink.Alpha(trim, 0.9f), 3);
        using var dash = SKPathEffect.CreateDash([10, 8], 0);
        seam.PathEffect = dash;
        // The 8 pixel inset keeps each dashed seam inside its own region, so seams of neighbouring
        // regions run 16 pixels apart.
        foreach (var r in regions) c.DrawRect(new SKRect(r.Left + 8, r.Top + 8, r.Right - 8, r.Bottom - 8), seam);
        using var fibre = Brush.Stroke(Ink.Alpha(SKColors.Black, 0.05f), 1);
        for (var y = 0; y < size; y += 3) c.DrawLine(0, y, size, y, fibre);
    }
}
