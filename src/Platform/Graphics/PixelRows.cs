using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Glimmerwick.Platform.Graphics;

/// <summary>Row conversions between the RGBA32 and RGB24 layouts.</summary>
internal static class PixelRows
{
    /// <summary>Copies <paramref name="pixels"/> pixels from 4-byte <paramref name="rgba"/> to 3-byte <paramref name="rgb"/>.</summary>
    public static void RgbaToRgb(ReadOnlySpan<byte> rgba, Span<byte> rgb, int pixels)
    {
        if (pixels <= 0) return;
        if (rgba.Length < pixels * 4 || rgb.Length < pixels * 3) throw new ArgumentException("row too short");
        ref var s = ref MemoryMarshal.GetReference(rgba);
        ref var d = ref MemoryMarshal.GetReference(rgb);
        // Each 4-byte store also writes the next pixel's first byte, which that pixel then overwrites.
        var last = pixels - 1;
        for (var x = 0; x < last; x++)
        {
            Unsafe.WriteUnaligned(ref Unsafe.Add(ref d, x * 3), Unsafe.ReadUnaligned<uint>(ref Unsafe.Add(ref s, x * 4)));
        }
        Unsafe.Add(ref d, (last * 3) + 0) = Unsafe.Add(ref s, (last * 4) + 0);
        Unsafe.Add(ref d, (last * 3) + 1) = Unsafe.Add(ref s, (last * 4) + 1);
        Unsafe.Add(ref d, (last * 3) + 2) = Unsafe.Add(ref s, (last * 4) + 2);
    }

    /// <summary>Copies <paramref name="pixels"/> pixels from 3-byte <paramref name="rgb"/> to 4-byte opaque <paramref name="rgba"/>.</summary>
    public static void RgbToRgba(ReadOnlySpan<byte> rgb, Span<byte> rgba, int pixels)
    {
        for (var x = 0; x < pixels; x++)
        {
            rgba[(x * 4) + 0] = rgb[(x * 3) + 0];
            rgba[(x * 4) + 1] = rgb[(x * 3) + 1];
            rgba[(x * 4) + 2] = rgb[(x * 3) + 2];
            rgba[(x * 4) + 3] = 255;
        }
    }
}
