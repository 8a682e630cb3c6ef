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
        var force = hit.MoveDirection.Y < -0.3f
            ? new Vector3(0, -0.5f, 0) * 20 * weight
            : hit.Controller.Velocity * pushPower;
        body.AddForceAtPosition(force, hit.Point);
    }
}
