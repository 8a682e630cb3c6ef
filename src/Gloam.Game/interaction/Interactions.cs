using System.Numerics;
using Gloam.Game.atmosphere;
using Gloam.Game.core;
using Gloam.Game.player;
using Gloam.Platform.Core;
using Gloam.Platform.Input;
using Gloam.Platform.Physics;
using Gloam.Platform.Rendering;
using Gloam.Platform.Services;

namespace Gloam.Game.interaction;

/// <summary>
/// The player's look-at scanner, under the camera. Every frame it casts a ray through the middle of the
/// view and decides what is in focus: an interactable within reach or an enemy within shooting range. It
/// drives the reticle, the hint line and the touch layout for that focus, and turns the action input of
/// the current control scheme into an action on the focused object. It also lifts objects up for a
/// close look, moves the eyes to fixed views, and adapts while the headset's pause menu is open.
///
/// It does not know what an interactable does: it asks whether it is locked, what its hints say and
/// whether an item unlocks it, looks for that item in the hand first and the inventory second (presenting
/// it, so that the player sees the key that will be used), and calls <see cref="Interactable.Action"/>.
/// </summary>
public sealed partial class Interactions : Behaviour
{
    const float RayLength = 100;
    const float PauseFactor = 1_000_000;
    const float GazeEnemyDivisor = 3.55f;

    /// <summary>How long the hint line says why something will not yield.</summary>
    const double RefusalSeconds = 1.6;

    public Camera? cam;
    public float _interactionDistance = 1.85f;
    public float _enemyDistance = 15;
    public Underline? myUnderline;
    public SceneObject? lastRecognized;
    public ReticleSprite? _ReticleSprite;
    public Reticle? _Reticle;
    public VRMovement? myAutoWalk;
    public KeyCode btnFire1 = KeyCode.E;

    /// <summary>In the developer mode on a desktop: the gamepad button that acts as well; None for none.</summary>
    public KeyCode padFire1 = KeyCode.None;
    public bool VRAutoClick;
    public float VRAutoclickTime = 1.3f;
    public Routine? CRAutoClick;
    public float speed = 1;
    public LayerMask layerMasks;
    public bool _Watching;
    public SceneObject? _WatchSlot;
    public SceneObject? carriedObject;
    public bool _LookObjDropable;
    public bool rotateOnPickup;
    public RaycastHit hit;
    public SceneObject? _WatchOriginalParent;
    public Vector3 origPickPos;
    public Quaternion origPickRot = Quaternion.Identity;
    public Routine? _DropLookObjectRoutine;
    public bool VRMode;
    public Player? _Player;
    public bool fixedCam;
    public Vector3 _HeadPosition;
    public Interactable? _lRI;
    public Color _OriginalPickupObjectColor;
    public Hand? _Hand;
    public Inventory? _Inventory;
    public Management? _Management;
    public TouchControls? _TouchControls;

    /// <summary>0 keyboard, 1 touch screen, 2 gaze, 3 gaze with a screen tap, 4 gamepad, 5 headset controller.</summary>
    public int InputMode;

    public bool _actionAllowed;
    public bool _Fire1Down;

    string? _refusal;
    SceneObject? _refusedObject;
    double _refusalUntil;

    static LayerMask NormalLayers => LayerMask.Of(Layers.Default, Layers.Enemies, Layers.Tool, Layers.IgnorePlayer);

    static LayerMask PauseLayers => LayerMask.Of(Layers.Tool, Layers.IgnorePlayer);

    protected override void Start()
    {
        cam = Camera.Main(World);
        _Player = Object.GetComponentInParent<Player>(includeInactive: true);
        var player = _Player?.Object;
        _Hand = player?.GetComponentInChildren<Hand>(includeInactive: true);
        _Inventory = player?.GetComponentInChildren<Inventory>(includeInactive: true);
        _ReticleSprite = Object.GetComponentInChildren<ReticleSprite>(includeInactive: true);
        _Reticle = Object.GetComponentInChildren<Reticle>(includeInactive: true);
        myUnderline = Object.GetComponentInChildren<Underline>(includeInactive: true);
        myAutoWalk = Object.GetComponentInParent<VRMovement>(includeInactive: true);
        layerMasks = NormalLayers;
        _TouchControls = player?.GetComponentInChildren<TouchControls>(includeInactive: true);
        _TouchControls?.Mode_Standard();
        _Management = World.FindWithTag(Tags.Management)?.GetComponent<Management>();
        if (_WatchSlot is not { ActiveInHierarchy: true }) _WatchSlot = Transform.Parent?.Object.Find("WatchArm/WatchSlot");
        if (_WatchSlot is null) Log.Debug("WatchSlot missing! Watching objects is broken!");
        if (World.FindWithTag(Tags.Settings)?.GetComponent<Settings>() is { } settings)
        {
            btnFire1 = settings.btnFire1;
            VRMode = settings.useVR;
        }
    }

