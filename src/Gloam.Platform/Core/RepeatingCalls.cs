namespace Gloam.Platform.Core;

/// <summary>
/// The world's repeating calls. They run in the update phase, before routines resume, in the order they
/// were set up. A call runs while its object is inactive too, and ends when cancelled or when its
/// component is destroyed (scene unloads included).
/// </summary>
internal sealed class RepeatingCalls
{
    const double TimeEpsilon = 1e-9;
    readonly World _world;
    readonly List<RepeatingCall> _calls = new();

    public RepeatingCalls(World world) => _world = world;

    public RepeatingCall Start(Component owner, Action operation, double delay, double interval)
    {
        if (interval <= 0) throw new ArgumentOutOfRangeException(nameof(interval), "a repeating call needs a positive interval");
        var call = new RepeatingCall(owner, operation, _world.Time.Time + Math.Max(0, delay), interval);
        _calls.Add(call);
        return call;
    }

    public void CancelOwnedBy(Component owner)
    {
        foreach (var call in _calls)
            if (call.Owner == owner) call.Cancel();
    }

    public void Run()
    {
        _calls.RemoveAll(static c => c.IsCancelled || c.Owner.IsDestroyed);
        double now = _world.Time.Time;
        foreach (var call in _calls.ToArray())
        {
            // A long frame owes several calls; make them all, as the clock says they were due.
            while (!call.IsCancelled && !call.Owner.IsDestroyed && now + TimeEpsilon >= call.Due)
            {
                call.Due += call.Interval;
                _world.Guard(call.Owner, "repeating call", _ => call.Operation());
            }
        }
    }
}
