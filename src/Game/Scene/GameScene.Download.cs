using Glimmerwick.Core;
using Glimmerwick.Packages;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.UI;
using Glimmerwick.Presentation;
using Glimmerwick.Platform.Mathematics;

namespace Glimmerwick.Scene;

public static partial class GameScene
{
    /// <summary>
    /// The download panel (the girl on it comes with the other characters): the plate with the package's picture filling up as the bar, the
    /// percentage, the status line and the error line, the play button shown once the package is loaded, and back.
    /// </summary>
    private static GameObject BuildDownload(GameManager gm, Transform root)
    {
        var pm = gm.pManager;
        var panel = Panel("PanelDownload", root, Parchment, "Sprites/UI/backgroundBook");
        var t = panel.Transform;
        Label("Title", t, 240, 960, 440, 70, "Loading the package", 34, Parchment);

        var plate = Ui("downloadPlate", t, 240, 370, 420, 340);
        AddImage(plate, "Sprites/UI/panelDialog", Parchment);
        pm.downloadPlate = plate;
        var p = plate.Transform;
        pm.orchardsCollage = Collage("orchards");
        pm.harborsCollage = Collage("harbors");
        pm.studiosCollage = Collage("studios");
        pm.lagoonsCollage = Collage("lagoons");
        var shadow = AddImage(Ui("CollageShadow", p, 210, 205, 150, 180), null, Parchment);
        shadow.Color = new Color(0.45f, 0.38f, 0.3f, 0.35f);
        var bar = AddImage(Ui("loadingBar", p, 210, 205, 150, 180), null, Parchment);
        bar.Sprite = pm.orchardsCollage;
        bar.Color = Color.White;
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0;
        pm.loadingBar = bar;
        pm.textIndicator = Label("textIndicator", p, 210, 70, 300, 60, "0", 40, Ink);
        pm.textLoading = Label("Status", t, 240, 624, 440, 64, "", 28, Parchment);
        // Two lines: the reason and what to do about it, in every language.
        pm.errorText = Label("errorText", t, 240, 566, 440, 48, "", 20, new Color(1f, 0.75f, 0.6f));

        pm.playButton = MakeButton("PlayDownloaded", t, 240, 380, 220, 90, gm.NextLevel, "Sprites/UI/buttonWideGreen", Leaf, "Play", 34);
        pm.playButton.GameObject.SetActive(false);
        gm.panelDownloadBackButton = MakeButton("BackFromDownload", t, 240, 120, 200, 80, gm.BackFromDownload, "Sprites/UI/buttonWideWood", Wood, "Back", 30);
        pm.backButton = gm.panelDownloadBackButton;
        panel.AddComponent<PanelDownload>().pManager = pm;
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The main menu's notice for a stored package that could not be opened at start-up, over the sky of the picture, clear of every button.</summary>
    private static void BuildPackageNotice(GameManager gm)
    {
        var box = Ui("PackageNotice", gm.panelMain.Transform, 240, 880, 460, 70);
        AddImage(box, null, Parchment).Color = new Color(0, 0, 0, 0.6f);
        var notice = Label("Message", box.Transform, 230, 35, 440, 64, "", 24, Parchment);
        box.AddComponent<AutoHide>().seconds = 8;
        box.SetActive(false);
        gm.pManager.packageNotice = notice;
        gm.pManager.packageNoticeBox = box;
    }

    private static Sprite? Collage(string theme) =>
        GameSprites.Exists("Sprites/Book/" + theme + "Chapter") ? GameSprites.Load("Sprites/Book/" + theme + "Chapter") : null;
}
