using System.Numerics;

namespace Gloam.Platform.Audio;

/// <summary>A sound that began to sound this frame: its clip's name, where it plays, and whether it is heard from there (3D) or everywhere alike.</summary>
public readonly record struct SoundStart(string Clip, Vector3 Position, bool Positional);
