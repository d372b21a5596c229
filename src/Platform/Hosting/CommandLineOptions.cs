using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Glimmerwick.Platform.Hosting;

/// <summary>
/// The options the host loop serves, read from the command line. <see cref="CommandLine"/> defines and parses them
/// (and whatever options the application adds); <see cref="Attach"/> wires the ones the host loop serves (quit after a
/// time, screenshot on quitting, replay, record).
/// </summary>
public sealed class CommandLineOptions
{
    /// <summary>The options of this run, once <see cref="Attach"/> has been called (game code reads <see cref="Device"/> here).</summary>
    public static CommandLineOptions? Current { get; private set; }

    /// <summary>The data folder, when given.</summary>
    public string? DataDir { get; internal set; }

    /// <summary>Seconds after which the game quits, when given (game time under <see cref="Replay"/>, else real time).</summary>
    public float? QuitAfter { get; internal set; }

    /// <summary>Where the last frame goes as PNG on quitting, when given.</summary>
    public string? Screenshot { get; internal set; }

    /// <summary>The input script to play, when given.</summary>
    public string? Replay { get; internal set; }

    /// <summary>Where the player's input is written, when given.</summary>
    public string? Record { get; internal set; }

    /// <summary>The device profile name, when given (kept for the game to use).</summary>
    public string? Device { get; internal set; }

    /// <summary>Frames of the headless benchmark, 0 when not asked for.</summary>
    public int Bench { get; internal set; }

    /// <summary>Developer diagnostics (allocation figures and the like) go to the log too.</summary>
    public bool Verbose { get; internal set; }

    /// <summary><c>--help</c> was given.</summary>
    public bool Help { get; internal set; }

    /// <summary>
    /// True when the run plays or records a script: frames then advance a fixed 1/60 s of game time each, so a script
    /// gives the same result however long a frame takes to draw.
    /// </summary>
    public bool FixedStep => Replay != null || Record != null;

    /// <summary>Reads the host options alone from <paramref name="args"/>; false with a one-line <paramref name="error"/>.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out CommandLineOptions options, out string error)
        => new CommandLine("app", "").TryParse(args, out options, out _, out error);

    /// <summary>
    /// Makes <see cref="DataDir"/> (when given) the data folder every part of the game uses, creates the folder and
    /// returns its full path. Throws <see cref="DataFolderException"/> with a one-line reason when the folder cannot be used.
    /// Call before anything opens the preference store.
    /// </summary>
    public string UseDataFolder()
    {
        if (DataDir != null) Storage.DataFolder.Override = DataDir;
        return Storage.DataFolder.Ensure();
    }

    /// <summary>
    /// Wires the options into <paramref name="host"/>: the fixed-step clock under a replay or a recording, quitting
    /// after <see cref="QuitAfter"/>, the screenshot on quitting, the replay (read now: an unreadable script throws
    /// <see cref="ReplayScriptException"/>) and the recorder (a file that cannot be opened throws
    /// <see cref="IOException"/>). Call after the scene is loaded and before the first frame; it adds to the host's
    /// hooks, so hooks set by assignment must be set before. Dispose the result when the run ends.
    /// </summary>
    public IDisposable Attach(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        Current = this;
        var attached = new List<IDisposable>();
        if (FixedStep) host.FixedFrameTime = FixedFrameTime;
        if (Replay is { } replay) attached.Add(new ReplayPlayer(ReplayScript.Load(replay), host));
        if (Record is { } record)
        {
            try
            {
                attached.Add(new InputRecorder(record, host));
            }
            catch
            {
                foreach (var a in attached) a.Dispose();
                throw;
            }
        }
        if (QuitAfter is { } limit)
        {
            var start = host.RealSeconds;
            host.FrameEnded += () =>
            {
                if (host.RealSeconds - start >= limit - 1e-6) host.Quit();
            };
        }
        if (Screenshot is { } shot)
        {
            host.Quitting += () =>
            {
                if (!ScreenshotWriter.Save(host.Backend.Renderer, shot, host.Log)) ScreenshotFailed = true;
            };
        }
        return new Attachments(attached);
    }

    /// <summary>The game time one frame advances on the fixed-step clock.</summary>
    public const float FixedFrameTime = 1f / 60f;

    /// <summary>True when the screenshot asked for on quitting could not be written (the run then ends with a failure code).</summary>
    public bool ScreenshotFailed { get; private set; }

    private sealed class Attachments(List<IDisposable> parts) : IDisposable
    {
        public void Dispose()
        {
            foreach (var p in parts) p.Dispose();
            parts.Clear();
        }
    }
}
