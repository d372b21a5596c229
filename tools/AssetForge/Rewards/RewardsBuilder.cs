/*
 * Builds the house video's images, storyboard and jingle, plus the remote configuration, and skips
 * the work when a stamp shows that nothing has changed. Run renders one picture per level package,
 * frames each as a poster, and combines them all in a montage for the last shot. Storyboard and
 * Jingle each divide the same length of time into five parts, so pictures and sound change
 * together. The captions, palettes, chords and packages are matched by position and have to be
 * changed together.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Glimmerwick.AssetForge.Audio;
using Glimmerwick.AssetForge.Levels;
using SkiaSharp;

namespace Glimmerwick.AssetForge.Rewards;

/// <summary>
/// The reward side's files: the house video (one shot per level package, a closing shot of all four, a storyboard
/// the game's player animates, and a jingle) and the asset server's remote-configuration document.
/// </summary>
internal static class RewardsBuilder
{
    /// <summary>
    /// The stamp hashes only this number and the seed. Raise it when drawing, captions or sound
    /// change, or existing output will count as up to date.
    /// </summary>
    private const int _generatorVersion = 1;
    public const int Width = 480;
    public const int Height = 1039;
    /// <summary>
    /// Shared by Storyboard and Jingle, so sound and pictures last equally long; five shots get 2
    /// seconds each.
    /// </summary>
    public const double Seconds = 10;

    /// <summary>
    /// The length sets the number of shots. Run writes one image per package plus the montage, so
    /// there must be one caption more than there are packages, in package order.
    /// </summary>
    private static readonly string[] _captions = ["Orchards and barns", "Harbours and boats", "Artists' studios", "Lagoons and palms", "800 levels to explore"];

    public static string VideoDir(ForgeOptions options) => Path.Combine(options.ResourcesDir, "HouseVideo");

    public static string ConfigPath(ForgeOptions options) => Path.Combine(options.ServerDir, "config", "remote_config.json");

    public static void Run(ForgeOptions options)
    {
        var stamp = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(string.Create(CultureInfo.InvariantCulture, $"rewards v{_generatorVersion} seed {options.Seed}"))));
        var stampPath = Path.Combine(options.StampDir, "rewards.stamp");
        var dir = VideoDir(options);
        // Skipping needs a matching stamp and both files in place. clip.json is written after the
        // shots and the jingle, so it stands for the whole video here.
        if (!options.Force && File.Exists(stampPath) && File.ReadAllText(stampPath) == stamp && File.Exists(Path.Combine(dir, "clip.json")) && File.Exists(ConfigPath(options)))
        {
            options.Log.WriteLine("rewards: up to date");
            return;
        }
        Directory.CreateDirectory(dir);
        Directory.CreateDirectory(Path.GetDirectoryName(ConfigPath(options))!);
        Directory.CreateDirectory(options.StampDir);

        // The pictures are used twice, by Poster and by Montage, so they stay alive until both are
        // done; the finally block frees them even if a later render throws.
        var pictures = new List<SKBitmap>();
        try
        {
            foreach (var package in LevelPackage.All)
            {
                // Each package gets its own generator from the seed and its index, so its picture
                // doesn't depend on how many numbers the others drew.
                var rng = new ForgeRandom(ForgeRandom.Mix((ulong)options.Seed, 0x5EED0000UL + (ulong)package.Index));
                var scene = package.Grammar().Compose(rng, 12);
                pictures.Add(SceneRenderer.Render(scene));
            }
            for (var i = 0; i < pictures.Count; i++) WriteAtomic(Path.Combine(dir, $"shot{i}.png"), Png(Poster(pictures[i], i)));
            // Numbered after the last poster: four pictures make shot0 to shot3, and the montage
            // becomes shot4, the image Storyboard names for the last caption.
            WriteAtomic(Path.Combine(dir, $"shot{pictures.Count}.png"), Png(Montage(pictures)));
        }
        finally
        {
            foreach (var p in pictures) p.Dispose();
        }
        WriteAtomic(Path.Combine(dir, "jingle.wav"), WavEncoder.Encode(Jingle()));
        WriteAtomic(Path.Combine(dir, "clip.json"), Storyboard());
        // The values are JSON strings, not numbers. The text is fixed, so a rebuild overwrites
        // edits made in the output file.
        WriteAtomic(ConfigPath(options), Encoding.UTF8.GetBytes("{\n  \"AdReward\": \"5\",\n  \"HintsGift\": \"5\",\n  \"RetryAdRequest\": \"3\"\n}\n"));
        // Comes last, so a run that fails earlier doesn't record a new stamp and the next run
        // builds again.
        File.WriteAllText(stampPath, stamp);
        options.Log.WriteLine($"rewards: house video of {_captions.Length} shots, {Seconds:0} s, and the remote configuration");
    }

    /// <summary>The storyboard: shots of equal length, each zooming in slowly and drifting sideways.</summary>
    public static byte[] Storyboard()
    {
        using var stream = new MemoryStream();
        // The inner block disposes the writer, which flushes it into the stream before ToArray
        // reads it.
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("seconds", Seconds);
            json.WriteString("sound", "jingle");
            json.WriteStartArray("shots");
            var each = Seconds / _captions.Length;
            for (var i = 0; i < _captions.Length; i++)
            {
                json.WriteStartObject();
                json.WriteString("image", $"shot{i}");
                // A shot's end and the next one's start come from the same rounded product, so
                // they meet exactly: shot 1 runs from 2 to 4, shot 2 from 4 to 6.
                json.WriteNumber("start", Math.Round(i * each, 3));
                json.WriteNumber("end", Math.Round((i + 1) * each, 3));
                json.WriteNumber("zoomFrom", 1.0);
                json.WriteNumber("zoomTo", i == _captions.Length - 1 ? 1.04 : 1.14);
                json.WriteNumber("panX", i % 2 == 0 ? 0.6 : -0.6);
                json.WriteString("caption", _captions[i]);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return stream.ToArray();
    }

    /// <summary>
    /// The caller owns the returned bitmap; the picture passed in is only read.
    /// </summary>
    private static SKBitmap Poster(SKBitmap picture, int index)
    {
        var bmp = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bmp);
        Backdrop(canvas, index);
        // The package's picture, large, in a brass frame, with a soft shadow under it.
        var frame = new SKRect(14, 300, Width - 14, 300 + ((Width - 28) * picture.Height / (float)picture.Width));
        using (var shadow = new SKPaint { Color = new SKColor(0, 0, 0, 90), IsAntialias = true, ImageFilter = SKImageFilter.CreateBlur(12, 12) })
        {
            canvas.DrawRoundRect(new SKRoundRect(SKRect.Inflate(frame, 6, 6), 18), shadow);
        }
        using (var brass = new SKPaint { Color = new SKColor(0xD9, 0xAE, 0x4C), IsAntialias = true })
        {
            canvas.DrawRoundRect(new SKRoundRect(SKRect.Inflate(frame, 8, 8), 18), brass);
        }
        // Drawn over the brass, which is 8 pixels larger on each side, so only a rim of it stays
        // visible.
        canvas.DrawBitmap(picture, frame, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), null);
        Sparkles(canvas, index);
        return bmp;
    }

    private static SKBitmap Montage(IReadOnlyList<SKBitmap> pictures)
    {
        var bmp = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bmp);
        Backdrop(canvas, 4);
        for (var i = 0; i < pictures.Count; i++)
        {
            // Two columns, filled row by row: i = 3 lands at x = 244, y = 450. It ends at 464,
            // leaving the same 16 pixel margin as on the left.
            var x = 16 + ((i % 2) * 228);
            var y = 250 + ((i / 2) * 200);
            var rect = new SKRect(x, y, x + 220, y + (220 * pictures[i].Height / (float)pictures[i].Width));
            using var brass = new SKPaint { Color = new SKColor(0xD9, 0xAE, 0x4C), IsAntialias = true };
            canvas.DrawRoundRect(new SKRoundRect(SKRect.Inflate(rect, 5, 5), 10), brass);
            canvas.DrawBitmap(pictures[i], rect, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), null);
        }
        Sparkles(canvas, 4);
        return bmp;
    }

    /// <summary>
    /// Paints the whole canvas, so it has to run before anything else is drawn. The index picks a
    /// palette and must be 0 to 4.
    /// </summary>
    private static void Backdrop(SKCanvas canvas, int index)
    {
        SKColor[][] palettes =
        [
            [new(0x8B, 0x4A, 0x2B), new(0xF2, 0xC0, 0x6B)],
            [new(0x1F, 0x4E, 0x79), new(0x9E, 0xD2, 0xE8)],
            [new(0x6A, 0x2C, 0x70), new(0xF0, 0xA6, 0x8C)],
            [new(0x0F, 0x6B, 0x5C), new(0xF7, 0xB2, 0xB7)],
            [new(0x42, 0x2A, 0x18), new(0xE8, 0xC9, 0x8E)],
        ];
        using var paint = new SKPaint
        {
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, Height), palettes[index], SKShaderTileMode.Clamp),
        };
        canvas.DrawRect(0, 0, Width, Height, paint);
        using var rays = new SKPaint { Color = new SKColor(255, 255, 255, 22), IsAntialias = true };
        // Twelve wedges, 30 degrees apart and 8 wide, fan out from one point: r = 1 spans 26 to 34
        // degrees. At 1400 pixels they reach past the farthest corner, about 911 away.
        for (var r = 0; r < 12; r++)
        {
            using var b = new SKPathBuilder();
            var a0 = (r * 30 - 4) * MathF.PI / 180;
            var a1 = (r * 30 + 4) * MathF.PI / 180;
            b.MoveTo(Width / 2f, 160);
            b.LineTo((Width / 2f) + (1400 * MathF.Cos(a0)), 160 + (1400 * MathF.Sin(a0)));
            b.LineTo((Width / 2f) + (1400 * MathF.Cos(a1)), 160 + (1400 * MathF.Sin(a1)));
            b.Close();
            using var path = b.Detach();
            canvas.DrawPath(path, rays);
        }
    }

    private static void Sparkles(SKCanvas canvas, int index)
    {
        // Seeded by the index alone, not the forge's seed, so a shot keeps its sparkles whatever
        // seed is chosen.
        var rng = new ForgeRandom(0xC0FFEEUL + (ulong)index);
        using var paint = new SKPaint { Color = new SKColor(255, 246, 210, 200), IsAntialias = true };
        for (var i = 0; i < 26; i++)
        {
            var x = (float)rng.NextDouble() * Width;
            // The first draw picks a band, the second a height in it: 40 to 260 or 800 to 1000, so
            // no sparkle is centred between them. Adding or reordering draws shifts all later
            // sparkles.
            var y = (float)rng.NextDouble() < 0.5f ? 40 + ((float)rng.NextDouble() * 220) : 800 + ((float)rng.NextDouble() * 200);
            var r = 2 + ((float)rng.NextDouble() * 5);
            canvas.DrawCircle(x, y, r, paint);
        }
    }

    /// <summary>Ten seconds of a bright little tune: celesta arpeggios over plucked bass, a bell at each new shot.</summary>
    public static RenderedSound Jingle()
    {
        var track = Track.ForSeconds(Seconds);
        // One entry per shot. The count must equal the number of captions, or the bells no longer
        // fall on the shot changes.
        int[] chords = [60, 65, 67, 62, 60];
        var beat = 0.25;
        for (var shot = 0; shot < chords.Length; shot++)
        {
            var start = shot * (Seconds / chords.Length);
            Instruments.Bell(track, start, chords[shot] + 24, 0.35, 1.6);
            Instruments.Pluck(track, start, chords[shot] - 12, 0.45, 1.6);
            Instruments.Pluck(track, start + 1, chords[shot] - 5, 0.35, 1.2);
            // Eight notes a quarter of a second apart fill the 2 seconds of a shot.
            for (var n = 0; n < 8; n++)
            {
                int[] steps = [0, 4, 7, 12, 7, 4, 7, 12];
                var at = start + (n * beat);
                // Stops notes that start less than half a second before the end. In the last shot,
                // from 8 seconds, the note at 9.5 still plays and the one at 9.75 is dropped.
                if (at + 0.5 > Seconds) break;
                Instruments.Celesta(track, at, chords[shot] + 12 + steps[n], 0.4, 0.6);
            }
        }
        return Mastering.Effect(track);
    }

    /// <summary>
    /// Takes ownership of the bitmap and disposes it, so pass one that isn't needed afterwards.
    /// </summary>
    private static byte[] Png(SKBitmap bmp)
    {
        using (bmp)
        using (var image = SKImage.FromBitmap(bmp))
        using (var data = image.Encode(SKEncodedImageFormat.Png, 90))
        {
            return data.ToArray();
        }
    }

    /// <summary>
    /// Writes beside the target and then renames over it, so a write that fails midway leaves the
    /// previous file intact. The process id keeps two forges running at once from sharing a
    /// temporary file.
    /// </summary>
    private static void WriteAtomic(string path, byte[] bytes)
    {
        var temp = path + ".tmp-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }
}
