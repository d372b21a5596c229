using System.Runtime.InteropServices;

namespace Glimmerwick.Platform.Raylib;

/// <summary>
/// Checks that the X display can be reached before raylib tries: raylib goes on after its window system fails to
/// start and then crashes the process inside the GL setup, so a missing or refused display must be caught first.
/// The checking connection is held until the window is open (<see cref="Release"/>): an X server resets when its
/// last client leaves (Xvfb does, unlike a desktop), and raylib's connection must not arrive during that reset.
/// </summary>
internal static partial class X11Display
{
    private static nint _held;

    /// <summary>Null when a window can open on this display (the check's connection is then held); otherwise one line saying why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() || _held != 0) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            return "no display to open a window on (DISPLAY is not set); start it from a desktop session, or under xvfb-run for a run without a screen";
        }
        nint display;
        try
        {
            display = OpenDisplay(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "no window can be opened: the X11 library libX11.so.6 is not installed";
        }
        if (display == 0) return $"the display {name} cannot be opened (no X server there, or it refused this user); check DISPLAY";
        _held = display;
        return null;
    }

    /// <summary>
    /// The size of the default screen of the display the check holds, so the window can open at its final size; null
    /// when no display is held. On a screen made of several monitors this is their union, not one monitor.
    /// </summary>
    public static (int Width, int Height)? ScreenSize()
    {
        if (_held == 0) return null;
        var screen = DefaultScreen(_held);
        int width = DisplayWidth(_held, screen), height = DisplayHeight(_held, screen);
        return width > 0 && height > 0 ? (width, height) : null;
    }

    [LibraryImport("libX11.so.6", EntryPoint = "XDefaultScreen")]
    private static partial int DefaultScreen(nint display);

    [LibraryImport("libX11.so.6", EntryPoint = "XDisplayWidth")]
    private static partial int DisplayWidth(nint display, int screen);

    [LibraryImport("libX11.so.6", EntryPoint = "XDisplayHeight")]
    private static partial int DisplayHeight(nint display, int screen);

    /// <summary>Closes the check's connection once the window has its own.</summary>
    public static void Release()
    {
        if (_held == 0) return;
        _ = CloseDisplay(_held);
        _held = 0;
    }

    [LibraryImport("libX11.so.6", EntryPoint = "XOpenDisplay")]
    private static partial nint OpenDisplay(nint name);

    [LibraryImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    private static partial int CloseDisplay(nint display);
}
