using Gloam.Platform.Audio;

namespace Gloam.Game.sounds;

/// <summary>
/// Every sound of the game, by name; <see cref="Catalogue"/> is what the game hands to the engine.
/// Sound effects are mono at 44.1 kHz (so 3D sources can place them); music is stereo at 22.05 kHz, which its dark, soft spectrum does not miss and which halves its cost.
/// The recipes live in partial files by theme (player, doors, ghost, enemy, gun, atmosphere, music).
/// </summary>
public static partial class SoundRecipes
{
    internal const int EffectRate = 44100;
    internal const int MusicRate = 22050;

    public static SoundCatalogue Catalogue { get; } = new(
        PlayerSounds().Concat(HouseSounds()).Concat(GhostSounds()).Concat(EnemySounds())
            .Concat(GunSounds()).Concat(AtmosphereSounds()).Concat(MusicTracks()));

    public static IReadOnlyList<SoundRecipe> All => Catalogue.All;

    public static SoundRecipe? Find(string name) => Catalogue.Find(name);

    static SoundRecipe Effect(string name, double length, string description, Func<Synth, float[]> render) =>
        new(name, length, EffectRate, 1, loops: false, description, render);

    static SoundRecipe EffectLoop(string name, double length, string description, Func<Synth, float[]> render) =>
        new(name, length, EffectRate, 1, loops: true, description, render);

    static SoundRecipe Music(string name, double length, bool loops, string description, Func<Synth, float[]> render) =>
        new(name, length, MusicRate, 2, loops, description, render);
}
