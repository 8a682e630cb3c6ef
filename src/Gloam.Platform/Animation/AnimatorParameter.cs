namespace Gloam.Platform.Animation;

/// <summary>A value the game sets on a controller for its transitions to read; bools and triggers keep 1 or 0.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float Default = 0);
