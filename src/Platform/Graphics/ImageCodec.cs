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
        if (codec == null || codec.Info.Width <= 0 || codec.Info.Height <= 0) return null;
        var tex = new Texture2D(codec.Info.Width, codec.Info.Height, format);
        if (!DecodeInto(codec, tex.RawPixels, format)) return null;
        tex.Apply();
        return tex;
    }

    /// <summary>
    /// A texture of the picture <paramref name="read"/> returns, of which only the header is read now: the pixels are
    /// decoded the first time something needs them (for the window, when it first draws the texture), and again,
    /// from a fresh <paramref name="read"/>, if they are needed after the window has dropped them. Null when the
    /// bytes are missing or not a picture Skia understands.
    /// </summary>
    public static Texture2D? Open(Func<byte[]?> read, TextureFormat format = TextureFormat.RGBA32)
    {
        ArgumentNullException.ThrowIfNull(read);
        var bytes = read();
        if (bytes == null) return null;
        if (Header(SKData.CreateCopy(bytes)) is not var (width, height)) return null;
        // The first decode uses the bytes already read; later ones read the picture again rather than keep them.
        var first = bytes;
        return Texture2D.FromSource(width, height, format, into =>
        {
            var encoded = Interlocked.Exchange(ref first, null) ?? read();
            return encoded != null && DecodeInto(SKData.CreateCopy(encoded), width, height, into, format);
        });
    }

    /// <summary>
    /// As <see cref="Open(Func{byte[]}, TextureFormat)"/>, for a picture file. The file is mapped into memory while
    /// its header or pixels are read and let go straight after, so no copy of the encoded picture is held between.
    /// </summary>
    public static Texture2D? Open(string file, TextureFormat format = TextureFormat.RGBA32)
    {
        ArgumentNullException.ThrowIfNull(file);
        if (Header(MapFile(file)) is not var (width, height)) return null;
        return Texture2D.FromSource(width, height, format, into => DecodeInto(MapFile(file), width, height, into, format));
    }

    /// <summary>
    /// Gives <paramref name="texture"/>, opened from a file, the half-size copy of its picture in <paramref name="halfFile"/>,
    /// which the window decodes instead when it shows the picture at half its size or less. A copy of another size
    /// is never used.
    /// </summary>
    internal static void UseHalfCopy(Texture2D texture, string halfFile)
    {
        var (width, height) = texture.HalfSize;
        var format = texture.Format;
        texture.HalfSource = into => DecodeInto(MapFile(halfFile), width, height, into, format);
    }

    // Skia maps the file rather than reading it; null when it is missing, empty or too large to be a picture.
    private static SKData? MapFile(string file)
    {
        try
        {
            var info = new FileInfo(file);
            return !info.Exists || info.Length == 0 || info.Length > 64 << 20 ? null : SKData.Create(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    // The picture's size from its header (the data is disposed); null when it is not a picture Skia understands.
    private static (int Width, int Height)? Header(SKData? data)
    {
        if (data == null) return null;
        using (data)
        {
            using var codec = SKCodec.Create(data);
            if (codec == null || codec.Info.Width <= 0 || codec.Info.Height <= 0 || codec.Info.Width > _maxRowPixels) return null;
            return (codec.Info.Width, codec.Info.Height);
        }
    }

    // Decodes the encoded picture (disposed afterwards) into the buffer when it still has the size it was opened with.
    private static bool DecodeInto(SKData? data, int width, int height, Span<byte> into, TextureFormat format)
    {
        if (data == null) return false;
        using (data)
        {
            using var codec = SKCodec.Create(data);
            return codec != null && codec.Info.Width == width && codec.Info.Height == height && DecodeInto(codec, into, format);
        }
    }

    // Decodes the whole picture into a bottom-row-first buffer in the texture's format. RGBA goes straight into the
    // buffer and is turned upside down in place, so no full-size copy of the picture is made on the way.
    private static unsafe bool DecodeInto(SKCodec codec, Span<byte> into, TextureFormat format)
    {
        int width = codec.Info.Width, height = codec.Info.Height;
        var bpp = format == TextureFormat.RGB24 ? 3 : 4;
        if (into.Length < width * height * bpp) return false;
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        if (bpp == 4)
        {
            SKCodecResult decoded;
            fixed (byte* dst = into) decoded = codec.GetPixels(info, (IntPtr)dst);
            if (decoded is not (SKCodecResult.Success or SKCodecResult.IncompleteInput)) return false;
            FlipRows(into[..(width * height * 4)], width * 4);
            return true;
        }
        using var bitmap = new SKBitmap(info);
        var result = codec.GetPixels(info, bitmap.GetPixels());
        if (result is not (SKCodecResult.Success or SKCodecResult.IncompleteInput)) return false;
        var all = bitmap.GetPixelSpan();
        for (var k = 0; k < height; k++)
        {
            CopyRow(all.Slice(k * width * 4, width * 4), into.Slice((height - 1 - k) * width * bpp, width * bpp), width, bpp);
        }
        return true;
    }

    private static void FlipRows(Span<byte> pixels, int stride)
    {
        var rows = pixels.Length / stride;
        var swap = RowBuffer(stride).AsSpan(0, stride);
        for (int top = 0, bottom = rows - 1; top < bottom; top++, bottom--)
        {
            var a = pixels.Slice(top * stride, stride);
            var b = pixels.Slice(bottom * stride, stride);
            a.CopyTo(swap);
            b.CopyTo(a);
            swap.CopyTo(b);
        }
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

    // Skia's own file stream reads in small pieces; one read is several times faster. It goes straight into Skia's
    // memory, freed with the data: a managed buffer of a level picture's size would stay in the pool for good.
    private static unsafe SKData? ReadFile(string file)
    {
        using var handle = File.OpenHandle(file);
        var length = RandomAccess.GetLength(handle);
        if (length > 64 << 20) return null;
        var data = SKData.Create(length);
        var into = new Span<byte>((void*)data.Data, (int)length);
        var read = 0;
        while (read < length)
        {
            var n = RandomAccess.Read(handle, into[read..], read);
            if (n <= 0) break;
            read += n;
        }
        if (read == length) return data;
        // The file shrank while it was read: what was read, without the rest of the buffer.
        using (data) return SKData.CreateCopy(into[..read]);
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
        var src = tex.PixelData;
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
