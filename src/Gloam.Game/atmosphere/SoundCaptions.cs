using Gloam.Game.sounds;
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
        [SoundNames.MusicMenu] = (AudioChannel.Music, null),
        [SoundNames.MusicHub] = (AudioChannel.Music, null),
        [SoundNames.MusicOuter] = (AudioChannel.Music, null),
        [SoundNames.DeathSting] = (AudioChannel.Music, null),
        [SoundNames.EndMusic] = (AudioChannel.Music, null),

        [SoundNames.Scream1] = (AudioChannel.Voices, "the ghost screams"),
        [SoundNames.Scream2] = (AudioChannel.Voices, "the ghost screams"),
        [SoundNames.Scream3] = (AudioChannel.Voices, "the ghost screams"),
        [SoundNames.GhostAttack1] = (AudioChannel.Voices, "the ghost lunges"),
        [SoundNames.GhostAttack2] = (AudioChannel.Voices, "the ghost lunges"),
        [SoundNames.GhostAttack3] = (AudioChannel.Voices, "the ghost lunges"),
        [SoundNames.GhostAttack4] = (AudioChannel.Voices, "the ghost lunges"),
        [SoundNames.GhostVanish] = (AudioChannel.Voices, "the ghost fades away"),
        [SoundNames.EnemyIdle] = (AudioChannel.Voices, "something breathes"),
        [SoundNames.EnemyShout] = (AudioChannel.Voices, "a hoarse shout"),
        [SoundNames.EnemyDamage1] = (AudioChannel.Voices, "a pained grunt"),
        [SoundNames.EnemyDamage2] = (AudioChannel.Voices, "a pained grunt"),
        [SoundNames.EnemyDeath] = (AudioChannel.Voices, "a body falls"),
        [SoundNames.PlayerHit1] = (AudioChannel.Voices, null),
        [SoundNames.PlayerHit2] = (AudioChannel.Voices, null),
        [SoundNames.PlayerHit3] = (AudioChannel.Voices, null),
        [SoundNames.PlayerDeath] = (AudioChannel.Voices, null),
        [SoundNames.Moan] = (AudioChannel.Voices, "a low moan"),
        [SoundNames.Whispers] = (AudioChannel.Voices, "whispers"),

        [SoundNames.GhostWalk] = (AudioChannel.Effects, "footsteps"),
        [SoundNames.GhostRun] = (AudioChannel.Effects, "running footsteps"),
        [SoundNames.EnemyWalk] = (AudioChannel.Effects, "shuffling footsteps"),
        [SoundNames.EnemyAttack1] = (AudioChannel.Effects, "a blow swings"),
        [SoundNames.EnemyAttack2] = (AudioChannel.Effects, "a blow swings"),
        [SoundNames.EnemyAttack3] = (AudioChannel.Effects, "a blow swings"),
        [SoundNames.DoorOpen1] = (AudioChannel.Effects, "a door creaks open"),
        [SoundNames.DoorOpen2] = (AudioChannel.Effects, "a door creaks open"),
        [SoundNames.DoorClose1] = (AudioChannel.Effects, "a door slams"),
        [SoundNames.DoorClose2] = (AudioChannel.Effects, "a door slams"),
        [SoundNames.LockRattle] = (AudioChannel.Effects, "a locked handle rattles"),
        [SoundNames.GlassBreak] = (AudioChannel.Effects, "glass shatters"),

        [SoundNames.Thunder] = (AudioChannel.Ambience, "thunder"),
        [SoundNames.Gong] = (AudioChannel.Ambience, "a clock strikes"),
        [SoundNames.AlarmBell] = (AudioChannel.Ambience, "an alarm bell rings"),
        [SoundNames.DistantBang] = (AudioChannel.Ambience, "a distant bang"),
        [SoundNames.FloorCreak] = (AudioChannel.Ambience, "the floor creaks"),
        [SoundNames.MetalScrape] = (AudioChannel.Ambience, "metal scrapes"),
        [SoundNames.Knocking] = (AudioChannel.Ambience, "knocking"),
        [SoundNames.Heartbeat] = (AudioChannel.Ambience, null),
    };

    /// <summary>The channel a sound's volume is set on; sounds not listed are effects.</summary>
    public static AudioChannel ChannelOf(string clip) => Sounds.TryGetValue(clip, out var sound) ? sound.Channel : AudioChannel.Effects;

    /// <summary>The caption of a sound, without brackets or direction; null for a sound that is not captioned.</summary>
    public static string? CaptionOf(string clip) => Sounds.TryGetValue(clip, out var sound) ? sound.Caption : null;
}
