namespace Glimmerwick.Platform.Core;

/// <summary>
/// A scene object: a name, a tag, a transform in the hierarchy, components, and an active flag.
/// It is visible (active in hierarchy) when it and all its ancestors are active. Main thread only.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    /// <summary>Creates an object at the root of the active scene (or under <paramref name="parent"/>).</summary>
    public GameObject(string name, Transform? parent = null, bool isRect = false)
        : this(name, parent, isRect ? new UI.RectTransform() : new Transform())
    {
    }

    private GameObject(string name, Transform? parent, Transform transform)
    {
        Name = name;
        Transform = transform;
        transform.Attach(this);
        _components.Add(transform);
        Scene = parent?.GameObject.Scene ?? Scene.Active;
        if (parent != null) transform.SetParent(parent);
        else Scene?.AddRoot(this);
        Scene?.OnObjectCreated(this);
    }

    /// <summary>A new UI object (with a <see cref="UI.RectTransform"/>) under <paramref name="parent"/>.</summary>
    public static GameObject CreateUI(string name, Transform? parent) => new(name, parent, isRect: true);

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Free-form layer number; cameras draw the layers in their mask.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    public Scene? Scene { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            if (IsDestroyed) return false;
            for (var t = Transform; t != null; t = t.Parent)
            {
                if (!t.GameObject._activeSelf) return false;
            }
            return true;
        }
    }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The path of names from the root, separated by "/".</summary>
    public string Path
    {
        get
        {
            var parent = Transform.Parent;
            return parent == null ? Name : parent.GameObject.Path + "/" + Name;
        }
    }

    /// <summary>Shows or hides the object; the moments of the components whose visibility changes follow at once.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        var wasVisible = ActiveInHierarchy;
        _activeSelf = value;
        Scene?.OnHierarchyVisibilityMaybeChanged(this, wasVisible);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component is Transform) throw new InvalidOperationException("an object has exactly one transform");
        component.Attach(this);
        _components.Add(component);
        Scene?.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed) return t;
        }
        return null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed) into.Add(t);
        }
    }

    /// <summary>The first component of type T on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeHidden = false) where T : class
    {
        if (!includeHidden && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeHidden);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeHidden = false) where T : class
    {
        if (!includeHidden && !ActiveInHierarchy) return;
        GetComponents(into);
        foreach (var child in Transform.Children) child.GameObject.GetComponentsInChildren(into, includeHidden);
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    /// <summary>Destroys the object and its children at the end of this frame (at once outside a frame).</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (obj.Scene != null) obj.Scene.Destroy(obj);
        else obj.IsDestroyed = true;
    }

    /// <summary>Removes one component (not the transform) at the end of this frame (at once outside a frame).</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed || component is Transform) return;
        var owner = component.GameObject;
        if (owner.Scene != null) owner.Scene.Destroy(component);
        else
        {
            component.IsDestroyed = true;
            owner.RemoveComponent(component);
        }
    }

    /// <summary>Finds a visible object by name, or by a path from a root ("PanelMain/Play").</summary>
    public static GameObject? Find(string nameOrPath) => Scene.Active?.Find(nameOrPath);

    public static GameObject? FindWithTag(string tag) => Scene.Active?.FindWithTag(tag);

    public override string ToString() => Path;
}
