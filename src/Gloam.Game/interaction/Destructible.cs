using System.Numerics;
using Gloam.Platform.Audio;
using Gloam.Platform.Core;
using Gloam.Platform.Physics;
using Gloam.Platform.Rendering;

namespace Gloam.Game.interaction;

/// <summary>
/// Something that shatters when it hits anything hard enough (faster than 5.5 units per second): it vanishes,
/// its broken version takes its place with the pieces flung away from the blow, and one of its break sounds
/// plays there. It needs a rigid body, a <see cref="Pickupable"/> and a collider on its object.
/// </summary>
public sealed class Destructible : Behaviour
{
    const float BreakingSpeed = 5.5f;
    const float PiecesSettleAfter = 3;

    public string fracturedPrefab = "";
    public float removeShards = 30;
    public List<string> breakSound = new();
    public Rigidbody? rb;
    public Vector3 dir;

    bool _broken;

    protected override void Start()
    {
        rb = GetComponent<Rigidbody>();
        if (rb is null) Log.Debug($"Destructible {Object.Name} has no rigid body and will not break");
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (_broken || collision.RelativeVelocity.Length() <= BreakingSpeed) return;
        dir = collision.RelativeVelocity;
        Fracture();
    }

    public void Fracture()
    {
        if (_broken || rb is null) return;
        _broken = true;
        var body = rb.Object;
        var position = body.Transform.Position;
        var rotation = body.Transform.Rotation;
        if (body.GetComponent<Pickupable>() is { } pickupable) pickupable.Enabled = false;
        if (body.GetComponent<Collider>() is { } collider) collider.Enabled = false;
        foreach (var mesh in body.GetComponents<MeshRenderer>()) World.Destroy(mesh);

        if (string.IsNullOrEmpty(fracturedPrefab)) Log.Debug($"Destructible {Object.Name} has no broken version");
        else if (World.Instantiate(fracturedPrefab, position, rotation) is { } broken)
        {
            foreach (var piece in broken.GetComponentsInChildren<Rigidbody>())
                piece.AddForceAtPosition(-dir, position, ForceMode.Impulse);
            var pieces = broken.GetComponent<FracturedPieces>() ?? broken.AddComponent<FracturedPieces>();
            pieces.freezeAfter = PiecesSettleAfter;
            pieces.removeAfter = removeShards;
        }
        if (breakSound.Count > 0)
            AudioSource.PlayClipAtPoint(World, breakSound[World.Random.Range(0, breakSound.Count - 1)], position);
        World.Destroy(body);
    }
}
