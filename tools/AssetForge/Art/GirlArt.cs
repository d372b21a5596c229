/*
 * Paints the girl's body parts, clothes and face shapes into a texture atlas, one outfit at a
 * time. The part table gives each part a box, a pivot and a paint method; Layout assigns the atlas
 * positions once, when Parts is first read. Atlas then goes through the parts, moves the canvas to
 * each box, clips to it and calls the paint method, which works in box pixels. Positions depend on
 * part sizes and names and not on the outfit. The paint methods share the palette fields and the
 * helpers Path, F and Ink2, and pick outfit details by the outfit's name.
 */
using System.Globalization;
using SkiaSharp;

namespace Glimmerwick.AssetForge.Art;

/// <summary>
/// The guide girl as separate parts packed into one atlas per outfit. Every outfit uses the same layout, so the
/// skeleton's regions fit all four and changing the texture changes her clothes. Parts are drawn upright in their
/// own box; a part's pivot is the joint it turns about (box pixels from the top-left).
/// </summary>
internal static class GirlArt
{
    /// <summary>
    /// The unit of the layout and not necessarily the size of the image: Atlas scales from this to
    /// the size it is asked for.
    /// </summary>
    public const int AtlasSize = 1024;
    /// <summary>
    /// The gap around and between boxes, which keeps a sample taken at a part's edge off its
    /// neighbour. It shrinks with the atlas: drawn at 512, 6 becomes 3.
    /// </summary>
    private const int _pad = 6;

    /// <summary>
    /// Skin, hair and outline colours are shared by all outfits, so the parts without clothes look
    /// the same in each atlas.
    /// </summary>
    private static readonly SKColor _skin = new(0xF7, 0xD5, 0xB8);
    private static readonly SKColor _skinShade = new(0xE6, 0xAE, 0x8C);
    private static readonly SKColor _hair = new(0x7A, 0x43, 0x20);
    private static readonly SKColor _hairLight = new(0xA8, 0x66, 0x33);
    private static readonly SKColor _hairDark = new(0x4E, 0x2A, 0x12);
    private static readonly SKColor _line = new(0x4A, 0x2C, 0x18);

    /// <summary>The clothes of one package.</summary>
    internal sealed record Outfit(string Name, SKColor Dress, SKColor DressDark, SKColor Accent, SKColor Trim, SKColor Sleeve, SKColor Legs, SKColor Shoes);

    /// <summary>
    /// The position in this array is the package number that Atlas takes. The names matter too:
    /// Hat, Fabric, Collar, Torso, UpperArm and Leg compare them, and a name without a case of its
    /// own gets the default drawing, as "lagoons" does.
    /// </summary>
    internal static readonly Outfit[] Outfits =
    [
        new("orchards", new(0x7E, 0xA8, 0x52), new(0x55, 0x7E, 0x33), new(0xD2, 0x3E, 0x30), new(0xF6, 0xEC, 0xD2), new(0xF6, 0xEC, 0xD2), new(0xF3, 0xE9, 0xD8), new(0xB8, 0x3A, 0x2C)),
        new("harbors", new(0x2E, 0x4C, 0x7A), new(0x1E, 0x33, 0x56), new(0xC9, 0x3E, 0x33), new(0xF8, 0xF4, 0xEA), new(0xF8, 0xF4, 0xEA), new(0xF8, 0xF4, 0xEA), new(0x24, 0x36, 0x58)),
        new("studios", new(0x8C, 0x4F, 0x86), new(0x62, 0x33, 0x5E), new(0xF4, 0xC4, 0x3A), new(0xF1, 0xE4, 0xC8), new(0xF1, 0xE4, 0xC8), new(0x5E, 0x3A, 0x56), new(0x6B, 0x42, 0x22)),
        new("lagoons", new(0x3F, 0xB0, 0xAC), new(0x26, 0x7E, 0x7B), new(0xEE, 0x7F, 0x9A), new(0xFC, 0xE8, 0xB0), new(0x3F, 0xB0, 0xAC), new(0xF7, 0xD5, 0xB8), new(0xE8, 0xB8, 0x3A)),
    ];

    /// <summary>A part: its box size, its pivot in the box, and how to paint it for an outfit.</summary>
    internal sealed record Part(string Name, int Width, int Height, float PivotX, float PivotY, Action<SKCanvas, Part, Outfit, SpriteRandom> Draw)
    {
        /// <summary>Top-left corner in the atlas, set by <see cref="Layout"/>.</summary>
        public SKPointI At { get; set; }
    }

