using SkiaSharp;

namespace Glimmerwick.AssetForge.Levels;

internal static class SceneRenderer
{
    /// <summary>Paints the scene's backdrop alone and keeps it on the scene for later renders.</summary>
    public static void CacheBackdrop(Scene scene)
    {
        PropPictures.Forget();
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
            canvas.DrawPicture(PropPictures.Of(prop.p));
        }
        scene.Lighting?.Invoke(canvas);
        canvas.Flush();
    }

    /// <summary>
    /// Each prop's drawing recorded once and played back for every render that shows it. A level takes about a
    /// hundred quick looks at its edits and two full renders, and most props appear in many of them; playing a
    /// recording back rasterises the very same paths and paints as drawing them anew (byte for byte), without
    /// building the paths, gradients and filters again. Kept per worker thread for the scene it is working on.
    /// </summary>
    private static class PropPictures
    {
        private static readonly SKRect _everywhere = new(-10_000, -10_000, 10_000, 10_000);

        [ThreadStatic]
        private static Dictionary<Prop, (Look Look, SKPicture Picture)>? _pictures;

        public static SKPicture Of(Prop prop)
        {
            var pictures = _pictures ??= new Dictionary<Prop, (Look, SKPicture)>(ReferenceEqualityComparer.Instance);
            var look = new Look(prop);
            if (pictures.TryGetValue(prop, out var known))
            {
                if (known.Look.Same(look)) return known.Picture;
                // Changed in place since it was recorded: record it again.
                known.Picture.Dispose();
            }
            using var recorder = new SKPictureRecorder();
            // No cull: a prop is played back wherever it draws, exactly as if drawn directly.
            prop.Render(recorder.BeginRecording(_everywhere));
            var picture = recorder.EndRecording();
            pictures[prop] = (look, picture);
            return picture;
        }

        /// <summary>Frees the recordings of the scene this thread worked on before.</summary>
        public static void Forget()
        {
            if (_pictures == null) return;
            foreach (var (_, picture) in _pictures.Values) picture.Dispose();
            _pictures.Clear();
        }

        /// <summary>Everything of a prop its drawing reads.</summary>
        private readonly struct Look(Prop p)
        {
            private readonly (PropBlueprint, float, float, float, float, float) _place = (p.Blueprint, p.X, p.Y, p.Scale, p.Rotation, p.ShadowSide);
            private readonly (SKColor, SKColor, bool, bool, int) _dress = (p.Main, p.Accent, p.Flip, p.Detail, p.Variant);
            private readonly int[] _states = (int[])p.States.Clone();

            public bool Same(Look o) => _place.Equals(o._place) && _dress.Equals(o._dress) && _states.AsSpan().SequenceEqual(o._states);
        }
    }
}
