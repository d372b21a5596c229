namespace Glimmerwick.AssetForge.Levels;

/// <summary>How strongly one difference shows: share of its rectangle visibly changed, and the mean change there.</summary>
internal readonly record struct DifferenceStats(double VisibleShare, double MeanDistance);
