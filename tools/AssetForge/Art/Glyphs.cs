/*
 * Produces icon shapes as filled SkiaSharp paths, in coordinates where y grows downwards. Get()
 * picks a recipe by name and assembles it from SVG path data, Brush shapes and the helpers below:
 * Line and Ring turn strokes into areas, Union merges pieces and Minus cuts holes. Because the
 * result is an area rather than a set of strokes, a caller can outline or shade it as a single
 * silhouette. Plus, Minus without arguments and Slash are extra marks that Get() does not offer.
 */
using SkiaSharp;

namespace Glimmerwick.AssetForge.Art;

/// <summary>Icon silhouettes in a 100 × 100 box, as filled paths, so every icon shares one outline and shadow treatment.</summary>
internal static class Glyphs
{
    /// <summary>
    /// Each name here has a matching arm in Get(); a name added without one makes Get() throw.
    /// </summary>
    public static readonly string[] Names =
    [
        "play", "back", "next", "previous", "home", "info", "shop", "settings", "book", "music", "speaker", "hint",
        "yes", "no", "close", "thumbs", "share", "rate", "like", "stats", "achievements", "games", "quit", "startOver",
        "video", "download", "language", "camera", "wheel", "stop", "eye", "lock", "tv", "light", "magnifier", "gift",
    ];

