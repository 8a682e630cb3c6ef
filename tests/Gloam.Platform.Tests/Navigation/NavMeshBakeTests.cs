/*
 * Bakes navigation meshes straight from lists of shapes, with no world or agents, and checks the
 * paths and nearest points they give. Bake and Path wrap the two calls that most tests make, and
 * AssertOnMesh walks along a finished path to show that it does not leave the mesh. Expected
 * positions follow from NavLevels.Settings: the mesh ends one agent radius, 0.3 m, short of edges
 * and walls, and the ranges leave room for cells of 0.1 m.
 */
using System.Numerics;
using Gloam.Platform.Navigation;

namespace Gloam.Platform.Tests.Navigation;

public class NavMeshBakeTests
{
    /// <summary>
    /// The limits behind the numbers below: radius 0.3, height 1.8, step 0.4, slope 45 degrees and
    /// cell size 0.1. Changing them in NavLevels shifts the expected results here.
    /// </summary>
    static readonly NavBakeSettings Settings = NavLevels.Settings;

    static NavMesh Bake(params NavBakeSource[] shapes) => NavMeshBaker.Bake(Settings, shapes);

    /// <summary>
    /// Drops the bool that CalculatePath returns, since the outcome can also be read from the
    /// path's Status; tests that need the bool call CalculatePath themselves.
    /// </summary>
    static NavMeshPath Path(NavMesh mesh, Vector3 from, Vector3 to)
    {
        var path = new NavMeshPath();
        mesh.CalculatePath(from, to, path);
        return path;
    }

    /// <summary>Every point along the path, every 5 cm, lies on the mesh (seen from above: on stairs the straight line between two corners runs well above or below the steps).</summary>
    static void AssertOnMesh(NavMesh mesh, NavMeshPath path)
    {
        // Works on pairs of corners, so a path with fewer than two corners passes unchecked;
        // callers assert the status first.
        for (int i = 1; i < path.Corners.Count; i++)
        {
            var a = path.Corners[i - 1];
            var b = path.Corners[i];
            // At least one step, so two corners in the same place do not cause a division by zero.
            // The count is rounded down, so the spacing can slightly exceed 5 cm: 0.12 m gives 2
            // steps of 0.06 m.
            int steps = Math.Max(1, (int)(Vector3.Distance(a, b) / 0.05f));
            for (int s = 0; s <= steps; s++)
            {
                var p = Vector3.Lerp(a, b, s / (float)steps);
                Assert.True(mesh.FindNearest(p, horizontal: 0.06f, below: 1f, above: 1f, out _, out _), $"{p} of {path} is off the mesh: {string.Join(" ", path.Corners)}");
            }
        }
    }

    [Fact]
    public void Open_floor_gives_a_straight_complete_path()
    {
        var mesh = Bake(NavLevels.Floor(10, 10));

        var path = Path(mesh, new Vector3(-3, 0, -3), new Vector3(3, 0, 2));

        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        // Exact equality: both ends come back as given, with no corner added between them.
        Assert.Equal(new[] { new Vector3(-3, 0, -3), new Vector3(3, 0, 2) }, path.Corners);
    }

