using System.Numerics;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Platform.Hosting;

/// <summary>
/// Finds what replays and test drivers point at: an object by path ("Canvas/PanelMain/Play", or its end "PanelMain/Play"),
/// or by a name exactly one visible object carries; and converts canvas units (the canvas's reference size, lower-left origin) to screen pixels the way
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
        if (visibleCount == 1) return any;
        var what = target.Contains('/') ? "path" : "name";
        problem = visibleCount > 1 ? $"\"{target}\" is ambiguous: {visibleCount} visible objects match that {what}"
            : count > 0 ? $"\"{target}\" is hidden"
            : target.Contains('/') ? $"no object at path \"{target}\"" : $"no object named \"{target}\"";
        return null;
    }

    /// <summary>
    /// An object by path from a root ("Canvas/PanelMain/Play"), else by the end of its path ("PanelMain/Play"), else by
    /// name; hidden ones too. When several match, the one visible match, else the first found.
    /// <paramref name="count"/> and <paramref name="visibleCount"/> tell how many match.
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
        }
        GameObject? first = null, visible = null;
        int c = 0, v = 0;
        var suffix = "/" + target;
        var byPath = target.Contains('/');
        scene.Walk(o =>
        {
            if (o.IsDestroyed) return;
            if (byPath ? !o.Path.EndsWith(suffix, StringComparison.Ordinal) : o.Name != target) return;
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
