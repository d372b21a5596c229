using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Glimmerwick.AssetForge.Fonts;

/// <summary>
/// Installs the game's fonts: the whole fonts come from pinned npm font packages (checked by hash and kept under
/// <c>.cache/fonts</c>, outside what the game ships), and each is cut down to the characters the game's texts use
/// before it goes into <c>Resources/Fonts</c> with its licence.
/// </summary>
public static class FontInstaller
{
    public const string LicenseEntry = "package/LICENSE_FONT";

    /// <summary>Bump when the way fonts are cut changes, so stamps go stale.</summary>
    internal const int CutVersion = 2;

    public static string FontsDir(ForgeOptions options) => Path.Combine(options.ResourcesDir, "Fonts");

    /// <summary>Scratch folder for the fetched tarballs. It is emptied after a good run: npm keeps its own copy in the
    /// user's npm cache, so a later fetch is served from there instead of 175 MiB of tarballs sitting in the assets.</summary>
    public static string CacheDir(ForgeOptions options) => Path.Combine(options.OutputRoot, ".cache", "npm");

    /// <summary>The whole fonts as the packages ship them, kept so a changed text only needs a new cut, not a fetch.</summary>
    public static string WholeFontsDir(ForgeOptions options) => Path.Combine(options.OutputRoot, ".cache", "fonts");

    internal static string StampPath(ForgeOptions options) => Path.Combine(options.StampDir, "fonts.stamp");

    public static void Run(ForgeOptions options)
    {
        var fontsDir = FontsDir(options);
        var licensesDir = Path.Combine(fontsDir, "Licenses");
        var wholeDir = WholeFontsDir(options);
        Directory.CreateDirectory(licensesDir);
        Directory.CreateDirectory(wholeDir);

        // The whole fonts are checked by their hash, so a forced run has nothing to gain from fetching them again.
        var stale = FontCatalog.Fonts.Where(f => !HasFile(Path.Combine(wholeDir, f.FileName), f.Sha256)).ToList();
        var packages = FontCatalog.Fonts.GroupBy(f => f.PackageSpec).ToList();
        var missingLicences = packages.Where(g => options.Force || !File.Exists(Path.Combine(licensesDir, g.First().LicenseFileName))).Select(g => g.Key).ToHashSet();
        var toFetch = packages.Where(g => missingLicences.Contains(g.Key) || g.Any(stale.Contains)).ToList();
        if (toFetch.Count > 0)
        {
            var cache = CacheDir(options);
            Directory.CreateDirectory(cache);
            options.Log.WriteLine($"fonts: installing {stale.Count} font files from {toFetch.Count} npm packages");
            NpmPackages.FetchAll(toFetch.Select(g => (g.Key, g.First().TarballName)).ToList(), cache);
            var parallel = new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(options.MaxParallelism, 1, 4) };
            Unwrap(() => Parallel.ForEach(toFetch, parallel, group => Install(options, group.ToList(), cache, wholeDir, licensesDir)));
        }
        Cut(options, wholeDir, fontsDir);
        WriteIfChanged(Path.Combine(fontsDir, "fonts.json"), Manifest());
        RemoveTarballs(options);
    }

    /// <summary>
    /// Cuts every whole font to the game's characters. The stamp holds the inputs and each cut file's hash, so a cut
    /// file that was damaged or removed is cut again and the others are left alone.
    /// </summary>
    private static void Cut(ForgeOptions options, string wholeDir, string fontsDir)
    {
        var characters = GameCharacters.Collect(options.SourceRoot);
        var inputs = new StringBuilder();
        inputs.Append(CultureInfo.InvariantCulture, $"fonts v{CutVersion} harfbuzz {FontSubsetter.Version}");
        foreach (var font in FontCatalog.Fonts) inputs.Append(' ').Append(font.Sha256);
        inputs.Append(" characters ").Append(Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(string.Join(",", characters)))));
        var inputLine = inputs.ToString();

        var recorded = ReadStamp(StampPath(options), inputLine);
        var toCut = FontCatalog.Fonts.Where(f => options.Force || !recorded.TryGetValue(f.FileName, out var sha) || !HasFile(Path.Combine(fontsDir, f.FileName), sha)).ToList();
        if (toCut.Count == 0)
        {
            options.Log.WriteLine($"fonts: {FontCatalog.Fonts.Count} files up to date ({characters.Count} characters)");
            return;
        }
        options.Log.WriteLine(string.Create(CultureInfo.InvariantCulture, $"fonts: cutting {toCut.Count} fonts to the {characters.Count} characters of the game's texts"));
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, options.MaxParallelism) };
        var gate = new object();
        // The biggest fonts first, so the long cuts do not start last.
        Unwrap(() => Parallel.ForEach(toCut.OrderByDescending(f => new FileInfo(Path.Combine(wholeDir, f.FileName)).Length), parallel, font =>
        {
            var whole = File.ReadAllBytes(Path.Combine(wholeDir, font.FileName));
            var cut = FontSubsetter.Subset(whole, characters);
            // A character the whole font draws must still be there after the cut, or a text would show a box.
            var lost = FontSubsetter.Covered(whole, characters);
            lost.ExceptWith(FontSubsetter.Covered(cut, lost));
            if (lost.Count > 0)
            {
                throw new ForgeException($"cutting {font.FileName} lost {lost.Count} of the game's characters, e.g. U+{lost.Min():X4}");
            }
            WriteAtomic(Path.Combine(fontsDir, font.FileName), cut);
            lock (gate) recorded[font.FileName] = Convert.ToHexStringLower(SHA256.HashData(cut));
            options.Log.WriteLine(string.Create(CultureInfo.InvariantCulture, $"fonts: {font.FileName} cut from {whole.Length / 1024} KB to {cut.Length / 1024} KB"));
        }));
        var stamp = new StringBuilder(inputLine).Append('\n');
        foreach (var font in FontCatalog.Fonts)
        {
            if (recorded.TryGetValue(font.FileName, out var sha)) stamp.Append(font.FileName).Append(' ').Append(sha).Append('\n');
        }
        Directory.CreateDirectory(options.StampDir);
        WriteAtomic(StampPath(options), Encoding.UTF8.GetBytes(stamp.ToString()));
    }

    /// <summary>The cut files' hashes the stamp records, or none when it was written for other inputs.</summary>
    private static Dictionary<string, string> ReadStamp(string path, string inputLine)
    {
        var recorded = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!File.Exists(path)) return recorded;
        var lines = File.ReadAllLines(path);
        if (lines.Length == 0 || lines[0] != inputLine) return recorded;
        foreach (var line in lines.Skip(1))
        {
            var space = line.LastIndexOf(' ');
            if (space > 0) recorded[line[..space]] = line[(space + 1)..];
        }
        return recorded;
    }

    private static void Unwrap(Action action)
    {
        try
        {
            action();
        }
        catch (AggregateException e) when (e.InnerExceptions.FirstOrDefault() is ForgeException forge)
        {
            throw forge;
        }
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

    private static void Install(ForgeOptions options, List<FontSource> fonts, string cache, string wholeDir, string licensesDir)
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
            WriteAtomic(Path.Combine(wholeDir, font.FileName), bytes);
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
                // The hash of the whole font in its package; the file beside it is that font cut to the game's characters.
                json.WriteString("sourceSha256", font.Sha256);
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
