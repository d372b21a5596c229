/*
 * Feeds WAV bytes made by WavBuilder, and an Ogg tone from OggFixture, to AudioClip and checks the
 * samples, the metadata and the log lines that come out. The first class works mainly on byte
 * arrays through Decode: the Formats table holds readable layouts, the Damaged table holds faulty
 * ones with the text their log line must contain. The second class writes files to a temporary
 * directory and goes through Load, comparing each clip with a full Decode of the same bytes to
 * show when the file is read. Most tests pass in their own GameLog, since an empty or filled log
 * is part of the expected result.
 */
using System.Buffers.Binary;
using Glimmerwick.Platform.Audio;
using Glimmerwick.Platform.Core;

namespace Glimmerwick.Tests.Audio;

public class AudioClipTests
{
    /// <summary>
    /// Each row is a label, the file, its channels, its frames and the interleaved samples
    /// expected. The label is more than a message: the stored-samples test expects TryGetPcm16 to
    /// succeed exactly for labels containing "16-bit", so wording a new row carelessly changes what
    /// that test demands.
    /// </summary>
    public static TheoryData<string, byte[], int, int, float[]> Formats()
    {
        // Two floats that serve two rows: read as stereo they are one frame, and the first four
        // bytes alone are a mono file with the single sample 0.25.
        var f32 = new byte[8];
        BinaryPrimitives.WriteSingleLittleEndian(f32, 0.25f);
        BinaryPrimitives.WriteSingleLittleEndian(f32.AsSpan(4), -1f);
        var f64 = new byte[8];
        BinaryPrimitives.WriteDoubleLittleEndian(f64, -0.5);
        var i32 = new byte[8];
        BinaryPrimitives.WriteInt32LittleEndian(i32, int.MinValue);
        // Integer samples scale by half their range, so 2^30 / 2^31 gives 0.5 and int.MinValue
        // gives exactly -1.
        BinaryPrimitives.WriteInt32LittleEndian(i32.AsSpan(4), 1 << 30);
        // The 8-bit rows are unsigned around 128: 192 becomes (192 - 128) / 128 = 0.5 and 255
        // becomes 127 / 128. The 24-bit row is little-endian: 00 00 40 is 0x400000 / 8388608 =
        // 0.5, while FF FF FF must be sign extended to -1 before dividing, or it would come out
        // close to 2.
        return new()
        {
            { "8-bit unsigned mono", WavBuilder.Build(1, 1, 8000, 8, [0, 128, 192]), 1, 3, [-1f, 0f, 0.5f] },
            { "16-bit stereo", WavBuilder.Pcm16(2, 22050, -32768, 16384, 0, -16384), 2, 2, [-1f, 0.5f, 0f, -0.5f] },
            { "24-bit mono, sign extended", WavBuilder.Build(1, 1, 48000, 24, [0x00, 0x00, 0x80, 0x00, 0x00, 0x40, 0xFF, 0xFF, 0xFF]), 1, 3, [-1f, 0.5f, -1f / 8388608f] },
            { "32-bit integer", WavBuilder.Build(1, 1, 44100, 32, i32), 1, 2, [-1f, 0.5f] },
            { "32-bit float stereo", WavBuilder.Build(3, 2, 44100, 32, f32), 2, 1, [0.25f, -1f] },
            { "64-bit float", WavBuilder.Build(3, 1, 44100, 64, f64), 1, 1, [-0.5f] },
            { "extensible 16-bit", WavBuilder.Build(1, 1, 16000, 16, [0x00, 0x40], extensible: true), 1, 1, [0.5f] },
            { "extensible float", WavBuilder.Build(3, 1, 16000, 32, f32[..4], extensible: true), 1, 1, [0.25f] },
            {
                "odd-sized chunks before fmt are skipped with their pad byte",
                WavBuilder.Build(1, 1, 8000, 8, [255], before: [("LIST", [1, 2, 3]), ("junk", new byte[5])]), 1, 1, [127f / 128f]
            },
        };
    }

