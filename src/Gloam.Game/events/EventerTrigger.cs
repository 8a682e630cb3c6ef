using Gloam.Platform.Core;

namespace Gloam.Game.events;

/// <summary>
/// One condition of an event: it finds the <see cref="Eventer"/> on its object or the nearest one above,
/// tells it the condition is in use, and tries to fire it each time the condition comes to hold. A trigger
/// with no event above it switches its own object off.
/// </summary>
public abstract class EventerTrigger : Behaviour
{
    public bool _Activated;
    public Eventer? _Event;

    protected override void Start()
    {
        _Event = Object.GetComponentInParent<Eventer>(includeInactive: true);
        if (_Event is null) Object.SetActive(false);
        else Use(_Event);
    }

    /// <summary>Marks the condition as one the event waits for.</summary>
    protected abstract void Use(Eventer eventer);

    /// <summary>Tells the event whether the condition holds now.</summary>
    protected abstract void Hold(Eventer eventer, bool holds);

    public void Activate()
    {
        if (_Activated || _Event is null) return;
        _Activated = true;
        Hold(_Event, true);
        _Event.Action();
    }

    public void Deactivate()
    {
        if (!_Activated) return;
        _Activated = false;
        if (_Event is not null) Hold(_Event, false);
    }
}
