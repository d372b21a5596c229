using SkiaSharp;

namespace Glimmerwick.AssetForge.Levels;

internal static class SceneRenderer
{
    /// <summary>Paints the scene's backdrop alone and keeps it on the scene for later renders.</summary>
    public static void CacheBackdrop(Scene scene)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(LevelLayout.PartWidth, LevelLayout.PartHeight, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.White);
            scene.Backdrop(canvas);
        }
        scene.BackdropCache = SKImage.FromBitmap(bitmap);
    }

    public static SKBitmap Render(Scene scene)
    {
        var bitmap = new SKBitmap(new SKImageInfo(LevelLayout.PartWidth, LevelLayout.PartHeight, SKColorType.Rgba8888, SKAlphaType.Premul));
        RenderInto(bitmap, scene, null);
        return bitmap;
    }

    /// <summary>Renders only inside <paramref name="clip"/> when given: a quick look at what one edit changes.</summary>
    public static void RenderInto(SKBitmap bitmap, Scene scene, SKRectI? clip)
    {
        using var canvas = new SKCanvas(bitmap);
        if (clip is { } c) canvas.ClipRect(c);
        canvas.Clear(SKColors.White);
        if (scene.BackdropCache is { } cache) canvas.DrawImage(cache, 0, 0, SKSamplingOptions.Default, null);
        else scene.Backdrop(canvas);
        SKRect? area = clip is { } a ? SKRect.Inflate(a, 2, 2) : null;
        foreach (var prop in scene.Props.Select((p, i) => (p, i)).OrderBy(t => t.p.Depth).ThenBy(t => t.i))
        {
            // Props paint inside their full bounds (the bounds tests hold every kind to it), so a quick look at
            // one area can skip the others.
            if (area is { } r && !r.IntersectsWith(prop.p.FullBounds)) continue;
            prop.p.Render(canvas);
        }
        scene.Lighting?.Invoke(canvas);
        canvas.Flush();
    }
}
