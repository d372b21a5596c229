/*
 * Turns a few measures into ready blueprints for scene objects, each able to show small,
 * controlled differences. A factory method such as Tree or Row works out the feature areas and
 * hands the blueprint a callback; when that callback runs, it passes the canvas, the prop and the
 * same shape choices to the matching private Draw method. The link between the two halves is
 * position: the number given to the prop's State is the place of the feature in the Features list,
 * so list and drawing must change together. Shapes are painted back to front, and sizes are mostly
 * shares of width and height, with y negative above the ground. Details that vary by Variant
 * rather than by State are not declared as features.
 */
using SkiaSharp;

namespace Glimmerwick.AssetForge.Levels.Themes;

/// <summary>
/// Families of objects drawn from a few measures, so a theme can hold many kinds that share one careful drawing:
/// trees, buildings, animals, birds, containers, boats, posts and plants. Every kit draws inside the blueprint's
/// body (x in [-W/2, W/2], y in [-H, 0]) and keeps its changeable parts inside the feature areas it declares.
/// </summary>
internal static class Kit
{
    /// <summary>Colours a small part can take (a door, a collar, a flag).</summary>
    public static readonly SKColor[] Palette =
        [new(206, 52, 44), new(240, 192, 56), new(56, 104, 180), new(70, 150, 84), new(246, 242, 230), new(150, 70, 160)];

    /// <summary>
    /// Trunks, the songbird's branch, the sticks in a container and the plain kinds of post share
    /// this brown, so a change here shows in all of them.
    /// </summary>
    private static readonly SKColor _bark = new(118, 82, 54);
    /// <summary>
    /// Used for eyes, the entrance holes of birdhouses and the bar of the weathervane.
    /// </summary>
    private static readonly SKColor _ink = new(52, 36, 30);

    /// <summary>
    /// Takes top and bottom as positive heights above the ground and negates them, so top must be
    /// the larger number or the rectangle comes out upside down. For a blueprint 40 wide and 60
    /// high, Area(b, -0.5f, 1, 0.5f, 0) gives left -20, top -60, right 20, bottom 0.
    /// </summary>
    public static SKRect Area(PropBlueprint b, float left, float top, float right, float bottom) =>
        new(b.Width * left, -b.Height * top, b.Width * right, -b.Height * bottom);

    // ---------------------------------------------------------------- trees

    /// <summary>Crown shapes: 0 round, 1 tall, 2 wide, 3 cone, 4 weeping.</summary>
    public static PropBlueprint Tree(string name, float w, float h, int crown, SKColor? fruit, float size = 1f)
    {
        // The callback needs the blueprint that is still being built, so it captures this variable
        // rather than a value. It is null until the constructor returns, which means the callback
        // may only run after that; the same pattern serves the other factories below.
        PropBlueprint? self = null;
        // There is one feature either way, but its meaning depends on the fruit: with fruit,
        // State(0) is a count of four steps, and without it, an index into the Palette. DrawTree
        // makes the same test on fruit, so the two must agree.
        self = new PropBlueprint(name, w, h, (c, p) => DrawTree(c, p, self!, crown, fruit))
        {
            Size = size,
            Shadow = 4,
            Mirrorable = true,
            Family = "tree",
            DetailArea = new SKRect(-w * 0.14f, -h * 0.44f, w * 0.14f, -h * 0.26f),
            Features = fruit is null
                ? [new PropFeature(DifferenceKind.PartColour, new SKRect(-w * 0.26f, -h * 0.62f, -w * 0.02f, -h * 0.42f), Palette.Length)]
                : [new PropFeature(DifferenceKind.Count, new SKRect(w * 0.02f, -h * 0.7f, w * 0.34f, -h * 0.5f), 4)],
        };
        return self;
    }

    /// <summary>
    /// Paints trunk, crown, leaf marks, then fruit or songbird, and the birdhouse last. The order
    /// matters, because the crown hides the upper ends of the limbs and everything after it has to
    /// lie on top of the leaves.
    /// </summary>
    private static void DrawTree(SKCanvas c, Prop p, PropBlueprint b, int crown, SKColor? fruit)
    {
        float w = b.Width, h = b.Height;
        // One sequence seeded by the variant feeds the blobs, the leaf marks and the loose fruit,
        // in that order. An extra draw anywhere moves everything drawn after it. The state never
        // goes into the sequence, so two trees of the same variant differ only in their feature
        // and their detail.
        var r = new ForgeRandom((ulong)p.Variant);
        // The points run up the left side, out to two limbs at about 0.6 of the height, and back
        // down the right side. The dip at 0.52 between the limbs makes the fork.
        Ink.Poly(c, _bark, 1, -w * 0.07f, 0, -w * 0.04f, -h * 0.45f, -w * 0.16f, -h * 0.6f, 0, -h * 0.52f, w * 0.14f, -h * 0.62f, w * 0.05f, -h * 0.45f, w * 0.08f, 0);
        var leaf = p.Main;
        // Gives the crown's centre height, half-width and half-height. The tall crown, for
        // example, is centred at 0.66 of the height with a half-height of 0.3, so it spans roughly
        // 0.36 to 0.96. The cone's outline takes only the half-width from here; its other two
        // values still place the leaf marks and fruit.
        var (cy, rx, ry) = crown switch
        {
            1 => (-h * 0.66f, w * 0.3f, h * 0.3f),
            2 => (-h * 0.64f, w * 0.46f, h * 0.2f),
            3 => (-h * 0.6f, w * 0.36f, h * 0.36f),
            4 => (-h * 0.62f, w * 0.44f, h * 0.26f),
            _ => (-h * 0.66f, w * 0.4f, h * 0.26f),
        };
        if (crown == 3)
        {
            // The cone is two triangles with a common tip. The paler one painted second ends at
            // half the height, while the dark one goes on down to 0.34, so a dark skirt shows
            // below it.
            Ink.Poly(c, Ink.Dark(leaf, 0.1f), 1.2f, 0, -h * 0.97f, rx, -h * 0.34f, -rx, -h * 0.34f);
            Ink.Poly(c, leaf, 1f, 0, -h * 0.97f, rx * 0.7f, -h * 0.5f, -rx * 0.6f, -h * 0.5f);
        }
        else
        {
            // The remainder gives 5, 6 or 7 blobs, so neighbouring variants have visibly different
            // outlines.
            var blobs = 5 + p.Variant % 3;
            for (var i = 0; i < blobs; i++)
            {
                // Blobs are spread evenly round a circle and then nudged by up to 0.3 radians.
                // Even with 7 blobs the step is about 0.9, so two neighbours nudged towards each
                // other by 0.6 in all still keep their order and leave no wide gap.
                var a = i / (float)blobs * MathF.Tau + r.Range(-0.3f, 0.3f);
                // A blob's centre lies up to 0.55 of rx from the middle and its own half-width is
                // 0.5 of rx, so the ring reaches at most 1.05 of rx. For the wide crown that is
                // 0.483 of the width, just inside the body's edge at 0.5. Larger factors here
                // would push leaves out of the body.
                Ink.Ellipse(c, MathF.Cos(a) * rx * 0.55f, cy + MathF.Sin(a) * ry * 0.5f, rx * 0.5f, ry * 0.55f, Ink.Dark(leaf, r.Range(0.02f, 0.16f)), 1);
            }
            // This paler middle goes over the ring and hides the inner outlines of the blobs, so
            // that only their outer edges remain as the crown's bumpy border.
            Ink.Ellipse(c, 0, cy - ry * 0.1f, rx * 0.8f, ry * 0.78f, Ink.Light(leaf, 0.06f), 1.1f);
            if (crown == 4)
            {
                // Hanging fronds in the leaves' own colour, curving out and down: thin dark lines there read as
                // drips running down below the crown.
                using var frond = Ink.Stroke(Ink.Light(leaf, 0.04f), 2.4f);
                frond.StrokeCap = SKStrokeCap.Round;
                for (var i = -3; i <= 3; i++)
                {
                    using var fb = new SKPathBuilder();
                    fb.MoveTo(i * rx * 0.24f, cy + ry * 0.2f);
                    // The bitwise test picks odd fronds for negative numbers too: -3 & 1 is 1,
                    // whereas -3 % 2 would be -1 and shorten the frond. Odd fronds therefore end
                    // at 0.95 of ry below the centre and even ones at 0.85, which keeps the hem
                    // uneven.
                    fb.QuadTo(i * rx * 0.34f, cy + ry * 0.5f, i * rx * 0.3f, cy + ry * (0.85f + 0.1f * (i & 1)));
                    using var path = fb.Detach();
                    c.DrawPath(path, frond);
                }
            }
            using var sheen = Ink.Solid(Ink.Light(leaf, 0.35f).WithAlpha(110));
            c.DrawOval(new SKRect(-rx * 0.6f, cy - ry * 0.8f, rx * 0.05f, cy - ry * 0.25f), sheen);
        }
        // Leaf marks, as a brush would leave them.
        using (var marks = Ink.Stroke(Ink.Dark(leaf, 0.3f).WithAlpha(120), 0.8f))
        {
            // Each mark takes two numbers from the sequence, x before y. Changing how many marks
            // there are would move the loose fruit, which is drawn from the same sequence
            // afterwards.
            for (var i = 0; i < 7; i++)
            {
                var x = r.Range(-rx * 0.6f, rx * 0.6f);
                var y = cy + r.Range(-ry * 0.5f, ry * 0.5f);
                c.DrawLine(x, y, x + 2.5f, y - 1.5f, marks);
            }
        }
        // The fruit's radius follows the width, but stays at 2.2 for trees narrower than about 49
        // so that single fruits can still be made out.
        var fr = Math.Max(2.2f, w * 0.045f);
        if (fruit is { } f)
        {
            // These six are scenery and their number is fixed. Even ones fall between -0.8 and
            // -0.2 of rx and odd ones between -0.5 and 0.1, which leaves the right side mainly to
            // the counted cluster.
            for (var i = 0; i < 6; i++)
            {
                var x = r.Range(-rx * 0.65f, -rx * 0.05f) + (i % 2) * rx * 0.3f - rx * 0.15f;
                Ink.Ellipse(c, x, cy + r.Range(-ry * 0.45f, ry * 0.5f), fr, fr, f, 0.6f, 0.3f);
            }
            // The cluster on the right whose apples can be counted.
            var n = 1 + p.State(0);
            // Fruits fill a slanted grid two across: i % 2 picks the column and i / 2 the row,
            // each row starting 1.1 radii further right. In a tree 60 wide the radius is 2.7, so
            // the fourth fruit sits at x = 4.8 + 6.21 + 2.97, about 14. Earlier fruits never move
            // when the count changes, and the random sequence is not used.
            for (var i = 0; i < n; i++) Ink.Ellipse(c, w * 0.08f + (i % 2) * fr * 2.3f + (i / 2) * fr * 1.1f, -h * 0.62f + (i / 2) * fr * 2.1f, fr, fr, f, 0.6f, 0.3f);
        }
        else
        {
            // A songbird on a branch: a ribbon there read as a tangle or a bow caught in the leaves.
            var plumage = Palette[p.State(0) % Palette.Length];
            // The bird is built round one point in units of 0.018 of the width, so it scales as a
            // whole. At a width of 60 the unit is 1.08 and the bird runs from about -14.3 at the
            // tail to -2.4 at the beak, inside the feature area of -15.6 to -1.2. A larger unit
            // would soon break out of it.
            float bx = -w * 0.14f, by = -h * 0.5f, u = w * 0.018f;
            Ink.Line(c, _bark, Math.Max(1.2f, u * 0.9f), bx - u * 5, by + u * 1.6f, bx + u * 4, by + u * 0.4f);
            Ink.Poly(c, Ink.Dark(plumage, 0.25f), 0.5f, bx - u * 2.5f, by - u * 1.8f, bx - u * 5.5f, by - u * 0.4f, bx - u * 5, by - u * 2.2f);
            Ink.Ellipse(c, bx, by - u * 2, u * 3, u * 2.1f, plumage, 0.6f);
            Ink.Ellipse(c, bx + u * 2.6f, by - u * 4, u * 1.6f, u * 1.5f, plumage, 0.6f);
            Ink.Poly(c, new SKColor(236, 170, 60), 0.3f, bx + u * 4, by - u * 4.4f, bx + u * 5.6f, by - u * 3.8f, bx + u * 4, by - u * 3.4f);
            Ink.Ellipse(c, bx + u * 3, by - u * 4.3f, 0.6f, 0.6f, _ink, 0);
        }
        // The birdhouse with its roof spans 0.11 of the width to each side and 0.3 to 0.435 of the
        // height, which fits the DetailArea set in Tree. Moving one calls for moving the other.
        if (p.Detail)
        {
            // A birdhouse on the trunk.
            Ink.Box(c, -w * 0.08f, -h * 0.4f, w * 0.08f, -h * 0.3f, 1, p.Accent, 0.7f);
            Ink.Poly(c, Ink.Dark(p.Accent, 0.3f), 0.6f, -w * 0.11f, -h * 0.39f, 0, -h * 0.435f, w * 0.11f, -h * 0.39f);
            Ink.Ellipse(c, 0, -h * 0.35f, w * 0.025f, w * 0.025f, _ink, 0);
        }
    }

