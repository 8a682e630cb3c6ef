using Gloam.Game.interaction;
using Gloam.Platform.Audio;
using Gloam.Platform.Core;

namespace Gloam.Game.events;

/// <summary>
/// Plays a sound once on its own object's audio source. On an event object that source is the one the
/// event waits for before it switches off, so a sound keeps the event (and its fades and scares) alive.
/// </summary>
public sealed class Event_Audio : Behaviour, IEventAction
{
    public float _Volume = 1;
    public string _AudioClip = "";
    public AudioSource? _AudioSource;

    // At creation rather than at the start, so that the event on the same object finds the source it is to
    // wait for whichever of the two starts first.
    protected override void Awake()
    {
        _AudioSource = GetComponent<AudioSource>() ?? Interactable.AddQuietSource(Object);
        _AudioSource.Volume = _Volume;
    }

    public void Action()
    {
        if (_AudioSource is not null && !string.IsNullOrEmpty(_AudioClip)) _AudioSource.PlayOneShot(_AudioClip);
    }
}
