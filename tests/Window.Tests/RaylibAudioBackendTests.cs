/*
 * Checks playback, pausing, seeking, looping and release of raylib audio voices against ALSA's
 * null device. Each test passes through RaylibChild.RanElsewhere first, so its body runs only in a
 * child process; there it opens the device, makes a clip, creates voices on it and reads their
 * state back. Clips come from tones synthesised in memory, from WAV bytes built out of such tones,
 * or from a music file on disk. Positions are compared with ranges, because the device keeps
 * playing between a call and the assertion after it.
 */
using System.Runtime.InteropServices;
using Glimmerwick.Platform.Audio;
using Glimmerwick.Platform.Raylib;

namespace Glimmerwick.Tests;

/// <summary>
/// The raylib audio backend on a real device: ALSA's null output, which plays into nothing at the real rate, so the
/// device opens on any machine. Only what holds at once is checked (no waiting for sound to play out).
/// </summary>
public sealed partial class RaylibAudioBackendTests
{
    /// <summary>
    /// Tone and Wav must share this rate with the clips: it turns seconds into samples, so 2 s is
    /// 44100 samples.
    /// </summary>
    private const int _rate = 22050;

    [Fact]
    public void VoicesStartAnywhereHoldWhilePausedAndRewindWhenStopped()
    {
        // Call this directly from the test method: the child finds the test by the caller's name.
        if (RaylibChild.RanElsewhere(this)) return;
        using var audio = OpenNullDevice();
        var clip = AudioClip.Create("tone", Tone(2f), 1, _rate);
        using var voice = audio.CreateVoice(clip);
        Assert.False(voice.IsPlaying);
        Assert.Equal(0f, voice.Position);

        voice.Play(0.75f);
        Assert.True(voice.IsPlaying);
        Assert.InRange(voice.Position, 0.7f, 0.9f);

        voice.Pause();
        Assert.True(voice.IsPaused);
        Assert.False(voice.IsPlaying);
        // Compared exactly, unlike the running positions: even an Update must not move a paused
        // voice.
        var held = voice.Position;
        audio.Update(0.1f);
        Assert.Equal(held, voice.Position);

        voice.Resume();
        Assert.True(voice.IsPlaying);
        voice.Stop();
        Assert.False(voice.IsPlaying);
        Assert.Equal(0f, voice.Position);

        voice.Play(1.5f);
        Assert.InRange(voice.Position, 1.45f, 1.65f);
        // A start before the beginning counts as 0, and the voice still plays.
        voice.Play(-5f);
        Assert.True(voice.IsPlaying);
        Assert.InRange(voice.Position, 0f, 0.15f);
    }

    [Fact]
    public void WavFilesPlayAndReleasingAClipEndsItsVoices()
    {
        if (RaylibChild.RanElsewhere(this)) return;
        using var audio = OpenNullDevice();
        var clip = AudioClip.Decode(Wav(Tone(1f)), "wav tone") ?? throw new InvalidOperationException("the WAV did not decode");
        var a = audio.CreateVoice(clip);
        var b = audio.CreateVoice(clip);
        a.Loop = true;
        // Volume tops out at 1, so 3 reads back as 1.
        a.Volume = 3f;
        a.Play(0);
        b.Play(0.5f);
        Assert.True(a.IsPlaying && b.IsPlaying);
        Assert.Equal(1f, a.Volume);
        Assert.Equal(2, audio.VoiceCount);

        // Looping keeps voice a from ending by itself, so its stop must come from the release.
        audio.Release(clip);
        Assert.Equal(0, audio.VoiceCount);
        Assert.False(a.IsPlaying || b.IsPlaying);
    }

