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

    /// <summary>
    /// How large one drawing unit of this kind is beside the others of its theme: a sheep drawn 34 units long is
    /// far smaller than a barn drawn 96 units wide, so every kind keeps its true size at a given distance.
    /// </summary>
    public float Size { get; init; } = 1f;

    /// <summary>Parts that can change on their own: a window's shape, the apples in a basket, a cloth's pattern.</summary>
    public IReadOnlyList<PropFeature> Features { get; init; } = [];

    /// <summary>Kinds of one family (fruit trees, crates) can stand in for each other.</summary>
    public string? Family { get; init; }

    /// <summary>Can lean a little and still stand believably (signs, barrels, ladders, brushes).</summary>
    public bool Rotatable { get; init; }

    /// <summary>
    /// Lies flat, runs along the ground or is meant to be leant on (a fence, a row of crates, a puddle, fallen
    /// leaves), so others may stand in it or against it; other kinds of one depth row only touch.
    /// </summary>
    public bool Overlaps { get; init; }

    /// <summary>Carries on past the picture's edge believably (a fence, a row, a cloud, a hanging cord).</summary>
    public bool RunsOff { get; init; }

    /// <summary>Whether the kind stands on the ground, so its size must follow its distance.</summary>
    public bool Grounded => Shadow > 0;
}

/// <summary>
/// A part of a kind with a few looks: the state the prop holds (0..States-1) picks the look. Everything that
/// changes when the state changes lies inside <see cref="Area"/> (local units).
/// </summary>
internal sealed record PropFeature(DifferenceKind Kind, SKRect Area, int States);
