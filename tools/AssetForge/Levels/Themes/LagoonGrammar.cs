using SkiaSharp;

namespace Glimmerwick.AssetForge.Levels.Themes;

/// <summary>Lagoons: turquoise water, islands with palms, a sandy shore, flamingos, fish, boats and shells.</summary>
internal sealed class LagoonGrammar : SceneGrammar
{
    internal static readonly PropBlueprint Palm = new("palm", 74, 96, DrawPalm) { Mirrorable = true, DetailArea = new SKRect(1, -75, 17, -60), Shadow = 4 };
    internal static readonly PropBlueprint Island = new("island", 90, 40, DrawIsland) { Mirrorable = true, Recolourable = false, DetailArea = new SKRect(12, -24, 32, -5), Shadow = 0 };
    internal static readonly PropBlueprint Flamingo = new("flamingo", 22, 44, DrawFlamingo) { Mirrorable = true, Shadow = 1.5f };
    internal static readonly PropBlueprint Fish = new("leaping fish", 22, 18, DrawFish) { Mirrorable = true, Shadow = 0 };
    internal static readonly PropBlueprint Shell = new("shell", 14, 10, DrawShell) { Mirrorable = true, Shadow = 1 };
    internal static readonly PropBlueprint Starfish = new("starfish", 16, 14, DrawStarfish) { Shadow = 1 };
    internal static readonly PropBlueprint Crab = new("crab", 20, 12, DrawCrab) { Shadow = 1.2f };
    internal static readonly PropBlueprint Umbrella = new("parasol", 40, 46, DrawUmbrella) { Mirrorable = true, DetailArea = new SKRect(-20, -48, 22, -28), Shadow = 3 };
    internal static readonly PropBlueprint Hut = new("stilt hut", 44, 56, DrawHut) { Mirrorable = true, DetailArea = new SKRect(-14, -35, 0, -18), Shadow = 0 };
    internal static readonly PropBlueprint Turtle = new("turtle", 24, 12, DrawTurtle) { Mirrorable = true, Shadow = 1.2f };
    internal static readonly PropBlueprint Coconuts = new("coconuts", 16, 9, DrawCoconuts) { Shadow = 1 };

    internal static readonly SKColor[] Bright = [new(240, 90, 90), new(250, 190, 60), new(80, 160, 220), new(240, 240, 230), new(120, 200, 140), new(230, 120, 180)];

