using SkiaSharp;

namespace Glimmerwick.AssetForge.Levels.Themes;

/// <summary>Orchards: rolling hills, barns, fruit trees, fences, fields, animals.</summary>
internal sealed class OrchardGrammar : SceneGrammar
{
    internal static readonly PropBlueprint Barn = new("barn", 96, 78, DrawBarn) { Mirrorable = true, DetailArea = new SKRect(-16, -34, 16, 1), Shadow = 5 };
    internal static readonly PropBlueprint House = new("farmhouse", 74, 70, DrawHouse) { Mirrorable = true, DetailArea = new SKRect(-30, -40, -10, -22), Shadow = 4 };
    internal static readonly PropBlueprint Silo = new("silo", 26, 82, DrawSilo) { DetailArea = new SKRect(-8, -70, 8, -50), Shadow = 3 };
    internal static readonly PropBlueprint Tree = new("fruit tree", 70, 90, DrawTree) { DetailArea = new SKRect(-7, -32, 7, -16), Mirrorable = true, Shadow = 5 };
    internal static readonly PropBlueprint Fence = new("fence", 80, 30, DrawFence) { DetailArea = new SKRect(-6, -31, 6, 0), Recolourable = true, Shadow = 2 };
    internal static readonly PropBlueprint Bale = new("hay bale", 34, 26, DrawBale) { Mirrorable = true, DetailArea = new SKRect(4, -26, 16, -8) };
    internal static readonly PropBlueprint Pumpkin = new("pumpkin", 22, 17, DrawPumpkin) { Shadow = 2 };
    internal static readonly PropBlueprint Basket = new("apple basket", 24, 19, DrawBasket) { DetailArea = new SKRect(-10, -19, 10, -12), Shadow = 2 };
    internal static readonly PropBlueprint Barrow = new("wheelbarrow", 40, 22, DrawBarrow) { Mirrorable = true, Shadow = 2 };
    internal static readonly PropBlueprint Scarecrow = new("scarecrow", 34, 56, DrawScarecrow) { Mirrorable = true, DetailArea = new SKRect(6, -44, 17, -34), Shadow = 2 };
    internal static readonly PropBlueprint Hive = new("beehive", 20, 24, DrawHive) { DetailArea = new SKRect(-10, -24, 10, -14), Shadow = 2 };
    internal static readonly PropBlueprint Sheep = new("sheep", 34, 24, DrawSheep) { Mirrorable = true, Shadow = 2 };
    internal static readonly PropBlueprint Hen = new("hen", 16, 17, DrawHen) { Mirrorable = true, Shadow = 1.5f };
    internal static readonly PropBlueprint Mailbox = new("mailbox", 16, 30, DrawMailbox) { Mirrorable = true, DetailArea = new SKRect(4, -30, 9, -18), Shadow = 1.5f };

    internal static readonly SKColor[] FruitColours = [new(214, 48, 40), new(238, 186, 52), new(160, 36, 70), new(240, 130, 40), new(150, 190, 60)];
    internal static readonly SKColor[] BarnColours = [new(176, 52, 40), new(120, 84, 56), new(70, 110, 140), new(196, 150, 60), new(90, 120, 70)];

