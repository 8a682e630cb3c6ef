using System.Numerics;
using Gloam.Platform.Core;
using Gloam.Platform.Navigation;

namespace Gloam.Game.Tests.levels;

/// <summary>The mill by the river and the family vault, each probed once, shared by the checks that only look at them.</summary>
public sealed class MillAndVaultFixture : IDisposable
{
    readonly Dictionary<string, LevelProbe> _probes = new();

    internal LevelProbe this[string template]
    {
        get
        {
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
/// What a designer asks of "Level_5" (the mill and the potter's field) and "Level_6" (the family vault): floor and
/// headroom in every area, clear doorways on their markers, follow points for the ghost that it can walk between,
/// and a respawn marker at the height of the player's middle.
/// </summary>
public class MillAndVaultTests(MillAndVaultFixture levels) : IClassFixture<MillAndVaultFixture>
{
    const string Mill = "MillByTheRiver", Vault = "FamilyVault";
    const float Landing = -1.2f;

    public static TheoryData<string> Templates => new() { Mill, Vault };

    [Theory]
    [InlineData(Mill, "the quay", 0, 0, -3, 10)]
    [InlineData(Mill, "the race landing", 10, Landing, -3, 10)]
    [InlineData(Mill, "the wheel race", 10.2f, Landing, 3, 2.1f)]
    [InlineData(Mill, "the mill", 12, 0, 10.5f, 3)]
    [InlineData(Mill, "the boathouse", -8.5f, 0.04f, 3, 2.4f)]
    [InlineData(Mill, "the yard", -6, 0, 14, 10)]
    [InlineData(Mill, "the potter's field", 0, 0, 32, 10)]
    [InlineData(Vault, "the stair head", 0, 2, -5, 2.4f)]
    [InlineData(Vault, "the vestibule", 0, 0, 3, 2.9f)]
    [InlineData(Vault, "the ossuary", 0, 0, 16, 2.9f)]
    [InlineData(Vault, "the sexton's cell", -4.5f, 0, 17, 2.9f)]
    [InlineData(Vault, "the family crypt", 0, 0, 30, 3.9f)]
    [InlineData(Vault, "Thomas's chapel", 8, 0, 31, 2.9f)]
    [InlineData(Vault, "Father's cell", -7.5f, 0, 30, 2.9f)]
    public void Every_area_has_a_floor_to_stand_on_and_headroom_over_it(string template, string area, float x, float floor, float z, float headroomAtLeast)
    {
        var level = levels[template];
        var feet = new Vector3(x, floor, z);

        Assert.True(level.FloorBelow(feet + Vector3.UnitY) is { } y && MathF.Abs(y - floor) < 0.02f, $"{area}: no floor at {floor}");
        Assert.True(level.ClearanceAbove(feet + Vector3.UnitY * 0.1f) >= headroomAtLeast, $"{area}: too low overhead");
        Assert.True(level.RoomToStand(feet), $"{area}: something stands at {feet}");
    }

    [Theory]
    [InlineData(Mill, "Boathouse door spot", "Field gate spot", "Mill door spot", "Race grate spot")]
    [InlineData(Vault, "Chapel door spot", "Crypt door spot", "Father's cell door spot", "Ossuary gate spot", "Sexton's cell door spot", "Thomas's chapel door spot")]
    public void Every_doorway_is_open_for_its_door_with_floor_across_the_threshold(string template, params string[] expected)
    {
        var level = levels[template];
        var spots = level.Descendants().Where(o => o.Name.EndsWith(" spot", StringComparison.Ordinal)).ToList();

        Assert.Equal(expected, spots.Select(s => s.Name).Order());
        Assert.Empty(spots.SelectMany(level.DoorwayProblems));
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void The_ghost_has_eight_follow_points_on_the_floor_that_it_can_walk_between(string template)
    {
        var level = levels[template];
        var positions = Assert.Single(level.Descendants(), o => o.Tag == Tags.GhostPositions);
        var points = level.Descendants(positions).Select(o => (o.Name, o.Transform.Position)).ToList();
        var navigation = level.World.GetService<NavigationSystem>()!;

        Assert.True(points.Count >= 8, $"only {points.Count} follow points");
        var faults = new List<string>();
        foreach (var (name, point) in points)
        {
            if (level.FloorBelow(point + Vector3.UnitY) is not { } y || MathF.Abs(y - point.Y) > 0.06f) faults.Add($"{name}: no floor");
            if (!level.RoomToStand(point)) faults.Add($"{name}: something stands there");
            foreach (var (other, to) in points)
            {
                var path = new NavMeshPath();
                if (other != name && (!navigation.CalculatePath(point, to, path) || path.Status != NavMeshPathStatus.Complete))
                    faults.Add($"{name} -> {other}: {path.Status}");
            }
        }
        Assert.Empty(faults);
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void The_respawn_position_stands_at_the_height_of_the_players_middle(string template)
    {
        var level = levels[template];
        var respawn = Assert.Single(level.Descendants(), o => o.Tag == Tags.RespawnPosition).Transform.Position;

        float floor = Assert.NotNull(level.FloorBelow(respawn, 2));
        Assert.InRange(respawn.Y - floor, 0.9f, 1.1f);
        Assert.True(level.RoomToStand(respawn with { Y = floor }));
    }
}

/// <summary>The puzzle chains of "Level_5" and "Level_6", acted on step by step as the story reaches them.</summary>
public class MillAndVaultPuzzleTests
{
    [Fact]
    public void The_mill_is_entered_by_its_drained_race_and_the_locket_from_the_field_unties_the_boat_home()
    {
        using var game = new GameWorld();
        game.Enter("Level_5", savedStage: 14);
        game.Run(1);
        Assert.Equal(15, game.Management!.Stage);

        // The race runs full and its grate is shut until the sluice is wound shut with the miller's crank.
        game.ActOn("/Objects/Race grate/Door");
        Assert.True(game.InteractableAt("/Objects/Race grate/Door").locked);
        game.ActOn("/Objects/Sluice crank");
        game.ActOn("/Objects/Crank shaft");
        Assert.False(game.World.FindPath("/Objects/Water in the race")!.ActiveSelf);
        Assert.False(game.InteractableAt("/Objects/Race grate/Door").locked);

        // Inside: the field gate key in the miller's cabinet, the door to the yard bolted from within.
        Assert.True(game.InteractableAt("/Objects/Mill door/Door").locked);
        game.ActOn("/Objects/Bolt on the mill door");
        Assert.False(game.InteractableAt("/Objects/Mill door/Door").locked);
        game.ActOn("/Objects/Miller's cabinet/Top drawer");
        game.ActOn("/Objects/Miller's cabinet/Top drawer/Model/Field gate key");
        game.ActOn("/Objects/Field gate/Door");
        Assert.False(game.InteractableAt("/Objects/Field gate/Door").locked);

        // Father's boat is untied only with the locket from the field.
        game.ActOn("/Objects/Mooring rope");
        Assert.Equal(15, game.Management!.Stage);
        game.ActOn("/Objects/Hester's locket");
        game.ActOn("/Objects/Mooring rope");
        game.RunUntil(() => game.World.ActiveScene.Name == "Level_1" && game.Management is { Stage: 17 }, 15);
        Assert.Contains("Go To Stage 16", game.Lines);
    }

    [Fact]
    public void The_locket_laid_with_Thomas_frees_Father_and_unlocks_the_chapel_door()
    {
        using var game = new GameWorld();
        game.Enter("Level_6", savedStage: 18);
        game.Run(1);
        Assert.Equal(19, game.Management!.Stage);

        game.ActOn("/Objects/Hester's locket");
        game.ActOn("/Objects/Father's revolver");
        var portcullis = game.World.Find("/Objects/Ossuary portcullis")!.Transform;
        game.ActOn("/Objects/Gate winch");
        game.Run(4);
        Assert.True(portcullis.Position.Y > 2.1f, $"the portcullis hangs at {portcullis.Position.Y:0.00} m");
        game.ActOn("/Objects/Sexton's chest/Top drawer");
        game.ActOn("/Objects/Sexton's chest/Top drawer/Model/Crypt key");
        var grille = game.World.Find("/Objects/Crypt grille")!.Transform;
        game.ActOn("/Objects/Crypt grille");
        game.Run(4);
        Assert.True(grille.Position.Y > 2.1f, $"the crypt grille hangs at {grille.Position.Y:0.00} m");

        // The coffin is boarded up; the chapel door and Father's cell stay shut until the locket lies with Thomas.
        Assert.True(game.InteractableAt("/Objects/Chapel door/Door").locked);
        game.ActOn("/Objects/Upper rotten board");
        game.ActOn("/Objects/Lower rotten board");
        game.ActOn("/Objects/Lid of Thomas's coffin");
        Assert.False(game.InteractableAt("/Objects/Father's cell door/Door").locked);
        Assert.True(game.World.FindPath("/Objects/The dead rise")!.ActiveSelf);

        game.ActOn("/Objects/Chapel door/Door");
        game.RunUntil(() => game.World.ActiveScene.Name == "Level_1" && game.Management is { Stage: 21 }, 15);
        Assert.Contains("Go To Stage 20", game.Lines);
    }
}
