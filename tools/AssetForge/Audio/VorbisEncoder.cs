using System.ComponentModel;
using System.Diagnostics;

namespace Glimmerwick.AssetForge.Audio;

/// <summary>
/// Ogg Vorbis through Debian's <c>oggenc</c> (vorbis-tools): the two tunes are a minute each, 11 MB as WAV and well
/// under 1 MB as Ogg, and the game streams them either way. Without the encoder the forge keeps writing WAV.
/// </summary>
internal static class VorbisEncoder
{
    /// <summary>Quality 4 (about 128 kbit/s for stereo): no audible loss on the tunes.</summary>
    public const int Quality = 4;

    /// <summary>The encoder on PATH, or null when it is not installed.</summary>
    public static string? FindOnPath()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, "oggenc");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>
    /// The Ogg file of <paramref name="wav"/>. A fixed stream serial number keeps the output the same from run to run,
    /// so the forge's output stays reproducible.
    /// </summary>
    public static byte[] Encode(byte[] wav, string encoder, string name)
    {
        var start = new ProcessStartInfo(encoder)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "-Q", "-q", Quality.ToString(System.Globalization.CultureInfo.InvariantCulture), "--serial", "1", "-o", "-", "-" }) start.ArgumentList.Add(arg);
        Process process;
        try
        {
            process = Process.Start(start) ?? throw new ForgeException($"could not start {encoder} to encode {name}");
        }
        catch (Win32Exception e)
        {
            throw new ForgeException($"{encoder} could not be started to encode {name} ({e.Message})");
        }
        using (process)
        {
            var stderr = process.StandardError.ReadToEndAsync();
            using var output = new MemoryStream();
            var copy = process.StandardOutput.BaseStream.CopyToAsync(output);
            try
            {
                process.StandardInput.BaseStream.Write(wav);
                process.StandardInput.Close();
            }
            catch (IOException)
            {
                // The encoder stopped reading; its exit code and message say why.
            }
            copy.Wait();
            process.WaitForExit();
            var ogg = output.ToArray();
            if (process.ExitCode != 0 || ogg.Length < 4 || !ogg.AsSpan(0, 4).SequenceEqual("OggS"u8))
            {
                var tail = stderr.Result.Trim();
                if (tail.Length > 400) tail = tail[^400..];
                throw new ForgeException($"{encoder} failed to encode {name} (exit {process.ExitCode}): {tail}");
            }
            return ogg;
        }
    }
}
