using Gloam.Platform.Audio;

namespace Gloam.Game.atmosphere;

/// <summary>
/// Lightning that flickers at random during its flash, and the thunder (<see cref="sound"/>) when the
/// flash is over. The clap sounds everywhere alike (the storm is all around), on the ambience channel of
/// the player's mix like every other sound of the place, at <see cref="volume"/>.
/// </summary>
public sealed class Thunder : Lightning
{
    /// <summary>The thunderclap, a sound name; none plays when empty.</summary>
    public string? sound;

    /// <summary>How loud the clap is, 0..1: a storm overhead under the ghost's scream, a far-off one lower.</summary>
    public float volume = 0.6f;
    AudioSource? audioSource;

    protected override void Start()
    {
        base.Start();
        if (string.IsNullOrEmpty(sound)) return;
        audioSource = Object.AddComponent<AudioSource>();
        audioSource.PlayOnAwake = false;
        audioSource.Volume = volume;
    }

    protected override float Flash(float t) => -MathF.Sin(8 * t) * World.Random.Value;

    protected override void FlashEnded() => audioSource?.PlayOneShot(sound);
}
