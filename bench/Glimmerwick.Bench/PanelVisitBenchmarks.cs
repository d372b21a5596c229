using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Glimmerwick.Core;
using Glimmerwick.Platform.Assets;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Hosting;
using Glimmerwick.Platform.Storage;
using Glimmerwick.Platform.UI;
using Glimmerwick.Presentation;
using Glimmerwick.Scene;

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
    private string _data = null!;
    private long _afterWarmUp;
    private int _rounds;

    [GlobalSetup]
    public void Setup()
    {
        _data = Path.Combine(Path.GetTempPath(), "gw-bench-" + Guid.NewGuid().ToString("N"));
        var store = new PreferenceStore(_data);
        store.SetInt("FirstRun", 1);
        store.Save();
        PlayerPrefs.Use(store);
        Resources.Folder = Path.Combine(AppContext.BaseDirectory, "Resources");
        _host = new HeadlessHost(log: new GameLog { Echo = false });
        EventSystem.Install(_host);
        _host.Load(() => _gm = GameScene.Build(_host));
        _host.Step(5);
        _gm.Play();
        _host.Step(60);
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
        _host.Dispose();
        PlayerPrefs.Use(null);
        Directory.Delete(_data, true);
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

    private sealed class InProcessShortRun : ManualConfig
    {
        public InProcessShortRun() => AddJob(Job.ShortRun.WithToolchain(InProcessEmitToolchain.Instance));
    }
}
