using SkiaSharp;

namespace Glimmerwick.AssetForge.Levels;

/// <summary>
/// One kind of object a scene grammar can place. It draws itself in local units: the anchor (0, 0) is the
/// bottom centre, the body fills x in [-Width/2, Width/2] and y in [-Height, 0].
/// </summary>
internal sealed record PropBlueprint(string Name, float Width, float Height, Action<SKCanvas, Prop> Draw)
{
    /// <summary>Looks different when flipped, so mirroring it is a fair difference.</summary>
    public bool Mirrorable { get; init; }

    public bool Recolourable { get; init; } = true;

    /// <summary>Local area redrawn when <see cref="Prop.Detail"/> toggles; empty when the kind has no detail.</summary>
    public SKRect DetailArea { get; init; }

    /// <summary>Contact shadow depth in local units; 0 for things that float or hang.</summary>
    public float Shadow { get; init; } = 3f;
}
