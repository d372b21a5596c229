namespace Glimmerwick.AssetForge.Levels;

internal enum DifferenceKind
{
    Recolour,
    Remove,
    Add,
    Resize,
    Mirror,
    Detail,

    /// <summary>A part of an object takes another shape: a window, a roof ornament, a flag's stripes.</summary>
    Part,

    /// <summary>One more or one fewer of a few small things: apples in a basket, portholes, flowers in a pot.</summary>
    Count,

    /// <summary>The object stands a little further along.</summary>
    Move,

    /// <summary>The object leans.</summary>
    Rotate,

    /// <summary>A surface's pattern changes: stripes, dots, checks.</summary>
    Pattern,

    /// <summary>The object is replaced by another of its family.</summary>
    Swap,

    /// <summary>A small part takes another colour.</summary>
    PartColour,
}
