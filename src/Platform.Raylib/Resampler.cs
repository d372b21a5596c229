using System.Numerics;

namespace Glimmerwick.Platform.Raylib;

/// <summary>
/// Scales a picture down to an exact size with a Catmull-Rom kernel widened to the scale, the way a photo editor
/// would: every source pixel counts (no stair-steps or shimmer from skipped texels) and edges stay as sharp as the new
/// size allows, so the smaller picture drawn one texel per screen pixel looks as crisp as the large one drawn smaller.
/// Colours are weighted by alpha (premultiplied while filtering), so transparent pixels never darken an edge.
/// </summary>
internal static class Resampler
{
    /// <summary>
    /// Resamples the <paramref name="width"/> x <paramref name="height"/> picture in <paramref name="source"/>
    /// (<paramref name="bpp"/> 3 or 4 bytes a pixel, rows in either order) into <paramref name="into"/> at
    /// <paramref name="toWidth"/> x <paramref name="toHeight"/>, both no larger than the source. The source buffer is
    /// used as scratch space and holds no picture afterwards.
    /// </summary>
    public static void Resample(Span<byte> source, int width, int height, int bpp, Span<byte> into, int toWidth, int toHeight)
    {
        // At half size or below, 2 x 2 (or 4 x 4...) blocks are averaged first, in place, as a mipmap level would be:
        // the kernel then has a few taps to work through instead of many, and the result is all but the same. Only
        // powers of two: a block of three would let one-texel stripes through as stripes.
        var block = 1;
        while (width / (block * 2) >= toWidth && height / (block * 2) >= toHeight) block *= 2;
        if (block >= 2)
        {
            (width, height) = BoxShrink(source, width, height, bpp, block);
            source = source[..(width * height * bpp)];
        }
        var columns = Weights(width, toWidth);
        var rows = Weights(height, toHeight);
        // Across each source row first, then down; only the few rows the current output row reads are kept across
        // (a ring of them), so the filtering needs no full-size buffer of its own.
        var ringRows = 1;
        foreach (var (_, w) in rows) ringRows = Math.Max(ringRows, w.Length);
        var ring = new Vector4[ringRows * toWidth];
        var line = new Vector4[width];
        var next = 0;
        for (var y = 0; y < toHeight; y++)
        {
            var (first, weights) = rows[y];
            for (; next < first + weights.Length; next++)
            {
                Premultiply(source.Slice(next * width * bpp, width * bpp), bpp, line);
                var slot = ring.AsSpan(next % ringRows * toWidth, toWidth);
                for (var x = 0; x < toWidth; x++)
                {
                    var (from, across) = columns[x];
                    var taps = line.AsSpan(from, across.Length);
                    var sum = Vector4.Zero;
                    for (var k = 0; k < taps.Length; k++) sum += across[k] * taps[k];
                    slot[x] = sum;
                }
            }
            var output = into.Slice(y * toWidth * bpp, toWidth * bpp);
            for (var x = 0; x < toWidth; x++)
            {
                var sum = Vector4.Zero;
                for (var k = 0; k < weights.Length; k++) sum += weights[k] * ring[((first + k) % ringRows * toWidth) + x];
                Store(output, x, bpp, sum);
            }
        }
    }

    // Averages each k x k block into one pixel, alpha-weighted, writing the smaller picture over the start of the buffer
    // (every write lands at or before the pixels still to be read). A block cut by the edge averages what it has.
    private static (int Width, int Height) BoxShrink(Span<byte> pixels, int width, int height, int bpp, int k)
    {
        int w = width / k, h = height / k;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (var sy = y * k; sy < (y + 1) * k; sy++)
                {
                    var row = sy * width;
                    for (var sx = x * k; sx < (x + 1) * k; sx++)
                    {
                        var i = (row + sx) * bpp;
                        float weight = bpp == 4 ? pixels[i + 3] : 255;
                        r += pixels[i] * weight;
                        g += pixels[i + 1] * weight;
                        b += pixels[i + 2] * weight;
                        a += weight;
                    }
                }
                var o = ((y * w) + x) * bpp;
                var scale = a > 0 ? 1 / a : 0;
                pixels[o] = (byte)((r * scale) + 0.5f);
                pixels[o + 1] = (byte)((g * scale) + 0.5f);
                pixels[o + 2] = (byte)((b * scale) + 0.5f);
                if (bpp == 4) pixels[o + 3] = (byte)((a / (k * k)) + 0.5f);
            }
        }
        return (w, h);
    }

    private static void Premultiply(ReadOnlySpan<byte> source, int bpp, Span<Vector4> into)
    {
        for (var x = 0; x < into.Length; x++)
        {
            var i = x * bpp;
            var a = bpp == 4 ? source[i + 3] * (1 / 255f) : 1f;
            into[x] = new Vector4(source[i] * a, source[i + 1] * a, source[i + 2] * a, a * 255f);
        }
    }

    private static void Store(Span<byte> line, int x, int bpp, Vector4 premultiplied)
    {
        var a = Math.Clamp(premultiplied.W, 0f, 255f);
        var i = x * bpp;
        if (bpp == 4) line[i + 3] = (byte)(a + 0.5f);
        // The kernel's small negative lobes can leave a colour just above its alpha: clamp rather than wrap.
        var k = a > 0.5f ? 255f / a : 0f;
        line[i] = (byte)Math.Clamp((premultiplied.X * k) + 0.5f, 0f, 255f);
        line[i + 1] = (byte)Math.Clamp((premultiplied.Y * k) + 0.5f, 0f, 255f);
        line[i + 2] = (byte)Math.Clamp((premultiplied.Z * k) + 0.5f, 0f, 255f);
    }

    // For each output position, the first source position it reads and the weights (summing to 1) of those it reads.
    private static (int First, float[] Weights)[] Weights(int from, int to)
    {
        var scale = to / (float)from;
        var support = 2f / scale;
        var result = new (int, float[])[to];
        for (var o = 0; o < to; o++)
        {
            var centre = ((o + 0.5f) / scale) - 0.5f;
            int first = Math.Max(0, (int)MathF.Floor(centre - support) + 1), last = Math.Min(from - 1, (int)MathF.Floor(centre + support));
            var weights = new float[last - first + 1];
            var total = 0f;
            for (var i = first; i <= last; i++) total += weights[i - first] = CatmullRom((i - centre) * scale);
            for (var i = 0; i < weights.Length; i++) weights[i] /= total;
            result[o] = (first, weights);
        }
        return result;
    }

    private static float CatmullRom(float x)
    {
        x = MathF.Abs(x);
        if (x < 1) return (((1.5f * x) - 2.5f) * x * x) + 1;
        if (x < 2) return (((((-0.5f * x) + 2.5f) * x) - 4) * x) + 2;
        return 0;
    }
}
