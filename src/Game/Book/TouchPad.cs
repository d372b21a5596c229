using System.Numerics;
using Glimmerwick.Platform.Cameras;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Input;
using Glimmerwick.Platform.Mathematics;
using Glimmerwick.Platform.Scene3D;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Book;

/// <summary>
/// Turns the pointer on the two open pages into page-relative touch, drag and release reports: a ray from the book's
/// camera against the invisible page surfaces "Page Left" and "Page Right" (and the table-of-contents button). A
/// touch that starts off both pages, or on a button drawn over them, reports nothing.
/// </summary>
public sealed class TouchPad : MonoBehaviour
{
    public const string PageLeftColliderName = "Page Left";
    public const string PageRightColliderName = "Page Right";
    public const string TableOfContentsColliderName = "TableOfContents Button";
    public const float DragThreshold = 0.007f;

    public enum PageEnum
    {
        Left = 0,
        Right = 1,
    }

    public Rect[] pageRects = new Rect[2];
    public bool touchDown;
    public Vector2 touchDownPosition;
    public Vector2 lastDragPosition;
    public bool dragging;
    public Camera? mainCamera;
    public MeshCollider?[] pageColliders = new MeshCollider?[2];
    public MeshCollider? tableOfContentsCollider;
    public int pageTouchPadLayerMask = -1;
    public Action<PageEnum, Vector2>? touchDownDetected;
    public Action<PageEnum, Vector2, bool>? touchUpDetected;
    public Action<PageEnum, Vector2, Vector2, Vector2>? dragDetected;
    public Action? tableOfContentsDetected;
    private bool _onContents;

    protected override void Awake() => MeasurePages();

    /// <summary>
    /// Each page surface's extent on the table (x and z of the world). Measured again at every touch: the book slides
    /// into place after the surfaces are made, so extents taken only at creation would be off by that slide.
    /// </summary>
    public void MeasurePages()
    {
        for (var i = 0; i < 2; i++)
        {
            if (pageColliders[i] is not { Mesh: { } mesh } collider) continue;
            var m = collider.Transform.LocalToWorld;
            var (lo, hi) = mesh.Bounds;
            var a = Vector3.Transform(lo, m);
            var b = Vector3.Transform(hi, m);
            pageRects[i] = new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Z, b.Z), MathF.Abs(b.X - a.X), MathF.Abs(b.Z - a.Z));
        }
    }

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0))
        {
            if (EventSystem.Current?.IsPointerOverGameObject() == true) return;
            TouchDownDetection();
        }
        else if (Input.GetMouseButtonUp(0))
        {
            TouchUpDetection();
        }
        else if (touchDown && !_onContents && Input.GetMouseButton(0))
        {
            DragDetection();
        }
    }

    public void Toggle(PageEnum page, bool on) => pageColliders[(int)page]?.GameObject.SetActive(on);

    public void ToggleTableOfContents(bool on) => tableOfContentsCollider?.GameObject.SetActive(on);

    private bool Hit(out PageEnum page, out Vector2 point, out Vector2 normalized, out bool tableOfContents)
    {
        page = PageEnum.Right;
        point = normalized = default;
        tableOfContents = false;
        if (mainCamera == null) return false;
        var screen = Input.MousePosition;
        var ray = mainCamera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        if (!Physics3D.Raycast(ray, out var hit, 1000f, pageTouchPadLayerMask, GameObject.Scene)) return false;
        var name = hit.Name;
        page = name == PageLeftColliderName ? PageEnum.Left : PageEnum.Right;
        tableOfContents = name == TableOfContentsColliderName;
        point = new Vector2(hit.Point.X, hit.Point.Z);
        var r = pageRects[(int)page];
        normalized = new Vector2((point.X - r.X) / Math.Max(1e-6f, r.Width), (point.Y - r.Y) / Math.Max(1e-6f, r.Height));
        return true;
    }

    private void TouchDownDetection()
    {
        // A new touch: whatever the last one left (a release off every surface) is over.
        touchDown = false;
        _onContents = false;
        MeasurePages();
        if (!Hit(out var page, out var point, out var normalized, out var toc)) return;
        touchDown = true;
        dragging = false;
        _onContents = toc;
        if (toc)
        {
            tableOfContentsDetected!();
            return;
        }
        touchDownPosition = lastDragPosition = point;
        touchDownDetected?.Invoke(page, normalized);
    }

    /// <summary>
    /// A release is reported only for a touch that began on a page: one that began off the pages (or on the contents
    /// button) and ends over a page would otherwise be told to the page as a release it never saw begin.
    /// </summary>
    private void TouchUpDetection()
    {
        if (touchUpDetected == null || !touchDown || !Hit(out var page, out _, out var normalized, out var toc)) return;
        touchDown = false;
        if (!toc && !_onContents) touchUpDetected(page, normalized, dragging);
    }

    private void DragDetection()
    {
        if (dragDetected == null || !Hit(out var page, out var point, out _, out _)) return;
        var step = point - lastDragPosition;
        if (step.Length() < DragThreshold) return;
        dragging = true;
        dragDetected(page, touchDownPosition, point, step);
        lastDragPosition = point;
    }
}
