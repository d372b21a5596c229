using SkiaSharp;

namespace Glimmerwick.AssetForge.Levels;

/// <summary>
/// An edit the difference maker applied, the picture area it may change, the kind of object it was made on and
/// how many objects of that kind stand close by (a fruit tree among fruit trees is harder to tell apart).
/// </summary>
internal sealed record PlannedEdit(DifferenceKind Kind, SKRect Region, string Subject, int Similar = 0);
