using Gloam.Platform.Animation;
using Gloam.Platform.Core;

namespace Gloam.Game.interaction;

/// <summary>
/// The clip animation that interactables and events play on an object: taken from the object, or added
/// silent (it must not start a clip by itself), with clips named by asset ("Set/Clip") added at run time.
/// </summary>
internal static class LegacyClips
{
    public static Animation On(SceneObject obj)
    {
        if (obj.GetComponent<Animation>() is { } animation) return animation;
        animation = obj.AddComponent<Animation>();
        animation.PlayAutomatically = false;
        return animation;
    }

    /// <summary>Adds the named clip under its own name; a clip the library lacks is logged for <paramref name="user"/> and skipped.</summary>
    public static void Add(Animation animation, string name, Component user)
    {
        string? problem = "there is no animation library";
        if (user.World.GetService<AnimationSystem>()?.Library?.FindClip(name, out problem) is { } clip) animation.AddClip(clip, name);
        else user.Log.Debug($"{user.GetType().Name} on {user.Object.Name} cannot use clip \"{name}\": {problem}");
    }
}
