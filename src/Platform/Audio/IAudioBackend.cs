namespace Glimmerwick.Platform.Audio;

/// <summary>
/// What an audio device provides to the engine: voices that play clips. The engine holds one at a time in
/// <see cref="AudioBackend.Current"/>; <see cref="AudioSource"/> is its only caller in game code.
/// <para>
/// Contract for an implementation: <see cref="CreateVoice"/> may be called many times for the same clip
/// (one-shots overlap by using several voices); cache per-clip device data on the clip's
/// <see cref="AudioClip.BackendHandle"/> if useful and free it in <see cref="Release"/>. A voice that reaches the end
/// of a clip without <see cref="IAudioVoice.Loop"/> stops by itself and reads position 0. <see cref="Update"/> is
/// called once per frame on the main thread (through <see cref="AudioBackend.Pump"/>) with the real, unscaled frame
/// time: audio does not follow the game's time scale. Everything is main thread only.
/// </para>
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Shown in the log ("silent", "raylib").</summary>
    string Name { get; }

    /// <summary>A new, stopped voice for <paramref name="clip"/>.</summary>
    IAudioVoice CreateVoice(AudioClip clip);

    /// <summary>Per-frame work: advance clocks, feed streams, notice finished voices.</summary>
    void Update(float realDeltaSeconds);

    /// <summary>Frees any device data cached for <paramref name="clip"/> (its voices must already be disposed).</summary>
    void Release(AudioClip clip);
}
