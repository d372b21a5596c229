using SkiaSharp;

namespace Glimmerwick.AssetForge.Levels;

/// <summary>
/// A 256-bit gradient hash (16 x 16 grey cells, each compared with its right neighbour) plus a mean hash of the same
/// grid: pictures that look alike at a glance land within a few bits of each other.
/// </summary>
internal static class PerceptualHash
{
    public const int Bits = 512;

    public static ulong[] Compute(SKBitmap picture)
    {
        const int n = 16;
        using var small = new SKBitmap(new SKImageInfo(n + 1, n, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(small))
        using (var image = SKImage.FromBitmap(picture))
        {
            canvas.DrawImage(image, SKRect.Create(0, 0, picture.Width, picture.Height), SKRect.Create(0, 0, n + 1, n), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), null);
        }
        var px = small.GetPixelSpan();
        var grey = new double[n, n + 1];
        double mean = 0;
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x <= n; x++)
            {
                var o = (y * (n + 1) + x) * 4;
                grey[y, x] = 0.299 * px[o] + 0.587 * px[o + 1] + 0.114 * px[o + 2];
                if (x < n) mean += grey[y, x];
            }
        }
        mean /= n * n;
        var hash = new ulong[Bits / 64];
        var bit = 0;
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++, bit++)
            {
                if (grey[y, x] > grey[y, x + 1]) hash[bit / 64] |= 1UL << (bit % 64);
            }
        }
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++, bit++)
            {
                if (grey[y, x] > mean) hash[bit / 64] |= 1UL << (bit % 64);
            }
        }
        return hash;
    }

    public static int Distance(ulong[] a, ulong[] b)
    {
        var d = 0;
        for (var i = 0; i < a.Length; i++) d += System.Numerics.BitOperations.PopCount(a[i] ^ b[i]);
        return d;
    }
}
