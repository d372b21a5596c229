using System.Text.Json;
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
        var root = Path.Combine(Path.GetTempPath(), "glimmerwick-fonts-" + Guid.NewGuid().ToString("N"));
        try
        {
            var options = fixture.Options with { OutputRoot = root };
            var fonts = FontInstaller.FontsDir(options);
            Directory.CreateDirectory(Path.Combine(fonts, "Licenses"));
            foreach (var file in Directory.GetFiles(fixture.Folder, "*.ttf")) File.Copy(file, Path.Combine(fonts, Path.GetFileName(file)));
            foreach (var file in Directory.GetFiles(Path.Combine(fixture.Folder, "Licenses"))) File.Copy(file, Path.Combine(fonts, "Licenses", Path.GetFileName(file)));
            var thai = FontCatalog.Fonts.Single(f => f.Package == "noto-sans-thai");
            var cache = FontInstaller.CacheDir(options);
            Directory.CreateDirectory(cache);
            var shared = Path.Combine(FontInstaller.CacheDir(fixture.Options), thai.TarballName);
            if (File.Exists(shared)) File.Copy(shared, Path.Combine(cache, thai.TarballName));
            File.WriteAllBytes(Path.Combine(fonts, thai.FileName), [1, 2, 3]);
            var untouched = Path.Combine(fonts, FontCatalog.NotoSans);
            var before = File.GetLastWriteTimeUtc(untouched);

            var log = new StringWriter();
            FontInstaller.Run(options with { Log = log });

            Assert.Equal(File.ReadAllBytes(Path.Combine(fixture.Folder, thai.FileName)), File.ReadAllBytes(Path.Combine(fonts, thai.FileName)));
            Assert.Equal(before, File.GetLastWriteTimeUtc(untouched));
            Assert.Contains("installing 1 font files from 1 npm packages", log.ToString());
            Assert.Equal(File.ReadAllBytes(Path.Combine(fixture.Folder, "fonts.json")), File.ReadAllBytes(Path.Combine(fonts, "fonts.json")));
        }
        finally
        {
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }
    }
}
