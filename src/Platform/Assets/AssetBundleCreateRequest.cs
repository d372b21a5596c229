using Glimmerwick.Platform.Core;

namespace Glimmerwick.Platform.Assets;

/// <summary>
/// A bundle opening in the background. <see cref="Progress"/> may be read at any time; <see cref="IsDone"/> and
/// <see cref="AssetBundle"/> change on the main thread, at the start of a frame. Yield it in a routine to wait.
/// </summary>
public sealed class AssetBundleCreateRequest : YieldInstruction
{
    private readonly Scene? _scene;
    private float _progress;

    internal AssetBundleCreateRequest(Scene? scene) => _scene = scene;

    /// <summary>0 to 1 while reading; 1 once done.</summary>
    public float Progress => Volatile.Read(ref _progress);

    /// <summary>True once the result is handed over (null on failure).</summary>
    public bool IsDone { get; private set; }

    /// <summary>The opened bundle, or null when the load failed; valid once <see cref="IsDone"/>.</summary>
    public AssetBundle? AssetBundle { get; private set; }

    /// <summary>
    /// Raised on the main thread once the result is handed over (at once when it already was): whoever stops waiting
    /// can still close a bundle that arrives after it gave up.
    /// </summary>
    public event Action<AssetBundle?>? Completed
    {
        add
        {
            if (IsDone) value?.Invoke(AssetBundle);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    private Action<AssetBundle?>? _completed;

    internal void SetProgress(float value) => Volatile.Write(ref _progress, value);

    internal void Complete(AssetBundle? bundle)
    {
        if (_scene == null)
        {
            Finish(bundle);
            return;
        }
        _scene.Post(() => Finish(bundle));
    }

    internal override bool KeepWaiting(Coroutine routine, Scene scene) => !IsDone;

    private void Finish(AssetBundle? bundle)
    {
        AssetBundle = bundle;
        SetProgress(1);
        IsDone = true;
        _completed?.Invoke(bundle);
        _completed = null;
    }
}
