namespace Glimmerwick.Platform.Storage;

/// <summary>
/// The game's persistent data folder: <c>$XDG_DATA_HOME/glimmerwick</c>, else <c>~/.local/share/glimmerwick</c>,
/// unless <see cref="Override"/> is set (by <c>--data-dir</c>, or by tests).
/// </summary>
public static class DataFolder
{
    /// <summary>The folder's name under the data home.</summary>
    public const string AppName = "glimmerwick";

    [ThreadStatic]
    private static string? _threadOverride;

    /// <summary>When set, the data folder is exactly this path (for every thread without its own).</summary>
    public static string? Override { get; set; }

    /// <summary>Gives this thread a data folder of its own (null: back to the shared rule); test drivers use it.</summary>
    public static void UseOnThisThread(string? path) => _threadOverride = path;

    /// <summary>The data folder as resolved now (not created).</summary>
    public static string Path => Resolve(_threadOverride ?? Override, Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The resolution rule on its own: an override, else the XDG data home, else the home folder's .local/share.</summary>
    public static string Resolve(string? overridePath, string? xdgDataHome, string? home)
    {
        if (!string.IsNullOrWhiteSpace(overridePath)) return System.IO.Path.GetFullPath(overridePath);
        // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
        if (!string.IsNullOrWhiteSpace(xdgDataHome) && System.IO.Path.IsPathRooted(xdgDataHome)) return System.IO.Path.Combine(xdgDataHome, AppName);
        if (string.IsNullOrWhiteSpace(home)) home = System.IO.Path.GetTempPath();
        return System.IO.Path.Combine(home, ".local", "share", AppName);
    }

    /// <summary>The data folder, created if missing.</summary>
    public static string Ensure()
    {
        var path = Path;
        Directory.CreateDirectory(path);
        return path;
    }
}
