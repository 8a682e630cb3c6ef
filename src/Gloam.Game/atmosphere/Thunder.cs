using Gloam.Platform.Audio;

namespace Gloam.Game.atmosphere;

/// <summary>
/// Lightning: dark until game time reaches <see cref="timeBetween"/>, then a 0.4 s flicker of flashes, and
/// the thunder (<see cref="sound"/>) when the flash is over; again every <see cref="timeBetween"/> seconds.
/// </summary>
public sealed class Thunder : LightBehavior
{
    public float timeBetween = 12;
    /// <summary>The thunderclap, a sound name; none plays when empty.</summary>
    public string? sound;
    float nextThunder, flashTime, stopThunder;
    AudioSource? audioSource;

    protected override void Start()
    {
        if (timeBetween < 0) timeBetween = 0;
        nextThunder = timeBetween;
        flashTime = 0.4f;
        stopThunder = nextThunder + 0.4f;
        if (!string.IsNullOrEmpty(sound))
        {
            audioSource = Object.AddComponent<AudioSource>();
            audioSource.PlayOnAwake = false;
        }
        Apply(0);
    }

    protected override void Update()
    {
        float t = timePassed = GameSeconds;
        if (t < nextThunder)
        {
            Apply(0);
            return;
        }
        Apply(-MathF.Sin(8 * t) * World.Random.Value);
        if (t >= stopThunder)
        {
            audioSource?.PlayOneShot(sound);
            nextThunder = t + timeBetween;
            stopThunder = nextThunder + flashTime;
        }
    }
}
