namespace Glimmerwick.Platform.Core;

/// <summary>
/// A running scene: its root objects, the components' moments, routines and clocks.
/// One scene is <see cref="Active"/> at a time; the host steps it once per frame with <see cref="Step"/>.
/// Frame order: work posted from other threads (<see cref="Post"/>), pending Starts, physics steps (FixedUpdate, 50 Hz, as many as game time calls for), pending Starts of
/// what the physics steps created, the UI hook, Update, routines, LateUpdate, end-of-frame routines, then deferred
/// destroys. Destroys asked for while loading or inside a frame wait for its end; between frames they happen at once.
/// Main thread only.
/// </summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = [];
    private readonly List<Behaviour> _behaviours = [];
    private readonly List<GameObject> _pendingDestroy = [];
    private Behaviour[] _snapshot = new Behaviour[256];
    private readonly List<Component> _pendingComponentDestroy = [];
    private readonly System.Collections.Concurrent.ConcurrentQueue<Action> _posted = new();
    private bool _loading;
    private bool _inFrame;

    private static readonly Action<Behaviour> _awakeMoment = static b => b.Awake();
    private static readonly Action<Behaviour> _onEnableMoment = static b => b.OnEnable();
    private static readonly Action<Behaviour> _startMoment = static b => b.Start();
    private static readonly Action<Behaviour> _fixedUpdateMoment = static b => b.FixedUpdate();
    private static readonly Action<Behaviour> _updateMoment = static b => b.Update();
    private static readonly Action<Behaviour> _lateUpdateMoment = static b => b.LateUpdate();
    private static readonly Action<Behaviour> _onDisableMoment = static b => b.OnDisable();
    private static readonly Action<Behaviour> _onDestroyMoment = static b => b.OnDestroy();
    private static readonly Action<Behaviour> _pauseMoment = static b => b.OnApplicationPause(true);
    private static readonly Action<Behaviour> _resumeMoment = static b => b.OnApplicationPause(false);

    /// <summary>A scene logging to <paramref name="log"/> (a new log when null).</summary>
    public Scene(GameLog? log = null)
    {
        Log = log ?? new GameLog();
        Routines = new RoutineRunner(this);
    }

    [ThreadStatic]
    private static Scene? _active;

    /// <summary>
    /// The scene new objects join and the static helpers (<see cref="Time"/>, <see cref="GameObject.Find"/>) use.
    /// It belongs to the thread that runs the scene, so several scenes (tests) can run side by side on their own threads.
    /// </summary>
    public static Scene? Active
    {
        get => _active;
        set => _active = value;
    }

    public GameTime Time { get; } = new();

    public GameLog Log { get; }

    internal RoutineRunner Routines { get; }

    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>Number of routines running, for tests and diagnostics.</summary>
    public int RoutineCount => Routines.Count;

    /// <summary>
    /// Builds the scene: objects created inside <paramref name="build"/> are created (Awake, OnEnable) only after it returns,
    /// all of them, in creation order; Start follows before the first frame.
    /// </summary>
    public void Load(Action build)
    {
        Active = this;
        _loading = true;
        _inFrame = true;
        try
        {
            try
            {
                build();
            }
            finally
            {
                _loading = false;
            }
            for (var i = 0; i < _roots.Count; i++) Activate(_roots[i].Transform, isRoot: false);
            RunPendingStarts();
        }
        finally
        {
            _inFrame = false;
        }
        FlushDestroys();
    }

    /// <summary>Advances the clocks by <paramref name="realDelta"/> seconds and runs one frame.</summary>
    public void Step(float realDelta, Action? beforeUpdate = null)
    {
        Active = this;
        Time.Advance(realDelta);
        _inFrame = true;
        try
        {
            RunPosted();
            RunPendingStarts();
            while (Time.FixedTimeDouble + GameTime.FixedStep <= Time.GameTimeDouble + 1e-9)
            {
                Time.FixedTimeDouble += GameTime.FixedStep;
                ForEachActive(_fixedUpdateMoment, "FixedUpdate");
            }
            RunPendingStarts();
            beforeUpdate?.Invoke();
            ForEachActive(_updateMoment, "Update");
            Routines.Step(endOfFrame: false);
            ForEachActive(_lateUpdateMoment, "LateUpdate");
            Routines.Step(endOfFrame: true);
        }
        finally
        {
            _inFrame = false;
        }
        FlushDestroys();
    }

    /// <summary>Tells every created behaviour of a visible object (enabled or not) that the app was paused (true) or resumed (false).</summary>
    public void ApplicationPause(bool paused)
    {
        var n = Snapshot();
        for (var i = 0; i < n; i++)
        {
            var b = _snapshot[i];
            _snapshot[i] = null!;
            if (b.Awoken && !b.IsDestroyed && b.GameObject.ActiveInHierarchy) Call(b, paused ? _pauseMoment : _resumeMoment, "OnApplicationPause");
        }
    }

    /// <summary>
    /// Hands <paramref name="action"/> to the main thread: it runs at the start of the next frame, before the pending
    /// Starts. Callable from any thread (background loads, service completions).
    /// </summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _posted.Enqueue(action);
    }

    private void RunPosted()
    {
        var n = _posted.Count;
        while (n-- > 0 && _posted.TryDequeue(out var action))
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Error($"posted work failed: {e}");
            }
        }
    }

    /// <summary>A visible object by name, or by a path of names from a root ("Canvas/PanelMain/Play").</summary>
    public GameObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var slash = nameOrPath.IndexOf('/');
            var rootName = nameOrPath[..slash];
            foreach (var r in _roots)
            {
                if (r.Name != rootName) continue;
                var t = r.Transform.Find(nameOrPath[(slash + 1)..]);
                if (t != null && t.GameObject.ActiveInHierarchy) return t.GameObject;
            }
            return null;
        }
        foreach (var r in _roots)
        {
            var found = FindByName(r.Transform, nameOrPath);
            if (found != null) return found;
        }
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        GameObject? result = null;
        Walk(o =>
        {
            if (result == null && o.Tag == tag && o.ActiveInHierarchy) result = o;
        });
        return result;
    }

    /// <summary>Every object of the scene, hidden ones too, depth first.</summary>
    public void Walk(Action<GameObject> visit)
    {
        foreach (var r in _roots.ToArray()) WalkFrom(r.Transform, visit);
    }

    /// <summary>The first component of type T on a visible object.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var b in _behaviours)
        {
            if (b is T t && b.IsActiveAndEnabled) return t;
        }
        T? other = null;
        Walk(o =>
        {
            if (other == null && o.ActiveInHierarchy) other = o.GetComponent<T>();
        });
        return other;
    }

    internal void AddRoot(GameObject o) => _roots.Add(o);

    internal void RemoveRoot(GameObject o) => _roots.Remove(o);

    internal int RootIndexOf(GameObject o) => _roots.IndexOf(o);

    internal void OnObjectCreated(GameObject o)
    {
        o.Scene = this;
    }

    internal void OnComponentAdded(Component c)
    {
        if (c is not Behaviour b) return;
        _behaviours.Add(b);
        if (_loading || !b.GameObject.ActiveInHierarchy) return;
        Awaken(b);
        if (b.Enabled) Enable(b);
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (_loading || !b.GameObject.ActiveInHierarchy) return;
        if (b.Enabled)
        {
            Awaken(b);
            Enable(b);
        }
        else
        {
            Disable(b, stopRoutines: false);
        }
    }

    internal void OnHierarchyVisibilityMaybeChanged(GameObject o, bool wasVisible)
    {
        if (_loading) return;
        var visible = o.ActiveInHierarchy;
        if (visible == wasVisible) return;
        if (visible) Activate(o.Transform, isRoot: true);
        else Deactivate(o.Transform, isRoot: true);
    }

    internal void Destroy(GameObject o)
    {
        if (_inFrame)
        {
            if (!_pendingDestroy.Contains(o)) _pendingDestroy.Add(o);
            return;
        }
        DestroyNow(o);
    }

    internal void Destroy(Component c)
    {
        if (_inFrame)
        {
            if (!_pendingComponentDestroy.Contains(c)) _pendingComponentDestroy.Add(c);
            return;
        }
        DestroyNow(c);
    }

    private void FlushDestroys()
    {
        while (_pendingDestroy.Count > 0 || _pendingComponentDestroy.Count > 0)
        {
            if (_pendingComponentDestroy.Count > 0)
            {
                var c = _pendingComponentDestroy[0];
                _pendingComponentDestroy.RemoveAt(0);
                DestroyNow(c);
                continue;
            }
            var o = _pendingDestroy[0];
            _pendingDestroy.RemoveAt(0);
            DestroyNow(o);
        }
    }

    private void DestroyNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            Disable(b, stopRoutines: true);
            if (b is MonoBehaviour m) Routines.StopAll(m);
            if (b.Awoken) Call(b, _onDestroyMoment, "OnDestroy");
            _behaviours.Remove(b);
        }
        c.IsDestroyed = true;
        c.GameObject.RemoveComponent(c);
    }

    private void DestroyNow(GameObject o)
    {
        if (o.IsDestroyed) return;
        if (o.ActiveInHierarchy) Deactivate(o.Transform, isRoot: false);
        MarkDestroyed(o.Transform);
        if (o.Transform.Parent is { } parent) parent.DetachChildForDestroy(o.Transform);
        else _roots.Remove(o);
    }

    private void MarkDestroyed(Transform t)
    {
        foreach (var c in t.GameObject.Components)
        {
            if (c is Behaviour b)
            {
                if (b.Awoken) Call(b, _onDestroyMoment, "OnDestroy");
                if (b is MonoBehaviour m) Routines.StopAll(m);
                _behaviours.Remove(b);
            }
            c.IsDestroyed = true;
        }
        t.GameObject.IsDestroyed = true;
        foreach (var child in t.Children) MarkDestroyed(child);
    }

    private void Activate(Transform t, bool isRoot)
    {
        var o = t.GameObject;
        if (o.IsDestroyed || (!isRoot && !o.ActiveSelf)) return;
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b) continue;
            Awaken(b);
            if (b.Enabled && o.ActiveInHierarchy) Enable(b);
        }
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (!o.ActiveInHierarchy) break;
            Activate(t.GetChild(i), isRoot: false);
        }
    }

    // The object that was just hidden has its own flag cleared already (isRoot); below it, an object that was
    // hidden by itself had nothing visible to take down.
    private void Deactivate(Transform t, bool isRoot)
    {
        var o = t.GameObject;
        if (!isRoot && !o.ActiveSelf) return;
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b) Disable(b, stopRoutines: true);
        }
        for (var i = 0; i < t.ChildCount; i++) Deactivate(t.GetChild(i), isRoot: false);
    }

    private void Awaken(Behaviour b)
    {
        if (b.Awoken || b.IsDestroyed) return;
        b.Awoken = true;
        Call(b, _awakeMoment, "Awake");
    }

    private void Enable(Behaviour b)
    {
        if (b.EnabledCalled || b.IsDestroyed) return;
        b.EnabledCalled = true;
        Call(b, _onEnableMoment, "OnEnable");
    }

    private void Disable(Behaviour b, bool stopRoutines)
    {
        if (stopRoutines && b is MonoBehaviour m) Routines.StopAll(m);
        if (!b.EnabledCalled) return;
        b.EnabledCalled = false;
        Call(b, _onDisableMoment, "OnDisable");
    }

    private void RunPendingStarts()
    {
        for (var pass = 0; pass < 8; pass++)
        {
            var any = false;
            var n = Snapshot();
            for (var i = 0; i < n; i++)
            {
                var b = _snapshot[i];
                _snapshot[i] = null!;
                if (b.Started || !b.Awoken || !b.IsActiveAndEnabled) continue;
                b.Started = true;
                any = true;
                Call(b, _startMoment, "Start");
            }
            if (!any) return;
        }
    }

    private void ForEachActive(Action<Behaviour> moment, string name)
    {
        var n = Snapshot();
        for (var i = 0; i < n; i++)
        {
            var b = _snapshot[i];
            _snapshot[i] = null!;
            if (b.Started && b.IsActiveAndEnabled) Call(b, moment, name);
        }
    }

    private int Snapshot()
    {
        var n = _behaviours.Count;
        if (_snapshot.Length < n) _snapshot = new Behaviour[Math.Max(n, _snapshot.Length * 2)];
        _behaviours.CopyTo(_snapshot);
        return n;
    }

    private void Call(Behaviour b, Action<Behaviour> moment, string name)
    {
        try
        {
            moment(b);
        }
        catch (Exception e)
        {
            Log.Error($"{name} of {b.GetType().Name} on {b.GameObject.Path} failed: {e}");
        }
    }

    private static GameObject? FindByName(Transform t, string name)
    {
        var o = t.GameObject;
        if (!o.ActiveSelf) return null;
        if (o.Name == name) return o;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var found = FindByName(t.GetChild(i), name);
            if (found != null) return found;
        }
        return null;
    }

    private static void WalkFrom(Transform t, Action<GameObject> visit)
    {
        visit(t.GameObject);
        for (var i = 0; i < t.ChildCount; i++) WalkFrom(t.GetChild(i), visit);
    }
}
