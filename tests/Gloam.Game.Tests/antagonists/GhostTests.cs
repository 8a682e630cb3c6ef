/*
 * Tests the ghost's whole cycle: raised by the story, it wanders between follow points, sees the
 * player, chases, strikes and returns to a far point. GhostArena builds a small level around the
 * real template, placing geometry and tagged markers before the ghost, and tests steer it by
 * moving the player and stepping time. Progress is read from the ghost's public state, from log
 * lines such as "Slendr:Walk" and from the recorded sounds. Some tests call the ghost's methods
 * directly to check one rule alone, and the last class checks the ghost that a real level brings
 * with it.
 */
using System.Numerics;
using Gloam.Game.antagonists;
using Gloam.Game.player;
using Gloam.Game.Tests.player;
using Gloam.Platform.Core;
using Gloam.Platform.Navigation;
using Gloam.Platform.Physics;

namespace Gloam.Game.Tests.antagonists;

/// <summary>
/// The real ghost template on the test floor, with its follow points and the real player: the story raises
/// it, the physics sees for it and the navigation walks it.
/// </summary>
sealed class GhostArena : IDisposable
{
    public readonly GameWorld Game;
    public readonly Ghost Ghost;
    public readonly SoundRecorder Sounds;

    /// <param name="build">Adds to the level before the ghost comes into it (the navigation is baked again after).</param>
    public GhostArena(Vector3[]? followPoints = null, Vector3? ghostAt = null, int? difficulty = null, Action<World>? build = null)
    {
        Game = difficulty is { } d ? PlayerWorld.InLevel(choose: s => s.difficulty = d) : PlayerWorld.InLevel();
        // Recording starts before the ghost exists, so that none of its sounds are missed.
        Sounds = Game.RecordSounds();
        if (build is not null)
        {
            build(Game.World);
            // The extra geometry has to be in the navigation before the ghost arrives, or its
            // follow points on an upper floor could not be reached.
            Game.World.GetService<NavigationSystem>()!.Rebake();
        }
        // The follow points and the respawn position are found by their tags, so they are created
        // before the ghost that uses them.
        var positions = World.CreateObject("Ghost positions");
        positions.Tag = Tags.GhostPositions;
        foreach (var point in followPoints ?? [new(-8, 0, -8), new(8, 0, -8), new(0, 0, 9), new(-8, 0, 8)])
            World.CreateObject("Follow point", positions.Transform).Transform.Position = point;
        var respawn = World.CreateObject("Respawn position");
        respawn.Tag = Tags.RespawnPosition;
        respawn.Transform.Position = new Vector3(0, 1, -10);
        // The ghost's own position is 1 above the ground it stands on, hence the height of 1 here
        // while the markers lie at 0.
        Ghost = World.Instantiate("Ghost", ghostAt ?? new Vector3(0, 1, 8))!.GetComponent<Ghost>()!;
        Game.Run(0.1);
    }

    public World World => Game.World;
    public Player Player => Game.Player();
    public Vector3 Position => Ghost.Transform.Position;

    public void PutPlayer(Vector3 at) => Player.SetNewPosition(at, true);

    /// <summary>The story's visit of an outer level, which raises the ghost.</summary>
    public void Raise()
    {
        // The ghost is raised through the stage change, as in play, and the six frames after it
        // let the change take effect. Tests that need an unseen player must move the player away
        // before this call.
        Game.Stages!.NextStage(3);
        Game.Run(0.1);
    }

    /// <summary>A static wall of the level, 3 m tall, centred on <paramref name="at"/>.</summary>
    public SceneObject Wall(Vector3 at, Vector3 size)
    {
        // The height in the given size is replaced by 3, and the centre is lifted by half of that
        // so that the wall stands on the given point. Rebaking comes last because it has to
        // include the new collider.
        var wall = World.CreateObject("Wall");
        wall.IsStatic = true;
        wall.Transform.Position = at + new Vector3(0, 1.5f, 0);
        wall.AddComponent<BoxCollider>().Size = size with { Y = 3 };
        World.GetService<NavigationSystem>()!.Rebake();
        return wall;
    }

