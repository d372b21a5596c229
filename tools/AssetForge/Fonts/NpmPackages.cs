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
    public static string Fetch(string packageRef, string tarballName, string cacheDir)
    {
        var path = Path.Combine(cacheDir, tarballName);
        if (File.Exists(path)) return path;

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
            // The versions are pinned, so npm's cached copy is as good as a fresh download.
            foreach (var arg in new[] { "pack", packageRef, "--silent", "--no-fund", "--no-audit", "--prefer-offline" }) start.ArgumentList.Add(arg);

            Process process;
            try
            {
                process = Process.Start(start) ?? throw new ForgeException($"could not start npm to fetch {packageRef}");
            }
            catch (Win32Exception e)
            {
                throw new ForgeException($"npm is needed to fetch the font package {packageRef} but could not be started ({e.Message}); install npm (Debian package 'npm')");
            }
            using (process)
            {
                var stderr = process.StandardError.ReadToEndAsync();
                _ = process.StandardOutput.ReadToEnd();
                process.WaitForExit();
                var fetched = Path.Combine(staging, tarballName);
                if (process.ExitCode != 0 || !File.Exists(fetched))
                {
                    var tail = stderr.Result.Trim();
                    if (tail.Length > 600) tail = tail[^600..];
                    throw new ForgeException($"npm pack {packageRef} failed (exit {process.ExitCode}): {tail}");
                }
                File.Move(fetched, path, overwrite: true);
            }
        }
        finally
        {
            Directory.Delete(staging, recursive: true);
        }
        return path;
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
