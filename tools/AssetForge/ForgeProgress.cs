using System.Globalization;
using System.Text;

namespace Glimmerwick.AssetForge;

/// <summary>
/// The forge's progress lines: written to the console and, when the game's build runs the forge (it sets
/// <see cref="TerminalVariable"/>), straight to the terminal too, because <c>dotnet run</c> hides build output and a
/// first start would otherwise sit silent for a minute. When no line came for <see cref="QuietSeconds"/>, a
/// "still working" line says so, so a slow step never looks hung.
/// </summary>
public sealed class ForgeProgress : TextWriter
{
    /// <summary>Set to 1 by the game's build: also write progress to the controlling terminal.</summary>
    public const string TerminalVariable = "GLIMMERWICK_FORGE_TERMINAL";

    /// <summary>Longest silence before a "still working" line.</summary>
    public const int QuietSeconds = 10;

    private readonly Lock _gate = new();
    private readonly TextWriter _console;
    private readonly TextWriter? _terminal;
    private readonly DateTime _started = DateTime.UtcNow;
    private readonly Timer _heartbeat;
    private DateTime _last = DateTime.UtcNow;
    private string _lastLine = "starting";
    private readonly StringBuilder _pending = new();

    public ForgeProgress(TextWriter console)
    {
        _console = console;
        if (Environment.GetEnvironmentVariable(TerminalVariable) == "1") _terminal = OpenTerminal();
        _heartbeat = new Timer(_ => Beat(), null, 1000, 1000);
    }

    public override Encoding Encoding => Encoding.UTF8;

    public override void WriteLine(string? value)
    {
        lock (_gate)
        {
            _pending.Append(value);
            EndLine();
        }
    }

    public override void Write(string? value)
    {
        if (string.IsNullOrEmpty(value)) return;
        lock (_gate)
        {
            foreach (var c in value) Append(c);
        }
    }

    public override void Write(char value)
    {
        lock (_gate) Append(value);
    }

    // Pieces written without a line end are gathered, so each terminal line is a whole line.
    private void Append(char c)
    {
        if (c == '\n') EndLine();
        else if (c != '\r') _pending.Append(c);
    }

    private void EndLine()
    {
        var line = _pending.ToString();
        _pending.Clear();
        _last = DateTime.UtcNow;
        _lastLine = line;
        Emit(line);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _heartbeat.Dispose();
            lock (_gate)
            {
                if (_pending.Length > 0) EndLine();
                _terminal?.Dispose();
            }
        }
        base.Dispose(disposing);
    }

    private void Beat()
    {
        lock (_gate)
        {
            var now = DateTime.UtcNow;
            if ((now - _last).TotalSeconds < QuietSeconds) return;
            _last = now;
            Emit(string.Create(CultureInfo.InvariantCulture, $"forge: still working ({(now - _started).TotalSeconds:0} s in; last: {_lastLine})"));
        }
    }

    private void Emit(string line)
    {
        _console.WriteLine(line);
        _console.Flush();
        try
        {
            _terminal?.WriteLine("  " + line);
        }
        catch (IOException)
        {
            // The terminal went away; the console copy remains.
        }
    }

    private static StreamWriter? OpenTerminal()
    {
        try
        {
            return new StreamWriter(new FileStream("/dev/tty", FileMode.Open, FileAccess.Write)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No controlling terminal (a CI run): the build log has the lines.
            return null;
        }
    }
}
