using Glimmerwick.Platform.Cameras;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.Mathematics;
using Glimmerwick.Platform.Services;

namespace Glimmerwick.Platform.Hosting;

/// <summary>
/// What game code asks of the running application: quitting, opening a web address, the screen's safe area under the
/// chosen <see cref="DeviceProfile"/>, keeping the screen awake, and screenshots. The scene builder calls
/// <see cref="Attach"/> with its host. Main thread only.
/// </summary>
public static class Application
{
    /// <summary>The host the game runs in, once attached.</summary>
    public static GameHost? Host { get; private set; }

    private static DeviceProfile? _device;

    /// <summary>
    /// The device presented as: set here, else the one the run's <c>--device</c> names (read when asked, since the
    /// options are attached after the scene is built), else the desktop.
    /// </summary>
    public static DeviceProfile Device
    {
        get => _device ?? DeviceProfile.Find(CommandLineOptions.Current?.Device) ?? DeviceProfile.Desktop;
        set => _device = value;
    }

    /// <summary>Opens a URL; by default the desktop's opener. Tests replace it so nothing leaves the machine.</summary>
    public static Func<string, bool> UrlOpener { get; set; } = DefaultOpener;

    /// <summary>Quit has been asked for (also when no host is attached).</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>The screen is kept from dimming (the window backend reads it; the desktop never dims a focused window).</summary>
    public static bool KeepScreenOn { get; set; }

    /// <summary>The fully visible part of the screen in pixels, origin lower-left.</summary>
    public static Rect SafeArea => Device.SafeAreaFor(ScreenInfo.Width, ScreenInfo.Height);

    /// <summary>The device counts as a mobile platform (its safe area may change while running).</summary>
    public static bool IsMobilePlatform => Device.IsMobile;

    /// <summary>Makes <paramref name="host"/> the running application.</summary>
    public static void Attach(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        Host = host;
        QuitRequested = false;
        KeepScreenOn = false;
    }

    /// <summary>
    /// A picture file the window spreads, dimmed, over the space around the game area on a screen of other
    /// proportions; null leaves that space plain.
    /// </summary>
    public static string? WindowBackdrop { get; set; }

    /// <summary>Forgets the host and puts every setting back (tests, and one process running several games).</summary>
    public static void Reset()
    {
        Host = null;
        _device = null;
        WindowBackdrop = null;
        UrlOpener = DefaultOpener;
        QuitRequested = false;
        KeepScreenOn = false;
    }

    /// <summary>Ends the app cleanly after the current frame.</summary>
    public static void Quit()
    {
        QuitRequested = true;
        Host?.Quit();
    }

    /// <summary>Opens <paramref name="url"/> through <see cref="UrlOpener"/>.</summary>
    public static bool OpenUrl(string url) => UrlOpener(url);

    /// <summary>
    /// Saves the frame being drawn, enlarged <paramref name="superSize"/> times, as the PNG file <paramref name="path"/>
    /// once the frame has been drawn. False when no host is attached.
    /// </summary>
    public static bool CaptureScreenshot(string path, int superSize = 1)
    {
        var host = Host;
        if (host == null) return false;
        Action? once = null;
        once = () =>
        {
            host.FrameEnded -= once;
            SaveScaled(host, path, Math.Max(1, superSize));
        };
        host.FrameEnded += once;
        return true;
    }

    private static void SaveScaled(GameHost host, string path, int factor)
    {
        // Drawn again at the larger size where the renderer can, so pictures keep their own detail; else the frame is enlarged.
        var renderer = host.Backend.Renderer;
        int w = 0, h = 0;
        var scaled = factor > 1 ? renderer.RenderScaled(host.DrawList, factor, out w, out h) : null;
        var pixels = scaled ?? renderer.CaptureFrame(out w, out h);
        if (pixels == null || w <= 0 || h <= 0)
        {
            host.Log.Warn($"screenshot: no frame to capture, {path} not written");
            return;
        }
        try
        {
            var frame = ImageCodec.FromRgbaTopDown(pixels, w, h, TextureFormat.RGBA32);
            var big = factor == 1 || scaled != null ? frame : TextureScaler.Scale(frame, w * factor, h * factor);
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            var temp = full + ".tmp";
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write))
            {
                file.Write(ImageCodec.EncodePng(big));
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
            host.Log.Info($"screenshot {big.Width} x {big.Height} saved to {full}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            host.Log.Error($"screenshot: {path} not written: {e.Message}");
        }
    }

    private static bool DefaultOpener(string url) => DesktopUrlOpener.Open(url, Host?.Log);
}
