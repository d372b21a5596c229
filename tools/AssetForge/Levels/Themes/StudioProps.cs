/*
 * Draws the studio's props as flat vector shapes and declares a blueprint for each. A blueprint
 * ties a name and two dimensions to a draw method and, for most props, to a list of features that
 * can differ, each with a kind, a rectangle and a number of states. The draw method reads its
 * choices through p.State(i), where i is the feature's position in that list, so the list order
 * and the indexes used when drawing must change together. Coordinates have x centred on 0 and y
 * running from 0 at the foot to negative values upwards. Later shapes cover earlier ones, so the
 * order of the draw calls is part of the picture.
 */
using SkiaSharp;

namespace Glimmerwick.AssetForge.Levels.Themes;

/// <summary>The studio's furnishings: a globe, a clock, a bust, chairs, an armchair, tables, bottles and rolled canvases.</summary>
internal static class StudioProps
{
    private static readonly SKColor _ink = new(52, 36, 30);

    /// <summary>
    /// The feature rectangle is the bounding box of the sphere: centre y -22 and radius 9 give -31
    /// to -13. If the sphere moves in DrawGlobe, the rectangle has to move with it.
    /// </summary>
    public static readonly PropBlueprint Globe = new("globe", 22, 32, DrawGlobe)
    {
        Size = 0.9f,
        Shadow = 1.5f,
        Mirrorable = true,
        Features = [new PropFeature(DifferenceKind.PartColour, new SKRect(-9, -31, 9, -13), Kit.Palette.Length)],
    };

    /// <summary>
    /// State 0 picks the hands and state 1 the casing colour. The first rectangle frames the face,
    /// the second the whole clock.
    /// </summary>
    public static readonly PropBlueprint Clock = new("wall clock", 24, 24, DrawClock)
    {
        Shadow = 0,
        Features = [new PropFeature(DifferenceKind.Part, new SKRect(-9, -21, 9, -3), 3), new PropFeature(DifferenceKind.PartColour, new SKRect(-12, -24, 12, 0), Kit.Palette.Length)],
    };

    /// <summary>
    /// The rectangle covers the crown of the head and whatever sits on it; the highest point drawn
    /// there is the knob of the cap, at y -39.2.
    /// </summary>
    public static readonly PropBlueprint Bust = new("plaster bust", 22, 40, DrawBust)
    {
        Size = 0.9f,
        Shadow = 2,
        Mirrorable = true,
        Features = [new PropFeature(DifferenceKind.Part, new SKRect(-10, -40, 10, -30), 3)],
    };

    /// <summary>
    /// State 0 is the cushion pattern and state 1 the colour of the back pad, in the order
    /// DrawChair reads them. The family name is the same string as the armchair's, so a rename has
    /// to be made in both.
    /// </summary>
    public static readonly PropBlueprint Chair = new("chair", 28, 44, DrawChair)
    {
        Shadow = 2,
        Mirrorable = true,
        Family = "seat",
        Features = [new PropFeature(DifferenceKind.Pattern, new SKRect(-12, -24, 12, -17), 3), new PropFeature(DifferenceKind.PartColour, new SKRect(-12, -44, 4, -30), Kit.Palette.Length)],
    };

    /// <summary>A reading armchair whose upholstery carries a bold pattern; one of the seats.</summary>
    public static readonly PropBlueprint Armchair = new("armchair", 40, 36, DrawArmchair)
    {
        Shadow = 3,
        Mirrorable = true,
        Family = "seat",
        Features = [new PropFeature(DifferenceKind.Pattern, new SKRect(-16, -35, 14, -5), 3)],
    };

    /// <summary>
    /// Three count states are what the table top has room for: the third coloured cup spans x 14 to
    /// 18, and the top ends at 18. A fourth would stand at 19 to 23, off the table and outside the
    /// rectangle.
    /// </summary>
    public static readonly PropBlueprint Table = new("side table", 40, 32, DrawTable)
    {
        Shadow = 3,
        Features = [new PropFeature(DifferenceKind.Pattern, new SKRect(-19, -24, 19, -12), 3), new PropFeature(DifferenceKind.Count, new SKRect(2, -32, 19, -23), 3)],
    };

