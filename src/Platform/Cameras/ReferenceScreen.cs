namespace Glimmerwick.Platform.Cameras;

/// <summary>
/// The screen the application lays itself out for, in canvas units: new canvas scalers start from it, the headless
/// host and the test driver make their screen this size unless told otherwise, and the window keeps its proportions.
/// The application sets its own once at start, before it builds anything; until then it is the portrait shape the
/// platform's own tests are written against. Main thread only.
/// </summary>
public static class ReferenceScreen
{
    public static int Width { get; private set; } = 480;

    public static int Height { get; private set; } = 1039;

    public static void Set(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
    }
}
