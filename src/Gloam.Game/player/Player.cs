using Gloam.Game.atmosphere;
using Gloam.Game.core;
using Gloam.Game.interaction;
using Gloam.Platform.Animation;
using Gloam.Platform.Audio;
using Gloam.Platform.Core;
using Gloam.Platform.Physics;
using Gloam.Platform.Rendering;

namespace Gloam.Game.player;

/// <summary>
/// The player, on the root of the player object (tag "Playr"): hit points, damage from enemies and the
/// ghost, death, healing, the eyes (the screen fades in front of the camera), crouching, teleports, head
/// bob, the dazed blur, and the choice of control scheme when a level starts. It finds the rest of the
/// player object by name when it is created: "Body" (with "Shoulder"/"Arm"), "Interface" (with
/// "TouchControls" and "VRMenu"), the camera with its eyes and head objects above it, "FXCanvas" with the
/// damage overlays under the camera, the screen fades, the scanner and the reticle.
/// </summary>
public sealed partial class Player : Behaviour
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
        // What the player holds (a note up close, an item in the hand) lies on the UI layer, inside the body's
        // reach: it must never push the body it belongs to, through walls and out of the level.
        World.GetService<PhysicsWorld>()?.IgnoreLayerCollision(Layers.Player, Layers.UI);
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
}
