using System.Formats.Tar;
using System.IO.Compression;
using System.Text.Json;
using Glimmerwick.AssetForge;
using Glimmerwick.AssetForge.Fonts;
using SkiaSharp;

namespace Glimmerwick.Tests;

public sealed class FontTests(FontFixture fixture) : IClassFixture<FontFixture>
{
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

    public static TheoryData<string> FontFiles => [.. FontCatalog.Fonts.Select(f => f.FileName)];

    public static TheoryData<string> Styles => [.. FontCatalog.Stacks.Keys];

    [Theory]
    [MemberData(nameof(FontFiles))]
    public void EveryFontOpensAndDrawsItsScripts(string file)
    {
        var source = FontCatalog.Fonts.Single(f => f.FileName == file);
        using var typeface = SKTypeface.FromFile(Path.Combine(fixture.Folder, file));
        Assert.NotNull(typeface);
        Assert.Equal(source.Family, typeface.FamilyName);
        using var font = new SKFont(typeface, 24);
        foreach (var script in source.Scripts)
        {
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
        var typefaces = FontCatalog.Stacks[style].Select(f => SKTypeface.FromFile(Path.Combine(fixture.Folder, f))).ToList();
        try
        {
            var fonts = typefaces.Select(t => new SKFont(t, 24)).ToList();
            foreach (var script in FontCatalog.StackScripts[style])
            {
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

    [Fact]
    public void DamagedFontIsReplacedAndIntactOnesAreKept()
    {
        using var copy = new InstalledCopy(fixture);
        var thai = copy.Break("noto-sans-thai");
        var untouched = Path.Combine(copy.Fonts, FontCatalog.NotoSans);
        var before = File.GetLastWriteTimeUtc(untouched);

        var log = new StringWriter();
        FontInstaller.Run(copy.Options with { Log = log });

        Assert.Equal(File.ReadAllBytes(Path.Combine(fixture.Folder, thai.FileName)), File.ReadAllBytes(Path.Combine(copy.Fonts, thai.FileName)));
        Assert.Equal(before, File.GetLastWriteTimeUtc(untouched));
        Assert.Contains("installing 1 font files from 1 npm packages", log.ToString());
        Assert.Equal(File.ReadAllBytes(Path.Combine(fixture.Folder, "fonts.json")), File.ReadAllBytes(Path.Combine(copy.Fonts, "fonts.json")));
        Assert.False(Directory.Exists(copy.Cache) && Directory.EnumerateFiles(copy.Cache, "*.tgz").Any(), "the fetched tarball stays in the assets");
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
            Assert.True(File.ReadAllBytes(Path.Combine(copy.Fonts, thai.FileName)).Length < 10, "a bad font was installed");
            if (fault == "garbage") Assert.False(File.Exists(tarball), "a damaged tarball stays in the cache");
        }
        finally
        {
            NpmPackages.Command = npm;
        }
    }

    private static void WriteTarball(string path, params (string Name, byte[] Bytes)[] entries)
    {
        using var file = File.Create(path);
        using var gzip = new GZipStream(file, CompressionLevel.Fastest);
        using var tar = new TarWriter(gzip);
        foreach (var (name, bytes) in entries)
        {
            tar.WriteEntry(new PaxTarEntry(TarEntryType.RegularFile, name) { DataStream = new MemoryStream(bytes) });
        }
    }

    /// <summary>A throw-away output folder holding a copy of the installed fonts, with its own empty npm cache.</summary>
    private sealed class InstalledCopy : IDisposable
    {
        public InstalledCopy(FontFixture fixture)
        {
            Root = Path.Combine(Path.GetTempPath(), "glimmerwick-fonts-" + Guid.NewGuid().ToString("N"));
            Options = fixture.Options with { OutputRoot = Root };
            Fonts = FontInstaller.FontsDir(Options);
            Cache = FontInstaller.CacheDir(Options);
            Directory.CreateDirectory(Path.Combine(Fonts, "Licenses"));
            Directory.CreateDirectory(Cache);
            foreach (var file in Directory.GetFiles(fixture.Folder, "*.ttf")) File.Copy(file, Path.Combine(Fonts, Path.GetFileName(file)));
            foreach (var file in Directory.GetFiles(Path.Combine(fixture.Folder, "Licenses"))) File.Copy(file, Path.Combine(Fonts, "Licenses", Path.GetFileName(file)));
        }

        public string Root { get; }

        public ForgeOptions Options { get; }

        public string Fonts { get; }

        public string Cache { get; }

        /// <summary>Overwrites the package's font with junk so the installer must fetch it again.</summary>
        public FontSource Break(string package)
        {
            var font = FontCatalog.Fonts.Single(f => f.Package == package);
            File.WriteAllBytes(Path.Combine(Fonts, font.FileName), [1, 2, 3]);
            return font;
        }

        public void Dispose()
        {
            if (Directory.Exists(Root)) Directory.Delete(Root, recursive: true);
        }
    }
}
