using BenchmarkDotNet.Attributes;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Hosting;

namespace Glimmerwick.Bench;

/// <summary>Whole frames on the headless host: input, scene step, UI events, filling the draw list.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class FrameBenchmarks
{
    private HeadlessHost _empty = null!;

    [GlobalSetup]
    public void Setup()
    {
        _empty = new HeadlessHost(log: new GameLog { Echo = false });
        _empty.Load(() => { });
        _empty.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _empty.Dispose();

    [Benchmark]
    public void EmptyFrame() => _empty.RunFrame();
}