    // ---------------------------------------------------------------- buildings

    /// <summary>A house-like building. Roof: 0 gable, 1 hip, 2 round, 3 flat with parapet.</summary>
    public static PropBlueprint Building(string name, float w, float h, int roof, int windows, bool chimney, float size = 1f)
    {
        PropBlueprint? self = null;
        // The order of the features fixes what DrawBuilding reads: State(0) is the left window,
        // State(1) the door's colour, State(2) the roof covering and State(3) the extra upper
        // windows. A new feature belongs at the end of the list, since one put in earlier would
        // shift the meaning of those after it.
        self = new PropBlueprint(name, w, h, (c, p) => DrawBuilding(c, p, self!, roof, windows, chimney))
        {
            Size = size,
            Shadow = 4,
            Mirrorable = true,
            Family = null,
            DetailArea = new SKRect(-w * 0.5f, -h * 0.12f, -w * 0.26f, 0),
            Features =
            [
                new PropFeature(DifferenceKind.Part, new SKRect(-w * 0.46f, -h * 0.44f, -w * 0.12f, -h * 0.2f), 3),
                new PropFeature(DifferenceKind.PartColour, new SKRect(-w * 0.1f, -h * 0.3f, w * 0.1f, 0), Palette.Length),
                new PropFeature(DifferenceKind.Pattern, new SKRect(-w * 0.5f, -h, w * 0.5f, -h * 0.58f + 1.5f), 3),
                new PropFeature(DifferenceKind.Count, new SKRect(-w * 0.44f, -h * 0.58f, w * 0.44f, -h * 0.43f), 3),
            ],
        };
        return self;
    }

    /// <summary>
    /// Works from the back forwards: chimney, wall, roof with its covering, door, main windows,
    /// upper windows, then the bench. The chimney comes before the roof so that the roof covers its
    /// foot.
    /// </summary>
    private static void DrawBuilding(SKCanvas c, Prop p, PropBlueprint b, int roof, int windows, bool chimney)
    {
        float w = b.Width, h = b.Height;
        // The line of the eaves. The wall, the roof and the upper windows are set out around it,
        // and the areas in Building repeat the same 0.58 share, so a new value has to go into both
        // places.
        var wallTop = -h * 0.58f;
        var roofColour = Ink.Dark(p.Accent, 0.25f);
        if (chimney) Ink.Box(c, w * 0.18f, -h * 0.95f, w * 0.3f, -h * 0.6f, 1, new SKColor(150, 96, 80), 0.9f);
        Ink.Box(c, -w * 0.46f, wallTop, w * 0.46f, 0, 1, p.Main, 1.2f);
        // Planks or stones on the wall, faint.
        using (var grain = Ink.Stroke(Ink.Dark(p.Main, 0.2f).WithAlpha(90), 0.7f))
        {
            // Lines stand 5 units apart whatever the building's size, so a tall wall gets more of
            // them rather than wider ones. With a height of 50 the wall starts at -29 and the
            // lines fall at -24, -19, -14, -9 and -4.
            for (var y = wallTop + 5; y < -2; y += 5) c.DrawLine(-w * 0.44f, y, w * 0.44f, y, grain);
        }
        using (var pb = new SKPathBuilder())
        {
            // Each case only lays down the roof's outline, left to right from the eaves; the Close
            // after the switch draws the bottom edge. The sloped and round roofs start 1 unit
            // below the wall's top, so no gap opens between roof and wall.
            switch (roof)
            {
                case 1:
                    pb.MoveTo(-w * 0.48f, wallTop + 1);
                    pb.LineTo(-w * 0.3f, -h * 0.9f);
                    pb.LineTo(w * 0.3f, -h * 0.9f);
                    pb.LineTo(w * 0.48f, wallTop + 1);
                    break;
                case 2:
                    pb.MoveTo(-w * 0.48f, wallTop + 1);
                    // The control points lie above the body at 1.02 of the height, but the curve
                    // does not reach them. At its middle it takes a quarter from the eaves and
                    // three quarters from the control points: 0.25 × 0.58 + 0.75 × 1.02 is 0.91 of
                    // the height.
                    pb.CubicTo(-w * 0.44f, -h * 1.02f, w * 0.44f, -h * 1.02f, w * 0.48f, wallTop + 1);
                    break;
                case 3:
                    pb.AddRect(new SKRect(-w * 0.49f, wallTop - h * 0.08f, w * 0.49f, wallTop + 1));
                    break;
                default:
                    pb.MoveTo(-w * 0.48f, wallTop + 1);
                    pb.LineTo(0, -h * 0.97f);
                    pb.LineTo(w * 0.48f, wallTop + 1);
                    break;
            }
            pb.Close();
            using var roofPath = pb.Detach();
            Ink.Shape(c, roofPath, roofColour, roof == 3 ? 1.1f : 1.2f);
            // Covering spaces its pattern by the height of the box it is given, so the box must
            // fit the roof. A flat roof is only 0.08 of the height tall; with the full box most of
            // the bands or shingles would fall above it and be clipped away.
            var roofTop = roof == 3 ? wallTop - h * 0.08f : -h;
            Covering(c, roofPath, new SKRect(-w * 0.5f, roofTop, w * 0.5f, wallTop), roofColour, p.State(2));
        }
        // Door, its colour a feature.
        Ink.Box(c, -w * 0.08f, -h * 0.27f, w * 0.08f, 0, 2, Palette[p.State(1) % Palette.Length], 0.9f);
        Ink.Ellipse(c, w * 0.04f, -h * 0.13f, 0.9f, 0.9f, new SKColor(230, 200, 90), 0);
        // The left window: its shutters closed, a round window, or a square one with its shutters open. The main
        // windows sit low enough to leave the upper row its own strip of wall below the eaves.
        var shutter = Ink.Dark(p.Accent, 0.3f);
        switch (p.State(0))
        {
            case 0:
                Ink.Box(c, -w * 0.39f, -h * 0.42f, -w * 0.29f, -h * 0.22f, 0.5f, shutter, 0.6f);
                Ink.Box(c, -w * 0.29f, -h * 0.42f, -w * 0.19f, -h * 0.22f, 0.5f, shutter, 0.6f);
                Ink.Line(c, Ink.Light(shutter, 0.3f), 0.7f, -w * 0.37f, -h * 0.32f, -w * 0.21f, -h * 0.32f);
                break;
            case 1:
                // The smaller of the building's two measures sets the size, so a very wide or very
                // tall house does not get an oversized round window. At 60 by 80 the half-width
                // passed is 6.6.
                Window(c, -w * 0.29f, -h * 0.32f, Math.Min(w, h) * 0.11f, h * 0.11f, 1, p);
                break;
            default:
                Ink.Box(c, -w * 0.45f, -h * 0.42f, -w * 0.39f, -h * 0.22f, 0.5f, shutter, 0.6f);
                Ink.Box(c, -w * 0.19f, -h * 0.42f, -w * 0.13f, -h * 0.22f, 0.5f, shutter, 0.6f);
                Window(c, -w * 0.29f, -h * 0.32f, w * 0.1f, h * 0.1f, 0, p);
                break;
        }
        Ink.Box(c, -w * 0.31f, -h * 0.185f, -w * 0.26f, -h * 0.13f, 0.5f, new SKColor(190, 100, 60), 0.5f);
        // The flowers take one of the first four Palette colours by variant, not by state, so they
        // stay the same when a feature changes.
        Ink.Ellipse(c, -w * 0.285f, -h * 0.19f, w * 0.03f, w * 0.025f, Palette[p.Variant % 4], 0.4f);
        // The right window's curtains carry a pattern.
        Window(c, w * 0.29f, -h * 0.32f, w * 0.1f, h * 0.1f, 0, p);
        // The curtain hangs over the top 0.08 of the building's height within the right window, so
        // it has to be painted after the window. Its pattern comes from the variant: a remainder
        // of 0 leaves it plain, 1 gives stripes and 2 a hem.
        var cloth = new SKRect(w * 0.19f, -h * 0.42f, w * 0.39f, -h * 0.34f);
        using (var curtain = Ink.Solid(Ink.Light(p.Accent, 0.2f))) c.DrawRect(cloth, curtain);
        using (var mark = Ink.Solid(Ink.Dark(p.Accent, 0.35f)))
        {
            switch (p.Variant % 3)
            {
                case 1:
                    // The last stripe is trimmed so that it does not stick out past the cloth. In
                    // a house 60 wide the cloth runs from 11.4 to 23.4 and stripes start at 11.9,
                    // 15.3, 18.7 and 22.1; the last has only 1.3 left and is cut from 1.7 to that.
                    for (var x = cloth.Left + 0.5f; x < cloth.Right - 0.5f; x += 3.4f) c.DrawRect(x, cloth.Top, Math.Min(1.7f, cloth.Right - x), cloth.Height, mark);
                    break;
                case 2:
                    // A scalloped hem.
                    for (var x = cloth.Left + 1.6f; x < cloth.Right - 0.5f; x += 3.2f) c.DrawCircle(x, cloth.Bottom - 1.2f, 1.5f, mark);
                    break;
            }
        }
        // A row of small upper windows, as many as the count says (at least the building's usual number).
        var upper = Math.Max(1, windows - 2) + p.State(3);
        for (var i = 0; i < upper; i++)
        {
            // Centres the row on the house, and the 2f keeps the half step that whole-number
            // division would lose. Four windows stand at -0.285, -0.095, 0.095 and 0.285 of the
            // width. Because of the centring, one more window moves all of them by half a step
            // rather than adding one at the end.
            var x = (i - (upper - 1) / 2f) * w * 0.19f;
            Window(c, x, -h * 0.505f, w * 0.08f, h * 0.05f, 0, p);
        }
        if (p.Detail)
        {
            // A bench by the wall.
            Ink.Box(c, -w * 0.47f, -h * 0.09f, -w * 0.28f, -h * 0.065f, 0.5f, new SKColor(150, 104, 64), 0.6f);
            Ink.Line(c, new SKColor(110, 76, 50), 1.2f, -w * 0.45f, -h * 0.065f, -w * 0.45f, -0.5f);
            Ink.Line(c, new SKColor(110, 76, 50), 1.2f, -w * 0.3f, -h * 0.065f, -w * 0.3f, -0.5f);
        }
    }

