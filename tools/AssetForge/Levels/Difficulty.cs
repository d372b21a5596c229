namespace Glimmerwick.AssetForge.Levels;

/// <summary>
/// How hard a difference is to find, 0 (glaring) to 100 (very subtle), and the curve a package follows: the first
/// levels bold, then subtler, the last ones mostly subtle. The fairness rules still hold for every difference;
/// this only chooses among fair ones.
/// </summary>
internal static class Difficulty
{
    /// <summary>Every difference of the first levels scores at most this.</summary>
    public const double BoldMax = 45;

    /// <summary>A difference from this score on counts as subtle.</summary>
    public const double SubtleMin = 55;

    public const int BoldLevels = 20;

    /// <summary>From this level on, most (three of five) differences are subtle.</summary>
    public const int SubtleFrom = LevelLayout.LevelsPerPackage - 49;

    public const int SubtlePerLevel = 3;

    /// <summary>Level scores must rise with the level number at least this strongly (Spearman's rank correlation).</summary>
    public const double MinRankCorrelation = 0.7;

    /// <summary>
    /// Small changes are harder than large ones (visibly changed pixels, on a log scale from 60 to 3000), soft ones
    /// harder than strong ones (mean RGB distance of those pixels, 40 to 180), and a change among look-alikes
    /// harder than one on a lone object (similar objects near it, up to four).
    /// </summary>
    public static double Score(double visiblePixels, double meanDistance, int similar)
    {
        var area = Math.Clamp((Math.Log(3000) - Math.Log(Math.Max(1, visiblePixels))) / (Math.Log(3000) - Math.Log(60)), 0, 1);
        var contrast = Math.Clamp((180 - meanDistance) / 140, 0, 1);
        var crowd = Math.Min(similar, 4) / 4.0;
        return Math.Round(100 * (0.55 * area + 0.33 * contrast + 0.12 * crowd), 1);
    }

    /// <summary>The score a level's differences aim at: 22 for level 1 rising to 68 for the last level.</summary>
    public static double Target(int level) => 22 + 46 * Math.Clamp((level - 1) / (double)(LevelLayout.LevelsPerPackage - 1), 0, 1);

    /// <summary>
    /// Whether a difference of this score fits the level, given the subtle ones it already has. The window widens
    /// with <paramref name="slack"/> (0, 1, 2...) when a scene offers too few fitting edits.
    /// </summary>
    public static bool Fits(int level, double score, int taken, int subtleTaken, int slack = 0)
    {
        if (level <= BoldLevels) return score <= BoldMax;
        if (level >= SubtleFrom && subtleTaken < SubtlePerLevel && taken - subtleTaken >= 5 - SubtlePerLevel) return score >= SubtleMin;
        return Math.Abs(score - Target(level)) <= 18 + 8 * slack;
    }

    /// <summary>Whether a level's five scores keep the curve's hard limits.</summary>
    public static string? Problem(int level, IReadOnlyList<double> scores)
    {
        if (level <= BoldLevels && scores.Any(s => s > BoldMax)) return $"level {level} is one of the first {BoldLevels} but has a difference of score {scores.Max():F0} > {BoldMax}";
        if (level >= SubtleFrom && scores.Count(s => s >= SubtleMin) < SubtlePerLevel) return $"level {level} has only {scores.Count(s => s >= SubtleMin)} subtle differences (score >= {SubtleMin}), fewer than {SubtlePerLevel}";
        return null;
    }

    public static double LevelScore(IEnumerable<double> scores) => scores.Average();

    /// <summary>Spearman's rank correlation, with tied values given their mean rank.</summary>
    public static double RankCorrelation(IReadOnlyList<double> a, IReadOnlyList<double> b)
    {
        if (a.Count != b.Count || a.Count < 2) return double.NaN;
        var ra = Ranks(a);
        var rb = Ranks(b);
        double ma = ra.Average(), mb = rb.Average(), sab = 0, saa = 0, sbb = 0;
        for (var i = 0; i < ra.Length; i++)
        {
            sab += (ra[i] - ma) * (rb[i] - mb);
            saa += (ra[i] - ma) * (ra[i] - ma);
            sbb += (rb[i] - mb) * (rb[i] - mb);
        }
        return saa == 0 || sbb == 0 ? 0 : sab / Math.Sqrt(saa * sbb);
    }

    private static double[] Ranks(IReadOnlyList<double> values)
    {
        var order = Enumerable.Range(0, values.Count).OrderBy(i => values[i]).ToArray();
        var ranks = new double[values.Count];
        for (var i = 0; i < order.Length;)
        {
            var j = i;
            while (j + 1 < order.Length && values[order[j + 1]] == values[order[i]]) j++;
            for (var k = i; k <= j; k++) ranks[order[k]] = (i + j) / 2.0 + 1;
            i = j + 1;
        }
        return ranks;
    }
}
