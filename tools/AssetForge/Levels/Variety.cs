namespace Glimmerwick.AssetForge.Levels;

/// <summary>
/// Keeps neighbouring levels from repeating themselves: a kind of difference on a kind of object ("fruit tree
/// recoloured") may only appear in every other level. Each pairing is given to the odd or the even levels by a
/// fixed hash, so levels can still be made in parallel and in any order.
/// </summary>
internal static class Variety
{
    public static bool Allowed(int level, DifferenceKind kind, string subject) => (Hash(kind, subject) + (uint)level) % 2 == 0;

    /// <summary>Pairings shared by two consecutive levels, as "level: kind on subject".</summary>
    public static List<string> Repeats(IReadOnlyList<IReadOnlyList<Difference>> levels)
    {
        var problems = new List<string>();
        for (var i = 1; i < levels.Count; i++)
        {
            var before = levels[i - 1].Select(d => (d.Kind, d.Subject)).ToHashSet();
            foreach (var d in levels[i].Where(d => before.Contains((d.Kind, d.Subject))).DistinctBy(d => (d.Kind, d.Subject)))
                problems.Add($"levels {i} and {i + 1} both have a {Difference.KindName(d.Kind)} on a {d.Subject}");
        }
        return problems;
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
