using Gloam.Platform.Core;

namespace Gloam.Game.interaction;

/// <summary>
/// A fixed view, such as a peephole or a keyhole: acted on, the player's eyes move to <see cref="_CamTransform"/>
/// and the player stands still; acted on again (through a second one placed in that view, for instance),
/// the view returns to the player.
/// </summary>
public sealed class objCameraMove : Behaviour
{
    public SceneObject? _CamTransform;

    public void Action()
    {
        var scanner = World.FindWithTag(Tags.Playr)?.GetComponentInChildren<Interactions>(includeInactive: true);
        if (scanner is null) return;
        if (scanner.fixedCam) scanner.FixedCamOff();
        else if (_CamTransform is not null) scanner.FixedCam(_CamTransform.Transform);
        else Log.Debug($"objCameraMove on {Object.Name} has no view to move to");
    }
}
