/*
 * Checks how parents, canvas groups, masks and cameras affect the size, colour, clipping and
 * visibility of UI elements. Each test builds a scene through UiFixture, then calls Frame, which
 * draws the active scene with a new event system into a new list. The tests read the vertices and
 * clip rectangles from that list, or ask UiRaycaster about the same scene, since drawing and hit
 * testing must agree.
 */
using System.Numerics;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Mathematics;
using Glimmerwick.Platform.Rendering;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Tests;

public sealed class UiLayoutTests
{
    /// <summary>
    /// The default size equals the fixtures' screen; a test using another screen has to pass its
    /// own.
    /// </summary>
    private static DrawList Frame(int w = 480, int h = 1039)
    {
        var list = new DrawList();
        list.Begin(w, h);
        new EventSystem().Draw(list);
        return list;
    }

    /// <summary>
    /// The parent is 400 by 300. Fitting ratio 0.5 at full width would need height 800, so height
    /// 300 decides and the width is 150; enveloping takes the 800 instead. The last two modes
    /// ignore the parent and start from the element's own 100 by 40: 100 / 4 = 25 and 40 * 4 = 160.
    /// </summary>
    [Theory]
    [InlineData(AspectMode.FitInParent, 2f, 400, 200)]
    [InlineData(AspectMode.FitInParent, 0.5f, 150, 300)]
    [InlineData(AspectMode.EnvelopeParent, 2f, 600, 300)]
    [InlineData(AspectMode.EnvelopeParent, 0.5f, 400, 800)]
    [InlineData(AspectMode.WidthControlsHeight, 4f, 100, 25)]
    [InlineData(AspectMode.HeightControlsWidth, 4f, 160, 40)]
    public void AspectRatioFitterSizesTheRectangle(AspectMode mode, float ratio, float width, float height)
    {
        var ui = new UiFixture(480, 1039);
        RectTransform rt = null!;
        ui.Build(() =>
        {
            var canvas = UiFixture.OverlayCanvas();
            var frame = UiFixture.Rect("Frame", canvas.Transform, new(400, 300));
            rt = UiFixture.Rect("Photo", frame, new(100, 40));
            var fitter = rt.GameObject.AddComponent<AspectRatioFitter>();
            fitter.AspectMode = mode;
            fitter.AspectRatio = ratio;
            rt.GameObject.AddComponent<Image>();
        });
        // The returned list is dropped; the call makes a draw pass run before the sizes are read.
        Frame();
        Assert.Equal(width, rt.Size.X, 2);
        Assert.Equal(height, rt.Size.Y, 2);
        // The modes that follow the parent must also keep the element on the parent's centre, here
        // the screen's centre.
        if (mode is AspectMode.FitInParent or AspectMode.EnvelopeParent)
        {
            UiRectConversionTests.AssertNear(new Vector2(240, 519.5f), UiRaycaster.ScreenCenterOf(rt.GameObject)!.Value);
        }
    }

    [Fact]
    public void CanvasGroupFadesAndDisablesItsSubtree()
    {
        var ui = new UiFixture(480, 1039);
        CanvasGroup outer = null!, inner = null!;
        Button button = null!;
        ui.Build(() =>
        {
            var canvas = UiFixture.OverlayCanvas();
            var panel = UiFixture.Rect("PanelShop", canvas.Transform, new(300, 300));
            outer = panel.GameObject.AddComponent<CanvasGroup>();
            outer.Alpha = 0.5f;
            var row = UiFixture.Rect("Row", panel, new(200, 100));
            inner = row.GameObject.AddComponent<CanvasGroup>();
            inner.Alpha = 0.5f;
            var img = UiFixture.ImageAt("Buy", row, new(100, 50));
            img.Color = new Color(1, 1, 1, 0.8f);
            button = img.GameObject.AddComponent<Button>();
            // Keeps the button's state tint out of the alpha product checked below.
            button.Transition = ButtonTransition.None;
        });
        var v = Frame().Vertices.ToArray();
        // Nested groups multiply: 0.8 * 0.5 * 0.5 = 0.2.
        Assert.All(v, p => Assert.Equal(0.2f, p.Color.A, 4));

        Assert.True(button.IsInteractable());
        outer.Interactable = false;
        Assert.False(button.IsInteractable());
        // Cuts the inner group off from the outer one for both effects: the button works again,
        // and the alpha becomes 0.8 * 0.5 = 0.4.
        inner.IgnoreParentGroups = true;
        Assert.True(button.IsInteractable());
        Assert.All(Frame().Vertices.ToArray(), p => Assert.Equal(0.4f, p.Color.A, 4));
    }

    [Fact]
    public void RectMaskClipsDrawingAndPresses()
    {
        var ui = new UiFixture(480, 1039);
        ui.Build(() =>
        {
            var canvas = UiFixture.OverlayCanvas();
            var window = UiFixture.Rect("Thumbs", canvas.Transform, new(100, 100));
            window.GameObject.AddComponent<RectMask2D>();
            UiFixture.ImageAt("Page", window, new(400, 100));
        });
        var list = Frame();
        // The window spans 240 - 50 = 190 to 290 across and starts at 519.5 - 50 = 469.5 down,
        // which becomes the whole pixel 470.
        Assert.Equal(new ClipRect(190, 470, 100, 100), list.Commands[0].Clip);
        Assert.Equal("Page", UiRaycaster.RaycastTopmost(new Vector2(240, 519.5f))?.GameObject.Name);
        // The page reaches from 40 to 440, so x = 380 lies on it but outside the mask's window.
        Assert.Null(UiRaycaster.RaycastTopmost(new Vector2(380, 519.5f)));
    }

    [Fact]
    public void CameraDrawsItsCanvasOnlyWhenItSeesTheCanvasLayer()
    {
        var ui = new UiFixture(480, 1039);
        Canvas canvas = null!;
        ui.Build(() =>
        {
            var cam = UiFixture.OrthoCamera("orgCamera", new Rect(0, 0, 1, 1), 5, new Vector3(0, 0, -10), 8);
            canvas = UiFixture.OverlayCanvas("OrgCanvas");
            canvas.RenderMode = RenderMode.ScreenSpaceCamera;
            canvas.WorldCamera = cam;
            canvas.GameObject.Layer = 8;
            UiFixture.ImageAt("imageOriginal", canvas.Transform, new(100, 100));
        });
        Assert.Equal(6, Frame().VertexCount);
        // The camera's mask holds layer 8 alone, so moving the canvas object to 9 removes its
        // content from both drawing and hit testing.
        canvas.GameObject.Layer = 9;
        Assert.Equal(0, Frame().VertexCount);
        Assert.Null(UiRaycaster.RaycastTopmost(new Vector2(240, 519.5f)));
    }
}
