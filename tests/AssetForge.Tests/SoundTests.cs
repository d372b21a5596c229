/*
 * Checks the forged sounds from the outside: the files on disk, their manifest sounds.json and the
 * samples inside them. Most tests take a clip as folder/name, look up its manifest entry, decode
 * the file to doubles per channel and measure peak, loudness or the loop point. WAV goes through a
 * strict header parser here and Ogg through the game's own decoder, and both end in the same
 * record. A second class drives the Vorbis encoder directly and needs oggenc on the path for some
 * of its cases.
 */
using System.Buffers.Binary;
using System.Text.Json;
using Glimmerwick.AssetForge;
using Glimmerwick.AssetForge.Audio;

namespace Glimmerwick.Tests;

/// <summary>
/// xUnit builds the fixture once for the class and runs the class's tests one at a time, so they
/// share a single output folder. A test that changes a file there must put it back before it ends.
/// </summary>
public sealed class SoundTests(SoundFixture fixture) : IClassFixture<SoundFixture>
{
    public static TheoryData<string> Clips => [.. SoundCatalog.All.Select(c => c.Folder + "/" + c.File)];

    [Theory]
    [MemberData(nameof(Clips))]
    public void EveryClipIsAsDeclaredInTheManifest(string clip)
    {
        // The manifest is compared with what the decoded file really holds, so a wrong entry and a
        // wrong file both fail here.
        var entry = ManifestEntry(clip);
        var wav = Read(clip);
        Assert.Equal(44100, wav.SampleRate);
        Assert.Equal(entry.GetProperty("channels").GetInt32(), wav.Channels.Length);
        Assert.Equal(entry.GetProperty("frames").GetInt32(), wav.Frames);
        // The manifest's seconds may be rounded, so a tenth of a millisecond, about 4 frames, is
        // let through.
        Assert.InRange(entry.GetProperty("seconds").GetDouble() - wav.Frames / 44100.0, -0.0001, 0.0001);
        Assert.Equal("Sounds/" + clip, entry.GetProperty("path").GetString());
        Assert.Equal("Sounds/" + clip + wav.Extension, entry.GetProperty("file").GetString());
        // Lossy coding moves the peak a little; PCM keeps it to the last bit.
        var (low, high) = wav.Extension == ".ogg" ? (0.9, 1.1) : (0.997, 1.003);
        // Decibels become a linear peak before the division: -1 dBFS is 10^(-1/20), about 0.891,
        // so a measured peak of 0.891 gives a ratio of 1.
        Assert.InRange(Peak(wav.Channels) / Math.Pow(10, entry.GetProperty("peakDbfs").GetDouble() / 20), low, high);
    }

