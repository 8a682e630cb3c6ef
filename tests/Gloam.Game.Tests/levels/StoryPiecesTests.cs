/*
 * Checks the six story levels in two ways: a scan that loads each one and collects the type names
 * of its components, and three played tests in which the player uses a set of rungs, a low gap and
 * a mirror. The played tests enter a level at a saved stage, let it run, act on objects by their
 * scene path and then compare positions and flags. Within a test the order of the acts matters,
 * because each act starts from where the one before left the player. Each test builds its own
 * GameWorld and disposes it, so no state passes between them. The paths and coordinates belong to
 * the level data, so moving one of these objects in a level means changing its numbers here too.
 */
using System.Numerics;
using Gloam.Game.interaction;
using Gloam.Game.player;
using Gloam.Game.Tests.interaction;
using Gloam.Platform.Core;

namespace Gloam.Game.Tests.levels;

/// <summary>
/// The story's levels between them use every piece the game offers a level designer, and the pieces that move the
/// player (a ladder, a crawl under a wall, a mirror to look into) work where the story places them.
/// </summary>
public class StoryPiecesTests
{
    /// <summary>
    /// A piece placed only in a scene outside this list, such as the gallery, is reported as
    /// unused.
    /// </summary>
    static readonly string[] StoryLevels = ["Level_1", "Level_2", "Level_3", "Level_4", "Level_5", "Level_6"];

    /// <summary>Interactive kinds, doors, event actions, light and sound effects, motion and fade helpers, antagonists.</summary>
    static readonly string[] Pieces =
    [
        "objDoor", "objDrawer", "objItemInventory", "objItemHands", "objItemPlacement", "objEnabler", "objRemoveable",
        "objSpriteBtn", "objStage", "objWatchable", "objWeapon", "objAmmo", "objCameraMove", "objCrouch", "objTeleporter",
        "Destructible", "Pickupable", "Door", "GarageDoor", "Interactable_Audio", "Interactable_Animation", "Interactable_UnlockRemove",
        "Event_Audio", "Event_Animation", "Event_Door", "Event_Fade", "Event_GameObject", "Event_JumpScare", "Event_MoveObject",
        "Event_RegainHP", "Event_SpawnAmmo", "Event_DestroyInteractable", "Event_Teleport", "EventerCollision", "EventerRaycast",
        "Candle", "Fire", "VolatileFire", "FireBehavior", "Torch", "FlickerBehavior", "Flicker", "HorrorFlicker", "Blink", "BlinkBehavior",
        "CalmEmergency", "IntenseEmergency", "Thunder", "ThunderWindow", "SwitchLight", "Flashlight", "DualColor", "DualColorSimple",
        "FlickerSprite", "PoliceBehavior",
        "RandomSFX", "AlarmClock", "AutoGong", "AudioLatencyStart", "Subtitle",
        "MoveTo", "MoveBetween", "MoveOneWay", "FadeTo", "FadeTextAndPanel", "ImageFade", "GlitchCheck", "CameraFacing", "Circles",
        "RepeatingHook",
        "Ghost", "Enemy", "EnemyWalker", "ZombieAnimated_Head", "Zombie_LookAtPlayer", "LookAtPlayer",
    ];

    /// <summary>
    /// The names of all six levels go into one set, so a single use in any level satisfies a piece.
    /// The test fails with the full list of missing names rather than at the first one.
    /// </summary>
    [Fact]
    public void Every_piece_is_used_in_a_story_level()
    {
        var used = new HashSet<string>();
        foreach (var level in StoryLevels)
        {
            // A fresh world for each level keeps components of the level before out of the count.
            using var game = new GameWorld();
            game.Load(level);
            // Inactive objects count, since a piece may be switched off until its stage comes.
            // GetType().Name is the concrete class without its namespace: a subclass does not
            // count as a use of its base class.
            foreach (var root in game.World.ActiveScene.Roots)
            foreach (var component in root.GetComponentsInChildren<Component>(includeInactive: true))
                used.Add(component.GetType().Name);
        }
        var unused = Pieces.Except(used).ToList();
        Assert.True(unused.Count == 0, "no story level uses " + string.Join(", ", unused));
    }

