using System.Numerics;
using Gloam.Platform.Core;

namespace Gloam.Game.player;

/// <summary>
/// The player on the root of the player object (tag "Playr"): hit points and the operations the game
/// manager and the stage script call. This first version carries the hit points, moves the player object
/// and reports every other request in the log; the eyes, controls, damage and posture arrive with the
/// player's own body and camera.
/// </summary>
public sealed class Player : Behaviour
{
    public int HP = 4;
    public bool alive = true;

    void Report(string operation) => Log.Debug("Player: " + operation);

    public void InitControlsDeveloper() => Report("InitControlsDeveloper");
    public void InitControlsTouchscreen() => Report("InitControlsTouchscreen");
    public void InitControlsVR() => Report("InitControlsVR");
    public void InitControlsVRTouch() => Report("InitControlsVRTouch");
    public void InitControlsVRGamepad() => Report("InitControlsVRGamepad");
    public void InitControlsOculusVR() => Report("InitControlsOculusVR");
    public void EnablePostProcessing() => Report("EnablePostProcessing");
    public void DisablePostProcessing() => Report("DisablePostProcessing");
    public void OpenEyes() => Report("OpenEyes");
    public void CloseEyes() => Report("CloseEyes");
    public void CloseEyesFast() => Report("CloseEyesFast");
    public void ResetCamera() => Report("ResetCamera");
    public void EnableControls() => Report("EnableControls");
    public void DisableControls(bool _disableInterface) => Report($"DisableControls {_disableInterface}");
    public void PlayAnimation(string _animName, bool fade) => Report($"PlayAnimation {_animName}");
    public void BlurOn() => Report("BlurOn");
    public void BlurOff() => Report("BlurOff");

    public void SetNewPosition(Vector3 _NextPosition, bool _ModifyYPosition)
    {
        var position = Transform.Position;
        Transform.Position = new Vector3(_NextPosition.X, _ModifyYPosition ? _NextPosition.Y : position.Y, _NextPosition.Z);
        Report($"SetNewPosition {Transform.Position}");
    }
}
