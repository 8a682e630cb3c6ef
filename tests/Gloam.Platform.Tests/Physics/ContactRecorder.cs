/*
 * Turns the callbacks its object receives into lists and a count that a test reads after stepping
 * the world. Enter reports, trigger exits and controller hits come through overrides of Component,
 * while stays and collision exits come through the handler interfaces. Entries keep their order of
 * arrival and are not cleared, so a test can compare counts taken at different moments.
 */
using Gloam.Platform.Core;
using Gloam.Platform.Physics;

namespace Gloam.Platform.Tests.Physics;

/// <summary>Writes down every physics report its object receives.</summary>
internal sealed class ContactRecorder : Component, ICollisionStayHandler, ITriggerStayHandler, ICollisionExitHandler
{
    public List<Collider> TriggerEnters { get; } = new();
    public List<Collider> TriggerExits { get; } = new();
    public int TriggerStays { get; private set; }
    public List<Collision> CollisionEnters { get; } = new();
    public List<Collision> CollisionStays { get; } = new();
    public List<Collision> CollisionExits { get; } = new();
    public List<ControllerColliderHit> ControllerHits { get; } = new();
    public Action<Collider>? WhenTriggerEnter { get; set; }

    protected internal override void OnTriggerEnter(Collider other)
    {
        TriggerEnters.Add(other);
        // Runs after the list has grown, so the callback finds this entry already there; null
        // skips it.
        WhenTriggerEnter?.Invoke(other);
    }

    protected internal override void OnTriggerExit(Collider other) => TriggerExits.Add(other);
    protected internal override void OnCollisionEnter(Collision collision) => CollisionEnters.Add(collision);
    protected internal override void OnControllerColliderHit(ControllerColliderHit hit) => ControllerHits.Add(hit);

    public void OnCollisionStay(Collision collision) => CollisionStays.Add(collision);
    public void OnTriggerStay(Collider other) => TriggerStays++;
    public void OnCollisionExit(Collision collision) => CollisionExits.Add(collision);
}
