using SkiaSharp;

namespace Glimmerwick.AssetForge.Levels;

/// <summary>A picture as data: an unchanging backdrop, the editable objects on it, and a lighting pass on top.</summary>
internal sealed class Scene
{
    public required Action<SKCanvas> Backdrop { get; init; }

    public required List<Prop> Props { get; init; }

    public Action<SKCanvas>? Lighting { get; init; }

    public List<AddZone> AddZones { get; init; } = [];

    /// <summary>Picks a fresh colour for a recolour difference.</summary>
    public Func<ForgeRandom, Prop, SKColor>? Recolour { get; init; }

    /// <summary>Colours for an object added where none of its kind stands yet.</summary>
    public Func<ForgeRandom, PropBlueprint, (SKColor Main, SKColor Accent)>? Dress { get; init; }

    /// <summary>Distance scale of a thing standing on ground row y (1 where a kind is drawn at its own size).</summary>
    public Func<float, float>? DepthScale { get; init; }

    /// <summary>
    /// Largest scale an edited or added prop may take where it rests: a grown thing stays within what its distance
    /// allows beside its neighbours. Things on walls or in the sky have no distance and no such limit.
    /// </summary>
    public float MaxScaleAt(Prop p) => DepthScale == null || float.IsNaN(p.Footing)
        ? float.PositiveInfinity
        : p.Blueprint.Size * DepthScale(p.Footing) * SceneChecker.MaxGrownRatio;

    /// <summary>First row of the ground (or floor) that should be filled with things to look at.</summary>
    public float GroundTop { get; init; } = LevelLayout.PartHeight;

    /// <summary>Areas the backdrop itself fills with something to look at (a pond, a rug, a pier).</summary>
    public List<SKRect> Filled { get; init; } = [];

    /// <summary>
    /// Why a prop stands where it cannot (a boat on the pier's planks), or null. Composed scenes and edited props
    /// are both held to it.
    /// </summary>
    public Func<Prop, string?>? Misplaced { get; init; }

    /// <summary>Every kind the theme places, so a prop can be swapped for another of its family.</summary>
    public IReadOnlyList<PropBlueprint> Catalogue { get; init; } = [];

    /// <summary>Side cast shadows fall to: +1 right, -1 left.</summary>
    public float ShadowSide { get; init; } = 1f;

    /// <summary>
    /// The backdrop painted once, for the many quick looks a level's edits take; copying it gives the same pixels
    /// as painting it again.
    /// </summary>
    public SKImage? BackdropCache { get; set; }

    public Scene WithProps(List<Prop> props) => new()
    {
        BackdropCache = BackdropCache,
        Backdrop = Backdrop,
        Props = props,
        Lighting = Lighting,
        AddZones = AddZones,
        Recolour = Recolour,
        Dress = Dress,
        DepthScale = DepthScale,
        GroundTop = GroundTop,
        Filled = Filled,
        Catalogue = Catalogue,
        ShadowSide = ShadowSide,
        Misplaced = Misplaced,
    };
}
