/*
 * Draws the menu's picture and its plain boards in code and returns them as textures. Picture and
 * Board only describe the drawing, as a callback; Paint owns the bitmap, runs the callback on a
 * cleared canvas and converts the result to straight alpha. Shapes are painted back to front in
 * Skia's coordinates, where y grows downwards, so the order of the draw calls matters.
 */
using Glimmerwick.Platform.Graphics;
using SkiaSharp;

namespace Glimmerwick.Scene;

/// <summary>
/// Pictures for the proving menu painted at start with Skia, used when the forged sprites are not there.
/// Every picture is straight-alpha RGBA, painted unpremultiplied so edges carry no dark fringe.
/// </summary>
internal static class MenuArt
{
    public static readonly SKColor Parchment = new(0xF3, 0xE6, 0xC8);
    public static readonly SKColor Wood = new(0x7A, 0x4E, 0x2D);
    public static readonly SKColor Brass = new(0xC8, 0x9B, 0x3C);

    /// <summary>A candle on a stack of books under a warm evening window: the menu's picture.</summary>
    public static Texture2D Picture(int width, int height)
    {
        return Paint(width, height, canvas =>
        {
            var w = (float)width;
            var h = (float)height;
            using var outline = new SKRoundRect(new SKRect(0, 0, w, h), w * 0.06f, w * 0.06f);
            // Clips everything that follows to the rounded outline; without it the full-width
            // counter would fill the two lower corners.
            canvas.ClipRoundRect(outline, SKClipOperation.Intersect, true);
            using (var sky = new SKPaint { IsAntialias = true })
            {
                sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h),
                    [new SKColor(0x2E, 0x3A, 0x66), new SKColor(0xB8, 0x6B, 0x4B), new SKColor(0xF0, 0xB8, 0x6E)], [0f, 0.6f, 1f], SKShaderTileMode.Clamp);
                canvas.DrawRoundRect(new SKRect(0, 0, w, h), w * 0.06f, w * 0.06f, sky);
            }
            // One paint serves all the plain shapes, so its colour has to be set before each of
            // them.
            using var fill = new SKPaint { IsAntialias = true };
            fill.Color = new SKColor(0xFF, 0xF4, 0xD6, 200);
            canvas.DrawCircle(w * 0.78f, h * 0.2f, w * 0.07f, fill);
            fill.Color = new SKColor(0x5B, 0x3A, 0x22);
            canvas.DrawRect(0, h * 0.78f, w, h * 0.22f, fill);
            SKColor[] books = [new(0x8E, 0x2F, 0x2F), new(0x2F, 0x5E, 0x4E), new(0x3D, 0x4C, 0x8E)];
            // Each book is as high as the step between them, 0.08 of the height, so they touch:
            // the lowest spans 0.70 to 0.78, where the counter begins, and the third starts at
            // 0.54, where the candle ends. Widths shrink from 0.50 to 0.38 of the picture.
            for (var i = 0; i < books.Length; i++)
            {
                fill.Color = books[i];
                var bw = w * (0.5f - (i * 0.06f));
                var top = h * (0.70f - (i * 0.08f));
                canvas.DrawRoundRect(new SKRect((w - bw) / 2, top, (w + bw) / 2, top + (h * 0.08f)), 6, 6, fill);
            }
            var candleTop = h * 0.34f;
            fill.Color = new SKColor(0xF7, 0xEF, 0xDD);
            canvas.DrawRoundRect(new SKRect(w * 0.45f, candleTop, w * 0.55f, h * 0.54f), 4, 4, fill);
            // The gradient reaches zero alpha at the circle's own radius, so the glow has no
            // visible edge. It is drawn before the flame to stay behind it.
            using (var glow = new SKPaint { IsAntialias = true })
            {
                glow.Shader = SKShader.CreateRadialGradient(new SKPoint(w * 0.5f, candleTop - (h * 0.06f)), w * 0.3f,
                    [new SKColor(0xFF, 0xD8, 0x7A, 170), new SKColor(0xFF, 0xC0, 0x50, 0)], SKShaderTileMode.Clamp);
                canvas.DrawCircle(w * 0.5f, candleTop - (h * 0.06f), w * 0.3f, glow);
            }
            using (var flame = new SKPathBuilder())
            {
                var cx = w * 0.5f;
                var baseY = candleTop - 2;
                // Starts at the tip, curves down the right side to the base and back up the left
                // with mirrored control points, which keeps the flame symmetrical.
                flame.MoveTo(cx, baseY - (h * 0.12f));
                flame.CubicTo(cx + (w * 0.05f), baseY - (h * 0.05f), cx + (w * 0.04f), baseY, cx, baseY);
                flame.CubicTo(cx - (w * 0.04f), baseY, cx - (w * 0.05f), baseY - (h * 0.05f), cx, baseY - (h * 0.12f));
                fill.Color = new SKColor(0xFF, 0xC2, 0x3D);
                using var path = flame.Detach();
                canvas.DrawPath(path, fill);
            }
            using var frame = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w * 0.025f, Color = Brass };
            // A stroke is centred on its path, so insetting by half its width keeps all of it
            // inside the clip. At width 400 the stroke is 10, the inset 5 and the radius 24 - 5 =
            // 19.
            var half = frame.StrokeWidth / 2;
            canvas.DrawRoundRect(new SKRect(half, half, w - half, h - half), (w * 0.06f) - half, (w * 0.06f) - half, frame);
        });
    }

    /// <summary>A rounded board in <paramref name="fill"/> with a darker rim: panels and buttons.</summary>
    public static Texture2D Board(int width, int height, SKColor fill, SKColor rim, float radius)
    {
        return Paint(width, height, canvas =>
        {
            // Four per cent of the shorter side, but at least 2 pixels: 200 by 100 gives 4, 100 by
            // 40 would give 1.6 and gets 2.
            var border = Math.Max(2f, Math.Min(width, height) * 0.04f);
            using var paint = new SKPaint { IsAntialias = true, Color = rim };
            canvas.DrawRoundRect(new SKRect(0, 0, width, height), radius, radius, paint);
            paint.Color = fill;
            // Covers all but the border of the rim-coloured board beneath. Taking the border off
            // the radius too keeps the rim equally wide round the corners.
            canvas.DrawRoundRect(new SKRect(border, border, width - border, height - border), radius - border, radius - border, paint);
        });
    }

    private static Texture2D Paint(int width, int height, Action<SKCanvas> draw)
    {
        // Blending happens in premultiplied alpha; the loop below undoes that before the texture
        // is made.
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            draw(canvas);
        }
        var pixels = bitmap.GetPixelSpan().ToArray();
        for (var i = 0; i < pixels.Length; i += 4)
        {
            var a = pixels[i + 3];
            // Opaque pixels are the same in both forms, and alpha 0 would divide by zero.
            if (a is 0 or 255) continue;
            // Adding half the alpha rounds to the nearest value: 100 stored at alpha 128 becomes
            // (25500 + 64) / 128 = 199. The cap stops a channel larger than its alpha from
            // wrapping round in the byte.
            pixels[i] = (byte)Math.Min(255, ((pixels[i] * 255) + (a / 2)) / a);
            pixels[i + 1] = (byte)Math.Min(255, ((pixels[i + 1] * 255) + (a / 2)) / a);
            pixels[i + 2] = (byte)Math.Min(255, ((pixels[i + 2] * 255) + (a / 2)) / a);
        }
        return ImageCodec.FromRgbaTopDown(pixels, width, height, TextureFormat.RGBA32);
    }
}
