/*
 * Draws icons onto a canvas the caller owns. Glyph paths live in a space of 100 × 100 units, and
 * DrawGlyph, DrawSlash and ZoomBadge scale them into a pixel box. Button and PlayIcon paint the
 * round face first and the glyph over it, so the order of the draw calls decides what stays
 * visible.
 */
using SkiaSharp;

namespace Glimmerwick.AssetForge.Art;

/// <summary>Icons: glyphs alone, glyphs on round brass buttons, and the switch pairs with their "off" slash.</summary>
internal static class IconArt
{
    /// <summary>
    /// A glyph name not listed here gets the Wood face, so a new glyph needs an entry only if it
    /// wants another colour.
    /// </summary>
    public static SKColor FaceFor(string glyph) => glyph switch
    {
        "play" or "yes" or "next" or "download" => Ink.Green,
        "no" or "close" or "quit" or "stop" => Ink.Red,
        "info" or "language" or "share" or "camera" => Ink.Blue,
        "shop" or "video" or "gift" or "wheel" => Ink.Orange,
        "settings" or "book" or "thumbs" => Ink.Plum,
        "music" or "speaker" or "eye" or "tv" => Ink.Teal,
        "hint" or "light" or "magnifier" or "rate" or "like" or "achievements" or "stats" => Ink.Gold,
        _ => Ink.Wood,
    };

    public static void DrawGlyph(SKCanvas c, SKPath glyph, SKRect box, SKColor fill)
    {
        var m = SKMatrix.CreateScaleTranslation(box.Width / 100f, box.Height / 100f, box.Left, box.Top);
        // Transforms a copy, so the caller's path stays in glyph units and can be drawn again in
        // another box.
        using var p = new SKPath(glyph);
        p.Transform(m);
        // The 1.2 floor takes over for boxes narrower than about 55 pixels, where 2.2% of the
        // width would be less.
        Brush.Glyph(c, p, fill, Math.Max(1.2f, box.Width * 0.022f));
    }

    public static void GlyphOnly(SKCanvas c, int size, string glyph)
    {
        using var g = Glyphs.Get(glyph);
        var inset = size * 0.08f;
        DrawGlyph(c, g, new SKRect(inset, inset, size - inset, size - inset), Ink.Cream);
    }

    public static void Button(SKCanvas c, int size, string glyph, bool off = false, Action<SKCanvas, SKRect>? extra = null)
    {
        var face = off ? Ink.Mix(FaceFor(glyph), new SKColor(0x8A, 0x80, 0x74), 0.7f) : FaceFor(glyph);
        var r = size * 0.45f;
        // The face is centred at 48% of the height, as is the glyph box below (0.23 + 0.25), so
        // the two must move together.
        Brush.RoundButton(c, size / 2f, size / 2f - (size * 0.02f), r, face);
        using var g = Glyphs.Get(glyph);
        var box = SKRect.Create(size * 0.25f, size * 0.23f, size * 0.5f, size * 0.5f);
        DrawGlyph(c, g, box, off ? new SKColor(0xE8, 0xDF, 0xCF) : Ink.Cream);
        extra?.Invoke(c, box);
        // The slash comes last so that it also crosses whatever extra drew.
        if (off) DrawSlash(c, box);
    }

    public static void DrawSlash(SKCanvas c, SKRect box)
    {
        using var s = Glyphs.Slash();
        s.Transform(SKMatrix.CreateScaleTranslation(box.Width / 100f, box.Height / 100f, box.Left, box.Top));
        Brush.Shadow(c, s, box.Width * 0.02f, 0, box.Width * 0.02f, 0.5f);
        // Half of this stroke lies outside the shape. The red fill drawn next hides the inner half
        // and leaves a cream rim 2.5% of the box wide.
        using (var st = Brush.Stroke(Ink.Cream, box.Width * 0.05f))
            c.DrawPath(s, st);
        using var p = Brush.Vertical(s.Bounds, Ink.Lighter(Ink.Red, 0.2f), Ink.RedDark);
        c.DrawPath(s, p);
    }

    public static void ZoomBadge(SKCanvas c, SKRect box, bool plus)
    {
        using var sign = plus ? Glyphs.Plus() : Glyphs.Minus();
        sign.Transform(SKMatrix.CreateScaleTranslation(box.Width / 100f, box.Height / 100f, box.Left, box.Top));
        using var p = Brush.Fill(Ink.Teal);
        c.DrawPath(sign, p);
    }

    public static void PlayIcon(SKCanvas c, int size, int state)
    {
        var face = state switch { 0 => Ink.Brass, 1 => Ink.Orange, _ => Ink.Green };
        Brush.RoundButton(c, size / 2f, size / 2f, size * 0.44f, face);
        var box = SKRect.Create(size * 0.24f, size * 0.24f, size * 0.52f, size * 0.52f);
        // State 2 alone shows "yes"; a value above 2 gets the same green face with "play".
        using var g = Glyphs.Get(state == 2 ? "yes" : "play");
        DrawGlyph(c, g, box, Ink.Cream);
        if (state == 1)
        {
            using var arc = Brush.Stroke(Ink.Alpha(Ink.Cream, 0.9f), size * 0.05f);
            // Starts at twelve o'clock and sweeps 200 degrees clockwise, ending just past the
            // bottom.
            c.DrawArc(SKRect.Create(size * 0.14f, size * 0.14f, size * 0.72f, size * 0.72f), -90, 200, false, arc);
        }
    }
}
