/*
 * Starts an Xvfb process in its constructor, waits for the display number that server picks, and
 * publishes the number to native and managed readers of DISPLAY. Dispose ends the server, so
 * windows opened on it must be finished by then.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Glimmerwick.Tests;

/// <summary>
/// A private Xvfb server for tests that open a raylib window inside the test process; DISPLAY points at it while
/// it lives (set in the native environment, where GLFW reads it).
/// </summary>
public sealed partial class XvfbDisplay : IDisposable
{
    private readonly Process _server;

    public XvfbDisplay()
    {
        var start = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) start.ArgumentList.Add(arg);
        try
        {
            _server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("Xvfb is missing: the window tests need it (on Debian: apt-get install xvfb xauth; .ci/run does this)", e);
        }
        _server.ErrorDataReceived += (_, _) => { };
        // Reading standard error, even with an empty handler, keeps its pipe from filling up and
        // blocking the server.
        _server.BeginErrorReadLine();
        // Blocks until Xvfb writes its number to descriptor 1; if it exits first, the line is null
        // and fails the parse below.
        var line = _server.StandardOutput.ReadLine();
        if (!int.TryParse(line, out var display))
        {
            _server.Kill();
            throw new InvalidOperationException($"Xvfb did not report a display (said \"{line}\")");
        }
        Name = ":" + display;
        // Both calls are needed: on Unix .NET keeps its own copy of the environment, which native
        // getenv does not see.
        _ = SetEnv("DISPLAY", Name, 1);
        Environment.SetEnvironmentVariable("DISPLAY", Name);
    }

    public string Name { get; }

    public void Dispose()
    {
        if (!_server.HasExited) _server.Kill();
        _server.WaitForExit();
        _server.Dispose();
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