    /// <summary>
    /// Layout runs on the first read and its result is kept; if it throws, Lazy keeps the exception
    /// and throws it again on later reads. The order of this table is the paint order in Atlas, but
    /// not the order of packing. Variants such as the eyes share one box size and pivot, so
    /// swapping them does not shift the face.
    /// </summary>
    private static readonly Lazy<Part[]> _parts = new(() => Layout(
    [
        new("hairBack", 276, 300, 138, 30, HairBack),
        new("head", 208, 222, 104, 214, Head),
        new("hairFront", 232, 112, 116, 14, HairFront),
        new("eyesOpen", 140, 64, 70, 32, (c, p, o, r) => Eyes(c, p, 0)),
        new("eyesHalf", 140, 64, 70, 32, (c, p, o, r) => Eyes(c, p, 1)),
        new("eyesClosed", 140, 64, 70, 32, (c, p, o, r) => Eyes(c, p, 2)),
        new("eyesHappy", 140, 64, 70, 32, (c, p, o, r) => Eyes(c, p, 3)),
        new("mouthSmile", 64, 44, 32, 22, (c, p, o, r) => Mouth(c, p, 0)),
        new("mouthOpen", 64, 44, 32, 22, (c, p, o, r) => Mouth(c, p, 1)),
        new("mouthO", 64, 44, 32, 22, (c, p, o, r) => Mouth(c, p, 2)),
        new("mouthGrin", 64, 44, 32, 22, (c, p, o, r) => Mouth(c, p, 3)),
        new("blush", 160, 34, 80, 17, Blush),
        new("hat", 280, 170, 140, 132, Hat),
        new("torso", 214, 300, 107, 206, Torso),
        new("upperArm", 60, 124, 30, 18, UpperArm),
        new("forearm", 44, 104, 22, 12, Forearm),
        new("hand", 54, 60, 27, 10, (c, p, o, r) => Hand(c, p, 0)),
        new("handPoint", 54, 84, 27, 10, (c, p, o, r) => Hand(c, p, 1)),
        new("handOpen", 70, 74, 35, 10, (c, p, o, r) => Hand(c, p, 2)),
        new("leg", 52, 228, 26, 12, Leg),
        new("shoe", 84, 50, 32, 14, Shoe),
    ]));

    public static IReadOnlyList<Part> Parts => _parts.Value;

    /// <summary>
    /// The match is exact and case-sensitive, and an unknown name throws from First.
    /// </summary>
    public static Part Get(string name) => Parts.First(p => p.Name == name);

    /// <summary>Shelf packing in list order: deterministic, and the same for every outfit.</summary>
    private static Part[] Layout(Part[] parts)
    {
        // x and y are the corner of the next free place; shelf is the height of the tallest part
        // in the current row.
        int x = _pad, y = _pad, shelf = 0;
        // Tallest first wastes less height in a row, and the ordinal name order settles ties the
        // same way on each machine. Changing a part's height or name can therefore move other
        // parts in the atlas.
        foreach (var p in parts.OrderByDescending(p => p.Height).ThenBy(p => p.Name, StringComparer.Ordinal))
        {
            // Starts a new row when the part and its right-hand gap do not fit. The first row
            // holds hairBack, torso, leg and head and ends at x 780; the hat would need 780 + 280
            // + 6 = 1066, so it goes to (6, 312), which is 6 + 300 + 6 down.
            if (x + p.Width + _pad > AtlasSize)
            {
                x = _pad;
                y += shelf + _pad;
                shelf = 0;
            }
            // The sorted sequence holds the same Part objects as the array, so setting the corner
            // here is seen by everyone who reads Parts.
            p.At = new SKPointI(x, y);
            x += p.Width + _pad;
            shelf = Math.Max(shelf, p.Height);
        }
        // The height is known only after the last row. With the present table that row starts at
        // 558 and holds the blush, 34 high, so 558 + 34 + 6 = 598 of 1024 is used.
        if (y + shelf + _pad > AtlasSize) throw new ForgeException("the girl's parts do not fit her atlas");
        // Returns the array in its declared order, not in the sorted one.
        return parts;
    }

    /// <summary>Paints every part of <paramref name="package"/>'s outfit into its place in the atlas.</summary>
    public static void Atlas(SKCanvas c, int size, int package, SpriteRandom rng)
    {
        // An index outside 0 to 3 throws here, before anything is drawn.
        var outfit = Outfits[package];
        c.Save();
        // Everything below is given in 1024-pixel units, so one scale on the canvas serves the
        // other image sizes: a size of 512 gives 0.5.
        c.Scale(size / (float)AtlasSize);
        foreach (var p in Parts)
        {
            c.Save();
            c.Translate(p.At.X, p.At.Y);
            // The clip follows the move to the corner, so it is in box pixels. It cuts off
            // whatever a paint method draws outside its box, which would otherwise land in the gap
            // or on another part.
            c.ClipRect(new SKRect(0, 0, p.Width, p.Height));
            // One random source is passed through all parts in turn, though only Fabric draws
            // numbers from it. A new draw in an earlier part would shift the pattern on the dress.
            p.Draw(c, p, outfit, rng);
            c.Restore();
        }
        c.Restore();
    }

    /// <summary>
    /// Path data needs a point as decimal mark, whatever the machine's culture; a comma would be
    /// read as a separator. At most two decimals are kept and trailing zeros dropped, so 68.0
    /// becomes "68".
    /// </summary>
    private static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>
    /// The caller owns the returned path, which is why the paint methods hold it in a using.
    /// </summary>
    private static SKPath Path(string svg) => Glyphs.Svg(svg);

    /// <summary>
    /// The outline goes over the fill and is centred on the path's edge, so half its width lies
    /// outside: 1.75 pixels for the default 3.5. Shapes need that much room inside their box. The
    /// caller keeps ownership of the path and the fill.
    /// </summary>
    private static void Ink2(SKCanvas c, SKPath path, SKPaint fill, float outline = 3.5f)
    {
        c.DrawPath(path, fill);
        using var e = Brush.Stroke(Ink.Alpha(_line, 0.9f), outline);
        c.DrawPath(path, e);
    }

