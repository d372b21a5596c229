using SkiaSharp;

namespace Glimmerwick.AssetForge.Levels;

/// <summary>Makes one level: a scene, five edits, both renderings and the rectangles measured from the pixels.</summary>
internal static class LevelGenerator
{
    // Most levels take the first scene; a bold level in a room of small things, or a late one in a sparse scene,
    // may need several variants before five fair edits fit.
    internal const int ScenesPerLevel = 16;
    internal const int PlansPerScene = 12;

    /// <summary>Rows at the bottom of a picture, in its middle three fifths, that no difference has its middle in.</summary>
    internal const int BottomStrip = 40;

    internal static bool UnderButtons(SKRectI rect) =>
        rect.MidY > LevelLayout.PartHeight - BottomStrip && rect.MidX > LevelLayout.PartWidth / 5 && rect.MidX < LevelLayout.PartWidth * 4 / 5;

    internal static readonly bool Debug = Environment.GetEnvironmentVariable("GW_FORGE_DEBUG") == "1";

    /// <summary>Work counters for tuning (ticks spent composing, rendering whole pictures, probing; probes made).</summary>
    internal static long ComposeTicks, RenderTicks, ProbeTicks, Probes, Reused;

    public static GeneratedLevel Generate(SceneGrammar grammar, ulong packageSeed, int level)
    {
        var difficulty = Math.Clamp((level - 1) / (float)(LevelLayout.LevelsPerPackage - 1), 0f, 1f);
        var lastProblem = "no plan found";
        var levelProbes = 0;
        using var probe = new SKBitmap(new SKImageInfo(LevelLayout.PartWidth, LevelLayout.PartHeight, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var probe2 = new SKBitmap(new SKImageInfo(LevelLayout.PartWidth, LevelLayout.PartHeight, SKColorType.Rgba8888, SKAlphaType.Premul));
        for (var s = 0; s < ScenesPerLevel; s++)
        {
            var sceneSeed = ForgeRandom.Mix(ForgeRandom.Mix(packageSeed, (ulong)level), (ulong)s);
            var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            var scene = grammar.Compose(new ForgeRandom(sceneSeed), level);
            Interlocked.Add(ref ComposeTicks, System.Diagnostics.Stopwatch.GetTimestamp() - t0);
            // A scene that breaks a composition rule is never used; the level comes from another variant.
            if (SceneChecker.Violations(scene) is { Count: > 0 } sceneProblems)
            {
                lastProblem = $"scene {s}: {sceneProblems[0]}";
                if (Debug) Console.Error.WriteLine($"level {level} {lastProblem}");
                continue;
            }
            t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            SceneRenderer.CacheBackdrop(scene);
            using var backdrop = scene.BackdropCache;
            var upper = SceneRenderer.Render(scene);
            Interlocked.Add(ref RenderTicks, System.Diagnostics.Stopwatch.GetTimestamp() - t0);
            // The plans of one scene keep proposing the same objects: what a probe saw of an edit is kept for the
            // later plans, and an object whose edits of a kind keep failing on their own pixels (a flamingo is too
            // thin to fill its rectangle however it is changed) is not offered for that kind again.
            var looks = new Dictionary<(Prop?, DifferenceKind, string), Look>();
            var refused = new Dictionary<(Prop?, string, DifferenceKind), int>();
            // The level's two featured kinds keep every chance: few objects allow them, and a different part or
            // kin drawn in a later plan may still pass.
            var favoured = Featured(level);
            bool Hopeless(Prop? p, PropBlueprint b, DifferenceKind kind) =>
                !favoured.Contains(kind) && refused.TryGetValue((p, b.Name, kind), out var n) && n >= RefusalsBeforeHopeless(kind);
            for (var a = 0; a < PlansPerScene; a++)
            {
                var rng = new ForgeRandom(ForgeRandom.Mix(sceneSeed, 1000 + (ulong)a));
                var maker = new DifferenceMaker(scene, rng, difficulty, level) { Hopeless = Hopeless };
                var rects = new List<SKRectI>();
                var scores = new List<double>();
                // Kinds about as bold as the level is difficult come first, with some chance in the order.
                var kinds = DifferenceMaker.AllKinds.Select(k => (k, Math.Abs(DifferenceMaker.Boldness(k) - difficulty) + rng.Range(0, 0.6f)))
                    .OrderBy(t => t.Item2).Select(t => t.k).ToList();
                // Two scarce kinds take their turn first in each level, so kinds that few objects allow (a lean, a
                // count) still get their share instead of losing every level to moves and recolours.
                foreach (var featured in Featured(level).Reverse())
                {
                    kinds.Remove(featured);
                    kinds.Insert(0, featured);
                }
                var failures = new int[DifferenceMaker.AllKinds.Length];
                var slack = s + a / 6;
                for (var k = 0; maker.Edits.Count < 5 && k < 80; k++)
                {
                    // Each kind once before any repeats, so a level shows five different kinds when it can.
                    var kind = kinds.FirstOrDefault(x => !maker.Edits.Any(e => e.Kind == x) && failures[(int)x] < 10, kinds[k % kinds.Count]);
                    var proposal = maker.Propose(kind);
                    if (proposal == null)
                    {
                        if (Debug) Console.Error.WriteLine($"level {level}: no {kind} proposal");
                        failures[(int)kind] += 10;
                        continue;
                    }
                    var subject = maker.LastSubject;
                    var key = (subject, kind, Signature(maker.LastEdited));
                    if (looks.TryGetValue(key, out var look))
                    {
                        Interlocked.Increment(ref Reused);
                    }
                    else
                    {
                        var t2 = System.Diagnostics.Stopwatch.GetTimestamp();
                        // A mirror is judged against how much of the object shows at all, so it is measured without it too.
                        var bare = proposal.Value.Edit.Kind == DifferenceKind.Mirror ? scene.WithProps(maker.Props.Where((p, i) => ReferenceEquals(p, proposal.Value.Props[i])).ToList()) : null;
                        look = Probe(upper, scene.WithProps(proposal.Value.Props), proposal.Value.Edit, probe, bare, probe2);
                        Interlocked.Add(ref ProbeTicks, System.Diagnostics.Stopwatch.GetTimestamp() - t2);
                        Interlocked.Increment(ref Probes);
                        levelProbes++;
                        looks[key] = look;
                        if (look.Rect == null)
                        {
                            var pairing = (subject, proposal.Value.Edit.Subject, kind);
                            refused[pairing] = refused.GetValueOrDefault(pairing) + 1;
                        }
                    }
                    var score = look.Score;
                    var rect = look.Rect is { } seen && !rects.Any(o => FairnessChecker.Gap(o, seen) < FairnessRules.MinGap) ? look.Rect : null;
                    if (rect == null || !Difficulty.Fits(level, score, scores.Count, scores.Count(x => x >= Difficulty.SubtleMin), slack))
                    {
                        if (Debug && rect != null) Console.Error.WriteLine($"level {level}: {kind} of {proposal.Value.Edit.Subject} scores {score:F0}, off the curve");
                        maker.Reject();
                        failures[(int)kind]++;
                        continue;
                    }
                    if (Debug) Console.Error.WriteLine($"level {level}: took {kind} of {proposal.Value.Edit.Subject} score {score:F0}");
                    maker.Commit(proposal.Value);
                    rects.Add(rect.Value);
                    scores.Add(score);
                }
                if (maker.Edits.Count < 5 || !DifferenceMaker.Spread(maker.Edits.Select(e => e.Region)))
                {
                    if (Debug) Console.Error.WriteLine($"level {level} scene {s} plan {a}: {maker.Edits.Count} edits");
                    continue;
                }
                var t1 = System.Diagnostics.Stopwatch.GetTimestamp();
                var changed = SceneRenderer.RenderEdited(maker.Changed, upper);
                Interlocked.Add(ref RenderTicks, System.Diagnostics.Stopwatch.GetTimestamp() - t1);
                var differences = Measure(upper.GetPixelSpan(), changed.GetPixelSpan(), maker.Edits, out var problem);
                if (differences != null)
                {
                    var stats = new List<DifferenceStats>();
                    var problems = FairnessChecker.Violations(upper.GetPixelSpan(), changed.GetPixelSpan(), differences.Select(r => r.Rect).ToList(), stats);
                    // The finished rectangle can come out larger than the probe's when a shadow or an outline of the
                    // edit reaches further in the whole picture: it is held to the buttons' strip again.
                    if (differences.FirstOrDefault(d => UnderButtons(d.Rect)) is { } under) problems.Add($"{under.Kind} of {under.Subject} under the buttons at {under.Rect}");
                    if (problems.Count == 0)
                    {
                        // Scored on the finished pictures, which is what the player sees.
                        differences = differences.Select((d, k) => d with
                        {
                            Score = Difficulty.Score(stats[k].VisibleShare * d.Rect.Width * d.Rect.Height, stats[k].MeanDistance, maker.Edits[k].Crowd),
                        }).ToList();
                        if (Difficulty.Problem(level, differences.Select(d => d.Score).ToList()) is { } curve) problems.Add(curve);
                    }
                    if (problems.Count == 0)
                    {
                        // The changed picture keeps the scene rules too: nothing edited or added sinks into another,
                        // leaves the picture or grows past what its distance allows.
                        var edited = maker.Changed.Props;
                        if (edited.Where(p => !scene.Props.Contains(p)).Select(p => SceneChecker.Unfit(p, edited, scene: scene)).FirstOrDefault(w => w != null) is { } broken)
                            throw new ForgeException($"level {level}: an edit breaks the scene rules ({broken})");
                        if (Debug) Console.Error.WriteLine($"level {level} made: scene {s} plan {a} probes {levelProbes}");
                        var ordered = differences.OrderBy(d => d.Rect.Top / 70).ThenBy(d => d.Rect.Left).ToList();
                        return new GeneratedLevel(level, upper, changed, ordered);
                    }
                    problem = problems[0];
                }
                lastProblem = problem ?? lastProblem;
                if (Debug) Console.Error.WriteLine($"level {level} scene {s} plan {a}: {problem}");
                changed.Dispose();
            }
            upper.Dispose();
        }
        throw new ForgeException($"level {level}: could not make five fair differences ({lastProblem})");
    }

    /// <summary>Kinds that only some objects allow; the others (add, remove, recolour, resize, move) fit almost anything.</summary>
    internal static readonly DifferenceKind[] Scarce =
    [
        DifferenceKind.Rotate, DifferenceKind.Count, DifferenceKind.Pattern, DifferenceKind.Part,
        DifferenceKind.PartColour, DifferenceKind.Swap, DifferenceKind.Detail, DifferenceKind.Mirror,
    ];

    /// <summary>The two scarce kinds a level tries first: each comes round in one level of four.</summary>
    internal static DifferenceKind[] Featured(int level) => [Scarce[level % Scarce.Length], Scarce[(level * 3 + 4) % Scarce.Length]];

    /// <summary>
    /// Failed probes of one object and kind in a scene after which it is not offered for that kind again: one for
    /// edits that come out the same every time, more for those drawn with chance (a move left or right, another
    /// kin), and more again for the scarce kinds and for additions, which land somewhere new each time.
    /// </summary>
    internal static int RefusalsBeforeHopeless(DifferenceKind kind) => kind switch
    {
        DifferenceKind.Remove or DifferenceKind.Mirror or DifferenceKind.Detail => 1,
        DifferenceKind.Resize or DifferenceKind.Move or DifferenceKind.Rotate or DifferenceKind.Recolour => 2,
        // A part, a count, a pattern or a kin is picked among several, and few objects offer these at all.
        _ => 3,
    };

    /// <summary>Everything about an edited object its drawing reads, so equal signatures draw the same pixels.</summary>
    internal static string Signature(Prop? p) => p == null ? "-" : string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"{p.Blueprint.Name} {p.X:R} {p.Y:R} {p.Scale:R} {p.Main} {p.Accent} {p.Flip} {p.Detail} {p.Variant} {p.Depth:R} {p.Rotation:R} {p.Footing:R} {p.ShadowSide:R} {string.Join(',', p.States)}");

    /// <summary>What a probe saw of one edit on its own: its rectangle and score, or null when it cannot pass.</summary>
    private readonly record struct Look(SKRectI? Rect, double Score);

    /// <summary>
    /// Renders just the edit's area and measures it: the rectangle it would get, or null when that rectangle would be
    /// too large, too faint, too glaring or under the buttons. Closeness to the plan's other rectangles is the
    /// caller's check, so the look holds for every plan of the scene.
    /// </summary>
    private static Look Probe(SKBitmap upper, Scene edited, PlannedEdit edit, SKBitmap probe, Scene? bare = null, SKBitmap? probe2 = null)
    {
        var none = new Look(null, 0);
        var area = SKRectI.Ceiling(edit.Region);
        area.Inflate(3, 3);
        area.Intersect(new SKRectI(0, 0, LevelLayout.PartWidth, LevelLayout.PartHeight));
        if (AllUnderButtons(area))
        {
            Why(edit, "buttons, seen without drawing");
            return none;
        }
        SceneRenderer.RenderInto(probe, edited, area);
        var a = upper.GetPixelSpan();
        var b = probe.GetPixelSpan();
        int l = int.MaxValue, t = int.MaxValue, r = int.MinValue, btm = int.MinValue;
        for (var y = area.Top; y < area.Bottom; y++)
        {
            for (var x = area.Left; x < area.Right; x++)
            {
                var o = (y * LevelLayout.PartWidth + x) * 4;
                if (a[o] == b[o] && a[o + 1] == b[o + 1] && a[o + 2] == b[o + 2]) continue;
                l = Math.Min(l, x);
                t = Math.Min(t, y);
                r = Math.Max(r, x + 1);
                btm = Math.Max(btm, y + 1);
            }
        }
        if (l == int.MaxValue) { Why(edit, "nothing"); return none; }
        var rect = Frame(new SKRectI(l, t, r, btm));
        if (rect.Width > FairnessRules.MaxSide || rect.Height > FairnessRules.MaxSide) { Why(edit, "large"); return none; }
        // The game's hint offer buttons stand over the middle of the changed picture's bottom edge, where a tap would
        // reach them instead; a difference keeps its middle clear of that strip.
        if (UnderButtons(rect)) { Why(edit, "buttons"); return none; }
        int visible = 0;
        double sum = 0, light = 0;
        for (var y = rect.Top; y < rect.Bottom; y++)
        {
            for (var x = rect.Left; x < rect.Right; x++)
            {
                var o = (y * LevelLayout.PartWidth + x) * 4;
                if (!area.Contains(x, y)) continue;
                int dr = a[o] - b[o], dg = a[o + 1] - b[o + 1], db = a[o + 2] - b[o + 2];
                var d = Math.Sqrt(dr * dr + dg * dg + db * db);
                if (d < FairnessRules.VisibleDistance) continue;
                visible++;
                sum += d;
                light += Math.Abs(0.299 * dr + 0.587 * dg + 0.114 * db);
            }
        }
        var share = visible / (double)(rect.Width * rect.Height);
        if (share < FairnessRules.MinVisibleShare + 0.03) { Why(edit, "share"); return none; }
        if (sum / visible > FairnessRules.MaxMeanDistance - 10) { Why(edit, "glaring"); return none; }
        var presence = 0;
        if (bare != null && probe2 != null)
        {
            SceneRenderer.RenderInto(probe2, bare, area);
            presence = VisiblePixels(a, probe2.GetPixelSpan(), area);
        }
        if (FairnessRules.Faint(edit, visible, sum / visible, presence, light / visible) is { } faint)
        {
            if (Debug) Console.Error.WriteLine($"refused {edit.Kind} of {edit.Subject}: {faint}");
            return none;
        }
        var look = new Look(rect, Difficulty.Score(visible, sum / visible, edit.Crowd));
        if (Debug) Console.Error.WriteLine($"took {edit.Kind} of {edit.Subject}: visible {visible} mean {sum / visible:F0} presence {presence} light {light / visible:F0} body {edit.Body.Width:F0}x{edit.Body.Height:F0} score {look.Score:F0}");
        return look;
    }

    /// <summary>
    /// Whether every rectangle that changes inside <paramref name="area"/> could give has its middle under the buttons,
    /// so the edit is refused without drawing it. A rectangle's middle lies within a pixel of its changed pixels'
    /// span (the margin and the least side grow it evenly, and this far from the side edges nothing shifts it; at the
    /// bottom edge a shift up leaves a rectangle of at most 44 rows its middle below row 327), so an area well inside
    /// the strip decides it.
    /// </summary>
    internal static bool AllUnderButtons(SKRectI area) =>
        area.Top >= LevelLayout.PartHeight - BottomStrip + 5
        && area.Left >= LevelLayout.PartWidth / 5 + 4 && area.Right <= LevelLayout.PartWidth * 4 / 5 - 4;

    private static void Why(PlannedEdit edit, string why)
    {
        if (Debug) Console.Error.WriteLine($"probe {edit.Kind} of {edit.Subject}: {why}");
    }

    private static int Apart(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b, int o)
    {
        int dr = a[o] - b[o], dg = a[o + 1] - b[o + 1], db = a[o + 2] - b[o + 2];
        return dr * dr + dg * dg + db * db;
    }

    /// <summary>Pixels of <paramref name="area"/> that differ visibly between two renders.</summary>
    private static int VisiblePixels(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b, SKRectI area)
    {
        var n = 0;
        for (var y = area.Top; y < area.Bottom; y++)
        {
            for (var x = area.Left; x < area.Right; x++)
            {
                var o = (y * LevelLayout.PartWidth + x) * 4;
                int dr = a[o] - b[o], dg = a[o + 1] - b[o + 1], db = a[o + 2] - b[o + 2];
                if (dr * dr + dg * dg + db * db >= FairnessRules.VisibleDistance * FairnessRules.VisibleDistance) n++;
            }
        }
        return n;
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
            result.Add(new Difference(edits[k].Kind, Frame(b), edits[k].Subject));
        }
        return result;
    }

    /// <summary>A rectangle around the changed pixels with a small margin, at least the minimum side, inside the picture.</summary>
    internal static SKRectI Frame(SKRectI changedBox)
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
