using Gloam.Platform.Core;

namespace Gloam.Game.interaction;

/// <summary>Something that goes when its interactable is unlocked: a padlock, a chain, a plank across a door.</summary>
public sealed class Interactable_UnlockRemove : Behaviour
{
    public SceneObject? _GameObject;

    public void Action()
    {
        if (_GameObject is not null) World.Destroy(_GameObject);
    }
}