    private static void HairBack(SKCanvas c, Part p, Outfit o, SpriteRandom r)
    {
        // Long hair behind the head, falling to the shoulders in two soft waves.
        using var hair = Path("M138,8 C60,8 22,70 24,150 C26,210 14,250 30,284 C60,296 86,282 98,262 L178,262 C190,282 216,296 246,284 C262,250 250,210 252,150 C254,70 216,8 138,8 Z");
        using var fill = Brush.Vertical(hair.Bounds, _hairLight, _hair, _hairDark);
        Ink2(c, hair, fill);
        using var strand = Brush.Stroke(Ink.Alpha(_hairDark, 0.55f), 3);
        // Draws each strand twice, mirrored about x 138, the middle of the box and its pivot. The
        // first strand starts at 138 - 70 = 68 on one side and at 208 on the other.
        foreach (var dx in new[] { -1f, 1f })
        {
            using var s1 = Path($"M{F(138 + (dx * 70))},80 C{F(138 + (dx * 104))},150 {F(138 + (dx * 96))},220 {F(138 + (dx * 110))},276");
            c.DrawPath(s1, strand);
            using var s2 = Path($"M{F(138 + (dx * 50))},120 C{F(138 + (dx * 80))},180 {F(138 + (dx * 70))},230 {F(138 + (dx * 80))},262");
            c.DrawPath(s2, strand);
        }
    }

    private static void Head(SKCanvas c, Part p, Outfit o, SpriteRandom r)
    {
        // The ears come first so that the face covers their inner edges. They stand at 104 - 92 =
        // 12 and 104 + 92 = 196, just inside the sides of the face.
        foreach (var dx in new[] { -1f, 1f })
        {
            var ex = 104 + (dx * 92);
            using var ear = Path($"M{F(ex)},104 C{F(ex + (dx * 18))},100 {F(ex + (dx * 20))},136 {F(ex)},140 Z");
            using var ef = Brush.Fill(_skinShade);
            Ink2(c, ear, ef, 3);
        }
        using var face = Path("M104,10 C164,10 198,52 198,112 C198,170 160,212 104,212 C48,212 10,170 10,112 C10,52 44,10 104,10 Z");
        using var skin = Brush.Radial(new SKPoint(90, 90), 150, Ink.Lighter(_skin, 0.25f), _skin, _skinShade);
        Ink2(c, face, skin, 4);
        using var nose = Brush.Stroke(Ink.Alpha(_skinShade, 0.9f), 3.5f);
        // Angles run clockwise from the right with y pointing down, so 20 to 160 degrees is the
        // lower part of the oval. The same pair draws the smile and the closed eyes, while arcs
        // starting near 200 take the upper part.
        c.DrawArc(new SKRect(96, 124, 112, 140), 20, 140, false, nose);
    }

    private static void HairFront(SKCanvas c, Part p, Outfit o, SpriteRandom r)
    {
        // A rounded fringe in three locks, parted a little to one side.
        using var fringe = Path("M116,6 C54,6 14,40 10,96 C34,70 52,62 70,60 C80,78 96,88 112,92 C118,76 122,64 130,56 C150,72 180,80 222,98 C220,40 178,6 116,6 Z");
        using var fill = Brush.Vertical(fringe.Bounds, _hairLight, _hair);
        Ink2(c, fringe, fill);
        using var shine = Brush.Stroke(Ink.Alpha(Ink.Lighter(_hairLight, 0.4f), 0.8f), 5);
        // Drawn after the outlined fringe so the highlight lies on top; 200 to 260 degrees is the
        // upper left of the oval.
        c.DrawArc(new SKRect(50, 18, 180, 90), 200, 60, false, shine);
    }

