using Glimmerwick.Platform.Core;

namespace Glimmerwick.Localization;

/// <summary>The message panels; so far only the shared message type.</summary>
public sealed class PanelMessages : MonoBehaviour
{
    public static int TYPE;

    public static void ResetStatics() => TYPE = 0;
}
