using System.Buffers.Binary;
using NVorbis;

namespace Glimmerwick.Platform.Audio;

/// <summary>Ogg Vorbis through NVorbis, from bytes in memory; the header of a streamed file from its two ends.</summary>
internal static class OggReader
{
    public static bool LooksLikeOgg(ReadOnlySpan<byte> data) =>
        data.Length >= 4 && data[..4].SequenceEqual("OggS"u8);

    public static bool ReadHeader(byte[] data, out int channels, out int frequency, out int frames, out string error)
    {
        channels = frequency = frames = 0;
        error = "";
        try
        {
            using var reader = new VorbisReader(new MemoryStream(data, writable: false), closeOnDispose: true);
            channels = reader.Channels;
            frequency = reader.SampleRate;
            var total = reader.TotalSamples;
            if (Unplayable(channels, frequency, total, "no samples") is { } problem)
            {
                error = problem;
                return false;
            }
            frames = (int)total;
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// The layout and length of an Ogg Vorbis file from its two ends alone: the identification header in the first page
    /// of <paramref name="head"/>, the length from the granule position of the stream's last page in
    /// <paramref name="tail"/> (the file's last bytes). Nothing in between is read or checked.
    /// </summary>
    public static bool ReadHeaderFromEnds(ReadOnlySpan<byte> head, ReadOnlySpan<byte> tail, out int channels, out int frequency, out int frames, out string error)
    {
        channels = frequency = frames = 0;
        error = "";
        // Page: "OggS", version, type, granule (8), serial (4), sequence (4), checksum (4), segment count, segment table.
        if (head.Length < 28 || !LooksLikeOgg(head) || head.Length < 27 + head[26])
        {
            error = "no first page";
            return false;
        }
        var serial = BinaryPrimitives.ReadUInt32LittleEndian(head[14..]);
        var packet = head[(27 + head[26])..];
        // Identification header: 1, "vorbis", version (4), channels (1), rate (4).
        if (packet.Length < 16 || packet[0] != 1 || !packet.Slice(1, 6).SequenceEqual("vorbis"u8))
        {
            error = "no Vorbis identification header";
            return false;
        }
        channels = packet[11];
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(packet[12..]);
        long total = -1;
        for (var at = tail.LastIndexOf("OggS"u8); at >= 0; at = tail[..at].LastIndexOf("OggS"u8))
        {
            if (tail.Length - at >= 27 && BinaryPrimitives.ReadUInt32LittleEndian(tail[(at + 14)..]) == serial)
            {
                total = BinaryPrimitives.ReadInt64LittleEndian(tail[(at + 6)..]);
                break;
            }
        }
        if (Unplayable(channels, rate, total, "no last page with a length") is { } problem)
        {
            error = problem;
            return false;
        }
        frequency = (int)rate;
        frames = (int)total;
        return true;
    }

    /// <summary>
    /// Why a layout cannot be played, the same for a file read whole and one known from its two ends; null when it can.
    /// </summary>
    private static string? Unplayable(int channels, long rate, long total, string noSamples) =>
        channels is < 1 or > 2 ? $"{channels} channels (mono or stereo only)"
        : rate is < WavReader.MinRate or > WavReader.MaxRate ? $"sample rate {rate} Hz out of range"
        : total <= 0 ? noSamples
        : total * channels > AudioClip.MaxSamples ? $"{total} sample frames is too long"
        : null;

    /// <summary>Fills <paramref name="into"/> as far as the stream goes; returns how many samples were decoded.</summary>
    public static int Decode(byte[] data, float[] into)
    {
        var done = 0;
        try
        {
            using var reader = new VorbisReader(new MemoryStream(data, writable: false), closeOnDispose: true);
            while (done < into.Length)
            {
                var got = reader.ReadSamples(into, done, Math.Min(into.Length - done, 1 << 16));
                if (got <= 0) break;
                done += got;
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            AudioClip.Report(null, $"audio: Ogg decoding stopped: {e.Message}");
        }
        for (var i = done; i < into.Length; i++) into[i] = 0;
        for (var i = 0; i < done; i++)
        {
            if (!float.IsFinite(into[i])) into[i] = 0;
        }
        return done;
    }
}
