using Gloam.Platform.Core;

namespace Gloam.Game.core;

/// <summary>Marks an object whose switch state belongs to the per-object save records.</summary>
public sealed class Save_Switch : Component
{
}
