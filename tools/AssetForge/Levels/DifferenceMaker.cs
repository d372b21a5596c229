using SkiaSharp;

namespace Glimmerwick.AssetForge.Levels;

/// <summary>
/// Proposes edits on a working copy of a scene's objects, one at a time, each on an object whose change area keeps
/// clear of the areas already taken, so every difference gets its own rectangle.
/// </summary>
internal sealed class DifferenceMaker(Scene scene, ForgeRandom rng, float difficulty, int level = 0)
{
    /// <summary>Largest change area; the rectangle around it adds a small margin and must stay within 120.</summary>
    public const float MaxRegion = 110f;

    /// <summary>Change areas keep this distance so their rectangles (grown to at least 24) keep the 8 px gap.</summary>
    public const float RegionGap = 12f;

    public static readonly DifferenceKind[] AllKinds = Enum.GetValues<DifferenceKind>();

    /// <summary>
    /// How bold each kind usually is, 0 (a whole object appears) to 1 (a small part changes colour); the generator
    /// tries kinds near the level's difficulty first.
    /// </summary>
    public static double Boldness(DifferenceKind kind) => kind switch
    {
        DifferenceKind.Add or DifferenceKind.Remove => 0,
        DifferenceKind.Recolour => 0.1,
        DifferenceKind.Resize => 0.2,
        DifferenceKind.Swap => 0.35,
        DifferenceKind.Mirror => 0.4,
        DifferenceKind.Rotate => 0.5,
        DifferenceKind.Detail or DifferenceKind.Part => 0.6,
        DifferenceKind.Move or DifferenceKind.Pattern => 0.7,
        _ => 0.85,
    };

    // Edits always replace a prop by an edited clone, so the scene's own props are never changed and a prop not
    // yet edited is one of them.
    private List<Prop> _props = [.. scene.Props];
    private readonly HashSet<Prop> _original = [.. scene.Props];

    private readonly HashSet<(Prop, DifferenceKind)> _rejected = [];
    private (Prop, DifferenceKind)? _last;

    /// <summary>
    /// Asked before an object is offered for a kind (the object is null for an added one): true when earlier plans
    /// of this scene found the pairing cannot pass, so it is not tried (nor drawn) again.
    /// </summary>
    public Func<Prop?, PropBlueprint, DifferenceKind, bool>? Hopeless { get; init; }

    /// <summary>The scene's own object the last proposal edits or removes; null for an addition.</summary>
    public Prop? LastSubject => _last?.Item1;

