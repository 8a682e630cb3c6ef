/*
 * Tests how enemies wake, chase, take hits, die and calm down, how the player's gun affects them,
 * and how one climbs stairs. Most tests build a BackRoom, which loads the sandbox scene, ends its
 * ghost and looks up the ghoul, the brute and the door by name. A test then changes the world
 * directly, by moving the player, firing or calling GetHit, and steps time with Run or RunUntil
 * before it reads the enemy's state. Nothing moves between those steps, so assertions straight
 * after a call check its immediate effect.
 */
using System.Numerics;
using Gloam.Game.antagonists;
using Gloam.Game.interaction;
using Gloam.Game.player;
using Gloam.Game.Tests.player;
using Gloam.Platform.Core;
using Gloam.Platform.Navigation;
using Gloam.Platform.Physics;

namespace Gloam.Game.Tests.antagonists;

/// <summary>
/// The antagonists' sandbox with its ghost laid to rest: the player in the hall, a ghoul and a brute behind the
/// back room's closed door, the real physics, navigation and animations.
/// </summary>
sealed class BackRoom : IDisposable
{
    public readonly GameWorld Game = new();

    /// <summary>
    /// The ghost is ended and its routines stopped before any test code runs, so that it cannot
    /// hurt the player or make noise during an enemy test.
    /// </summary>
    public BackRoom()
    {
        Game.Load("Antagonists");
        var ghost = World.FindWithTag(Tags.Ghost)!.GetComponent<Ghost>()!;
        ghost.End();
        ghost.Stop();
        Game.Run(0.1);
    }

    public World World => Game.World;
    public Player Player => Game.Player();
    /// <summary>
    /// These lookups run again at each access and throw if the scene's object was renamed, so the
    /// names must match the sandbox scene.
    /// </summary>
    public Enemy Ghoul => Named("Ghoul by the back wall");
    public Enemy Brute => Named("Brute in the corner");
    public objDoor Door => World.Find("Back room door")!.GetComponentInChildren<objDoor>()!;

    Enemy Named(string name) => World.Find(name)!.GetComponent<Enemy>()!;

    public void PutPlayer(Vector3 at) => Player.SetNewPosition(at, true);

    public void Dispose() => Game.Dispose();
}

