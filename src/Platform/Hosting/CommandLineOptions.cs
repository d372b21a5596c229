using System.Globalization;

namespace Glimmerwick.Platform.Hosting;

/// <summary>
/// The game's command-line options. <see cref="TryParse"/> reads them; <see cref="Attach"/> wires the ones the host
/// loop serves (quit after a time, screenshot on quitting, replay, record). <see cref="Usage"/> lists every option.
/// </summary>
public sealed class CommandLineOptions
{
    /// <summary>The text <c>--help</c> prints.</summary>
    public const string Usage = """
        Usage: Glimmerwick [options]
          --data-dir DIR        where progress, settings and the log live
                                (default $XDG_DATA_HOME/glimmerwick or ~/.local/share/glimmerwick)
          --quit-after SECONDS  quit cleanly after that much real time
          --screenshot PATH     save the last frame as PNG on quitting
          --replay FILE         play an input script, one action per line at its time in seconds since the first frame:
                                  SECONDS click TARGET   (an object path, or a name exactly one visible object carries)
                                  SECONDS tap X Y        (canvas units from the lower-left corner, canvas 480 x 1039)
                                  SECONDS drag X1 Y1 X2 Y2 (press, move in 12 frames, release; canvas units)
                                  SECONDS wheel N        (positive spreads, negative pinches)
                                  SECONDS back
          --record FILE         write the player's input in the same format
          --device NAME         device to present as: desktop (the default), notch-phone or tablet
          --bench FRAMES        run the menu headless for FRAMES frames and print timings
          --help                this list
        """;

    /// <summary>The options of this run, once <see cref="Attach"/> has been called (game code reads <see cref="Device"/> here).</summary>
    public static CommandLineOptions? Current { get; private set; }

    /// <summary>The data folder, when given.</summary>
    public string? DataDir { get; private set; }

    /// <summary>Real seconds after which the game quits, when given.</summary>
    public float? QuitAfter { get; private set; }

    /// <summary>Where the last frame goes as PNG on quitting, when given.</summary>
    public string? Screenshot { get; private set; }

    /// <summary>The input script to play, when given.</summary>
    public string? Replay { get; private set; }

    /// <summary>Where the player's input is written, when given.</summary>
    public string? Record { get; private set; }

    /// <summary>The device profile name, when given (kept for the game to use).</summary>
    public string? Device { get; private set; }

    /// <summary>Frames of the headless benchmark, 0 when not asked for.</summary>
    public int Bench { get; private set; }

    /// <summary><c>--help</c> was given.</summary>
    public bool Help { get; private set; }

    /// <summary>Reads <paramref name="args"/>; false with a one-line <paramref name="error"/> on a bad or unknown option.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out CommandLineOptions options, out string error)
    {
        options = new CommandLineOptions();
        error = "";
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (name is "--help" or "-h")
            {
                options.Help = true;
                continue;
            }
            if (name is not ("--data-dir" or "--quit-after" or "--screenshot" or "--replay" or "--record" or "--device" or "--bench"))
            {
                error = $"unknown option: {name}";
                return false;
            }
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                error = $"{name} needs a value";
                return false;
            }
            var value = args[++i];
            switch (name)
            {
                case "--data-dir":
                    options.DataDir = value;
                    break;
                case "--screenshot":
                    options.Screenshot = value;
                    break;
                case "--replay":
                    options.Replay = value;
                    break;
                case "--record":
                    options.Record = value;
                    break;
                case "--device":
                    if (!DeviceProfile.TryParse(value, out _, out error)) return false;
                    options.Device = value;
                    break;
                case "--quit-after":
                    if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !float.IsFinite(seconds) || seconds < 0)
                    {
                        error = $"--quit-after needs a number of seconds, not \"{value}\"";
                        return false;
                    }
                    options.QuitAfter = seconds;
                    break;
                case "--bench":
                    if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var frames) || frames <= 0)
                    {
                        error = $"--bench needs a positive number of frames, not \"{value}\"";
                        return false;
                    }
                    options.Bench = frames;
                    break;
            }
        }
        return true;
    }

    /// <summary>
    /// Makes <see cref="DataDir"/> (when given) the data folder every part of the game uses, creates the folder and
    /// returns its full path. Call before anything opens the preference store.
    /// </summary>
    public string UseDataFolder()
    {
        if (DataDir != null) Storage.DataFolder.Override = DataDir;
        return Storage.DataFolder.Ensure();
    }

    /// <summary>
    /// Wires the options into <paramref name="host"/>: quitting after <see cref="QuitAfter"/>, the screenshot on quitting,
    /// the replay (read now: an unreadable script throws <see cref="ReplayScriptException"/>) and the recorder.
    /// Call after the scene is loaded and before the first frame; it adds to the host's hooks, so hooks set by
    /// assignment must be set before. Dispose the result when the run ends.
    /// </summary>
    public IDisposable Attach(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        Current = this;
        var attached = new List<IDisposable>();
        if (QuitAfter is { } limit)
        {
            var start = host.RealSeconds;
            host.FrameEnded += () =>
            {
                if (host.RealSeconds - start >= limit) host.Quit();
            };
        }
        if (Screenshot is { } shot) host.Quitting += () => ScreenshotWriter.Save(host.Backend.Renderer, shot, host.Log);
        if (Replay is { } replay) attached.Add(new ReplayPlayer(ReplayScript.Load(replay), host));
        if (Record is { } record) attached.Add(new InputRecorder(record, host));
        return new Attachments(attached);
    }

    private sealed class Attachments(List<IDisposable> parts) : IDisposable
    {
        public void Dispose()
        {
            foreach (var p in parts) p.Dispose();
            parts.Clear();
        }
    }
}
