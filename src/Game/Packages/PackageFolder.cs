using System.Globalization;
using System.IO.Compression;
using System.Text;
using Glimmerwick.Platform.Storage;

namespace Glimmerwick.Packages;

/// <summary>
/// A downloaded package's folder in the data folder: the manifest, the text bundle and the picture bundle under
/// their server names. A folder counts as complete only once <see cref="MarkerName"/> is in it, and the marker is
/// written (atomically) after all three files were renamed into place, so a download cut off by a crash, a power
/// loss or a full disk never counts as present; such a folder is cleaned and downloaded again.
/// </summary>
public static class PackageFolder
{
    /// <summary>The file written last, once the three package files are complete.</summary>
    public const string MarkerName = ".complete";

    /// <summary>The manifest file's server name.</summary>
    public const string ManifestName = "AssetBundles";

    /// <summary>The folder of package <paramref name="package"/>.</summary>
    public static string PathOf(int package) => Path.Combine(DataFolder.Path, PackageManager.PackageName(package));

    /// <summary>The three files in download order.</summary>
    public static string[] FileNames(int package)
    {
        var name = PackageManager.PackageName(package);
        return [ManifestName, name + "_txt", name];
    }

    /// <summary>True when the package's folder holds its three files and the completion marker.</summary>
    public static bool IsComplete(int package)
    {
        var folder = PathOf(package);
        if (!GameFiles.Exists(Path.Combine(folder, MarkerName))) return false;
        foreach (var file in FileNames(package))
        {
            if (!GameFiles.Exists(Path.Combine(folder, file))) return false;
        }
        return true;
    }

    /// <summary>Writes the marker (to a temporary file, flushed, then renamed).</summary>
    public static void MarkComplete(int package)
    {
        var marker = Path.Combine(PathOf(package), MarkerName);
        GameFiles.WriteAtomically(marker, Encoding.UTF8.GetBytes(DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture) + "\n"), ".part");
    }

    /// <summary>Removes the package's folder and everything in it; false (with the reason) when that failed.</summary>
    public static bool Delete(int package, out string? error)
    {
        error = null;
        var folder = PathOf(package);
        try
        {
            GameFiles.DeleteFolder(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Checks the downloaded files against the sizes and SHA-256 hashes the manifest lists for them. Null when they
    /// agree, or when the manifest names neither (a server with another manifest format); otherwise what differs.
    /// </summary>
    public static string? CheckAgainstManifest(string manifestFile, IReadOnlyList<(string Name, long Size, string? Sha256)> files)
    {
        ArgumentNullException.ThrowIfNull(files);
        Dictionary<string, (long Size, string Sha)> listed;
        try
        {
            listed = ReadManifest(manifestFile);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            return $"the manifest is unreadable: {e.Message}";
        }
        var matched = 0;
        foreach (var (name, size, sha) in files)
        {
            if (!listed.TryGetValue(name, out var expected)) continue;
            matched++;
            if (expected.Size != size) return $"{name} is {size} bytes, the manifest says {expected.Size}";
            if (sha != null && expected.Sha.Length > 0 && !string.Equals(expected.Sha, sha, StringComparison.OrdinalIgnoreCase))
            {
                return $"{name} does not match the manifest's SHA-256";
            }
        }
        return matched == 0 && listed.Count > 0 ? "the manifest lists none of the package's files" : null;
    }

    private const long MaxManifestBytes = 64 * 1024;

    // The forge's manifest: a zip holding one small text of "- Name: x", "Size: n", "Sha256: h" lines.
    private static Dictionary<string, (long Size, string Sha)> ReadManifest(string file)
    {
        var result = new Dictionary<string, (long, string)>(StringComparer.Ordinal);
        using var zip = new ZipArchive(GameFiles.OpenRead(file) ?? throw new FileNotFoundException($"Could not find file '{file}'.", file), ZipArchiveMode.Read);
        if (zip.Entries.Count is 0 or > 16) throw new InvalidDataException($"{zip.Entries.Count} entries");
        var entry = zip.Entries[0];
        if (entry.Length > MaxManifestBytes) throw new InvalidDataException("too large");
        using var reader = new StreamReader(entry.Open(), Encoding.UTF8);
        var buffer = new char[MaxManifestBytes];
        var n = reader.ReadBlock(buffer, 0, buffer.Length);
        string? name = null;
        long size = -1;
        foreach (var raw in new string(buffer, 0, n).Split('\n'))
        {
            var line = raw.Trim();
            if (line.StartsWith("- Name:", StringComparison.Ordinal))
            {
                name = line["- Name:".Length..].Trim();
                size = -1;
            }
            else if (name != null && line.StartsWith("Size:", StringComparison.Ordinal))
            {
                _ = long.TryParse(line["Size:".Length..].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out size);
                result[name] = (size, "");
            }
            else if (name != null && line.StartsWith("Sha256:", StringComparison.Ordinal))
            {
                result[name] = (size, line["Sha256:".Length..].Trim());
            }
        }
        return result;
    }
}
