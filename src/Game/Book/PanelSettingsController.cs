using Glimmerwick.Platform.Core;

namespace Glimmerwick.Book;

/// <summary>The book menu's controller; so far only its shared mode and page-turn flags (no page ever turns yet).</summary>
public sealed class PanelSettingsController : MonoBehaviour
{
    /// <summary>1 when the book was opened from the main menu, 0 from the game screen.</summary>
    public static int MODE;

    /// <summary>No page is turning.</summary>
    public static bool pageTurnEnd = true;

    public static void ResetStatics()
    {
        MODE = 0;
        pageTurnEnd = true;
    }
}
