/*
 * Judges whether a finished level is fair by comparing its two picture parts pixel by pixel.
 * Verify is the way in for a composed double picture: it parses the coordinate rows into
 * rectangles, copies both parts out with ReadPart, hands them to Violations and throws a
 * ForgeException listing the broken rules. Violations collects problems instead of stopping at the
 * first and fills the optional stats list on the way. Rectangles are relative to the upper part
 * here, while rows and messages use the double picture's coordinates, hence the UpperTop added or
 * subtracted. The part buffers belong to the thread and are overwritten by its next Verify.
 */
using SkiaSharp;

namespace Glimmerwick.AssetForge.Levels;

/// <summary>
/// Judges a level from its pixels alone: the upper and changed pictures and the five rectangles, independent of
/// how the differences were made.
/// </summary>
internal static class FairnessChecker
{
    /// <summary>Every broken rule, empty when the level is fair. Pixels are RGBA, top-down, 480 x 350 each.</summary>
    public static List<string> Violations(ReadOnlySpan<byte> upper, ReadOnlySpan<byte> changed, IReadOnlyList<SKRectI> rects, List<DifferenceStats>? stats = null)
    {
        const int w = LevelLayout.PartWidth, h = LevelLayout.PartHeight;
        var problems = new List<string>();
        // The pixel loop indexes both spans without further checks, so a wrong length ends the
        // check here, with stats left empty.
        if (upper.Length != w * h * 4 || changed.Length != w * h * 4)
        {
            problems.Add("pictures are not 480 x 350");
            return problems;
        }
        if (rects.Count != 5) problems.Add($"{rects.Count} rectangles instead of 5");
        for (var i = 0; i < rects.Count; i++)
        {
            var r = rects[i];
            if (r.Width < FairnessRules.MinSide || r.Height < FairnessRules.MinSide || r.Width > FairnessRules.MaxSide || r.Height > FairnessRules.MaxSide)
                problems.Add($"difference {i + 1} is {r.Width} x {r.Height}, outside {FairnessRules.MinSide}..{FairnessRules.MaxSide}");
            if (r.Left < 0 || r.Right > w || r.Top < 0 || r.Bottom > h)
                problems.Add($"difference {i + 1} at {r.Left},{r.Top + LevelLayout.UpperTop} leaves the upper picture");
            // Comparing only with earlier rectangles visits each pair once.
            for (var j = 0; j < i; j++)
            {
                if (Gap(r, rects[j]) < FairnessRules.MinGap) problems.Add($"differences {j + 1} and {i + 1} are closer than {FairnessRules.MinGap} px");
            }
        }
        if (rects.Count > 0 && !DifferenceMaker.Spread(rects.Select(r => (SKRect)r)))
            problems.Add("the differences all sit in one half of the picture");

        var outside = 0;
        var firstOutside = (X: -1, Y: -1);
        var visible = new int[rects.Count];
        var sum = new double[rects.Count];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var o = (y * w + x) * 4;
                int dr = upper[o] - changed[o], dg = upper[o + 1] - changed[o + 1], db = upper[o + 2] - changed[o + 2];
                // Alpha is not compared. A step of 1 in one colour channel already counts as
                // changed, which matters outside the rectangles, where no change is tolerated.
                if (dr == 0 && dg == 0 && db == 0) continue;
                var inside = -1;
                // Right and bottom edges are exclusive. Where rectangles overlap, the pixel is
                // credited to the lowest index only.
                for (var k = 0; k < rects.Count; k++)
                {
                    var r = rects[k];
                    if (x >= r.Left && x < r.Right && y >= r.Top && y < r.Bottom)
                    {
                        inside = k;
                        break;
                    }
                }
                if (inside < 0)
                {
                    if (outside++ == 0) firstOutside = (x, y);
                    continue;
                }
                var d = Math.Sqrt(dr * dr + dg * dg + db * db);
                // Only visible pixels enter the count and the sum. A change of 20 in all three
                // channels is a distance of 34.6 and is left out; 21 gives 36.4 and counts.
                if (d >= FairnessRules.VisibleDistance)
                {
                    visible[inside]++;
                    sum[inside] += d;
                }
            }
        }
        if (outside > 0) problems.Add($"{outside} changed pixels outside every rectangle, first at {firstOutside.X},{firstOutside.Y + LevelLayout.UpperTop}");
        for (var k = 0; k < rects.Count; k++)
        {
            // Max keeps an empty rectangle from dividing by zero. The smallest allowed one, 24 x
            // 24, has 576 pixels and so needs 70 visible ones to reach 12 %.
            var area = Math.Max(1, rects[k].Width * rects[k].Height);
            var share = visible[k] / (double)area;
            var mean = visible[k] > 0 ? sum[k] / visible[k] : 0;
            // Added before the two rules are judged, so stats gets one entry per rectangle, in
            // their order, even for an unfair level.
            stats?.Add(new DifferenceStats(share, mean));
            if (share < FairnessRules.MinVisibleShare) problems.Add($"difference {k + 1} changes only {share:P1} of its rectangle visibly");
            if (mean > FairnessRules.MaxMeanDistance) problems.Add($"difference {k + 1} is glaring (mean change {mean:F0})");
        }
        return problems;
    }

    /// <summary>Checks a level as the game will read it: the double picture block of the written picture and the coordinate rows.</summary>
    public static List<DifferenceStats> Verify(int level, SKBitmap picture, IReadOnlyList<string> rows)
    {
        if (picture.Width != LevelLayout.PictureWidth || picture.Height != LevelLayout.PictureHeight)
            throw new ForgeException($"level {level}: picture is {picture.Width} x {picture.Height}");
        var rects = new List<SKRectI>();
        foreach (var row in rows)
        {
            var f = row.Split(';');
            if (f.Length < 6 || f[0] != level.ToString(System.Globalization.CultureInfo.InvariantCulture))
                throw new ForgeException($"level {level}: bad row '{row}'");
            // Fields 2 to 5 are left, top, width and height; field 0 was matched against the level
            // above.
            var n = f.Skip(2).Take(4).Select(s => int.Parse(s, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            rects.Add(SKRectI.Create(n[0], n[1] - LevelLayout.UpperTop, n[2], n[3]));
        }
        // Allocated on a thread's first level and reused afterwards. ReadPart overwrites the whole
        // buffer, so no pixels of the previous level remain.
        var upper = ReadPart(picture, LevelLayout.UpperTop, _upperPart ??= new byte[_partBytes]);
        var changed = ReadPart(picture, LevelLayout.ChangedTop, _changedPart ??= new byte[_partBytes]);
        var stats = new List<DifferenceStats>();
        var problems = Violations(upper, changed, rects, stats);
        if (problems.Count > 0) throw new ForgeException($"level {level} is not fair: {string.Join("; ", problems)}");
        return stats;
    }

    private const int _partBytes = LevelLayout.PartWidth * LevelLayout.PartHeight * 4;

    // Each worker checks one level at a time; fresh 670 kB parts for every level only fed the large object heap.
    [ThreadStatic]
    private static byte[]? _upperPart, _changedPart;

    /// <summary>One 480 x 350 part of the double picture, taken by bottom-up rows as the game copies it.</summary>
    private static byte[] ReadPart(SKBitmap picture, int topInDouble, byte[] part)
    {
        const int w = LevelLayout.PartWidth, h = LevelLayout.PartHeight;
        var src = picture.GetPixelSpan();
        var stride = picture.RowBytes;
        // Bottom-up row of the double picture's block where this part's lowest row lies.
        var partBottomRow = LevelLayout.DoubleHeight - topInDouble - h;
        for (var r = 0; r < h; r++)
        {
            var pictureRowFromBottom = LevelLayout.BlockRow + partBottomRow + r;
            var topDown = picture.Height - 1 - pictureRowFromBottom;
            // Rows are read from the lowest up and stored from the buffer's end backwards, so r =
            // 0 fills the last row and the part comes out top-down. The source offset uses the
            // stride because bitmap rows may be padded.
            src.Slice(topDown * stride + LevelLayout.BlockColumn * 4, w * 4).CopyTo(part.AsSpan((h - 1 - r) * w * 4, w * 4));
        }
        return part;
    }

    /// <summary>
    /// The larger of the horizontal and vertical distances, negative when the rectangles overlap
    /// and 0 when they touch. One lying 5 px right of and 6 px below another has a gap of 6, under
    /// the minimum of 8.
    /// </summary>
    public static int Gap(SKRectI a, SKRectI b)
    {
        var dx = Math.Max(b.Left - a.Right, a.Left - b.Right);
        var dy = Math.Max(b.Top - a.Bottom, a.Top - b.Bottom);
        return Math.Max(dx, dy);
    }
}
