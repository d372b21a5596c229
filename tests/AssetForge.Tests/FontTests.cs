/*
 * Tests the font catalogue, the installer that fetches whole fonts and cuts them down to the
 * characters the game uses, and the collection of those characters. Coverage is checked on the
 * whole fonts, and the cut ones are then compared with them by shaping the game's texts through
 * HarfBuzz. Tests that damage fonts or change texts work on an InstalledCopy in the temp folder,
 * since the shared fixture points at the repository's own assets. NpmPackages.Command is static
 * state, so a test that replaces it must put it back in a finally block.
 */
using System.Formats.Tar;
using System.IO.Compression;
using System.Text.Json;
using Glimmerwick.AssetForge;
using Glimmerwick.AssetForge.Fonts;
using SkiaSharp;

namespace Glimmerwick.Tests;

public sealed class FontTests(FontFixture fixture) : IClassFixture<FontFixture>
{
    /// <summary>
    /// Keyed by the script names that FontCatalog uses; a script listed there without a sample here
    /// fails with a missing key. The tests look up one UTF-16 unit at a time, so a sample must not
    /// hold characters that need a surrogate pair.
    /// </summary>
    private static readonly Dictionary<string, string> _samples = new()
    {
        ["Latin"] = "GlimmerwickLevel12!?",
        ["Greek"] = "Καλημέρα",
        ["Cyrillic"] = "ПриветУкраїна",
        ["Vietnamese"] = "TiếngViệtđượcỞ",
        ["Arabic"] = "مرحبابالعالم",
        ["Urdu"] = "خوشآمدیدگھرڑ",
        ["Hebrew"] = "שלוםעולם",
        ["Thai"] = "สวัสดีชาวโลก",
        ["Bengali"] = "বাংলাভাষা",
        ["Devanagari"] = "नमस्तेदुनिया",
        ["Malayalam"] = "മലയാളം",
        ["SimplifiedChinese"] = "简体中文你好关卡",
        ["TraditionalChinese"] = "繁體中文您好關卡",
        ["Japanese"] = "日本語のテキストカタカナ",
        ["Korean"] = "한국어안녕하세요",
    };

    /// <summary>
    /// Taken from the catalogue, so a font added there is tested without a change here.
    /// </summary>
    public static TheoryData<string> FontFiles => [.. FontCatalog.Fonts.Select(f => f.FileName)];

    public static TheoryData<string> Styles => [.. FontCatalog.Stacks.Keys];

    // The catalogue's choice of fonts: each whole font covers the scripts it is listed for.
    [Theory]
    [MemberData(nameof(FontFiles))]
    public void EveryFontOpensAndDrawsItsScripts(string file)
    {
        var source = FontCatalog.Fonts.Single(f => f.FileName == file);
        using var typeface = SKTypeface.FromFile(Path.Combine(fixture.WholeFolder, file));
        Assert.NotNull(typeface);
        Assert.Equal(source.Family, typeface.FamilyName);
        using var font = new SKFont(typeface, 24);
        foreach (var script in source.Scripts)
        {
            // Glyph 0 is the font's missing-glyph box, so a character that maps to it cannot be
            // drawn.
            var missing = _samples[script].Where(c => font.GetGlyphs(c.ToString()).Single() == 0).ToArray();
            Assert.True(missing.Length == 0, $"{file} lacks {script} characters '{new string(missing)}'");
        }
        Assert.True(File.Exists(Path.Combine(fixture.Folder, "Licenses", source.LicenseFileName)));
        Assert.Contains("SIL Open Font License", File.ReadAllText(Path.Combine(fixture.Folder, "Licenses", source.LicenseFileName)));
    }

    [Theory]
    [MemberData(nameof(Styles))]
    public void EveryStyleStackCoversTheScriptsOfItsLanguages(string style)
    {
        var typefaces = FontCatalog.Stacks[style].Select(f => SKTypeface.FromFile(Path.Combine(fixture.WholeFolder, f))).ToList();
        try
        {
            var fonts = typefaces.Select(t => new SKFont(t, 24)).ToList();
            foreach (var script in FontCatalog.StackScripts[style])
            {
                // A character counts as missing only when no font of the stack has it. One font
                // may therefore lack a whole script as long as another one in the same stack fills
                // in.
                var missing = _samples[script].Where(c => fonts.All(f => f.GetGlyphs(c.ToString()).Single() == 0)).ToArray();
                Assert.True(missing.Length == 0, $"{style} cannot draw {script} characters '{new string(missing)}'");
            }
            fonts.ForEach(f => f.Dispose());
        }
        finally
        {
            typefaces.ForEach(t => t.Dispose());
        }
    }

