namespace Gloam.Platform.Animation;

/// <summary>A broken animation set: the message names the file and the place in it.</summary>
public sealed class AnimationDataException(string message, Exception? inner = null) : Exception(message, inner);
