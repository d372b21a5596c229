using System.Numerics;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Hosting;
using Glimmerwick.Platform.Storage;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Platform.Testing;

/// <summary>
/// Drives a scene headlessly the way a player does, for end-to-end tests: a <see cref="HeadlessHost"/> with a fixed
/// frame time, a data folder of its own (a fresh temporary one unless given) holding the stored keys you start with,
/// the UI event system installed, and actions that go through the real input path: <see cref="Click"/> presses at the
/// object's screen centre so the UI raycast decides what is hit, <see cref="Tap"/> presses a canvas point,
/// <see cref="Back"/> releases the back key. Reads texts, visibility and stored keys. Everything runs on the calling
/// thread. Run one driver at a time: the UI layer keeps the screen size and its raycast frame in statics, so test
/// classes using drivers must not run side by side. Dispose to end the run (and delete a temporary folder).
/// </summary>
/// <example>
/// <code>
/// using var game = GameDriver.Start(host => GameScene.Build(host), storedKeys: new Dictionary&lt;string, int&gt; { ["Hints"] = 3 });
/// game.Click("Canvas/PanelMain/Play");
/// game.RunUntil(() => game.IsVisible("Canvas/PanelGame"), maxFrames: 120);
/// Assert.Equal("0/5", game.TextOf("Canvas/PanelGame/levelCounter"));
/// game.Back();
/// game.StepSeconds(0.5f);
/// Assert.Equal(3, game.Key("Hints"));
/// </code>
/// </example>
public sealed class GameDriver : IDisposable
{
    private readonly bool _ownsFolder;
    private bool _disposed;

    private GameDriver(HeadlessHost host, PreferenceStore prefs, string dataFolder, bool ownsFolder)
    {
        Host = host;
        Prefs = prefs;
        DataFolder = dataFolder;
        _ownsFolder = ownsFolder;
    }

    /// <summary>The host running the scene.</summary>
    public HeadlessHost Host { get; }

    /// <summary>The scene.</summary>
    public Scene Scene => Host.Scene;

    /// <summary>The run's log.</summary>
    public GameLog Log => Host.Log;

    /// <summary>The preference store of this run (also <see cref="PlayerPrefs.Current"/> on this thread).</summary>
    public PreferenceStore Prefs { get; }

    /// <summary>The data folder of this run.</summary>
    public string DataFolder { get; }

    /// <summary>Frames after each press before the release, and after the release, that a click or tap takes.</summary>
    public int FramesAfterRelease { get; set; } = 1;

    /// <summary>
    /// Starts a run: makes the data folder (a fresh temporary one when <paramref name="dataFolder"/> is null), writes
    /// <paramref name="storedKeys"/> into its preference store, installs the UI event system, builds the scene with
    /// <paramref name="build"/> and runs the first frame (so every Start has run).
    /// </summary>
    /// <param name="build">Creates the scene's objects; receives the host (for scenes that plug in hooks).</param>
    /// <param name="dataFolder">The data folder, or null for a temporary one deleted on dispose.</param>
    /// <param name="storedKeys">Keys the store holds before the scene starts.</param>
    /// <param name="width">Screen width in pixels; 0 for the <see cref="Cameras.ReferenceScreen"/>'s.</param>
    /// <param name="height">Screen height in pixels; 0 for the <see cref="Cameras.ReferenceScreen"/>'s.</param>
    /// <param name="frameTime">Seconds per frame.</param>
    /// <param name="resourceFolder">When given, the folder <see cref="Assets.Resources"/> loads from.</param>
    public static GameDriver Start(
        Action<GameHost> build,
        string? dataFolder = null,
        IReadOnlyDictionary<string, int>? storedKeys = null,
        int width = 0,
        int height = 0,
        float frameTime = HeadlessHost.DefaultFrameTime,
        string? resourceFolder = null)
    {
        ArgumentNullException.ThrowIfNull(build);
        var owns = dataFolder == null;
        var folder = dataFolder ?? Path.Combine(Path.GetTempPath(), (Storage.DataFolder.AppName ?? "game") + "-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var log = new GameLog { Echo = false };
        var prefs = new PreferenceStore(folder, log);
        if (storedKeys != null)
        {
            foreach (var (k, v) in storedKeys) prefs.SetInt(k, v);
            prefs.Save();
        }
        PlayerPrefs.Use(prefs);
        Storage.DataFolder.UseOnThisThread(folder);
        if (resourceFolder != null) Assets.Resources.Folder = resourceFolder;
        var host = new HeadlessHost(width, height, frameTime, log: log);
        var driver = new GameDriver(host, prefs, folder, owns);
        try
        {
            EventSystem.Install(host);
            host.Load(() => build(host));
            host.Step();
        }
        catch
        {
            driver.Dispose();
            throw;
        }
        return driver;
    }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Runs the frames that <paramref name="seconds"/> of real time take.</summary>
    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds (checked before each frame); returns the frames it took.
    /// Throws <see cref="TimeoutException"/> when it still fails after <paramref name="maxFrames"/> frames.
    /// </summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 600, string? what = null)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (var i = 0; i <= maxFrames; i++)
        {
            if (condition()) return i;
            if (i < maxFrames) Host.Step();
        }
        throw new TimeoutException($"{what ?? "condition"} did not hold within {maxFrames} frames");
    }

