using Gloam.Platform.Core;

namespace Gloam.Game.player;

/// <summary>
/// An ammunition box. It carries the number of rounds it holds, which the ammunition event sets (and shows
/// on the box) when it puts the box out. Taking the box is the interactable's business: its level-bound
/// calls hand the rounds to the player's gun, typically <c>Gun.SetAmmo</c> with the count the event aimed
/// for, and remove the box.
/// </summary>
public sealed class objAmmo : Behaviour
{
    /// <summary>Rounds in the box.</summary>
    public int _AmmunitionAmount;

    /// <summary>Run by the box's interactable; the box itself has nothing more to do.</summary>
    public void Action() { }
}
