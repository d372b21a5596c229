using System.Diagnostics;
using Glimmerwick.Platform.Audio;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Input;
using Glimmerwick.Platform.Rendering;
using InputFacade = Glimmerwick.Platform.Input.Input;

namespace Glimmerwick.Platform.Hosting;

/// <summary>
/// The frame loop shared by the window and the headless host. One frame:
/// poll input (<see cref="IHostBackend.PollInput"/>, then <see cref="InjectInput"/>), derive it;
/// tell the scene about pause and resume when focus is lost or the window is minimised (the scene keeps running);
/// <see cref="Scene.Step"/> with the unscaled frame time and <see cref="UiStep"/> as the hook before Update;
/// the audio backend's frame (<see cref="AudioBackend.Pump"/>);
/// <see cref="DrawFrame"/> into <see cref="DrawList"/>; render; present; <see cref="FrameEnded"/>.
/// Frame time is measured with a stopwatch, or fixed when <see cref="FixedFrameTime"/> is set.
/// An exception in any stage is logged and the loop goes on. A steady frame allocates nothing here.
/// Main thread only.
/// </summary>
public class GameHost : IDisposable
{
    [ThreadStatic]
    private static GameHost? _current;

    private readonly Action _beforeUpdate;
    private long _lastTimestamp;
    private bool _quit;
    private bool _disposed;
    private readonly List<IDisposable> _owned = [];
    private readonly List<Action> _afterFrame = [];
    private readonly List<Action> _running = [];

    /// <summary>A host over <paramref name="backend"/>; <paramref name="fixedFrameTime"/> null measures real frame time.</summary>
    public GameHost(IHostBackend backend, float? fixedFrameTime = null, GameLog? log = null)
    {
        Backend = backend ?? throw new ArgumentNullException(nameof(backend));
        FixedFrameTime = fixedFrameTime;
        Log = log ?? new GameLog();
        Scene = new Scene(Log);
        Scene.Active = Scene;
        InputFacade.Current = Input;
        _beforeUpdate = RunUiStep;
        _current = this;
    }

    /// <summary>The host running on this thread (the game's way to quit: <c>GameHost.Current?.Quit()</c>).</summary>
    public static GameHost? Current => _current;

    /// <summary>The window or headless backend.</summary>
    public IHostBackend Backend { get; }

    /// <summary>The scene this host runs.</summary>
    public Scene Scene { get; }

    /// <summary>The run's log (shared with the scene).</summary>
    public GameLog Log { get; }

    /// <summary>The input of the current frame; also the static <see cref="InputFacade.Current"/>.</summary>
    public InputState Input { get; } = new();

    /// <summary>The audio backend the frames advance (installed by the window layer; silent otherwise).</summary>
    public IAudioBackend Audio => AudioBackend.Current;

    /// <summary>The frame's draw list, filled by <see cref="DrawFrame"/>.</summary>
    public DrawList DrawList { get; } = new();

    /// <summary>Seconds per frame when fixed (the headless host: 1/60 by default); null to measure with a stopwatch.</summary>
    public float? FixedFrameTime { get; set; }

    /// <summary>The UI event hook: called each frame after the pending Starts and before Update, with the frame's input.</summary>
    public Action<InputState>? UiStep { get; set; }

    /// <summary>The draw hook: fills the draw list (already begun at the screen size) once per frame after the scene's frame.</summary>
    public Action<DrawList>? DrawFrame { get; set; }

    /// <summary>Called after the backend polled and before the input is derived: replays and tests set raw fields here.</summary>
    public Action<InputState>? InjectInput { get; set; }

    /// <summary>Called after the input is derived, before the scene's frame: recorders read it here.</summary>
    public Action<InputState>? InputReady { get; set; }

    /// <summary>Called at the end of every frame, after presenting.</summary>
    public Action? FrameEnded { get; set; }

    /// <summary>Called once when the loop ends, before the host is disposed (screenshots on quit).</summary>
    public Action? Quitting { get; set; }

    /// <summary>True while the app is in the background (focus lost or minimised).</summary>
    public bool Paused { get; private set; }

    /// <summary>Frames run by this host.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Real seconds run by this host (sum of the unscaled frame times).</summary>
    public double RealSeconds { get; private set; }

    /// <summary>
    /// Seconds on the run's clock since frame <paramref name="fromFrame"/> began at <paramref name="fromSeconds"/>:
    /// under <see cref="FixedFrameTime"/> exactly frames × the fixed step (no summing error), else real seconds.
    /// </summary>
    public double SecondsSince(long fromFrame, double fromSeconds) =>
        FixedFrameTime is { } step ? (FrameCount - fromFrame) * (double)step : RealSeconds - fromSeconds;

    /// <summary>The unscaled time of the last frame.</summary>
    public float LastFrameTime { get; private set; }

    /// <summary>Set by <see cref="Quit"/> or by the window closing.</summary>
    public bool QuitRequested => _quit || Backend.ShouldClose;

    /// <summary>Builds the scene: objects created in <paramref name="build"/> are created, then started.</summary>
    public void Load(Action build)
    {
        // The thread that builds the scene (the main one, or a worker while the window opens) sees this host.
        _current = this;
        Scene.Active = Scene;
        InputFacade.Current = Input;
        var (w, h) = SafeScreenSize();
        Cameras.ScreenInfo.Set(w, h);
        // The scene's objects save what they set as they start (a first start sets many preferences): one write at
        // the end of the build does for all of them.
        using (Storage.PlayerPrefs.HoldSaves()) Scene.Load(build);
    }

