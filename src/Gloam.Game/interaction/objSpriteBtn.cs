using Gloam.Platform.Core;

namespace Gloam.Game.interaction;

/// <summary>A button in the level (a switch, a bell push): acting on it makes its editor-bound calls.</summary>
public sealed class objSpriteBtn : Behaviour
{
    public CallList? myEvent;

    public void Action() => myEvent?.Invoke(Log);
}
