/*
 * Checks a complete sprite build by reading back its PNG files, its catalog.json and its half-size
 * copies. The fixture runs the builder once, keeps its log and hands out paths and decoded
 * bitmaps; the tests then compare sizes, transparency and single pixels with what the game's pages
 * and wheel expect. Others render sprites again to show that the seed decides the bytes, and rerun
 * the builder to show when it skips work. The bitmaps are handed over to the caller, who disposes
 * them.
 */
using System.Text.Json;
using Glimmerwick.AssetForge;
using Glimmerwick.AssetForge.Art;
using SkiaSharp;

namespace Glimmerwick.Tests;

/// <summary>One full sprite build into a temporary folder, shared by the sprite tests.</summary>
public sealed class SpriteBuildFixture : IDisposable
{
    public SpriteBuildFixture()
    {
        Root = Path.Combine(Path.GetTempPath(), "gw-sprites-" + Guid.NewGuid().ToString("N"));
        // Log can be used here because property initialisers run before the constructor body.
        Options = new ForgeOptions { OutputRoot = Root, Log = Log };
        SpriteBuilder.Run(Options);
    }

    public string Root { get; }

    public ForgeOptions Options { get; }

    /// <summary>
    /// Kept for the fixture's lifetime, because a test later reads the first build's progress lines
    /// from it.
    /// </summary>
    public StringWriter Log { get; } = new();

    public string Sprites => Path.Combine(Root, "Resources", "Sprites");

    public string FileOf(string path) => Path.Combine(Root, "Resources", path + ".png");

    /// <summary>
    /// Decode returns null for a file it cannot read, which becomes an exception naming the sprite.
    /// </summary>
    public SKBitmap Load(string path) => SKBitmap.Decode(FileOf(path)) ?? throw new InvalidDataException(path);

    public void Dispose() => Directory.Delete(Root, recursive: true);
}

public sealed class SpriteTests(SpriteBuildFixture build) : IClassFixture<SpriteBuildFixture>
{
    /// <summary>
    /// Each path comes with the least length in pixels that its shorter side may have.
    /// </summary>
    public static TheoryData<string, int> NamedPaths => new()
    {
        { "Sprites/settingsSoundOn", 64 }, { "Sprites/settingsSoundOff", 64 }, { "Sprites/settingsMusicOn", 64 }, { "Sprites/settingsMusicOff", 64 },
        { "Sprites/zoomIn", 64 }, { "Sprites/zoomOut", 64 }, { "Sprites/papirusNoHints", 256 }, { "Sprites/infoMask", 480 },
        { "Sprites/infoHelp", 256 }, { "Sprites/shopMask", 480 }, { "Sprites/shopVideoButton", 96 }, { "Sprites/notificationMask", 256 },
        { "Sprites/CharacterClothes/gw_orchards/Girl", 128 }, { "Sprites/CharacterClothes/gw_harbors/Girl", 128 },
        { "Sprites/CharacterClothes/gw_studios/Girl", 128 }, { "Sprites/CharacterClothes/gw_lagoons/Girl", 128 },
        { "Sprites/CharacterClothes/gw_orchardsGirl", 128 }, { "Sprites/CharacterClothes/gw_harborsGirl", 128 },
        { "Sprites/CharacterClothes/gw_studiosGirl", 128 }, { "Sprites/CharacterClothes/gw_lagoonsGirl", 128 },
        { "Sprites/UI/ring", 64 }, { "Sprites/UI/magnifier", 96 }, { "Sprites/UI/hintOn", 64 }, { "Sprites/UI/hintOff", 64 },
        { "Sprites/UI/playIconNew", 48 }, { "Sprites/UI/playIconStarted", 48 }, { "Sprites/UI/playIconSolved", 48 },
        { "Sprites/UI/coin", 48 }, { "Sprites/UI/starOn", 48 }, { "Sprites/UI/starOff", 48 }, { "Sprites/UI/guideCharacter", 256 },
        { "Sprites/Wheel/wheel", 512 }, { "Sprites/Wheel/marker", 48 }, { "Sprites/Particles/sparkle", 32 },
        { "Sprites/Particles/confetti1", 16 }, { "Sprites/Particles/fireworkSpark", 16 },
    };

