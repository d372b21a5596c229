using Glimmerwick.Platform.Core;

namespace Glimmerwick.Platform.Audio;

/// <summary>
/// Plays a <see cref="Clip"/> on the current <see cref="AudioBackend"/>, with Unity's habits: set <see cref="Time"/>
/// before <see cref="Play"/> to start there; <see cref="Stop"/> silences everything and rewinds; <see cref="Pause"/> holds
/// the position until <see cref="UnPause"/> (or <see cref="Play"/>); <see cref="PlayOneShot"/> overlaps extra plays
/// without touching the main clip. Hiding the
/// object (or disabling the source) stops everything it plays and rewinds. With <see cref="PlayOnAwake"/> (the default)
/// the clip starts whenever the source becomes visible. Volume and time are not affected by the game's time scale.
/// </summary>
public sealed class AudioSource : MonoBehaviour
{
    internal const int IdleOneShotsKept = 4;

    private readonly List<IAudioVoice> _oneShots = [];
    private readonly List<float> _oneShotScales = [];
    private AudioClip? _clip;
    private IAudioVoice? _voice;
    private IAudioBackend? _voiceBackend;
    private IAudioBackend? _oneShotsBackend;
    private float _volume = 1f;
    private bool _loop;
    private bool _mute;
    private float _startAt;

    /// <summary>The main clip. Changing it stops the main clip.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            DropMainVoice();
            _clip = value;
            _startAt = 0;
        }
    }

    /// <summary>0..1; scales the main clip and every one-shot, at once.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            ApplyVolumes();
        }
    }

    /// <summary>Silences without stopping: time goes on.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyVolumes();
        }
    }

    /// <summary>Whether the main clip wraps at its end. One-shots never loop.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_voice != null) _voice.Loop = value;
        }
    }

    /// <summary>Start the clip whenever the source becomes visible. Unity's default: true.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>
    /// The main clip's position in seconds. Setting it while playing or paused seeks; while stopped, the next
    /// <see cref="Play"/> starts there. Reads 0 after <see cref="Stop"/> and after a clip without loop has ended.
    /// </summary>
    public float Time
    {
        get
        {
            if (_voice != null && (_voice.IsPlaying || _voice.IsPaused)) return _voice.Position;
            return _startAt;
        }
        set
        {
            var length = _clip?.Length ?? 0f;
            var t = float.IsFinite(value) ? Math.Clamp(value, 0f, length) : 0f;
            if (_voice != null && _voice.IsPlaying) _voice.Play(t);
            else if (_voice != null && _voice.IsPaused)
            {
                _voice.Play(t);
                _voice.Pause();
            }
            else _startAt = t;
        }
    }

    /// <summary>True while the main clip or a one-shot is sounding (Unity's <c>isPlaying</c>, so "play unless already playing" works).</summary>
    public bool IsPlaying => (_voice != null && _voice.IsPlaying) || PlayingOneShotCount > 0;

    /// <summary>True while the main clip alone is sounding.</summary>
    public bool IsClipPlaying => _voice != null && _voice.IsPlaying;

    /// <summary>True while the main clip is paused by <see cref="Pause"/>.</summary>
    public bool IsPaused => _voice != null && _voice.IsPaused;

    /// <summary>How many one-shots are sounding now.</summary>
    public int PlayingOneShotCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _oneShots.Count; i++)
            {
                if (_oneShots[i].IsPlaying) n++;
            }
            return n;
        }
    }

    /// <summary>
    /// Plays the main clip from <see cref="Time"/> as set while stopped (else from the start). Restarts a playing clip;
    /// resumes a paused one.
    /// </summary>
    public void Play()
    {
        if (_clip == null || !IsActiveAndEnabled) return;
        if (_voice != null && _voice.IsPaused && ReferenceEquals(_voiceBackend, AudioBackend.Current))
        {
            _voice.Resume();
            return;
        }
        var from = _voice != null && (_voice.IsPlaying || _voice.IsPaused) ? 0f : _startAt;
        _startAt = 0;
        var voice = MainVoice();
        voice.Loop = _loop;
        voice.Volume = EffectiveVolume(1f);
        voice.Play(from);
    }

    /// <summary>Stops the main clip (rewinding it) and every one-shot.</summary>
    public void Stop()
    {
        _voice?.Stop();
        _startAt = 0;
        for (var i = 0; i < _oneShots.Count; i++) _oneShots[i].Stop();
    }

    public void Pause() => _voice?.Pause();

    public void UnPause() => _voice?.Resume();

    /// <summary>Plays <paramref name="clip"/> once over whatever is playing, at <see cref="Volume"/> x <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled) return;
        var backend = AudioBackend.Current;
        DropVoicesOf(backend);
        IAudioVoice? voice = null;
        var index = -1;
        for (var i = 0; i < _oneShots.Count; i++)
        {
            var v = _oneShots[i];
            if (!v.IsPlaying && ReferenceEquals(v.Clip, clip))
            {
                voice = v;
                index = i;
                break;
            }
        }
        if (voice == null)
        {
            voice = backend.CreateVoice(clip);
            voice.Loop = false;
            _oneShots.Add(voice);
            _oneShotScales.Add(0);
            index = _oneShots.Count - 1;
        }
        _oneShotScales[index] = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 0f;
        voice.Volume = EffectiveVolume(_oneShotScales[index]);
        voice.Play(0);
        TrimIdleOneShots();
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && _clip != null) Play();
    }

    protected internal override void Update()
    {
        if (GameObject.Scene is { } scene) AudioBackend.Pump(scene.Time);
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy()
    {
        DropMainVoice();
        for (var i = 0; i < _oneShots.Count; i++) _oneShots[i].Dispose();
        _oneShots.Clear();
        _oneShotScales.Clear();
    }

    private IAudioVoice MainVoice()
    {
        var backend = AudioBackend.Current;
        if (_voice != null && ReferenceEquals(_voiceBackend, backend)) return _voice;
        DropMainVoice();
        _voice = backend.CreateVoice(_clip!);
        _voiceBackend = backend;
        return _voice;
    }

    private void DropMainVoice()
    {
        _voice?.Dispose();
        _voice = null;
        _voiceBackend = null;
    }

    private void DropVoicesOf(IAudioBackend current)
    {
        if (ReferenceEquals(_oneShotsBackend, current)) return;
        for (var i = 0; i < _oneShots.Count; i++) _oneShots[i].Dispose();
        _oneShots.Clear();
        _oneShotScales.Clear();
        _oneShotsBackend = current;
    }

    private void TrimIdleOneShots()
    {
        var idle = 0;
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (_oneShots[i].IsPlaying) continue;
            if (++idle <= IdleOneShotsKept) continue;
            _oneShots[i].Dispose();
            _oneShots.RemoveAt(i);
            _oneShotScales.RemoveAt(i);
        }
    }

    private float EffectiveVolume(float scale) => _mute ? 0f : Math.Clamp(_volume * scale, 0f, 1f);

    private void ApplyVolumes()
    {
        if (_voice != null) _voice.Volume = EffectiveVolume(1f);
        for (var i = 0; i < _oneShots.Count; i++) _oneShots[i].Volume = EffectiveVolume(_oneShotScales[i]);
    }
}
