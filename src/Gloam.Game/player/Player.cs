using System.Numerics;
using Gloam.Game.atmosphere;
using Gloam.Game.core;
using Gloam.Game.interaction;
using Gloam.Platform.Animation;
using Gloam.Platform.Audio;
using Gloam.Platform.Core;
using Gloam.Platform.Input;
using Gloam.Platform.Physics;
using Gloam.Platform.Rendering;
using Gloam.Platform.Services;

namespace Gloam.Game.player;

/// <summary>
/// The player, on the root of the player object (tag "Playr"): hit points, damage from enemies and the
/// ghost, death, healing, the eyes (the screen fades in front of the camera), crouching, teleports, head
/// bob, the dazed blur, and the choice of control scheme when a level starts. It finds the rest of the
/// player object by name when it is created: "Body" (with "Shoulder"/"Arm"), "Interface" (with
/// "TouchControls" and "VRMenu"), the camera with its eyes and head objects above it, "FXCanvas" with the
/// damage overlays under the camera, the screen fades, the scanner and the reticle.
/// </summary>
public sealed class Player : Behaviour
{
    public const int FullHealth = 4;

    public int HP = FullHealth;
    public RBCharacterController? _RBCC;
    public CharacterController? _CC;
    public bool alive = true;
    public SceneObject? _Interface;
    public string? DeathSound = SoundNames.PlayerDeath;
    public string? HitSound1 = SoundNames.PlayerHit1;
    public string? HitSound2 = SoundNames.PlayerHit2;
    public string? HitSound3 = SoundNames.PlayerHit3;
    public AudioSource? _Voice;
    public AudioSource? _Heartbeat;
    public Animator? playrAnimator;
    public Animator? camAnimator;
    public Animator? HandAnimator;
    public bool isMoving;
    public Camera? cam;
    public SceneObject? ETCgo;

    public Interactions? _Interactions;

    public Settings? _Settings;
    public bool _IsStanding = true;
    public float _StandHeight;
    public float _CrouchHeight = 0.4f;
    public Transform? _EyesTransform;
    public Transform? _HeadTransform;
    public float _InitialYHeadPosition;

    public ImageFade? _DmgFX1;
    public ImageFade? _DmgFX2;
    public ImageFade? _DmgFX3;

    public ScreenFade[] _ScreenFades = Array.Empty<ScreenFade>();
    public Reticle? _Reticle;
    public ReticleSprite? _ReticleSprite;
    public bool _AutomaticHPRegain;
    public float _HeadBobSpeed = 0.5f;
    public PostProcessing? _postProcessor;
    public Routine? FadeBlurRoutine;

    /// <summary>Eye height while crouching: a fixed value, not the capsule height.</summary>
    const float CrouchEyeHeight = 0.4f;

    const float BlurOnRadius = 0.0035f;

    /// <summary>How much further the scanner reaches in VR, where the hands cannot lean in.</summary>
    const float VRExtraReach = 0.45f;

    /// <summary>The body's speed this frame (length of the capsule's velocity).</summary>
    public float BodySpeed => _CC?.Velocity.Length() ?? 0;

    protected override void Awake()
    {
        cam = FindCamera();
        _postProcessor = cam?.GetComponent<PostProcessing>();
        _EyesTransform = cam?.Transform.Parent;
        _HeadTransform = _EyesTransform?.Parent;
        _InitialYHeadPosition = _EyesTransform?.LocalPosition.Y ?? 0;

        _CC = GetComponent<CharacterController>();
        _RBCC = GetComponent<RBCharacterController>();
        _Interactions = Object.GetComponentInChildren<Interactions>(includeInactive: true);

        var body = Object.Find("Body");
        _Interface = Object.Find("Interface");
        if (body is null) Log.Debug("Cant find Body");
        if (_Interface is null) Log.Debug("Cant find Interface");
        _StandHeight = _CC?.Height ?? 0;

        var fxCanvas = cam?.Object.Find("FXCanvas");
        if (fxCanvas is null) Log.Debug("Cant find FXCanvas");
        _DmgFX1 = Overlay(fxCanvas, "Damage1");
        _DmgFX2 = Overlay(fxCanvas, "Damage2");
        _DmgFX3 = Overlay(fxCanvas, "Damage3");

        _ScreenFades = Object.GetComponentsInChildren<ScreenFade>().ToArray();
        _Reticle = Object.GetComponentInChildren<Reticle>(includeInactive: true);
        _ReticleSprite = _Reticle?.Object.GetComponentInChildren<ReticleSprite>(includeInactive: true);

        _Settings = World.FindWithTag(Tags.Settings)?.GetComponent<Settings>();
        if (_Settings is { useVR: false })
        {
            playrAnimator = body?.GetComponent<Animator>();
            camAnimator = _EyesTransform?.Object.GetComponent<Animator>();
            ETCgo = _Interface?.Find("TouchControls");
        }
        HandAnimator = body?.Find("Shoulder/Arm")?.GetComponent<Animator>();
        if (HandAnimator is null) Log.Debug("Cant find the hand's Animator");

        if (_AutomaticHPRegain) StartRoutine(RegainRoutine());

        if (_postProcessor is not null)
        {
            _postProcessor.Blur = false;
            _postProcessor.BlurRadius = 0;
        }
    }

