namespace Gloam.Platform.Audio;

/// <summary>The groups of sounds the player sets a volume for: every clip belongs to one.</summary>
public enum AudioChannel
{
    Effects,
    Music,
    Voices,
    Ambience,
}
