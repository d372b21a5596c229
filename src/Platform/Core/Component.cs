namespace Glimmerwick.Platform.Core;

/// <summary>A part attached to one <see cref="Core.GameObject"/>. Main thread only.</summary>
public abstract class Component
{
    private GameObject? _gameObject;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached");

    public Transform Transform => GameObject.Transform;

    public bool IsDestroyed { get; internal set; }

    internal void Attach(GameObject owner) => _gameObject = owner;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeHidden = false) where T : class => GameObject.GetComponentInChildren<T>(includeHidden);

    /// <summary>Destroys <paramref name="obj"/> and its children at the end of this frame.</summary>
    public static void Destroy(GameObject? obj) => GameObject.Destroy(obj);

    /// <summary>Removes <paramref name="component"/> from its object at the end of this frame.</summary>
    public static void Destroy(Component? component) => GameObject.Destroy(component);

    /// <summary>Frees <paramref name="texture"/> at once (its GPU copy on the next frame).</summary>
    public static void Destroy(Graphics.Texture? texture) => texture?.Destroy();

    public override string ToString() => $"{GetType().Name} on {_gameObject?.Path ?? "(detached)"}";
}
