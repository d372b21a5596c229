using System.Numerics;
using System.Text.Json;
using Glimmerwick.Platform.Assets;
using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.Mathematics;

namespace Glimmerwick.Presentation;

/// <summary>
/// Sprites by resource path. A path with no picture behind it gives a plain white sprite carrying that path as its
/// name, so a missing asset shows as a tinted shape instead of breaking the screen.
/// </summary>
public static class GameSprites
{
    /// <summary>The forge paints sprites at twice their display size.</summary>
    public const float PixelsPerUnit = 200;

    private static readonly Dictionary<string, Sprite> Cache = new(StringComparer.Ordinal);
    private static Dictionary<string, Vector4>? _borders;

    public static Sprite Load(string path)
    {
        if (Cache.TryGetValue(path, out var sprite)) return sprite;
        var texture = Resources.FindFile(path, ".png") != null ? Resources.Load<Texture2D>(path) : null;
        sprite = texture == null
            ? Placeholder(path)
            : Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), PixelsPerUnit, BorderOf(path));
        sprite.Name = path;
        Cache[path] = sprite;
        return sprite;
    }

    /// <summary>The 9-slice borders (left, bottom, right, top) the sprite catalogue gives for <paramref name="path"/>.</summary>
    private static Vector4 BorderOf(string path)
    {
        _borders ??= ReadBorders();
        return _borders.GetValueOrDefault(path);
    }

    private static Dictionary<string, Vector4> ReadBorders()
    {
        var borders = new Dictionary<string, Vector4>(StringComparer.Ordinal);
        var catalog = Resources.FindFile("Sprites/catalog", ".json") != null ? Resources.Load<TextAsset>("Sprites/catalog") : null;
        if (catalog == null) return borders;
        try
        {
            using var doc = JsonDocument.Parse(catalog.Bytes);
            if (!doc.RootElement.TryGetProperty("sprites", out var sprites)) return borders;
            foreach (var entry in sprites.EnumerateObject())
            {
                if (!entry.Value.TryGetProperty("nineSlice", out var n)) continue;
                borders[entry.Name] = new Vector4(
                    n.GetProperty("left").GetSingle(), n.GetProperty("bottom").GetSingle(), n.GetProperty("right").GetSingle(), n.GetProperty("top").GetSingle());
            }
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            Resources.Log?.Warn($"sprite catalogue unreadable: {e.Message}");
        }
        return borders;
    }

    /// <summary>
    /// Whether <paramref name="path"/> has a picture file, without decoding it (a damaged file counts: the one who loads
    /// it later falls back then).
    /// </summary>
    public static bool HasFile(string path) =>
        Cache.TryGetValue(path, out var sprite) ? sprite.Texture is not PlaceholderTexture : Resources.FindFile(path, ".png") != null;

    /// <summary>Whether the shared sprite of <paramref name="path"/> has been loaded (bug reports and tests).</summary>
    public static bool IsLoaded(string path) => Cache.ContainsKey(path);

    /// <summary>Whether <paramref name="path"/> has a real picture behind it (decoding and keeping it).</summary>
    public static bool Exists(string path) => Load(path).Texture is not PlaceholderTexture;

    /// <summary>An elliptical outline that stretches to any rectangle: the ring round a found difference.</summary>
    public static Sprite Ring => _ring ??= Named(Sprite.Create(Outline(128, 0.085f, 0)), "ring");

    /// <summary>A thick brass ring: the hint magnifier drawn without its art.</summary>
    public static Sprite Magnifier => _magnifier ??= Named(Sprite.Create(Outline(128, 0.14f, 0.08f)), "magnifier");

    /// <summary>A soft round dot for sparkles.</summary>
    public static Sprite Spark => _spark ??= Named(Sprite.Create(Dot(32)), "spark");

    /// <summary>A cream cross with a dark edge, readable on any picture: the mark of a tap that found nothing.</summary>
    public static Sprite Cross => _cross ??= Named(Sprite.Create(CrossTexture(64)), "cross");

    private static Sprite? _cross;
    private static Sprite? _ring;
    private static Sprite? _magnifier;
    private static Sprite? _spark;

    public static void ResetStatics()
    {
        Cache.Clear();
        _borders = null;
        _cross = _ring = _magnifier = _spark = null;
    }

    private static Sprite Named(Sprite sprite, string name)
    {
        sprite.Name = name;
        return sprite;
    }

    /// <summary>White ring of relative <paramref name="thickness"/>, with an optional faint fill inside.</summary>
    private static Texture2D Outline(int size, float thickness, float fill)
    {
        var tex = new Texture2D(size, size, TextureFormat.RGBA32);
        var c = (size - 1) / 2f;
        var aa = 1.5f / size;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt(((x - c) * (x - c)) + ((y - c) * (y - c))) / c;
                var outer = Math.Clamp((1 - d) / aa, 0, 1);
                var inner = Math.Clamp((d - (1 - thickness)) / aa, 0, 1);
                var ring = outer * inner;
                var a = MathF.Max(ring, d < 1 - thickness ? fill : 0);
                tex.SetPixel(x, y, 255, 255, 255, (byte)(a * 255));
            }
        }
        tex.Apply();
        return tex;
    }

    private static Texture2D CrossTexture(int size)
    {
        var tex = new Texture2D(size, size, TextureFormat.RGBA32);
        var c = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Distance to the nearer diagonal and to the centre, in pixels.
                var u = x - c;
                var v = y - c;
                var diagonal = MathF.Min(MathF.Abs(u - v), MathF.Abs(u + v)) / MathF.Sqrt(2);
                var reach = MathF.Max(MathF.Abs(u), MathF.Abs(v));
                var arm = Math.Clamp((size * 0.46f) - reach, 0, 1);
                var edge = Math.Clamp((size * 0.13f) - diagonal, 0, 1) * arm;
                var core = Math.Clamp((size * 0.075f) - diagonal, 0, 1) * Math.Clamp((size * 0.42f) - reach, 0, 1);
                var r = (byte)(40 + (core * 215));
                var g = (byte)(24 + (core * 215));
                var b = (byte)(16 + (core * 190));
                tex.SetPixel(x, y, r, g, b, (byte)(MathF.Max(edge, core) * 255));
            }
        }
        tex.Apply();
        return tex;
    }

    private static Texture2D Dot(int size)
    {
        var tex = new Texture2D(size, size, TextureFormat.RGBA32);
        var c = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt(((x - c) * (x - c)) + ((y - c) * (y - c))) / c;
                var a = Math.Clamp(1 - d, 0, 1);
                tex.SetPixel(x, y, 255, 255, 255, (byte)(a * a * 255));
            }
        }
        tex.Apply();
        return tex;
    }

    private static Sprite Placeholder(string path)
    {
        var texture = new PlaceholderTexture { Name = path };
        return Sprite.Create(texture);
    }

    /// <summary>One white pixel.</summary>
    private sealed class PlaceholderTexture : Texture2D
    {
        public PlaceholderTexture()
            : base(1, 1, TextureFormat.RGBA32)
        {
            SetPixel(0, 0, 255, 255, 255);
            Apply();
        }
    }
}
