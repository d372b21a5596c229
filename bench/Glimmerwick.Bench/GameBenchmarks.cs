using BenchmarkDotNet.Attributes;
using Glimmerwick.Core;
using Glimmerwick.Platform.Assets;
using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.Hosting;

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
    private GameSession _session = null!;
    private byte[] _picture = [];
    private string _picturePath = "";
    private readonly Texture2D _block = new(480, 800, TextureFormat.RGB24);
    private int _level = 1;

    [GlobalSetup]
    public void Setup()
    {
        _session = GameSession.OnGameScreen(120);
        _host = _session.Host;
        _gm = _session.Game;
        _picturePath = Path.Combine(Resources.Folder, "7.png");
        _picture = File.ReadAllBytes(_picturePath);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _session.Dispose();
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
}
