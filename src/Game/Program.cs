using Glimmerwick.Platform.Audio;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Hosting;
using Glimmerwick.Platform.Raylib;
using Glimmerwick.Scene;

namespace Glimmerwick;

internal static class Program
{
    private static int Main(string[] args)
    {
        if (!CommandLineOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(CommandLineOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLineOptions.Usage);
            return 0;
        }
        var dataDir = options.UseDataFolder();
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
            long steadyFrom = -1, steadyBytes = 0;
            host.FrameEnded = () =>
            {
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
}
