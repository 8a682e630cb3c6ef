using System.Collections.Concurrent;
using System.Reflection;

namespace Gloam.Platform.Core;

/// <summary>
/// Calls components' lifecycle hooks and keeps the per-hook lists the frame loop walks. Lists are kept
/// in registration order; walking uses a snapshot, so hooks may add, enable, disable or destroy freely.
/// Destroyed entries are dropped lazily when the end of the frame compacts the lists.
/// </summary>
internal sealed class Lifecycle
{
    readonly World _world;
    readonly List<Component> _pendingStart = new();
    readonly List<Component> _updaters = new();
    readonly List<Component> _lateUpdaters = new();
    readonly List<Component> _fixedUpdaters = new();
    readonly List<Component> _all = new();
    readonly Dictionary<Type, Kind> _kinds = new();
    Component[] _snapshot = new Component[64];
    bool _destroyedSinceCompact;

    static readonly ConcurrentDictionary<(Type, string), bool> OverrideCache = new();
    static readonly ConcurrentDictionary<Type, int> Orders = new();

    static int OrderOf(Component c) => Orders.GetOrAdd(c.GetType(), static t =>
        (Attribute.GetCustomAttribute(t, typeof(ExecutionOrderAttribute)) as ExecutionOrderAttribute)?.Order ?? 0);

    /// <summary>Adds in execution order, after every entry of the same order (appending is the common case).</summary>
    static void Insert(List<Component> list, Component c)
    {
        int order = OrderOf(c);
        int i = list.Count;
        while (i > 0 && OrderOf(list[i - 1]) > order) i--;
        list.Insert(i, c);
    }

    public Lifecycle(World world) => _world = world;

    public ListView<Component> All => new(_all);

    /// <summary>
    /// The registered components that are a <typeparamref name="T"/>, in registration order, destroyed ones
    /// included until the end of the frame. The list of a kind is made the first time it is asked for and then kept
    /// as components join: the searches made every frame (the renderer's, the interface's) then walk only their
    /// kind instead of every component of the level.
    /// </summary>
    public ListView<Component> OfKind<T>() where T : class
    {
        if (!_kinds.TryGetValue(typeof(T), out var kind))
        {
            _kinds[typeof(T)] = kind = new Kind(static c => c is T);
            foreach (var c in _all) kind.Offer(c);
        }
        return new(kind.Members);
    }

    sealed class Kind(Func<Component, bool> admits)
    {
        public readonly List<Component> Members = new();

        public void Offer(Component c)
        {
            if (admits(c)) Members.Add(c);
        }
    }

    static bool Overrides(Type type, string hook) => OverrideCache.GetOrAdd((type, hook), key =>
    {
        var method = key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return method is not null && method.DeclaringType != typeof(Component);
    });

    /// <summary>A component has joined a world object: register it and, if the object is active, wake it.</summary>
    public void ComponentAdded(Component component)
    {
        Register(component);
        if (component.Object.ActiveInHierarchy) Activate(component);
    }

    /// <summary>Registers a component without waking it (the scene loader wakes a whole scene at once).</summary>
    public void Register(Component component)
    {
        _all.Add(component);
        foreach (var kind in _kinds.Values) kind.Offer(component);
        var type = component.GetType();
        if (Overrides(type, nameof(Component.Update))) Insert(_updaters, component);
        if (Overrides(type, nameof(Component.LateUpdate))) Insert(_lateUpdaters, component);
        if (Overrides(type, nameof(Component.FixedUpdate))) Insert(_fixedUpdaters, component);
    }

    /// <summary>Wakes (once) and enables a component whose object has become active.</summary>
    public void Activate(Component component)
    {
        if (component.Destroyed || !component.Object.ActiveInHierarchy) return;
        if (!component.Awoken)
        {
            component.Awoken = true;
            _world.Guard(component, "Awake", static c => c.Awake());
            if (component.Destroyed || !component.Object.ActiveInHierarchy) return;
        }
        if (component.IsEnabledSelf && !component.EnabledCalled)
        {
            component.EnabledCalled = true;
            if (!component.Started) Insert(_pendingStart, component);
            _world.Guard(component, "OnEnable", static c => c.OnEnable());
        }
    }

