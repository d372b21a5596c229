using Glimmerwick.Platform.Cameras;
using Glimmerwick.Platform.Core;

namespace Glimmerwick.Platform.Scene3D;

/// <summary>Ray casts against the visible, enabled <see cref="MeshCollider"/>s of a scene. Allocates nothing. Main thread only.</summary>
public static class Physics3D
{
    /// <summary>
    /// The nearest collider of <paramref name="scene"/> (the active scene when null) that <paramref name="ray"/> meets
    /// within <paramref name="maxDistance"/>, among objects whose layer bit is set in <paramref name="layerMask"/>.
    /// </summary>
    public static bool Raycast(Ray ray, out RaycastHit3D hit, float maxDistance = float.PositiveInfinity, int layerMask = -1, Scene? scene = null)
    {
        hit = default;
        scene ??= Scene.Active;
        if (scene == null) return false;
        var found = false;
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++) Walk(roots[i].Transform, ray, maxDistance, layerMask, ref hit, ref found);
        return found;
    }

    private static void Walk(Transform t, Ray ray, float maxDistance, int layerMask, ref RaycastHit3D best, ref bool found)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var layer = go.Layer;
        if (layer is >= 0 and < 32 && (layerMask & (1 << layer)) != 0)
        {
            var comps = go.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not MeshCollider { Enabled: true } c) continue;
                if (!c.Raycast(ray, maxDistance, out var h)) continue;
                if (found && h.Distance >= best.Distance) continue;
                best = h;
                found = true;
            }
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) Walk(children[i], ray, maxDistance, layerMask, ref best, ref found);
    }
}
