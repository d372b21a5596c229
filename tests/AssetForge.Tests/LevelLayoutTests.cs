/*
 * Reads back generated levels in two forms: loose pictures and coordinates text in a Resources
 * folder, and zip archives in a server package. The tests share one LevelSampleFixture, which
 * xunit creates once for the class, so they must leave its folders unchanged; the rebuild test
 * writes to a temporary folder of its own. Rows cuts the coordinates text into fields, and
 * AssertCoordinates applies the same format rules to the loose and the zipped text. The picture
 * tests convert rows counted from the bottom into SkiaSharp's rows counted from the top, and use
 * IsParchment to tell background from scene.
 */
using System.IO.Compression;
using System.Text;
using Glimmerwick.AssetForge;
using Glimmerwick.AssetForge.Levels;
using SkiaSharp;

namespace Glimmerwick.Tests;

/// <summary>The files as the game reads them: block positions counted from the bottom row, CR-only rows, bundle entries.</summary>
public sealed class LevelLayoutTests(LevelSampleFixture sample) : IClassFixture<LevelSampleFixture>
{
    /// <summary>
    /// The values allowed in the second field of a coordinates row, matched exactly; a new kind of
    /// change has to be added here or AssertCoordinates fails.
    /// </summary>
    private static readonly string[] _kinds = ["recolour", "remove", "add", "resize", "mirror", "detail", "part", "count", "move", "rotate", "pattern", "swap", "partcolour"];

