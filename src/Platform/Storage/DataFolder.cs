namespace Glimmerwick.Platform.Storage;

/// <summary>
/// The application's persistent data folder: <c>$XDG_DATA_HOME/APP</c>, else <c>~/.local/share/APP</c> where APP is
/// <see cref="AppName"/>, unless <see cref="Override"/> is set (by <c>--data-dir</c>, or by tests).
/// </summary>
public static class DataFolder
{
    [ThreadStatic]
    private static string? _threadOverride;

    /// <summary>The folder's name under the data home; the application sets it before anything asks for <see cref="Path"/>.</summary>
    public static string? AppName { get; set; }

    /// <summary>When set, the data folder is exactly this path (for every thread without its own).</summary>
    public static string? Override { get; set; }

    /// <summary>Gives this thread a data folder of its own (null: back to the shared rule); test drivers use it.</summary>
    public static void UseOnThisThread(string? path) => _threadOverride = path;

    /// <summary>The data folder as resolved now (not created).</summary>
    public static string Path => Resolve(_threadOverride ?? Override, Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), AppName);

    /// <summary>
    /// The resolution rule on its own: an override, else <paramref name="appName"/> under the XDG data home, else under
    /// the home folder's .local/share.
    /// </summary>
    public static string Resolve(string? overridePath, string? xdgDataHome, string? home, string? appName)
    {
        if (!string.IsNullOrWhiteSpace(overridePath)) return System.IO.Path.GetFullPath(overridePath);
        if (string.IsNullOrWhiteSpace(appName)) throw new InvalidOperationException("DataFolder.AppName is not set and no data folder was given");
        // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
        if (!string.IsNullOrWhiteSpace(xdgDataHome) && System.IO.Path.IsPathRooted(xdgDataHome)) return System.IO.Path.Combine(xdgDataHome, appName);
        if (string.IsNullOrWhiteSpace(home)) home = System.IO.Path.GetTempPath();
        return System.IO.Path.Combine(home, ".local", "share", appName);
    }

    /// <summary>
    /// The data folder, created if missing and checked: a folder the game can neither create nor write into while it
    /// holds nothing yet throws <see cref="DataFolderException"/> with a one-line reason. A folder that holds files but
    /// is not writable is returned (progress can be read; saving reports its own failure).
    /// </summary>
    public static string Ensure()
    {
        var path = Path;
        if (File.Exists(path)) throw new DataFolderException($"the data folder {path} is a file, not a folder; move it away or choose another folder with --data-dir");
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            var why = FileInTheWay(path) is { } file ? $"{file} is a file, not a folder" : Reason(e);
            throw new DataFolderException($"the data folder {path} cannot be created ({why}); choose another folder with --data-dir");
        }
        if (!CanWrite(path, out var reason) && !Directory.EnumerateFileSystemEntries(path).Any())
        {
            throw new DataFolderException($"the data folder {path} is not writable ({reason}); fix its permissions or choose another folder with --data-dir");
        }
        return path;
    }

    // The nearest existing ancestor of a folder that could not be made, when it is a file: the usual cause, named plainly.
    private static string? FileInTheWay(string path)
    {
        for (var p = System.IO.Path.GetDirectoryName(path); !string.IsNullOrEmpty(p); p = System.IO.Path.GetDirectoryName(p))
        {
            if (File.Exists(p)) return p;
            if (Directory.Exists(p)) return null;
        }
        return null;
    }

    private static bool CanWrite(string folder, out string reason)
    {
        var probe = System.IO.Path.Combine(folder, $".write-check-{Environment.ProcessId}");
        try
        {
            using (var f = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
                f.WriteByte(0);
                f.Flush(flushToDisk: true);
            }
            reason = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = Reason(e);
            return false;
        }
    }

    internal static string Reason(Exception e) => e.Message.TrimEnd('.', ' ', '\n');
}
