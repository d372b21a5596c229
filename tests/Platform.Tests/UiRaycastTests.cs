/*
 * Checks which graphic UiRaycaster reports at a screen point, and that cameras draw in the
 * matching order and area. A test builds overlapping, uniquely named images through UiFixture,
 * then probes points with NameAt, often changing one property between probes. The raycaster is
 * asked afresh each time, so a change must show up at once, with no frame stepped in between. The
 * last test reads draw commands instead of probing.
 */
using System.Numerics;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Mathematics;
using Glimmerwick.Platform.Rendering;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Tests;

public sealed class UiRaycastTests
{
    /// <summary>
    /// Centre of the 480 by 1039 screen, valid only for fixtures of that size. Canvas units equal
    /// pixels there, so offsets from it compare directly with image sizes.
    /// </summary>
    private static readonly Vector2 _centre = new(240, 519.5f);

    /// <summary>
    /// Null means that nothing was hit.
    /// </summary>
    private static string? NameAt(Vector2 point) => UiRaycaster.RaycastTopmost(point)?.GameObject.Name;

    [Fact]
    public void LaterSiblingIsOnTopAndHidingItUncoversTheOneBelow()
    {
        var ui = new UiFixture(480, 1039);
        Image back = null!, front = null!;
        ui.Build(() =>
        {
            var canvas = UiFixture.OverlayCanvas();
            back = UiFixture.ImageAt("Back", canvas.Transform, new(200, 200));
            front = UiFixture.ImageAt("Front", canvas.Transform, new(100, 100));
        });

        Assert.Equal("Front", NameAt(_centre));
        // The half widths are 100 and 50, so 80 to the side is past the front image but on the
        // back one, and 120 is past both.
        Assert.Equal("Back", NameAt(_centre + new Vector2(80, 0)));
        Assert.Null(NameAt(_centre + new Vector2(120, 0)));

        // Each way of taking the front image out is undone before the next, so every probe tests
        // one cause alone.
        front.GameObject.SetActive(false);
        Assert.Equal("Back", NameAt(_centre));
        front.GameObject.SetActive(true);
        front.Enabled = false;
        Assert.Equal("Back", NameAt(_centre));
        front.Enabled = true;
        front.RaycastTarget = false;
        Assert.Equal("Back", NameAt(_centre));
        front.RaycastTarget = true;
        // Back is now the later sibling and covers Front, though both can be hit.
        front.Transform.SetAsFirstSibling();
        Assert.Equal("Back", NameAt(_centre));
        // An inactive canvas object takes its whole subtree out of hit testing.
        back.Transform.Parent!.GameObject.SetActive(false);
        Assert.Null(NameAt(_centre));
    }

    [Fact]
    public void TransparentImagesStillCatchPresses()
    {
        var ui = new UiFixture(480, 1039);
        ui.Build(() =>
        {
            var canvas = UiFixture.OverlayCanvas();
            UiFixture.ImageAt("Back", canvas.Transform, new(200, 200));
            // Alpha plays no part in hit testing, so an invisible image can serve as a press area.
            UiFixture.ImageAt("diffButton1", canvas.Transform, new(40, 40)).Color = Color.Clear;
        });
        Assert.Equal("diffButton1", NameAt(_centre));
    }

    [Fact]
    public void CanvasGroupThatDoesNotBlockLetsPressesThrough()
    {
        var ui = new UiFixture(480, 1039);
        CanvasGroup group = null!;
        ui.Build(() =>
        {
            var canvas = UiFixture.OverlayCanvas();
            UiFixture.ImageAt("Back", canvas.Transform, new(200, 200));
            var overlay = UiFixture.Rect("Overlay", canvas.Transform, new(300, 300));
            group = overlay.GameObject.AddComponent<CanvasGroup>();
            UiFixture.ImageAt("Glass", overlay, new(300, 300));
        });
        Assert.Equal("Glass", NameAt(_centre));
        // The setting reaches down to Glass, which has no group of its own.
        group.BlocksRaycasts = false;
        Assert.Equal("Back", NameAt(_centre));
    }

    [Fact]
    public void HigherSortingOrderCanvasWinsWhateverTheCreationOrder()
    {
        var ui = new UiFixture(480, 1039);
        Canvas top = null!, low = null!;
        ui.Build(() =>
        {
            // Created first on purpose: with equal orders its place in the scene could decide, so
            // the order of 5 has to do the work.
            top = UiFixture.OverlayCanvas("Popup", sortingOrder: 5);
            UiFixture.ImageAt("PopupImage", top.Transform, new(100, 100));
            low = UiFixture.OverlayCanvas("Main", sortingOrder: 0);
            UiFixture.ImageAt("MainImage", low.Transform, new(100, 100));
        });
        Assert.Equal("PopupImage", NameAt(_centre));
        top.SortingOrder = -1;
        Assert.Equal("MainImage", NameAt(_centre));
        // The popup still has the lower order of -1, but a disabled canvas no longer competes.
        low.Enabled = false;
        Assert.Equal("PopupImage", NameAt(_centre));
    }

