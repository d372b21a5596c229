using System.Globalization;
using Glimmerwick.Platform.Audio;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.Hosting;
using Glimmerwick.Platform.Raylib;
using Glimmerwick.Scene;

namespace Glimmerwick;

internal static class Program
{
    private static int Main(string[] args)
    {
        var options = LaunchOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }
        var dataDir = options.DataDir ?? DefaultDataDir();
        Directory.CreateDirectory(dataDir);
        var log = new GameLog();
        log.OpenFile(Path.Combine(dataDir, "glimmerwick.log"));
        log.Info($"Glimmerwick starting, data folder {dataDir}");
        if (options.Bench > 0) return BenchMode.Run(options.Bench, log);

        using var backend = new RaylibBackend();
        var audio = AudioBackend.TryInstall(RaylibAudioBackend.TryOpen, log);
        try
        {
            using var host = new GameHost(backend, log: log);
            var resources = Path.Combine(AppContext.BaseDirectory, "Resources");
            host.Load(() => FirstScene.Build(host, resources));
            var quitAfter = options.QuitAfter;
            long steadyFrom = -1, steadyBytes = 0;
            host.FrameEnded = () =>
            {
                if (host.FrameCount == 120)
                {
                    steadyFrom = host.FrameCount;
                    steadyBytes = GC.GetAllocatedBytesForCurrentThread();
                }
                if (quitAfter is { } seconds && host.RealSeconds >= seconds) host.Quit();
            };
            if (options.Replay is { } replay)
            {
                try
                {
                    InputReplay.Parse(host, File.ReadAllLines(replay)).Attach();
                }
                catch (Exception e) when (e is FormatException or IOException)
                {
                    log.Error($"replay {replay}: {e.Message}");
                    return 2;
                }
            }
            if (options.Screenshot is { } shot) host.Quitting = () => SaveScreenshot(backend.Renderer, shot, log);
            host.Run();
            log.Info($"quitting after {host.FrameCount} frames, {host.RealSeconds:0.00} s");
            if (steadyFrom > 0)
            {
                var bytes = GC.GetAllocatedBytesForCurrentThread() - steadyBytes;
                log.Info($"frames {steadyFrom}..{host.FrameCount} allocated {bytes} managed bytes on the main thread");
            }
        }
        finally
        {
            audio.Dispose();
            AudioBackend.Reset();
        }
        return 0;
    }

    private static void SaveScreenshot(Platform.Rendering.IRenderer renderer, string path, GameLog log)
    {
        var pixels = renderer.CaptureFrame(out var w, out var h);
        if (pixels == null)
        {
            log.Warn("screenshot: nothing to capture");
            return;
        }
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var temp = full + ".tmp";
        File.WriteAllBytes(temp, ImageCodec.EncodePng(pixels, w, h));
        File.Move(temp, full, overwrite: true);
        log.Info($"screenshot {w} x {h} saved to {full}");
    }

    private static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = string.IsNullOrEmpty(xdg)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
            : xdg;
        return Path.Combine(root, "glimmerwick");
    }

    private sealed class LaunchOptions
    {
        public const string Usage = """
            Glimmerwick [options]
              --data-dir DIR        where progress, settings and the log live
              --quit-after SECONDS  quit cleanly after that much real time
              --screenshot PATH     save the last frame as PNG on quitting
              --replay FILE         play an input script
              --record FILE         write the player's input as a script
              --device NAME         device profile
              --bench FRAMES        run the menu headless for FRAMES frames and print timings
              --help                this list
            """;

        public string? DataDir { get; private set; }

        public float? QuitAfter { get; private set; }

        public string? Screenshot { get; private set; }

        public string? Replay { get; private set; }

        public string? Record { get; private set; }

        public string? Device { get; private set; }

        public int Bench { get; private set; }

        public bool Help { get; private set; }

        public static LaunchOptions? Parse(string[] args, out string error)
        {
            var o = new LaunchOptions();
            error = "";
            for (var i = 0; i < args.Length; i++)
            {
                var a = args[i];
                if (a == "--help")
                {
                    o.Help = true;
                    continue;
                }
                if (i + 1 >= args.Length)
                {
                    error = $"{a} needs a value";
                    return null;
                }
                var v = args[++i];
                switch (a)
                {
                    case "--data-dir": o.DataDir = v; break;
                    case "--screenshot": o.Screenshot = v; break;
                    case "--replay": o.Replay = v; break;
                    case "--record": o.Record = v; break;
                    case "--device": o.Device = v; break;
                    case "--quit-after" when float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var q): o.QuitAfter = q; break;
                    case "--bench" when int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n): o.Bench = n; break;
                    default:
                        error = $"unknown option or bad value: {a} {v}";
                        return null;
                }
            }
            return o;
        }
    }
}
