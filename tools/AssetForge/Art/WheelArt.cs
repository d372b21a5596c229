/*
 * Paints the wheel and the pieces around it onto a canvas the caller supplies, so nothing is
 * returned. Each routine layers from back to front, which means a later call hides part of an
 * earlier one and the order of calls is part of the design. The wheel finishes by calling the hub
 * routine, while the marker and the stand are separate drawings with their own width and height.
 * Most measurements are fractions of the given size, though the stand and marker also use fixed
 * pixel amounts.
 */
using SkiaSharp;

namespace Glimmerwick.AssetForge.Art;

/// <summary>
/// The fortune wheel. Sector i (0..11) spans 30·i to 30·(i+1) degrees measured clockwise from twelve o'clock on the
/// unrotated sprite and pays <see cref="Prizes"/>[i mod 6]; with the marker at twelve o'clock and positive rotation
/// turning the wheel counter-clockwise on screen, a rotation θ brings sector ⌊θ / 30⌋ under the marker.
/// </summary>
internal static class WheelArt
{
    /// <summary>
    /// Order matters: the index is the sector number modulo 6, so sectors 3 and 9 both show 5. The
    /// drawing loop has that 6 written in, so a change in length needs a change there too.
    /// </summary>
    public static readonly int[] Prizes = [1, 2, 3, 5, 10, 15];

    /// <summary>
    /// Runs parallel to the prizes by index, so two sectors of the same colour, always opposite
    /// each other, carry the same prize.
    /// </summary>
    private static readonly SKColor[] _sectorColors =
    [
        new(0xE7, 0xB4, 0x4C), new(0xC9, 0x5A, 0x45), new(0x6E, 0x9E, 0x55),
        new(0x4F, 0x86, 0xB5), new(0x9A, 0x5F, 0x9A), new(0xE0, 0x7F, 0x3C),
    ];

    public static void Wheel(SKCanvas c, int size, SpriteRandom rng)
    {
        var cx = size / 2f;
        var outer = size * 0.49f;
        using (var sh = Brush.Circle(cx, cx, outer)) Brush.Shadow(c, sh, size * 0.012f, 0, size * 0.01f, 0.55f);
        // Wood's own shadow is turned off because the line above has already laid one down.
        using (var rim = Brush.Circle(cx, cx, outer)) Brush.Wood(c, rim, new SKRect(cx - outer, cx - outer, cx + outer, cx + outer), rng, Ink.WoodDark, shadow: false);
        var face = outer * 0.88f;
        // The ring's inner edge lies slightly inside the face radius, so the wedges drawn next
        // overlap it and leave no gap. At size 1000 the face is 431.2 and the ring runs from 427.2
        // to 443.2.
        Brush.BrassRing(c, cx, cx, face + (size * 0.012f), face - (size * 0.004f));
        var oval = new SKRect(cx - face, cx - face, cx + face, cx + face);
        for (var i = 0; i < 12; i++)
        {
            // Skia measures angles clockwise from three o'clock, so -90 puts the start of sector 0
            // at twelve o'clock.
            var start = -90f + (i * 30f);
            var col = _sectorColors[i % 6];
            using var wb = new SKPathBuilder();
            wb.MoveTo(cx, cx);
            // With no forced move, the arc is joined to the centre by a straight line, and Close
            // adds the other side of the wedge.
            wb.ArcTo(oval, start, 30, false);
            wb.Close();
            using var wedge = wb.Detach();
            using (var p = Brush.Radial(new SKPoint(cx, cx), face, Ink.Lighter(col, 0.35f), col, Ink.Darker(col, 0.18f))) c.DrawPath(wedge, p);
            using var e = Brush.Stroke(Ink.Alpha(Ink.Cream, 0.9f), size * 0.006f);
            c.DrawPath(wedge, e);
            c.Save();
            // The prize is drawn upright above the centre, so the canvas turns by the sector's
            // middle angle from twelve o'clock: 15 degrees for sector 0, 135 for sector 4. Restore
            // must follow, or the turns would add up and shift the later wedges.
            c.RotateDegrees(start + 15 + 90, cx, cx);
            var prize = Prizes[i % 6].ToString(System.Globalization.CultureInfo.InvariantCulture);
            Numerals.DrawNumber(c, prize, cx, cx - (face * 0.7f), size * 0.085f, Ink.Cream, Ink.DarkBrown);
            UiArt.Coin(c, cx, cx - (face * 0.44f), size * 0.035f);
            c.Restore();
        }
        // Drawn after the sectors so that the darkening towards the edge also falls on the numbers
        // and coins.
        using (var shade = Brush.Radial(new SKPoint(cx, cx), face, Ink.Alpha(SKColors.White, 0f), Ink.Alpha(SKColors.White, 0f), Ink.Alpha(Ink.DarkBrown, 0.28f))) c.DrawCircle(cx, cx, face, shade);
        for (var i = 0; i < 12; i++)
        {
            var a = (-90f + (i * 30f)) * MathF.PI / 180f;
            // Half the ring's 0.012 overhang is added so the rivets sit midway across the visible
            // wood. At size 1000 that is 466.6, halfway between 443.2 and 490. Their angles are
            // the sector boundaries, not the middles.
            var pr = (outer + face) / 2 + (size * 0.006f);
            UiArt.Rivet(c, cx + (pr * MathF.Cos(a)), cx + (pr * MathF.Sin(a)), size * 0.016f);
        }
        Hub(c, cx, cx, size * 0.11f);
    }

