using Glimmerwick.Platform.Core;

namespace Glimmerwick.Platform.Audio;

/// <summary>
/// A sound read from a WAV (PCM 8/16/24/32-bit, float 32/64) or Ogg Vorbis file, mono or stereo. The header is
/// checked when loading; samples are decoded when first asked for. The original file bytes stay in
/// <see cref="EncodedData"/> so a device backend can hand them to its own decoder or stream them. An Ogg file or a large
/// WAV file (music) is not read when loading, only its header: a device backend streams it from <see cref="SourcePath"/>,
/// and with no device it is never read. A short WAV file (a sound effect) is played from memory, but it too is read
/// only when first played: a scene loads every effect it may play, and with no device, or effects off, most never are.
/// Main thread only.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Files larger than this are refused.</summary>
    public const int MaxFileBytes = 256 << 20;

    /// <summary>Decoded clips longer than this many samples (all channels together) are refused.</summary>
    public const int MaxSamples = 1 << 26;

    /// <summary>WAV files from this size on (and every Ogg file) are streamed from <see cref="SourcePath"/> instead of read when loading.</summary>
    public const int StreamFromBytes = 1 << 20;

    // Enough for any WAV header the game meets (format chunk and the usual LIST chunks before the samples).
    private const int _headerBytes = 64 << 10;

    // An Ogg page is at most 64 KiB: the file's last page starts within this many bytes of its end.
    private const int _tailBytes = (64 << 10) + 300;

    private float[]? _samples;
    private byte[]? _encoded;

    // The file a short clip's bytes come from when first asked for (it is played from memory, not streamed).
    private string? _readLater;

    private AudioClip(string name, int channels, int frequency, int frames, AudioFileFormat format, byte[]? encoded, WavFormat? wav, string? sourcePath = null)
    {
        Name = name;
        Channels = channels;
        Frequency = frequency;
        SampleFrames = frames;
        Format = format;
        _encoded = encoded;
        Wav = wav;
        SourcePath = sourcePath;
    }

    public string Name { get; set; }

    /// <summary>1 (mono) or 2 (stereo, samples interleaved left, right).</summary>
    public int Channels { get; }

    /// <summary>Sample rate in Hz.</summary>
    public int Frequency { get; }

    /// <summary>Samples per channel (Unity's <c>samples</c>).</summary>
    public int SampleFrames { get; }

    /// <summary>Duration in seconds.</summary>
    public float Length => Frequency > 0 ? (float)((double)SampleFrames / Frequency) : 0f;

    /// <summary>Where the clip came from; <see cref="AudioFileFormat.Generated"/> for clips made by <see cref="Create"/>.</summary>
    public AudioFileFormat Format { get; }

    /// <summary>
    /// The file's bytes as read (null for generated clips, or a file that can no longer be read); a clip loaded from a
    /// file reads it on the first call. Do not modify.
    /// </summary>
    public byte[]? EncodedData => _encoded ??= ReadSource();

    /// <summary>The file a streamed clip plays from (see <see cref="StreamFromBytes"/>); null when its bytes are in memory.</summary>
    public string? SourcePath { get; }

    /// <summary>Whether the file's bytes are in memory (tests: a streamed clip keeps them out until asked).</summary>
    internal bool BytesInMemory => _encoded != null;

    /// <summary>Device-backend data cached for this clip; the platform never looks inside.</summary>
    internal object? BackendHandle { get; set; }

    internal WavFormat? Wav { get; }

    /// <summary>A clip from samples in -1..1, interleaved by channel.</summary>
    public static AudioClip Create(string name, float[] interleaved, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(interleaved);
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        if (frequency is < WavReader.MinRate or > WavReader.MaxRate) throw new ArgumentOutOfRangeException(nameof(frequency));
        if (interleaved.Length % channels != 0) throw new ArgumentException("sample count is not a multiple of the channel count", nameof(interleaved));
        return new AudioClip(name, channels, frequency, interleaved.Length / channels, AudioFileFormat.Generated, null, null) { _samples = interleaved };
    }

    /// <summary>
    /// Reads a .wav or .ogg file (the format is found from the content). A missing, oversized or damaged file gives null
    /// and a line in <paramref name="log"/> (or the running scene's log).
    /// </summary>
    public static AudioClip? Load(string filePath, GameLog? log = null) => Load(filePath, log, StreamFromBytes);

    /// <summary><see cref="Load(string, GameLog?)"/> streaming WAV files from <paramref name="streamFromBytes"/> on.</summary>
    internal static AudioClip? Load(string filePath, GameLog? log, long streamFromBytes)
    {
        ArgumentNullException.ThrowIfNull(filePath);
        var name = Path.GetFileNameWithoutExtension(filePath);
        byte[] data;
        try
        {
            var info = new FileInfo(filePath);
            if (!info.Exists)
            {
                Report(log, $"audio: {filePath} not found");
                return null;
            }
            if (info.Length > MaxFileBytes)
            {
                Report(log, $"audio: {filePath} is too large ({info.Length} bytes)");
                return null;
            }
            if (LoadFromHeader(filePath, info.Length, name, streamWav: info.Length >= streamFromBytes) is { } streamed)
            {
                streamed._log = log;
                return streamed;
            }
            data = File.ReadAllBytes(filePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report(log, $"audio: cannot read {filePath}: {e.Message}");
            return null;
        }
        return Decode(data, name, log);
    }

    /// <summary>
    /// A clip from its file's header alone: an Ogg file, or a WAV file with <paramref name="streamWav"/>, streamed from
    /// the file; a shorter WAV file read into memory when first used. Null when the header cannot be read that way (the
    /// caller then reads the whole file, which reports what is wrong with it).
    /// </summary>
    private static AudioClip? LoadFromHeader(string filePath, long length, string name, bool streamWav)
    {
        using var file = File.OpenRead(filePath);
        var head = new byte[(int)Math.Min(length, _headerBytes)];
        file.ReadExactly(head);
        if (WavReader.LooksLikeWav(head))
        {
            var wav = WavReader.ReadHeader(head, length, out _);
            if (wav == null || wav.Truncated) return null;
            if (streamWav) return new AudioClip(name, wav.Channels, wav.Frequency, wav.Frames, AudioFileFormat.Wav, null, wav, filePath);
            return new AudioClip(name, wav.Channels, wav.Frequency, wav.Frames, AudioFileFormat.Wav, null, wav) { _readLater = filePath };
        }
        if (OggReader.LooksLikeOgg(head))
        {
            var tail = new byte[(int)Math.Min(length, _tailBytes)];
            file.Position = length - tail.Length;
            file.ReadExactly(tail);
            if (!OggReader.ReadHeaderFromEnds(head, tail, out var channels, out var frequency, out var frames, out _)) return null;
            return new AudioClip(name, channels, frequency, frames, AudioFileFormat.Ogg, null, null, filePath);
        }
        return null;
    }

    private byte[]? ReadSource()
    {
        if ((SourcePath ?? _readLater) is not { } path) return null;
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report(_log, $"audio: cannot read {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>Like <see cref="Load"/> for bytes already in memory (resources, bundles). Keeps <paramref name="data"/>.</summary>
    public static AudioClip? Decode(byte[] data, string name, GameLog? log = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length > MaxFileBytes)
        {
            Report(log, $"audio: {name} is too large ({data.Length} bytes)");
            return null;
        }
        if (WavReader.LooksLikeWav(data))
        {
            var wav = WavReader.ReadHeader(data, out var error);
            if (wav == null)
            {
                Report(log, $"audio: {name} is a damaged WAV file: {error}");
                return null;
            }
            if (wav.Truncated) Report(log, $"audio: {name} is cut short; keeping its first {wav.Frames} sample frames");
            return new AudioClip(name, wav.Channels, wav.Frequency, wav.Frames, AudioFileFormat.Wav, data, wav) { _log = log };
        }
        if (OggReader.LooksLikeOgg(data))
        {
            if (!OggReader.ReadHeader(data, out var channels, out var frequency, out var frames, out var error))
            {
                Report(log, $"audio: {name} is a damaged Ogg file: {error}");
                return null;
            }
            return new AudioClip(name, channels, frequency, frames, AudioFileFormat.Ogg, data, null) { _log = log };
        }
        Report(log, $"audio: {name} is neither a WAV nor an Ogg Vorbis file");
        return null;
    }

    /// <summary>All samples in -1..1, interleaved by channel; decoded on the first call and kept. Do not modify.</summary>
    public float[] GetSamples()
    {
        if (_samples != null) return _samples;
        var samples = new float[SampleFrames * Channels];
        var data = EncodedData;
        switch (Format)
        {
            case AudioFileFormat.Wav when data != null && data.Length >= Wav!.DataOffset + (samples.Length * (Wav.BitsPerSample / 8)):
                WavReader.Decode(data, Wav, samples);
                break;
            case AudioFileFormat.Ogg when data != null:
                var got = OggReader.Decode(data, samples);
                if (got < samples.Length) Report(_log, $"audio: {Name} decoded {got} of {samples.Length} samples; the rest is silence");
                break;
            case AudioFileFormat.Wav or AudioFileFormat.Ogg:
                // A streamed file that went away or shrank since it was loaded.
                Report(_log, $"audio: {Name} can no longer be read; it plays as silence");
                break;
        }
        _samples = samples;
        return samples;
    }

    /// <summary>
    /// The stored sample bytes when the file is 16-bit PCM WAV (little-endian, interleaved): exactly what
    /// <see cref="GetSamples16"/> would give, without decoding the clip to floats and keeping them.
    /// </summary>
    internal bool TryGetPcm16(out ReadOnlyMemory<byte> pcm)
    {
        if (Format == AudioFileFormat.Wav && Wav is { BitsPerSample: 16, IsFloat: false } wav && EncodedData is { } data
            && data.Length >= wav.DataOffset + (wav.Frames * wav.Channels * 2))
        {
            pcm = data.AsMemory(wav.DataOffset, wav.Frames * wav.Channels * 2);
            return true;
        }
        pcm = default;
        return false;
    }

    /// <summary>The samples as signed 16-bit values, interleaved, for device upload. A new array on every call.</summary>
    public short[] GetSamples16()
    {
        var source = GetSamples();
        var result = new short[source.Length];
        for (var i = 0; i < source.Length; i++)
        {
            var v = source[i];
            result[i] = (short)Math.Clamp(MathF.Round(v * 32768f), short.MinValue, short.MaxValue);
        }
        return result;
    }

    /// <summary>Drops the decoded samples, the device copy and the bytes of a clip read from its file; the clip reads and decodes again if it is used later.</summary>
    public void UnloadAudioData()
    {
        if (Format != AudioFileFormat.Generated) _samples = null;
        if (SourcePath != null || _readLater != null) _encoded = null;
        if (BackendHandle != null) AudioBackend.Current.Release(this);
    }

    public override string ToString() => $"{Name} ({Channels} ch, {Frequency} Hz, {Length:0.###} s)";

    // Where a clip's later problems (a streamed file gone, a short decode) go: the log it was loaded with, so they do not
    // land in whichever scene happens to be running when the clip is first played.
    private GameLog? _log;

    internal static void Report(GameLog? log, string message)
    {
        var target = log ?? Scene.Active?.Log;
        if (target != null) target.Warn(message);
        else Console.Error.WriteLine(message);
    }
}
