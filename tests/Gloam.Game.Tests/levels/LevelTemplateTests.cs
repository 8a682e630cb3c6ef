/*
 * Checks the built geometry of two level templates by asking questions of a LevelProbe: rays for
 * floors, headroom and outer walls, spheres for standing room, and the navigation mesh for the
 * ghost's routes. The fixture builds a probe the first time a template name is asked for and hands
 * the same one to later tests, then disposes them all when the class is done. Because the probes
 * are shared, tests here may only look: one that moves or adds objects needs a probe of its own.
 */
using System.Numerics;
using Gloam.Platform.Core;

namespace Gloam.Game.Tests.levels;

/// <summary>The chapel woods and the sanatorium, each probed once, shared by the checks that only look at them.</summary>
public sealed class LevelTemplatesFixture : IDisposable
{
    /// <summary>
    /// Probes built so far, by template name. The fixture owns them, so a test must not dispose the
    /// one it is given.
    /// </summary>
    readonly Dictionary<string, LevelProbe> _probes = new();

    internal LevelProbe this[string template]
    {
        get
        {
            // The probe is built inside the lock, so two callers asking for the same template
            // cannot both build it. If the constructor throws, nothing is stored and the next
            // request tries again.
            lock (_probes)
            {
                if (!_probes.TryGetValue(template, out var probe)) _probes[template] = probe = new LevelProbe(template);
                return probe;
            }
        }
    }

    public void Dispose()
    {
        foreach (var probe in _probes.Values) probe.Dispose();
    }
}

/// <summary>
/// What a designer asks of the geometry of "Level_3" (the chapel woods) and "Level_4" (the sanatorium): floor
/// and headroom in every area, clear doorways on their markers, stairs a player can climb, follow points for the
/// ghost that it can walk between, a respawn marker over the floor, and no way out of the level.
/// </summary>
public class LevelTemplateTests(LevelTemplatesFixture levels) : IClassFixture<LevelTemplatesFixture>
{
    const string Woods = "ChapelWoods", Sanatorium = "Sanatorium";
    /// <summary>
    /// Floor heights in metres, constants because attribute arguments must be. Basement is also the
    /// height at which the stair test has to arrive.
    /// </summary>
    const float Chapel = 0.6f, Basement = -3.2f;

    public static TheoryData<string> Templates => new() { Woods, Sanatorium };

    [Theory]
    [InlineData(Woods, "the forest track", 0, 0.02f, 2, 10)]
    [InlineData(Woods, "the sexton's cottage", -10.2f, 0.04f, 8, 2.5f)]
    [InlineData(Woods, "the chapel yard", 0, 0.02f, 22, 10)]
    [InlineData(Woods, "the chapel's nave", 0, Chapel, 34, 2.5f)]
    [InlineData(Woods, "the crypt", 0, 0.04f, 45, 2.5f)]
    [InlineData(Sanatorium, "the entrance hall", 0, 0, 4, 2.5f)]
    [InlineData(Sanatorium, "the corridor", -6, 0, 9.2f, 2.5f)]
    [InlineData(Sanatorium, "the day room", -8, 0, 2, 2.5f)]
    [InlineData(Sanatorium, "the nurses' room", 7, 0, 2, 2.5f)]
    [InlineData(Sanatorium, "the warden's office", -9, 0, 12.5f, 2.5f)]
    [InlineData(Sanatorium, "the dispensary", -3, 0, 12.5f, 2.5f)]
    [InlineData(Sanatorium, "the first ward", 5.25f, 0, 15, 2.5f)]
    [InlineData(Sanatorium, "the second ward", 9.75f, 0, 15, 2.5f)]
    [InlineData(Sanatorium, "the basement corridor", -3, Basement, 19.2f, 2.5f)]
    [InlineData(Sanatorium, "the coal cellar", -9, Basement, 23.5f, 2.5f)]
    [InlineData(Sanatorium, "the boiler room", -2, Basement, 22, 2.5f)]
    [InlineData(Sanatorium, "the mortuary", 3, Basement, 22, 2.5f)]
    [InlineData(Sanatorium, "the bath ward", 9, Basement, 22, 2.5f)]
    public void Every_area_has_a_floor_to_stand_on_and_headroom_over_it(string template, string area, float x, float floor, float z, float headroomAtLeast)
    {
        var level = levels[template];
        var feet = new Vector3(x, floor, z);

        // The ray starts 1 m above the expected floor, so a surface raised or sunk a little is
        // still found and then fails the 2 cm tolerance.
        Assert.True(level.FloorBelow(feet + Vector3.UnitY) is { } y && MathF.Abs(y - floor) < 0.02f, $"{area}: no floor at {floor}");
        // Measured from 0.1 m above the floor, so 2.5 asks for a ceiling at least 2.6 m up. Under
        // open sky the clearance is infinite and passes any minimum.
        Assert.True(level.ClearanceAbove(feet + Vector3.UnitY * 0.1f) >= headroomAtLeast, $"{area}: too low overhead");
        // The two spheres span 0.3 to 1.0 m and 1.1 to 1.8 m above the feet, so the floor itself
        // and low sills do not count as obstacles.
        Assert.True(level.RoomToStand(feet), $"{area}: something stands at {feet}");
    }

