using System.Numerics;

namespace Glimmerwick.Platform.Input;

/// <summary>
/// The frame's input for game code, in the engine habit: the pointer is touch 0 (and mouse button 0), the wheel is a
/// two-finger spread or pinch, Escape and Backspace are the back key. Positions are screen pixels, origin lower-left.
/// Reads <see cref="Current"/>, which the running host sets. Main thread only.
/// </summary>
public static class Input
{
    [ThreadStatic]
    private static InputState? _current;

    /// <summary>The state the host fills each frame (a blank state when no host runs); like the active scene, per thread.</summary>
    public static InputState Current
    {
        get => _current ??= new InputState();
        set => _current = value;
    }

    /// <summary>Fingers this frame (see <see cref="InputState.TouchCount"/>).</summary>
    public static int TouchCount => Current.TouchCount;

    /// <summary>Finger <paramref name="index"/> this frame.</summary>
    public static Touch GetTouch(int index) => Current.GetTouch(index);

    /// <summary>The pointer in screen pixels; z is 0.</summary>
    public static Vector3 MousePosition => new(Current.PointerPosition, 0);

    /// <summary>Wheel notches this frame on y.</summary>
    public static Vector2 MouseScrollDelta => new(0, Current.Wheel);

    /// <summary>Button 0 (the pointer) went down this frame.</summary>
    public static bool GetMouseButtonDown(int button) => button == 0 && Current.PointerDown;

    /// <summary>Button 0 is down this frame.</summary>
    public static bool GetMouseButton(int button) => button == 0 && Current.PointerIsDown;

    /// <summary>Button 0 went up this frame.</summary>
    public static bool GetMouseButtonUp(int button) => button == 0 && Current.PointerUp;

    /// <summary>The key went down this frame (the arrows, Enter, Tab, H, Z and the space bar are asked about this way).</summary>
    public static bool GetKeyDown(KeyCode key) =>
        (key == KeyCode.Space && Current.SpaceKeyDown) || (key != KeyCode.None && (Current.KeysDown & (1 << (int)key)) != 0);

    /// <summary>The back key (Escape or Backspace) was released this frame.</summary>
    public static bool GetKeyUp(KeyCode key) => key is KeyCode.Escape or KeyCode.Backspace && Current.BackKeyUp;
}
