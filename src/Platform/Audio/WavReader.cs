/*
 * Turns WAV bytes into float samples in two steps. ReadHeader walks the chunks and returns a
 * WavFormat, or null with the reason in its error text; Decode then uses that layout to convert
 * the samples. The header step can work on just the start of a file, but Decode needs the bytes up
 * to the last whole frame. Decode does no format checks of its own and relies on those made by
 * ReadHeader.
 */
using System.Buffers.Binary;

namespace Glimmerwick.Platform.Audio;

/// <summary>RIFF WAVE parsing. Every size read from the file is checked against the bytes actually present.</summary>
internal static class WavReader
{
    /// <summary>
    /// Both limits are inclusive, in Hz, and OggReader applies them too, so a change here affects
    /// both file types.
    /// </summary>
    public const int MinRate = 1000;
    public const int MaxRate = 384000;

    internal const int FormatPcm = 1;
    internal const int FormatFloat = 3;
    internal const int FormatExtensible = 0xFFFE;

    public static bool LooksLikeWav(ReadOnlySpan<byte> data) =>
        data.Length >= 4 && data[..4].SequenceEqual("RIFF"u8);

    public static WavFormat? ReadHeader(ReadOnlySpan<byte> data, out string error) => ReadHeader(data, data.Length, out error);

    /// <summary>
    /// Reads the header from the first bytes of a file of <paramref name="fileLength"/> bytes: the format chunk must be
    /// among them, the samples need not be (they are checked against the file's length).
    /// </summary>
    public static WavFormat? ReadHeader(ReadOnlySpan<byte> data, long fileLength, out string error)
    {
        error = "";
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            error = "no RIFF/WAVE header";
            return null;
        }

        int channels = 0, rate = 0, bits = 0;
        var isFloat = false;
        var haveFormat = false;
        // An offset of -1 means no data chunk has been met yet.
        int dataOffset = -1, dataBytes = 0;
        var truncated = false;

        // Chunks start after "RIFF", a 4-byte size that is not read, and "WAVE". The position is a
        // long because a chunk size can be near 4 GB, which would overflow an int when added.
        long pos = 12;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice((int)pos, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice((int)pos + 4, 4));
            var body = pos + 8;
            var available = data.Length - body;

            if (id.SequenceEqual("fmt "u8))
            {
                // The fields read below fill 16 bytes, and the chunk must lie wholly within the
                // bytes at hand, or the slice would throw.
                if (size < 16 || size > available)
                {
                    error = size < 16 ? "format chunk too small" : "format chunk cut short";
                    return null;
                }
                var fmt = data.Slice((int)body, (int)size);
                int code = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                var rawRate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
                int blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                if (code == FormatExtensible)
                {
                    if (size < 40)
                    {
                        error = "extensible format chunk too small";
                        return null;
                    }
                    // An extensible chunk keeps the real encoding in the first two bytes of its
                    // sub-format GUID, at offset 24.
                    code = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
                }
                if (code == FormatFloat) isFloat = true;
                else if (code != FormatPcm)
                {
                    error = $"unsupported encoding {code}";
                    return null;
                }
                if (channels is < 1 or > 2)
                {
                    error = $"{channels} channels (mono or stereo only)";
                    return null;
                }
                if (rawRate is < MinRate or > MaxRate)
                {
                    error = $"sample rate {rawRate} Hz out of range";
                    return null;
                }
                rate = (int)rawRate;
                var bitsOk = isFloat ? bits is 32 or 64 : bits is 8 or 16 or 24 or 32;
                if (!bitsOk)
                {
                    error = $"{bits}-bit {(isFloat ? "float" : "integer")} samples are not supported";
                    return null;
                }
                // Decode steps through tightly packed samples, so a frame must have no padding:
                // 16-bit stereo needs a block of exactly 4 bytes.
                if (blockAlign != channels * (bits / 8))
                {
                    error = $"block size {blockAlign} does not match {channels} x {bits} bits";
                    return null;
                }
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (dataOffset >= 0)
                {
                    error = "two data chunks";
                    return null;
                }
                dataOffset = (int)body;
                // Measured against the file's length, not the bytes at hand, since the samples may
                // lie beyond the part that was passed in.
                available = fileLength - body;
                if (size > available)
                {
                    // Writers that were interrupted (or stream) leave the size too large or 0xFFFFFFFF: keep what is there.
                    truncated = size != 0xFFFFFFFF;
                    dataBytes = (int)available;
                    break;
                }
                dataBytes = (int)size;
            }

            // Chunks are padded to an even length: a 5-byte body moves the position on by 6. If
            // that passes the bytes at hand, the loop ends.
            pos = body + size + (size & 1);
        }

        if (!haveFormat)
        {
            error = "no format chunk";
            return null;
        }
        if (dataOffset < 0)
        {
            error = "no data chunk";
            return null;
        }
        // Cannot be zero, because haveFormat is set only after the channel and bit checks.
        var block = channels * (bits / 8);
        var frames = dataBytes / block;
        // A partial last frame is dropped: 10 bytes in blocks of 4 give 2 frames and set the flag.
        if (dataBytes % block != 0) truncated = true;
        if (frames == 0)
        {
            error = "no samples";
            return null;
        }
        // Widened to long so that the product cannot overflow before it is compared.
        if ((long)frames * channels > AudioClip.MaxSamples)
        {
            error = $"{frames} sample frames is too long";
            return null;
        }
        return new WavFormat(channels, rate, bits, isFloat, dataOffset, frames, truncated);
    }

    /// <summary>
    /// Expects the format that ReadHeader gave for the same file and room in the target for Frames
    /// * Channels values. Channels stay interleaved, as in the file.
    /// </summary>
    public static void Decode(ReadOnlySpan<byte> data, WavFormat format, Span<float> into)
    {
        var count = format.Frames * format.Channels;
        var src = data.Slice(format.DataOffset, count * (format.BitsPerSample / 8));
        switch (format.BitsPerSample, format.IsFloat)
        {
            case (8, false):
                // 8-bit samples are unsigned with silence at 128, so 0 becomes -1 and 255 about
                // 0.992.
                for (var i = 0; i < count; i++) into[i] = (src[i] - 128) / 128f;
                break;
            case (16, false):
                for (var i = 0; i < count; i++) into[i] = BinaryPrimitives.ReadInt16LittleEndian(src[(i * 2)..]) / 32768f;
                break;
            case (24, false):
                for (var i = 0; i < count; i++)
                {
                    var o = i * 3;
                    // The sbyte cast on the top byte carries the sign into the upper bits: bytes
                    // 00 00 80 give -8388608, which scales to -1.
                    var v = src[o] | (src[o + 1] << 8) | ((sbyte)src[o + 2] << 16);
                    into[i] = v / 8388608f;
                }
                break;
            case (32, false):
                for (var i = 0; i < count; i++) into[i] = BinaryPrimitives.ReadInt32LittleEndian(src[(i * 4)..]) / 2147483648f;
                break;
            case (32, true):
                for (var i = 0; i < count; i++) into[i] = Clean(BinaryPrimitives.ReadSingleLittleEndian(src[(i * 4)..]));
                break;
            case (64, true):
                // A double too large for a float narrows to infinity, which Clean turns into 0,
                // while a value such as 2.0 is clamped to 1.
                for (var i = 0; i < count; i++) into[i] = Clean((float)BinaryPrimitives.ReadDoubleLittleEndian(src[(i * 8)..]));
                break;
        }
    }

    private static float Clean(float v) => float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
}
