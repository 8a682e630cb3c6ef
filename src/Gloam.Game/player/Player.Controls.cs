using Gloam.Game.interaction;
using Gloam.Platform.Animation;
using Gloam.Platform.Core;
using Gloam.Platform.Input;

namespace Gloam.Game.player;

// Control: giving it back and taking it away, and the control scheme a level starts in.
public sealed partial class Player
{
    // ---- controls ----

    public void EnableControls()
    {
        if (_Interface is { ActiveSelf: false }) _Interface.SetActive(true);
        if (_RBCC is not null) _RBCC.active = true;
        isMoving = true;
    }

    public void DisableControls(bool _disableInterface)
    {
        if (_disableInterface) _Interface?.SetActive(false);
        if (_RBCC is not null) _RBCC.active = false;
        StopMoving();
        _RBCC?.WalkSpeed();
    }

    /// <summary>Shows the touch controls, at the end of a waking animation.</summary>
    public void WakeEnd() => ETCgo?.SetActive(true);

    // ---- input modes ----

    /// <summary>Keyboard and mouse, for a level started directly.</summary>
    public void InitControlsDeveloper()
    {
        SetInputMode(InputModes.Developer);
        if (_Interactions is not null) _Interactions.btnFire1 = KeyCode.E;
        EnableMovement<ControllerMovement>();
        // The level may carry a (disabled) mouse look on the camera with its own preferences.
        if (cam is null) return;
        var look = cam.GetComponent<EditorMouseLook>() ?? cam.Object.AddComponent<EditorMouseLook>();
        look.Enabled = true;
    }

    public void InitControlsTouchscreen()
    {
        SetInputMode(InputModes.Touchscreen);
        EnableMovement<TouchMovement>();
        _Interface?.Find("TouchControls")?.SetActive(true);
    }

    /// <summary>VR by gaze alone: the reticle blends slower, to read as a dwell.</summary>
    public void InitControlsVR()
    {
        InitVR(InputModes.VRGaze);
        EnableVRMovement();
        if (_ReticleSprite is not null) _ReticleSprite.speed /= 3.5f;
    }

    public void InitControlsVRTouch()
    {
        InitVR(InputModes.VRTouch);
        EnableVRMovement();
    }

    /// <summary>VR with a gamepad, mapped as the gamepad configuration of the menu left it in the settings.</summary>
    public void InitControlsVRGamepad()
    {
        InitVR(InputModes.VRGamepad);
        var movement = EnableMovement<ControllerMovement>();
        if (_RBCC is not null) _RBCC._dampXMovement = true;
        if (movement is null || _Settings is null) return;
        if (!string.IsNullOrEmpty(_Settings.yAxis))
        {
            movement.useAxis = true;
            movement.xAxis = _Settings.xAxis;
            movement.xAxisInv = _Settings.xAxisInv;
            movement.yAxis = _Settings.yAxis;
            movement.yAxisInv = _Settings.yAxisInv;
        }
        else
        {
            movement.useAxis = false;
            movement.btnUp = _Settings.btnUp;
            movement.btnDown = _Settings.btnDown;
            movement.btnLeft = _Settings.btnLeft;
            movement.btnRight = _Settings.btnRight;
        }
        movement.btnFire1 = _Settings.btnFire1;
        movement.btnFire2 = _Settings.btnFire2;
    }

    public void InitControlsOculusVR()
    {
        InitVR(InputModes.Headset);
        EnableMovement<OculusMovement>();
        if (_RBCC is not null) _RBCC._dampXMovement = true;
    }

    void SetInputMode(int mode)
    {
        if (_Interactions is not null) _Interactions.InputMode = mode;
        Object.GetComponentInChildren<ControlsHint>(includeInactive: true)?.Show(mode);
    }

    /// <summary>What every VR mode shares: a longer reach, the headset drives the camera, the VR pause menu.</summary>
    void InitVR(int mode)
    {
        SetInputMode(mode);
        if (_Interactions is not null) _Interactions._interactionDistance += VRExtraReach;
        if (_EyesTransform?.Object.GetComponent<Animator>() is { } eyesAnimator)
        {
            World.Destroy(eyesAnimator);
            if (camAnimator == eyesAnimator) camAnimator = null;
        }
        _Interface?.Find("VRMenu")?.SetActive(true);
    }

    void EnableVRMovement()
    {
        if (EnableMovement<VRMovement>() is { } movement) movement.UseTouchButton = false;
    }

    T? EnableMovement<T>() where T : Behaviour
    {
        var movement = GetComponent<T>();
        if (movement is null) Log.Debug($"Cant find {typeof(T).Name}");
        else movement.Enabled = true;
        return movement;
    }
}