    [Fact]
    public void TheTunesAreOggVorbisWhenTheEncoderIsInstalledAndEverythingElseIsWav()
    {
        foreach (var clip in SoundCatalog.All)
        {
            // Both conditions count: an effect stays WAV even where the encoder is installed, and
            // a tune falls back to WAV without it. The second assertion below catches a leftover
            // in the other format.
            var ogg = clip.Folder == "Music" && VorbisEncoder.FindOnPath() != null;
            var name = Path.Combine(fixture.Sounds, clip.Folder, clip.File);
            Assert.True(File.Exists(name + (ogg ? ".ogg" : ".wav")), name);
            Assert.False(File.Exists(name + (ogg ? ".wav" : ".ogg")), name);
        }
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void ShortClipsArePeakNormalisedAndStartAndEndSilently(string clip)
    {
        // The theory's data holds every clip, so tunes pass here at once; they are stereo and
        // long, and have their own tests.
        if (clip.StartsWith("Music/", StringComparison.Ordinal)) return;
        var wav = Read(clip);
        var samples = Assert.Single(wav.Channels);
        var peakDb = 20 * Math.Log10(Peak(wav.Channels));
        // The band is 0.2 dB either side of -1 dBFS, which is a linear peak from about 0.871 to
        // 0.912.
        Assert.InRange(peakDb, -1.2, -0.8);
        Assert.InRange(wav.Frames / 44100.0, 0.05, 6);
        // 11 samples at 44100 Hz last 0.249 ms.
        var quarterMillisecond = 11;
        Assert.True(samples.Take(quarterMillisecond).Max(Math.Abs) < 0.12, $"{clip} starts with a click");
        Assert.True(samples.TakeLast(quarterMillisecond).Max(Math.Abs) < 0.12, $"{clip} ends with a click");
        // The end samples must be nearly zero themselves, because playback jumps to them from
        // silence and back: 0.002 is about 65 of 32767 steps.
        Assert.True(Math.Abs(samples[0]) < 0.002 && Math.Abs(samples[^1]) < 0.002, $"{clip} does not start and end at zero");
    }

    [Theory]
    [InlineData("Music/menu")]
    [InlineData("Music/game")]
    [InlineData("Extra/typing")]
    public void LoopsJoinSeamlessly(string clip)
    {
        var wav = Read(clip);
        Assert.True(ManifestEntry(clip).GetProperty("loop").GetBoolean());
        foreach (var x in wav.Channels)
        {
            // These are the jumps between neighbouring samples within the clip; they give the
            // scale on which the jump at the loop point is judged.
            var steps = new double[x.Length - 1];
            for (var i = 0; i < steps.Length; i++) steps[i] = Math.Abs(x[i + 1] - x[i]);
            Array.Sort(steps);
            // After sorting, this is the 99.9th percentile. With 44100 samples there are 44099
            // steps, the index is 44054, and 44 steps lie above it.
            var sharp = steps[(int)(steps.Length * 0.999)];
            // A looping player goes from the last sample straight to the first, so this is the one
            // step the array above does not contain.
            var join = Math.Abs(x[0] - x[^1]);
            Assert.True(join <= sharp, $"{clip}: the loop point jumps {join:F4}, sharper than 99.9 % of the clip's steps ({sharp:F4})");
        }
    }

    [Theory]
    [InlineData("Music/menu")]
    [InlineData("Music/game")]
    public void TunesAreLongStereoAndPlayThroughTheLoopPoint(string clip)
    {
        var wav = Read(clip);
        Assert.Equal(2, wav.Channels.Length);
        Assert.True(wav.Frames >= 60 * 44100, $"{clip} lasts {wav.Frames / 44100.0:F1} s");
        // The first pass starts from silence rather than from the tune's end, so a seamless join
        // alone would not prevent a click here.
        Assert.All(wav.Channels, c => Assert.True(Math.Abs(c[0]) < 0.02, $"{clip} starts at {c[0]:F3}: playing it from silence clicks"));
        // The mean of left and right; parts that are opposite in the two channels cancel, so the
        // loudness checks below see what is left in mono.
        var mono = Enumerable.Range(0, wav.Frames).Select(i => (wav.Channels[0][i] + wav.Channels[1][i]) / 2).ToArray();
        var second = 44100;
        // Only whole seconds are measured; a shorter remainder is left to the tail check below.
        for (var start = 0; start + second <= mono.Length; start += second)
        {
            // -40 dB is an RMS of 0.01 of full scale.
            Assert.True(RmsDb(mono.AsSpan(start, second)) > -40, $"{clip} is nearly silent from {start / second} s");
        }
        var tenth = 4410;
        var head = RmsDb(mono.AsSpan(0, tenth));
        var tail = RmsDb(mono.AsSpan(mono.Length - tenth, tenth));
        // A fade in or out would pass the join test, since both ends would be near zero, but would
        // be heard as a gap on each repeat. So the first and last tenth of a second must each hold
        // sound.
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
            // The array position must equal the id, so inserting or reordering an effect fails
            // here.
            Assert.Equal(id, effects[id].GetProperty("id").GetInt32());
            var name = effects[id].GetProperty("name").GetString()!;
            Assert.StartsWith("SOUND_", name);
            // The file name follows from id and name: id 2 with SOUND_CORRECT_CHOICE loses its
            // six-letter prefix and becomes 02_correct_choice.wav.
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
        // The fixture has already built everything with these options, so this run should find
        // nothing to do. The with expression copies the options and leaves the fixture's own
        // unchanged.
        SoundBuilder.Run(fixture.Options with { Log = log });
        Assert.Contains("sounds: up to date", log.ToString());

        // The path comes from the builder because the tune's extension depends on whether the
        // encoder was found.
        var menu = SoundBuilder.FilePath(fixture.Options, SoundCatalog.All.Single(c => c.File == "menu"));
        var click = Path.Combine(fixture.Sounds, "Extra", "wheel_click.wav");
        var before = (File.ReadAllBytes(menu), File.ReadAllBytes(click));
        File.Delete(click);
        log = new StringWriter();
        // The missing clip must trigger synthesis, and another degree of parallelism must not
        // change a byte. This run also restores the file for the other tests.
        SoundBuilder.Run(fixture.Options with { Log = log, MaxParallelism = 3 });
        Assert.Contains("synthesising", log.ToString());
        Assert.Equal(before.Item1, File.ReadAllBytes(menu));
        Assert.Equal(before.Item2, File.ReadAllBytes(click));
    }

    [Fact]
    public void AnotherSeedGivesOtherSounds()
    {
        var clip = SoundCatalog.All.Single(c => c.File == "17_book_flipping");
        // Rendering this clip alone must match the file from the full build, so its bytes may not
        // depend on which clips were rendered before it.
        var same = WavEncoder.Encode(SoundBuilder.Render(clip, fixture.Options.Seed));
        var other = WavEncoder.Encode(SoundBuilder.Render(clip, fixture.Options.Seed + 1));
        Assert.Equal(File.ReadAllBytes(Path.Combine(fixture.Sounds, "Effects", clip.File + ".wav")), same);
        Assert.NotEqual(same, other);
    }

    private JsonElement ManifestEntry(string clip)
    {
        // The document is not disposed, because the returned element reads from its memory and
        // would throw afterwards. Single also fails the test when a path is missing or listed
        // twice.
        var json = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(fixture.Sounds, "sounds.json")));
        return new[] { "effects", "music", "extra" }.SelectMany(k => json.RootElement.GetProperty(k).EnumerateArray())
            .Single(e => e.GetProperty("path").GetString() == "Sounds/" + clip);
    }

    /// <summary>
    /// The largest absolute sample over all channels; an empty channel makes Max throw.
    /// </summary>
    private static double Peak(double[][] channels) => channels.Max(c => c.Max(Math.Abs));

    /// <summary>
    /// Ten times the logarithm of the mean square equals twenty times that of the RMS. A constant
    /// 0.01 has a mean square of 0.0001 and gives -40 dB; the added 1e-20 keeps the logarithm
    /// finite, so pure silence gives -200 dB.
    /// </summary>
    private static double RmsDb(ReadOnlySpan<double> samples)
    {
        double sum = 0;
        foreach (var v in samples) sum += v * v;
        return 10 * Math.Log10(sum / samples.Length + 1e-20);
    }

    /// <summary>The clip as forged, as WAV or Ogg (never both).</summary>
    private Wav Read(string clip)
    {
        var wav = Path.Combine(fixture.Sounds, clip + ".wav");
        var ogg = Path.Combine(fixture.Sounds, clip + ".ogg");
        Assert.False(File.Exists(wav) && File.Exists(ogg), $"{clip} is there as both WAV and Ogg");
        return File.Exists(ogg) ? Wav.FromOgg(File.ReadAllBytes(ogg)) : Wav.Read(File.ReadAllBytes(wav));
    }

    /// <summary>A strict reader for the one layout the forge promises: RIFF/WAVE, a 16-byte PCM fmt chunk, then data.</summary>
    private sealed record Wav(int SampleRate, double[][] Channels, string Extension = ".wav")
    {
        /// <summary>
        /// The first channel speaks for the rest, since both readers give each channel the same
        /// length.
        /// </summary>
        public int Frames => Channels[0].Length;

        /// <summary>An Ogg Vorbis file decoded the way the game decodes it.</summary>
        public static Wav FromOgg(byte[] bytes)
        {
            var clip = Glimmerwick.Platform.Audio.AudioClip.Decode(bytes, "forged");
            Assert.NotNull(clip);
            var samples = clip.GetSamples();
            var data = new double[clip.Channels][];
            for (var c = 0; c < clip.Channels; c++)
            {
                data[c] = new double[clip.SampleFrames];
                // Decoded samples are interleaved by frame: in stereo, the right sample of frame 3
                // is at 3 * 2 + 1 = 7.
                for (var i = 0; i < clip.SampleFrames; i++) data[c][i] = samples[(i * clip.Channels) + c];
            }
            return new Wav(clip.Frequency, data, ".ogg");
        }

        public static Wav Read(byte[] bytes)
        {
            var s = bytes.AsSpan();
            Assert.True(s[..4].SequenceEqual("RIFF"u8) && s[8..12].SequenceEqual("WAVE"u8), "not a RIFF/WAVE file");
            // The RIFF size leaves out the 8 bytes of its own tag and size field.
            Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(s[4..]));
            Assert.True(s[12..16].SequenceEqual("fmt "u8));
            Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(s[16..]));
            // Format 1 is uncompressed integer PCM.
            Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[20..]));
            var channels = BinaryPrimitives.ReadInt16LittleEndian(s[22..]);
            var rate = BinaryPrimitives.ReadInt32LittleEndian(s[24..]);
            // Byte rate and block size must follow from the other fields: 44100 Hz stereo at 2
            // bytes a sample gives 176400 and 4.
            Assert.Equal(rate * channels * 2, BinaryPrimitives.ReadInt32LittleEndian(s[28..]));
            Assert.Equal(channels * 2, BinaryPrimitives.ReadInt16LittleEndian(s[32..]));
            Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(s[34..]));
            Assert.True(s[36..40].SequenceEqual("data"u8));
            var size = BinaryPrimitives.ReadInt32LittleEndian(s[40..]);
            // The data must fill the file after the 44-byte header, so no further chunk may follow
            // it.
            Assert.Equal(bytes.Length - 44, size);
            Assert.Equal(0, size % (channels * 2));
            var frames = size / (channels * 2);
            var data = new double[channels][];
            for (var c = 0; c < channels; c++) data[c] = new double[frames];
            for (var i = 0; i < frames; i++)
            {
                for (var c = 0; c < channels; c++)
                {
                    // Samples are 2 bytes each after the header: in stereo, the right sample of
                    // frame 1 is at 44 + (1 * 2 + 1) * 2 = 50. Dividing by 32767 maps the largest
                    // positive value to exactly 1.
                    data[c][i] = BinaryPrimitives.ReadInt16LittleEndian(s[(44 + (i * channels + c) * 2)..]) / 32767.0;
                }
            }
            return new Wav(rate, data);
        }
    }
}

