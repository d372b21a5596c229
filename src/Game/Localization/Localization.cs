using Glimmerwick.Platform.Core;

namespace Glimmerwick.Localization;

/// <summary>The localized texts; so far only the selected language index, which the settings keep.</summary>
public sealed class Localization : MonoBehaviour
{
    public static int selectedLanguage;

    public static void ResetStatics() => selectedLanguage = 0;
}
