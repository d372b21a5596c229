/*
 * Paints one of four small landscapes into a rectangle of the caller's canvas. Draw clips to that
 * rectangle, picks the scene by index and restores the canvas afterwards. The scenes place things
 * with X and Y, which turn fractions of the rectangle into canvas positions, and build from the
 * background forwards, so moving a step changes what hides what. Sizes mostly follow the
 * rectangle's width or height, though a few offsets are fixed pixels. The random source only
 * varies small details, and its draws must keep their order for a seed to give the same picture.
 */
using SkiaSharp;

namespace Glimmerwick.AssetForge.Art;

/// <summary>Small painted scenes of the four package themes, used on book icons, chapter pictures and help art.</summary>
internal static class Vignettes
{
    /// <summary>
    /// The position of a name is the index Draw expects: 0 leads to the orchard, 1 to the harbour,
    /// 2 to the studio and 3 to the lagoon. Reorder the names and the switch together.
    /// </summary>
    public static readonly string[] Packages = ["gw_orchards", "gw_harbors", "gw_studios", "gw_lagoons"];

    public static void Draw(SKCanvas c, SKRect r, int package, SpriteRandom rng)
    {
        c.Save();
        // The scenes rely on this clip, since hills, glows and waves run past the rectangle. The
        // restore at the end lifts it again for whatever the caller draws next.
        c.ClipRect(r, SKClipOperation.Intersect, true);
        switch (package)
        {
            case 0: Orchard(c, r, rng); break;
            case 1: Harbour(c, r, rng); break;
            case 2: Studio(c, r, rng); break;
            // Index 3 arrives here, and so does any other number, negative ones included; an
            // unknown index paints a lagoon and does not throw.
            default: Lagoon(c, r, rng); break;
        }
        c.Restore();
    }

    /// <summary>
    /// Fraction 0 is the left edge and 1 the right, with no clamping, so values outside that range
    /// land outside the picture. With Left = 20 and Width = 200, 0.3 gives 80.
    /// </summary>
    private static float X(SKRect r, float f) => r.Left + (r.Width * f);

    private static float Y(SKRect r, float f) => r.Top + (r.Height * f);

    private static void Sky(SKCanvas c, SKRect r, SKColor top, SKColor bottom)
    {
        using var p = Brush.Vertical(r, top, bottom);
        c.DrawRect(r, p);
    }

    /// <summary>
    /// Fills from a wavy skyline down past the bottom edge. Both y and bump are fractions of the
    /// height: the line starts at y on the left, swells upwards, dips and ends 0.3 bump higher than
    /// it began. The 5 px of overrun keeps the shape's sides out of view.
    /// </summary>
    private static void Hill(SKCanvas c, SKRect r, float y, float bump, SKColor color)
    {
        using var hill = Glyphs.Svg($"M{r.Left - 5},{r.Bottom + 5} L{r.Left - 5},{Y(r, y)} C{X(r, 0.3f)},{Y(r, y - bump)} {X(r, 0.6f)},{Y(r, y + (bump * 0.5f))} {r.Right + 5},{Y(r, y - (bump * 0.3f))} L{r.Right + 5},{r.Bottom + 5} Z");
        using var p = Brush.Vertical(hill.Bounds, Ink.Lighter(color, 0.15f), Ink.Darker(color, 0.15f));
        c.DrawPath(hill, p);
    }

    private static void Sun(SKCanvas c, float x, float y, float rad, SKColor color)
    {
        // The halo reaches 2.5 times the disc's radius and fades to the same colour at zero
        // opacity, so it melts into the sky without a visible rim.
        using (var glow = Brush.Radial(new SKPoint(x, y), rad * 2.5f, Ink.Alpha(color, 0.5f), Ink.Alpha(color, 0))) c.DrawCircle(x, y, rad * 2.5f, glow);
        using var p = Brush.Fill(color);
        c.DrawCircle(x, y, rad, p);
    }

