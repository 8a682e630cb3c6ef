namespace Gloam.Platform.Animation;

/// <summary>A named state of an animation controller: the clip it plays and how fast.</summary>
public sealed record AnimatorState(string Name, AnimationClip Clip, float Speed = 1);
