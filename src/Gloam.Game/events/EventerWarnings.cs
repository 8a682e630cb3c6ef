using Gloam.Platform.Audio;
using Gloam.Platform.Core;

namespace Gloam.Game.events;

/// <summary>
/// What a level designer should hear of before playing: an event whose fade or jump scare can never finish.
/// An event switches its object off as soon as it has nothing to wait for, a sound on its object or a
/// teleport under way, and that stops its fades and scares before their first step.
/// </summary>
public static class EventerWarnings
{
    /// <summary>One line per such event object below the given roots, naming its path.</summary>
    public static IEnumerable<string> For(IEnumerable<SceneObject> roots)
    {
        foreach (var root in roots)
            foreach (var warning in Walk(root)) yield return warning;
    }

    static IEnumerable<string> Walk(SceneObject obj)
    {
        if (Warning(obj) is { } warning) yield return warning;
        foreach (var child in obj.Transform.Children)
            foreach (var found in Walk(child.Object)) yield return found;
    }

    static string? Warning(SceneObject obj)
    {
        if (obj.GetComponent<Eventer>() is null) return null;
        var stopped = new[] { nameof(Event_Fade), nameof(Event_JumpScare) }
            .Where(kind => obj.Components.Any(c => c.GetType().Name == kind))
            .ToList();
        // An Event_Audio brings its own source when the object has none.
        bool waits = obj.GetComponent<AudioSource>() is not null || obj.GetComponent<Event_Audio>() is not null
                     || obj.GetComponent<Event_Teleport>() is not null;
        if (stopped.Count == 0 || waits) return null;
        return $"{obj.Path}: {string.Join(" and ", stopped)} can never finish: the event switches itself off as it fires, "
               + "with no audio source and no teleport on its object to wait for";
    }
}
