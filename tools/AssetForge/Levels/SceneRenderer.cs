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
        var bitmap = NewPart();
        List<Drawn>? drawn;
        using (var canvas = new SKCanvas(bitmap)) drawn = DrawUnlit(canvas, scene, null);
        if (scene.Lighting is { } light)
        {
            // Kept for a render of the same scene with a few props edited, which then only redraws and lights what differs.
            var unlit = _unlit ??= new byte[_partBytes];
            bitmap.GetPixelSpan().CopyTo(unlit);
            _lit = bitmap;
            _litScene = (scene.BackdropCache, light);
            _litDrawn = drawn;
            Light(bitmap, light, null);
        }
        return bitmap;
    }

    /// <summary>
    /// The same as <see cref="Render"/> for a scene made from another by editing props, where <paramref name="lit"/>
    /// is what <see cref="Render"/> made of that other scene on this thread. Only the areas the edited props paint
    /// in, before and after the edit, can differ: every other pixel has the same props over it in the same order.
    /// Those areas are what Skia measures each recorded drawing to cover (every paint, stroke, blur and shadow,
    /// wherever it reaches), not the bounds the props declare, so a prop that paints outside its bounds still shows
    /// and is caught by the checks. Only the props that reach those areas are drawn again, and the original's unlit
    /// pixels are kept everywhere else. The lighting, three passes over the whole picture that work pixel by pixel,
    /// is then only laid over the tiles whose unlit pixels differ, and the other tiles take the original's lit
    /// pixels, which lighting the same unlit pixels would give again.
    /// </summary>
    public static SKBitmap RenderEdited(Scene scene, SKBitmap lit)
    {
        if (!ReferenceEquals(lit, _lit) || scene.Lighting is not { } light || _litScene != (scene.BackdropCache, light) || _unlit == null) return Render(scene);
        var bitmap = NewPart();
        var edited = EditedArea(scene);
        // Drawn on the whole canvas, never through a clip: Skia rasterises a path that crosses the clip's edge a
        // little differently from one that lies inside it, and these pixels must match a full render's.
        using (var canvas = new SKCanvas(bitmap)) DrawUnlit(canvas, scene, null, edited);
        if (edited != null) KeepOutside(bitmap.GetPixelSpan(), _unlit, edited);
        const int w = LevelLayout.PartWidth, h = LevelLayout.PartHeight, tile = 16, row = w * 4;
        var now = bitmap.GetPixelSpan();
        var before = _unlit.AsSpan();
        var dirty = new bool[(w + tile - 1) / tile, (h + tile - 1) / tile];
        using var region = new SKRegion();
        for (var ty = 0; ty * tile < h; ty++)
        {
            for (var tx = 0; tx * tile < w; tx++)
            {
                var x0 = tx * tile * 4;
                var width = Math.Min(tile, w - tx * tile) * 4;
                for (var y = ty * tile; y < Math.Min(h, (ty + 1) * tile) && !dirty[tx, ty]; y++)
                    dirty[tx, ty] = !now.Slice(y * row + x0, width).SequenceEqual(before.Slice(y * row + x0, width));
                if (dirty[tx, ty]) region.Op(SKRectI.Create(tx * tile, ty * tile, tile, tile), SKRegionOperation.Union);
            }
        }
        if (!region.IsEmpty) Light(bitmap, light, region);
        var original = lit.GetPixelSpan();
        now = bitmap.GetPixelSpan();
        for (var ty = 0; ty * tile < h; ty++)
        {
            for (var tx = 0; tx * tile < w; tx++)
            {
                if (dirty[tx, ty]) continue;
                var x0 = tx * tile * 4;
                var width = Math.Min(tile, w - tx * tile) * 4;
                for (var y = ty * tile; y < Math.Min(h, (ty + 1) * tile); y++) original.Slice(y * row + x0, width).CopyTo(now.Slice(y * row + x0, width));
            }
        }
        return bitmap;
    }

    /// <summary>Renders only inside <paramref name="clip"/> when given: a quick look at what one edit changes.</summary>
    public static void RenderInto(SKBitmap bitmap, Scene scene, SKRectI? clip)
    {
        using var canvas = new SKCanvas(bitmap);
        DrawUnlit(canvas, scene, clip);
        scene.Lighting?.Invoke(canvas);
        canvas.Flush();
    }

    private const int _partBytes = LevelLayout.PartWidth * LevelLayout.PartHeight * 4;

    // The last full render on this thread, for RenderEdited: its bitmap, the scene's backdrop and lighting, its pixels before the lighting.
    [ThreadStatic]
    private static SKBitmap? _lit;

    [ThreadStatic]
    private static (SKImage?, Action<SKCanvas>) _litScene;

    [ThreadStatic]
    private static byte[]? _unlit;

    [ThreadStatic]
    private static List<Drawn>? _litDrawn;

    private static SKBitmap NewPart() => new(new SKImageInfo(LevelLayout.PartWidth, LevelLayout.PartHeight, SKColorType.Rgba8888, SKAlphaType.Premul));

    /// <summary>Backdrop and props; the props drawn from recordings, in the order drawn, or null when drawn directly.</summary>
    private static List<Drawn>? DrawUnlit(SKCanvas canvas, Scene scene, SKRectI? clip, List<SKRectI>? only = null)
    {
        if (clip is { } c) canvas.ClipRect(c);
        canvas.Clear(SKColors.White);
        if (scene.BackdropCache is { } cache) canvas.DrawImage(cache, 0, 0, SKSamplingOptions.Default, null);
        else scene.Backdrop(canvas);
        SKRect? area = clip is { } a ? SKRect.Inflate(a, 2, 2) : null;
        // Recordings pay off over a level's many renders of one scene; a lone render draws directly.
        var drawn = scene.BackdropCache != null && clip == null && only == null ? new List<Drawn>(scene.Props.Count) : null;
        foreach (var prop in scene.Props.Select((p, i) => (p, i)).OrderBy(t => t.p.Depth).ThenBy(t => t.i))
        {
            // Props paint inside their full bounds (the bounds tests hold every kind to it), so a quick look at
            // one area can skip the others.
            if (area is { } r && !r.IntersectsWith(prop.p.FullBounds)) continue;
            if (scene.BackdropCache == null)
            {
                prop.p.Render(canvas);
                continue;
            }
            // A quick look at an edit draws the freshly edited copy directly: most copies are looked at once and
            // dropped, and recording one costs more than drawing it (it is recorded if a full render needs it).
            if (clip != null && !PropPictures.Known(prop.p))
            {
                prop.p.Render(canvas);
                continue;
            }
            var picture = PropPictures.Of(prop.p);
            if (only != null && !only.Any(o => o.IntersectsWith(Around(picture.CullRect)))) continue;
            canvas.DrawPicture(picture);
            drawn?.Add(new Drawn(prop.p, picture, picture.CullRect, prop.p.Depth));
        }
        canvas.Flush();
        return drawn;
    }

    /// <summary>One prop as a full render drew it: the recording, the area Skia measured it to paint in, its place in the order.</summary>
    private readonly record struct Drawn(Prop Prop, SKPicture Picture, SKRect Paints, float Depth)
    {
        public bool Same(Drawn o) => ReferenceEquals(Prop, o.Prop) && ReferenceEquals(Picture, o.Picture) && Depth.Equals(o.Depth);
    }

    /// <summary>
    /// Where the edited scene can differ from this thread's last full render: the painted areas of the props drawn
    /// there and not here, and here and not there. Null (draw everything) when the props that stay are not drawn in
    /// the same order, so that a pixel outside those areas might not come out the same.
    /// </summary>
    private static List<SKRectI>? EditedArea(Scene scene)
    {
        if (_litDrawn is not { } before || scene.BackdropCache == null) return null;
        var after = scene.Props.Select((p, i) => (p, i)).OrderBy(t => t.p.Depth).ThenBy(t => t.i).Select(t =>
        {
            var picture = PropPictures.Of(t.p);
            return new Drawn(t.p, picture, picture.CullRect, t.p.Depth);
        }).ToList();
        var was = new Dictionary<Prop, Drawn>(ReferenceEqualityComparer.Instance);
        foreach (var d in before)
        {
            if (!was.TryAdd(d.Prop, d)) return null;
        }
        var stays = new HashSet<Prop>(ReferenceEqualityComparer.Instance);
        foreach (var d in after)
        {
            if (was.TryGetValue(d.Prop, out var b) && b.Same(d) && !stays.Add(d.Prop)) return null;
        }
        if (!before.Where(d => stays.Contains(d.Prop)).Select(d => d.Prop).SequenceEqual(after.Where(d => stays.Contains(d.Prop)).Select(d => d.Prop))) return null;
        var areas = new List<SKRectI>();
        foreach (var d in before.Concat(after))
        {
            if (!stays.Contains(d.Prop) && !d.Paints.IsEmpty) areas.Add(Around(d.Paints));
        }
        return areas;
    }

    /// <summary>
    /// Where a recorded drawing can touch pixels. Skia's measure leaves out the anti-aliased fringe of thin strokes
    /// (it allows a pixel for it when it plays a recording back); two pixels all round cover that.
    /// </summary>
    private static SKRectI Around(SKRect paints) =>
        new((int)MathF.Floor(paints.Left) - 2, (int)MathF.Floor(paints.Top) - 2, (int)MathF.Ceiling(paints.Right) + 2, (int)MathF.Ceiling(paints.Bottom) + 2);

    /// <summary>Puts <paramref name="original"/>'s pixels back everywhere outside <paramref name="areas"/>.</summary>
    private static void KeepOutside(Span<byte> pixels, byte[] original, List<SKRectI> areas)
    {
        const int w = LevelLayout.PartWidth, h = LevelLayout.PartHeight;
        var inside = new bool[w * h];
        foreach (var a in areas)
        {
            for (var y = Math.Max(0, a.Top); y < Math.Min(h, a.Bottom); y++)
            {
                for (var x = Math.Max(0, a.Left); x < Math.Min(w, a.Right); x++) inside[y * w + x] = true;
            }
        }
        for (var i = 0; i < w * h;)
        {
            if (inside[i])
            {
                i++;
                continue;
            }
            var start = i;
            while (i < w * h && !inside[i]) i++;
            original.AsSpan(start * 4, (i - start) * 4).CopyTo(pixels[(start * 4)..]);
        }
    }

    private static void Light(SKBitmap bitmap, Action<SKCanvas> light, SKRegion? clip)
    {
        using var canvas = new SKCanvas(bitmap);
        if (clip != null) canvas.ClipRegion(clip);
        light(canvas);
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
            // No cull: a prop is played back wherever it draws, exactly as if drawn directly. The R-tree makes
            // Skia measure where each drawing paints, and trims the picture's cull rectangle to that.
            prop.Render(recorder.BeginRecording(_everywhere, useRTree: true));
            var picture = recorder.EndRecording();
            pictures[prop] = (look, picture);
            return picture;
        }

        /// <summary>Whether the prop's current look is already recorded.</summary>
        public static bool Known(Prop prop) => _pictures != null && _pictures.TryGetValue(prop, out var known) && known.Look.Same(new Look(prop));

        /// <summary>Frees the recordings of the scene this thread worked on before.</summary>
        public static void Forget()
        {
            _litDrawn = null;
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
