/*
 * Drives navigation agents over small box levels and checks how they plan, move, brake, turn and
 * stop. NavWorld supplies the world, floors, walls and agents, and StepUntil advances frames of
 * 1/60 s until a condition holds or time runs out. A destination is taken at once but planned
 * during the next world step, so the tests step before they read a path. StepUntil does not report
 * a timeout as a failure, which is why assertions on position or time follow it.
 */
using System.Numerics;
using Gloam.Platform.Core;
using Gloam.Platform.Navigation;

namespace Gloam.Platform.Tests.Navigation;

public class NavMeshAgentTests
{
    /// <summary>
    /// Distance seen from above: height is dropped, so an offset in y does not count.
    /// </summary>
    static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    [Theory]
    [InlineData(0f, true)]
    [InlineData(1.5f, true)]
    [InlineData(1.5f, false)]
    [InlineData(3f, false)]
    public void Agent_reaches_its_destination_and_stops_within_the_stopping_distance(float stopping, bool braking)
    {
        var world = NavWorld.Create(out _);
        NavWorld.Floor(world, 20, 20);
        var agent = NavWorld.Agent(world, new Vector3(-6, 0, -6));
        agent.StoppingDistance = stopping;
        agent.AutoBraking = braking;
        world.Step(1.0 / 60);
        var target = new Vector3(5, 0, 4);

        Assert.True(agent.SetDestination(target));
        // Both conditions are needed: the speed alone is zero before the agent sets off, and the
        // distance alone can hold while it is still moving. While the path is pending the distance
        // is infinite, so the wait cannot end early.
        NavWorld.StepUntil(world, () => agent.RemainingDistance <= stopping && agent.Velocity.Length() < 0.01f);

        float left = Flat(agent.Transform.Position, target);
        Assert.True(left <= stopping + 0.05f, $"{left} m short");
        // With braking the agent stops at the stopping distance; without, it runs on while it brakes.
        if (braking) Assert.True(left >= stopping - 0.05f, $"{left} m short");
        else Assert.True(left <= stopping + agent.Speed * agent.Speed / (2 * agent.Acceleration) + 0.1f);
        Assert.Equal(0f, agent.Velocity.Length(), 2);
        Assert.Equal(NavMeshPathStatus.Complete, agent.PathStatus);
        // It faces the way it went.
        var heading = Vector3.Normalize(target - new Vector3(-6, 0, -6));
        // A dot product above 0.99 allows about 8 degrees between the agent's forward and the
        // straight line to the target.
        Assert.True(Vector3.Dot(agent.Transform.Forward, heading) > 0.99f);
    }

    [Fact]
    public void Agent_walks_round_a_wall_without_entering_it_at_its_speed()
    {
        var world = NavWorld.Create(out var navigation);
        NavWorld.Floor(world, 20, 20);
        NavWorld.Wall(world, -10, 0, 3, 0);
        var agent = NavWorld.Agent(world, new Vector3(0, 0, -4));
        agent.Speed = 2;
        agent.SetDestination(new Vector3(0, 0, 4));
        float fastest = 0;

        // StepUntil calls this condition before each step, so it also serves as a check on every
        // frame: the clearance is asserted and the top speed recorded along the whole walk, not
        // just at its end.
        int frames = NavWorld.StepUntil(world, () =>
        {
            var p = agent.Transform.Position;
            // The wall covers x <= 3, |z| <= 0.1; the agent keeps its radius (0.3 m, less a cell at the corner) off it.
            float off = Vector2.Distance(new(p.X, p.Z), new(MathF.Min(p.X, 3), Math.Clamp(p.Z, -0.1f, 0.1f)));
            Assert.True(off >= 0.2f, $"{p} is in the wall");
            fastest = MathF.Max(fastest, agent.Velocity.Length());
            return Flat(p, new Vector3(0, 0, 4)) < 0.01f;
        });

        // The agent must reach its set speed of 2 and must not exceed it, even round the corner.
        Assert.InRange(fastest, 1.99f, 2.01f);
        // Round the wall's end at x = 3 is about 10 m: five seconds at 2 m/s, plus speeding up and braking.
        Assert.InRange(frames / 60f, 5f, 6.5f);
        Assert.True(navigation.IsBaked);
    }

