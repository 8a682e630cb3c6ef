using Gloam.Game.antagonists;
using Gloam.Game.core;
using Gloam.Game.interaction;
using Gloam.Platform.Core;
using Gloam.Platform.Input;
using Gloam.Platform.Rendering;

namespace Gloam.Game.player;

/// <summary>
/// The game's answers to an input script's goals: the player of the loaded level (tag "Playr"), the main
/// camera as its eye, its scanner's reach and focus, and the stage of the level's manager. Looked up each time,
/// so the answers follow the player from scene to scene.
/// </summary>
public sealed class ScriptedPlayer(World world) : IScriptedPlayer
{
    SceneObject? PlayerObject => world.FindWithTag(Tags.Playr);

    Interactions? Scanner => PlayerObject?.GetComponentInChildren<Interactions>();

    public Transform? Body => PlayerObject?.Transform;

    public Transform? Eye => Camera.Main(world)?.Transform;

    public float Reach => Scanner?._interactionDistance ?? 0;

    public float ShotRange => Scanner?._enemyDistance ?? 0;

    /// <summary>
    /// The scanner's fire key in the keyboard and gamepad schemes; the touch screen acts through its ACT button,
    /// which E presses; the viewer's button is the left mouse button; the headset's controller acts with its
    /// trigger, which its stand-in's key pulls.
    /// </summary>
    public KeyCode ActionKey => Scanner switch
    {
        null => KeyCode.E,
        { InputMode: InputModes.Touchscreen } => KeyCode.E,
        { InputMode: InputModes.VRTouch } => KeyCode.Mouse0,
        { InputMode: InputModes.Headset } => HeadsetStandIn.Trigger,
        var scanner => scanner.btnFire1,
    };

    /// <summary>The buttons of the keyboard or gamepad movement (the developer mode's, a VR gamepad's), where buttons move the player.</summary>
    ControllerMovement? Buttons => PlayerObject?.GetComponent<ControllerMovement>() is { Enabled: true, useAxis: false } movement ? movement : null;

    /// <summary>The headset's controller scheme: its touchpad walks, its trigger acts.</summary>
    bool OnHeadset => Scanner?.InputMode == InputModes.Headset;

    /// <summary>The movement's up button, the top of the headset controller's touchpad, or W (the touch screen's keys).</summary>
    public KeyCode ForwardKey => OnHeadset ? HeadsetStandIn.PadUp : Buttons?.btnUp ?? KeyCode.W;

    public KeyCode BackKey => OnHeadset ? HeadsetStandIn.PadDown : Buttons?.btnDown ?? KeyCode.S;

    /// <summary>The run key held down, or the click of the headset controller's touchpad that switches running.</summary>
    public KeyCode RunKey => OnHeadset ? HeadsetStandIn.PadClick : Buttons?.btnFire2 ?? KeyCode.LeftShift;

    public bool? Running => OnHeadset ? PlayerObject?.GetComponent<OculusMovement>()?._isRunning ?? false : null;

    /// <summary>
    /// Gaze walking runs with the head bowed into the run band. Stopped there, the speed stays nil until the head
    /// has passed through the walk band: the look dips to it first.
    /// </summary>
    public float? WalkPitch => PlayerObject?.GetComponent<VRMovement>() switch
    {
        { Enabled: true, UseTouchButton: false, _Walkmode: false, _RBCC._actMaxSpeed: <= 0 } => (VRMovement.MaxWalkAngle + VRMovement.MinWalkAngle) / 2,
        { Enabled: true, UseTouchButton: false } => (VRMovement.MinWalkAngle + VRMovement.MinRunAngle) / 2,
        _ => null,
    };

    /// <summary>An interactable the player may act on, or an enemy in its sights.</summary>
    public SceneObject? Focus => Scanner switch
    {
        { _lRI: not null, _actionAllowed: true } scanner => scanner.lastRecognized,
        { lastRecognized.Tag: Tags.Enemy } scanner => scanner.lastRecognized,
        _ => null,
    };

    public bool Watching => Scanner?.carriedObject is not null;

    public int? Stage => world.FindWithTag(Tags.Management)?.GetComponent<Management>()?.Stage;

    /// <summary>A dead enemy that does not sink away stays where it fell: it is down once it no longer lives.</summary>
    public bool IsDown(SceneObject enemy) =>
        enemy.IsDestroyed || !enemy.ActiveInHierarchy || enemy.GetComponent<Enemy>() is not { Enabled: true, alive: true };
}
