/*
 * Paints small flags, picked by a two-letter code, inside a rounded brass frame of fixed size.
 * Draw lays down the frame, clips to an inner rounded rectangle, has Field paint the flag there,
 * then adds cloth shading and outlines on top. Field is one large switch that builds most designs
 * from a few helpers for stripes, crosses, discs, stars, crescents and shields. The flags are
 * simplified, and their measures are nearly all fractions of the field rectangle. Nothing changes
 * between calls; the shared data are the code list and a handful of colours.
 */
using SkiaSharp;

namespace Glimmerwick.AssetForge.Art;

/// <summary>Stylised flags of the language table in a soft cloth-and-brass storybook frame.</summary>
internal static class FlagArt
{
    /// <summary>
    /// Each code here has a case in Field, which throws for a code it does not know. Add a new one
    /// in both places.
    /// </summary>
    public static readonly string[] Codes =
    [
        "uk", "us", "bd", "br", "cn", "cz", "de", "dk", "es", "fi", "fr", "gr", "hi", "hk", "id", "il", "it", "jp",
        "jw", "kr", "mx", "my", "nl", "no", "ph", "pl", "pt", "rs", "ru", "sa", "se", "th", "tr", "ua", "ur", "vn",
    ];

    /// <summary>
    /// Draw works in these fixed pixel dimensions from the canvas origin, so a caller that wants
    /// another place or size must transform the canvas beforehand.
    /// </summary>
    public const int Width = 144;
    public const int Height = 104;

    /// <summary>
    /// Warm off-white used wherever a flag needs white. These shared tones recur in many flags, so
    /// changing one recolours them together; colours that belong to one flag are written in its
    /// case.
    /// </summary>
    private static readonly SKColor _white = new(0xFB, 0xF6, 0xEA);
    private static readonly SKColor _fRed = new(0xD2, 0x3A, 0x34);
    private static readonly SKColor _fNavy = new(0x1E, 0x2F, 0x6B);
    private static readonly SKColor _fYellow = new(0xF7, 0xCC, 0x2E);
    private static readonly SKColor _fBlack = new(0x2A, 0x24, 0x22);

    /// <summary>
    /// Field can throw for an unknown code, and by then the shadow and frame are already on the
    /// canvas, so pass a value from Codes.
    /// </summary>
    public static void Draw(SKCanvas c, string code)
    {
        var outer = new SKRect(6, 5, Width - 6, Height - 9);
        using var frame = Brush.RoundRect(outer, 16);
        Brush.Shadow(c, frame, 4, 0, 3, 0.45f);
        using (var fp = Brush.Linear(new SKPoint(outer.Left, outer.Top), new SKPoint(outer.Right, outer.Bottom), Ink.BrassLight, Ink.Brass, Ink.BrassDark)) c.DrawPath(frame, fp);
        // The field lies 7 pixels inside the frame, from (13, 12) to (131, 88): 118 wide and 76
        // high. Pixel sizes given in the comments below come from that height of 76.
        var r = new SKRect(outer.Left + 7, outer.Top + 7, outer.Right - 7, outer.Bottom - 7);
        using var clip = Brush.RoundRect(r, 10);
        c.Save();
        // Trims everything Field paints to rounded corners. Field relies on this, since diagonal
        // strokes and the last stripe run slightly past the rectangle.
        c.ClipPath(clip, SKClipOperation.Intersect, true);
        Field(c, r, code);
        // Alternating light and dark translucent stops from left to right look like folds in
        // cloth. This must follow Field and stay under the same clip, or it would be painted over
        // or spill onto the brass.
        using (var fold = Brush.Linear(new SKPoint(r.Left, r.Top), new SKPoint(r.Right, r.Top),
                   Ink.Alpha(SKColors.White, 0.18f), Ink.Alpha(SKColors.Black, 0.08f), Ink.Alpha(SKColors.White, 0.16f), Ink.Alpha(SKColors.Black, 0.1f), Ink.Alpha(SKColors.White, 0.12f)))
            c.DrawRect(r, fold);
        using (var sheen = Brush.Vertical(r, Ink.Alpha(SKColors.White, 0.22f), Ink.Alpha(SKColors.White, 0f), Ink.Alpha(SKColors.Black, 0.12f))) c.DrawRect(r, sheen);
        c.Restore();
        // Drawn after Restore along the same path that served as the clip, so the full stroke
        // width shows and hides the cut edge of the flag.
        using (var inner = Brush.Stroke(Ink.Alpha(Ink.DarkBrown, 0.55f), 2)) c.DrawPath(clip, inner);
        using var edge = Brush.Stroke(Ink.Alpha(Ink.DarkBrown, 0.6f), 1.5f);
        c.DrawPath(frame, edge);
        using var hl = Brush.Stroke(Ink.Alpha(SKColors.White, 0.5f), 2);
        // The range 190 to 260 degrees is the upper left of the oval, which puts the glint on that
        // corner of the frame.
        c.DrawArc(new SKRect(outer.Left + 3, outer.Top + 3, outer.Left + 40, outer.Top + 40), 190, 70, false, hl);
    }

