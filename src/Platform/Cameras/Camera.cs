using System.Numerics;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Mathematics;

namespace Glimmerwick.Platform.Cameras;

/// <summary>
/// Looks along its transform's +z (x right, y up) and draws the layers in <see cref="CullingMask"/> into its
/// viewport, clipped to it. Orthographic (2D) or perspective (3D). Screen points are in pixels with the origin at the
/// lower-left corner of the screen; their z is the distance in front of the camera. Main thread only.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Viewport in fractions of the screen: x, y (from the bottom), width, height.</summary>
    public Rect Rect { get; set; } = new(0, 0, 1, 1);

    /// <summary>Cameras draw in increasing depth; a higher depth draws on top.</summary>
    public float Depth { get; set; }

    /// <summary>Bit n set: objects on layer n are drawn.</summary>
    public int CullingMask { get; set; } = -1;

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Depth;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    public bool Orthographic { get; set; } = true;

    /// <summary>Half the viewport height in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5;

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000;

    /// <summary>
    /// Samples per pixel a window renders this camera's meshes with (1: none). Only a perspective camera's slanted
    /// edges stair-step; the 2D art is already smooth, so the rest of the window is never multisampled.
    /// </summary>
    public int AntiAliasing { get; set; } = 1;

    /// <summary>The viewport in screen pixels (lower-left origin).</summary>
    public Rect PixelRect
    {
        get
        {
            float w = ScreenInfo.Width, h = ScreenInfo.Height;
            var r = Rect;
            var x0 = Math.Clamp(r.X, 0, 1) * w;
            var y0 = Math.Clamp(r.Y, 0, 1) * h;
            var x1 = Math.Clamp(r.XMax, 0, 1) * w;
            var y1 = Math.Clamp(r.YMax, 0, 1) * h;
            return new Rect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }
    }

    public float PixelWidth => PixelRect.Width;

    public float PixelHeight => PixelRect.Height;

    public float Aspect => PixelHeight > 0 ? PixelWidth / PixelHeight : 1;

    /// <summary>Whether objects on <paramref name="layer"/> are drawn by this camera.</summary>
    public bool SeesLayer(int layer) => layer is >= 0 and < 32 && (CullingMask & (1 << layer)) != 0;

    /// <summary>Camera space (x right, y up, z forward) to world: the transform's rotation and position, never its scale.</summary>
    public Matrix4x4 CameraToWorld
    {
        get
        {
            Matrix4x4.Decompose(Transform.LocalToWorld, out _, out var rotation, out var position);
            return Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        }
    }

    public Matrix4x4 WorldToCamera => Matrix4x4.Invert(CameraToWorld, out var inv) ? inv : Matrix4x4.Identity;

    /// <summary>Pixels per world unit on the plane at <paramref name="distance"/> in front of the camera.</summary>
    public float PixelsPerUnitAt(float distance)
    {
        var ph = Math.Max(1e-6f, PixelHeight);
        if (Orthographic) return ph / (2 * OrthographicSize);
        var half = MathF.Tan(FieldOfView * MathF.PI / 360f) * Math.Max(1e-6f, distance);
        return ph / (2 * half);
    }

    /// <summary>A world point to a screen point; z is its distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var c = Vector3.Transform(world, WorldToCamera);
        var pr = PixelRect;
        var center = pr.Center;
        if (Orthographic)
        {
            var k = PixelsPerUnitAt(0);
            return new Vector3(center.X + (c.X * k), center.Y + (c.Y * k), c.Z);
        }
        var f = FocalPixels;
        var z = MathF.Abs(c.Z) < 1e-6f ? 1e-6f : c.Z;
        return new Vector3(center.X + (c.X * f / z), center.Y + (c.Y * f / z), c.Z);
    }

    /// <summary>A screen point (x, y in pixels, z the distance in front of the camera) to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var pr = PixelRect;
        var center = pr.Center;
        Vector3 c;
        if (Orthographic)
        {
            var k = PixelsPerUnitAt(0);
            c = new Vector3((screen.X - center.X) / k, (screen.Y - center.Y) / k, screen.Z);
        }
        else
        {
            var f = FocalPixels;
            c = new Vector3((screen.X - center.X) * screen.Z / f, (screen.Y - center.Y) * screen.Z / f, screen.Z);
        }
        return Vector3.Transform(c, CameraToWorld);
    }

    /// <summary>The ray from the camera through a screen point (orthographic: parallel to the view, from the near plane).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var toWorld = CameraToWorld;
        var pr = PixelRect;
        var center = pr.Center;
        if (Orthographic)
        {
            var k = PixelsPerUnitAt(0);
            var origin = new Vector3((screen.X - center.X) / k, (screen.Y - center.Y) / k, NearClipPlane);
            return new Ray(Vector3.Transform(origin, toWorld), Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, toWorld)));
        }
        var f = FocalPixels;
        var dir = Vector3.Normalize(new Vector3((screen.X - center.X) / f, (screen.Y - center.Y) / f, 1));
        var start = dir * (NearClipPlane / dir.Z);
        return new Ray(Vector3.Transform(start, toWorld), Vector3.Normalize(Vector3.TransformNormal(dir, toWorld)));
    }

    /// <summary>The ray through a viewport point (0..1 on both axes, from the lower-left corner of the viewport).</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var s = ViewportToScreenPoint(new Vector3(viewport, 0));
        return ScreenPointToRay(new Vector2(s.X, s.Y));
    }

    /// <summary>A world point to a viewport point (0..1 across the viewport, z the distance).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world) => ScreenToViewportPoint(WorldToScreenPoint(world));

    /// <summary>A screen point to a viewport point (0..1 across the viewport); z passes through.</summary>
    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var pr = PixelRect;
        return new Vector3((screen.X - pr.X) / Math.Max(1e-6f, pr.Width), (screen.Y - pr.Y) / Math.Max(1e-6f, pr.Height), screen.Z);
    }

    /// <summary>A viewport point (0..1 across the viewport) to a screen point; z passes through.</summary>
    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var pr = PixelRect;
        return new Vector3(pr.X + (viewport.X * pr.Width), pr.Y + (viewport.Y * pr.Height), viewport.Z);
    }

    /// <summary>A viewport point (z the distance in front of the camera) to a world point.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport) => ScreenToWorldPoint(ViewportToScreenPoint(viewport));

    private float FocalPixels => Math.Max(1e-6f, PixelHeight) / (2 * MathF.Tan(FieldOfView * MathF.PI / 360f));

    /// <summary>
    /// World to window pixels (top-left origin, y down) for drawing, as a row-vector matrix whose w carries the
    /// perspective divide.
    /// </summary>
    internal Matrix4x4 WorldToWindow(int screenHeight)
    {
        var pr = PixelRect;
        var center = pr.Center;
        Matrix4x4 projection;
        if (Orthographic)
        {
            var k = PixelsPerUnitAt(0);
            projection = new Matrix4x4(
                k, 0, 0, 0,
                0, -k, 0, 0,
                0, 0, 1, 0,
                center.X, screenHeight - center.Y, 0, 1);
        }
        else
        {
            var f = FocalPixels;
            projection = new Matrix4x4(
                f, 0, 0, 0,
                0, -f, 0, 0,
                center.X, screenHeight - center.Y, 1, 1,
                0, 0, 0, 0);
        }
        return WorldToCamera * projection;
    }
}
