using NVorbis;

namespace Glimmerwick.Platform.Audio;

/// <summary>Ogg Vorbis through NVorbis, from bytes in memory.</summary>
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
            if (channels is < 1 or > 2)
            {
                error = $"{channels} channels (mono or stereo only)";
                return false;
            }
            if (frequency is < WavReader.MinRate or > WavReader.MaxRate)
            {
                error = $"sample rate {frequency} Hz out of range";
                return false;
            }
            if (total <= 0)
            {
                error = "no samples";
                return false;
            }
            if (total * channels > AudioClip.MaxSamples)
            {
                error = $"{total} sample frames is too long";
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
