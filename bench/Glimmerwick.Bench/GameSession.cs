using Glimmerwick.Core;
using Glimmerwick.Platform.Assets;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Hosting;
using Glimmerwick.Platform.Storage;
using Glimmerwick.Platform.UI;
using Glimmerwick.Scene;

namespace Glimmerwick.Bench;

/// <summary>The game scene on a headless host with the forged resources, past the first start and on the game screen.</summary>
internal sealed class GameSession : IDisposable
{
    private readonly string _data;

    private GameSession(string data, HeadlessHost host, GameManager game)
    {
        _data = data;
        Host = host;
        Game = game;
    }

    public HeadlessHost Host { get; }

    public GameManager Game { get; }

    /// <summary>Starts the scene in a fresh data folder, plays the current level and lets it settle for <paramref name="settleFrames"/>.</summary>
    public static GameSession OnGameScreen(int settleFrames)
    {
        var data = Path.Combine(Path.GetTempPath(), "gw-bench-" + Guid.NewGuid().ToString("N"));
        var store = new PreferenceStore(data);
        store.SetInt("FirstRun", 1);
        store.Save();
        PlayerPrefs.Use(store);
        DataFolder.UseOnThisThread(data);
        Resources.Folder = Path.Combine(AppContext.BaseDirectory, "Resources");
        var host = new HeadlessHost(log: new GameLog { Echo = false });
        EventSystem.Install(host);
        GameManager game = null!;
        host.Load(() => game = GameScene.Build(host));
        host.Step(5);
        game.Play();
        host.Step(settleFrames);
        return new GameSession(data, host, game);
    }

    /// <summary>Starts the scene in a fresh data folder past the first start, on the main menu, settled for <paramref name="settleFrames"/>.</summary>
    public static GameSession OnMainMenu(int settleFrames)
    {
        var data = Path.Combine(Path.GetTempPath(), "gw-bench-" + Guid.NewGuid().ToString("N"));
        // Downloaded packages are looked for in the data folder.
        DataFolder.Override = data;
        var store = new PreferenceStore(data);
        store.SetInt("FirstRun", 1);
        store.SetInt("BookIntroOpen", 1);
        store.Save();
        PlayerPrefs.Use(store);
        DataFolder.UseOnThisThread(data);
        Resources.Folder = Path.Combine(AppContext.BaseDirectory, "Resources");
        var host = new HeadlessHost(log: new GameLog { Echo = false });
        EventSystem.Install(host);
        GameManager game = null!;
        host.Load(() => game = GameScene.Build(host));
        host.Step(settleFrames);
        return new GameSession(data, host, game);
    }

    public void Dispose()
    {
        Host.Dispose();
        PlayerPrefs.Use(null);
        DataFolder.Override = null;
        DataFolder.UseOnThisThread(null);
        Directory.Delete(_data, true);
    }
}