    public static readonly PropBlueprint Bottle = new("oil bottle", 12, 28, DrawBottle)
    {
        Size = 0.9f,
        Shadow = 1.2f,
        Rotatable = true,
        Features = [new PropFeature(DifferenceKind.PartColour, new SKRect(-5, -16, 5, -8), Kit.Palette.Length)],
    };

    /// <summary>
    /// The added rolls stand at x 4.5 and 9, each 2 wide to either side, so they stay within the
    /// rectangle's right edge of 13.
    /// </summary>
    public static readonly PropBlueprint Rolls = new("rolled canvases", 26, 34, DrawRolls)
    {
        Shadow = 1.5f,
        Mirrorable = true,
        Features = [new PropFeature(DifferenceKind.Count, new SKRect(-4, -35, 13, -6), 3)],
    };

    public static readonly PropBlueprint Sketchbook = new("sketchbook", 30, 10, DrawSketchbook)
    {
        Shadow = 1,
        Mirrorable = true,
        Rotatable = true,
        Features = [new PropFeature(DifferenceKind.Pattern, new SKRect(1, -10, 15, -2), 3)],
    };

    /// <summary>A potter's wheel: a low bench with the wheel head and a pot rising on it.</summary>
    public static readonly PropBlueprint Wheel = new("potter's wheel", 40, 34, DrawWheel)
    {
        Shadow = 2.5f,
        Mirrorable = true,
        Features = [new PropFeature(DifferenceKind.Part, new SKRect(-8, -34, 8, -20), 3)],
    };

    /// <summary>A thrown pot, an urn or a jug: one kind of clay ware in three shapes, glazed with a band.</summary>
    public static readonly PropBlueprint Urn = new("clay urn", 20, 28, (c, p) => DrawWare(c, p, 0)) { Shadow = 1.5f, Size = 0.9f, Features = [new PropFeature(DifferenceKind.Pattern, new SKRect(-8, -18, 8, -11), 3)] };
    public static readonly PropBlueprint Jug = new("jug", 18, 24, (c, p) => DrawWare(c, p, 1)) { Shadow = 1.5f, Size = 0.85f, Mirrorable = true, Features = [new PropFeature(DifferenceKind.Pattern, new SKRect(-7, -15, 7, -9), 3)] };
    /// <summary>
    /// Unlike the urn and the jug, which use their state for a band pattern, this one uses it for
    /// the number of bowls.
    /// </summary>
    public static readonly PropBlueprint Bowls = new("stack of bowls", 22, 16, (c, p) => DrawWare(c, p, 2)) { Shadow = 1.2f, Size = 0.9f, Features = [new PropFeature(DifferenceKind.Count, new SKRect(-10, -16, 10, -6), 3)] };

    /// <summary>A weaver's loom: a frame with warp threads and a band of woven cloth in a pattern.</summary>
    public static readonly PropBlueprint Loom = new("loom", 56, 62, DrawLoom)
    {
        Shadow = 3.5f,
        Features = [new PropFeature(DifferenceKind.Pattern, new SKRect(-24, -36, 24, -14), 3)],
    };

    /// <summary>
    /// There is no feature list here; the variation is p.Detail. The detail area encloses the skein
    /// that DrawSpinningWheel adds, which spans x 9 to 19 and y -27.5 to -20.5.
    /// </summary>
    public static readonly PropBlueprint SpinningWheel = new("spinning wheel", 40, 44, DrawSpinningWheel) { Shadow = 2.5f, Mirrorable = true, DetailArea = new SKRect(8, -30, 20, -18) };

    /// <summary>A ball of yarn with its loose end.</summary>
    public static readonly PropBlueprint Yarn = new("ball of yarn", 14, 11, DrawYarn) { Shadow = 1, Size = 0.9f, Mirrorable = true };

    /// <summary>A woven hanging on a rod, on the wall where the painter hangs pictures.</summary>
    public static readonly PropBlueprint Hanging = new("wall hanging", 30, 40, DrawHanging)
    {
        Shadow = 0,
        Features = [new PropFeature(DifferenceKind.Pattern, new SKRect(-12, -32, 12, -8), 3), new PropFeature(DifferenceKind.PartColour, new SKRect(-12, -8, 12, 0), Kit.Palette.Length)],
    };