    /// <summary>
    /// Matching is case-sensitive, and an unknown name throws instead of giving an empty path. Two
    /// pairs share a shape: "no" with "close", and "hint" with "light".
    /// </summary>
    public static SKPath Get(string name) => name switch
    {
        "play" => Brush.Rounded(Svg("M34,20 L80,50 L34,80 Z"), 9),
        "back" => Union(Line("M72,74 C88,58 82,34 58,34 L34,34", 14), Brush.Rounded(Svg("M40,12 L12,34 L40,56 Z"), 5)),
        "next" => Union(Line("M18,50 L62,50", 16), Brush.Rounded(Svg("M52,20 L86,50 L52,80 Z"), 6)),
        "previous" => Union(Line("M82,50 L38,50", 16), Brush.Rounded(Svg("M48,20 L14,50 L48,80 Z"), 6)),
        "home" => Brush.Rounded(Svg("M50,12 L90,48 L78,48 L78,86 L58,86 L58,64 L42,64 L42,86 L22,86 L22,48 L10,48 Z"), 4),
        "info" => Union(Brush.Circle(50, 24, 10), Brush.Rounded(Svg("M36,40 L58,40 L58,76 L66,76 L66,88 L34,88 L34,76 L42,76 L42,52 L36,52 Z"), 3)),
        "shop" => Union(Brush.Rounded(Svg("M18,38 L82,38 L76,88 L24,88 Z"), 6), Line("M36,42 C36,14 64,14 64,42", 8)),
        "settings" => Gear(),
        "book" => Minus(Svg("M50,30 C38,20 20,20 8,26 L8,80 C20,74 38,74 50,84 C62,74 80,74 92,80 L92,26 C80,20 62,20 50,30 Z"), Line("M50,34 L50,80", 4)),
        "music" => Union(Note(), Svg("M40,22 L84,12 L84,24 L40,34 Z")),
        "speaker" => Union(Brush.Rounded(Svg("M10,38 L30,38 L54,16 L54,84 L30,62 L10,62 Z"), 4), Line("M66,36 C74,44 74,56 66,64", 7), Line("M76,26 C90,40 90,60 76,74", 7)),
        "hint" => Bulb(),
        "yes" => Line("M20,54 L42,74 L82,28", 16),
        "no" or "close" => Line("M28,28 L72,72 M72,28 L28,72", 17),
        "thumbs" => Union(Brush.RoundRect(new SKRect(16, 16, 46, 46), 7), Brush.RoundRect(new SKRect(54, 16, 84, 46), 7), Brush.RoundRect(new SKRect(16, 54, 46, 84), 7), Brush.RoundRect(new SKRect(54, 54, 84, 84), 7)),
        "share" => Union(Brush.Circle(28, 50, 12), Brush.Circle(72, 26, 12), Brush.Circle(72, 74, 12), Line("M28,50 L72,26 M28,50 L72,74", 7)),
        "rate" => Brush.Rounded(Brush.Star(50, 53, 40, 17), 3),
        "like" => Svg("M50,86 C20,64 10,48 12,34 C14,18 36,12 50,30 C64,12 86,18 88,34 C90,48 80,64 50,86 Z"),
        "stats" => Union(Brush.RoundRect(new SKRect(12, 54, 36, 86), 3), Brush.RoundRect(new SKRect(38, 28, 62, 86), 3), Brush.RoundRect(new SKRect(64, 42, 88, 86), 3)),
        "achievements" => Union(Svg("M28,14 L72,14 L70,42 C68,58 58,64 50,64 C42,64 32,58 30,42 Z"), Line("M28,22 C12,22 14,44 32,46 M72,22 C88,22 86,44 68,46", 6), Brush.RoundRect(new SKRect(44, 60, 56, 76), 2), Brush.RoundRect(new SKRect(30, 74, 70, 86), 4)),
        "games" => Minus(Brush.RoundRect(new SKRect(16, 16, 84, 84), 14), Union(Brush.Circle(34, 34, 7), Brush.Circle(66, 34, 7), Brush.Circle(50, 50, 7), Brush.Circle(34, 66, 7), Brush.Circle(66, 66, 7))),
        "quit" => Union(Line("M34,28 C14,40 16,82 50,84 C84,82 86,40 66,28", 11), Line("M50,14 L50,48", 11)),
        "startOver" => Union(Line("M76,36 A30,30 0 1 1 50,24", 12), Brush.Rounded(Svg("M46,8 L70,24 L46,40 Z"), 4)),
        "video" => Union(Brush.RoundRect(new SKRect(10, 30, 64, 72), 8), Brush.Rounded(Svg("M62,44 L90,28 L90,74 L62,58 Z"), 4)),
        "download" => Union(Line("M50,14 L50,56", 14), Brush.Rounded(Svg("M26,46 L74,46 L50,72 Z"), 4), Line("M16,70 L16,84 L84,84 L84,70", 9)),
        "language" => Minus(Brush.Circle(50, 50, 38), Union(Line("M12,50 L88,50", 4), Line("M50,12 C28,30 28,70 50,88 C72,70 72,30 50,12", 4), Line("M20,30 C40,38 60,38 80,30 M20,70 C40,62 60,62 80,70", 4))),
        "camera" => Minus(Union(Brush.RoundRect(new SKRect(10, 30, 90, 82), 10), Brush.RoundRect(new SKRect(34, 18, 66, 36), 6)), Ring(50, 56, 17, 8)),
        "wheel" => Union(Ring(50, 50, 38, 9), Line("M50,16 L50,84 M16,50 L84,50 M26,26 L74,74 M74,26 L26,74", 6), Brush.Circle(50, 50, 11)),
        "stop" => Brush.RoundRect(new SKRect(24, 24, 76, 76), 10),
        "eye" => Minus(Svg("M6,50 C26,18 74,18 94,50 C74,82 26,82 6,50 Z"), Ring(50, 50, 20, 9)),
        "lock" => Union(Brush.RoundRect(new SKRect(20, 44, 80, 88), 8), Line("M34,46 L34,34 C34,12 66,12 66,34 L66,46", 9)),
        "tv" => Minus(Union(Brush.RoundRect(new SKRect(10, 26, 90, 84), 10), Line("M36,8 L50,24 L64,8", 5)), Brush.RoundRect(new SKRect(20, 36, 68, 74), 6)),
        "light" => Bulb(),
        "magnifier" => Union(Ring(42, 42, 28, 18), Line("M62,62 L84,84", 15)),
        "gift" => Minus(Union(Brush.RoundRect(new SKRect(14, 40, 86, 86), 6), Line("M50,40 C40,18 20,24 30,36 C36,42 50,40 50,40 C50,40 64,42 70,36 C80,24 60,18 50,40", 6)), Line("M50,42 L50,86 M14,56 L86,56", 5)),
        _ => throw new ForgeException($"no glyph {name}"),
    };

    /// <summary>
    /// Centred on (42, 42), the same centre as the ring of the "magnifier" glyph, so the two line
    /// up when drawn in one box.
    /// </summary>
    public static SKPath Plus() => Union(Line("M42,30 L42,54 M30,42 L54,42", 7));

    /// <summary>
    /// Draws the horizontal bar of Plus() alone. It is a different thing from the two-argument
    /// overload, which subtracts paths.
    /// </summary>
    public static SKPath Minus() => Line("M30,42 L54,42", 7);

    public static SKPath Slash() => Line("M18,18 L82,82", 11);

    /// <summary>
    /// The parser returns null for malformed data; throwing here names the bad string at once
    /// instead of failing later in a path operation.
    /// </summary>
    public static SKPath Svg(string data) => SKPath.ParseSvgPathData(data) ?? throw new ForgeException($"bad path {data}");

