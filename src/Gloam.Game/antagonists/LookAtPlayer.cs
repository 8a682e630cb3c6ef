using System.Numerics;
using Gloam.Platform.Core;

namespace Gloam.Game.antagonists;

/// <summary>Turns its object about the vertical axis to face the player; with no player in the level it stays as it is.</summary>
public sealed class LookAtPlayer : Behaviour
{
    public SceneObject? _PlayerTransform;

    protected override void Start() => _PlayerTransform = World.FindWithTag(Tags.Playr);

    protected override void Update()
    {
        if (_PlayerTransform is not { IsDestroyed: false } player) return;
        var direction = player.Transform.Position - Transform.Position;
        direction.Y = 0;
        if (direction.LengthSquared() > 1e-8f) Transform.Rotation = Rotations.LookRotation(direction, Vector3.UnitY);
    }
}
