using System.Numerics;
using Glimmerwick.Platform.Mathematics;
using Glimmerwick.Platform.Rendering;

namespace Glimmerwick.Platform.UI;

/// <summary>
/// One drawn graphic of a frame, in draw order; when <see cref="Graphic"/> is null, a 3D camera's meshes (<see cref="MeshView"/>)
/// or else a camera's background fill.
/// </summary>
internal struct UiDrawItem
{
    public Graphic? Graphic;
    public Matrix4x4 LocalToWindow;
    public ClipRect Clip;
    public float Alpha;
    public bool BlocksRaycasts;
    public Color FillColor;
    public Scene3D.MeshView? MeshView;
}
