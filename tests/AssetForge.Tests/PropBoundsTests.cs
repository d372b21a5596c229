/*
 * Paints single props onto a transparent canvas and compares the pixels with the bounds the prop
 * reports. Blueprints are collected by reflection and handed to the theories by name, and each
 * test looks its blueprint up again. One test checks the whole prop and its optional detail, the
 * other each look of each feature against look 0. Both rest on ChangedBox, which boxes the
 * differing pixels, so a reference picture has to be painted before the prop is changed in place.
 */
using System.Reflection;
using Glimmerwick.AssetForge.Levels;
using Glimmerwick.AssetForge.Levels.Themes;
using SkiaSharp;

namespace Glimmerwick.Tests;

/// <summary>Every object kind must paint inside the bounds the difference maker plans with, or a difference leaks out of its rectangle.</summary>
public sealed class PropBoundsTests
{
    public static TheoryData<string> Kinds()
    {
        var data = new TheoryData<string>();
        foreach (var blueprint in AllBlueprints()) data.Add(blueprint.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void KindPaintsInsideItsBoundsAndItsDetailInsideTheDetailArea(string name)
    {
        var blueprint = AllBlueprints().First(s => s.Name == name);
        foreach (var flip in new[] { false, true })
        {
            foreach (var (variant, rotation) in new[] { (0, 0f), (1, 0f), (2, 0f), (7, 0f), (1234, 0f), (3, 20f), (5, -20f) })
            {
                if (rotation != 0 && !blueprint.Rotatable) continue;
                var prop = new Prop { Blueprint = blueprint, X = 240, Y = 250, Scale = 1.6f, Flip = flip, Variant = variant, Rotation = rotation, Main = new SKColor(200, 80, 60), Accent = new SKColor(60, 80, 200) };
                // Spreads the looks over the variants: variant 7 gives look 1 to a part with three
                // looks and look 3 to one with four.
                prop.States = blueprint.Features.Select(f => variant % f.States).ToArray();
                using var plain = Paint(prop);
                AssertInside(plain, prop.FullBounds, $"{name} (flip {flip}, variant {variant})");
                if (blueprint.DetailArea.IsEmpty) continue;
                // Only the detail flag changes between the two paintings, so the pixels that
                // differ are the detail's own.
                prop.Detail = true;
                using var detailed = Paint(prop);
                AssertInside(detailed, prop.FullBounds, $"{name} with detail");
                var diff = ChangedBox(plain, detailed);
                Assert.False(diff.IsEmpty, $"{name}: the detail changes nothing");
                var area = prop.DetailBounds;
                Assert.True(area.Contains(diff), $"{name}: detail change {diff} leaves its area {area} (flip {flip})");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryLookOfEveryPartChangesOnlyInsideThatPartsArea(string name)
    {
        var blueprint = AllBlueprints().First(s => s.Name == name);
        for (var f = 0; f < blueprint.Features.Count; f++)
        {
            var feature = blueprint.Features[f];
            foreach (var (flip, rotation) in new[] { (false, 0f), (true, 0f), (false, 17f) })
            {
                var prop = new Prop
                {
                    Blueprint = blueprint,
                    X = 240,
                    Y = 250,
                    Scale = 1.6f,
                    Flip = flip,
                    Rotation = rotation,
                    Variant = 7,
                    Main = new SKColor(200, 80, 60),
                    Accent = new SKColor(60, 80, 200),
                    States = new int[blueprint.Features.Count],
                };
                // Look 0 of all parts is the reference. Only part f moves away from it below, so a
                // difference can't come from another part, and a part with a single look has
                // nothing to compare.
                using var first = Paint(prop);
                for (var state = 1; state < feature.States; state++)
                {
                    prop.States[f] = state;
                    using var other = Paint(prop);
                    AssertInside(other, prop.FullBounds, $"{name} with {feature.Kind} look {state}");
                    var diff = ChangedBox(first, other);
                    Assert.False(diff.IsEmpty, $"{name}: {feature.Kind} look {state} looks like look 0");
                    var area = prop.LocalBounds(feature.Area);
                    Assert.True(area.Contains(diff), $"{name}: {feature.Kind} look {state} changes {diff}, outside its area {area} (flip {flip}, rotation {rotation})");
                }
            }
        }
    }

    /// <summary>
    /// Finds static fields declared as PropBlueprint, private ones included; a blueprint held only
    /// inside an array or list is missed, and a new theme class must be added to this list.
    /// Dropping repeated names keeps a name enough to find its blueprint.
    /// </summary>
    private static IEnumerable<PropBlueprint> AllBlueprints() =>
        new[] { typeof(CommonProps), typeof(OrchardGrammar), typeof(HarborGrammar), typeof(StudioGrammar), typeof(LagoonGrammar), typeof(StudioProps) }
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public))
            .Where(f => f.FieldType == typeof(PropBlueprint))
            .Select(f => (PropBlueprint)f.GetValue(null)!)
            .DistinctBy(s => s.Name);

    /// <summary>
    /// The caller disposes the bitmap. The clear leaves untouched pixels at zero in all four bytes,
    /// which is what ChangedBox compares with when it gets no first picture.
    /// </summary>
    private static SKBitmap Paint(Prop prop)
    {
        var bitmap = new SKBitmap(new SKImageInfo(480, 350, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        prop.Render(canvas);
        return bitmap;
    }

    private static void AssertInside(SKBitmap bitmap, SKRect bounds, string what)
    {
        var box = ChangedBox(null, bitmap);
        Assert.False(box.IsEmpty, $"{what} paints nothing");
        Assert.True(bounds.Contains(box), $"{what} paints {box}, outside its bounds {bounds}");
    }

    /// <summary>
    /// Both pictures must have the same size, four bytes to a pixel and no row padding. A
    /// difference of one step in any channel counts, so faint antialiased edges do too.
    /// </summary>
    private static SKRect ChangedBox(SKBitmap? a, SKBitmap b)
    {
        var pb = b.GetPixelSpan();
        var pa = a == null ? new byte[pb.Length] : a.GetPixelSpan().ToArray();
        int l = int.MaxValue, t = int.MaxValue, r = int.MinValue, btm = int.MinValue;
        for (var y = 0; y < b.Height; y++)
        {
            for (var x = 0; x < b.Width; x++)
            {
                var o = (y * b.Width + x) * 4;
                if (pa[o] == pb[o] && pa[o + 1] == pb[o + 1] && pa[o + 2] == pb[o + 2] && pa[o + 3] == pb[o + 3]) continue;
                l = Math.Min(l, x);
                t = Math.Min(t, y);
                // Right and bottom are exclusive: a lone changed pixel at 10,20 gives the box
                // 10,20 to 11,21. Without the added one, the last column and row could leave the
                // bounds unnoticed.
                r = Math.Max(r, x + 1);
                btm = Math.Max(btm, y + 1);
            }
        }
        // An untouched l means no pixel differed; the callers test for that empty box before
        // checking containment.
        return l == int.MaxValue ? SKRect.Empty : new SKRect(l, t, r, btm);
    }
}
