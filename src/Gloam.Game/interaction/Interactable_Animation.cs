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
        _Animation = LegacyClips.On(_AnimationObject);
        foreach (var name in new[] { _AnimationIdle, _AnimationAction, _AnimationLocked })
            if (!string.IsNullOrEmpty(name)) LegacyClips.Add(_Animation, name, this);
        if (!string.IsNullOrEmpty(_AnimationIdle)) _Animation.Play(_AnimationIdle);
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
