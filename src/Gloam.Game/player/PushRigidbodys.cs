using System.Numerics;
using Gloam.Platform.Core;
using Gloam.Platform.Physics;

namespace Gloam.Game.player;

/// <summary>Loose physics bodies that the player's capsule runs into are pushed along, or pressed down when stepped on.</summary>
public sealed class PushRigidbodys : Behaviour
{
    public float pushPower = 2;
    public float weight = 6;

    protected override void OnControllerColliderHit(ControllerColliderHit hit)
    {
        if (hit.Rigidbody is not { IsKinematic: false } body) return;
        body.AddForceAtPosition(PushForce(hit.MoveDirection, hit.Controller.Velocity), hit.Point);
    }

    /// <summary>Stepping down onto a body presses it down by the player's weight; walking into it pushes it along.</summary>
    public Vector3 PushForce(Vector3 moveDirection, Vector3 controllerVelocity) =>
        moveDirection.Y < -0.3f ? new Vector3(0, -0.5f, 0) * 20 * weight : controllerVelocity * pushPower;
}