    [Fact]
    public void A_destination_is_planned_in_the_frames_navigation_update()
    {
        var world = NavWorld.Create(out _);
        NavWorld.Floor(world, 20, 20);
        var agent = NavWorld.Agent(world, Vector3.Zero);

        agent.SetDestination(new Vector3(4, 0, 0));

        Assert.True(agent.PathPending);
        Assert.False(agent.HasPath);
        // An unplanned path reports an infinite distance, so a caller waiting for a small
        // remaining distance does not take a pending agent for one that has arrived.
        Assert.Equal(float.PositiveInfinity, agent.RemainingDistance);
        Assert.Equal(new Vector3(4, 0, 0), agent.Destination);
        world.Step(1.0 / 60);
        Assert.False(agent.PathPending);
        Assert.True(agent.HasPath);
        // The step that plans the path may also move the agent, but at 3.5 m/s a frame covers less
        // than 0.06 m of the 4 m.
        Assert.InRange(agent.RemainingDistance, 3.9f, 4f);
    }

    [Fact]
    public void Stopping_brakes_the_agent_and_resuming_walks_on()
    {
        var world = NavWorld.Create(out _);
        NavWorld.Floor(world, 30, 10);
        var agent = NavWorld.Agent(world, new Vector3(-12, 0, 0));
        agent.SetDestination(new Vector3(12, 0, 0));
        // Braking is timed from full speed, so wait until the agent has reached it.
        NavWorld.StepUntil(world, () => agent.Velocity.Length() >= agent.Speed - 0.01f);

        agent.IsStopped = true;
        // 3.5 / 8 is 0.4375 s, or 26.25 frames; counted in whole frames that is about 27, or 0.45
        // s, inside the range below.
        int braking = NavWorld.StepUntil(world, () => agent.Velocity.Length() < 1e-4f);
        var stoppedAt = agent.Transform.Position;
        // A condition that never holds makes StepUntil run out its time, here 30 frames.
        NavWorld.StepUntil(world, () => false, seconds: 0.5f);

        // 3.5 m/s lost at 8 m/s²: under half a second, and the agent stays put afterwards.
        Assert.InRange(braking / 60f, 0.4f, 0.47f);
        Assert.Equal(stoppedAt, agent.Transform.Position);
        // Stopping keeps the path, so clearing the flag is enough to walk on without a new
        // destination.
        Assert.True(agent.HasPath);

        agent.IsStopped = false;
        NavWorld.StepUntil(world, () => agent.RemainingDistance < 0.01f);
        Assert.True(Flat(agent.Transform.Position, new Vector3(12, 0, 0)) < 0.02f);
    }

    [Fact]
    public void Warp_puts_the_agent_on_the_mesh_and_drops_its_path()
    {
        var world = NavWorld.Create(out _);
        NavWorld.Floor(world, 20, 20);
        var agent = NavWorld.Agent(world, Vector3.Zero);
        // The offset lifts the transform above the mesh point the agent stands on, so
        // Transform.Position and NextPosition differ by 1 in y below.
        agent.BaseOffset = 1;
        agent.SetDestination(new Vector3(5, 0, 5));
        world.Step(1.0 / 60);

        // The requested height of 1.5 is not kept: the agent lands on the floor at y = 0, and the
        // offset puts its transform at y = 1.
        Assert.True(agent.Warp(new Vector3(-4, 1.5f, 3)));
        Assert.False(agent.HasPath);
        Assert.True(Vector3.Distance(new Vector3(-4, 1, 3), agent.Transform.Position) < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(-4, 0, 3), agent.NextPosition) < 1e-5f);

