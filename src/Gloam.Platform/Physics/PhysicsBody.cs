using System.Numerics;
using Gloam.Platform.Core;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Gloam.Platform.Physics;

/// <summary>
/// One body of the physics engine and the colliders whose shapes it carries. Static colliders share one
/// body per scene object; a rigid body or a character controller has its own.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(RigidBody jitter, SceneObject owner, BodyKind kind, Rigidbody? component, CharacterController? controller)
    {
        Jitter = jitter;
        Owner = owner;
        Kind = kind;
        Component = component;
        Controller = controller;
        jitter.Tag = this;
    }

    public RigidBody Jitter { get; }

    /// <summary>The object whose transform is the body's pose.</summary>
    public SceneObject Owner { get; }

    public BodyKind Kind { get; set; }
    public Rigidbody? Component { get; }
    public CharacterController? Controller { get; }
    public List<Collider> Colliders { get; } = new();

    /// <summary>Place in the physics world's list of bodies.</summary>
    public int Index = -1;

    /// <summary>The owner's transform version the physics pose last agreed with.</summary>
    public int SyncedVersion;

    /// <summary>
    /// Where the engine body sits relative to the owner's origin, in the owner's turned frame (world units).
    /// The engine spins bodies about their own position, so a dynamic body is placed at its balance point.
    /// </summary>
    public Vector3 CenterOfMass;

    // Taken before each step, so that contact reports carry the speeds at which bodies met.
    public Vector3 VelocityBefore;
    public Vector3 AngularVelocityBefore;
    public Vector3 PositionBefore;

    public Collider? ColliderOf(RigidBodyShape shape)
    {
        foreach (var c in Colliders)
            if (c.Shape == shape) return c;
        return null;
    }

    /// <summary>The velocity a point of the body had before the step.</summary>
    public Vector3 PointVelocityBefore(Vector3 point) => VelocityBefore + Vector3.Cross(AngularVelocityBefore, point - PositionBefore);
}
