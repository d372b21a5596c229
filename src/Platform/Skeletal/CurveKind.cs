namespace Glimmerwick.Platform.Skeletal;

/// <summary>How a key eases into the next one.</summary>
public enum CurveKind
{
    /// <summary>Straight from this key's value to the next.</summary>
    Linear = 0,

    /// <summary>This key's value holds until the next key.</summary>
    Stepped = 1,

    /// <summary>A cubic Bézier from (0, 0) to (1, 1) through two control points on (time, progress).</summary>
    Bezier = 2,
}
