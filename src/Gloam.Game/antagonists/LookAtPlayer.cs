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
        if (Flat.LookRotation(Transform.Position, player.Transform.Position, out var rotation)) Transform.Rotation = rotation;
    }
}