    public static TheoryData<string> FlagCodes => new(
        "uk", "us", "bd", "br", "cn", "cz", "de", "dk", "es", "fi", "fr", "gr", "hi", "hk", "id", "il", "it", "jp",
        "jw", "kr", "mx", "my", "nl", "no", "ph", "pl", "pt", "rs", "ru", "sa", "se", "th", "tr", "ua", "ur", "vn");

    /// <summary>
    /// Each row is path, width and height. It is a method so that the loop can add the ten digits,
    /// which share one size.
    /// </summary>
    public static TheoryData<string, int, int> ExactSizes()
    {
        var data = new TheoryData<string, int, int>
        {
            { "Sprites/Book/tapeUp", 32, 12 }, { "Sprites/Book/tapeDown", 32, 12 }, { "Sprites/Book/numClear", 152, 32 },
        };
        for (var d = 0; d < 10; d++) data.Add($"Sprites/Book/digit{d}", 8, 9);
        return data;
    }

    [Theory]
    [MemberData(nameof(NamedPaths))]
    public void Named_sprite_exists_as_a_transparent_rgba_png_of_plausible_size(string path, int minSide)
    {
        using var bitmap = build.Load(path);
        // The shorter side is held to the minimum and the longer one to the maximum, so a long
        // thin sprite cannot pass by its long side alone.
        Assert.InRange(Math.Min(bitmap.Width, bitmap.Height), minSide, 2100);
        Assert.InRange(Math.Max(bitmap.Width, bitmap.Height), minSide, 2100);
        // A picture without an alpha channel decodes as Opaque, even if it looks right on a plain
        // background.
        Assert.NotEqual(SKAlphaType.Opaque, bitmap.AlphaType);
        var opaque = 0;
        // Every fourth pixel in both directions is enough to find solid paint, and far quicker
        // than reading them all.
        for (var y = 0; y < bitmap.Height; y += 4)
            for (var x = 0; x < bitmap.Width; x += 4)
                if (bitmap.GetPixel(x, y).Alpha > 200) opaque++;
        Assert.True(opaque > 0, $"{path} is empty");
    }

    [Theory]
    [MemberData(nameof(FlagCodes))]
    public void Every_language_has_a_distinct_flag(string code)
    {
        using var flag = build.Load("Sprites/Flags/" + code);
        Assert.Equal((144, 104), (flag.Width, flag.Height));
        // The corner must be clear, so the flag may not fill its whole rectangle.
        Assert.Equal(0, flag.GetPixel(0, 0).Alpha);
        var mine = File.ReadAllBytes(build.FileOf("Sprites/Flags/" + code));
        // The comparison covers every other file in the folder, not just the codes listed above,
        // so a copied flag is found whichever code it has. Only identical bytes count as equal.
        foreach (var other in Directory.GetFiles(Path.Combine(build.Sprites, "Flags")).Where(f => Path.GetFileNameWithoutExtension(f) != code))
            Assert.NotEqual(mine, File.ReadAllBytes(other));
    }

    [Theory]
    [MemberData(nameof(ExactSizes))]
    public void Book_blocks_have_the_sizes_the_pages_paste_and_are_opaque(string path, int width, int height)
    {
        using var bitmap = build.Load(path);
        Assert.Equal((width, height), (bitmap.Width, bitmap.Height));
        // These blocks replace what lies beneath them, so a single see-through pixel would count;
        // here each pixel is read.
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                Assert.Equal(255, bitmap.GetPixel(x, y).Alpha);
    }