    /// <summary>A glazed plate hung on the wall, its rim painted in one of three patterns.</summary>
    public static readonly PropBlueprint Plate = new("wall plate", 22, 22, DrawPlate)
    {
        Shadow = 0,
        Features = [new PropFeature(DifferenceKind.Pattern, new SKRect(-10, -21, 10, -1), 3)],
    };

    private static void DrawWheel(SKCanvas c, Prop p)
    {
        var wood = p.Main;
        using var leg = Ink.Stroke(Ink.Dark(wood, 0.25f), 2);
        c.DrawLine(-16, 0, -14, -14, leg);
        c.DrawLine(16, 0, 14, -14, leg);
        Ink.Box(c, -19, -18, 19, -13, 1, wood, 0.9f);
        Ink.Line(c, new SKColor(90, 90, 96), 1.6f, 0, -18, 0, -21);
        Ink.Ellipse(c, 0, -21, 10, 2.4f, new SKColor(120, 120, 126), 0.8f);
        // The pot on the wheel: a low bowl, a tall vase or a cylinder.
        var clay = new SKColor(196, 130, 96);
        // The three pots share a base at y -22, just inside the upper edge of the wheel head, so
        // they appear to stand on it. Their outlines keep within the feature rectangle, x -8 to 8
        // and y -34 to -20.
        switch (p.State(0))
        {
            case 1:
                Ink.Poly(c, clay, 0.8f, -5, -22, -7, -28, -3, -33, 3, -33, 7, -28, 5, -22);
                break;
            case 2:
                Ink.Box(c, -5, -32, 5, -22, 1, clay, 0.8f);
                break;
            default:
                Ink.Poly(c, clay, 0.8f, -4, -22, -8, -27, 8, -27, 4, -22);
                break;
        }
        Ink.Ellipse(c, 12, -8, 5, 2, new SKColor(150, 150, 160), 0.6f);
    }

    /// <summary>
    /// Shared by three blueprints, whose lambdas fix the shape: 0 is the urn, 1 the jug, and other
    /// values fall through to the bowls. The meaning of State(0) depends on that shape.
    /// </summary>
    private static void DrawWare(SKCanvas c, Prop p, int shape)
    {
        var band = Ink.Light(p.Accent, 0.2f);
        switch (shape)
        {
            case 0:
                using (var b = new SKPathBuilder())
                {
                    b.MoveTo(-4, -27);
                    b.LineTo(4, -27);
                    b.QuadTo(3, -22, 8, -16);
                    b.QuadTo(10, -6, 5, 0);
                    b.LineTo(-5, 0);
                    b.QuadTo(-10, -6, -8, -16);
                    b.QuadTo(-3, -22, -4, -27);
                    b.Close();
                    // The finished outline is kept as a path because it is used twice: to fill the
                    // body and to give the band the same curved sides.
                    using var path = b.Detach();
                    Ink.Shape(c, path, p.Main, 0.9f);
                    // The covering number is the state plus one, so the three states pass 1, 2 and
                    // 3 and state 0 still asks for a covering. Upholstery below numbers its
                    // patterns differently, with 0 as plain cloth.
                    Kit.Covering(c, path, new SKRect(-10, -18, 10, -11), band, p.State(0) + 1);
                }
                break;
            case 1:
                using (var b = new SKPathBuilder())
                {
                    b.MoveTo(-4, -23);
                    b.LineTo(5, -23);
                    b.LineTo(4, -19);
                    b.QuadTo(8, -10, 6, 0);
                    b.LineTo(-6, 0);
                    b.QuadTo(-8, -10, -4, -19);
                    b.Close();
                    using var path = b.Detach();
                    Ink.Shape(c, path, p.Main, 0.9f);
                    Kit.Covering(c, path, new SKRect(-8, -15, 8, -9), band, p.State(0) + 1);
                }
                // Skia measures angles clockwise from the right, so 90 plus a sweep of 180 runs
                // from the bottom through the left to the top. That leaves an open loop on the
                // jug's left side, with its ends at x -6.5.
                using (var handle = Ink.Stroke(Ink.Dark(p.Main, 0.2f), 1.6f)) c.DrawArc(new SKRect(-10, -20, -3, -8), 90, 180, false, handle);
                break;
            default:
                // Bowls nested in a stack; how many is a count.
                var n = 2 + p.State(0);
                // Stacks from the bottom up. Each bowl is 4 high but the step is 3.4, so
                // neighbours overlap by 0.6 and look nested. State 2 gives four bowls, the last
                // with its rim at y -14.2, still inside the count rectangle.
                for (var i = 0; i < n; i++)
                {
                    var y = -i * 3.4f;
                    // Alternating two shades keeps adjoining bowls apart, which matters because
                    // the player-visible difference is their number.
                    Ink.Poly(c, i % 2 == 0 ? p.Main : Ink.Light(p.Main, 0.2f), 0.7f, -10, y - 4, 10, y - 4, 6, y, -6, y);
                }
                break;
        }
    }

