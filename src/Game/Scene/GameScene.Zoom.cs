using Glimmerwick.Core;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.UI;
using Glimmerwick.Presentation;

namespace Glimmerwick.Scene;

public static partial class GameScene
{
    /// <summary>
    /// Puts each picture into a holder that fills its camera's canvas: the holder scales about the viewport's centre
    /// and pans, so the picture and everything on it (buttons, rings, effects) move as one.
    /// </summary>
    private static void BuildZoom(GameManager gm)
    {
        var org = Holder("originalPosition", gm.imageOriginal.Transform);
        var diff = Holder("differencePosition", gm.imageDifference.Transform);
        var middle = gm.panelGame.Transform.Find("MiddleBar") ?? gm.panelGame.Transform;
        gm.zoomButton = MakeButton("zoomButton", middle, 367, 17, 44, 30, () => gm.pinchZoom?.ZoomButton(), PinchZoom.SpriteZoomIn, Brass);
        gm.zoomButton.GameObject.GetComponent<Image>()!.PreserveAspect = true;

        var cursor = Ui("cursor", gm.panelGame.Transform, 300, 760, 110, 110);
        AddImage(cursor, "Sprites/UI/cursorHand", Brass);
        cursor.AddComponent<Cursor>();
        cursor.SetActive(false);

        var zoomObject = new GameObject("PinchZoom", gm.panelGame.Transform);
        var zoom = zoomObject.AddComponent(new PinchZoom
        {
            originalPosition = org.Transform,
            originalRectTransform = (RectTransform)org.Transform,
            differencePosition = diff.Transform,
            differenceRectTransform = (RectTransform)diff.Transform,
            zoomButton = gm.zoomButton,
            cursor = cursor,
            gManager = gm,
        });
        gm.pinchZoom = zoom;
    }

    private static GameObject Holder(string name, Transform picture)
    {
        var canvas = picture.Parent!;
        var holder = Stretch(name, canvas);
        holder.Layer = canvas.GameObject.Layer;
        picture.SetParent(holder.Transform);
        return holder;
    }
}
