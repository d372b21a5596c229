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
    private static Scene GoodScene()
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
        return new Scene { Backdrop = _ => { }, Props = props, DepthScale = _ => 1f, GroundTop = _groundTop };
    }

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
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void CheckerCatchesTheBrokenScene(string fault, string expected)
    {
        var scene = GoodScene();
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
        }
        var problems = SceneChecker.Violations(scene);
        Assert.Contains(problems, p => p.Contains(expected));
        // Only the rule that was broken complains.
        Assert.All(problems, p => Assert.Contains(expected, p));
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
