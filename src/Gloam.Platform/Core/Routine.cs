namespace Gloam.Platform.Core;

/// <summary>
/// A running timed routine: the handle returned when a component starts one. Stop it with
/// <see cref="Stop"/>; it also stops with its owner (disabled, destroyed, deactivated, unloaded).
/// </summary>
public sealed class Routine
{
    internal readonly IEnumerator<Wait> Steps;
    internal Wait Current;
    internal double ResumeAt;
    internal long ResumeFrame;
    internal bool Finished;
    internal bool Executing;
    readonly RoutineScheduler? _scheduler;

    internal Routine(Component owner, IEnumerator<Wait> steps, RoutineScheduler? scheduler)
    {
        Owner = owner;
        Steps = steps;
        _scheduler = scheduler;
    }

    public Component Owner { get; }

    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>Stops the routine; it never resumes. Routines waiting for it carry on at once.</summary>
    public void Stop()
    {
        IsDone = true;
        if (!Executing) _scheduler?.Finish(this);
    }
}