    [Theory]
    // A wall across the middle, open at its +x end: the way round passes that end.
    [InlineData(-6.0f, 3.0f)]
    // Open at its -x end.
    [InlineData(-2.0f, 6.0f)]
    public void Path_goes_round_a_wall_past_its_open_end(float wallFrom, float wallTo)
    {
        var mesh = Bake(NavLevels.Floor(12, 12), NavLevels.Wall(wallFrom, 0, wallTo, 0));
        var from = new Vector3(0, 0, -3);
        var to = new Vector3(0, 0, 3);

        var path = Path(mesh, from, to);

        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        Assert.Equal(to, path.Corners[^1]);
        Assert.True(path.Corners.Count >= 3, path.ToString());
        // The floor reaches from -6 to 6, so a wall that stops short of 6 is open at its +x end.
        // The rows give 3 and -2.
        float end = wallTo < 6 ? wallTo : wallFrom;
        // The path bends round the wall's open end, keeping the agent's radius off it.
        var bend = path.Corners.MinBy(c => MathF.Abs(c.Z));
        Assert.InRange(MathF.Abs(bend.X - end), 0.25f, 0.6f);
        Assert.InRange(MathF.Abs(bend.Z), 0f, 0.6f);
        // Not much longer than the way over the wall's end, and never through the wall.
        float shortest = Vector2.Distance(new(0, -3), new(end, 0)) + Vector2.Distance(new(end, 0), new(0, 3));
        Assert.InRange(path.Length, shortest, shortest + 0.6f);
        AssertOnMesh(mesh, path);
    }

    [Fact]
    public void Path_threads_a_doorway_and_a_row_of_crates()
    {
        // A room wall along z = 0 with a 1 m doorway at x in [1, 2]; crates, some turned, on the far side.
        var mesh = Bake(
            NavLevels.Floor(12, 12),
            NavLevels.Wall(-6, 0, 1, 0),
            NavLevels.Wall(2, 0, 6, 0),
            NavLevels.Block(new Vector3(1.5f, 0.4f, 2), new Vector3(2, 0.8f, 0.8f), yaw: 30, area: NavArea.NotWalkable),
            NavLevels.Block(new Vector3(-1, 0.4f, 3.5f), new Vector3(1, 0.8f, 1), yaw: 45, area: NavArea.NotWalkable));

        var path = Path(mesh, new Vector3(-3, 0, -3), new Vector3(1, 0, 5));

        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        // The radius on both sides narrows the 1 m doorway to x in [1.3, 1.7]; the check allows
        // 0.1 m more on each side.
        Assert.Contains(path.Corners, c => c.X > 1.2f && c.X < 1.8f && MathF.Abs(c.Z) < 0.7f);
        AssertOnMesh(mesh, path);
    }

    [Fact]
    public void Unreachable_island_gives_a_partial_path_to_the_closest_reachable_point()
    {
        // The main floor ends at x = 5; an island floats beyond a 2 m gap.
        var mesh = Bake(NavLevels.Floor(10, 10), NavLevels.Floor(4, 4, x: 9));
        var target = new Vector3(9, 0, 1);

        var path = Path(mesh, new Vector3(-2, 0, 1), target);

        Assert.Equal(NavMeshPathStatus.Partial, path.Status);
        var end = path.Corners[^1];
        // The closest point of the main floor: its +x edge less the agent's radius, level with the target.
        Assert.InRange(end.X, 4.6f, 4.75f);
        // The end keeps the target's z of 1, so it is the nearest reachable point and not just
        // some point on the edge.
        Assert.Equal(1f, end.Z, 2);
        Assert.True(mesh.SamplePosition(target, 0.1f, out _), "the island itself is on the mesh");
        // Main floor and island are counted as separate islands, which is why the target is on the
        // mesh and still out of reach.
        Assert.Equal(2, mesh.IslandCount);
    }

    [Fact]
    public void Target_far_off_the_mesh_gives_a_partial_path_and_a_start_off_the_mesh_an_invalid_one()
    {
        var mesh = Bake(NavLevels.Floor(10, 10));

        // A target off the mesh still gives a path to the nearest edge, at 5 - 0.3 = 4.7, while a
        // start off the mesh, as in the next call, gives nothing to walk from.
        var partial = Path(mesh, new Vector3(0, 0, 0), new Vector3(0, 0, 30));
        var invalid = new NavMeshPath();
        bool found = mesh.CalculatePath(new Vector3(0, 0, 30), new Vector3(0, 0, 0), invalid);

        Assert.Equal(NavMeshPathStatus.Partial, partial.Status);
        Assert.InRange(partial.Corners[^1].Z, 4.6f, 4.75f);
        Assert.False(found);
        Assert.Equal(NavMeshPathStatus.Invalid, invalid.Status);
        Assert.Empty(invalid.Corners);
    }

