namespace Gloam.Game.interaction;

/// <summary>
/// What the scanner needs of an enemy in its sights: it hits the enemy when the player acts on it with
/// something in the hand. The enemy component implements it.
/// </summary>
public interface IEnemy
{
    void GetHit(int strength);
}
