/*
 * Checks reading, writing, copying and scaling of rectangular pixel blocks in Texture2D, where (0,
 * 0) is the lower left pixel and rows run upwards. Most tests give pixels colours that reveal
 * their position, so a flipped or shifted block shows up as a wrong value. The last test covers
 * the UV rectangle a Sprite derives from its pixel rectangle.
 */
using Glimmerwick.Platform.Graphics;

namespace Glimmerwick.Tests;

public sealed class TextureBlockTests
{
    /// <summary>A texture whose pixel (x, y) is (x, y, 7, 200 + x + y), so every read names where it came from.</summary>
    private static Texture2D Numbered(int w, int h, TextureFormat format = TextureFormat.RGBA32)
    {
        var t = new Texture2D(w, h, format);
        for (var y = 0; y < h; y++)
        {
            // The casts would wrap above 255; the largest texture here, 6 x 6, reaches only 200 +
            // 5 + 5 = 210.
            for (var x = 0; x < w; x++) t.SetPixel(x, y, (byte)x, (byte)y, 7, (byte)(200 + x + y));
        }
        return t;
    }

    [Fact]
    public void BlocksAreReadFromTheLowerLeftRowByRowUpwards()
    {
        var t = Numbered(5, 4);
        // Starts at x = 1, y = 2 and takes 3 columns and 2 rows: first (1..3, 2), then (1..3, 3).
        var block = t.GetPixels(1, 2, 3, 2);
        Assert.Equal(
            [new Color32(1, 2, 7, 203), new(2, 2, 7, 204), new(3, 2, 7, 205), new(1, 3, 7, 204), new(2, 3, 7, 205), new(3, 3, 7, 206)],
            block);

        // The top row of the picture (as a PNG stores it first) is row 3.
        var topDown = ImageCodec.ToRgbaTopDown(t);
        // The first four bytes are pixel (0, 3), whose alpha is 200 + 0 + 3 = 203.
        Assert.Equal([0, 3, 7, 203], topDown[..4]);
    }

    [Theory]
    [InlineData(TextureFormat.RGBA32)]
    [InlineData(TextureFormat.RGB24)]
    public void WrittenBlockLandsWhereItWasAddressed(TextureFormat format)
    {
        var t = new Texture2D(4, 4, format);
        // Entry i lands at (2 + i % 2, 1 + i / 2): 10 at (2, 1), 20 at (3, 1), 30 at (2, 2) and 40
        // at (3, 2).
        var block = new Color32[] { new(10, 0, 0, 50), new(20, 0, 0, 60), new(30, 0, 0, 70), new(40, 0, 0, 80) };
        t.SetPixels(2, 1, 2, 2, block);
        // RGB24 stores no alpha, so it reads back as 255 whatever was written.
        var alpha = format == TextureFormat.RGB24 ? (byte)255 : (byte)50;
        Assert.Equal(((byte)10, (byte)0, (byte)0, alpha), t.GetPixel(2, 1));
        Assert.Equal((byte)30, t.GetPixel(2, 2).R);
        Assert.Equal((byte)40, t.GetPixel(3, 2).R);
        // The pixels just above and just left of the block must still be untouched.
        Assert.Equal((byte)0, t.GetPixel(2, 3).R);
        Assert.Equal((byte)0, t.GetPixel(1, 1).R);
        var back = t.GetPixels(2, 1, 2, 2);
        // Only red is compared, because the alpha written does not survive in RGB24.
        Assert.Equal(block.Select(c => c.R), back.Select(c => c.R));
    }

    [Fact]
    public void CopyTextureMovesABlockBetweenFormats()
    {
        var source = Numbered(6, 6, TextureFormat.RGB24);
        var target = new Texture2D(4, 4, TextureFormat.RGBA32);
        // Takes 2 x 2 pixels from (3, 4) and puts them at (1, 0), so source (4, 5) arrives at (2,
        // 1). Alpha becomes 255 because the RGB24 source has none.
        Texture2D.CopyTexture(source, 3, 4, 2, 2, target, 1, 0);
        Assert.Equal(((byte)3, (byte)4, (byte)7, (byte)255), target.GetPixel(1, 0));
        Assert.Equal(((byte)4, (byte)5, (byte)7, (byte)255), target.GetPixel(2, 1));
        Assert.Equal(((byte)0, (byte)0, (byte)0, (byte)0), target.GetPixel(0, 0));
    }

    /// <summary>
    /// In a 4 x 4 texture these start left of column 0, span 5 columns, and reach row 3 + 2 = 5.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 2, 2)]
    [InlineData(0, 0, 5, 1)]
    [InlineData(3, 3, 1, 2)]
    public void BlocksOutsideTheTextureAreRefused(int x, int y, int w, int h)
    {
        var t = new Texture2D(4, 4);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.GetPixels(x, y, w, h));
        // The array has the length the block asks for, so only the rectangle can be the reason for
        // the exception.
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetPixels(x, y, w, h, new Color32[Math.Max(0, w * h)]));
    }

    [Fact]
    public void ScalingKeepsTheBottomRowAtTheBottom()
    {
        var t = new Texture2D(8, 8, TextureFormat.RGB24);
        // Red fills rows 0 to 3 and blue rows 4 to 7, so each of the two scaled rows stems from
        // one colour. The limits below leave room for a filter that blends a little across the
        // border.
        t.Fill(0, 0, 8, 4, new Color32(255, 0, 0));
        t.Fill(0, 4, 8, 4, new Color32(0, 0, 255));
        var half = TextureScaler.Scale(t, 4, 2);
        Assert.Equal(TextureFormat.RGB24, half.Format);
        Assert.Equal((4, 2), (half.Width, half.Height));
        var bottom = half.GetPixel(1, 0);
        var top = half.GetPixel(1, 1);
        Assert.True(bottom.R > 200 && bottom.B < 60, $"bottom {bottom}");
        Assert.True(top.B > 200 && top.R < 60, $"top {top}");
    }

    [Fact]
    public void ScalingFiltersInsteadOfPickingPixels()
    {
        // A one-pixel checkerboard averages to grey when halved; nearest-neighbour would keep black or white.
        var t = new Texture2D(16, 16);
        for (var y = 0; y < 16; y++)
        {
            for (var x = 0; x < 16; x++)
            {
                var v = (byte)((x + y) % 2 == 0 ? 255 : 0);
                t.SetPixel(x, y, v, v, v, 255);
            }
        }
        var half = TextureScaler.Scale(t, 8, 8);
        var p = half.GetPixel(3, 4);
        // The exact mean is 127.5; the wide range accepts different filter weights but neither 0
        // nor 255.
        Assert.InRange(p.R, (byte)90, (byte)165);
        Assert.Equal((byte)255, p.A);
    }

    [Fact]
    public void SpriteUvRectComesFromItsPixelRectangle()
    {
        var t = new Texture2D(200, 100);
        var sprite = Sprite.Create(t, new Glimmerwick.Platform.Mathematics.Rect(50, 25, 100, 50), new System.Numerics.Vector2(0.5f, 0.5f));
        // Each pixel value is divided by the texture's size: 50 / 200, 25 / 100, 100 / 200 and 50
        // / 100.
        Assert.Equal(new Glimmerwick.Platform.Mathematics.Rect(0.25f, 0.25f, 0.5f, 0.5f), sprite.UvRect);
        // 150 + 100 = 250 goes past the width of 200.
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprite.Create(t, new Glimmerwick.Platform.Mathematics.Rect(150, 0, 100, 50), default));
    }
}
