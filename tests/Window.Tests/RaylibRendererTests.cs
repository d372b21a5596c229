using System.Numerics;
using Glimmerwick.Platform.Assets;
using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.Mathematics;
using Glimmerwick.Platform.Raylib;
using Glimmerwick.Platform.Rendering;
using Glimmerwick.Platform.Scene3D;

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
    public void APictureFromItsFileIsDecodedForTheGpuThenLetGoAndStillReadsAndDrawsTheSame()
    {
        if (RaylibChild.RanElsewhere(this)) return;
        using var window = Open();
        var r = window.Renderer;
        var pattern = new Texture2D(2, 2, TextureFormat.RGBA32);
        pattern.SetPixel(0, 0, 255, 0, 0);
        pattern.SetPixel(1, 0, 0, 255, 0);
        pattern.SetPixel(0, 1, 0, 0, 255);
        pattern.SetPixel(1, 1, 255, 255, 255);
        var encoded = ImageCodec.EncodePng(pattern);
        var tex = ImageCodec.Open(() => encoded)!;
        tex.FilterLinear = false;
        Assert.False(tex.HasPixels);
        var list = NewList();
        Quad(list, tex, 0, 0, 200, 200, Color.White);

        var shot = Frame(r, list);
        AssertPixel(shot, 50, 150, 255, 0, 0);
        AssertPixel(shot, 150, 50, 255, 255, 255);
        Assert.False(tex.HasPixels);

        // Read back after the drop: decoded again from the picture, and nothing needs uploading again.
        Assert.Equal(((byte)0, (byte)255, (byte)0, (byte)255), tex.GetPixel(1, 0));
        shot = Frame(r, list);
        AssertPixel(shot, 150, 150, 0, 255, 0);
        Assert.True(tex.HasPixels);

        // Once written, the pixels are the only copy of the change and stay.
        tex.SetPixel(0, 0, 255, 255, 0);
        tex.Apply();
        shot = Frame(r, list);
        AssertPixel(shot, 50, 150, 255, 255, 0);
        Assert.True(tex.HasPixels);
        Assert.Equal(((byte)255, (byte)255, (byte)0, (byte)255), tex.GetPixel(0, 0));
    }

    [Fact]
    public void APictureFileGoesToTheGpuWithoutAManagedCopyOfItsPixels()
    {
        if (RaylibChild.RanElsewhere(this)) return;
        var folder = Directory.CreateTempSubdirectory("glimmerwick-upload-");
        try
        {
            // 512 x 512: a managed copy of its pixels would be a megabyte, far above what one frame allocates itself.
            var halves = new Texture2D(512, 512, TextureFormat.RGBA32);
            halves.Fill(0, 0, 256, 512, new Color32(255, 0, 0, 255));
            halves.Fill(256, 0, 256, 512, new Color32(0, 0, 255, 255));
            var file = Path.Combine(folder.FullName, "halves.png");
            File.WriteAllBytes(file, ImageCodec.EncodePng(halves));
            using var window = Open();
            var r = window.Renderer;
            var tex = ImageCodec.Open(file)!;
            var list = NewList();
            Quad(list, tex, 0, 0, 200, 200, Color.White);

            var before = GC.GetAllocatedBytesForCurrentThread();
            r.Render(list);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            var shot = r.CaptureFrame(out _, out _)!;
            r.EndFrame();

            Assert.True(allocated < 512 * 512, $"the first frame allocated {allocated} bytes");
            Assert.False(tex.HasPixels);
            AssertPixel(shot, 50, 100, 255, 0, 0);
            AssertPixel(shot, 150, 100, 0, 0, 255);
            Assert.Equal(((byte)0, (byte)0, (byte)255, (byte)255), tex.GetPixel(300, 10));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void AFrameShowingManyNewPictureFilesDrawsEachItsOwnWithoutKeepingTheirPixels()
    {
        if (RaylibChild.RanElsewhere(this)) return;
        var folder = Directory.CreateTempSubdirectory("glimmerwick-upload-many-");
        try
        {
            // Sizes differ so the pictures decode in another order than they are drawn; each colour must still land
            // in its own square.
            (int Size, Color32 Colour)[] pictures =
            [
                (16, new Color32(255, 0, 0, 255)), (300, new Color32(0, 255, 0, 255)), (40, new Color32(0, 0, 255, 255)),
                (520, new Color32(255, 255, 0, 255)), (8, new Color32(255, 0, 255, 255)), (128, new Color32(0, 255, 255, 255)),
                (64, new Color32(255, 255, 255, 255)), (200, new Color32(128, 64, 0, 255)),
            ];
            var textures = new List<Texture2D>();
            foreach (var (size, colour) in pictures)
            {
                var picture = new Texture2D(size, size, TextureFormat.RGBA32);
                picture.Fill(0, 0, size, size, colour);
                var file = Path.Combine(folder.FullName, $"{textures.Count}.png");
                File.WriteAllBytes(file, ImageCodec.EncodePng(picture));
                textures.Add(ImageCodec.Open(file)!);
            }
            using var window = Open();
            var r = window.Renderer;
            var list = NewList();
            for (var i = 0; i < textures.Count; i++) Quad(list, textures[i], (i % 4) * 50, (i / 4) * 50, ((i % 4) * 50) + 50, ((i / 4) * 50) + 50, Color.White);
            var shot = Frame(r, list);
            for (var i = 0; i < textures.Count; i++)
            {
                var c = pictures[i].Colour;
                AssertPixel(shot, ((i % 4) * 50) + 25, ((i / 4) * 50) + 25, c.R, c.G, c.B);
                Assert.False(textures[i].HasPixels, $"picture {i} kept its pixels");
            }
            // A second frame of the same pictures uploads nothing again and draws the same.
            Assert.Equal(shot, Frame(r, list));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void APictureDrawnWellBelowItsSizeGoesUpAtTheSizeDrawnAndWholeOnceDrawnLarger()
    {
        if (RaylibChild.RanElsewhere(this)) return;
        var folder = Directory.CreateTempSubdirectory("glimmerwick-smaller-");
        try
        {
            // 800 x 600: green above, yellow below, with a red band through the middle rows.
            var picture = new Texture2D(800, 600, TextureFormat.RGBA32);
            picture.Fill(0, 0, 800, 600, new Color32(250, 230, 20, 255));
            picture.Fill(0, 300, 800, 300, new Color32(20, 200, 40, 255));
            picture.Fill(0, 280, 800, 40, new Color32(230, 20, 20, 255));
            var file = Path.Combine(folder.FullName, "bands.png");
            File.WriteAllBytes(file, ImageCodec.EncodePng(picture));
            using var window = Open();
            var r = window.Renderer;
            var opened = ImageCodec.Open(file)!;
            var written = ImageCodec.Open(file)!;
            written.SetPixel(0, 0, 1, 2, 3);
            written.Apply();
            var nearest = ImageCodec.Open(file)!;
            nearest.FilterLinear = false;

            // Two new pictures in one frame: both are decoded side by side before the frame is drawn.
            var list = NewList();
            Quad(list, opened, 0, 0, 200, 150, Color.White);
            Quad(list, nearest, 0, 150, 100, 200, Color.White);
            var shot = Frame(r, list);
            Assert.Equal((200, 150), r.UploadedSize(opened));
            AssertPixel(shot, 100, 20, 20, 200, 40);
            AssertPixel(shot, 100, 75, 230, 20, 20, 6);
            AssertPixel(shot, 100, 130, 250, 230, 20);
            Assert.False(opened.HasPixels);
            // One drawn with nearest filtering, or one the game has written, keeps its own size.
            Assert.Equal((800, 600), r.UploadedSize(nearest));
            list = NewList();
            Quad(list, written, 0, 0, 200, 150, Color.White);
            Frame(r, list);
            Assert.Equal((800, 600), r.UploadedSize(written));

            // Drawn larger than it went up, it goes up whole, and stays whole when drawn small again.
            list = NewList();
            Quad(list, opened, 0, 0, 200, 200, Color.White);
            Quad(list, opened, -300, -300, 500, 300, Color.White);
            Frame(r, list);
            Assert.Equal((800, 600), r.UploadedSize(opened));
            list = NewList();
            Quad(list, opened, 0, 0, 100, 75, Color.White);
            shot = Frame(r, list);
            Assert.Equal((800, 600), r.UploadedSize(opened));
            AssertPixel(shot, 50, 10, 20, 200, 40);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void APictureWithAHalfSizeCopyIsDecodedFromItWhenShownAtHalfItsSizeOrLess()
    {
        if (RaylibChild.RanElsewhere(this)) return;
        var folder = Directory.CreateTempSubdirectory("glimmerwick-half-");
        var resources = Resources.Folder;
        try
        {
            Resources.Folder = folder.FullName;
            var whole = new Color32(30, 60, 220, 255);
            // The copies are painted another colour than their pictures, so the screen tells which one was decoded.
            var copy = new Color32(220, 30, 200, 255);
            void Write(string path, int w, int h, Color32 c)
            {
                var t = new Texture2D(w, h, TextureFormat.RGBA32);
                t.Fill(0, 0, w, h, c);
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllBytes(path, ImageCodec.EncodePng(t));
            }
            // What a 400 x 300 picture shown at a share of its size goes up as, alone in its frame or decoded beside another.
            var cases = new (string Name, float Shown, (int W, int H) HalfCopy, (int W, int H) GoesUp, bool FromCopy)[]
            {
                ("at 0.44, the copy as it is", 0.44f, (200, 150), (200, 150), true),
                ("at 0.2, resampled from the copy", 0.2f, (200, 150), (80, 60), true),
                ("at 0.6, the whole picture", 0.6f, (200, 150), (400, 300), false),
                ("with a copy of another size", 0.44f, (150, 150), (176, 132), false),
            };
            using var window = Open();
            var r = window.Renderer;
            foreach (var ahead in new[] { false, true })
            {
                for (var i = 0; i < cases.Length; i++)
                {
                    var c = cases[i];
                    var name = $"art{i}{(ahead ? "ahead" : "")}";
                    Write(Path.Combine(folder.FullName, "Sprites", name + ".png"), 400, 300, whole);
                    Write(Path.Combine(folder.FullName, Resources.HalfCopies, "Sprites", name + ".png"), c.HalfCopy.W, c.HalfCopy.H, copy);
                    var art = Resources.Load<Texture2D>("Sprites/" + name)!;
                    var list = NewList();
                    float w = 400 * c.Shown, h = 300 * c.Shown;
                    Quad(list, art, 0, 0, w, h, Color.White);
                    if (ahead)
                    {
                        // A second new picture in the frame: both are decoded on the workers before it is drawn.
                        Write(Path.Combine(folder.FullName, "other" + i + ".png"), 64, 64, new Color32(20, 200, 40, 255));
                        Quad(list, Resources.Load<Texture2D>("other" + i), 190, 190, 200, 200, Color.White);
                    }
                    var shot = Frame(r, list);
                    var what = $"{c.Name}{(ahead ? ", decoded ahead" : "")}";
                    Assert.True(c.GoesUp == r.UploadedSize(art), $"{what}: went up at {r.UploadedSize(art)}");
                    var shown = c.FromCopy ? copy : whole;
                    AssertPixel(shot, (int)(w / 2), (int)(h / 2), shown.R, shown.G, shown.B);
                    Assert.False(art.HasPixels, what);
                }
            }
        }
        finally
        {
            Resources.Folder = resources;
            folder.Delete(recursive: true);
        }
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

    /// <summary>
    /// A turning page is bent and lit by the vertex shader; the picture must be the one the CPU's vertices give (the
    /// headless host and the tests read those), through the turn, both faces, lit by a light.
    /// </summary>
    [Theory]
    [InlineData(0.2f)]
    [InlineData(0.5f)]
    [InlineData(0.8f)]
    public void ABendingSheetDrawnByTheShaderLooksAsTheCpuWorksItOut(float progress)
    {
        if (RaylibChild.RanElsewhere(this, [progress])) return;
        using var window = Open();
        var r = window.Renderer;
        var front = Checker(255, 240, 200, 40, 60, 160);
        var back = Checker(200, 40, 40, 250, 250, 250);
        var (list, _) = SheetScene(progress, front, back);

        var onGpu = Frame(r, list);
        Assert.Equal(2, r.SheetsBentOnGpu);
        r.BendSheetsOnGpu = false;
        var onCpu = Frame(r, list);
        Assert.Equal(0, r.SheetsBentOnGpu);

        int drawn = 0, off = 0;
        for (var i = 0; i < onGpu.Length; i += 4)
        {
            var lit = onCpu[i] + onCpu[i + 1] + onCpu[i + 2] > 0;
            if (lit) drawn++;
            var worst = Math.Max(Math.Abs(onGpu[i] - onCpu[i]), Math.Max(Math.Abs(onGpu[i + 1] - onCpu[i + 1]), Math.Abs(onGpu[i + 2] - onCpu[i + 2])));
            if (worst > 12) off++;
        }
        Assert.True(drawn > 3000, $"the sheet covers only {drawn} pixels");
        Assert.True(off < drawn / 100, $"{off} of {drawn} pixels differ between the shader's sheet and the CPU's");
    }

    /// <summary>
    /// A camera that asks for 4 samples gets smooth slanted edges, blended with what was drawn beneath it; one that
    /// asks for none stays hard-edged; what is drawn over the pass afterwards stays crisp either way.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void APassIsSmoothedOnlyWhenItsCameraAsksForSamples(int samples)
    {
        if (RaylibChild.RanElsewhere(this, [samples])) return;
        using var window = Open();
        var list = NewList();
        Quad(list, null, 0, 0, 200, 200, new Color(1, 0, 0));
        var pass = new MeshDrawList();
        pass.Begin(Matrix4x4.Identity, new ClipRect(0, 0, 200, 200));
        pass.Samples = samples;
        var tri = pass.Reserve(null, 3, transparent: false);
        tri[0] = new MeshVertex { Position = new Vector3(-0.9f, -0.9f, 0), Color = Color.White };
        tri[1] = new MeshVertex { Position = new Vector3(0.9f, -0.6f, 0), Color = Color.White };
        tri[2] = new MeshVertex { Position = new Vector3(-0.6f, 0.9f, 0), Color = Color.White };
        list.AddPass(pass);
        Quad(list, null, 150, 150, 190, 190, new Color(0, 0, 1));
        var shot = Frame(window.Renderer, list);

        var between = 0;
        for (var y = 0; y < 200; y++)
        {
            for (var x = 0; x < 200; x++)
            {
                var (r, g, b) = Pixel(shot, x, y);
                if (r > 240 && g is > 40 and < 215 && Math.Abs(g - b) < 12) between++;
            }
        }
        if (samples == 1) Assert.True(between < 5, $"{between} edge pixels are blended though the camera asked for no samples");
        else Assert.True(between > 150, $"only {between} edge pixels are blended between the pass and the red beneath it");
        AssertPixel(shot, 5, 100, 255, 0, 0);
        AssertPixel(shot, 60, 100, 255, 255, 255);
        AssertPixel(shot, 170, 170, 0, 0, 255);
        AssertPixel(shot, 150, 170, 0, 0, 255);
    }

    /// <summary>
    /// The window's canvas gets its depth buffer only when a 3D pass first draws into it, and from that very frame
    /// a nearer face given first still hides a farther one given after it (drawn plain, straight into the canvas, and
    /// smoothed, through a target of its own). Some two seconds of frames without a pass let the depth buffer and the
    /// smoothing target go; the screen then is still whole, and a pass coming back is sorted again.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void TheCanvasHasADepthBufferOnlyWhile3DPassesDrawAndThePassesAreDepthSorted(int samples)
    {
        if (RaylibChild.RanElsewhere(this, [samples])) return;
        using var window = Open();
        var r = window.Renderer;
        var flat = NewList();
        Quad(flat, null, 0, 0, 200, 200, new Color(1, 0, 0));
        Frame(r, flat);
        Frame(r, flat);
        Assert.False(r.CanvasHasDepth, "a screen of 2D only made a depth buffer");

        var list = NewList();
        Quad(list, null, 0, 0, 200, 200, new Color(1, 0, 0));
        var pass = new MeshDrawList();
        pass.Begin(Matrix4x4.Identity, new ClipRect(0, 0, 200, 200));
        pass.Samples = samples;
        // Nearer (z -0.5, white) on the left and given first; farther (z 0.5, green) on the right and given after.
        var near = pass.Reserve(null, 3, transparent: false);
        near[0] = new MeshVertex { Position = new Vector3(-0.9f, -0.9f, -0.5f), Color = Color.White };
        near[1] = new MeshVertex { Position = new Vector3(0.3f, -0.9f, -0.5f), Color = Color.White };
        near[2] = new MeshVertex { Position = new Vector3(-0.9f, 0.9f, -0.5f), Color = Color.White };
        var far = pass.Reserve(null, 3, transparent: false);
        far[0] = new MeshVertex { Position = new Vector3(-0.6f, -0.9f, 0.5f), Color = new Color(0, 1, 0) };
        far[1] = new MeshVertex { Position = new Vector3(0.9f, -0.9f, 0.5f), Color = new Color(0, 1, 0) };
        far[2] = new MeshVertex { Position = new Vector3(0.9f, 0.9f, 0.5f), Color = new Color(0, 1, 0) };
        list.AddPass(pass);
        var shot = Frame(r, list);
        Assert.True(r.CanvasHasDepth);
        AssertSorted(shot);
        AssertSorted(Frame(r, list));
        Assert.Equal(samples > 1, r.HoldsSmoothingTarget);

        for (var i = 1; i < RaylibRenderer.FramesBeforeFreeing3D; i++) Frame(r, flat);
        Assert.True(r.CanvasHasDepth, "let go before its time");
        shot = Frame(r, flat);
        Assert.False(r.CanvasHasDepth || r.HoldsSmoothingTarget, "the 3D targets outlive the 3D");
        AssertPixel(shot, 55, 180, 255, 0, 0);
        AssertPixel(shot, 180, 20, 255, 0, 0);
        AssertSorted(Frame(r, list));
        AssertSorted(Frame(r, list));

        static void AssertSorted(byte[] shot)
        {
            // Clip y up is the top of the band: (-0.45, -0.8) in clip space is near the bottom, inside both faces.
            AssertPixel(shot, 55, 180, 255, 255, 255);
            AssertPixel(shot, 180, 180, 0, 255, 0);
            AssertPixel(shot, 150, 20, 255, 0, 0);
        }
    }

    private static Texture2D Checker(byte r0, byte g0, byte b0, byte r1, byte g1, byte b1)
    {
        var tex = new Texture2D(4, 4, TextureFormat.RGB24) { FilterLinear = false };
        for (var y = 0; y < 4; y++)
        {
            for (var x = 0; x < 4; x++)
            {
                if (((x + y) & 1) == 0) tex.SetPixel(x, y, r0, g0, b0);
                else tex.SetPixel(x, y, r1, g1, b1);
            }
        }
        tex.Apply();
        return tex;
    }

    // A sheet hinged on z at x = 0, two faces a little apart, seen from above, in front and to the right (never edge-on), a warm light above it.
    private static (DrawList List, MeshDrawList Pass) SheetScene(float progress, Texture front, Texture back)
    {
        const int cells = 12;
        var n = cells + 1;
        var vertices = new Vector3[n * n * 2];
        var normals = new Vector3[vertices.Length];
        var uv = new Vector2[vertices.Length];
        var faces = new List<int>[] { [], [] };
        for (var face = 0; face < 2; face++)
        {
            var up = face == 0 ? 1f : -1f;
            for (var j = 0; j < n; j++)
            {
                for (var i = 0; i < n; i++)
                {
                    var k = (face * n * n) + (j * n) + i;
                    vertices[k] = new Vector3(i / (float)cells, 0.004f * up, -0.7f + (1.4f * j / cells));
                    normals[k] = new Vector3(0, up, 0);
                    uv[k] = new Vector2(i / (float)cells, j / (float)cells);
                    if (i == cells || j == cells) continue;
                    faces[face].AddRange([k, k + n, k + 1, k + 1, k + n, k + n + 1]);
                }
            }
        }
        var rest = new Mesh("sheet", vertices, normals, uv);
        rest.AddSubMesh([.. faces[0]]);
        rest.AddSubMesh([.. faces[1]]);
        var bender = new Glimmerwick.Platform.Core.GameObject("sheet").AddComponent<SheetBender>();
        bender.Rest = rest;
        bender.Progress = progress;
        var view = Matrix4x4.CreateLookAt(new Vector3(1.3f, 1.6f, 1.5f), new Vector3(0, 0.2f, 0), Vector3.UnitY);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 3, 1, 0.1f, 10);
        var pass = new MeshDrawList();
        pass.Begin(view * projection, new ClipRect(0, 0, 200, 200));
        pass.Ambient = new Color(0.4f, 0.35f, 0.3f);
        pass.AddLight(new MeshLight(new Vector3(0.3f, 1.2f, 0.4f), new Vector3(1f, 0.8f, 0.6f) * 1.2f, 3f));
        pass.AddBent(front, false, new BentSheet(rest, 0, Matrix4x4.CreateTranslation(0.05f, 0, 0), bender.Shape, Color.White, true));
        pass.AddBent(back, false, new BentSheet(rest, 1, Matrix4x4.CreateTranslation(0.05f, 0, 0), bender.Shape, Color.White, true));
        var list = NewList();
        list.AddPass(pass);
        return (list, pass);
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
