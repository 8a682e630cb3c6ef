using System.Numerics;
using Gloam.Platform.Core;
using Gloam.Platform.Navigation;
using Jitter2.Collision.Shapes;

namespace Gloam.Platform.Physics;

/// <summary>
/// A shape on a scene object's layer that rays hit, bodies bump into, or (as a trigger) that reports who
/// enters it. A collider without a <see cref="Rigidbody"/> on its object or above it is static level
/// geometry; with one, it moves with that body. Sizes are in the object's local space and follow its scale.
/// </summary>
public abstract class Collider : Behaviour, INavShapeProvider
{
    bool _isTrigger;
    Vector3 _center;

    private protected Collider() { }

    /// <summary>Reports enter and exit instead of blocking.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>Offset of the shape from the object's origin, in local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (_center == value) return;
            _center = Shapes.Finite(value, nameof(Center));
            ShapeChanged();
        }
    }

    /// <summary>The rigid body this collider moves with, if any.</summary>
    public Rigidbody? AttachedRigidbody => Body?.Component;

    /// <summary>The box in world space that the collider takes up, where its object stands now.</summary>
    public Bounds Bounds => ComputeBounds();

    // Bookkeeping of the physics world this collider is registered with.
    internal PhysicsWorld? Physics;
    internal PhysicsBody? Body;
    internal RigidBodyShape? Shape;
    internal int Id;
    internal int SyncedVersion;
    internal ShapePose BuiltPose;
    internal bool ReportedEmpty;
    internal readonly List<ContactPair> Pairs = new();

    protected internal sealed override void OnEnable() => PhysicsWorld.Find(World)?.Register(this);

    protected internal sealed override void OnDisable() => Physics?.Unregister(this);

    /// <summary>A size or flag changed: the physics shape is built again.</summary>
    private protected void ShapeChanged() => Physics?.ShapeChanged(this);

    /// <summary>Sets a size of the shape (never negative) and rebuilds the shape when it changed.</summary>
    private protected void SetSize(ref float field, float value, string name)
    {
        if (field == value) return;
        field = Shapes.NotNegative(value, name);
        ShapeChanged();
    }

    /// <summary>
    /// The shape around the collider's centre, sized for <paramref name="scale"/> (always positive), in the
    /// object's axes turned by <paramref name="axis"/>; null when it has no volume.
    /// </summary>
    internal abstract RigidBodyShape? CreateShape(Vector3 scale, out Quaternion axis);

    internal abstract Bounds ComputeBounds();

    /// <summary>
    /// Solid level geometry is what the navigation mesh is baked from: triggers and colliders carried by a
    /// moving (non-kinematic) body are not. Shapes other than boxes give their bounding box.
    /// </summary>
    public void CollectNavShapes(List<NavBakeSource> shapes)
    {
        if (IsTrigger || AttachedRigidbody is { IsKinematic: false }) return;
        if (NavShape() is { } shape) shapes.Add(shape);
    }

    /// <summary>The shape the bake sees, or null for a collider that is no level geometry.</summary>
    private protected virtual NavBakeSource? NavShape() => NavBakeSource.Box(Bounds.Center, Bounds.Extents);
}
