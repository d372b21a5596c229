using System.Buffers.Binary;
using System.IO.Compression;

namespace Glimmerwick.AssetForge.Levels;

/// <summary>
/// Writes opaque pictures as 8-bit RGB PNG files. The level pictures are most of the forge's encoding work, and the
/// runtime's zlib-ng at level 4 packs their paper grain as tightly as Skia's zlib at level 6 (within a tenth of a
/// percent) in about half the time. Sub filter on every row: it is what suits the grain best, and rows that all
/// use one filter decode fastest in the game.
/// </summary>
internal static class OpaquePng
{
    internal const int ZlibLevel = 4;

    [ThreadStatic]
    private static byte[]? _filtered;

    [ThreadStatic]
    private static MemoryStream? _zlib;

    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Encodes top-down RGBA rows (<paramref name="rowBytes"/> apart) whose alpha is 255 everywhere.</summary>
    public static byte[] Encode(ReadOnlySpan<byte> rgba, int width, int height, int rowBytes)
    {
        if (width <= 0 || height <= 0 || rowBytes < width * 4 || rgba.Length < (height - 1) * rowBytes + width * 4)
            throw new ForgeException($"cannot encode a {width} x {height} picture from {rgba.Length} bytes at {rowBytes} per row");
        var stride = 1 + width * 3;
        // The working buffers are a worker's own and reused: a level picture's are 1.5 and 0.6 MB, and allocating
        // them afresh for each of the forge's 1,600 pictures kept the collector busy with the large object heap.
        var filtered = _filtered is { } f && f.Length >= height * stride ? f : _filtered = new byte[height * stride];
        for (var y = 0; y < height; y++)
        {
            var src = rgba.Slice(y * rowBytes, width * 4);
            var dst = filtered.AsSpan(y * stride, stride);
            dst[0] = 1; // Sub: each byte minus the same channel of the pixel to its left
            byte r = 0, g = 0, b = 0, alpha = 255;
            for (int x = 0, s = 0, d = 1; x < width; x++, s += 4, d += 3)
            {
                byte nr = src[s], ng = src[s + 1], nb = src[s + 2];
                alpha &= src[s + 3];
                dst[d] = (byte)(nr - r);
                dst[d + 1] = (byte)(ng - g);
                dst[d + 2] = (byte)(nb - b);
                (r, g, b) = (nr, ng, nb);
            }
            // Dropping alpha is only lossless when nothing shows through.
            if (alpha != 255) throw new ForgeException($"row {y} of a {width} x {height} picture is not opaque");
        }

        var zlib = _zlib ??= new MemoryStream();
        zlib.SetLength(0);
        using (var z = new ZLibStream(zlib, new ZLibCompressionOptions { CompressionLevel = ZlibLevel }, leaveOpen: true)) z.Write(filtered.AsSpan(0, height * stride));

        var idat = (int)zlib.Length;
        var png = new byte[Signature.Length + (12 + 13) + (12 + idat) + 12];
        Signature.CopyTo(png);
        var at = Signature.Length;
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bits per channel
        header[9] = 2; // colour type: RGB
        // compression, filter method and interlace all 0
        at = Chunk(png, at, "IHDR"u8, header);
        at = Chunk(png, at, "IDAT"u8, zlib.GetBuffer().AsSpan(0, idat));
        at = Chunk(png, at, "IEND"u8, []);
        return at == png.Length ? png : throw new ForgeException("PNG chunk sizes do not add up");
    }

    private static int Chunk(byte[] png, int at, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(at), data.Length);
        type.CopyTo(png.AsSpan(at + 4));
        data.CopyTo(png.AsSpan(at + 8));
        // The checksum covers the type and the data.
        var crc = Crc32.Of(png.AsSpan(at + 4, 4 + data.Length));
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(at + 8 + data.Length), crc);
        return at + 12 + data.Length;
    }

    /// <summary>PNG's CRC-32 (the zlib polynomial), eight table lookups per eight bytes.</summary>
    internal static class Crc32
    {
        private static readonly uint[] _tables = Build();

        public static uint Of(ReadOnlySpan<byte> bytes)
        {
            var t = _tables;
            var crc = 0xFFFFFFFFu;
            var i = 0;
            for (; i + 8 <= bytes.Length; i += 8)
            {
                var lo = BinaryPrimitives.ReadUInt32LittleEndian(bytes[i..]) ^ crc;
                var hi = BinaryPrimitives.ReadUInt32LittleEndian(bytes[(i + 4)..]);
                crc = t[7 * 256 + (lo & 0xFF)] ^ t[6 * 256 + ((lo >> 8) & 0xFF)] ^ t[5 * 256 + ((lo >> 16) & 0xFF)] ^ t[4 * 256 + (lo >> 24)]
                    ^ t[3 * 256 + (hi & 0xFF)] ^ t[2 * 256 + ((hi >> 8) & 0xFF)] ^ t[256 + ((hi >> 16) & 0xFF)] ^ t[hi >> 24];
            }
            for (; i < bytes.Length; i++) crc = t[(crc ^ bytes[i]) & 0xFF] ^ (crc >> 8);
            return ~crc;
        }

        private static uint[] Build()
        {
            var t = new uint[8 * 256];
            for (var n = 0u; n < 256; n++)
            {
                var c = n;
                for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
                t[n] = c;
            }
            for (var n = 0; n < 256; n++)
            {
                for (var k = 1; k < 8; k++) t[k * 256 + n] = t[(k - 1) * 256 + n] >> 8 ^ t[t[(k - 1) * 256 + n] & 0xFF];
            }
            return t;
        }
    }
}