public sealed class VorbisEncoderTests
{
    /// <summary>
    /// Throwing makes the tests that need the encoder fail with a clear reason on a machine without
    /// it, rather than pass unseen.
    /// </summary>
    private static string Encoder => VorbisEncoder.FindOnPath() ?? throw new InvalidOperationException("oggenc (Debian's vorbis-tools) is not installed");

    [Fact]
    public void ATuneEncodesToASmallerOggOfTheSameLengthAndTheSameBytesEachTime()
    {
        // One second of a tone near 421 Hz (0.06 radians a sample), with the right channel a
        // quarter period ahead so that the two differ.
        var tone = new RenderedSound(
            [Enumerable.Range(0, 44100).Select(i => 0.5 * Math.Sin(i * 0.06)).ToArray(), Enumerable.Range(0, 44100).Select(i => 0.5 * Math.Cos(i * 0.06)).ToArray()],
            loop: true);
        var wav = WavEncoder.Encode(tone);
        var ogg = VorbisEncoder.Encode(wav, Encoder, "tone");
        Assert.True(ogg.Length < wav.Length / 5, $"{ogg.Length} bytes of Ogg for {wav.Length} of WAV");
        Assert.Equal(ogg, VorbisEncoder.Encode(wav, Encoder, "tone"));
        var clip = Glimmerwick.Platform.Audio.AudioClip.Decode(ogg, "tone")!;
        // The order is channels, sample rate, frames; the last two are equal only because the tone
        // lasts one second.
        Assert.Equal((2, 44100, 44100), (clip.Channels, clip.Frequency, clip.SampleFrames));
    }

