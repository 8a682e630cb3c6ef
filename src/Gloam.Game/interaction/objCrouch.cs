using Gloam.Game.player;
using Gloam.Platform.Core;

namespace Gloam.Game.interaction;

/// <summary>
/// A low passage (under a table, through a hatch): acted on, the player closes the eyes, crouches or stands
/// up again and opens them at the matching place, <see cref="CrouchPosition"/> or <see cref="StandPosition"/>.
/// A position keeps the player's height unless its modify flag is set.
/// </summary>
public sealed class objCrouch : Behaviour
{
    public SceneObject? CrouchPosition;
    public SceneObject? StandPosition;
    public bool modifyYPositionForCrouch;
    public bool modifyYPositionForStand;

    public void Action()
    {
        if (World.FindWithTag(Tags.Playr)?.GetComponent<Player>() is not { } player)
        {
            Log.Debug("objCrouch: no player to move");
            return;
        }
        var stand = (StandPosition ?? CrouchPosition)?.Transform.Position;
        var crouch = (CrouchPosition ?? StandPosition)?.Transform.Position;
        if (stand is null || crouch is null)
        {
            Log.Debug($"objCrouch on {Object.Name} has no positions");
            return;
        }
        player.CrouchTeleport(stand.Value, crouch.Value, modifyYPositionForStand, modifyYPositionForCrouch);
    }
}
