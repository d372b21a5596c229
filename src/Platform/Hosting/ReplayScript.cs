using System.Globalization;
using System.Numerics;

namespace Glimmerwick.Platform.Hosting;

/// <summary>
/// An input script: one action per line, <c>SECONDS click TARGET</c>, <c>SECONDS tap X Y</c>, <c>SECONDS wheel N</c>,
/// <c>SECONDS back</c>, <c>SECONDS key NAME</c>, <c>SECONDS screenshot PATH</c> (the frame drawn then, as PNG; a relative path counts from the
/// working folder). Blank lines and lines starting with <c>#</c> are skipped. Numbers use a dot for decimals.
/// Actions run in time order (lines with the same time in file order).
/// </summary>
public sealed class ReplayScript
{
    private ReplayScript(List<ReplayAction> actions) => Actions = actions;

    /// <summary>Every action a script may hold: its form and what it does (the <c>--help</c> text lists these).</summary>
    public static IReadOnlyList<(string Usage, string Meaning)> ActionUsage { get; } =
    [
        ("SECONDS click TARGET", "click an object path, or a name exactly one visible object carries"),
        ("SECONDS tap X Y", "tap a canvas point (canvas units from the lower-left corner)"),
        ("SECONDS drag X1 Y1 X2 Y2", $"press, move in {ReplayPlayer.DragFrames} frames, release (canvas units)"),
        ("SECONDS wheel N", "turn the wheel N notches (positive spreads, negative pinches)"),
        ("SECONDS back", "the back key"),
        ("SECONDS key NAME", "press a key: left, right, up, down, enter, tab, space, h or z"),
        ("SECONDS hover X Y", "rest the pointer on a canvas point until the next click, tap or drag"),
        ("SECONDS screenshot PATH", "save the frame drawn then as PNG"),
        ("SECONDS resize W H", "resize the window to W x H pixels"),
    ];

    /// <summary>The actions in the order they run.</summary>
    public IReadOnlyList<ReplayAction> Actions { get; }

    /// <summary>Reads the script file at <paramref name="path"/>.</summary>
    public static ReplayScript Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayScriptException($"replay script {path} cannot be read: {e.Message}", e);
        }
        return Parse(text);
    }

    /// <summary>Reads a script; the first unreadable line throws <see cref="ReplayScriptException"/> naming it.</summary>
    public static ReplayScript Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var actions = new List<ReplayAction>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd('\r').Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            actions.Add(ParseLine(line, i + 1));
        }
        return new ReplayScript([.. actions.OrderBy(a => a.Seconds)]);
    }

    private static ReplayAction ParseLine(string line, int number)
    {
        var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2) throw new ReplayScriptException(number, $"expected \"SECONDS ACTION ...\", got \"{line}\"");
        if (!double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !double.IsFinite(seconds) || seconds < 0)
        {
            throw new ReplayScriptException(number, $"\"{parts[0]}\" is not a time in seconds");
        }
        switch (parts[1])
        {
            case "click":
                {
                    // The target is the rest of the line: object names may hold spaces.
                    var target = Rest(line, parts[0].Length, "click");
                    if (target.Length == 0) throw new ReplayScriptException(number, "click needs a target (an object path or name)");
                    return new ReplayAction(seconds, ReplayActionKind.Click, target, default, 0, number);
                }
            case "screenshot":
                {
                    var path = Rest(line, parts[0].Length, "screenshot");
                    if (path.Length == 0) throw new ReplayScriptException(number, "screenshot needs a file path");
                    return new ReplayAction(seconds, ReplayActionKind.Screenshot, path, default, 0, number);
                }
            case "tap":
                if (parts.Length != 4) throw new ReplayScriptException(number, "tap needs X and Y in canvas units");
                return new ReplayAction(seconds, ReplayActionKind.Tap, null, new Vector2(Number(parts[2], number), Number(parts[3], number)), 0, number);
            case "drag":
                if (parts.Length != 6) throw new ReplayScriptException(number, "drag needs X1 Y1 X2 Y2 in canvas units");
                return new ReplayAction(
                    seconds, ReplayActionKind.Drag, null, new Vector2(Number(parts[2], number), Number(parts[3], number)), 0, number,
                    new Vector2(Number(parts[4], number), Number(parts[5], number)));
            case "wheel":
                if (parts.Length != 3) throw new ReplayScriptException(number, "wheel needs one number of notches");
                return new ReplayAction(seconds, ReplayActionKind.Wheel, null, default, Number(parts[2], number), number);
            case "hover":
                if (parts.Length != 4) throw new ReplayScriptException(number, "hover needs X and Y in canvas units");
                return new ReplayAction(seconds, ReplayActionKind.Hover, null, new Vector2(Number(parts[2], number), Number(parts[3], number)), 0, number);
            case "key":
                if (parts.Length != 3 || KeyNamed(parts[2]) == Input.KeyCode.None) throw new ReplayScriptException(number, "key needs one of left, right, up, down, enter, tab, space, h, z");
                return new ReplayAction(seconds, ReplayActionKind.Key, parts[2].ToLowerInvariant(), default, 0, number);
            case "resize":
                {
                    if (parts.Length != 4 || !int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var w) || !int.TryParse(parts[3], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
                        || w is < 120 or > 16384 || h is < 120 or > 16384)
                    {
                        throw new ReplayScriptException(number, "resize needs a width and a height in whole pixels, 120 to 16384");
                    }
                    return new ReplayAction(seconds, ReplayActionKind.Resize, null, new Vector2(w, h), 0, number);
                }
            case "back":
                if (parts.Length != 2) throw new ReplayScriptException(number, "back takes nothing after it");
                return new ReplayAction(seconds, ReplayActionKind.Back, null, default, 0, number);
            default:
                throw new ReplayScriptException(number, $"unknown action \"{parts[1]}\" (click, tap, drag, wheel, back, key, hover, resize or screenshot)");
        }
    }

    /// <summary>The key a script names (left, right, up, down, enter, tab, in any case); <see cref="Input.KeyCode.None"/> for any other name.</summary>
    public static Input.KeyCode KeyNamed(string name) => name.ToLowerInvariant() switch
    {
        "left" => Input.KeyCode.LeftArrow,
        "right" => Input.KeyCode.RightArrow,
        "up" => Input.KeyCode.UpArrow,
        "down" => Input.KeyCode.DownArrow,
        "enter" => Input.KeyCode.Return,
        "tab" => Input.KeyCode.Tab,
        "space" => Input.KeyCode.Space,
        "h" => Input.KeyCode.H,
        "z" => Input.KeyCode.Z,
        _ => Input.KeyCode.None,
    };

    /// <summary>The script name of a key that <see cref="KeyNamed"/> reads; null for others.</summary>
    public static string? NameOf(Input.KeyCode key) => key switch
    {
        Input.KeyCode.LeftArrow => "left",
        Input.KeyCode.RightArrow => "right",
        Input.KeyCode.UpArrow => "up",
        Input.KeyCode.DownArrow => "down",
        Input.KeyCode.Return => "enter",
        Input.KeyCode.Tab => "tab",
        Input.KeyCode.H => "h",
        Input.KeyCode.Z => "z",
        _ => null,
    };

    private static string Rest(string line, int after, string action)
    {
        var at = line.IndexOf(action, after, StringComparison.Ordinal) + action.Length;
        return line[at..].Trim();
    }

    private static float Number(string text, int line)
    {
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)) return v;
        throw new ReplayScriptException(line, $"\"{text}\" is not a number");
    }
}
