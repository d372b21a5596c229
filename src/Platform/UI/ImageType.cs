namespace Glimmerwick.Platform.UI;

/// <summary>How an <see cref="Image"/> lays its sprite over its rectangle.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>9-slice: corners keep their size, edges and centre stretch (borders from the sprite).</summary>
    Sliced,

    /// <summary>Only a part of the sprite shows, by <see cref="Image.FillMethod"/> and <see cref="Image.FillAmount"/>.</summary>
    Filled,
}
