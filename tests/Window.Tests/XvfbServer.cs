using System.Diagnostics;

namespace Glimmerwick.Tests;

/// <summary>
/// A private Xvfb server for one game run. Xvfb picks a free display number itself and reports it (<c>-displayfd</c>),
/// claiming it through its lock file, so runs of several test processes on one machine never share or race for a number.
/// </summary>
internal sealed class XvfbServer : IDisposable
{
    private readonly Process _server;

    /// <summary>The screen every run gets unless it asks for another.</summary>
    public const string DefaultScreen = "1280x1024x24";

    /// <param name="options">More server options (e.g. <c>-bs</c>: no backing store, so a covered window loses its pixels).</param>
    public XvfbServer(params string[] options)
        : this(DefaultScreen, options)
    {
    }

    /// <summary>A server whose screen is <paramref name="screen"/> (WIDTHxHEIGHTxDEPTH), for windows larger than the default screen.</summary>
    public static XvfbServer WithScreen(string screen) => new(screen, []);

    private XvfbServer(string screen, string[] options)
    {
        var start = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp" }.Concat(options)) start.ArgumentList.Add(arg);
        try
        {
            _server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("Xvfb is missing: the window tests need it (on Debian: apt-get install xvfb xauth; .ci/run does this)", e);
        }
        _server.ErrorDataReceived += (_, _) => { };
        _server.BeginErrorReadLine();
        var line = _server.StandardOutput.ReadLine();
        if (!int.TryParse(line, out var display))
        {
            Dispose();
            throw new InvalidOperationException($"Xvfb did not report a display (said \"{line}\")");
        }
        Name = ":" + display.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The display, for DISPLAY.</summary>
    public string Name { get; } = "";

    public void Dispose()
    {
        try
        {
            if (!_server.HasExited) _server.Kill();
            _server.WaitForExit();
        }
        catch (InvalidOperationException)
        {
        }
        _server.Dispose();
    }
}
