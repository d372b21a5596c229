using SkiaSharp;

namespace Glimmerwick.AssetForge.Levels;

/// <summary>
/// An edit the difference maker applied, the picture area it may change, the kind of object it was made on and
/// how many objects of that kind stand close by (a fruit tree among fruit trees is harder to tell apart).
/// <paramref name="LookAlikes"/> counts the near objects drawn from the very same kind (one duck among ducks),
/// <paramref name="Body"/> is the edited object's body in the upper picture and <paramref name="Buried"/> the
/// share of that body other objects cover or stand on.
/// </summary>
internal sealed record PlannedEdit(DifferenceKind Kind, SKRect Region, string Subject, int Similar = 0, int LookAlikes = 0, SKRect Body = default, float Buried = 0)
{
    /// <summary>How crowded the object stands for the score: objects of its very kind count twice.</summary>
    public int Crowd => Similar + LookAlikes;
}
