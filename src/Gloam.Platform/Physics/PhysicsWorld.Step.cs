using System.Numerics;
using Gloam.Platform.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Gloam.Platform.Physics;

// The step: poses into the simulation, forces, the simulation itself, and poses back to the transforms.
public sealed partial class PhysicsWorld
{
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
}
