using System.Runtime.InteropServices;

namespace Glimmerwick.Platform.Graphics;

/// <summary>
/// A picture kept as a CPU pixel buffer. Rows count from the bottom: row 0 is the bottom row, and
/// (0, 0) is the lower-left pixel, in every block read and write. Changes reach the screen after <see cref="Apply"/>.
/// A picture opened from its encoded file decodes on first use, and the window may drop its pixels once they are on
/// the GPU: nothing has written them, so they decode again if anything reads them later.
/// </summary>
public class Texture2D : Texture
{
    private byte[]? _pixels;

    // Refills a pixel buffer from the encoded picture; null once the pixels may differ from it.
    private PixelSource? _source;

    private readonly Lock _gate = new();

    public Texture2D(int width, int height, TextureFormat format = TextureFormat.RGBA32)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Format = format;
        _pixels = new byte[width * height * BytesPerPixel];
    }

    private Texture2D(int width, int height, TextureFormat format, PixelSource source)
    {
        Width = width;
        Height = height;
        Format = format;
        _source = source;
        Version = 1;
    }

    /// <summary>
    /// A texture whose pixels come from <paramref name="decode"/>, which fills a bottom-row-first buffer in
    /// <paramref name="format"/> and says whether it could; called on first use and after every
    /// <see cref="ReleasePixels"/>. A failed decode leaves the picture transparent.
    /// </summary>
    internal static Texture2D FromSource(int width, int height, TextureFormat format, PixelSource decode)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(decode);
        return new Texture2D(width, height, format, decode);
    }

    /// <summary>Fills a bottom-row-first buffer of the texture's size and format; false when it could not.</summary>
    internal delegate bool PixelSource(Span<byte> into);

    /// <summary>
    /// A texture of its own with the pixels of <paramref name="source"/>, to be written without touching the source.
    /// A source that is still its encoded picture is not read now: the copy decodes that picture itself the first time
    /// anything uses it, so copies made ahead of time cost nothing until they are drawn or written.
    /// </summary>
    public static Texture2D CopyOf(Texture2D source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!source.IsDestroyed && source._source is { } picture)
        {
            return new Texture2D(source.Width, source.Height, source.Format, picture) { Name = source.Name, FilterLinear = source.FilterLinear };
        }
        var copy = new Texture2D(source.Width, source.Height, source.Format) { Name = source.Name, FilterLinear = source.FilterLinear };
        copy.CopyBlockFrom(source, 0, 0, source.Width, source.Height, 0, 0);
        copy.Apply();
        return copy;
    }

    /// <summary>
    /// Decodes the picture straight into <paramref name="into"/> (its size in this format) without keeping it, for a
    /// caller that only passes the pixels on, such as an upload. False when the pixels are in memory already or are
    /// not a picture that can be decoded again: read <see cref="PixelData"/> then.
    /// </summary>
    internal bool DecodeWithoutKeeping(Span<byte> into)
    {
        lock (_gate)
        {
            if (_pixels != null || IsDestroyed || _source is not { } source || into.Length < Width * Height * BytesPerPixel) return false;
            return source(into);
        }
    }

    /// <summary>
    /// The picture at half its size (<see cref="HalfSize"/>), stored beside it for pictures usually shown that small:
    /// decoding it is a quarter of the work. Null when there is none.
    /// </summary>
    internal PixelSource? HalfSource { get; set; }

    /// <summary>The size of <see cref="HalfSource"/>'s picture: half of each side, rounded up.</summary>
    internal (int Width, int Height) HalfSize => ((Width + 1) / 2, (Height + 1) / 2);

    /// <summary>
    /// As <see cref="DecodeWithoutKeeping"/>, from the half-size copy into a buffer of <see cref="HalfSize"/>. False
    /// when there is no copy, it does not decode at that size, or the pixels have been written since the picture was
    /// opened (the copy no longer shows them).
    /// </summary>
    internal bool DecodeHalfWithoutKeeping(Span<byte> into)
    {
        lock (_gate)
        {
            var (w, h) = HalfSize;
            if (IsDestroyed || _source == null || HalfSource is not { } half || into.Length < w * h * BytesPerPixel) return false;
            return half(into);
        }
    }

    /// <summary>True while the pixels are in memory (bug reports and tests).</summary>
    public bool HasPixels => _pixels != null;

    /// <summary>True while nothing has written the pixels, so they can always be decoded again from the picture.</summary>
    internal bool CanDecodeAgain => _source != null && !IsDestroyed;

    /// <summary>
    /// Drops the CPU pixels when they can be decoded again from the picture they came from, that is when nothing
    /// has written them since (they are decoded again when next read). True when they were dropped.
    /// </summary>
    public bool ReleasePixels()
    {
        if (_source == null || _pixels == null || IsDestroyed) return false;
        _pixels = null;
        return true;
    }

    /// <summary>
    /// Forgets what was written and the pixels: the texture is again an untouched copy of <paramref name="source"/>'s
    /// picture, as <see cref="CopyOf"/> made it, read when next used. For a texture painted afresh from that picture
    /// each time it is shown, to hold no pixels while it is not. False (and nothing changes) when the source is not
    /// such a picture or differs in size or format.
    /// </summary>
    public bool ResetToCopyOf(Texture2D source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (IsDestroyed || source.IsDestroyed || source._source is not { } picture) return false;
        if (source.Width != Width || source.Height != Height || source.Format != Format) return false;
        lock (_gate)
        {
            _source = picture;
            _pixels = null;
        }
        Apply();
        return true;
    }

    private byte[] Pixels => _pixels ?? Decode();

    // Anything that may write the pixels ends the link to the encoded picture, so they are kept from then on.
    private byte[] WritablePixels
    {
        get
        {
            var pixels = Pixels;
            _source = null;
            return pixels;
        }
    }

    private byte[] Decode()
    {
        lock (_gate)
        {
            if (_pixels != null) return _pixels;
            var pixels = GC.AllocateUninitializedArray<byte>(Width * Height * BytesPerPixel);
            var source = _source;
            if (source == null || !source(pixels))
            {
                Array.Clear(pixels);
                _source = null;
            }
            _pixels = pixels;
            return pixels;
        }
    }

    public override int Width { get; }

    public override int Height { get; }

    public TextureFormat Format { get; }

    public int BytesPerPixel => Format == TextureFormat.RGB24 ? 3 : 4;

    /// <summary>The raw buffer, bottom row first, tightly packed.</summary>
    public Span<byte> RawPixels => WritablePixels;

    /// <summary>The raw buffer for reading only, bottom row first, tightly packed.</summary>
    public ReadOnlySpan<byte> PixelData => Pixels;

    /// <summary>Makes the current pixels the ones drawn from the next frame on.</summary>
    public void Apply() => Version++;

    /// <summary>Reads one pixel as RGBA bytes (alpha 255 for RGB24).</summary>
    public (byte R, byte G, byte B, byte A) GetPixel(int x, int y)
    {
        CheckBlock(x, y, 1, 1);
        var i = ((y * Width) + x) * BytesPerPixel;
        var p = Pixels;
        return Format == TextureFormat.RGB24
            ? (p[i], p[i + 1], p[i + 2], (byte)255)
            : (p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    public void SetPixel(int x, int y, byte r, byte g, byte b, byte a = 255)
    {
        CheckBlock(x, y, 1, 1);
        var i = ((y * Width) + x) * BytesPerPixel;
        var p = WritablePixels;
        p[i] = r;
        p[i + 1] = g;
        p[i + 2] = b;
        if (Format == TextureFormat.RGBA32) p[i + 3] = a;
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
        var from = source.Pixels;
        var to = WritablePixels;
        for (var row = 0; row < height; row++)
        {
            var s = from.AsSpan((((srcY + row) * source.Width) + srcX) * sb, width * sb);
            var d = to.AsSpan((((dstY + row) * Width) + dstX) * db, width * db);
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
        var pixelsRead = Pixels;
        for (var row = 0; row < height; row++)
        {
            var src = pixelsRead.AsSpan((((y + row) * Width) + x) * bpp, width * bpp);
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
        var written = WritablePixels;
        for (var row = 0; row < height; row++)
        {
            var dst = written.AsSpan((((y + row) * Width) + x) * bpp, width * bpp);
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
        var written = WritablePixels;
        for (var row = 0; row < height; row++)
        {
            var dst = written.AsSpan((((y + row) * Width) + x) * bpp, width * bpp);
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
        _source = null;
        _pixels = [];
    }
}
