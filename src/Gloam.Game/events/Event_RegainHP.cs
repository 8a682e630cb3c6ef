using Gloam.Game.interaction;
using Gloam.Game.player;
using Gloam.Platform.Core;

namespace Gloam.Game.events;

/// <summary>Heals the player (a medicine cabinet, a drink of water); run by interactables.</summary>
public sealed class Event_RegainHP : Behaviour, IEventAction
{
    public Player? _Player;
    public int RegainHP = 1;

    protected override void Start() => _Player = World.FindWithTag(Tags.Playr)?.GetComponent<Player>();

    public void Action() => _Player?.RegainHealth(RegainHP);
}
