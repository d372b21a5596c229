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
    internal const int GeneratorVersion = 11;

    /// <summary>Two levels of one package must differ in at least this many of the 512 hash bits.</summary>
    internal const int MinHashDistance = 60;

    public static void Run(ForgeOptions options)
    {
        foreach (var package in Selected(options)) BuildPackage(options, package);
    }

    /// <summary>Times one full package built from scratch into a temporary folder with eight workers.</summary>
    public static void Bench(ForgeOptions options)
    {
        var package = Selected(options).First();
        var root = Path.Combine(Path.GetTempPath(), "glimmerwick-forge-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        var benchOptions = options with { OutputRoot = root, Force = true, MaxParallelism = 8, Packages = [package.Index] };
        try
        {
            var watch = Stopwatch.StartNew();
            BuildPackage(benchOptions, package);
            watch.Stop();
            var count = Math.Min(options.LevelLimit ?? LevelLayout.LevelsPerPackage, LevelLayout.LevelsPerPackage);
            options.Log.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"bench: {count} levels of {package.Name} in {watch.Elapsed.TotalSeconds:F2} s with MaxParallelism 8 ({Environment.ProcessorCount} cores)"));
        }
        finally
        {
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }
    }

    private static IEnumerable<LevelPackage> Selected(ForgeOptions options) =>
        options.Packages == null ? LevelPackage.All : options.Packages.Select(i => i is >= 0 and < 4 ? LevelPackage.All[i] : throw new ForgeException($"no package {i}"));

    internal static string StampPath(ForgeOptions options, LevelPackage package) => Path.Combine(options.StampDir, $"levels-{package.Name}.stamp");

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
        return [Path.Combine(folder, LevelPackage.ManifestName), Path.Combine(folder, package.TextBundleName), Path.Combine(folder, package.Name)];
    }

    internal static string ServerFolder(ForgeOptions options, LevelPackage package) =>
        Path.Combine(options.ServerDir, "asset_bundles", "android", package.Name);

    private static void BuildPackage(ForgeOptions options, LevelPackage package)
    {
        var count = Math.Clamp(options.LevelLimit ?? LevelLayout.LevelsPerPackage, 1, LevelLayout.LevelsPerPackage);
        var inputs = string.Create(CultureInfo.InvariantCulture, $"levels v{GeneratorVersion} seed {options.Seed} package {package.Name} count {count}");
        var stamp = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(inputs)));
        var stampPath = StampPath(options, package);
        if (!options.Force && File.Exists(stampPath) && File.ReadAllText(stampPath) == stamp && Outputs(options, package, count).All(File.Exists))
        {
            options.Log.WriteLine($"levels {package.Name}: up to date");
            return;
        }

        options.Log.WriteLine(string.Create(CultureInfo.InvariantCulture, $"levels {package.Name}: building {count} levels with {options.MaxParallelism} workers"));
        var watch = Stopwatch.StartNew();
        var packageSeed = ForgeRandom.Mix((ulong)options.Seed, (ulong)(package.Index + 1) * 7919UL);
        var pictures = new byte[count][];
        var thumbnails = new byte[count][];
        var rows = new string[count][];
        var hashes = new ulong[count][];
        var stats = new List<DifferenceStats>[count];
        var differences = new IReadOnlyList<Difference>[count];
        var sheet = new GeneratedLevel?[Math.Min(count, ContactSheet.Levels)];
        // The last levels too, where differences are at their subtlest, once there are enough levels for two sheets.
        var lateStart = count >= 2 * ContactSheet.Levels ? count - ContactSheet.Levels : count;
        var late = new GeneratedLevel?[count - lateStart];
        var done = 0;
        try
        {
            Parallel.For(0, count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, options.MaxParallelism) }, i =>
            {
                var level = i + 1;
                var generated = LevelGenerator.Generate(package.Grammar(), packageSeed, level);
                rows[i] = generated.Rows.ToArray();
                differences[i] = generated.Differences;
                using (var picture = LevelPicture.ComposeDouble(generated.Upper, generated.Changed)) pictures[i] = LevelPicture.EncodeOpaque(picture);
                // Judge the encoded file, as the game will decode it.
                using (var written = SKBitmap.Decode(pictures[i])) stats[i] = FairnessChecker.Verify(level, written, rows[i]);
                using (var thumb = LevelPicture.ComposeThumbnail(generated.Upper)) thumbnails[i] = LevelPicture.EncodeOpaque(thumb);
                hashes[i] = PerceptualHash.Compute(generated.Upper);
                if (i < sheet.Length) sheet[i] = generated;
                else if (i >= lateStart) late[i - lateStart] = generated;
                else generated.Dispose();
                var n = Interlocked.Increment(ref done);
                if (n % 25 == 0 || n == count)
                {
                    lock (options.Log) options.Log.WriteLine(string.Create(CultureInfo.InvariantCulture, $"levels {package.Name}: {n}/{count}"));
                }
            });
        }
        catch (AggregateException e) when (e.InnerExceptions.OfType<ForgeException>().Any())
        {
            foreach (var g in sheet.Concat(late)) g?.Dispose();
            throw e.InnerExceptions.OfType<ForgeException>().First();
        }

        try
        {
            var (minDistance, pair) = ClosestPair(hashes);
            if (count > 1 && minDistance < MinHashDistance)
                throw new ForgeException($"levels {pair.A} and {pair.B} of {package.Name} look alike (hash distance {minDistance} < {MinHashDistance})");

            var (correlation, packageProblems) = PackageChecker.Violations(differences);
            if (packageProblems.Count > 0) throw new ForgeException($"{package.Name}: {string.Join("; ", packageProblems.Take(5))}");

            var coordinates = string.Concat(rows.SelectMany(r => r).Select(r => r + "\r"));
            WriteOutputs(options, package, coordinates, pictures, thumbnails);

            Directory.CreateDirectory(options.ReportsDir);
            WriteAtomic(Path.Combine(options.ReportsDir, package.Name + "_contact.png"), ContactSheet.Render(package.Name, sheet.Select(g => g!).ToList()));
            if (late.Length > 0) WriteAtomic(Path.Combine(options.ReportsDir, package.Name + "_contact_last.png"), ContactSheet.Render(package.Name + " last levels", late.Select(g => g!).ToList()));
            var all = stats.SelectMany(s => s).ToList();
            var report = string.Create(CultureInfo.InvariantCulture,
                $"{package.Name}: {count} levels; visible share min {all.Min(s => s.VisibleShare):P1} (rule >= {FairnessRules.MinVisibleShare:P0} at RGB distance >= {FairnessRules.VisibleDistance}); mean change max {all.Max(s => s.MeanDistance):F0} (rule <= {FairnessRules.MaxMeanDistance}); closest hash pair {pair.A},{pair.B} at {minDistance} bits (rule >= {MinHashDistance})");
            var kinds = rows.SelectMany(r => r).GroupBy(r => r.Split(';')[1]).OrderBy(g => g.Key, StringComparer.Ordinal).Select(g => $"{g.Key} {g.Count()}");
            report += "\nkinds: " + string.Join(", ", kinds) + "\n";
            report += PackageChecker.CurveReport(differences, correlation) + "\n";
            WriteAtomic(Path.Combine(options.ReportsDir, package.Name + "_levels.txt"), Encoding.UTF8.GetBytes(report));
            options.Log.Write(string.Create(CultureInfo.InvariantCulture, $"levels {package.Name}: built in {watch.Elapsed.TotalSeconds:F1} s\nlevels {report}"));
            if (LevelGenerator.Debug)
            {
                static double S(long ticks) => ticks / (double)Stopwatch.Frequency;
                options.Log.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"levels {package.Name}: thread time compose {S(LevelGenerator.ComposeTicks):F1} s, full renders {S(LevelGenerator.RenderTicks):F1} s, {LevelGenerator.Probes} probes {S(LevelGenerator.ProbeTicks):F1} s"));
            }
        }
        finally
        {
            foreach (var g in sheet.Concat(late)) g?.Dispose();
        }
        Directory.CreateDirectory(options.StampDir);
        WriteAtomic(stampPath, Encoding.UTF8.GetBytes(stamp));
    }

    private static void WriteOutputs(ForgeOptions options, LevelPackage package, string coordinates, byte[][] pictures, byte[][] thumbnails)
    {
        if (package.BuiltIn)
        {
            Directory.CreateDirectory(options.ResourcesDir);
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
            assets[Name(i + 1)] = pictures[i];
            assets[Name(LevelLayout.ThumbnailOffset + i + 1)] = thumbnails[i];
        }
        BundleWriter.WritePackage(ServerFolder(options, package), package, coordinates, assets);
    }

    private static string Name(int n) => n.ToString(CultureInfo.InvariantCulture);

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

    internal static void WriteAtomic(string path, byte[] bytes)
    {
        var temp = path + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }
}
