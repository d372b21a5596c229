/*
 * Starts the built game as a child process against folders, logs and options it cannot use, and
 * judges it only by its exit code and its two output streams. A test spoils one thing under a
 * fresh temporary root, and Run then launches the game through Start, collects the output and
 * waits for the exit. The case about a second copy also uses Start directly, because that first
 * process must stay alive while Run tries the same folder. When the tests run as root, cases about
 * permissions go through setpriv under an ordinary user id.
 */
using System.Diagnostics;

namespace Glimmerwick.Tests;

/// <summary>
/// The built game started against data folders, log files and option paths it cannot use: it must say what is wrong
/// in one line and exit with a failure code before opening a window (no display is given, so a window would fail
/// differently), or, where only the log is unusable, run on with its log on stderr. Never a stack trace.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class BadDataFolderTests : IDisposable
{
    /// <summary>
    /// Serves as both user id and group id. Start and Chown must use the same number, or the game
    /// would not own the files handed to it.
    /// </summary>
    private const int _nobody = 65534;
    private readonly string _root = Path.Combine(Path.GetTempPath(), "glimmerwick-bad-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// xUnit builds a new instance for each theory row, so no case sees what another left behind.
    /// </summary>
    public BadDataFolderTests()
    {
        Directory.CreateDirectory(_root);
        // Three bits each for owner, group and others: rwx, r-x, r-x. The others' r-x lets the
        // game reach its folders under the root when it runs as another user.
        File.SetUnixFileMode(_root, (UnixFileMode)0b111_101_101);
    }

    public void Dispose()
    {
        // Some cases leave folders without the write bit, and an ordinary user cannot delete
        // entries inside such a folder. The bits therefore go back on before the recursive delete.
        foreach (var dir in Directory.GetDirectories(_root, "*", SearchOption.AllDirectories)) File.SetUnixFileMode(dir, (UnixFileMode)0b111_111_111);
        Directory.Delete(_root, recursive: true);
    }

    private static bool IsRoot => Environment.UserName == "root";

    // Each case: what is wrong, the exit code, and what the one line on stderr says.
    public static TheoryData<string, int, string> Refused => new()
    {
        { "the data folder is a file", 1, "is a file, not a folder" },
        { "the data folder is under a file", 1, "file is a file, not a folder); choose another folder" },
        { "the data folder's parent is not writable", 1, "cannot be created" },
        { "the data folder is empty and not writable", 1, "is not writable" },
        { "XDG_DATA_HOME is a file", 1, "xdg is a file, not a folder); choose another folder" },
        { "another copy runs on the folder", 1, "already running" },
        { "--record names a folder", 1, "--record" },
        { "--screenshot names a folder", 1, "--screenshot" },
        { "--data-dir is empty", 2, "--data-dir needs a folder" },
        { "there is no display", 1, "no display to open a window on (DISPLAY is not set)" },
        { "the display has no X server", 1, "the display :65000 cannot be opened" },
    };

    /// <summary>
    /// The problem text is the key of the switch, so it must match a case label exactly. A text
    /// with no label falls through to the default and runs as the case with no display.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refused))]
    public void AnUnusableFolderOrPathIsRefusedInOneLineBeforeAWindowOpens(string problem, int exitCode, string says)
    {
        var data = Path.Combine(_root, "data");
        // Index 1 must stay the folder path, since several cases replace it there.
        var args = new List<string> { "--data-dir", data };
        var env = new Dictionary<string, string>();
        var asNormalUser = false;
        Process? first = null;
        switch (problem)
        {
            case "the data folder is a file":
                File.WriteAllText(data, "x");
                break;
            case "the data folder is under a file":
                File.WriteAllText(Path.Combine(_root, "file"), "x");
                args[1] = Path.Combine(_root, "file", "data");
                break;
            case "the data folder's parent is not writable":
                var parent = Path.Combine(_root, "locked");
                Directory.CreateDirectory(parent);
                // r-x for everybody: the folder can be entered and listed, but the missing data
                // folder cannot be made inside it.
                File.SetUnixFileMode(parent, (UnixFileMode)0b101_101_101);
                args[1] = Path.Combine(parent, "data");
                asNormalUser = true;
                break;
            case "the data folder is empty and not writable":
                Directory.CreateDirectory(data);
                File.SetUnixFileMode(data, (UnixFileMode)0b101_101_101);
                asNormalUser = true;
                break;
            case "XDG_DATA_HOME is a file":
                File.WriteAllText(Path.Combine(_root, "xdg"), "x");
                // Without --data-dir the game has to find its folder through the environment
                // variable set next.
                args.Clear();
                env["XDG_DATA_HOME"] = Path.Combine(_root, "xdg");
                break;
            case "another copy runs on the folder":
                first = Start([.. args, "--bench", "100000000"], env, false);
                // Until the first copy holds the folder, the second could win it and the refusal
                // would not happen.
                WaitForLock(data, first);
                break;
            case "--record names a folder":
                Directory.CreateDirectory(Path.Combine(_root, "rec"));
                args.AddRange(["--record", Path.Combine(_root, "rec")]);
                break;
            case "--screenshot names a folder":
                Directory.CreateDirectory(Path.Combine(_root, "shots"));
                args.AddRange(["--screenshot", Path.Combine(_root, "shots")]);
                break;
            case "--data-dir is empty":
                // The option keeps an empty value as a separate argument, which differs from
                // leaving the value out.
                args[1] = "";
                break;
            case "the display has no X server":
                env["DISPLAY"] = ":65000";
                break;
            // The case with no display needs no setup, because Start removes both display
            // variables.
            default:
                break;
        }
        try
        {
            var (code, stdout, stderr) = Run(args, env, asNormalUser);
            // Dropping empty entries keeps the final newline from counting as a second line:
            // "text\n" gives one entry, not two.
            var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.True(code == exitCode, $"{problem}: exit code {code}, expected {exitCode}\n{stderr}{stdout}");
            Assert.True(lines.Length > 0 && lines[0].Contains(says, StringComparison.Ordinal), $"{problem}: the first line does not say \"{says}\":\n{stderr}");
            Assert.DoesNotContain("Unhandled exception", stderr + stdout, StringComparison.Ordinal);
            Assert.DoesNotContain("   at ", stderr + stdout, StringComparison.Ordinal);
            // A refusal with code 2 may print further lines after the first; code 1 must print
            // exactly one.
            if (exitCode == 1) Assert.True(lines.Length == 1, $"{problem}: more than one line:\n{stderr}");
        }
        finally
        {
            if (first != null)
            {
                // Disposing a Process does not end it, so it is killed first, and waited for
                // because Kill returns before the process is gone.
                first.Kill(entireProcessTree: true);
                first.WaitForExit();
                first.Dispose();
            }
        }
    }

    public static TheoryData<string> BadLogs => new() { "the log is a folder", "the log is on a full disk", "the log is read-only" };

    /// <summary>
    /// The data folder itself is usable here, so exit code 0 is expected even though Start takes
    /// the display away.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadLogs))]
    public void ALogThatCannotBeWrittenGoesToStderrAndTheRunGoesOn(string problem)
    {
        var data = Path.Combine(_root, "data");
        Directory.CreateDirectory(data);
        var log = Path.Combine(data, "glimmerwick.log");
        var asNormalUser = false;
        switch (problem)
        {
            case "the log is a folder":
                Directory.CreateDirectory(log);
                break;
            case "the log is on a full disk":
                // Opening /dev/full succeeds and writing to it fails for lack of space, so the
                // trouble comes only with the first write.
                File.CreateSymbolicLink(log, "/dev/full");
                break;
            default:
                File.WriteAllText(log, "");
                File.SetUnixFileMode(log, (UnixFileMode)0b100_100_100);
                // Files made by root would shut the ordinary user out of the whole data folder.
                // Once they are handed over, only the log's missing write bit stands in the way.
                if (IsRoot)
                {
                    Chown(data);
                    Chown(log);
                }
                asNormalUser = true;
                break;
        }
        var (code, stdout, stderr) = Run(["--data-dir", data, "--bench", "1"], [], asNormalUser);
        Assert.True(code == 0, $"{problem}: exit code {code}\n{stderr}{stdout}");
        Assert.Contains("logging to the terminal only", stderr, StringComparison.Ordinal);
        Assert.Contains("starting, data folder", stderr, StringComparison.Ordinal);
        Assert.Contains("first scene:", stdout, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled exception", stderr + stdout, StringComparison.Ordinal);
    }

    private static (int Code, string Stdout, string Stderr) Run(IReadOnlyList<string> args, Dictionary<string, string> env, bool asNormalUser)
    {
        using var process = Start(args, env, asNormalUser);
        // Both reads begin before the wait: a child blocked on a full pipe would never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not exit");
        }
        process.WaitForExit();
        // Result waits for the end of each stream, so text written just before the exit is
        // included.
        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// The caller owns the returned process and must dispose it.
    /// </summary>
    private static Process Start(IReadOnlyList<string> args, Dictionary<string, string> env, bool asNormalUser)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "Glimmerwick");
        // Permissions do not bind root: run as an ordinary user where the case is about them.
        var start = new ProcessStartInfo(asNormalUser && IsRoot ? "setpriv" : game)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (asNormalUser && IsRoot)
        {
            // These come before the game's own arguments, giving setpriv, its options, the game's
            // path, then --data-dir and the rest.
            foreach (var a in new[] { $"--reuid={_nobody}", $"--regid={_nobody}", "--clear-groups", game }) start.ArgumentList.Add(a);
        }
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment["DOTNET_CLI_HOME"] = Path.GetTempPath();
        // Applied after the removals above, so a DISPLAY set by a case survives.
        foreach (var (k, v) in env) start.Environment[k] = v;
        return Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
    }

    /// <summary>
    /// Polls until the lock file exists with something in it. An early exit of the first copy is
    /// reported at once with its stderr, instead of after the full 60 seconds.
    /// </summary>
    private static void WaitForLock(string data, Process first)
    {
        var lockFile = Path.Combine(data, "instance.lock");
        var clock = Stopwatch.StartNew();
        while (!(File.Exists(lockFile) && new FileInfo(lockFile).Length > 0))
        {
            if (first.HasExited) throw new InvalidOperationException($"the first copy ended early: {first.StandardError.ReadToEnd()}");
            if (clock.Elapsed > TimeSpan.FromSeconds(60)) throw new TimeoutException("the first copy never took its data folder");
            Thread.Sleep(50);
        }
    }

    /// <summary>
    /// Changes only the path given, not what lies inside, so the folder and its log are handed over
    /// separately. Giving files away needs root, hence the caller's check.
    /// </summary>
    private static void Chown(string path)
    {
        using var chown = Process.Start("chown", [$"{_nobody}:{_nobody}", path]);
        chown.WaitForExit();
    }
}
