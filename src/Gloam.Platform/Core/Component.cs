using Gloam.Platform.Physics;

namespace Gloam.Platform.Core;

/// <summary>
/// A piece of behaviour on a scene object. The world calls the lifecycle hooks at fixed points of the
/// frame (see <see cref="World"/>); every hook is optional. Hooks run only while the object is active in
/// the hierarchy and, for a <see cref="Behaviour"/>, while it is enabled.
/// </summary>
public abstract class Component
{
    SceneObject? _object;

    /// <summary>The scene object this component belongs to.</summary>
    public SceneObject Object => _object ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");

    public Transform Transform => Object.Transform;
    public World World => Object.World;
    public Log Log => World.Log;
    public GameTime Time => World.Time;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool Destroyed;

    internal void Attach(SceneObject owner) => _object = owner;

    /// <summary>On an object that is in a world (components of a scene still being built are not).</summary>
    internal bool IsAttached => _object is { IsInWorld: true };

    /// <summary>A component whose hooks run: its object is active and, for behaviours, it is enabled.</summary>
    public bool IsActiveAndEnabled => _object is { ActiveInHierarchy: true } && !Destroyed && IsEnabledSelf;

    internal virtual bool IsEnabledSelf => true;

    public bool IsDestroyed => Destroyed;

    // Lifecycle hooks, in the order the world calls them.
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }

    // Physics reports, called by the physics system right after the step that caused them.
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnControllerColliderHit(ControllerColliderHit hit) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Starts a timed routine owned by this component; its first step runs at once.</summary>
    public Routine StartRoutine(IEnumerator<Wait> steps) => World.Routines.Start(this, steps);

    /// <summary>Starts a routine written as a non-generic iterator yielding <see cref="Wait"/> values.</summary>
    public Routine StartRoutine(IEnumerable<Wait> steps) => StartRoutine(steps.GetEnumerator());

    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine this component started.</summary>
    public void StopAllRoutines() => World.Routines.StopOwnedBy(this);

    /// <summary>Calls <paramref name="operation"/> after <paramref name="delay"/> seconds and then every <paramref name="interval"/> seconds of game time.</summary>
    public RepeatingCall InvokeRepeating(Action operation, double delay, double interval) =>
        World.Repeating.Start(this, operation, delay, interval);

    /// <summary>Cancels every repeating call this component set up.</summary>
    public void CancelInvoke() => World.Repeating.CancelOwnedBy(this);

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    public override string ToString() => _object is null ? GetType().Name : $"{Object.Path} ({GetType().Name})";
}
