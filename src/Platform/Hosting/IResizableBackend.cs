namespace Glimmerwick.Platform.Hosting;

/// <summary>A backend whose screen can be given a new size, as a player resizing the window does (input scripts use it).</summary>
public interface IResizableBackend
{
    /// <summary>Asks for a <paramref name="width"/> x <paramref name="height"/> pixel window; it takes effect by the next frame.</summary>
    void Resize(int width, int height);
}
