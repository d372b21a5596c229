/*
 * Feeds the shared frame loop with queued input events instead of a real window's. Enqueue stores
 * events in order, and the next PollInput drains them all into the InputState. Pointer position,
 * held button, focus and minimised state live in fields, so they last from one poll to the next
 * until another event changes them.
 */
using System.Numerics;
using Glimmerwick.Platform.Input;
using Glimmerwick.Platform.Rendering;

namespace Glimmerwick.Platform.Hosting;

/// <summary>No window: input comes from a queue the tests fill, the screen has a set size, drawing goes nowhere.</summary>
internal sealed class HeadlessBackend(int width, int height, IRenderer? renderer) : IHostBackend, IResizableBackend
{
    private readonly Queue<Injected> _queue = new();
    private Vector2 _window;
    private bool _held;
    private bool _focused = true;
    private bool _minimised;

    public enum Kind
    {
        Down,
        Move,
        Up,
        Wheel,
        Back,
        Space,
        Key,
        Focus,
        Minimise,
    }

    public bool ShouldClose => false;

    public (int W, int H) ScreenSize { get; set; } = (width, height);

    public float DpiScale => 1f;

    public void Resize(int width, int height) => ScreenSize = (width, height);

    public IRenderer Renderer { get; set; } = renderer ?? new NullRenderer();

    /// <summary>
    /// The meaning of value depends on the kind: notches for Wheel, a key code for Key, zero or
    /// nonzero as off or on for Focus and Minimise.
    /// </summary>
    public void Enqueue(Kind kind, Vector2 screenPoint = default, float value = 0) => _queue.Enqueue(new Injected(kind, screenPoint, value));

    public void PollInput(InputState into)
    {
        while (_queue.TryDequeue(out var e))
        {
            switch (e.Kind)
            {
                case Kind.Down:
                    // The flip to a top-left origin uses the screen height at poll time, so a
                    // resize made after queuing still counts.
                    _window = InputState.ScreenToWindow(e.Point, ScreenSize.H);
                    // A second Down without an Up between them only moves the pointer.
                    if (!_held) into.PointerPressed = true;
                    _held = true;
                    break;
                case Kind.Move:
                    _window = InputState.ScreenToWindow(e.Point, ScreenSize.H);
                    break;
                case Kind.Up:
                    // Value 0 means no point was given, so the pointer lifts where it last was.
                    if (e.Value != 0) _window = InputState.ScreenToWindow(e.Point, ScreenSize.H);
                    if (_held) into.PointerReleased = true;
                    _held = false;
                    break;
                case Kind.Wheel:
                    into.WheelDelta += e.Value;
                    break;
                case Kind.Back:
                    into.BackReleased = true;
                    break;
                case Kind.Space:
                    into.SpacePressed = true;
                    break;
                case Kind.Key:
                    into.PressKey((KeyCode)(int)e.Value);
                    break;
                case Kind.Focus:
                    _focused = e.Value != 0;
                    break;
                case Kind.Minimise:
                    _minimised = e.Value != 0;
                    break;
            }
        }
        // Written even when the queue was empty. Down then Up in one poll leaves pressed and
        // released both set, with held false.
        into.PointerWindowPosition = _window;
        into.PointerHeld = _held;
        into.Focused = _focused;
        into.Minimised = _minimised;
    }

    public void Present()
    {
    }

    private readonly record struct Injected(Kind Kind, Vector2 Point, float Value);

    private sealed class NullRenderer : IRenderer
    {
        public void Render(DrawList list)
        {
        }

        public byte[]? CaptureFrame(out int width, out int height)
        {
            width = 0;
            height = 0;
            return null;
        }
    }
}
