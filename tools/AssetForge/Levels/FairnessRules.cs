namespace Glimmerwick.AssetForge.Levels;

/// <summary>The limits every level must keep; the forge refuses to write a level that breaks one.</summary>
internal static class FairnessRules
{
    public const int MinSide = 24;
    public const int MaxSide = 120;
    public const int MinGap = 8;

    /// <summary>RGB distance (0..441) from which a changed pixel counts as visibly changed.</summary>
    public const double VisibleDistance = 36;

    /// <summary>Share of a rectangle's pixels that must change visibly, so the difference can be found.</summary>
    public const double MinVisibleShare = 0.12;

    /// <summary>Mean RGB distance of the visibly changed pixels above which a difference would be glaring.</summary>
    public const double MaxMeanDistance = 300;
}
