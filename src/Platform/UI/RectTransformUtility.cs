using System.Numerics;
using Glimmerwick.Platform.Cameras;
using Glimmerwick.Platform.Core;

namespace Glimmerwick.Platform.UI;

/// <summary>
/// Conversions between screen points (pixels, lower-left origin) and UI rectangles. A null camera means a
/// screen-space overlay canvas, whose world space is screen pixels. Canvas rectangles are brought up to date with
/// the current screen first. Main thread only.
/// </summary>
public static class RectTransformUtility
{
    /// <summary>
    /// Where the ray through <paramref name="screenPoint"/> meets the plane of <paramref name="rect"/>, in its local space
    /// (pivot at the origin, y up). False when the plane is edge-on to the ray. The point need not lie inside the rectangle.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        localPoint = default;
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, camera, out var world)) return false;
        var local = rect.InverseTransformPoint(world);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    /// <summary>Where the ray through <paramref name="screenPoint"/> meets the plane of <paramref name="rect"/>, in world space.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector3 worldPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        RefreshCanvas(rect);
        worldPoint = default;
        var ray = ScreenPointToRay(camera, screenPoint);
        var toWorld = rect.LocalToWorld;
        var normal = Vector3.TransformNormal(Vector3.UnitZ, toWorld);
        if (normal.LengthSquared() < 1e-12f) return false;
        normal = Vector3.Normalize(normal);
        var denom = Vector3.Dot(normal, ray.Direction);
        if (MathF.Abs(denom) < 1e-9f) return false;
        var distance = Vector3.Dot(toWorld.Translation - ray.Origin, normal) / denom;
        worldPoint = ray.GetPoint(distance);
        return true;
    }

    /// <summary>True when <paramref name="screenPoint"/> falls inside <paramref name="rect"/> as seen through <paramref name="camera"/>.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera)
    {
        if (!ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local)) return false;
        var r = rect.Rect;
        return local.X >= r.XMin && local.X <= r.XMax && local.Y >= r.YMin && local.Y <= r.YMax;
    }

    /// <summary>A world point to a screen point through <paramref name="camera"/> (null: overlay, x and y as they are).</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 worldPoint)
    {
        if (camera == null) return new Vector2(worldPoint.X, worldPoint.Y);
        var s = camera.WorldToScreenPoint(worldPoint);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The ray through a screen point: the camera's, or for overlay a ray along +z from in front of the screen.</summary>
    public static Ray ScreenPointToRay(Camera? camera, Vector2 screenPoint) =>
        camera != null ? camera.ScreenPointToRay(screenPoint) : new Ray(new Vector3(screenPoint, -100), Vector3.UnitZ);

    private static void RefreshCanvas(Transform t)
    {
        Canvas? root = null;
        for (var p = t; p != null; p = p.Parent)
        {
            if (p.GameObject.GetComponent<Canvas>() is { } c) root = c;
        }
        root?.UpdateRootTransform();
    }
}
