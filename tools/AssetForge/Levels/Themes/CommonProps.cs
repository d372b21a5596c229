/*
 * Draws five kinds of scenery shared between themes and gives scene composers the helpers to set
 * them out. Each blueprint carries a draw method that works in the prop's own coordinates, with
 * the base near y = 0 and the body at negative y. Place is the gate for a prop list: SkyProps
 * sends its clouds and birds through it, and the list then holds only props that passed against
 * those before them. MarkEditable judges finished positions, so it belongs after placing.
 */
using SkiaSharp;

namespace Glimmerwick.AssetForge.Levels.Themes;

/// <summary>Objects several themes share: clouds, birds, bushes, flowers, stones.</summary>
internal static class CommonProps
{
    /// <summary>
    /// RunsOff exempts clouds from the frame check, so Place accepts one that the picture's edge
    /// cuts.
    /// </summary>
    public static readonly PropBlueprint Cloud = new("cloud", 76, 37, DrawCloud) { Shadow = 0, Mirrorable = true, RunsOff = true };
    /// <summary>
    /// Not recolourable because DrawBird paints a fixed colour and reads neither Main nor Accent.
    /// </summary>
    public static readonly PropBlueprint Bird = new("bird", 16, 9, DrawBird) { Shadow = 0, Mirrorable = true, Recolourable = false };
    public static readonly PropBlueprint Bush = new("bush", 46, 26, DrawBush) { Size = 0.6f, DetailArea = new SKRect(-4, -22, 16, -8) };
    /// <summary>
    /// Overlaps makes SceneChecker.Clash pass these against any neighbour; only the covered-share
    /// limit in Place still holds them apart.
    /// </summary>
    public static readonly PropBlueprint Flowers = new("flowers", 30, 17, DrawFlowers) { Shadow = 1.5f, Size = 0.55f, Overlaps = true };
    public static readonly PropBlueprint Stone = new("stone", 24, 14, DrawStone) { Mirrorable = true, Size = 0.5f };

    private static void DrawCloud(SKCanvas c, Prop p)
    {
        // Seeded from Variant so that every redraw of the same prop repeats the same shape.
        var r = new ForgeRandom((ulong)p.Variant);
        using var builder = new SKPathBuilder();
        builder.AddRoundRect(new SKRect(-32, -12, 32, -1), 6, 6);
        // Three to five puffs: Variant 4 gives 4, centred at x = -24, -8, 8 and 24 before the
        // jitter.
        var puffs = 3 + p.Variant % 3;
        for (var i = 0; i < puffs; i++)
        {
            var x = -24 + i * 48f / Math.Max(1, puffs - 1) + r.Range(-3, 3);
            var rad = r.Range(7, 12) + (i == puffs / 2 ? 4 : 0);
            builder.AddCircle(x, -9 - rad * 0.6f + (i == 0 ? 4 : 0), rad);
        }
        using var path = builder.Detach();
        // Merges the puffs and base into one outline, otherwise the rim would also trace the seams
        // inside the cloud. Simplify returns null when it fails, and the unmerged path is then
        // used.
        using var simple = path.Simplify() ?? new SKPath(path);
        using (var fill = Ink.Vertical(-30, 0, Ink.Light(p.Main, 0.5f), Ink.Mix(p.Main, new SKColor(190, 190, 215), 0.35f))) c.DrawPath(simple, fill);
        using var rim = Ink.Stroke(Ink.Dark(p.Main, 0.25f).WithAlpha(110), 0.9f);
        c.DrawPath(simple, rim);
    }

    private static void DrawBird(SKCanvas c, Prop p)
    {
        using var b = new SKPathBuilder();
        b.MoveTo(-7, -5);
        b.QuadTo(-3, -9, 0, -4);
        b.QuadTo(3, -9, 8, -6);
        b.QuadTo(3, -6, 0, -2);
        b.QuadTo(-3, -6, -7, -5);
        using var path = b.Detach();
        using var fill = Ink.Solid(new SKColor(70, 60, 70));
        c.DrawPath(path, fill);
    }

    private static void DrawBush(SKCanvas c, Prop p)
    {
        Ink.Ellipse(c, -10, -10, 11, 9, Ink.Dark(p.Main, 0.1f));
        Ink.Ellipse(c, 10, -10, 11, 9, Ink.Dark(p.Main, 0.05f));
        Ink.Ellipse(c, 0, -15, 13, 10, p.Main);
        if (p.Detail)
        {
            // Dots at x = 1, 5, 9, 13 with y alternating between -18 and -13, which stays inside
            // the blueprint's DetailArea; move both together.
            for (var i = 0; i < 4; i++) Ink.Ellipse(c, 1 + i * 4, -18 + i % 2 * 5, 2.4f, 2.4f, p.Accent, 0.5f);
        }
    }

