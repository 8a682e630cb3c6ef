/*
 * Keeps the engine's bodies matched to the colliders and rigid bodies that register, change or
 * leave. A collider joins the body of its nearest rigid body, or else a static body shared by its
 * object, while a character controller gets its own. Either may register first: a collider waiting
 * on a static body is taken over when its rigid body arrives. Dynamic bodies are rebuilt whole
 * when their colliders change, while other bodies gain or lose single shapes. Throughout,
 * collider.Body and body.Colliders must agree.
 */
using System.Numerics;
using Gloam.Platform.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Gloam.Platform.Physics;

// Colliders and bodies joining and leaving the simulation.
public sealed partial class PhysicsWorld
{
    internal void Register(Collider collider)
    {
        if (collider.Physics is not null) return;
        collider.Physics = this;
        // A collider that leaves and comes back gets a higher id, so contact pairs, which put the
        // lower id first, treat it as the later one.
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
        // Must come first: exits may call component code right here, and the collider then still
        // has its body and the id its pairs are keyed by.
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
            // Linked by hand rather than through Attach, which would rebuild a dynamic body once
            // per collider; the single RebuildBody below covers them all.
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
        // Cleared for a kinematic body too, though it was given neither, so old motion cannot
        // reappear at a later registration.
        rb.PendingAngularImpulse = Vector3.Zero;
        rb.StoredVelocity = (Vector3.Zero, Vector3.Zero);
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.Physics != this || rb.Body is not { } body) return;
        // Cleared before the loop, because NearestBody reads it and would otherwise hand the
        // colliders back to the body about to be destroyed.
        rb.Body = null;
        rb.Physics = null;
        rb.TargetPosition = null;
        rb.TargetRotation = null;
        // Its colliders stay where they are as level geometry, or join a rigid body further up.
        foreach (var c in body.Colliders.ToArray())
        {
            RemoveShape(c);
            c.Body = null;
            // A switched-off collider is left with no body but still registered; its own
            // Unregister accepts that.
            if (c.IsActiveAndEnabled) Attach(c, NearestBody(c) ?? StaticBodyOf(c.Object));
        }
        body.Colliders.Clear();
        DestroyBody(body);
    }

    internal void ShapeChanged(Collider collider)
    {
        if (collider.Body is not { } body) return;
        // A dynamic body sits at its balance point, which a new shape can shift, so swapping the
        // one shape is not enough.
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
        // Dynamic and kinematic bodies share the _bodies list, so Index stays valid. A change to
        // or from Static would break it, as DestroyBody picks the list by Kind.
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
        // With x = drag * step, x / (1 + x) stays below 1 however large the drag, so damping slows
        // a body but never reverses it. Drag 5 with a 0.02 s step gives 0.1 / 1.1, about 0.09 per
        // step.
        j.Damping = (rb.Drag * step / (1 + rb.Drag * step), rb.AngularDrag * step / (1 + rb.AngularDrag * step));
        j.AllowedMotion = rb.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
    }

    /// <summary>
    /// Null when there is no rigid body above, and also when the nearest one has no engine body
    /// yet.
    /// </summary>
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
        // Index is read before the Add below, so it equals the slot the body is about to take.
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
        // Destroying slot 1 of 4 moves the body in slot 3 to slot 1. If the body is itself the
        // last, it is written over itself, so its Index may only become -1 after these steps.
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
        // A static or controller body goes with its last collider. A rigid body's stays, even
        // empty, until the Rigidbody unregisters.
        if (body.Kind is BodyKind.Static or BodyKind.Controller && body.Colliders.Count == 0) DestroyBody(body);
        else if (body.Kind == BodyKind.Dynamic) RebuildBody(body);
    }
}
