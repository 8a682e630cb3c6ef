using System.Numerics;

namespace Gloam.Platform.Physics;

// Collide and slide. A move is made of three sweeps of the capsule, as in most character controllers:
// up (the move's rise, plus the step height when walking on the ground), level (sliding along walls), and
// down (the move's drop plus the step lift taken back). A step no higher than StepOffset is cleared by the
// lift and landed on by the drop; a higher one stops the level sweep like a wall. A lift that only served
// to climb a slope steeper than SlopeLimit is undone and the move taken again without it. Walking on the
// ground, the drop reaches StepOffset further for walkable ground to land on, so that the controller
// follows a slope or a stair down instead of leaving it in little hops.
//
// The lift must not make the controller taller than the room it walks through: a beam, lamp or lintel just
// above its head would stop the lifted level sweep though the capsule itself fits under. When the lifted
// move falls short against something overhead, it is taken again with a lift low enough to pass under the
// contact (which still clears a low step beneath it), then without a lift; the try that got furthest wins.
//
// The capsule keeps a skin of SkinWidth from everything, because a sweep that starts touching cannot tell
// which way is out; anything it does sink into (a door swinging into it, a teleport into a wall) is pushed
// out of first.
public sealed partial class CharacterController
{
    const int MaxSlides = 5;
    const int MaxPushes = 4;
    const float Margin = 1e-3f;
    // Tries at a lifted move: the full step lift, a lift low enough to pass what it ran into, none.
    const int MaxLifts = 3;

