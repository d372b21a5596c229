namespace Glimmerwick.Platform.Storage;

/// <summary>
/// The application's own file access: the files it ships (its install and resource folders), the files it keeps (the
/// data folder) and the paths the player names on the command line. The application reaches files only through here
/// and the platform's other storage (<see cref="Assets.Resources"/>, <see cref="PlayerPrefs"/>, asset bundles, the
/// font library, the download request); its build refuses <c>File</c>, <c>Directory</c> and friends, so a size limit,
/// a crash-safe write or a test's stand-in folder cannot be bypassed by a stray call.
/// <para>
/// Reads answer "missing" with null, -1 or false, never an exception; a file that exists but cannot be read throws
/// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>, which callers turn into a log line.
/// </para>
/// </summary>
public static class GameFiles
{
    /// <summary>True when <paramref name="path"/> is an existing file (not a folder).</summary>
    public static bool Exists(string? path) => !string.IsNullOrEmpty(path) && File.Exists(path);

    /// <summary>True when <paramref name="path"/> is an existing folder.</summary>
    public static bool FolderExists(string? path) => !string.IsNullOrEmpty(path) && Directory.Exists(path);

    /// <summary>The size of the file at <paramref name="path"/> in bytes, or -1 when there is no such file.</summary>
    public static long Length(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            var info = new FileInfo(path);
            return info.Exists ? info.Length : -1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return -1;
        }
    }

    /// <summary>
    /// The file's size and last write time (UTC), to tell whether it changed between two moments; (-1, default) when
    /// there is no such file.
    /// </summary>
    public static (long Length, DateTime WrittenUtc) Stamp(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            var info = new FileInfo(path);
            return info.Exists ? (info.Length, info.LastWriteTimeUtc) : (-1, default);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return (-1, default);
        }
    }

    /// <summary>
    /// The whole file at <paramref name="path"/>, or null when there is no such file (a folder of that name is not
    /// one) or it is larger than <paramref name="maxBytes"/> (a damaged or foreign file is not read into memory whole).
    /// </summary>
    public static byte[]? ReadAllBytes(string path, long maxBytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        using var stream = OpenRead(path);
        if (stream == null) return null;
        // The length is read from the open file, so a file swapped between a check and the read cannot slip by.
        var length = stream.Length;
        if (length > maxBytes) return null;
        var bytes = new byte[length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>
    /// The file at <paramref name="path"/> opened for reading, or null when there is no such file (a folder of that
    /// name is not one).
    /// </summary>
    public static Stream? OpenRead(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (UnauthorizedAccessException) when (Directory.Exists(path))
        {
            // Opening a folder as a file is refused as "access denied": the file the caller wants is not there.
            return null;
        }
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="path"/> so that a crash, a power loss or a full disk leaves
    /// either the old file or the new one, never half of one: into <paramref name="path"/> + <paramref name="tempSuffix"/>,
    /// flushed to the disk, then renamed over the target. The folder is created when missing. On failure the temporary
    /// file is removed, the target is untouched and the exception is thrown.
    /// </summary>
    public static void WriteAtomically(string path, ReadOnlySpan<byte> bytes, string tempSuffix = ".tmp")
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentException.ThrowIfNullOrEmpty(tempSuffix);
        if (System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path)) is { Length: > 0 } folder) Directory.CreateDirectory(folder);
        var temp = path + tempSuffix;
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDeleteFile(temp);
            throw;
        }
    }

    /// <summary>Creates the folder <paramref name="path"/> and its parents when missing.</summary>
    public static void CreateFolder(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        Directory.CreateDirectory(path);
    }

    /// <summary>Removes the folder <paramref name="path"/> with everything in it; nothing to do when it is missing.</summary>
    public static void DeleteFolder(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
    }

    private static void TryDeleteFile(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The write already failed; its own exception says why.
        }
    }
}