    void Deactivate(Component component)
    {
        if (!component.EnabledCalled) return;
        component.EnabledCalled = false;
        _world.Routines.StopOwnedBy(component);
        _world.Guard(component, "OnDisable", static c => c.OnDisable());
    }

    public void ActiveChanged(SceneObject obj, bool active)
    {
        foreach (var component in obj.Components.ToArray())
        {
            if (active) Activate(component);
            else Deactivate(component);
        }
    }

    public void EnabledChanged(Behaviour behaviour)
    {
        if (behaviour.Destroyed || !behaviour.Object.IsInWorld || !behaviour.Object.ActiveInHierarchy) return;
        if (behaviour.Enabled) Activate(behaviour);
        else Deactivate(behaviour);
    }

    /// <summary>Disables, calls the destroyed hook and forgets a component. Its routines and repeating calls end.</summary>
    public void Destroy(Component component)
    {
        if (component.Destroyed) return;
        Deactivate(component);
        component.Destroyed = true;
        _world.Routines.StopOwnedBy(component);
        _world.Repeating.CancelOwnedBy(component);
        // Like a real engine, a component that never woke (its object was never active) gets no destroyed hook.
        if (component.Awoken) _world.Guard(component, "OnDestroy", static c => c.OnDestroy());
        component.Object.RemoveComponent(component);
        _destroyedSinceCompact = true;
    }

    public void RunStarts()
    {
        int count = Snapshot(_pendingStart);
        _pendingStart.Clear();
        for (int i = 0; i < count; i++)
        {
            var c = _snapshot[i];
            _snapshot[i] = null!;
            if (c.Started || c.Destroyed) continue;
            if (!c.IsActiveAndEnabled)
            {
                // Switched off again before its first frame: it starts when next enabled.
                continue;
            }
            c.Started = true;
            _world.Guard(c, "Start", static c => c.Start());
        }
    }

    public void RunUpdates() => Run(_updaters, static c => c.Update(), "Update");
    public void RunLateUpdates() => Run(_lateUpdaters, static c => c.LateUpdate(), "LateUpdate");
    public void RunFixedUpdates() => Run(_fixedUpdaters, static c => c.FixedUpdate(), "FixedUpdate");

    void Run(List<Component> list, Action<Component> hook, string name)
    {
        int count = Snapshot(list);
        for (int i = 0; i < count; i++)
        {
            var c = _snapshot[i];
            _snapshot[i] = null!;
            if (c.Started && c.IsActiveAndEnabled) _world.Guard(c, name, hook);
        }
    }

    int Snapshot(List<Component> list)
    {
        if (_snapshot.Length < list.Count) _snapshot = new Component[Math.Max(list.Count, _snapshot.Length * 2)];
        list.CopyTo(_snapshot);
        return list.Count;
    }

    /// <summary>Broadcasts the application pause or quit to every live component.</summary>
    public void Broadcast(Action<Component> hook, string name)
    {
        foreach (var c in _all.ToArray())
            if (!c.Destroyed && c.Awoken) _world.Guard(c, name, hook);
    }

    /// <summary>Drops destroyed components from every list; called once per frame, after the deferred destroys.</summary>
    public void Compact()
    {
        if (!_destroyedSinceCompact) return;
        _destroyedSinceCompact = false;
        static void Drop(List<Component> list) => list.RemoveAll(static c => c.Destroyed);
        Drop(_all);
        Drop(_updaters);
        Drop(_lateUpdaters);
        Drop(_fixedUpdaters);
        foreach (var kind in _kinds.Values) Drop(kind.Members);
    }
}
