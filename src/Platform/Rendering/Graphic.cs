using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Mathematics;

namespace Glimmerwick.Platform.Rendering;

/// <summary>
/// Something visible on a canvas or through a camera. The canvas renderer visits visible graphics in hierarchy
/// order (later siblings on top) and calls <see cref="Populate"/> with the context set up for this object.
/// </summary>
public abstract class Graphic : MonoBehaviour
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether a pointer press can land on this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>
    /// Multiplies <see cref="Color"/> when drawn without changing it: a button's colour-tint transition sets this.
    /// </summary>
    public Color StateTint { get; set; } = Color.White;

    /// <summary>The colour actually drawn: <see cref="Color"/> times <see cref="StateTint"/>.</summary>
    public Color DrawColor => Color * StateTint;

    /// <summary>Adds this graphic's triangles; called once per drawn frame while visible.</summary>
    protected internal abstract void Populate(DrawContext context);
}