    public override Scene Compose(ForgeRandom rng, int level)
    {
        var light = rng.Pick(Daylight.All);
        var horizon = rng.Range(112, 162);
        var season = rng.Int(0, 3); // spring, summer, autumn
        var layout = rng.Int(0, 3); // orchard rows, farmyard, meadow with a pond
        var grassHue = season switch { 0 => rng.Range(90, 110), 1 => rng.Range(78, 100), _ => rng.Range(55, 75) };
        var grass = Ink.Hsl(grassHue, season == 2 ? 40 : 46, light == Daylight.Dusk ? 38 : 46);
        var sunX = rng.Range(40, 440);
        var sunY = rng.Range(26, horizon - 40);
        var hillSeed = rng.NextULong();
        var fieldSeed = rng.NextULong();
        var fieldHue = rng.Range(35, 60);
        var pond = layout == 2 ? SKRect.Create(rng.Range(60, 300), horizon + rng.Range(40, 80), rng.Range(110, 160), rng.Range(36, 52)) : SKRect.Empty;

        var props = new List<Prop>();
        CommonProps.SkyProps(props, rng, light, horizon);

        float Persp(float y) => 0.55f + 0.7f * (y - horizon) / (LevelLayout.PartHeight - horizon);

        Prop Make(PropBlueprint blueprint, float x, float y, SKColor main, SKColor accent, float scaleJitter = 0.12f) => new()
        {
            Blueprint = blueprint,
            X = x,
            Y = y,
            Scale = Persp(y) * rng.Range(1 - scaleJitter, 1 + scaleJitter),
            Main = main,
            Accent = accent,
            Flip = rng.Chance(0.5),
            Detail = rng.Chance(0.3),
            Variant = rng.Int(0, 10000),
            Depth = y,
        };
        bool Dry(Prop p) => pond.IsEmpty || SKRect.Intersect(p.FullBounds, SKRect.Inflate(pond, 4, 4)).IsEmpty;

        // One or two farm buildings, near the horizon or, in a farmyard, in the middle distance.
        var buildingLeft = rng.Chance(0.5);
        var by = horizon + (layout == 1 ? rng.Range(60, 90) : rng.Range(26, 50));
        var bx = buildingLeft ? rng.Range(70, 170) : rng.Range(310, 410);
        var barnColour = rng.Pick(BarnColours);
        var building = Make(rng.Chance(0.6) ? Barn : House, bx, by, CommonProps.Vary(rng, barnColour, 6), new SKColor(244, 236, 220));
        if (Dry(building)) CommonProps.Place(props, building);
        if (rng.Chance(0.55)) CommonProps.Place(props, Make(Silo, bx + (buildingLeft ? 62 : -62) * Persp(by), by - 2, new SKColor(170, 176, 180), barnColour), 0.15f);

        var fruit = rng.Pick(FruitColours);
        var leaves = season switch
        {
            0 => Ink.Hsl(rng.Range(100, 120), 45, 42),
            1 => Ink.Hsl(rng.Range(100, 125), 48, 34),
            _ => Ink.Hsl(rng.Range(30, 60), 62, 44),
        };
        SKColor TreeColour() => season == 0 && rng.Chance(0.4) ? Ink.Hsl(rng.Range(330, 350), 60, 82) : CommonProps.Vary(rng, leaves, season == 2 ? 18 : 8, 5);
        if (layout == 0)
        {
            // Rows of fruit trees running into the distance.
            var rows = rng.Int(2, 4);
            for (var row = 0; row < rows; row++)
            {
                var y = horizon + 30 + row * (300 - horizon) / rows + rng.Range(-6, 6);
                var step = 70 * Persp(y) + rng.Range(6, 16);
                for (var x = rng.Range(10, step); x < 470; x += step)
                {
                    if (rng.Chance(0.2)) continue;
                    CommonProps.Place(props, Make(Tree, x, y + rng.Range(-3, 3), TreeColour(), fruit, 0.06f), 0.35f);
                }
            }
        }
        else
        {
            var trees = rng.Int(layout == 1 ? 3 : 5, layout == 1 ? 6 : 9);
            for (var i = 0; i < trees * 3 && props.Count(p => p.Blueprint == Tree) < trees; i++)
            {
                var t = Make(Tree, rng.Range(20, 460), rng.Range(horizon + 24, 330), TreeColour(), rng.Chance(0.8) ? fruit : rng.Pick(FruitColours));
                if (Dry(t)) CommonProps.Place(props, t, 0.2f);
            }
        }
        if (rng.Chance(0.7))
        {
            var fy = rng.Range(horizon + 50, 320);
            var fx = rng.Range(20, 140);
            var fenceColour = rng.Chance(0.5) ? new SKColor(236, 226, 204) : new SKColor(150, 110, 76);
            for (var i = 0; i < rng.Int(2, 5); i++)
            {
                var f = Make(Fence, fx + i * 78 * Persp(fy), fy, fenceColour, fenceColour, 0);
                if (Dry(f)) CommonProps.Place(props, f, 0.1f);
            }
        }
        PropBlueprint[] small = season == 2
            ? [Bale, Pumpkin, Pumpkin, Basket, Barrow, Scarecrow, Hive, Sheep, Hen, Mailbox, CommonProps.Bush, CommonProps.Stone]
            : [Bale, Pumpkin, Basket, Barrow, Scarecrow, Hive, Sheep, Sheep, Hen, Mailbox, CommonProps.Bush, CommonProps.Flowers, CommonProps.Flowers, CommonProps.Stone];
        var smallCount = rng.Int(9, 14);
        var placed = 0;
        for (var i = 0; i < smallCount * 5 && placed < smallCount; i++)
        {
            var blueprint = rng.Pick(small);
            var y = rng.Range(horizon + 20, 345);
            var p = Make(blueprint, rng.Range(16, 464), y, SmallColour(rng, blueprint, grass), rng.Pick(FruitColours));
            if (Dry(p) && CommonProps.Place(props, p, 0.15f)) placed++;
        }
        CommonProps.MarkEditable(props);

        var addKinds = new PropBlueprint[] { Pumpkin, Basket, Hen, Sheep, CommonProps.Bush, CommonProps.Flowers, Bale, Hive, CommonProps.Stone };
        return new Scene
        {
            Backdrop = canvas =>
            {
                light.PaintSky(canvas, horizon, sunX, sunY);
                var hills = new ForgeRandom(hillSeed);
                var far = Ink.Mix(grass, light.SkyBottom, 0.55f);
                CommonProps.Hills(canvas, hills, horizon - 16, 16, far, Ink.Mix(grass, light.SkyBottom, 0.35f));
                TreeLine(canvas, hills, horizon - 6, Ink.Mix(Ink.Dark(grass, 0.25f), light.SkyBottom, 0.45f));
                CommonProps.Hills(canvas, hills, horizon, 9, Ink.Mix(grass, light.SkyBottom, 0.25f), grass);
                PaintFields(canvas, new ForgeRandom(fieldSeed), horizon, grass, fieldHue, season, pond, light);
            },
            Props = props,
            Lighting = light.PaintWash,
            AddZones = [new AddZone(20, horizon + 40, 460, 340, addKinds, 0.8f, 1.1f), new AddZone(30, 30, 450, horizon - 30, [CommonProps.Bird, CommonProps.Cloud], 0.9f, 1.2f)],
            Recolour = (r, p) => p.Blueprint == Sheep ? (p.Main.Red > 150 ? new SKColor(70, 62, 60) : new SKColor(246, 242, 232))
                : p.Blueprint == Tree ? (season == 2 ? Ink.Hsl(r.Range(100, 120), 48, 36) : Ink.Hsl(r.Range(20, 45), 70, 48))
                : p.Blueprint == CommonProps.Cloud ? Ink.Hsl(r.Range(320, 360), 60, 82)
                : Ink.HueShift(p.Main, r.Chance(0.5) ? 120 : -120),
            Dress = (r, blueprint) => (SmallColour(r, blueprint, grass), r.Pick(FruitColours)),
        };
    }

