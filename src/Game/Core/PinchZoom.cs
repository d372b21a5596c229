/*
 * Switches both pictures between normal size and 1.5 times, and pans them while enlarged. The
 * button and the two-finger gesture in Update both end in Zoom, which records the rest places,
 * scales both holders about their centres and works out how far they may be dragged; zooming out
 * puts the recorded places back. Pan then moves both holders by the same amounts, measured from
 * the centred places. The static zoomedIn is the shared state, and lastDirection has to agree with
 * it before a gesture may zoom. A changed window size ends the zoom and leaves placing to the game
 * manager.
 */
using System.Numerics;
using Glimmerwick.Platform.Cameras;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Hosting;
using Glimmerwick.Platform.Input;
using Glimmerwick.Platform.UI;
using Glimmerwick.Presentation;

namespace Glimmerwick.Core;

/// <summary>
/// The picture zoom: the zoom button, a two-finger spread or pinch (the wheel on the desktop) enlarge both pictures
/// to 1.5 times and back; one finger pans the enlarged pictures within limits. Both holders always move and scale
/// together, so a spot keeps its place in both pictures.
/// </summary>
public sealed class PinchZoom : MonoBehaviour
{
    public const string SpriteZoomIn = "Sprites/zoomIn";
    public const string SpriteZoomOut = "Sprites/zoomOut";

    public static bool zoomedIn;
    /// <summary>
    /// True while a finger pans or two fingers are down, until the touch ends, so a drag can be
    /// told from a tap.
    /// </summary>
    public static bool touchMoved;
    /// <summary>
    /// The difference, 1 to 5, over which the find effects are put again after each zoom.
    /// </summary>
    public static int currentButton = 1;

    public Transform originalPosition = null!;
    public RectTransform originalRectTransform = null!;
    public Transform differencePosition = null!;
    public RectTransform differenceRectTransform = null!;
    public Button? zoomButton;
    public GameObject? cursor;
    public GameManager gManager = null!;

    public Vector3 originalScale = Vector3.One;
    /// <summary>
    /// Where zooming out returns the holders. Awake gives first values, and each zoom-in records
    /// them anew.
    /// </summary>
    public Vector3 originalPosOrg;
    public Vector3 originalPosDiff;
    /// <summary>
    /// Added to the scale, not multiplied: 1 + 0.5 gives 1.5, which is also the upper bound Zoom
    /// accepts.
    /// </summary>
    public float zoomValue = 0.5f;
    public float touchSensitivity = 1;
    public float scaledWidthRatio;
    public float scaledHeightRatio;
    /// <summary>
    /// Pan limits, as offsets from the centred places: an offset must lie strictly between maxW1
    /// and maxW across, and between maxH1 and maxH up and down. Each zoom-in computes them for the
    /// current screen.
    /// </summary>
    public float maxW;
    public float maxW1;
    public float maxH;
    public float maxH1;
    /// <summary>
    /// 1 after zooming in, 0 after zooming out or a reset.
    /// </summary>
    public int lastDirection;

    private Vector3 _centredOrg;
    private Vector3 _centredDiff;
    private int _screenWidth;
    private int _screenHeight;

    public static void ResetStatics()
    {
        zoomedIn = false;
        touchMoved = false;
        currentButton = 1;
    }

    protected override void Awake()
    {
        originalScale = Vector3.One;
        originalPosOrg = originalPosition.LocalPosition;
        originalPosDiff = differencePosition.LocalPosition;
    }

    protected override void Start()
    {
        // The running manager is preferred to the assigned one, and it is given this component so
        // that it can reach the zoom. The statics are set again because they outlive a scene.
        gManager = GameManager.instance ?? gManager;
        gManager.pinchZoom = this;
        zoomedIn = false;
        touchMoved = false;
        zoomValue = 0.5f;
        touchSensitivity = 1;
        currentButton = 1;
        // Without this the recorded size would be 0 x 0, and the first Update would take it for a
        // changed window.
        MeasureScreen();
    }

