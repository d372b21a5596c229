/*
 * Holds four fixed times of day and paints what depends on them, in two passes around the scene.
 * PaintSky lays the backdrop, so it must come before anything that stands in front of the sky.
 * PaintWash tints, darkens and grains the whole canvas, so it belongs after the objects; painted
 * earlier, it would leave them untinted.
 */
using SkiaSharp;

namespace Glimmerwick.AssetForge.Levels;

/// <summary>Time of day: sky colours, the sun or moon, and a warm or cool wash over the whole picture.</summary>
internal sealed record Daylight(string Name, SKColor SkyTop, SKColor SkyBottom, SKColor Sun, bool Moon, SKColor Wash, byte WashAlpha)
{
    public static readonly Daylight Morning = new("morning", new SKColor(150, 196, 226), new SKColor(250, 226, 196), new SKColor(255, 236, 170), false, new SKColor(255, 230, 200), 26);
    public static readonly Daylight Noon = new("noon", new SKColor(112, 172, 222), new SKColor(206, 232, 240), new SKColor(255, 246, 200), false, new SKColor(255, 250, 230), 10);
    public static readonly Daylight Golden = new("golden", new SKColor(236, 168, 110), new SKColor(255, 222, 150), new SKColor(255, 214, 120), false, new SKColor(255, 180, 90), 40);
    public static readonly Daylight Dusk = new("dusk", new SKColor(92, 86, 150), new SKColor(236, 160, 150), new SKColor(250, 244, 220), true, new SKColor(130, 100, 170), 46);

    public static readonly IReadOnlyList<Daylight> All = [Morning, Noon, Golden, Dusk];

    /// <summary>The sky with a glowing sun or a moon, over [0, horizon].</summary>
    public void PaintSky(SKCanvas canvas, float horizon, float sunX, float sunY)
    {
        // The rectangle runs 2 px past the horizon so that no seam shows where the ground begins.
        using (var sky = Ink.Vertical(0, horizon, SkyTop, SkyBottom)) canvas.DrawRect(0, 0, LevelLayout.PartWidth, horizon + 2, sky);
        using (var glow = Ink.Glow(sunX, sunY, 70, Sun.WithAlpha(Moon ? (byte)70 : (byte)140), Sun.WithAlpha(0))) canvas.DrawCircle(sunX, sunY, 70, glow);
        using var disc = Ink.Solid(Sun);
        if (!Moon)
        {
            canvas.DrawCircle(sunX, sunY, 17, disc);
            return;
        }
        // The crescent is a disc of radius 13 minus one of radius 11 shifted right and up. The
        // shift is about 8 px, so the cut passes the upper right edge and leaves some 10 px at the
        // thickest, lower left.
        using var full = new SKPathBuilder();
        full.AddCircle(sunX, sunY, 13);
        using var bite = new SKPathBuilder();
        bite.AddCircle(sunX + 7, sunY - 4, 11);
        using var a = full.Detach();
        using var b = bite.Detach();
        using var crescent = a.Op(b, SKPathOp.Difference);
        if (crescent != null) canvas.DrawPath(crescent, disc);
    }

    public void PaintWash(SKCanvas canvas)
    {
        // Multiply can only darken, and WashAlpha sets how much: 46 of 255 at dusk is about 18 %,
        // 10 at noon about 4 %.
        using (var wash = new SKPaint { Color = Wash.WithAlpha(WashAlpha), BlendMode = SKBlendMode.Multiply })
        {
            canvas.DrawRect(0, 0, LevelLayout.PartWidth, LevelLayout.PartHeight, wash);
        }
        // Stays clear to 0.62 of the radius, about 198 px from the middle, then darkens to alpha
        // 70 at 320 px; Clamp holds that value beyond.
        using var vignette = new SKPaint
        {
            Shader = SKShader.CreateRadialGradient(
                new SKPoint(LevelLayout.PartWidth / 2f, LevelLayout.PartHeight / 2f), 320,
                [new SKColor(60, 36, 20, 0), new SKColor(60, 36, 20, 0), new SKColor(60, 36, 20, 70)], [0f, 0.62f, 1f], SKShaderTileMode.Clamp),
        };
        canvas.DrawRect(0, 0, LevelLayout.PartWidth, LevelLayout.PartHeight, vignette);
        Paper.Grain(canvas);
    }
}
