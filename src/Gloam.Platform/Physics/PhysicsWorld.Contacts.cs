using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Gloam.Platform.Physics;

// What touched what in the step just taken, handed to the contact reports.
public sealed partial class PhysicsWorld
{
    readonly List<IDynamicTreeProxy> _overlaps = new();

    /// <summary>Contacts the engine solved: pairs of solid shapes with at least one body that moves.</summary>
    void GatherContacts()
    {
        var data = _jitter.RawData;
        Gather(data.ActiveContacts, awake: true);
        Gather(data.InactiveContacts, awake: false);
    }

    void Gather(Span<ContactData> contacts, bool awake)
    {
        foreach (ref var contact in contacts)
        {
            uint valid = contact.UsageMask & ContactData.MaskContactAll;
            if (valid == 0) continue;
            // The engine puts the shape with the smaller id first, and that shape's body is body 1.
            if (!_byShape.TryGetValue(contact.Key.Key1, out var first) || !_byShape.TryGetValue(contact.Key.Key2, out var second)) continue;
            if (first.Body is not { } body1 || second.Body is not { } body2) continue;
            Vector3 origin = contact.Body1.Data.Position;
            var sum = Vector3.Zero;
            var normal = Vector3.Zero;
            int count = 0;
            Accumulate(contact.Contact0, valid & ContactData.MaskContact0, origin, ref sum, ref normal, ref count);
            Accumulate(contact.Contact1, valid & ContactData.MaskContact1, origin, ref sum, ref normal, ref count);
            Accumulate(contact.Contact2, valid & ContactData.MaskContact2, origin, ref sum, ref normal, ref count);
            Accumulate(contact.Contact3, valid & ContactData.MaskContact3, origin, ref sum, ref normal, ref count);
            if (count == 0) continue;
            var point = sum / count;
            var velocity = body1.PointVelocityBefore(point) - body2.PointVelocityBefore(point);
            // The engine's normal points from body 1 towards body 2.
            _reports.SeeCollision(first, second, point, normal, velocity, awake);
        }
    }

    static void Accumulate(in ContactData.Contact contact, uint used, Vector3 origin, ref Vector3 sum, ref Vector3 normal, ref int count)
    {
        if (used == 0) return;
        sum += origin + (Vector3)contact.RelativePosition1;
        if (count == 0) normal = contact.Normal;
        count++;
    }

    /// <summary>
    /// Trigger volumes are kept out of the engine's contacts and tested here, against every collider whose
    /// box they meet: a body or controller entering a static volume, or a moving volume sweeping over
    /// anything. Two pieces of level geometry never trigger each other.
    /// </summary>
    void GatherTriggers()
    {
        foreach (var trigger in _triggers)
        {
            if (trigger.Shape is not { } shape || trigger.Body is not { } body) continue;
            _overlaps.Clear();
            var box = shape.WorldBoundingBox;
            _jitter.DynamicTree.Query(_overlaps, box);
            foreach (var proxy in _overlaps)
            {
                if (proxy is not RigidBodyShape other || other == shape || ContactFilter.ColliderOf(other) is not { } collider) continue;
                var otherBody = collider.Body!;
                if (otherBody == body || (body.Kind == BodyKind.Static && otherBody.Kind == BodyKind.Static)) continue;
                // Two volumes meet once, seen from the one registered first.
                if (collider.IsTrigger && collider.Id < trigger.Id) continue;
                if (_filter.Ignores(trigger.Object.Layer, collider.Object.Layer)) continue;
                if (!Overlapping(shape, other)) continue;
                _reports.SeeTrigger(trigger, collider);
            }
        }
        _overlaps.Clear();
    }

    static bool Overlapping(RigidBodyShape a, RigidBodyShape b)
    {
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        return NarrowPhase.Overlap(a, b, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position);
    }

    /// <summary>What each controller's last move touched; the engine never pairs its capsule with still geometry.</summary>
    void GatherControllerTouches()
    {
        foreach (var controller in _controllers)
        {
            if (controller.Body is null) continue;
            foreach (var touch in controller.Touches)
            {
                var other = touch.Collider;
                if (other.Physics != this || other.Body is not { } otherBody) continue;
                var velocity = controller.Velocity - otherBody.PointVelocityBefore(touch.Point);
                // Seen from the controller the normal faces it, so towards the other it is reversed.
                _reports.SeeCollision(controller, other, touch.Point, -touch.Normal, velocity, awake: true);
            }
        }
    }

    // ---- the controller's own sweeps ----

    /// <summary>Sweeps an upright capsule from <paramref name="center"/>; the hit's normal faces the capsule, zero when it starts inside.</summary>
    internal bool SweepCapsule(CharacterController self, Vector3 center, float radius, float halfLength, Vector3 direction, float distance, out ControllerContact hit)
    {
        BeginControllerQuery(self);
        var orientation = JQuaternion.Identity;
        JVector position = center;
        JVector sweep = direction;
        if (!_jitter.DynamicTree.SweepCastCapsule(radius, halfLength, orientation, position, sweep, distance, _sweepPre, null,
                out var proxy, out _, out var pointB, out var normal, out float lambda) || ContactFilter.ColliderOf(proxy) is not { } collider)
        {
            hit = default;
            return false;
        }
        // The engine's sweep normal points from the moving capsule into what it hit.
        hit = new ControllerContact(collider, pointB, -(Vector3)normal, lambda);
        return true;
    }

    /// <summary>The deepest solid collider an upright capsule sinks into, if any, with the way out.</summary>
    internal bool DeepestPenetration(CharacterController self, Vector3 center, float radius, float halfLength, out ControllerContact deepest)
    {
        BeginControllerQuery(self);
        deepest = default;
        _overlaps.Clear();
        var reach = new Vector3(radius, radius + halfLength, radius);
        var box = new JBoundingBox(center - reach, center + reach);
        _jitter.DynamicTree.Query(_overlaps, box);
        var capsule = SupportPrimitives.CreateCapsule(radius, halfLength);
        var identity = JQuaternion.Identity;
        JVector position = center;
        float depth = 0;
        foreach (var proxy in _overlaps)
        {
            if (proxy is not RigidBodyShape shape || ContactFilter.ColliderOf(shape) is not { } collider || !Accepts(collider)) continue;
            var body = shape.RigidBody;
            if (!NarrowPhase.MprEpa(shape, capsule, body.Orientation, identity, body.Position, position,
                    out var pointA, out _, out var normal, out float penetration, 0.01f)) continue;
            if (penetration <= depth) continue;
            depth = penetration;
            // The normal points from the collider towards the capsule: moving along it by the depth frees it.
            deepest = new ControllerContact(collider, pointA, normal, penetration);
        }
        _overlaps.Clear();
        return depth > 0;
    }

    /// <summary>A short ray straight down for a controller, against what it collides with; the face normal where it lands.</summary>
    internal bool ProbeDown(CharacterController self, Vector3 origin, float length, out Vector3 normal)
    {
        BeginControllerQuery(self);
        bool found = _jitter.DynamicTree.RayCast(origin, -JVector.UnitY, length, _rayPre, _rayNearest, out _, out var face, out _);
        normal = face;
        return found;
    }

    /// <summary>A controller has moved: its capsule in the simulation follows at once.</summary>
    internal void ControllerMoved(CharacterController controller)
    {
        if (controller.Body is not { } body) return;
        Teleport(body);
        Synced(body);
    }

    /// <summary>Queries run by a controller see colliders where they stand now.</summary>
    internal void PrepareControllerMove() => SyncIfStale();
}
