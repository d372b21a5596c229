using SkiaSharp;

namespace Glimmerwick.AssetForge.Levels.Themes;

/// <summary>
/// Places a theme's props the way places fill up: in clusters (a yard by the barn, stalls on a quay), every thing
/// on the ground sized by its distance, no kind more often than the scene rules allow, and the bare stretches
/// left over filled with small things last.
/// </summary>
internal sealed class Composer(ForgeRandom rng, Func<float, float> depth, float shadowSide, float groundTop)
{
    public List<Prop> Props { get; } = [];

    /// <summary>Areas the backdrop fills itself (a pond, a rug), which count as something to look at.</summary>
    public List<SKRect> Filled { get; } = [];

    /// <summary>Where a grounded prop may not stand (water for a cow, the pond for a barn).</summary>
    public Func<Prop, bool>? Forbidden { get; init; }

    public Func<float, float> Depth => depth;

    public float ShadowSide => shadowSide;

    /// <summary>Places one prop standing on row y; null when it would break a rule or cover another too much.</summary>
    public Prop? Put(PropBlueprint blueprint, float x, float y, SKColor main, SKColor accent, float overlap = 0.3f, float distance = float.NaN)
    {
        if (Props.Count >= SceneChecker.MaxProps - 2) return null;
        if (Props.Count(p => p.Blueprint == blueprint) >= SceneChecker.MaxRepeats) return null;
        var prop = Prop.Place(rng, blueprint, x, y, float.IsNaN(distance) ? (blueprint.Grounded ? depth(y) : 1f) : distance, main, accent);
        prop.ShadowSide = shadowSide;
        if (!blueprint.Grounded) prop.Footing = float.NaN;
        if (Forbidden?.Invoke(prop) == true) return null;
        var b = prop.BodyBounds;
        if (b.Right < 4 || b.Left > LevelLayout.PartWidth - 4 || b.Bottom > LevelLayout.PartHeight + 30) return null;
        return CommonProps.Place(Props, prop, overlap) ? prop : null;
    }

    /// <summary>A group of things around (cx, cy): picked from <paramref name="kinds"/>, denser near the middle.</summary>
    public int Cluster(float cx, float cy, float rx, float ry, IReadOnlyList<PropBlueprint> kinds, int count, Func<ForgeRandom, PropBlueprint, (SKColor, SKColor)> dress, float overlap = 0.35f)
    {
        var placed = 0;
        // Things keep out of each other now rather than piling up, so a cluster takes more tries to fill.
        for (var i = 0; i < count * 8 && placed < count; i++)
        {
            var a = rng.Range(0, MathF.Tau);
            var d = MathF.Sqrt(rng.Range(0, 1));
            var y = Math.Clamp(cy + MathF.Sin(a) * ry * d, groundTop + 4, LevelLayout.PartHeight - 2);
            var blueprint = rng.Pick(kinds);
            var (main, accent) = dress(rng, blueprint);
            if (Put(blueprint, cx + MathF.Cos(a) * rx * d, y, main, accent, overlap) != null) placed++;
        }
        return placed;
    }

    /// <summary>
    /// Fills the largest bare squares of ground with small things until none is larger than <paramref name="maxSide"/>
    /// (by default a little below what the rule allows).
    /// </summary>
    public void FillGaps(IReadOnlyList<PropBlueprint> fillers, Func<ForgeRandom, PropBlueprint, (SKColor, SKColor)> dress, int minProps = SceneChecker.MinProps + 8, int maxSide = SceneChecker.MaxEmptySide - 20) =>
        FillGaps((_, _) => fillers, dress, minProps, maxSide);

    /// <summary>As above, with the small things that suit each place (a buoy on water, a crate on the quay).</summary>
    public void FillGaps(Func<float, float, IReadOnlyList<PropBlueprint>> fillersAt, Func<ForgeRandom, PropBlueprint, (SKColor, SKColor)> dress, int minProps = SceneChecker.MinProps + 8, int maxSide = SceneChecker.MaxEmptySide - 20)
    {
        // Things must stand clear in front of each other rather than on top, so the last gaps take more tries.
        for (var round = 0; round < 160; round++)
        {
            var probe = new Scene { Backdrop = _ => { }, Props = Props, GroundTop = groundTop, Filled = Filled };
            var (side, x, y) = SceneChecker.LargestEmptySquare(probe);
            if (side <= maxSide && Props.Count >= minProps) return;
            // With no large gap left but too few things, every other try goes anywhere on the ground: the last
            // small gap may have no room for anything.
            var gap = side > maxSide || round % 2 == 0;
            var px = gap ? x + side * rng.Range(0.3f, 0.7f) : rng.Range(20, 460);
            var py = gap ? y + side * rng.Range(0.45f, 0.85f) : rng.Range(groundTop + 10, 345);
            var blueprint = rng.Pick(fillersAt(px, py));
            var (main, accent) = dress(rng, blueprint);
            if (Props.Count >= SceneChecker.MaxProps - 2) return;
            Put(blueprint, px, Math.Min(py, LevelLayout.PartHeight - 2), main, accent, 0.2f);
        }
    }

    /// <summary>Cut-off props stay as scenery; differences go on whole ones.</summary>
    public List<Prop> Finish()
    {
        CommonProps.MarkEditable(Props);
        return Props;
    }
}
