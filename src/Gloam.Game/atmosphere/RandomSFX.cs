using Gloam.Platform.Audio;
using Gloam.Platform.Core;

namespace Gloam.Game.atmosphere;

/// <summary>
/// Ambient scares: after a pause of <see cref="minSec"/> to <see cref="maxSec"/> whole seconds, one of six
/// sounds, each as likely (a slot left empty is a pause of silence), then, once it has died away, the next
/// pause. Two sounds never overlap.
/// </summary>
public sealed class RandomSFX : Behaviour
{
    public string? _SFX1, _SFX2, _SFX3, _SFX4, _SFX5, _SFX6;
    AudioSource? _audSrc;
    public int minSec = 20;
    public int maxSec = 60;

    protected override void Start()
    {
        _audSrc = GetComponent<AudioSource>();
        if (_audSrc is null)
        {
            Log.Debug("Audio Source missing from RandomSFX");
            return;
        }
        StartRoutine(Sounds(_audSrc));
    }

    IEnumerable<Wait> Sounds(AudioSource source)
    {
        var random = World.Random;
        while (true)
        {
            yield return Wait.Seconds(random.Range(minSec, maxSec));
            string? clip = random.Range(1, 6) switch
            {
                1 => _SFX1, 2 => _SFX2, 3 => _SFX3, 4 => _SFX4, 5 => _SFX5, _ => _SFX6,
            };
            source.PlayOneShot(clip);
            while (source.IsPlaying) yield return Wait.NextFrame;
            yield return Wait.NextFrame;
        }
    }
}
