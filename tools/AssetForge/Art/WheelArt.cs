using SkiaSharp;

namespace Glimmerwick.AssetForge.Art;

/// <summary>
/// The fortune wheel. Sector i (0..11) spans 30·i to 30·(i+1) degrees measured clockwise from twelve o'clock on the
/// unrotated sprite and pays <see cref="Prizes"/>[i mod 6]; with the marker at twelve o'clock and positive rotation
/// turning the wheel counter-clockwise on screen, a rotation θ brings sector ⌊θ / 30⌋ under the marker.
/// </summary>
internal static class WheelArt
{
    public static readonly int[] Prizes = [1, 2, 3, 5, 10, 15];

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
        using (var rim = Brush.Circle(cx, cx, outer)) Brush.Wood(c, rim, new SKRect(cx - outer, cx - outer, cx + outer, cx + outer), rng, Ink.WoodDark, shadow: false);
        var face = outer * 0.88f;
        Brush.BrassRing(c, cx, cx, face + (size * 0.012f), face - (size * 0.004f));
        var oval = new SKRect(cx - face, cx - face, cx + face, cx + face);
        for (var i = 0; i < 12; i++)
        {
            var start = -90f + (i * 30f);
            var col = _sectorColors[i % 6];
            using var wb = new SKPathBuilder();
            wb.MoveTo(cx, cx);
            wb.ArcTo(oval, start, 30, false);
            wb.Close();
            using var wedge = wb.Detach();
            using (var p = Brush.Radial(new SKPoint(cx, cx), face, Ink.Lighter(col, 0.35f), col, Ink.Darker(col, 0.18f))) c.DrawPath(wedge, p);
            using var e = Brush.Stroke(Ink.Alpha(Ink.Cream, 0.9f), size * 0.006f);
            c.DrawPath(wedge, e);
            c.Save();
            c.RotateDegrees(start + 15 + 90, cx, cx);
            var prize = Prizes[i % 6].ToString(System.Globalization.CultureInfo.InvariantCulture);
            Numerals.DrawNumber(c, prize, cx, cx - (face * 0.7f), size * 0.085f, Ink.Cream, Ink.DarkBrown);
            UiArt.Coin(c, cx, cx - (face * 0.44f), size * 0.035f);
            c.Restore();
        }
        using (var shade = Brush.Radial(new SKPoint(cx, cx), face, Ink.Alpha(SKColors.White, 0f), Ink.Alpha(SKColors.White, 0f), Ink.Alpha(Ink.DarkBrown, 0.28f))) c.DrawCircle(cx, cx, face, shade);
        for (var i = 0; i < 12; i++)
        {
            var a = (-90f + (i * 30f)) * MathF.PI / 180f;
            var pr = (outer + face) / 2 + (size * 0.006f);
            UiArt.Rivet(c, cx + (pr * MathF.Cos(a)), cx + (pr * MathF.Sin(a)), size * 0.016f);
        }
        Hub(c, cx, cx, size * 0.11f);
    }

    public static void Hub(SKCanvas c, float cx, float cy, float r)
    {
        using (var sh = Brush.Circle(cx, cy, r)) Brush.Shadow(c, sh, r * 0.12f, 0, r * 0.1f, 0.5f);
        Brush.BrassRing(c, cx, cy, r, r * 0.7f);
        using (var p = Brush.Radial(new SKPoint(cx - (r * 0.25f), cy - (r * 0.25f)), r, Ink.Lighter(Ink.Red, 0.35f), Ink.Red, Ink.RedDark)) c.DrawCircle(cx, cy, r * 0.7f, p);
        UiArt.StarIcon(c, cx, cy, r * 0.45f, true);
    }

    /// <summary>The flapper: a brass-capped red tongue, pivot at the top centre, tip pointing down onto the rim.</summary>
    public static void Marker(SKCanvas c, int w, int h)
    {
        var cx = w / 2f;
        using var tongue = Glyphs.Svg($"M{cx - (w * 0.34f)},{w * 0.42f} C{cx - (w * 0.36f)},{h * 0.55f} {cx - (w * 0.1f)},{h * 0.78f} {cx},{h - 4} C{cx + (w * 0.1f)},{h * 0.78f} {cx + (w * 0.36f)},{h * 0.55f} {cx + (w * 0.34f)},{w * 0.42f} Z");
        Brush.Shadow(c, tongue, 4, 2, 4, 0.5f);
        using (var p = Brush.Linear(new SKPoint(cx - (w * 0.3f), 0), new SKPoint(cx + (w * 0.3f), 0), Ink.Lighter(Ink.Red, 0.3f), Ink.Red, Ink.RedDark)) c.DrawPath(tongue, p);
        using (var e = Brush.Stroke(Ink.Alpha(Ink.DarkBrown, 0.7f), 2.5f)) c.DrawPath(tongue, e);
        using (var hl = Brush.Stroke(Ink.Alpha(SKColors.White, 0.4f), 4))
        using (var line = Glyphs.Svg($"M{cx - (w * 0.2f)},{h * 0.42f} C{cx - (w * 0.18f)},{h * 0.58f} {cx - (w * 0.08f)},{h * 0.7f} {cx - (w * 0.03f)},{h * 0.8f}"))
            c.DrawPath(line, hl);
        Brush.BrassRing(c, cx, w * 0.38f, w * 0.3f, w * 0.14f);
        UiArt.Rivet(c, cx, w * 0.38f, w * 0.12f);
    }

    public static void Stand(SKCanvas c, int w, int h, SpriteRandom rng)
    {
        var cx = w / 2f;
        using var legs = Glyphs.Svg($"M{cx - (w * 0.06f)},{h * 0.45f} L{cx - (w * 0.32f)},{h - 30} L{cx - (w * 0.2f)},{h - 30} L{cx},{h * 0.5f} L{cx + (w * 0.2f)},{h - 30} L{cx + (w * 0.32f)},{h - 30} L{cx + (w * 0.06f)},{h * 0.45f} Z");
        Brush.Wood(c, legs, new SKRect(0, h * 0.45f, w, h), rng, Ink.WoodDark);
        var foot = new SKRect(w * 0.1f, h - 44, w * 0.9f, h - 8);
        using var fp = Brush.RoundRect(foot, 14);
        Brush.Wood(c, fp, foot, rng);
        UiArt.Rivet(c, foot.Left + 20, foot.MidY, 7);
        UiArt.Rivet(c, foot.Right - 20, foot.MidY, 7);
    }
}
