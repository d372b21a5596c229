namespace Glimmerwick.Platform.Cameras;

/// <summary>What a camera paints over its viewport before drawing its objects.</summary>
public enum CameraClearFlags
{
    /// <summary>Fills the viewport with the camera's background colour.</summary>
    SolidColor,

    /// <summary>Keeps what cameras of lower depth drew.</summary>
    Depth,

    /// <summary>Same as <see cref="Depth"/> here: nothing is painted first.</summary>
    Nothing,
}