    /// <summary>
    /// Three overlapping ovals make one cloud reaching from 1.2 s left of x to 1.15 s right of it.
    /// They are slightly translucent, so the overlaps look denser than the edges.
    /// </summary>
    private static void Cloud(SKCanvas c, float x, float y, float s)
    {
        using var p = Brush.Fill(Ink.Alpha(SKColors.White, 0.85f));
        c.DrawOval(x, y, s, s * 0.45f, p);
        c.DrawOval(x - (s * 0.6f), y + (s * 0.1f), s * 0.6f, s * 0.35f, p);
        c.DrawOval(x + (s * 0.6f), y + (s * 0.12f), s * 0.55f, s * 0.3f, p);
    }

    private static void Orchard(SKCanvas c, SKRect r, SpriteRandom rng)
    {
        Sky(c, r, new SKColor(0x9E, 0xD0, 0xE6), new SKColor(0xFB, 0xE9, 0xC0));
        Sun(c, X(r, 0.78f), Y(r, 0.2f), r.Width * 0.07f, new SKColor(0xFF, 0xE2, 0x8A));
        Cloud(c, X(r, 0.3f), Y(r, 0.18f), r.Width * 0.1f);
        Hill(c, r, 0.6f, 0.12f, new SKColor(0x9C, 0xC0, 0x62));
        var barn = SKRect.Create(X(r, 0.58f), Y(r, 0.42f), r.Width * 0.28f, r.Height * 0.26f);
        // The roof juts out 6 px on both sides and starts 4 px below the top of the wall. The wall
        // is painted next and hides that strip, so only the eaves show beside it.
        using (var roof = Glyphs.Svg($"M{barn.Left - 6},{barn.Top + 4} L{barn.MidX},{barn.Top - (barn.Height * 0.45f)} L{barn.Right + 6},{barn.Top + 4} Z"))
        using (var rp = Brush.Fill(new SKColor(0x7A, 0x3B, 0x2A)))
            c.DrawPath(roof, rp);
        using (var bp = Brush.Vertical(barn, new SKColor(0xC8, 0x4E, 0x3A), new SKColor(0x9A, 0x36, 0x28))) c.DrawRect(barn, bp);
        using (var door = Brush.Fill(Ink.Cream))
        {
            var d = SKRect.Create(barn.MidX - (barn.Width * 0.16f), barn.Top + (barn.Height * 0.35f), barn.Width * 0.32f, barn.Height * 0.65f);
            c.DrawRect(d, door);
            using var x = Brush.Stroke(Ink.Cream, Math.Max(1.5f, r.Width * 0.012f));
            using var inner = Brush.Fill(new SKColor(0x9A, 0x36, 0x28));
            // Inset by 3 px at the left, top and right but not at the bottom, so the cream door
            // keeps a border on three sides and stands on the ground. The inner panel has a
            // positive width only if the picture is wider than about 67 px.
            c.DrawRect(SKRect.Create(d.Left + 3, d.Top + 3, d.Width - 6, d.Height - 3), inner);
            c.DrawLine(d.Left + 3, d.Top + 3, d.Right - 3, d.Bottom, x);
            c.DrawLine(d.Right - 3, d.Top + 3, d.Left + 3, d.Bottom, x);
        }
        Hill(c, r, 0.74f, 0.06f, new SKColor(0x7F, 0xA8, 0x4A));
        foreach (var f in new[] { 0.2f, 0.42f })
        {
            var tx = X(r, f);
            var ty = Y(r, 0.5f);
            var tr = r.Width * 0.13f;
            using (var trunk = Brush.Fill(Ink.WoodDark)) c.DrawRect(SKRect.Create(tx - (tr * 0.12f), ty, tr * 0.24f, tr * 1.4f), trunk);
            // The three circles share one gradient, fixed to the tree and not to each circle, so
            // the light runs across the crown as one mass. The trunk is already there and gets its
            // top covered.
            using (var crown = Brush.Radial(new SKPoint(tx - (tr * 0.3f), ty - (tr * 0.5f)), tr * 1.4f, new SKColor(0x8E, 0xC2, 0x56), new SKColor(0x4C, 0x86, 0x34)))
            {
                c.DrawCircle(tx, ty - (tr * 0.2f), tr, crown);
                c.DrawCircle(tx - (tr * 0.6f), ty + (tr * 0.1f), tr * 0.6f, crown);
                c.DrawCircle(tx + (tr * 0.6f), ty + (tr * 0.1f), tr * 0.6f, crown);
            }
            using var apple = Brush.Fill(new SKColor(0xD9, 0x3A, 0x2C));
            // Apples stay within 0.8 of the crown's radius sideways and hang between 0.8 above and
            // 0.3 below the tree's anchor point. Each takes two random numbers, x before y, so a
            // tree uses twelve.
            for (var i = 0; i < 6; i++) c.DrawCircle(tx + rng.Range(-tr, tr) * 0.8f, ty + rng.Range(-tr * 0.8f, tr * 0.3f), tr * 0.12f, apple);
        }
        using var fence = Brush.Stroke(Ink.Cream, Math.Max(1.5f, r.Width * 0.014f));
        var fy = Y(r, 0.86f);
        c.DrawLine(r.Left, fy, r.Right, fy, fence);
        // Nine posts stand at 5% to 93% of the width, 11% apart, and reach equally far above and
        // below the rail.
        for (var i = 0; i < 9; i++) c.DrawLine(X(r, 0.05f + (i * 0.11f)), fy - (r.Height * 0.06f), X(r, 0.05f + (i * 0.11f)), fy + (r.Height * 0.06f), fence);
    }