    public override Scene Compose(ForgeRandom rng, int level)
    {
        var light = rng.Pick(Daylight.All);
        var horizon = rng.Range(112, 150);
        var water = Ink.Hsl(rng.Range(168, 190), 60, light == Daylight.Dusk ? 40 : 52);
        var sand = Ink.Hsl(rng.Range(36, 46), 60, rng.Range(76, 84));
        var shoreLeft = rng.Range(240, 300);
        var shoreRight = rng.Range(240, 300);
        var sunX = rng.Range(40, 440);
        var sunY = rng.Range(26, horizon - 40);
        var seed = rng.NextULong();

        var props = new List<Prop>();
        CommonProps.SkyProps(props, rng, light, horizon);
        Prop Make(PropBlueprint blueprint, float x, float y, float scale, SKColor main, SKColor accent) => Prop.Place(rng, blueprint, x, y, scale, main, accent);
        float Shore(float x) => shoreLeft + (shoreRight - shoreLeft) * x / LevelLayout.PartWidth;
        float WaterScale(float y) => 0.55f + 0.6f * (y - horizon) / (Shore(240) - horizon);

        for (var i = rng.Int(1, 3); i > 0; i--)
        {
            var y = rng.Range(horizon + 16, horizon + 50);
            CommonProps.Place(props, Make(Island, rng.Range(60, 420), y, WaterScale(y) * 1.5f, sand, new SKColor(60, 140, 70)), 0.1f);
        }
        if (rng.Chance(0.6)) CommonProps.Place(props, Make(Hut, rng.Range(40, 440), rng.Range(horizon + 40, horizon + 80), 0.9f, new SKColor(190, 150, 100), new SKColor(220, 190, 110)), 0.1f);
        for (var i = rng.Int(3, 7); i > 0; i--)
        {
            var x = rng.Range(20, 460);
            var y = rng.Range(horizon + 40, Shore(x) - 6);
            var blueprint = rng.Chance(0.45) ? Flamingo : rng.Chance(0.5) ? Fish : HarborGrammar.Sailboat;
            var main = Colour(rng, blueprint);
            CommonProps.Place(props, Make(blueprint, x, y, WaterScale(y) * (blueprint == HarborGrammar.Sailboat ? 0.9f : 1.3f), main, rng.Pick(Bright)), 0.1f);
        }
        // A big palm framing one side, then smaller ones on the beach.
        var frameLeft = rng.Chance(0.5);
        props.Add(Make(Palm, frameLeft ? rng.Range(-10, 14) : rng.Range(466, 490), rng.Range(330, 350), rng.Range(1.9f, 2.3f), new SKColor(50, 128, 64), new SKColor(120, 80, 50)).WithFlip(!frameLeft));
        for (var i = rng.Int(1, 4); i > 0; i--)
        {
            var x = rng.Range(40, 440);
            var y = rng.Range(Shore(x) + 30, 345);
            CommonProps.Place(props, Make(Palm, x, y, rng.Range(1.0f, 1.35f), CommonProps.Vary(rng, new SKColor(60, 140, 70), 10, 6), new SKColor(120, 80, 50)), 0.15f);
        }
        PropBlueprint[] beach = [Shell, Starfish, Crab, Umbrella, Turtle, Coconuts, CommonProps.Stone, Shell, Flamingo];
        var count = rng.Int(8, 13);
        for (var i = 0; i < count * 5 && props.Count(p => p.Y > Shore(p.X) + 6) < count; i++)
        {
            var x = rng.Range(16, 464);
            var y = rng.Range(Shore(x) + 14, 344);
            var blueprint = rng.Pick(beach);
            CommonProps.Place(props, Make(blueprint, x, y, 1.35f + (y - 260) / 160f, Colour(rng, blueprint), rng.Pick(Bright)), 0.15f);
        }
        CommonProps.MarkEditable(props);

        return new Scene
        {
            Backdrop = canvas =>
            {
                var r = new ForgeRandom(seed);
                light.PaintSky(canvas, horizon, sunX, sunY);
                CommonProps.Hills(canvas, r, horizon + 2, 10, Ink.Mix(new SKColor(70, 120, 110), light.SkyBottom, 0.55f), Ink.Mix(new SKColor(70, 120, 110), light.SkyBottom, 0.4f));
                using (var sea = Ink.Vertical(horizon + 4, 300, Ink.Dark(water, 0.1f), Ink.Light(water, 0.3f))) canvas.DrawRect(0, horizon + 4, LevelLayout.PartWidth, LevelLayout.PartHeight, sea);
                using (var glint = Ink.Stroke(new SKColor(255, 255, 250, 110), 1.2f))
                {
                    for (var i = 0; i < 36; i++)
                    {
                        var y = r.Range(horizon + 10, 300);
                        var x = r.Range(0, 480);
                        canvas.DrawLine(x, y, x + 5 + (y - horizon) * 0.1f, y, glint);
                    }
                }
                using var shore = new SKPathBuilder();
                shore.MoveTo(0, shoreLeft);
                shore.CubicTo(160, shoreLeft + r.Range(-30, 20), 320, shoreRight + r.Range(-30, 20), LevelLayout.PartWidth, shoreRight);
                shore.LineTo(LevelLayout.PartWidth, LevelLayout.PartHeight);
                shore.LineTo(0, LevelLayout.PartHeight);
                shore.Close();
                using var beachPath = shore.Detach();
                using (var foam = Ink.Stroke(new SKColor(255, 255, 255, 180), 5)) canvas.DrawPath(beachPath, foam);
                using (var fill = Ink.Vertical(240, LevelLayout.PartHeight, Ink.Light(sand, 0.1f), Ink.Dark(sand, 0.1f))) canvas.DrawPath(beachPath, fill);
                // Wet sand along the waterline, ripples in the sand, and a few pebbles.
                using (var wet = Ink.Stroke(Ink.Dark(sand, 0.12f).WithAlpha(140), 7))
                {
                    canvas.Save();
                    canvas.ClipPath(beachPath, antialias: true);
                    canvas.DrawPath(beachPath, wet);
                    using var ripple = Ink.Stroke(Ink.Dark(sand, 0.15f).WithAlpha(90), 1);
                    for (var i = 0; i < 40; i++)
                    {
                        var x = r.Range(0, 480);
                        var y = r.Range(250, 350);
                        canvas.DrawArc(new SKRect(x, y, x + r.Range(10, 24), y + 4), 200, 140, false, ripple);
                    }
                    canvas.Restore();
                }
            },
            Props = props,
            Lighting = light.PaintWash,
            Dress = (r, blueprint) => (Colour(r, blueprint), r.Pick(Bright)),
            AddZones =
            [
                new AddZone(30, Math.Max(shoreLeft, shoreRight) + 20, 450, 340, [Shell, Starfish, Crab, Coconuts, Turtle], 1.4f, 1.8f),
                new AddZone(30, horizon + 50, 450, Math.Min(shoreLeft, shoreRight) - 10, [Fish, Flamingo], 1f, 1.3f),
                new AddZone(30, 30, 450, horizon - 30, [CommonProps.Bird, CommonProps.Cloud], 0.9f, 1.2f),
            ],
        };
    }