    [Fact]
    public void ManifestListsEveryFileAndStackOfInstalledFiles()
    {
        using var json = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(fixture.Folder, "fonts.json")));
        // Building the dictionary also fails on a file that is listed twice.
        var listed = json.RootElement.GetProperty("fonts").EnumerateArray().ToDictionary(e => e.GetProperty("file").GetString()!, e => e);
        Assert.Equal(FontCatalog.Fonts.Select(f => f.FileName).Order(), listed.Keys.Order());
        foreach (var entry in listed.Values)
        {
            Assert.Equal("Fonts/" + Path.GetFileNameWithoutExtension(entry.GetProperty("file").GetString()), entry.GetProperty("path").GetString());
            Assert.NotEmpty(entry.GetProperty("scripts").EnumerateArray());
            Assert.True(File.Exists(Path.Combine(fixture.Folder, entry.GetProperty("license").GetString()!)));
        }
        foreach (var stack in json.RootElement.GetProperty("stacks").EnumerateObject())
        {
            Assert.All(stack.Value.EnumerateArray(), f => Assert.True(listed.ContainsKey(f.GetString()!), $"{stack.Name} names unknown {f}"));
        }
        Assert.Equal(FontCatalog.StackScripts.Keys.Order(), json.RootElement.GetProperty("stacks").EnumerateObject().Select(p => p.Name).Order());
    }

    // Shaping in the game goes through HarfBuzz with each face's layout tables; a cut that dropped a substitution or
    // a position rule would move or swap glyphs of some text (an Arabic joining form, a Devanagari conjunct, a Thai
    // mark), so every text the game ships is shaped with both fonts and the results must agree glyph by glyph.
    [Theory]
    [MemberData(nameof(FontFiles))]
    public void TheCutFontShapesEveryGameTextLikeTheWholeFont(string file)
    {
        using var whole = new Shaper(Path.Combine(fixture.WholeFolder, file));
        using var cut = new Shaper(Path.Combine(fixture.Folder, file));
        var texts = GameTexts().ToList();
        // Guards against a wrong folder or a changed file format, where the loop below would
        // compare almost nothing and still pass.
        Assert.True(texts.Count > 1000, $"only {texts.Count} texts found");
        var drawn = 0;
        foreach (var text in texts)
        {
            var expected = whole.Shape(text);
            var actual = cut.Shape(text);
            // The first index at which the glyphs differ, or -1 when the shared length agrees and
            // only the counts differ. It serves the message; the verdict comes from SequenceEqual.
            var at = Enumerable.Range(0, Math.Min(expected.Count, actual.Count)).FirstOrDefault(i => expected[i] != actual[i], -1);
            Assert.True(expected.SequenceEqual(actual), $"{file} shapes \"{text}\" differently after the cut: {expected.Count} glyphs, then {actual.Count}; first change at {at}: {(at >= 0 ? expected[at] + " became " + actual[at] : "")}");
            // A text that neither font can draw may still compare as equal, so the test also needs
            // at least one text without missing glyphs.
            if (!expected.Any(g => g.Missing)) drawn++;
        }
        Assert.True(drawn > 0, $"{file} draws none of the game's texts whole");
    }

    [Fact]
    public void CutFontsAreMuchSmallerThanTheWholeOnes()
    {
        // The sizes are summed over the whole catalogue, so one font may shrink little as long as
        // the cut total stays below a fifth of the whole total.
        long Size(string folder) => FontCatalog.Fonts.Sum(f => new FileInfo(Path.Combine(folder, f.FileName)).Length);
        Assert.True(Size(fixture.Folder) * 5 < Size(fixture.WholeFolder), $"cut {Size(fixture.Folder)} B, whole {Size(fixture.WholeFolder)} B");
    }

    [Fact]
    public void ATextAddedLaterIsInTheNextCut()
    {
        // Three runs on one copy: the first cuts to a short text, the second must notice the added
        // character, and the third, with nothing changed, must do no work.
        using var copy = new InstalledCopy(fixture);
        var source = copy.WriteTexts("cn;语言;商店");
        var file = Path.Combine(copy.Fonts, "NotoSansSC_400Regular.ttf");
        FontInstaller.Run(copy.Options with { SourceRoot = source });
        Assert.True(Draws(file, "语言商店"));
        // Shows that the first cut really dropped this character, without which finding it after
        // the second run would prove nothing.
        Assert.False(Draws(file, "龙"), "a character no text uses was kept");

        copy.WriteTexts("cn;语言;商店;龙");
        var log = new StringWriter();
        FontInstaller.Run(copy.Options with { SourceRoot = source, Log = log });
        // One new character leads to a new cut of the entire catalogue, not just of the Chinese
        // font. The number 19 is written out here and below, so it has to follow the size of the
        // catalogue.
        Assert.Contains("cutting 19 fonts", log.ToString());
        Assert.True(Draws(file, "语言商店龙"));

        log = new StringWriter();
        FontInstaller.Run(copy.Options with { SourceRoot = source, Log = log });
        Assert.Contains("19 files up to date", log.ToString());
    }

    [Theory]
    [InlineData("no texts folder")]
    [InlineData("no text files")]
    public void WithoutTheGamesTextsTheRunFailsInsteadOfCuttingBlind(string fault)
    {
        using var copy = new InstalledCopy(fixture);
        var source = copy.WriteTexts("en;Play");
        var texts = Path.Combine(source, "src", "Game", "Resources");
        // The second fault leaves the folder in place but renames its only .txt file, so a check
        // that the folder exists is not enough to catch it.
        if (fault == "no texts folder") Directory.Delete(texts, recursive: true);
        else File.Move(Path.Combine(texts, "Localization", "languages.txt"), Path.Combine(texts, "Localization", "languages.bak"));
        // The copy holds a complete set of installed fonts, and the run must fail all the same.
        var e = Assert.Throws<ForgeException>(() => FontInstaller.Run(copy.Options with { SourceRoot = source }));
        Assert.Contains("the fonts cannot be cut", e.Message);
    }

    [Theory]
    [InlineData("\u0628", "\uFE8F\uFE90\uFE91\uFE92", "")]   // beh: its four joining forms
    [InlineData("\u0644\u0627", "\uFEFB\uFEFC", "")]          // lam and alef: their ligature
    [InlineData("\u0644", "\uFEDD", "\uFEFB")]                 // lam alone: no lam-alef ligature
    [InlineData("\u0E33", "\u0E4D\u0E32", "")]                 // Thai SARA AM, which the shaper splits
    [InlineData("e\u0301", "\u00E9\u00C9", "")]               // an accent typed apart, composed, both cases
    [InlineData("\u0130", "i\u0307", "")]                       // dotted capital I and its lower case
    public void TheCharacterSetHoldsWhatTheGameDerivesFromItsTexts(string text, string kept, string notKept)
    {
        var root = Path.Combine(Path.GetTempPath(), "glimmerwick-chars-" + Guid.NewGuid().ToString("N"));
        try
        {
            var folder = Path.Combine(root, "src", "Game", "Resources");
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, "t.txt"), text);
            var set = GameCharacters.Collect(root);
            // Runes are compared rather than chars because the set holds whole code points,
            // including those above U+FFFF.
            foreach (var c in kept.EnumerateRunes()) Assert.True(set.Contains(c.Value), $"U+{c.Value:X4} missing");
            foreach (var c in notKept.EnumerateRunes()) Assert.False(set.Contains(c.Value), $"U+{c.Value:X4} kept");
            // Digits belong to the set even though none of the texts above contains one.
            Assert.Contains('7', set);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void CharactersTheCodeWritesAsEscapesOrLiteralsAreKept()
    {
        var root = Path.Combine(Path.GetTempPath(), "glimmerwick-chars-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "src", "Game", "Resources"));
            File.WriteAllText(Path.Combine(root, "src", "Game", "Resources", "t.txt"), "x");
            Directory.CreateDirectory(Path.Combine(root, "src", "Game", "obj"));
            // The doubled backslashes put the escape sequences themselves into the file, so the
            // collector has to decode them, both the four-digit and the eight-digit form. The
            // multiplication sign is written as a plain character.
            File.WriteAllText(Path.Combine(root, "src", "Game", "Hud.cs"), "var a = \"\\u2605 \\U0001F600\"; var b = '×';");
            // Here the single backslash puts the real character into the file. It lies under obj,
            // whose sources must not add to the set.
            File.WriteAllText(Path.Combine(root, "src", "Game", "obj", "Gen.cs"), "var c = \"\u2603\";");
            var set = GameCharacters.Collect(root);
            Assert.Contains(0x2605, set);
            Assert.Contains(0x1F600, set);
            Assert.Contains('×', set);
            Assert.DoesNotContain(0x2603, set);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void DamagedFontIsReplacedAndIntactOnesAreKept()
    {
        // The copy's npm cache starts empty and Break removes both forms of the font, so this test
        // needs a working npm to fetch the package.
        using var copy = new InstalledCopy(fixture);
        var thai = copy.Break("noto-sans-thai");
        var untouched = Path.Combine(copy.Fonts, FontCatalog.NotoSans);
        // An unchanged write time shows that an intact font is left alone, which comparing its
        // bytes could not show.
        var before = File.GetLastWriteTimeUtc(untouched);

        var log = new StringWriter();
        FontInstaller.Run(copy.Options with { Log = log });

        Assert.Equal(File.ReadAllBytes(Path.Combine(fixture.Folder, thai.FileName)), File.ReadAllBytes(Path.Combine(copy.Fonts, thai.FileName)));
        Assert.Equal(File.ReadAllBytes(Path.Combine(fixture.WholeFolder, thai.FileName)), File.ReadAllBytes(Path.Combine(copy.Whole, thai.FileName)));
        Assert.Equal(before, File.GetLastWriteTimeUtc(untouched));
        Assert.Contains("installing 1 font files from 1 npm packages", log.ToString());
        Assert.Contains("cutting 1 fonts", log.ToString());
        // InstalledCopy does not copy the manifest, so the run has to write it, and it must come
        // out the same byte for byte.
        Assert.Equal(File.ReadAllBytes(Path.Combine(fixture.Folder, "fonts.json")), File.ReadAllBytes(Path.Combine(copy.Fonts, "fonts.json")));
        Assert.False(Directory.Exists(copy.Cache) && Directory.EnumerateFiles(copy.Cache, "*.tgz").Any(), "the fetched tarball stays in the assets");
    }

    [Fact]
    public void ADamagedCutFontIsCutAgainWithoutAFetch()
    {
        using var copy = new InstalledCopy(fixture);
        var thai = FontCatalog.Fonts.Single(f => f.Package == "noto-sans-thai");
        File.WriteAllBytes(Path.Combine(copy.Fonts, thai.FileName), [1, 2, 3]);
        var npm = NpmPackages.Command;
        // A command name that cannot exist makes an attempted fetch fail, so a run that succeeds
        // must have cut from the whole font still on disk.
        NpmPackages.Command = "npm-absent-" + Guid.NewGuid().ToString("N");
        try
        {
            var log = new StringWriter();
            FontInstaller.Run(copy.Options with { Log = log });
            Assert.Equal(File.ReadAllBytes(Path.Combine(fixture.Folder, thai.FileName)), File.ReadAllBytes(Path.Combine(copy.Fonts, thai.FileName)));
            Assert.Contains("cutting 1 fonts", log.ToString());
        }
        finally
        {
            NpmPackages.Command = npm;
        }
    }

    [Theory]
    [InlineData("garbage", "is damaged")]
    [InlineData("wrong font", "SHA-256")]
    [InlineData("no entry", "has no entry package/400Regular/NotoSansThai_400Regular.ttf")]
    [InlineData("no npm", "npm is needed")]
    public void AFontThatCannotBeHadFailsTheRunSayingWhy(string fault, string message)
    {
        using var copy = new InstalledCopy(fixture);
        var thai = copy.Break("noto-sans-thai");
        // A tarball placed in the cache under the expected name is used instead of a download,
        // which lets the first three faults reach the unpacking and checking steps. The last fault
        // leaves the cache empty, so the run has to turn to npm.
        var tarball = Path.Combine(copy.Cache, thai.TarballName);
        switch (fault)
        {
            case "garbage": File.WriteAllBytes(tarball, [0x1f, 0x8b, 8, 0, 1, 2, 3, 4]); break;
            case "wrong font": WriteTarball(tarball, (thai.Entry, [0, 1, 0, 0, 9, 9]), (FontInstaller.LicenseEntry, "SIL Open Font License"u8.ToArray())); break;
            case "no entry": WriteTarball(tarball, (FontInstaller.LicenseEntry, "SIL Open Font License"u8.ToArray())); break;
        }
        var npm = NpmPackages.Command;
        if (fault == "no npm") NpmPackages.Command = "npm-absent-" + Guid.NewGuid().ToString("N");
        try
        {
            var e = Assert.Throws<ForgeException>(() => FontInstaller.Run(copy.Options));
            Assert.Contains(message, e.Message);
            // Break left three junk bytes in this file, so a length below ten means that no full
            // font was written over them.
            Assert.True(File.ReadAllBytes(Path.Combine(copy.Fonts, thai.FileName)).Length < 10, "a bad font was installed");
            Assert.False(File.Exists(Path.Combine(copy.Whole, thai.FileName)), "a bad whole font was kept");
            // If it stayed, the next run would pick up the same broken file again instead of
            // fetching a new one.
            if (fault == "garbage") Assert.False(File.Exists(tarball), "a damaged tarball stays in the cache");
        }
        finally
        {
            NpmPackages.Command = npm;
        }
    }

    /// <summary>
    /// True when each UTF-16 unit of the text has a glyph other than 0; an empty text also gives
    /// true.
    /// </summary>
    private static bool Draws(string fontFile, string text)
    {
        using var typeface = SKTypeface.FromFile(fontFile);
        using var font = new SKFont(typeface, 24);
        return text.All(c => font.GetGlyphs(c.ToString()).Single() != 0);
    }

    /// <summary>Every field of every text file the game ships, in all its languages.</summary>
    private static IEnumerable<string> GameTexts()
    {
        var folder = Path.Combine(ForgeCommand.FindRepoRoot(), "src", "Game", "Resources");
        // Ordinal order makes a failure stop at the same text on each machine, whatever its
        // culture or file system.
        foreach (var file in Directory.EnumerateFiles(folder, "*.txt", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            foreach (var field in File.ReadAllText(file).Split('\r', ';', '#'))
            {
                // Blank fields are skipped, but the others are passed on untrimmed, so spaces and
                // line feeds are shaped too.
                if (field.Trim().Length > 0) yield return field;
            }
        }
    }

    private static void WriteTarball(string path, params (string Name, byte[] Bytes)[] entries)
    {
        // Disposal runs in reverse order: the tar writer ends the archive, then gzip flushes its
        // last block, then the file closes. Another order would leave a truncated tarball.
        using var file = File.Create(path);
        using var gzip = new GZipStream(file, CompressionLevel.Fastest);
        using var tar = new TarWriter(gzip);
        foreach (var (name, bytes) in entries)
        {
            tar.WriteEntry(new PaxTarEntry(TarEntryType.RegularFile, name) { DataStream = new MemoryStream(bytes) });
        }
    }

    /// <summary>One glyph of a shaped text as HarfBuzz places it; glyph ids differ between the fonts, so they are left out.</summary>
    private readonly record struct PlacedGlyph(uint Cluster, int Advance, int OffsetX, int OffsetY, int Width, int Height, int Bearing, int Top, bool Missing);

    /// <summary>
    /// Shapes text with one font file and reports the placement of each glyph. The blob, face and
    /// font are native objects built on one another, so they are made in that order and released in
    /// reverse. No scale is set, so positions stay in the font's own units and two fonts compare
    /// exactly if they share the same units per em.
    /// </summary>
    private sealed class Shaper : IDisposable
    {
        private readonly HarfBuzzSharp.Blob _blob;
        private readonly HarfBuzzSharp.Face _face;
        private readonly HarfBuzzSharp.Font _font;

        public Shaper(string path)
        {
            _blob = HarfBuzzSharp.Blob.FromFile(path);
            _face = new HarfBuzzSharp.Face(_blob, 0);
            _font = new HarfBuzzSharp.Font(_face);
        }

        public List<PlacedGlyph> Shape(string text)
        {
            using var buffer = new HarfBuzzSharp.Buffer();
            buffer.AddUtf16(text);
            // Sets direction, script and language from the buffer's content, so it must come after
            // the text is added and before shaping.
            buffer.GuessSegmentProperties();
            _font.Shape(buffer);
            // After shaping, Codepoint holds a glyph index and no longer a character, which is why
            // 0 means missing below. Cluster still points back into the text.
            var infos = buffer.GlyphInfos;
            var positions = buffer.GlyphPositions;
            var placed = new List<PlacedGlyph>(infos.Length);
            for (var i = 0; i < infos.Length; i++)
            {
                _font.TryGetGlyphExtents(infos[i].Codepoint, out var extents);
                placed.Add(new PlacedGlyph(infos[i].Cluster, positions[i].XAdvance, positions[i].XOffset, positions[i].YOffset,
                    extents.Width, extents.Height, extents.XBearing, extents.YBearing, infos[i].Codepoint == 0));
            }
            return placed;
        }

        public void Dispose()
        {
            _font.Dispose();
            _face.Dispose();
            _blob.Dispose();
        }
    }

    /// <summary>
    /// A throw-away output folder holding a copy of the installed fonts (cut and whole) and their stamp, with its own
    /// empty npm cache.
    /// </summary>
    private sealed class InstalledCopy : IDisposable
    {
        /// <summary>
        /// Takes over the fixture's options with a new output root, from which the installer's own
        /// helpers derive the folders, so the copy has the layout a real run expects.
        /// </summary>
        public InstalledCopy(FontFixture fixture)
        {
            Root = Path.Combine(Path.GetTempPath(), "glimmerwick-fonts-" + Guid.NewGuid().ToString("N"));
            Options = fixture.Options with { OutputRoot = Root };
            Fonts = FontInstaller.FontsDir(Options);
            Whole = FontInstaller.WholeFontsDir(Options);
            Cache = FontInstaller.CacheDir(Options);
            Directory.CreateDirectory(Path.Combine(Fonts, "Licenses"));
            Directory.CreateDirectory(Whole);
            Directory.CreateDirectory(Cache);
            Directory.CreateDirectory(Options.StampDir);
            foreach (var file in Directory.GetFiles(fixture.Folder, "*.ttf")) File.Copy(file, Path.Combine(Fonts, Path.GetFileName(file)));
            foreach (var file in Directory.GetFiles(fixture.WholeFolder, "*.ttf")) File.Copy(file, Path.Combine(Whole, Path.GetFileName(file)));
            foreach (var file in Directory.GetFiles(Path.Combine(fixture.Folder, "Licenses"))) File.Copy(file, Path.Combine(Fonts, "Licenses", Path.GetFileName(file)));
            // The installer uses the stamp to tell what is up to date. With the copied stamp a run
            // repairs just what a test has damaged, as the expected log line "cutting 1 fonts"
            // shows.
            var stamp = Path.GetFileName(FontInstaller.StampPath(Options));
            File.Copy(Path.Combine(fixture.Options.StampDir, stamp), Path.Combine(Options.StampDir, stamp));
        }

        public string Root { get; }

        public ForgeOptions Options { get; }

        public string Fonts { get; }

        public string Whole { get; }

        public string Cache { get; }

        /// <summary>Overwrites the package's font with junk and drops its whole copy, so the installer must fetch it again.</summary>
        public FontSource Break(string package)
        {
            // Single throws unless exactly one font comes from the package, so a package with
            // several fonts cannot be broken this way.
            var font = FontCatalog.Fonts.Single(f => f.Package == package);
            File.WriteAllBytes(Path.Combine(Fonts, font.FileName), [1, 2, 3]);
            File.Delete(Path.Combine(Whole, font.FileName));
            return font;
        }

        /// <summary>A small source tree whose only text file holds <paramref name="languages"/>; returns its root.</summary>
        public string WriteTexts(string languages)
        {
            var folder = Path.Combine(Root, "source", "src", "Game", "Resources", "Localization");
            Directory.CreateDirectory(folder);
            // A second call overwrites the file, so the new texts replace the earlier ones. The
            // tree lies under Root and goes away with it on Dispose.
            File.WriteAllText(Path.Combine(folder, "languages.txt"), languages);
            return Path.Combine(Root, "source");
        }

        public void Dispose()
        {
            if (Directory.Exists(Root)) Directory.Delete(Root, recursive: true);
        }
    }
}