    public void ZoomButton() => Zoom();

    public void Zoom()
    {
        zoomedIn = !zoomedIn;
        if (zoomedIn)
        {
            lastDirection = 1;
            var scaled = originalRectTransform.LocalScale.X + zoomValue;
            // From normal size the sum is exactly 1.5 and passes. A picture already at 1.5 would
            // reach 2, so it is not enlarged again, and its rest place is not overwritten with an
            // enlarged one.
            if (scaled is <= 1 or > 1.5f) return;
            // Must precede KeepCentre, which moves the holders away from these places and
            // calculates from them.
            RecordRest();
            gManager.sManager.Play(SoundManager.SOUND_ZOOM_IN_BUTTON);
            Enlarge(originalRectTransform);
            Enlarge(differenceRectTransform);
            // Follows Enlarge because the shift is derived from the new scale.
            KeepCentre(originalRectTransform);
            KeepCentre(differenceRectTransform);
            // Side by side a picture is as wide as its band, not the screen: the pan stays within the picture.
            var across = ScreenLayout.Wide ? gManager.diffCamera.PixelRect.Width : ScreenInfo.Width;
            // For a width of 480 this is 240 - 138 = 102, so the pictures can be dragged just
            // under 102 to either side; at 960 it is 204.
            maxW = (across * 0.5f) + (across / 480f * -138);
            maxW1 = -maxW;
            // A safe area 800 high gives 200 - 116 = 84, and one 1600 high gives 168.
            maxH = (Application.SafeArea.Height * 0.25f) + (scaledHeightRatio * -116);
            maxH1 = -maxH;
            if (cursor != null)
            {
                if (gManager.cursorShown == 0)
                {
                    // Placed before it is shown, and after the pictures were enlarged, so the
                    // differences are measured where they now appear.
                    PlaceCursorAwayFromDifferences();
                    cursor.SetActive(true);
                    gManager.cursorShown = 1;
                    gManager.SaveSettings();
                }
                else if (cursor.ActiveSelf)
                {
                    cursor.SetActive(false);
                }
            }
            SetButtonSprite(SpriteZoomOut);
        }
        else
        {
            lastDirection = 0;
            gManager.sManager.Play(SoundManager.SOUND_ZOOM_OUT_BUTTON);
            BackToRest();
            // The hand explains dragging the enlarged pictures; at normal size it only hides a part of them.
            if (cursor != null && cursor.ActiveSelf) cursor.SetActive(false);
        }
        // Both directions move the differences on screen, so the effects have to be put over them
        // again.
        MoveEffects(currentButton);
    }

    /// <summary>
    /// Puts the zoom hint's hand on the lower picture where it is farthest from every difference, so it never covers
    /// one while it is shown.
    /// </summary>
    public void PlaceCursorAwayFromDifferences()
    {
        if (cursor == null) return;
        var view = gManager.diffCamera.PixelRect;
        Span<Vector2> differences = stackalloc Vector2[5];
        for (var i = 0; i < 5; i++)
        {
            // Screen pixels, the same space as the camera's view rectangle, so distances to the
            // candidate points can be compared directly.
            var p = gManager.diffCamera.WorldToScreenPoint(gManager.diffButtonRectTransform[i].Position);
            differences[i] = new Vector2(p.X, p.Y);
        }
        var best = view.Center;
        // Below any real distance, so the first candidate is always taken.
        var bestDistance = -1f;
        foreach (var fx in (ReadOnlySpan<float>)[0.2f, 0.5f, 0.8f])
        {
            foreach (var fy in (ReadOnlySpan<float>)[0.25f, 0.5f, 0.75f])
            {
                var candidate = new Vector2(view.X + (fx * view.Width), view.Y + (fy * view.Height));
                var nearest = float.MaxValue;
                foreach (var d in differences) nearest = MathF.Min(nearest, Vector2.Distance(candidate, d));
                // Each of the nine candidates is rated by its closest difference, and the highest
                // rating wins; a tie keeps the earlier one. With nearest distances of 40, 90 and
                // 90, the second is chosen.
                if (nearest <= bestDistance) continue;
                bestDistance = nearest;
                best = candidate;
            }
        }
        cursor.Transform.Position = new Vector3(best, 0);
    }

