using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Text;

namespace Glimmerwick.Platform.Hosting;

/// <summary>
/// The application's command line: the host's own options (<see cref="CommandLineOptions"/>) plus any the application
/// adds with <see cref="Add{T}"/> before parsing. The <c>--help</c> text is generated from these definitions and the
/// replay actions <see cref="ReplayScript"/> reads, so it lists every option and cannot drift from what is accepted.
/// Errors come back as one line naming the option ("--bench needs a positive number of frames, not \"x\"").
/// </summary>
public sealed class CommandLine
{
    private readonly RootCommand _root;
    private readonly Option<string?> _dataDir = new("--data-dir")
    {
        Description = "where progress, settings and the log live (default $XDG_DATA_HOME/NAME or ~/.local/share/NAME)",
        HelpName = "DIR",
    };

    private readonly Option<float?> _quitAfter = new("--quit-after")
    {
        Description = "quit cleanly after that many seconds (of game time under --replay or --record)",
        HelpName = "SECONDS",
    };

    private readonly Option<string?> _screenshot = new("--screenshot") { Description = "save the last frame as PNG on quitting", HelpName = "PATH" };
    private readonly Option<string?> _replay = new("--replay")
    {
        Description = "play an input script (the actions below), on a fixed clock of 1/60 s of game time per frame",
        HelpName = "FILE",
    };

    private readonly Option<string?> _record = new("--record") { Description = "write the player's input as an input script, on the same fixed clock", HelpName = "FILE" };
    private readonly Option<string?> _device = new("--device") { Description = $"device to present as: {DeviceProfile.KnownNames} (desktop is the default)", HelpName = "NAME" };
    private readonly Option<int> _bench = new("--bench") { Description = "run headless for FRAMES frames and print timings", HelpName = "FRAMES" };
    private readonly Option<bool> _verbose = new("--verbose") { Description = "also log developer diagnostics (allocation figures, timings)" };

    /// <summary>A command line for the application called <paramref name="name"/>, described in one line.</summary>
    public CommandLine(string name, string description)
    {
        Name = name;
        _root = new RootCommand(description);
        _dataDir.Description = _dataDir.Description!.Replace("NAME", name.ToLowerInvariant(), StringComparison.Ordinal);
        _dataDir.CustomParser = r => r.Tokens.Count == 1 && string.IsNullOrWhiteSpace(r.Tokens[0].Value) ? Fail<string?>(r, "--data-dir needs a folder, not an empty path", null) : r.Tokens.Count == 1 ? r.Tokens[0].Value : null;
        _quitAfter.CustomParser = r =>
        {
            var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
            if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && float.IsFinite(seconds) && seconds >= 0) return seconds;
            return Fail<float?>(r, $"--quit-after needs a number of seconds, not \"{text}\"", null);
        };
        _bench.CustomParser = r =>
        {
            var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
            if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var frames) && frames > 0) return frames;
            return Fail(r, $"--bench needs a positive number of frames, not \"{text}\"", 0);
        };
        _device.CustomParser = r =>
        {
            var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
            return DeviceProfile.TryParse(text, out _, out var error) ? text : Fail<string?>(r, error, null);
        };
        foreach (var option in new Option[] { _dataDir, _quitAfter, _screenshot, _replay, _record, _device, _bench, _verbose }) _root.Add(option);
    }

    /// <summary>The application's name, as <c>--help</c> shows it.</summary>
    public string Name { get; }

    /// <summary>
    /// Adds an application option (give it a <c>Description</c> and a <c>HelpName</c>); read its value from the
    /// <see cref="ParseResult"/> that <see cref="TryParse"/> returns. A <c>CustomParser</c> that calls
    /// <c>AddError</c> makes its message the one-line error.
    /// </summary>
    public Option<T> Add<T>(Option<T> option)
    {
        ArgumentNullException.ThrowIfNull(option);
        _root.Add(option);
        return option;
    }

    /// <summary>The generated <c>--help</c> text: usage, every option, and the replay script's actions.</summary>
    public string HelpText
    {
        get
        {
            var output = new StringWriter(CultureInfo.InvariantCulture);
            var result = _root.Parse(["--help"]);
            if (result.Action is HelpAction help) help.MaxWidth = 120;
            result.Invoke(new InvocationConfiguration { Output = output, Error = output });
            var text = new StringBuilder(output.ToString().TrimEnd());
            text.Append("\n\nInput script actions (--replay, --record), one per line, timed in seconds from the first frame:\n");
            foreach (var (usage, meaning) in ReplayScript.ActionUsage) text.Append(CultureInfo.InvariantCulture, $"  {usage,-28} {meaning}\n");
            return text.ToString().Replace("\r\n", "\n", StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Reads <paramref name="args"/>: true with the host <paramref name="options"/> and the full <paramref name="result"/>
    /// (for application options); false with a one-line <paramref name="error"/> on a bad, missing or unknown option.
    /// </summary>
    public bool TryParse(IReadOnlyList<string> args, out CommandLineOptions options, out ParseResult result, out string error)
    {
        ArgumentNullException.ThrowIfNull(args);
        options = new CommandLineOptions();
        result = _root.Parse(args);
        error = FirstError(result);
        if (error.Length > 0) return false;
        options.Help = result.Action is HelpAction;
        options.DataDir = result.GetValue(_dataDir);
        options.QuitAfter = result.GetValue(_quitAfter);
        options.Screenshot = result.GetValue(_screenshot);
        options.Replay = result.GetValue(_replay);
        options.Record = result.GetValue(_record);
        options.Device = result.GetValue(_device);
        options.Bench = result.GetValue(_bench);
        options.Verbose = result.GetValue(_verbose);
        return true;
    }

    private string FirstError(ParseResult result)
    {
        // A value-taking option followed by nothing, or by another option, is named plainly (the parser would take
        // "--record" as the value of "--replay --record x").
        var args = result.Tokens;
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i].Type != TokenType.Option) continue;
            var option = _root.Options.FirstOrDefault(o => o.Name == args[i].Value || o.Aliases.Contains(args[i].Value));
            if (option == null || option.Arity.MinimumNumberOfValues == 0) continue;
            if (i + 1 >= args.Count || args[i + 1].Value.StartsWith("--", StringComparison.Ordinal)) return $"{option.Name} needs a value";
        }
        foreach (var e in result.Errors)
        {
            if (e.SymbolResult is ArgumentResult { Parent: OptionResult } || e.SymbolResult is OptionResult) return e.Message;
        }
        if (result.UnmatchedTokens.Count > 0) return $"unknown option: {result.UnmatchedTokens[0]}";
        return result.Errors.Count > 0 ? result.Errors[0].Message : "";
    }

    private static T Fail<T>(ArgumentResult r, string message, T value)
    {
        r.AddError(message);
        return value;
    }
}