    [Fact]
    public void Target_beside_a_wall_inside_the_agents_radius_still_gives_a_complete_path()
    {
        var mesh = Bake(NavLevels.Floor(10, 10), NavLevels.Wall(-5, 2, 5, 2));

        // 0.15 m from the wall's face: closer than the agent can stand.
        var path = Path(mesh, new Vector3(0, 0, -3), new Vector3(1, 1, 1.75f));

        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        // The wall's face is at 1.9, so the mesh ends at 1.6. The path ends there, 0.15 m short of
        // the target and 1 m below it, and still counts as complete.
        Assert.InRange(path.Corners[^1].Z, 1.55f, 1.65f);
        Assert.Equal(0f, path.Corners[^1].Y, 3);
    }

    [Theory]
    // Straight above the floor, within reach.
    [InlineData(1f, 1.5f, 1f, 2f, true, 1f, 0f, 1f)]
    // Too far above for the radius.
    [InlineData(1f, 1.5f, 1f, 1f, false, 0, 0, 0)]
    // Beyond the floor's edge: the nearest point is on the eroded edge (5 m less the radius).
    [InlineData(6f, 0f, 0f, 2f, true, 4.7f, 0f, 0f)]
    // Inside the wall along z = 2: pushed out to the near side.
    [InlineData(-2f, 0.5f, 1.95f, 1f, true, -2f, 0f, 1.6f)]
    public void SamplePosition_finds_the_nearest_mesh_point_within_the_distance(float x, float y, float z, float maxDistance, bool expected, float ex, float ey, float ez)
    {
        var mesh = Bake(NavLevels.Floor(10, 10), NavLevels.Wall(-5, 2, 5, 2));

        bool found = mesh.SamplePosition(new Vector3(x, y, z), maxDistance, out var hit);

        Assert.Equal(expected, found);
        Assert.Equal(expected, hit.Hit);
        // On a miss the position and distance are not checked; the zeros in that row are only
        // fillers.
        if (!expected) return;
        Assert.Equal(ex, hit.Position.X, 1);
        Assert.Equal(ey, hit.Position.Y, 2);
        Assert.Equal(ez, hit.Position.Z, 1);
        // The distance is measured in three dimensions, height included. In the last row it is the
        // root of 0.5² + 0.35², about 0.61, within the limit of 1.
        Assert.Equal(Vector3.Distance(new Vector3(x, y, z), hit.Position), hit.Distance, 4);
    }

    [Fact]
    public void Stairs_join_two_floors()
    {
        // The steps rise by 0.2 m, half the step height, up to 2.8 m, and the landing adds the
        // last 0.2 m.
        var mesh = NavMeshBaker.Bake(Settings, NavLevels.House());
        var downstairs = new Vector3(-3, 0, -3);
        var upstairs = new Vector3(-3, 3, 4);

        var path = Path(mesh, downstairs, upstairs);

        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        Assert.Equal(3f, path.Corners[^1].Y, 2);
        // Up the flight: the path passes the foot of the stairs and the landing.
        Assert.Contains(path.Corners, c => c.X > 4 && c.X < 5 && c.Z < -4.5f);
        // Height is checked along with x and z, so a corner on the ground beneath the landing
        // would not pass.
        Assert.Contains(path.Corners, c => c.X > 4 && c.X < 5 && c.Z > -1.6f && c.Y > 2.9f);
        AssertOnMesh(mesh, path);
    }

