using System.Numerics;
using Glimmerwick.Platform.Cameras;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Mathematics;

namespace Glimmerwick.Platform.UI;

/// <summary>
/// The root of a tree of UI graphics. A root canvas in screen space drives its own rectangle: it covers the screen
/// (or its camera's viewport) in canvas units, which are screen pixels divided by <see cref="ScaleFactor"/>
/// (set by a <see cref="CanvasScaler"/> on the same object). Canvases draw in increasing <see cref="SortingOrder"/>.
/// A canvas nested under another draws as part of its parent. Main thread only.
/// </summary>
public sealed class Canvas : Behaviour
{
    private float _manualScale = 1;

    public RenderMode RenderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    /// <summary>The camera that draws a <see cref="RenderMode.ScreenSpaceCamera"/> canvas.</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>Distance in front of <see cref="WorldCamera"/> of a camera-space canvas.</summary>
    public float PlaneDistance { get; set; } = 100;

    public int SortingOrder { get; set; }

    /// <summary>Screen pixels per canvas unit; a <see cref="CanvasScaler"/> on the object computes it, else it is set by hand.</summary>
    public float ScaleFactor
    {
        get
        {
            if (!IsRootCanvas) return RootCanvas.ScaleFactor;
            var scaler = GameObject.GetComponent<CanvasScaler>();
            if (scaler == null || !scaler.Enabled || RenderMode == RenderMode.WorldSpace) return _manualScale;
            var pr = PixelRect;
            return scaler.ComputeScaleFactor(new Vector2(pr.Width, pr.Height));
        }
        set => _manualScale = value > 0 ? value : 1;
    }

    /// <summary>True when no ancestor carries a canvas.</summary>
    public bool IsRootCanvas => FindParentCanvas() == null;

    /// <summary>The outermost canvas this one lies in (itself when it is a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            while (c.FindParentCanvas() is { } p) c = p;
            return c;
        }
    }

    /// <summary>A screen-space canvas with a camera that draws it (world-space canvases are drawn by layer instead).</summary>
    internal bool UsesCamera => RenderMode == RenderMode.ScreenSpaceCamera && WorldCamera != null;

    /// <summary>The screen pixels the canvas covers: the whole screen, or the camera's viewport.</summary>
    public Rect PixelRect => UsesCamera ? WorldCamera!.PixelRect : new Rect(0, 0, ScreenInfo.Width, ScreenInfo.Height);

    public RectTransform? RectTransform => Transform as RectTransform;

    private Canvas? FindParentCanvas()
    {
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<Canvas>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Sets a root screen-space canvas's rectangle, position and scale from the screen (or viewport) and the scale factor.</summary>
    internal void UpdateRootTransform()
    {
        if (RenderMode == RenderMode.WorldSpace || Transform is not RectTransform rt || !IsRootCanvas) return;
        var scale = ScaleFactor;
        var pr = PixelRect;
        rt.AnchorMin = new Vector2(0.5f, 0.5f);
        rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(pr.Width / scale, pr.Height / scale);
        if (!UsesCamera)
        {
            rt.LocalRotation = Quaternion.Identity;
            rt.LocalScale = new Vector3(scale, scale, scale);
            rt.Position = new Vector3(pr.Center, 0);
            return;
        }
        var cam = WorldCamera!;
        Matrix4x4.Decompose(cam.Transform.LocalToWorld, out _, out var rotation, out _);
        var unitsPerPixel = 1f / cam.PixelsPerUnitAt(PlaneDistance);
        rt.LocalRotation = rotation;
        rt.LocalScale = new Vector3(unitsPerPixel * scale, unitsPerPixel * scale, unitsPerPixel * scale);
        rt.Position = cam.ScreenToWorldPoint(new Vector3(pr.Center, PlaneDistance));
    }
}