    readonly List<ControllerColliderHit> _hits = new();
    CollisionFlags _flags;
    bool _grounded;
    ControllerContact? _landing;
    float _radiusNow;
    float _halfLengthNow;
    float _skinNow;
    float _walkableY;
    float _liftNow;
    float _headroom;
    (Vector3 Position, CollisionFlags Flags, bool Grounded) _best;
    readonly List<ControllerColliderHit> _bestHits = new();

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
        float stepLift = level.LengthSquared() > 1e-12f && IsGrounded ? _stepOffset : 0;
        var start = position;
        int hits = _hits.Count;
        var (flags, grounded) = (_flags, _grounded);
        float wanted = level.Length();
        float lift = stepLift;
        float bestProgress = float.NegativeInfinity;
        bool lastIsBest = false;
        for (int attempt = 0; ; attempt++)
        {
            if (attempt > 0)
            {
                position = start;
                _hits.RemoveRange(hits, _hits.Count - hits);
                (_flags, _grounded) = (flags, grounded);
            }
            float lifted = Stride(physics, ref position, motion, level, lift);
            bool climbedNoStep = lift > 0 && position.Y > start.Y + Margin && _landing is { } landing && !IsStep(physics, landing, start, position);
            lastIsBest = false;
            if (!climbedNoStep)
            {
                float progress = wanted > 0 ? Vector3.Dot(position - start, level) / wanted : 0;
                if (progress >= wanted - 1e-4f)
                {
                    lastIsBest = true;
                    break;
                }
                if (progress > bestProgress + 1e-4f)
                {
                    bestProgress = progress;
                    lastIsBest = true;
                    KeepBest(position, hits);
                }
            }
            // Only a lift that ran into something overhead is worth taking again, lower or not at all.
            if (lift <= 0 || attempt >= MaxLifts - 1 || (!climbedNoStep && float.IsPositiveInfinity(_headroom))) break;
            float lower = lifted + _headroom - Margin;
            lift = climbedNoStep || attempt == MaxLifts - 2 || lower <= Margin || lower >= lift - Margin ? 0 : lower;
        }
        if (!lastIsBest && !float.IsNegativeInfinity(bestProgress)) RestoreBest(ref position, hits);
        if (!_grounded && motion.Y <= 0) _grounded = GroundBelow(physics, position);
    }

    void KeepBest(Vector3 position, int hits)
    {
        _best = (position, _flags, _grounded);
        _bestHits.Clear();
        for (int i = hits; i < _hits.Count; i++) _bestHits.Add(_hits[i]);
    }

    void RestoreBest(ref Vector3 position, int hits)
    {
        (position, _flags, _grounded) = _best;
        _hits.RemoveRange(hits, _hits.Count - hits);
        _hits.AddRange(_bestHits);
    }

    /// <summary>One try at the move with the given step lift; returns how far the capsule actually rose for it.</summary>
    float Stride(PhysicsWorld physics, ref Vector3 position, Vector3 motion, Vector3 level, float stepLift)
    {
        _landing = null;
        _headroom = float.PositiveInfinity;
        float rise = MathF.Max(motion.Y, 0) + stepLift;
        float lifted = 0;
        if (rise > 0)
        {
            float before = position.Y;
            Slide(physics, ref position, Vector3.UnitY * rise, rising: true, report: motion.Y > 0);
            lifted = MathF.Min(stepLift, position.Y - before);
        }
        _liftNow = lifted;
        if (level != Vector3.Zero) Slide(physics, ref position, level, rising: false, report: true);
        Drop(physics, ref position, MathF.Max(-motion.Y, 0) + lifted, reach: stepLift);
        return lifted;
    }

    /// <summary>Sweeps up (stopping at a ceiling) or level (sliding along walls; slopes too steep to walk count as walls).</summary>
    void Slide(PhysicsWorld physics, ref Vector3 position, Vector3 delta, bool rising, bool report)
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
            if (rising) return;
            NoteOverhead(hit, position);

            var normal = hit.Normal;
            if (normal.Y < _walkableY)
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

    /// <summary>
    /// Notes a level sweep meeting something the step lift may have put in its way: a face turned down onto
    /// the capsule, or anything above where its top would be without the lift (a beam, a lamp, a lintel).
    /// The headroom is how far above the lifted capsule, skin included, the lowest such contact lies
    /// (negative: how much lower the lift must stay).
    /// </summary>
    void NoteOverhead(ControllerContact hit, Vector3 position)
    {
        float top = position.Y + _halfLengthNow + _radiusNow;
        if (hit.Normal.Y >= -Margin && hit.Point.Y <= top - _liftNow + Margin) return;
        _headroom = MathF.Min(_headroom, hit.Point.Y - top - _skinNow);
    }

    /// <summary>
    /// Sweeps down by <paramref name="drop"/>, stopping on whatever it meets (the controller does not slide
    /// down slopes by itself); walkable ground up to <paramref name="reach"/> further down is landed on too.
    /// </summary>
    void Drop(PhysicsWorld physics, ref Vector3 position, float drop, float reach)
    {
        if (drop + reach <= 0) return;
        for (int attempt = 0; attempt < 2; attempt++)
        {
            if (!physics.SweepCapsule(this, position, _radiusNow, _halfLengthNow, -Vector3.UnitY, drop + reach + _skinNow, out var hit))
                break;
            if (hit.StartedInside)
            {
                if (!PushOut(physics, ref position)) return;
                continue;
            }
            float travel = Math.Clamp(hit.Distance - _skinNow, 0, drop + reach);
            if (travel > drop && hit.Normal.Y < _walkableY) break;
            position.Y -= travel;
            Touch(hit, position, -Vector3.UnitY, travel);
            _landing = hit;
            return;
        }
        position.Y -= drop;
    }

    /// <summary>
    /// Pushes the capsule out of whatever it has sunk into, or come closer to than half its skin (a sweep
    /// sliding past an edge can graze it); true when it had to.
    /// </summary>
    bool PushOut(PhysicsWorld physics, ref Vector3 position)
    {
        bool pushed = false;
        for (int i = 0; i < MaxPushes; i++)
        {
            // Measured with the skin included: the depth is how much of the skin (and more) is missing.
            if (!physics.DeepestPenetration(this, position, _radiusNow + _skinNow, _halfLengthNow, out var contact) ||
                contact.Distance < _skinNow * 0.5f) break;
            position += contact.Normal * contact.Distance;
            Touch(contact, position, Vector3.Zero, 0);
            pushed = true;
        }
        return pushed;
    }

    /// <summary>
    /// Whether a lifted move landed on a step: ground no higher than StepOffset above the feet where the move
    /// began, that may be stood on. The round bottom meets the edge of a stair at a slant, so a steep contact
    /// is checked against the face beyond it; a slope too steep to walk is steep there as well.
    /// </summary>
    bool IsStep(PhysicsWorld physics, ControllerContact landing, Vector3 start, Vector3 position)
    {
        float feet = start.Y - _halfLengthNow - _radiusNow;
        if (landing.Point.Y > feet + _stepOffset + Margin) return false;
        if (landing.Normal.Y >= _walkableY) return true;
        var away = new Vector3(landing.Point.X - position.X, 0, landing.Point.Z - position.Z);
        float length = away.Length();
        if (length < 1e-5f) return false;
        var above = landing.Point + away / length * 0.01f + Vector3.UnitY * 0.1f;
        return physics.ProbeDown(this, above, 0.2f, out var face) && face.Y >= _walkableY;
    }

    bool GroundBelow(PhysicsWorld physics, Vector3 position) =>
        physics.SweepCapsule(this, position, _radiusNow, _halfLengthNow, -Vector3.UnitY, _skinNow * 2, out var ground) &&
        !ground.StartedInside && ground.Normal.Y > Margin;

    /// <summary>Notes a contact: which part of the capsule it met, and (once per collider) a hit to report.</summary>
    void Touch(ControllerContact contact, Vector3 position, Vector3 direction, float travelled)
    {
        float height = contact.Point.Y - position.Y;
        if (height < -_halfLengthNow - Margin && contact.Normal.Y > Margin)
        {
            _flags |= CollisionFlags.Below;
            _grounded = true;
        }
        else if (height > _halfLengthNow + Margin && contact.Normal.Y < -Margin) _flags |= CollisionFlags.Above;
        else _flags |= CollisionFlags.Sides;

        foreach (var hit in _hits)
            if (hit.Collider == contact.Collider) return;
        _hits.Add(new ControllerColliderHit(this, contact.Collider, contact.Point, contact.Normal, direction, travelled));
    }
}
