using Glimmerwick.AssetForge.Levels;
using Glimmerwick.AssetForge.Levels.Themes;
using SkiaSharp;

namespace Glimmerwick.Tests;

/// <summary>
/// Differences that pass the pixel rules but a player can hardly find: a tint of a small part, a pattern on a tiny
/// thing, a mirror of one duck among ducks or of a cloud, a shift inside a pile; and edits that look wrong: a pot
/// swapped for a tree-sized plant, a cloud turned mint.
/// </summary>
public sealed class FaintDifferenceTests
{
    // Figures measured on levels a play-tester judged: the changed pixels, their mean RGB distance, the object's own
    // pixels (mirrors), same-kind neighbours and the share of it under its neighbours.
    public static TheoryData<string, string, int, double, int, int, float, string?> Cases => new()
    {
        { "white basket tinted mint", nameof(DifferenceKind.Recolour), 102, 53, 0, 0, 0, "too little" },
        { "purple pot turned magenta", nameof(DifferenceKind.PartColour), 303, 50, 0, 0, 0, "near colour" },
        { "green lid turned purple on a tiny pot", nameof(DifferenceKind.PartColour), 142, 43, 0, 0, 0, "too little" },
        { "a book's cover shaded a little", nameof(DifferenceKind.Recolour), 250, 50, 0, 0, 0, "faint tint" },
        { "silo dome red to yellow", nameof(DifferenceKind.PartColour), 271, 60, 0, 0, 0, null },
        { "a whole cloud recoloured", nameof(DifferenceKind.Recolour), 2295, 59, 0, 0, 0, null },
        { "pattern on a tiny water jar", nameof(DifferenceKind.Pattern), 95, 74, 0, 0, 0, "pattern too small" },
        { "pattern on a small tub", nameof(DifferenceKind.Pattern), 136, 100, 0, 0, 0, "pattern too small" },
        { "pattern on a barn roof", nameof(DifferenceKind.Pattern), 413, 62, 0, 0, 0, null },
        { "mirror of a small duck on open water", nameof(DifferenceKind.Mirror), 140, 102, 130, 0, 0, "small object" },
        { "mirror of a heron among three herons", nameof(DifferenceKind.Mirror), 131, 94, 113, 3, 0, "3 look-alikes" },
        { "mirror of a larger heron among three herons", nameof(DifferenceKind.Mirror), 300, 94, 320, 3, 0, "3 look-alikes" },
        { "mirror of a goat alone", nameof(DifferenceKind.Mirror), 281, 106, 263, 0, 0, null },
        { "mirror of a cloud", nameof(DifferenceKind.Mirror), 434, 107, 1456, 0, 0, "nearly symmetric" },
        { "mirror of a horse", nameof(DifferenceKind.Mirror), 953, 81, 935, 0, 0, null },
        { "shift of a basket inside a pile", nameof(DifferenceKind.Move), 899, 77, 0, 0, 0.36f, "pile" },
        { "shift of a lone rock", nameof(DifferenceKind.Move), 222, 63, 0, 0, 0, null },
        { "a few faint pixels of a window", nameof(DifferenceKind.Detail), 90, 60, 0, 0, 0, "too little" },
        { "a small window lit yellow", nameof(DifferenceKind.Detail), 90, 86, 0, 0, 0, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TooFaintAnEditIsRefused(string what, string kindName, int visible, double mean, int presence, int lookAlikes, float buried, string? expected)
    {
        var kind = Enum.Parse<DifferenceKind>(kindName);
        var edit = new PlannedEdit(kind, new SKRect(100, 100, 150, 150), what, LookAlikes: lookAlikes, Body: new SKRect(100, 100, 150, 150), Buried: buried);
        var why = FairnessRules.Faint(edit, visible, mean, presence);
        if (expected == null) Assert.True(why == null, $"{what}: refused as {why}");
        else Assert.True(why?.Contains(expected) == true, $"{what}: {why ?? "accepted"}, expected '{expected}'");
    }

    // From a forge's own measurements: a wall picture's painted sky turned to sunset changed 321 px at a mean
    // lightness change of 1 and was taken; on smaller pictures the same change came to 190..230 px; a farmhouse
    // window lit changed 137 px at a lightness change of 32; a rowboat of 37x16 px was moved. The shell is a fixture.
    public static TheoryData<string, string, int, double, double, float, float, string?> Measured => new()
    {
        { "a small wall picture's sky turned to sunset", nameof(DifferenceKind.Detail), 206, 108, 1, 40, 34, "hue alone" },
        { "a larger wall picture's sky turned to sunset", nameof(DifferenceKind.Detail), 321, 108, 1, 47, 40, null },
        { "a small part of a lamp turned another hue", nameof(DifferenceKind.PartColour), 226, 100, 10, 20, 30, "hue alone" },
        { "a farmhouse window lit", nameof(DifferenceKind.Detail), 137, 94, 32, 90, 70, null },
        { "a small thing recoloured whole", nameof(DifferenceKind.Recolour), 226, 100, 10, 20, 30, null },
        { "a shell moved on the sand", nameof(DifferenceKind.Move), 300, 90, double.NaN, 18, 14, "too small to be seen moved" },
        { "a rowboat moved", nameof(DifferenceKind.Move), 260, 80, double.NaN, 37, 16, null },
    };

    [Theory]
    [MemberData(nameof(Measured))]
    public void ChangesTooSmallToReadOrToMeasureAreRefused(string what, string kindName, int visible, double mean, double lightness, float width, float height, string? expected)
    {
        var edit = new PlannedEdit(Enum.Parse<DifferenceKind>(kindName), new SKRect(100, 100, 150, 150), what, Body: SKRect.Create(100, 100, width, height));
        var why = FairnessRules.Faint(edit, visible, mean, 0, lightness);
        if (expected == null) Assert.True(why == null, $"{what}: refused as {why}");
        else Assert.True(why?.Contains(expected) == true, $"{what}: {why ?? "accepted"}, expected '{expected}'");
    }

    [Fact]
    public void ATinyThingIsNeverProposedForAMoveAndALargerOneIs()
    {
        var shell = new PropBlueprint("shell", 8, 6, (c, p) => Ink.Ellipse(c, 0, -3, 4, 3, p.Main, 0.5f)) { Shadow = 1 };
        var boat = OrchardGrammar.Catalogue.First(b => b.Name == "wheelbarrow");
        var small = At(shell, 120, 300, 2f);
        var large = At(boat, 380, 300, 2f);
        Assert.NotNull(FairnessRules.Unmovable(small.BodyBounds));
        Assert.Null(FairnessRules.Unmovable(large.BodyBounds));
        for (ulong seed = 1; seed <= 12; seed++)
            Assert.Equal(boat.Name, new DifferenceMaker(SceneOf(small, large), new ForgeRandom(seed), 0.9f).Propose(DifferenceKind.Move)?.Edit.Subject);
    }

    private static readonly PropBlueprint _basket = OrchardGrammar.Basket;

    private static Prop At(PropBlueprint blueprint, float x, float y, float scale = 1.4f, SKColor? main = null) =>
        Prop.Place(new ForgeRandom((ulong)(x * 1000 + y)), blueprint, x, y, scale, main ?? new SKColor(190, 120, 80), new SKColor(70, 90, 160));

    private static Scene SceneOf(params Prop[] props) =>
        new() { Backdrop = c => c.Clear(new SKColor(120, 170, 90)), Props = [.. props], Catalogue = OrchardGrammar.Catalogue };

    [Fact]
    public void ABasketInAPileIsBuriedAndOneAloneBesideABarnIsNot()
    {
        // Three apple baskets crowded shoulder to shoulder between two pear baskets on one row (as close as the scene
        // rules let things stand), and far off an apple basket standing in front of a barn many times its size.
        var pear = OrchardGrammar.PearBasket;
        var pile = new[] { At(pear, 60, 200, 2.4f), At(_basket, 81, 200, 2.4f), At(_basket, 102, 200, 2.4f), At(_basket, 123, 200, 2.4f), At(pear, 144, 200, 2.4f) };
        var barn = At(OrchardGrammar.Barn, 360, 200, 1f);
        var lone = At(_basket, 360, 215, 2.4f);
        var scene = SceneOf([.. pile, barn, lone]);
        var seen = new HashSet<bool>();
        for (ulong seed = 1; seed <= 24; seed++)
        {
            // Any edit reports how buried its object is; a move of that object is what the rule judges.
            var proposal = new DifferenceMaker(scene, new ForgeRandom(seed), 0.9f).Propose(DifferenceKind.Recolour);
            if (proposal?.Edit is not { } edit || edit.Subject != _basket.Name) continue;
            var moved = edit with { Kind = DifferenceKind.Move };
            var inPile = edit.Body.MidX < 200;
            seen.Add(inPile);
            if (inPile)
            {
                Assert.True(edit.Buried > FairnessRules.MaxMovedBuried, $"a basket in the pile is only {edit.Buried:P0} covered");
                Assert.Contains("pile", FairnessRules.Faint(moved, 900, 80) ?? "accepted");
            }
            else
            {
                Assert.Equal(0, edit.Buried);
                Assert.Null(FairnessRules.Faint(moved, 900, 80));
            }
            // A shift inside the crowded row would push a basket into its neighbour, which the scene rules refuse
            // before any fairness check: only the lone basket is ever offered a move.
            var move = new DifferenceMaker(scene, new ForgeRandom(seed), 0.9f).Propose(DifferenceKind.Move);
            if (move?.Edit is { } m && m.Subject == _basket.Name) Assert.True(m.Body.MidX > 200, $"a basket of the pile moved (seed {seed})");
        }
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void ADuckAmongDucksHasLookAlikesThatRaiseItsScoreAndItsMirrorFloor()
    {
        var duck = OrchardGrammar.Catalogue.First(b => b.Name == "duck");
        var flock = new[] { At(duck, 100, 200, 2.4f), At(duck, 140, 205, 2.4f), At(duck, 120, 230, 2.4f), At(duck, 160, 232, 2.4f) };
        var alone = At(duck, 420, 300, 2.4f);
        var scene = SceneOf([.. flock, alone]);
        var seen = new HashSet<int>();
        for (ulong seed = 1; seed <= 24; seed++)
        {
            var proposal = new DifferenceMaker(scene, new ForgeRandom(seed), 0.9f).Propose(DifferenceKind.Mirror);
            if (proposal?.Edit is not { } edit) continue;
            Assert.Equal(edit.Body.MidX < 300 ? 3 : 0, edit.LookAlikes);
            seen.Add(edit.LookAlikes);
            // The same flip that is fair on a lone duck of this size is refused inside the flock.
            var why = FairnessRules.Faint(edit, 260, 100, 260);
            if (edit.LookAlikes == 0) Assert.Null(why);
            else Assert.Contains("look-alikes", why ?? "accepted");
        }
        Assert.Equal(2, seen.Count);
        Assert.True(Difficulty.Score(300, 100, 3 + 3) > Difficulty.Score(300, 100, 0));
    }

    [Fact]
    public void ATrickIsMadeOnceALevelNotOnTwoOfTheSameKind()
    {
        var tree = OrchardGrammar.Tree;
        var scene = SceneOf(At(tree, 100, 250, 1.2f), At(tree, 380, 250, 1.2f));
        var maker = new DifferenceMaker(scene, new ForgeRandom(4), 0.5f);
        var first = maker.Propose(DifferenceKind.Detail);
        Assert.NotNull(first);
        maker.Commit(first.Value);
        Assert.Null(maker.Propose(DifferenceKind.Detail));
        // Another kind of difference on the other tree is still fine.
        Assert.NotNull(maker.Propose(DifferenceKind.Resize));
    }

    [Fact]
    public void ASwapKeepsToKinOfAboutItsSize()
    {
        static void Draw(SKCanvas c, Prop p) => Ink.Box(c, -p.Blueprint.Width / 2, -p.Blueprint.Height, p.Blueprint.Width / 2, 0, 2, p.Main);
        var pot = new PropBlueprint("small pot", 16, 20, Draw) { Family = "potted plant", Size = 0.5f };
        var floorPlant = new PropBlueprint("floor plant", 40, 90, Draw) { Family = "potted plant", Size = 1f };
        var twin = new PropBlueprint("pot of herbs", 18, 22, Draw) { Family = "potted plant", Size = 0.55f };
        var prop = At(pot, 240, 260);

        var both = new Scene { Backdrop = c => c.Clear(SKColors.Beige), Props = [prop], Catalogue = [pot, floorPlant, twin] };
        for (ulong seed = 1; seed <= 12; seed++)
            Assert.Equal(twin, new DifferenceMaker(both, new ForgeRandom(seed), 0.5f).Propose(DifferenceKind.Swap)?.Props.Single().Blueprint);

        var tooBig = new Scene { Backdrop = c => c.Clear(SKColors.Beige), Props = [prop], Catalogue = [pot, floorPlant] };
        Assert.Null(new DifferenceMaker(tooBig, new ForgeRandom(1), 0.5f).Propose(DifferenceKind.Swap));
        Assert.False(DifferenceMaker.WithinScale(pot, floorPlant));
        Assert.True(DifferenceMaker.WithinScale(pot, twin));
    }

    [Fact]
    public void ARecolouredCloudTurnsGreyAndOtherThingsTakeAColourOfTheScene()
    {
        var cloud = new Prop { Blueprint = CommonProps.Cloud, X = 240, Y = 60, Scale = 1, Main = new SKColor(250, 236, 222), Variant = 3 };
        for (ulong seed = 1; seed <= 8; seed++)
        {
            foreach (var difficulty in new[] { 0f, 1f })
            {
                var edited = new DifferenceMaker(SceneOf(cloud), new ForgeRandom(seed), difficulty).Propose(DifferenceKind.Recolour)!.Value.Props.Single();
                edited.Main.ToHsl(out _, out var saturation, out var lightness);
                cloud.Main.ToHsl(out _, out _, out var before);
                Assert.True(saturation <= 25, $"a recoloured cloud is {edited.Main} (saturation {saturation:F0}), not a soft grey");
                Assert.True(lightness < before - 8, $"a recoloured cloud is {edited.Main}, hardly darker than {cloud.Main}");
            }
        }

        // Everything else takes a colour another kind of the scene already wears, not a free hue.
        var colours = new[] { new SKColor(200, 60, 50), new SKColor(60, 120, 200), new SKColor(240, 200, 60), new SKColor(90, 160, 80) };
        var kinds = new[] { "hay bale", "wheelbarrow", "mailbox", "scarecrow" }.Select(n => OrchardGrammar.Catalogue.First(b => b.Name == n)).ToArray();
        var props = kinds.Select((k, i) => At(k, 60 + 110 * i, 250, 2f, colours[i])).ToArray();
        for (ulong seed = 1; seed <= 12; seed++)
        {
            var proposal = new DifferenceMaker(SceneOf(props), new ForgeRandom(seed), 0.5f).Propose(DifferenceKind.Recolour)!.Value;
            var i = Enumerable.Range(0, props.Length).Single(k => !ReferenceEquals(props[k], proposal.Props[k]));
            Assert.Contains(proposal.Props[i].Main, colours.Where((_, k) => k != i));
        }
    }
}
