using System.Numerics;
using System.Runtime.CompilerServices;
using Gloam.Platform.Core;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Gloam.Platform.Physics;

/// <summary>
/// The physics of a world: a rigid-body simulation under the scene graph, with layers, trigger volumes,
/// contact reports, ray casts and overlap queries. Install it once per world, before its objects:
/// <c>PhysicsWorld.Install(world)</c>; colliders, rigid bodies and character controllers then join it
/// when they are enabled and leave it when they are disabled or destroyed.
///
/// Each physics step of the frame loop, in this order:
/// <list type="number">
/// <item>Poses go from transforms to the simulation: static colliders and controllers are put where their
/// objects are, dynamic bodies whose transform was set are teleported, and kinematic bodies are given the
/// velocity that takes them to their transform (or move target) by the end of the step.</item>
/// <item>Continuous forces are applied and velocities noted, so contacts can report how fast bodies met.</item>
/// <item>The simulation steps.</item>
/// <item>Dynamic bodies write their poses back to their transforms; kinematic move targets are written too.</item>
/// <item>Contacts, trigger overlaps and controller touches are compared with the previous step and
/// reported (see <see cref="ContactReports"/>).</item>
/// </list>
/// </summary>
public sealed partial class PhysicsWorld : IWorldSystem, IDisposable
{
    /// <summary>A kinematic move longer than this in one step is a teleport, not a shove.</summary>
    const float TeleportDistance = 2f;

    /// <summary>A kinematic turn wider than this (radians) in one step is a teleport, not a shove.</summary>
    const float TeleportAngle = MathF.PI / 3;

    /// <summary>The friction of every surface; the engine's own default lets crates slide as if on ice.</summary>
    const float Friction = 0.6f;

    static readonly ConditionalWeakTable<World, object> WarnedWorlds = new();

    readonly World _world;
    readonly JWorld _jitter;
    // Level geometry is kept apart from what moves: each step only asks whether it was moved.
    readonly List<PhysicsBody> _bodies = new();
    readonly List<PhysicsBody> _statics = new();
    readonly Dictionary<SceneObject, PhysicsBody> _staticBodies = new();
    readonly Dictionary<ulong, Collider> _byShape = new();
    readonly List<Collider> _triggers = new();
    readonly List<CharacterController> _controllers = new();
    readonly ContactFilter _filter = new();
    readonly ContactReports _reports;
    readonly Random _treeRandom;
    int _nextId;
    int _shapesSinceOptimized;
    long _syncedFrame = -1;
    long _syncedStep = -1;

    public PhysicsWorld(World world)
    {
        _world = world;
        _treeRandom = new Random(1);
        _jitter = new JWorld { BroadPhaseFilter = _filter };
        _jitter.Gravity = new JVector(0, -9.81f, 0);
        _reports = new ContactReports(world);
        _rayPre = AcceptProxy;
        _sweepPre = AcceptProxy;
        _rayNearest = NotFromInside;
        _rayCollect = Collect;
    }

    /// <summary>The engine keeps its bodies in unmanaged memory, which a forgotten world must still give back.</summary>
    ~PhysicsWorld()
    {
        try
        {
            _jitter.Dispose();
        }
        catch (Exception)
        {
            // Nothing can be reported from the finaliser thread, and a throw there would end the process.
        }
    }

    /// <summary>Adds physics to a world (once; a second call returns the first) and takes in objects already there.</summary>
    public static PhysicsWorld Install(World world)
    {
        if (world.GetService<PhysicsWorld>() is { } existing) return existing;
        var physics = world.AddSystem(new PhysicsWorld(world));
        foreach (var body in world.FindObjectsOfType<Rigidbody>()) physics.Register(body);
        foreach (var collider in world.FindObjectsOfType<Collider>()) physics.Register(collider);
        return physics;
    }

    /// <summary>The physics of a component's world; without one, says so once in the log.</summary>
    internal static PhysicsWorld? Find(World world)
    {
        var physics = world.GetService<PhysicsWorld>();
        if (physics is null && WarnedWorlds.TryAdd(world, WarnedWorlds))
            world.Log.Warning("This world has no physics: colliders and rigid bodies do nothing (install PhysicsWorld first)");
        return physics;
    }

    /// <summary>Acceleration of bodies that use gravity; (0, -9.81, 0) unless changed.</summary>
    public Vector3 Gravity
    {
        get => _jitter.Gravity;
        set => _jitter.Gravity = Shapes.Finite(value, nameof(Gravity));
    }

    /// <summary>
    /// Steps the simulation on the engine's worker threads: about twice as fast in a busy level (the physics
    /// benchmark measures both), but the threads then solve contacts in whatever order they reach them, so a
    /// run no longer repeats exactly. Off by default, so that tests and scripted headless runs give the same
    /// result every time; the desktop host may turn it on for play.
    /// </summary>
    public bool MultiThreaded { get; set; }

    /// <summary>Makes colliders on two layers pass through each other (or collide again); queries are not affected.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        _filter.Ignore(layerA, layerB, ignore);
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return _filter.Ignores(layerA, layerB);
    }

    static void CheckLayer(int layer)
    {
        if (layer is < 0 or >= Layers.Count) throw new ArgumentOutOfRangeException(nameof(layer), $"layer {layer} is not 0..31");
    }

    public void Dispose()
    {
        _jitter.Dispose();
        GC.SuppressFinalize(this);
    }
}
