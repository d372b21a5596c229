namespace Glimmerwick.Platform.Audio;

/// <summary>
/// One playback channel of one clip, made by <see cref="IAudioBackend.CreateVoice"/>. A voice is stopped when made.
/// Positions are in seconds from the clip's start. Main thread only.
/// </summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>The clip this voice plays; fixed for the voice's life.</summary>
    AudioClip Clip { get; }

    /// <summary>
    /// Starts (or restarts) playing at <paramref name="fromSeconds"/>, clamped to the clip. A paused voice restarts there too.
    /// </summary>
    void Play(float fromSeconds);

    /// <summary>Stops and rewinds to 0.</summary>
    void Stop();

    /// <summary>Holds the position; <see cref="IsPlaying"/> turns false until <see cref="Resume"/>.</summary>
    void Pause();

    /// <summary>Continues a paused voice from where it was; does nothing otherwise.</summary>
    void Resume();

    /// <summary>0 (silent) to 1 (full), applied at once, also while playing.</summary>
    float Volume { get; set; }

    /// <summary>When true the voice wraps to 0 at the clip's end instead of stopping.</summary>
    bool Loop { get; set; }

    /// <summary>Playback position in seconds: advancing while playing, held while paused, 0 when stopped or finished.</summary>
    float Position { get; }

    /// <summary>True while sound is coming out (not paused, not stopped, not finished).</summary>
    bool IsPlaying { get; }

    /// <summary>True while paused by <see cref="Pause"/>.</summary>
    bool IsPaused { get; }
}
