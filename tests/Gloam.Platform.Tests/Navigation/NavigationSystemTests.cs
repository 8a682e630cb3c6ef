/*
 * Tests the navigation system from outside: a world gets geometry, is stepped or queried, and the
 * resulting mesh, paths and agent positions are checked. Two tests load JSON scenes through
 * LoadWorld alone, while others build a level in code with NavWorld. The mesh is baked in a step
 * or by the first query that needs it, so a test must do one of these before it reads the mesh.
 * Carving obstacles are then noticed in later steps, and a new MeshVersion makes agents plan
 * again. The behaviours at the end are attached to objects to query from Start and to fail during
 * a bake.
 */
using System.Numerics;
using Gloam.Platform.Core;
using Gloam.Platform.Data;
using Gloam.Platform.Navigation;
using Gloam.Platform.Tests.Core;

namespace Gloam.Platform.Tests.Navigation;

public class NavigationSystemTests
{
    /// <summary>
    /// The floor's top lies at y = 0 (-0.1 plus half of 0.2), which is the height the tests sample
    /// at. The crate's top is at y = 1, and door and tarpaulin both reach from the floor up to y =
    /// 2, so a modifier that went unheeded would change what is found at their feet.
    /// </summary>
    const string Cellar = """
        { "objects": [
          { "name": "Cellar", "static": true, "components": [ { "type": "NavMeshSurface", "AgentRadius": 0.3, "CellSize": 0.1 } ],
            "children": [
              { "name": "Floor", "position": [0, -0.1, 0], "components": [ { "type": "NavBox", "Size": [8, 0.2, 8] } ] },
              { "name": "Crate", "position": [2, 0.5, 2], "components": [ { "type": "NavBox", "Size": [1, 1, 1] }, { "type": "NavMeshModifier", "Area": "NotWalkable" } ] },
              { "name": "Cellar door", "position": [-2, 1, 0],
                "components": [ { "type": "NavBox", "Size": [1, 2, 0.1] }, { "type": "NavMeshModifier", "Area": "Door" } ] },
              { "name": "Tarpaulin", "position": [-2, 1, -2],
                "components": [ { "type": "NavBox", "Size": [1, 2, 1] }, { "type": "NavMeshModifier", "IgnoreFromBuild": true } ] }
            ] },
          { "name": "Rat", "position": [0, 0, -3], "components": [ { "type": "NavMeshAgent" } ] }
        ] }
        """;

    /// <summary>
    /// The floor covers x from 17 to 23 with its top at y = 5, far from the cellar, so a sample
    /// near the origin can't hit it by chance. The board rests right on the point that is sampled.
    /// </summary>
    const string Attic = """
        { "objects": [
          { "name": "Attic floor", "static": true, "position": [20, 4.9, 0], "components": [ { "type": "NavBox", "Size": [6, 0.2, 6] } ] },
          { "name": "Loose board", "position": [20, 5.5, 0], "components": [ { "type": "NavBox", "Size": [1, 1, 1] } ] }
        ] }
        """;

    /// <summary>
    /// Returns a world with both scenes in its catalogue but none loaded. The default settings are
    /// set before a scene is loaded, because a scene without a NavMeshSurface is baked with them.
    /// </summary>
    static World LoadWorld(out NavigationSystem navigation)
    {
        var folder = SceneFixture.Folder(("scenes/Cellar.json", Cellar), ("scenes/Attic.json", Attic));
        var world = new World(0, new SceneCatalogue(folder, typeof(NavBox).Assembly));
        navigation = NavigationSystem.Install(world);
        navigation.DefaultSettings = NavLevels.Settings;
        return world;
    }

    [Fact]
    public void A_scene_is_baked_in_its_first_frame_with_its_surfaces_settings_and_modifiers()
    {
        var world = LoadWorld(out var navigation);
        world.LoadScene("Cellar");

        world.Step(1.0 / 60);

        Assert.True(navigation.IsBaked);
        Assert.Equal(0.3f, navigation.Mesh.Settings.AgentRadius);
        // The crate's top is not walkable, the closed door does not cut the floor, the tarpaulin is left out.
        Assert.False(navigation.SamplePosition(new Vector3(2, 1, 2), 0.1f, out _));
        // The small search distance makes this strict: a closed door baked as an obstacle would
        // push the nearest ground further away than 0.05 m.
        Assert.True(navigation.SamplePosition(new Vector3(-2, 0, 0), 0.05f, out var doorway));
        Assert.Equal(NavArea.Door, doorway.Area);
        // Had the tarpaulin been baked, the nearest ground would be half its width plus the agent
        // radius away, 0.5 + 0.3 = 0.8 m.
        Assert.True(navigation.SamplePosition(new Vector3(-2, 0, -2), 0.05f, out _));
        var rat = world.Find("Rat")!.GetComponent<NavMeshAgent>()!;
        Assert.True(rat.IsOnNavMesh);
    }