    private static void Eyes(SKCanvas c, Part p, int kind)
    {
        // Draws the pair in one part, at x 70 - 38 = 32 and 70 + 38 = 108, so both eyes change
        // together when the attachment is switched.
        foreach (var dx in new[] { -1f, 1f })
        {
            var ex = 70 + (dx * 38);
            const float ey = 34;
            using var lash = Brush.Stroke(_line, 5);
            // The kinds are 0 open, 1 half closed, 2 closed and 3 happy. 2 and 3 are a single lash
            // line, curving down when closed and up when happy; 0 and 1 share the default case
            // because a half-closed eye is an open one with a lid added.
            switch (kind)
            {
                case 2:
                    c.DrawArc(new SKRect(ex - 20, ey - 14, ex + 20, ey + 10), 20, 140, false, lash);
                    break;
                case 3:
                    c.DrawArc(new SKRect(ex - 18, ey - 6, ex + 18, ey + 22), 200, 140, false, lash);
                    break;
                default:
                    {
                        using var white = Brush.Fill(SKColors.White);
                        // The eyeball runs from y 10 to 58. The iris, pupil, lid and rim are
                        // placed from the same centre, so ex and ey move the eye as a whole.
                        var rect = new SKRect(ex - 19, ey - 24, ex + 19, ey + 24);
                        c.DrawOval(rect, white);
                        using var iris = Brush.Radial(new SKPoint(ex, ey + 6), 20, new SKColor(0x8A, 0x5A, 0x2E), new SKColor(0x4A, 0x2A, 0x14), new SKColor(0x22, 0x12, 0x08));
                        c.DrawOval(new SKRect(ex - 15, ey - 18, ex + 15, ey + 22), iris);
                        using var pupil = Brush.Fill(new SKColor(0x1A, 0x0C, 0x05));
                        c.DrawOval(new SKRect(ex - 7, ey - 6, ex + 7, ey + 12), pupil);
                        using var shine = Brush.Fill(SKColors.White);
                        c.DrawCircle(ex - 6, ey - 8, 6, shine);
                        c.DrawCircle(ex + 6, ey + 10, 3, shine);
                        using var rim = Brush.Stroke(Ink.Alpha(_line, 0.85f), 3);
                        c.DrawOval(rect, rim);
                        if (kind == 1)
                        {
                            // The upper lid comes half way down, inside the eye's outline.
                            using var lid = Brush.Fill(_skinShade);
                            using var oval = new SKPathBuilder();
                            oval.AddOval(rect);
                            using var ovalPath = oval.Detach();
                            c.Save();
                            // The lid is a plain rectangle, so the clip to the eyeball gives it
                            // its round top.
                            c.ClipPath(ovalPath, SKClipOperation.Intersect, true);
                            // The visible lid reaches from the eyeball's top at 10 down to ey + 2
                            // = 36, which is 26 of its 48 pixels.
                            c.DrawRect(new SKRect(ex - 22, ey - 28, ex + 22, ey + 2), lid);
                            c.Restore();
                            // The lid has just covered the inner half of the rim's stroke, so the
                            // rim is drawn again, after the clip is lifted.
                            c.DrawOval(rect, rim);
                            c.DrawArc(new SKRect(ex - 21, ey - 10, ex + 21, ey + 12), 190, 160, false, lash);
                        }
                        else
                        {
                            c.DrawArc(new SKRect(ex - 21, ey - 26, ex + 21, ey + 20), 195, 150, false, lash);
                            // A short flick at the outer corner; multiplying by dx makes it point
                            // away from the nose on both sides.
                            c.DrawLine(ex + (dx * 18), ey - 14, ex + (dx * 26), ey - 20, lash);
                        }
                        break;
                    }
            }
            // The brow belongs to each eye shape and uses the same numbers in all of them, so it
            // stays in place through a blink.
            using var brow = Brush.Stroke(Ink.Alpha(_hairDark, 0.9f), 4.5f);
            c.DrawArc(new SKRect(ex - 18, 0 + 2, ex + 18, 14), 200, 140, false, brow);
        }
    }

    private static void Mouth(SKCanvas c, Part p, int kind)
    {
        using var line = Brush.Stroke(_line, 4);
        using var inside = Brush.Fill(new SKColor(0x9E, 0x3A, 0x34));
        using var tongue = Brush.Fill(new SKColor(0xEE, 0x8F, 0x8A));
        // The kinds are 0 smile, 1 open, 2 a round O and, by default, the grin with teeth.
        switch (kind)
        {
            case 0:
                c.DrawArc(new SKRect(14, 6, 50, 30), 20, 140, false, line);
                break;
            case 1:
                {
                    using var m = Path("M14,14 C24,18 40,18 50,14 C48,32 40,38 32,38 C24,38 16,32 14,14 Z");
                    c.DrawPath(m, inside);
                    c.Save();
                    // The tongue's oval reaches y 44, below the lip at 38, and the clip trims it
                    // to the mouth. The outline waits until after Restore so that its full width
                    // shows and covers the cut edge.
                    c.ClipPath(m, SKClipOperation.Intersect, true);
                    c.DrawOval(new SKRect(22, 28, 42, 44), tongue);
                    c.Restore();
                    c.DrawPath(m, line);
                    break;
                }
            case 2:
                c.DrawOval(new SKRect(24, 12, 40, 34), inside);
                c.DrawOval(new SKRect(24, 12, 40, 34), line);
                break;
            default:
                {
                    using var m = Path("M8,10 C22,16 42,16 56,10 C52,32 42,40 32,40 C22,40 12,32 8,10 Z");
                    c.DrawPath(m, inside);
                    using var teeth = Brush.Fill(SKColors.White);
                    c.Save();
                    c.ClipPath(m, SKClipOperation.Intersect, true);
                    // Only the part of this rectangle inside the mouth stays visible, so the teeth
                    // follow the curve of the upper lip.
                    c.DrawRect(new SKRect(8, 8, 56, 19), teeth);
                    c.DrawOval(new SKRect(20, 28, 44, 46), tongue);
                    c.Restore();
                    c.DrawPath(m, line);
                    break;
                }
        }
    }

    private static void Blush(SKCanvas c, Part p, Outfit o, SpriteRandom r)
    {
        // The ovals are 54 pixels either side of the pivot at x 80 and span y 7 to 27, which
        // leaves 7 pixels above and below for the blur before the box's clip cuts it.
        using var pink = Brush.Blurred(Ink.Alpha(Ink.Pink, 0.75f), 4);
        c.DrawOval(26, 17, 20, 10, pink);
        c.DrawOval(134, 17, 20, 10, pink);
    }

