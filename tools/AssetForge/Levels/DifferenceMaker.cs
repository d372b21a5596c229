using SkiaSharp;

namespace Glimmerwick.AssetForge.Levels;

/// <summary>
/// Proposes edits on a working copy of a scene's objects, one at a time, each on an object whose change area keeps
/// clear of the areas already taken, so every difference gets its own rectangle.
/// </summary>
internal sealed class DifferenceMaker(Scene scene, ForgeRandom rng, float difficulty)
{
    /// <summary>Largest change area; the rectangle around it adds a small margin and must stay within 120.</summary>
    public const float MaxRegion = 110f;

    /// <summary>Change areas keep this distance so their rectangles (grown to at least 24) keep the 8 px gap.</summary>
    public const float RegionGap = 12f;

    public static readonly DifferenceKind[] AllKinds =
        [DifferenceKind.Recolour, DifferenceKind.Remove, DifferenceKind.Add, DifferenceKind.Resize, DifferenceKind.Mirror, DifferenceKind.Detail];

    private List<Prop> _props = scene.Props.Select(p => p.Clone()).ToList();

    private readonly HashSet<(Prop, DifferenceKind)> _rejected = [];
    private (Prop, DifferenceKind)? _last;

    public List<PlannedEdit> Edits { get; } = [];

    public List<Prop> Props => _props;

    public Scene Changed => scene.WithProps(_props);

    /// <summary>Smallest extent a change area may have at this difficulty; details may be smaller.</summary>
    private float MinRegion(DifferenceKind kind) => (kind == DifferenceKind.Detail ? 0.45f : 1f) * (34f - 16f * difficulty);

    /// <summary>The objects with one more edit of this kind, or null when no object allows it here.</summary>
    public (List<Prop> Props, PlannedEdit Edit)? Propose(DifferenceKind kind) =>
        kind == DifferenceKind.Add ? ProposeAdd() : ProposeEdit(kind);

    /// <summary>The last proposal measured badly; that object is not offered again for that kind.</summary>
    public void Reject()
    {
        if (_last is { } last) _rejected.Add(last);
    }

    public void Commit((List<Prop> Props, PlannedEdit Edit) proposal)
    {
        _props = proposal.Props;
        Edits.Add(proposal.Edit);
    }

    public static bool Spread(IEnumerable<SKRect> regions)
    {
        var list = regions.ToList();
        const float midX = LevelLayout.PartWidth / 2f, midY = LevelLayout.PartHeight / 2f;
        return list.Any(r => r.MidX < midX) && list.Any(r => r.MidX >= midX)
            && list.Any(r => r.MidY < midY) && list.Any(r => r.MidY >= midY);
    }

    private (List<Prop>, PlannedEdit)? ProposeEdit(DifferenceKind kind)
    {
        var order = Enumerable.Range(0, _props.Count).ToList();
        rng.Shuffle(order);
        foreach (var i in order)
        {
            var p = _props[i];
            if (!p.Editable || _rejected.Contains((p, kind)) || !Untouched(p)) continue;
            var edited = p.Clone();
            SKRect region;
            switch (kind)
            {
                case DifferenceKind.Recolour:
                    if (!p.Blueprint.Recolourable) continue;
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
                    if (!p.Blueprint.Mirrorable) continue;
                    edited.Flip = !p.Flip;
                    region = Union(p.FullBounds, edited.FullBounds);
                    break;
                case DifferenceKind.Detail:
                    if (p.Blueprint.DetailArea.IsEmpty) continue;
                    edited.Detail = !p.Detail;
                    region = p.DetailBounds;
                    break;
                default:
                    continue;
            }
            region = Clip(region);
            if (!Fits(region, MinRegion(kind))) continue;
            var props = new List<Prop>(_props);
            _last = (p, kind);
            if (kind == DifferenceKind.Remove) props.RemoveAt(i);
            else props[i] = edited;
            return (props, new PlannedEdit(kind, region, p.Blueprint.Name));
        }
        return null;
    }

    private (List<Prop>, PlannedEdit)? ProposeAdd()
    {
        if (scene.AddZones.Count == 0) return null;
        for (var attempt = 0; attempt < 24; attempt++)
        {
            var zone = rng.Pick(scene.AddZones);
            var blueprint = rng.Pick(zone.Kinds);
            var y = rng.Range(zone.Top, zone.Bottom);
            var prop = new Prop
            {
                Blueprint = blueprint,
                X = rng.Range(zone.Left, zone.Right),
                Y = y,
                Scale = rng.Range(zone.MinScale, zone.MaxScale),
                Main = Ink.Hsl(rng.Range(0, 360), rng.Range(45, 75), rng.Range(45, 62)),
                Accent = Ink.Hsl(rng.Range(0, 360), rng.Range(40, 70), rng.Range(40, 70)),
                Flip = rng.Chance(0.5),
                Variant = rng.Int(0, 1000),
                Depth = y,
            };
            // An added object wears the colours of one of its kind already in the scene, so it belongs there.
            var twins = _props.Where(p => p.Blueprint == blueprint).ToList();
            if (twins.Count > 0)
            {
                var twin = rng.Pick(twins);
                prop.Main = twin.Main;
                prop.Accent = twin.Accent;
                prop.Depth = blueprint.Shadow == 0 ? twin.Depth : y;
            }
            else if (scene.Dress != null)
            {
                (prop.Main, prop.Accent) = scene.Dress(rng, blueprint);
            }
            var full = prop.FullBounds;
            var region = Clip(full);
            if (region.Width < full.Width - 1 || region.Height < full.Height - 1) continue;
            if (!Fits(region, MinRegion(DifferenceKind.Add))) continue;
            _last = null;
            return ([.. _props, prop], new PlannedEdit(DifferenceKind.Add, region, blueprint.Name));
        }
        return null;
    }

    private bool Untouched(Prop p) => scene.Props.Any(o => o.Blueprint == p.Blueprint && o.X == p.X && o.Y == p.Y && o.Scale == p.Scale && o.Flip == p.Flip && o.Main == p.Main && o.Detail == p.Detail);

    private bool Fits(SKRect region, float minRegion)
    {
        if (region.Width > MaxRegion || region.Height > MaxRegion) return false;
        if (Math.Max(region.Width, region.Height) < minRegion || Math.Min(region.Width, region.Height) < 5) return false;
        var mine = Grow(region);
        mine.Inflate(RegionGap / 2, RegionGap / 2);
        foreach (var e in Edits)
        {
            var other = Grow(e.Region);
            other.Inflate(RegionGap / 2, RegionGap / 2);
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
}
