using System.Buffers;
using System.Runtime.InteropServices;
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

    /// <summary>
    /// Decodes the picture file <paramref name="file"/> and copies its block with lower-left corner
    /// (<paramref name="x"/>, <paramref name="y"/>) and the size of <paramref name="into"/> straight into it, in its
    /// format, a row at a time: no texture of the whole picture is built. <paramref name="width"/> and
    /// <paramref name="height"/> give the picture's size (0 when it is not a picture). False when the file is not a
    /// picture Skia understands or the block leaves it; <paramref name="into"/> is then unchanged. Call
    /// <see cref="Texture2D.Apply"/> afterwards.
    /// </summary>
    public static bool TryDecodeBlock(string file, int x, int y, Texture2D into, out int width, out int height)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(into);
        width = height = 0;
        if (!File.Exists(file)) return false;
        using var data = ReadFile(file);
        if (data == null) return false;
        return TryDecodeBlock(data, x, y, into, out width, out height);
    }

    /// <summary>As <see cref="TryDecodeBlock(string, int, int, Texture2D, out int, out int)"/>, from encoded bytes in memory.</summary>
    public static bool TryDecodeBlock(ReadOnlySpan<byte> encoded, int x, int y, Texture2D into, out int width, out int height)
    {
        ArgumentNullException.ThrowIfNull(into);
        width = height = 0;
        using var data = SKData.CreateCopy(encoded);
        return TryDecodeBlock(data, x, y, into, out width, out height);
    }

    private static bool TryDecodeBlock(SKData data, int x, int y, Texture2D into, out int width, out int height)
    {
        width = height = 0;
        using var codec = SKCodec.Create(data);
        if (codec == null) return false;
        width = codec.Info.Width;
        height = codec.Info.Height;
        int w = into.Width, h = into.Height;
        if (x < 0 || y < 0 || x + w > width || y + h > height || width > _maxRowPixels) return false;
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var bpp = into.BytesPerPixel;
        var dst = into.RawPixels;
        var top = height - y - h;
        if (codec.ScanlineOrder == SKCodecScanlineOrder.TopDown && codec.StartScanlineDecode(info) == SKCodecResult.Success)
        {
            var row = RowBuffer(width * 4);
            var address = Marshal.UnsafeAddrOfPinnedArrayElement(row, 0);
            if (top > 0 && !codec.SkipScanlines(top)) Array.Clear(row);
            for (var k = 0; k < h; k++)
            {
                // A short file leaves the rest of the rows filled by the decoder rather than failing.
                codec.GetScanlines(address, 1, width * 4);
                CopyRow(row.AsSpan(x * 4, w * 4), dst.Slice((h - 1 - k) * w * bpp, w * bpp), w, bpp);
            }
            return true;
        }
        using var bitmap = new SKBitmap(info);
        var result = codec.GetPixels(info, bitmap.GetPixels());
        if (result is not (SKCodecResult.Success or SKCodecResult.IncompleteInput)) return false;
        var all = bitmap.GetPixelSpan();
        for (var k = 0; k < h; k++)
        {
            CopyRow(all.Slice((((top + k) * width) + x) * 4, w * 4), dst.Slice((h - 1 - k) * w * bpp, w * bpp), w, bpp);
        }
        return true;
    }

    private const int _maxRowPixels = 1 << 15;

    [ThreadStatic]
    private static byte[]? _rowBuffer;

    private static byte[] RowBuffer(int bytes)
    {
        if (_rowBuffer == null || _rowBuffer.Length < bytes) _rowBuffer = GC.AllocateUninitializedArray<byte>(bytes, pinned: true);
        return _rowBuffer;
    }

    // Skia's own file stream reads in small pieces; one read into a reused buffer is several times faster.
    private static SKData? ReadFile(string file)
    {
        using var handle = File.OpenHandle(file);
        var length = RandomAccess.GetLength(handle);
        if (length > 64 << 20) return null;
        var buffer = ArrayPool<byte>.Shared.Rent((int)length);
        try
        {
            var read = 0;
            while (read < length)
            {
                var n = RandomAccess.Read(handle, buffer.AsSpan(read, (int)length - read), read);
                if (n <= 0) break;
                read += n;
            }
            return SKData.CreateCopy(buffer.AsSpan(0, read));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private static void CopyRow(ReadOnlySpan<byte> rgba, Span<byte> row, int pixels, int bpp)
    {
        if (bpp == 4) rgba.CopyTo(row);
        else PixelRows.RgbaToRgb(rgba, row, pixels);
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
            PixelRows.RgbaToRgb(src, row, width);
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
