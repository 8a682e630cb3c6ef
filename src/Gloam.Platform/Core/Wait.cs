namespace Gloam.Platform.Core;

public enum WaitKind
{
    /// <summary>Resume in the next frame's update phase.</summary>
    NextFrame,
    /// <summary>Resume in the update phase once this many seconds of game time have passed.</summary>
    Seconds,
    /// <summary>Resume after rendering, at the end of this frame.</summary>
    EndOfFrame,
    /// <summary>Resume after the next physics step has been simulated.</summary>
    PhysicsStep,
    /// <summary>Resume once another routine has finished.</summary>
    Routine,
}

/// <summary>
/// What a timed routine waits for. Routines are iterators of these: <c>yield return Wait.Seconds(2)</c>.
/// The set is closed on purpose: each kind resumes at one named point of the frame (see <see cref="World"/>).
/// </summary>
public readonly struct Wait
{
    public WaitKind Kind { get; }
    public double Duration { get; }
    public Routine? Other { get; }

    Wait(WaitKind kind, double duration = 0, Routine? other = null)
    {
        Kind = kind;
        Duration = duration;
        Other = other;
    }

    public static Wait NextFrame => new(WaitKind.NextFrame);
    public static Wait EndOfFrame => new(WaitKind.EndOfFrame);
    public static Wait PhysicsStep => new(WaitKind.PhysicsStep);
    public static Wait Seconds(double seconds) => new(WaitKind.Seconds, seconds);
    public static Wait For(Routine routine) => new(WaitKind.Routine, other: routine);
}