    /// <summary>
    /// The climb and the descent are one test because the way down begins on the bank where the
    /// climb ended.
    /// </summary>
    [Fact]
    public void The_rungs_at_the_landing_take_the_player_up_to_the_bank_and_back_down()
    {
        using var game = new GameWorld();
        game.Enter("Level_5", savedStage: 14);
        game.Run(1);
        var player = game.World.FindWithTag(Tags.Playr)!.Transform;

        game.ActOn("/Objects/Rungs up from the landing");
        game.Run(1);
        Near.Equal(new Vector3(12.05f, 0.92f, 0.8f), player.Position, 0.05f); // standing on the bank

        game.ActOn("/Objects/Top of the rungs");
        game.Run(1);
        // A range is enough here: any height in it lies at least 1.02 m below the bank's 0.92, and
        // a negative Z puts the player back across the line from the bank's 0.8.
        Assert.True(player.Position is { Y: < -0.1f and > -0.5f, Z: < 0 }, $"the player is down on the landing, at {player.Position}");
    }

    [Fact]
    public void The_gap_under_the_field_wall_lets_the_player_crawl_out_of_the_field_and_stand_up_in_the_yard()
    {
        using var game = new GameWorld();
        game.Enter("Level_5", savedStage: 14);
        game.Run(1);
        var body = game.World.FindWithTag(Tags.Playr)!;
        var player = body.GetComponent<Player>()!;
        // The field is on the side of the larger Z. Starting at 23.4, the player has to come below
        // 21.5 for the first check, so at least 1.9 m of the way is the crawl's doing.
        player.SetNewPosition(new Vector3(-5, 1, 23.4f), true);

        game.ActOn("/Objects/Gap under the field wall");
        game.Run(2);
        Assert.False(player._IsStanding);
        Assert.True(body.Transform.Position.Z < 21.5f, $"crouched on the yard side, at {body.Transform.Position}");

        // The same object is used twice: the first act leaves the player crouched past the wall,
        // the second one stands him up, and the bound on Z tightens from 21.5 to 21.
        game.ActOn("/Objects/Gap under the field wall");
        game.Run(2);
        Assert.True(player._IsStanding);
        Assert.True(body.Transform.Position.Z < 21, $"standing in the yard, at {body.Transform.Position}");
    }

    [Fact]
    public void The_hall_mirror_shows_the_hall_behind_the_player_with_her_in_it_until_he_steps_back()
    {
        using var game = new GameWorld();
        game.Enter("Level_1", savedStage: 12);
        game.Run(1);
        game.World.FindWithTag(Tags.Playr)!.GetComponent<Player>()!.SetNewPosition(new Vector3(0, 1, -2.9f), true);
        // The mirror and the figure both lie under Changes, so they can be used only once that
        // object is active. The wait allows 5 s for it.
        game.RunUntil(() => game.World.FindPath("/Fourth visit/Changes")!.ActiveSelf, 5);
        var scanner = game.World.FindWithTag(Tags.Playr)!.GetComponentInChildren<Interactions>(includeInactive: true)!;
        var eyes = scanner.cam!.Transform.Parent!;
        // The resting place of the eyes has to be read before the mirror moves them, as it is what
        // the last part of the test compares with.
        var home = eyes.LocalPosition;

        game.ActOn("/Fourth visit/Changes/Hall mirror");
        Assert.True(scanner.fixedCam);
        Near.Equal(game.World.Find("/Fourth visit/Changes/Hall mirror/In the glass")!.Transform.Position, eyes.Position, 0.01f);
        Assert.True(game.World.FindPath("/Fourth visit/Changes/Behind you")!.ActiveSelf);
        // Looking round in the glass turns the view where it stands; it does not swing round the player's head.
        HeadLook.Turn(HeadLook.HeadOf(scanner), 120, 10);
        // At 1/60 s a frame this is 12 frames in which a turn of the head could carry the eyes
        // away. They must still be within 1 cm of the point in the glass.
        game.Run(0.2);
        Near.Equal(game.World.Find("/Fourth visit/Changes/Hall mirror/In the glass")!.Transform.Position, eyes.Position, 0.01f);

        game.ActOn("/Fourth visit/Changes/Step back from the mirror");
        Assert.False(scanner.fixedCam);
        // The local position is compared, so the check asks whether the eyes are back on the head,
        // wherever the body stands.
        Near.Equal(home, eyes.LocalPosition, 0.01f);
        Assert.False(game.World.FindPath("/Fourth visit/Changes/Behind you")!.ActiveSelf);
        Assert.False(game.World.FindPath("/Fourth visit/Changes/Step back from the mirror")!.ActiveSelf);
    }
}
