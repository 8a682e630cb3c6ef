using System.Numerics;
using Gloam.Platform.Core;

namespace Gloam.Platform.Physics;

/// <summary>What a character controller touched during a move.</summary>
public sealed class ControllerColliderHit
{
    public ControllerColliderHit(CharacterController controller, Collider collider, Vector3 point, Vector3 normal, Vector3 moveDirection, float moveLength)
    {
        Controller = controller;
        Collider = collider;
        Point = point;
        Normal = normal;
        MoveDirection = moveDirection;
        MoveLength = moveLength;
    }

    public CharacterController Controller { get; }

    /// <summary>The collider that was touched.</summary>
    public Collider Collider { get; }

    public SceneObject Object => Collider.Object;

    /// <summary>The rigid body the touched collider moves with, if any (what a push acts on).</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The touching point, in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>The touched surface's normal at that point, facing the controller.</summary>
    public Vector3 Normal { get; }

    /// <summary>
    /// The direction of the part of the move that met the collider: a move is made of a lift for steps, a
    /// sideways slide and a drop, so stepping down onto a box reports (0, -1, 0) and walking into it a
    /// level direction. Zero when the collider moved into the resting controller.
    /// </summary>
    public Vector3 MoveDirection { get; }

    /// <summary>How far the controller had travelled along <see cref="MoveDirection"/> when it met the collider.</summary>
    public float MoveLength { get; }
}
