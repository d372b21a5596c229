using System.ComponentModel;
using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;

namespace Glimmerwick.AssetForge.Fonts;

/// <summary>Fetches npm tarballs with the ordinary npm client into a cache folder and reads entries out of them.</summary>
internal static class NpmPackages
{
    /// <summary>The npm client to run; tests point it at a missing program.</summary>
    public static string Command { get; set; } = "npm";

    /// <summary>The cached tarball of <paramref name="packageRef"/>, fetched with <c>npm pack</c> when absent.</summary>
    public static string Fetch(string packageRef, string tarballName, string cacheDir) => FetchAll([(packageRef, tarballName)], cacheDir)[0];

    /// <summary>
    /// The cached tarballs of <paramref name="packages"/>, in order; the absent ones are fetched by a single
    /// <c>npm pack</c>, since each start of npm costs about half a second of CPU.
    /// </summary>
    public static IReadOnlyList<string> FetchAll(IReadOnlyList<(string PackageRef, string TarballName)> packages, string cacheDir)
    {
        var paths = packages.Select(p => Path.Combine(cacheDir, p.TarballName)).ToList();
        var missing = packages.Where((p, i) => !File.Exists(paths[i])).ToList();
        if (missing.Count == 0) return paths;
        var what = missing.Count == 1 ? "the font package " + missing[0].PackageRef : $"{missing.Count} font packages";

        var staging = Path.Combine(cacheDir, "tmp-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(staging);
        try
        {
            var start = new ProcessStartInfo(Command)
            {
                WorkingDirectory = staging,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("pack");
            foreach (var p in missing) start.ArgumentList.Add(p.PackageRef);
            // The versions are pinned, so npm's cached copy is as good as a fresh download.
            foreach (var arg in new[] { "--silent", "--no-fund", "--no-audit", "--prefer-offline" }) start.ArgumentList.Add(arg);

            Process process;
            try
            {
                process = Process.Start(start) ?? throw new ForgeException($"could not start npm to fetch {what}");
            }
            catch (Win32Exception e)
            {
                throw new ForgeException($"npm is needed to fetch {what} but could not be started ({e.Message}); install npm (Debian package 'npm')");
            }
            using (process)
            {
                var stderr = process.StandardError.ReadToEndAsync();
                _ = process.StandardOutput.ReadToEnd();
                process.WaitForExit();
                var absent = missing.Where(p => !File.Exists(Path.Combine(staging, p.TarballName))).Select(p => p.PackageRef).ToList();
                if (process.ExitCode != 0 || absent.Count > 0)
                {
                    var tail = stderr.Result.Trim();
                    if (tail.Length > 600) tail = tail[^600..];
                    throw new ForgeException($"npm pack {string.Join(" ", absent.DefaultIfEmpty(what))} failed (exit {process.ExitCode}): {tail}");
                }
                foreach (var p in missing) File.Move(Path.Combine(staging, p.TarballName), Path.Combine(cacheDir, p.TarballName), overwrite: true);
            }
        }
        finally
        {
            Directory.Delete(staging, recursive: true);
        }
        return paths;
    }

    /// <summary>The bytes of the named entries of a gzipped tarball; a missing entry is an error.</summary>
    public static Dictionary<string, byte[]> Read(string tarball, IReadOnlyCollection<string> entries)
    {
        var found = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        try
        {
            using var file = File.OpenRead(tarball);
            using var gzip = new GZipStream(file, CompressionMode.Decompress);
            using var reader = new TarReader(gzip);
            while (reader.GetNextEntry() is { } entry)
            {
                if (!entries.Contains(entry.Name) || entry.DataStream == null) continue;
                using var buffer = new MemoryStream();
                entry.DataStream.CopyTo(buffer);
                found[entry.Name] = buffer.ToArray();
            }
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or FormatException)
        {
            File.Delete(tarball);
            throw new ForgeException($"{Path.GetFileName(tarball)} is damaged ({e.Message}); it was removed, run again to fetch it anew");
        }
        foreach (var name in entries)
        {
            if (!found.ContainsKey(name)) throw new ForgeException($"{Path.GetFileName(tarball)} has no entry {name}");
        }
        return found;
    }
}