    /// <summary>
    /// Converts a stroke to the area it covers, since path operations work on fills. Round caps add
    /// half the width beyond both ends: "M18,50 L62,50" at width 16 covers x from 10 to 70 and y
    /// from 42 to 58. The data may hold several separate strokes, as in "no".
    /// </summary>
    public static SKPath Line(string data, float width)
    {
        using var src = Svg(data);
        using var paint = new SKPaint
        {
            Style = SKPaintStyle.Stroke,
            StrokeWidth = width,
            StrokeCap = SKStrokeCap.Round,
            StrokeJoin = SKStrokeJoin.Round,
        };
        return paint.GetFillPath(src);
    }

    /// <summary>
    /// The width is measured inwards from the outer radius, not centred on it: outer 38 and width 9
    /// leave a hole of radius 29. Keep the width below the outer radius.
    /// </summary>
    public static SKPath Ring(float cx, float cy, float outer, float width)
    {
        using var b = new SKPathBuilder();
        b.AddCircle(cx, cy, outer);
        b.AddCircle(cx, cy, outer - width, SKPathDirection.CounterClockwise);
        // Even-odd filling leaves the inner circle empty, being enclosed twice.
        b.FillType = SKPathFillType.EvenOdd;
        using var p = b.Detach();
        return Simplified(p);
    }

    /// <summary>
    /// Folds the parts into one path from left to right, which removes the inner edges where they
    /// overlap. At least one part is required, as the first one seeds the result.
    /// </summary>
    public static SKPath Union(params SKPath[] parts)
    {
        var acc = Simplified(parts[0]);
        for (var i = 1; i < parts.Length; i++)
        {
            // Op gives null when the operation fails; the shape gathered so far is then kept
            // without that part.
            var next = acc.Op(parts[i], SKPathOp.Union) ?? acc;
            acc = next;
        }
        return acc;
    }

    /// <summary>
    /// Order matters: b is cut out of a. If the operation fails, a itself is returned, not a copy.
    /// </summary>
    public static SKPath Minus(SKPath a, SKPath b) => a.Op(b, SKPathOp.Difference) ?? a;

    /// <summary>
    /// Returns a new path in either case, so Ring can dispose its source after the call.
    /// </summary>
    private static SKPath Simplified(SKPath p) => p.Simplify() ?? new SKPath(p);

    /// <summary>
    /// Two note heads with upright stems; the "music" glyph adds the slanted beam across the stem
    /// tops.
    /// </summary>
    private static SKPath Note()
    {
        using var hb = new SKPathBuilder();
        hb.AddOval(new SKRect(20, 64, 44, 84));
        hb.AddOval(new SKRect(64, 54, 88, 74));
        using var heads = hb.Detach();
        // Only the heads are tilted, as a pair about (50, 70). The negative angle turns them
        // anticlockwise on screen, which lifts the right head and lowers the left.
        using var m = SKMatrix.CreateRotationDegrees(-18, 50, 70).ToPath(heads);
        return Union(m, Brush.RoundRect(new SKRect(38, 24, 46, 76), 3), Brush.RoundRect(new SKRect(78, 14, 86, 66), 3));
    }

    /// <summary>
    /// Transform alters a path in place, so the copy leaves the caller's path as it was.
    /// </summary>
    private static SKPath ToPath(this SKMatrix m, SKPath p)
    {
        var copy = new SKPath(p);
        copy.Transform(m);
        return copy;
    }

    /// <summary>
    /// The teeth start at the top, spanning y from 8 to 30, while the disc of radius 30 begins at y
    /// 20. That overlap of 10 lets Union fuse them into one body before the centre hole is cut.
    /// </summary>
    private static SKPath Gear()
    {
        var teeth = new List<SKPath> { Brush.Circle(50, 50, 30) };
        for (var i = 0; i < 8; i++)
        {
            var t = Brush.RoundRect(new SKRect(42, 8, 58, 30), 4);
            // Eight steps of 45 degrees make a full turn; i = 2, for example, carries the tooth
            // from the top to the right-hand side.
            t.Transform(SKMatrix.CreateRotationDegrees(i * 45, 50, 50));
            teeth.Add(t);
        }
        return Minus(Union([.. teeth]), Brush.Circle(50, 50, 12));
    }

    private static SKPath Bulb() => Minus(
        Union(Svg("M50,10 C28,10 18,26 18,40 C18,54 30,60 34,70 L66,70 C70,60 82,54 82,40 C82,26 72,10 50,10 Z"), Brush.RoundRect(new SKRect(36, 72, 64, 80), 3), Brush.RoundRect(new SKRect(40, 82, 60, 90), 4)),
        Line("M40,60 C40,44 36,38 44,36 C50,36 48,48 50,48 C52,48 50,36 56,36 C64,38 60,44 60,60", 3));
}