    /// <summary>
    /// A roof's or wall's covering inside <paramref name="shape"/>, as a pattern: 0 faint tiles, 1 bold bands of light
    /// and dark tiles, 2 scalloped shingles. Everything it paints stays inside <paramref name="box"/>.
    /// </summary>
    public static void Covering(SKCanvas c, SKPath shape, SKRect box, SKColor colour, int state)
    {
        // The two clips add up, so paint lands only where the shape and the box overlap. They
        // would stay in force for everything drawn later on this canvas, which is why the state is
        // saved here and restored at the end.
        c.Save();
        c.ClipPath(shape, antialias: true);
        c.ClipRect(box);
        switch (state)
        {
            case 1:
                using (var band = Ink.Solid(Ink.Light(colour, 0.5f)))
                {
                    // Bands are measured upwards from the bottom edge. In a box 100 high they
                    // cover 10 to 24, 40 to 54 and 70 to 84 above it, so the dark gaps between
                    // them are about as wide as the bands.
                    for (var i = 0; i < 3; i++)
                    {
                        var y = box.Bottom - box.Height * (0.16f + i * 0.3f);
                        c.DrawRect(box.Left, y - box.Height * 0.08f, box.Width, box.Height * 0.14f, band);
                    }
                }
                break;
            case 2:
                using (var scale = Ink.Stroke(Ink.Light(colour, 0.55f), Math.Max(1.2f, box.Height * 0.06f)))
                {
                    // The shingles' width follows the box but never drops below 3.2, a floor that
                    // takes over in boxes narrower than about 36.
                    var step = Math.Max(3.2f, box.Width * 0.09f);
                    for (var row = 0; row < 4; row++)
                    {
                        // Every second row starts half a shingle further in, so the scallops are
                        // staggered. Angles run clockwise from the right with y pointing down, so
                        // the sweep from 0 to 180 draws the lower half of each circle and the
                        // scallop hangs.
                        var y = box.Bottom - box.Height * (0.12f + row * 0.24f);
                        for (var x = box.Left + (row % 2) * step / 2; x < box.Right; x += step)
                            c.DrawArc(new SKRect(x, y - step * 0.5f, x + step, y + step * 0.5f), 0, 180, false, scale);
                    }
                }
                break;
            default:
                using (var tiles = Ink.Stroke(Ink.Dark(colour, 0.3f).WithAlpha(120), 0.7f))
                {
                    // Three lines at 0.175, 0.35 and 0.525 of the box's height. Each one is drawn
                    // in by 2 more units at both ends than the line below, following a roof that
                    // narrows upwards.
                    for (var i = 1; i < 4; i++)
                    {
                        var y = box.Bottom - box.Height * 0.7f * i / 4f;
                        c.DrawLine(box.Left + box.Width * 0.2f + i * 2, y, box.Right - box.Width * 0.2f - i * 2, y, tiles);
                    }
                }
                break;
        }
        c.Restore();
    }

    /// <summary>A window: shape 0 square with cross bars, 1 round, 2 arched.</summary>
    private static void Window(SKCanvas c, float cx, float cy, float hw, float hh, int shape, Prop p)
    {
        // The measures hw and hh are half sizes about the centre, so a window is twice as wide and
        // high as the numbers passed. Glass goes down first and the bars over it.
        var glass = new SKColor(150, 190, 214);
        var frame = new SKColor(246, 240, 226);
        switch (shape)
        {
            case 1:
                // The round shape is a true circle taken from the half-width alone; hh has no
                // effect here.
                Ink.Ellipse(c, cx, cy, hw * 0.9f, hw * 0.9f, glass, 0.8f);
                Ink.Line(c, frame, 1, cx - hw * 0.9f, cy, cx + hw * 0.9f, cy);
                break;
            case 2:
                using (var pb = new SKPathBuilder())
                {
                    pb.MoveTo(cx - hw, cy + hh);
                    pb.LineTo(cx - hw, cy - hh * 0.2f);
                    // The arc starts at the left edge, 0.2 of hh above the centre, where the
                    // straight side ended, and sweeps over the top to the same height on the
                    // right. Its crown reaches 1.2 of hh above the centre, a little higher than
                    // the square shape would.
                    pb.ArcTo(new SKRect(cx - hw, cy - hh * 1.2f, cx + hw, cy + hh * 0.8f), 180, 180, false);
                    pb.LineTo(cx + hw, cy + hh);
                    pb.Close();
                    using var path = pb.Detach();
                    Ink.Shape(c, path, glass, 0.8f);
                }
                Ink.Line(c, frame, 1, cx, cy - hh, cx, cy + hh);
                break;
            default:
                Ink.Box(c, cx - hw, cy - hh, cx + hw, cy + hh, 0.5f, glass, 0.8f);
                Ink.Line(c, frame, 1, cx, cy - hh, cx, cy + hh);
                Ink.Line(c, frame, 1, cx - hw, cy, cx + hw, cy);
                break;
        }
    }

    // ---------------------------------------------------------------- animals

    /// <summary>
    /// A four-legged animal facing right. Ears: 0 pointed, 1 floppy, 2 horns. Tail: 0 thin, 1 curly, 2 bushy.
    /// Its coat pattern and its collar's colour are features.
    /// </summary>
    public static PropBlueprint Animal(string name, float w, float h, float legShare, int ears, int tail, float size, bool woolly = false)
    {
        PropBlueprint? self = null;
        // State(0) picks the coat's pattern and State(1) the collar's colour. The pattern area
        // ends near the top of the legs, so it moves with legShare.
        self = new PropBlueprint(name, w, h, (c, p) => DrawAnimal(c, p, self!, legShare, ears, tail, woolly))
        {
            Size = size,
            Shadow = 2,
            Mirrorable = true,
            Family = null,
            Features =
            [
                new PropFeature(DifferenceKind.Pattern, new SKRect(-w * 0.4f, -h * 0.82f, w * 0.26f, -h * legShare + 1), 3),
                new PropFeature(DifferenceKind.PartColour, new SKRect(w * 0.18f, -h * 0.78f, w * 0.36f, -h * 0.5f), Palette.Length),
            ],
        };
        return self;
    }

