namespace Glimmerwick.Platform.Scene3D;

/// <summary>How a <see cref="Material"/> is lit and blended.</summary>
public enum ShadingKind
{
    /// <summary>Opaque, lit by the ambient colour and the point lights (per vertex).</summary>
    Lit = 0,

    /// <summary>Opaque, its own colour and texture only.</summary>
    Unlit = 1,

    /// <summary>Alpha-blended over what is already drawn, unlit, writing no depth (soft shadows, glows).</summary>
    Transparent = 2,
}
