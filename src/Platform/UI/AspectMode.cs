namespace Glimmerwick.Platform.UI;

/// <summary>What an <see cref="AspectRatioFitter"/> changes to keep its proportions.</summary>
public enum AspectMode
{
    None,

    /// <summary>The height follows the width.</summary>
    WidthControlsHeight,

    /// <summary>The width follows the height.</summary>
    HeightControlsWidth,

    /// <summary>As large as fits inside the parent, centred on it.</summary>
    FitInParent,

    /// <summary>As small as covers the parent, centred on it (may stick out).</summary>
    EnvelopeParent,
}
