using System.Numerics;

namespace Gloam.Platform.Physics;

// Collide and slide. A move is made of three sweeps of the capsule, as in most character controllers:
// up (the move's rise, plus the step height when walking on the ground), level (sliding along walls), and
// down (the move's drop plus the step lift taken back). A step no higher than StepOffset is cleared by the
// lift and landed on by the drop; a higher one stops the level sweep like a wall. The capsule keeps a skin
// of SkinWidth from everything, because a sweep that starts touching cannot tell which way is out; anything
// it does sink into (a door swinging into it, a teleport into a wall) is pushed out of first.
public sealed partial class CharacterController
{
    const int MaxSlides = 5;
    const int MaxPushes = 4;

    readonly List<ControllerColliderHit> _hits = new();
    CollisionFlags _flags;
    bool _grounded;
    float _radiusNow;
    float _halfLengthNow;
    float _skinNow;
    float _walkableY;

    void BeginMove()
    {
        _hits.Clear();
        _flags = CollisionFlags.None;
        _grounded = false;
        (_radiusNow, _halfLengthNow) = Dimensions();
        _skinNow = MathF.Min(_skinWidth, _radiusNow * 0.25f);
        // A surface is walkable when its normal leans no further from straight up than the slope limit.
        _walkableY = MathF.Cos(_slopeLimit * MathF.PI / 180f) - 1e-4f;
    }

    void Walk(PhysicsWorld physics, ref Vector3 position, Vector3 motion)
    {
        PushOut(physics, ref position);
        var level = new Vector3(motion.X, 0, motion.Z);
        bool walking = level.LengthSquared() > 1e-12f;
        float stepLift = walking && IsGrounded ? _stepOffset : 0;
        float rise = MathF.Max(motion.Y, 0) + stepLift;
        float lifted = 0;
        if (rise > 0)
        {
            float before = position.Y;
            Slide(physics, ref position, Vector3.UnitY * rise, MovePass.Up, report: motion.Y > 0);
            lifted = MathF.Min(stepLift, position.Y - before);
        }
        if (walking) Slide(physics, ref position, level, MovePass.Side, report: true);
        float drop = MathF.Max(-motion.Y, 0) + lifted;
        if (drop > 0) Slide(physics, ref position, -Vector3.UnitY * drop, MovePass.Down, report: true);
        if (!_grounded && motion.Y <= 0) _grounded = GroundBelow(physics, position);
    }

    void Slide(PhysicsWorld physics, ref Vector3 position, Vector3 delta, MovePass pass, bool report)
    {
        var remaining = delta;
        float travelled = 0;
        for (int i = 0; i < MaxSlides; i++)
        {
            float distance = remaining.Length();
            if (distance < 1e-6f) return;
            var direction = remaining / distance;
            if (!physics.SweepCapsule(this, position, _radiusNow, _halfLengthNow, direction, distance + _skinNow, out var hit))
            {
                position += remaining;
                return;
            }
            if (hit.StartedInside)
            {
                if (!PushOut(physics, ref position)) return;
                continue;
            }
            float travel = Math.Clamp(hit.Distance - _skinNow, 0, distance);
            position += direction * travel;
            travelled += travel;
            if (report) Touch(hit, position, direction, travelled);

            var normal = hit.Normal;
            bool walkable = normal.Y >= _walkableY;
            if (pass == MovePass.Up || (pass == MovePass.Down && walkable)) return;
            if (pass == MovePass.Side && !walkable)
            {
                // Too steep to climb: slide along it as along a wall, never up it.
                normal = new Vector3(normal.X, 0, normal.Z);
                float length = normal.Length();
                if (length < 1e-4f) return;
                normal /= length;
            }
            remaining = direction * (distance - travel);
            remaining -= normal * Vector3.Dot(remaining, normal);
            // Turned back on itself (wedged in a corner): stop rather than shake.
            if (Vector3.Dot(remaining, delta) <= 0) return;
        }
    }

    /// <summary>Pushes the capsule out of whatever it has sunk into; true when it had to.</summary>
    bool PushOut(PhysicsWorld physics, ref Vector3 position)
    {
        bool pushed = false;
        for (int i = 0; i < MaxPushes; i++)
        {
            if (!physics.DeepestPenetration(this, position, _radiusNow, _halfLengthNow, out var contact)) break;
            position += contact.Normal * (contact.Distance + _skinNow);
            Touch(contact, position, Vector3.Zero, 0);
            pushed = true;
        }
        return pushed;
    }

    bool GroundBelow(PhysicsWorld physics, Vector3 position) =>
        physics.SweepCapsule(this, position, _radiusNow, _halfLengthNow, -Vector3.UnitY, _skinNow * 2, out var ground) &&
        !ground.StartedInside && ground.Normal.Y >= _walkableY;

    /// <summary>Notes a contact: which part of the capsule it met, and (once per collider) a hit to report.</summary>
    void Touch(ControllerContact contact, Vector3 position, Vector3 direction, float travelled)
    {
        float below = contact.Point.Y - position.Y;
        const float Margin = 1e-3f;
        if (below < -_halfLengthNow - Margin && contact.Normal.Y > Margin)
        {
            _flags |= CollisionFlags.Below;
            if (contact.Normal.Y >= _walkableY) _grounded = true;
        }
        else if (below > _halfLengthNow + Margin && contact.Normal.Y < -Margin) _flags |= CollisionFlags.Above;
        else _flags |= CollisionFlags.Sides;

        foreach (var hit in _hits)
            if (hit.Collider == contact.Collider) return;
        _hits.Add(new ControllerColliderHit(this, contact.Collider, contact.Point, contact.Normal, direction, travelled));
    }
}
