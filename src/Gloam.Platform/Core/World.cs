using System.Numerics;
using System.Runtime.CompilerServices;
using Gloam.Platform.Input;

namespace Gloam.Platform.Core;

/// <summary>
/// The running game: scenes, objects, components, clock, routines and the engine systems.
///
/// One call of <see cref="Step"/> is one frame, in this order (read carefully, much depends on it):
/// <list type="number">
/// <item>Apply the scene change requested in an earlier frame: unload the old scene's objects (their
/// disabled and destroyed hooks run, their routines stop), then wake the new scene's objects.</item>
/// <item>Time: delta = min(real delta, 1/3 s) × time scale; game time and the frame count advance.</item>
/// <item>Physics: as many fixed 0.02 s steps of scaled time as the accumulator holds. Each step runs the
/// physics-step hooks (of components that have had their before-first-frame hook), then the systems
/// (simulation, contact and trigger reports), then the routines waiting for a physics step.</item>
/// <item>Input: the input model rolls over and every source writes this frame's state.</item>
/// <item>Before-first-frame hooks of components enabled since the last frame.</item>
/// <item>Every-frame hooks; repeating calls that are due; routines waiting on the next frame or on
/// seconds; then the systems' per-frame work (animation, audio).</item>
/// <item>After-all-updates hooks.</item>
/// <item>The host renders.</item>
/// <item>Routines waiting for the end of the frame; then deferred destroys.</item>
/// </list>
/// Within a phase, components run in the order they were registered, routines in the order they began
/// waiting. Every hook is guarded: a failing component is logged and the frame goes on.
/// </summary>
public sealed class World
{
    readonly List<IWorldSystem> _systems = new();
    readonly Dictionary<Type, object> _services = new();
    readonly List<IInputSource> _inputSources = new();
    readonly List<SceneObject> _destroyQueue = new();
    readonly List<Component> _componentDestroyQueue = new();
    readonly Scene _persistent = new("DontDestroyOnLoad");
    double _physicsAccumulator;
    IPreparedScene? _pendingScene;
    SceneLoadOperation? _pendingAsync;
    SceneLoadOperation? _pendingSceneOperation;
    IReadOnlyList<SceneObject>? _pendingRoots;

    public World(int seed = 0, ISceneLoader? scenes = null)
    {
        Log = new Log(() => (Time.FrameCount, Time.Time));
        Random = new GameRandom(seed);
        Scenes = scenes;
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Repeating = new RepeatingCalls(this);
        ActiveScene = new Scene("Untitled");
    }

    public Log Log { get; }
    public GameTime Time { get; } = new();
    public GameRandom Random { get; }
    public InputState Input { get; } = new();
    public ISceneLoader? Scenes { get; }
    public Scene ActiveScene { get; private set; }

    /// <summary>Where objects kept across scene loads live.</summary>
    public Scene PersistentScene => _persistent;

    internal Lifecycle Lifecycle { get; }
    internal RoutineScheduler Routines { get; }
    internal RepeatingCalls Repeating { get; }
    internal bool InEndOfFrame { get; private set; }

    /// <summary>Routines currently running in this world.</summary>
    public int RunningRoutines => Routines.Running;

    /// <summary>Called at the render point of each frame; the desktop host draws here.</summary>
    public Action? Render { get; set; }

    /// <summary>Something asked the application to quit; the host closes once the frame ends.</summary>
    public bool QuitRequested { get; private set; }

    // ---- systems, services and input sources ----

    public T AddSystem<T>(T system) where T : IWorldSystem
    {
        _systems.Add(system);
        _services[typeof(T)] = system;
        return system;
    }

    /// <summary>Registers a service (save store, adverts, XR ...) for components to find by type.</summary>
    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void AddInputSource(IInputSource source) => _inputSources.Add(source);

    // ---- objects ----