    /// <summary>
    /// Legs and tail come first so that the body overlaps where they join it, then the coat marks
    /// inside the body's outline, and last the neck, head, ears and collar. The neck is painted
    /// after the coat, so it can cover marks near the shoulder.
    /// </summary>
    private static void DrawAnimal(SKCanvas c, Prop p, PropBlueprint b, float legShare, int ears, int tail, bool woolly)
    {
        float w = b.Width, h = b.Height;
        var legTop = -h * legShare;
        var dark = Ink.Dark(p.Main, 0.5f);
        foreach (var x in new[] { -w * 0.3f, -w * 0.18f, w * 0.08f, w * 0.2f })
            Ink.Line(c, dark, Math.Max(1.4f, w * 0.05f), x, legTop, x, -1);
        // Tail.
        using (var t = Ink.Stroke(Ink.Dark(p.Main, 0.2f), tail == 2 ? w * 0.08f : 1.4f))
        {
            using var pb = new SKPathBuilder();
            pb.MoveTo(-w * 0.36f, legTop - h * 0.2f);
            // Only the curly tail has a curve of its own. Thin and bushy tails share the other
            // curve and differ in the width of the stroke chosen above.
            if (tail == 1) pb.CubicTo(-w * 0.5f, legTop - h * 0.35f, -w * 0.42f, legTop - h * 0.05f, -w * 0.46f, legTop - h * 0.15f);
            else pb.QuadTo(-w * 0.46f, legTop - h * 0.15f, -w * 0.44f, legTop + h * 0.08f);
            using var path = pb.Detach();
            c.DrawPath(path, t);
        }
        // The body fills the space between the legs and 0.78 of the height, reaching 0.06 below
        // the tops of the legs. Its height is therefore 0.84 minus legShare, as a share of the
        // whole: a legShare of 0.4 leaves 0.44. At 0.84 nothing would remain, so legShare has to
        // stay well below that.
        var body = new SKRect(-w * 0.4f, -h * 0.78f, w * 0.26f, legTop + h * 0.06f);
        if (woolly)
        {
            // Six puffs overlap along the body, every second one raised by 0.18 of the body's
            // height, which gives the fleece a bumpy back.
            for (var i = 0; i < 6; i++) Ink.Ellipse(c, body.Left + body.Width * (0.12f + i * 0.15f), body.MidY - (i % 2) * body.Height * 0.18f, body.Height * 0.36f, body.Height * 0.36f, p.Main, 0.6f, 0.1f);
        }
        // For a woolly animal this oval has no outline and covers the inner outlines of the puffs,
        // leaving only the bumps at the edge. Otherwise it is the whole body and carries the
        // outline itself.
        Ink.Ellipse(c, body.MidX, body.MidY, body.Width / 2, body.Height / 2, p.Main, woolly ? 0 : 1f, 0.15f);
        c.Save();
        using (var clip = new SKPathBuilder())
        {
            clip.AddOval(body);
            using var cp = clip.Detach();
            c.ClipPath(cp, antialias: true);
            using var mark = Ink.Solid(p.Accent);
            // State 0 matches no case, which leaves the coat plain.
            switch (p.State(0))
            {
                case 1:
                    // The spots have a generator of their own seeded by the variant, so the same
                    // animal has its spots in the same places each time it is drawn.
                    var r = new ForgeRandom((ulong)p.Variant);
                    // The rectangle is given its size first and is then moved as a whole by
                    // setting its Location. Spots can start as far as 0.8 along the body and run
                    // over its edge; the oval clip trims them there.
                    for (var i = 0; i < 6; i++) c.DrawOval(new SKRect(0, 0, body.Height * 0.44f, body.Height * 0.34f) with { Location = new SKPoint(body.Left + body.Width * r.Range(0.05f, 0.8f), body.Top + body.Height * r.Range(0.05f, 0.6f)) }, mark);
                    break;
                case 2:
                    // The saddle starts 2 units above the body so that the clip cuts it along the
                    // line of the back and no strip of plain coat shows above it.
                    c.DrawOval(new SKRect(body.Left + body.Width * 0.2f, body.Top - 2, body.Left + body.Width * 0.8f, body.MidY + body.Height * 0.25f), mark);
                    break;
            }
        }
        c.Restore();
        // Head on a short neck, with its ears or horns.
        var hx = w * 0.34f;
        var hy = -h * 0.76f;
        // The head is held back by whichever measure is smaller, so it suits both long and tall
        // animals: at 50 by 30 it is the lesser of 6.5 and 6. The muzzle ends one radius in front
        // of hx, at most 0.47 of the width, and so stays inside the body.
        var hr = Math.Min(w * 0.13f, h * 0.2f);
        Ink.Poly(c, p.Main, 0.8f, w * 0.16f, body.MidY, w * 0.28f, hy - hr * 0.2f, w * 0.34f, hy + hr, w * 0.2f, body.Bottom - 1);
        // A woolly animal gets a dark head that matches its legs and stands out from the fleece;
        // the others have a head in the colour of the coat.
        Ink.Ellipse(c, hx, hy, hr, hr * 0.85f, woolly ? dark : p.Main, 0.9f);
        Ink.Ellipse(c, hx + hr * 0.55f, hy + hr * 0.3f, hr * 0.45f, hr * 0.35f, Ink.Light(p.Main, 0.2f), 0.5f);
        Ink.Ellipse(c, hx + hr * 0.2f, hy - hr * 0.2f, 0.9f, 0.9f, _ink, 0);
        switch (ears)
        {
            case 1:
                Ink.Ellipse(c, hx - hr * 0.6f, hy - hr * 0.1f, hr * 0.3f, hr * 0.6f, Ink.Dark(p.Main, 0.25f), 0.6f);
                break;
            case 2:
                // An ear out to the side and two short curved horns: long straight horns read as a rabbit's ears.
                Ink.Ellipse(c, hx - hr * 0.85f, hy - hr * 0.25f, hr * 0.45f, hr * 0.22f, Ink.Dark(p.Main, 0.2f), 0.5f);
                using (var horn = Ink.Stroke(new SKColor(230, 220, 196), 1.2f))
                {
                    c.DrawArc(new SKRect(hx - hr * 0.8f, hy - hr * 1.25f, hx - hr * 0.1f, hy - hr * 0.55f), 180, 120, false, horn);
                    c.DrawArc(new SKRect(hx - hr * 0.2f, hy - hr * 1.3f, hx + hr * 0.5f, hy - hr * 0.6f), 200, 120, false, horn);
                }
                break;
            default:
                Ink.Poly(c, Ink.Dark(p.Main, 0.15f), 0.6f, hx - hr * 0.6f, hy - hr * 0.5f, hx - hr * 0.4f, hy - hr * 1.35f, hx - hr * 0.05f, hy - hr * 0.7f);
                break;
        }
        // A collar whose colour is a feature.
        Ink.Line(c, Palette[p.State(1) % Palette.Length], Math.Max(1.4f, hr * 0.35f), w * 0.22f, hy + hr * 0.8f, w * 0.3f, hy + hr * 1.2f);
    }

    // ---------------------------------------------------------------- birds

    /// <summary>A standing bird facing right; its comb, bill or crest colour is a feature.</summary>
    public static PropBlueprint Bird(string name, float w, float h, float legShare, float neck, float size, string? family = null)
    {
        PropBlueprint? self = null;
        // The only feature colours the bill and the crest together. Its area covers the upper
        // right part of the bird, where DrawBird keeps the head whatever legShare and neck are.
        self = new PropBlueprint(name, w, h, (c, p) => DrawBird(c, p, self!, legShare, neck))
        {
            Size = size,
            Shadow = 1.5f,
            Mirrorable = true,
            Family = family,
            Features = [new PropFeature(DifferenceKind.PartColour, new SKRect(w * 0.06f, -h, w * 0.5f, -h * 0.62f), Palette.Length)],
        };
        return self;
    }

    /// <summary>
    /// The legs set where the body sits, the body's height gives way to legs and neck, and the neck
    /// is then stretched from the body to a head at a fixed height.
    /// </summary>
    private static void DrawBird(SKCanvas c, Prop p, PropBlueprint b, float legShare, float neck)
    {
        float w = b.Width, h = b.Height;
        var legTop = -h * legShare;
        // Two legs set apart with a bent knee, and a body at least a quarter of the height: a small body on one
        // straight leg read as a lollipop on a stick.
        var leg = new SKColor(220, 150, 50);
        Ink.Line(c, leg, 1.1f, -w * 0.12f, legTop, -w * 0.06f, legTop * 0.45f);
        Ink.Line(c, leg, 1.1f, -w * 0.06f, legTop * 0.45f, -w * 0.14f, -0.5f);
        Ink.Line(c, leg, 1.1f, w * 0.06f, legTop, w * 0.12f, -0.5f);
        // Longer legs or a longer neck leave less for the body, within 0.24 to 0.5 of the height.
        // With legShare 0.4 and neck 0.5 the share is 0.9 - 0.4 - 0.2 = 0.3; with legShare 0.6 it
        // would be 0.1, and the floor of 0.24 takes over. Here is the only place where neck is
        // used.
        var bodyH = Math.Max(h * 0.24f, Math.Min(h * (0.9f - legShare - neck * 0.4f), h * 0.5f));
        // Rests the body on the legs with 1 unit of overlap. As up is negative, Min picks the
        // higher position and keeps the centre at least 0.3 of the height above the ground. A bird
        // 60 high with legShare 0 and neck 0.5 has a body 30 high, whose centre goes from -14 up
        // to -18.
        var bodyY = Math.Min(legTop - bodyH / 2 + 1, -h * 0.3f);
        Ink.Ellipse(c, -w * 0.08f, bodyY, w * 0.38f, bodyH / 2, p.Main, 0.8f);
        Ink.Poly(c, Ink.Dark(p.Main, 0.18f), 0.6f, -w * 0.3f, bodyY - bodyH * 0.1f, -w * 0.5f, bodyY - bodyH * 0.55f, -w * 0.08f, bodyY - bodyH * 0.3f);
        var hy = -h * 0.78f;
        using (var neckPath = new SKPathBuilder())
        {
            neckPath.MoveTo(w * 0.14f, bodyY - bodyH * 0.25f);
            // The two control points pull to opposite sides, first forwards and then back, which
            // gives the neck its S shape. It is drawn before the head so that the head covers its
            // upper end.
            neckPath.CubicTo(w * 0.32f, bodyY - bodyH * 0.6f, w * 0.06f, (bodyY + hy) / 2, w * 0.22f, hy);
            using var path = neckPath.Detach();
            using var stroke = Ink.Stroke(p.Main, Math.Max(2, w * 0.12f));
            c.DrawPath(path, stroke);
        }
        Ink.Ellipse(c, w * 0.24f, hy, w * 0.12f, w * 0.12f, p.Main, 0.7f);
        Ink.Ellipse(c, w * 0.27f, hy - 0.5f, 0.8f, 0.8f, _ink, 0);
        var part = Palette[p.State(0) % Palette.Length];
        Ink.Poly(c, part, 0.4f, w * 0.34f, hy - w * 0.05f, w * 0.48f, hy + w * 0.02f, w * 0.34f, hy + w * 0.06f);
        // A thin crest swept back from the crown rather than a cap on the head.
        Ink.Line(c, part, 0.9f, w * 0.2f, hy - w * 0.1f, w * 0.1f, -h * 0.96f);
        Ink.Line(c, part, 0.9f, w * 0.24f, hy - w * 0.11f, w * 0.17f, -h * 0.98f);
    }

    // ---------------------------------------------------------------- containers

