namespace Gloam.Platform.Core;

/// <summary>
/// Runs timed routines. A routine's first step runs when it is started; after that it resumes at the point
/// of the frame its wait names:
/// <list type="bullet">
/// <item>next frame and seconds: in the update phase, after the every-frame hooks, of a later frame
/// (seconds: the first frame whose game time has reached the start time plus the duration);</item>
/// <item>physics step: right after the next physics step has been simulated;</item>
/// <item>end of frame: after rendering, in the frame it was yielded in (or the next, if yielded there);</item>
/// <item>another routine: the moment that routine finishes (at once if it already has).</item>
/// </list>
/// Routines resume in the order they began waiting.
/// </summary>
internal sealed class RoutineScheduler
{
    // Game time is a sum of float-ish frame deltas; 60 frames of 1/60 s must count as one second.
    const double TimeEpsilon = 1e-9;

    readonly World _world;
    readonly List<Routine> _frameWaiters = new();
    readonly List<Routine> _physicsWaiters = new();
    readonly List<Routine> _endOfFrameWaiters = new();
    readonly Dictionary<Routine, List<Routine>> _routineWaiters = new();
    readonly Dictionary<Component, List<Routine>> _owned = new();
    List<Routine> _resuming = new();

    public RoutineScheduler(World world) => _world = world;

    /// <summary>Routines that have not finished yet.</summary>
    public int Running { get; private set; }

    public Routine Start(Component owner, IEnumerator<Wait> steps)
    {
        var routine = new Routine(owner, steps, this);
        if (!owner.IsActiveAndEnabled)
        {
            _world.Log.Warning($"Routine not started: {owner} is inactive or disabled");
            routine.IsDone = true;
            return routine;
        }
        if (!_owned.TryGetValue(owner, out var list)) _owned[owner] = list = new List<Routine>();
        list.Add(routine);
        Running++;
        Advance(routine);
        return routine;
    }

    public void StopOwnedBy(Component owner)
    {
        if (!_owned.Remove(owner, out var list)) return;
        foreach (var routine in list) { routine.IsDone = true; if (!routine.Executing) Finish(routine); }
    }

    /// <summary>Runs the routine up to its next wait and files it under that wait.</summary>
    void Advance(Routine routine)
    {
        if (routine.IsDone) { Finish(routine); return; }
        bool more;
        routine.Executing = true;
        try
        {
            more = routine.Steps.MoveNext();
        }
        catch (Exception e)
        {
            _world.Log.Error($"Routine of {routine.Owner} failed: {e.GetType().Name}: {e.Message}");
            more = false;
        }
        finally
        {
            routine.Executing = false;
        }
        if (!more || routine.IsDone) { Finish(routine); return; }

        var wait = routine.Steps.Current;
        routine.Current = wait;
        var time = _world.Time;
        switch (wait.Kind)
        {
            case WaitKind.NextFrame:
                routine.ResumeFrame = time.FrameCount + 1;
                _frameWaiters.Add(routine);
                break;
            case WaitKind.Seconds:
                routine.ResumeFrame = time.FrameCount + 1;
                routine.ResumeAt = time.Time + wait.Duration;
                _frameWaiters.Add(routine);
                break;
            case WaitKind.PhysicsStep:
                routine.ResumeFrame = time.PhysicsStepCount + 1;
                _physicsWaiters.Add(routine);
                break;
            case WaitKind.EndOfFrame:
                routine.ResumeFrame = _world.InEndOfFrame ? time.FrameCount + 1 : time.FrameCount;
                _endOfFrameWaiters.Add(routine);
                break;
            case WaitKind.Routine:
                var other = wait.Other!;
                if (other.IsDone) { Advance(routine); return; }
                if (!_routineWaiters.TryGetValue(other, out var waiters)) _routineWaiters[other] = waiters = new List<Routine>();
                waiters.Add(routine);
                break;
        }
    }

    internal void Finish(Routine routine)
    {
        bool wasRunning = !routine.Finished;
        routine.IsDone = true;
        if (!wasRunning) return;
        routine.Finished = true;
        Running--;
        if (_owned.TryGetValue(routine.Owner, out var list))
        {
            list.Remove(routine);
            if (list.Count == 0) _owned.Remove(routine.Owner);
        }
        (routine.Steps as IDisposable)?.Dispose();
        if (_routineWaiters.Remove(routine, out var waiters))
            foreach (var waiter in waiters) Advance(waiter);
    }

    /// <summary>Update phase: routines waiting on the next frame or on seconds.</summary>
    public void ResumeFrameWaiters()
    {
        var time = _world.Time;
        Resume(_frameWaiters, r => r.ResumeFrame <= time.FrameCount
            && (r.Current.Kind != WaitKind.Seconds || time.Time + TimeEpsilon >= r.ResumeAt));
    }

    public void ResumePhysicsWaiters()
    {
        long step = _world.Time.PhysicsStepCount;
        Resume(_physicsWaiters, r => r.ResumeFrame <= step);
    }

    public void ResumeEndOfFrameWaiters()
    {
        long frame = _world.Time.FrameCount;
        Resume(_endOfFrameWaiters, r => r.ResumeFrame <= frame);
    }

    /// <summary>Takes the due routines out of a wait list (keeping the rest in order) and advances them.</summary>
    void Resume(List<Routine> waiting, Func<Routine, bool> due)
    {
        var resuming = _resuming;
        resuming.Clear();
        int kept = 0;
        for (int i = 0; i < waiting.Count; i++)
        {
            var r = waiting[i];
            if (r.IsDone) { Finish(r); continue; }
            if (due(r)) resuming.Add(r);
            else waiting[kept++] = r;
        }
        waiting.RemoveRange(kept, waiting.Count - kept);
        // Advancing may start or resume other routines, which may add to this very wait list or call back in.
        _resuming = new List<Routine>();
        foreach (var r in resuming)
        {
            if (r.IsDone) Finish(r);
            else Advance(r);
        }
        resuming.Clear();
        _resuming = resuming;
    }
}