    /// <summary>Distant trees along the far hills, as soft bumps.</summary>
    private static void TreeLine(SKCanvas canvas, ForgeRandom rng, float y, SKColor colour)
    {
        using var paint = Ink.Solid(colour);
        for (var x = rng.Range(-10, 20); x < LevelLayout.PartWidth + 10; x += rng.Range(8, 22))
        {
            if (rng.Chance(0.35))
            {
                x += rng.Range(20, 60);
                continue;
            }
            var r = rng.Range(4, 9);
            canvas.DrawCircle(x, y - r * 0.6f + rng.Range(-3, 3), r, paint);
        }
    }

    private static SKColor SmallColour(ForgeRandom rng, PropBlueprint blueprint, SKColor grass)
    {
        if (blueprint == Sheep) return rng.Chance(0.85) ? new SKColor(246, 242, 232) : new SKColor(70, 62, 60);
        if (blueprint == Pumpkin) return Ink.Hsl(rng.Range(22, 34), 80, 52);
        if (blueprint == Bale) return new SKColor(222, 184, 96);
        if (blueprint == CommonProps.Bush) return Ink.Mix(grass, new SKColor(30, 90, 40), 0.45f);
        if (blueprint == CommonProps.Stone) return new SKColor(160, 150, 140);
        if (blueprint == Hen) return rng.Chance(0.5) ? new SKColor(190, 110, 60) : new SKColor(245, 240, 230);
        return Ink.Hsl(rng.Range(0, 360), rng.Range(45, 70), rng.Range(45, 60));
    }