    private static void Harbour(SKCanvas c, SKRect r, SpriteRandom rng)
    {
        Sky(c, r, new SKColor(0x7F, 0xB6, 0xDA), new SKColor(0xF6, 0xD9, 0xB0));
        Cloud(c, X(r, 0.25f), Y(r, 0.2f), r.Width * 0.1f);
        Sun(c, X(r, 0.2f), Y(r, 0.5f), r.Width * 0.06f, new SKColor(0xFF, 0xD8, 0x8A));
        // The sea is painted after the sun, so it cuts off the part of the halo that falls below
        // the horizon.
        var sea = new SKRect(r.Left, Y(r, 0.58f), r.Right, r.Bottom);
        using (var sp = Brush.Vertical(sea, new SKColor(0x4F, 0x8F, 0xB8), new SKColor(0x2C, 0x5C, 0x86))) c.DrawRect(sea, sp);
        using (var wave = Brush.Stroke(Ink.Alpha(SKColors.White, 0.45f), Math.Max(1f, r.Width * 0.008f)))
            for (var i = 0; i < 10; i++)
            {
                var wx = rng.Range(r.Left, r.Right);
                var wy = rng.Range(sea.Top + 6, sea.Bottom - 4);
                // A wave may start close to the right edge and run up to 8% of the width past it;
                // the clip set in Draw trims the rest.
                c.DrawLine(wx, wy, wx + (r.Width * 0.08f), wy, wave);
            }
        var lx = X(r, 0.78f);
        var baseY = Y(r, 0.62f);
        var lw = r.Width * 0.1f;
        using (var rock = Brush.Fill(new SKColor(0x6A, 0x5E, 0x55))) c.DrawOval(lx, baseY + 4, lw * 1.3f, lw * 0.35f, rock);
        using (var tower = Glyphs.Svg($"M{lx - (lw * 0.5f)},{baseY} L{lx - (lw * 0.32f)},{Y(r, 0.22f)} L{lx + (lw * 0.32f)},{Y(r, 0.22f)} L{lx + (lw * 0.5f)},{baseY} Z"))
        {
            using var tp = Brush.Fill(Ink.Cream);
            c.DrawPath(tower, tp);
            c.Save();
            // The stripes are as wide as the picture, and this clip cuts them to the tower's
            // tapering sides. The inner save and restore drop it again while leaving Draw's clip
            // in place.
            c.ClipPath(tower, SKClipOperation.Intersect, true);
            using var stripe = Brush.Fill(new SKColor(0xC9, 0x3E, 0x33));
            for (var i = 0; i < 3; i++) c.DrawRect(r.Left, Y(r, 0.3f + (i * 0.12f)), r.Width, r.Height * 0.055f, stripe);
            c.Restore();
        }
        // The lamp spans 15% to 22% of the height and so rests on the tower's top at 22%. Move one
        // and the other has to follow.
        using (var lamp = Brush.Fill(new SKColor(0xFF, 0xE0, 0x7A))) c.DrawRect(lx - (lw * 0.3f), Y(r, 0.15f), lw * 0.6f, r.Height * 0.07f, lamp);
        using (var cap = Brush.Fill(new SKColor(0x3A, 0x3A, 0x48))) c.DrawOval(lx, Y(r, 0.14f), lw * 0.4f, r.Height * 0.03f, cap);
        var bx = X(r, 0.38f);
        var by = Y(r, 0.72f);
        var bw = r.Width * 0.2f;
        using (var hull = Glyphs.Svg($"M{bx - bw},{by} L{bx + bw},{by} L{bx + (bw * 0.75f)},{by + (bw * 0.35f)} L{bx - (bw * 0.75f)},{by + (bw * 0.35f)} Z"))
        using (var hp = Brush.Fill(new SKColor(0x8A, 0x4A, 0x2A)))
            c.DrawPath(hull, hp);
        using (var sail = Glyphs.Svg($"M{bx},{by - 3} L{bx},{by - (bw * 1.5f)} L{bx + (bw * 0.8f)},{by - 3} Z"))
        using (var sp2 = Brush.Fill(new SKColor(0xF8, 0xF0, 0xDC)))
            c.DrawPath(sail, sp2);
        using (var gull = Brush.Stroke(Ink.DarkBrown, Math.Max(1f, r.Width * 0.01f)))
        using (var g = Glyphs.Svg($"M{X(r, 0.5f)},{Y(r, 0.3f)} q{r.Width * 0.03f},{-r.Height * 0.04f} {r.Width * 0.06f},0 q{r.Width * 0.03f},{-r.Height * 0.04f} {r.Width * 0.06f},0"))
            c.DrawPath(g, gull);
    }

