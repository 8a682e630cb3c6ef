namespace Gloam.Platform.Animation;

/// <summary>An animation event as it fires: which clip (and state) it came from, and how much that clip weighed in the pose.</summary>
public readonly record struct AnimationEventInfo(string Operation, string? Argument, string Clip, string? State, float Time, float Weight);