    private static void Hat(SKCanvas c, Part p, Outfit o, SpriteRandom r)
    {
        // The hats share one box and one pivot at (140, 132), so each has to sit around the line
        // near y 128 to fit the same head.
        switch (o.Name)
        {
            case "orchards":
                {
                    // A straw hat with a red ribbon and an apple on the band.
                    using var brim = Path("M10,128 C40,100 240,100 270,128 C250,150 30,150 10,128 Z");
                    using var straw = Brush.Vertical(brim.Bounds, new SKColor(0xF2, 0xD2, 0x82), new SKColor(0xD2, 0xA4, 0x52));
                    Ink2(c, brim, straw);
                    using var crown = Path("M70,118 C70,60 100,40 140,40 C180,40 210,60 210,118 C180,126 100,126 70,118 Z");
                    using var cs = Brush.Vertical(crown.Bounds, new SKColor(0xF6, 0xDC, 0x90), new SKColor(0xD8, 0xAC, 0x5A));
                    Ink2(c, crown, cs);
                    using var weave = Brush.Stroke(Ink.Alpha(new SKColor(0xA8, 0x7C, 0x36), 0.6f), 2);
                    // Each arc is 10 lower and 8 narrower than the one before: the first oval
                    // spans x 74 to 206, the sixth 94 to 186.
                    for (var i = 0; i < 6; i++) c.DrawArc(new SKRect(74 + (i * 4), 46 + (i * 10), 206 - (i * 4), 130 + (i * 2)), 200, 140, false, weave);
                    // Comes after the weave so that the band hides the ends of the lowest arc.
                    using var band = Path("M70,100 C100,110 180,110 210,100 L210,118 C180,126 100,126 70,118 Z");
                    using var red = Brush.Fill(o.Accent);
                    Ink2(c, band, red, 2.5f);
                    // The gradient's centre is up and to the left of the apple's own centre at
                    // (180, 108), which makes it look round and lit from that side. The pompom
                    // uses the same offset.
                    using var apple = Brush.Radial(new SKPoint(176, 100), 16, Ink.Lighter(o.Accent, 0.4f), o.Accent, Ink.Darker(o.Accent, 0.2f));
                    c.DrawCircle(180, 108, 14, apple);
                    using var leaf = Brush.Fill(Ink.Green);
                    c.DrawOval(190, 92, 9, 5, leaf);
                    break;
                }
            case "harbors":
                {
                    // A white sailor cap with a navy band and a red pompom.
                    using var cap = Path("M40,128 C40,84 86,64 140,64 C194,64 240,84 240,128 C200,140 80,140 40,128 Z");
                    using var white = Brush.Vertical(cap.Bounds, SKColors.White, new SKColor(0xE2, 0xE4, 0xEA));
                    Ink2(c, cap, white);
                    using var band = Path("M46,112 C90,124 190,124 234,112 L236,128 C196,140 84,140 44,128 Z");
                    // The band takes the dress colour, so changing the outfit's Dress recolours
                    // the cap as well.
                    using var navy = Brush.Fill(o.Dress);
                    Ink2(c, band, navy, 2.5f);
                    using var pom = Brush.Radial(new SKPoint(136, 56), 18, Ink.Lighter(o.Accent, 0.4f), o.Accent);
                    c.DrawCircle(140, 60, 16, pom);
                    using var anchor = Brush.Stroke(o.Trim, 3);
                    c.DrawLine(140, 116, 140, 132, anchor);
                    break;
                }
            case "studios":
                {
                    // A soft beret tipped to one side, with a stalk and a dab of paint.
                    using var beret = Path("M30,124 C10,90 60,52 140,52 C220,52 268,84 250,118 C230,136 60,140 30,124 Z");
                    // The centre lies left of the middle and the radius reaches far across the
                    // cap, so the right-hand side falls into the dark tone.
                    using var plum = Brush.Radial(new SKPoint(120, 70), 160, Ink.Lighter(o.Dress, 0.25f), o.Dress, o.DressDark);
                    Ink2(c, beret, plum);
                    using var stalk = Brush.Stroke(o.DressDark, 7);
                    c.DrawLine(140, 54, 146, 38, stalk);
                    using var dab = Brush.Fill(o.Accent);
                    c.DrawOval(196, 84, 14, 9, dab);
                    using var dab2 = Brush.Fill(Ink.Blue);
                    c.DrawOval(96, 76, 9, 6, dab2);
                    break;
                }
            default:
                {
                    // A crown of hibiscus flowers and leaves.
                    using var leaf = Brush.Fill(new SKColor(0x3E, 0x8A, 0x4A));
                    using var leafEdge = Brush.Stroke(Ink.Alpha(_line, 0.7f), 2);
                    for (var i = 0; i < 7; i++)
                    {
                        // Spreads seven leaves along a flat arch, from 18 to 162 degrees. Leaf 0
                        // lands near (35, 119), leaf 3 at the top at (140, 98) and leaf 6 near
                        // (245, 119). Dividing by 6 makes the last leaf end exactly at 0.9 of a
                        // half turn.
                        var a = MathF.PI * (0.1f + (0.8f * i / 6f));
                        var x = 140 - (MathF.Cos(a) * 110);
                        var y = 128 - (MathF.Sin(a) * 30);
                        c.Save();
                        c.Translate(x, y);
                        // Runs from -90 to 90 degrees in steps of 30, so the outer leaves stand
                        // upright and the middle one lies flat. The rotation works about the
                        // leaf's own centre because the canvas was moved there first.
                        c.RotateDegrees((i * 30) - 90);
                        c.DrawOval(0, 0, 20, 8, leaf);
                        c.DrawOval(0, 0, 20, 8, leafEdge);
                        c.Restore();
                    }
                    for (var i = 0; i < 4; i++)
                    {
                        // Four flowers on a narrower arch than the leaves, 36 to 144 degrees,
                        // painted over them. The first is near (59, 104) and the last near (221,
                        // 104).
                        var a = MathF.PI * (0.2f + (0.6f * i / 3f));
                        var x = 140 - (MathF.Cos(a) * 100);
                        var y = 124 - (MathF.Sin(a) * 34);
                        // One gradient centred on the flower serves all five petals, light in the
                        // middle and darker at the tips. The petals reach 10 + 10 = 20 pixels,
                        // within its radius of 22.
                        using var petal = Brush.Radial(new SKPoint(x, y), 22, Ink.Lighter(o.Accent, 0.4f), o.Accent);
                        for (var k = 0; k < 5; k++)
                        {
                            var pa = k * MathF.Tau / 5;
                            c.DrawCircle(x + (MathF.Cos(pa) * 10), y + (MathF.Sin(pa) * 10), 10, petal);
                        }
                        using var heart = Brush.Fill(Ink.Gold);
                        c.DrawCircle(x, y, 5, heart);
                    }
                    break;
                }
        }
    }

