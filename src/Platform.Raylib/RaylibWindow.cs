using System.Numerics;
using Glimmerwick.Platform.Rendering;
using RL = Raylib_cs.Raylib;

namespace Glimmerwick.Platform.Raylib;

/// <summary>
/// The game's one window: portrait, resizable, letterboxed to the reference proportions, F11 for fullscreen.
/// Everything is in window pixels with the top-left origin; <see cref="Area"/> is where the game picture goes. Under a
/// device profile (<see cref="Hosting.Application.Device"/>) the window and the area take that device's proportions.
/// Main thread only.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    private bool _open;
    private Hosting.DeviceProfile? _shapedFor;
    private bool _hand;

    /// <summary>Opens the window. <paramref name="width"/>/<paramref name="height"/> of 0 pick the default size for the monitor.</summary>
    /// <exception cref="Hosting.WindowUnavailableException">There is no display to open it on.</exception>
    public RaylibWindow(string title, int width = 0, int height = 0, bool vsync = true, int targetFps = 60)
    {
        if (X11Display.Problem() is { } problem) throw new Hosting.WindowUnavailableException(problem);
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        // No multisampling for the whole window: the 2D art arrives already smooth, and 4x samples on every
        // full-window redraw cost more than twice the frame time on software GL.
        var flags = Raylib_cs.ConfigFlags.ResizableWindow;
        if (vsync) flags |= Raylib_cs.ConfigFlags.VSyncHint;
        RL.SetConfigFlags(flags);
        // Opened at its final size where the screen tells it beforehand: a resize right after opening costs a
        // round trip to the window system and a second layout.
        var (w, h) = PlannedSize(width, height);
        RL.InitWindow(w, h, title);
        X11Display.Release();
        if (!RL.IsWindowReady()) throw new Hosting.WindowUnavailableException("the window could not be opened (see the lines above from the window system)");
        _open = true;
        if (width <= 0 || height <= 0) Place(w, h);
        RL.SetWindowMinSize(120, 120);
        RL.SetExitKey(Raylib_cs.KeyboardKey.Null);
        RL.SetTargetFPS(targetFps);
        // raylib would stop the whole loop while minimised; the game's clock, sounds and downloads must go on, so
        // the loop keeps turning there (slowly, drawing nothing).
        RL.SetWindowState(Raylib_cs.ConfigFlags.AlwaysRunWindow);
        _events = X11WindowEvents.Open();
        Renderer = new RaylibRenderer { Wait = _events.Wait, IdleFrameInterval = TimeSpan.FromSeconds(1.0 / Math.Max(1, targetFps)) };
        UpdateArea();
    }

    public RaylibRenderer Renderer { get; }

    /// <summary>The letterboxed game area in window pixels.</summary>
    public ClipRect Area { get; private set; }

    public bool ShouldClose => RL.WindowShouldClose();

    public float DpiScale => RL.GetWindowScaleDPI().Y;

    public bool Focused => RL.IsWindowFocused();

    public bool Minimised => RL.IsWindowMinimized();

    /// <summary>Mouse position relative to the game area's top-left corner.</summary>
    public Vector2 PointerInArea
    {
        get
        {
            var m = RL.GetMousePosition();
            return new Vector2(m.X - Area.X, m.Y - Area.Y);
        }
    }

    /// <summary>Follows window resizes and handles F11; call once per frame before reading input.</summary>
    public void Update()
    {
        if (RL.IsKeyPressed(Raylib_cs.KeyboardKey.F11)) RL.ToggleBorderlessWindowed();
        UpdateArea();
        // In the background the game is paused: at most 10 turns of the loop a second, and minimised nothing is drawn.
        // Whatever the window system says about the window (uncovered, resized, refocused) has the next frame drawn.
        var minimised = RL.IsWindowMinimized();
        Renderer.MinFrameInterval = RL.IsWindowFocused() && !minimised ? TimeSpan.Zero : _backgroundFrameInterval;
        Renderer.Hidden = minimised;
        if (_events.PictureLost() || RL.IsWindowResized()) Renderer.Invalidate();
        if (!Fullscreen && !RL.IsWindowMinimized())
        {
            var p = RL.GetWindowPosition();
            _windowed = new Storage.WindowPlacement((int)p.X, (int)p.Y, RL.GetScreenWidth(), RL.GetScreenHeight(), false);
        }
    }

    private static readonly TimeSpan _backgroundFrameInterval = TimeSpan.FromMilliseconds(100);
    private readonly X11WindowEvents _events;

    private bool Fullscreen => RL.IsWindowState(Raylib_cs.ConfigFlags.BorderlessWindowMode);

    private Storage.WindowPlacement? _windowed;
    private bool _remember;

    /// <summary>
    /// The size the window opens at: the one asked for, else the player's last window fitted to the screen, else the
    /// default for the screen's height (a 1080-line screen when the display cannot say).
    /// </summary>
    public static (int Width, int Height) PlannedSize(int width = 0, int height = 0)
    {
        if (width > 0 && height > 0) return (width, height);
        var screen = X11Display.Problem() == null ? X11Display.ScreenSize() : null;
        if (screen is { } s && !Hosting.Application.Device.HasShape && Storage.WindowPlacement.Load(Storage.DataFolder.Path) is { } kept)
        {
            var fit = kept.FitTo(0, 0, s.Width, s.Height);
            return (fit.Width, fit.Height);
        }
        return GameArea.DefaultWindowSize(screen?.Height ?? 1080);
    }

    /// <summary>
    /// The game area the window will have once <see cref="PlannedSize"/> opens it, so a scene can be laid out while the
    /// window opens; null when no window can open on this display.
    /// </summary>
    public static (int Width, int Height)? PlannedArea()
    {
        if (X11Display.Problem() != null) return null;
        var (w, h) = PlannedSize();
        var device = Hosting.Application.Device;
        if (device.HasShape)
        {
            w = Math.Max(120, (int)Math.Round(h * (double)device.Width / device.Height));
            var (_, _, dw, dh) = device.FitInto(w, h);
            return (dw, dh);
        }
        var area = GameArea.Fit(w, h);
        return (area.Width, area.Height);
    }

    // The window comes back where the player left it, as large, and fullscreen if it was; never larger than the
    // monitor. Without a kept place it takes the default size for its monitor. The size was planned from the whole
    // screen, which on several monitors can differ from this one's: only then is it changed here.
    private void Place(int openedWidth, int openedHeight)
    {
        var monitor = RL.GetCurrentMonitor();
        var origin = RL.GetMonitorPosition(monitor);
        int monitorWidth = RL.GetMonitorWidth(monitor), monitorHeight = RL.GetMonitorHeight(monitor);
        _remember = !Hosting.Application.Device.HasShape;
        var kept = _remember ? Storage.WindowPlacement.Load(Storage.DataFolder.Path)?.FitTo((int)origin.X, (int)origin.Y, monitorWidth, monitorHeight) : null;
        var (w, h) = kept is { } k ? (k.Width, k.Height) : GameArea.DefaultWindowSize(monitorHeight);
        var resized = w != openedWidth || h != openedHeight;
        if (resized) RL.SetWindowSize(w, h);
        if (kept is { } place)
        {
            RL.SetWindowPosition(place.X, place.Y);
            _windowed = place with { Fullscreen = false };
            if (place.Fullscreen) RL.ToggleBorderlessWindowed();
        }
        else if (resized && monitorWidth > w && monitorHeight > h)
        {
            RL.SetWindowPosition((int)origin.X + ((monitorWidth - w) / 2), (int)origin.Y + ((monitorHeight - h) / 2));
        }
    }

    // The place is written (and flushed to the disk) on a pool thread while the window closes; the close waits for it.
    private Task Remember()
    {
        if (!_remember || _windowed == null) return Task.CompletedTask;
        var place = _windowed with { Fullscreen = Fullscreen };
        var folder = Storage.DataFolder.Path;
        return Task.Run(() =>
        {
            var problem = place.Save(folder);
            if (problem != null) Console.Error.WriteLine($"the window's place could not be kept: {problem}");
        });
    }

    /// <summary>A pointing hand over clickable things, the arrow elsewhere; raylib is told only when it changes.</summary>
    public void ShowPointingHand(bool hand)
    {
        if (hand == _hand) return;
        _hand = hand;
        RL.SetMouseCursor(hand ? Raylib_cs.MouseCursor.PointingHand : Raylib_cs.MouseCursor.Default);
    }

    /// <summary>Ends the frame: swaps buffers, then raylib polls input and waits for the frame time.</summary>
    public void Present() => Renderer.EndFrame();

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        var remembered = Remember();
        Renderer.Shutdown();
        _events.Dispose();
        RL.CloseWindow();
        remembered.GetAwaiter().GetResult();
        // One line for whoever measures the window: how much of the run was drawn and how much the window kept.
        Console.WriteLine($"window: {Renderer.FramesDrawn} frames drawn, {Renderer.FramesSkipped} kept as they were");
    }

    private void UpdateArea()
    {
        var device = Hosting.Application.Device;
        if (!ReferenceEquals(device, _shapedFor))
        {
            _shapedFor = device;
            if (device.HasShape) RL.SetWindowSize(Math.Max(120, (int)Math.Round(RL.GetScreenHeight() * (double)device.Width / device.Height)), RL.GetScreenHeight());
        }
        int width = RL.GetScreenWidth(), height = RL.GetScreenHeight();
        if (device.HasShape)
        {
            var (x, y, w, h) = device.FitInto(width, height);
            Area = new ClipRect(x, y, w, h);
        }
        else
        {
            Area = GameArea.Fit(width, height);
        }
        Renderer.Viewport = Area;
    }
}
