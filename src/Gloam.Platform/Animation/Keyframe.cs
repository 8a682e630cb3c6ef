using System.Numerics;

namespace Gloam.Platform.Animation;

/// <summary>A value at a time of a clip, in seconds.</summary>
public readonly record struct Keyframe(float Time, Vector3 Value);
