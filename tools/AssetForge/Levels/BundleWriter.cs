/*
 * Packs a package's coordinates and pictures into two zips, then describes both in a third, the
 * manifest. WritePackage keeps to that order because each size and SHA-256 is taken from the
 * finished file on disk. All three pass through WriteZip, which sorts the entries, gives them one
 * time and puts the result in place only when it is complete.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

namespace Glimmerwick.AssetForge.Levels;

/// <summary>
/// Writes the three server files of a downloadable package as zips with fixed timestamps and sorted entries,
/// so the same input always gives the same bytes.
/// </summary>
internal static class BundleWriter
{
    public static readonly DateTimeOffset EntryTime = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>Writes manifest, text bundle and picture bundle into <paramref name="folder"/>; returns their paths.</summary>
    public static IReadOnlyList<string> WritePackage(string folder, LevelPackage package, string coordinates, IReadOnlyDictionary<string, byte[]> pictures)
    {
        Directory.CreateDirectory(folder);
        var textPath = Path.Combine(folder, package.TextBundleName);
        WriteZip(textPath, new Dictionary<string, byte[]> { [package.CoordinatesName + ".txt"] = new UTF8Encoding(false).GetBytes(coordinates) }, CompressionLevel.Optimal);
        var picturePath = Path.Combine(folder, package.Name);
        // PNG data is already deflated, so packing it again would cost time and save next to
        // nothing.
        WriteZip(picturePath, pictures.ToDictionary(kv => kv.Key + ".png", kv => kv.Value), CompressionLevel.NoCompression);

        // Line ends are appended as '\n', not with AppendLine, whose line end depends on the
        // platform and would change the manifest's bytes.
        var manifest = new StringBuilder();
        manifest.Append("ManifestFileVersion: 1\n");
        manifest.Append("Package: ").Append(package.Name).Append('\n');
        manifest.Append("AssetBundles:\n");
        foreach (var path in new[] { textPath, picturePath })
        {
            manifest.Append("  - Name: ").Append(Path.GetFileName(path)).Append('\n');
            manifest.Append("    Size: ").Append(new FileInfo(path).Length.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append('\n');
            manifest.Append("    Sha256: ").Append(Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(path)))).Append('\n');
        }
        var manifestPath = Path.Combine(folder, LevelPackage.ManifestName);
        WriteZip(manifestPath, new Dictionary<string, byte[]> { [LevelPackage.ManifestName + ".manifest"] = Encoding.UTF8.GetBytes(manifest.ToString()) }, CompressionLevel.Optimal);
        return [manifestPath, textPath, picturePath];
    }

    public static void WriteZip(string path, IReadOnlyDictionary<string, byte[]> entries, CompressionLevel level)
    {
        var temp = path + ".tmp";
        using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write))
        using (var zip = new ZipArchive(file, ZipArchiveMode.Create))
        {
            // Ordinal order depends neither on the dictionary's own order nor on the machine's
            // culture.
            foreach (var name in entries.Keys.Order(StringComparer.Ordinal))
            {
                var entry = zip.CreateEntry(name, level);
                // The time must be set before Open: in Create mode an entry's metadata is frozen
                // once writing has begun.
                entry.LastWriteTime = EntryTime;
                using var s = entry.Open();
                s.Write(entries[name]);
            }
        }
        // The zip's directory is written when the archive is disposed, so the move waits until the
        // block above has closed. A failure before this leaves any earlier file at the path
        // untouched.
        File.Move(temp, path, overwrite: true);
    }
}
