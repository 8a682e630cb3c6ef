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

    public KeyCode ActionKey => Scanner?.btnFire1 ?? KeyCode.E;

    /// <summary>An interactable the player may act on, or an enemy in its sights.</summary>
    public SceneObject? Focus => Scanner switch
    {
        { _lRI: not null, _actionAllowed: true } scanner => scanner.lastRecognized,
        { lastRecognized.Tag: Tags.Enemy } scanner => scanner.lastRecognized,
        _ => null,
    };

    public int? Stage => world.FindWithTag(Tags.Management)?.GetComponent<Management>()?.Stage;

    public bool IsDown(SceneObject enemy) =>
        enemy.IsDestroyed || !enemy.ActiveInHierarchy || enemy.GetComponent<Enemy>() is not { Enabled: true };
}
