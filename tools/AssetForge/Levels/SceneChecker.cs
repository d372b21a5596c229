using System.Globalization;
using SkiaSharp;

namespace Glimmerwick.AssetForge.Levels;

/// <summary>
/// Judges a composed scene before any difference is made on it: full but not crowded, no kind repeated too
/// often, every thing on the ground as large as its distance allows, nothing standing where it cannot, and no bare
/// stretch of ground.
/// </summary>
internal static class SceneChecker
{
    public const int MinProps = 40;
    public const int MaxProps = 80;
    public const int MaxRepeats = 8;

    /// <summary>A grounded prop may be this much smaller or larger than its distance scale (its own jitter).</summary>
    public const float MinDepthRatio = 0.8f, MaxDepthRatio = 1.25f;

    /// <summary>Side of the largest square of ground no prop touches.</summary>
    public const int MaxEmptySide = 72;

    internal const int Cell = 8;

    public static List<string> Violations(Scene scene)
    {
        var problems = new List<string>();
        var props = scene.Props;
        if (props.Count < MinProps || props.Count > MaxProps) problems.Add($"{props.Count} props, outside {MinProps}..{MaxProps}");
        foreach (var g in props.GroupBy(p => p.Blueprint.Name).Where(g => g.Count() > MaxRepeats))
            problems.Add($"{g.Count()} of '{g.Key}', more than {MaxRepeats}");
        foreach (var p in props)
        {
            var ratio = DepthRatio(scene, p);
            if (ratio < MinDepthRatio || ratio > MaxDepthRatio)
                problems.Add(string.Create(CultureInfo.InvariantCulture, $"'{p.Blueprint.Name}' at {p.X:F0},{p.Footing:F0} is {ratio:F2} times the size its distance gives"));
        }
        if (scene.Misplaced != null)
        {
            foreach (var p in props)
            {
                if (scene.Misplaced(p) is { } why) problems.Add(why);
            }
        }
        foreach (var p in props.Where(CutByFrame))
            problems.Add(string.Create(CultureInfo.InvariantCulture, $"'{p.Blueprint.Name}' at {p.X:F0},{p.Y:F0} is cut by the picture's edge"));
        for (var i = 0; i < props.Count; i++)
        {
            for (var j = i + 1; j < props.Count; j++)
            {
                if (Clash(props[i], props[j])) problems.Add(ClashText(props[i], props[j]));
            }
        }
        var empty = LargestEmptySquare(scene);
        if (empty.Side > MaxEmptySide) problems.Add($"an empty stretch of {empty.Side} px at {empty.X},{empty.Y}");
        return problems;
    }

    /// <summary>
    /// How a prop's size compares with what its base line allows: 1 for a thing drawn at its kind's true size at
    /// that distance. Everything resting somewhere in the picture has a base line: a cow on the grass, a duck or a
    /// stilt hut on the water, an island out in the bay; only things on walls or in the sky (NaN footing) have none,
    /// and they count as 1.
    /// </summary>
    public static float DepthRatio(Scene scene, Prop p) =>
        scene.DepthScale == null || float.IsNaN(p.Footing) ? 1f : p.Scale / (p.Blueprint.Size * scene.DepthScale(p.Footing));

    /// <summary>
    /// An edit may grow a thing a little past the placing jitter (a resize must show), but not into a giant beside
    /// its neighbours: a gull as big as a boat, a far hut as tall as a near palm.
    /// </summary>
    public const float MaxGrownRatio = 1.4f;

    /// <summary>
    /// How far two things of one depth row may reach into each other's box (the boxes hold some air around the
    /// drawings): a share of the narrower one plus a few pixels.
    /// </summary>
    public const float SinkShare = 0.18f, SinkPixels = 2f;

    /// <summary>
    /// Two things stand on one row when their feet are closer in depth than half the shorter one's height: then
    /// the eye reads them side by side, and one reaching into the other looks like a dog walking into a turtle or
    /// a plant growing out of a chair. Further apart, the nearer one simply stands in front. Things in the sky or
    /// on a wall keep clear of others of their own kind (a cloud pasted over a cloud), and things on one shelf of
    /// each other (books sunk into a tin).
    /// </summary>
    public static bool Clash(Prop a, Prop b)
    {
        if (a.Blueprint.Overlaps || b.Blueprint.Overlaps) return false;
        var ra = Body(a);
        var rb = Body(b);
        var across = Math.Min(ra.Right, rb.Right) - Math.Max(ra.Left, rb.Left);
        var down = Math.Min(ra.Bottom, rb.Bottom) - Math.Max(ra.Top, rb.Top);
        if (across <= 0) return false;
        var groundedA = !float.IsNaN(a.Footing);
        var groundedB = !float.IsNaN(b.Footing);
        if (groundedA && groundedB)
        {
            // A step in depth: the nearer one must read as in front (it may only just meet the other, not overlap).
            if (Math.Abs(a.Footing - b.Footing) >= 0.5f * Math.Min(ra.Height, rb.Height)) return StandsOn(a, ra, b, rb);
            return down > 0 && across > SinkShare * Math.Min(ra.Width, rb.Width) + SinkPixels;
        }
        if (down <= 0) return false;
        // Off the ground, others of one kind keep apart, and so do things standing on one shelf.
        if (groundedA || groundedB || (a.Blueprint != b.Blueprint && Math.Abs(a.Y - b.Y) > 2)) return false;
        return across > SinkShare * Math.Min(ra.Width, rb.Width) + SinkPixels && down > SinkShare * Math.Min(ra.Height, rb.Height) + SinkPixels;
    }

