using SkiaSharp;

namespace Glimmerwick.AssetForge.Levels;

/// <summary>
/// The paper the pictures are printed on: a fine grain with a few long fibres, laid over the whole picture so
/// both halves of a level carry exactly the same texture.
/// </summary>
internal static class Paper
{
    private static readonly Lazy<SKImage> _grain = new(Make);

    public static void Grain(SKCanvas canvas)
    {
        using var paint = new SKPaint { BlendMode = SKBlendMode.Overlay };
        canvas.DrawImage(_grain.Value, 0, 0, SKSamplingOptions.Default, paint);
    }

    private static SKImage Make()
    {
        const int w = LevelLayout.PartWidth, h = LevelLayout.PartHeight;
        var rng = new ForgeRandom(0x5EED_9A9E);
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        var px = bitmap.GetPixelSpan();
        var bytes = new byte[px.Length];
        for (var i = 0; i < w * h; i++)
        {
            // Mid grey leaves a picture unchanged under overlay; the grain wobbles a little either side.
            var v = (byte)(128 + rng.Int(-9, 10));
            bytes[i * 4] = v;
            bytes[i * 4 + 1] = v;
            bytes[i * 4 + 2] = (byte)(v - 1);
            bytes[i * 4 + 3] = 255;
        }
        System.Runtime.InteropServices.Marshal.Copy(bytes, 0, bitmap.GetPixels(), bytes.Length);
        using (var canvas = new SKCanvas(bitmap))
        {
            using var fibre = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 0.7f, Color = new SKColor(150, 146, 140, 70) };
            for (var i = 0; i < 160; i++)
            {
                var x = rng.Range(0, w);
                var y = rng.Range(0, h);
                var a = rng.Range(0, MathF.Tau);
                var len = rng.Range(3, 11);
                canvas.DrawLine(x, y, x + MathF.Cos(a) * len, y + MathF.Sin(a) * len, fibre);
            }
        }
        return SKImage.FromBitmap(bitmap);
    }
}
