using System.Numerics;
using Gloam.Platform.Core;
using Jitter2.Collision.Shapes;

namespace Gloam.Platform.Physics;

/// <summary>
/// An upright capsule moved by the game, not by forces: <see cref="Move"/> slides it along walls, lifts it
/// up steps no higher than <see cref="StepOffset"/> and keeps it on slopes no steeper than
/// <see cref="SlopeLimit"/>. It stands in the physics world as a solid, kinematic capsule: rays hit it,
/// falling bodies land on it, trigger volumes hear it enter and leave. It pushes nothing by itself; its
/// object hears of every collider it touches through OnControllerColliderHit, and the touched side gets
/// collision reports. Setting the transform's position between moves is a teleport: the next move starts
/// from there, never sweeping through what lies between.
/// </summary>
public sealed partial class CharacterController : Collider
{
    /// <summary>A walking character is no level geometry: the navigation bake looks past it.</summary>
    private protected override Navigation.NavBakeSource? NavShape() => null;

    float _height = 2f;
    float _radius = 0.5f;
    float _stepOffset = 0.3f;
    float _slopeLimit = 45f;
    float _skinWidth = 0.02f;

    /// <summary>Length of the capsule from its bottom to its top. Lower it to crouch.</summary>
    public float Height
    {
        get => _height;
        set => SetSize(ref _height, value, nameof(Height));
    }

    public float Radius
    {
        get => _radius;
        set
        {
            if (_radius == value) return;
            _radius = value > 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "radius must be a positive number");
            ShapeChanged();
        }
    }

    /// <summary>The highest step the controller walks up without help.</summary>
    public float StepOffset
    {
        get => _stepOffset;
        set => _stepOffset = Shapes.NotNegative(value, nameof(StepOffset));
    }

    /// <summary>The steepest slope, in degrees, that the controller can walk up and stand on.</summary>
    public float SlopeLimit
    {
        get => _slopeLimit;
        set => _slopeLimit = value is >= 0 and <= 90 ? value : throw new ArgumentOutOfRangeException(nameof(value), "slope limit must be 0 to 90 degrees");
    }

    /// <summary>The gap the controller keeps from what it touches, so that its next sweep starts clear of it.</summary>
    public float SkinWidth
    {
        get => _skinWidth;
        set => _skinWidth = value > 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "skin width must be a positive number");
    }

    /// <summary>Whether the last move ended standing on something (or, when it did not go down, with ground right below).</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>
    /// How fast the last move went: its actual displacement over the frame time. During OnControllerColliderHit
    /// it is still the velocity of the move before, the speed at which the controller met what it hit.
    /// </summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Which parts of the capsule touched something during the last move.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>The direction the last move was asked to go (unit length; zero for a move of nothing).</summary>
    public Vector3 LastMoveDirection { get; private set; }

    /// <summary>The capsule's middle in world space.</summary>
    public Vector3 CapsuleCenter => Transform.TransformPoint(Center);

    /// <summary>The colliders the last move touched, one contact each; contact reports read them.</summary>
    internal List<ControllerContact> Touches { get; } = new();

    /// <summary>
    /// Moves by <paramref name="motion"/> (world units, usually velocity times frame time), colliding and
    /// sliding; returns what the capsule touched. Every collider touched is reported once to the components of
    /// this object through OnControllerColliderHit, after the move.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z))
        {
            Log.Error($"{this}: Move ignored a motion that is not a number");
            return CollisionFlags;
        }
        var start = CapsuleCenter;
        var end = start;
        BeginMove();
        if (Physics is { } physics && Body is not null)
        {
            physics.PrepareControllerMove();
            Walk(physics, ref end, motion);
        }
        else end += motion;
        FinishMove(start, end, motion);
        return CollisionFlags;
    }

    void FinishMove(Vector3 start, Vector3 end, Vector3 motion)
    {
        var displacement = end - start;
        if (displacement != Vector3.Zero) Transform.Position += displacement;
        LastMoveDirection = motion.LengthSquared() > 1e-12f ? Vector3.Normalize(motion) : Vector3.Zero;
        CollisionFlags = _flags;
        IsGrounded = _grounded;
        Touches.Clear();
        foreach (var hit in _hits) Touches.Add(new ControllerContact(hit.Collider, hit.Point, hit.Normal, 0));
        Physics?.ControllerMoved(this);
        // While the hits are reported, Velocity is still the speed the controller came in with, so that a
        // body it has just been stopped by is pushed as hard as it was walked into.
        ReportHits();
        float dt = Time.Delta;
        Velocity = dt > 0 ? displacement / dt : Vector3.Zero;
    }

    void ReportHits()
    {
        if (_hits.Count == 0) return;
        // A report may move the controller again, which starts a new list.
        var hits = _hits.ToArray();
        var components = Object.Components;
        int count = components.Count;
        foreach (var hit in hits)
        {
            for (int i = 0; i < count && i < components.Count; i++)
            {
                var c = components[i];
                if (c.IsActiveAndEnabled) World.Guard(c, "OnControllerColliderHit", x => x.OnControllerColliderHit(hit));
            }
        }
    }

    /// <summary>Radius and half the length of the straight middle, in world units.</summary>
    (float Radius, float HalfLength) Dimensions(Vector3 scale)
    {
        float radius = _radius * MathF.Max(scale.X, scale.Z);
        float height = MathF.Max(_height * scale.Y, 2 * radius);
        return (radius, height * 0.5f - radius);
    }

    (float Radius, float HalfLength) Dimensions() => Dimensions(Vector3.Abs(Transform.LossyScale));

    internal override RigidBodyShape? CreateShape(Vector3 scale, out Quaternion axis)
    {
        axis = Quaternion.Identity;
        var (radius, halfLength) = Dimensions(scale);
        if (radius < Shapes.MinimumSize) return null;
        return halfLength < Shapes.MinimumSize ? new SphereShape(radius) : new CapsuleShape(radius, halfLength * 2);
    }

    internal override Bounds ComputeBounds()
    {
        var (radius, halfLength) = Dimensions();
        return new Bounds(CapsuleCenter, new Vector3(radius, radius + halfLength, radius));
    }
}
