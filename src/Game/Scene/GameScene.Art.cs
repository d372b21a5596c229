/*
 * Adds the info panel's help picture and the shop's watch button, and gives the info, shop and
 * game panels the components that look after their pictures or music. The GameManager must already
 * hold its panels, hint button and background music. The new images get no sprite here; the info
 * and shop components receive the image or button to work on.
 */
using Glimmerwick.Core;
using Glimmerwick.Platform.Assets;
using Glimmerwick.Platform.Audio;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.UI;
using Glimmerwick.Presentation;

namespace Glimmerwick.Scene;

public static partial class GameScene
{
    public const string GameMusic = "Sounds/Music/game";

    /// <summary>The big pictures of the info panel and the shop live only while their panel is shown; the game screen has its own tune.</summary>
    private static void BuildPanelArt(GameManager gm)
    {
        var infoMask = gm.panelInfo.GetComponent<Image>();
        DropPendingPicture(infoMask);
        var help = Ui("infoHelp", gm.panelInfo.Transform, 100, 420, 150, 210);
        var helpImage = help.AddComponent<Image>();
        helpImage.PreserveAspect = true;
        helpImage.RaycastTarget = false;
        // Index 0 puts the picture behind the panel's other children, so it cannot cover them.
        help.Transform.SetSiblingIndex(0);
        var info = gm.panelInfo.AddComponent<PanelInfoUnloader>();
        info.imageMask = infoMask;
        info.image = helpImage;

        var shopMask = gm.panelShop.GetComponent<Image>();
        DropPendingPicture(shopMask);
        var watch = Ui("watchAdButton", gm.panelShop.Transform, 240, 560, 300, 108);
        var watchImage = watch.AddComponent<Image>();
        watchImage.PreserveAspect = true;
        var watchButton = watch.AddComponent<Button>();
        watchButton.OnClick.AddListener(gm.ShowPanelWinHints);
        gm.panelShop.AddComponent<PanelShopUnloader>().buttonWatch = watchButton;

        // The fields are set before the component is attached. clipUI takes the clip the music
        // source holds at this moment, so the menu tune must be assigned first.
        gm.panelGame.AddComponent(new PanelGameUnloader
        {
            aSource = gm.backgroundMusic,
            clipUI = gm.backgroundMusic.Clip,
            clipGame = Resources.Load<AudioClip>(GameMusic),
            hintVideoButton = gm.hintVideoButton,
            gManager = gm,
        });
    }
}
