/*
 * Paints single particle sprites, with shapes and sizes worked out from the pixel size passed in.
 * Most layers are gradients that run out to alpha 0 in the same hue, so a sprite ends without a
 * hard edge. Confetti differs: it fills a solid shape that keeps the alpha of the colour it is
 * given.
 */
using SkiaSharp;

namespace Glimmerwick.AssetForge.Art;

/// <summary>Small additive-friendly particle sprites: light at the centre, fully transparent at the edges.</summary>
internal static class ParticleArt
{
    public static void Sparkle(SKCanvas c, int size)
    {
        var cx = size / 2f;
        using (var glow = Brush.Radial(new SKPoint(cx, cx), cx, Ink.Alpha(new SKColor(0xFF, 0xF1, 0xC0), 0.9f), Ink.Alpha(Ink.Gold, 0.25f), Ink.Alpha(Ink.Gold, 0f))) c.DrawCircle(cx, cx, cx, glow);
        // Four long thin points on the axes; the half-size star below is turned 45 degrees so that
        // its points fall between them.
        using var star = Brush.Star(cx, cx, cx * 0.95f, cx * 0.12f, 4, -90);
        using (var p = Brush.Radial(new SKPoint(cx, cx), cx, SKColors.White, Ink.Alpha(new SKColor(0xFF, 0xE8, 0xA0), 0.9f), Ink.Alpha(Ink.Gold, 0f))) c.DrawPath(star, p);
        using var small = Brush.Star(cx, cx, cx * 0.5f, cx * 0.1f, 4, -45);
        using var sp = Brush.Radial(new SKPoint(cx, cx), cx * 0.5f, SKColors.White, Ink.Alpha(SKColors.White, 0f));
        c.DrawPath(small, sp);
    }

    public static void Star(SKCanvas c, int size)
    {
        var cx = size / 2f;
        using (var glow = Brush.Radial(new SKPoint(cx, cx), cx, Ink.Alpha(Ink.Gold, 0.5f), Ink.Alpha(Ink.Gold, 0f))) c.DrawCircle(cx, cx, cx, glow);
        using var s = Brush.Rounded(Brush.Star(cx, cx + 1, cx * 0.62f, cx * 0.28f), 2);
        // The highlight sits 4 pixels up and left of the middle. That shift, the 1-pixel drop and
        // the rounding of 2 are fixed, so they weigh more on a small sprite.
        using var p = Brush.Radial(new SKPoint(cx - 4, cx - 4), cx * 0.7f, SKColors.White, Ink.Lighter(Ink.Gold, 0.4f), Ink.Gold);
        c.DrawPath(s, p);
    }

    public static void Confetti(SKCanvas c, int w, int h, SKColor color, int shape)
    {
        c.Save();
        c.Translate(w / 2f, h / 2f);
        // Gives each shape its own tilt: -20, -3, 14 and 31 degrees for 0 to 3. The origin was
        // moved to the middle first, so the piece turns about its own centre and its gradient
        // turns with it.
        c.RotateDegrees(shape * 17 - 20);
        using var p = Brush.Linear(new SKPoint(-w / 2f, 0), new SKPoint(w / 2f, 0), Ink.Lighter(color, 0.35f), color, Ink.Darker(color, 0.25f));
        switch (shape)
        {
            case 0: c.DrawRoundRect(new SKRect(-w * 0.22f, -h * 0.4f, w * 0.22f, h * 0.4f), 3, 3, p); break;
            case 1: c.DrawCircle(0, 0, w * 0.32f, p); break;
            case 2:
                using (var tri = Glyphs.Svg($"M0,{-h * 0.36f} L{w * 0.36f},{h * 0.3f} L{-w * 0.36f},{h * 0.3f} Z")) c.DrawPath(tri, p);
                break;
            // Any shape number other than 0, 1 or 2 ends up as the curl.
            default:
                using (var curl = Glyphs.Line($"M{-w * 0.3f},{-h * 0.36f} C{w * 0.4f},{-h * 0.2f} {-w * 0.4f},{h * 0.2f} {w * 0.3f},{h * 0.36f}", w * 0.2f)) c.DrawPath(curl, p);
                break;
        }
        c.Restore();
    }

    public static void FireworkSpark(SKCanvas c, int size)
    {
        var cx = size / 2f;
        using var p = Brush.Radial(new SKPoint(cx, cx), cx, SKColors.White, Ink.Alpha(new SKColor(0xFF, 0xD8, 0x80), 0.8f), Ink.Alpha(Ink.Orange, 0.25f), Ink.Alpha(Ink.Orange, 0f));
        c.DrawCircle(cx, cx, cx, p);
    }

    public static void Glow(SKCanvas c, int size, SKColor color)
    {
        var cx = size / 2f;
        // Ink.Alpha overrides the alpha of the colour passed in, so a translucent colour glows as
        // strongly as an opaque one.
        using var p = Brush.Radial(new SKPoint(cx, cx), cx, Ink.Alpha(color, 0.85f), Ink.Alpha(color, 0.35f), Ink.Alpha(color, 0f));
        c.DrawCircle(cx, cx, cx, p);
    }

    public static void Trail(SKCanvas c, int w, int h)
    {
        using var p = Brush.Linear(new SKPoint(0, h / 2f), new SKPoint(w, h / 2f), Ink.Alpha(Ink.Gold, 0f), Ink.Alpha(new SKColor(0xFF, 0xEC, 0xB0), 0.6f), SKColors.White);
        // A point at the left widens to a half circle of radius 0.4h at the right. With h = 20 the
        // arc starts at w - 10 and reaches w - 2, so the head stays inside the sprite.
        using var path = Glyphs.Svg($"M0,{h / 2f} L{w - (h / 2f)},{h * 0.1f} A{h * 0.4f},{h * 0.4f} 0 0 1 {w - (h / 2f)},{h * 0.9f} Z");
        c.DrawPath(path, p);
    }
}