    [Fact]
    public void A_point_between_two_floors_finds_the_nearer_one()
    {
        var mesh = NavMeshBaker.Bake(Settings, NavLevels.House());

        // The ground is 1 m below this point and the upper floor 2 m above it, so the ground wins.
        // The next point is 0.8 m above the upper floor, and the ground lies beyond the search
        // distance of 2.
        Assert.True(mesh.SamplePosition(new Vector3(-3, 1, 3), 2, out var low));
        Assert.True(mesh.SamplePosition(new Vector3(-3, 3.8f, 3), 2, out var high));

        Assert.Equal(0f, low.Position.Y, 3);
        Assert.Equal(3f, high.Position.Y, 3);
    }

    [Theory]
    [InlineData(30f, NavMeshPathStatus.Complete)]
    [InlineData(40f, NavMeshPathStatus.Complete)]
    [InlineData(60f, NavMeshPathStatus.Partial)]
    public void A_ramp_joins_two_floors_when_it_is_no_steeper_than_the_slope_limit(float slope, NavMeshPathStatus expected)
    {
        // With the limit at 45 degrees, ramps of 30 and 40 join the floors; at 60 the ramp is not
        // walkable and the path stays partial.
        var mesh = NavMeshBaker.Bake(Settings, NavLevels.HouseWithRamp(slope));

        var path = Path(mesh, new Vector3(-3, 0, -3), new Vector3(-3, 3, 4));

        Assert.Equal(expected, path.Status);
        if (expected == NavMeshPathStatus.Complete) AssertOnMesh(mesh, path);
    }

    [Theory]
    [InlineData(0.3f, NavMeshPathStatus.Complete)]
    [InlineData(0.4f, NavMeshPathStatus.Complete)]
    [InlineData(0.5f, NavMeshPathStatus.Partial)]
    public void A_raised_floor_is_reached_when_its_step_is_no_higher_than_the_step_height(float step, NavMeshPathStatus expected)
    {
        // Two floors 6 m wide meet at x = 0, the right one raised by the step. The 0.4 row equals
        // the step height and must still pass, so the limit is inclusive.
        var mesh = Bake(NavLevels.Floor(6, 10, x: -3), NavLevels.Floor(6, 10, top: step, x: 3));

        var path = Path(mesh, new Vector3(-3, 0, 0), new Vector3(3, step, 0));

        Assert.Equal(expected, path.Status);
    }

    [Theory]
    [InlineData(1.7f, false)]
    [InlineData(2.0f, true)]
    public void Ground_under_a_low_ceiling_is_walkable_only_with_the_agents_headroom(float ceiling, bool walkable)
    {
        // The slab's centre is 0.1 m above the given height and its half thickness is 0.1, so its
        // underside is exactly at the ceiling value. The agent's height of 1.8 lies between the
        // two rows.
        var mesh = Bake(NavLevels.Floor(10, 10), NavBakeSource.Box(new Vector3(0, ceiling + 0.1f, 0), new Vector3(2, 0.1f, 2)));

        Assert.Equal(walkable, mesh.SamplePosition(new Vector3(0, 0, 0), 0.05f, out _));
    }

    [Theory]
    [InlineData(NavArea.Walkable, true)]
    [InlineData(NavArea.NotWalkable, false)]
    public void The_top_of_a_platform_is_walkable_unless_it_is_marked_not_walkable(NavArea area, bool walkable)
    {
        var mesh = Bake(NavLevels.Floor(10, 10), NavLevels.Block(new Vector3(0, 0.5f, 0), new Vector3(3, 1, 3), area: area));

        // Only the presence of mesh on top is tested: the 1 m side is above the step height, so no
        // path leads up there.
        Assert.Equal(walkable, mesh.SamplePosition(new Vector3(0, 1, 0), 0.05f, out _));
        // The block's own top is 1 m away, outside the 0.2 m search, so it cannot answer for the
        // ground inside.
        Assert.False(mesh.SamplePosition(new Vector3(0, 0, 0), 0.2f, out _), "nobody walks inside the block");
    }

