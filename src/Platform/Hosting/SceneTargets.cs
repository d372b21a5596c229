using System.Numerics;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Platform.Hosting;

/// <summary>
/// Finds what replays and test drivers point at: an object by path ("Canvas/PanelMain/Play"), or by a name exactly one
/// visible object carries; and converts canvas units (480 x 1039 reference, lower-left origin) to screen pixels the way
/// the scene's canvas scaler does.
/// </summary>
public static class SceneTargets
{
    /// <summary>Where an object is drawn on the screen; the UI raycaster's view by default.</summary>
    public static Func<GameObject, Vector2?> ScreenCenterOf { get; set; } = UiRaycaster.ScreenCenterOf;

    /// <summary>
    /// The visible object <paramref name="target"/> names, or null with <paramref name="problem"/> saying why
    /// (missing, hidden, or carried by several visible objects).
    /// </summary>
    public static GameObject? FindVisible(Scene scene, string target, out string problem)
    {
        var any = FindAny(scene, target, out var count, out var visibleCount);
        problem = "";
        if (target.Contains('/'))
        {
            if (any == null) problem = $"no object at path \"{target}\"";
            else if (!any.ActiveInHierarchy) problem = $"\"{target}\" is hidden";
            return problem.Length == 0 ? any : null;
        }
        if (visibleCount == 1) return any;
        problem = visibleCount > 1 ? $"\"{target}\" is ambiguous: {visibleCount} visible objects carry that name"
            : count > 0 ? $"\"{target}\" is hidden"
            : $"no object named \"{target}\"";
        return null;
    }

    /// <summary>
    /// An object by path from a root (hidden ones too), or by name: the visible one when exactly one is visible,
    /// else the first found. <paramref name="count"/> and <paramref name="visibleCount"/> tell how many carry the name.
    /// </summary>
    public static GameObject? FindAny(Scene scene, string target, out int count, out int visibleCount)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(target);
        count = 0;
        visibleCount = 0;
        if (target.Contains('/'))
        {
            var parts = target.Split('/', 2);
            foreach (var root in scene.Roots)
            {
                if (root.Name != parts[0] || root.IsDestroyed) continue;
                var found = root.Transform.Find(parts[1]);
                if (found == null) continue;
                count = 1;
                visibleCount = found.GameObject.ActiveInHierarchy ? 1 : 0;
                return found.GameObject;
            }
            return null;
        }
        GameObject? first = null, visible = null;
        int c = 0, v = 0;
        scene.Walk(o =>
        {
            if (o.Name != target || o.IsDestroyed) return;
            c++;
            first ??= o;
            if (!o.ActiveInHierarchy) return;
            v++;
            visible ??= o;
        });
        count = c;
        visibleCount = v;
        return visible ?? first;
    }

    /// <summary>Screen pixels per canvas unit on a <paramref name="width"/> x <paramref name="height"/> screen.</summary>
    public static float CanvasScale(Scene? scene, int width, int height)
    {
        var scaler = scene?.FindObjectOfType<CanvasScaler>() ?? new CanvasScaler();
        return scaler.ComputeScaleFactor(new Vector2(width, height));
    }

    /// <summary>A canvas point (canvas units, lower-left origin) as a screen point (pixels, lower-left origin).</summary>
    public static Vector2 CanvasToScreen(Scene? scene, Vector2 canvasPoint, int width, int height) => canvasPoint * CanvasScale(scene, width, height);

    /// <summary>A screen point as a canvas point.</summary>
    public static Vector2 ScreenToCanvas(Scene? scene, Vector2 screenPoint, int width, int height) => screenPoint / CanvasScale(scene, width, height);
}