    public static void Hub(SKCanvas c, float cx, float cy, float r)
    {
        using (var sh = Brush.Circle(cx, cy, r)) Brush.Shadow(c, sh, r * 0.12f, 0, r * 0.1f, 0.5f);
        Brush.BrassRing(c, cx, cy, r, r * 0.7f);
        // The gradient's centre is moved up and left by a quarter of the radius, which places the
        // highlight off centre.
        using (var p = Brush.Radial(new SKPoint(cx - (r * 0.25f), cy - (r * 0.25f)), r, Ink.Lighter(Ink.Red, 0.35f), Ink.Red, Ink.RedDark)) c.DrawCircle(cx, cy, r * 0.7f, p);
        UiArt.StarIcon(c, cx, cy, r * 0.45f, true);
    }

    /// <summary>The flapper: a brass-capped red tongue, pivot at the top centre, tip pointing down onto the rim.</summary>
    public static void Marker(SKCanvas c, int w, int h)
    {
        var cx = w / 2f;
        // The top edge is placed by width and the tip by height, so a taller sprite lengthens the
        // tongue while the cap keeps its shape.
        using var tongue = Glyphs.Svg($"M{cx - (w * 0.34f)},{w * 0.42f} C{cx - (w * 0.36f)},{h * 0.55f} {cx - (w * 0.1f)},{h * 0.78f} {cx},{h - 4} C{cx + (w * 0.1f)},{h * 0.78f} {cx + (w * 0.36f)},{h * 0.55f} {cx + (w * 0.34f)},{w * 0.42f} Z");
        Brush.Shadow(c, tongue, 4, 2, 4, 0.5f);
        using (var p = Brush.Linear(new SKPoint(cx - (w * 0.3f), 0), new SKPoint(cx + (w * 0.3f), 0), Ink.Lighter(Ink.Red, 0.3f), Ink.Red, Ink.RedDark)) c.DrawPath(tongue, p);
        using (var e = Brush.Stroke(Ink.Alpha(Ink.DarkBrown, 0.7f), 2.5f)) c.DrawPath(tongue, e);
        using (var hl = Brush.Stroke(Ink.Alpha(SKColors.White, 0.4f), 4))
        using (var line = Glyphs.Svg($"M{cx - (w * 0.2f)},{h * 0.42f} C{cx - (w * 0.18f)},{h * 0.58f} {cx - (w * 0.08f)},{h * 0.7f} {cx - (w * 0.03f)},{h * 0.8f}"))
            c.DrawPath(line, hl);
        // Comes last to cover most of the tongue's flat top. At width 100 that edge lies at y 42,
        // and the ring spans y 8 to 68.
        Brush.BrassRing(c, cx, w * 0.38f, w * 0.3f, w * 0.14f);
        UiArt.Rivet(c, cx, w * 0.38f, w * 0.12f);
    }

    public static void Stand(SKCanvas c, int w, int h, SpriteRandom rng)
    {
        var cx = w / 2f;
        // The post ends 10 pixels below the top of the foot, and the braces 14 pixels below it, so
        // the foot drawn later hides their ends.
        var post = new SKRect(cx - (w * 0.055f), h * 0.04f, cx + (w * 0.055f), h - 60);
        foreach (var dx in new[] { -1f, 1f })
        {
            using var brace = Glyphs.Line($"M{cx + (dx * w * 0.03f)},{h * 0.5f} L{cx + (dx * w * 0.3f)},{h - 56}", w * 0.05f);
            Brush.Wood(c, brace, brace.Bounds, rng, Ink.WoodDark);
        }
        // The shadow is painted before the canvas turns, which keeps it out of the rotation.
        using (var pp = Brush.RoundRect(post, 10)) Brush.Shadow(c, pp, 6, 0, 6, 0.5f);
        c.Save();
        c.RotateDegrees(90, post.MidX, post.MidY);
        // The post's rectangle with width and height swapped about the same centre, so the quarter
        // turn lands it exactly on the post while the wood pattern turns with it. For a 400 by 800
        // sprite, a 44 by 708 post becomes 708 by 44 around (200, 386).
        var turned = new SKRect(post.MidX - (post.Height / 2), post.MidY - (post.Width / 2), post.MidX + (post.Height / 2), post.MidY + (post.Width / 2));
        using (var tp = Brush.RoundRect(turned, 10)) Brush.Wood(c, tp, turned, rng, shadow: false);
        c.Restore();
        var collar = new SKRect(post.Left - 10, post.Top + 8, post.Right + 10, post.Top + 40);
        using (var cp = Brush.RoundRect(collar, 8))
        using (var p = Brush.Linear(new SKPoint(collar.Left, 0), new SKPoint(collar.Right, 0), Ink.BrassLight, Ink.Brass, Ink.BrassDark))
            c.DrawPath(cp, p);
        var foot = new SKRect(w * 0.08f, h - 70, w * 0.92f, h - 8);
        using var fp = Brush.RoundRect(foot, 20);
        Brush.Wood(c, fp, foot, rng);
        var plate = new SKRect(cx - (w * 0.16f), foot.Top + 14, cx + (w * 0.16f), foot.Bottom - 14);
        using (var pl = Brush.RoundRect(plate, 8))
        using (var p = Brush.Vertical(plate, Ink.BrassLight, Ink.Brass, Ink.BrassDark))
            c.DrawPath(pl, p);
        UiArt.Rivet(c, foot.Left + 26, foot.MidY, 8);
        UiArt.Rivet(c, foot.Right - 26, foot.MidY, 8);
    }
}
