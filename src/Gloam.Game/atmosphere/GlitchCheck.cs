using Gloam.Platform.Core;
using Gloam.Platform.Physics;

namespace Gloam.Game.atmosphere;

/// <summary>
/// A safety net under the floor: a player who falls through the level lands in this volume and is put
/// back at a safe height, where it stood at the start, keeping x and z. Other bodies fall on.
/// </summary>
public sealed class GlitchCheck : Behaviour
{
    float _playrHeight;

    protected override void Start()
    {
        var player = World.FindWithTag(Tags.Playr);
        _playrHeight = player is not null ? player.Transform.Position.Y + 0.2f : 2;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Object.CompareTag(Tags.Playr)) return;
        Log.Debug("GlitchCollision!");
        var body = other.Object.Transform;
        body.Position = body.Position with { Y = _playrHeight };
    }
}