    protected override void Update()
    {
        var physics = World.GetService<PhysicsWorld>();
        bool hitSomething = false;
        if (cam is { IsDestroyed: false } && physics is not null)
        {
            var (origin, direction) = cam.ViewportPointToRay(new Vector2(0.5f, 0.5f));
            hitSomething = physics.Raycast(origin, direction, out hit, RayLength, layerMasks);
        }

        if (!hitSomething || carriedObject is not null) Deselect();
        else
        {
            var target = hit.Object;
            if (target.Tag == Tags.Interactable && hit.Distance <= _interactionDistance)
            {
                // A locked thing in focus is looked at again every frame, so it opens up as soon as the player has its item.
                bool negative = _ReticleSprite is { _Status: ReticleSprite.Negative };
                if (lastRecognized is null || lastRecognized != target || negative) Recognize(target.Transform);
            }
            else if (target.Tag == Tags.Enemy && hit.Distance <= _enemyDistance)
            {
                if (lastRecognized is null || lastRecognized != target) Recognize(target.Transform);
            }
            else Deselect();
        }

        if (_refusal is not null && Time.UnscaledTime >= _refusalUntil) EndRefusal();
        if (ActionInput()) Action();

        if (carriedObject is not null && _LookObjDropable && rotateOnPickup) RotateLookObject();
    }

    /// <summary>Whether the current control scheme asks for the action in this frame.</summary>
    bool ActionInput()
    {
        var input = World.Input;
        switch (InputMode)
        {
            case InputModes.Developer:
                return input.GetKeyDown(btnFire1) || (padFire1 != KeyCode.None && input.GetKeyDown(padFire1));
            case InputModes.VRGaze:
                VRAutoClick = true;
                return false;
            case InputModes.VRTouch:
                return input.GetMouseButtonDown(0);
            case InputModes.VRGamepad:
                bool held = input.GetKey(btnFire1);
                if (held && !_Fire1Down)
                {
                    _Fire1Down = true;
                    return true;
                }
                if (!held && _Fire1Down) _Fire1Down = false;
                return false;
            case InputModes.Headset:
                return World.GetService<XrManager>()?.Headset.GetDown(HeadsetButton.Trigger) ?? false;
            default:
                // Touch screens act through the on-screen action button, which calls Action itself.
                return false;
        }
    }

    public bool IsObjectInFocus() => lastRecognized is not null;

    public void Recognize(Transform trans)
    {
        if (lastRecognized is not null) Deselect();
        lastRecognized = trans.Object;
        var interactable = trans.Object.GetComponent<Interactable>() ?? trans.Parent?.Object.GetComponent<Interactable>();
        if (interactable is not null)
        {
            // A close-up object cannot be put back with the gaze alone, so in gaze mode it is never offered.
            if (!(interactable.Object.GetComponent<objWatchable>() is not null && VRAutoClick)) Recognition(interactable);
            return;
        }
        if (trans.Object.Tag != Tags.Enemy) return;
        if (_Hand is null || !_Hand.CheckForGun())
        {
            ReticlePositive(false);
            return;
        }
        ReticleEnemy(true);
        _Hand.AimEnemy();
        if (VRAutoClick) CRAutoClick = StartRoutine(AutoClick(true, true));
        StopGazeWalk();
    }

    void StopGazeWalk()
    {
        if (myAutoWalk is null) return;
        myAutoWalk.allowMovement = false;
        if (myAutoWalk.moveForward) myAutoWalk.SetMove(false);
    }

    public void Recognition(Interactable _Interactable)
    {
        _lRI = _Interactable;
        _Interactable.ReticleFocus();
        if (VRMode)
        {
            if (VRAutoClick) CRAutoClick = StartRoutine(AutoClick(false, false));
            if (!_Interactable.interactOnCollision) StopGazeWalk();
        }

        string text;
        bool allowed;
        if (!_Interactable.locked)
        {
            text = _Interactable._Name;
            allowed = !_Interactable.interactOnCollision;
            ReticlePositive(allowed);
        }
        else if (_Interactable.dependOnItem ? CheckInvAndHandsForItem(_Interactable.itemName) : _Management is not null && _Interactable.stageNumber == _Management.Stage)
        {
            text = _Interactable._UnlockText;
            allowed = true;
            ReticlePositive(true);
        }
        else
        {
            text = _Interactable._Name;
            allowed = false;
            ReticleNegative();
        }
        // A locked thing is recognised again every frame; the reason it gave stays on the line a moment.
        if (_refusal is not null && lastRecognized == _refusedObject) text = _refusal;
        myUnderline?.UpdateText(text);
        myUnderline?.ShowText();
        _actionAllowed = allowed;
    }

