using SkiaSharp;

namespace Glimmerwick.AssetForge.Levels;

/// <summary>Makes one level: a scene, five edits, both renderings and the rectangles measured from the pixels.</summary>
internal static class LevelGenerator
{
    internal const int ScenesPerLevel = 6;
    internal const int PlansPerScene = 12;

    public static GeneratedLevel Generate(SceneGrammar grammar, ulong packageSeed, int level)
    {
        var difficulty = Math.Clamp((level - 1) / (float)(LevelLayout.LevelsPerPackage - 1), 0f, 1f);
        var lastProblem = "no plan found";
        for (var s = 0; s < ScenesPerLevel; s++)
        {
            var sceneSeed = ForgeRandom.Mix(ForgeRandom.Mix(packageSeed, (ulong)level), (ulong)s);
            var scene = grammar.Compose(new ForgeRandom(sceneSeed), level);
            SKBitmap? upper = null;
            for (var a = 0; a < PlansPerScene; a++)
            {
                var plan = DifferenceMaker.Plan(scene, new ForgeRandom(ForgeRandom.Mix(sceneSeed, 1000 + (ulong)a)), difficulty);
                if (plan == null) continue;
                upper ??= SceneRenderer.Render(scene);
                var changed = SceneRenderer.Render(plan.Value.Changed);
                var rects = Measure(upper.GetPixelSpan(), changed.GetPixelSpan(), plan.Value.Edits, out var problem);
                if (rects != null)
                {
                    var problems = FairnessChecker.Violations(upper.GetPixelSpan(), changed.GetPixelSpan(), rects.Select(r => r.Rect).ToList());
                    if (problems.Count == 0)
                    {
                        var ordered = rects.OrderBy(d => d.Rect.Top / 70).ThenBy(d => d.Rect.Left).ToList();
                        return new GeneratedLevel(level, upper, changed, ordered);
                    }
                    problem = problems[0];
                }
                lastProblem = problem ?? lastProblem;
                changed.Dispose();
            }
            upper?.Dispose();
        }
        throw new ForgeException($"level {level}: could not make five fair differences ({lastProblem})");
    }

    /// <summary>Rectangles from the pixels that really changed around each edit; null when an edit leaked or vanished.</summary>
    private static List<Difference>? Measure(ReadOnlySpan<byte> upper, ReadOnlySpan<byte> changed, List<PlannedEdit> edits, out string? problem)
    {
        const int w = LevelLayout.PartWidth, h = LevelLayout.PartHeight;
        problem = null;
        var boxes = edits.Select(_ => new SKRectI(int.MaxValue, int.MaxValue, int.MinValue, int.MinValue)).ToArray();
        var areas = edits.Select(e => { var r = e.Region; r.Inflate(3, 3); return r; }).ToArray();
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var o = (y * w + x) * 4;
                if (upper[o] == changed[o] && upper[o + 1] == changed[o + 1] && upper[o + 2] == changed[o + 2]) continue;
                var k = Array.FindIndex(areas, a => a.Contains(x + 0.5f, y + 0.5f));
                if (k < 0)
                {
                    problem = $"change at {x},{y} outside every planned area";
                    return null;
                }
                ref var b = ref boxes[k];
                b = new SKRectI(Math.Min(b.Left, x), Math.Min(b.Top, y), Math.Max(b.Right, x + 1), Math.Max(b.Bottom, y + 1));
            }
        }
        var result = new List<Difference>();
        for (var k = 0; k < edits.Count; k++)
        {
            var b = boxes[k];
            if (b.Left == int.MaxValue)
            {
                problem = $"{edits[k].Kind} of {edits[k].Subject} changed nothing";
                return null;
            }
            result.Add(new Difference(edits[k].Kind, Frame(b)));
        }
        return result;
    }

    /// <summary>A rectangle around the changed pixels with a small margin, at least the minimum side, inside the picture.</summary>
    private static SKRectI Frame(SKRectI changedBox)
    {
        const int margin = 3;
        var left = changedBox.Left - margin;
        var top = changedBox.Top - margin;
        var width = changedBox.Width + 2 * margin;
        var height = changedBox.Height + 2 * margin;
        if (width < FairnessRules.MinSide)
        {
            left -= (FairnessRules.MinSide - width) / 2;
            width = FairnessRules.MinSide;
        }
        if (height < FairnessRules.MinSide)
        {
            top -= (FairnessRules.MinSide - height) / 2;
            height = FairnessRules.MinSide;
        }
        if (left < 0)
        {
            width = Math.Max(FairnessRules.MinSide, width + left);
            left = 0;
        }
        if (top < 0)
        {
            height = Math.Max(FairnessRules.MinSide, height + top);
            top = 0;
        }
        if (left + width > LevelLayout.PartWidth)
        {
            var over = left + width - LevelLayout.PartWidth;
            width = Math.Max(FairnessRules.MinSide, width - over);
            left = LevelLayout.PartWidth - width;
        }
        if (top + height > LevelLayout.PartHeight)
        {
            var over = top + height - LevelLayout.PartHeight;
            height = Math.Max(FairnessRules.MinSide, height - over);
            top = LevelLayout.PartHeight - height;
        }
        return SKRectI.Create(left, top, width, height);
    }
}
