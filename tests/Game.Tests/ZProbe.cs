/*
 * Opens the book from the menu and passes the canvas positions of three points at page height to
 * Assert.Fail, so a run ends as a failed test whose message is the result.
 */
using Glimmerwick.Platform.Core;

namespace Glimmerwick.Tests;

public sealed class ZProbe
{
    [Fact]
    public void Probe()
    {
        using var res = BookSession.Fixture();
        using var s = GameSession.Start(res.Folder, BookSession.Returning);
        s.OpenBookFromMenu();
        var camera = GameObject.Find("bookCamera")!.GetComponent<Glimmerwick.Platform.Cameras.Camera>()!;
        var w = new System.Numerics.Vector3(0.5f, Scene.GameScene.OpenPageHeight, -0.42f);
        var p = camera.WorldToScreenPoint(w);
        var c = Scene.GameScene.Canvas(w);
        var b = Glimmerwick.Platform.UI.UiRaycaster.ScreenCenterOf(GameObject.Find("ShowPanelDownload1")!);
        // The points share one height; z falls from 0.65 at the top to -0.65 at the bottom.
        Assert.Fail($"top {Scene.GameScene.Canvas(new(0, 0.115f, 0.65f))} bottom {Scene.GameScene.Canvas(new(0, 0.115f, -0.65f))} right {Scene.GameScene.Canvas(new(1f, 0.115f, -0.65f))}");
    }
}