    [Fact]
    public void CoordinatesTextHasFiveCrRowsPerLevelEndingWithCr()
    {
        var text = File.ReadAllText(Path.Combine(sample.Resources, "gw_orchards_cordinates.txt"));
        AssertCoordinates(text, LevelSampleFixture.Levels);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void LevelPictureIsOpaque512x1024AndPatchingAsTheGameDoesGivesTheChangedPicture(int level)
    {
        var path = Path.Combine(sample.Resources, level + ".png");
        // Offset 25 follows the 8-byte signature, the chunk length and type (8 bytes), width and
        // height (8) and the bit depth (1). It is read from the raw file because a decoded bitmap
        // need not show how the file stored its colours.
        Assert.Equal(2, File.ReadAllBytes(path)[25]); // PNG colour type 2: RGB without alpha
        using var picture = SKBitmap.Decode(path);
        Assert.Equal(512, picture.Width);
        Assert.Equal(1024, picture.Height);
        var rows = Rows(File.ReadAllText(Path.Combine(sample.Resources, "gw_orchards_cordinates.txt"))).Where(r => r[0] == level.ToString()).ToList();
        Assert.Equal(5, rows.Count);

        // The game's composition, in rows counted from the bottom of the 480 x 800 block at column 16, row 112.
        SKColor Double(int x, int rowFromBottom) => picture.GetPixel(16 + x, picture.Height - 1 - (112 + rowFromBottom));
        // Both arrays count rows from their own picture's bottom, so the same index means the same
        // spot in each. In the block, the changed picture fills rows 75 to 424 and the upper one
        // 425 to 774.
        var upper = new SKColor[480, 350];
        var changed = new SKColor[480, 350];
        for (var x = 0; x < 480; x++)
        {
            for (var r = 0; r < 350; r++)
            {
                upper[x, r] = Double(x, 425 + r);
                changed[x, r] = Double(x, 75 + r);
            }
        }
        // Patching works on a copy, because the untouched upper picture is still needed to count
        // differing pixels.
        var patched = (SKColor[,])upper.Clone();
        var differing = 0;
        foreach (var f in rows)
        {
            int x = int.Parse(f[2]), y = int.Parse(f[3]), w = int.Parse(f[4]), h = int.Parse(f[5]);
            // This range keeps the target row 375 - y - h + j inside 0 to 349: y = 25 puts the
            // rectangle's top at row 349, y = 375 - h puts its bottom at row 0.
            Assert.InRange(y, 25, 375 - h);
            Assert.InRange(x, 0, 480 - w);
            for (var i = 0; i < w; i++)
            {
                for (var j = 0; j < h; j++)
                {
                    // The source row is the target row plus 75, the changed picture's offset. With
                    // y = 100 and h = 50, copying starts at block row 300 and writes to row 225.
                    var from = Double(x + i, 450 - y - h + j);
                    if (from != upper[x + i, 375 - y - h + j]) differing++;
                    patched[x + i, 375 - y - h + j] = from;
                }
            }
        }
        // The limit is 288 pixels over the five rectangles together. Without it, two identical
        // pictures would pass the comparison below.
        Assert.True(differing > 5 * 24 * 24 * 0.1, $"only {differing} pixels differ inside the rectangles");
        for (var x = 0; x < 480; x++)
        {
            // Fails on a change that lies outside the five rectangles, since patching did not copy
            // it.
            for (var r = 0; r < 350; r++) Assert.True(patched[x, r] == changed[x, r], $"pixel {x},{r} of the patched upper picture differs from the changed picture");
        }
        // Margins above and below the pictures are plain parchment, not scene.
        Assert.True(IsParchment(Double(240, 790)) && IsParchment(Double(240, 10)), "margins are not parchment");
    }

    [Fact]
    public void ThumbnailHoldsTheUpperPictureInItsBlock()
    {
        using var thumb = SKBitmap.Decode(Path.Combine(sample.Resources, "1001.png"));
        using var picture = SKBitmap.Decode(Path.Combine(sample.Resources, "1.png"));
        // 219 is 37 + 182 and 202 is 54 + 148, the smallest size that holds the whole block.
        Assert.True(thumb.Width >= 219 && thumb.Height >= 202);
        Assert.Equal(SKAlphaType.Opaque, thumb.AlphaType);
        // Block 37, 54, 182 x 148 counted from the lower-left corner, compared with the upper picture scaled down.
        SKColor Thumb(int x, int rowFromBottom) => thumb.GetPixel(37 + x, thumb.Height - 1 - (54 + rowFromBottom));
        double total = 0;
        var samples = 0;
        for (var x = 10; x < 182; x += 20)
        {
            for (var r = 10; r < 148; r += 20)
            {
                var t = Thumb(x, r);
                // At a scale of 350/148 the block's 182 columns cover about 430 of the picture's
                // 480, so the mapping is centred: x = 91 gives column 240, x = 10 gives 49.
                // Multiplying before dividing keeps the integer arithmetic accurate.
                var sx = 240 + (x - 91) * 350 / 148;
                // Turns a row counted from the bottom into one counted from the picture's top,
                // which lies at bitmap row 112 + 25: r = 10 gives 326.
                var sy = 350 - 1 - r * 350 / 148;
                var u = picture.GetPixel(16 + sx, 112 + 25 + sy);
                total += Math.Abs(t.Red - u.Red) + Math.Abs(t.Green - u.Green) + Math.Abs(t.Blue - u.Blue);
                samples++;
            }
        }
        // The difference is summed over three channels, so 60 means an average of 20 per channel,
        // which leaves room for resampling and rounding.
        Assert.True(total / samples < 60, $"thumbnail block does not match the upper picture (mean difference {total / samples:F0})");
        Assert.True(IsParchment(thumb.GetPixel(10, 10)) && IsParchment(thumb.GetPixel(thumb.Width - 5, thumb.Height - 5)));
        Assert.False(IsParchment(Thumb(91, 140)) && IsParchment(Thumb(91, 5)));
    }

    [Fact]
    public void ServerPackageHasTheThreeZipsWithNamedSortedEntries()
    {
        // GetFiles promises no order, so the names are sorted; ordinal order puts the capital A
        // first.
        Assert.Equal(["AssetBundles", "gw_harbors", "gw_harbors_txt"], Directory.GetFiles(sample.HarborsFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        using (var text = ZipFile.OpenRead(Path.Combine(sample.HarborsFolder, "gw_harbors_txt")))
        {
            var entry = Assert.Single(text.Entries);
            Assert.Equal("gw_harbors_cordinates.txt", entry.FullName);
            using var reader = new StreamReader(entry.Open(), Encoding.UTF8);
            AssertCoordinates(reader.ReadToEnd(), LevelSampleFixture.Levels);
        }
        using var pictures = ZipFile.OpenRead(Path.Combine(sample.HarborsFolder, "gw_harbors"));
        var names = pictures.Entries.Select(e => e.FullName).ToList();
        // The archive's names are left unsorted because their order is part of the check. Ordinal
        // order gives 1.png, 1001.png, 1002.png, 1003.png, 2.png, 3.png, as a dot sorts before a
        // digit.
        Assert.Equal(new[] { "1", "2", "3", "1001", "1002", "1003" }.Select(n => n + ".png").Order(StringComparer.Ordinal), names);
        // Only the clock values are compared, without the offset.
        Assert.All(pictures.Entries, e => Assert.Equal(BundleWriter.EntryTime.DateTime, e.LastWriteTime.DateTime));
        using (var s = pictures.GetEntry("2.png")!.Open())
        using (var level = SKBitmap.Decode(s))
        {
            Assert.Equal((512, 1024), (level.Width, level.Height));
        }
        using var manifest = ZipFile.OpenRead(Path.Combine(sample.HarborsFolder, "AssetBundles"));
        Assert.Equal("AssetBundles.manifest", Assert.Single(manifest.Entries).FullName);
    }

    [Fact]
    public void SameSeedGivesByteIdenticalFilesAndAnUnchangedPackageIsNotRebuilt()
    {
        var root = Path.Combine(Path.GetTempPath(), "glimmerwick-levels-again-" + Guid.NewGuid().ToString("N"));
        try
        {
            var log = new StringWriter();
            var options = sample.Options with { OutputRoot = root, Log = log, MaxParallelism = 2 };
            LevelBuilder.Run(options);
            // Paths containing .stamps are left out on both sides, and relative paths make the two
            // roots comparable.
            var mine = Directory.GetFiles(sample.Root, "*", SearchOption.AllDirectories).Where(f => !f.Contains(".stamps")).Select(f => Path.GetRelativePath(sample.Root, f)).Order(StringComparer.Ordinal).ToList();
            var theirs = Directory.GetFiles(root, "*", SearchOption.AllDirectories).Where(f => !f.Contains(".stamps")).Select(f => Path.GetRelativePath(root, f)).Order(StringComparer.Ordinal).ToList();
            Assert.Equal(mine, theirs);
            // Keeps two empty file lists from passing as equal.
            Assert.Contains(Path.Combine("Resources", "1.png"), mine);
            foreach (var f in mine) Assert.True(File.ReadAllBytes(Path.Combine(sample.Root, f)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(root, f))), $"{f} differs between runs");

            var picture = Path.Combine(root, "Resources", "1.png");
            var written = File.GetLastWriteTimeUtc(picture);
            LevelBuilder.Run(options);
            Assert.Contains("gw_orchards: up to date", log.ToString());
            Assert.Equal(written, File.GetLastWriteTimeUtc(picture));

            File.Delete(picture);
            // Restricts the run to package 0, which must notice the deleted picture and write it
            // again.
            LevelBuilder.Run(options with { Packages = [0] });
            Assert.True(File.Exists(picture), "a missing output did not trigger a rebuild");

            // Levels another build of the forge made are not trusted, even at the same generator version.
            log.GetStringBuilder().Clear();
            LevelBuilder.Run(options with { Packages = [0], CodeIdentity = "another build" });
            Assert.Contains("gw_orchards: building", log.ToString());
            // Holds only because the log was cleared before this run; an earlier run had already
            // written this line.
            Assert.DoesNotContain("gw_orchards: up to date", log.ToString());
        }
        finally
        {
            // Delete throws on a missing folder, which would hide the failure that led here.
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }
    }

    private static void AssertCoordinates(string text, int levels)
    {
        Assert.DoesNotContain('\n', text);
        Assert.EndsWith("\r", text);
        var rows = Rows(text);
        Assert.Equal(levels * 5, rows.Count);
        for (var i = 0; i < rows.Count; i++)
        {
            Assert.Equal(6, rows[i].Length);
            // Integer division groups the rows in fives: rows 0 to 4 must name level 1, row 5
            // starts level 2.
            Assert.Equal((i / 5 + 1).ToString(), rows[i][0]);
            Assert.Contains(rows[i][1], _kinds);
            Assert.All(rows[i].Skip(2), f => Assert.True(int.TryParse(f, out _), $"'{f}' is not a number"));
        }
    }

    private static List<string[]> Rows(string text)
    {
        // Each row ends with CR, so the split leaves an empty last piece, which is dropped:
        // "a\rb\r" gives a, b and an empty string. Text without the final CR would lose its last
        // row, so AssertCoordinates checks the ending first.
        var pieces = text.Split('\r');
        return pieces.Take(pieces.Length - 1).Select(r => r.Split(';')).ToList();
    }

    /// <summary>
    /// Accepts pale colours that are no bluer than they are red; a pale enough scene pixel, or pure
    /// white, counts too.
    /// </summary>
    private static bool IsParchment(SKColor c) => c.Red > 215 && c.Green > 195 && c.Blue > 160 && c.Red >= c.Blue;
}