    [Fact]
    public void AMusicFilePlaysStraightFromDiskSeeksLoopsAndIsReleased()
    {
        if (RaylibChild.RanElsewhere(this)) return;
        var path = Path.Combine(Path.GetTempPath(), $"glimmerwick-stream-{Environment.ProcessId}.wav");
        File.WriteAllBytes(path, Wav(Tone(30f)));
        try
        {
            // Declared inside the try so that the voice and then the device are disposed before
            // the finally block deletes the file.
            using var audio = OpenNullDevice();
            var clip = AudioClip.Load(path) ?? throw new InvalidOperationException("the music file did not load");
            Assert.Equal(path, clip.SourcePath);
            Assert.Equal(30f, clip.Length, 0.001f);
            using var voice = audio.CreateVoice(clip);
            voice.Loop = true;
            voice.Play(12.5f);
            Assert.True(voice.IsPlaying);
            Assert.InRange(voice.Position, 12.4f, 12.7f);
            voice.Pause();
            audio.Update(0.1f);
            Assert.True(voice.IsPaused);
            voice.Resume();
            Assert.True(voice.IsPlaying);

            audio.Release(clip);
            Assert.Equal(0, audio.VoiceCount);
            Assert.False(voice.IsPlaying);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void TheForgedTunePlaysFromItsFileFromAnyPosition()
    {
        if (RaylibChild.RanElsewhere(this)) return;
        // Ogg Vorbis where the forge had its encoder, WAV otherwise: both stream from the file.
        var tune = Path.Combine(AppContext.BaseDirectory, "Resources", "Sounds", "Music", "menu");
        var path = File.Exists(tune + ".ogg") ? tune + ".ogg" : tune + ".wav";
        using var audio = OpenNullDevice();
        var clip = AudioClip.Load(path) ?? throw new InvalidOperationException($"{path} did not load");
        Assert.Equal(path, clip.SourcePath);
        Assert.InRange(clip.Length, 60f, 70f);
        using var voice = audio.CreateVoice(clip);
        voice.Loop = true;
        // The last start leaves half a second, so the upper bound of 0.3 s past it still falls
        // before the loop wraps.
        foreach (var from in new[] { 0f, 41.5f, clip.Length - 0.5f })
        {
            voice.Play(from);
            Assert.True(voice.IsPlaying, $"from {from}");
            Assert.InRange(voice.Position, from - 0.05f, from + 0.3f);
        }
    }

    private static RaylibAudioBackend OpenNullDevice()
    {
        var config = Path.Combine(Path.GetTempPath(), "glimmerwick-null-audio.conf");
        File.WriteAllText(config, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        var system = "/usr/share/alsa/alsa.conf";
        // Goes through libc because .NET on Unix keeps its own copy of the environment, which
        // native code does not see. It must precede TryOpen, as ALSA reads the path when it loads
        // its configuration. The system file comes first so that the "!default" entries override
        // its defaults.
        _ = SetEnv("ALSA_CONFIG_PATH", File.Exists(system) ? system + ":" + config : config, 1);
        return RaylibAudioBackend.TryOpen() ?? throw new InvalidOperationException("ALSA's null device did not open (is libasound2 installed?)");
    }

    private static float[] Tone(float seconds)
    {
        var samples = new float[(int)(seconds * _rate)];
        for (var i = 0; i < samples.Length; i++) samples[i] = 0.3f * MathF.Sin(2 * MathF.PI * 440 * i / _rate);
        return samples;
    }

    private static byte[] Wav(float[] samples)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // A u8 literal is written as bare bytes; a string would get a length prefix and break the
        // header.
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own 8 bytes: 36 covers the rest of the header, so 1 s of
        // tone gives 36 + 44100 = 44136.
        w.Write(36 + (samples.Length * 2));
        w.Write("WAVEfmt "u8);
        w.Write(16);
        // The casts set the field width: format, channels, block size and bit depth take two
        // bytes, the rates and sizes four.
        w.Write((short)1);
        w.Write((short)1);
        w.Write(_rate);
        w.Write(_rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples.Length * 2);
        // Samples must lie within -1 to 1 to fit 16 bits; the tone's peak of 0.3 becomes about
        // 9830.
        foreach (var s in samples) w.Write((short)(s * 32767));
        w.Flush();
        return ms.ToArray();
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