    private static void Studio(SKCanvas c, SKRect r, SpriteRandom rng)
    {
        using (var wall = Brush.Vertical(r, new SKColor(0xF2, 0xD9, 0xB4), new SKColor(0xD9, 0xB0, 0x82))) c.DrawRect(r, wall);
        var win = SKRect.Create(X(r, 0.08f), Y(r, 0.1f), r.Width * 0.34f, r.Height * 0.42f);
        using (var wp = Brush.Vertical(win, new SKColor(0xA8, 0xD6, 0xEE), new SKColor(0xE6, 0xF2, 0xF0))) c.DrawRect(win, wp);
        using (var frame = Brush.Stroke(Ink.WoodLight, Math.Max(2f, r.Width * 0.02f)))
        {
            c.DrawRect(win, frame);
            c.DrawLine(win.MidX, win.Top, win.MidX, win.Bottom, frame);
            c.DrawLine(win.Left, win.MidY, win.Right, win.MidY, frame);
        }
        var floor = new SKRect(r.Left, Y(r, 0.8f), r.Right, r.Bottom);
        using (var fp = Brush.Vertical(floor, Ink.WoodLight, Ink.Wood)) c.DrawRect(floor, fp);
        var ex = X(r, 0.66f);
        // The three legs meet at one point at 12% of the height. They are drawn before the canvas,
        // which hides their middle and so seems to stand on the easel.
        using (var leg = Brush.Stroke(Ink.WoodDark, Math.Max(2f, r.Width * 0.022f)))
        {
            c.DrawLine(ex, Y(r, 0.12f), ex - (r.Width * 0.18f), Y(r, 0.9f), leg);
            c.DrawLine(ex, Y(r, 0.12f), ex + (r.Width * 0.18f), Y(r, 0.9f), leg);
            c.DrawLine(ex, Y(r, 0.12f), ex, Y(r, 0.88f), leg);
        }
        var canvasRect = SKRect.Create(ex - (r.Width * 0.2f), Y(r, 0.2f), r.Width * 0.4f, r.Height * 0.38f);
        using (var cp = Brush.Fill(Ink.Cream)) c.DrawRect(canvasRect, cp);
        foreach (var (f, col) in new[] { (0.3f, Ink.Red), (0.5f, Ink.Blue), (0.7f, Ink.Gold), (0.45f, Ink.Green) })
        {
            using var dab = Brush.Fill(Ink.Alpha(col, 0.85f));
            // Only the height of a dab is random, between 30% and 70% of the canvas; its place
            // across is fixed. Dabs are 85% opaque, so blue and green, 5% apart, blend where they
            // overlap.
            c.DrawCircle(canvasRect.Left + (canvasRect.Width * f), canvasRect.Top + (canvasRect.Height * rng.Range(0.3f, 0.7f)), canvasRect.Width * 0.12f, dab);
        }
        using (var cf = Brush.Stroke(Ink.WoodDark, Math.Max(1.5f, r.Width * 0.012f))) c.DrawRect(canvasRect, cf);
        var px = X(r, 0.2f);
        var py = Y(r, 0.78f);
        foreach (var (dx, col) in new[] { (-0.08f, Ink.Red), (0.02f, Ink.Blue), (0.12f, Ink.Gold) })
        {
            // The pots begin at 12%, 22% and 32% of the width and are 8% wide, which leaves gaps
            // of 2%. They reach from 78% to 87% of the height and so stand in front of the floor's
            // edge at 80%.
            var pot = SKRect.Create(px + (r.Width * dx), py, r.Width * 0.08f, r.Height * 0.09f);
            using var pp = Brush.Vertical(pot, Ink.Lighter(new SKColor(0x9F, 0xA6, 0xAE), 0.3f), new SKColor(0x6F, 0x76, 0x7E));
            c.DrawRoundRect(pot, 3, 3, pp);
            using var paint = Brush.Fill(col);
            c.DrawRect(pot.Left, pot.Top, pot.Width, pot.Height * 0.3f, paint);
        }
        using var plant = Brush.Fill(Ink.GreenDark);
        // Five flat leaves climb down in steps of 3.5% of the height, from 60% to 74%, each
        // shifted sideways by up to 4% of the width.
        for (var i = 0; i < 5; i++) c.DrawOval(X(r, 0.9f) + (rng.Range(-1, 1) * r.Width * 0.04f), Y(r, 0.6f) + (i * r.Height * 0.035f), r.Width * 0.05f, r.Height * 0.02f, plant);
    }

