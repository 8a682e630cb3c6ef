/*
 * Checks the "Outskirts" template for follow points, respawn height, clear doorways, closed
 * boundaries and colliders, mostly through one LevelProbe that the fixture builds up front and
 * disposes at the end. The walk builds a probe of its own, and the last test loads the real
 * "Level_2" to compare the player's start with the shared geometry.
 */
using System.Numerics;
using Gloam.Platform.Core;

namespace Gloam.Game.Tests.levels;

/// <summary>The grounds behind the house: one probe of their geometry, shared by the checks that only look at it.</summary>
public sealed class OutskirtsFixture : IDisposable
{
    internal LevelProbe Grounds { get; } = new("Outskirts");

    public void Dispose() => Grounds.Dispose();
}

public class OutskirtsTests(OutskirtsFixture fixture) : IClassFixture<OutskirtsFixture>
{
    LevelProbe Grounds => fixture.Grounds;

    [Fact]
    public void The_ghost_has_follow_points_on_open_ground_all_over_the_grounds()
    {
        // Exactly one object may carry the tag; its descendants at any depth are the follow
        // points.
        var positions = Assert.Single(Grounds.Descendants(), o => o.Tag == Tags.GhostPositions);
        var points = Grounds.Descendants(positions).Select(o => o.Transform.Position).ToList();

        Assert.True(points.Count >= 6, $"only {points.Count} follow points");
        foreach (var point in points)
        {
            // The ray starts 1 m above the point, so one sunk slightly into the ground still finds
            // the surface over it.
            Assert.True(Grounds.FloorBelow(point + Vector3.UnitY) is { } y && MathF.Abs(y - point.Y) < 0.06f, $"no ground at {point}");
            Assert.True(Grounds.RoomToStand(point), $"the ghost would stand inside something at {point}");
        }
        // Spread out: the farthest point from any other is what the ghost's reset uses.
        float spread = points.Max(p => points.Max(q => Vector3.Distance(p, q)));
        // The spread is the distance between the two points farthest apart.
        Assert.True(spread > 35, $"the follow points lie within {spread:0} m of each other");
    }

    [Fact]
    public void The_ghost_can_walk_from_every_follow_point_to_every_other() => Assert.Empty(Grounds.UnreachableFollowPoints());

    [Fact]
    public void The_respawn_position_stands_at_the_height_of_the_players_middle_over_open_ground()
    {
        // The stage script puts the player there height and all, so the marker is where the capsule's middle goes.
        var respawn = Assert.Single(Grounds.Descendants(), o => o.Tag == Tags.RespawnPosition).Transform.Position;

        float ground = Assert.NotNull(Grounds.FloorBelow(respawn, 2));
        // The capsule is 1.8 m high, so its middle is 0.9 m above the feet; the rest is leeway.
        Assert.InRange(respawn.Y - ground, 0.9f, 1.1f);
        Assert.True(Grounds.RoomToStand(respawn with { Y = ground }));
    }

    [Fact]
    public void Every_door_and_gate_opening_is_clear_with_ground_across_it()
    {
        var spots = Grounds.Descendants().Where(o => o.Name.EndsWith(" spot", StringComparison.Ordinal)).ToList();

        // Checking the exact names first keeps the next line from passing just because no marker
        // was found.
        Assert.Equal(new[] { "Back door spot", "Barn door spot", "Cemetery gate spot", "Shed door spot" }, spots.Select(s => s.Name).Order());
        Assert.Empty(spots.SelectMany(Grounds.DoorwayProblems));
    }

    [Theory]
    [InlineData("the back door", 2, 2)]
    [InlineData("the garden", 0, 10)]
    [InlineData("the graveyard", 0, 28)]
    [InlineData("the barn yard", -3, 50)]
    [InlineData("the barn", 5, 50)]
    public void Nobody_walks_out_of_the_grounds(string from, float x, float z)
    {
        // Half a metre above ground level, so anything lower does not count as a boundary.
        var eye = new Vector3(x, 0.5f, z);
        for (int i = 0; i < 32; i++)
        {
            float a = i * MathF.PI / 16;
            var far = eye + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * 80;
            Assert.True(Grounds.Blocker(eye, far) is not null, $"from {from}, the way {i * 360 / 32}° is open to the night");
        }
    }

    [Fact]
    public void Everything_that_can_be_seen_can_be_bumped_into() => Assert.Empty(Grounds.PiecesWithoutColliders());

    [Fact]
    public void A_player_walks_from_the_back_door_through_the_garden_and_the_graveyard_into_the_barn()
    {
        // Walk adds a body and steps the world, so it gets its own probe and leaves the shared one
        // untouched.
        using var grounds = new LevelProbe("Outskirts");

        // Each leg has 8 s at 2.5 m/s, enough for 20 m; the longest here is 14 m. A walker that
        // gets stuck uses up its time and then heads for the next waypoint, so a blockage shows
        // only in where it ends.
        var end = grounds.Walk(new Vector3(2, 0, 1.6f), new Vector3[]
        {
            new(1.0f, 0, 9.0f),    // along the garden path
            new(0, 0, 16.5f),
            new(0, 0, 20.0f),      // through the gateway
            new(0, 0, 34.0f),      // up the gravel path to the crypt
            new(-4.5f, 0, 34.5f),  // round it
            new(-4.5f, 0, 40.8f),
            new(-6.0f, 0, 41.0f),
            new(-6.0f, 0, 43.5f),  // through the gap in the back wall
            new(6.5f, 0, 45.0f),
            new(6.5f, 0, 48.0f),   // in at the barn door
        });

        // A leg stops within 0.1 m of its waypoint, which the 0.15 m tolerance allows for. The
        // height counts as well: the feet must be on the barn's floor at 0.04 m.
        Assert.True(Vector3.Distance(new Vector3(6.5f, 0.04f, 48.0f), end) < 0.15f, $"the walk ended at {end}");
    }

    [Fact]
    public void The_player_starts_by_the_back_door_standing_on_the_ground()
    {
        using var game = new GameWorld();
        game.Load("Level_2");
        var feet = game.World.FindWithTag(Tags.Playr)!.Transform.Position;
        var grounds = game.World.Find("Grounds")!.Transform;

        // The level may place the grounds anywhere, so the start is converted into the template's
        // own space, where the shared probe's measurements apply.
        var local = grounds.InverseTransformPoint(feet);
        // Height is left out here, as the next line checks the ground under the start.
        Assert.True(Vector3.Distance(new Vector3(2, 0, 1.6f), local with { Y = 0 }) < 0.5f, $"the player starts at {local} in the grounds");
        Assert.True(Grounds.FloorBelow(local + Vector3.UnitY) is { } ground && MathF.Abs(ground) < 0.06f);
        Assert.True(Grounds.RoomToStand(local with { Y = 0 }));
    }
}
