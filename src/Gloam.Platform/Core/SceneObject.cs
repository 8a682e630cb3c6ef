namespace Gloam.Platform.Core;

/// <summary>
/// A node of the scene graph: name, tag, layer, active flag, a transform and an ordered list of components.
/// Objects are created through a <see cref="World"/> (or built detached by the scene loader and then added).
/// </summary>
public sealed class SceneObject
{
    readonly List<Component> _components = new();
    World? _world;
    bool _activeSelf = true;
    bool _activeInHierarchy = true;
    int _layer;

    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = EngineTags.Untagged;
    public bool IsStatic { get; set; }
    public Transform Transform { get; }

    public int Layer
    {
        get => _layer;
        set => _layer = value is >= 0 and < Layers.Count ? value : throw new ArgumentOutOfRangeException(nameof(value), $"layer {value} is not 0..31");
    }

    public World World => _world ?? throw new InvalidOperationException($"{Name} is not in a world");
    public bool IsInWorld => _world is not null;
    internal void SetWorld(World? world) => _world = world;

    /// <summary>The scene this object lives in; kept objects live in the world's persistent scene.</summary>
    public Scene? Scene { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;

    public ListView<Component> Components => new(_components);

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>The object's path of names from its root, such as "/Player/Body/Head".</summary>
    public string Path => Transform.Parent is null ? "/" + Name : Transform.Parent.Object.Path + "/" + Name;

    /// <summary>
    /// Switches the object on or off. Switching off disables every component below it (their routines
    /// stop); switching on wakes and enables them.
    /// </summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    internal void ParentChanged()
    {
        if (Transform.Parent is { } parent) Scene = parent.Object.Scene;
        RefreshActiveInHierarchy();
    }

    void RefreshActiveInHierarchy()
    {
        bool active = _activeSelf && (Transform.Parent?.Object._activeInHierarchy ?? true);
        if (active == _activeInHierarchy) return;
        _activeInHierarchy = active;
        // Order matters: a parent's components wake before its children's, and are disabled first too.
        if (_world is not null) _world.Lifecycle.ActiveChanged(this, active);
        foreach (var child in Transform.Children.ToArray()) child.Object.RefreshActiveInHierarchy();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type) =>
        AddComponent((Component)(Activator.CreateInstance(type) ?? throw new ArgumentException($"cannot create {type.Name}")));

    /// <summary>Attaches a new component; in a world and active, it wakes and is enabled at once.</summary>
    public Component AddComponent(Component component)
    {
        component.Attach(this);
        _components.Add(component);
        _world?.Lifecycle.ComponentAdded(component);
        return component;
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T match && !c.Destroyed) return match;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.Destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var found = new List<T>();
        foreach (var c in _components)
            if (c is T match && !c.Destroyed) found.Add(match);
        return found;
    }

    /// <summary>The first component of type T on this object or below it, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        if (GetComponent<T>() is { } own) return own;
        foreach (var child in Transform.Children)
            if (child.Object.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        GetComponentsInChildren(found, includeInactive);
        return found;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with what <see cref="GetComponentsInChildren{T}(bool)"/> returns, allocating nothing once the list is big enough.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        foreach (var c in _components)
            if (c is T match && !c.Destroyed) into.Add(match);
        foreach (var child in Transform.Children) child.Object.CollectInChildren(into, includeInactive);
    }

    /// <summary>The first component of type T on this object or above it.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.Object._activeInHierarchy) continue;
            if (t.Object.GetComponent<T>() is { } found) return found;
        }
        return null;
    }

    /// <summary>The descendant object at a path of child names ("Body/Head"), inactive ones included, or null.</summary>
    public SceneObject? Find(string path) => Transform.Find(path)?.Object;

    public override string ToString() => Path;
}
