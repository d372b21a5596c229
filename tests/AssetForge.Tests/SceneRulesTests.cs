using Glimmerwick.AssetForge.Levels;
using Glimmerwick.AssetForge.Levels.Themes;
using SkiaSharp;

namespace Glimmerwick.Tests;

/// <summary>The composition rules a scene must keep before differences are made on it.</summary>
public sealed class SceneRulesTests
{
    private const float _groundTop = 100;

    // Ten grounded kinds, so a full grid repeats none of them more than seven times.
    private static readonly PropBlueprint[] _kinds = OrchardGrammar.Catalogue.Where(b => b.Grounded).Take(10).ToArray();

    /// <summary>
    /// A ground covered by a 10 x 7 grid of props 50 px apart, each as large as a flat distance scale of 1 gives.
    /// </summary>
    private static Scene GoodScene(Func<Prop, string?>? misplaced = null)
    {
        var props = new List<Prop>();
        var i = 0;
        for (var y = 110f; y <= 350; y += 40)
        {
            for (var x = 20f; x < 480; x += 50)
            {
                var kind = _kinds[i++ % _kinds.Length];
                props.Add(new Prop { Blueprint = kind, X = x, Y = y, Scale = kind.Size, Footing = y, Main = SKColors.Peru, Accent = SKColors.Teal });
            }
        }
        return new Scene { Backdrop = _ => { }, Props = props, DepthScale = _ => 1f, GroundTop = _groundTop, Misplaced = misplaced };
    }

    // A pier from the quay at row 300 out to row 200, straight, 48 px wide at the quay and 18 at its end.
    private static readonly HarborGrammar.Pier _pier = new(240, 300, 200, 0);

    private static string? OnPier(Prop p) => p.Blueprint == HarborGrammar.Rowboat && _pier.Under(p) ? "floats on the pier" : null;

    private static Prop Rowboat(float x, float footing) =>
        new() { Blueprint = HarborGrammar.Rowboat, X = x, Y = footing, Footing = footing, Scale = HarborGrammar.Rowboat.Size * 0.8f };

    [Fact]
    public void FullEvenScenePasses()
    {
        var scene = GoodScene();
        Assert.InRange(scene.Props.Count, SceneChecker.MinProps, SceneChecker.MaxProps);
        Assert.Empty(SceneChecker.Violations(scene));
    }

