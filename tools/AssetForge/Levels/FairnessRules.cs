using SkiaSharp;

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

    /// <summary>
    /// Least strength (visibly changed pixels times their mean RGB distance, over 100) any difference needs: a few
    /// faint pixels pass the share rule in a small rectangle but cannot be seen at normal size.
    /// </summary>
    public const double MinStrength = 70;

    /// <summary>A colour change (of a whole object or a part) is a tint a player has to compare hues for: it needs more.</summary>
    public const double MinTintStrength = 140;

    /// <summary>Below this many visibly changed pixels a tint must also be clearly another colour, not a shade of it.</summary>
    public const int SmallTintPixels = 500;

    public const double MinSmallTintDistance = 56;

    /// <summary>A pattern trades stripes for dots on the same colours: it needs more than a tint.</summary>
    public const double MinPatternStrength = 150;

    /// <summary>Pixels an object must show against its ground before turning it round can be seen.</summary>
    public const int MinMirrorPresence = 200;

    /// <summary>
    /// Share of the object's own pixels a mirror must change: a cloud or a bush looks the same either way round.
    /// </summary>
    public const double MinMirrorShare = 0.5;

    /// <summary>A moved object half buried in a pile of things its size cannot be seen to have moved.</summary>
    public const float MaxMovedBuried = 0.3f;

    /// <summary>
    /// Body area (px) under which a thing is not moved: a shell or a pot on open sand has nothing near it to measure a
    /// shift against, so a 15 to 20 px move of it is found by luck.
    /// </summary>
    public const float MinMovedBody = 500;

    /// <summary>
    /// Visibly changed pixels under which a part changing hue alone (same lightness: a blue painted sky turned salmon
    /// on a small wall picture) is refused; a change of lightness (a window lit) reads on a smaller area.
    /// </summary>
    public const int MinHuePixels = 300;

    /// <summary>Mean lightness change (0..255) of the changed pixels under which a change counts as one of hue alone.</summary>
    public const double HueOnlyLightness = 28;

    /// <summary>Why a thing with this body may not be moved, or null: checked before the move is rendered.</summary>
    public static string? Unmovable(SKRect body) =>
        body.Width * body.Height < MinMovedBody ? $"too small to be seen moved ({body.Width:F0}x{body.Height:F0} px)" : null;

    /// <summary>
    /// Why an edit would be too faint for a player to find at normal size though it passes the pixel rules, or
    /// null. <paramref name="visible"/> and <paramref name="mean"/> are the visibly changed pixels and their mean RGB
    /// distance; <paramref name="presence"/> the pixels the object itself shows against what lies behind it
    /// (measured for mirrors only). Each look-alike near the object (one duck among ducks) raises a mirror's floor
    /// by half, as the eye has nothing to tell that one apart by. <paramref name="lightness"/> is the mean lightness change of the visibly
    /// changed pixels (NaN when not measured).
    /// </summary>
    public static string? Faint(PlannedEdit edit, int visible, double mean, int presence = 0, double lightness = double.NaN)
    {
        var strength = visible * mean / 100;
        if (strength < MinStrength) return $"changes too little to see ({strength:F0} < {MinStrength})";
        // A part's colour only: a whole small thing recoloured still reads as that thing changed.
        if (edit.Kind is DifferenceKind.PartColour or DifferenceKind.Detail
            && visible < MinHuePixels && lightness < HueOnlyLightness)
            return $"a change of hue alone on an area too small to read ({visible} px < {MinHuePixels})";
        switch (edit.Kind)
        {
            case DifferenceKind.Recolour or DifferenceKind.PartColour:
                if (strength < MinTintStrength) return $"a faint tint ({strength:F0} < {MinTintStrength})";
                if (visible < SmallTintPixels && mean < MinSmallTintDistance) return $"a small part tinted to a near colour (mean {mean:F0} < {MinSmallTintDistance})";
                break;
            case DifferenceKind.Pattern:
                if (strength < MinPatternStrength) return $"a pattern too small to read ({strength:F0} < {MinPatternStrength})";
                break;
            case DifferenceKind.Mirror:
                var floor = MinMirrorPresence * (1 + 0.5 * Math.Min(edit.LookAlikes, 2));
                if (presence < floor) return $"a mirror of a small object among {edit.LookAlikes} look-alikes ({presence} px < {floor:F0})";
                if (visible < MinMirrorShare * presence) return $"a mirror of a nearly symmetric object ({visible} of its {presence} px change)";
                break;
            case DifferenceKind.Move:
                if (Unmovable(edit.Body) is { } small) return $"a move of a thing {small}";
                if (edit.Buried > MaxMovedBuried) return $"a move inside a pile ({edit.Buried:P0} of it covered by its neighbours)";
                break;
        }
        return null;
    }
}
