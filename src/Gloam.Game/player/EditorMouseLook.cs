using Gloam.Platform.Core;

namespace Gloam.Game.player;

/// <summary>Mouse look for the developer mode.</summary>
public sealed class EditorMouseLook : Behaviour
{
}