    /// <summary>The main camera, preferring the one of this player object.</summary>
    Camera? FindCamera()
    {
        foreach (var camera in Object.GetComponentsInChildren<Camera>(includeInactive: true))
            if (camera.Object.Tag == Tags.MainCamera) return camera;
        return Camera.Main(World);
    }

    static ImageFade? Overlay(SceneObject? canvas, string name) => canvas?.Find(name)?.GetComponent<ImageFade>();

    protected override void Update()
    {
        if (!alive || !isMoving) return;
        float speed = BodySpeed * _HeadBobSpeed;
        if (playrAnimator is not null) playrAnimator.Speed = speed;
        // The player may turn the camera's sway off; the body's own animation goes on.
        if (camAnimator is not null) camAnimator.Speed = DesktopPreferences.Of(World).HeadBob ? speed : 0;
        if (HandAnimator is not null) HandAnimator.Speed = speed;
    }

    // ---- head bob and camera moves ----

    public void StartMoving()
    {
        isMoving = true;
        CrossFadeAll("Motion", 0.2f);
    }

    public void StopMoving()
    {
        isMoving = false;
        // The head bob left the playback speed at the body's last speed, which is about 0 once it stands:
        // the rest pose comes back at its own pace, not frozen.
        foreach (var animator in new[] { playrAnimator, camAnimator, HandAnimator })
            if (animator is not null) animator.Speed = 1;
        CrossFadeAll("Idle", 0.3f);
    }

    void CrossFadeAll(string state, float seconds)
    {
        if (playrAnimator is not null)
        {
            playrAnimator.CrossFadeInFixedTime(state, seconds);
            camAnimator?.CrossFadeInFixedTime(state, seconds);
        }
        HandAnimator?.CrossFadeInFixedTime(state, seconds);
    }

    /// <summary>Plays a state on the body's and the camera's animation (the hand is left alone).</summary>
    public void PlayAnimation(string _animName, bool fade)
    {
        foreach (var animator in new[] { playrAnimator, camAnimator })
        {
            if (animator is null) continue;
            animator.Speed = 1;
            if (fade) animator.CrossFadeInFixedTime(_animName, 0.3f);
            else animator.Play(_animName);
        }
    }

    // ---- damage and health ----

    /// <summary>Damage from an enemy.</summary>
    public void GetHit(int _Strength) => TakeHit(_Strength, fromGhost: false);

    /// <summary>Damage from the ghost: a survived strike sends the player back to the respawn point.</summary>
    public void GetHitGhost(int _Strength)
    {
        Log.Debug("GetHitGhost");
        TakeHit(_Strength, fromGhost: true);
    }

    void TakeHit(int strength, bool fromGhost)
    {
        if (!alive) return;
        HP -= AdjustForDifficulty(strength);

        if (HP <= 0)
        {
            Die(fromGhost);
            return;
        }

        PlayVoice(World.Random.Range(0, 2) switch { 0 => HitSound1, 1 => HitSound2, _ => HitSound3 });
        if (fromGhost)
        {
            DisableControls(true);
            PlayAnimation("CamHit", true);
        }

        switch (HP)
        {
            case 3:
                _DmgFX1?.FadeIn();
                _Heartbeat?.Play();
                break;
            case 2:
                _DmgFX2?.FadeIn();
                if (_Heartbeat is not null) _Heartbeat.Volume += 0.2f;
                break;
            case 1:
                _DmgFX3?.FadeIn();
                if (_Heartbeat is not null) _Heartbeat.Volume += 0.2f;
                break;
        }

        if (fromGhost) StoryScript()?.Respawn();
    }

    /// <summary>Hard adds one to every hit; easy takes one off any hit stronger than 1.</summary>
    int AdjustForDifficulty(int strength)
    {
        if (_Settings is null) return strength;
        return _Settings.difficulty switch
        {
            3 => strength + 1,
            1 when strength > 1 => strength - 1,
            _ => strength,
        };
    }

    void Die(bool fromGhost)
    {
        alive = false;
        DisableControls(fromGhost);
        PlayVoice(DeathSound);
        _Heartbeat?.Stop();
        foreach (var overlay in new[] { _DmgFX1, _DmgFX2, _DmgFX3 }) overlay?.SetAlpha(1);
        PlayAnimation("CamDeath", true);
        // A ghost's strike closes the eyes later, in the death sequence; an enemy's closes them at once.
        if (!fromGhost) CloseEyes();
        StoryScript()?.Death();
    }

    Stages? StoryScript()
    {
        var stages = World.FindWithTag(Tags.Management)?.GetComponent<Stages>();
        if (stages is null) Log.Debug("Cant find Stages");
        return stages;
    }