    private static void DrawLoom(SKCanvas c, Prop p)
    {
        var wood = p.Main;
        using var post = Ink.Stroke(Ink.Dark(wood, 0.2f), 3);
        c.DrawLine(-25, 0, -25, -60, post);
        c.DrawLine(25, 0, 25, -60, post);
        Ink.Box(c, -27, -60, 27, -56, 1, wood, 0.9f);
        Ink.Box(c, -27, -16, 27, -12, 1, wood, 0.9f);
        using var warp = Ink.Stroke(new SKColor(240, 232, 214), 0.6f);
        // Fifteen threads, 3 apart, run from the underside of the top beam at -56 to the upper
        // edge of the cloth at -34. Moving either the beam or the cloth means changing these ends
        // too.
        for (var x = -21f; x <= 21; x += 3) c.DrawLine(x, -56, x, -34, warp);
        // The cloth woven so far, in the weaver's pattern.
        using var cb = new SKPathBuilder();
        cb.AddRect(new SKRect(-22, -34, 22, -16));
        using var cloth = cb.Detach();
        Ink.Shape(c, cloth, p.Accent, 0.8f);
        Kit.Covering(c, cloth, new SKRect(-22, -34, 22, -16), Ink.Dark(p.Accent, 0.35f), p.State(0) + 1);
        // Drawn last so that this bar lies across the warp threads, just above the cloth.
        Ink.Box(c, -24, -40, 24, -37, 1, Ink.Light(wood, 0.15f), 0.7f);
    }

    private static void DrawSpinningWheel(SKCanvas c, Prop p)
    {
        var wood = p.Main;
        using var leg = Ink.Stroke(Ink.Dark(wood, 0.25f), 1.8f);
        c.DrawLine(-14, 0, -8, -14, leg);
        c.DrawLine(14, 0, 8, -14, leg);
        c.DrawLine(-16, -14, 18, -14, leg);
        using var rim = Ink.Stroke(wood, 2.2f);
        c.DrawCircle(-4, -28, 12, rim);
        using var spoke = Ink.Stroke(Ink.Dark(wood, 0.2f), 0.8f);
        for (var i = 0; i < 6; i++)
        {
            // Six spokes at 60 degree steps. They are 11 long because the rim, of radius 12 and
            // stroke 2.2, has its inner edge at 10.9, so the tips just meet it.
            var a = i * MathF.PI / 3;
            c.DrawLine(-4, -28, -4 + MathF.Cos(a) * 11, -28 + MathF.Sin(a) * 11, spoke);
        }
        // Runs from the hub to (14, -24), the same point the skein is centred on, so the two must
        // move together.
        c.DrawLine(-4, -28, 14, -24, spoke);
        // With the detail, a skein of wool on the spindle.
        if (p.Detail) Ink.Ellipse(c, 14, -24, 5, 3.5f, p.Accent, 0.6f);
    }

    private static void DrawYarn(SKCanvas c, Prop p)
    {
        Ink.Ellipse(c, 0, -5, 5.5f, 5, p.Main, 0.8f);
        using var wrap = Ink.Stroke(Ink.Dark(p.Main, 0.25f), 0.6f);
        // The two arcs sit in boxes offset by one unit and cover different angles, the first over
        // the top from 200 to 340 degrees, the second round the right side from 300 to 60, so the
        // windings cross.
        c.DrawArc(new SKRect(-4, -9, 4, -1), 200, 140, false, wrap);
        c.DrawArc(new SKRect(-5, -8, 3, 0), 300, 120, false, wrap);
        using var end = Ink.Stroke(p.Main, 0.9f);
        c.DrawLine(5, -2, 8, -0.5f, end);
    }

