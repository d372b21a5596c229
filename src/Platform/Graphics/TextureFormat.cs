namespace Glimmerwick.Platform.Graphics;

/// <summary>Pixel layouts a <see cref="Texture2D"/> can hold.</summary>
public enum TextureFormat
{
    /// <summary>Three bytes per pixel, no alpha.</summary>
    RGB24,

    /// <summary>Four bytes per pixel, straight alpha.</summary>
    RGBA32,
}
