using Glimmerwick.Core;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Mathematics;
using Glimmerwick.Platform.UI;
using Glimmerwick.Presentation;

namespace Glimmerwick.Scene;

public static partial class GameScene
{
    private static bool Under(Transform t, Transform ancestor)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            if (ReferenceEquals(p, ancestor)) return true;
        }
        return false;
    }

    /// <summary>Hover help over every canvas, and the keys that press the game's main buttons.</summary>
    private static void BuildDesktopHelp(GameManager gm)
    {
        var canvasObject = GameObject.CreateUI("TooltipCanvas", null);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortingOrder = 900;
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        // The same scale as the screens under it (the reference screen fitted in): matched to the width alone, a wide
        // window drew the hover words three times as large as the buttons they name.
        scaler.ScreenMatchMode = ScreenMatchMode.Expand;
        var box = Ui("Tooltip", canvasObject.Transform, 0, 0, 120, 38);
        var plate = AddImage(box, "Sprites/UI/panelParchment", Parchment);
        plate.Color = new Color(1, 1, 1, 0.96f);
        var label = AddText(Stretch("Words", box.Transform), "", (int)TooltipView.FontSize, Ink);
        box.SetActive(false);
        var view = canvasObject.AddComponent<TooltipView>();
        (view.box, view.label, view.scaler) = ((RectTransform)box.Transform, label, scaler);

        var keys = canvasObject.AddComponent<KeyboardShortcuts>();
        keys.next = gm.nextButton.GetComponent<Button>();
        keys.zoom = gm.zoomButton;
        var everything = new List<GameObject>();
        Platform.Core.Scene.Active?.Walk(everything.Add);
        Button? Named(GameObject go, string name) => go.Name == name ? go.GetComponent<Button>() : null;
        keys.hint = everything.Select(go => Named(go, "Help")).FirstOrDefault(b => b != null && Under(b.Transform, gm.panelGame.Transform));
        keys.menu = MenuKeys(gm, everything);
        foreach (var name in (string[])["QuitConfirmed", "YesConfirm", "DownloadYes", "CloseWelcome", "Close", "nextButton"])
        {
            foreach (var go in everything)
            {
                if (Named(go, name) is { } b) keys.confirms.Add(b);
            }
        }
    }

    /// <summary>The main menu's keyboard focus and its frame, hidden until a key moves it.</summary>
    private static MenuFocus MenuKeys(GameManager gm, List<GameObject> everything)
    {
        var focus = gm.panelMain.AddComponent<MenuFocus>();
        focus.menu = gm.panelMain;
        focus.first = everything.Where(go => go.Name == "Play" && ReferenceEquals(go.Transform.Parent, gm.panelMain.Transform))
            .Select(go => go.GetComponent<Button>()).FirstOrDefault(b => b != null);
        var frame = Ui("menuFocus", gm.panelMain.Transform, 0, 0, 10, 10);
        AddImage(frame, "Sprites/UI/thumbHighlight", Brass);
        frame.SetActive(false);
        focus.frame = frame;
        if (GameSprites.Exists("Sprites/UI/focusRing")) focus.roundFrame = GameSprites.Load("Sprites/UI/focusRing");
        focus.rightToLeft = () => Glimmerwick.Localization.RtlText.IsRightToLeft(Glimmerwick.Localization.Localization.selectedLanguage);
        return focus;
    }
}