    private static void PaintFields(SKCanvas canvas, ForgeRandom rng, float horizon, SKColor grass, float fieldHue, int season, SKRect pond, Daylight light)
    {
        using (var ground = Ink.Vertical(horizon, LevelLayout.PartHeight, Ink.Light(grass, 0.1f), Ink.Dark(grass, 0.12f))) canvas.DrawRect(0, horizon + 4, LevelLayout.PartWidth, LevelLayout.PartHeight, ground);
        // A ploughed field in perspective, and a winding lane.
        var left = rng.Range(-60, 260);
        var width = rng.Range(160, 260);
        var top = horizon + rng.Range(6, 14);
        var bottom = horizon + rng.Range(50, 90);
        using (var fb = new SKPathBuilder())
        {
            fb.MoveTo(left + 30, top);
            fb.LineTo(left + width - 10, top);
            fb.LineTo(left + width + 40, bottom);
            fb.LineTo(left - 30, bottom);
            fb.Close();
            using var field = fb.Detach();
            var crop = season == 0 ? Ink.Hsl(fieldHue + 50, 45, 55) : season == 1 ? Ink.Hsl(fieldHue, 55, 62) : Ink.Hsl(25, 40, 45);
            using var fill = Ink.Vertical(top, bottom, Ink.Light(crop, 0.05f), Ink.Dark(crop, 0.12f));
            canvas.DrawPath(field, fill);
            using var rows = Ink.Stroke(Ink.Dark(crop, 0.3f).WithAlpha(120), 1.2f);
            for (var i = 1; i < 9; i++)
            {
                var t = i / 9f;
                canvas.DrawLine(left + 30 + (width - 40) * t, top, left - 30 + (width + 70) * t, bottom, rows);
            }
        }
        using var lb = new SKPathBuilder();
        var x0 = rng.Range(140, 340);
        lb.MoveTo(x0 - 4, horizon + 2);
        lb.CubicTo(x0 + rng.Range(-120, 120), horizon + 80, x0 + rng.Range(-160, 160), horizon + 150, x0 + rng.Range(-120, 120) - 40, LevelLayout.PartHeight + 4);
        lb.LineTo(x0 + 40, LevelLayout.PartHeight + 4);
        lb.CubicTo(x0 + rng.Range(-160, 160) + 40, horizon + 150, x0 + rng.Range(-120, 120) + 10, horizon + 80, x0 + 4, horizon + 2);
        lb.Close();
        using var lane = lb.Detach();
        using (var dirt = Ink.Vertical(horizon, LevelLayout.PartHeight, new SKColor(214, 190, 150), new SKColor(190, 150, 104))) canvas.DrawPath(lane, dirt);
        if (!pond.IsEmpty)
        {
            using (var bank = Ink.Solid(Ink.Dark(grass, 0.2f))) canvas.DrawOval(SKRect.Inflate(pond, 4, 3), bank);
            using (var water = Ink.Vertical(pond.Top, pond.Bottom, Ink.Mix(light.SkyBottom, new SKColor(90, 150, 190), 0.5f), new SKColor(70, 120, 160))) canvas.DrawOval(pond, water);
            using var ripple = Ink.Stroke(new SKColor(255, 255, 255, 120), 1);
            for (var i = 0; i < 4; i++)
            {
                var x = pond.Left + pond.Width * rng.Range(0.2f, 0.7f);
                var y = pond.Top + pond.Height * rng.Range(0.3f, 0.8f);
                canvas.DrawLine(x, y, x + rng.Range(8, 18), y, ripple);
            }
            for (var i = 0; i < 3; i++) Ink.Ellipse(canvas, pond.Left + pond.Width * rng.Range(0.15f, 0.85f), pond.Top + pond.Height * rng.Range(0.3f, 0.8f), 5, 2, new SKColor(90, 150, 70), 0.5f);
        }
        // Tufts of grass and tiny flowers, denser in front.
        using var tuft = Ink.Stroke(Ink.Dark(grass, 0.25f).WithAlpha(150), 1);
        using var bloom = Ink.Solid(season == 2 ? new SKColor(230, 170, 60, 200) : new SKColor(255, 250, 240, 210));
        for (var i = 0; i < 150; i++)
        {
            var y = horizon + 10 + (LevelLayout.PartHeight - horizon) * MathF.Sqrt(rng.Range(0, 1));
            var x = rng.Range(0, LevelLayout.PartWidth);
            var h = 2 + 4 * (y - horizon) / (LevelLayout.PartHeight - horizon);
            canvas.DrawLine(x, y, x - h * 0.4f, y - h, tuft);
            canvas.DrawLine(x, y, x + h * 0.3f, y - h * 1.1f, tuft);
            if (i % 5 == 0) canvas.DrawCircle(x + 3, y - 1, 1.1f, bloom);
        }
    }

