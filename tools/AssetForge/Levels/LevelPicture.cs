/*
 * Builds a level's double picture and its thumbnail by drawing on a copy of a parchment backdrop,
 * and turns a finished bitmap into PNG bytes. The two backdrops are painted on first use and then
 * shared, so drawing must go only to copies. Each compose method hands its caller a new bitmap to
 * dispose.
 */
using SkiaSharp;

namespace Glimmerwick.AssetForge.Levels;

/// <summary>Lays the pictures out where the game copies them from, on parchment, and encodes them as opaque PNG.</summary>
internal static class LevelPicture
{
    internal static readonly SKColor ParchmentLight = new(246, 237, 216);
    internal static readonly SKColor ParchmentDark = new(230, 214, 182);

    // Every picture and every thumbnail starts from the same parchment: painted once, copied for each.
    private static readonly Lazy<SKBitmap> _doubleParchment = new(() => Parchment(LevelLayout.PictureWidth, LevelLayout.PictureHeight));
    private static readonly Lazy<SKBitmap> _thumbParchment = new(() => Parchment(LevelLayout.ThumbPictureWidth, LevelLayout.ThumbPictureHeight));

    public static SKBitmap ComposeDouble(SKBitmap upper, SKBitmap changed)
    {
        var bitmap = OnParchment(_doubleParchment.Value);
        using var canvas = new SKCanvas(bitmap);
        // BlockTop is 1024 - 112 - 800 = 112, so the upper picture starts at row 137 and, being
        // 350 high, ends where the changed one starts, at 487. Neither is scaled.
        canvas.DrawBitmap(upper, LevelLayout.BlockColumn, LevelLayout.BlockTop + LevelLayout.UpperTop, SKSamplingOptions.Default, null);
        canvas.DrawBitmap(changed, LevelLayout.BlockColumn, LevelLayout.BlockTop + LevelLayout.ChangedTop, SKSamplingOptions.Default, null);
        canvas.Flush();
        return bitmap;
    }

    /// <summary>The upper picture scaled to the thumbnail height and centre-cropped to 182 x 148, in its block.</summary>
    public static SKBitmap ComposeThumbnail(SKBitmap upper)
    {
        var bitmap = OnParchment(_thumbParchment.Value);
        using var canvas = new SKCanvas(bitmap);
        // The scale is 148 / 350, about 0.423, so 182 thumbnail columns show about 430 source
        // columns and some 25 are cropped at either side.
        var scale = LevelLayout.ThumbHeight / (float)LevelLayout.PartHeight;
        var srcWidth = LevelLayout.ThumbWidth / scale;
        var src = SKRect.Create((LevelLayout.PartWidth - srcWidth) / 2, 0, srcWidth, LevelLayout.PartHeight);
        var dst = SKRect.Create(LevelLayout.ThumbColumn, LevelLayout.ThumbTop, LevelLayout.ThumbWidth, LevelLayout.ThumbHeight);
        using var image = SKImage.FromBitmap(upper);
        canvas.Save();
        canvas.ClipRect(dst);
        canvas.DrawImage(image, src, dst, new SKSamplingOptions(SKCubicResampler.Mitchell), null);
        canvas.Restore();
        canvas.Flush();
        return bitmap;
    }

    public static byte[] EncodeOpaque(SKBitmap bitmap)
    {
        // OpaquePng reads bytes in R, G, B, A order, so another layout would mix up the channels;
        // it throws itself when a pixel's alpha is not 255.
        if (bitmap.ColorType != SKColorType.Rgba8888) throw new ForgeException($"cannot encode {bitmap.ColorType} pixels");
        return OpaquePng.Encode(bitmap.GetPixelSpan(), bitmap.Width, bitmap.Height, bitmap.RowBytes);
    }

    private static SKBitmap NewOpaqueCanvasBitmap(int width, int height) =>
        new(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));

    private static SKBitmap OnParchment(SKBitmap parchment)
    {
        var bitmap = NewOpaqueCanvasBitmap(parchment.Width, parchment.Height);
        // The raw copy relies on both bitmaps having the same size and pixel format, hence the
        // same row length.
        parchment.GetPixelSpan().CopyTo(bitmap.GetPixelSpan());
        return bitmap;
    }

    private static SKBitmap Parchment(int width, int height)
    {
        var bitmap = NewOpaqueCanvasBitmap(width, height);
        using var canvas = new SKCanvas(bitmap);
        // Both colours have full alpha, which keeps the backdrop opaque for the encoder. Clamp
        // holds the dark colour beyond the radius: 179.2 for the thumbnail, whose corners lie 181
        // from the centre.
        using var paint = new SKPaint
        {
            Shader = SKShader.CreateRadialGradient(new SKPoint(width / 2f, height / 2f), Math.Max(width, height) * 0.7f, [ParchmentLight, ParchmentDark], SKShaderTileMode.Clamp),
        };
        canvas.DrawRect(0, 0, width, height, paint);
        canvas.Flush();
        return bitmap;
    }
}
