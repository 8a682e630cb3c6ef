using Gloam.Platform.Animation;
using Gloam.Platform.Core;

namespace Gloam.Game.interaction;

/// <summary>
/// Clip animations of an interactable: an idle clip that plays from the start, one for the action and one
/// for a locked try (a rattling handle). Clips are named by asset ("Set/Clip").
/// </summary>
public sealed class Interactable_Animation : Behaviour
{
    public SceneObject? _AnimationObject;
    public string _AnimationIdle = "";
    public string _AnimationAction = "";
    public string _AnimationLocked = "";
    public Animation? _Animation;

    protected override void Awake()
    {
        if (_AnimationObject is null)
        {
            Log.Debug($"Interactable_Animation on {Object.Name} has no object to animate");
            return;
        }
        _Animation = _AnimationObject.GetComponent<Animation>() ?? AddSilentAnimation(_AnimationObject);
        var library = World.GetService<AnimationSystem>()?.Library;
        foreach (var name in new[] { _AnimationIdle, _AnimationAction, _AnimationLocked })
        {
            if (string.IsNullOrEmpty(name)) continue;
            string? problem = "there is no animation library";
            if (library?.FindClip(name, out problem) is { } clip) _Animation.AddClip(clip, name);
            else Log.Debug($"Interactable_Animation on {Object.Name} cannot use clip \"{name}\": {problem}");
        }
        if (!string.IsNullOrEmpty(_AnimationIdle)) _Animation.Play(_AnimationIdle);
    }

    static Animation AddSilentAnimation(SceneObject obj)
    {
        var animation = obj.AddComponent<Animation>();
        animation.PlayAutomatically = false;
        return animation;
    }

    public void Action() => PlayOrStop(_AnimationAction);

    public void Locked() => PlayOrStop(_AnimationLocked);

    void PlayOrStop(string clip)
    {
        if (_Animation is null) return;
        if (string.IsNullOrEmpty(clip)) _Animation.Stop();
        else _Animation.Play(clip);
    }
}
