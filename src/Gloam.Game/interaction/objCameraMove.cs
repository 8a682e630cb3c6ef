using Gloam.Platform.Core;

namespace Gloam.Game.interaction;

/// <summary>
/// A fixed view, such as a peephole or a mirror: acted on, the player's eyes move to <see cref="_CamTransform"/>
/// and the player stands still; acted on again (through a second one placed in that view, for instance),
/// the view returns to the player.
/// </summary>
public sealed class objCameraMove : Behaviour
{
    public SceneObject? _CamTransform;

    // The scanner whose view this one holds at its spot, while it does.
    Interactions? _holding;

    public void Action()
    {
        var scanner = World.FindWithTag(Tags.Playr)?.GetComponentInChildren<Interactions>(includeInactive: true);
        if (scanner is null) return;
        if (scanner.fixedCam) scanner.FixedCamOff();
        else if (_CamTransform is not null)
        {
            scanner.FixedCam(_CamTransform.Transform);
            _holding = scanner;
        }
        else Log.Debug($"objCameraMove on {Object.Name} has no view to move to");
    }

    /// <summary>
    /// The eyes hang from the head, which the look still turns while the view is fixed: held at the spot, the
    /// view turns about it instead of swinging round the player's head.
    /// </summary>
    protected override void LateUpdate()
    {
        if (_holding is null || _CamTransform is null) return;
        if (!_holding.fixedCam || _holding.cam?.Transform.Parent is not { } eyes)
        {
            _holding = null;
            return;
        }
        eyes.Position = _CamTransform.Transform.Position;
    }
}
