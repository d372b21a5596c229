using System.Reflection;
using Glimmerwick.AssetForge.Levels;
using Glimmerwick.AssetForge.Levels.Themes;
using SkiaSharp;

namespace Glimmerwick.Tests;

/// <summary>
/// The generator keeps what a quick look saw of an edit for the later plans of a scene, and stops offering pairings
/// that keep failing. A kept look is only right if nothing the drawing reads was left out of its key, and a skipped
/// pairing only saves work if every way of proposing honours the skip.
/// </summary>
public sealed class ProbeReuseTests
{
    private static Prop Placed() => Prop.Place(new ForgeRandom(5), OrchardGrammar.Catalogue.First(b => b.Name == "cottage"), 240, 260, 1.2f,
        new SKColor(190, 120, 80), new SKColor(70, 90, 160));

    [Fact]
    public void EveryChangeToAnObjectGivesItAnotherLookKey()
    {
        var prop = Placed();
        Assert.Equal(LevelGenerator.Signature(prop), LevelGenerator.Signature(prop.Clone()));
        // Every settable property, found by reflection, so one added later is covered without touching this test.
        // Whether differences may be made on an object does not change how it is drawn.
        var properties = typeof(Prop).GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.CanWrite && p.Name != nameof(Prop.Editable)).ToList();
        Assert.NotEmpty(properties);
        foreach (var property in properties)
        {
            var changed = prop.Clone();
            property.SetValue(changed, Other(property.GetValue(prop)));
            Assert.True(LevelGenerator.Signature(prop) != LevelGenerator.Signature(changed), $"a change of {property.Name} keeps the same look key");
        }
    }

    private static object Other(object? value) => value switch
    {
        float f => float.IsNaN(f) ? 7f : f + 0.25f,
        bool b => !b,
        int i => i + 1,
        SKColor c => new SKColor((byte)(c.Red ^ 1), c.Green, c.Blue, c.Alpha),
        int[] states => states.Length > 0 ? states.Select((s, k) => k == 0 ? s + 1 : s).ToArray() : [1],
        PropBlueprint blueprint => OrchardGrammar.Catalogue.First(b => b != blueprint),
        _ => throw new InvalidOperationException($"no other value for {value?.GetType().Name ?? "null"}"),
    };

    public static TheoryData<string> Kinds => [.. DifferenceMaker.AllKinds.Select(k => k.ToString())];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AHopelessPairingIsNeverProposed(string kindName)
    {
        var kind = Enum.Parse<DifferenceKind>(kindName);
        // The first orchard scene that offers this kind at all without the skip, or the case shows nothing.
        var scene = Enumerable.Range(1, 30).Select(seed => LevelPackage.All[0].Grammar().Compose(new ForgeRandom((ulong)seed), 60))
            .FirstOrDefault(s => new DifferenceMaker(s, new ForgeRandom(4), 0.3f).Propose(kind) != null);
        Assert.NotNull(scene);
        DifferenceMaker Maker(Func<Prop?, PropBlueprint, DifferenceKind, bool>? hopeless) =>
            new(scene, new ForgeRandom(4), 0.3f) { Hopeless = hopeless };
        var free = Maker(null);
        var first = free.Propose(kind);
        Assert.NotNull(first);
        var subject = free.LastSubject;
        Assert.Equal(kind == DifferenceKind.Add, subject == null);
        Assert.Null(Maker((_, _, k) => k == kind).Propose(kind));
        // A skip of one object (or, for an addition, of one kind of object) leaves the others on offer.
        var name = first.Value.Edit.Subject;
        var maker = Maker((p, b, _) => subject == null ? b.Name == name : ReferenceEquals(p, subject));
        if (maker.Propose(kind) is { } other)
        {
            if (subject == null) Assert.NotEqual(name, other.Edit.Subject);
            else Assert.NotSame(subject, maker.LastSubject);
        }
    }

    [Fact]
    public void ALevelComesOutTheSameEveryTime()
    {
        // A late lagoon level tries many plans, so the kept looks and skips are used.
        var grammar = LevelPackage.All[3].Grammar();
        using var a = LevelGenerator.Generate(grammar, 77, 188);
        using var b = LevelGenerator.Generate(LevelPackage.All[3].Grammar(), 77, 188);
        Assert.Equal(a.Rows, b.Rows);
        Assert.True(a.Upper.GetPixelSpan().SequenceEqual(b.Upper.GetPixelSpan()));
        Assert.True(a.Changed.GetPixelSpan().SequenceEqual(b.Changed.GetPixelSpan()));
    }

    [Fact]
    public void AnEditRefusedUnseenUnderTheButtonsWouldHaveBeenRefusedSeen()
    {
        // Areas at the strip's corners and bottom edge, where the rectangle's margin, least side and edge shift bite.
        const int w = LevelLayout.PartWidth, h = LevelLayout.PartHeight;
        var decided = 0;
        for (var top = h - LevelGenerator.BottomStrip - 2; top < h - 4; top += 3)
        {
            foreach (var (left, right) in new[] { (w / 5 - 2, w / 5 + 40), (w / 5 + 4, w / 5 + 30), (w * 4 / 5 - 60, w * 4 / 5 - 4), (w / 2 - 5, w / 2 + 5), (w / 5 + 4, w * 4 / 5 - 4) })
            {
                var area = new SKRectI(left, top, right, h);
                if (!LevelGenerator.AllUnderButtons(area)) continue;
                decided++;
                // Every span of changed pixels the area can hold, in steps of two pixels.
                for (var l = area.Left; l < area.Right; l += 2)
                    for (var r = l + 1; r <= area.Right; r += 2)
                        for (var t = area.Top; t < area.Bottom; t += 2)
                            for (var b = t + 1; b <= area.Bottom; b += 2)
                            {
                                var rect = LevelGenerator.Frame(new SKRectI(l, t, r, b));
                                Assert.True(LevelGenerator.UnderButtons(rect), $"changes {l},{t}-{r},{b} in {area} give {rect}, clear of the buttons");
                            }
            }
        }
        Assert.True(decided > 0);
    }
}
