using SkiaSharp;

namespace Glimmerwick.AssetForge.Levels;

/// <summary>An edit the difference maker applied and the picture area it may change.</summary>
internal sealed record PlannedEdit(DifferenceKind Kind, SKRect Region, string Subject);
