using Glimmerwick.Platform.Graphics;

namespace Glimmerwick.Services;

/// <summary>The profile photo's old-photograph tone, with the camera pipeline's exact constants and single-precision arithmetic.</summary>
public static class SepiaTone
{
    /// <summary>One pixel toned: each channel truncated toward zero and capped at 255; alpha kept.</summary>
    public static Color32 Apply(Color32 c)
    {
        float r = c.R, g = c.G, b = c.B;
        var nr = ((0.393f * r) + (0.769f * g)) + (0.189f * b);
        var ng = ((0.349f * r) + (0.686f * g)) + (0.168f * b);
        var nb = ((0.272f * r) + (0.534f * g)) + (0.131f * b);
        return new Color32(Cap(nr), Cap(ng), Cap(nb), c.A);
    }

    /// <summary>Tones every pixel, rows from the bottom, each row left to right.</summary>
    public static void Apply(Span<Color32> pixels)
    {
        for (var i = 0; i < pixels.Length; i++) pixels[i] = Apply(pixels[i]);
    }

    /// <summary>A new texture in which the pixel at (x, y) of <paramref name="texture"/> is at (width − 1 − x, y).</summary>
    public static Texture2D FlipTexture(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var w = texture.Width;
        var src = texture.GetPixels32();
        var dst = new Color32[src.Length];
        for (var y = 0; y < texture.Height; y++)
        {
            for (var x = 0; x < w; x++) dst[(y * w) + (w - 1 - x)] = src[(y * w) + x];
        }
        var flipped = new Texture2D(w, texture.Height, texture.Format);
        flipped.SetPixels32(dst);
        flipped.Apply();
        return flipped;
    }

    private static byte Cap(float v) => (byte)Math.Min(255, (int)v);
}
