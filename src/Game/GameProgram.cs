using System.CommandLine;
using Glimmerwick.Platform.Assets;
using Glimmerwick.Platform.Audio;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Hosting;
using Glimmerwick.Platform.Storage;
using Glimmerwick.Platform.UI;
using Glimmerwick.Scene;

namespace Glimmerwick;

/// <summary>
/// The game's start: reads the command line, takes the data folder, opens the log, then runs the scene in the window
/// the launcher provides. Returns the process exit code: 0 for a clean run, 1 when the run cannot go on (the data
/// folder, a second copy, a file an option names), 2 for a bad command line.
/// </summary>
public static class GameProgram
{
    /// <summary>The name the game goes by: the window title, the data folder's name and the help text's.</summary>
    public const string Name = "Glimmerwick";

    /// <summary>Runs the game with <paramref name="args"/>, opening its window and sound device through <paramref name="devices"/>.</summary>
    public static int Run(string[] args, GameDevices devices)
    {
        ArgumentNullException.ThrowIfNull(devices);
        // Two reads the way to the window needs, done beside its first steps (the command line, the data folder, the
        // log): the settings file, and the list of the class-wide values the scene build resets (found by reflection).
        Glimmerwick.Services.GameSettings.LoadAhead();
        ThreadPool.QueueUserWorkItem(static _ => System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(SceneStatics).TypeHandle));
        DataFolder.AppName = Name.ToLowerInvariant();
        GameScene.UseReferenceScreen();
        var commandLine = new GameCommandLine();
        if (!commandLine.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(commandLine.HelpText);
            return 2;
        }
        var host = options.Host;
        if (host.Help)
        {
            Console.WriteLine(commandLine.HelpText);
            return 0;
        }
        string dataDir;
        try
        {
            dataDir = host.UseDataFolder();
        }
        catch (DataFolderException e)
        {
            Console.Error.WriteLine($"{Name}: {e.Message}");
            return 1;
        }
        using var instance = InstanceLock.TryTake(dataDir, out var lockProblem);
        if (instance == null)
        {
            // A second start on the same folder never runs beside the first: its link, if any, goes to the first.
            if (options.Link is { } link)
            {
                if (LinkChannel.TrySend(dataDir, link, out var sendProblem))
                {
                    Console.WriteLine($"{Name}: the link went to the game already running on {dataDir}");
                    return 0;
                }
                Console.Error.WriteLine($"{Name}: {lockProblem}; the link could not be handed to it: {sendProblem}");
                return 1;
            }
            Console.Error.WriteLine($"{Name}: {lockProblem}");
            return 1;
        }
        // The terminal gets problems only (everything with --verbose); the log file gets every line.
        var log = new GameLog { Verbose = host.Verbose, Echo = host.Verbose, EchoProblems = true };
        log.OpenFile(Path.Combine(dataDir, "glimmerwick.log"));
        log.Info($"{Name} starting, data folder {dataDir}");
        if (host.Bench > 0) return BenchMode.Run(host.Bench, log);
        if (StartProblem(host) is { } problem)
        {
            Console.Error.WriteLine($"{Name}: {problem}");
            return 1;
        }
        if (options.AssetServer != null) Glimmerwick.Services.GameSettings.AssetServerOverride = options.AssetServer;
        using var assetServer = AssetServerLauncher.Start(log, devices.StartAssetServer, out var assetServerError);
        if (assetServer == null)
        {
            Console.Error.WriteLine($"{Name}: {assetServerError}");
            return 2;
        }
        // The game-services account lives on the same in-process server, started on first use.
        Scene.GameScene.EmbeddedServicesBase = () => Glimmerwick.Services.GameSettings.EmbeddedServerBase;
        return RunWindow(options, devices, log);
    }

    private static int RunWindow(GameOptions options, GameDevices devices, GameLog log)
    {
        var host = options.Host;
        Application.Device = DeviceProfile.Find(host.Device) ?? DeviceProfile.Desktop;
        // With the game area known before the window opens, the scene is built while it opens.
        var planned = devices.PlanScreen?.Invoke();
        OpeningWindow? opening = null;
        IHostBackend backend;
        if (planned is { } area)
        {
            backend = opening = new OpeningWindow(area.Width, area.Height);
        }
        else
        {
            try
            {
                backend = devices.OpenWindow(Name);
            }
            catch (WindowUnavailableException e)
            {
                return NoWindow(e, log);
            }
        }
        // Before the scene is built: its sounds load into the device.
        var audio = AudioBackend.TryInstall(devices.OpenAudio, log);
        try
        {
            using var gameHost = new GameHost(backend, log: log);
            using var signals = QuitSignals.Listen(gameHost, log);
            var build = SceneBuild(options, gameHost);
            if (opening != null)
            {
                try
                {
                    GameScene.WarmUpTextAside = true;
                    opening.OpenWhileBuilding(() => devices.OpenWindow(Name), () => gameHost.Load(build));
                }
                catch (WindowUnavailableException e)
                {
                    return NoWindow(e, log);
                }
            }
            else
            {
                gameHost.Load(build);
            }
            GameScene.AwaitTextWarmUp();
            if (options.Scene != GameOptions.FirstScene && options.Scene != GameOptions.CharacterScene) ListenForLinks(gameHost, options.Link);
            long steadyFrom = -1, steadyBytes = 0;
            gameHost.FrameEnded = () =>
            {
                if (gameHost.FrameCount == 120)
                {
                    steadyFrom = gameHost.FrameCount;
                    steadyBytes = GC.GetAllocatedBytesForCurrentThread();
                }
            };
            IDisposable attached;
            try
            {
                attached = host.Attach(gameHost);
            }
            catch (ReplayScriptException e)
            {
                Console.Error.WriteLine($"--replay {host.Replay}: {e.Message}");
                return 2;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"{Name}: --record {host.Record} cannot be written ({e.Message.TrimEnd('.')}); give a file path");
                return 1;
            }
            using var hooks = attached;
            gameHost.Run();
            log.Info($"quitting after {gameHost.FrameCount} frames, {gameHost.RealSeconds:0.00} s");
            if (steadyFrom > 0)
            {
                var bytes = GC.GetAllocatedBytesForCurrentThread() - steadyBytes;
                log.Debug($"frames {steadyFrom}..{gameHost.FrameCount} allocated {bytes} managed bytes on the main thread");
            }
            if (host.ScreenshotFailed)
            {
                Console.Error.WriteLine($"{Name}: the screenshot {host.Screenshot} could not be written (see the log)");
                return 1;
            }
        }
        finally
        {
            audio.Dispose();
            AudioBackend.Reset();
            (backend as IDisposable)?.Dispose();
        }
        return 0;
    }

    private static int NoWindow(WindowUnavailableException e, GameLog log)
    {
        log.Info("no window: " + e.Message);
        Console.Error.WriteLine($"{Name}: {e.Message}");
        return 1;
    }

    // What the run builds: the game, or one of the scenes for looking at parts of it on their own.
    private static Action SceneBuild(GameOptions options, GameHost gameHost)
    {
        var resources = Path.Combine(AppContext.BaseDirectory, "Resources");
        if (options.Scene == GameOptions.FirstScene) return () => FirstScene.Build(gameHost, resources);
        Resources.Folder = resources;
        if (options.Scene == GameOptions.CharacterScene) return () => CharacterSheet.Build(gameHost);
        EventSystem.Install(gameHost);
        return () => GameScene.Build(gameHost);
    }

    /// <summary>
    /// Links reach the game scene on its main thread: the one this start was given, then those a second start
    /// forwards over the data folder's socket while this one runs. The socket opens beside the game once the first
    /// frame is on screen (opening it costs some 15 ms); the start's own link is taken on that first frame.
    /// </summary>
    private static void ListenForLinks(GameHost gameHost, string? startLink)
    {
        var scene = gameHost.Scene;
        var deepLinkBase = Glimmerwick.Services.GameSettings.Current.DeepLinkBase;
        void Deliver(string link) => scene.Post(() => Platform.Services.DynamicLinks.Deliver(Platform.Services.DynamicLinks.FromDesktop(link, deepLinkBase, Glimmerwick.Services.GameSettings.DesktopLinkScheme)));
        if (startLink != null) Deliver(startLink);
        gameHost.AfterFirstFrame(() => gameHost.Own(LinkChannel.ListenAside(DataFolder.Path, link =>
        {
            gameHost.Log.Info($"links: received {link}");
            Deliver(link);
        }, gameHost.Log)));
    }

    // Files the options name that cannot work are refused before a window opens.
    private static string? StartProblem(CommandLineOptions host)
    {
        if (host.Record is { } record && GameFiles.FolderExists(record)) return $"--record {record} is a folder; give a file path";
        if (host.Screenshot is { } shot && GameFiles.FolderExists(shot)) return $"--screenshot {shot} is a folder; give a file path";
        if (host.Replay is { } replay && !GameFiles.Exists(replay)) return $"--replay {replay}: no such file";
        return null;
    }
}
