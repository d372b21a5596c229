/*
 * Checks the difficulty score, the rank correlation, the rule that spaces out a kind of difference
 * on one subject, and the checker that judges a package of 200 levels. The package tests share one
 * builder, GoodPackage. ARisingPackagePasses proves that its result has no violations, and
 * PackageCheckerCatchesTheFault then spoils a fresh package in one way and looks for the matching
 * message. Level numbers start at 1 and list indexes at 0, so level n sits at index n - 1.
 */
using Glimmerwick.AssetForge.Levels;
using SkiaSharp;

namespace Glimmerwick.Tests;

/// <summary>Difficulty scores, the curve over a package, and the variety between neighbouring levels.</summary>
public sealed class DifficultyTests
{
    /// <summary>
    /// Each row changes one input and keeps the other two, so a failing row names the input whose
    /// effect went wrong. The rise must be strict, while scores of exactly 0 and 100 are allowed.
    /// </summary>
    [Theory]
    [InlineData(2000, 150, 0, 200, 150, 0)] // a smaller change is harder
    [InlineData(300, 160, 0, 300, 70, 0)] // a softer change is harder
    [InlineData(300, 100, 0, 300, 100, 3)] // a change among look-alikes is harder
    public void ScoreRisesAsADifferenceGetsHarderToSee(double area, double contrast, int similar, double harderArea, double harderContrast, int harderSimilar)
    {
        var easy = Difficulty.Score(area, contrast, similar);
        var hard = Difficulty.Score(harderArea, harderContrast, harderSimilar);
        Assert.True(hard > easy, $"{hard} should be above {easy}");
        Assert.InRange(easy, 0, 100);
        Assert.InRange(hard, 0, 100);
    }

    /// <summary>
    /// Tied values share their mean rank: in the third row b has ranks 1.5, 1.5 and 3 against 1, 2
    /// and 3, which gives 1.5 / sqrt(2 * 1.5) = 0.866. In the last row four ranks are off by one,
    /// so the result is 1 - 6 * 4 / (5 * 24) = 0.8.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 1, 2, 3, 4 }, new double[] { 10, 20, 30, 40 }, 1.0)]
    [InlineData(new double[] { 1, 2, 3, 4 }, new double[] { 4, 3, 2, 1 }, -1.0)]
    [InlineData(new double[] { 1, 2, 3 }, new double[] { 1, 1, 2 }, 0.8660)]
    [InlineData(new double[] { 1, 2, 3, 4, 5 }, new double[] { 2, 1, 4, 3, 5 }, 0.8)]
    public void RankCorrelationMatchesHandWorkedValues(double[] a, double[] b, double expected)
    {
        Assert.Equal(expected, Difficulty.RankCorrelation(a, b), 3);
    }

    [Fact]
    public void AKindOnASubjectIsNeverAllowedInNeighbouringLevelsNorTooOftenInTenButComesRoundAgain()
    {
        foreach (var kind in Enum.GetValues<DifferenceKind>())
        {
            foreach (var subject in new[] { "apple tree", "barn", "sailboat", "easel", "palm", "hen", "paint jars", "turtle" })
            {
                var allowed = Enumerable.Range(1, 200).Where(l => Variety.Allowed(l, kind, subject)).ToList();
                // The lower bound here, and the largest gap of 8 below, stop a rule that refuses
                // nearly everything from passing; the smallest gap of 2 is what rules out
                // neighbours.
                Assert.InRange(allowed.Count, 40, Variety.MaxPairingUses);
                for (var i = 1; i < allowed.Count; i++)
                    Assert.InRange(allowed[i] - allowed[i - 1], 2, 8);
                for (var start = Variety.WindowFrom; start + Variety.Window - 1 <= 200; start++)
                    Assert.InRange(allowed.Count(l => l >= start && l < start + Variety.Window), 1, Variety.MaxPerWindow);
            }
        }
    }

    /// <summary>200 levels whose five scores rise along the curve, each on its own subject.</summary>
    private static List<List<Difference>> GoodPackage()
    {
        var levels = new List<List<Difference>>();
        for (var level = 1; level <= 200; level++)
        {
            var target = level <= Difficulty.BoldLevels ? 30 : level >= Difficulty.SubtleFrom ? 62 : Difficulty.Target(level);
            // The five scores run from target - 1 to target + 1 in steps of 0.5. The subject's
            // name holds level % 4, so neighbours differ and ten levels in a row hold a subject at
            // most three times, for example in levels 1, 5 and 9.
            levels.Add(Enumerable.Range(0, 5).Select(k => new Difference(DifferenceKind.Recolour, SKRectI.Create(10 + 90 * k, 10, 30, 30), $"kind {level % 4} {k}", target + (k - 2) * 0.5)).ToList());
        }
        return levels;
    }

    [Fact]
    public void ARisingPackagePasses()
    {
        var (correlation, problems) = PackageChecker.Violations(GoodPackage());
        Assert.Empty(problems);
        Assert.True(correlation > 0.9, $"correlation {correlation}");
    }

    public static TheoryData<string, string> Faults => new()
    {
        { "same kind on the same subject in levels 5 and 6", "levels 5 and 6 both have a recolour on a apple tree" },
        { "one fewer jar five times in ten levels", "count on a paint jars in levels 30, 32, 34, 36, 38, more than 4 times in 10 levels" },
        { "one trick in more levels than the package allows", $"more than {Variety.MaxPairingUses} in a package" },
        { "scores that fall", "rank correlation" },
        { "a subtle difference in level 3", "level 3 is one of the first 20" },
        { "a bold last level", "level 200 has only" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void PackageCheckerCatchesTheFault(string fault, string expected)
    {
        var levels = GoodPackage();
        // There is no default case: a row added to Faults without a case here leaves the package
        // good, and the search for its message fails.
        switch (fault)
        {
            case "same kind on the same subject in levels 5 and 6":
                levels[4][1] = levels[4][1] with { Subject = "apple tree" };
                levels[5][3] = levels[5][3] with { Subject = "apple tree" };
                break;
            case "one fewer jar five times in ten levels":
                // Steps of two keep clear of the neighbour rule, while five uses between levels 30
                // and 38 fit in one window of ten and exceed its limit of four.
                foreach (var level in new[] { 30, 32, 34, 36, 38 })
                    levels[level - 1][2] = levels[level - 1][2] with { Kind = DifferenceKind.Count, Subject = "paint jars" };
                break;
            case "one trick in more levels than the package allows":
                for (var level = 1; level <= 90; level++)
                    levels[level - 1][4] = levels[level - 1][4] with { Subject = "hut" };
                break;
            case "scores that fall":
                // The curve's hard limits still hold, but from level 21 on the levels grow easier.
                for (var i = Difficulty.BoldLevels; i < Difficulty.SubtleFrom - 1; i++)
                    levels[i] = levels[i].Select(d => d with { Score = 70 - (i - 20) * 0.2 }).ToList();
                for (var i = Difficulty.SubtleFrom - 1; i < 200; i++)
                    levels[i] = levels[i].Select(d => d with { Score = 56 }).ToList();
                for (var i = 0; i < Difficulty.BoldLevels; i++)
                    levels[i] = levels[i].Select(d => d with { Score = 44 }).ToList();
                break;
            case "a subtle difference in level 3":
                levels[2][0] = levels[2][0] with { Score = 60 };
                break;
            case "a bold last level":
                levels[199] = levels[199].Select(d => d with { Score = 40 }).ToList();
                break;
        }
        var (_, problems) = PackageChecker.Violations(levels);
        Assert.Contains(problems, p => p.Contains(expected));
    }
}
