using System.Numerics;
using Glimmerwick.Platform.Mathematics;
using Glimmerwick.Platform.Raylib;
using Glimmerwick.Platform.Rendering;

namespace Glimmerwick.Tests;

/// <summary>
/// Pictures drawn well below their size go to the GPU smaller: how small a triangle lets its texture be, and what
/// the resampling keeps (flat colours, sharp edges, clean transparent edges) and what it must not keep (shimmer).
/// </summary>
public sealed class SmallerUploadTests
{
    private static DrawVertex V(float x, float y, float u, float v) => new(new Vector2(x, y), new Vector2(u, v), Color.White);

    public static TheoryData<string, DrawVertex[], int, int, int, float> Triangles => new()
    {
        // A 960 x 2080 picture over a 426 x 922 window: 0.444 screen pixels per texel along both axes.
        { "full picture, upright", [V(0, 922, 0, 0), V(426, 922, 1, 0), V(426, 0, 1, 1)], 960, 2080, 1, 0.4438f },
        { "same, mirrored", [V(426, 922, 0, 0), V(0, 922, 1, 0), V(0, 0, 1, 1)], 960, 2080, 1, 0.4438f },
        { "same, turned a quarter", [V(0, 0, 0, 0), V(0, 426, 1, 0), V(922, 426, 1, 1)], 960, 2080, 1, 0.4438f },
        { "same, into a target twice the size", [V(0, 922, 0, 0), V(426, 922, 1, 0), V(426, 0, 1, 1)], 960, 2080, 2, 0.8875f },
        // Squeezed along one axis only: the other axis decides.
        { "squeezed across", [V(0, 100, 0, 0), V(100, 100, 1, 0), V(100, 0, 1, 1)], 400, 100, 1, 1f },
        // A 64 x 64 part of a 1024 x 1024 atlas drawn 32 pixels wide.
        { "atlas part", [V(10, 42, 0.5f, 0.5f), V(42, 42, 0.5625f, 0.5f), V(42, 10, 0.5625f, 0.5625f)], 1024, 1024, 1, 0.5f },
        { "no area in the texture", [V(0, 10, 0.2f, 0.2f), V(10, 10, 0.2f, 0.2f), V(10, 0, 0.2f, 0.2f)], 512, 512, 1, 0f },
    };

    [Theory]
    [MemberData(nameof(Triangles))]
    public void ATriangleNeedsAsManyTexelsAsItsMostMagnifiedAxisShows(string name, DrawVertex[] t, int width, int height, int scale, float expected)
    {
        var got = RaylibRenderer.ScreenPixelsPerTexel(t[0], t[1], t[2], width, height, scale);
        Assert.True(Math.Abs(got - expected) < 0.002f, $"{name}: {got}, expected {expected}");
    }

    private static byte[] Picture(int width, int height, Func<int, int, (byte R, byte G, byte B, byte A)> pixel)
    {
        var bytes = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var (r, g, b, a) = pixel(x, y);
                var i = ((y * width) + x) * 4;
                (bytes[i], bytes[i + 1], bytes[i + 2], bytes[i + 3]) = (r, g, b, a);
            }
        }
        return bytes;
    }

    private static (byte R, byte G, byte B, byte A) At(byte[] p, int width, int x, int y)
    {
        var i = ((y * width) + x) * 4;
        return (p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    [Theory]
    [InlineData(213)]
    [InlineData(100)]
    public void ResamplingKeepsFlatColoursAndASharpEdgeWithinAPixel(int toWidth)
    {
        // Red on the left half, blue on the right: the edge lands at the middle of the smaller picture too.
        var source = Picture(480, 40, (x, _) => x < 240 ? ((byte)220, (byte)30, (byte)30, (byte)255) : ((byte)20, (byte)40, (byte)200, (byte)255));
        var into = new byte[toWidth * 10 * 4];
        Resampler.Resample(source, 480, 40, 4, into, toWidth, 10);

        Assert.Equal(((byte)220, (byte)30, (byte)30, (byte)255), At(into, toWidth, 2, 5));
        Assert.Equal(((byte)20, (byte)40, (byte)200, (byte)255), At(into, toWidth, toWidth - 3, 5));
        var middle = toWidth / 2.0;
        for (var x = 0; x < toWidth; x++)
        {
            var (r, _, _, _) = At(into, toWidth, x, 5);
            // Away from the edge by more than a pixel and a half, the colour is the side's own.
            if (x + 0.5 < middle - 1.5) Assert.InRange(r, 218, 222);
            if (x + 0.5 > middle + 1.5) Assert.InRange(r, 18, 22);
        }
    }

    [Fact]
    public void ResamplingAveragesDetailFinerThanAPixelInsteadOfShimmering()
    {
        // One-texel stripes of black and white: at a third of the size every pixel is about the same grey.
        var source = Picture(300, 30, (x, _) => x % 2 == 0 ? ((byte)0, (byte)0, (byte)0, (byte)255) : ((byte)255, (byte)255, (byte)255, (byte)255));
        var into = new byte[100 * 10 * 4];
        Resampler.Resample(source, 300, 30, 4, into, 100, 10);
        for (var x = 2; x < 98; x++) Assert.InRange(At(into, 100, x, 5).R, 110, 145);
    }

    [Fact]
    public void TransparentPixelsLendNoColourToAnEdge()
    {
        // White opaque on the left; fully transparent on the right, with black colour values a plain average would use.
        var source = Picture(400, 20, (x, _) => x < 200 ? ((byte)255, (byte)255, (byte)255, (byte)255) : ((byte)0, (byte)0, (byte)0, (byte)0));
        var into = new byte[150 * 10 * 4];
        Resampler.Resample(source, 400, 20, 4, into, 150, 10);
        var edgeSeen = false;
        for (var x = 0; x < 150; x++)
        {
            var (r, g, b, a) = At(into, 150, x, 5);
            if (a < 8) continue;
            Assert.True(r >= 250 && g >= 250 && b >= 250, $"pixel {x} is ({r}, {g}, {b}, {a})");
            edgeSeen |= a < 250;
        }
        Assert.True(edgeSeen, "the edge fades out through alpha");
    }

    [Fact]
    public void ThreeBytePicturesResampleToo()
    {
        var source = new byte[64 * 64 * 3];
        for (var i = 0; i < source.Length; i += 3) (source[i], source[i + 1], source[i + 2]) = (10, 120, 240);
        var into = new byte[20 * 20 * 3];
        Resampler.Resample(source, 64, 64, 3, into, 20, 20);
        for (var i = 0; i < into.Length; i += 3) Assert.Equal(((byte)10, (byte)120, (byte)240), (into[i], into[i + 1], into[i + 2]));
    }
}
