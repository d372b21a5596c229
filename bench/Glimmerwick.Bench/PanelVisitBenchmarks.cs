using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Glimmerwick.Core;
using Glimmerwick.Platform.Hosting;
using Glimmerwick.Presentation;

namespace Glimmerwick.Bench;

/// <summary>
/// One round of visits with the real pictures: the thumbnail menu, the coin shop and the info panel, each opened and
/// closed again. Resident memory is printed after the first ten rounds and after every iteration, so a leak of
/// pictures or thumbnails shows as a climbing figure.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(InProcessShortRun))]
public class PanelVisitBenchmarks
{
    private HeadlessHost _host = null!;
    private GameManager _gm = null!;
    private GameSession _session = null!;
    private long _afterWarmUp;
    private int _rounds;

    [GlobalSetup]
    public void Setup()
    {
        _session = GameSession.OnGameScreen(60);
        _host = _session.Host;
        _gm = _session.Game;
        for (var i = 0; i < 10; i++) Round();
        _afterWarmUp = Resident();
        Console.WriteLine($"// panel visits: resident {_afterWarmUp / 1048576.0:0.0} MB after 10 rounds");
    }

    [IterationCleanup]
    public void Report() =>
        Console.WriteLine($"// panel visits: resident {Resident() / 1048576.0:0.0} MB after {_rounds} rounds ({(Resident() - _afterWarmUp) / 1048576.0:+0.0;-0.0} MB), {PanelArt.Live} panel pictures and {_gm.menuThumbs?.LiveThumbTextures} thumbnails alive");

    [GlobalCleanup]
    public void Cleanup()
    {
        _session.Dispose();
    }

    [Benchmark]
    public void Round()
    {
        _rounds++;
        _gm.ShowMenuThumbs();
        _host.Step(2);
        _gm.BackFromMenuThumbs();
        _host.Step(2);
        _gm.BackFromGameScreen();
        _gm.Shop(0);
        _host.Step(2);
        _gm.BackFromShop();
        _gm.Info();
        _host.Step(2);
        _gm.BackFromInfo();
        _host.Step(2);
        _gm.NextLevel();
        _host.Step(2);
    }

    private static long Resident()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        return self.WorkingSet64;
    }
}