    /// <summary>Share of the farther thing's base line the nearer one may hide before the farther seems to stand on it.</summary>
    /// <summary>Depth step, in the farther thing's heights, past which a nearer thing may hide its feet and still read as in front.</summary>
    public const float ClearStep = 1f;

    public const float HiddenFootShare = 0.4f;

    /// <summary>Ground showing between a farther thing's feet and the top of one just in front, below which they look stacked.</summary>
    public const float StackGap = 2f;

    /// <summary>
    /// A thing further back reads as standing behind a nearer one only while its own base shows on the ground: once
    /// the nearer one hides most of it, the eye puts the farther thing on top (a teapot on a stack of books, a sheep
    /// on a cow's back, a goat in a hay bale). Between things of very different height the eye reads depth: a barn
    /// behind a hen, a tree behind a bush, a fish leaping behind a near palm.
    /// </summary>
    private static bool StandsOn(Prop a, SKRect ra, Prop b, SKRect rb)
    {
        var (far, rf, near, rn) = a.Footing < b.Footing ? (a, ra, b, rb) : (b, rb, a, ra);
        if (rf.Height > 2f * rn.Height || rn.Height > 2f * rf.Height) return false;

        // The nearer body hides the farther one's feet, or its top just meets them (two bollards stacked).
        if (rn.Top > far.Footing + StackGap) return false;
        var hidden = Math.Min(rf.Right, rn.Right) - Math.Max(rf.Left, rn.Left);
        if (hidden <= HiddenFootShare * rf.Width) return false;
        // Standing lower by more than the farther one's own height, the nearer one is plainly in front of it, unless
        // its top just meets the other's feet.
        return rn.Top >= far.Footing - SinkPixels || near.Footing - far.Footing <= ClearStep * rf.Height;
    }

    /// <summary>Whether <paramref name="p"/> would sink into any of <paramref name="others"/> (itself and <paramref name="except"/> left out).</summary>
    public static Prop? ClashWith(Prop p, IEnumerable<Prop> others, Prop? except = null) =>
        others.FirstOrDefault(o => o != p && o != except && Clash(p, o));

    /// <summary>A whole thing cut by the picture's edge looks like a mistake unless it is meant to run on past it.</summary>
    public static bool CutByFrame(Prop p)
    {
        if (p.Blueprint.RunsOff) return false;
        var r = Body(p);
        return r.Left < 0 || r.Top < 0 || r.Right > LevelLayout.PartWidth || r.Bottom > LevelLayout.PartHeight;
    }

    /// <summary>Why an edited or added prop cannot stand where it is among the others, or null.</summary>
    public static string? Unfit(Prop p, IEnumerable<Prop> others, Prop? except = null, Scene? scene = null)
    {
        if (CutByFrame(p)) return $"'{p.Blueprint.Name}' is cut by the picture's edge";
        if (scene != null && p.Scale > scene.MaxScaleAt(p) + 1e-4f)
            return string.Create(CultureInfo.InvariantCulture, $"'{p.Blueprint.Name}' at {p.X:F0},{p.Footing:F0} is {DepthRatio(scene, p):F2} times the size its distance gives");
        return ClashWith(p, others, except) is { } o ? ClashText(p, o) : null;
    }

    private static string ClashText(Prop a, Prop b) =>
        string.Create(CultureInfo.InvariantCulture, $"'{a.Blueprint.Name}' at {a.X:F0},{a.Y:F0} sinks into '{b.Blueprint.Name}' at {b.X:F0},{b.Y:F0}");

    /// <summary>The drawing's own box, without the room <see cref="Prop.BodyBounds"/> keeps for outlines.</summary>
    private static SKRect Body(Prop p)
    {
        var r = p.BodyBounds;
        r.Inflate(-2.5f, -2.5f);
        return r;
    }

    /// <summary>The largest square of ground (below <see cref="Scene.GroundTop"/>) that no prop body and no filled area touches.</summary>
    public static (int Side, int X, int Y) LargestEmptySquare(Scene scene)
    {
        var top = (int)Math.Ceiling(Math.Max(0, scene.GroundTop) / Cell);
        var cols = LevelLayout.PartWidth / Cell;
        var rows = LevelLayout.PartHeight / Cell - top;
        if (rows <= 0) return (0, 0, 0);
        var blocked = new bool[rows, cols];
        foreach (var r in scene.Props.Select(p => p.BodyBounds).Concat(scene.Filled)) Mark(blocked, r, top);
        // Largest all-free square ending at each cell (the classic dynamic programme).
        var size = new int[rows, cols];
        var best = (Side: 0, X: 0, Y: 0);
        for (var y = 0; y < rows; y++)
        {
            for (var x = 0; x < cols; x++)
            {
                if (blocked[y, x]) continue;
                size[y, x] = y == 0 || x == 0 ? 1 : 1 + Math.Min(size[y - 1, x - 1], Math.Min(size[y - 1, x], size[y, x - 1]));
                if (size[y, x] * Cell > best.Side) best = (size[y, x] * Cell, (x - size[y, x] + 1) * Cell, (top + y - size[y, x] + 1) * Cell);
            }
        }
        return best;
    }

    private static void Mark(bool[,] blocked, SKRect r, int top)
    {
        var rows = blocked.GetLength(0);
        var cols = blocked.GetLength(1);
        var x0 = Math.Max(0, (int)Math.Floor(r.Left / Cell));
        var x1 = Math.Min(cols - 1, (int)Math.Floor(r.Right / Cell));
        var y0 = Math.Max(0, (int)Math.Floor(r.Top / Cell) - top);
        var y1 = Math.Min(rows - 1, (int)Math.Floor(r.Bottom / Cell) - top);
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++) blocked[y, x] = true;
        }
    }
}