    private static void DrawHanging(SKCanvas c, Prop p)
    {
        Ink.Line(c, new SKColor(120, 86, 56), 2, -15, -34, 15, -34);
        using var b = new SKPathBuilder();
        b.MoveTo(-12, -34);
        b.LineTo(12, -34);
        b.LineTo(12, -4);
        b.LineTo(-12, -4);
        b.Close();
        using var cloth = b.Detach();
        Ink.Shape(c, cloth, p.Main, 0.8f);
        // The pattern box stops short of the cloth, leaving a plain border of 2 units at the top
        // and 4 at the bottom.
        Kit.Covering(c, cloth, new SKRect(-12, -32, 12, -8), Ink.Light(p.Main, 0.45f), p.State(0) + 1);
        // The fringe along the bottom, in its own colour.
        using var fringe = Ink.Stroke(Kit.Palette[p.State(1) % Kit.Palette.Length], 1.2f);
        // Starts at the cloth's lower edge, y -4, and hangs to 0. The steps of 2.5 give nine
        // strands, from x -11 to 9; the next would be at 11.5 and fails the test.
        for (var x = -11f; x <= 11; x += 2.5f) c.DrawLine(x, -4, x, 0, fringe);
    }

    private static void DrawPlate(SKCanvas c, Prop p)
    {
        Ink.Ellipse(c, 0, -11, 10, 10, new SKColor(246, 242, 232), 0.9f);
        Ink.Ellipse(c, 0, -11, 6, 6, Ink.Light(p.Main, 0.6f), 0.4f);
        using var mark = Ink.Solid(p.Main);
        // State 1 sets dots round the rim and state 2 a ring; the remaining state leaves the rim
        // bare and puts a spot in the middle.
        switch (p.State(0))
        {
            case 1:
                for (var i = 0; i < 8; i++)
                {
                    var a = i * MathF.PI / 4;
                    // Eight dots, 45 degrees apart, on a circle of radius 8, midway between the
                    // inner disc at 6 and the edge at 10. With a radius of 1.4 they reach from 6.6
                    // to 9.4 and touch neither.
                    c.DrawCircle(MathF.Cos(a) * 8, -11 + MathF.Sin(a) * 8, 1.4f, mark);
                }
                break;
            case 2:
                using (var ring = Ink.Stroke(p.Main, 1.6f)) c.DrawCircle(0, -11, 8, ring);
                break;
            default:
                Ink.Ellipse(c, 0, -11, 3, 3, p.Main, 0.4f);
                break;
        }
    }

    private static void DrawGlobe(SKCanvas c, Prop p)
    {
        Ink.Ellipse(c, 0, -2, 8, 2, new SKColor(120, 90, 60), 0.8f);
        Ink.Line(c, new SKColor(120, 90, 60), 1.6f, 0, -3, 0, -11);
        Ink.Ellipse(c, 0, -22, 9, 9, new SKColor(110, 170, 210), 0.9f);
        // The larger land patch is the part that changes colour; the sea and the smaller patch are
        // fixed. The remainder keeps the index within the palette.
        Ink.Ellipse(c, -2, -24, 4, 3, Kit.Palette[p.State(0) % Kit.Palette.Length], 0.5f);
        Ink.Ellipse(c, 3, -18, 3, 2, new SKColor(110, 160, 80), 0.4f);
        using var ring = Ink.Stroke(new SKColor(190, 150, 70), 1.1f);
        // Sweeps 250 degrees clockwise from just past the bottom, round the left and over the top,
        // and stops just short of the right. Its radius of 10 clears the sphere by one unit.
        c.DrawArc(new SKRect(-10, -32, 10, -12), 100, 250, false, ring);
    }

