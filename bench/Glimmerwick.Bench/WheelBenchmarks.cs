using BenchmarkDotNet.Attributes;
using Glimmerwick.Platform.Hosting;
using Glimmerwick.Services;

namespace Glimmerwick.Bench;

/// <summary>
/// The fortune wheel spinning at full power in the real scene: one physics step of its panel (drive, read-out check,
/// marker spring, world step with the rivets striking the marker) and one whole frame with the wheel on screen.
/// Neither may allocate.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(InProcessShortRun))]
public class WheelBenchmarks
{
    private GameSession _session = null!;
    private HeadlessHost _host = null!;
    private PanelWheel _wheel = null!;

    [GlobalSetup]
    public void Setup()
    {
        _session = GameSession.OnGameScreen(60);
        _host = _session.Host;
        _session.Game.panelWheel.SetActive(true);
        _wheel = _session.Game.panelWheel.GetComponent<PanelWheel>()!;
        _host.Step(300);
    }

    [GlobalCleanup]
    public void Cleanup() => _session.Dispose();

    [Benchmark]
    public void SpinningPhysicsStep() => _wheel.PhysicsStep();

    [Benchmark]
    public void SpinningFrame() => _host.RunFrame();
}
