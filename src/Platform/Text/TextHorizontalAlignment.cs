namespace Glimmerwick.Platform.Text;

/// <summary>Horizontal placement of each line in the layout width.</summary>
public enum TextHorizontalAlignment
{
    Left,
    Center,
    Right,
}
