using SkiaSharp;

namespace Glimmerwick.Platform.Graphics;

/// <summary>PNG (and anything else Skia decodes) to and from <see cref="Texture2D"/>, flipping rows to bottom-first.</summary>
public static class ImageCodec
{
    /// <summary>Decodes a picture; null when the bytes are not a picture Skia understands.</summary>
    public static Texture2D? Decode(ReadOnlySpan<byte> data, TextureFormat format = TextureFormat.RGBA32)
    {
        using var skData = SKData.CreateCopy(data);
        using var codec = SKCodec.Create(skData);
        if (codec == null) return null;
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        var result = codec.GetPixels(info, bitmap.GetPixels());
        if (result is not (SKCodecResult.Success or SKCodecResult.IncompleteInput)) return null;
        return FromRgbaTopDown(bitmap.GetPixelSpan(), info.Width, info.Height, format);
    }

    /// <summary>Builds a texture from RGBA bytes whose first row is the top row.</summary>
    public static Texture2D FromRgbaTopDown(ReadOnlySpan<byte> rgba, int width, int height, TextureFormat format)
    {
        var tex = new Texture2D(width, height, format);
        var dst = tex.RawPixels;
        var bpp = tex.BytesPerPixel;
        for (var y = 0; y < height; y++)
        {
            var src = rgba.Slice((height - 1 - y) * width * 4, width * 4);
            var row = dst.Slice(y * width * bpp, width * bpp);
            if (bpp == 4)
            {
                src.CopyTo(row);
                continue;
            }
            for (var x = 0; x < width; x++)
            {
                row[(x * 3) + 0] = src[(x * 4) + 0];
                row[(x * 3) + 1] = src[(x * 4) + 1];
                row[(x * 3) + 2] = src[(x * 4) + 2];
            }
        }
        tex.Apply();
        return tex;
    }

    /// <summary>The texture as RGBA bytes, top row first.</summary>
    public static byte[] ToRgbaTopDown(Texture2D tex)
    {
        ArgumentNullException.ThrowIfNull(tex);
        var w = tex.Width;
        var h = tex.Height;
        var bpp = tex.BytesPerPixel;
        var src = tex.RawPixels;
        var result = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            var s = src.Slice(y * w * bpp, w * bpp);
            var d = result.AsSpan((h - 1 - y) * w * 4, w * 4);
            for (var x = 0; x < w; x++)
            {
                d[(x * 4) + 0] = s[(x * bpp) + 0];
                d[(x * 4) + 1] = s[(x * bpp) + 1];
                d[(x * 4) + 2] = s[(x * bpp) + 2];
                d[(x * 4) + 3] = bpp == 4 ? s[(x * bpp) + 3] : (byte)255;
            }
        }
        return result;
    }

    /// <summary>Encodes RGBA bytes (top row first) as PNG with fast settings.</summary>
    public static byte[] EncodePng(ReadOnlySpan<byte> rgbaTopDown, int width, int height)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        rgbaTopDown.CopyTo(bitmap.GetPixelSpan());
        using var pixmap = bitmap.PeekPixels() ?? throw new InvalidOperationException("bitmap has no pixels");
        using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.Sub, 1))
            ?? throw new InvalidOperationException("PNG encoding failed");
        return data.ToArray();
    }

    public static byte[] EncodePng(Texture2D tex) => EncodePng(ToRgbaTopDown(tex), tex.Width, tex.Height);
}
