using System.Diagnostics;
using System.Text;

namespace Glimmerwick.Tests;

/// <summary>The built game started as a real process on a test display, the way the window tests need it.</summary>
internal static class GameProcess
{
    /// <summary>The game's own executable beside the tests.</summary>
    public static string Executable => Path.Combine(AppContext.BaseDirectory, "Glimmerwick");

    /// <summary>How to start <paramref name="file"/> with <paramref name="args"/> on <paramref name="display"/>, output redirected.</summary>
    public static ProcessStartInfo Info(XvfbServer display, string file, IEnumerable<string> args)
    {
        var start = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.Environment["DISPLAY"] = display.Name;
        // Software GL takes every core for each window unless told otherwise, which starves runs side by side.
        start.Environment["LP_NUM_THREADS"] = "2";
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
    }

    /// <summary>Starts a process that keeps running while the test acts on it; its error output gathers in <paramref name="stderr"/>.</summary>
    public static Process StartWatched(ProcessStartInfo start, StringBuilder stderr)
    {
        var game = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, e) =>
        {
            lock (stderr) stderr.AppendLine(e.Data);
        };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        return game;
    }
}
