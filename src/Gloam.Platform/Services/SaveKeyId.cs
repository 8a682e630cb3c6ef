namespace Gloam.Platform.Services;

/// <summary>What a record key was derived with: the salt and the iteration count stored in a save file's header.</summary>
internal readonly record struct SaveKeyId(UInt128 Salt, int Iterations);
