/*
 * Flattens a scene's object tree into a list of items to draw and answers where things landed in
 * the window. Build does the work: Gather sorts the tree into cameras, outermost canvases and
 * graphics outside a canvas, AddCamera emits what each camera sees, and WalkCanvas emits the
 * contents of one canvas. Matrices multiply row vectors, so a chain reads from child to parent to
 * window. TryLocalToWindow reads the anchors of the latest Build, so call Build first and use the
 * results before the next one empties the lists.
 */
using System.Numerics;
using Glimmerwick.Platform.Cameras;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Mathematics;
using Glimmerwick.Platform.Rendering;

namespace Glimmerwick.Platform.UI;

/// <summary>
/// What one frame shows, in draw order: cameras by depth (each clipped to its viewport, its canvases and world
/// graphics by sorting order then from far to near), then overlay canvases by sorting order; inside a canvas, its visible
/// graphics in hierarchy order. The renderer plays it into the draw list; the raycast walks it backwards.
/// Lists are kept between frames, so building allocates nothing once warm. Main thread only.
/// </summary>
internal sealed class UiFrame
{
    private readonly List<Camera> _cameras = [];
    private readonly List<Canvas> _canvases = [];
    /// <summary>
    /// Graphics that Gather met with no canvas above them; each is sorted and drawn on its own.
    /// </summary>
    private readonly List<Graphic> _worldGraphics = [];
    /// <summary>
    /// Scratch list, refilled for each camera and once more for the overlay canvases, so one use
    /// must end before the next begins.
    /// </summary>
    private readonly List<Entry> _entries = [];
    private readonly EntryOrder _entryOrder = new();
    private readonly CameraOrder _cameraOrder = new();

    public List<UiDrawItem> Items { get; } = [];

    /// <summary>
    /// Holds disabled buttons too, since only destroyed ones are skipped. A canvas drawn by two
    /// cameras lists its buttons twice.
    /// </summary>
    public List<Button> Buttons { get; } = [];

    /// <summary>Each drawn subtree's root with the matrix from its parent's space to window pixels.</summary>
    public List<(Transform Root, Matrix4x4 ParentToWindow, ClipRect Clip)> Anchors { get; } = [];

    public int ScreenWidth { get; private set; }

    public int ScreenHeight { get; private set; }