    private static void Torso(SKCanvas c, Part p, Outfit o, SpriteRandom r)
    {
        // Neck, bodice and a flared skirt; the hip joint is at (107, 206).
        using var neck = Brush.Fill(_skinShade);
        // The neck ends at y 30 and the dress begins around 20, so the dress, drawn next, hides
        // the neck's lower edge.
        c.DrawRect(new SKRect(91, 0, 123, 30), neck);
        using var dress = Path("M62,26 C80,18 134,18 152,26 C166,40 170,80 160,150 C158,176 150,196 150,206 C176,240 200,270 208,290 C150,300 64,300 6,290 C14,270 38,240 64,206 C64,196 56,176 54,150 C44,80 48,40 62,26 Z");
        using var fill = Brush.Vertical(dress.Bounds, Ink.Lighter(o.Dress, 0.15f), o.Dress, o.DressDark);
        c.DrawPath(dress, fill);
        c.Save();
        // Fabric draws straight over the whole box and relies on this clip to keep its pattern,
        // the sash and the shading on the dress. It has to be set before the call and lifted
        // before the outline.
        c.ClipPath(dress, SKClipOperation.Intersect, true);
        Fabric(c, o, r, new SKRect(0, 0, p.Width, p.Height));
        // The sash goes on after the fabric and so crosses the smock of "studios" too, where it
        // takes the cream trim instead of the accent. It spans y 190 to 212, over the hip joint.
        using var sash = Brush.Fill(o.Name == "studios" ? o.Trim : o.Accent);
        c.DrawRect(new SKRect(0, 190, p.Width, 212), sash);
        // Darkens the skirt from nothing just below the sash to 18 percent black at the hem.
        using var shade = Brush.Vertical(new SKRect(0, 212, 0, 300), Ink.Alpha(SKColors.Black, 0), Ink.Alpha(SKColors.Black, 0.18f));
        c.DrawRect(new SKRect(0, 212, p.Width, 300), shade);
        c.Restore();
        // Stroked after Restore: under the clip the outer half of this line would be lost.
        using var edge = Brush.Stroke(Ink.Alpha(_line, 0.9f), 3.5f);
        c.DrawPath(dress, edge);
        using var pleat = Brush.Stroke(Ink.Alpha(o.DressDark, 0.7f), 3);
        // The pleats fan out from the middle at x 107. The one for 50 runs from 107 - 28.5 = 78.5
        // under the sash to 50 - 14.25 = 35.75 near the hem, and 164 is its mirror image; 86 and
        // 128 make the inner pair.
        foreach (var x in new[] { 50f, 86, 128, 164 }) c.DrawLine(107 + ((x - 107) * 0.5f), 214, x + ((x - 107) * 0.25f), 288, pleat);
        // Last of all, so the collar and buttons lie over the fabric, the smock and the outline.
        Collar(c, o);
    }

