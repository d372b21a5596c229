namespace Glimmerwick.AssetForge.Levels;

/// <summary>
/// Keeps a package from repeating its tricks, so a player cannot learn a checklist ("the hut on the island again").
/// A kind of difference on a kind of object ("fruit tree recoloured") takes every other level among the first, bold
/// ones, then four levels of every ten, two or three apart, less one level in <see cref="SiteRestEvery"/> where its
/// kind of object rests from every kind of difference: so never two neighbouring levels, at most
/// <see cref="MaxPerWindow"/> times in any <see cref="Window"/> levels and at most <see cref="MaxPairingUses"/> times in
/// a package. Pairings and rests are given their levels by fixed hashes, so levels can still be made in parallel and
/// in any order; a pairing's slots have their own hash (not one shared by all kinds on an object), so no level loses
/// every kind on its few large or small things at once.
/// </summary>
internal static class Variety
{
    public const int Window = 10;

    public const int MaxPerWindow = 4;

    /// <summary>The levels of each ten a pairing may take, counted from its own offset: 2 or 3 levels apart.</summary>
    private static readonly int[] _slots = [0, 2, 5, 7];

    /// <summary>Prime to <see cref="Window"/>'s pattern, so each pairing loses exactly 4 of its 12 slots in 30 levels.</summary>
    public const int SiteRestEvery = 3;

    /// <summary>
    /// Most levels of a package a kind of difference on a kind of object may appear in: every other of the first
    /// 20 levels (10), then four of every ten of the 180 after less the levels its kind of object rests (48). The
    /// forge fails a package above it. The hut on the island had 61 before the rests.
    /// </summary>
    public const int MaxPairingUses = 58;

    /// <summary>
    /// The first levels are bold and only large objects fit them, too few to share out thinly: there a pairing takes
    /// every other level, and the stricter turns hold from level <see cref="WindowFrom"/> on.
    /// </summary>
    public const int WindowFrom = Difficulty.BoldLevels + 1;

    public static bool Allowed(int level, DifferenceKind kind, string subject)
    {
        var pairing = Hash(Difference.KindName(kind) + "/" + subject);
        bool Early(int l) => (pairing + l) % 2 == 0;
        if (level < WindowFrom) return Early(level);
        // Never right after an early level that had it.
        if (level == WindowFrom && Early(level - 1)) return false;
        if (!_slots.Contains((pairing + level) % Window)) return false;
        return SiteAllowed(level, subject);
    }

    /// <summary>
    /// Whether a kind of object may carry a difference in this level at all, whatever its kind: from level
    /// <see cref="WindowFrom"/> on it rests one level in <see cref="SiteRestEvery"/>, so the clouds, which take
    /// nearly every kind of difference, are not the place to look in almost every level.
    /// </summary>
    public static bool SiteAllowed(int level, string subject) =>
        level < WindowFrom || (Hash(subject) + level) % SiteRestEvery != 0;

    /// <summary>
    /// Pairings shared by two consecutive levels, pairings seen more than <see cref="MaxPerWindow"/> times within
    /// <see cref="Window"/> levels from level <see cref="WindowFrom"/> on, pairings used in more than
    /// <see cref="MaxPairingUses"/> levels of the package.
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
            if (all.Count > MaxPairingUses)
                problems.Add($"{Difference.KindName(pair.Kind)} on a {pair.Subject} in {all.Count} levels, more than {MaxPairingUses} in a package");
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

    /// <summary>The kinds of object carrying most differences, "subject N", for the forge report.</summary>
    public static string CommonestSites(IReadOnlyList<IReadOnlyList<Difference>> levels, int count) => string.Join(", ",
        Sites(levels).OrderByDescending(s => s.Count).ThenBy(s => s.Subject, StringComparer.Ordinal).Take(count)
            .Select(s => $"{s.Subject} {s.Count}"));

    private static IEnumerable<(string Subject, int Count)> Sites(IReadOnlyList<IReadOnlyList<Difference>> levels) =>
        levels.SelectMany(l => l).GroupBy(d => d.Subject, StringComparer.Ordinal).Select(g => (g.Key, g.Count()));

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

    private static int Hash(string text)
    {
        // FNV-1a: string hash codes change from run to run, this does not. Kept small so level arithmetic never wraps.
        var h = 2166136261u;
        foreach (var ch in text)
        {
            h ^= ch;
            h *= 16777619u;
        }
        return (int)((h ^ (h >> 16)) % 1_000_003u);
    }
}
