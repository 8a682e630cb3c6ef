using Gloam.Platform.Audio;
using Gloam.Platform.Core;

namespace Gloam.Game.atmosphere;

/// <summary>A gong (or a church bell) that strikes <see cref="_GongAmount"/> times, 4 s apart, after every <see cref="_Timer"/> seconds of quiet.</summary>
public sealed class AutoGong : Behaviour
{
    AudioSource? _AudSource;
    public int _Timer = 60;
    public int _GongAmount = 1;

    /// <summary>Seconds between strikes of one round.</summary>
    public const float StrikeInterval = 4;

    protected override void Start()
    {
        _AudSource = GetComponent<AudioSource>();
        if (_AudSource is null)
        {
            Log.Debug("Audio Source missing from AutoGong");
            return;
        }
        StartRoutine(Rounds(_AudSource));
    }

    IEnumerable<Wait> Rounds(AudioSource source)
    {
        while (true)
        {
            yield return Wait.Seconds(_Timer);
            for (int i = 0; i < _GongAmount; i++)
            {
                source.Play();
                yield return Wait.Seconds(StrikeInterval);
            }
            yield return Wait.NextFrame;
        }
    }
}
