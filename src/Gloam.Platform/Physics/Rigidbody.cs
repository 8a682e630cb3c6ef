using System.Numerics;
using Gloam.Platform.Core;

namespace Gloam.Platform.Physics;

/// <summary>
/// Puts its object under physics. A dynamic body falls, is pushed and tumbles; the colliders on its
/// object and below it (down to another rigid body) move with it. A kinematic body goes where it is
/// moved, by <see cref="MovePosition"/>/<see cref="MoveRotation"/> or by setting its transform, and
/// shoves dynamic bodies out of its way: the physics world turns each move into a velocity for the step.
/// </summary>
public sealed class Rigidbody : Component
{
    float _mass = 1;
    float _drag;
    float _angularDrag = 0.05f;
    bool _isKinematic;
    bool _useGravity = true;
    bool _continuous;
    bool _freezeRotation;
    Vector3 _velocity;
    Vector3 _angularVelocity;
    bool _sleepRequested;

    internal PhysicsWorld? Physics;
    internal PhysicsBody? Body;

    // Continuous forces gathered for the next step: force in newtons, torque in newton-metres,
    // and angular acceleration that ignores inertia.
    internal Vector3 PendingForce;
    internal Vector3 PendingTorque;
    internal Vector3 PendingAngularAcceleration;

    // An angular impulse given before the body joined a physics world (it needs the inertia to apply).
    internal Vector3 PendingAngularImpulse;

    // Where MovePosition/MoveRotation asked a kinematic body to be after the next step.
    internal Vector3? TargetPosition;
    internal Quaternion? TargetRotation;

    /// <summary>Mass in kilograms; must be positive.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = value > 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "mass must be a positive number");
            Physics?.MassChanged(this);
        }
    }

    /// <summary>Air resistance: the share of its speed a body loses per second, roughly. 0 lets it fly freely.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = Shapes.NotNegative(value, nameof(Drag));
            Physics?.SettingsChanged(this);
        }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = Shapes.NotNegative(value, nameof(AngularDrag));
            Physics?.SettingsChanged(this);
        }
    }

    /// <summary>Moved by the game instead of by forces and contacts.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            Physics?.KindChanged(this);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            Physics?.SettingsChanged(this);
        }
    }

    /// <summary>Sweeps fast bodies between steps so that they do not pass through thin walls (costs more).</summary>
    public bool Continuous
    {
        get => _continuous;
        set
        {
            _continuous = value;
            Physics?.SettingsChanged(this);
        }
    }

    /// <summary>Keeps the body upright: contacts and forces move it but never turn it.</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            Physics?.SettingsChanged(this);
        }
    }

    /// <summary>Velocity in units per second. Setting it has no effect on a kinematic body, which moves where it is put.</summary>
    public Vector3 Velocity
    {
        get => Body is { } body ? body.Jitter.Velocity : _velocity;
        set
        {
            Shapes.Finite(value, nameof(Velocity));
            if (Body is { } body) { if (body.Kind == BodyKind.Dynamic) body.Jitter.Velocity = value; }
            else _velocity = value;
        }
    }

    /// <summary>Spin in radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } body ? body.Jitter.AngularVelocity : _angularVelocity;
        set
        {
            Shapes.Finite(value, nameof(AngularVelocity));
            if (Body is { } body) { if (body.Kind == BodyKind.Dynamic) body.Jitter.AngularVelocity = value; }
            else _angularVelocity = value;
        }
    }

    /// <summary>Velocity and spin kept while the body is out of the physics world, handed to it on registration.</summary>
    internal (Vector3 Linear, Vector3 Angular) StoredVelocity
    {
        get => (_velocity, _angularVelocity);
        set => (_velocity, _angularVelocity) = value;
    }

    /// <summary>The balance point of the body's colliders, in world space.</summary>
    public Vector3 WorldCenterOfMass => Body is { } body ? body.Jitter.Position : Transform.Position;

    /// <summary>A sleeping body is not simulated until something touches it, or it is woken or pushed.</summary>
    public bool IsSleeping => Body is { Kind: BodyKind.Dynamic } body && (_sleepRequested || !body.Jitter.IsActive);

    public void Sleep()
    {
        if (Body is not { Kind: BodyKind.Dynamic } body) return;
        _sleepRequested = true;
        body.Jitter.SetActivationState(false);
    }

    public void WakeUp()
    {
        _sleepRequested = false;
        Body?.Jitter.SetActivationState(true);
    }

    /// <summary>The physics world has stepped: a sleep request has been carried out (or undone by a contact).</summary>
    internal void StepTaken() => _sleepRequested = false;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => Push(Shapes.Finite(force, nameof(force)), null, mode);

    /// <summary>A force applied at a point in world space: off the centre of mass it also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force) =>
        Push(Shapes.Finite(force, nameof(force)), Shapes.Finite(position, nameof(position)), mode);

    void Push(Vector3 force, Vector3? position, ForceMode mode)
    {
        if (_isKinematic || force == Vector3.Zero) return;
        _sleepRequested = false;
        var arm = position is { } p ? p - WorldCenterOfMass : Vector3.Zero;
        switch (mode)
        {
            case ForceMode.Force:
            case ForceMode.Acceleration:
                var newtons = mode == ForceMode.Force ? force : force * _mass;
                PendingForce += newtons;
                PendingTorque += Vector3.Cross(arm, newtons);
                Body?.Jitter.SetActivationState(true);
                break;
            case ForceMode.Impulse:
            case ForceMode.VelocityChange:
                var impulse = mode == ForceMode.Impulse ? force : force * _mass;
                if (Physics is { } physics && Body is { } body) physics.ApplyImpulse(body, impulse, Vector3.Cross(arm, impulse));
                else _velocity += impulse / _mass;
                break;
        }
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        Shapes.Finite(torque, nameof(torque));
        if (_isKinematic || torque == Vector3.Zero) return;
        _sleepRequested = false;
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque; break;
            case ForceMode.Acceleration: PendingAngularAcceleration += torque; break;
            case ForceMode.Impulse:
                if (Physics is { } physics && Body is { } body) physics.ApplyImpulse(body, Vector3.Zero, torque);
                else PendingAngularImpulse += torque;
                break;
            case ForceMode.VelocityChange:
                AngularVelocity += torque;
                break;
        }
        Body?.Jitter.SetActivationState(true);
    }

    /// <summary>
    /// Moves a kinematic body to <paramref name="position"/> over the next physics step, pushing what is in
    /// the way. A dynamic body is put there at once.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        Shapes.Finite(position, nameof(position));
        if (_isKinematic && Body is not null) TargetPosition = position;
        else Transform.Position = position;
    }

    /// <summary>Turns a kinematic body to <paramref name="rotation"/> over the next physics step; a dynamic body is turned at once.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        rotation = Quaternion.Normalize(rotation);
        if (_isKinematic && Body is not null) TargetRotation = rotation;
        else Transform.Rotation = rotation;
    }

    protected internal override void OnEnable() => PhysicsWorld.Find(World)?.Register(this);

    protected internal override void OnDisable() => Physics?.Unregister(this);
}
