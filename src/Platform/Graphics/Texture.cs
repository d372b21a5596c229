namespace Glimmerwick.Platform.Graphics;

/// <summary>
/// Anything a quad can be drawn with. The renderer owns the GPU copy: it uploads when
/// <see cref="Version"/> differs from what it uploaded last and frees it once the texture is destroyed.
/// Main thread only.
/// </summary>
public abstract class Texture
{
    public abstract int Width { get; }

    public abstract int Height { get; }

    /// <summary>Bilinear when true (the default), nearest-neighbour otherwise.</summary>
    public bool FilterLinear { get; set; } = true;

    /// <summary>Bumped by every change the GPU copy must follow.</summary>
    public int Version { get; protected set; }

    public bool IsDestroyed { get; private set; }

    public string Name { get; set; } = "";

    /// <summary>Renderer-owned GPU handle; the platform never looks inside.</summary>
    internal object? BackendHandle { get; set; }

    internal int UploadedVersion { get; set; } = -1;

    /// <summary>Frees the pixels and, on the next frame, the GPU copy.</summary>
    public virtual void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        if (BackendHandle != null) TextureReleaseQueue.Enqueue(this);
    }
}
