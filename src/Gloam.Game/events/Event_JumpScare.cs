using Gloam.Platform.Core;

namespace Gloam.Game.events;

/// <summary>
/// Shows a hidden object for a moment after a delay: the figure at the end of the corridor. Like a fade,
/// it needs its event kept alive (by a sound on the event object) long enough to hide the object again.
/// </summary>
public sealed class Event_JumpScare : Behaviour
{
    public SceneObject? _GameObject;
    public float _time = 1;
    public float _delay;

    protected override void Start() => _GameObject?.SetActive(false);

    public void Action()
    {
        if (_GameObject is not null) StartRoutine(JumpScare());
    }

    public IEnumerable<Wait> JumpScare()
    {
        yield return Wait.Seconds(_delay);
        _GameObject!.SetActive(true);
        yield return Wait.Seconds(_time);
        _GameObject.SetActive(false);
    }
}
