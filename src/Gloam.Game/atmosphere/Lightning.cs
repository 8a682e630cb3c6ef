using Gloam.Game.core;

namespace Gloam.Game.atmosphere;

/// <summary>
/// The storm's clock that <see cref="Thunder"/> and <see cref="ThunderWindow"/> share: dark until game time
/// reaches <see cref="timeBetween"/>, then a flash of 0.4 s, then dark for <see cref="timeBetween"/> seconds
/// and so on. Game time counts from the start of the game, so in a level loaded later the first flash comes
/// at once; two of them with the same interval flash together. A player who asked for reduced screen
/// flashes sees every flash at that part of its brightness.
/// </summary>
public abstract class Lightning : LightBehavior
{
    public float timeBetween = 12;
    protected float nextThunder, flashTime, stopThunder;

    protected override void Start()
    {
        if (timeBetween < 0) timeBetween = 0;
        nextThunder = timeBetween;
        flashTime = 0.4f;
        stopThunder = nextThunder + 0.4f;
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
        Apply(Flash(t) * DesktopPreferences.Of(World).FlashStrength);
        if (t < stopThunder) return;
        FlashEnded();
        nextThunder = t + timeBetween;
        stopThunder = nextThunder + flashTime;
    }

    /// <summary>The brightness factor at game time <paramref name="t"/> during a flash.</summary>
    protected abstract float Flash(float t);

    /// <summary>The last frame of a flash.</summary>
    protected abstract void FlashEnded();
}
