namespace Glimmerwick.Platform.Text;

/// <summary>What to lay out, in pixels of the target texture.</summary>
public readonly record struct TextLayoutRequest(
    string Text,
    FontStack Font,
    float FontSizePixels,
    float? MaxWidth,
    float? MaxHeight,
    TextHorizontalAlignment Alignment = TextHorizontalAlignment.Left,
    float LineSpacing = 1,
    TextShaping Shaping = TextShaping.Auto);
