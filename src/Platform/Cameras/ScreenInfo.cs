namespace Glimmerwick.Platform.Cameras;

/// <summary>
/// The size of the drawn screen in pixels, as cameras, canvases and the UI raycast see it. The host sets it
/// before every frame (through the UI hooks); tests set it directly. Main thread only.
/// </summary>
public static class ScreenInfo
{
    public static int Width { get; private set; } = ReferenceScreen.Width;

    public static int Height { get; private set; } = ReferenceScreen.Height;

    public static void Set(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
