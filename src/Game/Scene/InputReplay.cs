/*
 * Turns a text script into pointer, wheel and back input for a running host. Parse checks every
 * line up front and returns a replay whose steps are in time order; nothing happens until Attach
 * chains it onto the host's input callback. From then on each call of that callback runs Inject,
 * which walks the list once with a cursor and writes the due steps into that frame's input state.
 * A press takes two frames, so the pending release is remembered between calls and goes before
 * further steps. Click targets are looked up when their step is due, so they may be objects that
 * did not exist when the script was parsed.
 */
using System.Globalization;
using System.Numerics;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Hosting;
using Glimmerwick.Platform.Input;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Scene;

/// <summary>
/// Plays an input script into a host, one action per line at its time in seconds since the scene's first frame:
/// <c>SECONDS click TARGET</c> (an object path, or a name exactly one visible object carries; pressed at its screen
/// centre and released in the next frame, so the real raycast decides what is hit), <c>SECONDS tap X Y</c> (canvas
/// units from the lower-left corner), <c>SECONDS wheel N</c>, <c>SECONDS back</c>. Blank lines and lines starting with
/// # are skipped. A target that is missing, hidden or ambiguous is logged and the script goes on.
/// </summary>
internal sealed class InputReplay
{
    private readonly List<Step> _steps;
    private readonly GameHost _host;
    /// <summary>
    /// Index of the first step not yet played; it only moves forward, so a replay runs once.
    /// </summary>
    private int _next;
    /// <summary>
    /// Window position of a press whose release is still owed, or null when the pointer is up.
    /// </summary>
    private Vector2? _release;

    private InputReplay(GameHost host, List<Step> steps)
    {
        _host = host;
        _steps = steps;
    }

