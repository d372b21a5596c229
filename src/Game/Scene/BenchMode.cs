using System.Diagnostics;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Hosting;

namespace Glimmerwick.Scene;

/// <summary>
/// <c>--bench N</c>: the first scene on the headless host for N frames after a warm-up long enough for the JIT to settle,
/// printing the CPU time and the managed bytes allocated per steady frame.
/// </summary>
internal static class BenchMode
{
    public static int Run(int frames, GameLog log)
    {
        log.Echo = false;
        var resources = Path.Combine(AppContext.BaseDirectory, "Resources");
        using var host = new HeadlessHost(log: log);
        host.Load(() => FirstScene.Build(host, resources));
        host.Step(3000);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        host.Step(frames);
        clock.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var perFrame = clock.Elapsed.TotalMilliseconds * 1e6 / frames;
        Console.WriteLine($"first scene: {frames} frames, {perFrame:0} ns/frame, {allocated} bytes allocated ({(double)allocated / frames:0.##} per frame), {host.DrawList.VertexCount} vertices");
        return 0;
    }
}