    /// <summary>
    /// Something holding a few things. Shape: 0 basket, 1 crate, 2 barrel, 3 bucket, 4 pot, 5 sack. Contents:
    /// 0 round fruit, 1 fish, 2 sticks or brushes, 3 none. How many show is a count; its band carries a pattern.
    /// </summary>
    public static PropBlueprint Container(string name, float w, float h, int shape, int contents, SKColor fill, float size, string? family = null)
    {
        PropBlueprint? self = null;
        // The pattern comes first because each container has a band, so State(0) means the same
        // for all. The count follows as State(1) only when there are contents, and DrawContainer
        // reads it only under the same condition.
        var features = new List<PropFeature> { new(DifferenceKind.Pattern, new SKRect(-w * 0.5f, -h * 0.6f, w * 0.5f, -h * 0.26f), 3) };
        if (contents != 3) features.Add(new PropFeature(DifferenceKind.Count, new SKRect(-w * 0.5f, -h, w * 0.5f, -h * 0.45f), 4));
        self = new PropBlueprint(name, w, h, (c, p) => DrawContainer(c, p, self!, shape, contents, fill))
        {
            Size = size,
            Shadow = 1.5f,
            Family = family,
            Rotatable = true,
            Features = features,
        };
        return self;
    }

    /// <summary>
    /// Paints the contents, then the container over their lower ends, then the band over the
    /// container. In another order the contents would seem to float in front of the rim.
    /// </summary>
    private static void DrawContainer(SKCanvas c, Prop p, PropBlueprint b, int shape, int contents, SKColor fill)
    {
        float w = b.Width, h = b.Height;
        var top = -h * 0.62f;
        // Contents first, peeping over the rim.
        if (contents != 3)
        {
            // Each thing keeps its own slot, so one more or one fewer is a single thing appearing or going.
            var n = 1 + p.State(1);
            // The slots lie at -0.3, -0.1, 0.1 and 0.3 of the width and are filled from the left,
            // one to four of them.
            for (var i = 0; i < n; i++)
            {
                var x = -w * 0.3f + i * w * 0.2f;
                switch (contents)
                {
                    case 1:
                        // The fish is centred 0.14 above the rim with a half-height of 0.19, so
                        // its lowest 0.05 goes below the rim and is hidden by the container drawn
                        // next.
                        Ink.Ellipse(c, x, top - h * 0.14f, w * 0.085f, h * 0.19f, fill, 0.7f);
                        Ink.Ellipse(c, x, top - h * 0.24f, w * 0.03f, w * 0.03f, _ink, 0);
                        break;
                    case 2:
                        // The sticks fan out from the middle: the shift at the top is -1.2, -0.4,
                        // 0.4 and 1.2 units for the four slots. The tips on the next line repeat
                        // this shift to stay on their sticks.
                        Ink.Line(c, _bark, 2f, x, top + 2, x + (i - 1.5f) * 0.8f, -h * 0.9f);
                        // Colour depends on slot and variant but not on how many sticks there are,
                        // so adding one leaves the colours of the others alone. Neighbouring slots
                        // get neighbouring Palette entries and so never match.
                        Ink.Ellipse(c, x + (i - 1.5f) * 0.8f, -h * 0.9f, Math.Max(1.8f, w * 0.07f), Math.Max(2.2f, h * 0.08f), Palette[(i + p.Variant) % Palette.Length], 0.5f);
                        break;
                    default:
                        Ink.Ellipse(c, x, top - h * 0.12f, w * 0.13f, w * 0.13f, fill, 0.7f, 0.3f);
                        break;
                }
            }
        }
        // The shapes share the rim at top and the ground at 0, which lets any contents go with any
        // shape. Basket and unknown numbers use the default case.
        switch (shape)
        {
            case 1:
                Ink.Box(c, -w * 0.46f, top, w * 0.46f, 0, 1, p.Main, 1);
                Ink.Line(c, Ink.Dark(p.Main, 0.35f), 0.8f, -w * 0.44f, top + 2, w * 0.44f, -2);
                break;
            case 2:
                Ink.Box(c, -w * 0.4f, top, w * 0.4f, 0, w * 0.2f, p.Main, 1);
                Ink.Line(c, new SKColor(90, 90, 96), 1.2f, -w * 0.4f, top + h * 0.1f, w * 0.4f, top + h * 0.1f);
                Ink.Line(c, new SKColor(90, 90, 96), 1.2f, -w * 0.4f, -h * 0.1f, w * 0.4f, -h * 0.1f);
                break;
            case 3:
                Ink.Poly(c, p.Main, 1, -w * 0.44f, top, w * 0.44f, top, w * 0.34f, 0, -w * 0.34f, 0);
                Ink.Line(c, new SKColor(120, 120, 126), 0.9f, -w * 0.4f, top, 0, -h * 0.97f);
                Ink.Line(c, new SKColor(120, 120, 126), 0.9f, w * 0.4f, top, 0, -h * 0.97f);
                break;
            case 4:
                // As top is negative, half of it is the centre's height and its negation the
                // radius, so the pot's oval runs exactly from the ground to the rim.
                Ink.Ellipse(c, 0, top * 0.5f, w * 0.44f, -top * 0.5f, p.Main, 1);
                Ink.Box(c, -w * 0.3f, top - 1, w * 0.3f, top + 2, 1, Ink.Dark(p.Main, 0.15f), 0.7f);
                break;
            case 5:
                using (var pb = new SKPathBuilder())
                {
                    pb.MoveTo(-w * 0.3f, top);
                    // The control point at 0.52 lies outside the body, but the curve only bends
                    // towards it: halfway along it reaches 0.25 × 0.3 + 0.5 × 0.52 + 0.25 × 0.36,
                    // or 0.425 of the width.
                    pb.QuadTo(-w * 0.52f, -h * 0.2f, -w * 0.36f, 0);
                    pb.LineTo(w * 0.36f, 0);
                    pb.QuadTo(w * 0.52f, -h * 0.2f, w * 0.3f, top);
                    pb.Close();
                    using var path = pb.Detach();
                    Ink.Shape(c, path, p.Main, 1);
                }
                break;
            default:
                Ink.Poly(c, p.Main, 0.9f, -w * 0.46f, top, w * 0.46f, top, w * 0.36f, 0, -w * 0.36f, 0);
                using (var weave = Ink.Stroke(Ink.Dark(p.Main, 0.35f), 0.6f))
                {
                    // The lower ends are drawn in to 0.85 of the upper ones, so the weave leans
                    // with the basket's sloping sides.
                    for (var x = -w * 0.36f; x < w * 0.4f; x += 3) c.DrawLine(x, top + 1, x * 0.85f, -1, weave);
                }
                break;
        }
        // The band across the middle: plain, striped or checked, the marks bold enough to tell apart at a glance.
        var band = new SKRect(-w * 0.38f, -h * 0.56f, w * 0.38f, -h * 0.3f);
        // The band lies between 0.3 and 0.56 of the height, within the pattern area of 0.26 to 0.6
        // declared in Container. State 0 adds no marks and leaves it plain.
        using var bandPaint = Ink.Solid(Ink.Light(p.Accent, 0.25f));
        c.DrawRect(band, bandPaint);
        using var mark = Ink.Solid(Ink.Dark(p.Accent, 0.5f));
        // Marks grow with the width but keep a spacing of at least 3.6, so they do not blur
        // together on a container narrower than about 28.
        var step = Math.Max(3.6f, w * 0.13f);
        switch (p.State(0))
        {
            case 1:
                // Each stripe takes half a step, and the last is trimmed to the band. At a width
                // of 50 the band runs from -19 to 19 with a step of 6.5, so stripes start at
                // -17.375 and six of them fit.
                for (var x = band.Left + step * 0.25f; x < band.Right - 0.5f; x += step) c.DrawRect(x, band.Top, Math.Min(step / 2, band.Right - x), band.Height, mark);
                break;
            case 2:
                for (var row = 0; row < 2; row++)
                {
                    // The lower row starts half a step further right, under the gaps of the upper
                    // row, which makes the checks.
                    for (var x = band.Left + row * step / 2; x < band.Right - 0.5f; x += step)
                        c.DrawRect(x, band.Top + row * band.Height / 2, Math.Min(step / 2, band.Right - x), band.Height / 2, mark);
                }
                break;
        }
    }

    // ---------------------------------------------------------------- boats

    /// <summary>A boat. Sail: 0 none (oars), 1 triangle, 2 square, 3 two sails. Portholes are a count, the sail's stripes a pattern, the pennant's colour a part colour.</summary>
    public static PropBlueprint Boat(string name, float w, float h, int sail, bool cabin, float size)
    {
        PropBlueprint? self = null;
        // The portholes come first because every boat has them. A boat with a sail adds the sail's
        // pattern as State(1) and the pennant's colour as State(2), and DrawBoat reads these two
        // only where there is a sail.
        var features = new List<PropFeature> { new(DifferenceKind.Count, new SKRect(-w * 0.36f, -h * 0.2f, w * 0.36f, -h * 0.04f), 4) };
        if (sail != 0)
        {
            features.Add(new PropFeature(DifferenceKind.Pattern, new SKRect(-w * 0.4f, -h * 0.92f, w * 0.44f, -h * 0.26f), 3));
            features.Add(new PropFeature(DifferenceKind.PartColour, new SKRect(0, -h, w * 0.26f, -h * 0.86f), Palette.Length));
        }
        self = new PropBlueprint(name, w, h, (c, p) => DrawBoat(c, p, self!, sail, cabin))
        {
            Size = size,
            Shadow = 2,
            Mirrorable = true,
            Family = sail == 0 ? "small boat" : null,
            Features = features,
        };
        return self;
    }

