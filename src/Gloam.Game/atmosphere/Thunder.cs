using Gloam.Platform.Audio;

namespace Gloam.Game.atmosphere;

/// <summary>
/// Lightning that flickers at random during its flash, and the thunder (<see cref="sound"/>) when the
/// flash is over.
/// </summary>
public sealed class Thunder : Lightning
{
    /// <summary>The thunderclap, a sound name; none plays when empty.</summary>
    public string? sound;
    AudioSource? audioSource;

    protected override void Start()
    {
        base.Start();
        if (string.IsNullOrEmpty(sound)) return;
        audioSource = Object.AddComponent<AudioSource>();
        audioSource.PlayOnAwake = false;
    }

    protected override float Flash(float t) => -MathF.Sin(8 * t) * World.Random.Value;

    protected override void FlashEnded() => audioSource?.PlayOneShot(sound);
}
