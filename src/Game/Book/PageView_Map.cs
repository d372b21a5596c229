using Glimmerwick.Platform.UI;

namespace Glimmerwick.Book;

/// <summary>A map page: touching a place names it.</summary>
public class PageView_Map : PageView
{
    /// <summary>Where the touched place's name is written.</summary>
    public Text? continentText;

    public override bool HandleHit(Platform.Scene3D.RaycastHit3D hit, BookActionDelegate? action)
    {
        if (continentText != null) continentText.Value = hit.Name;
        return true;
    }
}