    public void Build(Scene? scene, int screenWidth, int screenHeight)
    {
        ScreenInfo.Set(screenWidth, screenHeight);
        ScreenWidth = ScreenInfo.Width;
        ScreenHeight = ScreenInfo.Height;
        Items.Clear();
        Buttons.Clear();
        Anchors.Clear();
        _cameras.Clear();
        _canvases.Clear();
        _worldGraphics.Clear();
        // The lists are emptied before this test, so a null scene gives an empty frame and not the
        // previous one.
        if (scene == null) return;
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++) Gather(roots[i].Transform, false);
        // Must come before any drawing, because the camera and overlay passes below read the
        // canvases' transforms.
        for (var i = 0; i < _canvases.Count; i++) _canvases[i].UpdateRootTransform();
        // Cameras of equal depth keep the order in which Gather met them.
        SortStable(_cameras, _cameraOrder);
        for (var c = 0; c < _cameras.Count; c++) AddCamera(_cameras[c]);
        _entries.Clear();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            // AddCamera has handled these already. A canvas tied to a camera that was not gathered
            // is therefore drawn nowhere.
            if (canvas.RenderMode == RenderMode.WorldSpace || canvas.UsesCamera) continue;
            _entries.Add(new Entry(canvas, null, canvas.SortingOrder, 0, i));
        }
        SortStable(_entries, _entryOrder);
        // With a height of 600, screen y 0 becomes window y 600 and screen y 600 becomes 0.
        var flip = ScreenFlip(ScreenHeight);
        for (var i = 0; i < _entries.Count; i++)
        {
            var canvas = _entries[i].Canvas!;
            // The anchor holds the parent's matrix, without the canvas's own, because
            // TryLocalToWindow multiplies that in itself.
            Anchors.Add((canvas.Transform, ParentWorld(canvas.Transform) * flip, ClipRect.None));
            WalkCanvas(canvas.Transform, ParentWorld(canvas.Transform) * flip, ClipRect.None, 1, true, true);
        }
    }

    /// <summary>Screen pixels (lower-left origin) to window pixels (top-left origin).</summary>
    public static Matrix4x4 ScreenFlip(int screenHeight) => new(
        1, 0, 0, 0,
        0, -1, 0, 0,
        0, 0, 1, 0,
        0, screenHeight, 0, 1);

    /// <summary>A camera's viewport as a window-pixel clip.</summary>
    public static ClipRect ViewportClip(Camera camera, int screenHeight)
    {
        // Edges are rounded, not the size, so two viewports that meet at x = 100.4 both use 100
        // and leave no gap or overlap. The y edges swap in the flip: a viewport from 0 to 300 on a
        // 600-pixel screen covers window rows 300 to 600.
        var pr = camera.PixelRect;
        var x0 = (int)MathF.Round(pr.XMin);
        var x1 = (int)MathF.Round(pr.XMax);
        var y0 = (int)MathF.Round(screenHeight - pr.YMax);
        var y1 = (int)MathF.Round(screenHeight - pr.YMin);
        return new ClipRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>
    /// The matrix from <paramref name="t"/>'s local space to window pixels, through the nearest drawn subtree root at
    /// or above it; false when nothing above it was drawn this frame.
    /// </summary>
    public bool TryLocalToWindow(Transform t, out Matrix4x4 localToWindow, out ClipRect clip)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            for (var i = 0; i < Anchors.Count; i++)
            {
                // The first match wins, so a root drawn by several cameras resolves to the one
                // drawn earliest.
                var a = Anchors[i];
                if (!ReferenceEquals(a.Root, p)) continue;
                var relative = Matrix4x4.Identity;
                // Collects the matrices from t up to, but not including, the root; when t is the
                // root this stays the identity.
                for (var q = t; !ReferenceEquals(q, p); q = q!.Parent) relative *= q!.LocalMatrix;
                localToWindow = relative * p.LocalMatrix * a.ParentToWindow;
                // This is the clip the root started with; masks met further down in WalkCanvas do
                // not narrow it.
                clip = a.Clip;
                return true;
            }
        }
        localToWindow = Matrix4x4.Identity;
        clip = ClipRect.None;
        return false;
    }

    /// <summary>Maps a window point back into the local plane (z = 0) of a local-to-window matrix.</summary>
    public static bool WindowToLocal(in Matrix4x4 m, Vector2 window, out Vector2 local)
    {
        // The plane z = 0 maps to the window by the 3 x 3 homography of rows (x, y, 1) and columns (X, Y, W).
        float a = m.M11, b = m.M12, c = m.M14;
        // With z = 0 the matrix's third row contributes nothing, and its third column only yields
        // depth, so both are left out.
        float d = m.M21, e = m.M22, f = m.M24;
        float g = m.M41, h = m.M42, k = m.M44;
        var det = (a * ((e * k) - (f * h))) - (b * ((d * k) - (f * g))) + (c * ((d * h) - (e * g)));
        local = default;
        // A determinant near zero means the plane has collapsed to a line or point in the window,
        // for example at scale 0, and no single local point answers.
        if (MathF.Abs(det) < 1e-12f) return false;
        var inv = 1f / det;
        float i11 = ((e * k) - (f * h)) * inv, i12 = ((c * h) - (b * k)) * inv, i13 = ((b * f) - (c * e)) * inv;
        float i21 = ((f * g) - (d * k)) * inv, i22 = ((a * k) - (c * g)) * inv, i23 = ((c * d) - (a * f)) * inv;
        float i31 = ((d * h) - (e * g)) * inv, i32 = ((b * g) - (a * h)) * inv, i33 = ((a * e) - (b * d)) * inv;
        // Multiplies (X, Y, 1) by the inverse, then divides by w. With scale 2 and offset (100,
        // 50), window x 140 gives 140 * 0.5 - 50 = 20, and w is 1 because there is no perspective.
        var x = (window.X * i11) + (window.Y * i21) + i31;
        var y = (window.X * i12) + (window.Y * i22) + i32;
        var w = (window.X * i13) + (window.Y * i23) + i33;
        if (MathF.Abs(w) < 1e-12f) return false;
        local = new Vector2(x / w, y / w);
        return true;
    }

    /// <summary>The window-pixel bounds of a local rectangle, intersected with the clip already in force.</summary>
    private static ClipRect MaskClip(ClipRect clip, Rect local, Matrix4x4 toWindow)
    {
        // Under rotation or perspective any corner can be the extreme one, so all four are mapped.
        // A rotated mask clips to its upright bounding box.
        Span<Vector2> corners = [new(local.XMin, local.YMin), new(local.XMax, local.YMin), new(local.XMin, local.YMax), new(local.XMax, local.YMax)];
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var c in corners)
        {
            var v = Vector4.Transform(new Vector4(c, 0, 1), toWindow);
            // Perspective divide; a W of 0 is left alone because dividing by it would give
            // infinities or NaN.
            if (v.W != 0 && v.W != 1) v /= v.W;
            x0 = MathF.Min(x0, v.X);
            y0 = MathF.Min(y0, v.Y);
            x1 = MathF.Max(x1, v.X);
            y1 = MathF.Max(y1, v.Y);
        }
        var ix0 = (int)MathF.Round(x0);
        var iy0 = (int)MathF.Round(y0);
        var ix1 = (int)MathF.Round(x1);
        var iy1 = (int)MathF.Round(y1);
        if (!clip.IsNone)
        {
            ix0 = Math.Max(ix0, clip.X);
            iy0 = Math.Max(iy0, clip.Y);
            ix1 = Math.Min(ix1, clip.X + clip.Width);
            iy1 = Math.Min(iy1, clip.Y + clip.Height);
        }
        // Rectangles that do not meet give a zero size, not a negative one: a clip starting at x
        // 120 and a mask ending at 100 give width max(0, -20) = 0.
        return new ClipRect(ix0, iy0, Math.Max(0, ix1 - ix0), Math.Max(0, iy1 - iy0));
    }

    /// <summary>
    /// Right and bottom edges are exclusive, so a point on the edge between two adjoining clips
    /// belongs to only one of them.
    /// </summary>
    public static bool ClipContains(ClipRect clip, Vector2 window) =>
        clip.IsNone || (window.X >= clip.X && window.X < clip.X + clip.Width && window.Y >= clip.Y && window.Y < clip.Y + clip.Height);

    private static Matrix4x4 ParentWorld(Transform t) => t.Parent?.LocalToWorld ?? Matrix4x4.Identity;

    /// <summary>
    /// Walks depth first; an inactive or destroyed object drops its whole subtree. The flag is
    /// passed by value, so a canvas affects its own descendants and not its siblings.
    /// </summary>
    private void Gather(Transform t, bool underCanvas)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Camera cam when cam.Enabled && !cam.IsDestroyed:
                    _cameras.Add(cam);
                    break;
                case Canvas canvas when !underCanvas && !canvas.IsDestroyed:
                    // A disabled outermost canvas hides everything below it, cameras included.
                    if (!canvas.Enabled) return;
                    _canvases.Add(canvas);
                    // From here on graphics are left to WalkCanvas, which also reaches nested
                    // canvases; collecting them here too would draw them twice.
                    underCanvas = true;
                    break;
                case Graphic g when !underCanvas && g.Enabled && !g.IsDestroyed:
                    _worldGraphics.Add(g);
                    break;
            }
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) Gather(children[i], underCanvas);
    }

    /// <summary>
    /// Emits back to front: background fill, then meshes, then the sorted canvases and lone
    /// graphics.
    /// </summary>
    private void AddCamera(Camera cam)
    {
        var clip = ViewportClip(cam, ScreenHeight);
        if (clip.Width <= 0 || clip.Height <= 0) return;
        if (cam.ClearFlags == CameraClearFlags.SolidColor)
        {
            Items.Add(new UiDrawItem { Clip = clip, Alpha = 1, FillColor = cam.BackgroundColor });
        }
        if (!cam.Orthographic && cam.GetComponent<Scene3D.MeshView>() is { Enabled: true } meshes)
        {
            Items.Add(new UiDrawItem { Clip = clip, Alpha = 1, MeshView = meshes });
        }
        var worldToCamera = cam.WorldToCamera;
        _entries.Clear();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            // A canvas that uses a camera shows only in that camera, while other world-space
            // canvases show in each camera that sees their layer.
            var drawnHere = canvas.UsesCamera ? ReferenceEquals(canvas.WorldCamera, cam) : canvas.RenderMode == RenderMode.WorldSpace;
            if (!drawnHere || !cam.SeesLayer(canvas.GameObject.Layer)) continue;
            var z = Vector3.Transform(canvas.Transform.Position, worldToCamera).Z;
            _entries.Add(new Entry(canvas, null, canvas.SortingOrder, z, i));
        }
        for (var i = 0; i < _worldGraphics.Count; i++)
        {
            var g = _worldGraphics[i];
            if (!cam.SeesLayer(g.GameObject.Layer)) continue;
            var z = Vector3.Transform(g.Transform.Position, worldToCamera).Z;
            // Lone graphics count as sorting order 0. Numbering them after the canvases draws them
            // over a canvas of equal order and depth.
            _entries.Add(new Entry(null, g, 0, z, _canvases.Count + i));
        }
        SortStable(_entries, _entryOrder);
        var worldToWindow = cam.WorldToWindow(ScreenHeight);
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Canvas != null)
            {
                var t = e.Canvas.Transform;
                Anchors.Add((t, ParentWorld(t) * worldToWindow, clip));
                WalkCanvas(t, ParentWorld(t) * worldToWindow, clip, 1, true, true);
            }
            else
            {
                var g = e.Graphic!;
                // The test uses the transform's position, not the rectangle's extent.
                if (e.Z < cam.NearClipPlane && !cam.Orthographic) continue;
                Anchors.Add((g.Transform, ParentWorld(g.Transform) * worldToWindow, clip));
                Items.Add(new UiDrawItem { Graphic = g, LocalToWindow = g.Transform.LocalToWorld * worldToWindow, Clip = clip, Alpha = 1, BlocksRaycasts = true });
            }
        }
    }

    /// <summary>Adds the visible graphics of <paramref name="t"/>'s subtree; <paramref name="parentToWindow"/> maps its parent's space to window pixels.</summary>
    private void WalkCanvas(Transform t, Matrix4x4 parentToWindow, ClipRect clip, float alpha, bool blocks, bool isRoot)
    {
        // The clip, alpha and blocks parameters are local copies, so changes below reach this
        // object and its descendants but not its siblings.
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                // The root is exempt because Gather has already checked it. Returning here is
                // early enough to hide the object's own graphics, as nothing has been added yet.
                case Canvas nested when !isRoot && !nested.Enabled:
                    return;
                case CanvasGroup group when group.Enabled:
                    // A group of 0.5 inside another of 0.5 gives 0.25, or 0.5 when it ignores its
                    // parents.
                    alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
                    blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
                    break;
                case AspectRatioFitter fitter when fitter.Enabled:
                    // Runs before the matrix, the mask and the children are read, so that they see
                    // the fitted layout in this same frame.
                    fitter.Apply();
                    break;
            }
        }
        var toWindow = t.LocalMatrix * parentToWindow;
        // The clip narrows before this object's graphics are added, so a mask cuts its own
        // graphics as well as its children's.
        if (go.GetComponent<RectMask2D>() is { Enabled: true } && t is RectTransform maskRect) clip = MaskClip(clip, maskRect.Rect, toWindow);
        // A second pass, so that a group applies even to a graphic listed before it on the same
        // object. Adding these before the children puts the children on top.
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Graphic g when g.Enabled && !g.IsDestroyed:
                    Items.Add(new UiDrawItem { Graphic = g, LocalToWindow = toWindow, Clip = clip, Alpha = alpha, BlocksRaycasts = blocks });
                    break;
                case Button b when !b.IsDestroyed:
                    Buttons.Add(b);
                    break;
            }
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            WalkCanvas(child, toWindow, clip, alpha, blocks, false);
        }
    }

    // In place and allocation-free (List.Sort wraps its comparer in a new delegate on every call).
    private static void SortStable<T>(List<T> list, IComparer<T> order)
    {
        // Insertion sort: the strict comparison never moves an item past an equal one, which keeps
        // the sort stable. Cost grows with the square of the count when the list is far from
        // sorted.
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var j = i - 1;
            while (j >= 0 && order.Compare(list[j], item) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    /// <summary>
    /// Exactly one of Canvas and Graphic is set. Sequence is unique within one fill of the list, so
    /// two different entries never compare equal.
    /// </summary>
    private readonly record struct Entry(Canvas? Canvas, Graphic? Graphic, int SortingOrder, float Z, int Sequence);

    private sealed class EntryOrder : IComparer<Entry>
    {
        public int Compare(Entry a, Entry b)
        {
            if (a.SortingOrder != b.SortingOrder) return a.SortingOrder.CompareTo(b.SortingOrder);
            // Larger Z, meaning farther from the camera, comes first. Entries (order 0, Z 5), (1,
            // 20) and (0, 10) are drawn as (0, 10), (0, 5), (1, 20), since sorting order outranks
            // distance.
            if (a.Z != b.Z) return b.Z.CompareTo(a.Z);
            return a.Sequence.CompareTo(b.Sequence);
        }
    }

    private sealed class CameraOrder : IComparer<Camera>
    {
        public int Compare(Camera? a, Camera? b) => a!.Depth.CompareTo(b!.Depth);
    }
}
