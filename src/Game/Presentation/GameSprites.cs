using Glimmerwick.Platform.Assets;
using Glimmerwick.Platform.Graphics;

namespace Glimmerwick.Presentation;

/// <summary>
/// Sprites by resource path. A path with no picture behind it gives a plain white sprite carrying that path as its
/// name, so a missing asset shows as a tinted shape instead of breaking the screen.
/// </summary>
public static class GameSprites
{
    private static readonly Dictionary<string, Sprite> Cache = new(StringComparer.Ordinal);

    public static Sprite Load(string path)
    {
        if (Cache.TryGetValue(path, out var sprite)) return sprite;
        sprite = Resources.Load<Sprite>(path) ?? Placeholder(path);
        sprite.Name = path;
        Cache[path] = sprite;
        return sprite;
    }

    /// <summary>Whether <paramref name="path"/> has a real picture behind it.</summary>
    public static bool Exists(string path) => Load(path).Texture is not PlaceholderTexture;

    /// <summary>An elliptical outline that stretches to any rectangle: the ring round a found difference.</summary>
    public static Sprite Ring => _ring ??= Named(Sprite.Create(Outline(128, 0.085f, 0)), "ring");

    /// <summary>A thick brass ring: the hint magnifier drawn without its art.</summary>
    public static Sprite Magnifier => _magnifier ??= Named(Sprite.Create(Outline(128, 0.14f, 0.08f)), "magnifier");

    /// <summary>A soft round dot for sparkles.</summary>
    public static Sprite Spark => _spark ??= Named(Sprite.Create(Dot(32)), "spark");

    private static Sprite? _ring;
    private static Sprite? _magnifier;
    private static Sprite? _spark;

    public static void ResetStatics() => Cache.Clear();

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