    /// <summary>
    /// Runs <paramref name="work"/> once the first frame is on screen (or at the end of the current frame, when that
    /// is already so): start-up work the first menu frame does not show, such as signing in or starting a server, so
    /// the window shows the game before paying for it. Work still queued when the loop ends never runs. The same
    /// work asked for again before it has run runs once.
    /// </summary>
    public void AfterFirstFrame(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        if (!_afterFrame.Contains(work)) _afterFrame.Add(work);
    }

    /// <summary>True while work given to <see cref="AfterFirstFrame"/> waits for its frame.</summary>
    public bool HasWorkAfterFirstFrame => _afterFrame.Count > 0;

    /// <summary>Asks the loop to end after the current frame.</summary>
    public void Quit() => _quit = true;

    /// <summary>Runs frames until <see cref="QuitRequested"/>, then calls <see cref="Quitting"/>.</summary>
    public void Run()
    {
        while (!QuitRequested) RunFrame();
        NotifyQuitting();
    }

    /// <summary>Runs one frame.</summary>
    public void RunFrame()
    {
        _current = this;
        Scene.Active = Scene;
        InputFacade.Current = Input;
        var (w, h) = SafeScreenSize();
        Cameras.ScreenInfo.Set(w, h);
        PollInput(w, h);
        UpdatePause();
        var dt = NextFrameTime();
        LastFrameTime = dt;
        RealSeconds += dt;
        try
        {
            Scene.Step(dt, _beforeUpdate);
            AudioBackend.Pump(Scene.Time);
        }
        catch (Exception e)
        {
            Log.Error($"frame {FrameCount} failed: {e}");
        }
        Draw(w, h);
        FrameCount++;
        RunAfterFrameWork();
        if (FrameEnded != null)
        {
            try
            {
                FrameEnded();
            }
            catch (Exception e)
            {
                Log.Error($"end of frame {FrameCount} failed: {e}");
            }
        }
    }

    /// <summary>Calls <see cref="Quitting"/> once (Run does this itself).</summary>
    public void NotifyQuitting()
    {
        var quitting = Quitting;
        Quitting = null;
        if (quitting == null) return;
        try
        {
            quitting();
        }
        catch (Exception e)
        {
            Log.Error($"quitting failed: {e}");
        }
    }

    /// <summary>Ends the host; the scene stays as it is.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>Hands <paramref name="resource"/> (a service's worker, a listener) to the run: it is disposed when the host is, last first.</summary>
    public void Own(IDisposable resource)
    {
        ArgumentNullException.ThrowIfNull(resource);
        _owned.Add(resource);
    }

    /// <summary>Releases what a subclass holds.</summary>
    protected virtual void Dispose(bool disposing)
    {
        for (var i = _owned.Count - 1; i >= 0; i--)
        {
            try
            {
                _owned[i].Dispose();
            }
            catch (Exception e)
            {
                Log.Error($"releasing {_owned[i].GetType().Name} failed: {e}");
            }
        }
        _owned.Clear();
        if (ReferenceEquals(Scene.Active, Scene)) Scene.Active = null;
        if (ReferenceEquals(_current, this)) _current = null;
        if (ReferenceEquals(InputFacade.Current, Input)) InputFacade.Current = new InputState();
    }

    private (int W, int H) SafeScreenSize()
    {
        try
        {
            var (w, h) = Backend.ScreenSize;
            return (Math.Max(w, 1), Math.Max(h, 1));
        }
        catch (Exception e)
        {
            Log.Error($"screen size failed: {e}");
            return (1, 1);
        }
    }

    private void PollInput(int w, int h)
    {
        Input.BeginPoll();
        try
        {
            Backend.PollInput(Input);
            InjectInput?.Invoke(Input);
        }
        catch (Exception e)
        {
            Log.Error($"input failed: {e}");
        }
        Input.EndPoll(w, h);
        try
        {
            InputReady?.Invoke(Input);
        }
        catch (Exception e)
        {
            Log.Error($"input observer failed: {e}");
        }
    }

    private void UpdatePause()
    {
        var background = !Input.Focused || Input.Minimised;
        if (background == Paused) return;
        Paused = background;
        Log.Info(background ? "application paused" : "application resumed");
        try
        {
            Scene.ApplicationPause(background);
        }
        catch (Exception e)
        {
            Log.Error($"pause failed: {e}");
        }
    }

    private float NextFrameTime()
    {
        if (FixedFrameTime is { } fixedTime) return fixedTime;
        var now = Stopwatch.GetTimestamp();
        var dt = _lastTimestamp == 0 ? 0f : (float)Stopwatch.GetElapsedTime(_lastTimestamp, now).TotalSeconds;
        _lastTimestamp = now;
        return dt;
    }

    private void RunAfterFrameWork()
    {
        if (_afterFrame.Count == 0) return;
        // Work may queue more work: that runs after the next frame, so one frame never grows without end.
        _running.AddRange(_afterFrame);
        _afterFrame.Clear();
        foreach (var work in _running)
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                Log.Error($"work after frame {FrameCount} failed: {e}");
            }
        }
        _running.Clear();
    }

    private void RunUiStep()
    {
        if (UiStep == null) return;
        try
        {
            UiStep(Input);
        }
        catch (Exception e)
        {
            Log.Error($"UI events failed: {e}");
        }
    }

    private void Draw(int w, int h)
    {
        DrawList.Begin(w, h);
        try
        {
            DrawFrame?.Invoke(DrawList);
        }
        catch (Exception e)
        {
            Log.Error($"drawing frame {FrameCount} failed: {e}");
        }
        try
        {
            Backend.Renderer.Render(DrawList);
        }
        catch (Exception e)
        {
            Log.Error($"rendering frame {FrameCount} failed: {e}");
        }
        try
        {
            Backend.Present();
        }
        catch (Exception e)
        {
            Log.Error($"present failed: {e}");
        }
    }
}