    private static void DrawBarn(SKCanvas c, Prop p)
    {
        var roof = Ink.Dark(p.Main, 0.45f);
        // Lean-to shed on one side makes the barn read differently when mirrored.
        Ink.Poly(c, Ink.Dark(p.Main, 0.12f), 1, 26, 0, 26, -40, 48, -30, 48, 0);
        Ink.Poly(c, roof, 1, 24, -40, 48, -32, 48, -28, 24, -36);
        Ink.Poly(c, p.Main, 1.2f, -30, 0, -30, -48, 0, -70, 30, -48, 30, 0);
        Ink.Poly(c, roof, 1.2f, -34, -46, 0, -76, 34, -46, 30, -44, 0, -68, -30, -44);
        Ink.Box(c, -8, -60, 8, -48, 1, new SKColor(60, 40, 30), 0.8f);
        using var trim = Ink.Stroke(p.Accent, 2f);
        c.DrawRect(-14, -32, 28, 32, trim);
        if (p.Detail)
        {
            Ink.Box(c, -14, -32, 14, 0, 0, new SKColor(70, 46, 32), 0.8f);
            Ink.Ellipse(c, -4, -3, 5, 3, new SKColor(222, 184, 96), 0.5f);
        }
        else
        {
            c.DrawLine(-14, -32, 14, 0, trim);
            c.DrawLine(14, -32, -14, 0, trim);
        }
    }

    private static void DrawHouse(SKCanvas c, Prop p)
    {
        Ink.Box(c, -30, -44, 30, 0, 1, p.Main, 1.1f);
        Ink.Poly(c, new SKColor(150, 70, 50), 1.1f, -36, -42, 0, -68, 36, -42);
        Ink.Box(c, 14, -66, 22, -52, 1, new SKColor(150, 120, 110), 0.8f);
        Ink.Box(c, -6, -26, 6, 0, 2, new SKColor(110, 70, 44), 0.8f);
        var glass = p.Detail ? new SKColor(255, 214, 120) : new SKColor(150, 190, 210);
        Ink.Box(c, -26, -36, -14, -26, 1, glass, 0.8f);
        Ink.Box(c, 14, -36, 26, -26, 1, new SKColor(150, 190, 210), 0.8f);
        if (p.Detail)
        {
            Ink.Box(c, -29, -37, -26, -25, 0.5f, p.Accent, 0.4f);
            Ink.Box(c, -14, -37, -11, -25, 0.5f, p.Accent, 0.4f);
        }
    }

    private static void DrawSilo(SKCanvas c, Prop p)
    {
        Ink.Box(c, -12, -66, 12, 0, 2, p.Main, 1.1f);
        Ink.Ellipse(c, 0, -66, 12, 10, Ink.Dark(p.Main, 0.2f), 1);
        using var band = Ink.Stroke(Ink.Dark(p.Main, 0.25f), 1);
        for (var y = -56; y < 0; y += 12) c.DrawLine(-12, y, 12, y, band);
        if (p.Detail) Ink.Box(c, -6, -66, 6, -54, 1, p.Accent, 0.8f);
    }

    private static void DrawTree(SKCanvas c, Prop p)
    {
        var r = new ForgeRandom((ulong)p.Variant);
        var bark = new SKColor(122, 84, 56);
        var shape = p.Variant % 3;
        Ink.Poly(c, bark, 1, -5, 0, -3, -36, -10, -48, 0, -42, 9, -50, 3, -36, 5, 0);
        // Round apple, tall pear or wide cherry crown.
        var (cx, cy, rx, ry) = shape switch
        {
            0 => (0f, -58f, 20f, 17f),
            1 => (0f, -62f, 15f, 20f),
            _ => (0f, -56f, 23f, 14f),
        };
        var blobs = 5 + p.Variant % 3;
        for (var i = 0; i < blobs; i++)
        {
            var a = i / (float)blobs * MathF.Tau + r.Range(-0.3f, 0.3f);
            Ink.Ellipse(c, cx + MathF.Cos(a) * rx * 0.75f, cy + MathF.Sin(a) * ry * 0.6f, rx * r.Range(0.6f, 0.8f), ry * r.Range(0.6f, 0.8f), Ink.Dark(p.Main, r.Range(0, 0.15f)), 1);
        }
        Ink.Ellipse(c, cx, cy - 2, rx, ry, Ink.Light(p.Main, 0.08f), 1);
        using (var sheen = Ink.Solid(Ink.Light(p.Main, 0.35f).WithAlpha(120))) c.DrawOval(new SKRect(cx - rx * 0.6f, cy - ry * 0.9f, cx + rx * 0.1f, cy - ry * 0.3f), sheen);
        for (var i = 0; i < 10; i++)
        {
            var a = r.Range(0, MathF.Tau);
            var d = r.Range(0.2f, 0.85f);
            Ink.Ellipse(c, cx + MathF.Cos(a) * rx * d, cy + MathF.Sin(a) * ry * d, 2.8f, 2.8f, p.Accent, 0.6f, 0.3f);
        }
        if (p.Detail)
        {
            Ink.Ellipse(c, 0, -24, 5.5f, 7, new SKColor(50, 32, 24), 0.6f);
            Ink.Ellipse(c, 0, -23, 4, 5, new SKColor(170, 130, 90), 0.4f);
            using var eye = Ink.Solid(new SKColor(255, 230, 120));
            c.DrawCircle(-1.8f, -25, 1.6f, eye);
            c.DrawCircle(1.8f, -25, 1.6f, eye);
            Ink.Poly(c, new SKColor(230, 150, 40), 0.3f, -0.8f, -23.5f, 0.8f, -23.5f, 0, -22);
        }
    }

