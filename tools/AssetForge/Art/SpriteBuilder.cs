using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using SkiaSharp;

namespace Glimmerwick.AssetForge.Art;

/// <summary>Paints every sprite into <c>Resources/Sprites</c>, writes the catalogue and the contact sheet.</summary>
public static class SpriteBuilder
{
    /// <summary>Bump whenever any drawing code changes, so existing outputs are rebuilt.</summary>
    public const int Version = 8;

    public static void Run(ForgeOptions options)
    {
        var sprites = SpriteCatalog.All();
        var stampPath = Path.Combine(options.StampDir, "sprites.stamp");
        var stamp = StampOf(options, sprites);
        WriteIfChanged(Path.Combine(options.ResourcesDir, GirlRig.ResourcePath + ".json"), GirlRig.Json());
        if (!options.Force && File.Exists(stampPath) && File.ReadAllText(stampPath) == stamp && sprites.All(s => File.Exists(FileOf(options, s)) && (!HasHalfCopy(s) || File.Exists(HalfFileOf(options, s)))))
        {
            options.Log.WriteLine($"sprites: {sprites.Count} up to date");
            return;
        }
        var started = DateTime.UtcNow;
        options.Log.WriteLine($"sprites: painting {sprites.Count} sprites");
        var done = 0;
        var gate = new object();
        using var sheet = ContactSheet.Begin(sprites);
        // The largest first, one at a time: the full-screen panels take a hundred times a small icon's work, and
        // handed out in index order they came last and left the phase waiting on one or two of them.
        var order = Enumerable.Range(0, sprites.Count).OrderByDescending(i => (long)sprites[i].Width * sprites[i].Height).ThenBy(i => i).ToList();
        Parallel.ForEach(System.Collections.Concurrent.Partitioner.Create(order, System.Collections.Concurrent.EnumerablePartitionerOptions.NoBuffering),
            new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, options.MaxParallelism) }, i =>
        {
            var sprite = sprites[i];
            byte[] png;
            using (var bitmap = Paint(sprite, options.Seed))
            {
                sheet.Draw(i, bitmap);
                png = Encode(bitmap);
                if (HasHalfCopy(sprite))
                {
                    using var half = HalfOf(bitmap);
                    WriteAtomic(HalfFileOf(options, sprite), Encode(half));
                }
            }
            WriteAtomic(FileOf(options, sprite), png);
            var n = Interlocked.Increment(ref done);
            if (n % 40 == 0 || n == sprites.Count)
                lock (gate) options.Log.WriteLine($"sprites: {n}/{sprites.Count}");
        });
        WriteAtomic(Path.Combine(options.ResourcesDir, "Sprites", "catalog.json"), Catalog(sprites));
        Directory.CreateDirectory(options.ReportsDir);
        sheet.Write(options);
        BookSample.Write(options, sprites);
        Directory.CreateDirectory(options.StampDir);
        WriteAtomic(stampPath, Encoding.UTF8.GetBytes(stamp));
        options.Log.WriteLine($"sprites: done in {(DateTime.UtcNow - started).TotalSeconds:0.0} s (contact sheet {Path.Combine(options.ReportsDir, "sprites.png")})");
    }

    internal static string FileOf(ForgeOptions options, SpriteDef sprite) =>
        Path.Combine(options.ResourcesDir, sprite.Path.Replace('/', Path.DirectorySeparatorChar) + ".png");

    /// <summary>
    /// Full-screen art and the girl's clothes are shown at about half their size or less in a window of a usual
    /// size, and are the slowest pictures of the first menu frame to decode: each also gets a copy at half its
    /// size, which the game decodes instead when it shows the picture that small.
    /// </summary>
    internal static bool HasHalfCopy(SpriteDef sprite) => Math.Max(sprite.Width, sprite.Height) >= 1000 && Math.Min(sprite.Width, sprite.Height) >= 512;

    internal static string HalfFileOf(ForgeOptions options, SpriteDef sprite) =>
        Path.Combine(options.ResourcesDir, "Half", sprite.Path.Replace('/', Path.DirectorySeparatorChar) + ".png");

    /// <summary>
    /// The picture at half its size (sides rounded up), each pixel the average of the 2 x 2 it covers, colours weighed
    /// by their cover (the bitmap is premultiplied): the block step the game's own resampling starts with.
    /// </summary>
    internal static SKBitmap HalfOf(SKBitmap bitmap)
    {
        int w = bitmap.Width, h = bitmap.Height, hw = (w + 1) / 2, hh = (h + 1) / 2;
        var half = new SKBitmap(new SKImageInfo(hw, hh, SKColorType.Rgba8888, SKAlphaType.Premul));
        var from = bitmap.GetPixelSpan();
        var into = half.GetPixelSpan();
        int rowFrom = bitmap.RowBytes, rowInto = half.RowBytes;
        for (var y = 0; y < hh; y++)
        {
            int y0 = 2 * y, y1 = Math.Min(2 * y + 1, h - 1);
            for (var x = 0; x < hw; x++)
            {
                int x0 = 2 * x, x1 = Math.Min(2 * x + 1, w - 1);
                for (var c = 0; c < 4; c++)
                {
                    var sum = from[(y0 * rowFrom) + (x0 * 4) + c] + from[(y0 * rowFrom) + (x1 * 4) + c]
                        + from[(y1 * rowFrom) + (x0 * 4) + c] + from[(y1 * rowFrom) + (x1 * 4) + c];
                    into[(y * rowInto) + (x * 4) + c] = (byte)((sum + 2) / 4);
                }
            }
        }
        half.NotifyPixelsChanged();
        return half;
    }

    internal static string StampOf(ForgeOptions options, IReadOnlyList<SpriteDef> sprites)
    {
        var text = new StringBuilder($"sprites v{Version} seed {options.Seed}\n");
        foreach (var s in sprites) text.Append(s.Path).Append(' ').Append(s.Width).Append('x').Append(s.Height).Append('\n');
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())));
    }

    internal static SKBitmap Paint(SpriteDef sprite, int seed)
    {
        var bitmap = new SKBitmap(new SKImageInfo(sprite.Width, sprite.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        sprite.Draw(canvas, SpriteRandom.For(seed, sprite.Path));
        canvas.Flush();
        return bitmap;
    }

    internal static byte[] Render(SpriteDef sprite, int seed)
    {
        using var bitmap = Paint(sprite, seed);
        return Encode(bitmap);
    }

    internal static byte[] Encode(SKBitmap bitmap)
    {
        using var pixmap = bitmap.PeekPixels();
        using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 6))
            ?? throw new ForgeException("PNG encoding failed");
        return data.ToArray();
    }

    /// <summary>Writes <paramref name="bytes"/> unless the file already holds them, so an unchanged file keeps its time.</summary>
    internal static void WriteIfChanged(string path, byte[] bytes)
    {
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) return;
        WriteAtomic(path, bytes);
    }

    internal static void WriteAtomic(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temp = path + ".tmp" + Environment.CurrentManagedThreadId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }

    private static byte[] Catalog(IReadOnlyList<SpriteDef> sprites)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("note", "Resource path (without .png) -> pixel size, purpose and, for stretchable art, 9-slice borders in pixels. Sprites are painted at twice their display size; Sprites/Book blocks are pasted into page textures pixel for pixel (positions from the lower-left corner).");
            json.WriteStartObject("sprites");
            foreach (var s in sprites.OrderBy(s => s.Path, StringComparer.Ordinal))
            {
                json.WriteStartObject(s.Path);
                json.WriteNumber("width", s.Width);
                json.WriteNumber("height", s.Height);
                json.WriteString("purpose", s.Purpose);
                if (s.Slice is { } n)
                {
                    json.WriteStartObject("nineSlice");
                    json.WriteNumber("left", n.Left);
                    json.WriteNumber("top", n.Top);
                    json.WriteNumber("right", n.Right);
                    json.WriteNumber("bottom", n.Bottom);
                    json.WriteEndObject();
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return stream.ToArray();
    }
}
