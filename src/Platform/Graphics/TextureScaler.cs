using SkiaSharp;

namespace Glimmerwick.Platform.Graphics;

/// <summary>
/// Filtered resizing, the CPU equivalent of drawing a texture into a render target of another size and reading it
/// back: bicubic (Mitchell) when shrinking or enlarging, alpha-correct. Main thread or any thread for distinct textures.
/// </summary>
public static class TextureScaler
{
    /// <summary>A new texture of <paramref name="width"/> x <paramref name="height"/> in the source's format.</summary>
    public static Texture2D Scale(Texture2D source, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(source);
        var result = new Texture2D(width, height, source.Format) { Name = source.Name, FilterLinear = source.FilterLinear };
        ScaleInto(source, result);
        return result;
    }

    /// <summary>Fills <paramref name="destination"/> with <paramref name="source"/> resized to its size (then call Apply).</summary>
    public static unsafe void ScaleInto(Texture2D source, Texture2D destination)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(destination);
        var src = source.Format == TextureFormat.RGBA32 ? source.PixelData.ToArray() : ToRgba(source.PixelData);
        var dst = new byte[destination.Width * destination.Height * 4];
        var sampling = new SKSamplingOptions(new SKCubicResampler(1f / 3, 1f / 3));
        fixed (byte* sp = src)
        fixed (byte* dp = dst)
        {
            using var sPix = new SKPixmap(new SKImageInfo(source.Width, source.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul), (IntPtr)sp, source.Width * 4);
            using var dPix = new SKPixmap(new SKImageInfo(destination.Width, destination.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul), (IntPtr)dp, destination.Width * 4);
            if (!sPix.ScalePixels(dPix, sampling)) throw new InvalidOperationException("scaling failed");
        }
        var outPixels = destination.RawPixels;
        if (destination.Format == TextureFormat.RGBA32)
        {
            dst.CopyTo(outPixels);
            return;
        }
        for (int i = 0, j = 0; j < outPixels.Length; i += 4, j += 3)
        {
            outPixels[j] = dst[i];
            outPixels[j + 1] = dst[i + 1];
            outPixels[j + 2] = dst[i + 2];
        }
    }

    private static byte[] ToRgba(ReadOnlySpan<byte> rgb)
    {
        var rgba = new byte[rgb.Length / 3 * 4];
        for (int i = 0, j = 0; i < rgb.Length; i += 3, j += 4)
        {
            rgba[j] = rgb[i];
            rgba[j + 1] = rgb[i + 1];
            rgba[j + 2] = rgb[i + 2];
            rgba[j + 3] = 255;
        }
        return rgba;
    }
}
