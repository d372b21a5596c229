namespace Glimmerwick.Platform.Core;

/// <summary>
/// The log of a run: lines go to stderr, to an optional file, and to <see cref="Lines"/> (the last 2000),
/// which tests read. Thread-safe.
/// </summary>
public sealed class GameLog
{
    private readonly Lock _gate = new();
    private readonly Queue<string> _lines = new();
    private TextWriter? _file;

    public bool Echo { get; set; } = true;

    public IReadOnlyCollection<string> Lines
    {
        get
        {
            lock (_gate) return _lines.ToArray();
        }
    }

    /// <summary>Also append every line to <paramref name="path"/>.</summary>
    public void OpenFile(string path)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        lock (_gate)
        {
            _file?.Dispose();
            _file = new StreamWriter(path, append: true) { AutoFlush = true };
        }
    }

    public void Info(string message) => Write("info", message);

    public void Warn(string message) => Write("warn", message);

    public void Error(string message) => Write("error", message);

    public bool Contains(string fragment)
    {
        lock (_gate) return _lines.Any(l => l.Contains(fragment, StringComparison.Ordinal));
    }

    private void Write(string level, string message)
    {
        var line = $"{DateTime.UtcNow:HH:mm:ss.fff} {level} {message}";
        lock (_gate)
        {
            _lines.Enqueue(line);
            while (_lines.Count > 2000) _lines.Dequeue();
            _file?.WriteLine(line);
        }
        if (Echo) Console.Error.WriteLine(line);
    }
}
