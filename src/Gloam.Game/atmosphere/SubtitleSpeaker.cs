using Gloam.Platform.Audio;
using Gloam.Platform.Core;

namespace Gloam.Game.atmosphere;

/// <summary>
/// A line the place says once, on the player's subtitles: when the player first comes within
/// <see cref="radius"/> metres (or, with a radius of 0, as soon as the level has begun), after
/// <see cref="delay"/> seconds, with the <see cref="voice"/> clip on its own audio source when it has one.
/// A level puts one at its start for the player's first thought on arriving.
/// </summary>
public sealed class SubtitleSpeaker : Behaviour
{
    public string line = "";
    public float radius;
    public float delay = 1.5f;
    public string? voice;
    bool _spoken;

    protected override void Update()
    {
        if (_spoken || line.Length == 0) return;
        if (radius > 0)
        {
            var player = World.FindWithTag(Tags.Playr);
            if (player is null || (player.Transform.Position - Transform.Position).Length() > radius) return;
        }
        _spoken = true;
        StartRoutine(Speak());
    }

    IEnumerable<Wait> Speak()
    {
        yield return Wait.Seconds(delay);
        var subtitle = World.FindObjectOfType<Subtitle>();
        if (subtitle is null)
        {
            Log.Debug($"No subtitles for the line of {Object.Name}");
            yield break;
        }
        subtitle.NewSubtitle(line);
        if (!string.IsNullOrEmpty(voice) && GetComponent<AudioSource>() is { } source) source.PlayOneShot(voice);
    }
}
