using System.Numerics;
using Glimmerwick.Core;
using Glimmerwick.Platform.Cameras;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Scene;

/// <summary>
/// Keeps the two pictures fitted to their cameras' viewports as the window changes size: each picture keeps the
/// proportions it was drawn at (480 × 350), scaled uniformly to the largest size its band allows and centred in it;
/// the frame art behind it fills what is left of the band.
/// </summary>
public sealed class PictureLayout : MonoBehaviour
{
    public const float PictureWidth = 480;
    public const float PictureHeight = 350;

    public GameManager gManager = null!;

    private int _width;
    private int _height;

    /// <summary>The picture's size and lower-left corner in a band of <paramref name="band"/> pixels: uniformly scaled, centred.</summary>
    public static (Vector2 Size, Vector2 Offset) Fit(Vector2 band)
    {
        var scale = MathF.Max(0, MathF.Min(band.X / PictureWidth, band.Y / PictureHeight));
        var size = new Vector2(PictureWidth * scale, PictureHeight * scale);
        return (size, (band - size) * 0.5f);
    }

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
        Place((RectTransform)gManager.imageOriginal.Transform, gManager.orgCamera);
        Place(gManager.diffImage, gManager.diffCamera);
        gManager.RefreshPlacement();
    }

    private static void Place(RectTransform rect, Camera camera)
    {
        var band = camera.PixelRect;
        var (size, offset) = Fit(new Vector2(band.Width, band.Height));
        rect.SizeDelta = size;
        rect.AnchoredPosition = offset;
    }
}
