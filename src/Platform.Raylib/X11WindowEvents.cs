using System.Runtime.InteropServices;

namespace Glimmerwick.Platform.Raylib;

/// <summary>
/// Tells the window when the X server has thrown away (part of) its picture, so a frame that would otherwise not be
/// drawn again is drawn: uncovered (Expose), shown again, moved or resized, focus changed. raylib keeps these events to
/// itself, so this listens on a connection of its own to the same window (X lets several clients watch one window's
/// exposure and structure). Its connection also gives the background loop something to sleep on: <see cref="Wait"/>
/// returns at once when the window system says anything about the window. Without X11 it does nothing (and
/// <see cref="Wait"/> just sleeps). Main thread only.
/// </summary>
internal sealed partial class X11WindowEvents : IDisposable
{
    private const long _exposureMask = 1L << 15, _visibilityChangeMask = 1L << 16, _structureNotifyMask = 1L << 17;
    private const long _enterWindowMask = 1L << 4, _pointerMotionMask = 1L << 6, _focusChangeMask = 1L << 21;
    private const int _motionNotify = 6, _enterNotify = 7, _leaveNotify = 8;

    private static int _errors;
    private static nint _display;
    private static unsafe delegate* unmanaged<nint, nint, int> _previousHandler;

    private readonly nint[] _windows;
    private readonly byte[] _event = new byte[256];
    private bool _lost = true;

    private X11WindowEvents(nint display, nint[] windows)
    {
        _display = display;
        _windows = windows;
    }

    /// <summary>The X windows of this process being watched (none without X11).</summary>
    public IReadOnlyList<nint> Windows => _windows;

    /// <summary>
    /// Watches this process's windows on the display raylib opened; a watcher that watches nothing when there is no X
    /// display or no window of this process is found on it.
    /// </summary>
    public static unsafe X11WindowEvents Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return new X11WindowEvents(0, []);
        nint display;
        try
        {
            display = XOpenDisplay(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new X11WindowEvents(0, []);
        }
        if (display == 0) return new X11WindowEvents(0, []);
        // A window found in the tree may be gone by the time it is asked about; Xlib's default answer to that is to
        // end the process, so errors on this connection are counted instead (others still go to the previous handler).
        _display = display;
        _previousHandler = XSetErrorHandler(&OnError);
        var pid = XInternAtom(display, "_NET_WM_PID", 1);
        var found = new List<nint>();
        if (pid != 0) Find(display, XDefaultRootWindow(display), pid, Environment.ProcessId, found, depth: 0);
        foreach (var w in found)
        {
            XSelectInput(display, w, _exposureMask | _visibilityChangeMask | _structureNotifyMask | _focusChangeMask | _enterWindowMask | _pointerMotionMask);
        }
        XSync(display, 0);
        return new X11WindowEvents(display, [.. found]);
    }

    /// <summary>
    /// True when the picture on screen may have been lost or changed shape since the last call (and once at first):
    /// the next frame must be drawn whatever it shows. Reads every pending event; pointer movement alone does not count.
    /// </summary>
    public bool PictureLost()
    {
        var lost = _lost;
        _lost = false;
        if (_display == 0) return lost;
        while (XPending(_display) > 0)
        {
            var type = NextEventType();
            if (type is not (_motionNotify or _enterNotify or _leaveNotify)) lost = true;
        }
        return lost;
    }

    private unsafe int NextEventType()
    {
        fixed (byte* ev = _event)
        {
            _ = XNextEvent(_display, ev);
            return *(int*)ev;
        }
    }

    /// <summary>Sleeps up to <paramref name="timeout"/>, less when the window system has something to say about the window.</summary>
    public unsafe void Wait(TimeSpan timeout)
    {
        if (timeout <= TimeSpan.Zero) return;
        if (_display == 0)
        {
            Thread.Sleep(timeout);
            return;
        }
        if (XPending(_display) > 0) return;
        var fd = new PollFd { Fd = XConnectionNumber(_display), Events = 1 };
        _ = poll(&fd, 1, (int)Math.Ceiling(timeout.TotalMilliseconds));
    }

    public void Dispose()
    {
        if (_display == 0) return;
        _ = XCloseDisplay(_display);
        _display = 0;
    }

    private static void Find(nint display, nint window, nint pidAtom, int pid, List<nint> found, int depth)
    {
        if (PidOf(display, window, pidAtom) == pid) found.Add(window);
        // A window manager puts the window in a frame or two; deeper than that is the game's own business.
        if (depth >= 3) return;
        if (XQueryTree(display, window, out _, out _, out var children, out var count) == 0 || children == 0) return;
        try
        {
            for (var i = 0; i < count; i++) Find(display, Marshal.ReadIntPtr(children, i * nint.Size), pidAtom, pid, found, depth + 1);
        }
        finally
        {
            _ = XFree(children);
        }
    }

    private static long PidOf(nint display, nint window, nint pidAtom)
    {
        const nint cardinal = 6;
        if (XGetWindowProperty(display, window, pidAtom, 0, 1, 0, cardinal, out _, out var format, out var items, out _, out var data) != 0) return -1;
        try
        {
            return data != 0 && format == 32 && items == 1 ? Marshal.ReadInt64(data) : -1;
        }
        finally
        {
            if (data != 0) _ = XFree(data);
        }
    }

    [UnmanagedCallersOnly]
    private static unsafe int OnError(nint display, nint error)
    {
        if (display == _display)
        {
            Interlocked.Increment(ref _errors);
            return 0;
        }
        return _previousHandler != null ? _previousHandler(display, error) : 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    [LibraryImport("libc", SetLastError = true)]
    private static unsafe partial int poll(PollFd* fds, nuint count, int timeout);

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static unsafe partial delegate* unmanaged<nint, nint, int> XSetErrorHandler(delegate* unmanaged<nint, nint, int> handler);

    [LibraryImport("libX11.so.6")]
    private static partial nint XDefaultRootWindow(nint display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XQueryTree(nint display, nint window, out nint root, out nint parent, out nint children, out int count);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowProperty(
        nint display, nint window, nint property, nint offset, nint length, int delete, nint reqType,
        out nint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out nint data);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(nint data);

    [LibraryImport("libX11.so.6")]
    private static partial int XSelectInput(nint display, nint window, nint mask);

    private static int XSelectInput(nint display, nint window, long mask) => XSelectInput(display, window, (nint)mask);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(nint display, int discard);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(nint display);

    [LibraryImport("libX11.so.6")]
    private static unsafe partial int XNextEvent(nint display, byte* ev);

    [LibraryImport("libX11.so.6")]
    private static partial int XConnectionNumber(nint display);
}