    /// <summary>
    /// One renderer speaks for the whole fading body. It must not be the eye, whose alpha stays at
    /// 1 while the rest is faint.
    /// </summary>
    public float Alpha => Ghost._ren[3].Material.Color.A;

    public void Dispose() => Game.Dispose();
}

public class GhostTests
{
    [Fact]
    public void Follow_points_on_an_upper_storey_lead_the_ghost_up_the_stairs_and_down_again_on_the_floor()
    {
        // A raised floor 2 m up at x 4..10, reached by stairs of 0.1 m rising along +x from x = 0.
        static void Storey(World world)
        {
            void Block(Vector3 centre, Vector3 size)
            {
                var block = world.CreateObject("Block");
                block.IsStatic = true;
                block.Transform.Position = centre;
                block.AddComponent<BoxCollider>().Size = size;
            }
            // The floor's top is at 1 + 2 / 2 = 2. Step i has its top at 0.2 + 0.2 * i and reaches
            // down to 0, so the first is 0.2 high and the tenth, ending at x = 4, is level with
            // the floor.
            Block(new Vector3(7, 1, 2), new Vector3(6, 2, 8));
            for (int i = 0; i < 10; i++) Block(new Vector3(0.2f + i * 0.4f, 0.1f + i * 0.1f, 2), new Vector3(0.4f, 0.2f + i * 0.2f, 2));
        }
        using var arena = new GhostArena(followPoints: [new(-6, 0, 0), new(-6, 0, 6), new(7, 2, 0), new(7, 2, 4), new(-3, 0, -5)],
            ghostAt: new Vector3(-6, 1, 3), build: Storey);
        Assert.Equal([1f, 1f, 3f, 3f, 1f], arena.Ghost.followPosArray.Select(p => p.Y)); // each where the ghost stands over its marker

        arena.PutPlayer(new Vector3(-10, 1, -10));
        arena.Raise();
        var heights = new List<float>();
        // Samples the height ten times a second for a minute, long enough to visit points on both
        // storeys and often enough to catch the ghost on the stairs.
        for (int i = 0; i < 600; i++)
        {
            arena.Game.Run(0.1);
            heights.Add(arena.Position.Y);
        }
        // The ghost stands 1 above its ground, which gives 3 upstairs and 1 downstairs. Checking
        // both extremes also shows that it neither floats above the upper floor nor sinks into the
        // lower one.
        Assert.Equal(3, heights.Max(), 0.05f);
        Assert.Equal(1, heights.Min(), 0.05f);
        Assert.Contains(heights, y => y is > 1.3f and < 2.7f); // on the stairs between them
    }

    [Fact]
    public void A_ghost_never_raised_stays_still_and_unseen_with_the_player_in_front_of_it()
    {
        using var arena = new GhostArena();
        var start = arena.Position;
        arena.PutPlayer(start + new Vector3(0, 0, -3));
        arena.Game.Run(3);

        // The position must be exactly the same: before it is raised, the ghost may not even
        // settle or drift.
        Assert.Equal(start, arena.Position);
        Assert.NotEmpty(arena.Ghost._ren);
        Assert.All(arena.Ghost._ren, r => Assert.False(r.Enabled));
        Assert.DoesNotContain(arena.Game.Lines, l => l.StartsWith("Slendr:"));
    }

