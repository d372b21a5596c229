/*
 * Tests picture differences by rendering and comparing pixels. One test edits a scene holding a
 * single prop and requires that something changes, and only within the region the edit declares.
 * The other generates a full level for each listed package and checks its fairness, the strength
 * of its differences and how many are subtle.
 */
using Glimmerwick.AssetForge.Levels;
using Glimmerwick.AssetForge.Levels.Themes;
using SkiaSharp;

namespace Glimmerwick.Tests;

/// <summary>The kinds of difference that change a part of an object, or move, lean or swap it.</summary>
public sealed class DifferenceKindsTests
{
    /// <summary>
    /// Each subject must name a blueprint in the orchard catalogue, or the lookup in the test
    /// throws. A Count row also needs a blueprint with a Count feature.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { nameof(DifferenceKind.Move), "horse" },
        { nameof(DifferenceKind.Rotate), "signpost" },
        { nameof(DifferenceKind.Swap), "apple tree" },
        { nameof(DifferenceKind.Part), "cottage" },
        { nameof(DifferenceKind.Count), "cottage" },
        { nameof(DifferenceKind.Count), "pumpkin row" },
        { nameof(DifferenceKind.Pattern), "cow" },
        { nameof(DifferenceKind.PartColour), "cottage" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EditChangesPixelsOnlyInsideTheAreaItPlansWith(string kindName, string subject)
    {
        var kind = Enum.Parse<DifferenceKind>(kindName);
        var blueprint = OrchardGrammar.Catalogue.First(b => b.Name == subject);
        var prop = Prop.Place(new ForgeRandom(3), blueprint, 240, 260, 1.4f, new SKColor(190, 120, 80), new SKColor(70, 90, 160));
        // One prop on a plain backdrop means any changed pixel can be put down to the edit.
        var scene = new Scene { Backdrop = c => c.Clear(new SKColor(120, 170, 90)), Props = [prop], Catalogue = OrchardGrammar.Catalogue };
        var maker = new DifferenceMaker(scene, new ForgeRandom(11), 0.5f);
        var proposal = maker.Propose(kind);
        Assert.NotNull(proposal);
        // Single also fails the test if the proposal adds or drops a prop.
        var edited = proposal.Value.Props.Single();
        // Only these kinds get a check on the prop's data; the others rely on the pixel comparison
        // below.
        switch (kind)
        {
            case DifferenceKind.Swap:
                Assert.NotEqual(blueprint, edited.Blueprint);
                Assert.Equal(blueprint.Family, edited.Blueprint.Family);
                break;
            case DifferenceKind.Count:
                // States runs parallel to Features, so the index of the first Count feature finds
                // its number in both props. The edit must move it by exactly one: from 3 to 2 or
                // 4.
                var f = blueprint.Features.ToList().FindIndex(x => x.Kind == DifferenceKind.Count);
                Assert.Equal(1, Math.Abs(edited.States[f] - prop.States[f]));
                break;
        }
        // The scene's own prop is left as it was.
        Assert.NotSame(prop, edited);

        using var upper = SceneRenderer.Render(scene);
        using var changed = SceneRenderer.Render(scene.WithProps(proposal.Value.Props));
        var box = ChangedBox(upper, changed);
        // Checked first, because an edit without effect would tell nothing about the area.
        Assert.False(box.IsEmpty, $"{kind} of {subject} changes nothing");
        var area = proposal.Value.Edit.Region;
        // Allows three pixels of slack on each side: an area from x 100 to 200 accepts changes
        // from 97 to 203.
        area.Inflate(3, 3);
        Assert.True(area.Contains(box), $"{kind} of {subject} changes {box}, outside its planned area {area}");
    }

    /// <summary>
    /// Indexes into LevelPackage.All; a further package is tested only once its index is added
    /// here.
    /// </summary>
    public static TheoryData<int> Packages => [0, 1, 2, 3];

    [Theory]
    [MemberData(nameof(Packages))]
    public void LateLevelIsFairAndMostlySubtle(int package)
    {
        using var level = LevelGenerator.Generate(LevelPackage.All[package].Grammar(), 77, 190);
        var stats = new List<DifferenceStats>();
        // This call also fills stats, which the loop below reads by the same index as the level's
        // differences, so it has to come first.
        Assert.Empty(FairnessChecker.Violations(level.Upper.GetPixelSpan(), level.Changed.GetPixelSpan(), level.Differences.Select(d => d.Rect).ToList(), stats));
        // Subtle, but each strong enough to see at normal size on the finished pictures.
        for (var k = 0; k < 5; k++)
        {
            var d = level.Differences[k];
            // Share times area times distance: a share of 0.5 on a 40 by 30 rectangle with mean
            // distance 20 gives 120.
            var strength = stats[k].VisibleShare * d.Rect.Width * d.Rect.Height * stats[k].MeanDistance / 100;
            // The minimum depends on the kind: colour changes and pattern changes have their own,
            // and the rest share one.
            var floor = d.Kind is DifferenceKind.Recolour or DifferenceKind.PartColour ? FairnessRules.MinTintStrength
                : d.Kind == DifferenceKind.Pattern ? FairnessRules.MinPatternStrength : FairnessRules.MinStrength;
            Assert.True(strength >= floor, $"{d.Kind} of {d.Subject} at {d.Rect} has strength {strength:F0} < {floor}");
        }
        Assert.True(level.Differences.Count(d => d.Score >= Difficulty.SubtleMin) >= Difficulty.SubtlePerLevel,
            $"scores {string.Join(", ", level.Differences.Select(d => d.Score))}");
        Assert.All(level.Differences, d => Assert.False(string.IsNullOrEmpty(d.Subject)));
    }

    /// <summary>
    /// Returns the smallest box around all differing pixels, or an empty one when there are none.
    /// Right and bottom are exclusive: a single change at (5, 7) gives 5, 7, 6, 8.
    /// </summary>
    private static SKRect ChangedBox(SKBitmap a, SKBitmap b)
    {
        var pa = a.GetPixelSpan();
        var pb = b.GetPixelSpan();
        // Starting from the opposite extremes lets the first differing pixel set all four sides;
        // an untouched left side later means no difference.
        int l = int.MaxValue, t = int.MaxValue, r = int.MinValue, btm = int.MinValue;
        for (var y = 0; y < b.Height; y++)
        {
            for (var x = 0; x < b.Width; x++)
            {
                // Assumes four bytes per pixel, no padding between rows and equal sizes. The
                // fourth byte is not compared.
                var o = (y * b.Width + x) * 4;
                if (pa[o] == pb[o] && pa[o + 1] == pb[o + 1] && pa[o + 2] == pb[o + 2]) continue;
                l = Math.Min(l, x);
                t = Math.Min(t, y);
                r = Math.Max(r, x + 1);
                btm = Math.Max(btm, y + 1);
            }
        }
        return l == int.MaxValue ? SKRect.Empty : new SKRect(l, t, r, btm);
    }
}
