using System.Numerics;
using Glimmerwick.Core;
using Glimmerwick.Platform.Assets;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Hosting;
using Glimmerwick.Platform.Testing;
using Glimmerwick.Platform.UI;
using Glimmerwick.Scene;

namespace Glimmerwick.Tests;

/// <summary>The real game scene through the test driver, with its own data folder, stored keys and resource folder.</summary>
public sealed class GameSession : IDisposable
{
    private GameSession(GameDriver driver)
    {
        Driver = driver;
    }

    public GameDriver Driver { get; }

    public HeadlessHost Host => Driver.Host;

    public GameManager Manager => GameManager.instance ?? throw new InvalidOperationException("no game controller");

    public string DataDir => Driver.DataFolder;

    public static GameSession Start(string resources, IReadOnlyDictionary<string, int>? stored = null, string? dataDir = null, int width = 480, int height = 1039, Glimmerwick.Services.GameSettings? settings = null)
    {
        Resources.Folder = resources;
        return new GameSession(GameDriver.Start(host => GameScene.Build(host, settings), dataDir, stored, width, height));
    }

    /// <summary>The stored value as the game left it on disk.</summary>
    public int Stored(string key) => Driver.SavedKeys().GetValueOrDefault(key);

    public bool HasStored(string key) => Driver.SavedKeys().ContainsKey(key);

    public GameObject? Find(string path) => GameObject.Find(path);

    public bool Visible(string path) => Driver.IsVisible(path);

    public void Step(int frames = 1) => Driver.Step(frames);

    /// <summary>Steps until <paramref name="condition"/> holds; fails after <paramref name="maxFrames"/>.</summary>
    public void StepUntil(Func<bool> condition, int maxFrames = 600, string? what = null) => Driver.RunUntil(condition, maxFrames, what);

    /// <summary>A press and release at the screen centre of a visible object, through the real raycast.</summary>
    public void Click(string path) => Driver.Click(path);

    /// <summary>A press and release at a screen point (pixels, lower-left origin).</summary>
    public void Tap(Vector2 screen) => Driver.TapScreen(screen);

    /// <summary>
    /// The screen point where the centre of difference <paramref name="n"/> of the loaded level is drawn, found from
    /// where the picture itself is drawn (its corners through its camera), not from the difference buttons.
    /// </summary>
    public Vector2 DifferenceOnScreen(int n, bool upper = false)
    {
        var gm = Manager;
        var i = n - 1;
        var picture = (RectTransform)(upper ? gm.imageOriginal.Transform : gm.imageDifference.Transform);
        var camera = upper ? gm.orgCamera : gm.diffCamera;
        Span<Vector3> corners = stackalloc Vector3[4];
        picture.GetWorldCorners(corners);
        var lowerLeft = camera.WorldToScreenPoint(corners[0]);
        var upperRight = camera.WorldToScreenPoint(corners[2]);
        var cx = gm.imageX[i] + (gm.imageWidth[i] / 2f);
        var cy = gm.imageY[i] + (gm.imageHeight[i] / 2f);
        return new Vector2(
            lowerLeft.X + (cx / 480f * (upperRight.X - lowerLeft.X)),
            upperRight.Y - ((cy - 25f) / 350f * (upperRight.Y - lowerLeft.Y)));
    }

    /// <summary>Presses play and waits until the level is on the game screen and the curtain has gone.</summary>
    public void PlayLevel()
    {
        Click("Play");
        WaitForLevel();
    }

    public void WaitForLevel() => StepUntil(() => !Manager.loadMask.ActiveSelf && Manager.panelGame.ActiveSelf && Manager.ready, 300, "level on screen");

    public void Dispose() => Driver.Dispose();
}
