using Gloam.Game.interaction;
using Gloam.Platform.Animation;
using Gloam.Platform.Core;

namespace Gloam.Game.events;

/// <summary>Plays one clip (named by asset, "Set/Clip") on an object: a picture swinging, a chair rocking.</summary>
public sealed class Event_Animation : Behaviour, IEventAction
{
    public SceneObject? _AnimationObject;
    public string _AnimationClip = "";
    public Animation? _Animation;

    protected override void Start()
    {
        if (_AnimationObject is null) return;
        _Animation = LegacyClips.On(_AnimationObject);
        if (!string.IsNullOrEmpty(_AnimationClip)) LegacyClips.Add(_Animation, _AnimationClip, this);
    }

    public void Action()
    {
        if (!string.IsNullOrEmpty(_AnimationClip)) _Animation?.Play(_AnimationClip);
    }
}
