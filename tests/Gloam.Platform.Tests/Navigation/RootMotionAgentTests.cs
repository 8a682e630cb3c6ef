/*
 * Tests a character whose speed comes from its animation while its agent finds the way. In a step
 * the animator works out its displacement, HandsRootMotionToAgent turns that into the agent's
 * velocity, and the agent moves the body along its path. The first test installs the two systems
 * itself and walks a route round a wall; the second goes through EngineSystems and checks that the
 * hand-over takes place within one frame.
 */
using System.Numerics;
using Gloam.Platform.Animation;
using Gloam.Platform.Core;
using Gloam.Platform.Navigation;

namespace Gloam.Platform.Tests.Navigation;

public class RootMotionAgentTests
{
    [Fact]
    public void A_character_moved_by_its_walk_animation_follows_its_path_at_the_animations_speed()
    {
        var world = new World();
        var animation = AnimationSystem.Install(world);
        var navigation = NavigationSystem.Install(world);
        navigation.DefaultSettings = NavLevels.Settings;
        animation.Library.Add(new AnimationSet("Shambler", new[]
        {
            new AnimationClip("idle") { Duration = 1, Loop = true },
            new AnimationClip("walk") { Duration = 1, Loop = true, RootMotionSpeed = 1.2f },
        }));
        NavWorld.Floor(world, 20, 20);
        // Closes z = 0 from x = -10 to 3, leaving the way open beyond x = 3. With the agent radius
        // the path turns near x = 3.3, so it is about 2 × √(3.3² + 4²) ≈ 10.4 m long.
        NavWorld.Wall(world, -10, 0, 3, 0);
        var body = world.CreateObject("Shambler");
        body.Transform.Position = new Vector3(0, 0, -4);
        var animator = body.AddComponent<Animator>();
        animator.Controller = "Shambler";
        var agent = body.AddComponent<NavMeshAgent>();
        agent.AutoBraking = false;
        agent.StoppingDistance = 1;
        body.AddComponent<HandsRootMotionToAgent>();
        world.Step(1.0 / 60);
        agent.SetDestination(new Vector3(0, 0, 4));
        animator.Play("walk");

        float walked = 0;
        int frames = 0;
        // The cap of 20 seconds ends the loop if the character gets stuck, so the test fails on
        // its assertions instead of hanging. The walk should need about 8 seconds.
        while (animator.CurrentStateName != "idle" && frames < 20 * 60)
        {
            var before = body.Transform.Position;
            world.Step(1.0 / 60);
            frames++;
            // Summed frame by frame, because the route bends and the straight distance from start
            // to end would be too short.
            walked += Vector3.Distance(before, body.Transform.Position);
            if (agent.RemainingDistance <= agent.StoppingDistance) animator.CrossFadeInFixedTime("idle", 0.2f);
        }

        // Round the wall's end: 10.4 m less the stopping distance, a little more for the turns the walk makes
        // (it moves the way it faces, and it starts facing the wall), at the walk's 1.2 m/s.
        Assert.InRange(walked, 9.2f, 10.2f);
        // Time multiplied by walking speed is the most the clip could cover. The walk may fall up
        // to 0.6 m short of it, which leaves room for the fade to idle.
        Assert.InRange(frames / 60f * 1.2f, walked, walked + 0.6f);
        Assert.True(body.Transform.Position.Z > 2.5f, body.Transform.Position.ToString());
        // Idle has no root motion: it stands.
        var standing = body.Transform.Position;
        // The condition is never true, so this steps for the full half second.
        NavWorld.StepUntil(world, () => false, seconds: 0.5f);
        Assert.Equal(standing, body.Transform.Position);
    }
}

public class EngineOrderTests
{
    [Fact]
    public void The_engines_systems_move_an_agent_by_root_motion_in_the_frame_of_the_displacement()
    {
        var world = new World();
        EngineSystems.Install(world);
        world.GetService<NavigationSystem>()!.DefaultSettings = NavLevels.Settings;
        world.GetService<AnimationLibrary>()!.Add(new AnimationSet("Walker", new[] { new AnimationClip("walk") { Duration = 1, Loop = true, RootMotionSpeed = 1.5f } }));
        NavWorld.Floor(world, 20, 20);
        var body = world.CreateObject("Walker");
        // No state is played explicitly: the set's only clip must already run in the first step.
        body.AddComponent(new Animator { Controller = "Walker" });
        body.AddComponent<NavMeshAgent>();
        body.AddComponent<HandsRootMotionToAgent>();

        // A single step, so 1.5 m/s × 0.1 s = 0.15 m must show at once. A displacement used one
        // frame late would leave the body at z = 0.
        world.Step(0.1);

        Assert.Equal(0.15f, body.Transform.Position.Z, 4);
    }
}

/// <summary>What an enemy does: its agent moves at the velocity of the animation's displacement.</summary>
public class HandsRootMotionToAgent : Behaviour, IAnimatorMoveHandler
{
    public void OnAnimatorMove(Animator animator)
    {
        // A step of zero length is skipped, as dividing by it would give a velocity that isn't
        // finite. Without an agent nothing happens.
        if (Time.Delta > 0 && GetComponent<NavMeshAgent>() is { } agent) agent.Velocity = animator.DeltaPosition / Time.Delta;
    }
}
