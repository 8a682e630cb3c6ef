using Gloam.Game.core;
using Gloam.Platform.Audio;
using Gloam.Platform.Core;

namespace Gloam.Game.events;

/// <summary>
/// A scripted moment of a level. The event object carries this and its actions; trigger components on it or
/// below it (a walk-in volume, a look-at target) say when their conditions hold. When all of them hold at
/// once, and the story is at <see cref="atStage"/> if one is given, the event fires, once: it may move the
/// story on, runs its editor-bound calls and its actions in a fixed order of kinds, waits for its sound and
/// any temporary teleport to finish, and switches its object off. It never re-arms in the same scene.
/// </summary>
public sealed class Eventer : Behaviour
{
    public int atStage;
    public bool goToNextStage;
    public CallList? _Action;
    public Management? myMan;
    public bool activated;
    public bool _UseRaycast;
    public bool _Raycast;
    public bool _UseCollision;
    public bool _Collision;
    public AudioSource? _AudioSource;
    public Event_Animation[] _Event_Animations = [];
    public Event_Audio[] _Event_Audios = [];
    public Event_Door[] _Event_Doors = [];
    public Event_GameObject[] _Event_GameObjects = [];
    public Event_MoveObject[] _Event_MoveObjects = [];
    public Event_Fade[] _Event_Fades = [];
    public Event_SpawnAmmo[] _Event_Ammo = [];
    public Event_DestroyInteractable[] _Event_DestroyInteractables = [];
    public Event_JumpScare[] _Event_Jumpscares = [];
    public Event_Teleport? _Event_Teleport;

    protected override void Start()
    {
        myMan = World.Find("Management")?.GetComponent<Management>();
        if (myMan is null)
        {
            Log.Debug("Component Missing!");
            World.Destroy(Object);
            return;
        }
        _AudioSource = GetComponent<AudioSource>();
        _Event_Animations = [.. Object.GetComponents<Event_Animation>()];
        _Event_Audios = [.. Object.GetComponents<Event_Audio>()];
        _Event_Doors = [.. Object.GetComponents<Event_Door>()];
        _Event_GameObjects = [.. Object.GetComponents<Event_GameObject>()];
        _Event_MoveObjects = [.. Object.GetComponents<Event_MoveObject>()];
        _Event_Fades = [.. Object.GetComponents<Event_Fade>()];
        _Event_Ammo = [.. Object.GetComponents<Event_SpawnAmmo>()];
        _Event_DestroyInteractables = [.. Object.GetComponents<Event_DestroyInteractable>()];
        _Event_Jumpscares = [.. Object.GetComponents<Event_JumpScare>()];
        _Event_Teleport = GetComponent<Event_Teleport>();
    }

    /// <summary>Fires when every trigger in use holds, the event has not fired yet and the story is at its stage.</summary>
    public void Action()
    {
        bool c = !_UseCollision || _Collision;
        bool r = !_UseRaycast || _Raycast;
        if (!(c && r) || activated) return;
        if (atStage > 0)
        {
            if (myMan is null || myMan.Stage != atStage) return;
            // The next stage's routine starts before any action of this event runs.
            if (goToNextStage) myMan.GoToStage(atStage + 1);
        }
        DoIt();
    }

    public void DoIt()
    {
        Log.Debug("Event called " + Object.Name + " Activated");
        activated = true;
        _Action?.Invoke(Log);
        foreach (var a in _Event_Animations) a.Action();
        foreach (var a in _Event_Audios) a.Action();
        foreach (var a in _Event_Doors) a.Action();
        foreach (var a in _Event_GameObjects) a.Action();
        foreach (var a in _Event_MoveObjects) a.Action();
        foreach (var a in _Event_Ammo) a.Action();
        foreach (var a in _Event_DestroyInteractables) a.Action();
        foreach (var a in _Event_Fades) a.Action();
        foreach (var a in _Event_Jumpscares) a.Action();
        _Event_Teleport?.Action();
        StartRoutine(WindDown());
    }

    /// <summary>
    /// Waits for the event's sound and a temporary teleport, then switches the event object off, which also
    /// stops whatever its actions still run (fades, scares): those need the sound or teleport to last.
    /// </summary>
    IEnumerable<Wait> WindDown()
    {
        while (_AudioSource is { IsPlaying: true }) yield return Wait.NextFrame;
        while (_Event_Teleport is { _Active: true }) yield return Wait.NextFrame;
        Object.SetActive(false);
    }
}