    /// <summary>
    /// Equal stripes from top to bottom. There are no weights: a wider stripe is made by passing
    /// its colour several times in a row.
    /// </summary>
    private static void H(SKCanvas c, SKRect r, params SKColor[] bands) => Bands(c, r, bands, false);

    /// <summary>
    /// The same equal division, running from left to right.
    /// </summary>
    private static void V(SKCanvas c, SKRect r, params SKColor[] bands) => Bands(c, r, bands, true);

    private static void Bands(SKCanvas c, SKRect r, SKColor[] bands, bool vertical)
    {
        for (var i = 0; i < bands.Length; i++)
        {
            using var p = Brush.Fill(bands[i]);
            var a = i / (float)bands.Length;
            var b = (i + 1) / (float)bands.Length;
            // Each band reaches half a pixel into the next, which is then painted over it, so no
            // background shows through at fractional borders. With three bands in 76 pixels the
            // first ends at 25.33 + 0.5. The last one's excess falls to the caller's clip.
            var band = vertical
                ? new SKRect(r.Left + (r.Width * a), r.Top, r.Left + (r.Width * b) + 0.5f, r.Bottom)
                : new SKRect(r.Left, r.Top + (r.Height * a), r.Right, r.Top + (r.Height * b) + 0.5f);
            c.DrawRect(band, p);
        }
    }

    /// <summary>
    /// Off-centre cross over a plain field, with an optional narrower cross on top. The arms run to
    /// the edges of the rectangle.
    /// </summary>
    private static void Nordic(SKCanvas c, SKRect r, SKColor field, SKColor cross, SKColor? inner = null)
    {
        using (var f = Brush.Fill(field)) c.DrawRect(r, f);
        var cx = r.Left + (r.Width * 0.36f);
        var cy = r.MidY;
        // Both arms take their thickness from the height, so they match although the flag is wider
        // than high: 76 * 0.22 = 16.7 pixels, and half of that for the inner cross.
        var t = r.Height * 0.22f;
        using (var p = Brush.Fill(cross))
        {
            c.DrawRect(new SKRect(cx - (t / 2), r.Top, cx + (t / 2), r.Bottom), p);
            c.DrawRect(new SKRect(r.Left, cy - (t / 2), r.Right, cy + (t / 2)), p);
        }
        // Without an inner colour the flag stays two-coloured; with one, the outer cross remains
        // visible as a border a quarter of its thickness wide on each side.
        if (inner is { } ic)
        {
            var t2 = t * 0.5f;
            using var p = Brush.Fill(ic);
            c.DrawRect(new SKRect(cx - (t2 / 2), r.Top, cx + (t2 / 2), r.Bottom), p);
            c.DrawRect(new SKRect(r.Left, cy - (t2 / 2), r.Right, cy + (t2 / 2)), p);
        }
    }

    private static void Disc(SKCanvas c, float x, float y, float rad, SKColor col)
    {
        using var p = Brush.Fill(col);
        c.DrawCircle(x, y, rad, p);
    }

    /// <summary>
    /// Five-pointed star whose second radius is 0.42 of the first. The angle is in degrees and is
    /// handed on to Brush.Star; callers change it to tilt a star.
    /// </summary>
    private static void StarAt(SKCanvas c, float x, float y, float rad, SKColor col, float rot = -90)
    {
        using var s = Brush.Star(x, y, rad, rad * 0.42f, 5, rot);
        using var p = Brush.Fill(col);
        c.DrawPath(s, p);
    }

    /// <summary>
    /// No hole is cut: a second disc in the background colour covers part of the first. So bg must
    /// equal the colour already underneath, and anything else painted there would be hidden.
    /// </summary>
    private static void Crescent(SKCanvas c, float x, float y, float rad, SKColor col, SKColor bg, float dx)
    {
        Disc(c, x, y, rad, col);
        // The covering disc has 0.8 of the radius, so dx must exceed 0.2 of rad for the crescent
        // to open. For "tr", rad is 19.8 and dx 5.3: the cover reaches 21.1 to the right, past the
        // edge, and leaves 9.3 pixels of crescent at the left.
        Disc(c, x + dx, y, rad * 0.8f, bg);
    }