    [Fact]
    public void Loading_another_scene_drops_the_old_mesh_and_bakes_the_new_scenes_static_geometry()
    {
        var world = LoadWorld(out var navigation);
        world.LoadScene("Cellar");
        world.Step(1.0 / 60);
        // Held on to so that the mesh after the second load can be compared by reference.
        var cellar = navigation.Mesh;

        world.LoadScene("Attic");
        world.Step(1.0 / 60);

        Assert.NotSame(cellar, navigation.Mesh);
        // The cellar's floor was here. The attic's nearest edge is 17 m off, so a hit within 1 m
        // could only come from the old mesh.
        Assert.False(navigation.SamplePosition(new Vector3(0, 0, 0), 1, out _));
        // Without a surface only static objects count: the loose board leaves the floor under it alone.
        Assert.True(navigation.SamplePosition(new Vector3(20, 5, 0), 0.05f, out var hit));
        Assert.Equal(5f, hit.Position.Y, 3);
        Assert.Equal(navigation.DefaultSettings.AgentRadius, navigation.Mesh.Settings.AgentRadius);
    }

    [Fact]
    public void A_query_in_a_start_hook_bakes_the_mesh_at_once()
    {
        var world = LoadWorld(out var navigation);
        world.LoadScene("Cellar");
        var seen = new List<bool>();
        world.Step(0);
        var probe = world.CreateObject("Probe").AddComponent<StartProbe>();
        // The list must be handed over before the step that runs Start, or the answer would land
        // in the probe's own default list and this one would stay empty.
        probe.Seen = seen;

        world.Step(1.0 / 60);

        // One entry, true: Start ran once and its query already found the floor.
        Assert.Equal(new[] { true }, seen);
    }

    [Fact]
    public void A_carving_obstacle_closes_a_corridor_while_it_stands_there()
    {
        var world = NavWorld.Create(out var navigation);
        // A corridor 2 m wide along x, walled on both sides.
        NavWorld.Floor(world, 20, 10);
        // The walls run the whole length of the floor, so there is no way round the corridor's
        // ends and a blocked corridor can't be bypassed.
        NavWorld.Wall(world, -10, 1, 10, 1);
        NavWorld.Wall(world, -10, -1, 10, -1);
        var path = new NavMeshPath();
        world.Step(1.0 / 60);
        Assert.True(navigation.CalculatePath(new Vector3(-8, 0, 0), new Vector3(8, 0, 0), path));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);

        var cart = world.CreateObject("Cart");
        cart.Transform.Position = new Vector3(0, 0.5f, 0);
        // Two metres along z, centred on z = 0, fills the corridor from wall to wall. Along x it
        // reaches 0.5 m each way, so with a 0.3 m agent radius the path should end near x = -0.8.
        var obstacle = (NavMeshObstacle)cart.AddComponent(new NavMeshObstacle { Carve = true, Size = new Vector3(1, 1, 2) });
        world.Step(1.0 / 60);
        navigation.CalculatePath(new Vector3(-8, 0, 0), new Vector3(8, 0, 0), path);
        Assert.Equal(NavMeshPathStatus.Partial, path.Status);
        // The cart's half width and the agent's radius keep the path short of it.
        Assert.InRange(path.Corners[^1].X, -0.95f, -0.75f);