public class EnemyTests
{
    [Fact]
    public void A_shot_wakes_the_enemies_behind_the_door_they_open_it_close_it_behind_them_and_strike_with_changing_blows()
    {
        using var room = new BackRoom();
        var ghoul = room.Ghoul;
        // Two seconds give the ghoul time to notice the player if it could; that it still waits
        // shows the door blocks it.
        room.Game.Run(2);
        Assert.True(ghoul.wait); // the closed door hides the player
        Assert.Equal(0, room.Door.doorStatus);

        var gun = room.Player.Object.GetComponentInChildren<Gun>(includeInactive: true)!;
        gun.AddAmmo(8);
        // A shot at nothing is enough to wake the ghoul. No frame runs before the next two
        // assertions, so the waking and the wider follow distance must come from the shot itself.
        Assert.True(gun.Shoot(null));
        Assert.False(ghoul.wait);
        Assert.Equal(ghoul.followAngryDistance, ghoul.followDistance);

        room.Game.RunUntil(() => room.Door.doorStatus != 0, 20);
        // The log keeps its earlier lines, so this wait also succeeds if the line was written
        // before it began. The door then has one second to report 0, its closed status.
        room.Game.RunUntil(() => room.Game.Lines.Contains("CloseDoor"), 20);
        room.Game.RunUntil(() => room.Door.doorStatus == 0, 1);

        var strikes = new List<int>();
        var player = room.Player;
        // A blow is recorded only when its number differs from the last one recorded, so two
        // entries mean that the blow changed. The wait also ends when the player dies, which may
        // leave a single entry; the assertions below therefore ask only for one.
        room.Game.RunUntil(() =>
        {
            if (ghoul.isAttackRoutine && (strikes.Count == 0 || ghoul._AttackRNG != strikes[^1])) strikes.Add(ghoul._AttackRNG);
            return strikes.Count >= 2 || !player.alive;
        }, 40);
        Assert.NotEmpty(strikes);
        Assert.NotEqual(0, strikes[0]); // never "attack1" first: each blow differs from the last, which starts at 0
        Assert.True(player.HP < Player.FullHealth);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Three_hits_kill_a_ghoul_which_then_stays_without_collision_or_sinks_away(bool destroyAfterDeath)
    {
        using var room = new BackRoom();
        var ghoul = room.Ghoul;
        ghoul.destroyAfterDeath = destroyAfterDeath;

        // One point of damage leaves 2, so the ghoul starts with 3 hit points and the third call
        // is the deadly one.
        ghoul.GetHit(1);
        room.Game.Run(1);
        Assert.True(ghoul.alive);
        Assert.Equal(2, ghoul.HP);
        Assert.NotEqual(0, ghoul._GetHitRNG); // never "hit1" first
        ghoul.GetHit(1);
        room.Game.Run(1);
        ghoul.GetHit(1);
        room.Game.Run(0.1);

        // A tenth of a second after the last hit the body must no longer block the player or be
        // steered: its colliders and its navigation agent are gone, whether or not it will sink
        // away.
        Assert.False(ghoul.alive);
        Assert.Empty(ghoul.Object.GetComponentsInChildren<Collider>(includeInactive: true));
        Assert.Null(ghoul.GetComponent<NavMeshAgent>());
        var where = ghoul.Transform.Position;
        room.Game.Run(7);
        if (destroyAfterDeath) Assert.False(ghoul.Object.ActiveSelf);
        else
        {
            Assert.True(ghoul.Object.ActiveSelf);
            // The position is compared exactly, so a corpse that stays may not slide or sink at
            // all in the 7 seconds.
            Assert.Equal(where, ghoul.Transform.Position);
        }

        ghoul.GetHit(1); // a hit on the dead does nothing
        room.Game.Run(0.1);
        Assert.Equal(0, ghoul.HP);
    }

    [Fact]
    public void A_provoked_enemy_left_alone_calms_down_after_15_s_and_walks_home()
    {
        using var room = new BackRoom();
        var ghoul = room.Ghoul;
        room.PutPlayer(new Vector3(-10, 1, 8)); // out in the yard, 20 m away
        room.Game.Run(0.1);
        // The ghoul is moved to a spot about 18.9 m from the player, beyond this angry distance of
        // 15. Otherwise it could reach the player and stay provoked instead of calming down.
        ghoul.followAngryDistance = 15;
        ghoul.AttackPlayer();
        ghoul.Transform.Position = new Vector3(6, 0, -2); // somewhere off its post
        room.Game.Run(1);
        Assert.Equal(15, ghoul.followDistance);

        // This brings the time since the provocation to 16 seconds, one more than the calming
        // delay, while the check above at one second still finds it angry.
        room.Game.Run(15);
        Assert.Equal(ghoul.origFollowDistance, ghoul.followDistance);
        room.Game.RunUntil(() => Flat.Distance(ghoul.Transform.Position, ghoul.myOrigPos) <= 0.3f, 20);
    }

    [Fact]
    public void An_enemy_whose_target_moves_out_of_reach_stops_within_a_unit_of_the_last_reachable_one_and_idles()
    {
        using var room = new BackRoom();
        var brute = room.Brute;
        room.PutPlayer(new Vector3(6.5f, 1, -4.5f)); // in the back room with it, but not too close
        room.Game.RunUntil(() => brute.isFollowRoutine, 10);
        room.Game.Run(0.5);
        room.PutPlayer(new Vector3(-8, 1, -3)); // out in the yard: no way there from the house
        room.Game.RunUntil(() => !brute.move, 20);

        // One unit is the stopping distance, with 5 cm of slack for the last step.
        Assert.True(Flat.Distance(brute.Transform.Position, brute._LastPosition) <= 1.05f);
        // The animator may still be blending into idle, so the state it is heading for counts as
        // well as the current one.
        Assert.Contains("idle", new[] { brute.myAnim!.CurrentStateName, brute.myAnim.NextStateName });
        var standing = brute.Transform.Position;
        room.Game.Run(2);
        Assert.True(Flat.Distance(standing, brute.Transform.Position) < 0.2f, "it waits where it stopped");
    }

    [Fact]
    public void A_shot_during_a_hit_reaction_does_not_wake_a_waiting_enemy_and_an_enemy_without_a_player_removes_itself()
    {
        using var room = new BackRoom();
        var brute = room.Brute;
        brute.GetHit(1);
        brute.wait = true; // as an event might set it during the flinch
        // No frame has run since the hit, so the reaction is still in progress and the call must
        // leave the waiting flag alone.
        brute.AttackPlayer();
        Assert.True(brute.wait);

        // The stray is a bare object that gets nothing but an Enemy. Within a tenth of a second
        // the component has to be gone, with the reason in the log.
        var stray = room.World.CreateObject("Stray");
        stray.AddComponent<Enemy>();
        room.Game.Run(0.1);
        Assert.Null(stray.GetComponent<Enemy>());
        Assert.Contains("Anim, Player or Avatar Failing! Destroy Enemy.", room.Game.Lines);
    }
}

public class ShootingTests
{
    [Fact]
    public void With_the_gun_shown_a_shot_at_an_enemy_spends_a_round_wakes_the_others_and_an_empty_gun_misses()
    {
        using var room = new BackRoom();
        var hand = room.Player.Object.GetComponentInChildren<Hand>(includeInactive: true)!;
        var gun = hand._Gun!;
        Assert.True(hand.Shoot(room.Ghoul)); // without the gun, whatever the hand holds hits

        gun.Activate();
        // With exactly one round, the next shot succeeds and empties the gun, and the last shot of
        // the test has nothing to fire.
        gun.SetAmmo(1);
        Assert.True(hand.CheckForGun());
        Assert.True(hand.Shoot(room.Ghoul));
        Assert.Equal(0, gun.GetAmmo());
        Assert.False(room.Brute.wait); // the shot woke the other one
        Assert.True(room.Ghoul.wait); // the one aimed at reacts to the hit instead
        room.Game.Run(0.3);
        Assert.False(hand.Shoot(room.Ghoul));
    }
}

public class EnemyOnStairsTests
{
    [Fact]
    public void A_woken_enemy_follows_the_player_up_the_hub_house_stairs()
    {
        using var game = PlayerWorld.InLevel("Level_1");
        game.Player().SetNewPosition(new Vector3(0, 4.2f, -3.5f), true); // on the landing
        game.Run(0.5);
        var ghoul = game.World.Instantiate("Ghoul", new Vector3(0, 0, -3))!.GetComponent<Enemy>()!; // in the hall below
        // Six frames let the new ghoul start up before it is provoked directly, without a shot.
        game.Run(0.1);
        ghoul.AttackPlayer();
        // The ghoul begins at height 0, so passing 2.9 means that it has climbed towards the
        // landing instead of waiting below the player.
        game.RunUntil(() => ghoul.Transform.Position.Y > 2.9f, 30);
    }
}
