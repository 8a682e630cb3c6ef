using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Gloam.Platform.Physics;

// The shapes of colliders, placed in their bodies, and the bodies' mass.
public sealed partial class PhysicsWorld
{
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
