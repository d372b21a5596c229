using System.Numerics;
using Glimmerwick.Core;
using Glimmerwick.Platform.Cameras;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Scene;

/// <summary>
/// Keeps the two pictures fitted to their cameras' viewports as the window changes size: each picture keeps the
/// proportions it was drawn at (480 × 350), scaled uniformly to the largest size the part of its band the bars leave
/// open allows and centred there; the frame art behind it fills what is left of the band. Side by side (a wide window)
/// the bands hold no bars, and the pictures keep only a small margin.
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

    /// <summary>
    /// Canvas units at the top and bottom of each band that stay clear of the picture: as much as the bars reach over
    /// the upper band (the top bar and half the middle bar's extra height). Both pictures keep the same place in their
    /// bands, so a spot on one is the same spot on the other.
    /// </summary>
    public static readonly (float Top, float Bottom) BandCover = (GameScene.BarHeight - 32, (GameScene.BarHeight - 34) / 2);

    /// <summary>Canvas units of a camera band's height.</summary>
    public const float BandUnits = 337f * 1039f / 800f;

    // The picture fits the part of its band the bars leave open, so a height-limited picture (a tablet) is never
    // covered by a bar.
    private static void Place(RectTransform rect, Camera camera)
    {
        var band = camera.PixelRect;
        if (ScreenLayout.Wide)
        {
            // Side by side no bar reaches over a band: only a margin keeps the two pictures apart.
            var margin = ScreenLayout.PictureMargin * ScreenLayout.Scale(GameManager.SafeArea);
            var (fitted, at) = Fit(new Vector2(MathF.Max(0, band.Width - (2 * margin)), MathF.Max(0, band.Height - (2 * margin))));
            rect.SizeDelta = fitted;
            rect.AnchoredPosition = at + new Vector2(margin, margin);
            return;
        }
        var cover = BandCover;
        var unit = band.Height / BandUnits;
        var open = new Vector2(band.Width, MathF.Max(0, band.Height - ((cover.Top + cover.Bottom) * unit)));
        var (size, offset) = Fit(open);
        rect.SizeDelta = size;
        rect.AnchoredPosition = offset + new Vector2(0, cover.Bottom * unit);
    }
}
