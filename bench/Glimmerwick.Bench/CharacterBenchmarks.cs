using BenchmarkDotNet.Attributes;
using Glimmerwick.Platform.Assets;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Hosting;
using Glimmerwick.Platform.Skeletal;
using Glimmerwick.Platform.UI;
using Glimmerwick.Scene;

namespace Glimmerwick.Bench;

/// <summary>
/// Ten guide girls animating at once on one canvas (each on her own animation, looping, with the forge's real
/// skeleton and outfit): a whole headless frame (scene step, posing, filling the draw list) against the same canvas
/// without them. Ten girls must cost under 0.5 ms a frame and allocate nothing.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(InProcessShortRun))]
public class CharacterBenchmarks
{
    private HeadlessHost _girls = null!;
    private HeadlessHost _empty = null!;

    [GlobalSetup]
    public void Setup()
    {
        Resources.Folder = Path.Combine(AppContext.BaseDirectory, "Resources");
        _empty = Canvas(0);
        _girls = Canvas(10);
        if (_girls.Scene.FindObjectOfType<SkeletonGraphic>() is not { SkeletonData: not null })
            throw new InvalidOperationException($"the forged girl is not in {Resources.Folder}: run the forge first");
    }

    private static HeadlessHost Canvas(int girls)
    {
        var host = new HeadlessHost(log: new GameLog { Echo = false });
        host.Load(() =>
        {
            EventSystem.Install(host);
            var canvas = GameObject.CreateUI("Canvas", null);
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<CanvasScaler>();
            var clothes = new SkeletonMaterial("bench", Resources.Load<Platform.Graphics.Texture2D>("Sprites/CharacterClothes/gw_orchardsGirl"));
            string[] loops = ["Idle", "dialog box_loop", "welcome screen_loop", "Info screen", "Play screen"];
            for (var i = 0; i < girls; i++)
            {
                GameScene.Girl($"Girl{i}", canvas.Transform, 48 + (i % 5 * 96), 300 + (i / 5 * 400), 96, 200, clothes, loops[i % loops.Length]);
            }
        });
        host.Step(240);
        return host;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _girls.Dispose();
        _empty.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void EmptyCanvasFrame() => _empty.RunFrame();

    [Benchmark]
    public void TenGirlsFrame() => _girls.RunFrame();
}
