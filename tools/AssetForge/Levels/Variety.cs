namespace Glimmerwick.AssetForge.Levels;

/// <summary>
/// Keeps a package from repeating its tricks: a kind of difference on a kind of object ("fruit tree recoloured")
/// may appear only in four levels of every ten, two or three levels apart, so never in two neighbouring levels
/// and at most <see cref="MaxPerWindow"/> times in any <see cref="Window"/> levels (the odd or even levels alone would
/// give it five). Each pairing is given its own
/// levels by a fixed hash, so levels can still be made in parallel and in any order.
/// </summary>
internal static class Variety
{
    public const int Window = 10;

    public const int MaxPerWindow = 4;

    /// <summary>The levels of each ten a pairing may take, counted from its own offset: 2 or 3 levels apart.</summary>
    private static readonly int[] _slots = [0, 2, 5, 7];

    /// <summary>
    /// The first levels are bold and only large objects fit them, too few to share out four in ten: there a pairing
    /// takes every other level, and the ten-level rule holds from level <see cref="WindowFrom"/> on.
    /// </summary>
    public const int WindowFrom = Difficulty.BoldLevels + 1;

    public static bool Allowed(int level, DifferenceKind kind, string subject)
    {
        var h = Hash(kind, subject);
        bool Early(int l) => (h + (uint)l) % 2 == 0;
        if (level < WindowFrom) return Early(level);
        // Never right after an early level that had it.
        return _slots.Contains((int)((h + (uint)level) % (uint)Window)) && !(level == WindowFrom && Early(level - 1));
    }

    /// <summary>
    /// Pairings shared by two consecutive levels, and pairings seen more than <see cref="MaxPerWindow"/> times
    /// within <see cref="Window"/> levels from level <see cref="WindowFrom"/> on.
    /// </summary>
    public static List<string> Repeats(IReadOnlyList<IReadOnlyList<Difference>> levels)
    {
        var problems = new List<string>();
        for (var i = 1; i < levels.Count; i++)
        {
            var before = levels[i - 1].Select(d => (d.Kind, d.Subject)).ToHashSet();
            foreach (var d in levels[i].Where(d => before.Contains((d.Kind, d.Subject))).DistinctBy(d => (d.Kind, d.Subject)))
                problems.Add($"levels {i} and {i + 1} both have a {Difference.KindName(d.Kind)} on a {d.Subject}");
        }
        foreach (var (pair, all) in Uses(levels))
        {
            var at = all.Where(l => l >= WindowFrom).ToList();
            for (var k = 0; k + MaxPerWindow < at.Count; k++)
            {
                if (at[k + MaxPerWindow] - at[k] >= Window) continue;
                problems.Add($"{Difference.KindName(pair.Kind)} on a {pair.Subject} in levels {string.Join(", ", at.Skip(k).Take(MaxPerWindow + 1))}, more than {MaxPerWindow} times in {Window} levels");
                break;
            }
        }
        return problems;
    }

    /// <summary>The pairings used most across the package, "kind on subject N", for the forge report.</summary>
    public static string Commonest(IReadOnlyList<IReadOnlyList<Difference>> levels, int count) => string.Join(", ",
        Uses(levels).OrderByDescending(u => u.At.Count).ThenBy(u => Difference.KindName(u.Pair.Kind), StringComparer.Ordinal)
            .ThenBy(u => u.Pair.Subject, StringComparer.Ordinal).Take(count)
            .Select(u => $"{Difference.KindName(u.Pair.Kind)} on {u.Pair.Subject} {u.At.Count}"));

    /// <summary>Levels (1-based, ascending, once per level) each pairing appears in.</summary>
    private static List<((DifferenceKind Kind, string Subject) Pair, List<int> At)> Uses(IReadOnlyList<IReadOnlyList<Difference>> levels)
    {
        var uses = new Dictionary<(DifferenceKind, string), List<int>>();
        for (var i = 0; i < levels.Count; i++)
        {
            foreach (var key in levels[i].Select(d => (d.Kind, d.Subject)).Distinct())
            {
                if (!uses.TryGetValue(key, out var at)) uses[key] = at = [];
                at.Add(i + 1);
            }
        }
        return uses.Select(u => (u.Key, u.Value)).ToList();
    }

    private static uint Hash(DifferenceKind kind, string subject)
    {
        // FNV-1a: string hash codes change from run to run, this does not.
        var h = 2166136261u;
        foreach (var ch in Difference.KindName(kind) + "/" + subject)
        {
            h ^= ch;
            h *= 16777619u;
        }
        return h ^ (h >> 16);
    }
}
