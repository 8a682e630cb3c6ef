using Gloam.Platform.Core;

namespace Gloam.Game.core;

/// <summary>Marks an object whose enable state belongs to the per-object save records.</summary>
public sealed class Save_Enables : Component
{
}
