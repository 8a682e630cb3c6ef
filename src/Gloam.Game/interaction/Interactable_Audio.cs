using Gloam.Platform.Audio;
using Gloam.Platform.Core;

namespace Gloam.Game.interaction;

/// <summary>The sounds of an interactable: one for the action, one for the unlock, one for a locked try.</summary>
public sealed class Interactable_Audio : Behaviour
{
    public float _Volume = 1;
    public string _ActionClip = "";
    public string _UnlockClip = "";
    public string _LockedClip = "";
    public AudioSource? _AudioSource;

    protected override void Start()
    {
        _AudioSource = GetComponent<AudioSource>();
        if (_AudioSource is not null) _AudioSource.Volume = _Volume;
        else _AudioSource = Interactable.AddQuietSource(Object);
    }

    public void Action() => Play(_ActionClip);

    public void Unlocked() => Play(_UnlockClip);

    /// <summary>True when a locked sound was set and played.</summary>
    public bool Locked() => Play(_LockedClip);

    bool Play(string clip)
    {
        if (_AudioSource is null || string.IsNullOrEmpty(clip)) return false;
        _AudioSource.PlayOneShot(clip);
        return true;
    }
}
