using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Glimmerwick.Platform.Audio;
using RL = Raylib_cs.Raylib;

namespace Glimmerwick.Platform.Raylib;

/// <summary>
/// Sound through raylib's audio device. Every voice is a music stream over the clip's bytes kept in native memory
/// (an Ogg file as read, anything else as 16-bit PCM WAV), so any voice can start at any position and loop. A streamed
/// clip (music) plays straight from its file, read a chunk at a time as it plays.
/// <see cref="TryOpen"/> returns null when no device opens, and the engine then stays silent. Main thread only.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    private static readonly byte[] _wavType = ".wav\0"u8.ToArray();
    private static readonly byte[] _oggType = ".ogg\0"u8.ToArray();

    private readonly List<Voice> _voices = [];
    private readonly List<ClipData> _clips = [];
    private bool _disposed;

    private RaylibAudioBackend()
    {
    }

    public string Name => "raylib";

    /// <summary>Voices made and not yet disposed.</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>Opens the default sound device; null when there is none.</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        AlsaErrors.Silence();
        // A missing device is expected (no sound card, a headless box): the game logs that it runs silent, so raylib's
        // own warning about it is kept quiet.
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
        RL.InitAudioDevice();
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        return RL.IsAudioDeviceReady() ? new RaylibAudioBackend() : null;
    }

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ObjectDisposedException.ThrowIf(_disposed, this);
        var data = clip.BackendHandle as ClipData;
        if (data == null)
        {
            data = ClipData.From(clip);
            clip.BackendHandle = data;
            _clips.Add(data);
        }
        var voice = new Voice(this, clip, data);
        _voices.Add(voice);
        return voice;
    }

    public void Update(float realDeltaSeconds)
    {
        for (var i = _voices.Count - 1; i >= 0; i--) _voices[i].Pump();
    }

    public void Release(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (clip.BackendHandle is not ClipData data) return;
        clip.BackendHandle = null;
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_voices[i].Data, data)) _voices[i].Dispose();
        }
        _clips.Remove(data);
        data.Free();
    }

    public void Dispose()
    {
        if (_disposed) return;
        for (var i = _voices.Count - 1; i >= 0; i--) _voices[i].Dispose();
        foreach (var data in _clips) data.Free();
        _clips.Clear();
        _disposed = true;
        RL.CloseAudioDevice();
    }

    private static unsafe Raylib_cs.Music OpenStream(ClipData data)
    {
        if (data.Path != null) return RL.LoadMusicStream(data.Path);
        fixed (byte* type = data.IsOgg ? _oggType : _wavType)
        {
            return RL.LoadMusicStreamFromMemory((sbyte*)type, (byte*)data.Memory, data.Length);
        }
    }

    private sealed unsafe class ClipData
    {
        private ClipData(nint memory, int length, bool isOgg, string? path = null)
        {
            Memory = memory;
            Length = length;
            IsOgg = isOgg;
            Path = path;
        }

        public nint Memory { get; private set; }

        /// <summary>The file a streamed clip plays from (no native copy then).</summary>
        public string? Path { get; }

        public bool CanOpen => Memory != 0 || Path != null;

        public int Length { get; }

        public bool IsOgg { get; }

        public static ClipData From(AudioClip clip)
        {
            if (clip.SourcePath is { } path) return new ClipData(0, 0, clip.Format == AudioFileFormat.Ogg, path);
            if (clip.Format == AudioFileFormat.Ogg && clip.EncodedData is { Length: > 0 } ogg) return Copy(ogg, true);
            return Copy(ToWav(clip), false);
        }

        public void Free()
        {
            if (Memory == 0) return;
            NativeMemory.Free((void*)Memory);
            Memory = 0;
        }

        private static ClipData Copy(byte[] bytes, bool isOgg)
        {
            var memory = (nint)NativeMemory.Alloc((nuint)bytes.Length);
            bytes.CopyTo(new Span<byte>((void*)memory, bytes.Length));
            return new ClipData(memory, bytes.Length, isOgg);
        }

        private static byte[] ToWav(AudioClip clip)
        {
            // A 16-bit WAV (the game's music) goes to the device as stored; only other formats are decoded first.
            var stored = clip.TryGetPcm16(out var pcm);
            var samples = stored ? [] : clip.GetSamples16();
            var dataBytes = stored ? pcm.Length : samples.Length * 2;
            var wav = new byte[44 + dataBytes];
            var s = wav.AsSpan();
            "RIFF"u8.CopyTo(s);
            BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
            "WAVEfmt "u8.CopyTo(s[8..]);
            BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
            BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
            BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)clip.Channels);
            BinaryPrimitives.WriteInt32LittleEndian(s[24..], clip.Frequency);
            BinaryPrimitives.WriteInt32LittleEndian(s[28..], clip.Frequency * clip.Channels * 2);
            BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(clip.Channels * 2));
            BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
            "data"u8.CopyTo(s[36..]);
            BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
            if (stored) pcm.Span.CopyTo(s[44..]);
            else MemoryMarshal.AsBytes(samples.AsSpan()).CopyTo(s[44..]);
            return wav;
        }
    }

    private sealed class Voice(RaylibAudioBackend owner, AudioClip clip, ClipData data) : IAudioVoice
    {
        private Raylib_cs.Music _music;
        private bool _open;
        private bool _playing;
        private bool _paused;
        private float _volume = 1f;
        private bool _loop;

        public AudioClip Clip { get; } = clip;

        public ClipData Data { get; } = data;

        public float Volume
        {
            get => _volume;
            set
            {
                _volume = Math.Clamp(value, 0f, 1f);
                if (_open) RL.SetMusicVolume(_music, _volume);
            }
        }

        public bool Loop
        {
            get => _loop;
            set
            {
                _loop = value;
                if (_open) _music.Looping = value;
            }
        }

        public float Position => Active ? Math.Clamp(RL.GetMusicTimePlayed(_music), 0f, Clip.Length) : 0f;

        public bool IsPlaying => Active && !_paused;

        // The stream stops itself at the end of a clip that does not loop, even between two pumps.
        private bool Active => _open && (_paused || (_playing && RL.IsMusicStreamPlaying(_music)));

        public bool IsPaused => _paused;

        public void Play(float fromSeconds)
        {
            if (!EnsureOpen()) return;
            RL.StopMusicStream(_music);
            RL.PlayMusicStream(_music);
            var from = Math.Clamp(fromSeconds, 0f, Math.Max(0f, Clip.Length - 0.001f));
            if (from > 0f) RL.SeekMusicStream(_music, from);
            RL.UpdateMusicStream(_music);
            _playing = true;
            _paused = false;
        }

        public void Stop()
        {
            if (_open) RL.StopMusicStream(_music);
            _playing = false;
            _paused = false;
        }

        public void Pause()
        {
            if (!_playing || _paused) return;
            RL.PauseMusicStream(_music);
            _paused = true;
        }

        public void Resume()
        {
            if (!_paused) return;
            RL.ResumeMusicStream(_music);
            _paused = false;
        }

        public void Pump()
        {
            if (!_open || !_playing || _paused) return;
            RL.UpdateMusicStream(_music);
            if (!RL.IsMusicStreamPlaying(_music)) _playing = false;
        }

        public void Dispose()
        {
            if (_open)
            {
                RL.UnloadMusicStream(_music);
                _open = false;
            }
            _playing = false;
            _paused = false;
            owner._voices.Remove(this);
        }

        private bool EnsureOpen()
        {
            if (_open) return true;
            if (!Data.CanOpen) return false;
            _music = OpenStream(Data);
            if (!RL.IsMusicValid(_music)) return false;
            _music.Looping = _loop;
            RL.SetMusicVolume(_music, _volume);
            _open = true;
            return true;
        }
    }
}
