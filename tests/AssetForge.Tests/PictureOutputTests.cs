using System.Text;
using Glimmerwick.AssetForge;
using Glimmerwick.AssetForge.Levels;
using SkiaSharp;

namespace Glimmerwick.Tests;

/// <summary>
/// The shortcuts the forge takes to make its pictures quickly must not change a pixel: its own PNG writer, and
/// props played back from recordings instead of drawn anew, and an edited picture lit only where it differs.
/// </summary>
public sealed class PictureOutputTests
{
    public static TheoryData<string, int, int, int> Pictures() => new()
    {
        // name, width, height, extra bytes at the end of each row
        { "noise", 37, 23, 0 },
        { "one pixel", 1, 1, 0 },
        { "one row", 300, 1, 0 },
        { "padded rows", 17, 9, 12 },
        { "level size", LevelLayout.PictureWidth, LevelLayout.PictureHeight, 0 },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void WrittenPngDecodesToTheSamePixels(string name, int width, int height, int padding)
    {
        var rowBytes = width * 4 + padding;
        var rgba = new byte[rowBytes * height];
        var rng = new Random(width * 31 + height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var o = y * rowBytes + x * 4;
                // Noise on the left, smooth ramps on the right: both literal runs and long matches for the compressor.
                if (x < width / 2) rng.NextBytes(rgba.AsSpan(o, 3));
                else (rgba[o], rgba[o + 1], rgba[o + 2]) = ((byte)x, (byte)y, (byte)(x + y));
                rgba[o + 3] = 255;
            }
            if (padding > 0) rng.NextBytes(rgba.AsSpan(y * rowBytes + width * 4, padding));
        }
        var png = OpaquePng.Encode(rgba, width, height, rowBytes);

        Assert.Equal(2, png[25]); // colour type RGB: no alpha channel to store
        using var decoded = SKBitmap.Decode(png);
        Assert.NotNull(decoded);
        Assert.Equal((width, height), (decoded.Width, decoded.Height));
        Assert.Equal(SKAlphaType.Opaque, decoded.AlphaType);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var o = y * rowBytes + x * 4;
                Assert.True(decoded.GetPixel(x, y) == new SKColor(rgba[o], rgba[o + 1], rgba[o + 2]), $"{name}: pixel {x},{y}");
            }
        }
    }

    [Fact]
    public void PngWriterRefusesWhatItCannotKeepExactly()
    {
        var rgba = Enumerable.Repeat((byte)255, 8 * 8 * 4).ToArray();
        rgba[5 * 32 + 7] = 254; // one pixel of row 5 shows a little of what is behind it
        var e = Assert.Throws<ForgeException>(() => OpaquePng.Encode(rgba, 8, 8, 32));
        Assert.Contains("row 5", e.Message);
        Assert.Throws<ForgeException>(() => OpaquePng.Encode(rgba, 8, 9, 32));
        Assert.Throws<ForgeException>(() => OpaquePng.Encode(rgba, 9, 8, 32));
    }

    [Theory]
    [InlineData("", 0x00000000u)]
    [InlineData("a", 0xE8B7BE43u)]
    [InlineData("123456789", 0xCBF43926u)] // the check value every CRC-32 implementation is measured by
    [InlineData("The quick brown fox jumps over the lazy dog", 0x414FA339u)]
    public void ChunkChecksumIsPngsCrc(string text, uint expected) =>
        Assert.Equal(expected, OpaquePng.Crc32.Of(Encoding.ASCII.GetBytes(text)));

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void SceneRenderedFromRecordedPropsMatchesDrawingEveryPropAnew(int package)
    {
        var scene = LevelPackage.All[package].Grammar().Compose(new ForgeRandom(ForgeRandom.Mix(11, (ulong)package)), 120);
        SceneRenderer.CacheBackdrop(scene);
        using var backdrop = scene.BackdropCache;
        using (var rendered = SceneRenderer.Render(scene))
        using (var drawn = DrawDirectly(scene))
        {
            AssertSamePixels(drawn, rendered, "first render");
        }
        // A prop changed in place after its drawing was recorded must show its new look, not the recording.
        var prop = scene.Props.OrderByDescending(p => p.BodyBounds.Width * p.BodyBounds.Height).First();
        prop.Main = new SKColor(20, 200, 230);
        prop.Flip = !prop.Flip;
        using (var rendered = SceneRenderer.Render(scene))
        using (var drawn = DrawDirectly(scene))
        {
            AssertSamePixels(drawn, rendered, "after an in-place change");
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void EditedSceneLitOnlyWhereItDiffersMatchesRenderingItAnew(int package)
    {
        var scene = LevelPackage.All[package].Grammar().Compose(new ForgeRandom(ForgeRandom.Mix(23, (ulong)package)), 60);
        SceneRenderer.CacheBackdrop(scene);
        using var backdrop = scene.BackdropCache;
        using var upper = SceneRenderer.Render(scene);
        // Edits as a level makes them: the edited prop replaced by a changed copy, one removed (uncovering what is
        // behind it), one added; every other prop the very same object as in the original.
        var props = scene.Props.ToList();
        var left = props.Where(p => p.Editable).MinBy(p => p.X)!;
        var right = props.Where(p => p.Editable).MaxBy(p => p.X)!;
        var recoloured = left.Clone();
        recoloured.Main = new SKColor(230, 40, 160);
        props[props.IndexOf(left)] = recoloured;
        props.Remove(right);
        var added = props.Where(p => p.Editable).MaxBy(p => p.Y)!.Clone();
        added.X = 240;
        props.Add(added);
        var edited = scene.WithProps(props);
        using (var rendered = SceneRenderer.RenderEdited(edited, upper))
        using (var drawn = DrawDirectly(edited))
        {
            AssertSamePixels(drawn, rendered, "edited beside its original");
            Assert.False(rendered.GetPixelSpan().SequenceEqual(upper.GetPixelSpan()), "the edits changed nothing");
        }
        // Beside a picture that is not this thread's last full render it renders in full, and still right.
        using var other = SceneRenderer.Render(scene.WithProps(scene.Props.Skip(1).ToList()));
        using (var rendered = SceneRenderer.RenderEdited(edited, upper))
        using (var drawn = DrawDirectly(edited))
        {
            AssertSamePixels(drawn, rendered, "edited beside an older picture");
        }
    }

    /// <summary>The scene painted the plain way: backdrop, every prop in depth order, lighting.</summary>
    private static SKBitmap DrawDirectly(Scene scene)
    {
        var bitmap = new SKBitmap(new SKImageInfo(LevelLayout.PartWidth, LevelLayout.PartHeight, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.White);
        scene.Backdrop(canvas);
        foreach (var prop in scene.Props.Select((p, i) => (p, i)).OrderBy(t => t.p.Depth).ThenBy(t => t.i)) prop.p.Render(canvas);
        scene.Lighting?.Invoke(canvas);
        canvas.Flush();
        return bitmap;
    }

    private static void AssertSamePixels(SKBitmap expected, SKBitmap actual, string what)
    {
        var a = expected.GetPixelSpan();
        var b = actual.GetPixelSpan();
        Assert.Equal(a.Length, b.Length);
        var first = a.SequenceEqual(b) ? -1 : a.CommonPrefixLength(b);
        Assert.True(first < 0, $"{what}: pixel {first / 4 % LevelLayout.PartWidth},{first / 4 / LevelLayout.PartWidth} differs");
    }
}
