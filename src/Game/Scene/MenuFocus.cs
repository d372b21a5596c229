using System.Numerics;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.Cameras;
using Glimmerwick.Platform.Input;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Scene;

/// <summary>
/// The main menu without a mouse, as the book does it: Tab and Down move a glowing frame to the next button in
/// reading order (row by row from the top), Up to the one before, and Enter presses the framed button (Play when the
/// frame is not shown yet). The first move only shows the frame where the focus is. Only buttons a click at their
/// centre would reach take the focus or a press, so nothing under a dialog answers. A pointer press hides the frame
/// and puts the focus back on Play. The back key is left to the screens.
/// </summary>
public sealed class MenuFocus : MonoBehaviour
{
    /// <summary>The menu whose buttons take the focus.</summary>
    public GameObject? menu;

    /// <summary>The button focused before any key moved the focus.</summary>
    public Button? first;

    /// <summary>The frame around the focused button: a child of that button, so it follows it and hides with it.</summary>
    public GameObject? frame;

    /// <summary>How far the frame reaches past the button on each side, in canvas units.</summary>
    public float margin = 14;

    /// <summary>
    /// The frame's picture around a round button (a square one drawn whole, not stretched by its borders); without it
    /// every button gets the rectangular frame.
    /// </summary>
    public Sprite? roundFrame;

    /// <summary>How much larger than a round button its ring is: the ring's art sits just clear of the button's face at this size.</summary>
    public float roundScale = 1.36f;

    /// <summary>Whether reading order runs right to left (asked at each move, as the language may change).</summary>
    public Func<bool>? rightToLeft;

    private Button? _focused;

    /// <summary>The button Enter presses now.</summary>
    public Button? Focused => _focused ?? first;

    /// <summary>Whether the frame is on screen.</summary>
    public bool FrameShown => frame != null && frame.ActiveInHierarchy;

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0))
        {
            _focused = null;
            ShowFrame(null);
            return;
        }
        var forward = Input.GetKeyDown(KeyCode.Tab) || Input.GetKeyDown(KeyCode.DownArrow);
        var backward = Input.GetKeyDown(KeyCode.UpArrow);
        if (forward || backward) Move(forward ? 1 : -1);
    }

    /// <summary>Presses the focused button when a click on it would land; false when nothing was pressed.</summary>
    public bool Activate()
    {
        if (menu == null || !menu.ActiveInHierarchy) return false;
        var button = Focused;
        if (button == null || !UiRaycaster.ClickAtCentreReaches(button)) return false;
        button.Press();
        return true;
    }

    private void Move(int step)
    {
        if (menu == null || !menu.ActiveInHierarchy) return;
        var order = ReadingOrder();
        if (order.Count == 0)
        {
            ShowFrame(null);
            return;
        }
        var at = Focused is { } f ? order.IndexOf(f) : -1;
        if (at < 0) at = 0;
        else if (FrameShown) at = (at + step + order.Count) % order.Count;
        _focused = order[at];
        ShowFrame(_focused);
    }

    /// <summary>The menu's reachable buttons, in rows from the top, each row in the language's reading direction.</summary>
    private List<Button> ReadingOrder()
    {
        var found = new List<(Button Button, Vector2 Centre)>();
        Walk(menu!.Transform, found);
        found.Sort((a, b) => b.Centre.Y.CompareTo(a.Centre.Y));
        // Buttons of one row differ in height, so a row is every button whose centre lies within a few
        // percent of the screen of the row's first one.
        var rowTolerance = ScreenInfo.Height * 0.04f;
        var mirrored = rightToLeft?.Invoke() == true;
        var order = new List<Button>(found.Count);
        var start = 0;
        while (start < found.Count)
        {
            var end = start + 1;
            while (end < found.Count && found[start].Centre.Y - found[end].Centre.Y <= rowTolerance) end++;
            var row = found.GetRange(start, end - start);
            row.Sort((a, b) => mirrored ? b.Centre.X.CompareTo(a.Centre.X) : a.Centre.X.CompareTo(b.Centre.X));
            order.AddRange(row.Select(r => r.Button));
            start = end;
        }
        return order;
    }

    private static void Walk(Transform t, List<(Button, Vector2)> found)
    {
        foreach (var child in t.Children)
        {
            if (!child.GameObject.ActiveSelf) continue;
            if (child.GameObject.GetComponent<Button>() is { } b && UiRaycaster.ClickAtCentreReaches(b) && UiRaycaster.ScreenCenterOf(b.GameObject) is { } c)
            {
                found.Add((b, c));
                continue;
            }
            Walk(child, found);
        }
    }

    private (Sprite? Sprite, ImageType Type)? _rectFrame;

    /// <summary>
    /// A button whose picture is drawn whole into a square box is one of the round ones; the wide ones stretch a
    /// bordered picture (and a button without a picture is a plain rectangle).
    /// </summary>
    private static bool IsRound(Button button)
    {
        if (button.GameObject.GetComponent<Image>() is not { Sprite: { } sprite } image) return false;
        if (image.Type == ImageType.Sliced || sprite.Border != Vector4.Zero) return false;
        var size = ((RectTransform)button.Transform).Size;
        return size.X > 0 && MathF.Abs(size.X - size.Y) <= size.X * 0.1f;
    }

    private void ShowFrame(Button? around)
    {
        if (frame == null) return;
        if (around == null)
        {
            if (frame.ActiveSelf) frame.SetActive(false);
            return;
        }
        var rt = (RectTransform)frame.Transform;
        if (!ReferenceEquals(rt.Parent, around.Transform))
        {
            rt.SetParent(around.Transform);
            rt.StretchToParent();
            var image = frame.GetComponent<Image>();
            var round = roundFrame != null && image != null && IsRound(around);
            if (image != null)
            {
                // The frame's own picture is the rectangular one; it comes back for the next wide button.
                _rectFrame ??= (image.Sprite, image.Type);
                (image.Sprite, image.Type) = round ? (roundFrame, ImageType.Simple) : _rectFrame.Value;
            }
            var size = ((RectTransform)around.Transform).Size;
            rt.SizeDelta = round ? size * (roundScale - 1) : new Vector2(margin * 2, margin * 2);
        }
        rt.SetAsLastSibling();
        if (!frame.ActiveSelf) frame.SetActive(true);
    }
}
