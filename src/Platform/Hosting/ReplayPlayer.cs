using System.Globalization;
using System.Numerics;
using Glimmerwick.Platform.Input;

namespace Glimmerwick.Platform.Hosting;

/// <summary>
/// Plays an input script into a host, through the same input path as the player's: a click or tap puts the pointer
/// down at its screen point in the frame its time comes and lifts it in the next, so the UI raycast and the game see
/// exactly a mouse click. A screenshot saves the frame drawn after its time comes, once presented. A click target that is missing, hidden or ambiguous is logged and the script goes on.
/// Times count seconds on the host's clock from the first frame after attaching: under a fixed frame time (the game
/// sets one for every replay) an action lands on the same frame on any machine.
/// </summary>
public sealed class ReplayPlayer : IDisposable
{
    private readonly GameHost _host;
    private readonly IReadOnlyList<ReplayAction> _actions;
    private readonly Action<InputState> _inject;
    private readonly double _start;
    private readonly long _startFrame;
    private int _next;
    private Vector2? _releaseAt;
    private (Vector2 From, Vector2 To, int Step)? _drag;
    private bool _reportedEnd;
    private Vector2? _hover;

    /// <summary>Attaches <paramref name="script"/> to <paramref name="host"/>'s input.</summary>
    public ReplayPlayer(ReplayScript script, GameHost host)
    {
        ArgumentNullException.ThrowIfNull(script);
        _host = host ?? throw new ArgumentNullException(nameof(host));
        _actions = script.Actions;
        _start = host.RealSeconds;
        _startFrame = host.FrameCount;
        _inject = Inject;
        host.InjectInput += _inject;
        host.Log.Info($"replay: {_actions.Count} actions");
    }

    /// <summary>True once every action has been played.</summary>
    public bool Finished => _next >= _actions.Count && _releaseAt == null && _drag == null;

    /// <summary>Frames a drag takes from its press to its last move.</summary>
    public const int DragFrames = 12;

    /// <summary>Actions played so far (including ones whose target was not found).</summary>
    public int Played => _next;

    /// <summary>Detaches from the host.</summary>
    public void Dispose() => _host.InjectInput -= _inject;

    private void Inject(InputState into)
    {
        if (_releaseAt is { } window)
        {
            into.PointerWindowPosition = window;
            into.PointerHeld = false;
            into.PointerReleased = true;
            _releaseAt = null;
            return;
        }
        if (_drag is { } drag)
        {
            var step = drag.Step + 1;
            var screen = Vector2.Lerp(drag.From, drag.To, step / (float)DragFrames);
            into.PointerWindowPosition = InputState.ScreenToWindow(screen, _host.Backend.ScreenSize.H);
            into.PointerHeld = true;
            _drag = step >= DragFrames ? null : (drag.From, drag.To, step);
            if (_drag == null) _releaseAt = into.PointerWindowPosition;
            return;
        }
        if (_hover is { } resting) into.PointerWindowPosition = resting;
        var elapsed = _host.SecondsSince(_startFrame, _start) + 1e-6;
        while (_next < _actions.Count && _actions[_next].Seconds <= elapsed)
        {
            var a = _actions[_next++];
            if (Perform(a, into)) break;
        }
        if (Finished && !_reportedEnd)
        {
            _reportedEnd = true;
            _host.Log.Info("replay: finished");
        }
    }

    // True when the action put the pointer down: nothing more this frame.
    private bool Perform(ReplayAction a, InputState into)
    {
        var (w, h) = _host.Backend.ScreenSize;
        switch (a.Kind)
        {
            case ReplayActionKind.Back:
                into.BackReleased = true;
                _host.Log.Info($"replay: line {a.Line}: back");
                return false;
            case ReplayActionKind.Wheel:
                into.WheelDelta += a.Amount;
                _host.Log.Info($"replay: line {a.Line}: wheel {a.Amount.ToString(CultureInfo.InvariantCulture)}");
                return false;
            case ReplayActionKind.Drag:
                var from = SceneTargets.CanvasToScreen(_host.Scene, a.Point, w, h);
                Press(into, from, h, a, "drag");
                _releaseAt = null;
                _drag = (from, SceneTargets.CanvasToScreen(_host.Scene, a.To, w, h), 0);
                return true;
            case ReplayActionKind.Screenshot:
                SaveAfterThisFrame(a);
                return false;
            case ReplayActionKind.Hover:
                var rest = SceneTargets.CanvasToScreen(_host.Scene, a.Point, w, h);
                _hover = InputState.ScreenToWindow(rest, h);
                into.PointerWindowPosition = _hover.Value;
                _host.Log.Info(string.Create(CultureInfo.InvariantCulture, $"replay: line {a.Line}: hover at screen ({rest.X:0.#}, {rest.Y:0.#})"));
                return false;
            case ReplayActionKind.Resize:
                if (_host.Backend is IResizableBackend window)
                {
                    window.Resize((int)a.Point.X, (int)a.Point.Y);
                    _host.Log.Info(string.Create(CultureInfo.InvariantCulture, $"replay: line {a.Line}: resize to {a.Point.X:0} x {a.Point.Y:0}"));
                }
                else
                {
                    _host.Log.Warn($"replay: line {a.Line}: resize skipped: this screen has a fixed size");
                }
                return false;
            case ReplayActionKind.Key:
                into.PressKey(ReplayScript.KeyNamed(a.Target!));
                _host.Log.Info($"replay: line {a.Line}: key {a.Target}");
                return false;
            case ReplayActionKind.Tap:
                Press(into, SceneTargets.CanvasToScreen(_host.Scene, a.Point, w, h), h, a, "tap");
                return true;
            default:
                var target = SceneTargets.FindVisible(_host.Scene, a.Target!, out var problem);
                if (target == null)
                {
                    _host.Log.Warn($"replay: line {a.Line}: click skipped: {problem}");
                    return false;
                }
                if (SceneTargets.ScreenCenterOf(target) is not { } centre)
                {
                    _host.Log.Warn($"replay: line {a.Line}: click skipped: \"{a.Target}\" is not drawn anywhere");
                    return false;
                }
                Press(into, centre, h, a, "click " + target.Path);
                return true;
        }
    }

    private void SaveAfterThisFrame(ReplayAction a)
    {
        Action? once = null;
        once = () =>
        {
            _host.FrameEnded -= once;
            ScreenshotWriter.Save(_host.Backend.Renderer, a.Target!, _host.Log);
        };
        _host.FrameEnded += once;
        _host.Log.Info($"replay: line {a.Line}: screenshot {a.Target}");
    }

    private void Press(InputState into, Vector2 screen, int screenHeight, ReplayAction a, string what)
    {
        var window = InputState.ScreenToWindow(screen, screenHeight);
        _hover = null;
        into.PointerWindowPosition = window;
        into.PointerHeld = true;
        into.PointerPressed = true;
        _releaseAt = window;
        _host.Log.Info(string.Create(CultureInfo.InvariantCulture, $"replay: line {a.Line}: {what} at screen ({screen.X:0.#}, {screen.Y:0.#})"));
    }
}
