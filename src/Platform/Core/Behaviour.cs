namespace Glimmerwick.Platform.Core;

/// <summary>
/// A component with an <see cref="Enabled"/> switch and the engine's moments. The order for one object is:
/// <see cref="Awake"/> when it is first visible, <see cref="OnEnable"/> right after (and on every later show),
/// <see cref="Start"/> once before its first frame, then each frame <see cref="Update"/>, routines, <see cref="LateUpdate"/>;
/// <see cref="FixedUpdate"/> per physics step; <see cref="OnDisable"/> when hidden (its routines stop) or switched off
/// with <see cref="Enabled"/> (its routines go on);
/// <see cref="OnApplicationPause"/> on window pause/resume; <see cref="OnDestroy"/> last.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    /// <summary>True between OnEnable and OnDisable.</summary>
    internal bool EnabledCalled { get; set; }

    /// <summary>Disabling calls OnDisable (when visible); enabling calls OnEnable.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!IsDestroyed && GameObject.Scene is { } scene) scene.OnBehaviourEnabledChanged(this);
        }
    }

    /// <summary>True while enabled and the object is visible.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void Start() { }

    protected internal virtual void Update() { }

    protected internal virtual void LateUpdate() { }

    protected internal virtual void FixedUpdate() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    /// <summary>True when the app goes to the background (focus lost or minimised), false when it returns.</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }
}