        // This point is 30 m beyond the floor's edge, so the warp is refused and the agent stays
        // where the first warp put it.
        Assert.False(agent.Warp(new Vector3(40, 0, 0)));
        Assert.True(Vector3.Distance(new Vector3(-4, 1, 3), agent.Transform.Position) < 1e-5f);
    }

    [Fact]
    public void Without_position_updates_the_agent_moves_only_its_next_position()
    {
        var world = NavWorld.Create(out _);
        NavWorld.Floor(world, 20, 20);
        var agent = NavWorld.Agent(world, Vector3.Zero);
        agent.UpdatePosition = false;
        agent.SetDestination(new Vector3(5, 0, 0));

        NavWorld.StepUntil(world, () => false, seconds: 1);

        Assert.Equal(Vector3.Zero, agent.Transform.Position);
        // From rest at 8 m/s², 3.5 m/s is reached after 0.44 s and 0.77 m; the rest of the second
        // adds about 1.97 m, some 2.7 m in total.
        Assert.InRange(agent.NextPosition.X, 1.5f, 3.5f);
        agent.NextPosition = new Vector3(-30, 0, 0);
        // Over the mesh to its edge: the floor's edge less the agent's radius.
        Assert.Equal(-9.7f, agent.NextPosition.X, 2);
    }

    [Fact]
    public void A_velocity_set_from_outside_moves_the_agent_along_the_mesh_while_it_turns_along_its_path()
    {
        // Root motion: the character's animation moves it forward at 1.2 m/s; the agent steers the turn.
        var world = NavWorld.Create(out _);
        NavWorld.Floor(world, 20, 20);
        NavWorld.Wall(world, -10, 3, 10, 3);
        var agent = NavWorld.Agent(world, new Vector3(0, 0, 0));
        agent.SetDestination(new Vector3(8, 0, 0));
        world.Step(1.0 / 60);
        float walked = 0;

        for (int frame = 0; frame < 60; frame++)
        {
            var before = agent.Transform.Position;
            // The velocity is set again before each step because the agent's forward has turned
            // since the last one.
            agent.Velocity = agent.Transform.Forward * 1.2f;
            world.Step(1.0 / 60);
            // Adding up the frames measures the length of the curve; the distance from start to
            // end would come out shorter.
            walked += Vector3.Distance(before, agent.Transform.Position);
        }

        // A second at 1.2 m/s, first along +z (its forward), turning right towards +x at 120°/s.
        Assert.InRange(walked, 1.19f, 1.21f);
        // A quarter turn at 120°/s takes 0.75 s on an arc of about 0.57 m radius, and the last
        // 0.25 s adds 0.3 m along +x, so x ends near 0.87.
        Assert.True(agent.Transform.Position.X > 0.4f);
        Assert.True(Vector3.Dot(agent.Transform.Forward, Vector3.UnitX) > 0.99f);

        // Straight into the wall: the agent stops at its edge of the mesh.
        agent.UpdateRotation = false;
        // Four seconds at 2 m/s would cover 8 m, far past the wall at z = 3 if nothing held the
        // agent back.
        for (int frame = 0; frame < 240; frame++)
        {
            agent.Velocity = new Vector3(0, 0, 2);
            world.Step(1.0 / 60);
        }
        // The wall is 0.2 m thick, so its near face is at z = 2.9; less the radius of 0.3 that
        // leaves 2.6.
        Assert.InRange(agent.Transform.Position.Z, 2.55f, 2.6f);
    }

    [Fact]
    public void SetPath_follows_a_given_path_from_its_point_nearest_to_the_agent()
    {
        var world = NavWorld.Create(out var navigation);
        NavWorld.Floor(world, 20, 20);
        NavWorld.Wall(world, -10, 0, 3, 0);
        var path = new NavMeshPath();
        navigation.CalculatePath(new Vector3(0, 0, -4), new Vector3(0, 0, 4), path);
        // The agent stands beside the path's second leg, round the wall's end.
        var agent = NavWorld.Agent(world, new Vector3(4.5f, 0, 1));
        world.Step(1.0 / 60);

        Assert.True(agent.SetPath(path));
        // The destination is taken from the last corner of the given path, not from an earlier
        // SetDestination.
        Assert.Equal(path.Corners[^1], agent.Destination);
        NavWorld.StepUntil(world, () => agent.RemainingDistance < 0.01f);

        Assert.True(Flat(agent.Transform.Position, new Vector3(0, 0, 4)) < 0.02f);
        // A path without corners is refused.
        Assert.False(agent.SetPath(new NavMeshPath()));
    }

    [Fact]
    public void Agent_climbs_the_stairs_to_the_upper_floor()
    {
        var world = NavWorld.Create(out _);
        // Unlike the floors of NavWorld, this object is not marked static; it carries a
        // NavMeshSurface beside its shapes instead.
        var level = world.CreateObject("House");
        level.AddComponent<NavMeshSurface>();
        level.AddComponent(new Shapes { List = NavLevels.House() });
        var agent = NavWorld.Agent(world, new Vector3(-3, 0, -3));
        world.Step(1.0 / 60);
        agent.SetDestination(new Vector3(-3, 3, 4));
        float highest = 0;

        NavWorld.StepUntil(world, () =>
        {
            highest = MathF.Max(highest, agent.Transform.Position.Y);
            return agent.HasPath && agent.RemainingDistance < 0.01f;
        });

        Assert.Equal(3f, agent.Transform.Position.Y, 2);
        Assert.True(Flat(agent.Transform.Position, new Vector3(-3, 3, 4)) < 0.02f);
        // The highest point over the whole climb shows that the agent reached the upper floor and
        // did not rise above it on the way.
        Assert.InRange(highest, 2.99f, 3.01f);
    }

    [Fact]
    public void An_agent_far_from_the_mesh_does_not_move_and_says_so_once()
    {
        var world = NavWorld.Create(out _);
        NavWorld.Floor(world, 10, 10);
        var agent = NavWorld.Agent(world, new Vector3(30, 0, 0), "Lost");

        // The floor ends at x = 5, so the agent stands 25 m from the mesh and the request fails at
        // once.
        Assert.False(agent.SetDestination(Vector3.Zero));
        NavWorld.StepUntil(world, () => false, seconds: 0.5f);

        Assert.False(agent.IsOnNavMesh);
        Assert.Equal(new Vector3(30, 0, 0), agent.Transform.Position);
        // About 30 frames have passed with the agent off the mesh, yet the message, which starts
        // with the object's path, appears a single time.
        Assert.Single(world.Log.Lines, l => l.Text == "/Lost: NavMeshAgent is not close enough to the navigation mesh");
    }

    [Fact]
    public void Moving_the_transform_moves_the_agent_there_and_it_walks_on_from_there()
    {
        var world = NavWorld.Create(out _);
        NavWorld.Floor(world, 20, 20);
        var agent = NavWorld.Agent(world, new Vector3(-5, 0, 0));
        agent.SetDestination(new Vector3(5, 0, 0));
        world.Step(1.0 / 60);

        agent.Transform.Position = new Vector3(0, 0, 5);
        world.Step(1.0 / 60);

        // The agent must take up the new place and not be pulled back to its old one near z = 0;
        // one frame of walking moves it less than 0.06 m.
        Assert.True(agent.Transform.Position.Z > 4.9f);
        NavWorld.StepUntil(world, () => agent.RemainingDistance < 0.01f);
        Assert.True(Flat(agent.Transform.Position, new Vector3(5, 0, 0)) < 0.02f);
    }
}

/// <summary>Hands the bake a fixed list of shapes.</summary>
public class Shapes : Behaviour, INavShapeProvider
{
    public List<NavBakeSource> List { get; set; } = new();

    /// <summary>
    /// Appends the shapes unchanged after what is already in the list. The object's own transform
    /// is not applied, so they must be given in world space.
    /// </summary>
    public void CollectNavShapes(List<NavBakeSource> shapes) => shapes.AddRange(List);
}
