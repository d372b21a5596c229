using System.Numerics;
using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.Mathematics;
using Glimmerwick.Platform.Raylib;
using Glimmerwick.Platform.Rendering;

namespace Glimmerwick;

internal static class Program
{
    private static int Main(string[] args)
    {
        var frames = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 120;
        var shot = args.Length > 1 ? args[1] : null;
        using var window = new RaylibWindow("Glimmerwick");
        var list = new DrawList { ClearColor = new Color(0.95f, 0.9f, 0.8f) };
        var tex = new Texture2D(4, 4, TextureFormat.RGB24);
        for (var y = 0; y < 4; y++)
        {
            for (var x = 0; x < 4; x++) tex.SetPixel(x, y, (byte)(y == 0 ? 255 : 0), (byte)(x * 60), (byte)(y == 3 ? 255 : 0));
        }
        tex.Apply();
        tex.FilterLinear = false;
        for (var f = 0; f < frames && !window.ShouldClose; f++)
        {
            window.Update();
            list.Begin(window.Area.Width, window.Area.Height);
            list.AddQuad(tex, new Vector2(20, 20), new Vector2(220, 20), new Vector2(220, 220), new Vector2(20, 220), new Rect(0, 0, 1, 1), Color.White);
            list.PushClip(new ClipRect(0, 300, 100, 100));
            list.AddQuad(null, new Vector2(0, 250), new Vector2(300, 250), new Vector2(300, 450), new Vector2(0, 450), new Rect(0, 0, 1, 1), new Color(0, 0.5f, 0, 1));
            list.PopClip();
            list.AddQuad(null, new Vector2(50, 500), new Vector2(250, 500), new Vector2(250, 700), new Vector2(50, 700), new Rect(0, 0, 1, 1), new Color(0, 0, 1, 0.5f), true);
            window.Renderer.Render(list);
            if (f == frames - 1 && shot != null)
            {
                var px = window.Renderer.CaptureFrame(out var w, out var h);
                if (px != null) File.WriteAllBytes(shot, ImageCodec.EncodePng(px, w, h));
            }
            window.Present();
        }
        return 0;
    }
}