    [Fact]
    public void A_door_leaf_neither_blocks_nor_is_walked_on_and_its_cells_are_marked()
    {
        // A wall with a 1.2 m doorway at x in [-0.6, 0.6], closed by a door leaf.
        var door = NavBakeSource.Box(new Vector3(0, 1, 0), new Vector3(0.6f, 1, 0.03f), NavArea.Door);
        var mesh = Bake(NavLevels.Floor(10, 10), NavLevels.Wall(-5, 0, -0.6f, 0), NavLevels.Wall(0.6f, 0, 5, 0), door);

        var path = Path(mesh, new Vector3(0, 0, -3), new Vector3(0, 0, 3));

        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        // Two corners mean a straight line through the doorway: the door leaf adds no bend. The
        // walls' erosion leaves 0.6 m of the 1.2 m opening.
        Assert.Equal(2, path.Corners.Count);
        Assert.True(mesh.SamplePosition(new Vector3(0, 0, 0), 0.05f, out var inDoorway));
        Assert.Equal(NavArea.Door, inDoorway.Area);
        Assert.True(mesh.SamplePosition(new Vector3(0, 0, -2), 0.05f, out var inRoom));
        Assert.Equal(NavArea.Walkable, inRoom.Area);
    }

    [Fact]
    public void A_triangle_floor_bakes_like_a_box_one_whichever_way_it_is_wound()
    {
        var a = new Vector3(-5, 0, -5); var b = new Vector3(5, 0, -5); var c = new Vector3(5, 0, 5); var d = new Vector3(-5, 0, 5);
        // The triangles a, b, c and a, d, c are wound in opposite directions and share the
        // diagonal from a to c, along which the path below runs.
        var mesh = Bake(NavBakeSource.Mesh(new[] { a, b, c, a, d, c }));

        var path = Path(mesh, new Vector3(-3, 0, -3), new Vector3(3, 0, 3));

        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        // The mesh ends at 4.7, so this point is 0.2 m from it, twice the search distance.
        Assert.False(mesh.SamplePosition(new Vector3(4.9f, 0, 0), 0.1f, out _), "the edge is eroded by the radius");
    }

    [Fact]
    public void A_level_without_geometry_bakes_an_empty_mesh_that_finds_nothing()
    {
        var mesh = NavMeshBaker.Empty(Settings);

        Assert.Equal(0, mesh.PolygonCount);
        // Even a search radius of 100 m must report a miss on a mesh with no polygons.
        Assert.False(mesh.SamplePosition(Vector3.Zero, 100, out _));
        Assert.False(mesh.CalculatePath(Vector3.Zero, Vector3.One, new NavMeshPath()));
    }

    [Fact]
    public void Broken_shapes_are_left_out_of_the_bake()
    {
        // One box has a NaN centre and one mesh has two vertices, too few for a triangle. The bake
        // must drop both and still deliver the good floor.
        var mesh = Bake(
            NavLevels.Floor(10, 10),
            NavBakeSource.Box(new Vector3(float.NaN, 0, 0), Vector3.One),
            NavBakeSource.Mesh(new[] { Vector3.Zero, Vector3.One }));

        Assert.True(mesh.SamplePosition(Vector3.Zero, 0.05f, out _));
    }

    [Fact]
    public void A_huge_level_is_baked_with_coarser_cells_and_says_so()
    {
        // The with expression changes a copy, so the shared settings stay as they are. At 0.1 m
        // the floor needs 1000 x 1000 columns; a limit of 10,000 allows 100 x 100, which means
        // cells of about 1 m.
        var mesh = NavMeshBaker.Bake(Settings with { MaxColumns = 10_000 }, new[] { NavLevels.Floor(100, 100) });

        Assert.True(mesh.Settings.CellSize > 0.9f);
        // The coarser cells are reported in a single note on the mesh, so the loss of detail does
        // not pass silently.
        Assert.Single(mesh.Notes);
        Assert.True(mesh.SamplePosition(Vector3.Zero, 0.5f, out _));
    }
}
