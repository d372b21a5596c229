/*
 * Holds the named opaque colours and the small functions that derive shades from them. Lighter and
 * Darker both go through Mix, while Alpha changes nothing but the opacity. Nothing here is
 * mutable, so drawing code can use it in any order.
 */
using SkiaSharp;

namespace Glimmerwick.AssetForge.Art;

/// <summary>The shared palette: every sprite mixes from these so the screens read as one storybook.</summary>
internal static class Ink
{
    public static readonly SKColor Parchment = new(0xF7, 0xEA, 0xC8);
    public static readonly SKColor ParchmentMid = new(0xEC, 0xD6, 0xA6);
    public static readonly SKColor ParchmentEdge = new(0xC9, 0xA2, 0x66);
    public static readonly SKColor Cream = new(0xFF, 0xF8, 0xE7);
    public static readonly SKColor Brown = new(0x5B, 0x3A, 0x22);
    public static readonly SKColor DarkBrown = new(0x3B, 0x24, 0x14);
    public static readonly SKColor WoodLight = new(0xBE, 0x84, 0x4C);
    public static readonly SKColor Wood = new(0x93, 0x5E, 0x31);
    public static readonly SKColor WoodDark = new(0x5E, 0x3A, 0x1D);
    public static readonly SKColor BrassLight = new(0xFA, 0xE3, 0x96);
    public static readonly SKColor Brass = new(0xD9, 0xA8, 0x45);
    public static readonly SKColor BrassDark = new(0x8E, 0x62, 0x1E);
    public static readonly SKColor Red = new(0xC9, 0x4F, 0x3C);
    public static readonly SKColor RedDark = new(0x8A, 0x2E, 0x22);
    public static readonly SKColor Green = new(0x74, 0xA0, 0x4C);
    public static readonly SKColor GreenDark = new(0x3F, 0x66, 0x2B);
    public static readonly SKColor Blue = new(0x4F, 0x7F, 0xAE);
    public static readonly SKColor BlueDark = new(0x2C, 0x4C, 0x73);
    public static readonly SKColor Teal = new(0x3F, 0x9C, 0x98);
    public static readonly SKColor Plum = new(0x8C, 0x4F, 0x86);
    public static readonly SKColor Orange = new(0xE6, 0x8A, 0x3A);
    public static readonly SKColor Gold = new(0xF4, 0xC4, 0x3A);
    public static readonly SKColor Pink = new(0xEE, 0x8F, 0xA6);

    /// <summary>
    /// Moves each channel, alpha included, from a (t = 0) to b (t = 1) and drops the fraction: 147
    /// mixed 0.2 towards 255 is 168.6, stored as 168. t is not clamped, so keep it within 0 to 1 or
    /// a channel can leave the byte range.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + ((b.Red - a.Red) * t)),
        (byte)(a.Green + ((b.Green - a.Green) * t)),
        (byte)(a.Blue + ((b.Blue - a.Blue) * t)),
        (byte)(a.Alpha + ((b.Alpha - a.Alpha) * t)));

    /// <summary>
    /// White takes on the alpha of c first, so mixing brightens the colour without changing its
    /// opacity.
    /// </summary>
    public static SKColor Lighter(SKColor c, float t) => Mix(c, SKColors.White.WithAlpha(c.Alpha), t);

    public static SKColor Darker(SKColor c, float t) => Mix(c, SKColors.Black.WithAlpha(c.Alpha), t);

    /// <summary>
    /// Replaces the existing alpha rather than multiplying it; 0.5 becomes 127. The hue survives
    /// even at 0, which lets a gradient fade out within one colour.
    /// </summary>
    public static SKColor Alpha(SKColor c, float a) => c.WithAlpha((byte)Math.Clamp(a * 255f, 0f, 255f));
}