    private static SKColor Colour(ForgeRandom rng, PropBlueprint blueprint) =>
        blueprint == Crab ? new SKColor(220, 80, 60)
        : blueprint == Turtle ? new SKColor(110, 150, 80)
        : blueprint == Flamingo ? new SKColor(240, 130, 150)
        : blueprint == Fish ? Ink.Hsl(rng.Range(20, 50), 80, 58)
        : blueprint == CommonProps.Stone ? new SKColor(150, 140, 130)
        : blueprint == Coconuts ? new SKColor(130, 90, 60)
        : rng.Pick(Bright);

    private static void DrawPalm(SKCanvas c, Prop p)
    {
        using var trunk = new SKPathBuilder();
        trunk.MoveTo(-5, 0);
        trunk.CubicTo(-6, -30, 0, -56, 8, -74);
        trunk.LineTo(12, -72);
        trunk.CubicTo(6, -54, 2, -30, 5, 0);
        trunk.Close();
        using var t = trunk.Detach();
        Ink.Shape(c, t, p.Accent, 1);
        using var ring = Ink.Stroke(Ink.Dark(p.Accent, 0.3f), 0.8f);
        for (var y = -8; y > -68; y -= 8) c.DrawLine(-4 + -y * 0.12f, y, 5 + -y * 0.12f, y - 1, ring);
        for (var i = 0; i < 6; i++)
        {
            var a = -MathF.PI * (0.05f + i * 0.18f);
            using var leaf = new SKPathBuilder();
            var ex = 10 + MathF.Cos(a) * 25;
            var ey = -74 + MathF.Sin(a) * 14 + 12;
            leaf.MoveTo(10, -74);
            leaf.QuadTo((10 + ex) / 2 + 2, -86 + (i % 2) * 3, ex, ey);
            leaf.QuadTo((10 + ex) / 2, -76, 10, -71);
            leaf.Close();
            using var l = leaf.Detach();
            Ink.Shape(c, l, Ink.Mix(p.Main, new SKColor(120, 190, 80), i % 3 * 0.2f), 0.8f);
        }
        if (p.Detail)
        {
            Ink.Ellipse(c, 6, -70, 3.8f, 3.8f, new SKColor(110, 76, 48), 0.5f);
            Ink.Ellipse(c, 12, -68, 3.8f, 3.8f, new SKColor(110, 76, 48), 0.5f);
            Ink.Ellipse(c, 9, -64.5f, 3.8f, 3.8f, new SKColor(120, 84, 52), 0.5f);
        }
    }

