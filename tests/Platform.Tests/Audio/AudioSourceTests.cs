/*
 * Plays AudioSource components on a SilentAudioBackend and checks position, state and voices after
 * a known number of frames. The constructor makes the backend current and Dispose resets it; in
 * between, Source builds a speaker object inside the scene and Frames steps that scene, which
 * moves the playing voices on. Expected times are therefore plain sums of steps, compared with a
 * small tolerance for float rounding. VoicesOf looks into the source's private fields where the
 * public properties do not show enough.
 */
using Glimmerwick.Platform.Audio;
using Glimmerwick.Platform.Core;

namespace Glimmerwick.Tests.Audio;

/// <summary>Sources on the silent backend, stepped frame by frame (the backend is process-wide, so these run alone).</summary>
[Collection("Audio")]
public class AudioSourceTests : IDisposable
{
    private readonly Scene _scene = new(new GameLog { Echo = false });
    private readonly SilentAudioBackend _backend = new();

    /// <summary>
    /// Runs before each test, so the silent backend is in place before a source can ask for a
    /// voice.
    /// </summary>
    public AudioSourceTests() => AudioBackend.Current = _backend;

    public void Dispose() => AudioBackend.Reset();

    private static AudioClip Clip(float seconds, string name = "clip") => AudioClip.Decode(WavBuilder.Silence(seconds), name)!;

    /// <summary>
    /// The properties are set inside the Load callback, so a source with playOnAwake is already
    /// playing when Load returns; the hiding test asserts this without stepping a frame.
    /// </summary>
    private AudioSource Source(AudioClip? clip, bool playOnAwake = false)
    {
        AudioSource? source = null;
        _scene.Load(() =>
        {
            var go = new GameObject("speaker");
            source = go.AddComponent<AudioSource>();
            source.PlayOnAwake = playOnAwake;
            source.Clip = clip;
        });
        return source!;
    }

    /// <summary>
    /// With the default step ten frames make one second, the basis of the times asserted in the
    /// tests.
    /// </summary>
    private void Frames(int count, float dt = 0.1f)
    {
        for (var i = 0; i < count; i++) _scene.Step(dt);
    }

    [Fact]
    public void Time_advances_with_real_frames_from_a_start_set_before_play_and_stop_rewinds()
    {
        var music = Source(Clip(60f));
        music.Time = 40f;
        Assert.False(music.IsPlaying);
        music.Play();
        // Stops scaled game time; the music must still gain 10 x 0.1 s and reach 41, because
        // playback follows real time.
        _scene.Time.TimeScale = 0f;
        Frames(10);
        Assert.True(music.IsPlaying);
        Assert.Equal(41f, music.Time, 1e-3f);

        // Has to be read before Stop, which rewinds the position to 0.
        var saved = music.Time;
        music.Stop();
        Assert.False(music.IsPlaying);
        Assert.Equal(0f, music.Time);
        Frames(5);
        Assert.Equal(0f, music.Time);

        music.Time = saved;
        music.Play();
        Frames(5);
        Assert.Equal(41.5f, music.Time, 1e-3f);
    }

    [Fact]
    public void Pause_holds_the_position_and_unpause_continues()
    {
        var music = Source(Clip(10f));
        music.Play();
        Frames(20);
        music.Pause();
        Frames(20);
        Assert.False(music.IsPlaying);
        Assert.True(music.IsPaused);
        Assert.Equal(2f, music.Time, 1e-3f);
        music.UnPause();
        Frames(10);
        Assert.True(music.IsPlaying);
        Assert.Equal(3f, music.Time, 1e-3f);
    }

    [Theory]
    [InlineData(false, 25, false, 0f)]
    [InlineData(true, 25, true, 0.5f)]
    [InlineData(true, 47, true, 0.7f)]
    public void The_end_of_the_clip_stops_and_rewinds_or_wraps_when_looping(bool loop, int frames, bool playing, float time)
    {
        var s = Source(Clip(2f));
        s.Loop = loop;
        s.Play();
        Frames(frames);
        Assert.Equal(playing, s.IsPlaying);
        Assert.Equal(time, s.Time, 1e-3f);
    }

