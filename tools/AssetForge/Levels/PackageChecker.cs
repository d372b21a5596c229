using System.Globalization;

namespace Glimmerwick.AssetForge.Levels;

/// <summary>Rules over a whole package's levels: neighbouring levels vary, and the levels grow harder.</summary>
internal static class PackageChecker
{
    public const int MinCurveLevels = 100;

    /// <summary>
    /// Every broken rule and the rank correlation of level score with level number. <paramref name="levels"/>
    /// holds the differences of levels 1, 2, 3... in order.
    /// </summary>
    public static (double Correlation, List<string> Problems) Violations(IReadOnlyList<IReadOnlyList<Difference>> levels)
    {
        var problems = Variety.Repeats(levels);
        for (var i = 0; i < levels.Count; i++)
        {
            if (Difficulty.Problem(i + 1, levels[i].Select(d => d.Score).ToList()) is { } p) problems.Add(p);
        }
        var correlation = double.NaN;
        // The curve is judged over most of a package: a short sample of the first levels is all bold by design.
        if (levels.Count >= MinCurveLevels)
        {
            correlation = Difficulty.RankCorrelation(
                Enumerable.Range(1, levels.Count).Select(l => (double)l).ToList(),
                levels.Select(l => Difficulty.LevelScore(l.Select(d => d.Score))).ToList());
            if (!(correlation >= Difficulty.MinRankCorrelation))
                problems.Add(string.Create(CultureInfo.InvariantCulture, $"level scores rise too little with the level number (rank correlation {correlation:F2} < {Difficulty.MinRankCorrelation})"));
        }
        return (correlation, problems);
    }

    public static string CurveReport(IReadOnlyList<IReadOnlyList<Difference>> levels, double correlation)
    {
        var scores = levels.Select(l => Difficulty.LevelScore(l.Select(d => d.Score))).ToList();
        string Band(int from, int to)
        {
            var part = levels.Skip(from - 1).Take(to - from + 1).SelectMany(l => l).ToList();
            return part.Count == 0 ? "-" : string.Create(CultureInfo.InvariantCulture,
                $"mean {part.Average(d => d.Score):F1}, subtle {part.Count(d => d.Score >= Difficulty.SubtleMin) / (double)part.Count:P0}");
        }
        return string.Create(CultureInfo.InvariantCulture,
            $"difficulty: levels 1-20 {Band(1, 20)}; 21-150 {Band(21, 150)}; 151-200 {Band(151, 200)}; level score {scores.Min():F1}..{scores.Max():F1}; rank correlation with level {correlation:F2} (rule >= {Difficulty.MinRankCorrelation})");
    }

    /// <summary>The kinds of difference on kinds of object a package uses most, and the rule they keep.</summary>
    public static string VarietyReport(IReadOnlyList<IReadOnlyList<Difference>> levels) => string.Create(CultureInfo.InvariantCulture,
        $"variety: each kind on a kind of object at most {Variety.MaxPerWindow} times in any {Variety.Window} levels and in {Variety.MaxPairingUses} levels of the package; most used: {Variety.Commonest(levels, 8)}; most changed objects: {Variety.CommonestSites(levels, 8)}");
}
