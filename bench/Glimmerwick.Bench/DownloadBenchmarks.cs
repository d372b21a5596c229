using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Glimmerwick.Platform.Net;
using Glimmerwick.Server;

namespace Glimmerwick.Bench;

/// <summary>
/// The largest forged package file fetched over loopback from the embedded asset server: once by the
/// game's download request (streamed to a part file, flushed, renamed) and once by plain curl in the same run, so
/// the two times compare directly. While the game downloads, its managed heap is sampled every few milliseconds;
/// the largest rise over the start is printed, which stays far below the file's size because the body never sits
/// in memory. The allocated column of the game's run says the same.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(InProcessShortRun))]
public class DownloadBenchmarks
{
    private AssetServer _server = null!;
    private string _url = "";
    private string _target = "";
    private long _size;

    [GlobalSetup]
    public void Setup()
    {
        var content = FindContent();
        _server = AssetServer.Start(content);
        var biggest = Directory.EnumerateFiles(Path.Combine(content, "asset_bundles", "android"), "*", SearchOption.AllDirectories)
            .Select(f => new FileInfo(f)).OrderByDescending(f => f.Length).First();
        _size = biggest.Length;
        _url = _server.BaseUrl + Path.GetRelativePath(content, biggest.FullName).Replace('\\', '/');
        _target = Path.Combine(Path.GetTempPath(), "gw-bench-download-" + Environment.ProcessId);
        Console.WriteLine($"// download: {_url}, {_size / 1048576.0:0.0} MB");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _server.Dispose();
        File.Delete(_target);
    }

    [Benchmark(Baseline = true)]
    public void Curl()
    {
        var start = new ProcessStartInfo("curl", ["-s", "-f", "-o", _target, _url]) { UseShellExecute = false };
        using var curl = Process.Start(start)!;
        curl.WaitForExit();
        if (curl.ExitCode != 0 || new FileInfo(_target).Length != _size) throw new InvalidOperationException($"curl failed ({curl.ExitCode})");
    }

    [Benchmark]
    public void GameRequest()
    {
        GC.Collect();
        var before = GC.GetTotalMemory(false);
        long peak = before;
        using var request = DownloadRequest.Get(_url, _target).SendWebRequest();
        while (!request.IsDone)
        {
            peak = Math.Max(peak, GC.GetTotalMemory(false));
            Thread.Sleep(2);
        }
        if (request.Error != null || new FileInfo(_target).Length != _size) throw new InvalidOperationException($"download failed: {request.Error}");
        Console.WriteLine($"// download: managed heap rose at most {(peak - before) / 1024.0:0} KB during a {_size / 1048576.0:0.0} MB download");
    }

    private static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var forged = Path.Combine(dir.FullName, "assets", "server");
            if (Directory.Exists(Path.Combine(forged, "asset_bundles"))) return forged;
        }
        throw new DirectoryNotFoundException("no assets/server above the benchmark: run the forge first");
    }
}