    /// <summary>
    /// Shield reaching s above, s to each side and 1.3 s below the given point. Because it hangs
    /// low, callers pass a y slightly above the middle of the flag. The border is a quarter of s
    /// wide.
    /// </summary>
    private static void Emblem(SKCanvas c, float x, float y, float s, SKColor a, SKColor b)
    {
        using var shield = Glyphs.Svg($"M{x - s},{y - s} L{x + s},{y - s} L{x + s},{y + (s * 0.2f)} C{x + s},{y + (s * 0.9f)} {x},{y + (s * 1.3f)} {x},{y + (s * 1.3f)} C{x},{y + (s * 1.3f)} {x - s},{y + (s * 0.9f)} {x - s},{y + (s * 0.2f)} Z");
        using (var p = Brush.Fill(a)) c.DrawPath(shield, p);
        using (var e = Brush.Stroke(b, s * 0.25f)) c.DrawPath(shield, e);
    }

    /// <summary>
    /// Paints one flag over the whole of r, background first and details after. Sizes of round or
    /// square parts use r.Height on both axes, so they are not stretched by the flag's width.
    /// Overhang is left to the clip set in Draw.
    /// </summary>
    private static void Field(SKCanvas c, SKRect r, string code)
    {
        // W and Hh turn a fraction of the field into a canvas coordinate: W(0) is the left edge,
        // W(1) the right, and Hh does the same from top to bottom.
        float W(float f) => r.Left + (r.Width * f);
        float Hh(float f) => r.Top + (r.Height * f);
        switch (code)
        {
            case "uk":
                {
                    using (var b = Brush.Fill(_fNavy)) c.DrawRect(r, b);
                    // The layers must stay in this order: white diagonals, narrower red diagonals,
                    // white upright cross, narrower red cross. Each red leaves white showing on
                    // both sides, and the upright cross hides the place where the diagonals meet.
                    using (var w = new SKPaint { Color = _white, StrokeWidth = r.Height * 0.2f, IsAntialias = true, Style = SKPaintStyle.Stroke })
                    {
                        c.DrawLine(r.Left, r.Top, r.Right, r.Bottom, w);
                        c.DrawLine(r.Right, r.Top, r.Left, r.Bottom, w);
                    }
                    using (var rd = new SKPaint { Color = _fRed, StrokeWidth = r.Height * 0.07f, IsAntialias = true, Style = SKPaintStyle.Stroke })
                    {
                        c.DrawLine(r.Left, r.Top, r.Right, r.Bottom, rd);
                        c.DrawLine(r.Right, r.Top, r.Left, r.Bottom, rd);
                    }
                    using (var w = Brush.Fill(_white))
                    {
                        c.DrawRect(new SKRect(r.MidX - (r.Height * 0.17f), r.Top, r.MidX + (r.Height * 0.17f), r.Bottom), w);
                        c.DrawRect(new SKRect(r.Left, r.MidY - (r.Height * 0.17f), r.Right, r.MidY + (r.Height * 0.17f)), w);
                    }
                    using var red = Brush.Fill(_fRed);
                    // Red half-width 0.1 against white 0.17 leaves a white border of 0.07 of the
                    // height, about 5.3 pixels, on each side.
                    c.DrawRect(new SKRect(r.MidX - (r.Height * 0.1f), r.Top, r.MidX + (r.Height * 0.1f), r.Bottom), red);
                    c.DrawRect(new SKRect(r.Left, r.MidY - (r.Height * 0.1f), r.Right, r.MidY + (r.Height * 0.1f)), red);
                    break;
                }
            case "us":
                {
                    var stripes = new SKColor[13];
                    // Even positions are red, so the thirteen stripes begin and end with red.
                    for (var i = 0; i < 13; i++) stripes[i] = i % 2 == 0 ? _fRed : _white;
                    H(c, r, stripes);
                    // Seven thirteenths of the height ends exactly at the lower edge of the
                    // seventh stripe; another fraction would cut through a stripe.
                    var canton = new SKRect(r.Left, r.Top, W(0.44f), Hh(7 / 13f));
                    using (var b = Brush.Fill(_fNavy)) c.DrawRect(canton, b);
                    // A reduced pattern of four rows of five stars. Odd rows move right by 0.09 of
                    // the canton's width, about half the 0.19 spacing, which staggers them.
                    for (var y = 0; y < 4; y++)
                        for (var x = 0; x < 5; x++)
                            StarAt(c, canton.Left + (canton.Width * (0.12f + (x * 0.19f) + (y % 2 * 0.09f))), canton.Top + (canton.Height * (0.16f + (y * 0.23f))), canton.Height * 0.08f, _white);
                    break;
                }
            case "bd":
                using (var g = Brush.Fill(new SKColor(0x00, 0x6A, 0x4E))) c.DrawRect(r, g);
                // The disc's centre is at 0.45 of the width, a little left of the middle.
                Disc(c, W(0.45f), r.MidY, r.Height * 0.3f, _fRed);
                break;
            case "br":
                {
                    using (var g = Brush.Fill(new SKColor(0x22, 0x9E, 0x45))) c.DrawRect(r, g);
                    using (var d = Glyphs.Svg($"M{W(0.08f)},{r.MidY} L{r.MidX},{Hh(0.1f)} L{W(0.92f)},{r.MidY} L{r.MidX},{Hh(0.9f)} Z"))
                    using (var y = Brush.Fill(_fYellow))
                        c.DrawPath(d, y);
                    Disc(c, r.MidX, r.MidY, r.Height * 0.24f, _fNavy);
                    using var band = new SKPaint { Color = _white, StrokeWidth = r.Height * 0.06f, IsAntialias = true, Style = SKPaintStyle.Stroke };
                    c.Save();
                    // Cuts the white band to the blue disc. The new clip intersects the rounded
                    // one from Draw, and Restore brings that one back.
                    using (var cl = Brush.Circle(r.MidX, r.MidY, r.Height * 0.24f)) c.ClipPath(cl, SKClipOperation.Intersect, true);
                    // The band is the top of a circle of radius 0.5 of the height centred 0.3
                    // below the middle, so it arches upward and crosses the disc 0.2 above its
                    // centre.
                    c.DrawArc(new SKRect(r.MidX - (r.Height * 0.5f), r.MidY - (r.Height * 0.2f), r.MidX + (r.Height * 0.5f), r.MidY + (r.Height * 0.8f)), 200, 140, false, band);
                    c.Restore();
                    break;
                }
            case "cn":
                using (var p = Brush.Fill(new SKColor(0xDE, 0x29, 0x10))) c.DrawRect(r, p);
                StarAt(c, W(0.17f), Hh(0.28f), r.Height * 0.16f, _fYellow);
                // The four small stars are turned in steps of 20 degrees, from -60 to -120, so
                // each has its own tilt.
                StarAt(c, W(0.33f), Hh(0.1f), r.Height * 0.055f, _fYellow, -60);
                StarAt(c, W(0.4f), Hh(0.22f), r.Height * 0.055f, _fYellow, -80);
                StarAt(c, W(0.4f), Hh(0.38f), r.Height * 0.055f, _fYellow, -100);
                StarAt(c, W(0.33f), Hh(0.5f), r.Height * 0.055f, _fYellow, -120);
                break;
            case "cz":
                {
                    H(c, r, _white, new SKColor(0xD7, 0x14, 0x1A));
                    // Laid over the finished stripes, with its point at the centre of the flag.
                    using var t = Glyphs.Svg($"M{r.Left},{r.Top} L{W(0.5f)},{r.MidY} L{r.Left},{r.Bottom} Z");
                    using var p = Brush.Fill(new SKColor(0x11, 0x45, 0x7E));
                    c.DrawPath(t, p);
                    break;
                }
            case "de": H(c, r, _fBlack, new SKColor(0xDD, 0x00, 0x00), new SKColor(0xFF, 0xCE, 0x00)); break;
            case "dk": Nordic(c, r, new SKColor(0xC8, 0x10, 0x2E), _white); break;
            case "es":
                // Yellow is passed twice, so the four equal bands read as 19, 38 and 19 pixels.
                H(c, r, new SKColor(0xC6, 0x0B, 0x1E), _fYellow, _fYellow, new SKColor(0xC6, 0x0B, 0x1E));
                Emblem(c, W(0.32f), r.MidY - (r.Height * 0.04f), r.Height * 0.12f, new SKColor(0xC6, 0x0B, 0x1E), new SKColor(0xAD, 0x7F, 0x2A));
                break;
            case "fi": Nordic(c, r, _white, new SKColor(0x00, 0x35, 0x80)); break;
            case "fr": V(c, r, new SKColor(0x00, 0x39, 0x8F), _white, new SKColor(0xEF, 0x41, 0x35)); break;
            case "gr":
                {
                    var gb = new SKColor(0x0D, 0x5E, 0xAF);
                    var s = new SKColor[9];
                    for (var i = 0; i < 9; i++) s[i] = i % 2 == 0 ? gb : _white;
                    H(c, r, s);
                    // The canton is square, because its width also comes from the height: 76 * 5 /
                    // 9 = 42.2 pixels. It ends level with the fifth stripe, and the cross arms are
                    // one stripe thick.
                    var canton = new SKRect(r.Left, r.Top, r.Left + (r.Height * 5 / 9f), Hh(5 / 9f));
                    using (var b = Brush.Fill(gb)) c.DrawRect(canton, b);
                    using var w = Brush.Fill(_white);
                    var t = r.Height / 9f;
                    c.DrawRect(new SKRect(canton.MidX - (t / 2), canton.Top, canton.MidX + (t / 2), canton.Bottom), w);
                    c.DrawRect(new SKRect(canton.Left, canton.MidY - (t / 2), canton.Right, canton.MidY + (t / 2)), w);
                    break;
                }
            case "hi":
                {
                    H(c, r, new SKColor(0xFF, 0x99, 0x33), _white, new SKColor(0x13, 0x88, 0x08));
                    // The wheel must fit the middle band, whose half-height is a sixth of the
                    // flag, 12.7 pixels. Its radius of 10.6 plus half the stroke stays inside.
                    var rad = r.Height * 0.14f;
                    using var wheel = Brush.Stroke(new SKColor(0x00, 0x00, 0x80), r.Height * 0.025f);
                    c.DrawCircle(r.MidX, r.MidY, rad, wheel);
                    using var spoke = Brush.Stroke(new SKColor(0x00, 0x00, 0x80), r.Height * 0.01f);
                    // Twenty-four spokes at 15 degree steps, drawn from the hub to the rim.
                    for (var i = 0; i < 24; i++)
                    {
                        var a = i * MathF.Tau / 24;
                        c.DrawLine(r.MidX, r.MidY, r.MidX + (rad * MathF.Cos(a)), r.MidY + (rad * MathF.Sin(a)), spoke);
                    }
                    break;
                }
            case "hk":
                {
                    using (var p = Brush.Fill(new SKColor(0xDE, 0x29, 0x10))) c.DrawRect(r, p);
                    using var petal = Brush.Fill(_white);
                    for (var i = 0; i < 5; i++)
                    {
                        c.Save();
                        // One petal and its small star are described upright, and the canvas is
                        // turned about the centre for each copy. The angle i * 72 counts from the
                        // start, so Restore must undo the last turn or the rotations would add up.
                        c.RotateDegrees(i * 72, r.MidX, r.MidY);
                        using var pp = Glyphs.Svg($"M{r.MidX},{r.MidY} C{r.MidX - (r.Height * 0.2f)},{r.MidY - (r.Height * 0.12f)} {r.MidX - (r.Height * 0.1f)},{r.MidY - (r.Height * 0.38f)} {r.MidX + (r.Height * 0.04f)},{r.MidY - (r.Height * 0.36f)} C{r.MidX + (r.Height * 0.1f)},{r.MidY - (r.Height * 0.24f)} {r.MidX + (r.Height * 0.02f)},{r.MidY - (r.Height * 0.12f)} {r.MidX},{r.MidY} Z");
                        c.DrawPath(pp, petal);
                        StarAt(c, r.MidX - (r.Height * 0.02f), r.MidY - (r.Height * 0.24f), r.Height * 0.03f, new SKColor(0xDE, 0x29, 0x10));
                        c.Restore();
                    }
                    break;
                }
            case "id": H(c, r, new SKColor(0xCE, 0x11, 0x26), _white); break;
            case "il":
                {
                    using (var w = Brush.Fill(_white)) c.DrawRect(r, w);
                    var b = new SKColor(0x00, 0x38, 0xB8);
                    using (var p = Brush.Fill(b))
                    {
                        // The two bars mirror each other about the middle: 0.1 to 0.24 from the
                        // top, 0.76 to 0.9 near the bottom.
                        c.DrawRect(new SKRect(r.Left, Hh(0.1f), r.Right, Hh(0.24f)), p);
                        c.DrawRect(new SKRect(r.Left, Hh(0.76f), r.Right, Hh(0.9f)), p);
                    }
                    using var st = Brush.Stroke(b, r.Height * 0.04f);
                    st.StrokeCap = SKStrokeCap.Butt;
                    // Mitre joins keep the corners of the triangles pointed.
                    st.StrokeJoin = SKStrokeJoin.Miter;
                    var rad = r.Height * 0.2f;
                    for (var k = 0; k < 2; k++)
                    {
                        using var triBuilder = new SKPathBuilder();
                        var tri0 = triBuilder;
                        for (var i = 0; i < 3; i++)
                        {
                            // Corners are 120 degrees apart. For k = 0 they lie at -90, 30 and
                            // 150, point up; for k = 1 at -30, 90 and 210, point down. The two
                            // outlines together form a six-pointed star.
                            var a = ((k * 60) - 90 + (i * 120)) * MathF.PI / 180f;
                            var pt = new SKPoint(r.MidX + (rad * MathF.Cos(a)), r.MidY + (rad * MathF.Sin(a)));
                            if (i == 0) tri0.MoveTo(pt); else tri0.LineTo(pt);
                        }
                        // Closing the path makes the third corner a proper join; left open, it
                        // would show two blunt line ends.
                        tri0.Close();
                        using var tri = triBuilder.Detach();
                        c.DrawPath(tri, st);
                    }
                    break;
                }
            case "it": V(c, r, new SKColor(0x00, 0x92, 0x46), _white, new SKColor(0xCE, 0x2B, 0x37)); break;
            case "jp":
                using (var w = Brush.Fill(_white)) c.DrawRect(r, w);
                Disc(c, r.MidX, r.MidY, r.Height * 0.3f, new SKColor(0xBC, 0x00, 0x2D));
                break;
            case "jw":
                {
                    H(c, r, new SKColor(0xCE, 0x11, 0x26), _white);
                    // A gilt dome shape, symmetrical about the centre line and filled to a flat
                    // base at 0.84 of the height.
                    using var g = Glyphs.Svg($"M{r.MidX},{Hh(0.16f)} C{r.MidX + (r.Height * 0.32f)},{Hh(0.4f)} {r.MidX + (r.Height * 0.3f)},{Hh(0.72f)} {r.MidX + (r.Height * 0.26f)},{Hh(0.84f)} L{r.MidX - (r.Height * 0.26f)},{Hh(0.84f)} C{r.MidX - (r.Height * 0.3f)},{Hh(0.72f)} {r.MidX - (r.Height * 0.32f)},{Hh(0.4f)} {r.MidX},{Hh(0.16f)} Z");
                    using (var p = Brush.Vertical(g.Bounds, Ink.BrassLight, Ink.Brass, Ink.BrassDark)) c.DrawPath(g, p);
                    using var e = Brush.Stroke(Ink.DarkBrown, 1.5f);
                    c.DrawPath(g, e);
                    using var tree = Brush.Stroke(Ink.Alpha(Ink.DarkBrown, 0.8f), 1.5f);
                    c.DrawLine(r.MidX, Hh(0.3f), r.MidX, Hh(0.8f), tree);
                    // Three pairs of branches leave the trunk at 0.4, 0.52 and 0.64 of the height,
                    // and each rises by 0.06 towards its tip.
                    for (var i = 0; i < 3; i++)
                    {
                        c.DrawLine(r.MidX, Hh(0.4f + (i * 0.12f)), r.MidX - (r.Height * 0.12f), Hh(0.34f + (i * 0.12f)), tree);
                        c.DrawLine(r.MidX, Hh(0.4f + (i * 0.12f)), r.MidX + (r.Height * 0.12f), Hh(0.34f + (i * 0.12f)), tree);
                    }
                    break;
                }
            case "kr":
                {
                    using (var w = Brush.Fill(_white)) c.DrawRect(r, w);
                    var rad = r.Height * 0.24f;
                    // From 180 degrees the arc sweeps clockwise over the top, so red takes the
                    // upper half and blue, from 0, the lower.
                    using (var red = Brush.Fill(new SKColor(0xCD, 0x2E, 0x3A))) c.DrawArc(new SKRect(r.MidX - rad, r.MidY - rad, r.MidX + rad, r.MidY + rad), 180, 180, true, red);
                    using (var blue = Brush.Fill(new SKColor(0x00, 0x47, 0xA0))) c.DrawArc(new SKRect(r.MidX - rad, r.MidY - rad, r.MidX + rad, r.MidY + rad), 0, 180, true, blue);
                    // Two discs of half the radius turn the straight border into an S curve: red
                    // dips into the lower half on the left, blue rises into the upper half on the
                    // right. They must follow the two halves.
                    Disc(c, r.MidX - (rad / 2), r.MidY, rad / 2, new SKColor(0xCD, 0x2E, 0x3A));
                    Disc(c, r.MidX + (rad / 2), r.MidY, rad / 2, new SKColor(0x00, 0x47, 0xA0));
                    using var bar = Brush.Fill(_fBlack);
                    // One bar group per corner. Groups in opposite corners share a tilt, and the
                    // sign flips for the other diagonal.
                    foreach (var (dx, dy, rot) in new[] { (-1, -1, -33.7f), (1, 1, -33.7f), (1, -1, 33.7f), (-1, 1, 33.7f) })
                    {
                        c.Save();
                        c.Translate(r.MidX + (dx * r.Width * 0.32f), r.MidY + (dy * r.Height * 0.3f));
                        c.RotateDegrees(rot);
                        // Three solid bars around the moved origin, starting at -0.08, -0.03 and
                        // 0.02 of the height. Each is 0.03 wide, which leaves gaps of 0.02, about
                        // 1.5 pixels.
                        for (var i = 0; i < 3; i++) c.DrawRect(-r.Height * 0.04f + (i * r.Height * 0.05f) - (r.Height * 0.04f), -r.Height * 0.1f, r.Height * 0.03f, r.Height * 0.2f, bar);
                        c.Restore();
                    }
                    break;
                }
            case "mx":
                {
                    V(c, r, new SKColor(0x00, 0x68, 0x47), _white, new SKColor(0xCE, 0x11, 0x26));
                    // At this size the central emblem is reduced to a brown oval with a green arc
                    // curving beneath it, from 20 to 160 degrees.
                    using (var eagle = Brush.Fill(new SKColor(0x8C, 0x5A, 0x2B))) c.DrawOval(r.MidX, r.MidY, r.Height * 0.12f, r.Height * 0.14f, eagle);
                    using var wreath = Brush.Stroke(new SKColor(0x3C, 0x8A, 0x3E), r.Height * 0.03f);
                    c.DrawArc(new SKRect(r.MidX - (r.Height * 0.17f), r.MidY - (r.Height * 0.17f), r.MidX + (r.Height * 0.17f), r.MidY + (r.Height * 0.17f)), 20, 140, false, wreath);
                    break;
                }
            case "my":
                {
                    var s = new SKColor[14];
                    for (var i = 0; i < 14; i++) s[i] = i % 2 == 0 ? new SKColor(0xCC, 0x00, 0x01) : _white;
                    H(c, r, s);
                    // Eight fourteenths of the height ends on the border below the eighth stripe.
                    var canton = new SKRect(r.Left, r.Top, r.MidX, Hh(8 / 14f));
                    // One variable colours both the canton and the cover disc of the crescent,
                    // which keeps the two identical as Crescent requires.
                    var blue = new SKColor(0x01, 0x00, 0x66);
                    using (var b = Brush.Fill(blue)) c.DrawRect(canton, b);
                    Crescent(c, canton.Left + (canton.Width * 0.35f), canton.MidY, canton.Height * 0.36f, _fYellow, blue, canton.Height * 0.12f);
                    StarAt(c, canton.Left + (canton.Width * 0.72f), canton.MidY, canton.Height * 0.26f, _fYellow);
                    break;
                }
            case "nl": H(c, r, new SKColor(0xAE, 0x1C, 0x28), _white, new SKColor(0x21, 0x46, 0x8B)); break;
            case "no": Nordic(c, r, new SKColor(0xBA, 0x0C, 0x2F), _white, new SKColor(0x00, 0x20, 0x5B)); break;
            case "ph":
                {
                    H(c, r, new SKColor(0x00, 0x38, 0xA8), new SKColor(0xCE, 0x11, 0x26));
                    // The white triangle covers the left ends of both stripes; the sun and the
                    // three stars then sit on it, so it has to come first.
                    using (var t = Glyphs.Svg($"M{r.Left},{r.Top} L{W(0.45f)},{r.MidY} L{r.Left},{r.Bottom} Z"))
                    using (var w = Brush.Fill(_white))
                        c.DrawPath(t, w);
                    var sx = r.Left + (r.Width * 0.15f);
                    Disc(c, sx, r.MidY, r.Height * 0.1f, new SKColor(0xFC, 0xD1, 0x16));
                    using (var rays = Brush.Stroke(new SKColor(0xFC, 0xD1, 0x16), r.Height * 0.025f))
                        for (var i = 0; i < 8; i++)
                        {
                            var a = i * MathF.Tau / 8;
                            // Rays run from 0.12 to 0.19 of the height, outside the sun's radius
                            // of 0.1, so a thin white ring separates them from the disc.
                            c.DrawLine(sx + (MathF.Cos(a) * r.Height * 0.12f), r.MidY + (MathF.Sin(a) * r.Height * 0.12f), sx + (MathF.Cos(a) * r.Height * 0.19f), r.MidY + (MathF.Sin(a) * r.Height * 0.19f), rays);
                        }
                    StarAt(c, r.Left + (r.Width * 0.04f), Hh(0.1f), r.Height * 0.05f, new SKColor(0xFC, 0xD1, 0x16));
                    StarAt(c, r.Left + (r.Width * 0.04f), Hh(0.9f), r.Height * 0.05f, new SKColor(0xFC, 0xD1, 0x16));
                    StarAt(c, W(0.38f), r.MidY, r.Height * 0.05f, new SKColor(0xFC, 0xD1, 0x16));
                    break;
                }
            case "pl": H(c, r, _white, new SKColor(0xDC, 0x14, 0x3C)); break;
            case "pt":
                {
                    using (var red = Brush.Fill(new SKColor(0xDA, 0x29, 0x1C))) c.DrawRect(r, red);
                    // Red fills the whole flag and green is painted over the left 0.4. The ring
                    // and shield are centred on that same fraction, so they straddle the border;
                    // move all of them together.
                    using (var g = Brush.Fill(new SKColor(0x04, 0x6A, 0x38))) c.DrawRect(new SKRect(r.Left, r.Top, W(0.4f), r.Bottom), g);
                    using (var ring = Brush.Stroke(_fYellow, r.Height * 0.05f)) c.DrawCircle(W(0.4f), r.MidY, r.Height * 0.22f, ring);
                    Emblem(c, W(0.4f), r.MidY - (r.Height * 0.06f), r.Height * 0.1f, _white, new SKColor(0xDA, 0x29, 0x1C));
                    break;
                }
            case "rs":
                H(c, r, new SKColor(0xC6, 0x36, 0x3C), new SKColor(0x0C, 0x40, 0x76), _white);
                // The shield is placed left of the centre and raised by 0.06 of the height, over
                // the finished stripes.
                Emblem(c, W(0.32f), r.MidY - (r.Height * 0.06f), r.Height * 0.13f, new SKColor(0xC6, 0x36, 0x3C), _fYellow);
                break;
            case "ru": H(c, r, _white, new SKColor(0x00, 0x39, 0xA6), new SKColor(0xD5, 0x2B, 0x1E)); break;
            case "sa":
                {
                    using (var g = Brush.Fill(new SKColor(0x00, 0x6C, 0x35))) c.DrawRect(r, g);
                    using var w = Brush.Stroke(_white, r.Height * 0.035f);
                    // A wavy line with three short strokes stands in for writing. The lower-case
                    // path commands are relative and in pixels: seven waves of 10 pixels run 70
                    // pixels from the start point. They would not grow with a larger flag, unlike
                    // the fractions that place them.
                    using var script = Glyphs.Svg($"M{W(0.22f)},{Hh(0.42f)} q6,-10 10,0 t10,0 t10,0 t10,0 t10,0 t10,0 t10,0 M{W(0.3f)},{Hh(0.28f)} l0,12 M{W(0.5f)},{Hh(0.26f)} l0,14 M{W(0.66f)},{Hh(0.3f)} l0,10");
                    c.DrawPath(script, w);
                    using var sword = Brush.Stroke(_white, r.Height * 0.04f);
                    // A long horizontal line with a short upright near its left end makes a simple
                    // sword.
                    c.DrawLine(W(0.24f), Hh(0.68f), W(0.76f), Hh(0.68f), sword);
                    c.DrawLine(W(0.3f), Hh(0.62f), W(0.3f), Hh(0.74f), sword);
                    break;
                }
            case "se": Nordic(c, r, new SKColor(0x00, 0x6A, 0xA7), new SKColor(0xFE, 0xCC, 0x00)); break;
            // The dark blue appears twice in the middle, so six equal bands give one double-width
            // centre stripe of about 25 pixels.
            case "th": H(c, r, new SKColor(0xA5, 0x19, 0x31), _white, new SKColor(0x2D, 0x2A, 0x4A), new SKColor(0x2D, 0x2A, 0x4A), _white, new SKColor(0xA5, 0x19, 0x31)); break;
            case "tr":
                {
                    var red = new SKColor(0xE3, 0x0A, 0x17);
                    using (var p = Brush.Fill(red)) c.DrawRect(r, p);
                    // The same red goes to the field and the crescent's cover disc, so the cover
                    // cannot be seen.
                    Crescent(c, W(0.38f), r.MidY, r.Height * 0.26f, _white, red, r.Height * 0.07f);
                    StarAt(c, W(0.56f), r.MidY, r.Height * 0.12f, _white, 180);
                    break;
                }
            case "ua": H(c, r, new SKColor(0x00, 0x57, 0xB7), new SKColor(0xFF, 0xD7, 0x00)); break;
            case "ur":
                {
                    var g = new SKColor(0x01, 0x41, 0x1C);
                    using (var p = Brush.Fill(g)) c.DrawRect(r, p);
                    // White strip over the left quarter. The crescent stays wholly to its right,
                    // where the background is the green handed to Crescent.
                    using (var w = Brush.Fill(_white)) c.DrawRect(new SKRect(r.Left, r.Top, W(0.25f), r.Bottom), w);
                    Crescent(c, W(0.6f), r.MidY + (r.Height * 0.04f), r.Height * 0.28f, _white, g, r.Height * 0.09f);
                    StarAt(c, W(0.72f), Hh(0.36f), r.Height * 0.09f, _white, -60);
                    break;
                }
            case "vn":
                using (var p = Brush.Fill(new SKColor(0xDA, 0x25, 0x1D))) c.DrawRect(r, p);
                // A star with its point up reaches one radius above its centre but about 0.81 of a
                // radius below. With a radius of 0.32 that is 0.32 against 0.26, so moving it down
                // 0.03 of the height centres it by eye.
                StarAt(c, r.MidX, r.MidY + (r.Height * 0.03f), r.Height * 0.32f, _fYellow);
                break;
            // Stops on an unknown code, so a missing flag is reported instead of yielding a framed
            // blank.
            default: throw new ForgeException($"no flag for {code}");
        }
    }
}
