using System.Numerics;

namespace Glimmerwick.Platform.Input;

/// <summary>
/// The input of one frame. A backend (window or headless injection) fills the raw fields between
/// <see cref="BeginPoll"/> and <see cref="EndPoll"/>: the pointer in window pixels (top-left origin), whether it is
/// held, pressed or released since the last poll, the wheel, the back key, focus and minimise. <see cref="EndPoll"/>
/// derives what game code reads: the pointer as touch 0 in screen pixels with the lower-left origin, its phase and
/// per-frame movement, and the wheel as a two-finger spread (positive) or pinch (negative).
/// Main thread only; no allocation per frame.
/// </summary>
public sealed class InputState
{
    private readonly Touch[] _touches = new Touch[2];
    private bool _wasHeld;
    private bool _releaseNextFrame;
    private Vector2 _previousPosition;

    /// <summary>Pointer position in window pixels, origin at the top-left corner, y down. Set by the backend.</summary>
    public Vector2 PointerWindowPosition { get; set; }

    /// <summary>The left button (or finger) is down now. Set by the backend.</summary>
    public bool PointerHeld { get; set; }

    /// <summary>The button went down since the last poll (even if it is up again). Set by the backend.</summary>
    public bool PointerPressed { get; set; }

    /// <summary>The button went up since the last poll. Set by the backend.</summary>
    public bool PointerReleased { get; set; }

    /// <summary>Wheel notches since the last poll, positive away from the user. Set by the backend.</summary>
    public float WheelDelta { get; set; }

    /// <summary>Escape or Backspace was released since the last poll. Set by the backend.</summary>
    public bool BackReleased { get; set; }

    /// <summary>The space bar went down since the last poll. Set by the backend.</summary>
    public bool SpacePressed { get; set; }

    /// <summary>
    /// Other keys that went down since the last poll, one bit per <see cref="KeyCode"/> (bit 1 &lt;&lt; key). Set by the
    /// backend with <see cref="PressKey"/>.
    /// </summary>
    public int KeysPressed { get; set; }

    /// <summary>Marks <paramref name="key"/> as gone down since the last poll.</summary>
    public void PressKey(KeyCode key) => KeysPressed |= 1 << (int)key;

    /// <summary>The window has the keyboard focus. Set by the backend.</summary>
    public bool Focused { get; set; } = true;

    /// <summary>The window is minimised. Set by the backend.</summary>
    public bool Minimised { get; set; }

    /// <summary>Screen width in pixels, as of the last <see cref="EndPoll"/>.</summary>
    public int ScreenWidth { get; private set; }

    /// <summary>Screen height in pixels, as of the last <see cref="EndPoll"/>.</summary>
    public int ScreenHeight { get; private set; }

    /// <summary>Pointer in screen pixels, origin at the lower-left corner.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Pointer movement since the previous frame, screen pixels (y up).</summary>
    public Vector2 PointerDelta { get; private set; }

    /// <summary>The pointer went down this frame.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>The pointer went up this frame.</summary>
    public bool PointerUp { get; private set; }

    /// <summary>The pointer is down this frame (false in the frame it goes up).</summary>
    public bool PointerIsDown { get; private set; }

    /// <summary>The back key was released this frame.</summary>
    public bool BackKeyUp { get; private set; }

    /// <summary>The space bar went down this frame.</summary>
    public bool SpaceKeyDown { get; private set; }

    /// <summary>Keys that went down this frame, one bit per <see cref="KeyCode"/>.</summary>
    public int KeysDown { get; private set; }

    /// <summary>Wheel notches this frame.</summary>
    public float Wheel { get; private set; }

    /// <summary>Fingers this frame: 1 while the pointer is down (and in the frame it goes up), 2 in a wheel frame, else 0.</summary>
    public int TouchCount { get; private set; }

    /// <summary>The frame's finger <paramref name="index"/> (0 or 1, below <see cref="TouchCount"/>).</summary>
    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)TouchCount) throw new ArgumentOutOfRangeException(nameof(index), "no such touch this frame");
        return _touches[index];
    }

    /// <summary>
    /// Takes this frame's back key, wheel and fingers for an overlay that owns the screen (a video over the game), so
    /// nothing under it pans, zooms or goes back; the pointer stays for the overlay's own buttons. Call from
    /// <see cref="Hosting.GameHost.InputReady"/>.
    /// </summary>
    public void ConsumeForOverlay()
    {
        BackKeyUp = false;
        KeysDown = 0;
        Wheel = 0;
        TouchCount = 0;
    }

    /// <summary>Clears what happened since the last poll (presses, releases, wheel, back key); keeps held state and position.</summary>
    public void BeginPoll()
    {
        PointerPressed = false;
        PointerReleased = false;
        WheelDelta = 0;
        BackReleased = false;
        SpacePressed = false;
        KeysPressed = 0;
    }

    /// <summary>Derives the frame's view from the raw fields for a screen of the given size.</summary>
    public void EndPoll(int screenWidth, int screenHeight)
    {
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        var position = WindowToScreen(PointerWindowPosition, screenHeight);
        PointerPosition = position;
        PointerDelta = _wasHeld ? position - _previousPosition : Vector2.Zero;
        BackKeyUp = BackReleased;
        SpaceKeyDown = SpacePressed;
        KeysDown = KeysPressed;
        Wheel = WheelDelta;

        bool down = false, up = false;
        if (_releaseNextFrame)
        {
            // Pressed and released inside one poll: the press showed last frame, the release shows now.
            _releaseNextFrame = false;
            up = true;
        }
        else if (_wasHeld)
        {
            up = PointerReleased || !PointerHeld;
        }
        else
        {
            down = PointerPressed || PointerHeld;
            _releaseNextFrame = down && !PointerHeld;
        }
        var isDown = down || (_wasHeld && !up);
        var phase = down ? TouchPhase.Began
            : up ? TouchPhase.Ended
            : PointerDelta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;

        PointerDown = down;
        PointerUp = up;
        PointerIsDown = isDown;
        TouchCount = 0;
        if (Wheel != 0 && !down && !up)
        {
            WheelFingers(position, Wheel, screenHeight);
        }
        else if (down || up || isDown)
        {
            _touches[0] = new Touch(0, position, PointerDelta, phase);
            TouchCount = 1;
        }
        _wasHeld = PointerIsDown;
        _previousPosition = position;
    }

    /// <summary>Converts a window point (top-left origin, y down) to a screen point (lower-left origin, y up).</summary>
    public static Vector2 WindowToScreen(Vector2 window, int screenHeight) => new(window.X, screenHeight - window.Y);

    /// <summary>Converts a screen point (lower-left origin) to a window point (top-left origin).</summary>
    public static Vector2 ScreenToWindow(Vector2 screen, int screenHeight) => new(screen.X, screenHeight - screen.Y);

    // One notch moves two fingers apart (or together) by a fortieth of the screen height: well above the
    // two-hundredth a zoom gesture needs, so one notch is one spread or pinch.
    private void WheelFingers(Vector2 centre, float notches, int screenHeight)
    {
        var before = MathF.Max(screenHeight / 8f, 8f);
        var after = MathF.Max(before + (notches * screenHeight / 40f), 1f);
        var half = (after - before) / 2f;
        _touches[0] = new Touch(0, centre - new Vector2(after / 2f, 0), new Vector2(-half, 0), TouchPhase.Moved);
        _touches[1] = new Touch(1, centre + new Vector2(after / 2f, 0), new Vector2(half, 0), TouchPhase.Moved);
        TouchCount = 2;
    }
}
