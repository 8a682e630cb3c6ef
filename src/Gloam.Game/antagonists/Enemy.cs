using Gloam.Platform.Core;

namespace Gloam.Game.antagonists;

/// <summary>
/// A creature of the level that hunts the player. This first version only hears shots: a waiting enemy
/// that is told of one stops waiting. Its senses, walk, strikes and death arrive with the enemy's own body.
/// </summary>
public sealed class Enemy : Behaviour
{
    /// <summary>Waiting at its post for the player to come into sight.</summary>
    public bool wait = true;

    /// <summary>A shot nearby provokes a waiting enemy.</summary>
    public void AttackPlayer()
    {
        if (!wait) return;
        wait = false;
        Log.Debug($"Enemy: AttackPlayer {Object.Name}");
    }
}
