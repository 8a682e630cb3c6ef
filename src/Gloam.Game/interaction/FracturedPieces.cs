using Gloam.Platform.Core;
using Gloam.Platform.Physics;

namespace Gloam.Game.interaction;

/// <summary>
/// The pieces of something broken: they tumble for a few seconds, then freeze where they lie (their bodies
/// and colliders are removed), and the whole heap goes after its lifetime. A <see cref="Destructible"/> puts
/// this on the broken version it creates.
/// </summary>
public sealed class FracturedPieces : Behaviour
{
    public float freezeAfter = 3;
    public float removeAfter = 30;

    protected override void Start() => StartRoutine(Settle());

    IEnumerable<Wait> Settle()
    {
        yield return Wait.Seconds(freezeAfter);
        foreach (var body in Object.GetComponentsInChildren<Rigidbody>(includeInactive: true))
        {
            foreach (var collider in body.Object.GetComponents<Collider>()) World.Destroy(collider);
            World.Destroy(body);
        }
        if (removeAfter > freezeAfter) yield return Wait.Seconds(removeAfter - freezeAfter);
        World.Destroy(Object);
    }
}
