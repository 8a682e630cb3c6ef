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

    /// <summary>The headset's controller scheme: its touchpad walks, its trigger acts.</summary>
    const int HeadsetControls = 5;

    /// <summary>
    /// The scanner's fire key in the keyboard and gamepad schemes; the touch screen acts through its ACT button,
    /// which E presses; the viewer's button is the left mouse button; the headset's controller acts with its
    /// trigger, which its stand-in's key pulls.
    /// </summary>
    public KeyCode ActionKey => Scanner switch
    {
        null => KeyCode.E,
        { InputMode: 1 } => KeyCode.E,
        { InputMode: 3 } => KeyCode.Mouse0,
        { InputMode: HeadsetControls } => HeadsetStandIn.Trigger,
        var scanner => scanner.btnFire1,
    };

    /// <summary>W, or the top of the headset controller's touchpad.</summary>
    public KeyCode ForwardKey => Scanner?.InputMode == HeadsetControls ? HeadsetStandIn.PadUp : KeyCode.W;

    /// <summary>S, or the bottom of the headset controller's touchpad.</summary>
    public KeyCode BackKey => Scanner?.InputMode == HeadsetControls ? HeadsetStandIn.PadDown : KeyCode.S;

    /// <summary>The run key held down, or the click of the headset controller's touchpad that switches running.</summary>
    public KeyCode RunKey => Scanner?.InputMode == HeadsetControls ? HeadsetStandIn.PadClick : KeyCode.LeftShift;

    public bool? Running => Scanner?.InputMode == HeadsetControls ? PlayerObject?.GetComponent<OculusMovement>()?._isRunning ?? false : null;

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
