using Glimmerwick.Platform.Audio;

namespace Glimmerwick.Tests;

/// <summary>A silent device that remembers every start of a voice: which clip, at what volume.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly SilentAudioBackend _silent = new();
    private readonly List<(string Clip, float Volume)> _plays = [];

    public string Name => "recording";

    public int Played(string clipPath) => _plays.Count(p => p.Clip == Path.GetFileName(clipPath));

    public IReadOnlyList<float> Volumes(string clipPath) => [.. _plays.Where(p => p.Clip == Path.GetFileName(clipPath)).Select(p => p.Volume)];

    public IAudioVoice CreateVoice(AudioClip clip) => new Voice(this, _silent.CreateVoice(clip));

    public void Update(float realDeltaSeconds) => _silent.Update(realDeltaSeconds);

    public void Release(AudioClip clip) => _silent.Release(clip);

    public void Dispose() => _silent.Dispose();

    private sealed class Voice(RecordingAudioBackend owner, IAudioVoice inner) : IAudioVoice
    {
        public AudioClip Clip => inner.Clip;

        public float Volume
        {
            get => inner.Volume;
            set => inner.Volume = value;
        }

        public bool Loop
        {
            get => inner.Loop;
            set => inner.Loop = value;
        }

        public float Position => inner.Position;

        public bool IsPlaying => inner.IsPlaying;

        public bool IsPaused => inner.IsPaused;

        public void Play(float fromSeconds)
        {
            owner._plays.Add((inner.Clip.Name, inner.Volume));
            inner.Play(fromSeconds);
        }

        public void Stop() => inner.Stop();

        public void Pause() => inner.Pause();

        public void Resume() => inner.Resume();

        public void Dispose() => inner.Dispose();
    }
}