    [Fact]
    public void Raised_it_wanders_faintly_sees_the_player_chases_strikes_and_returns_at_the_farthest_follow_point()
    {
        using var arena = new GhostArena();
        // The ghost starts at z = 8, so the player is 28 m away and the wandering phase can be
        // watched undisturbed.
        arena.PutPlayer(new Vector3(0, 1, -20)); // far out of sight
        arena.Raise();
        Assert.True(arena.Ghost.alive);
        Assert.All(arena.Ghost._ren, r => Assert.True(r.Enabled));

        arena.Game.RunUntil(() => arena.Game.Lines.Contains("Slendr:Walk"), 3);
        var before = arena.Position;
        arena.Game.Run(2);
        Assert.True(Vector3.Distance(before, arena.Position) > 1, "the ghost walks to its follow point");
        Assert.Equal(0.05f, arena.Alpha, 3);
        var eye = arena.Ghost._ren.First(r => r.Object.Name == "Eye");
        Assert.Equal(1f, eye.Material.Color.A); // the eyes stay lit while the rest is faint
        Assert.True(arena.Ghost.walkSrc!.IsPlaying);

        // The player steps into the open 6 m in front of it.
        arena.PutPlayer(arena.Position with { Y = 1 } + arena.Ghost.Transform.Forward * 6);
        // The player stands on the ghost's own heading, so it must be noticed within half a
        // second; the fade to full visibility is given a little longer.
        arena.Game.RunUntil(() => arena.Ghost.routineState == Ghost.StateChase, 0.5);
        arena.Game.Run(0.6);
        Assert.True(arena.Alpha > 0.95f, $"alpha {arena.Alpha}"); // the fade stops a frame short of 1
        Assert.Contains(arena.Sounds.Started, s => s.StartsWith("Scream"));
        Assert.True(arena.Ghost.runSrc!.IsPlaying);

        arena.Game.RunUntil(() => arena.Game.Lines.Contains("Slendr:Attack"), 6);
        Assert.Equal(3, arena.Player.HP);
        Assert.Contains(arena.Sounds.Started, s => s.StartsWith("GhostAttack"));
        // The place is noted before the respawn moves the player, because the ghost picks its
        // return point by the distance from here.
        var struckAt = arena.Player.Transform.Position;
        arena.Game.Run(0.6);
        // Back at the follow point farthest from where the player stood.
        var farthest = arena.Ghost.followPosArray.MaxBy(p => Vector3.Distance(p, struckAt));
        Assert.True(Vector3.Distance(arena.Position, farthest) < 0.3f, $"{arena.Position} is not {farthest}");
        // The respawn comes later than the ghost's return, so the player's position is checked
        // only after this further wait.
        arena.Game.Run(3);
        Assert.True(Vector3.Distance(arena.Player.Transform.Position, new Vector3(0, 1, -10)) < 0.3f, "the player respawns");
        Assert.True(arena.Player.alive);
    }

    [Fact]
    public void A_strike_on_the_last_hit_point_runs_the_death_sequence()
    {
        using var arena = new GhostArena();
        // With a single hit point left, the next strike kills instead of leading to a respawn.
        arena.Player.HP = 1;
        arena.PutPlayer(new Vector3(0, 1, -30));
        arena.Raise();
        arena.Game.Run(1.5);
        // At 0.6 m the player is already inside the attack distance of 1, so the ghost can strike
        // without a chase.
        arena.PutPlayer(arena.Position with { Y = 1 } + arena.Ghost.Transform.Forward * 0.6f);
        arena.Game.RunUntil(() => !arena.Player.alive, 2);
        // A level started directly has no settings: death loads the death scene.
        arena.Game.RunUntil(() => arena.World.ActiveScene.Name == "Level_End_Death", 5);
    }

    [Theory]
    [InlineData(1, 7.5f, 0.9f, 1.9f)]
    [InlineData(2, 10f, 1.1f, 2.6f)]
    [InlineData(3, 13f, 1.6f, 3.1f)]
    [InlineData(7, 10f, 1.1f, 2.6f)]
    public void The_difficulty_sets_sight_and_speeds(int mode, float sight, float walk, float run)
    {
        using var arena = new GhostArena();
        // Calling this directly replaces the values the arena started with. The mode 7 case shows
        // that an unknown difficulty gets the same values as mode 2.
        arena.Ghost.InitGhost(mode);
        Assert.Equal(sight, arena.Ghost.useRayDistance, 4);
        Assert.Equal(walk, arena.Ghost._walkSpeed, 4);
        Assert.Equal(run, arena.Ghost._runSpeed, 4);
    }

