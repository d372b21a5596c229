using System.Runtime.InteropServices;

namespace Glimmerwick.Platform.Graphics;

/// <summary>
/// A picture kept as a CPU pixel buffer. Rows count from the bottom: row 0 is the bottom row, and
/// (0, 0) is the lower-left pixel, in every block read and write. Changes reach the screen after <see cref="Apply"/>.
/// </summary>
public class Texture2D : Texture
{
    private byte[] _pixels;

    public Texture2D(int width, int height, TextureFormat format = TextureFormat.RGBA32)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Format = format;
        _pixels = new byte[width * height * BytesPerPixel];
    }

    public override int Width { get; }

    public override int Height { get; }

    public TextureFormat Format { get; }

    public int BytesPerPixel => Format == TextureFormat.RGB24 ? 3 : 4;

    /// <summary>The raw buffer, bottom row first, tightly packed.</summary>
    public Span<byte> RawPixels => _pixels;

    /// <summary>Makes the current pixels the ones drawn from the next frame on.</summary>
    public void Apply() => Version++;

    /// <summary>Reads one pixel as RGBA bytes (alpha 255 for RGB24).</summary>
    public (byte R, byte G, byte B, byte A) GetPixel(int x, int y)
    {
        CheckBlock(x, y, 1, 1);
        var i = ((y * Width) + x) * BytesPerPixel;
        return Format == TextureFormat.RGB24
            ? (_pixels[i], _pixels[i + 1], _pixels[i + 2], (byte)255)
            : (_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    public void SetPixel(int x, int y, byte r, byte g, byte b, byte a = 255)
    {
        CheckBlock(x, y, 1, 1);
        var i = ((y * Width) + x) * BytesPerPixel;
        _pixels[i] = r;
        _pixels[i + 1] = g;
        _pixels[i + 2] = b;
        if (Format == TextureFormat.RGBA32) _pixels[i + 3] = a;
    }

    /// <summary>
    /// Copies a block of <paramref name="source"/> (lower-left corner at srcX, srcY) into this texture at dstX, dstY,
    /// converting between RGB24 and RGBA32 when the formats differ. Throws when either block leaves its texture.
    /// </summary>
    public void CopyBlockFrom(Texture2D source, int srcX, int srcY, int width, int height, int dstX, int dstY)
    {
        ArgumentNullException.ThrowIfNull(source);
        source.CheckBlock(srcX, srcY, width, height);
        CheckBlock(dstX, dstY, width, height);
        int sb = source.BytesPerPixel, db = BytesPerPixel;
        for (var row = 0; row < height; row++)
        {
            var s = source._pixels.AsSpan((((srcY + row) * source.Width) + srcX) * sb, width * sb);
            var d = _pixels.AsSpan((((dstY + row) * Width) + dstX) * db, width * db);
            if (sb == db)
            {
                s.CopyTo(d);
                continue;
            }
            if (db == 3) PixelRows.RgbaToRgb(s, d, width);
            else PixelRows.RgbToRgba(s, d, width);
        }
    }

    /// <summary>The block with lower-left corner (x, y), row by row from its bottom row.</summary>
    public Color32[] GetPixels(int x, int y, int width, int height)
    {
        var block = new Color32[width * height];
        GetPixels(x, y, width, height, block);
        return block;
    }

    /// <summary>The whole texture, bottom row first.</summary>
    public Color32[] GetPixels32() => GetPixels(0, 0, Width, Height);

    /// <summary>The whole texture, bottom row first.</summary>
    public Color32[] GetPixels() => GetPixels(0, 0, Width, Height);

    /// <summary>Replaces the whole texture, bottom row first.</summary>
    public void SetPixels(ReadOnlySpan<Color32> pixels) => SetPixels(0, 0, Width, Height, pixels);

    /// <summary>Reads the block with lower-left corner (x, y) into <paramref name="into"/>, bottom row first.</summary>
    public void GetPixels(int x, int y, int width, int height, Span<Color32> into)
    {
        CheckBlock(x, y, width, height);
        if (into.Length < width * height) throw new ArgumentException($"{into.Length} pixels given for a {width} x {height} block", nameof(into));
        var bpp = BytesPerPixel;
        for (var row = 0; row < height; row++)
        {
            var src = _pixels.AsSpan((((y + row) * Width) + x) * bpp, width * bpp);
            var dst = into.Slice(row * width, width);
            if (bpp == 4)
            {
                MemoryMarshal.Cast<byte, Color32>(src).CopyTo(dst);
                continue;
            }
            for (var i = 0; i < width; i++) dst[i] = new Color32(src[i * 3], src[(i * 3) + 1], src[(i * 3) + 2]);
        }
    }

    /// <summary>Writes <paramref name="pixels"/> (bottom row first) into the block with lower-left corner (x, y); alpha is dropped for RGB24.</summary>
    public void SetPixels(int x, int y, int width, int height, ReadOnlySpan<Color32> pixels)
    {
        CheckBlock(x, y, width, height);
        if (pixels.Length < width * height) throw new ArgumentException($"{pixels.Length} pixels given for a {width} x {height} block", nameof(pixels));
        var bpp = BytesPerPixel;
        for (var row = 0; row < height; row++)
        {
            var dst = _pixels.AsSpan((((y + row) * Width) + x) * bpp, width * bpp);
            var src = pixels.Slice(row * width, width);
            if (bpp == 4)
            {
                MemoryMarshal.Cast<Color32, byte>(src).CopyTo(dst);
                continue;
            }
            for (var i = 0; i < width; i++)
            {
                dst[i * 3] = src[i].R;
                dst[(i * 3) + 1] = src[i].G;
                dst[(i * 3) + 2] = src[i].B;
            }
        }
    }

    /// <summary>Replaces the whole texture, bottom row first.</summary>
    public void SetPixels32(ReadOnlySpan<Color32> pixels) => SetPixels(0, 0, Width, Height, pixels);

    /// <summary>Fills a block with one colour.</summary>
    public void Fill(int x, int y, int width, int height, Color32 color)
    {
        CheckBlock(x, y, width, height);
        var bpp = BytesPerPixel;
        Span<byte> px = [color.R, color.G, color.B, color.A];
        for (var row = 0; row < height; row++)
        {
            var dst = _pixels.AsSpan((((y + row) * Width) + x) * bpp, width * bpp);
            for (var i = 0; i < dst.Length; i += bpp) px[..bpp].CopyTo(dst[i..]);
        }
    }

    /// <summary>
    /// Copies a block between textures, GPU-copy style: the <paramref name="width"/> x <paramref name="height"/> block of
    /// <paramref name="source"/> at (srcX, srcY) to (dstX, dstY) of <paramref name="destination"/>, both from the lower-left corner.
    /// </summary>
    public static void CopyTexture(Texture2D source, int srcX, int srcY, int width, int height, Texture2D destination, int dstX, int dstY)
    {
        ArgumentNullException.ThrowIfNull(destination);
        destination.CopyBlockFrom(source, srcX, srcY, width, height, dstX, dstY);
    }

    /// <summary>Throws <see cref="ArgumentOutOfRangeException"/> unless the block lies inside the texture.</summary>
    public void CheckBlock(int x, int y, int width, int height)
    {
        if (x < 0 || y < 0 || width < 0 || height < 0 || x + width > Width || y + height > Height)
        {
            throw new ArgumentOutOfRangeException(
                nameof(x), $"block ({x}, {y}, {width} x {height}) leaves the {Width} x {Height} texture");
        }
    }

    public override void Destroy()
    {
        base.Destroy();
        _pixels = [];
    }
}
