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
        var (w, h) = width > 0 && height > 0 ? (width, height) : GameArea.DefaultWindowSize(1080);
        RL.InitWindow(w, h, title);
        X11Display.Release();
        if (!RL.IsWindowReady()) throw new Hosting.WindowUnavailableException("the window could not be opened (see the lines above from the window system)");
        _open = true;
        if (width <= 0 || height <= 0)
        {
            var monitor = RL.GetCurrentMonitor();
            var monitorHeight = RL.GetMonitorHeight(monitor);
            var (dw, dh) = GameArea.DefaultWindowSize(monitorHeight);
            if (dw != w || dh != h)
            {
                RL.SetWindowSize(dw, dh);
                var monitorWidth = RL.GetMonitorWidth(monitor);
                if (monitorWidth > dw && monitorHeight > dh)
                {
                    var origin = RL.GetMonitorPosition(monitor);
                    RL.SetWindowPosition((int)origin.X + ((monitorWidth - dw) / 2), (int)origin.Y + ((monitorHeight - dh) / 2));
                }
            }
        }
        if (width <= 0 || height <= 0) Restore();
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

    // The window comes back where the player left it, as large, and fullscreen if it was; never larger than the monitor.
    private void Restore()
    {
        _remember = !Hosting.Application.Device.HasShape;
        if (!_remember || Storage.WindowPlacement.Load(Storage.DataFolder.Path) is not { } kept) return;
        var monitor = RL.GetCurrentMonitor();
        var origin = RL.GetMonitorPosition(monitor);
        var fit = kept.FitTo((int)origin.X, (int)origin.Y, RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor));
        RL.SetWindowSize(fit.Width, fit.Height);
        RL.SetWindowPosition(fit.X, fit.Y);
        _windowed = fit with { Fullscreen = false };
        if (fit.Fullscreen) RL.ToggleBorderlessWindowed();
    }

    private void Remember()
    {
        if (!_remember || _windowed == null) return;
        var problem = (_windowed with { Fullscreen = Fullscreen }).Save(Storage.DataFolder.Path);
        if (problem != null) Console.Error.WriteLine($"the window's place could not be kept: {problem}");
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
        Remember();
        Renderer.Shutdown();
        _events.Dispose();
        RL.CloseWindow();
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