    private static void Lagoon(SKCanvas c, SKRect r, SpriteRandom rng)
    {
        Sky(c, r, new SKColor(0xF7, 0xA8, 0x7E), new SKColor(0xFC, 0xE3, 0xB0));
        // In a square picture the disc ends exactly on the horizon, as 0.45 + 0.1 = 0.55. In a
        // wider one the radius grows against the height, and the water painted next hides the
        // lower part.
        Sun(c, X(r, 0.5f), Y(r, 0.45f), r.Width * 0.1f, new SKColor(0xFF, 0xF0, 0xB0));
        var water = new SKRect(r.Left, Y(r, 0.55f), r.Right, r.Bottom);
        using (var wp = Brush.Vertical(water, new SKColor(0x5C, 0xC4, 0xC0), new SKColor(0x2C, 0x86, 0x94))) c.DrawRect(water, wp);
        using (var isl = Brush.Fill(new SKColor(0xF2, 0xD8, 0x9C))) c.DrawOval(X(r, 0.3f), Y(r, 0.6f), r.Width * 0.26f, r.Height * 0.05f, isl);
        var tx = X(r, 0.3f);
        using (var trunk = Brush.Stroke(new SKColor(0x8A, 0x5E, 0x36), Math.Max(2f, r.Width * 0.028f)))
        using (var t = Glyphs.Svg($"M{tx},{Y(r, 0.6f)} C{tx + (r.Width * 0.02f)},{Y(r, 0.45f)} {tx + (r.Width * 0.08f)},{Y(r, 0.32f)} {tx + (r.Width * 0.1f)},{Y(r, 0.25f)}"))
            c.DrawPath(t, trunk);
        // The same point as the end of the trunk's curve, so the leaves grow from its tip; change
        // both together.
        var top = new SKPoint(tx + (r.Width * 0.1f), Y(r, 0.25f));
        using (var leaf = Brush.Stroke(new SKColor(0x3E, 0x8A, 0x3C), Math.Max(2f, r.Width * 0.035f)))
            foreach (var a in new[] { 200f, 240f, 290f, 330f, 20f })
            {
                var rad = a * MathF.PI / 180f;
                // Angles run clockwise from the right with y pointing down, so 200 to 330 degrees
                // fan upwards and 20 leans slightly down. Lifting the control point by 6 px and
                // lowering the tip by 5% of the height makes the leaves arch and droop.
                using var lp = Glyphs.Svg($"M{top.X},{top.Y} Q{top.X + (MathF.Cos(rad) * r.Width * 0.12f)},{top.Y + (MathF.Sin(rad) * r.Width * 0.12f) - 6} {top.X + (MathF.Cos(rad) * r.Width * 0.2f)},{top.Y + (MathF.Sin(rad) * r.Width * 0.2f) + (r.Height * 0.05f)}");
                c.DrawPath(lp, leaf);
            }
        var fx = X(r, 0.72f);
        var fy = Y(r, 0.62f);
        // The unit for the wading bird: legs, body, neck and head are multiples of it, so this one
        // number resizes the bird about (fx, fy).
        var s = r.Width * 0.05f;
        using (var legs = Brush.Stroke(new SKColor(0xD8, 0x6A, 0x7E), Math.Max(1f, s * 0.15f)))
        {
            c.DrawLine(fx, fy, fx, fy + (s * 3f), legs);
            c.DrawLine(fx, fy + (s * 1.4f), fx + s, fy + (s * 1.1f), legs);
        }
        using (var body = Brush.Fill(Ink.Pink))
        {
            c.DrawOval(fx, fy - (s * 0.3f), s * 1.1f, s * 0.6f, body);
            using var neck = Brush.Stroke(Ink.Pink, s * 0.35f);
            using var np = Glyphs.Svg($"M{fx - (s * 0.8f)},{fy - (s * 0.5f)} C{fx - (s * 1.6f)},{fy - (s * 1.5f)} {fx - (s * 0.4f)},{fy - (s * 2.6f)} {fx - (s * 0.6f)},{fy - (s * 3f)}");
            c.DrawPath(np, neck);
            // The head is centred 0.1 s above the end of the neck and has a radius of 0.35 s, so
            // it covers the neck's end.
            c.DrawCircle(fx - (s * 0.6f), fy - (s * 3.1f), s * 0.35f, body);
        }
        using var fish = Brush.Fill(Ink.Orange);
        // The scene's only random draws, one for each fish. The shift of up to 4 px is fixed, so
        // it shows more in a small picture than in a large one.
        for (var i = 0; i < 3; i++) c.DrawOval(X(r, 0.5f) + (i * r.Width * 0.12f), Y(r, 0.85f) + rng.Range(-4, 4), s * 0.6f, s * 0.3f, fish);
    }
}
