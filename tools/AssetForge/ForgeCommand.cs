using Glimmerwick.AssetForge.Art;
using Glimmerwick.AssetForge.Audio;
using Glimmerwick.AssetForge.Fonts;
using Glimmerwick.AssetForge.Levels;
using Glimmerwick.AssetForge.Models;

namespace Glimmerwick.AssetForge;

/// <summary>Command line: <c>AssetForge [all|levels|sprites|sounds|fonts|rewards|models|bench] [--out DIR] [--force] [--limit N] [--packages 0,1]</c>.</summary>
public static class ForgeCommand
{
    public static int Run(string[] args)
    {
        SkiaLock.UsePlainLock();
        var what = "all";
        string? outDir = null;
        var force = false;
        int? limit = null;
        List<int>? packages = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--out": outDir = args[++i]; break;
                case "--force": force = true; break;
                case "--limit": limit = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
                case "--packages": packages = args[++i].Split(',').Select(s => int.Parse(s, System.Globalization.CultureInfo.InvariantCulture)).ToList(); break;
                case "--help":
                    Console.WriteLine("AssetForge [all|levels|sprites|sounds|fonts|rewards|models|bench] [--out DIR] [--force] [--limit N] [--packages 0,1,2,3]");
                    return 0;
                default:
                    if (args[i].StartsWith("--", StringComparison.Ordinal))
                    {
                        Console.Error.WriteLine($"unknown option {args[i]}");
                        return 2;
                    }
                    what = args[i];
                    break;
            }
        }

        using var progress = new ForgeProgress(Console.Out);
        var options = new ForgeOptions
        {
            Log = progress,
            OutputRoot = Path.GetFullPath(outDir ?? Path.Combine(FindRepoRoot(), "assets")),
            Force = force,
            LevelLimit = limit,
            Packages = packages,
        };
        Directory.CreateDirectory(options.OutputRoot);
        // The phases' parallel loops share the thread pool, which adds threads slowly once the level workers hold
        // them all: the sound and sprite phases then waited for a thread and ended the run. Enough threads up front
        // for every phase's workers lets the system share the cores between them from the start.
        ThreadPool.GetMinThreads(out var workers, out var io);
        ThreadPool.SetMinThreads(Math.Max(workers, 4 * Math.Max(1, options.MaxParallelism)), io);
        try
        {
            // Only the sound report reads what another phase writes (a font), so every phase runs at once beside the
            // levels, which take most of the time; the long single items (the fonts' download, the two music tracks,
            // the sprite sheet) then overlap the level work instead of coming before it.
            var fonts = Side(what is "all" or "fonts", () => FontInstaller.Run(options));
            var sprites = Side(what is "all" or "sprites", () => SpriteBuilder.Run(options));
            var sounds = Side(what is "all" or "sounds", () => SoundBuilder.Run(options, fonts));
            var models = Side(what is "all" or "models", () => BookModel.Run(options));
            var rewards = Side(what is "all" or "rewards", () => Rewards.RewardsBuilder.Run(options));
            try
            {
                if (what is "all" or "levels") LevelBuilder.Run(options);
            }
            finally
            {
                // A failed level phase still lets the side phases finish, so no half-written file is left behind.
                WaitQuietly(fonts, sprites, sounds, models, rewards);
            }
            foreach (var task in (Task[])[fonts, sprites, sounds, models, rewards]) Rethrow(task);
            if (what is "bench") LevelBuilder.Bench(options);
            if (Levels.LevelGenerator.Debug)
                Console.Error.WriteLine($"gc: {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} collections, {GC.GetTotalAllocatedBytes() >> 20} MiB allocated, {GC.GetTotalPauseDuration().TotalSeconds:F2} s paused");
        }
        catch (ForgeException e)
        {
            Console.Error.WriteLine($"AssetForge failed: {e.Message}");
            return 1;
        }
        return 0;
    }

    private static Task Side(bool wanted, Action phase) => wanted ? Task.Factory.StartNew(phase, TaskCreationOptions.LongRunning) : Task.CompletedTask;

    private static void WaitQuietly(params Task[] tasks)
    {
        try
        {
            Task.WaitAll(tasks);
        }
        catch (AggregateException)
        {
            // Each task's fault is raised by Rethrow once the main phases are through.
        }
    }

    private static void Rethrow(Task task)
    {
        if (task.Exception?.InnerException is { } e) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e);
    }

    /// <summary>The folder holding Glimmerwick.slnx, searched upward from the current directory and from the tool itself.</summary>
    public static string FindRepoRoot()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Glimmerwick.slnx"))) return dir.FullName;
            }
        }
        return Directory.GetCurrentDirectory();
    }
}
