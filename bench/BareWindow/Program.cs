/*
 * Counts the frames a raylib window presents while it stretches one picture over itself, then
 * prints the count and the elapsed time. The window has to exist before the texture loads, because
 * loading uploads it to the window's graphics context, and the texture is released before the
 * window closes.
 */
using System.Globalization;
using RL = Raylib_cs.Raylib;

// usage: Glimmerwick.BareWindow SECONDS WIDTH HEIGHT PICTURE.png
// Opens the window, draws the picture over the whole window every frame for SECONDS (0: one frame), then quits.
var seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 0;
var width = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 426;
var height = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 922;
var picture = args.Length > 3 ? args[3] : null;

RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
RL.SetConfigFlags(Raylib_cs.ConfigFlags.ResizableWindow | Raylib_cs.ConfigFlags.VSyncHint);
RL.InitWindow(width, height, "bare window");
RL.SetTargetFPS(60);
var texture = picture != null ? RL.LoadTexture(picture) : default;
var started = System.Diagnostics.Stopwatch.StartNew();
var frames = 0;
do
{
    RL.BeginDrawing();
    RL.ClearBackground(Raylib_cs.Color.Black);
    // An Id of 0 means there is no texture, either because no path was given or because loading
    // failed; the frame then stays black.
    if (texture.Id != 0)
    {
        RL.DrawTexturePro(texture, new Raylib_cs.Rectangle(0, 0, texture.Width, texture.Height),
            new Raylib_cs.Rectangle(0, 0, RL.GetScreenWidth(), RL.GetScreenHeight()), System.Numerics.Vector2.Zero, 0, Raylib_cs.Color.White);
    }
    RL.EndDrawing();
    frames++;
}
while (started.Elapsed.TotalSeconds < seconds && !RL.WindowShouldClose());
if (texture.Id != 0) RL.UnloadTexture(texture);
RL.CloseWindow();
Console.WriteLine($"{frames} frames in {started.Elapsed.TotalSeconds:0.00} s");