    [Theory]
    [MemberData(nameof(Formats))]
    public void Reads_every_supported_sample_layout(string label, byte[] file, int channels, int frames, float[] expected)
    {
        var log = new GameLog { Echo = false };
        var clip = AudioClip.Decode(file, "t", log);
        // Passing the label makes a failing row identify itself; Assert.NotNull would not take
        // one.
        Assert.True(clip != null, label);
        Assert.Equal(AudioFileFormat.Wav, clip.Format);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(frames, clip.SampleFrames);
        var samples = clip.GetSamples();
        Assert.Equal(expected.Length, samples.Length);
        for (var i = 0; i < expected.Length; i++) Assert.Equal(expected[i], samples[i], 1e-6f);
        // A well-formed file must load silently, so a stray warning fails the row even when the
        // samples are right.
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Length_is_frames_over_rate_and_16_bit_upload_round_trips()
    {
        // 20000 values over two channels are 10000 frames, and 10000 / 4000 Hz is 2.5 s. Dividing
        // the sample count without regard to channels would give 5 s.
        var clip = AudioClip.Decode(WavBuilder.Pcm16(2, 4000, new short[2 * 10000]), "music")!;
        Assert.Equal(2.5f, clip.Length, 1e-6f);
        Assert.Equal(4000, clip.Frequency);
        // Both ends of the range and -1 are included because a scale or rounding error in the
        // conversion back to 16 bits would show there first.
        short[] values = [-32768, -1, 0, 12345, 32767];
        Assert.Equal(values, AudioClip.Decode(WavBuilder.Pcm16(1, 8000, values), "x")!.GetSamples16());
    }

    public static TheoryData<string, byte[], string> Damaged()
    {
        // A plain file from the builder has a 44-byte header: RIFF header at 0 to 11, format chunk
        // at 12 to 35, data chunk header at 36 to 43. The offsets and cuts below depend on that
        // layout.
        var good = WavBuilder.Pcm16(1, 8000, 1, 2, 3, 4);
        var badRiff = (byte[])good.Clone();
        // Offset 8 is the W of WAVE, so the file still starts with RIFF but has the wrong form
        // type.
        badRiff[8] = (byte)'X';
        var hugeFmt = (byte[])good.Clone();
        // Offset 16 is the size field of the format chunk. The value is just below int.MaxValue,
        // so adding it to the chunk's start at 20 overflows a signed 32-bit end position; a reader
        // must still report the chunk as cut short.
        BinaryPrimitives.WriteUInt32LittleEndian(hugeFmt.AsSpan(16), 0x7FFFFFF0);
        // The cut at 30 falls inside the format body and the cut at 36 falls just before the data
        // chunk. Rows for 4-bit, 12-bit and zero-channel files give blockAlign explicitly, because
        // the builder's integer arithmetic would yield 0 or 1 there and put a second fault into
        // the file.
        return new()
        {
            { "empty", [], "neither" },
            { "just RIFF", "RIFF"u8.ToArray(), "no RIFF/WAVE header" },
            { "not WAVE", badRiff, "no RIFF/WAVE header" },
            { "cut inside the format chunk", good[..30], "format chunk cut short" },
            { "format chunk claims 2 GB", hugeFmt, "format chunk cut short" },
            { "no data chunk", good[..36], "no data chunk" },
            { "data chunk with no samples", WavBuilder.Build(1, 1, 8000, 16, []), "no samples" },
            { "ADPCM", WavBuilder.Build(2, 1, 8000, 4, [1, 2], blockAlign: 1), "unsupported encoding 2" },
            { "six channels", WavBuilder.Build(1, 6, 8000, 16, new byte[12]), "6 channels" },
            { "zero channels", WavBuilder.Build(1, 0, 8000, 16, new byte[4], blockAlign: 2), "0 channels" },
            { "rate 0", WavBuilder.Build(1, 1, 0, 16, new byte[4]), "sample rate 0" },
            { "12-bit", WavBuilder.Build(1, 1, 8000, 12, new byte[4], blockAlign: 2), "12-bit integer" },
            { "16-bit float", WavBuilder.Build(3, 1, 8000, 16, new byte[4]), "16-bit float" },
            { "block size lies", WavBuilder.Build(1, 2, 8000, 16, new byte[8], blockAlign: 2), "block size 2" },
            { "Ogg magic with garbage", [.. "OggS"u8, 0, 2, 0, 0, 9, 9, 9], "damaged Ogg" },
        };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void Damaged_files_give_null_and_a_log_line_naming_the_fault(string label, byte[] file, string reason)
    {
        var log = new GameLog { Echo = false };
        var clip = AudioClip.Decode(file, "broken", log);
        Assert.True(clip == null, label);
        // The log must name the clip as well as the reason, so that a user with many files can
        // tell which one failed.
        Assert.True(log.Contains("broken") && log.Contains(reason), $"{label}: {string.Join(" | ", log.Lines)}");
    }

    [Theory]
    [MemberData(nameof(Formats))]
    public void Stored_16_bit_samples_are_handed_over_as_the_decoded_upload_would_be(string label, byte[] file, int channels, int frames, float[] expected)
    {
        // xUnit passes all five columns of the shared table, so the three this test has no use for
        // are discarded here.
        _ = (channels, frames, expected);
        var clip = AudioClip.Decode(file, "t")!;
        var stored = clip.TryGetPcm16(out var pcm);
        Assert.True(stored == label.Contains("16-bit", StringComparison.Ordinal), label);
        // The stored bytes are reinterpreted as shorts, two bytes to a value, and must equal what
        // decoding and converting back would upload.
        if (stored) Assert.Equal(clip.GetSamples16(), System.Runtime.InteropServices.MemoryMarshal.Cast<byte, short>(pcm.Span).ToArray());
    }

    [Fact]
    public void Stored_samples_of_a_cut_file_stop_at_its_last_whole_frame()
    {
        // A stereo 16-bit frame takes 4 bytes, so the 9 data bytes left after the header hold two
        // whole frames and one stray byte. Only the values 1 to 4 may be handed over.
        var cut = WavBuilder.Pcm16(2, 8000, 1, 2, 3, 4, 5, 6)[..(44 + 9)];
        var clip = AudioClip.Decode(cut, "cut", new GameLog { Echo = false })!;
        Assert.True(clip.TryGetPcm16(out var pcm));
        Assert.Equal(new short[] { 1, 2, 3, 4 }, System.Runtime.InteropServices.MemoryMarshal.Cast<byte, short>(pcm.Span).ToArray());
        // A clip created from floats has no 16-bit source data to hand over, so the call returns
        // false.
        Assert.False(AudioClip.Create("made", [0.5f], 1, 8000).TryGetPcm16(out _));
    }

    /// <summary>
    /// Mono 16-bit frames take 2 bytes: 3 bytes leave one whole frame, 7 bytes leave three, and the
    /// odd byte is dropped.
    /// </summary>
    [Theory]
    [InlineData(3, 1)]
    [InlineData(7, 3)]
    public void A_file_cut_inside_its_samples_keeps_the_whole_frames_and_says_so(int cutBytes, int framesLeft)
    {
        var full = WavBuilder.Pcm16(1, 8000, 100, 200, 300, 400, 500);
        var log = new GameLog { Echo = false };
        // The header still announces 10 data bytes after the cut, and that mismatch is what gets
        // logged while the clip stays usable.
        var clip = AudioClip.Decode(full[..(44 + cutBytes)], "cut", log);
        Assert.NotNull(clip);
        Assert.Equal(framesLeft, clip.SampleFrames);
        Assert.Equal(new short[] { 100, 200, 300 }[..framesLeft], clip.GetSamples16());
        Assert.True(log.Contains("cut short"));
    }

    [Fact]
    public void Streaming_writers_unknown_data_size_reads_to_the_end_without_complaint()
    {
        var log = new GameLog { Echo = false };
        // A writer that cannot seek back leaves 0xFFFFFFFF as the data size. It exceeds the file
        // just as in a cut file, but must be taken as "until the end": 4 bytes, two frames, and no
        // log line.
        var file = WavBuilder.Build(1, 1, 8000, 16, [1, 0, 2, 0], dataSizeOverride: 0xFFFFFFFF);
        var clip = AudioClip.Decode(file, "stream", log);
        Assert.Equal(2, clip!.SampleFrames);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Load_reads_files_and_reports_missing_ones()
    {
        var dir = Directory.CreateTempSubdirectory("gw-audio-");
        try
        {
            var path = Path.Combine(dir.FullName, "click.wav");
            File.WriteAllBytes(path, WavBuilder.Silence(0.5f));
            var log = new GameLog { Echo = false };
            var clip = AudioClip.Load(path, log);
            // The clip takes its name from the file name without the extension.
            Assert.Equal("click", clip!.Name);
            Assert.Equal(0.5f, clip.Length, 1e-6f);
            // A missing file gives null and a log line rather than an exception.
            Assert.Null(AudioClip.Load(Path.Combine(dir.FullName, "none.wav"), log));
            Assert.True(log.Contains("none.wav not found"));
        }
        finally
        {
            // Runs when an assertion throws too, so a failing test leaves no directory behind.
            dir.Delete(true);
        }
    }

    [Fact]
    public void Ogg_vorbis_decodes_to_its_length_and_channels()
    {
        var log = new GameLog { Echo = false };
        var clip = AudioClip.Decode(OggFixture.Tone, "tone", log)!;
        Assert.Equal(AudioFileFormat.Ogg, clip.Format);
        Assert.Equal((2, 8000, 2000), (clip.Channels, clip.Frequency, clip.SampleFrames));
        Assert.Equal(0.25f, clip.Length, 1e-6f);
        var s = clip.GetSamples();
        Assert.Equal(4000, s.Length);
        var peak = s.Max(MathF.Abs);
        // Vorbis is lossy, so the peak is checked against a range instead of an exact amplitude.
        Assert.InRange(peak, 0.2f, 0.6f);
        // The right channel is the left one inverted: lossy coding keeps that roughly.
        var sum = 0f;
        // Steps over left and right pairs from frame 200 up to frame 1799, leaving out 200 frames
        // at either end. That is (3600 - 400) / 2 = 1600 pairs, the divisor used below.
        for (var i = 400; i < 3600; i += 2) sum += MathF.Abs(s[i] + s[i + 1]);
        Assert.True(sum / 1600 < 0.05f, $"mean |L+R| = {sum / 1600}");
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Ogg_cut_short_still_loads_or_fails_with_a_log_line_but_never_throws()
    {
        var full = OggFixture.Tone;
        // The cuts run from inside the first headers to near the end. Either outcome is accepted,
        // but a null clip must be explained in the log and a surviving one must hold as many
        // samples as its frame count promises; an exception fails the test.
        foreach (var cut in new[] { 40, 200, 1000, full.Length - 500 })
        {
            var log = new GameLog { Echo = false };
            var clip = AudioClip.Decode(full[..cut], "cut", log);
            if (clip == null) Assert.True(log.Contains("damaged Ogg"), $"cut at {cut}");
            else Assert.Equal(clip.SampleFrames * clip.Channels, clip.GetSamples().Length);
        }
    }
}

public sealed class StreamedAudioClipTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so every case gets its own empty directory
    /// and Dispose removes it afterwards.
    /// </summary>
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("gw-stream-");

    public void Dispose() => _dir.Delete(true);

    public static TheoryData<string, byte[]> Streamable()
    {
        // Four mono floats, 0.25, 0, 0 and -1, so the first and the last sample both differ from
        // silence and a lost end would be noticed.
        var f32 = new byte[16];
        BinaryPrimitives.WriteSingleLittleEndian(f32, 0.25f);
        BinaryPrimitives.WriteSingleLittleEndian(f32.AsSpan(12), -1f);
        return new()
        {
            { "16-bit stereo", WavBuilder.Pcm16(2, 22050, -32768, 16384, 0, -16384, 5, 6) },
            { "chunks before the format", WavBuilder.Build(1, 1, 8000, 8, [255, 0, 128], before: [("LIST", [1, 2, 3]), ("junk", new byte[5])]) },
            { "32-bit float", WavBuilder.Build(3, 1, 44100, 32, f32) },
            { "unknown data size from a streaming writer", WavBuilder.Build(1, 1, 8000, 16, [1, 0, 2, 0], dataSizeOverride: 0xFFFFFFFF) },
            { "Ogg Vorbis", OggFixture.Tone },
        };
    }

    /// <summary>
    /// Overwrites a file of the same name, which lets the loops below write it again for each
    /// threshold, and returns the full path for Load.
    /// </summary>
    private string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(_dir.FullName, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    [Theory]
    [MemberData(nameof(Streamable))]
    public void A_file_is_known_from_its_header_and_read_only_when_its_samples_are_asked_for(string label, byte[] file)
    {
        // Streamed (every WAV from 0 bytes on) or played from memory (a short WAV): either way nothing but the header
        // is read when loading. An Ogg file is always streamed.
        foreach (var streamFromBytes in new long[] { 0, AudioClip.StreamFromBytes })
        {
            var log = new GameLog { Echo = false };
            var path = Write("tune", file);
            // The reference: the same bytes decoded in one go, which the lazily read clip must
            // match in metadata and in samples.
            var whole = AudioClip.Decode(file, "tune")!;
            var clip = AudioClip.Load(path, log, streamFromBytes)!;
            Assert.True(clip != null, label);
            // SourcePath is set only for a streamed clip. With threshold 0 that is every row; with
            // the default threshold only the Ogg row.
            Assert.Equal(streamFromBytes == 0 || whole.Format == AudioFileFormat.Ogg ? path : null, clip.SourcePath);
            Assert.False(clip.BytesInMemory, label);
            Assert.Equal((whole.Format, whole.Channels, whole.Frequency, whole.SampleFrames), (clip.Format, clip.Channels, clip.Frequency, clip.SampleFrames));

            // Asking for samples is what brings the bytes into memory, so the check for an unread
            // clip has to come before this line.
            Assert.Equal(whole.GetSamples(), clip.GetSamples());
            Assert.True(clip.BytesInMemory);
            clip.UnloadAudioData();
            Assert.False(clip.BytesInMemory);
            // The bytes were just unloaded, so EncodedData has to fetch them from the file again
            // and return them unchanged.
            Assert.Equal(file, clip.EncodedData);
            Assert.Empty(log.Lines);
        }
    }

    [Fact]
    public void Large_wav_files_and_every_ogg_file_are_streamed_short_wav_files_are_read_when_first_played()
    {
        // 40 s at 16000 Hz in 16 bits is about 1.28 MB, which exceeds the default threshold, while
        // the half-second click is about 16 KB and stays below it.
        var music = AudioClip.Load(Write("music.wav", WavBuilder.Silence(40, 16000)))!;
        var tune = AudioClip.Load(Write("tune.ogg", OggFixture.Tone))!;
        var click = AudioClip.Load(Write("click.wav", WavBuilder.Silence(0.5f, 16000)))!;
        Assert.Equal((40f, false), (music.Length, music.BytesInMemory));
        Assert.NotNull(music.SourcePath);
        Assert.Equal((0.25f, false), (tune.Length, tune.BytesInMemory));
        Assert.NotNull(tune.SourcePath);
        Assert.Null(click.SourcePath);
        Assert.False(click.BytesInMemory);
        Assert.Equal(0.5f, click.Length);
        // Reading EncodedData loads the file, which is why the click's BytesInMemory is asserted
        // false before and true after.
        Assert.NotNull(click.EncodedData);
        Assert.True(click.BytesInMemory);
    }

    [Fact]
    public void A_streamed_ogg_file_is_known_from_its_first_and_last_pages_without_reading_between()
    {
        // The tone's first page (the identification header) and last page (the length), a megabyte of nothing between:
        // reading the file through would find no Vorbis there.
        var tone = OggFixture.Tone;
        // An Ogg page header takes 27 bytes; its byte 26 counts the segments and one length byte
        // for each follows. Header, length table and the sum of those lengths give the size of the
        // first page.
        var firstPage = 27 + tone[26] + tone.AsSpan(27, tone[26]).ToArray().Sum(b => b);
        // The last "OggS" marks the start of the last page, whose position field supplies the 2000
        // frames expected below.
        var lastPage = tone.AsSpan().LastIndexOf("OggS"u8);
        var path = Write("ends.ogg", [.. tone.AsSpan(0, firstPage), .. new byte[1 << 20], .. tone.AsSpan(lastPage)]);
        var log = new GameLog { Echo = false };
        var clip = AudioClip.Load(path, log)!;
        Assert.Equal((AudioFileFormat.Ogg, 2, 8000, 2000), (clip.Format, clip.Channels, clip.Frequency, clip.SampleFrames));
        Assert.False(clip.BytesInMemory);
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("cut inside its samples", "cut short")]
    [InlineData("cut inside its header", "damaged WAV")]
    [InlineData("an Ogg file with garbage for pages", "damaged Ogg")]
    public void A_damaged_large_file_is_read_whole_and_reported_as_before(string label, string reason)
    {
        var full = WavBuilder.Pcm16(1, 8000, 100, 200, 300, 400, 500);
        // The label picks the bytes. The garbage Ogg is also saved as broken.wav, so the expected
        // "damaged Ogg" shows that the format is recognised by content, not by extension.
        var bytes = label.Contains("Ogg", StringComparison.Ordinal) ? [.. "OggS"u8, 0, 2, 0, 0, 9, 9, 9]
            : label.Contains("samples", StringComparison.Ordinal) ? full[..(44 + 5)] : full[..30];
        foreach (var streamFromBytes in new long[] { 0, AudioClip.StreamFromBytes })
        {
            var log = new GameLog { Echo = false };
            var clip = AudioClip.Load(Write("broken.wav", bytes), log, streamFromBytes);
            // A damaged file must not be streamed under either threshold. The clip may be null,
            // and if it survives, its bytes are already in memory because the whole file was read
            // to find the damage.
            Assert.Null(clip?.SourcePath);
            Assert.True(clip == null || clip.BytesInMemory, label);
            Assert.True(log.Contains(reason), $"{label}: {string.Join(" | ", log.Lines)}");
        }
    }

    [Fact]
    public void A_file_that_disappears_before_it_is_first_played_plays_as_silence_instead_of_failing()
    {
        foreach (var streamFromBytes in new long[] { 0, AudioClip.StreamFromBytes })
        {
            var path = Write("gone.wav", WavBuilder.Pcm16(1, 8000, 100, 200, 300));
            var log = new GameLog { Echo = false };
            var clip = AudioClip.Load(path, log, streamFromBytes)!;
            File.Delete(path);

            // The header was read before the deletion, so the clip still knows its three frames
            // and returns that many zeros.
            Assert.Equal(new float[3], clip.GetSamples());
            Assert.Null(clip.EncodedData);
            // Said in the log the clip was loaded with, whatever scene runs when it is first played.
            Assert.True(log.Contains("gone can no longer be read"), string.Join(" | ", log.Lines));
        }
    }
}