    [Fact]
    public void Hiding_the_object_stops_main_clip_and_one_shots_and_showing_again_plays_on_awake()
    {
        var s = Source(Clip(10f), playOnAwake: true);
        Assert.True(s.IsPlaying);
        s.PlayOneShot(Clip(5f, "click"));
        // Moves the position to 1 s, so the zeros asserted after hiding and showing prove a rewind
        // and a fresh start, not a resume.
        Frames(10);
        s.GameObject.SetActive(false);
        Assert.False(s.IsPlaying);
        Assert.Equal(0, s.PlayingOneShotCount);
        Assert.Equal(0f, s.Time);
        s.GameObject.SetActive(true);
        Assert.True(s.IsPlaying);
        Assert.Equal(0f, s.Time);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_leave_the_main_clip_alone()
    {
        var music = Clip(30f, "music");
        var click = Clip(0.35f, "click");
        var s = Source(music);
        s.Play();
        Frames(10);
        s.PlayOneShot(click);
        Frames(2);
        s.PlayOneShot(click, 0.5f);
        Assert.Equal(2, s.PlayingOneShotCount);
        Assert.True(s.IsClipPlaying);
        Assert.Equal(1.2f, s.Time, 1e-3f);

        // The first click is now 0.4 s old and past its 0.35 s, the second only 0.2 s. Two frames
        // later the second has ended as well, while the main clip has run on to 1.6 s.
        Frames(2);
        Assert.Equal(1, s.PlayingOneShotCount);
        Frames(2);
        Assert.Equal(0, s.PlayingOneShotCount);
        Assert.True(s.IsClipPlaying);
        Assert.Equal(1.6f, s.Time, 1e-3f);

        // Finished one-shot voices are reused rather than piling up.
        for (var i = 0; i < 20; i++)
        {
            s.PlayOneShot(click);
            Frames(5);
        }
        // One voice for the main clip plus two for the most clicks that overlapped; the twenty
        // later clicks each end within their five frames and must not add more.
        Assert.True(_backend.VoiceCount <= 1 + 2, $"voices: {_backend.VoiceCount}");
    }

    [Fact]
    public void One_shots_count_as_playing_and_stop_silences_them_with_the_clip()
    {
        var s = Source(Clip(10f, "music"));
        s.PlayOneShot(Clip(1f));
        Assert.True(s.IsPlaying);
        // IsPlaying counts one-shots, IsClipPlaying looks at the main clip alone.
        Assert.False(s.IsClipPlaying);
        s.Play();
        s.Stop();
        Assert.Equal(0, s.PlayingOneShotCount);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Play_on_a_paused_source_resumes_where_it_was()
    {
        var s = Source(Clip(10f));
        s.Play();
        Frames(10);
        s.Pause();
        Frames(3);
        // Continues from 1 s, hence 2 s after ten more frames; a restart would give 1 s.
        s.Play();
        Frames(10);
        Assert.Equal(2f, s.Time, 1e-3f);
    }

    [Fact]
    public void Volume_scales_the_main_clip_and_one_shots()
    {
        var s = Source(Clip(5f));
        s.Play();
        s.PlayOneShot(Clip(5f, "fx"), 0.5f);
        // Set after both sounds started, so it has to reach running voices: the main clip gets
        // 0.5, the one-shot 0.5 x 0.5 = 0.25.
        s.Volume = 0.5f;
        var volumes = VoicesOf(s).Select(v => v.Volume).Order().ToArray();
        Assert.Equal([0.25f, 0.5f], volumes);
    }

    [Fact]
    public void Changing_the_clip_stops_the_old_one_and_setting_time_while_playing_seeks()
    {
        var s = Source(Clip(5f));
        s.Play();
        Frames(5);
        s.Time = 4f;
        Frames(2);
        Assert.Equal(4.2f, s.Time, 1e-3f);
        s.Clip = Clip(3f, "other");
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);
    }

    [Fact]
    public void Positions_keep_counting_when_the_host_also_pumps_each_frame()
    {
        var s = Source(Clip(5f));
        s.Play();
        for (var i = 0; i < 10; i++)
        {
            _scene.Step(0.1f);
            // The step has already advanced the voices for this frame. Pumping again with the same
            // time must add nothing, or the position would reach 2 s.
            AudioBackend.Pump(_scene.Time);
        }
        Assert.Equal(1f, s.Time, 1e-3f);
    }

    [Fact]
    public void No_device_means_a_silent_backend_and_a_log_line()
    {
        var log = new GameLog { Echo = false };
        // The factory's exception is caught inside TryInstall, its message goes to the log, and
        // the fallback becomes the current backend.
        var used = AudioBackend.TryInstall(() => throw new InvalidOperationException("no card"), log);
        Assert.IsType<SilentAudioBackend>(used);
        Assert.Same(used, AudioBackend.Current);
        Assert.True(log.Contains("no card") && log.Contains("silent"));
    }

    /// <summary>
    /// Reads private fields by name, so renaming _voice or _oneShots in AudioSource breaks it only
    /// at run time. Call it after Play, since a source without a main voice would add a null to the
    /// sequence.
    /// </summary>
    private static IEnumerable<IAudioVoice> VoicesOf(AudioSource s)
    {
        var main = typeof(AudioSource).GetField("_voice", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(s) as IAudioVoice;
        var shots = (List<IAudioVoice>)typeof(AudioSource).GetField("_oneShots", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(s)!;
        return shots.Append(main!);
    }
}
