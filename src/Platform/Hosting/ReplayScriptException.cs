namespace Glimmerwick.Platform.Hosting;

/// <summary>An input script line that cannot be read; the message names the line.</summary>
public sealed class ReplayScriptException : Exception
{
    /// <summary>A failure at <paramref name="line"/> (1-based).</summary>
    public ReplayScriptException(int line, string message)
        : base($"line {line}: {message}")
    {
        Line = line;
    }

    /// <summary>A failure reading the script file itself.</summary>
    public ReplayScriptException(string message, Exception inner)
        : base(message, inner)
    {
    }

    /// <summary>The 1-based line number, 0 when the file could not be read.</summary>
    public int Line { get; }
}
