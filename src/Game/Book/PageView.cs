using System.Numerics;
using Glimmerwick.Platform.Cameras;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Scene3D;

namespace Glimmerwick.Book;

/// <summary>
/// A scene drawn on a book page by its own camera: a touch at a point of the page (0..1 on both axes) is cast as a ray
/// through the view's camera at the same viewport point, and what it hits decides what happens (subclasses). Showing
/// and hiding the view is its activation. Main thread only.
/// </summary>
public class PageView : MonoBehaviour
{
    /// <summary>The camera among the view's parts (found at creation).</summary>
    public Camera? pageViewCamera;

    public int raycastLayerMask = -1;
    public float maxRayCastDistance = 1000f;

    protected override void Awake() => pageViewCamera ??= GetComponentInChildren<Camera>(includeHidden: true);

    public virtual void Activate() => GameObject.SetActive(true);

    public virtual void Deactivate() => GameObject.SetActive(false);

    public virtual void TouchDown()
    {
    }

    public virtual void Drag(Vector2 increment, bool useInertia)
    {
    }

    public virtual bool HandleHit(RaycastHit3D hit, BookActionDelegate? action) => false;

    /// <summary>Casts through the view camera at <paramref name="hitPointNormalized"/>; true when a hit was handled.</summary>
    public bool RayCast(Vector2 hitPointNormalized, BookActionDelegate? action)
    {
        if (pageViewCamera == null) return false;
        var ray = pageViewCamera.ViewportPointToRay(hitPointNormalized);
        return Physics3D.Raycast(ray, out var hit, maxRayCastDistance, raycastLayerMask, GameObject.Scene) && HandleHit(hit, action);
    }
}