    private static void DrawFence(SKCanvas c, Prop p)
    {
        foreach (var x in new[] { -36f, 0f, 36f })
        {
            var top = x == 0 && p.Detail ? -29 : -22;
            Ink.Box(c, x - 3, top, x + 3, 0, 1, p.Main, 0.8f);
        }
        Ink.Box(c, -40, -18, 40, -14, 1, Ink.Dark(p.Main, 0.08f), 0.7f);
        Ink.Box(c, -40, -9, 40, -5, 1, Ink.Dark(p.Main, 0.08f), 0.7f);
        if (p.Detail) Ink.Ellipse(c, 0, -24, 4, 3, new SKColor(200, 70, 60), 0.6f);
    }

    private static void DrawBale(SKCanvas c, Prop p)
    {
        Ink.Box(c, -16, -24, 10, 0, 4, p.Main, 1);
        Ink.Ellipse(c, 10, -12, 7, 12, Ink.Light(p.Main, 0.15f), 1);
        using var swirl = Ink.Stroke(Ink.Dark(p.Main, 0.3f), 0.8f);
        c.DrawCircle(10, -12, 4, swirl);
        if (p.Detail)
        {
            Ink.Line(c, new SKColor(120, 84, 56), 2.4f, 6, -10, 13, -24);
            Ink.Line(c, new SKColor(200, 60, 50), 3f, 8, -14, 11, -20);
        }
    }

    private static void DrawPumpkin(SKCanvas c, Prop p)
    {
        Ink.Ellipse(c, -5, -7, 6, 7, Ink.Dark(p.Main, 0.1f), 0.8f);
        Ink.Ellipse(c, 5, -7, 6, 7, Ink.Dark(p.Main, 0.1f), 0.8f);
        Ink.Ellipse(c, 0, -7.5f, 6, 7.5f, p.Main, 0.8f);
        Ink.Line(c, new SKColor(90, 110, 50), 1.8f, 0, -14, 2, -17);
    }

    private static void DrawBasket(SKCanvas c, Prop p)
    {
        var fruit = p.Detail ? new SKColor(236, 190, 60) : new SKColor(208, 46, 40);
        for (var i = 0; i < 4; i++) Ink.Ellipse(c, -6 + i * 4, -13 - i % 2 * 2, 3.2f, 3.2f, fruit, 0.6f);
        Ink.Poly(c, p.Main, 0.9f, -11, -12, 11, -12, 8, 0, -8, 0);
        using var weave = Ink.Stroke(Ink.Dark(p.Main, 0.35f), 0.6f);
        c.DrawLine(-10, -8, 10, -8, weave);
        c.DrawLine(-9, -4, 9, -4, weave);
    }

    private static void DrawBarrow(SKCanvas c, Prop p)
    {
        Ink.Line(c, new SKColor(110, 76, 50), 2, 6, -10, 20, -16);
        Ink.Poly(c, p.Main, 1, -18, -18, 10, -18, 6, -8, -12, -8);
        Ink.Ellipse(c, -10, -6, 6, 6, new SKColor(90, 70, 60), 1);
        Ink.Ellipse(c, -10, -6, 2, 2, new SKColor(200, 190, 170), 0.5f);
        Ink.Line(c, new SKColor(110, 76, 50), 1.6f, 4, -8, 6, 0);
        Ink.Ellipse(c, -4, -19, 5, 3, new SKColor(222, 184, 96), 0.5f);
    }