    void PlayVoice(string? clip)
    {
        if (_Voice is not null && !string.IsNullOrEmpty(clip)) _Voice.PlayOneShot(clip);
    }

    public void RegainHealth(int _addHP)
    {
        if (_addHP <= 0 || !alive) return;
        HP = Math.Min(HP + _addHP, FullHealth);
        UpdateHealth();
    }

    /// <summary>Brings the overlays and the heartbeat in line with the hit points after a heal.</summary>
    public void UpdateHealth()
    {
        switch (HP)
        {
            case 2:
                if (_Heartbeat is not null) _Heartbeat.Volume -= 0.2f;
                _DmgFX3?.FadeOut();
                break;
            case 3:
                if (_Heartbeat is not null) _Heartbeat.Volume -= 0.2f;
                _DmgFX2?.FadeOut();
                break;
            case FullHealth:
                _Heartbeat?.Stop();
                _DmgFX1?.FadeOut();
                break;
        }
    }

    IEnumerator<Wait> RegainRoutine()
    {
        while (true)
        {
            if (HP <= 3 && alive)
            {
                yield return Wait.Seconds(10);
                HP += 1;
                UpdateHealth();
            }
            yield return Wait.NextFrame;
        }
    }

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

    // ---- eyes ----

    public void CloseEyes() => Close(1f);
    public void CloseEyesFast() => Close(0.1f);
    public void OpenEyes() => Open(1f);
    public void OpenEyesFast() => Open(0.1f);

    void Close(float seconds)
    {
        foreach (var fade in _ScreenFades)
        {
            fade.FadeTime = seconds;
            fade.FadeOut();
        }
        _Reticle?.HideReticle();
        SetHeadsetView(false);
    }

    void Open(float seconds)
    {
        foreach (var fade in _ScreenFades)
        {
            fade.FadeTime = seconds;
            fade.FadeIn();
        }
        // The sprite shows again on the reticle's next placement.
        if (_Reticle is not null) _Reticle._active = true;
        SetHeadsetView(true);
    }

    /// <summary>A headset has its own fade in front of the eyes; it follows the player's.</summary>
    void SetHeadsetView(bool open)
    {
        if (World.GetService<XrManager>() is { IsDisplayActive: true } xr) xr.Headset.ViewOpen = open;
    }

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

    // ---- blur and post-processing ----

    public void BlurOn() => StartBlurFade(BlurOnRadius, 5);

    public void BlurOff() => StartBlurFade(0, 8);

    void StartBlurFade(float radius, float seconds)
    {
        if (radius > 0 && !DesktopPreferences.Of(World).DamageBlur) return; // the player turned the blur off
        StopRoutine(FadeBlurRoutine);
        FadeBlurRoutine = StartRoutine(BlurFade(radius, seconds));
    }

    IEnumerator<Wait> BlurFade(float b, float a)
    {
        if (_postProcessor is not { } effect) yield break;
        if (b > 0) effect.Blur = true;
        float r = effect.BlurRadius;
        for (float t = 0; t < 1; t += Time.Delta / a)
        {
            // Each step starts from the last radius, so the approach is faster than linear.
            r += (b - r) * Math.Clamp(t, 0, 1);
            effect.BlurRadius = r;
            if (MathF.Abs(r - b) < 0.00001f)
            {
                effect.BlurRadius = b;
                if (b == 0) effect.Blur = false;
                yield break;
            }
            yield return Wait.NextFrame;
        }
    }

    public void EnablePostProcessing()
    {
        if (_postProcessor is not null) _postProcessor.Enabled = true;
    }

    public void DisablePostProcessing()
    {
        if (_postProcessor is not null) _postProcessor.Enabled = false;
    }

    // ---- input modes ----

    /// <summary>Keyboard and mouse, for a level started directly.</summary>
    public void InitControlsDeveloper()
    {
        SetInputMode(0);
        if (_Interactions is not null) _Interactions.btnFire1 = KeyCode.E;
        EnableMovement<ControllerMovement>();
        // The level may carry a (disabled) mouse look on the camera with its own preferences.
        if (cam is null) return;
        var look = cam.GetComponent<EditorMouseLook>() ?? cam.Object.AddComponent<EditorMouseLook>();
        look.Enabled = true;
    }

    public void InitControlsTouchscreen()
    {
        SetInputMode(1);
        EnableMovement<TouchMovement>();
        _Interface?.Find("TouchControls")?.SetActive(true);
    }

    /// <summary>VR by gaze alone: the reticle blends slower, to read as a dwell.</summary>
    public void InitControlsVR()
    {
        InitVR(2);
        EnableVRMovement();
        if (_ReticleSprite is not null) _ReticleSprite.speed /= 3.5f;
    }

    public void InitControlsVRTouch()
    {
        InitVR(3);
        EnableVRMovement();
    }

    /// <summary>VR with a gamepad, mapped as the gamepad configuration of the menu left it in the settings.</summary>
    public void InitControlsVRGamepad()
    {
        InitVR(4);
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
        InitVR(5);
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
