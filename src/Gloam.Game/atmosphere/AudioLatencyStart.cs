using Gloam.Platform.Audio;
using Gloam.Platform.Core;

namespace Gloam.Game.atmosphere;

/// <summary>
/// Starts its object's looping sound late — after <see cref="_waitSec"/> seconds, or a random time up to
/// that — so that the same sound placed around a level (dripping water, buzzing lamps) never plays in step.
/// </summary>
public sealed class AudioLatencyStart : Behaviour
{
    public float _waitSec = 3;
    public bool _randomTime = true;
    AudioSource? _audSource;

    protected override void Start()
    {
        _audSource = GetComponent<AudioSource>();
        if (_audSource is null)
        {
            Log.Debug("Audio Source missing on " + Object.Name);
            World.Destroy(this);
            return;
        }
        _audSource.Stop();
        StartRoutine(StartLate(_audSource));
    }

    IEnumerable<Wait> StartLate(AudioSource source)
    {
        yield return Wait.Seconds(_randomTime ? World.Random.Range(0f, _waitSec) : _waitSec);
        source.Play();
    }
}
