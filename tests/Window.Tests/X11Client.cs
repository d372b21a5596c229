using System.Runtime.InteropServices;

namespace Glimmerwick.Tests;

/// <summary>
/// A test's own connection to an X server, to do to the game's window what a desktop does to it (cover it with another
/// window, resize it, move the focus, send it a key, close it) and to read the pixels the server really shows there,
/// rather than what the game says it drew. There is no window manager on Xvfb, so these requests act at once.
/// </summary>
internal sealed unsafe partial class X11Client : IDisposable
{
    private readonly nint _display;
    private readonly nint _root;

    public X11Client(string displayName)
    {
        _display = XOpenDisplay(displayName);
        if (_display == 0) throw new InvalidOperationException($"cannot open the display {displayName}");
        _root = XDefaultRootWindow(_display);
    }

    /// <summary>The mapped top-level window of process <paramref name="pid"/> (waits for it to appear).</summary>
    public nint WaitForWindowOf(int pid, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        var pidAtom = XInternAtom(_display, "_NET_WM_PID", 0);
        while (DateTime.UtcNow < until)
        {
            if (XQueryTree(_display, _root, out _, out _, out var children, out var count) != 0 && children != 0)
            {
                try
                {
                    for (var i = 0; i < count; i++)
                    {
                        var w = Marshal.ReadIntPtr(children, i * nint.Size);
                        if (PidOf(w, pidAtom) == pid && Geometry(w) is { Mapped: true }) return w;
                    }
                }
                finally
                {
                    _ = XFree(children);
                }
            }
            Thread.Sleep(100);
        }
        throw new TimeoutException($"no window of process {pid} appeared");
    }

    /// <summary>Where the window is on the screen and how large, and whether it is shown.</summary>
    public (int X, int Y, int W, int H, bool Mapped) Geometry(nint window)
    {
        var attributes = new byte[256];
        fixed (byte* a = attributes)
        {
            if (XGetWindowAttributes(_display, window, a) == 0) return default;
            // XWindowAttributes: int x, y, width, height, border_width, depth; Visual*; Window root; int class,
            // bit_gravity, win_gravity, backing_store; unsigned long backing_planes, backing_pixel; Bool save_under;
            // Colormap; Bool map_installed; int map_state.
            var ints = (int*)a;
            var mapState = *(int*)(a + 92);
            return (ints[0], ints[1], ints[2], ints[3], mapState == 2);
        }
    }

    /// <summary>The RGB pixels the screen shows in the rectangle, top row first.</summary>
    public Pixels Grab(int x, int y, int w, int h)
    {
        XSync(_display, 0);
        var image = XGetImage(_display, _root, x, y, (uint)w, (uint)h, ~0UL, 2);
        if (image == 0) throw new InvalidOperationException("the screen could not be read");
        try
        {
            var data = *(byte**)((byte*)image + 16);
            var stride = *(int*)((byte*)image + 44);
            var bpp = *(int*)((byte*)image + 48);
            if (bpp != 32) throw new InvalidOperationException($"unexpected {bpp} bits per pixel");
            var rgb = new byte[w * h * 3];
            for (var row = 0; row < h; row++)
            {
                for (var col = 0; col < w; col++)
                {
                    var p = data + (row * stride) + (col * 4);
                    var o = ((row * w) + col) * 3;
                    rgb[o] = p[2];
                    rgb[o + 1] = p[1];
                    rgb[o + 2] = p[0];
                }
            }
            return new Pixels(w, h, rgb);
        }
        finally
        {
            _ = XFree(*(nint*)((byte*)image + 16));
            _ = XFree(image);
        }
    }

    /// <summary>Maps a plain window of one colour over the rectangle (on top of everything); dispose it to uncover.</summary>
    public IDisposable Cover(int x, int y, int w, int h, uint rgb)
    {
        var cover = XCreateSimpleWindow(_display, _root, x, y, (uint)w, (uint)h, 0, 0, rgb);
        XMapRaised(_display, cover);
        XSync(_display, 0);
        return new Undo(() =>
        {
            XDestroyWindow(_display, cover);
            XSync(_display, 0);
        });
    }

    /// <summary>A plain window elsewhere on the screen that can take the focus.</summary>
    public nint OtherWindow()
    {
        var other = XCreateSimpleWindow(_display, _root, 1100, 900, 100, 100, 0, 0, 0x336699);
        XMapRaised(_display, other);
        XSync(_display, 0);
        return other;
    }

    public void Resize(nint window, int w, int h)
    {
        XResizeWindow(_display, window, (uint)w, (uint)h);
        XSync(_display, 0);
    }

    /// <summary>Puts the pointer at a place on the screen (off the game, so focus and hover stay where the test puts them).</summary>
    public void MovePointer(int x, int y)
    {
        XWarpPointer(_display, 0, _root, 0, 0, 0, 0, x, y);
        XSync(_display, 0);
    }

