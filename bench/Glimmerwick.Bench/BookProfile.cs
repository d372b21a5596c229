/*
 * Times four states of one game session and prints the results: the main menu, the first opening
 * of the book, the book at rest and the book with pages turning. Run steps through them in that
 * order, and each phase starts from the scene the previous one left, so moving a phase changes
 * what the later ones measure. TimeFrames supplies the mean frame times, Collect finds the page
 * benders and mesh views, and AllocationListener counts allocated types when
 * BOOK_PROFILE_ALLOCATIONS is 1.
 */
using System.Diagnostics;
using Glimmerwick.Book;
using Glimmerwick.Platform.Cameras;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Rendering;
using Glimmerwick.Platform.Scene3D;

namespace Glimmerwick.Bench;

/// <summary>
/// `book-profile`: where a book frame with pages in the air spends its time. Runs the same scene as the book
/// benchmarks, then times whole frames and, apart, the page bending and the 3D pass of the same state.
/// </summary>
internal static class BookProfile
{
    public static int Run(string[] args)
    {
        // A missing first argument, or one that is not an integer, gives 400 frames.
        var frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 400;
        using var session = GameSession.OnMainMenu(120);
        var host = session.Host;
        var menu = TimeFrames(host, frames);
        var menuAllocations = new List<(int Frame, long Bytes)>();
        for (var i = 0; i < frames; i++)
        {
            var was = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrame();
            // The difference is taken before Add, so growth of the list itself is not charged to
            // the frame.
            var bytes = GC.GetAllocatedBytesForCurrentThread() - was;
            if (bytes > 0) menuAllocations.Add((i, bytes));
        }
        foreach (var (frame, bytes) in menuAllocations.Take(5)) Console.WriteLine($"  menu frame {frame} allocated {bytes} B");
        if (Environment.GetEnvironmentVariable("BOOK_PROFILE_ALLOCATIONS") == "1")
        {
            using var listener = new AllocationListener();
            // The runtime samples allocations only now and then, so this runs ten times as many
            // frames, 4,000 for the default 400, to collect enough samples.
            host.Step(frames * 10);
            foreach (var (type, n) in listener.Types.OrderByDescending(kv => kv.Value)) Console.WriteLine($"  menu allocation ticks: {n} x {type}");
            // Matches the sampled names against the simple names of types in the Glimmerwick
            // assemblies, to show which type declares a nested one.
            foreach (var asm in AppDomain.CurrentDomain.GetAssemblies().Where(a => a.GetName().Name?.StartsWith("Glimmerwick", StringComparison.Ordinal) == true))
            {
                foreach (var t in asm.GetTypes().Where(t => listener.Types.ContainsKey(t.Name))) Console.WriteLine($"    {t.Name} in {t.DeclaringType?.FullName}");
            }
        }
        // The first opening of the process, frame by frame: what the CPU spends before the book takes input.
        var opening = new List<double>();
        GameObject.Find("PanelMain")!.Transform.Find("Settings")!.GameObject.GetComponent<Glimmerwick.Platform.UI.Button>()!.OnClick.Invoke();
        // The clock starts after the click handler has returned, so the first entry holds the
        // frame after the click and not the handler's own work.
        var clock = Stopwatch.StartNew();
        // Ends when the buttons are ready and the book has stopped changing state, or after 600
        // frames, so a book that never gets ready cannot hang the run.
        for (var i = 0; i < 600 && !(BookPosition.BOOK_BUTTONS_READY && !GameObject.Find("book")!.GetComponent<Tomeleaf>()!.isChangingState); i++)
        {
            clock.Restart();
            host.RunFrame();
            opening.Add(clock.Elapsed.TotalMilliseconds);
        }
        host.Step(120);
        var rest = TimeFrames(host, frames);
        var book = GameObject.Find("book")!.GetComponent<Tomeleaf>()!;
        // The long total turn time keeps pages moving through the measurements that follow; the
        // 600 steps let the turning get under way first.
        book.TurnToPage(200, Tomeleaf.PageTurnTimeTypeEnum.TotalTurnTime, 3000f, 0);
        host.Step(600);
        var benders = new List<SheetBender>();
        var views = new List<MeshView>();
        foreach (var root in host.Scene.Roots) Collect(root.Transform, benders, views);
        var air = TimeFrames(host, frames);
        var inAir = benders.Count(b => b.GameObject.ActiveInHierarchy);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var allocatingFrames = new List<(int Frame, long Bytes, int InAir)>();
        for (var i = 0; i < frames; i++)
        {
            var was = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrame();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - was;
            if (bytes > 0) allocatingFrames.Add((i, bytes, benders.Count(b => b.GameObject.ActiveInHierarchy)));
        }
        var allocated = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        foreach (var (frame, bytes, count) in allocatingFrames.Take(10)) Console.WriteLine($"  frame {frame} allocated {bytes} B ({count} pages in the air after it)");

        if (Environment.GetEnvironmentVariable("BOOK_PROFILE_ALLOCATIONS") == "1")
        {
            using var listener = new AllocationListener();
            host.Step(frames * 10);
            foreach (var (type, n) in listener.Types.OrderByDescending(kv => kv.Value)) Console.WriteLine($"  allocation ticks: {n} x {type}");
        }
        // The 3D pass of this state, then the CPU working out the bending pages' vertices from it (what a window
        // without the sheet shader, and the headless tests that read the vertices, pay).
        var view = views.First(v => v.GetComponent<Camera>() is { Enabled: true });
        var vp = view.DrawList.Viewport;
        var fill = new Stopwatch();
        var workOut = new Stopwatch();
        var vertices = 0;
        for (var i = 0; i < frames; i++)
        {
            foreach (var b in benders)
            {
                // Bends the active pages by hand, since no frame runs in this loop. Progress
                // climbs from 0.3 to 0.4996 over 500 passes and then starts again, so successive
                // passes see different bends.
                if (b.GameObject.ActiveInHierarchy) b.Progress = 0.3f + (0.0004f * (i % 500));
            }
            fill.Start();
            var list = view.Fill(vp);
            fill.Stop();
            workOut.Start();
            // Reading Vertices is what makes the CPU work out the bends, so this read is the
            // measured work and not just a count for the report.
            vertices = list.Vertices.Length;
            workOut.Stop();
        }
        var slowest = opening.IndexOf(opening.Max());
        Console.WriteLine($"first opening: {opening.Count} frames, {opening.Sum():0.0} ms of CPU, slowest frame #{slowest} {opening[slowest]:0.0} ms (the click's frame #0 {opening[0]:0.0} ms)");
        Console.WriteLine($"menu frame {menu:0.0} us; book at rest {rest:0.0} us; pages in the air {inAir}: frame {air:0.0} us ({air / menu:0.0} x menu), {allocated:0.0} B/frame");
        Console.WriteLine($"  3D pass (Fill) {fill.Elapsed.TotalMicroseconds / frames:0.0} us, {view.RenderersDrawn} renderers, {view.DrawList.BendCount} bending runs; working the bends out on the CPU {workOut.Elapsed.TotalMicroseconds / frames:0.0} us ({vertices} vertices in the pass)");
        return 0;
    }

