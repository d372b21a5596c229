/*
 * Runs TakeScreenshot in a headless host and reads the PNG files it leaves in a temporary data
 * folder. StripeRenderer stands in for the graphics side and either redraws at the asked size or
 * refuses, which covers both ways to a large picture. The files must look the same in both cases;
 * the renderer's list of factors tells which way was taken.
 */
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.Hosting;
using Glimmerwick.Platform.Rendering;
using Glimmerwick.Platform.Storage;
using Glimmerwick.Presentation;

namespace Glimmerwick.Tests;

public sealed class PresentationScreenshotTests : IDisposable
{
    public void Dispose() => Application.Reset();

    /// <summary>A renderer that can draw the frame again at the larger size is asked to; one that cannot has its frame enlarged.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheSpaceBarSavesNumberedScreenshotsThreeTimesTheScreenIntoTheDataFolder(bool redraws)
    {
        // A fresh folder name per case keeps files of another run from satisfying or upsetting the
        // checks.
        var folder = Path.Combine(Path.GetTempPath(), "gw-shot-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        DataFolder.UseOnThisThread(folder);
        try
        {
            var renderer = new StripeRenderer(40, 60, redraws);
            using var host = new HeadlessHost(40, 60, renderer: renderer);
            host.Load(() =>
            {
                Application.Attach(host);
                new GameObject("ScreenshotKey").AddComponent<TakeScreenshot>();
            });
            host.Step();
            // Two presses show that the number moves on and that the second picture does not
            // overwrite the first.
            for (var shot = 0; shot < 2; shot++)
            {
                host.PressSpace();
                host.Step(3);
            }
            // With redrawing there is one request at factor 3 per press. Without it the list stays
            // empty, so the files below must come from the enlarged capture.
            Assert.Equal(redraws ? [3, 3] : [], renderer.Factors);
            Assert.Equal(2, host.Scene.Find("ScreenshotKey")!.GetComponent<TakeScreenshot>()!.screenshotCount);
            foreach (var name in (string[])["Screenshot0.png", "Screenshot1.png"])
            {
                var png = ImageCodec.Decode(File.ReadAllBytes(Path.Combine(folder, name)))!;
                Assert.Equal((120, 180), (png.Width, png.Height));
                // The top rows of the frame are red, the rest blue; rows of the decoded picture count from the bottom.
                Assert.Equal(255, png.GetPixel(60, 179).R);
                Assert.Equal(255, png.GetPixel(60, 10).B);
            }
            // No temporary file may be left behind, and two presses must not produce a third
            // picture.
            Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
            Assert.False(File.Exists(Path.Combine(folder, "Screenshot2.png")));
        }
        finally
        {
            // The thread's data folder is released before the directory goes, so later tests on
            // this thread do not point at a deleted path.
            DataFolder.UseOnThisThread(null);
            Directory.Delete(folder, true);
        }
    }

    /// <summary>A frame whose top quarter is red and the rest blue; when it <paramref name="redraws"/>, it paints it at the asked size itself.</summary>
    private sealed class StripeRenderer(int width, int height, bool redraws) : IRenderer
    {
        public List<int> Factors { get; } = [];

        public void Render(DrawList list) { }

        public byte[]? CaptureFrame(out int w, out int h) => Stripes(width, height, out w, out h);

        /// <summary>
        /// Null with a size of 0 x 0 tells the caller that redrawing is not possible. The factor is
        /// noted only when a frame is really drawn.
        /// </summary>
        public byte[]? RenderScaled(DrawList list, int factor, out int w, out int h)
        {
            (w, h) = (0, 0);
            if (!redraws) return null;
            Factors.Add(factor);
            return Stripes(width * factor, height * factor, out w, out h);
        }

        private static byte[] Stripes(int width, int height, out int w, out int h)
        {
            (w, h) = (width, height);
            var pixels = new byte[width * height * 4];
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    // Four bytes per pixel, rows from the top; green is never set and stays 0.
                    var i = ((y * width) + x) * 4;
                    // A quarter of 60 rows is 15, and of 180 rows 45, which is also 15 enlarged
                    // three times. The stripe edge therefore falls on the same row either way.
                    var red = y < height / 4;
                    pixels[i] = red ? (byte)255 : (byte)0;
                    pixels[i + 2] = red ? (byte)0 : (byte)255;
                    pixels[i + 3] = 255;
                }
            }
            return pixels;
        }
    }
}