    private static void DrawClock(SKCanvas c, Prop p)
    {
        // Mixing the palette colour half and half with brown keeps the casing looking like wood,
        // but also brings the states closer together in colour.
        Ink.Ellipse(c, 0, -12, 11, 11, Ink.Mix(Kit.Palette[p.State(1) % Kit.Palette.Length], new SKColor(150, 110, 70), 0.5f), 1);
        Ink.Ellipse(c, 0, -12, 8.5f, 8.5f, new SKColor(248, 244, 230), 0.6f);
        using var tick = Ink.Stroke(_ink, 0.8f);
        for (var i = 0; i < 12; i += 3)
        {
            // Angles count clockwise from twelve o'clock, one twelfth of a turn per hour, so x
            // takes the sine and y the negated cosine. For i = 3 the angle is a quarter turn and
            // the tick lies at x 7 to 8, level with the centre.
            var a = i * MathF.PI / 6;
            c.DrawLine(MathF.Sin(a) * 7, -12 - MathF.Cos(a) * 7, MathF.Sin(a) * 8, -12 - MathF.Cos(a) * 8, tick);
        }
        // Both values are positions on the twelve-hour dial, so a minute of 6 means half past and
        // 9 means a quarter to. The states read 2:00, 4:30 and about 9:45; the hour carries its
        // fraction so that the short hand agrees with the long one.
        var (hour, minute) = p.State(0) switch { 0 => (2.0f, 0f), 1 => (4.5f, 6f), _ => (9.8f, 9f) };
        Ink.Line(c, _ink, 1.3f, 0, -12, MathF.Sin(hour * MathF.PI / 6) * 4.5f, -12 - MathF.Cos(hour * MathF.PI / 6) * 4.5f);
        Ink.Line(c, _ink, 0.9f, 0, -12, MathF.Sin(minute * MathF.PI / 6) * 7, -12 - MathF.Cos(minute * MathF.PI / 6) * 7);
    }

    private static void DrawBust(SKCanvas c, Prop p)
    {
        var plaster = new SKColor(238, 232, 220);
        Ink.Box(c, -9, -10, 9, 0, 1, new SKColor(150, 110, 80), 0.8f);
        Ink.Poly(c, plaster, 0.9f, -9, -10, 9, -10, 6, -20, -6, -20);
        Ink.Box(c, -2.5f, -24, 2.5f, -19, 1, plaster, 0.6f);
        Ink.Ellipse(c, 0, -29, 6, 7, plaster, 0.9f);
        Ink.Poly(c, plaster, 0.5f, 5, -30, 8, -27, 5, -26);
        // State 0 matches no case and leaves the head bare; 1 adds a red cap with a knob, 2 a
        // wreath.
        switch (p.State(0))
        {
            case 1:
                Ink.Ellipse(c, -1, -35, 8, 3, new SKColor(150, 40, 60), 0.6f);
                Ink.Ellipse(c, -1, -38, 1.2f, 1.2f, new SKColor(150, 40, 60), 0.3f);
                break;
            case 2:
                // Seven leaves, 2.2 apart. The middle one is at y -35.5 and the outer ones at
                // -33.7, because the Math.Abs term lowers them with distance to follow the curve
                // of the head.
                for (var i = -3; i <= 3; i++) Ink.Ellipse(c, i * 2.2f, -35.5f + Math.Abs(i) * 0.6f, 1.6f, 1, new SKColor(90, 150, 70), 0.3f);
                break;
        }
    }

    private static void DrawChair(SKCanvas c, Prop p)
    {
        var wood = p.Main;
        Ink.Line(c, Ink.Dark(wood, 0.2f), 2, -10, -18, -10, -1);
        Ink.Line(c, Ink.Dark(wood, 0.2f), 2, 10, -18, 10, -1);
        Ink.Box(c, -11, -42, -7, -18, 1, wood, 0.8f);
        Ink.Box(c, -10, -40, 2, -32, 1.5f, Kit.Palette[p.State(1) % Kit.Palette.Length], 0.6f);
        Ink.Box(c, -12, -22, 12, -18, 1, wood, 0.8f);
        // The pattern below is placed from this rectangle without a clip, so the loop limits are
        // what keep the marks on the cushion: stripes end at x 9 and dots at 8.8, within the edge
        // at 11.
        var cushion = new SKRect(-11, -23, 11, -18.5f);
        Ink.Box(c, cushion.Left, cushion.Top, cushion.Right, cushion.Bottom, 2, p.Accent, 0.6f);
        using var mark = Ink.Solid(Ink.Dark(p.Accent, 0.5f));
        if (p.State(0) == 1) for (var x = -9f; x < 10; x += 4) c.DrawRect(x, cushion.Top + 0.5f, 2, cushion.Height - 1, mark);
        if (p.State(0) == 2) for (var x = -8f; x < 10; x += 5) c.DrawCircle(x, cushion.MidY, 1.8f, mark);
    }

