/*
 * Renders the catalog's clips in parallel, writes each as a sound file, then writes a manifest,
 * pictures and a text report from the figures gathered on the way. Run first compares a hash of
 * its inputs with the stamp of the last run and stops early when nothing has changed. Workers
 * share two arrays indexed by catalog position, which the later steps read once all workers are
 * done. The stamp is written after all the other files, because it vouches for them.
 */
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Glimmerwick.AssetForge.Audio;

/// <summary>Synthesises every sound of the game into <c>Resources/Sounds</c>, with <c>sounds.json</c> and a level report.</summary>
public static class SoundBuilder
{
    /// <summary>Bump when anything that shapes the output changes, so stamps go stale.</summary>
    internal const int GeneratorVersion = 2;

    public static string SoundsDir(ForgeOptions options) => Path.Combine(options.ResourcesDir, "Sounds");

    internal static string StampPath(ForgeOptions options) => Path.Combine(options.StampDir, "sounds.stamp");

    internal static string FilePath(ForgeOptions options, SoundClip clip) => Path.Combine(SoundsDir(options), clip.Folder, clip.File + Extension(options, clip));

    /// <summary>The tunes are Ogg Vorbis when an encoder is at hand; everything else is 16-bit PCM WAV.</summary>
    internal static string Extension(ForgeOptions options, SoundClip clip) => IsVorbis(options, clip) ? ".ogg" : ".wav";

    /// <summary>
    /// Both the file extension and the choice of encoder hang on this one test, so a file's name
    /// and its content agree.
    /// </summary>
    private static bool IsVorbis(ForgeOptions options, SoundClip clip) => clip.Folder == "Music" && options.VorbisEncoder != null;

