using System.Numerics;
using Glimmerwick.Platform.Cameras;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Hosting;
using Glimmerwick.Platform.Input;
using Glimmerwick.Platform.Mathematics;
using Glimmerwick.Platform.Rendering;

namespace Glimmerwick.Platform.UI;

/// <summary>
/// Turns the pointer into button presses and draws every canvas and camera. Plugged into a host with
/// <see cref="Install"/>: each frame, before Update, the press goes to the topmost raycast target under the pointer
/// (and to the nearest enabled <see cref="Button"/> at or above it); a release over the same button clicks it when it
/// is interactable. After the frame, the draw hook fills the draw list: cameras by depth, each clipped to its
/// viewport, then overlay canvases by sorting order. Main thread only.
/// </summary>
public sealed class EventSystem
{
    private readonly UiFrame _eventFrame = new();
    private readonly UiFrame _drawFrame = new();
    private readonly HashSet<Graphic> _failed = [];
    private DrawContext? _context;
    private Button? _hovered;

    /// <summary>The event system installed last.</summary>
    public static EventSystem? Current { get; private set; }

    /// <summary>The button that took the current press, until the pointer is released.</summary>
    public Button? PressedButton { get; private set; }

    /// <summary>The graphic the current press landed on.</summary>
    public Graphic? PressedGraphic { get; private set; }

    /// <summary>The raycast target under the pointer at the last step.</summary>
    public Graphic? PointerOver { get; private set; }

    /// <summary>The button under the pointer at the last step (the one a press would go to), or null.</summary>
    public Button? HoveredButton => _hovered;

    /// <summary>True when a press at the pointer would click something: the window shows a pointing hand then.</summary>
    public bool PointerOverClickable => _hovered != null && _hovered.IsInteractable();

    /// <summary>True when the pointer was over a raycast target at the last step.</summary>
    public bool IsPointerOverGameObject() => PointerOver != null;

    /// <summary>Plugs the pointer handling into <see cref="GameHost.UiStep"/> and the drawing into <see cref="GameHost.DrawFrame"/>.</summary>
    public static EventSystem Install(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var system = new EventSystem();
        host.UiStep = system.Step;
        host.DrawFrame = system.Draw;
        Current = system;
        return system;
    }

    /// <summary>One frame of pointer handling from the host's input.</summary>
    public void Step(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (input.ScreenWidth > 0 && input.ScreenHeight > 0) ScreenInfo.Set(input.ScreenWidth, input.ScreenHeight);
        var dt = Scene.Active?.Time.UnscaledDeltaTime ?? 0;
        ProcessPointer(input.PointerPosition, input.PointerDown, input.PointerIsDown, input.PointerUp, dt);
    }

    /// <summary>
    /// One frame of pointer handling: <paramref name="down"/> this frame, still <paramref name="held"/>,
    /// or <paramref name="up"/> this frame, at <paramref name="screenPoint"/> (pixels, lower-left origin).
    /// </summary>
    public void ProcessPointer(Vector2 screenPoint, bool down, bool held, bool up, float unscaledDelta)
    {
        var scene = Scene.Active;
        _eventFrame.Build(scene, ScreenInfo.Width, ScreenInfo.Height);
        var over = UiRaycaster.RaycastTopmost(_eventFrame, screenPoint);
        PointerOver = over;
        var overButton = HandlerFor(over);
        if (down)
        {
            PressedGraphic = over;
            PressedButton = overButton;
            if (PressedButton != null) PressedButton.IsPressed = true;
        }
        if (PressedButton != null) PressedButton.IsPressed = ReferenceEquals(PressedButton, overButton) && (held || down) && !up;
        if (up)
        {
            var pressed = PressedButton;
            PressedButton = null;
            PressedGraphic = null;
            if (pressed != null)
            {
                pressed.IsPressed = false;
                if (ReferenceEquals(pressed, overButton) && pressed.IsInteractable()) pressed.OnClick.Invoke();
            }
        }
        if (!ReferenceEquals(_hovered, overButton))
        {
            if (_hovered != null) _hovered.IsHighlighted = false;
            _hovered = overButton;
        }
        if (_hovered != null) _hovered.IsHighlighted = true;
        var buttons = _eventFrame.Buttons;
        for (var i = 0; i < buttons.Count; i++) buttons[i].UpdateTransition(unscaledDelta);
    }

    /// <summary>The nearest enabled button at or above <paramref name="target"/>: the one a press on it goes to.</summary>
    public static Button? HandlerFor(Graphic? target)
    {
        for (var t = target?.Transform; t != null; t = t.Parent)
        {
            var b = t.GameObject.GetComponent<Button>();
            if (b != null && b.IsActiveAndEnabled) return b;
        }
        return null;
    }

    /// <summary>Fills <paramref name="list"/> (already begun at the screen size) with the active scene's frame.</summary>
    public void Draw(DrawList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        _drawFrame.Build(Scene.Active, list.ScreenWidth, list.ScreenHeight);
        if (_context == null || !ReferenceEquals(_context.List, list)) _context = new DrawContext(list);
        Render(_drawFrame, _context);
    }

    internal void Render(UiFrame frame, DrawContext context)
    {
        var list = context.List;
        var pushed = false;
        var current = ClipRect.None;
        var items = frame.Items;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Clip != current)
            {
                if (pushed) list.PopClip();
                pushed = !item.Clip.IsNone;
                if (pushed) list.PushClip(item.Clip);
                current = item.Clip;
            }
            if (item.MeshView != null)
            {
                list.AddPass(item.MeshView.Fill(item.Clip));
                continue;
            }
            if (item.Graphic == null)
            {
                var c = item.Clip;
                list.AddQuad(null, new Vector2(c.X, c.Y), new Vector2(c.X + c.Width, c.Y), new Vector2(c.X + c.Width, c.Y + c.Height), new Vector2(c.X, c.Y + c.Height), new Rect(0, 0, 1, 1), item.FillColor);
                continue;
            }
            context.LocalToScreen = item.LocalToWindow;
            context.Tint = new Color(1, 1, 1, item.Alpha);
            try
            {
                item.Graphic.Populate(context);
            }
            catch (Exception e)
            {
                if (_failed.Add(item.Graphic)) (Scene.Active?.Log ?? new GameLog()).Error($"drawing {item.Graphic.GameObject.Path} failed: {e}");
            }
        }
        if (pushed) list.PopClip();
        context.Tint = Color.White;
    }
}