    /// <summary>
    /// Clicks <paramref name="target"/> (an object path, or a name exactly one visible object carries) like a mouse:
    /// pointer down at its screen centre in one frame, up in the next, then <see cref="FramesAfterRelease"/> frames.
    /// Throws when the target is missing, hidden, ambiguous or not drawn.
    /// </summary>
    public void Click(string target)
    {
        var obj = SceneTargets.FindVisible(Scene, target, out var problem) ?? throw new InvalidOperationException($"cannot click: {problem}");
        var centre = SceneTargets.ScreenCenterOf(obj) ?? throw new InvalidOperationException($"cannot click: \"{target}\" is not drawn anywhere");
        TapScreen(centre);
    }

    /// <summary>Taps the canvas point (<paramref name="x"/>, <paramref name="y"/>) in canvas units from the lower-left corner.</summary>
    public void Tap(float x, float y)
    {
        var (w, h) = Host.ScreenSize;
        TapScreen(SceneTargets.CanvasToScreen(Scene, new Vector2(x, y), w, h));
    }

    /// <summary>Taps a screen point (pixels, lower-left origin).</summary>
    public void TapScreen(Vector2 screenPoint)
    {
        Host.PointerDown(screenPoint);
        Host.Step();
        Host.PointerUp(screenPoint);
        Host.Step(1 + FramesAfterRelease);
    }

    /// <summary>Drags the pointer from one screen point to another over <paramref name="frames"/> frames.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        Host.PointerDown(from);
        Host.Step();
        for (var i = 1; i <= frames; i++)
        {
            Host.PointerMove(Vector2.Lerp(from, to, (float)i / frames));
            Host.Step();
        }
        Host.PointerUp(to);
        Host.Step(1 + FramesAfterRelease);
    }

    /// <summary>Releases the back key, then runs <see cref="FramesAfterRelease"/> + 1 frames.</summary>
    public void Back()
    {
        Host.Back();
        Host.Step(1 + FramesAfterRelease);
    }

    /// <summary>Presses <paramref name="key"/>, then runs <see cref="FramesAfterRelease"/> + 1 frames.</summary>
    public void Key(Input.KeyCode key)
    {
        Host.PressKey(key);
        Host.Step(1 + FramesAfterRelease);
    }

    /// <summary>Turns the wheel by <paramref name="notches"/> (positive spreads, negative pinches), then runs a frame more.</summary>
    public void Wheel(float notches)
    {
        Host.Wheel(notches);
        Host.Step(1 + FramesAfterRelease);
    }

    /// <summary>The object <paramref name="target"/> names (path or name), hidden ones too; throws when there is none.</summary>
    public GameObject Object(string target) =>
        SceneTargets.FindAny(Scene, target, out _, out _) ?? throw new InvalidOperationException($"no object \"{target}\"");

    /// <summary>True when the object exists and it and all its parents are shown.</summary>
    public bool IsVisible(string target) => SceneTargets.FindAny(Scene, target, out _, out _) is { ActiveInHierarchy: true };

    /// <summary>The string of the <see cref="UI.Text"/> on the object (or its first child with one).</summary>
    public string TextOf(string target)
    {
        var obj = Object(target);
        var text = obj.GetComponent<UI.Text>() ?? obj.GetComponentInChildren<UI.Text>(includeHidden: true);
        return text?.Value ?? throw new InvalidOperationException($"\"{target}\" has no text");
    }

    /// <summary>A stored key as the game sees it now (absent reads as 0).</summary>
    public int Key(string key) => Prefs.GetInt(key);

    /// <summary>True when the key is stored.</summary>
    public bool HasKey(string key) => Prefs.HasKey(key);

    /// <summary>The stored keys as saved on disk (reads <c>prefs.json</c> afresh).</summary>
    public IReadOnlyDictionary<string, int> SavedKeys() => new PreferenceStore(DataFolder).Values;

    /// <summary>Ends the run: the host stops, the thread's store is released, a temporary data folder is deleted.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Host.Dispose();
        PlayerPrefs.Use(null);
        Storage.DataFolder.UseOnThisThread(null);
        if (!_ownsFolder) return;
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
