using System.Numerics;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Input;
using Glimmerwick.Platform.Rendering;

namespace Glimmerwick.Platform.Hosting;

/// <summary>
/// The frame loop with no window: a deterministic fixed frame time (1/60 s by default), a screen of a set size,
/// and input injected by the caller. Injected input takes effect in the next frame, in the order it was given;
/// a down and an up given before one frame show as a press in that frame and a release in the next, as a quick
/// click does. Points are screen pixels with the lower-left origin. Main thread only.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    /// <summary>The default frame time, 1/60 s.</summary>
    public const float DefaultFrameTime = 1f / 60f;

    private readonly HeadlessBackend _backend;

    /// <summary>A headless host with a screen of <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    /// <param name="width">Screen width in pixels; 0 for the <see cref="Cameras.ReferenceScreen"/>'s.</param>
    /// <param name="height">Screen height in pixels; 0 for the <see cref="Cameras.ReferenceScreen"/>'s.</param>
    /// <param name="frameTime">Seconds per frame.</param>
    /// <param name="renderer">Where frames are drawn; by default nowhere (and <see cref="CaptureFrame"/> returns null).</param>
    /// <param name="log">The run's log.</param>
    public HeadlessHost(int width = 0, int height = 0, float frameTime = DefaultFrameTime, IRenderer? renderer = null, GameLog? log = null)
        : this(new HeadlessBackend(width > 0 ? width : Cameras.ReferenceScreen.Width, height > 0 ? height : Cameras.ReferenceScreen.Height, renderer), frameTime, log)
    {
    }

    private HeadlessHost(HeadlessBackend backend, float frameTime, GameLog? log)
        : base(backend, frameTime, log)
    {
        _backend = backend;
    }

    /// <summary>The screen size in pixels; settable to try other shapes.</summary>
    public (int W, int H) ScreenSize
    {
        get => _backend.ScreenSize;
        set => _backend.ScreenSize = value;
    }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) RunFrame();
    }

    /// <summary>Runs as many frames as <paramref name="seconds"/> of real time take (at least one).</summary>
    public void StepSeconds(float seconds) => Step(FramesFor(seconds));

    /// <summary>The number of frames that cover <paramref name="seconds"/> at this host's frame time (at least one).</summary>
    public int FramesFor(float seconds)
    {
        var frameTime = FixedFrameTime ?? DefaultFrameTime;
        return Math.Max(1, (int)Math.Ceiling((seconds / frameTime) - 1e-4));
    }

    /// <summary>Puts the pointer down at <paramref name="screenPoint"/> in the next frame.</summary>
    public void PointerDown(Vector2 screenPoint) => _backend.Enqueue(HeadlessBackend.Kind.Down, screenPoint);

    /// <summary>Moves the pointer to <paramref name="screenPoint"/> in the next frame.</summary>
    public void PointerMove(Vector2 screenPoint) => _backend.Enqueue(HeadlessBackend.Kind.Move, screenPoint);

    /// <summary>Lifts the pointer where it is in the next frame.</summary>
    public void PointerUp() => _backend.Enqueue(HeadlessBackend.Kind.Up);

    /// <summary>Moves the pointer to <paramref name="screenPoint"/> and lifts it in the next frame.</summary>
    public void PointerUp(Vector2 screenPoint) => _backend.Enqueue(HeadlessBackend.Kind.Up, screenPoint, 1);

    /// <summary>Turns the wheel by <paramref name="notches"/> in the next frame (positive: spread, negative: pinch).</summary>
    public void Wheel(float notches) => _backend.Enqueue(HeadlessBackend.Kind.Wheel, default, notches);

    /// <summary>Presses the space bar in the next frame.</summary>
    public void PressSpace() => _backend.Enqueue(HeadlessBackend.Kind.Space);

    /// <summary>Releases the back key in the next frame.</summary>
    public void Back() => _backend.Enqueue(HeadlessBackend.Kind.Back);

    /// <summary>Presses <paramref name="key"/> (an arrow, Enter or Tab) in the next frame.</summary>
    public void PressKey(KeyCode key) => _backend.Enqueue(HeadlessBackend.Kind.Key, default, (int)key);

    /// <summary>Gives or takes the window focus from the next frame on (taking it pauses the app).</summary>
    public void SetFocus(bool focused) => _backend.Enqueue(HeadlessBackend.Kind.Focus, default, focused ? 1 : 0);

    /// <summary>Minimises or restores the window from the next frame on (minimised pauses the app).</summary>
    public void SetMinimised(bool minimised) => _backend.Enqueue(HeadlessBackend.Kind.Minimise, default, minimised ? 1 : 0);

    /// <summary>The last frame as RGBA bytes, top row first, when the renderer can read it back; otherwise null.</summary>
    public byte[]? CaptureFrame(out int width, out int height) => _backend.Renderer.CaptureFrame(out width, out height);
}
