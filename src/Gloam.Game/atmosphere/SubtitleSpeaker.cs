using Gloam.Platform.Audio;
using Gloam.Game.core;
using Gloam.Platform.Core;

namespace Gloam.Game.atmosphere;

/// <summary>
/// A line the place says once, on the player's subtitles: when the player first comes within
/// <see cref="radius"/> metres (or, with a radius of 0, as soon as the level has begun), after
/// <see cref="delay"/> seconds, with the <see cref="voice"/> clip on its own audio source when it has one.
/// A level puts one at its start for the player's first thought on arriving; with <see cref="stage"/> set
/// it speaks only while the story is at that stage, so a hub visited again does not repeat its first words.
/// </summary>
public sealed class SubtitleSpeaker : Behaviour
{
    public string line = "";
    public float radius;
    public float delay = 1.5f;
    public string? voice;
    /// <summary>The story's stage at which the line is said; 0 at any stage.</summary>
    public int stage;
    bool _spoken;

    protected override void Update()
    {
        if (_spoken || line.Length == 0 || !AtStage()) return;
        if (radius > 0)
        {
            var player = World.FindWithTag(Tags.Playr);
            if (player is null || (player.Transform.Position - Transform.Position).Length() > radius) return;
        }
        _spoken = true;
        StartRoutine(Speak());
    }

    bool AtStage() => stage == 0 || World.FindWithTag(Tags.Management)?.GetComponent<Management>()?.Stage == stage;

    IEnumerable<Wait> Speak()
    {
        yield return Wait.Seconds(delay);
        // The story may have moved on while the line waited (a saved game restored at the start).
        if (!AtStage()) yield break;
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