    /// <summary>Puts the reason why the focus will not yield on the hint line for a moment.</summary>
    void ShowRefusal(string reason)
    {
        _refusal = reason;
        _refusedObject = lastRecognized;
        _refusalUntil = Time.UnscaledTime + RefusalSeconds;
        myUnderline?.UpdateText(reason);
        myUnderline?.ShowText();
    }

    void EndRefusal()
    {
        _refusal = null;
        if (_lRI is { } focus && lastRecognized == _refusedObject) Recognition(focus);
        _refusedObject = null;
    }

    /// <summary>Whether the player owns the item, in the hand or in the inventory; the item found is presented.</summary>
    public bool CheckInvAndHandsForItem(string UnlockItem)
    {
        if (_Hand is not null && _Hand.CheckForItemName(UnlockItem))
        {
            _Hand.GrabItem(UnlockItem);
            return true;
        }
        if (_Inventory is not null && _Inventory.CheckForItemName(UnlockItem))
        {
            _Inventory.GrabItem(UnlockItem);
            return true;
        }
        return false;
    }

    public void Deselect()
    {
        if (lastRecognized is not null)
        {
            StopRoutine(CRAutoClick);
            _lRI?.ReticleDeFocus();
            _lRI = null;
            lastRecognized = null;
            _actionAllowed = false;
            ReticleIdle();
            _Inventory?.ExitGrabItem();
            _Hand?.ExitGrabItem();
            if (myAutoWalk is not null) myAutoWalk.allowMovement = true;
        }
        myUnderline?.HideText();
    }

    /// <summary>The player's action: put back a watched object, act on the focus, shoot an enemy, or put down the hand's item.</summary>
    public void Action()
    {
        Log.Debug("Interactions:Action");
        if (carriedObject is not null)
        {
            if (_LookObjDropable && _Watching) DropLookObject();
            return;
        }
        if (lastRecognized is not null)
        {
            if (_lRI is { } focus && !focus.interactOnCollision)
            {
                if (_actionAllowed)
                {
                    Log.Debug("Interactions:Action2");
                    focus.Action();
                }
                // Acting on something that will not yield is answered with a sound and a word, not a silent red ring.
                if (!_actionAllowed || focus.Refused) ShowRefusal(focus.Refuse());
                else Deselect();
            }
            else if (lastRecognized.GetComponent<IEnemy>() is { } enemy && _Hand is not null && _Hand.Shoot(enemy))
                enemy.GetHit(1);
            return;
        }
        Log.Debug("No Object in focus");
        if (_Hand is not null && _Hand.CheckForItem()) _Hand.DropItem();
    }

    /// <summary>Gaze dwell: acts after the dwell time unless the focus moves first (which stops this routine).</summary>
    public IEnumerable<Wait> AutoClick(bool FastMode, bool _deselect)
    {
        yield return Wait.Seconds((FastMode ? VRAutoclickTime / GazeEnemyDivisor : VRAutoclickTime) / speed);
        Log.Debug("AutoClick!");
        Action();
        if (_deselect) Deselect();
    }

    public void ReticlePositive(bool _ShowHand)
    {
        _ReticleSprite?.PositiveReticle();
        if (_ShowHand) _TouchControls?.Mode_Interact();
    }

    public void ReticleEnemy(bool _ShowHand)
    {
        _ReticleSprite?.NegativeReticle();
        if (_ShowHand) _TouchControls?.Mode_Interact();
    }

    public void ReticleNegative() => _ReticleSprite?.NegativeReticle();

    public void ReticleIdle()
    {
        _ReticleSprite?.IdleReticle();
        if (!_Watching) _TouchControls?.Mode_Standard();
    }

    public void ReticleHighlight() => _ReticleSprite?.IdleReticle();

    public void ReticleHide()
    {
        _ReticleSprite?.HideReticle();
        _TouchControls?.Mode_Watching();
    }

    public void ReticleShow() => _ReticleSprite?.ShowReticle();

    public void DisableMovement() => _Player?.DisableControls(false);

    public void EnableMovement() => _Player?.EnableControls();

    /// <summary>
    /// While the headset's pause menu is open the game clock runs a millionth as fast; the dwell and the
    /// reticle are sped up by the same factor so that they keep their real-time pace, and only the menu's
    /// layers can be in focus.
    /// </summary>
    public void ModForPauseEnter()
    {
        speed *= PauseFactor;
        _ReticleSprite?.ModReticleVRPause();
        layerMasks = PauseLayers;
    }

    public void ModForPauseExit()
    {
        speed /= PauseFactor;
        _ReticleSprite?.ModReticleVRNormal();
        layerMasks = NormalLayers;
    }
}