    /// <summary>Reads <paramref name="lines"/>; throws <see cref="FormatException"/> naming the first unreadable line.</summary>
    public static InputReplay Parse(GameHost host, IEnumerable<string> lines)
    {
        var steps = new List<Step>();
        var number = 0;
        foreach (var raw in lines)
        {
            // Counted before blank and comment lines are skipped, so the number in an error
            // matches the line's place in the input, starting at 1.
            number++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            // At most three parts, so a target keeps its inner spaces: "2.5 click Box/Big Button"
            // gives "2.5", "click" and "Box/Big Button".
            var parts = line.Split(' ', 3, StringSplitOptions.RemoveEmptyEntries);
            // The invariant culture makes "1.5" read the same whatever the machine's language
            // settings.
            if (parts.Length < 2 || !float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var at) || at < 0)
            {
                throw new FormatException($"replay line {number} is unreadable: \"{raw}\"");
            }
            var rest = parts.Length > 2 ? parts[2].Trim() : "";
            // The guards send a known action with bad arguments to the last arm as well, so "3
            // back now" or "3 tap 10" throws just like an unknown word. A wheel step keeps its
            // amount in Point.X.
            Step step = parts[1] switch
            {
                "click" when rest.Length > 0 => new Step(at, Kind.Click, rest, default),
                "tap" when TryPoint(rest, out var p) => new Step(at, Kind.Tap, "", p),
                "wheel" when float.TryParse(rest, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) => new Step(at, Kind.Wheel, "", new Vector2(n, 0)),
                "back" when rest.Length == 0 => new Step(at, Kind.Back, "", default),
                _ => throw new FormatException($"replay line {number} is unreadable: \"{raw}\""),
            };
            steps.Add(step);
        }
        // Inject looks only at the step under the cursor, so a later time standing first would
        // hold back everything after it. Sorting lets the script list its lines in any order.
        steps.Sort((a, b) => a.At.CompareTo(b.At));
        return new InputReplay(host, steps);
    }

    /// <summary>Feeds the host from its next frame on (through <see cref="GameHost.InjectInput"/>).</summary>
    public void Attach()
    {
        // The callback already installed is kept and runs first, so the replay's values are
        // written over its own. Attach once per replay: a second call would run Inject twice a
        // frame, putting press and release into the same frame.
        var previous = _host.InjectInput;
        _host.InjectInput = input =>
        {
            previous?.Invoke(input);
            Inject(input);
        };
    }

    private void Inject(InputState input)
    {
        var (w, h) = _host.Backend.ScreenSize;
        // The release has a frame to itself, at the position of the press; steps that are already
        // due wait for the next call.
        if (_release is { } up)
        {
            input.PointerWindowPosition = up;
            input.PointerHeld = false;
            input.PointerReleased = true;
            _release = null;
            return;
        }
        // Catches up on all due steps, but stops after a press. With wheel 1 at 1.00, wheel 2 at
        // 1.01, tap at 1.02 and back at 1.03, a first frame at 1.05 gets wheel 3 and the press,
        // the second the release, the third the back.
        while (_next < _steps.Count && _steps[_next].At <= _host.RealSeconds)
        {
            var step = _steps[_next++];
            switch (step.Kind)
            {
                case Kind.Back:
                    input.BackReleased = true;
                    break;
                case Kind.Wheel:
                    input.WheelDelta += step.Point.X;
                    break;
                case Kind.Tap:
                    // Scales each axis on its own from a 480 by 1039 canvas: on a 960 by 2078
                    // screen, tap 240 500 lands at 480, 1000.
                    Press(input, InputState.ScreenToWindow(new Vector2(step.Point.X * w / 480f, step.Point.Y * h / 1039f), h));
                    return;
                case Kind.Click:
                    if (ScreenCentre(step.Target) is { } centre)
                    {
                        _host.Log.Info($"replay: click {step.Target} at {centre.X:0}, {centre.Y:0}");
                        Press(input, InputState.ScreenToWindow(centre, h));
                        return;
                    }
                    // No usable target: the cursor has already moved on, so the click is dropped,
                    // not retried, and the loop goes on with the next due step in this same frame.
                    break;
            }
        }
    }

    private void Press(InputState input, Vector2 window)
    {
        input.PointerWindowPosition = window;
        input.PointerHeld = true;
        input.PointerPressed = true;
        _release = window;
    }

    /// <summary>
    /// Null means the click can't be made; each such path has logged its reason by then.
    /// </summary>
    private Vector2? ScreenCentre(string target)
    {
        var found = Find(target);
        if (found == null) return null;
        if (found.Transform is not RectTransform rect)
        {
            _host.Log.Warn($"replay: {target} is not a UI object");
            return null;
        }
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        // Corners 0 and 2 lie diagonally opposite, so their midpoint is the centre whatever the
        // pivot or rotation.
        var world = (corners[0] + corners[2]) / 2;
        var camera = CanvasCamera(rect);
        return RectTransformUtility.WorldToScreenPoint(camera, world);
    }

    private GameObject? Find(string target)
    {
        var scene = _host.Scene;
        // A slash makes the target a path; anything else is compared with whole object names, case
        // included.
        if (target.Contains('/'))
        {
            var byPath = scene.Find(target);
            if (byPath == null || !byPath.ActiveInHierarchy)
            {
                _host.Log.Warn($"replay: {target} is {(byPath == null ? "missing" : "hidden")}");
                return null;
            }
            return byPath;
        }
        GameObject? match = null;
        var count = 0;
        // Walks the whole scene instead of stopping at the first match, because a second visible
        // one makes the name ambiguous. Hidden namesakes don't count.
        scene.Walk(o =>
        {
            if (o.Name == target && o.ActiveInHierarchy)
            {
                match = o;
                count++;
            }
        });
        if (count == 1) return match;
        _host.Log.Warn(count == 0 ? $"replay: no visible object is called {target}" : $"replay: {count} visible objects are called {target}");
        return null;
    }

    private static Platform.Cameras.Camera? CanvasCamera(RectTransform rect)
    {
        Canvas? root = null;
        for (Transform? t = rect; t != null; t = t.Parent)
        {
            // No break here: each canvas further up replaces the last, so the outermost one
            // decides.
            if (t.GameObject.GetComponent<Canvas>() is { } c) root = c;
        }
        // An overlay canvas, or no canvas at all, gives null, which WorldToScreenPoint then
        // receives as its camera.
        return root is { RenderMode: not RenderMode.ScreenSpaceOverlay } ? root.WorldCamera : null;
    }

    private static bool TryPoint(string text, out Vector2 point)
    {
        point = default;
        var xy = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Exactly two numbers are accepted; "10 20 30" fails and Parse reports the line.
        if (xy.Length != 2) return false;
        if (!float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)) return false;
        if (!float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y)) return false;
        point = new Vector2(x, y);
        return true;
    }

    private enum Kind
    {
        Click,
        Tap,
        Wheel,
        Back,
    }

    /// <summary>
    /// Target is empty except for clicks. Point holds canvas units for a tap, the amount in X for
    /// the wheel, and is unused otherwise.
    /// </summary>
    private readonly record struct Step(float At, Kind Kind, string Target, Vector2 Point);
}
