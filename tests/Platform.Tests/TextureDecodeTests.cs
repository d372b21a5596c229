/*
 * Checks ImageCodec.TryDecodeBlock, which decodes part of a picture file straight into an existing
 * texture, and the row copying of CopyBlockFrom between formats. The pictures are PNG files in a
 * temp folder that the constructor creates and Dispose removes around each case. Pixel colours
 * encode their coordinates, and the slower route of decoding everything and copying supplies the
 * expected result.
 */
using Glimmerwick.Platform.Graphics;

namespace Glimmerwick.Tests;

public sealed class TextureDecodeTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gw-decode-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// File.WriteAllBytes does not create folders, so this one must exist before a test writes its
    /// picture.
    /// </summary>
    public TextureDecodeTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>A texture whose pixel (x, y) is (x, y, 7, 200 + x + y).</summary>
    private static Texture2D Numbered(int w, int h, TextureFormat format)
    {
        var t = new Texture2D(w, h, format);
        for (var y = 0; y < h; y++)
        {
            // The largest picture here, 23 x 17, reaches 200 + 22 + 16 = 238, so no value wraps.
            for (var x = 0; x < w; x++) t.SetPixel(x, y, (byte)x, (byte)y, 7, (byte)(200 + x + y));
        }
        return t;
    }

    [Theory]
    [InlineData(TextureFormat.RGB24)]
    [InlineData(TextureFormat.RGBA32)]
    public void ABlockDecodedStraightIntoATextureMatchesDecodingTheWholePictureAndCopying(TextureFormat format)
    {
        var file = Path.Combine(_dir, "p.png");
        File.WriteAllBytes(file, ImageCodec.EncodePng(Numbered(23, 17, TextureFormat.RGBA32)));
        var whole = ImageCodec.Decode(File.ReadAllBytes(file))!;
        var expected = new Texture2D(9, 6, format);
        expected.CopyBlockFrom(whole, 5, 4, 9, 6, 0, 0);

        var into = new Texture2D(9, 6, format);
        // The block's size is that of the target texture, 9 x 6; only its lower left corner is
        // passed.
        Assert.True(ImageCodec.TryDecodeBlock(file, 5, 4, into, out var w, out var h));

        // The out values give the size of the whole picture, not of the block.
        Assert.Equal((23, 17), (w, h));
        Assert.Equal(expected.RawPixels.ToArray(), into.RawPixels.ToArray());
        // A check by number, in case both routes share a mistake: 200 + 5 + 4 = 209.
        Assert.Equal(((byte)5, (byte)4, (byte)7, format == TextureFormat.RGB24 ? (byte)255 : (byte)209), into.GetPixel(0, 0));
    }

    /// <summary>
    /// With a 9 x 6 target, 15 + 9 = 24 passes the width of 23 and 12 + 6 = 18 passes the height of
    /// 17; the last case starts left of the picture.
    /// </summary>
    [Theory]
    [InlineData(15, 0, 23, 17)]
    [InlineData(0, 12, 23, 17)]
    [InlineData(-1, 0, 23, 17)]
    public void ABlockLeavingThePictureIsRefusedAndLeavesTheTextureAlone(int x, int y, int expectedW, int expectedH)
    {
        var file = Path.Combine(_dir, "p.png");
        File.WriteAllBytes(file, ImageCodec.EncodePng(Numbered(23, 17, TextureFormat.RGBA32)));
        var into = new Texture2D(9, 6, TextureFormat.RGB24);
        // A marker that shows whether a refused call wrote anything.
        into.SetPixel(0, 0, 1, 2, 3);

        Assert.False(ImageCodec.TryDecodeBlock(file, x, y, into, out var w, out var h));

        // The size is reported even on refusal, unlike for an unreadable picture, where the width
        // is 0.
        Assert.Equal((expectedW, expectedH), (w, h));
        Assert.Equal(((byte)1, (byte)2, (byte)3, (byte)255), into.GetPixel(0, 0));
    }

    [Fact]
    public void AFileThatIsNoPictureOrIsMissingDecodesNothing()
    {
        var file = Path.Combine(_dir, "broken.png");
        // Begins like a PNG signature but breaks off, so there is nothing to decode.
        File.WriteAllBytes(file, [0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3]);
        var into = new Texture2D(2, 2, TextureFormat.RGB24);
        Assert.False(ImageCodec.TryDecodeBlock(file, 0, 0, into, out var w, out _));
        Assert.Equal(0, w);
        Assert.False(ImageCodec.TryDecodeBlock(Path.Combine(_dir, "missing.png"), 0, 0, into, out _, out _));
    }

    [Fact]
    public void CopyingFourChannelRowsIntoThreeChannelsKeepsEveryPixelAndNothingBeyondTheBlock()
    {
        var source = Numbered(11, 3, TextureFormat.RGBA32);
        var target = new Texture2D(13, 3, TextureFormat.RGB24);
        // The block fills columns 2 to 9, so this is the first pixel to its right. Copying four
        // bytes per pixel into three-byte pixels would spill into it.
        target.SetPixel(10, 1, 90, 91, 92);
        target.CopyBlockFrom(source, 1, 1, 8, 2, 2, 1);

        for (var y = 1; y < 3; y++)
        {
            for (var x = 0; x < 8; x++) Assert.Equal(((byte)(x + 1), (byte)y, (byte)7, (byte)255), target.GetPixel(x + 2, y));
        }
        Assert.Equal(((byte)90, (byte)91, (byte)92, (byte)255), target.GetPixel(10, 1));
        // One pixel left of the block and one below it; untouched RGB24 reads as black with alpha
        // 255.
        Assert.Equal(((byte)0, (byte)0, (byte)0, (byte)255), target.GetPixel(1, 1));
        Assert.Equal(((byte)0, (byte)0, (byte)0, (byte)255), target.GetPixel(2, 0));
    }
}