    /// <summary>
    /// Each row pairs a pixel of a block with the pixel of the page it covers. Page positions count
    /// from the bottom while bitmap rows count from the top, hence height - bottom - block height:
    /// numClear, 32 high and 205 above the bottom of a 256-high page, starts at row 256 - 205 - 32
    /// = 19. A last row uses - 1 instead of the block height. Blocks on numClear and starClear also
    /// lose the x of that block on its page, 27 or 31.
    /// </summary>
    [Theory]
    [InlineData("Sprites/Book/digit0", 7, 0, "Sprites/Book/numClear", 10 + 7, 32 - 5 - 9)]
    [InlineData("Sprites/Book/digit8", 0, 8, "Sprites/Book/numClear", 10, 32 - 5 - 1)]
    [InlineData("Sprites/Book/tapeUp", 0, 0, "Sprites/Book/numClear", 78 - 27, 32 - 13 - 12)]
    [InlineData("Sprites/Book/tapeDown", 0, 0, "Sprites/Book/starClear", 35 - 31, 42 - 1 - 12)]
    [InlineData("Sprites/Book/starMini1", 0, 0, "Sprites/Book/starClear", 55 - 31, 42 - 18 - 20)]
    [InlineData("Sprites/Book/starMini5", 19, 19, "Sprites/Book/starClear", 55 + 84 - 31 + 19, 42 - 18 - 1)]
    [InlineData("Sprites/Book/numClear", 0, 0, "Sprites/Book/levelPageLeft", 27, 256 - 205 - 32)]
    [InlineData("Sprites/Book/starClear", 0, 41, "Sprites/Book/levelPageRight", 31, 256 - 45 - 1)]
    [InlineData("Sprites/Book/orchardsIconColor", 0, 0, "Sprites/Book/selectorPage", 35, 480 - 250 - 170)]
    [InlineData("Sprites/Book/lagoonsOn", 149, 181, "Sprites/Book/selectorPage", 201 + 149, 480 - 56 - 1)]
    [InlineData("Sprites/Book/awardTitle7", 299, 0, "Sprites/Book/awardPageRight", 30 + 299, 480 - 294 - 72)]
    [InlineData("Sprites/Book/studiosChapter", 0, 239, "Sprites/Book/chapterPage", 80, 480 - 127 - 1)]
    public void Pasted_blocks_carry_the_colour_of_what_they_land_on(string block, int bx, int by, string under, int ux, int uy)
    {
        using var a = build.Load(block);
        using var b = build.Load(under);
        var pa = a.GetPixel(bx, by);
        var pb = b.GetPixel(ux, uy);
        // Up to 3 of 255 per channel is allowed; more would show as a visible edge around the
        // pasted block.
        Assert.True(Math.Abs(pa.Red - pb.Red) <= 3 && Math.Abs(pa.Green - pb.Green) <= 3 && Math.Abs(pa.Blue - pb.Blue) <= 3,
            $"{block} ({bx},{by}) = {pa} but {under} ({ux},{uy}) = {pb}");
    }

    [Fact]
    public void Wheel_sectors_run_clockwise_from_twelve_o_clock_in_prize_order()
    {
        using var wheel = build.Load("Sprites/Wheel/wheel");
        var c = wheel.Width / 2f;
        // The sample circle has a radius of about 0.24 of the wheel's width, or 124 pixels on a
        // 512-pixel wheel.
        var r = wheel.Width * 0.49f * 0.88f * 0.56f;
        var firstLap = new List<SKColor>();
        for (var sector = 0; sector < 12; sector++)
        {
            // Twelve sectors of 30 degrees, sampled 8 degrees past each multiple: sector 3 is read
            // at 98 degrees, just below the right-hand side.
            var clockwiseFromTop = ((sector * 30) + 8) * MathF.PI / 180f;
            // The angle starts at the top and runs clockwise, so sine gives x and cosine gives y,
            // subtracted because rows grow downwards.
            var p = wheel.GetPixel((int)(c + (r * MathF.Sin(clockwiseFromTop))), (int)(c - (r * MathF.Cos(clockwiseFromTop))));
            // Six colours go round twice, so sector 7 must match sector 1.
            if (sector < 6) firstLap.Add(p);
            else Assert.True(Distance(p, firstLap[sector - 6]) < 12, $"sector {sector} should repeat the colour of sector {sector - 6}");
        }
        // All 15 pairs of the first lap must differ clearly, or a player could not tell the prizes
        // apart.
        for (var i = 0; i < 6; i++)
            for (var j = i + 1; j < 6; j++)
                Assert.True(Distance(firstLap[i], firstLap[j]) > 40, $"sectors {i} and {j} look alike");
        Assert.Equal([1, 2, 3, 5, 10, 15], WheelArt.Prizes);
    }

