namespace Gloam.Platform.Animation;

/// <summary>
/// A way from one state (or from any state, when <see cref="From"/> is null) to another, taken as soon
/// as all its conditions hold and, when it has an exit time, once the state's normalised time passes
/// it (every loop, for an exit time below 1). It cross-fades over <see cref="Duration"/>: seconds when
/// <see cref="FixedDuration"/>, else a fraction of the state being left. The new state starts at
/// <see cref="Offset"/>, a normalised time.
/// </summary>
public sealed record AnimatorTransition(string? From, string To)
{
    public IReadOnlyList<AnimatorCondition> Conditions { get; init; } = Array.Empty<AnimatorCondition>();
    public float Duration { get; init; } = 0.25f;
    public bool FixedDuration { get; init; } = true;
    public float? ExitTime { get; init; }
    public float Offset { get; init; }

    /// <summary>A transition from any state may lead into the state already playing only when this is set.</summary>
    public bool CanTransitionToSelf { get; init; }
}