    [Fact]
    public void RotatedRectangleIsHitOnlyInsideItsTurnedShape()
    {
        var ui = new UiFixture(480, 1039);
        ui.Build(() =>
        {
            var canvas = UiFixture.OverlayCanvas();
            var img = UiFixture.ImageAt("Diamond", canvas.Transform, new(100, 100));
            img.Transform.LocalEulerZ = 45;
        });
        // Turned by 45 degrees, the square reaches 50 * 1.414 = 70.7 straight up, so 68 is inside.
        // The point (45, 45) would be inside the unturned square, but is 63.6 from the centre
        // towards a side only 50 away.
        Assert.Equal("Diamond", NameAt(_centre + new Vector2(0, 68)));
        Assert.Null(NameAt(_centre + new Vector2(45, 45)));
    }

    [Fact]
    public void CameraContentIsHitOnlyInsideTheCameraViewport()
    {
        var ui = new UiFixture(480, 1039);
        ui.Build(() =>
        {
            UiFixture.OrthoCamera("orgCamera", new Rect(0, 0.5f, 1, 0.25f), 5, new Vector3(0, 0, -10), 8);
            var world = GameObject.CreateUI("World", null);
            world.Layer = 8;
            world.AddComponent<Canvas>().RenderMode = RenderMode.WorldSpace;
            UiFixture.ImageAt("imageOriginal", world.Transform, new(40, 40));
        });
        // Viewport rows 519.5..779.25; the picture is far larger than the band.
        Assert.Equal("imageOriginal", NameAt(new Vector2(240, 600)));
        // The band is 259.75 pixels high for 10 units, so 40 units cover 1039 pixels around 649.4.
        // Rows 500 and 800 therefore lie on the picture, and only the viewport excludes them.
        Assert.Null(NameAt(new Vector2(240, 500)));
        Assert.Null(NameAt(new Vector2(240, 800)));
    }

    [Fact]
    public void CamerasDrawByDepthEachClippedToItsViewport()
    {
        // A height of 1000 splits into two bands of 500 whole pixels; the list below must begin
        // with the same size.
        var ui = new UiFixture(480, 1000);
        ui.Build(() =>
        {
            var upper = UiFixture.OrthoCamera("orgCamera", new Rect(0, 0.5f, 1, 0.5f), 5, new Vector3(0, 0, -10), 8);
            // Depth runs against creation order, so the expected sequence can come only from
            // Depth.
            upper.Depth = 2;
            upper.ClearFlags = Glimmerwick.Platform.Cameras.CameraClearFlags.SolidColor;
            var lower = UiFixture.OrthoCamera("diffCamera", new Rect(0, 0, 1, 0.5f), 5, new Vector3(0, 0, -10), 9);
            lower.Depth = 1;
            // Each canvas layer matches one camera's mask, so neither camera draws the other's
            // picture.
            foreach (var (name, layer) in new[] { ("Upper", 8), ("Lower", 9) })
            {
                var world = GameObject.CreateUI(name, null);
                world.Layer = layer;
                world.AddComponent<Canvas>().RenderMode = RenderMode.WorldSpace;
                UiFixture.ImageAt(name + "Picture", world.Transform, new(4, 4));
            }
            var menu = UiFixture.OverlayCanvas();
            UiFixture.ImageAt("Hud", menu.Transform, new(10, 10));
        });
        var list = new DrawList();
        list.Begin(480, 1000);
        new EventSystem().Draw(list);
        var commands = list.Commands.ToArray();

        // Lower camera first (its picture), then the upper one (background fill and picture share a batch), then the overlay.
        Assert.Equal(3, commands.Length);
        // Viewports count from the bottom and clip rectangles from the top, so the lower half
        // starts at row 500 and the upper half at row 0.
        Assert.Equal(new ClipRect(0, 500, 480, 500), commands[0].Clip);
        Assert.Equal(6, commands[0].VertexCount);
        Assert.Equal(new ClipRect(0, 0, 480, 500), commands[1].Clip);
        Assert.Equal(12, commands[1].VertexCount);
        // The overlay belongs to no camera, so no viewport limits it.
        Assert.True(commands[2].Clip.IsNone);

        // 4 x 4 world units at 50 pixels per unit, centred in the lower band.
        var lowerPicture = list.Vertices.Slice(commands[0].FirstVertex, 6).ToArray();
        // 200 pixels square around the band's centre (240, 750): from 140 to 340 across and 650 to
        // 850 down.
        Assert.Contains(lowerPicture, v => v.Position == new Vector2(140, 650));
        Assert.Contains(lowerPicture, v => v.Position == new Vector2(340, 850));
    }
}
