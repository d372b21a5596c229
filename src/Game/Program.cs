/*
 * Runs the program from command line to exit code: 2 for bad arguments or a bad replay script, 0
 * for help or a normal quit, and the benchmark's own result in bench mode. Main takes out the
 * scene choice, parses the remaining options, opens the log, then builds backend, audio and host
 * in that order. The chosen scene is loaded before the options attach their hooks, and the host
 * then runs until it quits.
 */
using Glimmerwick.Platform.Assets;
using Glimmerwick.Platform.Audio;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Hosting;
using Glimmerwick.Platform.Raylib;
using Glimmerwick.Platform.UI;
using Glimmerwick.Scene;

namespace Glimmerwick;

internal static class Program
{
    private const string SceneUsage = "  --scene NAME          the scene to run: game (the default) or first (the engine's proving menu)\n";

    private static int Main(string[] args)
    {
        // When TakeScene fails, || skips TryParse, so error needs a value of its own before it can
        // be read below.
        var error = "";
        if (!TakeScene(ref args, out var scene, out var sceneError) || !CommandLineOptions.TryParse(args, out var options, out error))
        {
            Console.Error.WriteLine(sceneError ?? error);
            Console.Error.WriteLine(CommandLineOptions.Usage);
            Console.Error.Write(SceneUsage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLineOptions.Usage);
            Console.Write(SceneUsage);
            return 0;
        }
        var dataDir = options.UseDataFolder();
        var log = new GameLog();
        log.OpenFile(Path.Combine(dataDir, "glimmerwick.log"));
        log.Info($"Glimmerwick starting, data folder {dataDir}");
        if (options.Bench > 0) return BenchMode.Run(options.Bench, log);

        Application.Device = DeviceProfile.Find(options.Device) ?? DeviceProfile.Desktop;
        using var backend = new RaylibBackend();
        var audio = AudioBackend.TryInstall(RaylibAudioBackend.TryOpen, log);
        try
        {
            // Declared inside the try so that the host is disposed before the finally block
            // disposes the audio; the backend, declared outside, goes last.
            using var host = new GameHost(backend, log: log);
            var resources = Path.Combine(AppContext.BaseDirectory, "Resources");
            if (scene == "first")
            {
                host.Load(() => FirstScene.Build(host, resources));
            }
            else
            {
                Resources.Folder = resources;
                EventSystem.Install(host);
                host.Load(() => GameScene.Build(host));
            }
            long steadyFrom = -1, steadyBytes = 0;
            host.FrameEnded = () =>
            {
                // Counting starts at frame 120 to leave out start-up allocations. A run that ends
                // sooner keeps steadyFrom at -1 and logs no allocation line.
                if (host.FrameCount == 120)
                {
                    steadyFrom = host.FrameCount;
                    steadyBytes = GC.GetAllocatedBytesForCurrentThread();
                }
            };
            IDisposable attached;
            try
            {
                attached = options.Attach(host);
            }
            catch (ReplayScriptException e)
            {
                Console.Error.WriteLine($"--replay {options.Replay}: {e.Message}");
                // Returning from here still disposes the host and the audio.
                return 2;
            }
            using var hooks = attached;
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

    /// <summary>Removes "--scene NAME" from <paramref name="args"/>; the shared options know nothing of scenes.</summary>
    private static bool TakeScene(ref string[] args, out string scene, out string? error)
    {
        scene = "game";
        error = null;
        var rest = new List<string>(args.Length);
        // For example, "--scene first --help" sets scene to "first" and leaves only "--help". If
        // the option is repeated, the last name wins; on an error args keeps its old contents.
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] != "--scene")
            {
                rest.Add(args[i]);
                continue;
            }
            if (i + 1 >= args.Length || args[i + 1] is not ("game" or "first"))
            {
                error = "--scene needs game or first";
                return false;
            }
            scene = args[++i];
        }
        args = [.. rest];
        return true;
    }
}
