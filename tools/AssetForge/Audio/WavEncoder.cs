/*
 * Turns a RenderedSound into a complete WAV file in memory: the header sizes are worked out from
 * the frame and channel counts, then the samples are written frame by frame. Each channel must
 * hold at least Frames samples.
 */
using System.Buffers.Binary;

namespace Glimmerwick.AssetForge.Audio;

/// <summary>Canonical 44-byte-header RIFF/WAVE, 16-bit signed little-endian PCM, channels interleaved.</summary>
internal static class WavEncoder
{
    public const int BitsPerSample = 16;

    public static byte[] Encode(RenderedSound sound)
    {
        var channels = sound.Channels.Length;
        var frames = sound.Frames;
        var dataBytes = frames * channels * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36, plus the samples.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], Track.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], Track.SampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], BitsPerSample);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        var offset = 44;
        for (var i = 0; i < frames; i++)
        {
            for (var c = 0; c < channels; c++)
            {
                // Clamped before the cast, so a peak above full scale flattens instead of wrapping
                // to the opposite sign. Both 1.0 and 1.5 give 32767, and the lowest value written
                // is -32767.
                var v = Math.Clamp(Math.Round(sound.Channels[c][i] * 32767), -32767, 32767);
                BinaryPrimitives.WriteInt16LittleEndian(span[offset..], (short)v);
                offset += 2;
            }
        }
        return bytes;
    }
}