    /// <summary>
    /// Paints rigging, mast and sails, then the cabin, and then the hull over the feet of mast and
    /// cabin. Portholes and oars go on last, as they lie on or in front of the hull.
    /// </summary>
    private static void DrawBoat(SKCanvas c, Prop p, PropBlueprint b, int sail, bool cabin)
    {
        float w = b.Width, h = b.Height;
        var deck = -h * 0.24f;
        if (sail != 0)
        {
            // Stays from the masthead to bow and stern, behind the sails.
            using (var rope = Ink.Stroke(new SKColor(92, 70, 56, 210), 0.6f))
            {
                c.DrawLine(0, -h * 0.93f, w * 0.44f, deck - h * 0.02f, rope);
                c.DrawLine(0, -h * 0.93f, -w * 0.44f, deck, rope);
            }
            Ink.Line(c, new SKColor(110, 80, 60), 1.5f, 0, deck, 0, -h * 0.94f);
            var cloth = Ink.Light(p.Accent, 0.3f);
            // Each sail is a flat list of x and y in turn, so one loop can draw three or four
            // corners alike. Two sails are two entries, each with its own outline and clip.
            var sails = new List<float[]>();
            switch (sail)
            {
                case 2:
                    sails.Add([-w * 0.3f, -h * 0.88f, w * 0.3f, -h * 0.88f, w * 0.34f, -h * 0.32f, -w * 0.34f, -h * 0.32f]);
                    break;
                case 3:
                    sails.Add([w * 0.03f, -h * 0.9f, w * 0.03f, -h * 0.3f, w * 0.4f, -h * 0.32f]);
                    sails.Add([-w * 0.03f, -h * 0.8f, -w * 0.03f, -h * 0.3f, -w * 0.34f, -h * 0.32f]);
                    break;
                default:
                    sails.Add([w * 0.03f, -h * 0.9f, w * 0.03f, -h * 0.3f, w * 0.4f, -h * 0.32f]);
                    break;
            }
            foreach (var s in sails)
            {
                using var pb = new SKPathBuilder();
                pb.MoveTo(s[0], s[1]);
                for (var i = 2; i < s.Length; i += 2) pb.LineTo(s[i], s[i + 1]);
                pb.Close();
                using var path = pb.Detach();
                Ink.Shape(c, path, cloth, 0.9f);
                // State 0 leaves the cloth plain and skips the clipping. The check is made for
                // each sail, so a boat with two sails shows the same pattern on both.
                if (p.State(1) != 0)
                {
                    // The stripes are far larger than a sail, and this clip cuts them to its
                    // shape. The Restore at the end of the pass is needed before the next sail,
                    // which would otherwise be clipped to this one and vanish.
                    c.Save();
                    c.ClipPath(path, antialias: true);
                    using var stripe = Ink.Solid(Ink.Dark(p.Accent, 0.35f));
                    if (p.State(1) == 1)
                    {
                        // Stripes start at 0.84, 0.70, 0.56 and 0.42 of the height and span the
                        // whole pattern area, so they fit any of the sails without knowing its
                        // corners.
                        for (var y = -h * 0.84f; y < -h * 0.3f; y += h * 0.14f) c.DrawRect(-w * 0.4f, y, w * 0.84f, h * 0.065f, stripe);
                    }
                    else
                    {
                        // Two upright bands serve all rigs. The right one runs from -0.02 to 0.10
                        // of the width and so meets a front sail, which starts at 0.03; the other,
                        // from -0.2 to -0.12, falls on a square sail or the rear one.
                        c.DrawRect(-w * 0.02f, -h * 0.9f, w * 0.12f, h * 0.6f, stripe);
                        c.DrawRect(-w * 0.2f, -h * 0.9f, w * 0.08f, h * 0.6f, stripe);
                    }
                    c.Restore();
                }
            }
            Ink.Poly(c, Palette[p.State(2) % Palette.Length], 0.4f, 0, -h * 0.985f, w * 0.2f, -h * 0.95f, 0, -h * 0.9f);
        }
        // The cabin goes 1 unit below the deck line, and the hull painted next covers that strip
        // so that no gap shows between them.
        if (cabin) Ink.Box(c, -w * 0.3f, deck - h * 0.14f, -w * 0.06f, deck + 1, 1, Ink.Light(p.Accent, 0.45f), 0.8f);
        Ink.Poly(c, p.Main, 1.1f, -w * 0.48f, deck, w * 0.48f, deck - h * 0.03f, w * 0.32f, 0, -w * 0.36f, 0);
        using (var trim = Ink.Stroke(Ink.Light(p.Main, 0.5f), 0.9f)) c.DrawLine(-w * 0.44f, deck + 2, w * 0.44f, deck + 1.5f, trim);
        // Portholes along the hull.
        var n = 1 + p.State(0);
        // The portholes grow with the boat, but keep a radius of 1.6 once the height is below
        // about 29.
        var port = Math.Max(1.6f, h * 0.055f);
        // Portholes are added from the left at -0.22, -0.08, 0.06 and 0.20 of the width, so a
        // change in the count never moves those already there.
        for (var i = 0; i < n; i++) Ink.Ellipse(c, -w * 0.22f + i * w * 0.14f, -h * 0.12f, port, port, new SKColor(236, 230, 210), 0.7f);
        if (sail == 0)
        {
            // One oar reaches down almost to the waterline, the other is raised behind the bow.
            // They are drawn after the hull and so cross in front of it.
            Ink.Line(c, new SKColor(150, 110, 80), 1.4f, -w * 0.05f, deck + 1, -w * 0.42f, -1);
            Ink.Line(c, new SKColor(150, 110, 80), 1.4f, w * 0.1f, deck + 1, w * 0.4f, deck - h * 0.25f);
        }
    }

    // ---------------------------------------------------------------- posts and signs

    /// <summary>
    /// A post with something on it. Kind: 0 signpost (board shape is a part), 1 flag (stripes are a part),
    /// 2 lantern (glass colour), 3 weathervane (arrow or cockerel), 4 birdhouse. Leans when rotated.
    /// </summary>
    public static PropBlueprint Post(string name, float w, float h, int kind, float size)
    {
        PropBlueprint? self = null;
        // The upper 40 percent belongs to whatever the post carries. The second feature, the
        // ribbon, gets the strip from 0.4 to 0.6 just below, so the two areas meet without
        // overlapping.
        var top = new SKRect(-w * 0.5f, -h, w * 0.5f, -h * 0.6f);
        // Besides the kinds listed above there is kind 5, a torch. It and the lantern have a
        // single feature, a colour with as many states as the Palette; the others have a part with
        // three states and a ribbon colour. Both the drawing and this list test for 2 or 5, so a
        // new kind has to be placed in one group in both.
        self = new PropBlueprint(name, w, h, (c, p) => DrawPost(c, p, self!, kind))
        {
            Size = size,
            Shadow = 1.5f,
            Mirrorable = kind is 0 or 1 or 3,
            Rotatable = true,
            Features = kind is 2 or 5
                ? [new PropFeature(DifferenceKind.PartColour, top, Palette.Length)]
                : [new PropFeature(DifferenceKind.Part, top, 3), new PropFeature(DifferenceKind.PartColour, new SKRect(-w * 0.5f, -h * 0.6f, w * 0.5f, -h * 0.4f), Palette.Length)],
        };
        return self;
    }

