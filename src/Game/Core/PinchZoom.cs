using Glimmerwick.Platform.Core;

namespace Glimmerwick.Core;

/// <summary>
/// The picture zoom. Only its shared flags exist so far: the difference taps read them, and they stay at their
/// normal-size values until the zoom gestures are built.
/// </summary>
public sealed class PinchZoom : MonoBehaviour
{
    public static bool zoomedIn;
    public static bool touchMoved;
    public static int currentButton = 1;

    public static void ResetStatics()
    {
        zoomedIn = false;
        touchMoved = false;
        currentButton = 1;
    }
}
