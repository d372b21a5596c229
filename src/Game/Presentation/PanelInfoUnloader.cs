using Glimmerwick.Platform.Assets;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Presentation;

/// <summary>Loads the info panel's backdrop and help picture while the panel is shown.</summary>
public sealed class PanelInfoUnloader : MonoBehaviour
{
    public Image? imageMask;
    public Image? image;

    /// <summary>How many times the pictures were loaded (bug reports and tests).</summary>
    public int Loads { get; private set; }

    protected override void OnEnable()
    {
        PanelArt.LoadInto(imageMask, "Sprites/infoMask");
        PanelArt.LoadInto(image, "Sprites/infoHelp");
        Loads++;
    }

    protected override void OnDisable()
    {
        PanelArt.Release(imageMask);
        PanelArt.Release(image);
        Resources.UnloadUnusedAssets();
    }
}