    /// <summary>The runtime's allocation samples (one about every 100 KB), by the type allocated.</summary>
    private sealed class AllocationListener : System.Diagnostics.Tracing.EventListener
    {
        /// <summary>
        /// Set by an initializer, which runs before the base constructor; that constructor can
        /// already report event sources and so lead to events that need the dictionary.
        /// </summary>
        public Dictionary<string, int> Types { get; } = [];

        protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
        }

        protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
        {
            // Compares only the start of the name, because the runtime adds a version suffix to
            // it.
            if (e.EventName?.StartsWith("GCAllocationTick", StringComparison.Ordinal) != true || e.Payload == null) return;
            var i = e.PayloadNames!.IndexOf("TypeName");
            var name = i >= 0 ? e.Payload[i]?.ToString() ?? "?" : "?";
            // Events can arrive on whichever thread allocates, so the count is updated under a
            // lock.
            lock (Types) Types[name] = Types.GetValueOrDefault(name) + 1;
        }
    }

    /// <summary>
    /// Returns the mean time of a frame in microseconds. The 2,000 untimed frames advance the scene
    /// too, so a call with 400 frames moves it on by 2,400.
    /// </summary>
    private static double TimeFrames(Glimmerwick.Platform.Hosting.HeadlessHost host, int frames)
    {
        // Past the tiered JIT's first tiers, as a benchmark's warm-up is.
        for (var i = 0; i < 2000; i++) host.RunFrame();
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++) host.RunFrame();
        return sw.Elapsed.TotalMicroseconds / frames;
    }

    /// <summary>
    /// Walks the tree depth first without testing whether objects are active, so idle sheets are
    /// listed too and callers check ActiveInHierarchy when they use them.
    /// </summary>
    private static void Collect(Transform t, List<SheetBender> benders, List<MeshView> views)
    {
        foreach (var c in t.GameObject.Components)
        {
            if (c is SheetBender b) benders.Add(b);
            if (c is MeshView v) views.Add(v);
        }
        foreach (var child in t.Children) Collect(child, benders, views);
    }
}
