using System.Numerics;
using Glimmerwick.Core;
using Glimmerwick.Platform.Cameras;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Scene;

/// <summary>
/// Keeps the two pictures fitted to their cameras' viewports as the window changes size. A picture spans the screen
/// width; its height is chosen so that it fills its viewport, and it sits where the controller's placement of the
/// difference buttons expects it: its bottom edge 77.5 picture rows above the bottom of the 800-row layout.
/// </summary>
public sealed class PictureLayout : MonoBehaviour
{
    public GameManager gManager = null!;

    private int _width;
    private int _height;

    /// <summary>Screen pixels per picture row: the largest scale at which the picture's top stays inside its viewport.</summary>
    public static float PictureScale(float safeHeight) => 412f / 427.5f * safeHeight / 800f;

    protected override void Start() => Apply();

    protected override void Update()
    {
        if (ScreenInfo.Width != _width || ScreenInfo.Height != _height) Apply();
    }

    public void Apply()
    {
        _width = ScreenInfo.Width;
        _height = ScreenInfo.Height;
        gManager.SetCamerasForXSupport();
        var safe = GameManager.SafeArea;
        var scale = PictureScale(safe.Height);
        var size = new Vector2(_width, 350 * scale);
        var offset = new Vector2(0, (77.5f * scale) - (75f * safe.Height / 800f));
        foreach (var rect in (ReadOnlySpan<RectTransform>)[(RectTransform)gManager.imageOriginal.Transform, gManager.diffImage])
        {
            rect.SizeDelta = size;
            rect.AnchoredPosition = offset;
        }
        gManager.RefreshPlacement();
    }
}
