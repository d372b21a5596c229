using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.UI;
using Glimmerwick.Presentation;

namespace Glimmerwick.Scene;

public static partial class GameScene
{
    /// <summary>The notice a failed save raises, above every screen and never in the way of a click.</summary>
    private static void BuildSaveNotice(Transform root)
    {
        var holder = Stretch("SaveNotice", root);
        var notice = holder.AddComponent<SaveFailureNotice>();
        var box = Ui("SaveNoticeBox", holder.Transform, ReferenceWidth / 2, ReferenceHeight - 90, 440, 110);
        AddImage(box, null, new(0.27f, 0.1f, 0.08f, 0.92f));
        notice.box = box;
        notice.message = Label("SaveNoticeText", box.Transform, 220, 55, 410, 100, "", 19, Parchment);
        // The notice is said in the player's language: a longer translation shrinks to fit.
        notice.message.ResizeTextForBestFit = true;
        notice.message.ResizeTextMaxSize = 19;
        notice.message.ResizeTextMinSize = 12;
        box.SetActive(false);
    }
}
