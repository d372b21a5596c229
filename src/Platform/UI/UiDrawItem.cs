using System.Numerics;
using Glimmerwick.Platform.Mathematics;
using Glimmerwick.Platform.Rendering;

namespace Glimmerwick.Platform.UI;

/// <summary>One drawn graphic (or a camera's background fill when <see cref="Graphic"/> is null) of a frame, in draw order.</summary>
internal struct UiDrawItem
{
    public Graphic? Graphic;
    public Matrix4x4 LocalToWindow;
    public ClipRect Clip;
    public float Alpha;
    public bool BlocksRaycasts;
    public Color FillColor;
}