    public void Focus(nint window)
    {
        XSetInputFocus(_display, window, 1, 0);
        XSync(_display, 0);
    }

    /// <summary>Presses and releases Escape as a keyboard would (to whatever window has the focus).</summary>
    public void PressEscape()
    {
        var code = XKeysymToKeycode(_display, 0xff1b);
        XTestFakeKeyEvent(_display, code, 1, 0);
        XSync(_display, 0);
        Thread.Sleep(80);
        XTestFakeKeyEvent(_display, code, 0, 0);
        XSync(_display, 0);
    }

    /// <summary>Asks the window to close, as its close button would.</summary>
    public void Close(nint window)
    {
        var protocols = XInternAtom(_display, "WM_PROTOCOLS", 0);
        var delete = XInternAtom(_display, "WM_DELETE_WINDOW", 0);
        var ev = stackalloc byte[192];
        new Span<byte>(ev, 192).Clear();
        // XClientMessageEvent: int type; unsigned long serial; Bool send_event; Display*; Window; Atom message_type; int format; long data[5].
        *(int*)ev = 33;
        *(nint*)(ev + 32) = window;
        *(nint*)(ev + 40) = protocols;
        *(int*)(ev + 48) = 32;
        *(nint*)(ev + 56) = delete;
        XSendEvent(_display, window, 0, 0, ev);
        XSync(_display, 0);
    }

    public void Dispose() => _ = XCloseDisplay(_display);

    private long PidOf(nint window, nint pidAtom)
    {
        if (XGetWindowProperty(_display, window, pidAtom, 0, 1, 0, 6, out _, out var format, out var items, out _, out var data) != 0) return -1;
        try
        {
            return data != 0 && format == 32 && items == 1 ? Marshal.ReadInt64(data) : -1;
        }
        finally
        {
            if (data != 0) _ = XFree(data);
        }
    }

    private sealed class Undo(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    /// <summary>RGB pixels, top row first.</summary>
    public sealed record Pixels(int Width, int Height, byte[] Rgb)
    {
        public (byte R, byte G, byte B) At(int x, int y)
        {
            var o = ((y * Width) + x) * 3;
            return (Rgb[o], Rgb[o + 1], Rgb[o + 2]);
        }

        /// <summary>Share of pixels where any channel differs by more than <paramref name="tolerance"/> (sizes must match).</summary>
        public double ShareDifferentFrom(Pixels other, int tolerance = 24)
        {
            if (other.Width != Width || other.Height != Height) return 1;
            var different = 0;
            for (var i = 0; i < Rgb.Length; i += 3)
            {
                if (Math.Abs(Rgb[i] - other.Rgb[i]) > tolerance || Math.Abs(Rgb[i + 1] - other.Rgb[i + 1]) > tolerance || Math.Abs(Rgb[i + 2] - other.Rgb[i + 2]) > tolerance) different++;
            }
            return different / (double)(Width * Height);
        }

        /// <summary>Share of pixels of exactly this colour.</summary>
        public double ShareOf(uint rgb)
        {
            byte r = (byte)(rgb >> 16), g = (byte)(rgb >> 8), b = (byte)rgb;
            var n = 0;
            for (var i = 0; i < Rgb.Length; i += 3)
            {
                if (Rgb[i] == r && Rgb[i + 1] == g && Rgb[i + 2] == b) n++;
            }
            return n / (double)(Width * Height);
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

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
    private static partial int XGetWindowAttributes(nint display, nint window, byte* attributes);

    [LibraryImport("libX11.so.6")]
    private static partial nint XGetImage(nint display, nint drawable, int x, int y, uint w, uint h, ulong planes, int format);

    [LibraryImport("libX11.so.6")]
    private static partial nint XCreateSimpleWindow(nint display, nint parent, int x, int y, uint w, uint h, uint border, ulong borderColour, ulong background);

    [LibraryImport("libX11.so.6")]
    private static partial int XMapRaised(nint display, nint window);

    [LibraryImport("libX11.so.6")]
    private static partial int XDestroyWindow(nint display, nint window);

    [LibraryImport("libX11.so.6")]
    private static partial int XResizeWindow(nint display, nint window, uint w, uint h);

    [LibraryImport("libX11.so.6")]
    private static partial int XSetInputFocus(nint display, nint window, int revertTo, nint time);

    [LibraryImport("libX11.so.6")]
    private static partial int XWarpPointer(nint display, nint source, nint destination, int sx, int sy, uint sw, uint sh, int dx, int dy);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(nint display, int discard);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(nint display, nint window, int propagate, nint mask, byte* ev);

    [LibraryImport("libX11.so.6")]
    private static partial byte XKeysymToKeycode(nint display, nint keysym);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeKeyEvent(nint display, uint keycode, int isPress, nint delay);
}