    /// <param name="fontsReady">The font phase, when it runs at the same time: the report sheet is labelled with one of its fonts.</param>
    public static void Run(ForgeOptions options, Task? fontsReady = null)
    {
        var music = options.VorbisEncoder != null ? string.Create(CultureInfo.InvariantCulture, $"music ogg q{VorbisEncoder.Quality}") : "music wav";
        // This text stands for what the output depends on. Turning the encoder on, for example,
        // changes "music wav" to "music ogg q…", so the hash differs and everything is built
        // again. The worker count is left out because it does not affect the sounds.
        var inputs = string.Create(CultureInfo.InvariantCulture, $"sounds v{GeneratorVersion} seed {options.Seed} {music} code {options.CodeIdentity}");
        var stamp = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(inputs)));
        var manifest = Path.Combine(SoundsDir(options), "sounds.json");
        // A matching stamp is not enough: the manifest and each clip must still exist, so deleting
        // one clip brings a full rebuild. The report files are not checked, and deleting them
        // alone does not.
        if (!options.Force && File.Exists(StampPath(options)) && File.ReadAllText(StampPath(options)) == stamp
            && File.Exists(manifest) && SoundCatalog.All.All(c => File.Exists(FilePath(options, c))))
        {
            options.Log.WriteLine("sounds: up to date");
            return;
        }

        options.Log.WriteLine(string.Create(CultureInfo.InvariantCulture, $"sounds: synthesising {SoundCatalog.All.Count} clips with {options.MaxParallelism} workers"));
        var watch = Stopwatch.StartNew();
        // The workers write straight into these folders, so they must exist before the loop
        // starts.
        foreach (var folder in SoundCatalog.All.Select(c => c.Folder).Distinct()) Directory.CreateDirectory(Path.Combine(SoundsDir(options), folder));
        Directory.CreateDirectory(options.ReportsDir);

        // Each worker writes only the slot of its own clip, so these arrays need no lock, and the
        // manifest and report keep catalog order whichever clip finishes first.
        var results = new ClipFigures[SoundCatalog.All.Count];
        var shortClips = new RenderedSound?[SoundCatalog.All.Count];
        // Puts the music first and, as the sort is stable, leaves the rest in catalog order: 20,
        // 21, 0, 1 and so on. The output does not depend on it, since each clip is seeded by name
        // and stored by index.
        var order = Enumerable.Range(0, SoundCatalog.All.Count).OrderBy(i => SoundCatalog.All[i].Folder == "Music" ? 0 : 1).ToList();
        var gate = new object();
        // ParallelOptions rejects 0 and takes -1 as no limit, so anything below 1 becomes one
        // worker.
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, options.MaxParallelism) };
        try
        {
            Parallel.ForEach(order, parallel, i =>
            {
                var clip = SoundCatalog.All[i];
                var sound = Render(clip, options.Seed);
                // Needed for the tunes as well, because the Vorbis encoder takes the WAV bytes as
                // its input.
                var wav = WavEncoder.Encode(sound);
                var path = FilePath(options, clip);
                WriteAtomic(path, IsVorbis(options, clip) ? VorbisEncoder.Encode(wav, options.VorbisEncoder!, clip.ResourcePath) : wav);
                // The game takes a .wav before an .ogg of the same name: the other format of an earlier run goes.
                var other = Path.ChangeExtension(path, Path.GetExtension(path) == ".ogg" ? ".wav" : ".ogg");
                // The new file is already in place here, so a stop between the two steps leaves
                // both formats rather than none.
                if (File.Exists(other)) File.Delete(other);
                // Stereo loops get a picture of their own. Their slot in shortClips stays null,
                // and that is how the sheet below knows to pass them over.
                if (sound.Loop && sound.Channels.Length == 2)
                {
                    WriteAtomic(Path.Combine(options.ReportsDir, $"music_{clip.File}.png"), SoundReport.Picture(sound));
                }
                else
                {
                    shortClips[i] = sound;
                }
                results[i] = new ClipFigures(clip, Extension(options, clip), sound.Channels.Length, sound.Frames, sound.Loop, RenderedSound.ToDb(sound.Peak), RenderedSound.ToDb(sound.Rms));
                lock (gate) options.Log.WriteLine("sounds: " + results[i].Line());
            });
        }
        catch (AggregateException e) when (e.InnerExceptions.FirstOrDefault() is ForgeException forge)
        {
            // Parallel.ForEach wraps what its workers throw. When the first inner exception is the
            // forge's own, callers get it bare; otherwise the wrapper goes on unchanged.
            throw forge;
        }

        WriteAtomic(manifest, Manifest(results));
        var sheet = Enumerable.Range(0, results.Length).Where(i => shortClips[i] != null)
            .Select(i => (SoundCatalog.All[i].Folder + "/" + SoundCatalog.All[i].File, shortClips[i]!)).ToList();
        try
        {
            // The sheet reads a font file that the other phase may still be writing, so this must
            // come before the sheet is drawn. If the font is missing afterwards, the sheet is
            // drawn without labels.
            fontsReady?.Wait();
        }
        catch (AggregateException)
        {
            // The font phase reports its own failure; the sheet is only a picture for people.
        }
        var font = Path.Combine(options.ResourcesDir, "Fonts", "NotoSans_400Regular.ttf");
        WriteAtomic(Path.Combine(options.ReportsDir, "sounds_clips.png"), SoundReport.Sheet(sheet, font));
        var report = new StringBuilder();
        var tunes = options.VorbisEncoder != null ? $", the tunes encoded as Ogg Vorbis (quality {VorbisEncoder.Quality})" : "";
        report.AppendLine(CultureInfo.InvariantCulture, $"Sounds, seed {options.Seed}, generator v{GeneratorVersion}: 44.1 kHz 16-bit PCM{tunes}");
        foreach (var r in results) report.AppendLine(r.Line());
        WriteAtomic(Path.Combine(options.ReportsDir, "sounds.txt"), Encoding.UTF8.GetBytes(report.ToString()));
        Directory.CreateDirectory(options.StampDir);
        // Comes after the other writes on purpose: if a run with changed inputs fails earlier, the
        // old stamp stays, does not match, and the next run starts again.
        WriteAtomic(StampPath(options), Encoding.UTF8.GetBytes(stamp));
        options.Log.WriteLine(string.Create(CultureInfo.InvariantCulture, $"sounds: done in {watch.Elapsed.TotalSeconds:F1} s"));
    }

    /// <summary>
    /// The seed is mixed with folder and file name, so adding or moving other clips leaves this
    /// one's sound alone, while renaming it gives it a different random stream.
    /// </summary>
    internal static RenderedSound Render(SoundClip clip, int seed) => clip.Render(SoundRandom.For(seed, clip.Folder + "/" + clip.File));

    private static byte[] Manifest(ClipFigures[] results)
    {
        using var buffer = new MemoryStream();
        // The inner block ends before the buffer is used again, because disposing the writer
        // flushes the last of the JSON into it.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("sampleRate", Track.SampleRate);
            json.WriteNumber("bitsPerSample", WavEncoder.BitsPerSample);
            // A clip is listed only if its folder is one of these three, so a new folder needs an
            // entry here too.
            foreach (var (key, folder) in new[] { ("effects", "Effects"), ("music", "Music"), ("extra", "Extra") })
            {
                json.WriteStartArray(key);
                foreach (var r in results.Where(r => r.Clip.Folder == folder))
                {
                    json.WriteStartObject();
                    if (r.Clip.Id is { } id) json.WriteNumber("id", id);
                    json.WriteString("name", r.Clip.Name);
                    json.WriteString("file", $"Sounds/{r.Clip.Folder}/{r.Clip.File}{r.Extension}");
                    json.WriteString("path", r.Clip.ResourcePath);
                    json.WriteNumber("channels", r.Channels);
                    json.WriteNumber("frames", r.Frames);
                    json.WriteNumber("seconds", Math.Round((double)r.Frames / Track.SampleRate, 4));
                    json.WriteBoolean("loop", r.Loop);
                    json.WriteNumber("peakDbfs", Math.Round(r.PeakDb, 2));
                    json.WriteNumber("rmsDbfs", Math.Round(r.RmsDb, 2));
                    json.WriteEndObject();
                }
                json.WriteEndArray();
            }
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>
    /// Writes beside the target and then renames, so a reader finds the old file or the new one but
    /// not half of one. The process id keeps two forge processes from sharing a temporary file.
    /// </summary>
    private static void WriteAtomic(string path, byte[] bytes)
    {
        var temp = path + ".tmp-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }

    private sealed record ClipFigures(SoundClip Clip, string Extension, int Channels, int Frames, bool Loop, double PeakDb, double RmsDb)
    {
        public string Line() => string.Create(CultureInfo.InvariantCulture,
            $"{Clip.Folder + "/" + Clip.File + Extension,-38} {(double)Frames / Track.SampleRate,7:F2} s  {(Channels == 2 ? "stereo" : "mono  ")}  peak {PeakDb,6:F2} dBFS  rms {RmsDb,6:F1} dBFS{(Loop ? "  loop" : "")}");
    }
}
