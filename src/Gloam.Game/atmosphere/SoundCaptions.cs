using Gloam.Platform.Audio;

namespace Gloam.Game.atmosphere;

/// <summary>
/// What each of the game's sounds is to the player: the channel its volume is set on, and the caption
/// a player who cannot hear it reads instead. Sounds a deaf player needs in order to play (the ghost,
/// enemies, doors, the scares of the story) have one; the player's own steps and the music do not.
/// </summary>
public static class SoundCaptions
{
    static readonly Dictionary<string, (AudioChannel Channel, string? Caption)> Sounds = new(StringComparer.Ordinal)
    {
        ["MusicMenu"] = (AudioChannel.Music, null),
        ["MusicHub"] = (AudioChannel.Music, null),
        ["MusicOuter"] = (AudioChannel.Music, null),
        ["DeathSting"] = (AudioChannel.Music, null),
        ["EndMusic"] = (AudioChannel.Music, null),

        ["Scream1"] = (AudioChannel.Voices, "the ghost screams"),
        ["Scream2"] = (AudioChannel.Voices, "the ghost screams"),
        ["Scream3"] = (AudioChannel.Voices, "the ghost screams"),
        ["GhostAttack1"] = (AudioChannel.Voices, "the ghost lunges"),
        ["GhostAttack2"] = (AudioChannel.Voices, "the ghost lunges"),
        ["GhostAttack3"] = (AudioChannel.Voices, "the ghost lunges"),
        ["GhostAttack4"] = (AudioChannel.Voices, "the ghost lunges"),
        ["GhostVanish"] = (AudioChannel.Voices, "the ghost fades away"),
        ["EnemyIdle"] = (AudioChannel.Voices, "something breathes"),
        ["EnemyShout"] = (AudioChannel.Voices, "a hoarse shout"),
        ["EnemyDamage1"] = (AudioChannel.Voices, "a pained grunt"),
        ["EnemyDamage2"] = (AudioChannel.Voices, "a pained grunt"),
        ["EnemyDeath"] = (AudioChannel.Voices, "a body falls"),
        ["PlayerHit1"] = (AudioChannel.Voices, null),
        ["PlayerHit2"] = (AudioChannel.Voices, null),
        ["PlayerHit3"] = (AudioChannel.Voices, null),
        ["PlayerDeath"] = (AudioChannel.Voices, null),
        ["Moan"] = (AudioChannel.Voices, "a low moan"),
        ["Whispers"] = (AudioChannel.Voices, "whispers"),

        ["GhostWalk"] = (AudioChannel.Effects, "footsteps"),
        ["GhostRun"] = (AudioChannel.Effects, "running footsteps"),
        ["EnemyWalk"] = (AudioChannel.Effects, "shuffling footsteps"),
        ["EnemyAttack1"] = (AudioChannel.Effects, "a blow swings"),
        ["EnemyAttack2"] = (AudioChannel.Effects, "a blow swings"),
        ["EnemyAttack3"] = (AudioChannel.Effects, "a blow swings"),
        ["DoorOpen1"] = (AudioChannel.Effects, "a door creaks open"),
        ["DoorOpen2"] = (AudioChannel.Effects, "a door creaks open"),
        ["DoorClose1"] = (AudioChannel.Effects, "a door slams"),
        ["DoorClose2"] = (AudioChannel.Effects, "a door slams"),
        ["LockRattle"] = (AudioChannel.Effects, "a locked handle rattles"),
        ["GlassBreak"] = (AudioChannel.Effects, "glass shatters"),

        ["Thunder"] = (AudioChannel.Ambience, "thunder"),
        ["Gong"] = (AudioChannel.Ambience, "a clock strikes"),
        ["AlarmBell"] = (AudioChannel.Ambience, "an alarm bell rings"),
        ["DistantBang"] = (AudioChannel.Ambience, "a distant bang"),
        ["FloorCreak"] = (AudioChannel.Ambience, "the floor creaks"),
        ["MetalScrape"] = (AudioChannel.Ambience, "metal scrapes"),
        ["Knocking"] = (AudioChannel.Ambience, "knocking"),
        ["Heartbeat"] = (AudioChannel.Ambience, null),
    };

    /// <summary>The channel a sound's volume is set on; sounds not listed are effects.</summary>
    public static AudioChannel ChannelOf(string clip) => Sounds.TryGetValue(clip, out var sound) ? sound.Channel : AudioChannel.Effects;

    /// <summary>The caption of a sound, without brackets or direction; null for a sound that is not captioned.</summary>
    public static string? CaptionOf(string clip) => Sounds.TryGetValue(clip, out var sound) ? sound.Caption : null;
}
