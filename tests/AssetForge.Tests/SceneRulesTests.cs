using Glimmerwick.AssetForge.Levels;
using Glimmerwick.AssetForge.Levels.Themes;
using SkiaSharp;

namespace Glimmerwick.Tests;

/// <summary>The composition rules a scene must keep before differences are made on it.</summary>
public sealed class SceneRulesTests
{
    private const float _groundTop = 100;

    // Ten small grounded kinds that stand on their own, so a full grid repeats none of them more than seven times
    // and no two of them touch.
    private static readonly PropBlueprint[] _kinds = OrchardGrammar.Catalogue
        .Where(b => b.Grounded && !b.Overlaps && !b.RunsOff && b.Width * b.Size <= 30 && b.Height * b.Size <= 30).Take(10).ToArray();

    /// <summary>
    /// A ground covered by a 10 x 7 grid of props 48 px apart, each as large as a flat distance scale of 1 gives.
    /// </summary>
    private static Scene GoodScene(Func<Prop, string?>? misplaced = null)
    {
        var props = new List<Prop>();
        var i = 0;
        for (var y = 110f; y <= 350; y += 40)
        {
            for (var x = 24f; x < 470; x += 48)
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
        { "dog walking into a turtle", "sinks into" },
        { "cloud pasted over a cloud", "sinks into" },
        { "turtle cut by the edge", "cut by the picture's edge" },
        { "stilt hut out on the water dwarfed for its distance", "times the size its distance gives" },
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
                    // Up in the sky, where they touch nothing on the ground.
                    props.Add(new Prop { Blueprint = extra, X = 30 * k + 10, Y = 40 });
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
            case "dog walking into a turtle":
                // Beside the prop at 216,230, its feet 3 px nearer, its head inside the other's body.
                props.Add(Grounded(LagoonGrammar.Turtle, 224, 233));
                break;
            case "cloud pasted over a cloud":
                props.Add(Cloud(200, 60));
                props.Add(Cloud(240, 66));
                break;
            case "turtle cut by the edge":
                props.Add(Grounded(LagoonGrammar.Turtle, 6, 330));
                break;
            case "stilt hut out on the water dwarfed for its distance":
                // It casts no shadow, but it rests on the water at its row like everything else.
                props[33].Blueprint = LagoonGrammar.Hut;
                props[33].Scale = LagoonGrammar.Hut.Size * 0.6f;
                break;
        }
        var problems = SceneChecker.Violations(scene);
        Assert.Contains(problems, p => p.Contains(expected));
        // Only the rule that was broken complains.
        Assert.All(problems, p => Assert.Contains(expected, p));
    }

    private static Prop Grounded(PropBlueprint kind, float x, float footing) =>
        new() { Blueprint = kind, X = x, Y = footing, Footing = footing, Scale = kind.Size };

    private static Prop Cloud(float x, float y) => new() { Blueprint = CommonProps.Cloud, X = x, Y = y, Scale = 1f };

    private static readonly PropBlueprint _crate = HarborGrammar.Crate;

    private static readonly Dictionary<string, (Prop A, Prop B, bool Clash)> _clashCases = new()
    {
        // Feet on one row: touching is fine, reaching into the other is not.
        ["side by side, touching"] = (Grounded(_crate, 200, 300), Grounded(_crate, 200 + 22 * 0.9f, 300), false),
        ["one row, half inside"] = (Grounded(_crate, 200, 300), Grounded(_crate, 210, 302), true),
        ["shelf row: same feet, a third inside"] = (Grounded(_crate, 200, 300), Grounded(_crate, 213, 300), true),
        // A clear step in depth: the nearer one stands in front only while the farther one's feet still show.
        // (A crate here is 19.8 x 20.7 px.)
        ["in front, hiding half its feet"] = (Grounded(_crate, 200, 300), Grounded(_crate, 210, 312), true),
        ["in front, its feet mostly showing"] = (Grounded(_crate, 200, 300), Grounded(_crate, 214, 312), false),
        ["in front, its top meeting the other's feet: stacked"] = (Grounded(_crate, 200, 300), Grounded(_crate, 200, 322f), true),
        ["far in front, hiding the other's feet"] = (Grounded(_crate, 200, 300), Grounded(OrchardGrammar.Scarecrow, 204, 326), false),
        ["in front with ground between them"] = (Grounded(_crate, 200, 300), Grounded(_crate, 200, 327.7f), false),
        // Between things of very different height the eye reads depth.
        ["a hen in front of a barn"] = (Grounded(OrchardGrammar.Barn, 200, 300), Grounded(OrchardGrammar.Hen, 200, 310), false),
        ["a fish leaping behind a near palm"] = (Grounded(LagoonGrammar.Fish, 200, 240), Grounded(LagoonGrammar.Palm, 205, 330), false),
        // Flat things and fences may be stood in or leant on.
        ["a hen in the grass"] = (Grounded(OrchardGrammar.Hen, 200, 300), Grounded(OrchardGrammar.Tuft, 202, 301), false),
        ["a sheep against the fence"] = (Grounded(OrchardGrammar.Sheep, 200, 300), Grounded(OrchardGrammar.Fence, 205, 300), false),
        // In the sky, clouds keep apart; a bird may cross a cloud.
        ["cloud over cloud"] = (Cloud(200, 60), Cloud(240, 66), true),
        ["clouds apart"] = (Cloud(100, 60), Cloud(190, 62), false),
        ["bird over a cloud"] = (Cloud(200, 60), new Prop { Blueprint = CommonProps.Bird, X = 200, Y = 50, Scale = 1f }, false),
        // On a shelf (off the ground, the same bottom row) things keep apart too.
        ["books sunk into a tin on a shelf"] = (new Prop { Blueprint = StudioGrammar.Books, X = 100, Y = 120, Scale = 1f }, new Prop { Blueprint = StudioGrammar.Pot, X = 108, Y = 120, Scale = 1f }, true),
        ["a picture above the shelf"] = (new Prop { Blueprint = StudioGrammar.Books, X = 100, Y = 120, Scale = 1f }, new Prop { Blueprint = StudioGrammar.Frame, X = 104, Y = 100, Scale = 1f }, false),
    };

