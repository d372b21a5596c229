using SkiaSharp;

namespace Glimmerwick.AssetForge.Levels;

/// <summary>Drawing helpers for the storybook look: gradient fills, soft ink outlines, blurred shadows.</summary>
internal static class Ink
{
    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new SKColor(
            (byte)(a.Red + (b.Red - a.Red) * t + 0.5f),
            (byte)(a.Green + (b.Green - a.Green) * t + 0.5f),
            (byte)(a.Blue + (b.Blue - a.Blue) * t + 0.5f),
            (byte)(a.Alpha + (b.Alpha - a.Alpha) * t + 0.5f));
    }

    public static SKColor Light(SKColor c, float t) => Mix(c, new SKColor(255, 252, 240, c.Alpha), t);

    public static SKColor Dark(SKColor c, float t) => Mix(c, new SKColor(40, 24, 20, c.Alpha), t);

    public static SKColor Hsl(float h, float s, float l, byte alpha = 255)
    {
        var c = SKColor.FromHsl(((h % 360) + 360) % 360, Math.Clamp(s, 0, 100), Math.Clamp(l, 0, 100));
        return c.WithAlpha(alpha);
    }

    public static SKColor HueShift(SKColor c, float degrees)
    {
        c.ToHsl(out var h, out var s, out var l);
        return Hsl(h + degrees, Math.Max(s, 35), Math.Clamp(l, 25, 75), c.Alpha);
    }

    public static SKPaint Solid(SKColor c) => new() { IsAntialias = true, Color = c };

    public static SKPaint Stroke(SKColor c, float width) => new()
    {
        IsAntialias = true,
        Color = c,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    public static SKPaint Vertical(float top, float bottom, SKColor a, SKColor b) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom), [a, b], SKShaderTileMode.Clamp),
    };

    public static SKPaint Glow(float cx, float cy, float r, SKColor inner, SKColor outer) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), Math.Max(r, 0.1f), [inner, outer], SKShaderTileMode.Clamp),
    };

    /// <summary>A path filled with a light-to-shade diagonal gradient and outlined in a darker ink of its colour.</summary>
    public static void Shape(SKCanvas canvas, SKPath path, SKColor color, float outline = 1f, float shade = 0.22f)
    {
        var b = path.Bounds;
        if (outline >= 1f)
        {
            // The pen presses harder on the side away from the light, so outlines swell there.
            using var heavy = Stroke(Dark(color, 0.6f).WithAlpha(190), outline * 1.4f);
            canvas.Save();
            canvas.Translate(outline * 0.3f, outline * 0.4f);
            canvas.DrawPath(path, heavy);
            canvas.Restore();
        }
        using (var fill = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(
                new SKPoint(b.Left, b.Top), new SKPoint(b.Right * 0.4f + b.Left * 0.6f, b.Bottom),
                [Light(color, shade), Dark(color, shade)], SKShaderTileMode.Clamp),
        })
        {
            canvas.DrawPath(path, fill);
        }
        if (outline > 0)
        {
            using var stroke = Stroke(Dark(color, 0.55f).WithAlpha(210), outline);
            canvas.DrawPath(path, stroke);
        }
    }

    public static void Ellipse(SKCanvas canvas, float cx, float cy, float rx, float ry, SKColor color, float outline = 1f, float shade = 0.22f)
    {
        using var b = new SKPathBuilder();
        b.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        using var p = b.Detach();
        Shape(canvas, p, color, outline, shade);
    }

    public static void Box(SKCanvas canvas, float left, float top, float right, float bottom, float radius, SKColor color, float outline = 1f, float shade = 0.22f)
    {
        using var b = new SKPathBuilder();
        b.AddRoundRect(new SKRect(left, top, right, bottom), radius, radius);
        using var p = b.Detach();
        Shape(canvas, p, color, outline, shade);
    }

    public static void Poly(SKCanvas canvas, SKColor color, float outline, params ReadOnlySpan<float> xy)
    {
        using var b = new SKPathBuilder();
        b.MoveTo(xy[0], xy[1]);
        for (var i = 2; i + 1 < xy.Length; i += 2) b.LineTo(xy[i], xy[i + 1]);
        b.Close();
        using var p = b.Detach();
        Shape(canvas, p, color, outline);
    }

    public static void Line(SKCanvas canvas, SKColor color, float width, float x0, float y0, float x1, float y1)
    {
        using var s = Stroke(color, width);
        canvas.DrawLine(x0, y0, x1, y1, s);
    }

    /// <summary>The soft contact shadow that sits an object on the ground; its extent is part of the object's bounds.</summary>
    public static void GroundShadow(SKCanvas canvas, float width, float depth, byte alpha = 70)
    {
        using var p = new SKPaint
        {
            IsAntialias = true,
            Color = new SKColor(40, 26, 20, alpha),
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, ShadowSigma),
        };
        canvas.DrawOval(new SKRect(-width * 0.42f + width * 0.12f, -depth, width * 0.42f + width * 0.12f, depth), p);
    }

    /// <summary>
    /// The shadow a prop casts with the light low on one side: a dark contact patch under it and a longer, fainter
    /// tongue thrown to <paramref name="side"/> (+1 right), longer for taller things.
    /// </summary>
    public static void CastShadow(SKCanvas canvas, float width, float height, float depth, float side)
    {
        // One blurred shape for both (a blur is the dearest thing a prop draws); where they overlap the shadow
        // is as dark as the contact patch.
        using var p = new SKPaint
        {
            IsAntialias = true,
            Color = new SKColor(40, 26, 20, 60),
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, ShadowSigma),
        };
        var (cx, half) = Tongue(width, height, side);
        using var b = new SKPathBuilder();
        b.AddOval(new SKRect(-width * 0.42f, -depth, width * 0.42f, depth));
        b.AddOval(new SKRect(cx - half, -depth * 0.8f, cx + half, depth * 0.8f));
        using var path = b.Detach();
        canvas.DrawPath(path, p);
    }

    /// <summary>Local area of <see cref="CastShadow"/> before its blur.</summary>
    public static SKRect CastShadowArea(float width, float height, float depth, float side)
    {
        var (cx, half) = Tongue(width, height, side);
        return new SKRect(Math.Min(-width * 0.42f, cx - half), -depth, Math.Max(width * 0.42f, cx + half), depth);
    }

    private static (float Centre, float Half) Tongue(float width, float height, float side) =>
        (side * (width * 0.22f + height * 0.16f), width * 0.34f + height * 0.16f);

    public const float ShadowSigma = 2.2f;
}