    public void ResetZoom()
    {
        if (cursor != null && cursor.ActiveSelf) cursor.SetActive(false);
        // The scale is checked as well as the flag, so pictures left enlarged are put back even if
        // the flag is already cleared. At normal size only the button picture is set, as the
        // recorded places may be older than the current layout.
        if (zoomedIn || originalRectTransform.LocalScale != originalScale) BackToRest();
        else SetButtonSprite(SpriteZoomIn);
        maxW = 0;
        maxH = 0;
        zoomedIn = false;
        touchMoved = false;
        lastDirection = 0;
    }

    /// <summary>Puts the (hidden) find effects over difference <paramref name="n"/> as the pictures are shown now.</summary>
    public void MoveEffects(int n)
    {
        // Numbers outside 1 to 5 are ignored, since they have no button to follow.
        if (n is < 1 or > 5) return;
        var i = n - 1;
        Follow(gManager.magicEffectDiff, gManager.diffButtonRectTransform[i], gManager.diffCamera);
        Follow(gManager.magicEffectOrg, gManager.orgButtonRectTransform[i], gManager.orgCamera);
    }

    protected override void Update()
    {
        // Comes before the touches, so that a gesture is never judged by the limits of the old
        // window.
        if (ScreenInfo.Width != _screenWidth || ScreenInfo.Height != _screenHeight) ScreenChanged();
        var touches = Input.TouchCount;
        if (zoomedIn && touches == 1)
        {
            var touch = Input.GetTouch(0);
            if (touch.Phase == TouchPhase.Ended) touchMoved = false;
            // Movements of one pixel or less in a frame are ignored, so a slightly trembling tap
            // does not become a drag.
            if (touch.Phase == TouchPhase.Moved && touch.DeltaPosition.Length() > touchSensitivity) Pan(touch.DeltaPosition);
        }
        if (touches == 2 && gManager.panelGame.ActiveSelf)
        {
            touchMoved = true;
            var a = Input.GetTouch(0);
            var b = Input.GetTouch(1);
            // The fingers' distance one frame ago, rebuilt by taking off each finger's last
            // movement.
            var before = Vector2.Distance(a.Position - a.DeltaPosition, b.Position - b.DeltaPosition);
            var now = Vector2.Distance(a.Position, b.Position);
            var d = before - now;
            // The division is between whole numbers: a height of 1600 needs a change of more than
            // 8 pixels in one frame, 1039 more than 5.
            if (MathF.Abs(d) > ScreenInfo.Height / 200)
            {
                // A positive d means the fingers came closer. From 300 to 280 pixels gives 20,
                // which zooms out if the pictures are enlarged; spreading further at that size
                // does nothing.
                if (d > 0 && zoomedIn && lastDirection == 1) Zoom();
                else if (d < 0 && !zoomedIn && lastDirection == 0) Zoom();
            }
        }
        else if (touches == 0)
        {
            touchMoved = false;
        }
    }

    private void Pan(Vector2 movement)
    {
        touchMoved = true;
        var upper = originalPosition.LocalPosition;
        var lower = differencePosition.LocalPosition;
        var x = upper.X + movement.X;
        // A step that would reach the limit is dropped whole, not shortened: at offset 100 with
        // limit 102, a step of 5 leaves the picture at 100. The axes are tested apart, so a
        // slanting drag still slides along an edge.
        if (maxW1 < x - _centredOrg.X && x - _centredOrg.X < maxW)
        {
            upper.X = x;
            lower.X += movement.X;
        }
        var y = lower.Y + movement.Y;
        // Height is tested on the lower holder and width on the upper one; as both receive the
        // same steps, their offsets stay equal.
        if (maxH1 < y - _centredDiff.Y && y - _centredDiff.Y < maxH)
        {
            upper.Y += movement.Y;
            lower.Y = y;
        }
        originalPosition.LocalPosition = upper;
        differencePosition.LocalPosition = lower;
    }

