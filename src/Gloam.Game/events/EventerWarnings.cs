using System.Globalization;
using Gloam.Platform.Audio;
using Gloam.Platform.Core;

namespace Gloam.Game.events;

/// <summary>
/// What a level designer should hear of before playing: an event whose fade or jump scare cannot finish. An
/// event switches its object off as soon as its sound has ended and its teleport is back, and that stops its
/// fades and scares where they are: with nothing to wait for, before their first step; with too short a
/// sound, half way (a scare left standing, a fade stopped part way).
/// </summary>
public static class EventerWarnings
{
    /// <summary>One line per such event object below the given roots, naming its path.</summary>
    public static IEnumerable<string> For(IEnumerable<SceneObject> roots)
    {
        var sounds = new AudioLibrary(GameAssembly.Sounds);
        foreach (var root in roots)
            foreach (var warning in Walk(root, sounds)) yield return warning;
    }

    static IEnumerable<string> Walk(SceneObject obj, AudioLibrary sounds)
    {
        if (Warning(obj, sounds) is { } warning) yield return warning;
        foreach (var child in obj.Transform.Children)
            foreach (var found in Walk(child.Object, sounds)) yield return found;
    }

    static string? Warning(SceneObject obj, AudioLibrary sounds)
    {
        if (obj.GetComponent<Eventer>() is null) return null;
        var fades = obj.GetComponents<Event_Fade>();
        var scares = obj.GetComponents<Event_JumpScare>();
        if (fades.Count == 0 && scares.Count == 0) return null;
        var kinds = string.Join(" and ", new[] { (fades.Count, nameof(Event_Fade)), (scares.Count, nameof(Event_JumpScare)) }
            .Where(k => k.Item1 > 0).Select(k => k.Item2));

        // An Event_Audio brings its own source when the object has none.
        bool hasSource = obj.GetComponent<AudioSource>() is not null || obj.GetComponent<Event_Audio>() is not null;
        var teleport = obj.GetComponent<Event_Teleport>();
        if (!hasSource && teleport is null)
            return $"{obj.Path}: {kinds} can never finish: the event switches itself off as it fires, "
                   + "with no audio source and no teleport on its object to wait for";

        double needed = fades.Select(f => (double)f._delay + f._time).Concat(scares.Select(s => (double)s._delay + s._time)).Max();
        double alive = obj.GetComponents<Event_Audio>().Select(a => sounds.Get(a._AudioClip)?.Length ?? 0).DefaultIfEmpty(0).Max();
        // A teleport is under way for its two blinks, and for its timer too when it brings the player back.
        if (teleport is not null) alive = Math.Max(alive, teleport.Timer > 0 ? teleport.Timer + 0.4 : 0.2);
        if (alive >= needed) return null;
        return string.Format(CultureInfo.InvariantCulture,
            "{0}: {1} needs {2:0.##} s but the event switches itself off after {3:0.##} s, when its sound and teleport are done",
            obj.Path, kinds, needed, alive);
    }
}
