/*
 * Gives compile-time string keys to the sounds, so that code which declares or plays a clip and
 * scene data which names it meet on the same text. Every constant's value is its own identifier,
 * and SoundRecipes passes these constants as the first argument when it declares a recipe. A key
 * means nothing until a recipe is declared under it, so a new constant needs a matching entry
 * there. Changing a value strands scene files that still hold the old text, and because constants
 * are copied into the assemblies that use them, those must be rebuilt too.
 */
namespace Gloam.Game.sounds;

/// <summary>
/// The names of the built-in sounds, as scene files and components write them (an audio source's
/// <c>Clip</c>, a component's clip field). Each is a synthesis recipe in <see cref="SoundRecipes"/>.
/// </summary>
public static class SoundNames
{
    // The player.
    public const string Footstep1 = "Footstep1";
    public const string Footstep2 = "Footstep2";
    public const string Footstep3 = "Footstep3";
    public const string Footstep4 = "Footstep4";
    public const string Heartbeat = "Heartbeat";
    public const string PlayerHit1 = "PlayerHit1";
    public const string PlayerHit2 = "PlayerHit2";
    public const string PlayerHit3 = "PlayerHit3";
    public const string PlayerDeath = "PlayerDeath";

    // Doors, drawers, locks and small things.
    public const string DoorOpen1 = "DoorOpen1";
    public const string DoorOpen2 = "DoorOpen2";
    public const string DoorClose1 = "DoorClose1";
    public const string DoorClose2 = "DoorClose2";
    public const string DrawerOpen = "DrawerOpen";
    public const string DrawerClose = "DrawerClose";
    public const string LockRattle = "LockRattle";
    public const string Thud = "Thud";
    public const string UnlockClick = "UnlockClick";
    public const string ItemPickup = "ItemPickup";
    public const string LightSwitch = "LightSwitch";
    public const string GlassBreak = "GlassBreak";
    public const string MenuClick = "MenuClick";

    // The ghost.
    public const string Scream1 = "Scream1";
    /// <summary>
    /// The three screams share one synthesis method but not one shape: Scream1 rises, Scream2 comes
    /// in three bursts and Scream3 falls, so swapping them changes the character of a scare.
    /// </summary>
    public const string Scream2 = "Scream2";
    public const string Scream3 = "Scream3";
    public const string GhostWalk = "GhostWalk";
    public const string GhostRun = "GhostRun";
    public const string GhostAttack1 = "GhostAttack1";
    /// <summary>
    /// The four ghost attacks are declared with the same method, length and description, so a
    /// change to that method alters all four.
    /// </summary>
    public const string GhostAttack2 = "GhostAttack2";
    public const string GhostAttack3 = "GhostAttack3";
    public const string GhostAttack4 = "GhostAttack4";
    public const string GhostVanish = "GhostVanish";

    // Enemies.
    public const string EnemyIdle = "EnemyIdle";
    /// <summary>
    /// EnemyIdle and EnemyWalk are declared as loops, while the other enemy sounds are one-shots.
    /// </summary>
    public const string EnemyWalk = "EnemyWalk";
    public const string EnemyShout = "EnemyShout";
    public const string EnemyAttack1 = "EnemyAttack1";
    public const string EnemyAttack2 = "EnemyAttack2";
    public const string EnemyAttack3 = "EnemyAttack3";
    public const string EnemyDamage1 = "EnemyDamage1";
    public const string EnemyDamage2 = "EnemyDamage2";
    public const string EnemyDeath = "EnemyDeath";

    // The gun.
    public const string Gunshot1 = "Gunshot1";
    public const string Gunshot2 = "Gunshot2";
    public const string Gunshot3 = "Gunshot3";
    public const string DryFire = "DryFire";
    public const string Reload = "Reload";

    // Atmosphere: weather, clocks and the scares that play at random.
    public const string Thunder = "Thunder";
    public const string Gong = "Gong";
    public const string AlarmBell = "AlarmBell";
    public const string Whispers = "Whispers";
    public const string DistantBang = "DistantBang";
    public const string FloorCreak = "FloorCreak";
    public const string MetalScrape = "MetalScrape";
    public const string Moan = "Moan";
    public const string Knocking = "Knocking";
    public const string ClockTick = "ClockTick";
    /// <summary>
    /// AlarmBell, ClockTick and Wind are declared as loops; the rest of this group are one-shots.
    /// </summary>
    public const string Wind = "Wind";

    // Music.
    public const string MusicMenu = "MusicMenu";
    public const string MusicHub = "MusicHub";
    public const string MusicOuter = "MusicOuter";
    public const string DeathSting = "DeathSting";
    public const string EndMusic = "EndMusic";
}
