/*
 * Checks the hub house in two ways: by probing the bare "HubHouse" geometry for floors, headroom,
 * doorways, stairs and colliders, and by walking through it. The probing tests share one
 * LevelProbe through the class fixture, while a test that walks builds its own probe or a whole
 * game with "Level_1" loaded. The route up to the bedroom serves both kinds of walk, so the
 * geometry and the real player controls are held to the same path.
 */
using System.Numerics;
using Gloam.Platform.Core;
using Gloam.Platform.Input;

namespace Gloam.Game.Tests.levels;

/// <summary>The hub house: one probe of its geometry, shared by the checks that only look at it.</summary>
public sealed class HubHouseFixture : IDisposable
{
    /// <summary>
    /// xUnit builds the fixture once for the test class and disposes it after the last test, so a
    /// test must leave this probe as it found it.
    /// </summary>
    internal LevelProbe House { get; } = new("HubHouse");

    public void Dispose() => House.Dispose();
}

public class HubHouseTests(HubHouseFixture fixture) : IClassFixture<HubHouseFixture>
{
    /// <summary>
    /// Floor heights in metres, which the room, stair and route cases use as their expected Y.
    /// </summary>
    const float Ground = 0, Upstairs = 3.2f, Cellar = -2.6f;

    LevelProbe House => fixture.House;

    [Theory]
    [InlineData("Hall", 0, Ground, -3)]
    [InlineData("Living room", -4.4f, Ground, -3.8f)]
    [InlineData("Kitchen", -5.0f, Ground, 3.7f)]
    [InlineData("Study", 3.0f, Ground, -2.0f)]
    [InlineData("Dining room", 2.2f, Ground, 1.8f)]
    [InlineData("Top of the cellar stairs", -3.7f, Ground, 5.6f)]
    [InlineData("Cellar", -4.0f, Cellar, 11.5f)]
    [InlineData("Landing", -0.6f, Upstairs, -1)]
    [InlineData("Bedroom", -3.7f, Upstairs, -2.6f)]
    [InlineData("Nursery", -3.0f, Upstairs, 2.6f)]
    [InlineData("Master bedroom", 3.2f, Upstairs, -3.0f)]
    [InlineData("Bathroom", 3.0f, Upstairs, 3.0f)]
    public void Every_room_has_a_floor_to_stand_on_and_a_ceiling_high_enough_over_it(string room, float x, float floor, float z)
    {
        var feet = new Vector3(x, floor, z);

        // The probe starts 1 m above the expected floor, and what it finds must lie within 2 cm of
        // it; finding nothing also fails.
        Assert.True(House.FloorBelow(feet + Vector3.UnitY) is { } y && MathF.Abs(y - floor) < 0.02f, $"{room}: no floor at {floor}");
        Assert.InRange(House.ClearanceAbove(feet + Vector3.UnitY * 0.1f), 2.25f, 3.0f);
        Assert.True(House.RoomToStand(feet), $"{room}: something stands at {feet}");
    }

    [Fact]
    public void Every_doorway_is_open_for_its_door_with_floor_across_the_threshold()
    {
        var spots = House.Descendants().Where(o => o.Name.EndsWith(" door spot", StringComparison.Ordinal)).ToList();

        // Comparing the whole sorted list makes a missing, renamed or extra door spot fail here;
        // without it the check below would pass on an empty list.
        Assert.Equal(new[] { "Back door spot", "Bathroom door spot", "Bedroom door spot", "Cellar door spot", "Dining room door spot",
                "Front door spot", "Kitchen door spot", "Living room door spot", "Master bedroom door spot", "Nursery door spot", "Study door spot" },
            spots.Select(s => s.Name).Order());
        Assert.Empty(spots.SelectMany(House.DoorwayProblems));
    }

    [Theory]
    [InlineData("main stairs", 0.8f, Ground, -1.3f, Upstairs, 4.3f)]
    [InlineData("cellar stairs", -3.7f, Ground, 4.6f, Cellar, 10.2f)]
    public void Stairs_climb_in_steps_a_player_can_take_with_headroom_all_the_way(string stairs, float x, float fromY, float fromZ, float toY, float toZ)
    {
        float floor = fromY;
        var rises = new List<float>();
        // Samples the stairs every 4 cm, each probe starting 1 m above the floor found last. With
        // a reach of 1.4 m it finds a step down of at most 0.4 m, so a larger gap counts as no
        // step.
        for (float z = fromZ; z <= toZ; z += 0.04f)
        {
            var found = House.FloorBelow(new Vector3(x, floor + 1.0f, z), 1.4f);
            Assert.True(found.HasValue, $"{stairs}: no step under z = {z:0.00}");
            rises.Add(found!.Value - floor);
            floor = found.Value;
            Assert.True(House.ClearanceAbove(new Vector3(x, floor + 0.05f, z)) > 2.0f, $"{stairs}: a head hits something over z = {z:0.00}");
        }

        Assert.Equal(toY, floor, 0.02f);
        // Rises are negative on the way down, hence the absolute value. The lower bound proves
        // there are real steps: a smooth ramp up the main stairs, 3.2 m over 5.6 m, would rise
        // only about 0.023 m per sample.
        Assert.InRange(rises.Max(MathF.Abs), 0.15f, 0.3f);
    }

