namespace Gloam.Platform.Animation;

/// <summary>
/// A moment of a clip at which the animation reports an operation (a footstep, a strike): its
/// listeners hear of it, and the public operation of that name on the animated object's components
/// is called, with the argument when the operation takes one.
/// </summary>
public sealed record AnimationEvent(float Time, string Operation, string? Argument = null);
