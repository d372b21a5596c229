using Glimmerwick.Platform.Hosting;
using Glimmerwick.Platform.Input;
using Glimmerwick.Platform.Rendering;
using RL = Raylib_cs.Raylib;

namespace Glimmerwick.Platform.Raylib;

/// <summary>
/// The real window for <see cref="GameHost"/>: what the game calls the screen is the letterboxed game area of
/// <see cref="RaylibWindow"/>. Left mouse is touch 0, the wheel is the wheel, Escape or Backspace is the back key,
/// F11 toggles fullscreen, focus loss or minimising pauses. Main thread only.
/// </summary>
public sealed class RaylibBackend : IHostBackend, IResizableBackend, IDisposable
{
    /// <summary>Opens the window; a size of 0 picks the default for the monitor.</summary>
    public RaylibBackend(string title, int width = 0, int height = 0)
    {
        Window = new RaylibWindow(title, width, height);
    }

    public RaylibWindow Window { get; }

    public bool ShouldClose => Window.ShouldClose;

    public (int W, int H) ScreenSize => (Window.Area.Width, Window.Area.Height);

    public float DpiScale => Window.DpiScale;

    public void Resize(int width, int height) => RL.SetWindowSize(width, height);

    public IRenderer Renderer => Window.Renderer;

    private static readonly (Raylib_cs.KeyboardKey Key, KeyCode Code)[] _keys =
    [
        (Raylib_cs.KeyboardKey.Left, KeyCode.LeftArrow), (Raylib_cs.KeyboardKey.Right, KeyCode.RightArrow),
        (Raylib_cs.KeyboardKey.Up, KeyCode.UpArrow), (Raylib_cs.KeyboardKey.Down, KeyCode.DownArrow),
        (Raylib_cs.KeyboardKey.Enter, KeyCode.Return), (Raylib_cs.KeyboardKey.KpEnter, KeyCode.Return),
        (Raylib_cs.KeyboardKey.Tab, KeyCode.Tab), (Raylib_cs.KeyboardKey.H, KeyCode.H), (Raylib_cs.KeyboardKey.Z, KeyCode.Z),
    ];

    public void PollInput(InputState into)
    {
        ArgumentNullException.ThrowIfNull(into);
        Window.Update();
        into.PointerWindowPosition = Window.PointerInArea;
        into.PointerHeld = RL.IsMouseButtonDown(Raylib_cs.MouseButton.Left);
        into.PointerPressed |= RL.IsMouseButtonPressed(Raylib_cs.MouseButton.Left);
        into.PointerReleased |= RL.IsMouseButtonReleased(Raylib_cs.MouseButton.Left);
        into.WheelDelta += RL.GetMouseWheelMove();
        // A key pressed and let go between two polls (a quick tap while a frame took long, on a busy machine) leaves
        // its state as it was, so IsKeyPressed and IsKeyReleased never see it; raylib's queue of presses still has it.
        _tapped.Clear();
        for (var k = RL.GetKeyPressed(); k != 0; k = RL.GetKeyPressed()) _tapped.Add((Raylib_cs.KeyboardKey)k);
        into.BackReleased |= Released(Raylib_cs.KeyboardKey.Escape) || Released(Raylib_cs.KeyboardKey.Backspace);
        into.SpacePressed |= Pressed(Raylib_cs.KeyboardKey.Space);
        foreach (var (key, code) in _keys)
        {
            if (Pressed(key)) into.PressKey(code);
        }
        into.Focused = Window.Focused;
        into.Minimised = Window.Minimised;
    }

    private readonly HashSet<Raylib_cs.KeyboardKey> _tapped = [];

    private bool Pressed(Raylib_cs.KeyboardKey key) => RL.IsKeyPressed(key) || _tapped.Contains(key);

    // The back key acts on release: one pressed and already up again in this poll has been released too.
    private bool Released(Raylib_cs.KeyboardKey key) => RL.IsKeyReleased(key) || (_tapped.Contains(key) && !RL.IsKeyDown(key));

    public void Present()
    {
        Window.Renderer.BackdropFile = Application.WindowBackdrop;
        Window.ShowPointingHand(UI.EventSystem.Current?.PointerOverClickable == true);
        Window.Present();
    }

    public void Dispose() => Window.Dispose();
}
