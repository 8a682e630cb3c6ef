using Gloam.Platform.Core;

namespace Gloam.Platform.Input;

/// <summary>
/// What the goal steps of an input script ask of the game: where the player is and looks from, what it would
/// act on now, how far it reaches, and how far the story has come. The game answers; the engine knows none of it.
/// </summary>
public interface IScriptedPlayer
{
    /// <summary>The player's body, or null while no level with a player is loaded.</summary>
    Transform? Body { get; }

    /// <summary>The eye the player sees through, or null.</summary>
    Transform? Eye { get; }

    /// <summary>How far from the eye the player can act on a thing.</summary>
    float Reach { get; }

    /// <summary>How far from the eye the player can shoot.</summary>
    float ShotRange { get; }

    /// <summary>The key that acts (and shoots) in the current control scheme.</summary>
    KeyCode ActionKey { get; }

    /// <summary>The key that walks the player the way it looks in the current control scheme.</summary>
    KeyCode ForwardKey { get; }

    /// <summary>The key that walks the player backwards in the current control scheme.</summary>
    KeyCode BackKey { get; }

    /// <summary>The key that makes the player run: held down, or pressed once to switch running on and off.</summary>
    KeyCode RunKey { get; }

    /// <summary>Whether the player runs now where <see cref="RunKey"/> switches running; null where it is held.</summary>
    bool? Running { get; }

    /// <summary>
    /// Where looking down walks the player (gaze walking in a phone's VR viewer): how far down to look, in degrees,
    /// to walk on now; null where a key walks it.
    /// </summary>
    float? WalkPitch { get; }

    /// <summary>What the player would act on or shoot at if it pressed the action key now, or null.</summary>
    SceneObject? Focus { get; }

    /// <summary>Whether the player holds something up for a close look (a note), which the action key puts back.</summary>
    bool Watching { get; }

    /// <summary>The story's stage in the loaded level, or null where there is none.</summary>
    int? Stage { get; }

    /// <summary>Whether an enemy is out of the fight: dead, gone or switched off.</summary>
    bool IsDown(SceneObject enemy);
}