    [Fact]
    public void A_wall_hides_the_player_and_in_hard_mode_a_player_beyond_the_base_sight_is_not_seen()
    {
        using var arena = new GhostArena(ghostAt: new Vector3(0, 1, 0), followPoints: [new(0, 0, 0), new(0, 0, 0.5f), new(0, 0, -0.5f)]);
        arena.Raise();
        // With its routines stopped and the ghost marked as not alive it stays in place, yet its
        // sight is still updated each frame, which is what the assertions read.
        arena.Ghost.Stop();
        arena.Ghost.alive = false; // only its eyes are tested here
        arena.PutPlayer(new Vector3(0, 1, 5));
        // The wall stands halfway between the ghost at z = 0 and the player at z = 5, well within
        // sight, so only the wall can explain that the player is not seen.
        var wall = arena.Wall(new Vector3(0, 0, 2.5f), new Vector3(3, 3, 0.2f));
        arena.Game.Run(0.1);
        Assert.False(arena.Ghost.rayslendr);

        arena.World.Destroy(wall);
        arena.Game.Run(0.1);
        Assert.True(arena.Ghost.rayslendr);

        arena.Ghost.UpdateMode(3);
        arena.PutPlayer(new Vector3(0, 1, 11.5f)); // within the hard mode's 13 m rays, beyond the 10 m sight
        arena.Game.Run(0.1);
        // The ray does hit the player at 11.5 m, yet that does not count as seeing. The pair of
        // assertions keeps the length of the rays apart from the limit of sight.
        Assert.Equal(Tags.Playr, arena.Ghost.hit1.Object.Tag);
        Assert.False(arena.Ghost.rayslendr);
    }

    [Theory]
    [InlineData(1.0f, Ghost.StateStrike)]
    [InlineData(1.3f, Ghost.StateChase)]
    public void A_player_seen_at_exactly_the_attack_distance_is_struck_and_one_farther_is_chased(float distance, int state)
    {
        using var arena = new GhostArena(ghostAt: new Vector3(0, 1, 0), followPoints: [new(0, 0, 0), new(0, 0, 0), new(6, 0, 6)]);
        // The player waits out of sight while the ghost is raised, so that it does not react
        // before the exact distance is set.
        arena.PutPlayer(new Vector3(0, 1, -20));
        arena.Raise();
        arena.PutPlayer(arena.Position + new Vector3(0, 0, distance));
        // Only one frame runs: the test is about the first decision, and in further frames a
        // chasing ghost would close the gap from 1.3 to the attack distance.
        arena.World.Step(GameWorld.Frame);
        Assert.Equal(state, arena.Ghost.routineState);
    }

    [Fact]
    public void A_chase_that_ends_at_once_still_roars_a_second_after_it_began()
    {
        using var arena = new GhostArena();
        arena.PutPlayer(new Vector3(0, 1, -30));
        arena.Raise();
        arena.Game.Run(1.5);
        arena.PutPlayer(arena.Position with { Y = 1 } + arena.Ghost.Transform.Forward * 5);
        arena.Game.RunUntil(() => arena.Ghost.routineState == Ghost.StateChase, 0.5);
        // The start time is taken before the player vanishes, so the delay is measured from the
        // chase itself and not from losing sight.
        double began = arena.Ghost._timeChase;
        arena.PutPlayer(new Vector3(0, 1, -30));
        arena.Game.RunUntil(() => arena.Ghost.myAnim!.NextStateName == "roar" || arena.Ghost.myAnim.CurrentStateName == "roar", 3);
        // The roar is due one second after the start. Two frames, about 0.033 s, are allowed for
        // noticing it, and the tiny margin below absorbs rounding.
        Assert.InRange(arena.World.Time.Time - began, 1 - 1e-6, 1 + 2 * GameWorld.Frame);
        arena.Game.RunUntil(() => arena.Game.Lines.Contains("StartReset"), 1);
    }

