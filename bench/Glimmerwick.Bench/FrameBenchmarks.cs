using BenchmarkDotNet.Attributes;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Hosting;
using Glimmerwick.Scene;

namespace Glimmerwick.Bench;

/// <summary>
/// Whole steady frames on the headless host (input, UI events, scene step, filling the draw list): an empty scene and
/// the first menu. Both must allocate nothing.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(InProcessShortRun))]
public class FrameBenchmarks
{
    private HeadlessHost _empty = null!;
    private HeadlessHost _menu = null!;

    [GlobalSetup]
    public void Setup()
    {
        _empty = new HeadlessHost(log: new GameLog { Echo = false });
        _empty.Load(() => { });
        _empty.Step(10);
        _menu = new HeadlessHost(log: new GameLog { Echo = false });
        var resources = Path.Combine(AppContext.BaseDirectory, "Resources");
        _menu.Load(() => FirstScene.Build(_menu, resources));
        _menu.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _empty.Dispose();
        _menu.Dispose();
    }

    [Benchmark]
    public void EmptyFrame() => _empty.RunFrame();

    [Benchmark]
    public void FirstSceneFrame() => _menu.RunFrame();
}