    /// <summary>
    /// Expects the canvas to be clipped to the dress already. The outfits with random marks are
    /// "studios" and the default; the other two draw the same pattern whatever the random source
    /// holds.
    /// </summary>
    private static void Fabric(SKCanvas c, Outfit o, SpriteRandom r, SKRect box)
    {
        switch (o.Name)
        {
            case "orchards":
                {
                    using var check = Brush.Fill(Ink.Alpha(o.Trim, 0.3f));
                    // Twelve bars each way cover the box: columns every 20 pixels reach 230 of its
                    // 214, rows every 26 reach 296 of its 300. Where two bars cross, two layers at
                    // 0.3 add up to about 0.51, which gives the woven check.
                    for (var i = 0; i < 12; i++)
                    {
                        c.DrawRect(i * 20, 0, 10, box.Height, check);
                        c.DrawRect(0, i * 26, box.Width, 10, check);
                    }
                    // An apple pocket on the skirt.
                    using var apple = Brush.Radial(new SKPoint(148, 238), 18, Ink.Lighter(o.Accent, 0.4f), o.Accent);
                    c.DrawCircle(150, 242, 16, apple);
                    using var leaf = Brush.Fill(Ink.GreenDark);
                    c.DrawOval(158, 224, 7, 4, leaf);
                    break;
                }
            case "harbors":
                {
                    using var stripe = Brush.Fill(Ink.Alpha(o.Trim, 0.9f));
                    // The stripes start at 222, below the sash that ends at 212, and the fifth
                    // ends at 292, near the hem.
                    for (var i = 0; i < 5; i++) c.DrawRect(0, 222 + (i * 16), box.Width, 6, stripe);
                    break;
                }
            case "studios":
                {
                    // A cream smock over the plum dress, spattered with paint.
                    using var smock = Path("M66,30 C90,24 124,24 148,30 C156,90 160,150 162,270 C120,280 94,280 52,270 C54,150 58,90 66,30 Z");
                    using var cream = Brush.Vertical(smock.Bounds, Ink.Lighter(o.Trim, 0.3f), o.Trim);
                    // The smock is filled and edged before the dabs, so the paint lies on top of
                    // it.
                    c.DrawPath(smock, cream);
                    using var edge = Brush.Stroke(Ink.Alpha(_line, 0.5f), 2.5f);
                    c.DrawPath(smock, edge);
                    foreach (var col in new[] { Ink.Red, Ink.Blue, Ink.Gold, Ink.Green })
                    {
                        for (var i = 0; i < 3; i++)
                        {
                            using var dab = Brush.Fill(Ink.Alpha(col, 0.85f));
                            // Takes three random numbers per dab, in the order x, y, radius: 36
                            // for the twelve dabs. Changing that order or the count changes the
                            // picture for the same random source.
                            c.DrawCircle(r.Range(66, 150), r.Range(60, 262), r.Range(4, 9), dab);
                        }
                    }
                    break;
                }
            default:
                {
                    for (var i = 0; i < 9; i++)
                    {
                        // The margins keep whole flowers inside the box, since a petal reaches 7 +
                        // 6 = 13 pixels from the centre and the nearest side is 20 away. Flowers
                        // beyond the edge of the dress are cut by the clip.
                        var fx = r.Range(20, box.Width - 20);
                        var fy = r.Range(40, box.Height - 20);
                        using var petal = Brush.Fill(Ink.Alpha(o.Accent, 0.95f));
                        for (var k = 0; k < 5; k++)
                        {
                            var a = k * MathF.Tau / 5;
                            c.DrawCircle(fx + (MathF.Cos(a) * 7), fy + (MathF.Sin(a) * 7), 6, petal);
                        }
                        using var heart = Brush.Fill(Ink.Gold);
                        c.DrawCircle(fx, fy, 3.5f, heart);
                    }
                    break;
                }
        }
    }

    private static void Collar(SKCanvas c, Outfit o)
    {
        switch (o.Name)
        {
            case "harbors":
                {
                    // The sailor collar takes the place of the round one and its buttons, so this
                    // outfit has a knot down the front instead.
                    using var collar = Path("M62,26 L107,70 L152,26 C140,60 126,76 107,84 C88,76 74,60 62,26 Z");
                    using var navy = Brush.Fill(o.DressDark);
                    Ink2(c, collar, navy, 2.5f);
                    using var stripe = Brush.Stroke(o.Trim, 3);
                    c.DrawLine(70, 36, 107, 74, stripe);
                    c.DrawLine(144, 36, 107, 74, stripe);
                    using var knot = Path("M96,76 L118,76 L124,112 L107,100 L90,112 Z");
                    using var red = Brush.Fill(o.Accent);
                    Ink2(c, knot, red, 2.5f);
                    break;
                }
            default:
                {
                    using var collar = Path("M70,24 C86,46 100,48 107,40 C114,48 128,46 144,24 C130,20 84,20 70,24 Z");
                    using var trim = Brush.Fill(o.Trim);
                    Ink2(c, collar, trim, 2.5f);
                    using var button = Brush.Fill(o.Accent);
                    // The buttons stand on the centre line at x 107, and the lowest, at 150, stays
                    // clear of the sash at 190.
                    foreach (var y in new[] { 70f, 110, 150 }) c.DrawCircle(107, y, 5, button);
                    break;
                }
        }
    }

    private static void UpperArm(SKCanvas c, Part p, Outfit o, SpriteRandom r)
    {
        // Skin below a puffed sleeve; the shoulder joint sits inside the puff.
        using var arm = Path("M18,40 L42,40 C44,70 42,100 40,120 L20,120 C18,100 16,70 18,40 Z");
        using var skin = Brush.Linear(new SKPoint(16, 0), new SKPoint(44, 0), _skin, _skinShade);
        Ink2(c, arm, skin, 3);
        // The puff reaches down to y 62 and the arm begins at 40, so the overlap hides the arm's
        // straight upper edge.
        using var puff = Path("M6,30 C2,6 58,6 54,30 C58,50 44,64 30,62 C16,64 2,50 6,30 Z");
        using var cloth = Brush.Vertical(puff.Bounds, Ink.Lighter(o.Sleeve, 0.2f), o.Sleeve, Ink.Darker(o.Sleeve, 0.15f));
        Ink2(c, puff, cloth, 3);
        // "harbors" uses its dress colour for the cuff, the others their accent. The arc is the
        // lower part of its oval and follows the sleeve's bottom edge.
        using var cuff = Brush.Stroke(o.Name == "harbors" ? o.Dress : o.Accent, 4);
        c.DrawArc(new SKRect(8, 40, 52, 64), 20, 140, false, cuff);
    }

    private static void Forearm(SKCanvas c, Part p, Outfit o, SpriteRandom r)
    {
        // The rounded top reaches above the pivot at y 12, so there is skin on both sides of the
        // elbow joint when it bends. No outfit colour is used here.
        using var arm = Path("M10,4 C16,0 28,0 34,4 C36,40 34,80 32,100 L12,100 C10,80 8,40 10,4 Z");
        using var skin = Brush.Linear(new SKPoint(8, 0), new SKPoint(36, 0), _skin, _skinShade);
        Ink2(c, arm, skin, 3);
    }

