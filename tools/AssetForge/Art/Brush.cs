/*
 * Draws the shared building blocks of the sprite art on a Skia canvas. The small methods return
 * new paints and paths that the caller must dispose; the larger ones combine them into sheets,
 * boards, rings, buttons and glyphs, painting from the back layer to the front. The class keeps no
 * state: colours come from Ink or the caller, and randomness from the SpriteRandom passed in.
 * Parchment and Wood draw from that generator in a fixed sequence, so adding, removing or moving
 * an rng call alters whatever is drawn from it afterwards.
 */
using SkiaSharp;

namespace Glimmerwick.AssetForge.Art;

/// <summary>Drawing primitives of the storybook look: soft shadows, parchment, wood, brass and glossy buttons.</summary>
internal static class Brush
{
    public static SKPaint Fill(SKColor color) => new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor color, float width) => new()
    {
        Color = color,
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>
    /// The colours are spaced evenly from the top of r to its bottom, so three colours put the
    /// second at mid height. Clamp carries the end colours on beyond r.
    /// </summary>
    public static SKPaint Vertical(SKRect r, params SKColor[] colors) => new()
    {
        IsAntialias = true,
        IsDither = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(r.Left, r.Top), new SKPoint(r.Left, r.Bottom), colors, SKShaderTileMode.Clamp),
    };

    public static SKPaint Linear(SKPoint a, SKPoint b, params SKColor[] colors) => new()
    {
        IsAntialias = true,
        IsDither = true,
        Shader = SKShader.CreateLinearGradient(a, b, colors, SKShaderTileMode.Clamp),
    };

    /// <summary>
    /// The radius is floored at 0.01 so that a zero or negative value still gives a usable
    /// gradient.
    /// </summary>
    public static SKPaint Radial(SKPoint center, float radius, params SKColor[] colors) => new()
    {
        IsAntialias = true,
        IsDither = true,
        Shader = SKShader.CreateRadialGradient(center, Math.Max(radius, 0.01f), colors, SKShaderTileMode.Clamp),
    };

    /// <summary>
    /// A sigma of zero or less leaves the mask filter out, which gives a plain sharp-edged fill.
    /// </summary>
    public static SKPaint Blurred(SKColor color, float sigma) => new()
    {
        Color = color,
        IsAntialias = true,
        MaskFilter = sigma > 0 ? SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma) : null,
    };

    /// <summary>
    /// The offset is applied by moving the canvas, so Save and Restore must stay paired or later
    /// drawing by the caller would be shifted as well.
    /// </summary>
    public static void Shadow(SKCanvas c, SKPath path, float sigma, float dx, float dy, float alpha)
    {
        using var p = Blurred(Ink.Alpha(Ink.DarkBrown, alpha), sigma);
        c.Save();
        c.Translate(dx, dy);
        c.DrawPath(path, p);
        c.Restore();
    }

    public static SKPath RoundRect(SKRect r, float radius)
    {
        using var b = new SKPathBuilder();
        b.AddRoundRect(r, radius, radius);
        return b.Detach();
    }

    public static SKPath Circle(float x, float y, float r)
    {
        using var b = new SKPathBuilder();
        b.AddCircle(x, y, r);
        return b.Detach();
    }

    /// <summary>
    /// Walks 2 * points corners, even ones on the outer radius and odd ones on the inner. With five
    /// points the step is 36 degrees, and the default -90 puts the first tip straight up at (cx, cy
    /// - outer), since y grows downwards.
    /// </summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5, float rotationDeg = -90f)
    {
        using var p = new SKPathBuilder();
        for (var i = 0; i < points * 2; i++)
        {
            var a = (rotationDeg + (i * 180f / points)) * MathF.PI / 180f;
            var r = i % 2 == 0 ? outer : inner;
            var pt = new SKPoint(cx + (r * MathF.Cos(a)), cy + (r * MathF.Sin(a)));
            if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
        }
        p.Close();
        return p.Detach();
    }

    /// <summary>
    /// Bakes the corner effect into new geometry, so the result can be filled, stroked or clipped
    /// without carrying the effect along. The input path is left as it was.
    /// </summary>
    public static SKPath Rounded(SKPath path, float radius)
    {
        using var effect = SKPathEffect.CreateCorner(radius);
        using var paint = new SKPaint { PathEffect = effect, Style = SKPaintStyle.Fill };
        return paint.GetFillPath(path);
    }

    /// <summary>Parchment sheet: warm gradient, faint stains, a darker burnt rim and a soft drop shadow.</summary>
    public static void Parchment(SKCanvas c, SKRect r, float radius, SpriteRandom rng, bool shadow = true)
    {
        using var path = RoundRect(r, radius);
        if (shadow) Shadow(c, path, radius * 0.25f + 3, 0, radius * 0.12f + 2, 0.45f);
        using (var p = Radial(new SKPoint(r.MidX, r.MidY - (r.Height * 0.1f)), Math.Max(r.Width, r.Height) * 0.7f, Ink.Cream, Ink.Parchment, Ink.ParchmentMid))
            c.DrawPath(path, p);
        // Stains, fibres and rim are clipped to the sheet, since they are placed or blurred
        // without regard to its outline.
        c.Save();
        c.ClipPath(path, SKClipOperation.Intersect, true);
        // A 400 by 300 sheet gets 6 + 3 = 9 stains. The loop caps the number at 40, so large
        // sheets do not fill up with them.
        var stains = 6 + (int)(r.Width * r.Height / 40000f);
        for (var i = 0; i < Math.Min(stains, 40); i++)
        {
            var x = rng.Range(r.Left, r.Right);
            var y = rng.Range(r.Top, r.Bottom);
            var rad = rng.Range(0.05f, 0.18f) * Math.Min(r.Width, r.Height);
            // The stain fades to zero alpha exactly at its radius, so the circle shows no hard
            // edge.
            using var p = Radial(new SKPoint(x, y), rad, Ink.Alpha(Ink.ParchmentEdge, rng.Range(0.06f, 0.14f)), Ink.Alpha(Ink.ParchmentEdge, 0));
            c.DrawCircle(x, y, rad, p);
        }
        // The same 400 by 300 sheet gets 30 fibres; an area below 4000 gets none, and 70 is the
        // ceiling.
        var fibres = (int)Math.Min(70, r.Width * r.Height / 4000f);
        using (var fp = Stroke(Ink.Alpha(Ink.Brown, 0.035f), Math.Max(1f, r.Width / 500f)))
        {
            for (var i = 0; i < fibres; i++)
            {
                var x = rng.Range(r.Left, r.Right);
                var y = rng.Range(r.Top, r.Bottom);
                var len = rng.Range(6f, 22f) * Math.Max(1f, r.Width / 300f);
                var a = rng.Range(-0.4f, 0.4f);
                c.DrawLine(x, y, x + (len * MathF.Cos(a)), y + (len * MathF.Sin(a)), fp);
            }
        }
        var rim = Math.Max(4f, Math.Min(r.Width, r.Height) * 0.06f);
        // The stroke is centred on the outline, so under the clip only its inner half shows, as a
        // darkening that fades inwards.
        using (var rp = Stroke(Ink.Alpha(Ink.ParchmentEdge, 0.75f), rim))
        {
            rp.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, rim * 0.6f);
            c.DrawPath(path, rp);
        }
        c.Restore();
        // Drawn after Restore so that the clip does not cut away the outer half of the line.
        using var edge = Stroke(Ink.Alpha(Ink.Brown, 0.55f), Math.Max(1.5f, rim * 0.22f));
        c.DrawPath(path, edge);
    }

    /// <summary>A wooden board with grain lines, a lit top edge and a dark rim.</summary>
    public static void Wood(SKCanvas c, SKPath path, SKRect r, SpriteRandom rng, SKColor? tint = null, bool shadow = true)
    {
        var baseColor = tint ?? Ink.Wood;
        if (shadow) Shadow(c, path, Math.Max(3, r.Height * 0.05f), 0, Math.Max(2, r.Height * 0.04f), 0.5f);
        using (var p = Vertical(r, Ink.Lighter(baseColor, 0.22f), baseColor, Ink.Darker(baseColor, 0.25f)))
            c.DrawPath(path, p);
        c.Save();
        c.ClipPath(path, SKClipOperation.Intersect, true);
        var lines = Math.Max(6, (int)(r.Height / 7f));
        for (var i = 0; i < lines; i++)
        {
            // Each line starts inside its own band of the height. The 0.1 to 0.9 jitter keeps
            // neighbouring starts at least a fifth of a band apart.
            var y0 = r.Top + (r.Height * (i + rng.Range(0.1f, 0.9f)) / lines);
            using var gp = Stroke(Ink.Alpha(Ink.Darker(baseColor, 0.45f), rng.Range(0.12f, 0.3f)), rng.Range(0.8f, 2.2f) * Math.Max(1f, r.Height / 200f));
            using var grainBuilder = new SKPathBuilder();
            var grain = grainBuilder;
            grain.MoveTo(r.Left - 10, y0);
            var amp = rng.Range(1f, 4f) * Math.Max(1f, r.Height / 150f);
            var waves = rng.Int(2, 5);
            // Every step is half a wave, bending up on odd k and down on even k, with the control
            // point midway. For a width of 380 and two waves the steps are 100 wide, running from
            // 10 left of the board to 10 right of it, so the clip hides the line ends.
            for (var k = 1; k <= waves * 2; k++)
            {
                var x = r.Left - 10 + ((r.Width + 20) * k / (waves * 2f));
                var cx = x - ((r.Width + 20) / (waves * 4f));
                grain.QuadTo(cx, y0 + (k % 2 == 0 ? amp : -amp), x, y0 + rng.Range(-1f, 1f));
            }
            using var grainPath = grainBuilder.Detach();
            c.DrawPath(grainPath, gp);
        }
        var knots = rng.Int(0, 3);
        for (var i = 0; i < knots; i++)
        {
            var kx = rng.Range(r.Left + (r.Width * 0.15f), r.Right - (r.Width * 0.15f));
            var ky = rng.Range(r.Top + (r.Height * 0.2f), r.Bottom - (r.Height * 0.2f));
            var kr = Math.Max(3f, r.Height * rng.Range(0.03f, 0.06f));
            using var kp = Stroke(Ink.Alpha(Ink.Darker(baseColor, 0.5f), 0.35f), Math.Max(1f, kr * 0.25f));
            c.DrawOval(kx, ky, kr * 2.2f, kr, kp);
            c.DrawOval(kx, ky, kr * 1.1f, kr * 0.45f, kp);
        }
        var bevel = Math.Max(2f, Math.Min(r.Height, r.Width) * 0.05f);
        using (var hp = Stroke(Ink.Alpha(Ink.Lighter(baseColor, 0.6f), 0.55f), bevel))
        {
            hp.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, bevel * 0.5f);
            c.Save();
            // Moving the highlight down brings it into view at the top and pushes it out of the
            // clip at the bottom. With a bevel of 5 the shift is 4, so the unblurred band lies 1.5
            // to 6.5 below the top edge.
            c.Translate(0, bevel * 0.8f);
            c.DrawPath(path, hp);
            c.Restore();
        }
        c.Restore();
        using var edge = Stroke(Ink.Darker(baseColor, 0.55f), Math.Max(1.5f, bevel * 0.5f));
        c.DrawPath(path, edge);
    }

    /// <summary>Brass ring between two radii, lit from the upper left.</summary>
    public static void BrassRing(SKCanvas c, float cx, float cy, float outer, float inner)
    {
        using var ringBuilder = new SKPathBuilder();
        ringBuilder.AddCircle(cx, cy, outer);
        ringBuilder.AddCircle(cx, cy, inner, SKPathDirection.CounterClockwise);
        // Even-odd filling leaves the inner circle empty, so whatever lies beneath shows through
        // the hole.
        ringBuilder.FillType = SKPathFillType.EvenOdd;
        using var ring = ringBuilder.Detach();
        using (var p = Linear(new SKPoint(cx - outer, cy - outer), new SKPoint(cx + outer, cy + outer), Ink.BrassLight, Ink.Brass, Ink.BrassDark, Ink.Brass))
            c.DrawPath(ring, p);
        using var hl = Stroke(Ink.Alpha(SKColors.White, 0.45f), Math.Max(1f, (outer - inner) * 0.18f));
        // The highlight runs along the middle of the band. Skia measures clockwise from the right,
        // so 190 to 280 degrees covers the upper left, matching the gradient's light end.
        c.DrawArc(new SKRect(cx - ((outer + inner) / 2), cy - ((outer + inner) / 2), cx + ((outer + inner) / 2), cy + ((outer + inner) / 2)), 190, 90, false, hl);
        using var edge = Stroke(Ink.Alpha(Ink.DarkBrown, 0.6f), Math.Max(1f, outer * 0.02f));
        c.DrawCircle(cx, cy, outer, edge);
        c.DrawCircle(cx, cy, inner, edge);
    }

    /// <summary>Round button: drop shadow, brass rim, glossy coloured face.</summary>
    public static void RoundButton(SKCanvas c, float cx, float cy, float radius, SKColor face)
    {
        using (var sh = Circle(cx, cy, radius))
            Shadow(c, sh, radius * 0.08f, 0, radius * 0.07f, 0.5f);
        BrassRing(c, cx, cy, radius, radius * 0.84f);
        // The face reaches 0.845 of the radius while the ring's hole ends at 0.84, and this small
        // overlap hides the seam. The off-centre gradient puts the light spot at the upper left.
        using (var p = Radial(new SKPoint(cx - (radius * 0.25f), cy - (radius * 0.35f)), radius * 1.1f, Ink.Lighter(face, 0.35f), face, Ink.Darker(face, 0.3f)))
            c.DrawCircle(cx, cy, radius * 0.845f, p);
        using var glossBuilder = new SKPathBuilder();
        glossBuilder.AddOval(new SKRect(cx - (radius * 0.58f), cy - (radius * 0.76f), cx + (radius * 0.58f), cy - (radius * 0.1f)));
        using var gloss = glossBuilder.Detach();
        using (var gp = Vertical(gloss.Bounds, Ink.Alpha(SKColors.White, 0.42f), Ink.Alpha(SKColors.White, 0f)))
            c.DrawPath(gloss, gp);
        using var inner = Stroke(Ink.Alpha(Ink.DarkBrown, 0.35f), radius * 0.03f);
        c.DrawCircle(cx, cy, radius * 0.82f, inner);
    }

    /// <summary>A pill or rounded-rectangle button face with brass rim.</summary>
    public static void PillButton(SKCanvas c, SKRect r, float radius, SKColor face)
    {
        using var outer = RoundRect(r, radius);
        Shadow(c, outer, r.Height * 0.06f, 0, r.Height * 0.07f, 0.5f);
        using (var p = Linear(new SKPoint(r.Left, r.Top), new SKPoint(r.Right, r.Bottom), Ink.BrassLight, Ink.Brass, Ink.BrassDark))
            c.DrawPath(outer, p);
        var rim = r.Height * 0.09f;
        var ir = new SKRect(r.Left + rim, r.Top + rim, r.Right - rim, r.Bottom - rim);
        // Subtracting the rim from the radius keeps both corners concentric: height 100 and radius
        // 50 give a rim of 9 and an inner radius of 41. The floor of 1 covers radii smaller than
        // the rim.
        using var inner = RoundRect(ir, Math.Max(1, radius - rim));
        using (var p = Vertical(ir, Ink.Lighter(face, 0.3f), face, Ink.Darker(face, 0.28f)))
            c.DrawPath(inner, p);
        // The gloss stops at the middle of the face and stays clear of its sides, so the lower
        // half keeps its plain shading.
        var g = new SKRect(ir.Left + (rim * 0.8f), ir.Top + (rim * 0.4f), ir.Right - (rim * 0.8f), ir.MidY);
        using var gloss = RoundRect(g, Math.Max(1, radius - (rim * 1.5f)));
        using (var gp = Vertical(g, Ink.Alpha(SKColors.White, 0.4f), Ink.Alpha(SKColors.White, 0.02f)))
            c.DrawPath(gloss, gp);
        using var edge = Stroke(Ink.Alpha(Ink.DarkBrown, 0.6f), Math.Max(1f, rim * 0.25f));
        c.DrawPath(outer, edge);
        c.DrawPath(inner, edge);
    }

    /// <summary>Fills a glyph with cream, outlines it in dark brown and lays a soft shadow under it.</summary>
    public static void Glyph(SKCanvas c, SKPath glyph, SKColor fill, float outline)
    {
        Shadow(c, glyph, outline * 0.8f, 0, outline * 0.9f, 0.45f);
        // The stroke is twice the outline width because the fill then covers its inner half: an
        // outline of 4 strokes 8 and leaves 4 visible outside. Callers need that much room around
        // the glyph, plus space for the shadow.
        using (var st = Stroke(Ink.Alpha(Ink.DarkBrown, 0.85f), outline * 2f))
            c.DrawPath(glyph, st);
        var b = glyph.Bounds;
        // The face colour is whatever fill the caller passes, shaded over the glyph's own bounds,
        // so tall and short glyphs both show the full range.
        using (var p = Vertical(b, Ink.Lighter(fill, 0.25f), fill, Ink.Darker(fill, 0.12f)))
            c.DrawPath(glyph, p);
    }
}
