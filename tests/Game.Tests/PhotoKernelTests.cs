/*
 * Feeds small hand-made pictures to SepiaTone and Texture2dRotate and compares the results with
 * worked-out pixels. The turns and the mirror share a 3 x 2 grid whose pixels are numbered 1 to 6,
 * so the red channel alone tells where a pixel went.
 */
using Glimmerwick.Platform.Graphics;
using Glimmerwick.Services;

namespace Glimmerwick.Tests;

/// <summary>The profile photo's kernels, as tables: the sepia tone, quarter turns and the mirror.</summary>
public sealed class PhotoKernelTests
{
    /// <summary>
    /// The rows fit the usual sepia weights: red from (100, 50, 20) is 39.3 + 38.45 + 3.78 = 81.53,
    /// expected as 81, so rounding would fail. White would give red 344 and is capped at 255. Alpha
    /// 77 must come through unchanged.
    /// </summary>
    [Theory]
    [InlineData(255, 255, 255, 255, 255, 238)]
    [InlineData(0, 0, 0, 0, 0, 0)]
    [InlineData(100, 50, 20, 81, 72, 56)]
    [InlineData(255, 0, 0, 100, 88, 69)]
    [InlineData(0, 255, 0, 196, 174, 136)]
    [InlineData(0, 0, 255, 48, 42, 33)]
    [InlineData(128, 128, 128, 172, 153, 119)]
    public void SepiaTruncatesEachChannelAndCapsIt(byte r, byte g, byte b, byte nr, byte ng, byte nb)
    {
        Assert.Equal(new Color32(nr, ng, nb, 77), SepiaTone.Apply(new Color32(r, g, b, 77)));
    }

    // A 3 x 2 picture, rows from the bottom: a b c / d e f.
    private static readonly Color32[] _grid = [P(1), P(2), P(3), P(4), P(5), P(6)];

    private static Color32 P(byte v) => new(v, v, v);

    [Theory]
    // The turned picture is 2 wide and 3 high, rows from the bottom.
    [InlineData(false, new byte[] { 3, 6, 2, 5, 1, 4 })]
    [InlineData(true, new byte[] { 4, 1, 5, 2, 6, 3 })]
    public void AQuarterTurnPlacesEachPixelByTheIndexRule(bool ccw, byte[] expected)
    {
        // Clockwise, the right column (3, 6) becomes the bottom row.
        var turned = Texture2dRotate.rotateTextureGrid(_grid, 3, 2, ccw);
        Assert.Equal(expected, turned.Select(c => c.R));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void QuarterTurnsAddUpAndFourGiveThePictureBack(int turns)
    {
        var tex = new Texture2D(3, 2, TextureFormat.RGB24);
        tex.SetPixels32(_grid);
        var cw = tex;
        // Both chains start from the same texture, so a turn must not write into its input. One
        // turn clockwise has to equal three the other way.
        for (var i = 0; i < turns; i++) cw = Texture2dRotate.rotateTexture(cw, false);
        var ccw = tex;
        for (var i = 0; i < 4 - turns; i++) ccw = Texture2dRotate.rotateTexture(ccw, true);
        Assert.Equal(cw.GetPixels32(), ccw.GetPixels32());
        Assert.Equal(turns % 2 == 1 ? (2, 3) : (3, 2), (cw.Width, cw.Height));
        Assert.Equal(TextureFormat.RGB24, cw.Format);
        if (turns == 4) Assert.Equal(_grid, cw.GetPixels32());
    }

    [Fact]
    public void TheMirrorSwapsLeftAndRightOnly()
    {
        var tex = new Texture2D(3, 2);
        tex.SetPixels32(_grid);
        Assert.Equal(new byte[] { 3, 2, 1, 6, 5, 4 }, SepiaTone.FlipTexture(tex).GetPixels32().Select(c => c.R));
    }
}
