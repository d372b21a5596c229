namespace Glimmerwick.Platform.Core;

/// <summary>
/// The log of a run: lines go to an optional file, to <see cref="Lines"/> (the last 2000), which tests read, and,
/// when <see cref="Echo"/> is on, to stderr. Writing a line never throws: a log file that cannot be opened or written
/// (a folder in its place, read-only, a full disk) is dropped with one line on stderr and the lines go on to stderr.
/// <see cref="Debug"/> lines (developer diagnostics) are kept only when <see cref="Verbose"/> is on. Thread-safe.
/// </summary>
public sealed class GameLog
{
    private readonly Lock _gate = new();
    private readonly Queue<string> _lines = new();
    private TextWriter? _file;
    private string? _filePath;
    private bool _fileLost;

    /// <summary>Every line also goes to stderr (on by default; a log without a working file always echoes).</summary>
    public bool Echo { get; set; } = true;

    /// <summary>Warnings and errors go to stderr even when <see cref="Echo"/> is off (a normal run: calm, but never silent about a problem).</summary>
    public bool EchoProblems { get; set; }

    /// <summary>Developer diagnostics (<see cref="Debug"/>) are written too.</summary>
    public bool Verbose { get; set; }

    public IReadOnlyCollection<string> Lines
    {
        get
        {
            lock (_gate) return _lines.ToArray();
        }
    }

    /// <summary>Also appends every line to <paramref name="path"/>; false (said once on stderr) when it cannot be opened.</summary>
    public bool OpenFile(string path)
    {
        try
        {
            var full = System.IO.Path.GetFullPath(path);
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
            var writer = new StreamWriter(full, append: true) { AutoFlush = true };
            lock (_gate)
            {
                _file?.Dispose();
                _file = writer;
                _filePath = full;
                _fileLost = false;
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            var why = Directory.Exists(path) ? "it is a folder" : e.Message.TrimEnd('.');
            SafeStderr($"log: {path} cannot be written ({why}); logging to the terminal only");
            lock (_gate) _fileLost = true;
            return false;
        }
    }

    public void Info(string message) => Write("info", message);

    public void Warn(string message) => Write("warn", message);

    public void Error(string message) => Write("error", message);

    /// <summary>A developer diagnostic: written only when <see cref="Verbose"/> is on.</summary>
    public void Debug(string message)
    {
        if (Verbose) Write("debug", message);
    }

    public bool Contains(string fragment)
    {
        lock (_gate) return _lines.Any(l => l.Contains(fragment, StringComparison.Ordinal));
    }

    private void Write(string level, string message)
    {
        var line = $"{DateTime.UtcNow:HH:mm:ss.fff} {level} {message}";
        string? lost = null;
        bool echo;
        lock (_gate)
        {
            _lines.Enqueue(line);
            while (_lines.Count > 2000) _lines.Dequeue();
            if (_file != null)
            {
                try
                {
                    _file.WriteLine(line);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
                {
                    lost = $"log: {_filePath} cannot be written any more ({e.Message.TrimEnd('.')}); logging to the terminal only";
                    DropFile();
                }
            }
            echo = Echo || _fileLost || (EchoProblems && level is ("warn" or "error"));
        }
        if (lost != null) SafeStderr(lost);
        if (echo) SafeStderr(line);
    }

    private void DropFile()
    {
        try
        {
            _file?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The buffered tail cannot reach a full disk either; the terminal has it.
        }
        _file = null;
        _fileLost = true;
    }

    private static void SafeStderr(string line)
    {
        try
        {
            Console.Error.WriteLine(line);
        }
        catch (IOException)
        {
            // Nowhere left to say it; the game goes on.
        }
    }
}
