namespace Glimmerwick.Platform.Storage;

/// <summary>
/// The game's persistent data folder: <c>$XDG_DATA_HOME/glimmerwick</c>, else <c>~/.local/share/glimmerwick</c>,
/// unless <see cref="Override"/> is set (by <c>--data-dir</c>, or by tests).
/// </summary>
public static class DataFolder
{
    /// <summary>The folder's name under the data home.</summary>
    public const string AppName = "glimmerwick";

    /// <summary>When set, the data folder is exactly this path.</summary>
    public static string? Override { get; set; }

    /// <summary>The data folder as resolved now (not created).</summary>
    public static string Path => Resolve(Override, Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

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