    public static TheoryData<string, string> Faults => new()
    {
        { "too few", "outside 40..80" },
        { "too many", "outside 40..80" },
        { "nine of a kind", "more than 8" },
        { "giant for its distance", "times the size its distance gives" },
        { "dwarf for its distance", "times the size its distance gives" },
        { "bare stretch", "empty stretch" },
        { "boat on the pier", "floats on the pier" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void CheckerCatchesTheBrokenScene(string fault, string expected)
    {
        var scene = GoodScene(OnPier);
        var props = scene.Props;
        switch (fault)
        {
            case "too few":
                props.RemoveRange(0, props.Count - 30);
                // A backdrop that fills the ground itself, so only the count is short.
                scene.Filled.Add(new SKRect(0, _groundTop, 480, 350));
                break;
            case "too many":
                for (var k = 0; k < 15; k++)
                {
                    var extra = new PropBlueprint($"extra {k}", 10, 10, (_, _) => { });
                    props.Add(new Prop { Blueprint = extra, X = 30 * k + 10, Y = 200, Footing = 200 });
                }
                break;
            case "nine of a kind":
                foreach (var p in props.Take(9))
                {
                    p.Blueprint = _kinds[0];
                    p.Scale = _kinds[0].Size;
                }
                break;
            case "giant for its distance":
                props[33].Scale *= 1.5f;
                break;
            case "dwarf for its distance":
                props[33].Scale *= 0.6f;
                break;
            case "bare stretch":
                props.RemoveAll(p => p.X > 100 && p.X < 260 && p.Y > 180 && p.Y < 300);
                break;
            case "boat on the pier":
                props.Add(Rowboat(240, 250));
                break;
        }
        var problems = SceneChecker.Violations(scene);
        Assert.Contains(problems, p => p.Contains(expected));
        // Only the rule that was broken complains.
        Assert.All(problems, p => Assert.Contains(expected, p));
    }

    public static TheoryData<float, float, bool> PierCases => new()
    {
        { 240, 250, true },   // in the middle of the planks
        { 262, 290, true },   // near the quay, its hull over the pier's right edge
        { 280, 290, false },  // moored beside the pier near the quay
        { 275, 210, false },  // beside the narrow far end, clear of it
        { 240, 190, false },  // beyond the pier's end: the pier lies below it in the picture
        { 240, 330, false },  // on the quay side, which other rules keep boats from
    };

    [Theory]
    [MemberData(nameof(PierCases))]
    public void ABoatMayMoorBesideThePierButNotLieOnIt(float x, float footing, bool onPier)
    {
        Assert.Equal(onPier, _pier.Under(Rowboat(x, footing)));
        Assert.False(new HarborGrammar.Pier(-100, 300, 200, 0).Under(Rowboat(x, footing)));
    }

    [Fact]
    public void HarbourScenesAndTheirEditsKeepBoatsOffThePier()
    {
        var grammar = LevelPackage.All[1].Grammar();
        var piers = 0;
        for (var level = 1; level <= 200; level += 9)
        {
            var scene = grammar.Compose(new ForgeRandom(ForgeRandom.Mix(7, (ulong)level)), level);
            Assert.NotNull(scene.Misplaced);
            Assert.All(scene.Props, p => Assert.Null(scene.Misplaced(p)));
            // The rule knows this scene's pier: a boat dragged across the water meets it when there is one.
            var boat = scene.Props.First(p => p.Blueprint.Family == "small boat" && !float.IsNaN(p.Footing)).Clone();
            if (Enumerable.Range(0, 48).Any(i => { boat.X = i * 10; return scene.Misplaced(boat) != null; })) piers++;
            // Moves, swaps, resizes and added boats are held to it too.
            var maker = new DifferenceMaker(scene, new ForgeRandom((ulong)level), 0.5f);
            foreach (var kind in new[] { DifferenceKind.Move, DifferenceKind.Resize, DifferenceKind.Swap, DifferenceKind.Add })
            {
                for (var n = 0; n < 12 && maker.Propose(kind) is { } proposal; n++)
                {
                    Assert.All(proposal.Props, p => Assert.Null(scene.Misplaced(p)));
                    maker.Reject();
                }
            }
        }
        Assert.InRange(piers, 5, 22);
    }

    [Fact]
    public void ThingsInTheSkyOrOnAWallKeepNoGroundSize()
    {
        var scene = GoodScene();
        scene.Props[5].Footing = float.NaN;
        scene.Props[5].Scale *= 2;
        Assert.Empty(SceneChecker.Violations(scene));
    }

    [Fact]
    public void AFilledAreaOfTheBackdropIsNotBare()
    {
        var scene = GoodScene();
        scene.Props.RemoveAll(p => p.X > 100 && p.X < 260 && p.Y > 180 && p.Y < 300);
        var pond = new SKRect(100, 150, 270, 300);
        var filled = new Scene { Backdrop = _ => { }, Props = scene.Props, DepthScale = _ => 1f, GroundTop = _groundTop, Filled = [pond] };
        Assert.Empty(SceneChecker.Violations(filled));
    }

    public static TheoryData<int> Themes => [0, 1, 2, 3];

    [Theory]
    [MemberData(nameof(Themes))]
    public void EveryThemeHasFortyKindsAndComposesScenesThatKeepTheRules(int package)
    {
        var grammar = LevelPackage.All[package].Grammar();
        var names = new HashSet<string>();
        for (var level = 1; level <= 200; level += 37)
        {
            var scene = grammar.Compose(new ForgeRandom(ForgeRandom.Mix(99, (ulong)level)), level);
            Assert.Empty(SceneChecker.Violations(scene));
            // Swaps pick from the catalogue, so every kind a scene uses must be in it.
            Assert.All(scene.Props, p => Assert.Contains(p.Blueprint, scene.Catalogue));
            names.UnionWith(scene.Catalogue.Select(b => b.Name));
        }
        Assert.True(names.Count >= 40, $"{LevelPackage.All[package].Name} has {names.Count} kinds");
    }
}