    private static void DrawScarecrow(SKCanvas c, Prop p)
    {
        Ink.Line(c, new SKColor(120, 84, 56), 2.4f, 0, 0, 0, -44);
        Ink.Line(c, new SKColor(120, 84, 56), 2.2f, -15, -34, 15, -38);
        Ink.Poly(c, p.Main, 1, -8, -36, 8, -36, 7, -16, -7, -16);
        Ink.Ellipse(c, 0, -42, 6, 6, new SKColor(236, 208, 150), 0.8f);
        Ink.Poly(c, new SKColor(120, 90, 50), 0.8f, -10, -46, 10, -47, 3, -56, -4, -55);
        if (p.Detail)
        {
            Ink.Ellipse(c, 12, -39, 4, 3, new SKColor(40, 36, 44), 0.5f);
            Ink.Ellipse(c, 14, -42, 2, 2, new SKColor(40, 36, 44), 0.3f);
        }
    }

    private static void DrawHive(SKCanvas c, Prop p)
    {
        for (var i = 0; i < 4; i++) Ink.Box(c, -9 + i * 1.2f, -6 - i * 5, 9 - i * 1.2f, -1 - i * 5, 3, new SKColor(220, 176, 84), 0.7f);
        Ink.Ellipse(c, 0, -4, 2.4f, 2.4f, new SKColor(60, 40, 30), 0.3f);
        if (p.Detail)
        {
            foreach (var (x, y) in new[] { (-6f, -20f), (5f, -21f), (0f, -17f) })
            {
                Ink.Ellipse(c, x, y, 2.4f, 1.8f, new SKColor(250, 200, 40), 0.6f);
                Ink.Ellipse(c, x, y - 1.8f, 1.6f, 1, new SKColor(230, 240, 255), 0.3f);
            }
        }
    }

    private static void DrawSheep(SKCanvas c, Prop p)
    {
        var dark = new SKColor(60, 50, 50);
        Ink.Line(c, dark, 2, -8, -8, -8, 0);
        Ink.Line(c, dark, 2, 8, -8, 8, 0);
        var wool = new ForgeRandom((ulong)p.Variant);
        for (var i = 0; i < 6; i++) Ink.Ellipse(c, -10 + i * 4, -14 + (i % 2) * 3, 6, 6, p.Main, 0.6f, 0.1f);
        Ink.Ellipse(c, 0, -13, 12, 7, p.Main, 0, 0.1f);
        Ink.Ellipse(c, 14, -16, 4.5f, 5, dark, 0.6f);
        Ink.Ellipse(c, 10 + wool.Range(0, 1), -20, 3, 2, p.Main, 0.4f);
    }

    private static void DrawHen(SKCanvas c, Prop p)
    {
        Ink.Line(c, new SKColor(220, 150, 40), 1.2f, -1, -4, -1, 0);
        Ink.Line(c, new SKColor(220, 150, 40), 1.2f, 2, -4, 2, 0);
        Ink.Ellipse(c, 0, -8, 6, 4.5f, p.Main, 0.7f);
        Ink.Ellipse(c, 5, -13, 3, 3, p.Main, 0.7f);
        Ink.Poly(c, new SKColor(220, 50, 40), 0.4f, 4, -16, 6, -17, 7, -15);
        Ink.Poly(c, new SKColor(240, 170, 40), 0.3f, 8, -13, 10, -12.5f, 8, -12);
        Ink.Poly(c, Ink.Dark(p.Main, 0.2f), 0.5f, -6, -9, -9, -14, -4, -11);
    }

    private static void DrawMailbox(SKCanvas c, Prop p)
    {
        Ink.Box(c, -1.5f, -18, 1.5f, 0, 0.5f, new SKColor(120, 84, 56), 0.6f);
        Ink.Box(c, -7, -26, 6, -17, 4, p.Main, 0.8f);
        if (p.Detail) Ink.Box(c, 5, -29, 8, -20, 0.5f, new SKColor(220, 50, 40), 0.4f);
        else Ink.Box(c, 5, -22, 9, -19, 0.5f, new SKColor(220, 50, 40), 0.4f);
    }
}