    [Fact]
    public void Everything_that_can_be_seen_can_be_bumped_into() => Assert.Empty(House.PiecesWithoutColliders());

    /// <summary>From the hall by the front door, the waypoints' floor plan; the walk ends on the last one.</summary>
    static readonly Vector3[] UpToTheBedroom =
    {
        new(0.8f, 0, -1.4f),   // the foot of the stairs
        new(0.8f, 0, 4.25f),   // up to the top
        new(-0.3f, 0, 4.2f),   // round onto the landing
        new(-0.6f, 0, -2.5f),
        new(-3.0f, 0, -2.5f),  // through the bedroom door
    };

    /// <summary>
    /// Y stays 0 even where the route descends; the height reached is checked separately against
    /// the route's end floor.
    /// </summary>
    static readonly Vector3[] DownToTheCellar =
    {
        new(-0.6f, 0, 2.8f),
        new(-2.3f, 0, 2.9f),   // through the kitchen door
        new(-3.0f, 0, 4.0f),   // round the table
        new(-3.7f, 0, 4.45f),
        new(-3.7f, 0, 5.6f),   // through the cellar door
        new(-3.7f, 0, 10.2f),  // down the stairs
        new(-4.0f, 0, 11.8f),
    };

    public static TheoryData<string, Vector3[], float> Routes => new()
    {
        { "up the stairs into a bedroom", UpToTheBedroom, Upstairs },
        { "through the kitchen down into the cellar", DownToTheCellar, Cellar },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void A_player_walks_from_the_hall_through_the_house(string _, Vector3[] route, float endFloor)
    {
        // A walk gets its own probe, leaving the shared one to the tests that only look.
        using var house = new LevelProbe("HubHouse");

        var end = house.Walk(new Vector3(0, Ground, -4), route);

        AssertNear(route[^1] with { Y = endFloor }, end);
    }

    [Fact]
    public void The_player_walks_from_the_hall_up_the_stairs_into_the_bedroom_with_the_keyboard()
    {
        using var game = new GameWorld();
        game.Load("Level_1");
        game.Run(1.5); // the eyes open and the body settles on the floor
        var body = game.World.FindWithTag(Tags.Playr)!.Transform;
        float standing = body.Position.Y;
        foreach (var waypoint in UpToTheBedroom)
        {
            // Each waypoint gets at most 8 simulated seconds. Running out is not a failure here:
            // the loop goes on to the next waypoint, and a player who got stuck is caught by the
            // final position check.
            for (double t = 0; t < 8; t += GameWorld.Frame)
            {
                var to = waypoint - body.Position;
                // Only the distance on the plan counts, since the waypoints carry no height and
                // the body climbs 3.2 m on the way.
                to.Y = 0;
                if (to.Length() < 0.2f) break;
                // Yaw is in degrees with 0 along +Z and 90 along +X, so X comes first in Atan2.
                // From (0, -4) to the first waypoint the offset is (0.8, 2.6), a yaw of about 17.
                // It is worked out anew each frame, which corrects any drift.
                game.World.Input.RequestLook(MathF.Atan2(to.X, to.Z) * 180 / MathF.PI, 0);
                game.World.Input.SetKey(KeyCode.W, true);
                game.World.Step(GameWorld.Frame);
            }
        }
        game.World.Input.SetKey(KeyCode.W, false);
        game.Run(0.5);

        var end = body.Position;
        Assert.True(Vector3.Distance(UpToTheBedroom[^1], end with { Y = 0 }) < 0.4f, $"the player got to {end}");
        // The body's position is not at floor level, so the height it had when settled in the hall
        // is added to the upper floor's.
        Assert.Equal(Upstairs + standing, end.Y, 0.1f);
    }

    [Fact]
    public void The_player_starts_in_the_hall_standing_on_the_floor()
    {
        using var game = new GameWorld();
        game.Load("Level_1");
        var player = game.World.FindWithTag(Tags.Playr)!;
        var feet = player.Transform.Position;

        Assert.Equal(-4, feet.Z, 0.5f);
        // The start position comes from "Level_1" but is tested against the separately loaded
        // house, so both must use the same coordinates.
        Assert.True(House.FloorBelow(feet + Vector3.UnitY) is { } floor && MathF.Abs(floor - Ground) < 0.02f);
        Assert.True(House.RoomToStand(feet with { Y = Ground }));
    }

    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.15f, $"the walk ended at {actual}, not at {expected}");
}
