using SkiaSharp;

namespace Glimmerwick.AssetForge.Levels;

/// <summary>
/// Derives the changed scene: five edits of varied kinds on objects whose change areas are apart from each
/// other, so every difference has its own rectangle.
/// </summary>
internal static class DifferenceMaker
{
    /// <summary>Largest change area; the rectangle around it adds a small margin and must stay within 120.</summary>
    public const float MaxRegion = 108f;

    /// <summary>Change areas keep this distance so their rectangles (grown to at least 24) keep the 8 px gap.</summary>
    public const float RegionGap = 16f;

    internal static readonly DifferenceKind[] AllKinds =
        [DifferenceKind.Recolour, DifferenceKind.Remove, DifferenceKind.Add, DifferenceKind.Resize, DifferenceKind.Mirror, DifferenceKind.Detail];

    /// <summary>Returns null when no fair set of five was found with this random stream.</summary>
    public static (Scene Changed, List<PlannedEdit> Edits)? Plan(Scene scene, ForgeRandom rng, float difficulty)
    {
        var props = scene.Props.Select(p => p.Clone()).ToList();
        var edits = new List<PlannedEdit>();
        var minRegion = 34f - 16f * difficulty;
        var kinds = new List<DifferenceKind>(AllKinds);
        rng.Shuffle(kinds);
        var order = Enumerable.Range(0, props.Count).ToList();

        var kindIndex = 0;
        var tries = 0;
        while (edits.Count < 5 && tries++ < 40)
        {
            var kind = kinds[kindIndex++ % kinds.Count];
            rng.Shuffle(order);
            PlannedEdit? edit = kind == DifferenceKind.Add
                ? TryAdd(scene, props, edits, rng, minRegion)
                : TryEdit(scene, props, order, edits, kind, rng, difficulty, minRegion);
            if (edit != null) edits.Add(edit);
        }
        if (edits.Count < 5 || !Spread(edits.Select(e => e.Region))) return null;
        return (scene.WithProps(props), edits);
    }

    public static bool Spread(IEnumerable<SKRect> regions)
    {
        var list = regions.ToList();
        const float midX = LevelLayout.PartWidth / 2f, midY = LevelLayout.PartHeight / 2f;
        return list.Any(r => r.MidX < midX) && list.Any(r => r.MidX >= midX)
            && list.Any(r => r.MidY < midY) && list.Any(r => r.MidY >= midY);
    }

    private static PlannedEdit? TryEdit(Scene scene, List<Prop> props, List<int> order, List<PlannedEdit> edits, DifferenceKind kind, ForgeRandom rng, float difficulty, float minRegion)
    {
        foreach (var i in order)
        {
            var p = props[i];
            if (!p.Editable) continue;
            var edited = p.Clone();
            SKRect region;
            switch (kind)
            {
                case DifferenceKind.Recolour:
                    if (!p.Spec.Recolourable) continue;
                    edited.Main = scene.Recolour?.Invoke(rng, p) ?? Ink.HueShift(p.Main, (rng.Chance(0.5) ? 1 : -1) * (150 - 60 * difficulty));
                    region = p.BodyBounds;
                    break;
                case DifferenceKind.Remove:
                    region = p.FullBounds;
                    break;
                case DifferenceKind.Resize:
                    edited.Scale *= rng.Chance(0.5) ? 1.38f - 0.1f * difficulty : 0.66f + 0.06f * difficulty;
                    region = Union(p.FullBounds, edited.FullBounds);
                    break;
                case DifferenceKind.Mirror:
                    if (!p.Spec.Mirrorable) continue;
                    edited.Flip = !p.Flip;
                    region = Union(p.FullBounds, edited.FullBounds);
                    break;
                case DifferenceKind.Detail:
                    if (p.Spec.DetailArea.IsEmpty) continue;
                    edited.Detail = !p.Detail;
                    region = p.DetailBounds;
                    break;
                default:
                    continue;
            }
            region = Clip(region);
            // A detail is small by nature; its rectangle still grows to the minimum side.
            if (!Fits(region, edits, kind == DifferenceKind.Detail ? minRegion * 0.45f : minRegion)) continue;
            if (kind == DifferenceKind.Remove) props.RemoveAt(i);
            else props[i] = edited;
            // Later indices shifted by a removal; the caller reshuffles before the next pick.
            if (kind == DifferenceKind.Remove) RebuildOrder(order, props.Count);
            return new PlannedEdit(kind, region, p.Spec.Name);
        }
        return null;
    }

    private static PlannedEdit? TryAdd(Scene scene, List<Prop> props, List<PlannedEdit> edits, ForgeRandom rng, float minRegion)
    {
        if (scene.AddZones.Count == 0) return null;
        for (var attempt = 0; attempt < 24; attempt++)
        {
            var zone = rng.Pick(scene.AddZones);
            var spec = rng.Pick(zone.Kinds);
            var y = rng.Range(zone.Top, zone.Bottom);
            var prop = new Prop
            {
                Spec = spec,
                X = rng.Range(zone.Left, zone.Right),
                Y = y,
                Scale = rng.Range(zone.MinScale, zone.MaxScale),
                Main = Ink.Hsl(rng.Range(0, 360), rng.Range(45, 75), rng.Range(45, 62)),
                Accent = Ink.Hsl(rng.Range(0, 360), rng.Range(40, 70), rng.Range(40, 70)),
                Flip = rng.Chance(0.5),
                Variant = rng.Int(0, 1000),
                Depth = y,
            };
            var twin = props.FirstOrDefault(p => p.Spec == spec);
            if (twin != null)
            {
                prop.Main = twin.Main;
                prop.Accent = twin.Accent;
            }
            var region = Clip(prop.FullBounds);
            if (region.Width < prop.FullBounds.Width - 1 || region.Height < prop.FullBounds.Height - 1) continue;
            if (!Fits(region, edits, minRegion)) continue;
            props.Add(prop);
            return new PlannedEdit(DifferenceKind.Add, region, spec.Name);
        }
        return null;
    }

    private static bool Fits(SKRect region, List<PlannedEdit> edits, float minRegion)
    {
        if (region.Width > MaxRegion || region.Height > MaxRegion) return false;
        if (Math.Max(region.Width, region.Height) < minRegion || Math.Min(region.Width, region.Height) < 6) return false;
        var grown = Grow(region);
        foreach (var e in edits)
        {
            var other = Grow(e.Region);
            other.Inflate(RegionGap / 2, RegionGap / 2);
            var mine = grown;
            mine.Inflate(RegionGap / 2, RegionGap / 2);
            if (mine.IntersectsWith(other)) return false;
        }
        return true;
    }

    /// <summary>The region as its rectangle will at least be: 24 px or more on each side.</summary>
    private static SKRect Grow(SKRect r)
    {
        var w = Math.Max(r.Width, 26);
        var h = Math.Max(r.Height, 26);
        return SKRect.Create(r.MidX - w / 2, r.MidY - h / 2, w, h);
    }

    private static SKRect Clip(SKRect r) => SKRect.Intersect(r, new SKRect(0, 0, LevelLayout.PartWidth, LevelLayout.PartHeight));

    private static SKRect Union(SKRect a, SKRect b)
    {
        a.Union(b);
        return a;
    }

    private static void RebuildOrder(List<int> order, int count)
    {
        order.Clear();
        order.AddRange(Enumerable.Range(0, count));
    }
}