    private static void DrawIsland(SKCanvas c, Prop p)
    {
        Ink.Ellipse(c, 0, -6.5f, 44, 6, p.Main, 1);
        using var trunk = Ink.Stroke(new SKColor(130, 90, 60), 2.4f);
        c.DrawLine(-8, -6, -2, -30, trunk);
        for (var i = 0; i < 5; i++)
        {
            var a = -MathF.PI * (0.1f + i * 0.2f);
            Ink.Ellipse(c, -2 + MathF.Cos(a) * 9, -31 + MathF.Sin(a) * 4, 8, 2.6f, p.Accent, 0.6f);
        }
        if (p.Detail)
        {
            Ink.Box(c, 15, -16, 29, -7, 1, new SKColor(200, 160, 110), 0.6f);
            Ink.Poly(c, new SKColor(220, 190, 110), 0.6f, 13, -15, 22, -22, 31, -15);
        }
    }

    private static void DrawFlamingo(SKCanvas c, Prop p)
    {
        using var leg = Ink.Stroke(Ink.Dark(p.Main, 0.2f), 1.2f);
        c.DrawLine(0, 0, 0, -20, leg);
        c.DrawLine(0, -12, 4, -16, leg);
        Ink.Ellipse(c, 0, -24, 8, 5, p.Main, 0.8f);
        using var neck = Ink.Stroke(p.Main, 2.2f);
        using var n = new SKPathBuilder();
        n.MoveTo(5, -26);
        n.CubicTo(10, -34, 2, -36, 5, -42);
        using var np = n.Detach();
        c.DrawPath(np, neck);
        Ink.Ellipse(c, 6, -42, 2.4f, 2, p.Main, 0.5f);
        Ink.Poly(c, new SKColor(40, 40, 40), 0.3f, 8, -42, 11, -40, 8, -41);
    }

    private static void DrawFish(SKCanvas c, Prop p)
    {
        using var arc = Ink.Stroke(new SKColor(255, 255, 255, 160), 1.2f);
        c.DrawArc(new SKRect(-10, -6, 10, 4), 180, 180, false, arc);
        Ink.Ellipse(c, 0, -11, 7, 4, p.Main, 0.8f);
        Ink.Poly(c, Ink.Dark(p.Main, 0.1f), 0.6f, -6, -11, -11, -15, -11, -7);
        using var eye = Ink.Solid(new SKColor(30, 30, 30));
        c.DrawCircle(4, -12, 0.9f, eye);
    }

    private static void DrawShell(SKCanvas c, Prop p)
    {
        using var b = new SKPathBuilder();
        b.MoveTo(-6, 0);
        b.QuadTo(-7, -9, 0, -9);
        b.QuadTo(7, -9, 6, 0);
        b.Close();
        using var s = b.Detach();
        Ink.Shape(c, s, p.Main, 0.7f);
        using var rib = Ink.Stroke(Ink.Dark(p.Main, 0.3f), 0.5f);
        for (var i = -2; i <= 2; i++) c.DrawLine(i * 0.6f, -0.5f, i * 2.6f, -8, rib);
        Ink.Box(c, 2, -2, 8, 0, 0.5f, p.Main, 0.4f);
    }

