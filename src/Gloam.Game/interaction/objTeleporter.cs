using System.Numerics;
using Gloam.Game.player;
using Gloam.Platform.Core;

namespace Gloam.Game.interaction;

/// <summary>Moves the player to <see cref="targetPosition"/> when acted on; the player's height stays unless <see cref="modifyYPosition"/>.</summary>
public sealed class objTeleporter : Behaviour
{
    public Vector3 targetPosition;
    public bool modifyYPosition;

    public void Action()
    {
        if (World.FindWithTag(Tags.Playr)?.GetComponent<Player>() is { } player) player.SetNewPosition(targetPosition, modifyYPosition);
        else Log.Debug("objTeleporter: no player to move");
    }
}