    public static TheoryData<string> ClashCases => [.. _clashCases.Keys];

    [Theory]
    [MemberData(nameof(ClashCases))]
    public void ThingsOfOneRowTouchButDoNotSinkIntoEachOther(string name)
    {
        var (a, b, clash) = _clashCases[name];
        Assert.True(clash == SceneChecker.Clash(a, b), name);
        Assert.True(clash == SceneChecker.Clash(b, a), name + " (the other way round)");
    }

    private static readonly Dictionary<string, (Prop P, bool Cut)> _frameCases = new()
    {
        ["whole, near the left edge"] = (Grounded(LagoonGrammar.Turtle, 12, 300), false),
        ["cut at the left edge"] = (Grounded(LagoonGrammar.Turtle, 4, 300), true),
        ["cut at the right edge"] = (Grounded(OrchardGrammar.Horse, 470, 300), true),
        ["feet below the bottom edge"] = (Grounded(StudioProps.Chair, 200, 356), true),
        ["a fence running off the edge"] = (Grounded(OrchardGrammar.Fence, 2, 300), false),
        ["a row of crates cut by the edge: its count would hide"] = (Grounded(OrchardGrammar.FruitCrates, 470, 300), true),
        ["a cloud drifting off the edge"] = (Cloud(470, 60), false),
    };

    public static TheoryData<string> FrameCases => [.. _frameCases.Keys];

    [Theory]
    [MemberData(nameof(FrameCases))]
    public void WholeThingsStayInsideThePicture(string name) => Assert.True(_frameCases[name].Cut == SceneChecker.CutByFrame(_frameCases[name].P), name);

    [Theory]
    [MemberData(nameof(Themes))]
    public void EditsAndAddedThingsNeitherSinkIntoOthersNorLeaveThePicture(int package)
    {
        var grammar = LevelPackage.All[package].Grammar();
        for (var level = 5; level <= 200; level += 39)
        {
            var scene = grammar.Compose(new ForgeRandom(ForgeRandom.Mix(17, (ulong)level)), level);
            var maker = new DifferenceMaker(scene, new ForgeRandom((ulong)level), level / 200f);
            foreach (var kind in new[] { DifferenceKind.Move, DifferenceKind.Resize, DifferenceKind.Swap, DifferenceKind.Rotate, DifferenceKind.Add })
            {
                for (var n = 0; n < 10 && maker.Propose(kind) is { } proposal; n++)
                {
                    // Every prop of the proposed picture still keeps the rules among all the others, and nothing
                    // grows past what its distance allows.
                    Assert.All(proposal.Props, p => Assert.Null(SceneChecker.Unfit(p, proposal.Props, scene: scene) is { } why ? $"{proposal.Edit.Kind}: {why}" : null));
                    maker.Reject();
                }
            }
        }
    }

    public static TheoryData<float, float, bool> PierCases => new()
    {
        { 240, 250, true },   // in the middle of the planks
        { 262, 290, true },   // near the quay, its hull over the pier's right edge
        { 280, 290, false },  // moored beside the pier near the quay
        { 275, 210, false },  // beside the narrow far end, clear of it
        { 240, 196, true },   // just behind the pier's end: the planks run up into its hull
        { 275, 196, false },  // just behind the end but beside it
        { 240, 190, false },  // well beyond the pier's end: water shows between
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

    public static TheoryData<string, float, bool> GrownCases => new()
    {
        { "grown a little past the jitter", 1.3f, true },
        { "grown into a giant beside its neighbours", 1.5f, false },
        { "shrunk", 0.6f, true },
    };

    [Theory]
    [MemberData(nameof(GrownCases))]
    public void AnEditMayGrowAThingOnlyAsFarAsItsDistanceAllows(string name, float ratio, bool fits)
    {
        // Rows grow from 0.6 at the horizon to 1.9 at the bottom, as the themes' do.
        var scene = new Scene { Backdrop = _ => { }, Props = [], DepthScale = y => 0.6f + 1.3f * (y - 100) / 250 };
        foreach (var (kind, footing) in new[] { (HarborGrammar.Rowboat, 150f), (LagoonGrammar.Hut, 180f), (OrchardGrammar.Hen, 320f) })
        {
            var p = Grounded(kind, 240, footing);
            p.Scale = kind.Size * scene.DepthScale!(footing) * ratio;
            Assert.True(fits == (SceneChecker.Unfit(p, [p], scene: scene) == null), $"{name}: {kind.Name}");
        }
        // In the sky there is no distance to hold a cloud to.
        var cloud = Cloud(240, 60);
        cloud.Scale = 3;
        Assert.Null(SceneChecker.Unfit(cloud, [cloud], scene: scene));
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