    private static void DrawFlowers(SKCanvas c, Prop p)
    {
        var r = new ForgeRandom((ulong)p.Variant);
        for (var i = 0; i < 6; i++)
        {
            var x = -12 + i * 4.8f + r.Range(-1, 1);
            var top = -6 - r.Range(2, 7);
            Ink.Line(c, new SKColor(70, 120, 60), 1.2f, x, 0, x, top);
            var petal = i % 2 == 0 ? p.Main : p.Accent;
            Ink.Ellipse(c, x, top, 2.6f, 2.6f, petal, 0.5f);
            using var eye = Ink.Solid(new SKColor(250, 220, 90));
            c.DrawCircle(x, top, 0.9f, eye);
        }
    }

    private static void DrawStone(SKCanvas c, Prop p)
    {
        Ink.Poly(c, p.Main, 1f, -11, 0, -9, -7, -2, -12, 6, -11, 11, -4, 12, 0);
        Ink.Ellipse(c, 4, -4, 3, 2, Ink.Dark(p.Main, 0.15f), 0);
    }

    /// <summary>Soft rolling hills as one filled band reaching the bottom.</summary>
    public static void Hills(SKCanvas canvas, ForgeRandom rng, float baseY, float amplitude, SKColor top, SKColor bottom)
    {
        using var b = new SKPathBuilder();
        b.MoveTo(0, LevelLayout.PartHeight);
        var p1 = rng.Range(0, 6.28f);
        var p2 = rng.Range(0, 6.28f);
        var f1 = rng.Range(0.008f, 0.016f);
        var f2 = rng.Range(0.02f, 0.035f);
        for (var x = 0; x <= LevelLayout.PartWidth; x += 6)
        {
            // The weights sum to 1, so the crest stays within amplitude of baseY.
            var y = baseY - amplitude * (0.65f * MathF.Sin(x * f1 + p1) + 0.35f * MathF.Sin(x * f2 + p2));
            b.LineTo(x, y);
        }
        b.LineTo(LevelLayout.PartWidth, LevelLayout.PartHeight);
        b.Close();
        using var path = b.Detach();
        using var fill = Ink.Vertical(baseY - amplitude, baseY + 60, top, bottom);
        canvas.DrawPath(path, fill);
    }

    /// <summary>
    /// Adds the prop unless its body covers too much of one already placed, sinks into a neighbour of its row or is
    /// cut by the picture's edge.
    /// </summary>
    public static bool Place(List<Prop> props, Prop prop, float maxOverlap = 0.25f)
    {
        // No scene is passed, so the distance-based size limit is not tested here.
        if (SceneChecker.Unfit(prop, props) != null) return false;
        var b = prop.BodyBounds;
        foreach (var other in props)
        {
            var o = other.BodyBounds;
            var i = SKRect.Intersect(b, o);
            if (i.IsEmpty) continue;
            // Measured against the smaller body, so a small prop cannot vanish behind a large one:
            // 200 shared pixels of an 800-pixel body is 0.25, which the default limit still
            // accepts.
            var share = i.Width * i.Height / Math.Min(b.Width * b.Height, o.Width * o.Height);
            if (share > maxOverlap) return false;
        }
        props.Add(prop);
        return true;
    }

    public static void SkyProps(List<Prop> props, ForgeRandom rng, Daylight light, float horizon, PropBlueprint? bird = null)
    {
        // Counts tries, not clouds, since Place may refuse some. The height range below needs a
        // horizon above 64.
        for (var i = rng.Int(2, 5); i > 0; i--)
        {
            var y = rng.Range(34, horizon - 30);
            // Lower clouds get a greater Depth and are drawn later; with horizon 150 they span
            // -166 to -80, behind the birds at -70 to 30.
            Place(props, new Prop { Blueprint = Cloud, X = rng.Range(20, 460), Y = y, Scale = rng.Range(0.7f, 1.2f), Main = Ink.Light(light.SkyBottom, 0.75f), Variant = rng.Int(0, 999), Depth = -200 + y, Flip = rng.Chance(0.5) }, 0.05f);
        }
        for (var i = rng.Int(1, 4); i > 0; i--)
        {
            var y = rng.Range(30, horizon - 20);
            Place(props, new Prop { Blueprint = bird ?? Bird, X = rng.Range(30, 450), Y = y, Scale = rng.Range(0.9f, 1.3f), Main = SKColors.White, Accent = new SKColor(120, 120, 130), Depth = -100 + y, Flip = rng.Chance(0.5) }, 0.0f);
        }
    }

    /// <summary>Objects cut by the picture's edge stay as scenery; differences go on whole ones.</summary>
    public static void MarkEditable(List<Prop> props)
    {
        foreach (var p in props)
        {
            var b = p.BodyBounds;
            p.Editable = b.Left > -4 && b.Right < LevelLayout.PartWidth + 4 && b.Bottom < LevelLayout.PartHeight + 2 && b.Top > -2;
        }
    }

    public static SKColor Vary(ForgeRandom rng, SKColor c, float hue = 12, float light = 8)
    {
        c.ToHsl(out var h, out var s, out var l);
        return Ink.Hsl(h + rng.Range(-hue, hue), s, l + rng.Range(-light, light));
    }
}