    private static void DrawStarfish(SKCanvas c, Prop p)
    {
        var pts = new float[20];
        for (var i = 0; i < 10; i++)
        {
            var a = -MathF.PI / 2 + i * MathF.PI / 5;
            var r = i % 2 == 0 ? 7f : 3f;
            pts[i * 2] = MathF.Cos(a) * r;
            pts[i * 2 + 1] = -7 + MathF.Sin(a) * r * 0.8f;
        }
        Ink.Poly(c, p.Main, 0.7f, pts);
    }

    private static void DrawCrab(SKCanvas c, Prop p)
    {
        using var leg = Ink.Stroke(Ink.Dark(p.Main, 0.2f), 1f);
        for (var i = -1; i <= 1; i++)
        {
            c.DrawLine(-4, -3 + i, -9, 0 + i * 1.5f, leg);
            c.DrawLine(4, -3 + i, 9, 0 + i * 1.5f, leg);
        }
        Ink.Ellipse(c, 0, -5, 6, 4, p.Main, 0.8f);
        Ink.Ellipse(c, -8, -9, 2.6f, 2, p.Main, 0.6f);
        Ink.Ellipse(c, 8, -9, 2.6f, 2, p.Main, 0.6f);
        using var eye = Ink.Solid(new SKColor(30, 30, 30));
        c.DrawCircle(-2, -9, 0.9f, eye);
        c.DrawCircle(2, -9, 0.9f, eye);
    }

    private static void DrawUmbrella(SKCanvas c, Prop p)
    {
        Ink.Line(c, new SKColor(240, 240, 230), 1.6f, 0, 0, 2, -38);
        using var b = new SKPathBuilder();
        b.MoveTo(-18, -30);
        b.QuadTo(2, -52, 20, -34);
        b.Close();
        using var top = b.Detach();
        Ink.Shape(c, top, p.Main, 1);
        using var stripe = Ink.Stroke(p.Accent, 3);
        c.Save();
        c.ClipPath(top, antialias: true);
        foreach (var x in p.Detail ? new[] { -14f, -4f, 6f, 16f } : new[] { -4f, 12f }) c.DrawLine(2, -44, x, -28, stripe);
        c.Restore();
    }

    private static void DrawHut(SKCanvas c, Prop p)
    {
        using var stilt = Ink.Stroke(new SKColor(110, 80, 56), 2);
        foreach (var x in new[] { -14f, 0f, 14f }) c.DrawLine(x, 0, x, -18, stilt);
        Ink.Box(c, -18, -36, 18, -18, 1, p.Main, 1);
        Ink.Poly(c, p.Accent, 1, -22, -34, 0, -54, 22, -34);
        Ink.Box(c, 4, -32, 12, -18, 1, new SKColor(90, 60, 40), 0.6f);
        Ink.Box(c, -12, -33, -2, -24, 1, p.Detail ? new SKColor(255, 220, 130) : new SKColor(70, 50, 36), 0.6f);
        if (p.Detail) Ink.Box(c, -13, -23, -1, -19.5f, 1, new SKColor(220, 90, 110), 0.5f);
    }

    private static void DrawTurtle(SKCanvas c, Prop p)
    {
        Ink.Ellipse(c, 8, -4, 3, 2.4f, Ink.Light(p.Main, 0.2f), 0.5f);
        Ink.Ellipse(c, -7, -2, 2.4f, 1.6f, Ink.Light(p.Main, 0.2f), 0.5f);
        Ink.Ellipse(c, 0, -5, 8, 5, p.Main, 0.9f);
        using var hex = Ink.Stroke(Ink.Dark(p.Main, 0.3f), 0.6f);
        c.DrawCircle(0, -6, 2.4f, hex);
    }

    private static void DrawCoconuts(SKCanvas c, Prop p)
    {
        Ink.Ellipse(c, -3.5f, -4, 4, 4, p.Main, 0.7f);
        Ink.Ellipse(c, 3.5f, -4, 4, 4, Ink.Dark(p.Main, 0.1f), 0.7f);
    }
}