    [Fact]
    public void A_second_reset_with_the_player_unmoved_leaves_the_ghost_where_it_stands()
    {
        using var arena = new GhostArena();
        arena.PutPlayer(new Vector3(0, 1, -8));
        arena.Ghost.ResetPosition();
        var first = arena.Position;
        // From the player at (0, -8) in x and z, the points lie 8, 8, 17 and about 17.9 away; the
        // last one, (-8, 8), wins narrowly over (0, 9).
        Assert.Equal(new Vector3(-8, 1, 8), first, new VectorNear(0.2f)); // the farthest follow point
        // The farthest point is the same while the player has not moved, so the second call must
        // not shift the ghost at all, not even within the tolerance used above.
        arena.Ghost.ResetPosition();
        Assert.Equal(first, arena.Position);
    }

    [Fact]
    public void With_two_follow_points_the_ghost_always_picks_the_other_and_with_one_it_keeps_it()
    {
        using var two = new GhostArena([new(-5, 0, 0), new(5, 0, 0)]);
        for (int i = 0; i < 10; i++)
        {
            var before = two.Ghost.followPos;
            // The next point may not be the current one, so with two points the choice has to
            // alternate. Ten rounds make it unlikely that a free random choice would pass.
            two.Ghost.ResetFollowPosition();
            Assert.NotEqual(before, two.Ghost.followPos);
        }

        // A single point leaves no other to choose, and the call has to return with that point
        // kept instead of searching on.
        using var one = new GhostArena([new(-5, 0, 0)]);
        Assert.Equal(new Vector3(-5, 1, 0), one.Ghost.followPos);
        one.Ghost.ResetFollowPosition();
        Assert.Equal(new Vector3(-5, 1, 0), one.Ghost.followPos);
    }

    [Fact]
    public void Entering_the_strike_while_striking_hits_nobody_and_the_end_sounds_once()
    {
        using var arena = new GhostArena();
        // The state is set before the routine starts, so the routine finds a strike already under
        // way and must not deal damage.
        arena.Ghost.routineState = Ghost.StateStrike;
        arena.Ghost.StartRoutine(arena.Ghost.Routine3());
        arena.Game.Run(0.5);
        Assert.Equal(Player.FullHealth, arena.Player.HP);

        arena.Raise();
        arena.Ghost.End();
        // The second call comes before any frame has run, so the ghost has to remember by itself
        // that it has already ended.
        arena.Ghost.End();
        arena.Game.Run(0.1);
        Assert.False(arena.Ghost.alive);
        Assert.Single(arena.Sounds.Started, s => s == arena.Ghost.EndSnd);
    }
}

public class GhostInTheGroundsTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_visit_of_the_grounds_raises_their_ghost_which_walks_between_their_follow_points(int difficulty)
    {
        // Difficulty and stage are set as the level is entered, and the level raises its own ghost
        // from them; no test code calls NextStage here.
        using var game = PlayerWorld.InLevel("Level_2", s => { s.difficulty = difficulty; s.actStage = 2; });
        var ghost = game.World.FindWithTag(Tags.Ghost)!.GetComponent<Ghost>()!;
        game.RunUntil(() => ghost.alive, 3);
        Assert.True(ghost.followPosArray.Count >= 6);
        Assert.Equal(difficulty switch { 1 => 7.5f, 3 => 13f, _ => 10f }, ghost.useRayDistance, 4);

        game.RunUntil(() => game.Lines.Contains("Slendr:Walk"), 3);
        var start = ghost.Transform.Position;
        game.Run(4);
        // Even at the slowest walking speed, 0.9, four seconds allow up to 3.6, so 2 leaves room
        // for turns and a change of follow point.
        Assert.True(Flat.Distance(start, ghost.Transform.Position) > 2, "the ghost walks the grounds' navigation mesh");
    }
}
