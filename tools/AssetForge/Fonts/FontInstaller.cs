using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;

namespace Glimmerwick.AssetForge.Fonts;

/// <summary>Installs the game's font files and their licences from pinned npm font packages.</summary>
public static class FontInstaller
{
    public const string LicenseEntry = "package/LICENSE_FONT";

    public static string FontsDir(ForgeOptions options) => Path.Combine(options.ResourcesDir, "Fonts");

    /// <summary>Scratch folder for the fetched tarballs. It is emptied after a good run: npm keeps its own copy in the
    /// user's npm cache, so a later fetch is served from there instead of 175 MiB of tarballs sitting in the assets.</summary>
    public static string CacheDir(ForgeOptions options) => Path.Combine(options.OutputRoot, ".cache", "npm");

    public static void Run(ForgeOptions options)
    {
        var fontsDir = FontsDir(options);
        var licensesDir = Path.Combine(fontsDir, "Licenses");
        Directory.CreateDirectory(licensesDir);

        var stale = FontCatalog.Fonts.Where(f => options.Force || !HasFile(Path.Combine(fontsDir, f.FileName), f.Sha256)).ToList();
        var packages = FontCatalog.Fonts.GroupBy(f => f.PackageSpec).ToList();
        var missingLicences = packages.Where(g => options.Force || !File.Exists(Path.Combine(licensesDir, g.First().LicenseFileName))).Select(g => g.Key).ToHashSet();
        var toFetch = packages.Where(g => missingLicences.Contains(g.Key) || g.Any(stale.Contains)).ToList();

        if (toFetch.Count == 0)
        {
            options.Log.WriteLine($"fonts: {FontCatalog.Fonts.Count} files up to date");
        }
        else
        {
            var cache = CacheDir(options);
            Directory.CreateDirectory(cache);
            options.Log.WriteLine($"fonts: installing {stale.Count} font files from {toFetch.Count} npm packages");
            var parallel = new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(options.MaxParallelism, 1, 4) };
            try
            {
                Parallel.ForEach(toFetch, parallel, group => Install(options, group.ToList(), cache, fontsDir, licensesDir));
            }
            catch (AggregateException e) when (e.InnerExceptions.FirstOrDefault() is ForgeException forge)
            {
                throw forge;
            }
        }
        WriteIfChanged(Path.Combine(fontsDir, "fonts.json"), Manifest());
        RemoveTarballs(options);
    }

    /// <summary>Drops the tarballs once every font is in place, including any left by older forge runs.</summary>
    private static void RemoveTarballs(ForgeOptions options)
    {
        var cache = CacheDir(options);
        if (!Directory.Exists(cache)) return;
        foreach (var tarball in Directory.EnumerateFiles(cache, "*.tgz")) File.Delete(tarball);
        if (!Directory.EnumerateFileSystemEntries(cache).Any()) Directory.Delete(cache);
        var parent = Path.GetDirectoryName(cache)!;
        if (Directory.Exists(parent) && !Directory.EnumerateFileSystemEntries(parent).Any()) Directory.Delete(parent);
    }

    private static void Install(ForgeOptions options, List<FontSource> fonts, string cache, string fontsDir, string licensesDir)
    {
        var first = fonts[0];
        var tarball = NpmPackages.Fetch(first.PackageSpec, first.TarballName, cache);
        var entries = fonts.Select(f => f.Entry).Append(LicenseEntry).ToList();
        var content = NpmPackages.Read(tarball, entries);
        foreach (var font in fonts)
        {
            var bytes = content[font.Entry];
            var hash = Convert.ToHexStringLower(SHA256.HashData(bytes));
            if (hash != font.Sha256)
            {
                throw new ForgeException($"{font.PackageSpec} {font.Entry} has SHA-256 {hash}, expected {font.Sha256}; delete {tarball} if it is damaged");
            }
            WriteAtomic(Path.Combine(fontsDir, font.FileName), bytes);
            options.Log.WriteLine(string.Create(CultureInfo.InvariantCulture, $"fonts: {font.FileName} ({bytes.Length / 1024} KB) from {font.PackageSpec}"));
        }
        WriteIfChanged(Path.Combine(licensesDir, first.LicenseFileName), content[LicenseEntry]);
    }

    private static bool HasFile(string path, string sha256)
    {
        if (!File.Exists(path)) return false;
        using var stream = File.OpenRead(path);
        return Convert.ToHexStringLower(SHA256.HashData(stream)) == sha256;
    }

    /// <summary>fonts.json: every file with its family and scripts, and the text styles' stacks.</summary>
    internal static byte[] Manifest()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteStartArray("fonts");
            foreach (var font in FontCatalog.Fonts)
            {
                json.WriteStartObject();
                json.WriteString("file", font.FileName);
                json.WriteString("path", font.ResourcePath);
                json.WriteString("family", font.Family);
                json.WriteNumber("weight", font.Weight);
                json.WriteStartArray("scripts");
                foreach (var script in font.Scripts) json.WriteStringValue(script);
                json.WriteEndArray();
                json.WriteString("package", font.PackageSpec);
                json.WriteString("license", "Licenses/" + font.LicenseFileName);
                json.WriteString("sha256", font.Sha256);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteStartObject("stacks");
            foreach (var (style, files) in FontCatalog.Stacks)
            {
                json.WriteStartArray(style);
                foreach (var file in files) json.WriteStringValue(file);
                json.WriteEndArray();
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private static void WriteIfChanged(string path, byte[] bytes)
    {
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) return;
        WriteAtomic(path, bytes);
    }

    private static void WriteAtomic(string path, byte[] bytes)
    {
        var temp = path + ".tmp-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }
}
