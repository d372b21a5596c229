/*
 * Adds zooming to the game screen: a button, a hand cursor that starts hidden, and a PinchZoom
 * component joined to both pictures. The pictures, the game panel and its middle bar are looked up
 * on the GameManager, so they have to be built first.
 */
using Glimmerwick.Core;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.UI;
using Glimmerwick.Presentation;

namespace Glimmerwick.Scene;

public static partial class GameScene
{
    /// <summary>
    /// Each picture is its own holder: it scales and pans, and everything on it (buttons, rings, effects, magnifier)
    /// moves with it.
    /// </summary>
    private static void BuildZoom(GameManager gm)
    {
        var org = (RectTransform)gm.imageOriginal.Transform;
        var diff = (RectTransform)gm.imageDifference.Transform;

        // Without a MiddleBar the button hangs on the game panel, and its position counts from
        // that panel's lower-left corner.
        var middle = gm.panelGame.Transform.Find("MiddleBar") ?? gm.panelGame.Transform;
        // The handler reads gm.pinchZoom at click time because it is assigned only further down.
        gm.zoomButton = MakeButton("zoomButton", middle, 380, BarHeight / 2, 52, 52, () => gm.pinchZoom?.ZoomButton(), PinchZoom.SpriteZoomIn, Brass);
        gm.zoomButton.GameObject.GetComponent<Image>()!.PreserveAspect = true;
        Tip(gm.zoomButton, "Zoom (Z, or scroll)");

        var cursor = Ui("cursor", gm.panelGame.Transform, 300, 760, 110, 110);
        AddImage(cursor, "Sprites/UI/cursorHand", Brass);
        cursor.AddComponent<Cursor>();
        cursor.SetActive(false);

        var zoomObject = new GameObject("PinchZoom", gm.panelGame.Transform);
        // The initializer copies the button and cursor references, so both must exist by now.
        gm.pinchZoom = zoomObject.AddComponent(new PinchZoom
        {
            originalPosition = org,
            originalRectTransform = org,
            differencePosition = diff,
            differenceRectTransform = diff,
            zoomButton = gm.zoomButton,
            cursor = cursor,
            gManager = gm,
        });
    }
}