    private static void Hand(SKCanvas c, Part p, int kind)
    {
        // The three hands share this shading and have their wrist pivot at y 10, in the middle of
        // the box's width, so a switch of hand keeps the wrist in place.
        using var skin = Brush.Radial(new SKPoint(24, 24), 34, Ink.Lighter(_skin, 0.2f), _skin, _skinShade);
        switch (kind)
        {
            case 1:
                {
                    // Index finger pointing along the arm.
                    using var fist = Path("M10,6 C18,2 36,2 44,6 C50,20 50,40 40,48 C30,54 18,52 12,44 C6,34 6,18 10,6 Z");
                    Ink2(c, fist, skin, 3);
                    // Starts at about y 37, inside the fist, and is drawn after it so the finger's
                    // outline shows across the knuckles. Its tip reaches about y 80, which is why
                    // this box is 84 high.
                    using var finger = Path("M22,40 C24,36 32,36 34,40 L34,74 C34,82 22,82 22,74 Z");
                    Ink2(c, finger, skin, 3);
                    break;
                }
            case 2:
                {
                    // An open palm with spread fingers, for waving.
                    for (var k = 0; k < 4; k++)
                    {
                        // Spreads four fingers evenly about the middle: -0.42, -0.14, 0.14 and
                        // 0.42 radians, or about 24 and 8 degrees to each side.
                        var a = (k - 1.5f) * 0.28f;
                        c.Save();
                        // Moving to (35, 34) before turning makes the fingers fan out from one
                        // point inside the palm. The tips reach 36 pixels from it, to about y 70
                        // in a box of 74.
                        c.Translate(35, 34);
                        c.RotateRadians(a);
                        using var finger = Path("M-5,0 L-5,30 C-5,38 5,38 5,30 L5,0 Z");
                        Ink2(c, finger, skin, 2.5f);
                        c.Restore();
                    }
                    // Painted after the fingers so that it covers the ends where they meet.
                    using var palm = Path("M14,6 C24,0 46,0 56,6 C60,20 58,38 48,44 C38,50 28,50 20,44 C10,38 10,20 14,6 Z");
                    Ink2(c, palm, skin, 3);
                    using var thumb = Path("M52,16 C62,14 70,22 66,30 C62,36 56,34 52,30 Z");
                    Ink2(c, thumb, skin, 2.5f);
                    break;
                }
            default:
                {
                    using var hand = Path("M10,6 C18,2 36,2 44,6 C52,22 50,46 40,54 C30,60 18,58 12,50 C6,38 6,20 10,6 Z");
                    Ink2(c, hand, skin, 3);
                    // The thumb overlaps the right edge of the hand and is drawn later, so its
                    // outline lies over the hand.
                    using var thumb = Path("M40,14 C50,14 54,24 48,32 C44,36 40,32 40,28 Z");
                    Ink2(c, thumb, skin, 2.5f);
                    using var crease = Brush.Stroke(Ink.Alpha(_skinShade, 0.9f), 2);
                    c.DrawLine(20, 44, 34, 46, crease);
                    break;
                }
        }
    }

    private static void Leg(SKCanvas c, Part p, Outfit o, SpriteRandom r)
    {
        using var leg = Path("M8,4 C18,0 34,0 44,4 C44,80 40,160 38,220 L16,220 C14,160 8,80 8,4 Z");
        // Shades from side to side, light on the left and dark on the right, so the leg looks
        // round.
        using var fill = Brush.Linear(new SKPoint(6, 0), new SKPoint(46, 0), Ink.Lighter(o.Legs, 0.15f), o.Legs, Ink.Darker(o.Legs, 0.15f));
        Ink2(c, leg, fill, 3);
        if (o.Name == "harbors")
        {
            using var stripe = Brush.Stroke(Ink.Alpha(o.Dress, 0.8f), 5);
            // Four sock stripes, at y 150, 166, 182 and 198; the next step, 214, is left out by
            // the comparison. The leg is wider than x 16 to 38 at these heights, so no clip is
            // needed.
            for (var y = 150; y < 214; y += 16) c.DrawLine(16, y, 38, y, stripe);
        }
    }

    private static void Shoe(SKCanvas c, Part p, Outfit o, SpriteRandom r)
    {
        // The toe points right, to x 80, while the ankle pivot is at x 32, nearer the heel. That
        // is why this pivot is not in the middle of the box.
        using var shoe = Path("M16,6 C24,2 42,2 48,8 C66,14 80,24 80,36 C80,46 70,48 56,48 L14,48 C6,48 4,40 6,30 C8,20 10,10 16,6 Z");
        using var fill = Brush.Vertical(shoe.Bounds, Ink.Lighter(o.Shoes, 0.25f), o.Shoes, Ink.Darker(o.Shoes, 0.2f));
        Ink2(c, shoe, fill, 3);
        using var shine = Brush.Stroke(Ink.Alpha(SKColors.White, 0.55f), 3);
        c.DrawArc(new SKRect(44, 16, 72, 40), 220, 60, false, shine);
        using var sole = Brush.Stroke(Ink.Alpha(_line, 0.9f), 4);
        // The sole goes on last, over the lower outline, to give the shoe a heavier bottom edge.
        c.DrawLine(8, 46, 70, 46, sole);
    }
}
