using System.Numerics;
using Glimmerwick.Platform.Cameras;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Rendering;

namespace Glimmerwick.Platform.UI;

/// <summary>
/// Finds what a pointer at a screen point (pixels, lower-left origin) lands on, exactly as drawn: the topmost visible
/// graphic with <see cref="Graphic.RaycastTarget"/> whose rectangle contains the point, inside its camera's viewport,
/// through every position, scale and rotation above it, skipping subtrees whose canvas group does not block raycasts.
/// Main thread only.
/// </summary>
public static class UiRaycaster
{
    private static readonly UiFrame _frame = new();

    /// <summary>The topmost raycast target under <paramref name="screenPoint"/> in the active scene, or null.</summary>
    public static Graphic? RaycastTopmost(Vector2 screenPoint) => RaycastTopmost(Scene.Active, screenPoint);

    /// <summary>
    /// Whether a click at the centre of <paramref name="button"/> would land on it: shown, interactable and the topmost
    /// handler there, so a key that stands in for that click never reaches a button a dialog covers.
    /// </summary>
    public static bool ClickAtCentreReaches(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        if (!button.GameObject.ActiveInHierarchy || !button.IsInteractable()) return false;
        if (ScreenCenterOf(button.GameObject) is not { } centre) return false;
        return ReferenceEquals(EventSystem.HandlerFor(RaycastTopmost(button.GameObject.Scene ?? Scene.Active, centre)), button);
    }

    /// <summary>The topmost raycast target under <paramref name="screenPoint"/> in <paramref name="scene"/>, or null.</summary>
    public static Graphic? RaycastTopmost(Scene? scene, Vector2 screenPoint)
    {
        _frame.Build(scene, ScreenInfo.Width, ScreenInfo.Height);
        return RaycastTopmost(_frame, screenPoint);
    }

    internal static Graphic? RaycastTopmost(UiFrame frame, Vector2 screenPoint)
    {
        var window = new Vector2(screenPoint.X, frame.ScreenHeight - screenPoint.Y);
        var items = frame.Items;
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            var g = item.Graphic;
            if (g == null || !g.RaycastTarget || !item.BlocksRaycasts || g.Transform is not RectTransform rt) continue;
            if (!UiFrame.ClipContains(item.Clip, window)) continue;
            if (!UiFrame.WindowToLocal(item.LocalToWindow, window, out var local)) continue;
            var r = rt.Rect;
            if (local.X >= r.XMin && local.X <= r.XMax && local.Y >= r.YMin && local.Y <= r.YMax) return g;
        }
        return null;
    }

    /// <summary>
    /// Where <paramref name="obj"/>'s rectangle centre (its position for a plain transform) is drawn, in screen pixels
    /// with the lower-left origin; null when it is hidden or not drawn by any canvas or camera.
    /// </summary>
    public static Vector2? ScreenCenterOf(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (!obj.ActiveInHierarchy) return null;
        _frame.Build(obj.Scene ?? Scene.Active, ScreenInfo.Width, ScreenInfo.Height);
        if (!_frame.TryLocalToWindow(obj.Transform, out var m, out _)) return null;
        var local = obj.Transform is RectTransform rt ? rt.Rect.Center : Vector2.Zero;
        var v = Vector4.Transform(new Vector4(local, 0, 1), m);
        if (v.W != 0 && v.W != 1) v /= v.W;
        return new Vector2(v.X, _frame.ScreenHeight - v.Y);
    }
}
