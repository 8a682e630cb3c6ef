using System.Numerics;
using System.Runtime.CompilerServices;
using Gloam.Platform.Core;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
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

    // ---- the step ----

    void IWorldSystem.PhysicsStep(double dt)
    {
        float step = (float)dt;
        SyncBodies(step, stepping: true);
        OptimizeAfterLoading();
        PrepareBodies(step);
        _jitter.Step(step, MultiThreaded);
        // Idle workers would otherwise spin until the next step, taking cores from the rest of the frame.
        if (MultiThreaded) Jitter2.Parallelization.ThreadPool.Instance.PauseWorkers();
        WriteBack();
        _syncedFrame = _world.Time.FrameCount;
        _syncedStep = _world.Time.PhysicsStepCount + 1;
        GatherContacts();
        GatherTriggers();
        GatherControllerTouches();
        _reports.Dispatch();
    }

    /// <summary>
    /// Brings the simulation up to date with transforms moved since the last step, so that queries see
    /// colliders where they stand. Queries do this by themselves once per frame and physics step; call it
    /// after moving colliders when a query in the same frame must see them at their new place. Kinematic
    /// bodies keep their simulated pose until the next step, which moves them with a velocity.
    /// </summary>
    public void SyncTransforms() => SyncBodies(0, stepping: false);

    void SyncIfStale()
    {
        if (_syncedFrame == _world.Time.FrameCount && _syncedStep == _world.Time.PhysicsStepCount) return;
        _syncedFrame = _world.Time.FrameCount;
        _syncedStep = _world.Time.PhysicsStepCount;
        SyncTransforms();
        OptimizeAfterLoading();
    }

    /// <summary>
    /// A scene's worth of level geometry arrives one collider at a time, which leaves the engine's search
    /// tree lopsided, and the simulation never revisits still bodies: rays would cost several times more
    /// until it is rebuilt. Rebuilt once after a big batch (a few milliseconds for a level), with a fixed
    /// seed so that every run builds the same tree and simulates the same.
    /// </summary>
    void OptimizeAfterLoading()
    {
        if (_shapesSinceOptimized < 256) return;
        _shapesSinceOptimized = 0;
        _jitter.DynamicTree.Optimize(_treeRandom.NextDouble, 4, 1f, false);
    }

    void SyncBodies(float dt, bool stepping)
    {
        // A static body holds the colliders of its own object only, so its transform tells all.
        for (int i = 0; i < _statics.Count; i++)
        {
            var body = _statics[i];
            int version = body.Owner.Transform.Version;
            if (version == body.SyncedVersion) continue;
            body.SyncedVersion = version;
            RefreshShapes(body);
            Teleport(body);
        }
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            var transform = body.Owner.Transform;
            bool moved = transform.Version != body.SyncedVersion;
            RefreshShapes(body);
            if (body.Kind == BodyKind.Kinematic)
            {
                // A kinematic body moves with a velocity in the step, so a move seen between steps (by a
                // query) stays pending for the step: were it marked done here, the step would never move it.
                // A jump (a respawn, a teleport) needs no velocity and is made at once, for queries too.
                if (stepping)
                {
                    if (moved) body.SyncedVersion = transform.Version;
                    Track(body, moved, dt);
                }
                else if (moved) JumpIfFar(body);
                continue;
            }
            if (moved)
            {
                body.SyncedVersion = transform.Version;
                Teleport(body);
            }
        }
    }

    /// <summary>Rebuilds shapes whose collider's object was scaled or moved relative to its body.</summary>
    void RefreshShapes(PhysicsBody body)
    {
        bool rebuildAll = false;
        for (int i = 0; i < body.Colliders.Count; i++)
        {
            var c = body.Colliders[i];
            int version = c.Transform.Version;
            if (version == c.SyncedVersion) continue;
            c.SyncedVersion = version;
            if (ShapePoseOf(c, body).Matches(c.BuiltPose)) continue;
            if (body.Kind == BodyKind.Dynamic) rebuildAll = true;
            else
            {
                RemoveShape(c);
                BuildShape(c);
            }
        }
        if (rebuildAll) RebuildBody(body);
    }

    void Teleport(PhysicsBody body)
    {
        var (position, orientation) = TargetPose(body);
        var j = body.Jitter;
        if (Vector3.DistanceSquared(j.Position, position) > 1e-12f) j.Position = position;
        if (Quaternion.Dot(j.Orientation, orientation) is < 1 - 1e-7f and > -1 + 1e-7f) j.Orientation = orientation;
    }

    /// <summary>Gives a kinematic body the velocity that brings it to its target by the end of the step.</summary>
    void Track(PhysicsBody body, bool moved, float dt)
    {
        var rb = body.Component!;
        var j = body.Jitter;
        if (!moved && rb.TargetPosition is null && rb.TargetRotation is null)
        {
            if (j.Velocity != JVector.Zero) j.Velocity = JVector.Zero;
            if (j.AngularVelocity != JVector.Zero) j.AngularVelocity = JVector.Zero;
            return;
        }
        if (JumpIfFar(body)) return;
        var (position, rotation) = KinematicTarget(body);
        var delta = position - (Vector3)j.Position;
        var turn = ShortTurn(rotation, j.Orientation);
        float angle = 2 * MathF.Acos(Math.Clamp(turn.W, -1f, 1f));
        var axis = new Vector3(turn.X, turn.Y, turn.Z);
        float sin = axis.Length();
        j.Velocity = delta / dt;
        j.AngularVelocity = sin > 1e-9f ? axis / sin * (angle / dt) : Vector3.Zero;
    }

    /// <summary>Puts a kinematic body straight at its target when that is too far to reach with a velocity in one step.</summary>
    bool JumpIfFar(PhysicsBody body)
    {
        var j = body.Jitter;
        var (position, rotation) = KinematicTarget(body);
        float angle = 2 * MathF.Acos(Math.Clamp(ShortTurn(rotation, j.Orientation).W, -1f, 1f));
        if (Vector3.Distance(position, j.Position) <= TeleportDistance && angle <= TeleportAngle) return false;
        j.Position = position;
        j.Orientation = rotation;
        j.Velocity = JVector.Zero;
        j.AngularVelocity = JVector.Zero;
        return true;
    }

    static (Vector3 Position, Quaternion Rotation) KinematicTarget(PhysicsBody body) =>
        (body.Component!.TargetPosition ?? body.Owner.Transform.Position, body.Component!.TargetRotation ?? body.Owner.Transform.Rotation);

    /// <summary>The turn from <paramref name="from"/> to <paramref name="to"/>, the short way round.</summary>
    static Quaternion ShortTurn(Quaternion to, Quaternion from)
    {
        var turn = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        return turn.W < 0 ? -turn : turn;
    }

    void PrepareBodies(float dt)
    {
        foreach (var body in _bodies)
        {
            var j = body.Jitter;
            if (body.Component is { } rb && body.Kind == BodyKind.Dynamic) ApplyForces(body, rb, dt);
            body.PositionBefore = j.Position;
            switch (body.Kind)
            {
                case BodyKind.Controller:
                    body.VelocityBefore = body.Controller!.Velocity;
                    body.AngularVelocityBefore = Vector3.Zero;
                    break;
                default:
                    // The engine finds a contact in the step after the bodies met, so the velocity they
                    // had coming into that step is the one they met at.
                    body.VelocityBefore = j.Velocity;
                    body.AngularVelocityBefore = j.AngularVelocity;
                    break;
            }
        }
    }

    static void ApplyForces(PhysicsBody body, Rigidbody rb, float dt)
    {
        var j = body.Jitter;
        if (rb.PendingForce != Vector3.Zero)
        {
            JVector impulse = rb.PendingForce * dt;
            j.ApplyImpulse(impulse, true);
        }
        var spin = rb.PendingAngularAcceleration * dt;
        if (rb.PendingTorque != Vector3.Zero) spin += WorldInverseInertia(j, rb.PendingTorque * dt);
        if (spin != Vector3.Zero)
        {
            j.SetActivationState(true);
            j.AngularVelocity = (Vector3)j.AngularVelocity + spin;
        }
        rb.PendingForce = rb.PendingTorque = rb.PendingAngularAcceleration = Vector3.Zero;
    }

    /// <summary>The spin an angular impulse gives a body: its inverse inertia turned into world axes.</summary>
    static Vector3 WorldInverseInertia(RigidBody j, Vector3 angularImpulse)
    {
        var orientation = j.Orientation;
        JVector local = JVector.ConjugatedTransform(angularImpulse, orientation);
        var inverse = j.InverseInertia;
        var spun = JVector.Transform(local, inverse);
        return JVector.Transform(spun, orientation);
    }

    internal void ApplyImpulse(PhysicsBody body, Vector3 linear, Vector3 angular)
    {
        if (body.Kind != BodyKind.Dynamic) return;
        var j = body.Jitter;
        j.SetActivationState(true);
        if (linear != Vector3.Zero)
        {
            JVector impulse = linear;
            j.ApplyImpulse(impulse, true);
        }
        if (angular != Vector3.Zero) j.AngularVelocity = (Vector3)j.AngularVelocity + WorldInverseInertia(j, angular);
    }

    void WriteBack()
    {
        foreach (var body in _bodies)
        {
            switch (body.Kind)
            {
                case BodyKind.Dynamic when body.Jitter.IsActive:
                    var j = body.Jitter;
                    Quaternion orientation = j.Orientation;
                    var transform = body.Owner.Transform;
                    transform.Position = (Vector3)j.Position - Vector3.Transform(body.CenterOfMass, orientation);
                    transform.Rotation = orientation;
                    Synced(body);
                    break;
                case BodyKind.Kinematic when body.Component is { } rb && (rb.TargetPosition is not null || rb.TargetRotation is not null):
                    if (rb.TargetPosition is { } p) body.Owner.Transform.Position = p;
                    if (rb.TargetRotation is { } r) body.Owner.Transform.Rotation = r;
                    rb.TargetPosition = null;
                    rb.TargetRotation = null;
                    Synced(body);
                    break;
            }
            body.Component?.StepTaken();
        }
    }

    /// <summary>The physics world itself moved the body's transform: nothing to send back next step.</summary>
    static void Synced(PhysicsBody body)
    {
        body.SyncedVersion = body.Owner.Transform.Version;
        foreach (var c in body.Colliders) c.SyncedVersion = c.Transform.Version;
    }

    /// <summary>Where the engine body should be: the owner's pose, shifted to the balance point; a controller's capsule stays upright.</summary>
    static (Vector3 Position, Quaternion Orientation) TargetPose(PhysicsBody body)
    {
        if (body.Controller is { } controller) return (controller.CapsuleCenter, Quaternion.Identity);
        var transform = body.Owner.Transform;
        var rotation = transform.Rotation;
        return (transform.Position + Vector3.Transform(body.CenterOfMass, rotation), rotation);
    }

    // ---- colliders and bodies joining and leaving ----

    internal void Register(Collider collider)
    {
        if (collider.Physics is not null) return;
        collider.Physics = this;
        collider.Id = ++_nextId;
        if (collider is CharacterController controller)
        {
            _controllers.Add(controller);
            Attach(collider, CreateBody(controller.Object, BodyKind.Controller, null, controller));
            return;
        }
        Attach(collider, NearestBody(collider) ?? StaticBodyOf(collider.Object));
    }

    internal void Unregister(Collider collider)
    {
        if (collider.Physics != this) return;
        _reports.Forget(collider);
        if (collider.Body is { } body) Detach(collider, body);
        collider.Physics = null;
        if (collider is CharacterController controller) _controllers.Remove(controller);
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.Physics is not null) return;
        rb.Physics = this;
        var body = CreateBody(rb.Object, rb.IsKinematic ? BodyKind.Kinematic : BodyKind.Dynamic, rb, null);
        rb.Body = body;
        ApplySettings(body, rb);
        // Take over the colliders of this object and below that have no nearer rigid body.
        foreach (var c in rb.Object.GetComponentsInChildren<Collider>())
        {
            if (c.Physics != this || c is CharacterController || c.Body == body || c.Object.GetComponentInParent<Rigidbody>() != rb) continue;
            if (c.Body is { } old) Detach(c, old);
            body.Colliders.Add(c);
            c.Body = body;
        }
        RebuildBody(body);
        var (linear, angular) = rb.StoredVelocity;
        if (body.Kind == BodyKind.Dynamic)
        {
            body.Jitter.Velocity = linear;
            body.Jitter.AngularVelocity = angular;
            if (rb.PendingAngularImpulse != Vector3.Zero) ApplyImpulse(body, Vector3.Zero, rb.PendingAngularImpulse);
        }
        rb.PendingAngularImpulse = Vector3.Zero;
        rb.StoredVelocity = (Vector3.Zero, Vector3.Zero);
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.Physics != this || rb.Body is not { } body) return;
        rb.Body = null;
        rb.Physics = null;
        rb.TargetPosition = null;
        rb.TargetRotation = null;
        // Its colliders stay where they are as level geometry, or join a rigid body further up.
        foreach (var c in body.Colliders.ToArray())
        {
            RemoveShape(c);
            c.Body = null;
            if (c.IsActiveAndEnabled) Attach(c, NearestBody(c) ?? StaticBodyOf(c.Object));
        }
        body.Colliders.Clear();
        DestroyBody(body);
    }

    internal void ShapeChanged(Collider collider)
    {
        if (collider.Body is not { } body) return;
        if (body.Kind == BodyKind.Dynamic) RebuildBody(body);
        else
        {
            RemoveShape(collider);
            BuildShape(collider);
        }
    }

    internal void MassChanged(Rigidbody rb)
    {
        if (rb.Body is { Kind: BodyKind.Dynamic } body) SetMass(body);
    }

    internal void KindChanged(Rigidbody rb)
    {
        if (rb.Body is not { } body) return;
        body.Kind = rb.IsKinematic ? BodyKind.Kinematic : BodyKind.Dynamic;
        rb.TargetPosition = null;
        rb.TargetRotation = null;
        body.Jitter.MotionType = body.Kind == BodyKind.Dynamic ? MotionType.Dynamic : MotionType.Kinematic;
        body.Jitter.Velocity = JVector.Zero;
        body.Jitter.AngularVelocity = JVector.Zero;
        ApplySettings(body, rb);
        RebuildBody(body);
        body.Jitter.SetActivationState(true);
    }

    internal void SettingsChanged(Rigidbody rb)
    {
        if (rb.Body is { } body) ApplySettings(body, rb);
    }

    void ApplySettings(PhysicsBody body, Rigidbody rb)
    {
        var j = body.Jitter;
        j.AffectedByGravity = rb.UseGravity;
        j.EnableCcd = rb.Continuous;
        // Drag is a loss per second; the engine damps per step by a fraction.
        float step = (float)GameTime.FixedDelta;
        j.Damping = (rb.Drag * step / (1 + rb.Drag * step), rb.AngularDrag * step / (1 + rb.AngularDrag * step));
        j.AllowedMotion = rb.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
    }

    PhysicsBody? NearestBody(Collider collider) => collider.Object.GetComponentInParent<Rigidbody>()?.Body;

    PhysicsBody StaticBodyOf(SceneObject obj)
    {
        if (!_staticBodies.TryGetValue(obj, out var body))
        {
            body = CreateBody(obj, BodyKind.Static, null, null);
            _staticBodies.Add(obj, body);
        }
        return body;
    }

    PhysicsBody CreateBody(SceneObject owner, BodyKind kind, Rigidbody? rb, CharacterController? controller)
    {
        var j = _jitter.CreateRigidBody();
        // Everything grips like wood on wood and nothing bounces: crates stay where they are pushed to.
        j.Friction = Friction;
        j.Restitution = 0;
        j.MotionType = kind switch { BodyKind.Dynamic => MotionType.Dynamic, BodyKind.Static => MotionType.Static, _ => MotionType.Kinematic };
        var list = kind == BodyKind.Static ? _statics : _bodies;
        var body = new PhysicsBody(j, owner, kind, rb, controller) { Index = list.Count, SyncedVersion = owner.Transform.Version };
        list.Add(body);
        var (position, orientation) = TargetPose(body);
        j.Position = position;
        j.Orientation = orientation;
        return body;
    }

    void DestroyBody(PhysicsBody body)
    {
        _jitter.Remove(body.Jitter);
        // Swap the last body into the gap: order does not matter, and scenes unload thousands at once.
        var list = body.Kind == BodyKind.Static ? _statics : _bodies;
        var last = list[^1];
        list[body.Index] = last;
        last.Index = body.Index;
        list.RemoveAt(list.Count - 1);
        body.Index = -1;
        if (body.Kind == BodyKind.Static) _staticBodies.Remove(body.Owner);
    }

    void Attach(Collider collider, PhysicsBody body)
    {
        body.Colliders.Add(collider);
        collider.Body = body;
        if (body.Kind == BodyKind.Dynamic) RebuildBody(body);
        else BuildShape(collider);
    }

    void Detach(Collider collider, PhysicsBody body)
    {
        RemoveShape(collider);
        body.Colliders.Remove(collider);
        collider.Body = null;
        if (body.Kind is BodyKind.Static or BodyKind.Controller && body.Colliders.Count == 0) DestroyBody(body);
        else if (body.Kind == BodyKind.Dynamic) RebuildBody(body);
    }

    // ---- shapes ----

    /// <summary>The collider's scale and its place in the body's frame, from where their objects stand now.</summary>
    static ShapePose ShapePoseOf(Collider collider, PhysicsBody body)
    {
        var transform = collider.Transform;
        var scale = Vector3.Abs(transform.LossyScale);
        if (body.Kind == BodyKind.Controller) return new ShapePose(scale, Vector3.Zero, Quaternion.Identity);
        if (collider.Object == body.Owner) return new ShapePose(scale, collider.Center * scale, Quaternion.Identity);
        var owner = body.Owner.Transform;
        var inverse = Quaternion.Conjugate(owner.Rotation);
        var offset = Vector3.Transform(transform.TransformPoint(collider.Center) - owner.Position, inverse);
        return new ShapePose(scale, offset, Quaternion.Normalize(inverse * transform.Rotation));
    }

    /// <summary>The collider's shape placed in its body's frame, or null when it has no volume.</summary>
    static RigidBodyShape? PlacedShape(Collider collider, ShapePose pose, Vector3 centerOfMass)
    {
        var raw = collider.CreateShape(pose.Scale, out var axis);
        if (raw is null) return null;
        var rotation = Quaternion.Normalize(pose.Rotation * axis);
        var offset = pose.Offset - centerOfMass;
        if (offset.LengthSquared() < 1e-12f && MathF.Abs(rotation.W) > 1 - 1e-7f) return raw;
        return new TransformedShape(raw, offset, JMatrix.CreateFromQuaternion(rotation));
    }

    void BuildShape(Collider collider)
    {
        var body = collider.Body!;
        var pose = ShapePoseOf(collider, body);
        collider.BuiltPose = pose;
        collider.SyncedVersion = collider.Transform.Version;
        var shape = PlacedShape(collider, pose, body.CenterOfMass);
        if (shape is null)
        {
            if (!collider.ReportedEmpty) _world.Log.Warning($"{collider}: has no volume and collides with nothing");
            collider.ReportedEmpty = true;
            return;
        }
        body.Jitter.AddShape(shape, MassInertiaUpdateMode.Preserve);
        _shapesSinceOptimized++;
        collider.Shape = shape;
        _byShape[shape.ShapeId] = collider;
        if (collider.IsTrigger) _triggers.Add(collider);
    }

    void RemoveShape(Collider collider)
    {
        if (collider.Shape is not { } shape) return;
        collider.Body?.Jitter.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        _byShape.Remove(shape.ShapeId);
        _triggers.Remove(collider);
        collider.Shape = null;
    }

    /// <summary>Builds all of a body's shapes again around its balance point and sets its mass.</summary>
    void RebuildBody(PhysicsBody body)
    {
        foreach (var c in body.Colliders) RemoveShape(c);
        body.CenterOfMass = body.Kind == BodyKind.Dynamic ? BalancePoint(body) : Vector3.Zero;
        foreach (var c in body.Colliders) BuildShape(c);
        if (body.Kind == BodyKind.Dynamic) SetMass(body);
        var (position, orientation) = TargetPose(body);
        body.Jitter.Position = position;
        body.Jitter.Orientation = orientation;
    }

    /// <summary>The mass-weighted middle of the body's solid colliders, in its owner's turned frame.</summary>
    static Vector3 BalancePoint(PhysicsBody body)
    {
        var sum = Vector3.Zero;
        float total = 0;
        foreach (var c in body.Colliders)
        {
            if (c.IsTrigger || PlacedShape(c, ShapePoseOf(c, body), Vector3.Zero) is not { } shape) continue;
            shape.CalculateMassInertia(out _, out var center, out float mass);
            sum += (Vector3)center * mass;
            total += mass;
        }
        return total > 0 ? sum / total : Vector3.Zero;
    }

    /// <summary>Mass as set on the rigid body, spread like the volume of its solid colliders (triggers weigh nothing).</summary>
    static void SetMass(PhysicsBody body)
    {
        float mass = body.Component!.Mass;
        var inertia = JSymmetricMatrix.Zero;
        float volume = 0;
        foreach (var c in body.Colliders)
        {
            if (c.IsTrigger || c.Shape is not { } shape) continue;
            shape.CalculateMassInertia(out var shapeInertia, out _, out float shapeMass);
            inertia += shapeInertia;
            volume += shapeMass;
        }
        if (volume > 0) body.Jitter.SetMassInertia(inertia * (mass / volume), mass, false);
        else body.Jitter.SetMassInertia(mass);
    }
}
