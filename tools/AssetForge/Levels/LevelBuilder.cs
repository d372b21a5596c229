/*
 * Drives a build from options to files on disk. Run starts a PackageBuild for each selected
 * package that is not up to date and lets parallel workers call Generate on the levels of all of
 * them. The call that completes a package returns true, and that worker runs Finish, which checks
 * the package as a whole and writes its files and reports. Workers fill the per-level arrays
 * without locks because each index belongs to one call; the interlocked count of finished levels
 * decides who finishes. The stamp is written last, after everything else has succeeded.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using SkiaSharp;

namespace Glimmerwick.AssetForge.Levels;

/// <summary>Builds the level packages: pictures, thumbnails, coordinates, server bundles, contact sheets.</summary>
public static class LevelBuilder
{
    /// <summary>Bump when anything that shapes the output changes, so stamps go stale.</summary>
    internal const int GeneratorVersion = 20;

    /// <summary>Two levels of one package must differ in at least this many of the 512 hash bits.</summary>
    internal const int MinHashDistance = 60;

    public static void Run(ForgeOptions options)
    {
        // Start returns null for a package that is up to date, and OfType drops it. ToList forces
        // the lazy chain, so a bad package index throws before any level is made.
        var builds = Selected(options).Select(p => PackageBuild.Start(options, p)).OfType<PackageBuild>().ToList();
        if (builds.Count == 0) return;
        // The levels of every package share one pool of workers, taken one at a time in package order: a package's
        // slowest levels no longer leave the cores idle before the next package starts, and each package is
        // finished (checked, written, reported) by the worker that made its last level while the others go on.
        // Within a package the last levels come first: their subtle differences take the most tries, so the run
        // ends on quick early levels instead of waiting on one slow level with the other cores idle.
        var work = builds.SelectMany(b => Enumerable.Range(0, b.Count).Reverse().Select(i => (Build: b, Index: i))).ToList();
        try
        {
            // NoBuffering matters: a buffering partitioner hands out chunks, and one worker could
            // then sit on several slow levels while others run dry. Max turns a zero or negative
            // worker count into one, as zero is refused by ParallelOptions.
            Parallel.ForEach(Partitioner.Create(work, EnumerablePartitionerOptions.NoBuffering),
                new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, options.MaxParallelism) },
                item =>
                {
                    // True once per package at most. A level that throws is never counted, so its
                    // package does not reach Finish.
                    if (item.Build.Generate(item.Index)) item.Build.Finish();
                });
        }
        catch (AggregateException e) when (e.Flatten().InnerExceptions.OfType<ForgeException>().Any())
        {
            // Finish runs its own Parallel.Invoke, so a ForgeException may lie in an aggregate
            // inside the aggregate; Flatten reaches both depths. The first one is thrown alone so
            // the caller gets its message, while failures without a ForgeException leave as the
            // aggregate.
            throw e.Flatten().InnerExceptions.OfType<ForgeException>().First();
        }
        finally
        {
            // Frees the kept levels of packages that never reached Finish; for the others this
            // second call does nothing. No worker is still running here, as ForEach returns only
            // after its started items end.
            foreach (var build in builds) build.Dispose();
        }
    }

    /// <summary>Times one full package built from scratch into a temporary folder with eight workers.</summary>
    public static void Bench(ForgeOptions options)
    {
        var package = Selected(options).First();
        // The process id keeps two benches running at once out of each other's folder.
        var root = Path.Combine(Path.GetTempPath(), "glimmerwick-forge-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        // Force skips the stamp check, so the time is that of a real build.
        var benchOptions = options with { OutputRoot = root, Force = true, MaxParallelism = 8, Packages = [package.Index] };
        try
        {
            var watch = Stopwatch.StartNew();
            Run(benchOptions);
            watch.Stop();
            var count = Math.Min(options.LevelLimit ?? LevelLayout.LevelsPerPackage, LevelLayout.LevelsPerPackage);
            options.Log.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"bench: {count} levels of {package.Name} in {watch.Elapsed.TotalSeconds:F2} s with MaxParallelism 8 ({Environment.ProcessorCount} cores)"));
        }
        finally
        {
            // Runs after a failed build too, so no bench leaves its pictures behind.
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Null selects all packages; otherwise indices are zero-based, 0 to 3. The check runs only as
    /// the sequence is enumerated.
    /// </summary>
    private static IEnumerable<LevelPackage> Selected(ForgeOptions options) =>
        options.Packages == null ? LevelPackage.All : options.Packages.Select(i => i is >= 0 and < 4 ? LevelPackage.All[i] : throw new ForgeException($"no package {i}"));

    internal static string StampPath(ForgeOptions options, LevelPackage package) => Path.Combine(options.StampDir, $"levels-{package.Name}.stamp");

    /// <summary>
    /// The files that must exist for a stamp to count, so this list has to match what WriteOutputs
    /// produces. A built-in package of 3 levels has 7: the coordinates, 3 pictures and 3
    /// thumbnails. Reports and contact sheets are not listed, so deleting those alone triggers no
    /// rebuild.
    /// </summary>
    internal static IReadOnlyList<string> Outputs(ForgeOptions options, LevelPackage package, int count)
    {
        if (package.BuiltIn)
        {
            var files = new List<string> { Path.Combine(options.ResourcesDir, package.CoordinatesName + ".txt") };
            for (var level = 1; level <= count; level++)
            {
                files.Add(Path.Combine(options.ResourcesDir, Name(level) + ".png"));
                files.Add(Path.Combine(options.ResourcesDir, Name(LevelLayout.ThumbnailOffset + level) + ".png"));
            }
            return files;
        }
        var folder = ServerFolder(options, package);
        // Three files whatever the level count; a changed count is noticed through the stamp,
        // which includes it.
        return [Path.Combine(folder, LevelPackage.ManifestName), Path.Combine(folder, package.TextBundleName), Path.Combine(folder, package.Name)];
    }

    internal static string ServerFolder(ForgeOptions options, LevelPackage package) =>
        Path.Combine(options.ServerDir, "asset_bundles", "android", package.Name);

    /// <summary>One package being built: its levels as the workers make them, then its checks and files.</summary>
    private sealed class PackageBuild : IDisposable
    {
        private readonly ForgeOptions _options;
        private readonly LevelPackage _package;
        private readonly string _stamp;
        private readonly ulong _packageSeed;
        /// <summary>
        /// In this and the other per-level arrays, index i holds level i + 1.
        /// </summary>
        private readonly byte[][] _pictures;
        private readonly byte[][] _thumbnails;
        private readonly string[][] _rows;
        private readonly ulong[][] _hashes;
        private readonly List<DifferenceStats>[] _stats;
        private readonly IReadOnlyList<Difference>[] _differences;
        private readonly GeneratedLevel?[] _sheet;
        private readonly GeneratedLevel?[] _late;
        private readonly int _lateStart;
        private readonly Stopwatch _watch = Stopwatch.StartNew();
        /// <summary>
        /// Levels completed so far; changed only through Interlocked.
        /// </summary>
        private int _done;

        // Thread time of the steps after a level is made, for GW_FORGE_DEBUG=1 (all packages together).
        private static long _encodeTicks, _checkTicks, _thumbnailTicks, _hashTicks;

        private PackageBuild(ForgeOptions options, LevelPackage package, int count, string stamp)
        {
            _options = options;
            _package = package;
            _stamp = stamp;
            Count = count;
            // Built from the seed and the package's own index, not from the selection, so a
            // package gets the same seed whether it is built alone or with others. The + 1 keeps
            // package 0 from mixing in zero.
            _packageSeed = ForgeRandom.Mix((ulong)options.Seed, (ulong)(package.Index + 1) * 7919UL);
            _pictures = new byte[count][];
            _thumbnails = new byte[count][];
            _rows = new string[count][];
            _hashes = new ulong[count][];
            _stats = new List<DifferenceStats>[count];
            _differences = new IReadOnlyList<Difference>[count];
            _sheet = new GeneratedLevel?[Math.Min(count, ContactSheet.Levels)];
            // The last levels too, where differences are at their subtlest, once there are enough levels for two sheets.
            _lateStart = count >= 2 * ContactSheet.Levels ? count - ContactSheet.Levels : count;
            // Empty when there are too few levels, since _lateStart then equals count. At exactly
            // two sheets' worth the early and late ranges meet without sharing a level.
            _late = new GeneratedLevel?[count - _lateStart];
        }

        public int Count { get; }

        /// <summary>The build of <paramref name="package"/>, or null when its stamp says it is up to date.</summary>
        public static PackageBuild? Start(ForgeOptions options, LevelPackage package)
        {
            // No limit means a full package; a limit of 0 or less still builds one level, and one
            // above the package size is cut to it.
            var count = Math.Clamp(options.LevelLimit ?? LevelLayout.LevelsPerPackage, 1, LevelLayout.LevelsPerPackage);
            // Whatever shapes the files must appear in this text, or old output would pass as up
            // to date. The worker count is left out, so changing it rebuilds nothing.
            var inputs = string.Create(CultureInfo.InvariantCulture, $"levels v{GeneratorVersion} seed {options.Seed} package {package.Name} count {count} png zlib {OpaquePng.ZlibLevel} code {options.CodeIdentity}");
            var stamp = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(inputs)));
            var stampPath = StampPath(options, package);
            // All three must hold: no Force, an identical stamp, and each output present. Only
            // existence is tested, not the files' content.
            if (!options.Force && File.Exists(stampPath) && File.ReadAllText(stampPath) == stamp && Outputs(options, package, count).All(File.Exists))
            {
                options.Log.WriteLine($"levels {package.Name}: up to date");
                return null;
            }
            options.Log.WriteLine(string.Create(CultureInfo.InvariantCulture, $"levels {package.Name}: building {count} levels with {options.MaxParallelism} workers"));
            return new PackageBuild(options, package, count, stamp);
        }

        /// <summary>Makes level <paramref name="i"/> + 1; true when it was the package's last one to be made.</summary>
        public bool Generate(int i)
        {
            var level = i + 1;
            var generated = LevelGenerator.Generate(_package.Grammar(), _packageSeed, level);
            // Rows is lazy, so it is turned into an array once, for Verify below and for Finish
            // later.
            _rows[i] = generated.Rows.ToArray();
            // Stays usable after the level is disposed, which frees only the two bitmaps.
            _differences[i] = generated.Differences;
            var t0 = Stopwatch.GetTimestamp();
            using (var picture = LevelPicture.ComposeDouble(generated.Upper, generated.Changed))
            {
                _pictures[i] = LevelPicture.EncodeOpaque(picture);
                var t1 = Stopwatch.GetTimestamp();
                // Judged on the very pixels just encoded, read back the way the game copies the two parts out of the
                // picture: the encoding is lossless, so this is what ships, without decoding the file again.
                _stats[i] = FairnessChecker.Verify(level, picture, _rows[i]);
                // The tick totals are static and shared by the workers of all packages, so a plain
                // addition could lose time.
                Interlocked.Add(ref _encodeTicks, t1 - t0);
                Interlocked.Add(ref _checkTicks, Stopwatch.GetTimestamp() - t1);
            }
            var t3 = Stopwatch.GetTimestamp();
            using (var thumb = LevelPicture.ComposeThumbnail(generated.Upper)) _thumbnails[i] = LevelPicture.EncodeOpaque(thumb);
            var t4 = Stopwatch.GetTimestamp();
            _hashes[i] = PerceptualHash.Compute(generated.Upper);
            Interlocked.Add(ref _thumbnailTicks, t4 - t3);
            Interlocked.Add(ref _hashTicks, Stopwatch.GetTimestamp() - t4);
            // Ownership is settled here, after the last read of the pictures: levels for a contact
            // sheet are kept until Dispose, the rest freed at once, so memory does not grow with
            // the package size.
            if (i < _sheet.Length) _sheet[i] = generated;
            else if (i >= _lateStart) _late[i - _lateStart] = generated;
            else generated.Dispose();
            // Must follow all array writes above: the worker that reaches Count goes on to read
            // every slot in Finish. The atomic increment gives each level a different n, so just
            // one worker sees the last.
            var n = Interlocked.Increment(ref _done);
            if (n % 25 == 0 || n == Count)
            {
                // The log is shared by all workers. The lock is taken after the count, so progress
                // lines can appear out of order.
                lock (_options.Log) _options.Log.WriteLine(string.Create(CultureInfo.InvariantCulture, $"levels {_package.Name}: {n}/{Count}"));
            }
            return n == Count;
        }

        /// <summary>
        /// Expects every level to be made; runs on the worker whose Generate returned true, while
        /// others may still work on other packages.
        /// </summary>
        public void Finish()
        {
            var options = _options;
            var package = _package;
            var count = Count;
            var rows = _rows;
            var differences = _differences;
            try
            {
                // Levels are compared within this package only. This has to wait for the whole
                // package, as do the curve and variety checks next.
                var (minDistance, pair) = ClosestPair(_hashes);
                if (count > 1 && minDistance < MinHashDistance)
                    throw new ForgeException($"levels {pair.A} and {pair.B} of {package.Name} look alike (hash distance {minDistance} < {MinHashDistance})");

                var (correlation, packageProblems) = PackageChecker.Violations(differences);
                if (packageProblems.Count > 0) throw new ForgeException($"{package.Name}: {string.Join("; ", packageProblems.Take(5))}");

                // Each row ends in a lone carriage return, the last one included.
                var coordinates = string.Concat(rows.SelectMany(r => r).Select(r => r + "\r"));
                // Needed before the writes below, since WriteAtomic does not create folders.
                Directory.CreateDirectory(options.ReportsDir);
                // The last package's files and sheets are the run's tail, with the other cores idle: side by side.
                Parallel.Invoke(
                    () => WriteOutputs(options, package, coordinates, _pictures, _thumbnails),
                    () => WriteAtomic(Path.Combine(options.ReportsDir, package.Name + "_contact.png"), ContactSheet.Render(package.Name, _sheet.Select(g => g!).ToList())),
                    () =>
                    {
                        // Skipped when the package was too small for a second sheet.
                        if (_late.Length > 0) WriteAtomic(Path.Combine(options.ReportsDir, package.Name + "_contact_last.png"), ContactSheet.Render(package.Name + " last levels", _late.Select(g => g!).ToList()));
                    });
                // One entry per difference, so the minimum and maximum below are those of the
                // package's most extreme difference, not of a level's average.
                var all = _stats.SelectMany(s => s).ToList();
                var report = string.Create(CultureInfo.InvariantCulture,
                    $"{package.Name}: {count} levels; visible share min {all.Min(s => s.VisibleShare):P1} (rule >= {FairnessRules.MinVisibleShare:P0} at RGB distance >= {FairnessRules.VisibleDistance}); mean change max {all.Max(s => s.MeanDistance):F0} (rule <= {FairnessRules.MaxMeanDistance}); closest hash pair {pair.A},{pair.B} at {minDistance} bits (rule >= {MinHashDistance})");
                // Counts differences by the row's second field; ordinal order keeps the report the
                // same under every culture.
                var kinds = rows.SelectMany(r => r).GroupBy(r => r.Split(';')[1]).OrderBy(g => g.Key, StringComparer.Ordinal).Select(g => $"{g.Key} {g.Count()}");
                report += "\nkinds: " + string.Join(", ", kinds) + "\n";
                report += PackageChecker.CurveReport(differences, correlation) + "\n";
                report += PackageChecker.VarietyReport(differences) + "\n";
                WriteAtomic(Path.Combine(options.ReportsDir, package.Name + "_levels.txt"), Encoding.UTF8.GetBytes(report));
                lock (options.Log) options.Log.Write(string.Create(CultureInfo.InvariantCulture, $"levels {package.Name}: built in {_watch.Elapsed.TotalSeconds:F1} s\nlevels {report}"));
                // These totals are static, so they cover all the work done so far by every package
                // in the process, not this one alone.
                if (LevelGenerator.Debug)
                {
                    // Stopwatch ticks run at Stopwatch.Frequency per second and are not TimeSpan
                    // ticks.
                    static double S(long ticks) => ticks / (double)Stopwatch.Frequency;
                    lock (options.Log) options.Log.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"levels {package.Name}: thread time compose {S(LevelGenerator.ComposeTicks):F1} s, full renders {S(LevelGenerator.RenderTicks):F1} s, {LevelGenerator.Probes} probes {S(LevelGenerator.ProbeTicks):F1} s ({LevelGenerator.Reused} looks reused); picture and encoding {S(_encodeTicks):F1} s, check {S(_checkTicks):F1} s, thumbnail {S(_thumbnailTicks):F1} s, hash {S(_hashTicks):F1} s"));
                }
            }
            finally
            {
                // Releases the sheet bitmaps now instead of at the end of Run, while other
                // packages are still being built.
                Dispose();
            }
            Directory.CreateDirectory(options.StampDir);
            // Outside the finally on purpose: an exception from the checks or writes skips it, so
            // a failed build records no new stamp.
            WriteAtomic(StampPath(options, package), Encoding.UTF8.GetBytes(_stamp));
        }

        /// <summary>Frees the levels kept for the contact sheets; safe to call more than once.</summary>
        public void Dispose()
        {
            for (var i = 0; i < _sheet.Length; i++)
            {
                // Slots may be null when a build stopped early. Clearing each one makes the second
                // call harmless.
                _sheet[i]?.Dispose();
                _sheet[i] = null;
            }
            for (var i = 0; i < _late.Length; i++)
            {
                _late[i]?.Dispose();
                _late[i] = null;
            }
        }
    }

    /// <summary>
    /// A built-in package becomes loose files in the resources folder; any other goes to
    /// BundleWriter under the same names without extension.
    /// </summary>
    private static void WriteOutputs(ForgeOptions options, LevelPackage package, string coordinates, byte[][] pictures, byte[][] thumbnails)
    {
        if (package.BuiltIn)
        {
            Directory.CreateDirectory(options.ResourcesDir);
            // Each index writes its own two paths, so the fixed temporary names in WriteAtomic
            // cannot collide.
            Parallel.For(0, pictures.Length, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, options.MaxParallelism) }, i =>
            {
                WriteAtomic(Path.Combine(options.ResourcesDir, Name(i + 1) + ".png"), pictures[i]);
                WriteAtomic(Path.Combine(options.ResourcesDir, Name(LevelLayout.ThumbnailOffset + i + 1) + ".png"), thumbnails[i]);
            });
            WriteAtomic(Path.Combine(options.ResourcesDir, package.CoordinatesName + ".txt"), new UTF8Encoding(false).GetBytes(coordinates));
            return;
        }
        var assets = new Dictionary<string, byte[]>();
        for (var i = 0; i < pictures.Length; i++)
        {
            // Pictures and thumbnails share one set of names, kept apart by ThumbnailOffset: level
            // 1 is "1" and its thumbnail is the offset plus 1.
            assets[Name(i + 1)] = pictures[i];
            assets[Name(LevelLayout.ThumbnailOffset + i + 1)] = thumbnails[i];
        }
        BundleWriter.WritePackage(ServerFolder(options, package), package, coordinates, assets);
    }

    private static string Name(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Compares every pair once, n(n-1)/2 in all, and returns level numbers counted from 1. On a
    /// tie the first pair stays: with distances 90 for 1-2, 70 for 1-3 and 70 for 2-3 the result is
    /// 70 for levels 1 and 3. Fewer than two levels give int.MaxValue and the pair 0, 0.
    /// </summary>
    private static (int Distance, (int A, int B) Pair) ClosestPair(ulong[][] hashes)
    {
        var best = int.MaxValue;
        var pair = (0, 0);
        for (var i = 0; i < hashes.Length; i++)
        {
            for (var j = i + 1; j < hashes.Length; j++)
            {
                var d = PerceptualHash.Distance(hashes[i], hashes[j]);
                if (d < best)
                {
                    best = d;
                    pair = (i + 1, j + 1);
                }
            }
        }
        return (best, pair);
    }

    /// <summary>
    /// Writes beside the target and then renames, so an interrupted write leaves a .tmp file and
    /// not a half-written target. The folder must exist, and two callers must not write the same
    /// path at once, as they would share the temporary file.
    /// </summary>
    internal static void WriteAtomic(string path, byte[] bytes)
    {
        var temp = path + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }
}