    [Fact]
    public void Catalog_lists_every_sprite_file_with_its_real_size()
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(build.Sprites, "catalog.json")));
        // The elements read from the document, so it must stay open until the loop below is done.
        var listed = doc.RootElement.GetProperty("sprites").EnumerateObject().ToDictionary(p => p.Name, p => p.Value);
        var files = Directory.GetFiles(build.Sprites, "*.png", SearchOption.AllDirectories)
            .Select(f => "Sprites/" + Path.GetRelativePath(build.Sprites, f).Replace('\\', '/')[..^4]).ToHashSet();
        // Sorting both sides makes the order irrelevant, while a file without an entry and an
        // entry without a file both fail.
        Assert.Equal(files.Order(StringComparer.Ordinal), listed.Keys.Order(StringComparer.Ordinal));
        foreach (var (path, entry) in listed)
        {
            // The codec gives the size from the image header without decoding the pixels.
            using var codec = SKCodec.Create(build.FileOf(path));
            Assert.Equal(codec.Info.Width, entry.GetProperty("width").GetInt32());
            Assert.Equal(codec.Info.Height, entry.GetProperty("height").GetInt32());
            Assert.False(string.IsNullOrWhiteSpace(entry.GetProperty("purpose").GetString()));
            if (entry.TryGetProperty("nineSlice", out var slice))
            {
                // The sum must be strictly smaller, which leaves at least one pixel in the middle
                // to stretch.
                Assert.True(slice.GetProperty("left").GetInt32() + slice.GetProperty("right").GetInt32() < codec.Info.Width, path);
                Assert.True(slice.GetProperty("top").GetInt32() + slice.GetProperty("bottom").GetInt32() < codec.Info.Height, path);
            }
        }
        // Without this, a catalog that had lost all its nine-slice entries would pass the loop
        // unchecked.
        Assert.Contains(listed.Keys, k => listed[k].TryGetProperty("nineSlice", out _));
        Assert.True(File.Exists(Path.Combine(build.Root, "reports", "sprites.png")));
        Assert.True(File.Exists(Path.Combine(build.Root, "reports", "book_pages.png")));
    }

    [Fact]
    public void Large_art_gets_a_half_size_copy_that_averages_each_two_by_two_and_small_sprites_get_none()
    {
        var halves = Path.Combine(build.Root, "Resources", "Half");
        string HalfOf(string path) => Path.Combine(halves, path + ".png");
        foreach (var path in new[] { "Sprites/UI/backgroundMenu", "Sprites/shopMask", "Sprites/CharacterClothes/gw_orchards/Girl" })
        {
            using var whole = build.Load(path);
            using var half = SKBitmap.Decode(HalfOf(path)) ?? throw new InvalidDataException(HalfOf(path));
            // Odd sizes round up: a width of 5 gives 3.
            Assert.Equal(((whole.Width + 1) / 2, (whole.Height + 1) / 2), (half.Width, half.Height));
            // Colours weighed by their cover, as the game's own resampling does (an edge of the art against clear shows it).
            var worst = 0;
            // Steps of 7 and 5 sample the picture sparsely to keep the test quick.
            for (var y = 0; y < half.Height; y += 7)
            {
                for (var x = 0; x < half.Width; x += 5)
                {
                    float r = 0, g = 0, b = 0, a = 0;
                    foreach (var (dx, dy) in new[] { (0, 0), (1, 0), (0, 1), (1, 1) })
                    {
                        // The clamp repeats the last row or column where an odd size leaves no
                        // neighbour: at width 5, half pixel 2 covers columns 4 and 5, and 5
                        // becomes 4.
                        var p = whole.GetPixel(Math.Min((2 * x) + dx, whole.Width - 1), Math.Min((2 * y) + dy, whole.Height - 1));
                        r += p.Red * p.Alpha;
                        g += p.Green * p.Alpha;
                        b += p.Blue * p.Alpha;
                        a += p.Alpha;
                    }
                    var q = half.GetPixel(x, y);
                    // Alpha is a plain mean: two opaque and two clear pixels give 127.5, rounded
                    // to 128. Their colour, divided by the summed alpha, stays that of the opaque
                    // ones.
                    worst = Math.Max(worst, Math.Abs(q.Alpha - (int)MathF.Round(a / 4)));
                    // Colour is compared only from a mean alpha of 64 upwards; fainter pixels hold
                    // too little colour to survive rounding, and a sum of zero could not be
                    // divided by.
                    if (a >= 4 * 64)
                    {
                        worst = Math.Max(worst, Math.Abs(q.Red - (int)MathF.Round(r / a)));
                        worst = Math.Max(worst, Math.Abs(q.Green - (int)MathF.Round(g / a)));
                        worst = Math.Max(worst, Math.Abs(q.Blue - (int)MathF.Round(b / a)));
                    }
                }
            }
            Assert.True(worst <= 4, $"{path}: a half-size pixel is {worst} off the average of the four it covers");
        }
        // These two stand for the small sprites, which must have no copy at all.
        Assert.False(File.Exists(HalfOf("Sprites/zoomIn")));
        Assert.False(File.Exists(HalfOf("Sprites/notificationMask")));
    }

    [Theory]
    [InlineData("Sprites/UI/panelWood")]
    [InlineData("Sprites/UI/ring")]
    [InlineData("Sprites/Book/tapeDown")]
    [InlineData("Sprites/Wheel/wheel")]
    public void Same_seed_paints_the_same_bytes_and_the_written_file_is_that_painting(string path)
    {
        // The written file must equal a lone rendering, so a sprite's bytes may not depend on the
        // rest of the build. The next seed must change them, so each sprite listed here has to
        // draw on the seed.
        var sprite = SpriteCatalog.All().Single(s => s.Path == path);
        var first = SpriteBuilder.Render(sprite, build.Options.Seed);
        Assert.Equal(first, SpriteBuilder.Render(sprite, build.Options.Seed));
        Assert.Equal(first, File.ReadAllBytes(build.FileOf(path)));
        Assert.NotEqual(first, SpriteBuilder.Render(sprite, build.Options.Seed + 1));
    }

    [Fact]
    public void A_second_run_with_the_same_inputs_rewrites_nothing_and_force_rebuilds_the_same_bytes()
    {
        var snapshot = Snapshot();
        var probe = build.FileOf("Sprites/zoomIn");
        var before = File.GetLastWriteTimeUtc(probe);
        // An hour's shift makes a rewrite unmistakable: the skipped run must leave the old time in
        // place, and the forced run must replace it.
        File.SetLastWriteTimeUtc(probe, before.AddHours(-1));
        var log = new StringWriter();
        SpriteBuilder.Run(build.Options with { Log = log });
        Assert.Contains("up to date", log.ToString());
        Assert.Equal(before.AddHours(-1), File.GetLastWriteTimeUtc(probe));

        SpriteBuilder.Run(build.Options with { Log = log, Force = true });
        Assert.NotEqual(before.AddHours(-1), File.GetLastWriteTimeUtc(probe));
        // This reads the log of the fixture's first build, not the local one, and expects a
        // progress line at 40 sprites.
        Assert.Contains("sprites: 40/", build.Log.ToString());
        // The snapshot covers everything under Sprites, catalog.json included, so added, lost and
        // changed files all show.
        Assert.Equal(snapshot, Snapshot());
    }

    /// <summary>
    /// Maps each file's relative path to the SHA-256 of its bytes, which keeps the comparison small
    /// and leaves timestamps out of it.
    /// </summary>
    private Dictionary<string, string> Snapshot() =>
        Directory.GetFiles(build.Sprites, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(build.Sprites, f), f => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f))));

    /// <summary>
    /// Straight-line distance in RGB, from 0 for equal colours to about 442 between black and
    /// white; alpha is ignored.
    /// </summary>
    private static double Distance(SKColor a, SKColor b) =>
        Math.Sqrt(Math.Pow(a.Red - b.Red, 2) + Math.Pow(a.Green - b.Green, 2) + Math.Pow(a.Blue - b.Blue, 2));
}
