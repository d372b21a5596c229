/*
 * Keeps a list of live voices and moves each playing one forward by the frame time, so a voice is
 * no more than a position with playing and paused flags. CreateVoice adds to the list, Update
 * drives it, and a disposed voice takes itself out through its owner.
 */
namespace Glimmerwick.Platform.Audio;

/// <summary>
/// The backend with no device: voices keep time from the frame clock, so positions, loops and "is playing" read
/// exactly as they would with sound. Used when no sound device opens, and in headless runs and tests.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly List<SilentVoice> _voices = [];

    public string Name => "silent";

    /// <summary>Voices made and not yet disposed (tests use it to see that voices are reused and freed).</summary>
    public int VoiceCount => _voices.Count;

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var voice = new SilentVoice(this, clip);
        _voices.Add(voice);
        return voice;
    }

    public void Update(float realDeltaSeconds)
    {
        if (realDeltaSeconds <= 0) return;
        // Advance may stop a voice but leaves the list alone, so the index loop skips none.
        for (var i = 0; i < _voices.Count; i++) _voices[i].Advance(realDeltaSeconds);
    }

    public void Release(AudioClip clip) { }

    public void Dispose() => _voices.Clear();

    private void Remove(SilentVoice voice) => _voices.Remove(voice);

    private sealed class SilentVoice(SilentAudioBackend owner, AudioClip clip) : IAudioVoice
    {
        /// <summary>
        /// Double, so that adding up many small frame times loses little precision.
        /// </summary>
        private double _position;
        private float _volume = 1f;
        private bool _disposed;

        public AudioClip Clip { get; } = clip;

        public float Volume
        {
            get => _volume;
            set => _volume = Math.Clamp(value, 0f, 1f);
        }

        public bool Loop { get; set; }

        public float Position => (float)_position;

        public bool IsPlaying { get; private set; }

        public bool IsPaused { get; private set; }

        public void Play(float fromSeconds)
        {
            if (_disposed) return;
            var length = Clip.Length;
            if (length <= 0)
            {
                Stop();
                return;
            }
            // The finite test is needed because Math.Clamp lets NaN through; such a start becomes
            // 0.
            _position = float.IsFinite(fromSeconds) ? Math.Clamp(fromSeconds, 0f, length) : 0;
            IsPlaying = true;
            IsPaused = false;
            // Starting at the very end counts as finishing: a looping voice wraps to 0 and plays
            // on, another stops. The flags are set before this so that Stop can clear them.
            if (_position >= length) Finish();
        }

        public void Stop()
        {
            IsPlaying = false;
            IsPaused = false;
            _position = 0;
        }

        public void Pause()
        {
            if (!IsPlaying) return;
            IsPlaying = false;
            IsPaused = true;
        }

        public void Resume()
        {
            if (!IsPaused) return;
            IsPaused = false;
            IsPlaying = true;
        }

        public void Advance(float dt)
        {
            if (!IsPlaying) return;
            _position += dt;
            if (_position >= Clip.Length) Finish();
        }

        public void Dispose()
        {
            if (_disposed) return;
            _disposed = true;
            // With both flags cleared, later Pause and Resume calls do nothing; Play tests
            // _disposed itself.
            Stop();
            owner.Remove(this);
        }

        /// <summary>
        /// The remainder keeps a loop in time: in a 2 s clip, 1.9 s plus a 0.3 s frame gives 2.2,
        /// which wraps to 0.2.
        /// </summary>
        private void Finish()
        {
            double length = Clip.Length;
            if (Loop && length > 0) _position %= length;
            else Stop();
        }
    }
}
