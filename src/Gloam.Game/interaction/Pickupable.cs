using Gloam.Platform.Core;

namespace Gloam.Game.interaction;

/// <summary>Marks a loose object the player may take; a breaking <see cref="Destructible"/> switches it off. Static objects cannot be taken.</summary>
public sealed class Pickupable : Behaviour
{
    protected override void Start()
    {
        if (Object.IsStatic) World.Destroy(this);
    }
}
