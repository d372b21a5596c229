using System.Numerics;
using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.Mathematics;
using Glimmerwick.Platform.Raylib;
using Glimmerwick.Platform.Rendering;

namespace Glimmerwick.Tests;

/// <summary>
/// The renderer in a real GL context (a window on a private Xvfb): texture orientation and formats, re-upload after
/// Apply, freeing destroyed textures, clipping, the two blend modes and filtering, read back with CaptureFrame.
/// Each test opens and closes its own window on its own thread, as GL contexts belong to one thread.
/// </summary>
public sealed class RaylibRendererTests
{
    private static readonly Rect _fullUv = new(0, 0, 1, 1);

    [Fact]
    public void TexturesAreDrawnBottomRowFirstAndFollowApply()
    {
        if (RaylibChild.RanElsewhere(this)) return;
        using var window = Open();
        var r = window.Renderer;
        var tex = new Texture2D(2, 2, TextureFormat.RGB24) { FilterLinear = false };
        tex.SetPixel(0, 0, 255, 0, 0);
        tex.SetPixel(1, 0, 0, 255, 0);
        tex.SetPixel(0, 1, 0, 0, 255);
        tex.SetPixel(1, 1, 255, 255, 255);
        tex.Apply();
        var list = NewList();
        Quad(list, tex, 0, 0, 200, 200, Color.White);
        var shot = Frame(r, list);
        AssertPixel(shot, 50, 150, 255, 0, 0);
        AssertPixel(shot, 150, 150, 0, 255, 0);
        AssertPixel(shot, 50, 50, 0, 0, 255);
        AssertPixel(shot, 150, 50, 255, 255, 255);

        tex.SetPixel(0, 0, 255, 255, 0);
        tex.Apply();
        shot = Frame(r, list);
        AssertPixel(shot, 50, 150, 255, 255, 0);
        Assert.Equal(1, r.LiveTextureCount);

        tex.Destroy();
        Frame(r, NewList());
        Assert.Equal(0, r.LiveTextureCount);
    }

    [Fact]
    public void ClipsCutDrawingToTheirRectangle()
    {
        if (RaylibChild.RanElsewhere(this)) return;
        using var window = Open();
        var list = NewList();
        list.PushClip(new ClipRect(10, 20, 50, 40));
        Quad(list, null, 0, 0, 200, 200, Color.White);
        list.PopClip();
        var shot = Frame(window.Renderer, list);
        AssertPixel(shot, 30, 40, 255, 255, 255);
        AssertPixel(shot, 5, 40, 0, 0, 0);
        AssertPixel(shot, 30, 65, 0, 0, 0);
        AssertPixel(shot, 100, 100, 0, 0, 0);
    }

    [Theory]
    [InlineData(true, 128)]
    [InlineData(false, 64)]
    public void PremultipliedTexelsBlendOnceAndStraightOnesByTheirAlpha(bool premultiplied, int expected)
    {
        if (RaylibChild.RanElsewhere(this, [premultiplied, expected])) return;
        using var window = Open();
        var tex = new Texture2D(1, 1, TextureFormat.RGBA32);
        tex.SetPixel(0, 0, 128, 128, 128, 128);
        tex.Apply();
        var list = NewList();
        list.AddQuad(tex, new Vector2(0, 0), new Vector2(200, 0), new Vector2(200, 200), new Vector2(0, 200), _fullUv, Color.White, premultiplied);
        var shot = Frame(window.Renderer, list);
        AssertPixel(shot, 100, 100, expected, expected, expected, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FilteringIsNearestOrLinearAsTheTextureAsks(bool linear)
    {
        if (RaylibChild.RanElsewhere(this, [linear])) return;
        using var window = Open();
        var tex = new Texture2D(2, 1, TextureFormat.RGBA32) { FilterLinear = linear };
        tex.SetPixel(0, 0, 0, 0, 0);
        tex.SetPixel(1, 0, 255, 255, 255);
        tex.Apply();
        var list = NewList();
        Quad(list, tex, 0, 0, 200, 200, Color.White);
        var shot = Frame(window.Renderer, list);
        var (mid, _, _) = Pixel(shot, 95, 100);
        if (linear) Assert.InRange(mid, 90, 160);
        else Assert.Equal(0, mid);
    }

    private static RaylibWindow Open()
    {
        var window = new RaylibWindow("renderer test", 200, 200);
        window.Renderer.Viewport = new ClipRect(0, 0, 200, 200);
        return window;
    }

    private static DrawList NewList()
    {
        var list = new DrawList { ClearColor = Color.Black };
        list.Begin(200, 200);
        return list;
    }

    private static void Quad(DrawList list, Texture? tex, float x0, float y0, float x1, float y1, Color color) =>
        list.AddQuad(tex, new Vector2(x0, y0), new Vector2(x1, y0), new Vector2(x1, y1), new Vector2(x0, y1), _fullUv, color);

    private static byte[] Frame(RaylibRenderer renderer, DrawList list)
    {
        renderer.Render(list);
        var shot = renderer.CaptureFrame(out var w, out var h) ?? throw new InvalidOperationException("no frame captured");
        renderer.EndFrame();
        Assert.Equal((200, 200), (w, h));
        return shot;
    }

    private static (int R, int G, int B) Pixel(byte[] topDown, int x, int y)
    {
        var i = ((y * 200) + x) * 4;
        return (topDown[i], topDown[i + 1], topDown[i + 2]);
    }

    private static void AssertPixel(byte[] topDown, int x, int y, int r, int g, int b, int tolerance = 2)
    {
        var p = Pixel(topDown, x, y);
        Assert.True(
            Math.Abs(p.R - r) <= tolerance && Math.Abs(p.G - g) <= tolerance && Math.Abs(p.B - b) <= tolerance,
            $"pixel ({x}, {y}) is {p}, expected ({r}, {g}, {b})");
    }
}
