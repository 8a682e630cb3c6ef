using System.Numerics;
using Gloam.Platform.Core;

namespace Gloam.Game.player;

// Standing, crouching and being put somewhere else.
public sealed partial class Player
{
    // ---- posture and position ----

    public void Crouch()
    {
        if (_EyesTransform is not null) _EyesTransform.LocalPosition = new Vector3(0, CrouchEyeHeight, 0);
        if (_CC is not null) _CC.Height = _CrouchHeight;
    }

    public void Stand()
    {
        if (_EyesTransform is not null) _EyesTransform.LocalPosition = new Vector3(0, _InitialYHeadPosition, 0);
        if (_CC is not null) _CC.Height = _StandHeight;
    }

    public void SwitchStanding()
    {
        if (_IsStanding)
        {
            Crouch();
            _IsStanding = false;
        }
        else
        {
            Stand();
            _IsStanding = true;
        }
    }

    /// <summary>Toggles the posture behind closed eyes and moves to the matching position.</summary>
    public void CrouchTeleport(Vector3 _StandPosition, Vector3 _CrouchPosition, bool _ModifyYForStand, bool _ModifyYForCrouch) =>
        StartRoutine(CrouchTeleportRoutine(_StandPosition, _CrouchPosition, _ModifyYForStand, _ModifyYForCrouch));

    IEnumerator<Wait> CrouchTeleportRoutine(Vector3 standPosition, Vector3 crouchPosition, bool modifyYForStand, bool modifyYForCrouch)
    {
        DisableControls(false);
        CloseEyes();
        yield return Wait.Seconds(1);
        SwitchStanding();
        if (_IsStanding) SetNewPosition(standPosition, modifyYForStand);
        else SetNewPosition(crouchPosition, modifyYForCrouch);
        OpenEyes();
        yield return Wait.Seconds(1);
        EnableControls();
    }

    /// <summary>Teleports the player object; without <paramref name="_ModifyYPosition"/> it keeps its height.</summary>
    public void SetNewPosition(Vector3 _NextPosition, bool _ModifyYPosition)
    {
        var position = Transform.Position;
        Transform.Position = new Vector3(_NextPosition.X, _ModifyYPosition ? _NextPosition.Y : position.Y, _NextPosition.Z);
    }

    /// <summary>Turns the head back to straight ahead, keeping its pitch and roll.</summary>
    public void ResetCamera()
    {
        if (_HeadTransform is null) return;
        var euler = _HeadTransform.LocalEulerAngles;
        _HeadTransform.LocalEulerAngles = euler with { Y = 0 };
    }
}
