namespace Glimmerwick.Platform.Text;

/// <summary>
/// What to lay out, in pixels of the target texture. <see cref="Revealed"/>, when not negative, draws only that many
/// UTF-16 characters of <see cref="Text"/> while laying out all of it, so a text typed out letter by letter keeps its
/// lines and size from the first letter.
/// </summary>
public readonly record struct TextLayoutRequest(
    string Text,
    FontStack Font,
    float FontSizePixels,
    float? MaxWidth,
    float? MaxHeight,
    TextHorizontalAlignment Alignment = TextHorizontalAlignment.Left,
    float LineSpacing = 1,
    TextShaping Shaping = TextShaping.Auto,
    int Revealed = -1);
