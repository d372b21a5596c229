using Glimmerwick.Platform.Core;

namespace Glimmerwick.Platform.Audio;

/// <summary>
/// The engine's one audio backend. It starts as a <see cref="SilentAudioBackend"/>; a window layer that opens a
/// sound device installs its own through <see cref="TryInstall"/>, which falls back to silence when the device fails.
/// </summary>
public static class AudioBackend
{
    private static IAudioBackend _current = new SilentAudioBackend();
    private static GameTime? _pumpedClock;
    private static long _pumpedFrame = -1;

    /// <summary>The backend new voices are made on. Setting it does not move voices already made on the old one.</summary>
    public static IAudioBackend Current
    {
        get => _current;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _current = value;
            _pumpedClock = null;
        }
    }

    /// <summary>True while <see cref="Current"/> is the silent backend.</summary>
    public static bool IsSilent => _current is SilentAudioBackend;

    /// <summary>
    /// Opens a device backend with <paramref name="open"/>; when it throws or returns null, keeps a silent backend and
    /// says so in <paramref name="log"/>. Returns the backend in use.
    /// </summary>
    public static IAudioBackend TryInstall(Func<IAudioBackend?> open, GameLog? log)
    {
        ArgumentNullException.ThrowIfNull(open);
        IAudioBackend? opened = null;
        try
        {
            opened = open();
        }
        catch (Exception e)
        {
            log?.Warn($"audio: device failed to open ({e.Message}); running silent");
        }
        if (opened == null)
        {
            if (_current is not SilentAudioBackend) Current = new SilentAudioBackend();
            log?.Info("audio: no sound device, running silent");
            return _current;
        }
        Current = opened;
        log?.Info($"audio: using {opened.Name}");
        return opened;
    }

    /// <summary>
    /// Advances <see cref="Current"/> by one frame of <paramref name="clock"/> (its unscaled frame time), at most once per
    /// frame however often it is called. Every <see cref="AudioSource"/> calls it in its Update; a host may call it
    /// too (for example after the scene's step) without counting a frame twice.
    /// </summary>
    public static void Pump(GameTime clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        if (ReferenceEquals(clock, _pumpedClock) && clock.FrameCount == _pumpedFrame) return;
        _pumpedClock = clock;
        _pumpedFrame = clock.FrameCount;
        _current.Update(clock.UnscaledDeltaTime);
    }

    /// <summary>Back to a fresh silent backend (tests start from here).</summary>
    public static void Reset()
    {
        var old = _current;
        Current = new SilentAudioBackend();
        if (old is SilentAudioBackend) old.Dispose();
    }
}
