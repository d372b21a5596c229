using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Glimmerwick.Core;
using Glimmerwick.Platform.Assets;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.Hosting;
using Glimmerwick.Platform.Storage;
using Glimmerwick.Platform.UI;
using Glimmerwick.Scene;

namespace Glimmerwick.Bench;

/// <summary>
/// The game screen with the built-in package's real pictures: a steady frame (must allocate nothing), a level switch
/// (<c>NextLevel</c> and the frame that draws the new pictures) and, for comparison, decoding one level picture alone.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(InProcessShortRun))]
public class GameBenchmarks
{
    private HeadlessHost _host = null!;
    private GameManager _gm = null!;
    private string _data = null!;
    private byte[] _picture = [];
    private string _picturePath = "";
    private readonly Texture2D _block = new(480, 800, TextureFormat.RGB24);
    private int _level = 1;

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
        _host.Step(120);
        _picturePath = Path.Combine(Resources.Folder, "7.png");
        _picture = File.ReadAllBytes(_picturePath);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        PlayerPrefs.Use(null);
        Directory.Delete(_data, true);
    }

    [Benchmark]
    public void GameScreenFrame() => _host.RunFrame();

    /// <summary>The level choice (Next) stores the new current level before the curtain; that is not part of the switch.</summary>
    [IterationSetup(Target = nameof(LevelSwitch))]
    public void ChooseNextLevel()
    {
        _level = (_level % GameManager.LEVELS_COUNT) + 1;
        GameManager.currentLevel = _level;
        _gm.SaveSettings();
    }

    [Benchmark]
    [InvocationCount(1)]
    public void LevelSwitch()
    {
        _gm.NextLevel();
        _host.RunFrame();
    }

    [Benchmark]
    public Texture2D? DecodeLevelPicture() => ImageCodec.Decode(_picture);

    /// <summary>What a level switch does with that picture: its 480 x 800 block decoded into the reused texture.</summary>
    [Benchmark]
    public bool DecodeLevelBlock() =>
        ImageCodec.TryDecodeBlock(_picturePath, GameManager.PictureBlockX, GameManager.PictureBlockY, _block, out _, out _);

    private sealed class InProcessShortRun : ManualConfig
    {
        public InProcessShortRun() => AddJob(Job.ShortRun.WithToolchain(InProcessEmitToolchain.Instance));
    }
}