    /// <summary>
    /// Draws the pole and its foot, then the top for the kind, then the ribbon for the kinds that
    /// have one. Tops are painted over the pole, which reaches up to 0.95 of the height behind
    /// them.
    /// </summary>
    private static void DrawPost(SKCanvas c, Prop p, PropBlueprint b, int kind)
    {
        float w = b.Width, h = b.Height;
        var wood = kind == 2 ? new SKColor(60, 60, 70) : kind == 5 ? new SKColor(196, 160, 96) : _bark;
        // A pole thick enough to see and a foot on the ground, so the top never reads as floating.
        Ink.Box(c, -w * 0.08f, -h * 0.95f, w * 0.08f, 0, 0.5f, wood, 0.7f);
        Ink.Box(c, -w * 0.2f, -h * 0.05f, w * 0.2f, 0, 0.8f, Ink.Dark(wood, 0.15f), 0.6f);
        // What this number means depends on the kind: a Palette index for lantern and torch, and
        // one of three shapes or patterns for the rest.
        var s = p.State(0);
        switch (kind)
        {
            case 1:
                {
                    var colours = new[] { p.Main, p.Accent, Ink.Light(p.Main, 0.6f) };
                    // In state 0 the three stripes are stacked from 0.95 down to 0.65 of the
                    // height; in state 1 they stand side by side from 0.06 to 0.48 of the width,
                    // each 0.14 wide. Both fill the same field, so the flag's outline does not
                    // change with its pattern.
                    for (var i = 0; i < 3; i++)
                    {
                        // Horizontal stripes, vertical bands, or a plain field with a dot.
                        var band = s switch
                        {
                            0 => new SKRect(w * 0.06f, -h * 0.95f + i * h * 0.1f, w * 0.48f, -h * 0.85f + i * h * 0.1f),
                            1 => new SKRect(w * 0.06f + i * w * 0.14f, -h * 0.95f, w * 0.2f + i * w * 0.14f, -h * 0.65f),
                            _ => new SKRect(w * 0.06f, -h * 0.95f, w * 0.48f, -h * 0.65f),
                        };
                        Ink.Box(c, band.Left, band.Top, band.Right, band.Bottom, 0, colours[s == 2 ? 0 : i], 0.5f);
                        // In state 2 the rectangle and colour are the same on every pass, so one
                        // is enough; the dot follows after the loop.
                        if (s == 2) break;
                    }
                    if (s == 2) Ink.Ellipse(c, w * 0.27f, -h * 0.8f, w * 0.08f, w * 0.08f, p.Accent, 0.4f);
                    break;
                }
            case 2:
                Ink.Box(c, -w * 0.3f, -h * 0.98f, w * 0.3f, -h * 0.7f, 2, Palette[s % Palette.Length], 0.9f);
                Ink.Poly(c, new SKColor(60, 60, 70), 0.6f, -w * 0.36f, -h * 0.96f, 0, -h * 0.995f, w * 0.36f, -h * 0.96f);
                break;
            case 5:
                {
                    // A tiki torch: a bamboo pole with bands, a woven cup and its flame.
                    using (var band = Ink.Stroke(Ink.Dark(wood, 0.35f), 0.7f))
                    {
                        // Up is negative, so the loop counts downwards in y to climb the pole. It
                        // ends near 0.62 of the height, just under the cup, whose base is at 0.64.
                        for (var y = -h * 0.2f; y > -h * 0.62f; y -= h * 0.14f) c.DrawLine(-w * 0.08f, y, w * 0.08f, y, band);
                    }
                    Ink.Poly(c, Palette[s % Palette.Length], 0.8f, -w * 0.3f, -h * 0.8f, w * 0.3f, -h * 0.8f, w * 0.16f, -h * 0.64f, -w * 0.16f, -h * 0.64f);
                    // The glow goes down before the two flames so that it lies behind them. Its
                    // circle has the same centre and radius as the gradient, so the light fades
                    // out where the circle ends.
                    using var glow = Ink.Glow(0, -h * 0.88f, w * 0.4f, new SKColor(255, 210, 120, 150), new SKColor(255, 210, 120, 0));
                    c.DrawCircle(0, -h * 0.88f, w * 0.4f, glow);
                    Ink.Poly(c, new SKColor(250, 150, 40), 0.5f, -w * 0.2f, -h * 0.8f, -w * 0.1f, -h * 0.92f, 0, -h * 0.99f, w * 0.08f, -h * 0.9f, w * 0.2f, -h * 0.8f);
                    Ink.Poly(c, new SKColor(255, 230, 120), 0, -w * 0.08f, -h * 0.81f, 0, -h * 0.9f, w * 0.08f, -h * 0.81f);
                    break;
                }
            case 3:
                Ink.Line(c, _ink, 1, -w * 0.4f, -h * 0.82f, w * 0.4f, -h * 0.82f);
                // The vane's arrow with its tail fin, and on top an arrow head, a cockerel or a ball (a dark
                // disc alone read as a hat on a floating lamp).
                var iron = new SKColor(60, 56, 60);
                Ink.Poly(c, iron, 0.4f, -w * 0.46f, -h * 0.88f, -w * 0.32f, -h * 0.82f, -w * 0.46f, -h * 0.76f);
                // Only state 0 puts a point on the bar's right end. The other states set their
                // figure above the bar, while bar and tail fin stay the same throughout.
                if (s == 0) Ink.Poly(c, iron, 0.5f, w * 0.48f, -h * 0.82f, w * 0.3f, -h * 0.88f, w * 0.3f, -h * 0.76f);
                else if (s == 1)
                {
                    Ink.Poly(c, iron, 0.4f, -w * 0.2f, -h * 0.84f, -w * 0.26f, -h * 0.95f, -w * 0.1f, -h * 0.9f, 0, -h * 0.9f, w * 0.06f, -h * 0.99f, w * 0.16f, -h * 0.96f, w * 0.12f, -h * 0.9f, w * 0.2f, -h * 0.84f);
                }
                else
                {
                    Ink.Ellipse(c, 0, -h * 0.9f, w * 0.09f, w * 0.09f, new SKColor(214, 170, 60), 0.5f);
                    Ink.Line(c, iron, 0.8f, 0, -h * 0.94f, 0, -h * 0.99f);
                }
                break;
            case 4:
                Ink.Box(c, -w * 0.3f, -h * 0.86f, w * 0.3f, -h * 0.66f, 1, p.Main, 0.8f);
                // The three states change only the roof, in the accent colour: a gable, a flat
                // slab or a dome.
                if (s == 0) Ink.Poly(c, p.Accent, 0.7f, -w * 0.4f, -h * 0.85f, 0, -h * 0.99f, w * 0.4f, -h * 0.85f);
                else if (s == 1) Ink.Box(c, -w * 0.4f, -h * 0.92f, w * 0.4f, -h * 0.85f, 1, p.Accent, 0.7f);
                else Ink.Ellipse(c, 0, -h * 0.86f, w * 0.38f, h * 0.1f, p.Accent, 0.7f);
                // The hole comes after the roof because the dome is centred on the box's upper
                // edge and reaches down to 0.76 of the height, where the hole is.
                Ink.Ellipse(c, 0, -h * 0.76f, w * 0.07f, w * 0.07f, _ink, 0);
                break;
            default:
                // One arrow pointing on, two arrows pointing both ways, or a round board with a pale face.
                using (var writing = Ink.Stroke(Ink.Dark(p.Main, 0.5f), 0.8f))
                {
                    if (s == 0)
                    {
                        Ink.Poly(c, p.Main, 0.8f, -w * 0.46f, -h * 0.96f, w * 0.28f, -h * 0.96f, w * 0.48f, -h * 0.84f, w * 0.28f, -h * 0.72f, -w * 0.46f, -h * 0.72f);
                        c.DrawLine(-w * 0.3f, -h * 0.84f, w * 0.2f, -h * 0.84f, writing);
                    }
                    else if (s == 1)
                    {
                        Ink.Poly(c, p.Main, 0.8f, -w * 0.3f, -h * 0.98f, w * 0.3f, -h * 0.98f, w * 0.46f, -h * 0.91f, w * 0.3f, -h * 0.84f, -w * 0.3f, -h * 0.84f);
                        // The corners are listed from right to left, which turns the tip to the
                        // left, against the board above. The paler tone keeps the two boards
                        // apart.
                        Ink.Poly(c, Ink.Light(p.Main, 0.45f), 0.8f, w * 0.3f, -h * 0.8f, -w * 0.3f, -h * 0.8f, -w * 0.46f, -h * 0.73f, -w * 0.3f, -h * 0.66f, w * 0.3f, -h * 0.66f);
                        c.DrawLine(-w * 0.2f, -h * 0.91f, w * 0.2f, -h * 0.91f, writing);
                    }
                    else
                    {
                        // A square notice board with lines of writing (a round board read as a tray on a pole).
                        Ink.Box(c, -w * 0.4f, -h * 0.98f, w * 0.4f, -h * 0.68f, 1, Ink.Light(p.Main, 0.55f), 0.9f);
                        // The lines stand at 0.91, 0.84 and 0.77 of the height and end at 0.28,
                        // 0.20 and 0.12 of the width, each shorter than the one above, like the
                        // lines of a short notice.
                        for (var line = 0; line < 3; line++) c.DrawLine(-w * 0.28f, -h * (0.91f - line * 0.07f), w * (0.28f - line * 0.08f), -h * (0.91f - line * 0.07f), writing);
                    }
                }
                break;
        }
        // A ribbon or band lower down whose colour is a feature.
        if (kind is not (2 or 5)) Ink.Box(c, -w * 0.12f, -h * 0.55f, w * 0.12f, -h * 0.47f, 0.5f, Palette[p.State(1) % Palette.Length], 0.5f);
    }

    // ---------------------------------------------------------------- plants

    /// <summary>
    /// A plant. Leaves: 0 round bush, 1 spiky, 2 fern, 3 tall reeds. In a pot when <paramref name="potted"/>. Blooms
    /// are a count, the pot's colour a part colour.
    /// </summary>
    public static PropBlueprint Plant(string name, float w, float h, int leaves, bool potted, SKColor bloom, float size, string? family = null)
    {
        PropBlueprint? self = null;
        // Blooms are State(0) for every plant. The pot's colour becomes State(1) only for a potted
        // one, and DrawPlant reads it under the same condition.
        var features = new List<PropFeature> { new(DifferenceKind.Count, new SKRect(-w * 0.5f, -h, w * 0.5f, -h * 0.55f), 4) };
        if (potted) features.Add(new PropFeature(DifferenceKind.PartColour, new SKRect(-w * 0.34f, -h * 0.3f, w * 0.34f, 0), Palette.Length));
        // A family passed by the caller wins; without one, potted plants share a common family and
        // the others have none.
        self = new PropBlueprint(name, w, h, (c, p) => DrawPlant(c, p, self!, leaves, potted, bloom))
        {
            Size = size,
            Shadow = 1.5f,
            Mirrorable = leaves is 1 or 2,
            Family = family ?? (potted ? "potted plant" : null),
            Features = features,
        };
        return self;
    }

    /// <summary>
    /// Leaves grow from the ground or the pot's rim, the blooms go over them, and the pot is
    /// painted last so that it covers anything hanging below its rim.
    /// </summary>
    private static void DrawPlant(SKCanvas c, Prop p, PropBlueprint b, int leaves, bool potted, SKColor bloom)
    {
        float w = b.Width, h = b.Height;
        // In a pot the leaves start at the rim, 0.28 of the height up. The tips of the spiky, fern
        // and reed kinds are measured from the ground, so those plants keep their full height and
        // only their stems get shorter.
        var baseY = potted ? -h * 0.28f : 0;
        var leaf = p.Main;
        switch (leaves)
        {
            case 1:
                // Seven blades fan out because the tips are spread three times as wide as the
                // feet. The middle tip reaches 0.85 of the height and the outermost 0.85 - 3 ×
                // 0.08 = 0.61; outer blades are also darker.
                for (var i = -3; i <= 3; i++) Ink.Poly(c, Ink.Dark(leaf, Math.Abs(i) * 0.04f), 0.6f, i * w * 0.04f - 1.5f, baseY, i * w * 0.12f, -h * (0.85f - Math.Abs(i) * 0.08f), i * w * 0.04f + 1.5f, baseY);
                break;
            case 2:
                using (var frond = Ink.Stroke(leaf, 1.4f))
                {
                    for (var i = -2; i <= 2; i++)
                    {
                        c.DrawLine(0, baseY, i * w * 0.18f, -h * (0.78f - Math.Abs(i) * 0.1f), frond);
                        // Puts leaflets at 0.3, 0.5, 0.7 and 0.9 of the way along the stem. The
                        // points are worked out from the same tip as the line above, so a change
                        // to the stem's tip has to be made in both or the leaflets come loose.
                        for (var t = 0.3f; t < 1; t += 0.2f) c.DrawLine(i * w * 0.18f * t, baseY + (-h * (0.78f - Math.Abs(i) * 0.1f) - baseY) * t, i * w * 0.18f * t + 2.5f, baseY + (-h * (0.78f - Math.Abs(i) * 0.1f) - baseY) * t - 1.5f, frond);
                    }
                }
                break;
            case 3:
                using (var reed = Ink.Stroke(leaf, 1.2f))
                {
                    // Adding 3 before taking the remainder keeps it from going negative. The
                    // heights then repeat as 0.80, 0.74 and 0.68 from left to right, so the reeds
                    // do not end in a level line.
                    for (var i = -3; i <= 3; i++) c.DrawLine(i * w * 0.06f, baseY, i * w * 0.1f, -h * (0.8f - (i + 3) % 3 * 0.06f), reed);
                }
                for (var i = -1; i <= 1; i++) Ink.Box(c, i * w * 0.2f - 1.3f, -h * 0.72f, i * w * 0.2f + 1.3f, -h * 0.58f, 1.2f, new SKColor(120, 80, 50), 0.4f);
                break;
            default:
                // Two darker mounds stand at the sides, and a higher one in the plain leaf colour
                // is painted over the middle, so the bush has some depth.
                Ink.Ellipse(c, -w * 0.2f, baseY - h * 0.22f, w * 0.26f, h * 0.2f, Ink.Dark(leaf, 0.1f));
                Ink.Ellipse(c, w * 0.2f, baseY - h * 0.22f, w * 0.26f, h * 0.2f, Ink.Dark(leaf, 0.05f));
                Ink.Ellipse(c, 0, baseY - h * 0.34f, w * 0.3f, h * 0.24f, leaf);
                break;
        }
        // Blooms held up above the leaves.
        var n = 1 + p.State(0);
        // Blooms fill fixed slots from the left at -0.3, -0.1, 0.1 and 0.3 of the width,
        // alternating between 0.84 and 0.74 of the height, so a larger count adds one without
        // moving the rest.
        for (var i = 0; i < n; i++)
        {
            var x = -w * 0.3f + i * w * 0.2f;
            var y = -h * (0.84f - (i % 2) * 0.1f);
            Ink.Ellipse(c, x, y, Math.Max(1.6f, w * 0.08f), Math.Max(1.6f, w * 0.08f), bloom, 0.5f);
            Ink.Ellipse(c, x, y, 0.8f, 0.8f, new SKColor(250, 220, 90), 0);
        }
        if (potted)
        {
            var pot = Palette[p.State(1) % Palette.Length];
            // Blending some clay brown into the Palette colour lets the pot look like earthenware
            // while its colour still tells the states apart.
            Ink.Poly(c, Ink.Mix(pot, new SKColor(190, 110, 70), 0.35f), 0.9f, -w * 0.3f, -h * 0.28f, w * 0.3f, -h * 0.28f, w * 0.22f, 0, -w * 0.22f, 0);
        }
    }