    /// <summary>Creates an active, empty object in the active scene (or under <paramref name="parent"/>).</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(name);
        Add(obj, parent);
        return obj;
    }

    /// <summary>Adds a detached object tree (built by hand or by the scene loader) and wakes it.</summary>
    public SceneObject Add(SceneObject root, Transform? parent = null)
    {
        AddTrees(new[] { root }, parent is null ? ActiveScene : parent.Object.Scene ?? ActiveScene, parent);
        return root;
    }

    /// <summary>Builds a template from the catalogue into the scene; its creation hooks run at once.</summary>
    public SceneObject? Instantiate(string template, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null)
    {
        if (Scenes is null || !Scenes.HasTemplate(template))
        {
            Log.Error($"Unknown template \"{template}\"");
            return null;
        }
        IReadOnlyList<SceneObject> roots;
        try
        {
            roots = Scenes.PrepareTemplate(template).Build();
        }
        catch (SceneDataException e)
        {
            Log.Error(e.Message);
            return null;
        }
        var root = roots[0];
        if (parent is not null) root.Transform.SetParent(parent, keepWorldPose: false);
        if (position is { } p) root.Transform.Position = p;
        if (rotation is { } r) root.Transform.Rotation = r;
        AddTrees(roots, parent?.Object.Scene ?? ActiveScene, parent);
        return root;
    }

    void AddTrees(IReadOnlyList<SceneObject> roots, Scene scene, Transform? parent)
    {
        // Register everything first, so that wake-up hooks can find every object of the batch.
        foreach (var root in roots)
        {
            if (parent is not null && root.Transform.Parent != parent) root.Transform.SetParent(parent, keepWorldPose: false);
            if (root.Transform.Parent is null) scene.RootList.Add(root);
            RegisterTree(root, scene);
        }
        foreach (var root in roots) ActivateTree(root);
    }

    void RegisterTree(SceneObject obj, Scene scene)
    {
        obj.SetWorld(this);
        obj.Scene = scene;
        foreach (var c in obj.Components) Lifecycle.Register(c);
        foreach (var child in obj.Transform.Children) RegisterTree(child.Object, scene);
    }

    void ActivateTree(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
        foreach (var c in obj.Components.ToArray()) Lifecycle.Activate(c);
        foreach (var child in obj.Transform.Children.ToArray()) ActivateTree(child.Object);
    }

    /// <summary>Destroys an object and everything below it at the end of the frame.</summary>
    public void Destroy(SceneObject obj)
    {
        if (!obj.IsDestroyed && !_destroyQueue.Contains(obj)) _destroyQueue.Add(obj);
    }

    /// <summary>Removes a component at the end of the frame.</summary>
    public void Destroy(Component component)
    {
        if (!component.Destroyed && !_componentDestroyQueue.Contains(component)) _componentDestroyQueue.Add(component);
    }

    /// <summary>Keeps an object (its whole tree, from its root) alive across scene loads.</summary>
    public void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj.Transform.Root.Object;
        if (root.Scene == _persistent) return;
        root.Scene?.RootList.Remove(root);
        _persistent.RootList.Add(root);
        SetScene(root, _persistent);
    }

    static void SetScene(SceneObject obj, Scene scene)
    {
        obj.Scene = scene;
        foreach (var child in obj.Transform.Children) SetScene(child.Object, scene);
    }

    void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        foreach (var child in obj.Transform.Children.ToArray()) DestroyNow(child.Object);
        foreach (var c in obj.Components.ToArray()) Lifecycle.Destroy(c);
        obj.IsDestroyed = true;
        if (obj.Transform.Parent is null) obj.Scene?.RootList.Remove(obj);
    }

    // ---- look-ups ----

    /// <summary>Every root object of the loaded scenes: the active scene's, then the kept ones.</summary>
    public IEnumerable<SceneObject> Roots => ActiveScene.RootList.Concat(_persistent.RootList);

    /// <summary>The first active object with this tag, or null.</summary>
    public SceneObject? FindWithTag(string tag) => FirstActive(tag, byTag: true);

    public List<SceneObject> FindAllWithTag(string tag) =>
        AllObjects().Where(o => o.ActiveInHierarchy && o.Tag == tag).ToList();

    /// <summary>
    /// An active object by name, or by a path of names: "/Root/Child" from a root, "Root/Child" likewise.
    /// </summary>
    public SceneObject? Find(string nameOrPath)
    {
        if (!nameOrPath.Contains('/')) return FirstActive(nameOrPath, byTag: false);
        var found = FindPath(nameOrPath);
        return found is { ActiveInHierarchy: true } ? found : null;
    }

    /// <summary>An object by its path of names from a root, inactive ones included.</summary>
    public SceneObject? FindPath(string path)
    {
        var trimmed = path.TrimStart('/');
        int slash = trimmed.IndexOf('/');
        string rootName = slash < 0 ? trimmed : trimmed[..slash];
        foreach (var root in Roots)
        {
            if (root.Name != rootName || root.IsDestroyed) continue;
            var found = slash < 0 ? root : root.Find(trimmed[(slash + 1)..]);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every component of type T in the loaded scenes, in registration order; active ones only unless asked.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        FindObjectsOfType(found, includeInactive);
        return found;
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with what <see cref="FindObjectsOfType{T}(bool)"/> returns,
    /// allocating nothing once the list is big enough: for searches made every frame.
    /// </summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        foreach (var c in Lifecycle.OfKind<T>())
            if (!c.Destroyed && (includeInactive || c.IsActiveAndEnabled)) results.Add(Unsafe.As<T>(c));
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in Lifecycle.OfKind<T>())
            if (!c.Destroyed && (includeInactive || c.IsActiveAndEnabled)) return Unsafe.As<T>(c);
        return null;
    }

    /// <summary>
    /// The active and enabled <typeparamref name="T"/> of the first active object with this tag that has one, in the
    /// order of <see cref="AllObjects"/>; walked without allocating, as the renderer and the game ask every frame.
    /// </summary>
    public T? FindComponentWithTag<T>(string tag) where T : Behaviour =>
        FirstActive(new TaggedWith<T>(tag))?.GetComponent<T>();

    /// <summary>
    /// The first active object, in the order of <see cref="AllObjects"/>, whose tag (or name) is <paramref name="value"/>.
    /// Walked without an iterator or a stack, as game code asks for the player by tag every frame.
    /// </summary>
    SceneObject? FirstActive(string value, bool byTag) => FirstActive(new Called(value, byTag));

    /// <summary>What the walks below look for in an active object; a struct, so that asking costs no allocation.</summary>
    interface IWanted
    {
        bool Is(SceneObject obj);
    }

    readonly record struct Called(string Value, bool ByTag) : IWanted
    {
        public bool Is(SceneObject obj) => (ByTag ? obj.Tag : obj.Name) == Value;
    }

    readonly record struct TaggedWith<T>(string Tag) : IWanted where T : Behaviour
    {
        public bool Is(SceneObject obj) => obj.Tag == Tag && obj.GetComponent<T>() is { IsActiveAndEnabled: true };
    }

    SceneObject? FirstActive<TWanted>(TWanted wanted) where TWanted : struct, IWanted =>
        FirstActive(ActiveScene.RootList, wanted) ?? FirstActive(_persistent.RootList, wanted);

    static SceneObject? FirstActive<TWanted>(List<SceneObject> roots, TWanted wanted) where TWanted : struct, IWanted
    {
        foreach (var root in roots)
            if (FirstActive(root, wanted) is { } found) return found;
        return null;
    }

    static SceneObject? FirstActive<TWanted>(SceneObject obj, TWanted wanted) where TWanted : struct, IWanted
    {
        if (obj.IsDestroyed) return null;
        if (obj.ActiveInHierarchy && wanted.Is(obj)) return obj;
        foreach (var child in obj.Transform.Children)
            if (FirstActive(child.Object, wanted) is { } found) return found;
        return null;
    }

    /// <summary>Every live object of the loaded scenes, depth first: the active scene's roots, then the kept ones.</summary>
    IEnumerable<SceneObject> AllObjects()
    {
        var stack = new Stack<SceneObject>();
        foreach (var root in Roots.Reverse()) stack.Push(root);
        while (stack.Count > 0)
        {
            var obj = stack.Pop();
            if (obj.IsDestroyed) continue;
            yield return obj;
            var children = obj.Transform.Children;
            for (int i = children.Count - 1; i >= 0; i--) stack.Push(children[i].Object);
        }
    }

    // ---- scene loading ----

    /// <summary>
    /// Asks for a scene by catalogue name; it replaces the current one at the start of the next frame.
    /// Bad data is reported and the current scene stays. Returns false when the load was refused.
    /// </summary>
    public bool LoadScene(string sceneName)
    {
        if (!CheckCatalogue(sceneName)) return false;
        _pendingAsync = null;
        try
        {
            var prepared = Scenes!.PrepareScene(sceneName);
            // Build now, so that a broken file is refused here and never replaces a running scene.
            var roots = prepared.Build();
            _pendingScene = prepared;
            _pendingRoots = roots;
            _pendingSceneOperation = null;
            return true;
        }
        catch (SceneDataException e)
        {
            Log.Error(e.Message);
            return false;
        }
    }

    /// <summary>
    /// How many frames after the one that asked an asynchronous load replaces the current scene. The count is
    /// fixed, however long the reading takes, so that a run plays the same frames every time; a host that reads
    /// in the background waits at that frame for a scene that is not ready yet.
    /// </summary>
    public const int SceneSwapFrames = 15;

    /// <summary>
    /// Read asynchronously loaded scenes on a worker while the current scene plays on (the window does, to keep
    /// its loading screen moving). Off, they are read at once, on the calling thread. Either way the scene
    /// arrives <see cref="SceneSwapFrames"/> frames after it was asked for.
    /// </summary>
    public bool PrepareScenesInBackground { get; set; }

    /// <summary>Starts reading a scene; it replaces the current one <see cref="SceneSwapFrames"/> frames later.</summary>
    public SceneLoadOperation LoadSceneAsync(string sceneName)
    {
        var operation = new SceneLoadOperation(sceneName, Time.FrameCount + SceneSwapFrames);
        if (!CheckCatalogue(sceneName))
        {
            operation.Error = $"Scene \"{sceneName}\" is not in the catalogue";
            operation.IsDone = true;
            return operation;
        }
        var loader = Scenes!;
        operation.Preparing = PrepareScenesInBackground
            ? Task.Run(() => loader.PrepareScene(sceneName))
            : Prepared(() => loader.PrepareScene(sceneName));
        _pendingAsync = operation;
        return operation;
    }

    /// <summary>Reads a scene at once, handing a failure on to the swap frame as a read on a worker would.</summary>
    static Task<IPreparedScene> Prepared(Func<IPreparedScene> prepare)
    {
        try { return Task.FromResult(prepare()); }
        catch (Exception e) { return Task.FromException<IPreparedScene>(e); }
    }

    /// <summary>A scene asked for asynchronously has not replaced the current one yet.</summary>
    public bool IsLoadingScene => _pendingAsync is not null;

    bool CheckCatalogue(string sceneName)
    {
        if (Scenes is not null && Scenes.HasScene(sceneName)) return true;
        Log.Error($"Scene \"{sceneName}\" is not in the catalogue");
        return false;
    }

    void ApplySceneChange()
    {
        // This step is frame FrameCount + 1.
        if (_pendingAsync is { } loading)
        {
            long framesToGo = loading.SwapFrame - (Time.FrameCount + 1);
            if (framesToGo > 0) BuildSlice(loading, framesToGo);
            else
            {
                _pendingAsync = null;
                FinishAsyncLoad(loading);
            }
        }
        if (_pendingScene is not { } prepared) return;
        var finishing = _pendingSceneOperation;
        var roots = _pendingRoots!;
        _pendingScene = null;
        _pendingSceneOperation = null;
        _pendingRoots = null;

        var old = ActiveScene;
        foreach (var root in old.RootList.ToArray()) DestroyNow(root);
        old.IsLoaded = false;
        foreach (var system in _systems) system.SceneUnloaded(old);

        ActiveScene = new Scene(prepared.Name);
        AddTrees(roots, ActiveScene, null);
        if (finishing is not null)
        {
            finishing.Progress = 1;
            finishing.IsDone = true;
        }
    }

    /// <summary>
    /// Builds the next share of a prepared scene's objects, spread evenly over the frames left before the swap,
    /// and shows how many are built. Nothing of it touches the running game, so the frames play the same
    /// whether the scene was read at once or is still being read on a worker (then the building starts later).
    /// </summary>
    static void BuildSlice(SceneLoadOperation loading, long framesToGo)
    {
        if (loading.Building is null)
        {
            if (loading.Preparing is not { IsCompletedSuccessfully: true } prepared) return;
            loading.Building = prepared.Result.StartBuild();
        }
        var build = loading.Building;
        if (loading.BuildError is not null) return;
        int left = build.Total - build.Built;
        try { build.BuildMore((int)((left + framesToGo - 1) / framesToGo)); }
        catch (SceneDataException e) { loading.BuildError = e.Message; }
        loading.Progress = build.Total == 0 ? 0.9f : 0.9f * build.Built / build.Total;
    }

    /// <summary>On the swap frame: waits for the reading if it is still going, builds what is left, and queues the swap or reports why not.</summary>
    void FinishAsyncLoad(SceneLoadOperation loading)
    {
        var preparing = loading.Preparing!;
        ((IAsyncResult)preparing).AsyncWaitHandle.WaitOne();
        string? error = loading.BuildError;
        IReadOnlyList<SceneObject>? roots = null;
        if (preparing.IsFaulted)
        {
            var problem = preparing.Exception?.InnerException;
            error = problem is SceneDataException ? problem.Message : $"Scene \"{loading.SceneName}\" failed to load: {problem?.Message}";
        }
        else if (error is null)
        {
            try { roots = (loading.Building ??= preparing.Result.StartBuild()).Finish(); }
            catch (SceneDataException e) { error = e.Message; }
        }
        if (error is not null)
        {
            loading.Error = error;
            loading.IsDone = true;
            Log.Error(error);
            return;
        }
        _pendingScene = preparing.Result;
        _pendingRoots = roots;
        _pendingSceneOperation = loading;
    }

    // ---- the frame ----

    /// <summary>Runs one frame of <paramref name="realDelta"/> real seconds.</summary>
    public void Step(double realDelta)
    {
        ApplySceneChange();

        double capped = Math.Clamp(realDelta, 0, GameTime.MaxDelta);
        Time.UnscaledDeltaTime = capped;
        Time.UnscaledTime += capped;
        Time.DeltaTime = capped * Time.TimeScale;
        Time.Time += Time.DeltaTime;
        Time.FrameCount++;

        _physicsAccumulator += Time.DeltaTime;
        // A hair of tolerance: 0.02 s steps must line up with frame deltas that only add up to 0.02 in theory.
        while (_physicsAccumulator >= GameTime.FixedDelta - 1e-9)
        {
            _physicsAccumulator -= GameTime.FixedDelta;
            Lifecycle.RunFixedUpdates();
            foreach (var system in _systems) Guard(system, "physics step", s => s.PhysicsStep(GameTime.FixedDelta));
            Time.PhysicsStepCount++;
            Routines.ResumePhysicsWaiters();
        }

        Input.BeginFrame();
        foreach (var source in _inputSources) source.Poll(Input, Time);

        Lifecycle.RunStarts();

        Lifecycle.RunUpdates();
        Repeating.Run();
        Routines.ResumeFrameWaiters();
        foreach (var system in _systems) Guard(system, "frame", s => s.Frame(Time.DeltaTime));

        Lifecycle.RunLateUpdates();

        Render?.Invoke();

        InEndOfFrame = true;
        Routines.ResumeEndOfFrameWaiters();
        ApplyDestroys();
        InEndOfFrame = false;
    }

    void ApplyDestroys()
    {
        // Destroyed hooks may queue more destroys; keep going until the queues are empty.
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            var components = _componentDestroyQueue.ToArray();
            _componentDestroyQueue.Clear();
            foreach (var c in components) Lifecycle.Destroy(c);
            var objects = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var obj in objects)
            {
                DestroyNow(obj);
                obj.Transform.SetParent(null, keepWorldPose: true);
            }
        }
        Lifecycle.Compact();
    }

    // ---- application ----

    /// <summary>The application went to the background (or came back): every component hears of it.</summary>
    public void SetApplicationPaused(bool paused) =>
        Lifecycle.Broadcast(paused ? static c => c.OnApplicationPause(true) : static c => c.OnApplicationPause(false), "OnApplicationPause");

    /// <summary>Asks the host to close; components hear of it when the host calls <see cref="NotifyQuit"/>.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>The application is closing: the quit hooks run.</summary>
    public void NotifyQuit() => Lifecycle.Broadcast(static c => c.OnApplicationQuit(), "OnApplicationQuit");

    /// <summary>Runs a hook, logging a failure instead of letting one component stop the game.</summary>
    internal void Guard<T>(T target, string hook, Action<T> call)
    {
        try
        {
            call(target);
        }
        catch (Exception e)
        {
            Log.Error($"{target}: {hook} failed: {e.GetType().Name}: {e.Message}");
        }
    }
}
