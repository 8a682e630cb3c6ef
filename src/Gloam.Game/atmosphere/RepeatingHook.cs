using Gloam.Platform.Core;

namespace Gloam.Game.atmosphere;

/// <summary>
/// A hook that fires by itself: after <see cref="delay"/> seconds and then every <see cref="interval"/>
/// seconds it runs its calls (slam a door now and then, make a sign glide out and back, switch a lamp in a
/// show room). An interval of 0 or less fires once.
/// </summary>
public sealed class RepeatingHook : Behaviour
{
    public float delay;
    public float interval = 4;
    public CallList calls { get; set; } = new();

    protected override void Start()
    {
        if (interval > 0) InvokeRepeating(Fire, Math.Max(0, delay), interval);
        else StartRoutine(Once());
    }

    void Fire() => calls.Invoke(Log);

    IEnumerable<Wait> Once()
    {
        yield return Wait.Seconds(Math.Max(0, delay));
        Fire();
    }
}