    // ---------------------------------------------------------------- small things

    /// <summary>A low thing on the ground: 0 log pile, 1 mushroom ring, 2 grass tuft with stones, 3 puddle, 4 fallen leaves.</summary>
    public static PropBlueprint Ground(string name, float w, float h, int kind, float size)
    {
        PropBlueprint? self = null;
        // The count's area is the right half only. DrawGround puts a fixed number of things on the
        // left and adds the counted ones to the right of them.
        self = new PropBlueprint(name, w, h, (c, p) => DrawGround(c, p, self!, kind))
        {
            Size = size,
            // Grass, puddles and fallen leaves lie flat: others may stand in them, and they may run off the edge.
            Overlaps = kind >= 2,
            RunsOff = kind >= 2,
            Shadow = kind == 3 ? 0.5f : 1.2f,
            // A grass tuft or weeds turned round changes which blade leans where and reads as the same tuft.
            Mirrorable = kind is 0,
            Features = [new PropFeature(DifferenceKind.Count, new SKRect(0, -h, w * 0.5f, 0), 3)],
        };
        return self;
    }

    /// <summary>
    /// Each kind shows one to three counted things beside its fixed ones. Since none of the
    /// positions is random, two props of the same kind and state are laid out alike.
    /// </summary>
    private static void DrawGround(SKCanvas c, Prop p, PropBlueprint b, int kind)
    {
        float w = b.Width, h = b.Height;
        var n = 1 + p.State(0);
        switch (kind)
        {
            case 0:
                // Three thick logs and the one laid on top never change. The thin ones on the next
                // line are the counted ones, at 0.10, 0.22 and 0.34 of the width; the first of
                // them lies over the right-hand thick log.
                for (var i = 0; i < 3; i++) Log(c, -w * 0.3f + i * w * 0.2f, -h * 0.25f, w * 0.12f, h * 0.22f, p.Main);
                for (var i = 0; i < n; i++) Log(c, w * 0.1f + i * w * 0.12f, -h * 0.25f, w * 0.05f, h * 0.22f, p.Main);
                Log(c, -w * 0.15f, -h * 0.7f, w * 0.12f, h * 0.22f, p.Main);
                break;
            case 1:
                // The first two mushrooms, at -0.4 and -0.2 of the width, are always there. The
                // counted ones start at 0, so state 0 shows three in all.
                for (var i = 0; i < 2 + n; i++)
                {
                    var x = -w * 0.4f + i * w * 0.2f;
                    if (x + w * 0.1f > w * 0.5f) break;
                    Ink.Line(c, new SKColor(236, 226, 200), 1.6f, x, -1, x, -h * 0.5f);
                    Ink.Ellipse(c, x, -h * 0.55f, w * 0.08f, h * 0.25f, p.Main, 0.6f);
                    Ink.Ellipse(c, x - 1, -h * 0.62f, 0.8f, 0.8f, SKColors.White, 0);
                }
                break;
            case 3:
                Ink.Ellipse(c, 0, -h * 0.5f, w * 0.46f, h * 0.45f, p.Main, 0.6f);
                // The pale glints on the water are what is counted here; the puddle itself stays
                // the same.
                for (var i = 0; i < n; i++) Ink.Ellipse(c, w * 0.12f + i * w * 0.11f, -h * 0.5f, w * 0.04f, h * 0.15f, new SKColor(240, 240, 250, 200), 0);
                break;
            case 4:
                // Four leaves are fixed, at -0.42 to -0.03 of the width, and the counted ones
                // follow at 0.10, 0.23 and 0.36. Height and colour alternate with the slot, so
                // they do not depend on the count.
                for (var i = 0; i < 4 + n; i++)
                {
                    var x = -w * 0.42f + i * w * 0.13f;
                    if (x > w * 0.44f) break;
                    Ink.Ellipse(c, x, -h * (0.3f + (i % 2) * 0.3f), w * 0.07f, h * 0.18f, i % 2 == 0 ? p.Main : p.Accent, 0.5f);
                }
                break;
            default:
                using (var blade = Ink.Stroke(Ink.Dark(p.Main, 0.2f), 1.1f))
                {
                    // The blades lean to both sides but stay mostly on the left, with the last tip
                    // at 0.09 of the width. The counted stones begin at 0.16, to the right of
                    // them.
                    for (var i = -4; i <= 1; i++) c.DrawLine(i * w * 0.07f, 0, i * w * 0.09f, -h * 0.9f, blade);
                }
                for (var i = 0; i < n; i++) Ink.Ellipse(c, w * 0.16f + i * w * 0.11f, -h * 0.2f, w * 0.06f, h * 0.18f, p.Accent, 0.6f);
                break;
        }
    }

    // ---------------------------------------------------------------- rows of things to count

    /// <summary>
    /// A row of two to four like things standing side by side (pumpkins, fish boxes, paint jars, coconuts), each in
    /// its own slot, so a count difference is one whole thing appearing or going. Unit shape: 0 round with ribs and
    /// a stem, 1 box with planks, 2 jar with a lid and a label.
    /// </summary>
    public static PropBlueprint Row(string name, float unitW, float unitH, int shape, float size)
    {
        // Four slots of 1.1 units each, so the row is as wide for two things as for four and the
        // blueprint's size does not give the count away.
        var w = unitW * 4.4f;
        // Leaves room above the unit for what sticks out: a jar's lid reaches 1.10 of the unit's
        // height, and the stem of a round thing 1.03.
        var h = unitH * (shape == 2 ? 1.15f : 1.05f);
        PropBlueprint? self = null;
        // The count's area starts after the first two slots, 2 × 1.1 = 2.2 units from the left
        // edge, less 1 for the outline. Those two slots are always filled.
        self = new PropBlueprint(name, w, h, (c, p) => DrawRow(c, p, self!, unitW, unitH, shape))
        {
            Size = size,
            // A row is a few whole things, not a fence: one cut by the frame reads as a mistake and hides its count.
            Shadow = 1.5f,
            Features = [new PropFeature(DifferenceKind.Count, new SKRect(-w * 0.5f + unitW * 2.2f - 1, -h, w * 0.5f, 0), 3)],
        };
        return self;
    }

    /// <summary>
    /// Takes the unit's measures as well as the blueprint, because the blueprint's size includes
    /// the gaps and the room above. Things are placed from the left edge, so the count decides only
    /// how many slots are filled.
    /// </summary>
    private static void DrawRow(SKCanvas c, Prop p, PropBlueprint b, float unitW, float unitH, int shape)
    {
        // The three states give two, three or four things.
        var n = 2 + p.State(0);
        var r = new ForgeRandom((ulong)p.Variant);
        for (var i = 0; i < 4; i++)
        {
            // The colours are drawn for every slot, so a thing added or taken away leaves the others as they were.
            var tone = Ink.Light(p.Main, r.Range(0, 0.14f));
            if (i >= n) continue;
            // The centre of slot i, half a slot in from the left edge. With a unit 10 wide the row
            // is 44 wide and the centres lie at -16.5, -5.5, 5.5 and 16.5. A thing is 9.6 wide,
            // which leaves a gap of 1.4.
            var x = -b.Width / 2 + unitW * (0.55f + 1.1f * i);
            float hw = unitW * 0.48f, uh = unitH;
            switch (shape)
            {
                case 1:
                    Ink.Box(c, x - hw, -uh, x + hw, 0, 1, tone, 0.9f);
                    Ink.Line(c, Ink.Dark(tone, 0.35f), 0.8f, x - hw + 1, -uh * 0.5f, x + hw - 1, -uh * 0.5f);
                    Ink.Box(c, x - hw * 0.4f, -uh * 0.78f, x + hw * 0.4f, -uh * 0.6f, 0.4f, p.Accent, 0.4f);
                    break;
                case 2:
                    Ink.Box(c, x - hw, -uh * 0.92f, x + hw, 0, hw * 0.35f, tone, 0.9f);
                    // The lid starts at 0.88 of the height while the jar ends at 0.92, so it
                    // overlaps the jar's top and no gap shows.
                    Ink.Box(c, x - hw * 0.8f, -uh * 1.1f, x + hw * 0.8f, -uh * 0.88f, 0.8f, p.Accent, 0.7f);
                    Ink.Box(c, x - hw * 0.7f, -uh * 0.6f, x + hw * 0.7f, -uh * 0.3f, 0.4f, new SKColor(246, 240, 226), 0.4f);
                    break;
                default:
                    // The centre's height equals the half-height, so the thing rests on the ground
                    // and its top is at 0.9. The stem starts just inside that top, at 0.88.
                    Ink.Ellipse(c, x, -uh * 0.45f, hw, uh * 0.45f, tone, 0.9f);
                    using (var rib = Ink.Stroke(Ink.Dark(tone, 0.3f), 0.7f))
                    {
                        c.DrawOval(new SKRect(x - hw * 0.35f, -uh * 0.88f, x + hw * 0.35f, -uh * 0.02f), rib);
                    }
                    Ink.Line(c, new SKColor(96, 110, 52), 1.6f, x, -uh * 0.88f, x + hw * 0.2f, -uh * 1.03f);
                    break;
            }
        }
    }

    /// <summary>
    /// Draws a log seen from its cut end: the bark's oval and, at half the size, a paler heart. The
    /// sizes are half measures about the centre, so a log resting on the ground needs y close to
    /// -ry.
    /// </summary>
    private static void Log(SKCanvas c, float x, float y, float rx, float ry, SKColor colour)
    {
        Ink.Ellipse(c, x, y, rx, ry, colour, 0.7f);
        Ink.Ellipse(c, x, y, rx * 0.5f, ry * 0.5f, Ink.Light(colour, 0.3f), 0.4f);
    }
}
