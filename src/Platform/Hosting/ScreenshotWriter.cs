using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.Rendering;

namespace Glimmerwick.Platform.Hosting;

/// <summary>Saves the renderer's last frame as a PNG file, written atomically.</summary>
public static class ScreenshotWriter
{
    /// <summary>Captures and saves; false (with a log line) when the renderer cannot capture or the file cannot be written.</summary>
    public static bool Save(IRenderer renderer, string path, GameLog? log)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        var pixels = renderer.CaptureFrame(out var w, out var h);
        if (pixels == null || w <= 0 || h <= 0)
        {
            log?.Warn($"screenshot: the renderer has no frame to capture, {path} not written");
            return false;
        }
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            var temp = full + ".tmp";
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write))
            {
                file.Write(ImageCodec.EncodePng(pixels, w, h));
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
            log?.Info($"screenshot {w} x {h} saved to {full}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Error($"screenshot: {path} not written: {e.Message}");
            return false;
        }
    }
}
