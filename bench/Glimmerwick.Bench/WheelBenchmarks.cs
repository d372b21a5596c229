using BenchmarkDotNet.Attributes;
using Glimmerwick.Platform.Hosting;
using Glimmerwick.Services;

namespace Glimmerwick.Bench;

/// <summary>
/// The fortune wheel spinning at full power in the real scene: one physics step of its panel (drive, read-out check,
/// marker spring, world step with the rivets striking the marker) and one whole frame with the wheel on screen, its
/// clicks sounding. Neither may allocate. The step alone runs with the click's clip taken off: with no frames between
/// steps no click ever finishes, so every strike would need a fresh voice, which no real spin does (the frame
/// benchmark plays them).
/// </summary>
[MemoryDiagnoser]
[Config(typeof(InProcessShortRun))]
public class WheelBenchmarks
{
    private GameSession _session = null!;
    private HeadlessHost _host = null!;
    private PanelWheel _wheel = null!;

    [GlobalSetup(Target = nameof(SpinningFrame))]
    public void Setup()
    {
        _session = GameSession.OnGameScreen(60);
        _host = _session.Host;
        _session.Game.panelWheel.SetActive(true);
        _wheel = _session.Game.panelWheel.GetComponent<PanelWheel>()!;
        _host.Step(300);
    }

    [GlobalSetup(Target = nameof(SpinningPhysicsStep))]
    public void SetupSilent()
    {
        Setup();
        _session.Game.panelWheel.GetComponentInChildren<WheelMarkerSound>()!.clip = null;
    }

    [GlobalCleanup]
    public void Cleanup() => _session.Dispose();

    [Benchmark]
    public void SpinningPhysicsStep() => _wheel.PhysicsStep();

    [Benchmark]
    public void SpinningFrame() => _host.RunFrame();
}