    /// <summary>The object as the last proposal leaves it: the edited copy, the added one, or null when removed.</summary>
    public Prop? LastEdited { get; private set; }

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
        // Early levels try large objects first and late ones small, with chance in the order. A change to a part
        // of an object only shows on a large one, so those try the largest first.
        var onPart = kind is DifferenceKind.Part or DifferenceKind.Count or DifferenceKind.Pattern or DifferenceKind.PartColour or DifferenceKind.Detail;
        var order = Enumerable.Range(0, _props.Count)
            .Select(i => (i, (onPart ? Smallness(_props[i]) : Math.Abs(Smallness(_props[i]) - difficulty)) + rng.Range(0, 0.45f)))
            .OrderBy(t => t.Item2).Select(t => t.i).ToList();
        foreach (var i in order)
        {
            var p = _props[i];
            if (!p.Editable || _rejected.Contains((p, kind)) || !_original.Contains(p)) continue;
            if (Hopeless?.Invoke(p, p.Blueprint, kind) == true) continue;
            if (level > 0 && !Variety.Allowed(level, kind, p.Blueprint.Name)) continue;
            // One trick once a level: two huts gone from two islands reads as one difference found twice.
            if (Edits.Any(e => e.Kind == kind && e.Subject == p.Blueprint.Name)) continue;
            var edited = p.Clone();
            SKRect region;
            switch (kind)
            {
                case DifferenceKind.Recolour:
                    if (!p.Blueprint.Recolourable) continue;
                    // A theme's own recolour (a tree turning autumn orange) is bold; later levels go only part of
                    // the way towards it, so the change is a shade rather than a new colour.
                    edited.Main = Recolour(p);
                    region = p.BodyBounds;
                    break;
                case DifferenceKind.Remove:
                    region = p.FullBounds;
                    break;
                case DifferenceKind.Resize:
                    edited.Scale *= rng.Chance(0.5) ? 1.38f - 0.1f * difficulty : 0.66f + 0.06f * difficulty;
                    // A thing on the ground may not grow past the size its distance gives: a hut far out at sea
                    // grown to a near one's size reads as a mistake. It shrinks instead.
                    if (edited.Scale > p.Scale && TooLargeForDistance(edited)) edited.Scale = p.Scale * (0.66f + 0.06f * difficulty);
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
                case DifferenceKind.Part or DifferenceKind.Count or DifferenceKind.Pattern or DifferenceKind.PartColour:
                    {
                        var features = Enumerable.Range(0, p.Blueprint.Features.Count).Where(f => p.Blueprint.Features[f].Kind == kind).ToList();
                        if (features.Count == 0) continue;
                        var f = rng.Pick(features);
                        var feature = p.Blueprint.Features[f];
                        var now = p.State(f);
                        // A count goes one up or down; other looks jump to any other state.
                        edited.States[f] = kind == DifferenceKind.Count
                            ? (now == 0 ? 1 : now == feature.States - 1 || rng.Chance(0.5) ? now - 1 : now + 1)
                            : (now + rng.Int(1, feature.States)) % feature.States;
                        region = p.LocalBounds(feature.Area);
                        break;
                    }
                case DifferenceKind.Move:
                    if (FairnessRules.Unmovable(p.BodyBounds) != null) continue;
                    edited.X += (rng.Chance(0.5) ? 1 : -1) * rng.Range(8, 14 - 4 * difficulty);
                    // A shift that pushes the object into its neighbours reads as a mistake, not a difference.
                    if (Buried(edited, p) > Buried(p) + 0.08f) continue;
                    region = Union(p.FullBounds, edited.FullBounds);
                    break;
                case DifferenceKind.Rotate:
                    if (!p.Blueprint.Rotatable) continue;
                    edited.Rotation = p.Rotation + (rng.Chance(0.5) ? 1 : -1) * rng.Range(14, 24 - 6 * difficulty);
                    region = Union(p.FullBounds, edited.FullBounds);
                    break;
                case DifferenceKind.Swap:
                    {
                        if (p.Blueprint.Family == null) continue;
                        // Only kin of about its size: a small pot must not turn into a tall floor plant.
                        var kin = scene.Catalogue.Where(b => b.Family == p.Blueprint.Family && b != p.Blueprint && WithinScale(p.Blueprint, b)).ToList();
                        if (kin.Count == 0) continue;
                        var other = rng.Pick(kin);
                        edited.Blueprint = other;
                        edited.Scale = p.Scale * other.Size / p.Blueprint.Size;
                        edited.States = other.Features.Select(x => rng.Int(0, x.States)).ToArray();
                        if (other.DetailArea.IsEmpty) edited.Detail = false;
                        region = Union(p.FullBounds, edited.FullBounds);
                        break;
                    }
                default:
                    continue;
            }
            region = Clip(region);
            if (!Fits(region, MinRegion(kind))) continue;
            // A moved, grown or swapped boat must not end up on the pier.
            if (kind != DifferenceKind.Remove && scene.Misplaced?.Invoke(edited) != null) continue;
            // Nor may it sink into a neighbour or be pushed across the picture's edge.
            if (kind != DifferenceKind.Remove && SceneChecker.Unfit(edited, _props, p, scene) != null) continue;
            var props = new List<Prop>(_props);
            _last = (p, kind);
            LastEdited = kind == DifferenceKind.Remove ? null : edited;
            if (kind == DifferenceKind.Remove) props.RemoveAt(i);
            else props[i] = edited;
            return (props, new PlannedEdit(kind, region, p.Blueprint.Name, Similar(p.Blueprint, p.X, p.Y - p.BodyBounds.Height / 2, p),
                LookAlikes(p.Blueprint, p.BodyBounds, p), p.BodyBounds, Buried(p)));
        }
        return null;
    }

    /// <summary>Whether a thing standing on the ground is larger than the scene's depth rule lets it be where it stands.</summary>
    private bool TooLargeForDistance(Prop p) =>
        p.Blueprint.Grounded && !float.IsNaN(p.Footing) && scene.DepthScale is { } depth
        && p.Scale > SceneChecker.MaxDepthRatio * p.Blueprint.Size * depth(p.Footing);

    /// <summary>Largest ratio of heights or widths, at the same distance, between an object and what it is swapped for.</summary>
    public const float MaxSwapRatio = 1.45f;

    public static bool WithinScale(PropBlueprint a, PropBlueprint b)
    {
        var w = b.Width * b.Size / (a.Width * a.Size);
        var h = b.Height * b.Size / (a.Height * a.Size);
        return w <= MaxSwapRatio && w >= 1 / MaxSwapRatio && h <= MaxSwapRatio && h >= 1 / MaxSwapRatio;
    }

    /// <summary>
    /// A colour for a recoloured object that belongs in the picture: a cloud only darkens towards rain (a mint or
    /// lilac cloud in a dusk sky looks wrong); the theme's own recolour (an apple tree turning autumn orange) where it
    /// has one; otherwise a colour another object of the scene already wears, nearer its old colour in later levels.
    /// </summary>
    private SKColor Recolour(Prop p)
    {
        if (p.Blueprint.Name == "cloud")
            return Ink.Mix(p.Main, new SKColor(118, 118, 128, p.Main.Alpha), 0.5f - 0.16f * difficulty);
        if (scene.Recolour is { } recolour) return Ink.Mix(p.Main, recolour(rng, p), 1 - 0.45f * difficulty);
        var target = 170 - 80 * difficulty;
        var palette = scene.Props.Where(o => o.Blueprint != p.Blueprint && o.Blueprint.Name != "cloud" && o.Blueprint.Recolourable)
            .Select(o => o.Main).Distinct().Select(c => (c, d: ColourDistance(c, p.Main))).Where(t => t.d >= 70).ToList();
        if (palette.Count == 0) return Ink.HueShift(p.Main, (rng.Chance(0.5) ? 1 : -1) * (150 - 60 * difficulty));
        var near = palette.OrderBy(t => Math.Abs(t.d - target)).Take(3).ToList();
        return rng.Pick(near).c.WithAlpha(p.Main.Alpha);
    }

    private static float ColourDistance(SKColor a, SKColor b)
    {
        int dr = a.Red - b.Red, dg = a.Green - b.Green, db = a.Blue - b.Blue;
        return MathF.Sqrt(dr * dr + dg * dg + db * db);
    }

    /// <summary>0 for an object as large as a barn, 1 for one as small as a hen, on a log scale of its body area.</summary>
    private static float Smallness(Prop p)
    {
        var b = p.BodyBounds;
        var area = Math.Max(1, b.Width * b.Height);
        return Math.Clamp((MathF.Log(6000) - MathF.Log(area)) / (MathF.Log(6000) - MathF.Log(300)), 0, 1);
    }

    /// <summary>Objects of the same kind or family standing near (x, y) in the upper picture.</summary>
    private int Similar(PropBlueprint blueprint, float x, float y, Prop? self) => scene.Props.Count(o =>
        o != self && (o.Blueprint == blueprint || (blueprint.Family != null && o.Blueprint.Family == blueprint.Family))
        && Math.Abs(o.X - x) < 110 && Math.Abs(o.Y - o.BodyBounds.Height / 2 - y) < 80);

    /// <summary>Radius within which an object of the very same kind makes a change to one of them hard to place.</summary>
    public const float LookAlikeRadius = 100f;

    /// <summary>Objects drawn from the same kind whose bodies' middles lie within <see cref="LookAlikeRadius"/>.</summary>
    private int LookAlikes(PropBlueprint blueprint, SKRect body, Prop? self) => scene.Props.Count(o =>
        o != self && o.Blueprint == blueprint && Distance(o.BodyBounds, body) < LookAlikeRadius);

    private static float Distance(SKRect a, SKRect b) => MathF.Sqrt((a.MidX - b.MidX) * (a.MidX - b.MidX) + (a.MidY - b.MidY) * (a.MidY - b.MidY));

    /// <summary>
    /// Share of the prop's body that objects of about its size cover or stand on: a basket in a pile of baskets is
    /// buried, a hen in front of a barn is not (the barn is far larger).
    /// </summary>
    private float Buried(Prop p, Prop? original = null)
    {
        var body = p.BodyBounds;
        var area = body.Width * body.Height;
        if (area <= 0) return 0;
        var covered = 0f;
        foreach (var o in _props)
        {
            if (o == p || o == original) continue;
            var ob = o.BodyBounds;
            var oa = ob.Width * ob.Height;
            if (oa > 4 * area || oa * 4 < area) continue;
            var cut = SKRect.Intersect(ob, body);
            if (!cut.IsEmpty) covered += cut.Width * cut.Height;
        }
        return Math.Min(1, covered / area);
    }

    private (List<Prop>, PlannedEdit)? ProposeAdd()
    {
        if (scene.AddZones.Count == 0) return null;
        for (var attempt = 0; attempt < 24; attempt++)
        {
            var zone = rng.Pick(scene.AddZones);
            var blueprint = rng.Pick(zone.Kinds);
            if (level > 0 && !Variety.Allowed(level, DifferenceKind.Add, blueprint.Name)) continue;
            if (Hopeless?.Invoke(null, blueprint, DifferenceKind.Add) == true) continue;
            if (Edits.Any(e => e.Kind == DifferenceKind.Add && e.Subject == blueprint.Name)) continue;
            var y = rng.Range(zone.Top, zone.Bottom);
            // Anything resting on the ground or the water (a duck, a leaping fish) takes the size of its distance;
            // in the sky the zone's sizes.
            var rests = blueprint.Grounded || y >= scene.GroundTop;
            var distance = rests && scene.DepthScale != null ? scene.DepthScale(y) : 1f;
            var prop = new Prop
            {
                Blueprint = blueprint,
                X = rng.Range(zone.Left, zone.Right),
                Y = y,
                Scale = distance * blueprint.Size * rng.Range(zone.MinScale, zone.MaxScale),
                Footing = rests ? y : float.NaN,
                ShadowSide = scene.ShadowSide,
                Main = Ink.Hsl(rng.Range(0, 360), rng.Range(45, 75), rng.Range(45, 62)),
                Accent = Ink.Hsl(rng.Range(0, 360), rng.Range(40, 70), rng.Range(40, 70)),
                Flip = rng.Chance(0.5),
                Variant = rng.Int(0, 1000),
                Depth = y,
                States = blueprint.Features.Select(f => rng.Int(0, f.States)).ToArray(),
            };
            // An added object wears the colours of one of its kind already in the scene, so it belongs there.
            var twins = _props.Where(p => p.Blueprint == blueprint).ToList();
            if (twins.Count >= SceneChecker.MaxRepeats) continue;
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
            if (scene.Misplaced?.Invoke(prop) != null || SceneChecker.Unfit(prop, _props, scene: scene) != null) continue;
            var full = prop.FullBounds;
            var region = Clip(full);
            if (region.Width < full.Width - 1 || region.Height < full.Height - 1) continue;
            if (!Fits(region, MinRegion(DifferenceKind.Add))) continue;
            _last = null;
            LastEdited = prop;
            return ([.. _props, prop], new PlannedEdit(DifferenceKind.Add, region, blueprint.Name, Similar(blueprint, prop.X, full.MidY, null),
                LookAlikes(blueprint, prop.BodyBounds, null), prop.BodyBounds, Buried(prop)));
        }
        return null;
    }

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
