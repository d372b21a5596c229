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

    public Scene WithProps(List<Prop> props) => new()
    {
        Backdrop = Backdrop,
        Props = props,
        Lighting = Lighting,
        AddZones = AddZones,
        Recolour = Recolour,
        Dress = Dress,
    };
}
