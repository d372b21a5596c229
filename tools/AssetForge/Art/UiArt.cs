/*
 * Paints interface pieces onto a canvas the caller supplies, with no state kept between calls.
 * Methods turn the given size or radius into rectangles and outlines in pixels, then paint back to
 * front, so the order of the draw calls decides what stays visible. Larger pieces borrow smaller
 * ones: panels, plaque and clock hand set a Rivet, CoinStack and Award place a Coin, Points ends
 * with StarIcon, and a lit Candle calls Flame. A SpriteRandom, where one is passed, is consumed in
 * call order, so an extra draw alters the look of what comes after it.
 */
using SkiaSharp;

namespace Glimmerwick.AssetForge.Art;

/// <summary>Panels, backgrounds, counters, stars, coins and the other pieces of the screens.</summary>
internal static class UiArt
{
    public static void ParchmentPanel(SKCanvas c, int w, int h, SpriteRandom rng)
    {
        // The sheet stops 10 px short of the sides, 8 px of the top and 14 px of the bottom: a 200
        // by 100 sprite gets a sheet of 180 by 78.
        Brush.Parchment(c, new SKRect(10, 8, w - 10, h - 14), 34, rng);
    }

    public static void FramedPanel(SKCanvas c, int w, int h, SpriteRandom rng)
    {
        var outer = new SKRect(8, 6, w - 8, h - 12);
        using var frame = Brush.RoundRect(outer, 36);
        Brush.Wood(c, frame, outer, rng);
        // The opening lies 30 px inside the wood and so measures w - 76 by h - 78; both must stay
        // positive, or the rectangle turns inside out.
        var inner = new SKRect(outer.Left + 30, outer.Top + 30, outer.Right - 30, outer.Bottom - 30);
        // This brass plate is 4 px larger than the parchment on each side. The parchment painted
        // over it leaves a thin brass lip, and radius 18 against 14 keeps that lip even around the
        // corners.
        using (var ip = Brush.RoundRect(new SKRect(inner.Left - 4, inner.Top - 4, inner.Right + 4, inner.Bottom + 4), 18))
        using (var bp = Brush.Linear(new SKPoint(inner.Left, inner.Top), new SKPoint(inner.Right, inner.Bottom), Ink.BrassLight, Ink.Brass, Ink.BrassDark))
            c.DrawPath(ip, bp);
        Brush.Parchment(c, inner, 14, rng, shadow: false);
        using var innerShadow = Brush.Stroke(Ink.Alpha(Ink.DarkBrown, 0.3f), 8);
        innerShadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5);
        // The clip is set before the canvas moves, so it stays on the opening while the blurred
        // stroke slides 4 px down. More of the stroke then shows along the top edge, as if the
        // frame threw a shadow on the sheet. Moving first would carry the clip along.
        c.Save();
        using (var clip = Brush.RoundRect(inner, 14)) c.ClipPath(clip, SKClipOperation.Intersect, true);
        c.Translate(0, 4);
        using (var edge = Brush.RoundRect(inner, 14)) c.DrawPath(edge, innerShadow);
        c.Restore();
        // 15 px from both edges is the middle of the 30 px wooden band, so the rivets sit centred
        // on the frame's width.
        foreach (var (x, y) in new[] { (outer.Left + 15, outer.Top + 15), (outer.Right - 15, outer.Top + 15), (outer.Left + 15, outer.Bottom - 15), (outer.Right - 15, outer.Bottom - 15) })
            Rivet(c, x, y, 7);
    }

    public static void WoodPanel(SKCanvas c, int w, int h, SpriteRandom rng)
    {
        var r = new SKRect(8, 6, w - 8, h - 12);
        using var path = Brush.RoundRect(r, 30);
        Brush.Wood(c, path, r, rng);
        using var groove = Brush.Stroke(Ink.Alpha(Ink.DarkBrown, 0.35f), 3);
        // The groove runs 18 px inside the wood's edge and has to be stroked after the wood, which
        // would otherwise cover it.
        using var inner = Brush.RoundRect(new SKRect(r.Left + 18, r.Top + 18, r.Right - 18, r.Bottom - 18), 16);
        c.DrawPath(inner, groove);
    }

    public static void Dialog(SKCanvas c, int w, int h, SpriteRandom rng)
    {
        var r = new SKRect(14, 12, w - 14, h - 18);
        Brush.Parchment(c, r, 28, rng);
        using var line = Brush.Stroke(Ink.Alpha(Ink.Brown, 0.35f), 2.5f);
        using var dash = SKPathEffect.CreateDash([10, 7], 0);
        line.PathEffect = dash;
        using (var inner = Brush.RoundRect(new SKRect(r.Left + 22, r.Top + 22, r.Right - 22, r.Bottom - 22), 14)) c.DrawPath(inner, line);
        // One corner shape serves all four corners. Its arms run along +x and +y from the origin,
        // and each quarter turn points them back along the panel's edges: at the top right, 90
        // degrees sends +x down and +y to the left.
        foreach (var (x, y, rot) in new[] { (r.Left, r.Top, 0f), (r.Right, r.Top, 90f), (r.Right, r.Bottom, 180f), (r.Left, r.Bottom, 270f) })
        {
            // Without a save and restore for each corner, the moves and turns would add up and the
            // second corner would land off the panel's corner.
            c.Save();
            c.Translate(x, y);
            c.RotateDegrees(rot);
            using var corner = Glyphs.Svg("M-6,-6 L52,-6 C40,4 24,6 18,18 C6,24 4,40 -6,52 Z");
            Brush.Shadow(c, corner, 3, 1, 2, 0.4f);
            // The gradient is given in the turned coordinates, so it turns with the corner and the
            // light end stays at the outer tip.
            using (var bp = Brush.Linear(new SKPoint(-6, -6), new SKPoint(40, 40), Ink.BrassLight, Ink.Brass, Ink.BrassDark)) c.DrawPath(corner, bp);
            using (var ep = Brush.Stroke(Ink.Alpha(Ink.DarkBrown, 0.6f), 1.5f)) c.DrawPath(corner, ep);
            Rivet(c, 10, 10, 5);
            c.Restore();
        }
    }

    /// <summary>
    /// Scales all its offsets with r, so rivets of any size look alike. The shadow sits 0.3 r lower
    /// and the highlight 0.35 r up and to the left; for r = 10 that is 3 px and 3.5 px, which
    /// suggests light from the upper left.
    /// </summary>
    public static void Rivet(SKCanvas c, float x, float y, float r)
    {
        using (var sh = Brush.Blurred(Ink.Alpha(Ink.DarkBrown, 0.5f), r * 0.3f)) c.DrawCircle(x, y + (r * 0.3f), r, sh);
        using var p = Brush.Radial(new SKPoint(x - (r * 0.35f), y - (r * 0.35f)), r * 1.3f, Ink.BrassLight, Ink.Brass, Ink.BrassDark);
        c.DrawCircle(x, y, r, p);
    }

    public static void Ribbon(SKCanvas c, int w, int h, SKColor color)
    {
        var midTop = h * 0.12f;
        var midBottom = h * 0.78f;
        // Each tail is notched to 6% of the width at 61% of the height, midway between its top at
        // 30% and its bottom at 92%. The inner ends reach 16%, under the band that starts at 10%,
        // so no gap opens between them.
        using var tails = Glyphs.Svg($"M0,{h * 0.3f} L{w * 0.16f},{h * 0.3f} L{w * 0.16f},{h * 0.92f} L0,{h * 0.92f} L{w * 0.06f},{h * 0.61f} Z M{w},{h * 0.3f} L{w * 0.84f},{h * 0.3f} L{w * 0.84f},{h * 0.92f} L{w},{h * 0.92f} L{w * 0.94f},{h * 0.61f} Z");
        Brush.Shadow(c, tails, 4, 0, 4, 0.4f);
        using (var tp = Brush.Vertical(new SKRect(0, 0, w, h), Ink.Darker(color, 0.1f), Ink.Darker(color, 0.35f))) c.DrawPath(tails, tp);
        // Both long edges bow upwards in parallel. The control point is 0.1 h above the ends, and
        // a quadratic curve's middle rises half that far, so a 100 px high ribbon lifts by 5 px at
        // its centre.
        using var band = Glyphs.Svg($"M{w * 0.1f},{midTop} Q{w * 0.5f},{midTop - (h * 0.1f)} {w * 0.9f},{midTop} L{w * 0.9f},{midBottom} Q{w * 0.5f},{midBottom - (h * 0.1f)} {w * 0.1f},{midBottom} Z");
        Brush.Shadow(c, band, 5, 0, 5, 0.45f);
        using (var bp = Brush.Vertical(band.Bounds, Ink.Lighter(color, 0.25f), color, Ink.Darker(color, 0.2f))) c.DrawPath(band, bp);
        using var stitch = Brush.Stroke(Ink.Alpha(Ink.Cream, 0.7f), 2.5f);
        using var dash = SKPathEffect.CreateDash([9, 7], 0);
        stitch.PathEffect = dash;
        // The stitches reuse the band's curve, moved 10 px inwards and shortened from 10% to 12%
        // at each end. A change to the band's bow has to be repeated here, or the stitching drifts
        // from the edge.
        using var s1 = Glyphs.Svg($"M{w * 0.12f},{midTop + 10} Q{w * 0.5f},{midTop - (h * 0.1f) + 10} {w * 0.88f},{midTop + 10}");
        using var s2 = Glyphs.Svg($"M{w * 0.12f},{midBottom - 10} Q{w * 0.5f},{midBottom - (h * 0.1f) - 10} {w * 0.88f},{midBottom - 10}");
        c.DrawPath(s1, stitch);
        c.DrawPath(s2, stitch);
        using var edge = Brush.Stroke(Ink.Alpha(Ink.DarkBrown, 0.6f), 2);
        c.DrawPath(band, edge);
    }

    public static void WideButton(SKCanvas c, int w, int h, SKColor face)
    {
        // The face is h - 5 - 12 = h - 17 high and the radius is half of that, which makes the
        // ends full half circles. With h = 77 the face is 60 high and the radius 30.
        Brush.PillButton(c, new SKRect(6, 5, w - 6, h - 12), (h - 17) / 2f, face);
    }

    public static void CounterPlate(SKCanvas c, int w, int h, SpriteRandom rng)
    {
        var r = new SKRect(4, 4, w - 4, h - 10);
        using var path = Brush.RoundRect(r, r.Height / 2);
        Brush.Wood(c, path, r, rng, Ink.WoodDark);
        // Shrinking the plate by 8 px on each side takes 16 px off its height, so the radius is
        // again half the height and the wooden rim stays 8 px wide around the ends. At h = 64 the
        // plate is 50 high, the hollow 34.
        using var inner = Brush.RoundRect(new SKRect(r.Left + 8, r.Top + 8, r.Right - 8, r.Bottom - 8), (r.Height - 16) / 2);
        // The dark fill is translucent, so the wood stays visible through the hollow.
        using var p = Brush.Vertical(inner.Bounds, Ink.Alpha(Ink.DarkBrown, 0.5f), Ink.Alpha(Ink.DarkBrown, 0.25f));
        c.DrawPath(inner, p);
    }

    public static void ProgressTrack(SKCanvas c, int w, int h, bool fill)
    {
        // The empty track and the green fill share this rectangle, so two sprites of equal size
        // line up when the fill is laid over the track. Change the margins for both together.
        var r = new SKRect(4, 4, w - 4, h - 6);
        using var path = Brush.RoundRect(r, r.Height / 2);
        if (!fill)
        {
            Brush.Shadow(c, path, 2, 0, 2, 0.4f);
            using var p = Brush.Vertical(r, Ink.Darker(Ink.WoodDark, 0.2f), Ink.WoodDark);
            c.DrawPath(path, p);
            using var e = Brush.Stroke(Ink.Brass, 3);
            c.DrawPath(path, e);
            return;
        }
        using (var p = Brush.Vertical(r, Ink.Lighter(Ink.Green, 0.45f), Ink.Green, Ink.GreenDark)) c.DrawPath(path, p);
        // The gloss covers the upper half only, from 4 px below the top down to the middle, and
        // fades as it descends, which makes the flat bar look round.
        using var gloss = Brush.RoundRect(new SKRect(r.Left + 8, r.Top + 4, r.Right - 8, r.MidY), r.Height / 4);
        using (var g = Brush.Vertical(gloss.Bounds, Ink.Alpha(SKColors.White, 0.5f), Ink.Alpha(SKColors.White, 0.05f))) c.DrawPath(gloss, g);
    }

    public static void Shade(SKCanvas c, int w, int h)
    {
        // Clear replaces the pixels instead of blending with them, so the tint comes out an even
        // 62% opaque whatever the canvas held before.
        c.Clear(Ink.Alpha(Ink.DarkBrown, 0.62f));
    }

    /// <summary>
    /// Builds the coin from the rim inwards, with sizes taken from r so that it can be drawn at any
    /// scale. The face has radius 0.8 r and leaves a rim of 0.2 r showing.
    /// </summary>
    public static void Coin(SKCanvas c, float cx, float cy, float r)
    {
        using (var sh = Brush.Circle(cx, cy, r)) Brush.Shadow(c, sh, r * 0.1f, 0, r * 0.1f, 0.5f);
        using (var rim = Brush.Linear(new SKPoint(cx - r, cy - r), new SKPoint(cx + r, cy + r), Ink.BrassLight, Ink.Gold, Ink.BrassDark)) c.DrawCircle(cx, cy, r, rim);
        using (var face = Brush.Radial(new SKPoint(cx - (r * 0.3f), cy - (r * 0.3f)), r, Ink.Lighter(Ink.Gold, 0.5f), Ink.Gold, Ink.Darker(Ink.Gold, 0.15f))) c.DrawCircle(cx, cy, r * 0.8f, face);
        // The floor of 1 px keeps the groove visible on small coins: r = 15 would give 0.75 px,
        // while r = 40 gives 2 px.
        using (var groove = Brush.Stroke(Ink.Alpha(Ink.BrassDark, 0.7f), Math.Max(1f, r * 0.05f))) c.DrawCircle(cx, cy, r * 0.8f, groove);
        using var star = Brush.Rounded(Brush.Star(cx, cy + (r * 0.03f), r * 0.5f, r * 0.22f), r * 0.05f);
        // A dark copy of the star, moved slightly right and down, goes under the bright one and
        // makes it look raised. It has to come first, and the restore puts the bright star back in
        // the middle.
        using (var sp = Brush.Fill(Ink.Alpha(Ink.BrassDark, 0.55f)))
        {
            c.Save();
            c.Translate(r * 0.03f, r * 0.05f);
            c.DrawPath(star, sp);
            c.Restore();
        }
        using (var sp = Brush.Vertical(star.Bounds, Ink.Lighter(Ink.Gold, 0.7f), Ink.Brass)) c.DrawPath(star, sp);
        using var shine = Brush.Stroke(Ink.Alpha(SKColors.White, 0.6f), Math.Max(1f, r * 0.07f));
        // Angles run clockwise from the right, so 200 degrees plus a sweep of 60 covers the upper
        // left of the face, matching the light side of the gradients.
        c.DrawArc(new SKRect(cx - (r * 0.65f), cy - (r * 0.65f), cx + (r * 0.65f), cy + (r * 0.65f)), 200, 60, false, shine);
    }

    public static void CoinStack(SKCanvas c, int w, int h)
    {
        var r = w * 0.2f;
        // Coins are laid from the bottom up, each 0.3 r higher, so each one overlaps the coin
        // beneath. With w = 200, r is 40 and a step is 12 px, which puts the sixth coin 60 px
        // above the first.
        for (var i = 0; i < 6; i++) CoinEdge(c, w * 0.3f, h * 0.84f - (i * r * 0.3f), r);
        for (var i = 0; i < 4; i++) CoinEdge(c, w * 0.7f, h * 0.86f - (i * r * 0.3f), r);
        // Painted last to stand in front. It spans 28% to 72% of the width and so covers the
        // middle, where the two stacks meet at 50%.
        Coin(c, w * 0.5f, h * 0.56f, r * 1.1f);
    }

    /// <summary>
    /// Draws a coin seen from the side: a flattened oval face with an edge 0.22 r thick below it.
    /// CoinStack's step of 0.3 r is larger than that thickness, so 0.08 r of the lower coin's face
    /// still shows at the front; a smaller step would hide it.
    /// </summary>
    private static void CoinEdge(SKCanvas c, float cx, float cy, float r)
    {
        var rect = new SKRect(cx - r, cy - (r * 0.35f), cx + r, cy + (r * 0.35f));
        using var side = Brush.RoundRect(new SKRect(rect.Left, rect.MidY, rect.Right, rect.MidY + (r * 0.22f)), 2);
        using (var p = Brush.Vertical(side.Bounds, Ink.Brass, Ink.BrassDark)) c.DrawPath(side, p);
        // The same oval lowered by 0.22 r gives the edge its curved underside, which the
        // straight-sided band above cannot. The face then covers its upper part.
        using (var p = Brush.Fill(Ink.BrassDark)) c.DrawOval(new SKRect(rect.Left, rect.Top + (r * 0.22f), rect.Right, rect.Bottom + (r * 0.22f)), p);
        using (var p = Brush.Linear(new SKPoint(rect.Left, rect.Top), new SKPoint(rect.Right, rect.Bottom), Ink.BrassLight, Ink.Gold, Ink.Brass)) c.DrawOval(rect, p);
        using var e = Brush.Stroke(Ink.Alpha(Ink.BrassDark, 0.8f), 1.5f);
        c.DrawOval(rect, e);
    }

    public static void StarIcon(SKCanvas c, float cx, float cy, float r, bool on)
    {
        using var star = Brush.Rounded(Brush.Star(cx, cy + (r * 0.06f), r, r * 0.47f), r * 0.12f);
        Brush.Shadow(c, star, r * 0.08f, 0, r * 0.09f, on ? 0.5f : 0.3f);
        // The outline is stroked before the fill, so the fill hides its inner half. For r = 100
        // the stroke is 9 px wide and about 4.5 px of it remains outside the star.
        using (var edge = Brush.Stroke(on ? Ink.BrassDark : Ink.Alpha(Ink.Brown, 0.7f), r * 0.09f)) c.DrawPath(star, edge);
        if (on)
        {
            using var p = Brush.Radial(new SKPoint(cx - (r * 0.25f), cy - (r * 0.3f)), r * 1.2f, Ink.Lighter(Ink.Gold, 0.65f), Ink.Gold, Ink.Orange);
            c.DrawPath(star, p);
            using var shine = Glyphs.Svg($"M{cx - (r * 0.1f)},{cy - (r * 0.62f)} L{cx - (r * 0.36f)},{cy - (r * 0.05f)} L{cx - (r * 0.18f)},{cy - (r * 0.05f)} Z");
            using var sp = Brush.Fill(Ink.Alpha(SKColors.White, 0.55f));
            c.DrawPath(shine, sp);
        }
        else
        {
            using var p = Brush.Vertical(star.Bounds, new SKColor(0xD8, 0xC9, 0xAE), new SKColor(0xB3, 0xA1, 0x84));
            c.DrawPath(star, p);
            using var inner = Brush.Stroke(Ink.Alpha(Ink.Brown, 0.25f), r * 0.05f);
            using var dash = SKPathEffect.CreateDash([r * 0.12f, r * 0.1f], 0);
            inner.PathEffect = dash;
            // The unlit star gets a smaller dashed star on the same centre in place of the gold
            // and the glint, so it reads as an empty place of the same size as a lit star.
            using var small = Brush.Rounded(Brush.Star(cx, cy + (r * 0.06f), r * 0.72f, r * 0.34f), r * 0.1f);
            c.DrawPath(small, inner);
        }
    }

    /// <summary>A ring drawn twice with a wobble, like a chalk circle made in haste.</summary>
    public static void DifferenceRing(SKCanvas c, int size, SpriteRandom rng)
    {
        // The sprite is square, so this one value is the centre for both x and y.
        var cx = size / 2f;
        var r = size * 0.4f;
        for (var pass = 0; pass < 2; pass++)
        {
            using var pb = new SKPathBuilder();
            // Each pass takes a fresh start angle and fresh wobbles, so the two lines begin at
            // different places and do not run exactly parallel. The order of these three draws
            // fixes the shape for a given seed.
            var start = rng.Range(0, MathF.Tau);
            const int steps = 72;
            var wob1 = rng.Range(0.015f, 0.03f);
            var wob2 = rng.Range(0.01f, 0.02f);
            // 72 steps make a full turn of 5 degrees each; the six extra steps run 30 degrees past
            // the start. The path is left open so that its ends overlap as in a hand-drawn ring.
            for (var i = 0; i <= steps + 6; i++)
            {
                var t = start + (i * MathF.Tau / steps);
                // Two sine waves bend the circle, and the second pass runs 3.5% wider. The last
                // term pulls the line inwards step by step: after a full turn it lies 72 * 0.0004
                // = 2.9% inside its start, about 5.8 px for a 500 px sprite, so the overlapping
                // ends stay apart.
                var rr = r * (1 + (wob1 * MathF.Sin((t * 2) + pass)) + (wob2 * MathF.Sin((t * 3) + 1.3f)) + (pass * 0.035f) - (i * 0.0004f));
                var pt = new SKPoint(cx + (rr * MathF.Cos(t)), cx + (rr * MathF.Sin(t) * 0.96f));
                if (i == 0) pb.MoveTo(pt); else pb.LineTo(pt);
            }
            using var path = pb.Detach();
            using var glow = Brush.Stroke(Ink.Alpha(Ink.Cream, 0.8f), size * 0.085f);
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, size * 0.012f);
            // The cream glow belongs under the first pass only; drawn in the second, it would wash
            // over the red line already there.
            if (pass == 0) c.DrawPath(path, glow);
            using var ink = Brush.Stroke(pass == 0 ? new SKColor(0xD4, 0x3D, 0x2C) : Ink.Alpha(new SKColor(0xE8, 0x5A, 0x3A), 0.8f), size * (pass == 0 ? 0.045f : 0.025f));
            c.DrawPath(path, ink);
        }
    }

    /// <summary>Brass magnifying glass with the glass centred in the upper part and the handle pointing straight down.</summary>
    public static void Magnifier(SKCanvas c, int w, int h)
    {
        var cx = w / 2f;
        // Taken from the width, not the height, so a taller sprite lengthens the handle and leaves
        // the glass where it is. With w = 200 the centre is at y = 84, the radius is 68 and the
        // handle starts at y = 156.
        var cy = w * 0.42f;
        var r = w * 0.34f;
        var handle = new SKRect(cx - (w * 0.07f), cy + r + (w * 0.02f), cx + (w * 0.07f), h - (w * 0.04f));
        using (var hp = Brush.RoundRect(handle, w * 0.06f))
        {
            Brush.Shadow(c, hp, 4, 3, 4, 0.45f);
            using var p = Brush.Linear(new SKPoint(handle.Left, 0), new SKPoint(handle.Right, 0), Ink.WoodLight, Ink.Wood, Ink.WoodDark);
            c.DrawPath(hp, p);
            using var e = Brush.Stroke(Ink.Alpha(Ink.DarkBrown, 0.6f), 2);
            c.DrawPath(hp, e);
        }
        // The collar reaches from 0.03 w above the ring's lowest point to 0.08 w below it. The
        // handle starts 0.02 w below, so the collar bridges the gap between the two.
        var collar = new SKRect(cx - (w * 0.085f), cy + r - (w * 0.03f), cx + (w * 0.085f), cy + r + (w * 0.08f));
        using (var cp = Brush.RoundRect(collar, 5))
        using (var p = Brush.Linear(new SKPoint(collar.Left, 0), new SKPoint(collar.Right, 0), Ink.BrassLight, Ink.Brass, Ink.BrassDark))
            c.DrawPath(cp, p);
        using (var sh = Brush.Circle(cx, cy, r)) Brush.Shadow(c, sh, 6, 3, 5, 0.4f);
        // The glass is built from translucent colours, so whatever the sprite is laid over can be
        // seen through it.
        using (var glass = Brush.Radial(new SKPoint(cx - (r * 0.3f), cy - (r * 0.3f)), r * 1.2f, Ink.Alpha(SKColors.White, 0.5f), Ink.Alpha(new SKColor(0xCF, 0xE8, 0xF0), 0.28f), Ink.Alpha(new SKColor(0x9F, 0xC8, 0xD8), 0.35f)))
            c.DrawCircle(cx, cy, r * 0.86f, glass);
        using (var gl = Glyphs.Svg($"M{cx - (r * 0.62f)},{cy - (r * 0.05f)} C{cx - (r * 0.6f)},{cy - (r * 0.5f)} {cx - (r * 0.3f)},{cy - (r * 0.66f)} {cx + (r * 0.05f)},{cy - (r * 0.66f)}"))
        using (var gs = Brush.Stroke(Ink.Alpha(SKColors.White, 0.75f), r * 0.1f))
            c.DrawPath(gl, gs);
        // The ring comes last to cover the rim of the glass and the top of the collar. The glass
        // reaches 0.86 r, slightly past the ring's 0.84 r, so no gap appears between them.
        Brush.BrassRing(c, cx, cy, r, r * 0.84f);
    }

    public static void Points(SKCanvas c, int size)
    {
        var cx = size / 2f;
        // Fading to zero opacity at the sprite's edge keeps the glow from ending in a visible
        // border.
        using (var glow = Brush.Radial(new SKPoint(cx, cx), cx, Ink.Alpha(Ink.Gold, 0.55f), Ink.Alpha(Ink.Gold, 0f))) c.DrawCircle(cx, cx, cx, glow);
        for (var i = 0; i < 12; i++)
        {
            c.Save();
            // One upright ray is turned about the centre in steps of 30 degrees, and the restore
            // keeps the turns from adding up. Its tip is 0.46 of the size from the centre, so it
            // shows beyond the star of radius 0.34 that covers the ray's foot.
            c.RotateDegrees(i * 30, cx, cx);
            using var ray = Glyphs.Svg($"M{cx - (size * 0.03f)},{cx} L{cx},{size * 0.04f} L{cx + (size * 0.03f)},{cx} Z");
            using var p = Brush.Fill(Ink.Alpha(Ink.Cream, 0.35f));
            c.DrawPath(ray, p);
            c.Restore();
        }
        StarIcon(c, cx, cx, size * 0.34f, true);
    }

    public static void Award(SKCanvas c, int w, int h)
    {
        var cx = w / 2f;
        // The factor -1 or 1 mirrors a single tail shape about the centre line. Both tails are
        // painted before the rosette, which then hides where they begin.
        foreach (var (dx, color) in new[] { (-1f, Ink.Red), (1f, Ink.Blue) })
        {
            using var tail = Glyphs.Svg($"M{cx},{h * 0.45f} L{cx + (dx * w * 0.3f)},{h * 0.88f} L{cx + (dx * w * 0.18f)},{h * 0.84f} L{cx + (dx * w * 0.12f)},{h * 0.97f} L{cx - (dx * w * 0.05f)},{h * 0.52f} Z");
            Brush.Shadow(c, tail, 3, 0, 3, 0.4f);
            using var p = Brush.Vertical(tail.Bounds, Ink.Lighter(color, 0.2f), Ink.Darker(color, 0.25f));
            c.DrawPath(tail, p);
        }
        var r = w * 0.32f;
        var cy = h * 0.4f;
        using (var rosetteBuilder = new SKPathBuilder())
        {
            var rosette0 = rosetteBuilder;
            for (var i = 0; i < 24; i++)
            {
                var a = i * MathF.Tau / 24;
                // Alternating radii over 24 points, 15 degrees apart, give twelve pleats. With w =
                // 200, r is 64, the points lie at about 75.5 and 65.3 px, and the coin of radius
                // 55 leaves the pleated edge free.
                var rr = i % 2 == 0 ? r * 1.18f : r * 1.02f;
                var pt = new SKPoint(cx + (rr * MathF.Cos(a)), cy + (rr * MathF.Sin(a)));
                if (i == 0) rosette0.MoveTo(pt); else rosette0.LineTo(pt);
            }
            rosette0.Close();
            using var rosette = rosetteBuilder.Detach();
            Brush.Shadow(c, rosette, 5, 0, 4, 0.45f);
            using var p = Brush.Radial(new SKPoint(cx, cy), r * 1.2f, Ink.Lighter(Ink.Red, 0.2f), Ink.RedDark);
            c.DrawPath(rosette, p);
        }
        Coin(c, cx, cy, r * 0.86f);
    }

    public static void CursorHand(SKCanvas c, int size)
    {
        var s = size / 100f;
        c.Save();
        // The hand is designed on a 100 by 100 grid and scaled as a whole, line widths included:
        // at 64 px a 2.2 unit outline becomes about 1.4 px. New parts belong in grid units, before
        // the restore.
        c.Scale(s);
        using var hand = Brush.Rounded(Glyphs.Svg("M38,92 C26,80 18,66 16,56 C14,48 22,44 28,50 L36,60 L36,16 C36,8 48,8 48,16 L48,46 L50,40 C52,34 62,34 62,42 L62,48 C64,42 74,42 74,50 L74,54 C76,48 86,50 86,58 L84,74 C82,84 76,90 72,92 Z"), 3);
        Brush.Glyph(c, hand, new SKColor(0xF6, 0xD7, 0xB8), 2.2f);
        using var cuff = Brush.RoundRect(new SKRect(38, 86, 74, 98), 4);
        Brush.Glyph(c, cuff, Ink.Blue, 2);
        // The ring is centred on the fingertip, at grid point (42, 12), midway across the finger
        // that spans x = 36 to 48.
        using (var ring = Brush.Stroke(Ink.Alpha(SKColors.White, 0.9f), 3)) c.DrawCircle(42, 12, 8, ring);
        c.Restore();
    }

    public static void ClockFace(SKCanvas c, int size, SpriteRandom rng)
    {
        var cx = size / 2f;
        var r = size * 0.46f;
        using (var sh = Brush.Circle(cx, cx, r)) Brush.Shadow(c, sh, 6, 0, 5, 0.5f);
        // The wood's own shadow is switched off because the line above has already painted one for
        // the clock.
        using (var rim = Brush.Circle(cx, cx, r)) Brush.Wood(c, rim, new SKRect(cx - r, cx - r, cx + r, cx + r), rng, shadow: false);
        Brush.BrassRing(c, cx, cx, r * 0.86f, r * 0.8f);
        using (var face = Brush.Radial(new SKPoint(cx, cx * 0.85f), r, Ink.Cream, Ink.Parchment, Ink.ParchmentMid)) c.DrawCircle(cx, cx, r * 0.8f, face);
        for (var i = 0; i < 60; i++)
        {
            var a = i * MathF.Tau / 60;
            // Marks are 6 degrees apart starting at three o'clock, so every fifth falls on an
            // hour. Hour marks are thicker and start further in, at 0.64 r against 0.7 r; both
            // kinds end at 0.75 r, just inside the face's edge at 0.8 r.
            var big = i % 5 == 0;
            var r1 = r * (big ? 0.64f : 0.7f);
            var r2 = r * 0.75f;
            using var tick = Brush.Stroke(Ink.Alpha(Ink.Brown, big ? 0.9f : 0.5f), big ? size * 0.018f : size * 0.006f);
            c.DrawLine(cx + (r1 * MathF.Cos(a)), cx + (r1 * MathF.Sin(a)), cx + (r2 * MathF.Cos(a)), cx + (r2 * MathF.Sin(a)), tick);
        }
    }

    /// <summary>A clock hand pointing up, pivot at the bottom centre of its sprite.</summary>
    public static void ClockHand(SKCanvas c, int w, int h, SKColor color)
    {
        var cx = w / 2f;
        // The two sides mirror each other about the centre line. The arc joins points 0.24 w apart
        // with a radius of 0.12 w, so it closes the foot with an exact half circle.
        using var hand = Glyphs.Svg($"M{cx},2 C{cx + (w * 0.28f)},{h * 0.3f} {cx + (w * 0.22f)},{h * 0.7f} {cx + (w * 0.12f)},{h - (w * 0.5f)} A{w * 0.12f},{w * 0.12f} 0 0 1 {cx - (w * 0.12f)},{h - (w * 0.5f)} C{cx - (w * 0.22f)},{h * 0.7f} {cx - (w * 0.28f)},{h * 0.3f} {cx},2 Z");
        Brush.Glyph(c, hand, color, Math.Max(1f, w * 0.04f));
        // The rivet's centre lies w / 2 above the lower edge: for a 40 by 300 sprite that is (20,
        // 280). At 0.22 w it is wider than the foot and covers it.
        UiArt.Rivet(c, cx, h - (w * 0.5f), w * 0.22f);
    }

    public static void SpeechBubble(SKCanvas c, int w, int h, SpriteRandom rng)
    {
        // The body ends 46 px above the lower edge to leave room for the tail, whose tip stops 8
        // px short of that edge.
        var r = new SKRect(10, 8, w - 10, h - 46);
        using var body = Brush.RoundRect(r, 36);
        using var tail = Glyphs.Svg($"M{w * 0.22f},{r.Bottom - 4} L{w * 0.16f},{h - 8} L{w * 0.36f},{r.Bottom - 4} Z");
        // The tail starts 4 px inside the body so that the two overlap and merge into one shape.
        // Filled and stroked separately, they would show a line across the tail's root.
        using var shape = Glyphs.Union(body, tail);
        Brush.Shadow(c, shape, 6, 0, 5, 0.4f);
        using (var p = Brush.Vertical(r, Ink.Cream, Ink.Parchment)) c.DrawPath(shape, p);
        using var e = Brush.Stroke(Ink.Alpha(Ink.Brown, 0.7f), 3.5f);
        c.DrawPath(shape, e);
    }

    public static void Divider(SKCanvas c, int w, int h)
    {
        var cy = h / 2f;
        using var line = Brush.Stroke(Ink.Alpha(Ink.Brown, 0.7f), 3);
        // Two mirrored curls end at 44% and 56% of the width and leave the middle for the diamond.
        // The diamond reaches 0.3 h to each side, so it clears the curls when the sprite is more
        // than five times as wide as high.
        using var curl = Glyphs.Svg($"M{w * 0.04f},{cy} C{w * 0.2f},{cy - 8} {w * 0.3f},{cy + 8} {w * 0.44f},{cy} M{w * 0.96f},{cy} C{w * 0.8f},{cy - 8} {w * 0.7f},{cy + 8} {w * 0.56f},{cy}");
        c.DrawPath(curl, line);
        using var diamond = Glyphs.Svg($"M{w * 0.5f},{cy - (h * 0.35f)} L{(w * 0.5f) + (h * 0.3f)},{cy} L{w * 0.5f},{cy + (h * 0.35f)} L{(w * 0.5f) - (h * 0.3f)},{cy} Z");
        using var dp = Brush.Linear(new SKPoint(w * 0.45f, 0), new SKPoint(w * 0.55f, h), Ink.BrassLight, Ink.Brass, Ink.BrassDark);
        c.DrawPath(diamond, dp);
        c.DrawPath(diamond, line);
    }

    public static void ThumbFrame(SKCanvas c, int w, int h, SpriteRandom rng)
    {
        var outer = new SKRect(4, 4, w - 4, h - 10);
        using var path = Brush.RoundRect(outer, 16);
        using var hole = Brush.RoundRect(new SKRect(outer.Left + 22, outer.Top + 22, outer.Right - 22, outer.Bottom - 22), 6);
        // Cutting the opening out of the outline keeps the middle unpainted, so a picture placed
        // behind the frame shows through a window of w - 52 by h - 58.
        using var frame = Glyphs.Minus(path, hole);
        Brush.Wood(c, frame, outer, rng, Ink.WoodLight);
        // The stroke is centred on the window's edge, so 2 px lie on the wood and 2 px reach into
        // the window.
        using var bp = Brush.Stroke(Ink.Brass, 4);
        c.DrawPath(hole, bp);
    }

    public static void ThumbHighlight(SKCanvas c, int w, int h)
    {
        // The 14 px margin leaves space for the glow: half of its 16 px stroke takes 8 px, and the
        // remaining 6 px let the blur fade towards the sprite's edge.
        var r = new SKRect(14, 14, w - 14, h - 14);
        using var path = Brush.RoundRect(r, 22);
        using var glow = Brush.Stroke(Ink.Alpha(Ink.Gold, 0.85f), 16);
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 7);
        c.DrawPath(path, glow);
        using var line = Brush.Stroke(Ink.Lighter(Ink.Gold, 0.5f), 5);
        c.DrawPath(path, line);
    }

    /// <summary>
    /// The thumbnail glow's round twin, for the menu's keyboard focus on a round button: the bright line sits just
    /// outside a button drawn at 0.45 of its box when the ring's box is 1.3 times the button's or more, and follows the
    /// button's face, drawn a little above its box's middle.
    /// </summary>
    public static void FocusRing(SKCanvas c, int size)
    {
        var cx = size / 2f;
        var cy = (size / 2f) - (size * 0.015f);
        // For a 200 px ring the radius is 76 and the line's inner edge is at 73.8 px. A button
        // whose box is 200 / 1.3 = 154 px has a radius of about 69, so a narrow gap remains around
        // it.
        var r = size * 0.38f;
        using var glow = Brush.Stroke(Ink.Alpha(Ink.Gold, 0.85f), size * 0.07f);
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, size * 0.03f);
        c.DrawCircle(cx, cy, r, glow);
        using var line = Brush.Stroke(Ink.Lighter(Ink.Gold, 0.5f), size * 0.022f);
        c.DrawCircle(cx, cy, r, line);
    }

    public static void TitlePlaque(SKCanvas c, int w, int h, SpriteRandom rng)
    {
        var r = new SKRect(6, 6, w - 6, h - 12);
        // Each end is made of two curves that meet at mid height 6 px inside the rectangle, which
        // pinches the ends inwards. The straight edges start 30 px in, so the plaque needs to be
        // more than 60 px wide between its margins.
        using var path = Glyphs.Svg($"M{r.Left + 30},{r.Top} L{r.Right - 30},{r.Top} Q{r.Right},{r.Top} {r.Right - 6},{r.MidY} Q{r.Right},{r.Bottom} {r.Right - 30},{r.Bottom} L{r.Left + 30},{r.Bottom} Q{r.Left},{r.Bottom} {r.Left + 6},{r.MidY} Q{r.Left},{r.Top} {r.Left + 30},{r.Top} Z");
        Brush.Wood(c, path, r, rng);
        Rivet(c, r.Left + 22, r.MidY, 6);
        Rivet(c, r.Right - 22, r.MidY, 6);
    }

    /// <summary>Gilded wooden frame around a level picture; the transparent middle shows the picture.</summary>
    public static void PictureFrame(SKCanvas c, int w, int h, SpriteRandom rng)
    {
        var outer = new SKRect(2, 2, w - 2, h - 6);
        using var o = Brush.RoundRect(outer, 10);
        // The opening is w - 64 by h - 68: margins of 4 and 8 px, then 30 px of wood on each side.
        using var hole = Brush.RoundRect(new SKRect(outer.Left + 30, outer.Top + 30, outer.Right - 30, outer.Bottom - 30), 3);
        using var frame = Glyphs.Minus(o, hole);
        Brush.Wood(c, frame, outer, rng, Ink.WoodDark);
        var gilt = new SKRect(outer.Left + 12, outer.Top + 12, outer.Right - 12, outer.Bottom - 12);
        using (var g = Brush.Stroke(Ink.Brass, 7)) c.DrawRoundRect(gilt, 6, 6, g);
        // A thin light line shifted 2 px up and to the left over the 7 px brass line gives the
        // gilding a lit edge. It has to follow the brass or it would be covered.
        using (var g = Brush.Stroke(Ink.Alpha(Ink.BrassLight, 0.8f), 2)) c.DrawRoundRect(new SKRect(gilt.Left - 2, gilt.Top - 2, gilt.Right - 2, gilt.Bottom - 2), 6, 6, g);
        using (var lip = Brush.Stroke(Ink.Alpha(Ink.DarkBrown, 0.8f), 3)) c.DrawPath(hole, lip);
        // The ornaments are centred on the corners of the gilt line and painted after it, so they
        // hide its bends.
        foreach (var (x, y) in new[] { (gilt.Left, gilt.Top), (gilt.Right, gilt.Top), (gilt.Left, gilt.Bottom), (gilt.Right, gilt.Bottom) })
        {
            using var d = Brush.Rounded(Brush.Star(x, y, 11, 4.5f, 4, 0), 1.5f);
            using var dp = Brush.Radial(new SKPoint(x - 3, y - 3), 12, Ink.BrassLight, Ink.Brass, Ink.BrassDark);
            c.DrawPath(d, dp);
        }
    }

    public static void Badge(SKCanvas c, int size)
    {
        var cx = size / 2f;
        using (var sh = Brush.Circle(cx, cx, cx * 0.8f)) Brush.Shadow(c, sh, 2, 0, 2, 0.5f);
        // Cream at 0.84 and red at 0.72 of the half size leave a pale rim: a 50 px badge has radii
        // of 21 and 18, so the rim is 3 px. Both discs sit 1 px above the centre, so keep their
        // offsets equal.
        using (var rim = Brush.Fill(Ink.Cream)) c.DrawCircle(cx, cx - 1, cx * 0.84f, rim);
        using var p = Brush.Radial(new SKPoint(cx - 4, cx - 6), cx, Ink.Lighter(Ink.Red, 0.35f), Ink.Red, Ink.RedDark);
        c.DrawCircle(cx, cx - 1, cx * 0.72f, p);
    }

    public static void Spinner(SKCanvas c, int size)
    {
        var cx = size / 2f;
        for (var i = 0; i < 12; i++)
        {
            // Subtracting 90 degrees puts the first dot at the top, and the rest follow clockwise,
            // 30 degrees apart. From first to last the radius grows from 0.05 to 0.094 of the size
            // and the opacity from 0.25 to 0.91, so the dots seem to chase one another clockwise.
            var a = (i * 30 - 90) * MathF.PI / 180f;
            var r = size * (0.05f + (i * 0.004f));
            using var p = Brush.Radial(new SKPoint(cx + (MathF.Cos(a) * size * 0.36f) - 2, cx + (MathF.Sin(a) * size * 0.36f) - 2), r * 1.4f, Ink.Alpha(Ink.BrassLight, 0.25f + (i * 0.06f)), Ink.Alpha(Ink.Brass, 0.25f + (i * 0.06f)));
            c.DrawCircle(cx + (MathF.Cos(a) * size * 0.36f), cx + (MathF.Sin(a) * size * 0.36f), r, p);
        }
    }

    public static void LevelPlate(SKCanvas c, int w, int h)
    {
        var r = new SKRect(4, 3, w - 4, h - 7);
        // Half the height as radius gives the plate round ends, whatever its width.
        using var path = Brush.RoundRect(r, r.Height / 2);
        Brush.Shadow(c, path, 2, 0, 2, 0.45f);
        using (var p = Brush.Vertical(r, Ink.Cream, Ink.ParchmentMid)) c.DrawPath(path, p);
        using var e = Brush.Stroke(Ink.Brass, 3);
        c.DrawPath(path, e);
    }

    public static void Candle(SKCanvas c, int w, int h, bool lit)
    {
        var cx = w / 2f;
        var body = new SKRect(cx - (w * 0.2f), h * 0.42f, cx + (w * 0.2f), h * 0.86f);
        // The glow is painted first so that it stays behind the candle. Body, dish and wick do not
        // depend on lit, so the two variants can replace each other without a jump.
        if (lit)
        {
            using var glow = Brush.Radial(new SKPoint(cx, h * 0.3f), w * 0.5f, Ink.Alpha(new SKColor(0xFF, 0xE0, 0x90), 0.6f), Ink.Alpha(new SKColor(0xFF, 0xE0, 0x90), 0f));
            c.DrawCircle(cx, h * 0.3f, w * 0.5f, glow);
        }
        using (var dish = Brush.Linear(new SKPoint(0, h * 0.86f), new SKPoint(w, h), Ink.BrassLight, Ink.Brass, Ink.BrassDark)) c.DrawOval(cx, h * 0.89f, w * 0.42f, h * 0.06f, dish);
        using (var bp = Brush.Linear(new SKPoint(body.Left, 0), new SKPoint(body.Right, 0), new SKColor(0xF4, 0xEA, 0xD6), Ink.Cream, new SKColor(0xDC, 0xCB, 0xAA))) c.DrawRoundRect(body, 6, 6, bp);
        using (var drip = Brush.Fill(Ink.Cream)) c.DrawOval(body.Left + (w * 0.08f), body.Top + 14, 5, 14, drip);
        using (var wick = Brush.Stroke(Ink.DarkBrown, 3)) c.DrawLine(cx, body.Top, cx, body.Top - (h * 0.05f), wick);
        // The flame starts 0.04 h above the wax while the wick reaches 0.05 h, so the flame covers
        // the wick's tip and appears to be fixed to it.
        if (lit) Flame(c, cx, body.Top - (h * 0.04f), w * 0.16f, h * 0.22f);
    }

    public static void Flame(SKCanvas c, float cx, float baseY, float rx, float height)
    {
        // A teardrop with its point at baseY - height and its foot on baseY, mirrored about cx.
        // The control points lie up to 1.4 rx out, but the curve itself only swells to about 0.9
        // rx.
        using var outer = Glyphs.Svg($"M{cx},{baseY - height} C{cx + (rx * 1.4f)},{baseY - (height * 0.4f)} {cx + rx},{baseY} {cx},{baseY} C{cx - rx},{baseY} {cx - (rx * 1.4f)},{baseY - (height * 0.4f)} {cx},{baseY - height} Z");
        using (var p = Brush.Vertical(outer.Bounds, Ink.Alpha(new SKColor(0xFF, 0xD2, 0x60), 0.95f), new SKColor(0xFF, 0x9A, 0x30))) c.DrawPath(outer, p);
        using var core = Brush.Fill(Ink.Alpha(SKColors.White, 0.85f));
        // The pale core is centred a quarter of the way up and spans roughly 9% to 41% of the
        // height, keeping the brightest part low in the flame.
        c.DrawOval(cx, baseY - (height * 0.25f), rx * 0.35f, height * 0.16f, core);
    }
}