    /// <summary>
    /// Works from back to front: legs, back, seat, arms. Each cushion gets its pattern straight
    /// after its fill, so the seat hides the lower part of the back's pattern and the arms cover
    /// the ends of the seat.
    /// </summary>
    private static void DrawArmchair(SKCanvas c, Prop p)
    {
        var wood = Ink.Dark(p.Main, 0.3f);
        Ink.Line(c, wood, 2, -14, -6, -15, -0.5f);
        Ink.Line(c, wood, 2, 14, -6, 15, -0.5f);
        var cloth = p.Accent;
        // Back, seat and the arm nearer the window; the pattern lies on the back and the seat.
        using var back = new SKPathBuilder();
        back.MoveTo(-14, -9);
        back.LineTo(-14, -30);
        back.QuadTo(-1, -37, 12, -30);
        back.LineTo(12, -9);
        back.Close();
        using var backPath = back.Detach();
        Ink.Shape(c, backPath, cloth, 1);
        // The box top of -34 lies just above the curved back, whose highest point is y -33.5; a
        // lower value would cut the pattern off early.
        Upholstery(c, backPath, new SKRect(-14, -34, 12, -9), cloth, p.State(0));
        using var seat = new SKPathBuilder();
        seat.AddRoundRect(new SKRoundRect(new SKRect(-15, -15, 13, -6), 3, 3));
        using var seatPath = seat.Detach();
        Ink.Shape(c, seatPath, Ink.Light(cloth, 0.08f), 1);
        // Passes the lightened seat colour rather than the base cloth, so that the contrast test
        // in Upholstery judges the fill the marks really lie on.
        Upholstery(c, seatPath, new SKRect(-15, -15, 13, -6), Ink.Light(cloth, 0.08f), p.State(0));
        Ink.Box(c, 11, -22, 19, -6, 3, Ink.Dark(cloth, 0.12f), 1);
        Ink.Box(c, -19, -22, -13, -6, 3, Ink.Dark(cloth, 0.12f), 1);
    }

    /// <summary>Plain cloth, wide stripes, or big polka dots, clipped to the cushion.</summary>
    private static void Upholstery(SKCanvas c, SKPath shape, SKRect box, SKColor cloth, int state)
    {
        if (state == 0) return;
        // The clips stay on the canvas until they are restored, so the pair of calls must remain
        // balanced; without the restore, the seat and the arms would be cut to the back's outline.
        c.Save();
        c.ClipPath(shape, antialias: true);
        c.ClipRect(box);
        // Picks dark marks on bright cloth and light marks on dark cloth. The channels sum to at
        // most 765, and 420 corresponds to an average of 140; the bytes are added as integers, so
        // the sum cannot wrap.
        using var mark = Ink.Solid(cloth.Red + cloth.Green + cloth.Blue > 420 ? Ink.Dark(cloth, 0.5f) : Ink.Light(cloth, 0.6f));
        if (state == 1)
        {
            for (var x = box.Left + 1; x < box.Right; x += 6) c.DrawRect(x, box.Top, 3, box.Height, mark);
        }
        else
        {
            for (var y = box.Top + 3; y < box.Bottom; y += 6)
            {
                // The row number is the distance from the top divided by 6 and cut to a whole
                // number: 3 gives row 0, 9 gives row 1. Odd rows start 3 further right, half the
                // spacing, which staggers the dots. Those crossing the edge are trimmed by the
                // clip.
                for (var x = box.Left + 3 + (int)((y - box.Top) / 6) % 2 * 3; x < box.Right; x += 6) c.DrawCircle(x, y, 1.6f, mark);
            }
        }
        c.Restore();
    }

