namespace Glimmerwick.Platform.Storage;

/// <summary>
/// An exclusive hold on a data folder for as long as a run lives, so two copies of the game never write the same
/// progress. It is an OS lock on <c>instance.lock</c> in the folder (released by the kernel when the process ends, even
/// on a crash, so a stale file never blocks a start). Dispose to release it.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    /// <summary>The lock file's name inside the data folder.</summary>
    public const string FileName = "instance.lock";

    private readonly FileStream? _file;

    private InstanceLock(FileStream? file) => _file = file;

    /// <summary>True when the folder could not hold a lock file (read-only): the run goes on unguarded.</summary>
    public bool Unguarded => _file == null;

    /// <summary>
    /// Takes the lock on <paramref name="folder"/>; null with a one-line <paramref name="problem"/> when another run
    /// holds it. A folder where no lock file can be made (read-only) gives an unguarded lock: nothing can be saved
    /// there, so nothing can be overwritten either.
    /// </summary>
    public static InstanceLock? TryTake(string folder, out string problem)
    {
        var path = Path.Combine(folder, FileName);
        problem = "";
        try
        {
            // FileShare.None is an exclusive advisory lock (flock) on Unix: a second open of the same file fails.
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            try
            {
                file.SetLength(0);
                var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n");
                file.Write(pid);
                file.Flush();
            }
            catch (IOException)
            {
                // A full disk still locks; the process id inside is only a courtesy.
            }
            return new InstanceLock(file);
        }
        catch (UnauthorizedAccessException)
        {
            return new InstanceLock(null);
        }
        catch (IOException) when (!File.Exists(path))
        {
            return new InstanceLock(null);
        }
        catch (IOException)
        {
            problem = $"the game is already running on the data folder {folder}; switch to that window (or give another folder with --data-dir)";
            return null;
        }
    }

    public void Dispose() => _file?.Dispose();
}