        // Disabling the component is enough to reopen the corridor, but only the next step takes
        // it up, so the path is asked for after that.
        obstacle.Enabled = false;
        world.Step(1.0 / 60);
        navigation.CalculatePath(new Vector3(-8, 0, 0), new Vector3(8, 0, 0), path);
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
    }

    [Fact]
    public void A_moving_carving_obstacle_carves_where_it_comes_to_rest_and_agents_plan_again()
    {
        var world = NavWorld.Create(out var navigation);
        NavWorld.Floor(world, 20, 10);
        NavWorld.Wall(world, -10, 1, 10, 1);
        NavWorld.Wall(world, -10, -1, 10, -1);
        var cart = world.CreateObject("Cart");
        // At z = 4 the cart covers z from 3 to 5, outside the corridor, so the agent's first path
        // is complete.
        cart.Transform.Position = new Vector3(0, 0.5f, 4);
        cart.AddComponent(new NavMeshObstacle { Carve = true, Size = new Vector3(1, 1, 2) });
        var agent = NavWorld.Agent(world, new Vector3(-8, 0, 0));
        agent.SetDestination(new Vector3(8, 0, 0));
        world.Step(1.0 / 60);
        Assert.Equal(NavMeshPathStatus.Complete, agent.PathStatus);
        // Taken after the step that carved the cart at its starting place, so later changes come
        // from its moving.
        int version = navigation.MeshVersion;

        // Rolled into the corridor over a few frames: nothing is carved until it has stood still for half a second.
        for (int i = 1; i <= 4; i++)
        {
            cart.Transform.Position = new Vector3(0, 0.5f, 4 - i);
            world.Step(1.0 / 60);
        }
        Assert.Equal(version, navigation.MeshVersion);
        // One second leaves room for the half second of rest that must pass before the cart is
        // carved.
        NavWorld.StepUntil(world, () => navigation.MeshVersion != version, seconds: 1);

        // Exactly one more: leaving the old place and carving the new one count as a single change
        // of the mesh.
        Assert.Equal(version + 1, navigation.MeshVersion);
        // One further step lets the agent notice the new version and plan again before its status
        // is read.
        world.Step(1.0 / 60);
        Assert.Equal(NavMeshPathStatus.Partial, agent.PathStatus);
    }

    [Fact]
    public void An_agent_under_a_newly_carved_obstacle_steps_out_to_the_nearest_free_ground()
    {
        var world = NavWorld.Create(out _);
        NavWorld.Floor(world, 10, 10);
        // Off centre on purpose. From x = 0.2 the free ground at x = 0.8 is 0.6 m away, against
        // 0.8 m along z and 1 m towards negative x, so there is one nearest way out.
        var agent = NavWorld.Agent(world, new Vector3(0.2f, 0, 0));
        world.Step(1.0 / 60);

        var crate = world.CreateObject("Crate");
        crate.Transform.Position = new Vector3(0, 0.5f, 0);
        crate.AddComponent(new NavMeshObstacle { Carve = true });
        world.Step(1.0 / 60);

        // Half the crate and the agent's radius: 0.8 m out from its centre, on the side it stood.
        Assert.Equal(0.8f, agent.Transform.Position.X, 1);
        Assert.Equal(0f, agent.Transform.Position.Z, 1);
    }

    [Fact]
    public void Debug_lines_outline_the_mesh_and_the_agents_way_ahead()
    {
        var world = NavWorld.Create(out var navigation);
        NavWorld.Floor(world, 10, 10);
        var agent = NavWorld.Agent(world, new Vector3(-3, 0, -3));
        agent.SetDestination(new Vector3(3, 0, 3));
        world.Step(1.0 / 60);
        var outline = new List<Vector3>();
        var doors = new List<Vector3>();
        var way = new List<Vector3>();

        navigation.GetMeshLines(outline, doors);
        navigation.GetAgentPathLines(way);

        Assert.NotEmpty(outline);
        // The points come in pairs, a start and an end for each line, so an odd count would mean
        // half a line.
        Assert.Equal(0, outline.Count % 2);
        // The floor reaches 5 m from the centre and the agent radius takes 0.3 m off, which gives
        // 4.7. The lines must also float a little above the floor.
        Assert.All(outline, p => Assert.True(MathF.Abs(p.X) <= 4.71f && MathF.Abs(p.Z) <= 4.71f && p.Y > 0 && p.Y < 0.1f, p.ToString()));
        // The outer outline of the walkable square is there: an edge along x = -4.7.
        Assert.Contains(outline, p => MathF.Abs(p.X + 4.7f) < 0.01f);
        Assert.Empty(doors);
        // Nothing stands between agent and goal, so the way is a single line from where the agent
        // is now to its destination.
        Assert.Equal(2, way.Count);
        Assert.Equal(agent.NextPosition, way[0]);
        Assert.Equal(new Vector3(3, 0, 3), way[1]);
    }

    [Fact]
    public void A_shape_provider_that_fails_is_reported_and_left_out()
    {
        var world = NavWorld.Create(out var navigation);
        NavWorld.Floor(world, 10, 10);
        var broken = world.CreateObject("Broken");
        // With no surface in the world only static objects are baked, so the provider would not be
        // asked for shapes without this.
        broken.IsStatic = true;
        broken.AddComponent<FailingShapes>();

        // No step is needed, since the query bakes the mesh itself. The floor must be found
        // although another provider threw during that bake.
        Assert.True(navigation.SamplePosition(Vector3.Zero, 0.05f, out _));
        Assert.Contains(world.Log.Lines, l => l.Text.StartsWith("Navigation: /Broken (FailingShapes) gave no shapes"));
    }
}

/// <summary>Asks the navigation system for a point in its start hook.</summary>
public class StartProbe : Behaviour
{
    public List<bool> Seen { get; set; } = new();

    /// <summary>
    /// Needs a world with the navigation system installed; the lookup is not checked for null.
    /// </summary>
    protected internal override void Start() =>
        Seen.Add(World.GetService<NavigationSystem>()!.SamplePosition(new Vector3(0, 0, 0), 0.1f, out _));
}

public class FailingShapes : Behaviour, INavShapeProvider
{
    /// <summary>
    /// Throws after it has already added a box, so the failure comes with the list partly filled
    /// rather than empty.
    /// </summary>
    public void CollectNavShapes(List<NavBakeSource> shapes)
    {
        shapes.Add(NavBakeSource.Box(new Vector3(0, 5, 0), Vector3.One));
        throw new InvalidOperationException("no mesh");
    }
}