    private static void DrawTable(SKCanvas c, Prop p)
    {
        Ink.Line(c, Ink.Dark(p.Main, 0.2f), 2.2f, -14, -22, -14, -1);
        Ink.Line(c, Ink.Dark(p.Main, 0.2f), 2.2f, 14, -22, 14, -1);
        Ink.Box(c, -18, -24, 18, -21, 1, p.Main, 0.9f);
        // The cloth hanging over the front edge.
        var cloth = new SKRect(-17, -23, 17, -14);
        Ink.Box(c, cloth.Left, cloth.Top, cloth.Right, cloth.Bottom, 1, Ink.Light(p.Accent, 0.3f), 0.6f);
        using var mark = Ink.Solid(Ink.Dark(p.Accent, 0.4f));
        // Plain, checked, or with wide bands.
        if (p.State(0) == 1)
        {
            for (var x = cloth.Left + 1; x < cloth.Right - 1; x += 6)
            {
                for (var y = cloth.Top + 1; y < cloth.Bottom - 1; y += 6) c.DrawRect(x + ((int)((y - cloth.Top) / 6) % 2) * 3, y, 3, 3, mark);
            }
        }
        if (p.State(0) == 2)
        {
            // Four bands start at x -15, -7, 1 and 9. The last ends at 12.5, inside the cloth.
            for (var x = cloth.Left + 2; x < cloth.Right - 2; x += 8) c.DrawRect(x, cloth.Top + 1, 3.5f, cloth.Height - 2, mark);
        }
        // A cup, then more cups.
        Ink.Box(c, -12, -30, -6, -24, 1, new SKColor(240, 236, 226), 0.6f);
        // The loop includes its upper bound, so state 0 gives one coloured cup and state 2 gives
        // three. The pale cup on the left is drawn regardless and is not part of the count.
        for (var i = 0; i <= p.State(1); i++) Ink.Box(c, 4 + i * 5, -29, 8 + i * 5, -24, 1, Kit.Palette[(i + 2) % Kit.Palette.Length], 0.5f);
    }

    private static void DrawBottle(SKCanvas c, Prop p)
    {
        Ink.Box(c, -4.5f, -19, 4.5f, 0, 2, Ink.Mix(p.Main, new SKColor(90, 130, 80), 0.5f), 0.8f);
        // The neck uses the body's exact mix and overlaps it by one unit, so that both read as one
        // piece of glass.
        Ink.Box(c, -1.8f, -26, 1.8f, -18, 0.8f, Ink.Mix(p.Main, new SKColor(90, 130, 80), 0.5f), 0.6f);
        Ink.Box(c, -2.2f, -27.5f, 2.2f, -25, 0.8f, new SKColor(160, 120, 80), 0.5f);
        Ink.Box(c, -3.5f, -14, 3.5f, -9, 0.5f, Kit.Palette[p.State(0) % Kit.Palette.Length], 0.4f);
    }

    private static void DrawRolls(SKCanvas c, Prop p)
    {
        var n = 1 + p.State(0);
        // State 0 gives three rolls and state 2 five. Tops alternate between y -32 and -29 and
        // each roll is a little lighter than the one before, which keeps them countable side by
        // side.
        for (var i = 0; i < n + 2; i++)
        {
            var x = -9 + i * 4.5f;
            Ink.Box(c, x - 2, -32 + (i % 2) * 3, x + 2, -8, 2, Ink.Light(p.Main, 0.3f + i * 0.05f), 0.6f);
        }
        // Comes last so that the container hides the rolls' lower ends: they stop at y -8, and its
        // rim is at -16.
        Ink.Poly(c, p.Accent, 1, -12, -16, 12, -16, 10, 0, -10, 0);
    }

    private static void DrawSketchbook(SKCanvas c, Prop p)
    {
        Ink.Poly(c, p.Main, 0.9f, -14, -1, 0, -3, 14, -1, 14, -8, 0, -10, -14, -8);
        Ink.Poly(c, new SKColor(248, 244, 232), 0.5f, -12, -3, 0, -4.5f, 12, -3, 12, -8, 0, -9, -12, -8);
        using var pencil = Ink.Stroke(new SKColor(90, 80, 80), 0.6f);
        c.DrawLine(-10, -6, -3, -7, pencil);
        // The states change the drawing on the right-hand page: a circle, a cross or a rectangle.
        // The pencil line on the left page is the same in all of them and lies outside the feature
        // rectangle.
        switch (p.State(0))
        {
            case 0:
                c.DrawCircle(7, -6.5f, 2.5f, pencil);
                break;
            case 1:
                c.DrawLine(3, -4.5f, 11, -7.5f, pencil);
                c.DrawLine(3, -7.5f, 11, -4.5f, pencil);
                break;
            default:
                c.DrawRect(4, -8, 6, 3.5f, pencil);
                break;
        }
    }
}