    [Theory]
    [InlineData("not a WAV file", false)]
    [InlineData("an encoder that does not run", true)]
    public void AFailedEncodingStopsTheForgeWithTheReason(string label, bool missingEncoder)
    {
        // The installed encoder is looked up only for the first case, so the missing one can be
        // tested without it. Either way the message must name the clip.
        var encoder = missingEncoder ? "/nonexistent/oggenc" : Encoder;
        var e = Assert.Throws<ForgeException>(() => VorbisEncoder.Encode("plain text"u8.ToArray(), encoder, "Sounds/Music/menu"));
        Assert.Contains("Sounds/Music/menu", e.Message);
        Assert.True(missingEncoder ? e.Message.Contains("could not be started", StringComparison.Ordinal) : e.Message.Contains("not a supported format", StringComparison.Ordinal), $"{label}: {e.Message}");
    }

    [Fact]
    public void WithoutTheEncoderTheTunesAreWavAndAnOggOfAnEarlierRunGoes()
    {
        var root = Path.Combine(Path.GetTempPath(), "glimmerwick-sounds-wav-" + Guid.NewGuid().ToString("N"));
        try
        {
            // A null encoder forces WAV even where oggenc is installed. The test uses its own
            // folder, since the shared one may rightly hold Ogg tunes.
            var options = new ForgeOptions { OutputRoot = root, Log = TextWriter.Null, VorbisEncoder = null };
            var stale = Path.Combine(SoundBuilder.SoundsDir(options), "Music", "menu.ogg");
            Directory.CreateDirectory(Path.GetDirectoryName(stale)!);
            // The stale file is planted before the run; its content does not matter, only that the
            // builder removes it and names the WAV in the manifest.
            File.WriteAllText(stale, "an Ogg from a run with the encoder");
            SoundBuilder.Run(options);
            Assert.False(File.Exists(stale));
            Assert.True(File.Exists(Path.ChangeExtension(stale, ".wav")));
            Assert.Contains("\"Sounds/Music/menu.wav\"", File.ReadAllText(Path.Combine(SoundBuilder.SoundsDir(options), "sounds.json")));
        }
        finally
        {
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }
    }
}
