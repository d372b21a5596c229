namespace Glimmerwick.Platform.Rendering;

/// <summary>Plays a filled <see cref="DrawList"/> back to a window or an off-screen target. Main thread only.</summary>
public interface IRenderer
{
    void Render(DrawList list);

    /// <summary>Reads back the last rendered frame as RGBA bytes, top row first; null when the renderer cannot.</summary>
    byte[]? CaptureFrame(out int width, out int height);

    /// <summary>
    /// Draws <paramref name="list"/> again, <paramref name="factor"/> times larger, into an off-screen target and reads it
    /// back as RGBA bytes, top row first; null when the renderer cannot (callers then enlarge <see cref="CaptureFrame"/>).
    /// </summary>
    byte[]? RenderScaled(DrawList list, int factor, out int width, out int height)
    {
        width = 0;
        height = 0;
        return null;
    }
}
