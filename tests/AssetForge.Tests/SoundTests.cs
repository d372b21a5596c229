using System.Buffers.Binary;
using System.Text.Json;
using Glimmerwick.AssetForge.Audio;

namespace Glimmerwick.Tests;

public sealed class SoundTests(SoundFixture fixture) : IClassFixture<SoundFixture>
{
    public static TheoryData<string> Clips => [.. SoundCatalog.All.Select(c => c.Folder + "/" + c.File)];

    [Theory]
    [MemberData(nameof(Clips))]
    public void EveryClipIsPcmWavAsDeclaredInTheManifest(string clip)
    {
        var entry = ManifestEntry(clip);
        var wav = Wav.Read(File.ReadAllBytes(Path.Combine(fixture.Sounds, clip + ".wav")));
        Assert.Equal(44100, wav.SampleRate);
        Assert.Equal(entry.GetProperty("channels").GetInt32(), wav.Channels.Length);
        Assert.Equal(entry.GetProperty("frames").GetInt32(), wav.Frames);
        Assert.InRange(entry.GetProperty("seconds").GetDouble() - wav.Frames / 44100.0, -0.0001, 0.0001);
        Assert.Equal("Sounds/" + clip, entry.GetProperty("path").GetString());
        Assert.InRange(Peak(wav.Channels) / Math.Pow(10, entry.GetProperty("peakDbfs").GetDouble() / 20), 0.997, 1.003);
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void ShortClipsArePeakNormalisedAndStartAndEndSilently(string clip)
    {
        if (clip.StartsWith("Music/", StringComparison.Ordinal)) return;
        var wav = Wav.Read(File.ReadAllBytes(Path.Combine(fixture.Sounds, clip + ".wav")));
        var samples = Assert.Single(wav.Channels);
        var peakDb = 20 * Math.Log10(Peak(wav.Channels));
        Assert.InRange(peakDb, -1.2, -0.8);
        Assert.InRange(wav.Frames / 44100.0, 0.05, 6);
        var quarterMillisecond = 11;
        Assert.True(samples.Take(quarterMillisecond).Max(Math.Abs) < 0.12, $"{clip} starts with a click");
        Assert.True(samples.TakeLast(quarterMillisecond).Max(Math.Abs) < 0.12, $"{clip} ends with a click");
        Assert.True(Math.Abs(samples[0]) < 0.002 && Math.Abs(samples[^1]) < 0.002, $"{clip} does not start and end at zero");
    }

    [Theory]
    [InlineData("Music/menu")]
    [InlineData("Music/game")]
    [InlineData("Extra/typing")]
    public void LoopsJoinSeamlessly(string clip)
    {
        var wav = Wav.Read(File.ReadAllBytes(Path.Combine(fixture.Sounds, clip + ".wav")));
        Assert.True(ManifestEntry(clip).GetProperty("loop").GetBoolean());
        foreach (var x in wav.Channels)
        {
            var steps = new double[x.Length - 1];
            for (var i = 0; i < steps.Length; i++) steps[i] = Math.Abs(x[i + 1] - x[i]);
            Array.Sort(steps);
            var sharp = steps[(int)(steps.Length * 0.999)];
            var join = Math.Abs(x[0] - x[^1]);
            Assert.True(join <= sharp, $"{clip}: the loop point jumps {join:F4}, sharper than 99.9 % of the clip's steps ({sharp:F4})");
        }
    }

    [Theory]
    [InlineData("Music/menu")]
    [InlineData("Music/game")]
    public void TunesAreLongStereoAndPlayThroughTheLoopPoint(string clip)
    {
        var wav = Wav.Read(File.ReadAllBytes(Path.Combine(fixture.Sounds, clip + ".wav")));
        Assert.Equal(2, wav.Channels.Length);
        Assert.True(wav.Frames >= 60 * 44100, $"{clip} lasts {wav.Frames / 44100.0:F1} s");
        Assert.All(wav.Channels, c => Assert.True(Math.Abs(c[0]) < 0.02, $"{clip} starts at {c[0]:F3}: playing it from silence clicks"));
        var mono = Enumerable.Range(0, wav.Frames).Select(i => (wav.Channels[0][i] + wav.Channels[1][i]) / 2).ToArray();
        var second = 44100;
        for (var start = 0; start + second <= mono.Length; start += second)
        {
            Assert.True(RmsDb(mono.AsSpan(start, second)) > -40, $"{clip} is nearly silent from {start / second} s");
        }
        var tenth = 4410;
        var head = RmsDb(mono.AsSpan(0, tenth));
        var tail = RmsDb(mono.AsSpan(mono.Length - tenth, tenth));
        Assert.True(head > -45 && tail > -45, $"{clip} fades at the loop point: head {head:F1} dB, tail {tail:F1} dB");
    }

    [Fact]
    public void EffectsAreTheTwentySoundIdsInOrder()
    {
        using var json = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(fixture.Sounds, "sounds.json")));
        var effects = json.RootElement.GetProperty("effects").EnumerateArray().ToList();
        Assert.Equal(20, effects.Count);
        for (var id = 0; id < effects.Count; id++)
        {
            Assert.Equal(id, effects[id].GetProperty("id").GetInt32());
            var name = effects[id].GetProperty("name").GetString()!;
            Assert.StartsWith("SOUND_", name);
            Assert.Equal($"Sounds/Effects/{id:00}_{name[6..].ToLowerInvariant()}.wav", effects[id].GetProperty("file").GetString());
        }
        Assert.Equal("SOUND_ACHIVEMENT_UNLOCKED", effects[0].GetProperty("name").GetString());
        Assert.Equal("SOUND_CORRECT_CHOICE", effects[2].GetProperty("name").GetString());
        Assert.Equal("SOUND_BOOK_TURN", effects[16].GetProperty("name").GetString());
        Assert.Equal("SOUND_TV_NOISE", effects[19].GetProperty("name").GetString());
        Assert.True(File.Exists(Path.Combine(fixture.Sounds, "Effects", "02_correct_choice.wav")));
    }

    [Fact]
    public void RebuildIsSkippedWhenUpToDateAndRestoresAMissingClipByteForByte()
    {
        var log = new StringWriter();
        SoundBuilder.Run(fixture.Options with { Log = log });
        Assert.Contains("sounds: up to date", log.ToString());

        var menu = Path.Combine(fixture.Sounds, "Music", "menu.wav");
        var click = Path.Combine(fixture.Sounds, "Extra", "wheel_click.wav");
        var before = (File.ReadAllBytes(menu), File.ReadAllBytes(click));
        File.Delete(click);
        log = new StringWriter();
        SoundBuilder.Run(fixture.Options with { Log = log, MaxParallelism = 3 });
        Assert.Contains("synthesising", log.ToString());
        Assert.Equal(before.Item1, File.ReadAllBytes(menu));
        Assert.Equal(before.Item2, File.ReadAllBytes(click));
    }

    [Fact]
    public void AnotherSeedGivesOtherSounds()
    {
        var clip = SoundCatalog.All.Single(c => c.File == "17_book_flipping");
        var same = WavEncoder.Encode(SoundBuilder.Render(clip, fixture.Options.Seed));
        var other = WavEncoder.Encode(SoundBuilder.Render(clip, fixture.Options.Seed + 1));
        Assert.Equal(File.ReadAllBytes(Path.Combine(fixture.Sounds, "Effects", clip.File + ".wav")), same);
        Assert.NotEqual(same, other);
    }

    private JsonElement ManifestEntry(string clip)
    {
        var json = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(fixture.Sounds, "sounds.json")));
        return new[] { "effects", "music", "extra" }.SelectMany(k => json.RootElement.GetProperty(k).EnumerateArray())
            .Single(e => e.GetProperty("file").GetString() == "Sounds/" + clip + ".wav");
    }

    private static double Peak(double[][] channels) => channels.Max(c => c.Max(Math.Abs));

    private static double RmsDb(ReadOnlySpan<double> samples)
    {
        double sum = 0;
        foreach (var v in samples) sum += v * v;
        return 10 * Math.Log10(sum / samples.Length + 1e-20);
    }

    /// <summary>A strict reader for the one layout the forge promises: RIFF/WAVE, a 16-byte PCM fmt chunk, then data.</summary>
    private sealed record Wav(int SampleRate, double[][] Channels)
    {
        public int Frames => Channels[0].Length;

        public static Wav Read(byte[] bytes)
        {
            var s = bytes.AsSpan();
            Assert.True(s[..4].SequenceEqual("RIFF"u8) && s[8..12].SequenceEqual("WAVE"u8), "not a RIFF/WAVE file");
            Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(s[4..]));
            Assert.True(s[12..16].SequenceEqual("fmt "u8));
            Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(s[16..]));
            Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[20..]));
            var channels = BinaryPrimitives.ReadInt16LittleEndian(s[22..]);
            var rate = BinaryPrimitives.ReadInt32LittleEndian(s[24..]);
            Assert.Equal(rate * channels * 2, BinaryPrimitives.ReadInt32LittleEndian(s[28..]));
            Assert.Equal(channels * 2, BinaryPrimitives.ReadInt16LittleEndian(s[32..]));
            Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(s[34..]));
            Assert.True(s[36..40].SequenceEqual("data"u8));
            var size = BinaryPrimitives.ReadInt32LittleEndian(s[40..]);
            Assert.Equal(bytes.Length - 44, size);
            Assert.Equal(0, size % (channels * 2));
            var frames = size / (channels * 2);
            var data = new double[channels][];
            for (var c = 0; c < channels; c++) data[c] = new double[frames];
            for (var i = 0; i < frames; i++)
            {
                for (var c = 0; c < channels; c++)
                {
                    data[c][i] = BinaryPrimitives.ReadInt16LittleEndian(s[(44 + (i * channels + c) * 2)..]) / 32767.0;
                }
            }
            return new Wav(rate, data);
        }
    }
}
