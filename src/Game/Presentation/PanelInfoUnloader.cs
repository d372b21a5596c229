using Glimmerwick.Core;
using Glimmerwick.Platform.Assets;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Presentation;

/// <summary>
/// Loads the info panel's backdrop and help picture while the panel is shown. The help picture shows the two pictures
/// as the game screen lays them out: one above the other in a tall window, side by side in a wide one, changing with
/// the window while the panel is open (the words beside it change with it).
/// </summary>
public sealed class PanelInfoUnloader : MonoBehaviour
{
    public const string HelpTall = "Sprites/infoHelp";
    public const string HelpWide = "Sprites/infoHelpWide";

    public Image? imageMask;
    public Image? image;

    private bool _wide;

    /// <summary>How many times the pictures were loaded (bug reports and tests).</summary>
    public int Loads { get; private set; }

    protected override void OnEnable()
    {
        PanelArt.LoadInto(imageMask, "Sprites/infoMask");
        LoadHelp();
        Loads++;
    }

    protected override void Update()
    {
        if (ScreenLayout.Wide != _wide) LoadHelp();
    }

    protected override void OnDisable()
    {
        PanelArt.Release(imageMask);
        PanelArt.Release(image);
        Resources.UnloadUnusedAssets();
    }

    private void LoadHelp()
    {
        _wide = ScreenLayout.Wide;
        // Without the wide picture (an older resource folder) the tall one still explains the game.
        PanelArt.LoadInto(image, _wide && Resources.FindFile(HelpWide, ".png") != null ? HelpWide : HelpTall);
    }
}