    [Theory]
    [InlineData(Woods, "Chapel door spot", "Cottage door spot", "Crypt door spot", "Crypt gate spot", "Lych gate spot")]
    [InlineData(Sanatorium, "Bath ward door spot", "Boiler room door spot", "Coal cellar door spot", "Day room door spot", "Dispensary door spot",
        "First ward door spot", "Front door spot", "Mortuary door spot", "Nurses' room door spot", "Office door spot", "Second ward door spot",
        "Stair gate spot", "Stairwell door spot", "Ward corridor door spot")]
    public void Every_doorway_is_open_for_its_door_with_floor_across_the_threshold(string template, params string[] expected)
    {
        var level = levels[template];
        // Door markers are recognised only by a name ending in " spot", so an object named that
        // way for another purpose would be tested as a doorway.
        var spots = level.Descendants().Where(o => o.Name.EndsWith(" spot", StringComparison.Ordinal)).ToList();

        // The names are sorted before comparing, so the expected lists must be in sorted order
        // too. A missing, extra or renamed marker fails here, before an empty list could let the
        // next check pass.
        Assert.Equal(expected, spots.Select(s => s.Name).Order());
        Assert.Empty(spots.SelectMany(level.DoorwayProblems));
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void Everything_that_can_be_seen_can_be_bumped_into(string template) => Assert.Empty(levels[template].PiecesWithoutColliders());

    [Theory]
    [MemberData(nameof(Templates))]
    public void The_ghost_has_eight_follow_points_over_the_floor_and_walks_between_all_of_them(string template)
    {
        var level = levels[template];
        var points = level.FollowPoints();

        // Eight is the minimum; more points are welcome.
        Assert.True(points.Count >= 8, $"only {points.Count} follow points");
        foreach (var (name, point) in points)
        {
            Assert.True(level.FloorBelow(point + Vector3.UnitY) is { } y && MathF.Abs(y - point.Y) < 0.06f, $"{name}: no floor at {point}");
            Assert.True(level.RoomToStand(point), $"{name}: the ghost would stand inside something at {point}");
        }
        // Paths are asked for in both directions, so eight points with different names make 56
        // routes. Points are told apart by name: a pair sharing one is skipped.
        Assert.Empty(level.UnreachableFollowPoints());
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void Every_respawn_position_stands_at_the_height_of_the_players_middle_over_open_floor(string template)
    {
        var level = levels[template];
        var markers = level.Descendants().Where(o => o.Tag == Tags.RespawnPosition).ToList();

        // Exactly one marker may be active at the start, but the loop below checks the inactive
        // ones as well.
        Assert.Single(markers, o => o.ActiveInHierarchy); // the one the story starts with; others take over later
        foreach (var respawn in markers.Select(o => o.Transform.Position))
        {
            // The ray starts at the marker itself and reaches 2 m down; with no floor in that
            // reach the null fails here.
            float floor = Assert.NotNull(level.FloorBelow(respawn, 2));
            // Half of the 1.8 m capsule is 0.9 m, so the marker may sit up to 0.2 m above that but
            // not below it.
            Assert.InRange(respawn.Y - floor, 0.9f, 1.1f);
            // RoomToStand wants the feet, so the marker's height is replaced by that of the floor
            // found.
            Assert.True(level.RoomToStand(respawn with { Y = floor }), $"something stands at {respawn}");
        }
    }

    [Theory]
    [InlineData(Woods, "the forest track", 0, 0.02f, 0)]
    [InlineData(Woods, "the fork", -3, 0.02f, 4.3f)]
    [InlineData(Woods, "the chapel yard", 5, 0.02f, 30)]
    [InlineData(Woods, "the back of the yard", -7, 0.02f, 44)]
    [InlineData(Sanatorium, "the entrance hall", 0, 0, 4)]
    [InlineData(Sanatorium, "the basement corridor", -6, Basement, 19.2f)]
    public void Nobody_walks_out_of_the_level(string template, string from, float x, float floor, float z)
    {
        var level = levels[template];
        // Half a metre above the floor, so a boundary has to be at least that high to stop the
        // line.
        var eye = new Vector3(x, floor + 0.5f, z);
        for (int i = 0; i < 32; i++)
        {
            // Sixteenths of π give 32 directions 11.25° apart: i = 0 looks along +Z and i = 8
            // along +X.
            float a = i * MathF.PI / 16;
            var far = eye + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * 80;
            Assert.True(level.Blocker(eye, far) is not null, $"from {from}, the way {i * 360 / 32}° is open");
        }
    }

    [Fact]
    public void The_stairs_to_the_basement_climb_in_steps_a_player_can_take_with_headroom_all_the_way()
    {
        var level = levels[Sanatorium];
        // Height of the last surface found. Each ray starts from it, so the probe follows the
        // stairs down and stays below the storey above.
        float floor = 0;
        var rises = new List<float>();
        for (float z = 11; z <= 17.6f; z += 0.04f)
        {
            // Starting 1 m above the last step with a reach of 1.4 m, the ray finds a surface at
            // most 0.4 m lower; a deeper drop counts as a missing step.
            var found = level.FloorBelow(new Vector3(1.5f, floor + 1.0f, z), 1.4f);
            Assert.True(found.HasValue, $"no step under z = {z:0.00}");
            // Positive when going down, and zero along a tread.
            rises.Add(floor - found!.Value);
            floor = found.Value;
            Assert.True(level.ClearanceAbove(new Vector3(1.5f, floor + 0.05f, z)) > 2.1f, $"a head hits something over z = {z:0.00}");
        }

        Assert.Equal(Basement, floor, 0.02f);
        // The upper bound keeps each step climbable; the lower one proves that there are steps. An
        // even ramp falling 3.2 m over these 6.6 m would change by only about 0.02 m per 4 cm
        // sample.
        Assert.InRange(rises.Max(MathF.Abs), 0.15f, 0.25f);
    }
}