    private void Enlarge(Transform rect)
    {
        var s = rect.LocalScale;
        rect.LocalScale = new Vector3(s.X + zoomValue, s.Y + zoomValue, s.Z);
    }

    /// <summary>Where the enlarged holders sit before any panning: the picture's centre stays where it was.</summary>
    public Vector3 CentredOrg => _centredOrg;

    public Vector3 CentredDiff => _centredDiff;

    // The pictures are pivoted at their lower-left corner; scaling about the centre moves that corner.
    private void KeepCentre(RectTransform rect)
    {
        var rest = ReferenceEquals(rect, originalRectTransform) ? originalPosOrg : originalPosDiff;
        var size = rect.Rect.Size;
        // Half of the added scale, since the growth is shared by both sides. At 1.5 this is 0.25,
        // so a 480 x 800 picture moves 120 left and 200 down.
        var grow = (rect.LocalScale.X - originalScale.X) * 0.5f;
        var centred = rest - new Vector3(size.X * grow, size.Y * grow, 0);
        rect.LocalPosition = centred;
        // Kept because Pan measures its offsets from here.
        if (ReferenceEquals(rect, originalRectTransform)) _centredOrg = centred;
        else _centredDiff = centred;
    }

    /// <summary>
    /// Leaves zoomedIn and lastDirection to the caller.
    /// </summary>
    private void BackToRest()
    {
        originalRectTransform.LocalScale = originalScale;
        differenceRectTransform.LocalScale = originalScale;
        originalPosition.LocalPosition = originalPosOrg;
        differencePosition.LocalPosition = originalPosDiff;
        maxW = 0;
        maxH = 0;
        SetButtonSprite(SpriteZoomIn);
    }

    /// <summary>The holders' rest places are wherever the layout put the pictures at normal size.</summary>
    private void RecordRest()
    {
        originalPosOrg = originalPosition.LocalPosition;
        originalPosDiff = differencePosition.LocalPosition;
    }

    // A new window size lays the pictures out afresh at normal size, so the zoom ends without moving them.
    private void ScreenChanged()
    {
        // Done before the early return, or every later frame would see the change again.
        MeasureScreen();
        if (!zoomedIn) return;
        // Only the scale is put back: the recorded places belong to the old window size and would
        // misplace the pictures in the new one.
        originalRectTransform.LocalScale = originalScale;
        differenceRectTransform.LocalScale = originalScale;
        zoomedIn = false;
        lastDirection = 0;
        maxW = 0;
        maxH = 0;
        SetButtonSprite(SpriteZoomIn);
        // Last, when scale and state are already those of normal size.
        gManager.RefreshPlacement();
    }

    private void MeasureScreen()
    {
        _screenWidth = ScreenInfo.Width;
        _screenHeight = ScreenInfo.Height;
        scaledWidthRatio = ScreenInfo.Width / 480f;
        // Uses the safe area's height, not the screen's, so the vertical pan limit fits the part
        // where pictures are shown.
        scaledHeightRatio = Application.SafeArea.Height / 800f;
    }

    private void SetButtonSprite(string path)
    {
        var image = zoomButton?.GameObject.GetComponent<Image>();
        if (image != null) image.Sprite = GameSprites.Load(path);
    }

    private static void Follow(GameObject effect, RectTransform button, Camera camera)
    {
        // Goes through screen pixels and back with the same camera, which puts the effect in line
        // with the button but at depth 5, whatever the button's own depth.
        var screen = camera.WorldToScreenPoint(button.Position);
        effect.Transform.Position = camera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 5));
    }
}
