/*
 * Pins down how an Animator plays a set: states, fades, root motion, transitions, events and the
 * reporting of mistakes. The tests follow one path: build a world and a figure, give the animator
 * a set directly or by its Controller name, step the world by fixed times, then read the animator
 * or the figure's transforms. Clips often hold the arm at a constant pitch, so the measured pitch
 * tells how much weight a state has. Changes take effect as the world steps, so the number and
 * size of steps are part of what is expected.
 */
using System.Numerics;
using Gloam.Platform.Animation;
using Gloam.Platform.Core;
using static Gloam.Platform.Tests.Animation.AnimationFixture;

namespace Gloam.Platform.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Idle holds the arm at 0 degrees and walk at 40, so the pitch divided by 40 is the walk's
    /// weight. Walk alone has root motion, 1.5 units a second. The clips are built anew for the
    /// states, so they are equal in content but are not the same objects as those in the clip list.
    /// </summary>
    static AnimationSet IdleAndWalk(float walkLength = 1, float walkSpeed = 1, float idleLength = 1) => new("Walker",
        new[] { Hold("idle", 0, idleLength), Hold("walk", 40, walkLength, rootSpeed: 1.5f) },
        new[] { new AnimatorState("idle", Hold("idle", 0, idleLength)), new AnimatorState("walk", Hold("walk", 40, walkLength, rootSpeed: 1.5f), walkSpeed) },
        defaultState: "idle");

    [Fact]
    public void Starts_in_the_default_state()
    {
        var world = Create(out _);
        var figure = Figure(world);
        var animator = Animate(figure, IdleAndWalk());

        Frames(world, 3);

        Assert.Equal("idle", animator.CurrentStateName);
        Assert.Equal("idle", animator.CurrentClipName);
        // Three frames of 0.05 s are 0.15 of a clip one second long.
        Assert.Equal(0.15f, animator.NormalizedTime, 4);
        Assert.False(animator.IsInTransition);
    }

    /// <summary>
    /// A frame of 0.05 s is a fifth of the 0.25 s fade, so the weight grows by 0.2 a frame: two
    /// frames give 0.4. The state being left stays current until the fifth frame completes the
    /// fade. With no frames the weight is still 0, but the transition already counts as running.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, "idle")]
    [InlineData(1, 0.2f, "idle")]
    [InlineData(2, 0.4f, "idle")]
    [InlineData(4, 0.8f, "idle")]
    [InlineData(5, 1f, "walk")]
    [InlineData(8, 1f, "walk")]
    public void A_fixed_time_cross_fade_shifts_the_weight_frame_by_frame(int frames, float walkWeight, string current)
    {
        var world = Create(out _);
        var figure = Figure(world);
        var animator = Animate(figure, IdleAndWalk());
        Frames(world, 2);

        animator.CrossFadeInFixedTime("walk", 0.25f);
        Frames(world, frames);

        Assert.Equal(walkWeight, animator.GetStateWeight("walk"), 4);
        Assert.Equal(1 - walkWeight, animator.GetStateWeight("idle"), 4);
        Assert.Equal(current, animator.CurrentStateName);
        Assert.Equal(walkWeight < 1, animator.IsInTransition);
        // The arm's pitch is the blend of 0 and 40 degrees (blended as rotations, so within a few tenths).
        Assert.InRange(ArmPitch(figure), 40 * walkWeight - 0.2f, 40 * walkWeight + 0.2f);
    }

    [Theory]
    // A normalised fade lasts that fraction of the state being left: 0.25 of 2 s.
    [InlineData(2f, 1f, 1f, 0.5f)]
    // The state's own speed shortens it; the controller's speed runs everything faster.
    [InlineData(2f, 2f, 1f, 0.25f)]
    [InlineData(2f, 1f, 2f, 0.25f)]
    public void A_normalised_cross_fade_lasts_a_fraction_of_the_state_being_left(float idleLength, float idleSpeed, float controllerSpeed, float seconds)
    {
        var world = Create(out _);
        var idle = Hold("idle", 0, idleLength);
        var set = new AnimationSet("Walker", new[] { idle, Hold("walk", 40) },
            new[] { new AnimatorState("idle", idle, idleSpeed), new AnimatorState("walk", Hold("walk", 40)) });
        var animator = Animate(Figure(world), set);
        animator.Speed = controllerSpeed;
        // The idle state has to be playing before the fade, because its length decides how long
        // the fade lasts.
        world.Step(0.05);

        animator.CrossFade("walk", 0.25f);
        int frames = 0;
        // The limit of 100 frames makes a fade that never ends fail the test instead of hanging
        // it.
        while (animator.IsInTransition && frames < 100)
        {
            world.Step(0.01);
            frames++;
        }

        // In the first case 0.25 of 2 s is 0.5 s, or 50 frames of 0.01 s; doubling either speed
        // brings it down to 25.
        Assert.Equal(seconds, frames * 0.01f, 2);
        Assert.Equal("walk", animator.CurrentStateName);
    }

    [Fact]
    public void Fading_into_the_state_already_playing_changes_nothing_and_play_keeps_its_time()
    {
        var world = Create(out _);
        var animator = Animate(Figure(world), IdleAndWalk());
        Frames(world, 4);

        animator.CrossFade("idle", 0.3f);
        animator.Play("idle");
        world.Step(0.05);

        Assert.False(animator.IsInTransition);
        // Four frames before the calls and one after make 0.25, so neither call restarted the
        // state.
        Assert.Equal(0.25f, animator.NormalizedTime, 4);
        // An explicit time does rewind, even in the state already playing, and shows at once
        // without a step.
        animator.Play("idle", 0);
        Assert.Equal(0f, animator.NormalizedTime);
    }

    [Fact]
    public void A_fade_interrupted_by_another_blends_on_from_where_the_pose_was()
    {
        var world = Create(out _);
        // No states are given, so each clip serves as a state of its own name and the first one,
        // idle, is where the animator starts.
        var set = new AnimationSet("Three", new[] { Hold("idle", 0), Hold("walk", 40), Hold("run", 80) });
        var figure = Figure(world);
        var animator = Animate(figure, set);
        world.Step(0.05);
        animator.CrossFadeInFixedTime("walk", 0.2f);
        Frames(world, 3); // walk weighs 0.75

        animator.CrossFadeInFixedTime("run", 0.2f);
        // Old weights shrink together by the new fade's remaining share, so the sum stays 1: 0.25
        // + 0.5625 + 0.1875.
        world.Step(0.05); // run 0.25; walk 0.75 * 0.75; idle 0.25 * 0.75

        // The walk had not finished fading in, yet it counts as current once it is itself being
        // left.
        Assert.Equal("walk", animator.CurrentStateName);
        Assert.Equal("run", animator.NextStateName);
        Assert.Equal(0.25f, animator.GetStateWeight("run"), 4);
        Assert.Equal(0.5625f, animator.GetStateWeight("walk"), 4);
        // 20 + 22.5 gives 42.5 degrees; idle still has weight but adds nothing, as it holds the
        // arm at 0.
        Assert.Equal(0.25f * 80 + 0.5625f * 40, ArmPitch(figure), 1);
        // These three frames and the one before complete the 0.2 s, leaving run alone.
        Frames(world, 3);
        Assert.Equal("run", animator.CurrentStateName);
        Assert.Equal(80, ArmPitch(figure), 1);
    }

    /// <summary>
    /// The swing covers 90 degrees in one second, so 0.25 s reads 22.5. After 1.5 s a clip that
    /// plays once stays at 90, while a looping one at 1.25 s is back at 22.5. NormalizedTime keeps
    /// counting past 1 in both.
    /// </summary>
    [Theory]
    [InlineData(0.25f, false, 22.5f)]
    [InlineData(0.75f, false, 67.5f)]
    [InlineData(1.5f, false, 90f)]
    [InlineData(1.25f, true, 22.5f)]
    public void Keys_are_read_between_and_a_clip_holds_its_end_unless_it_loops(float seconds, bool loop, float pitch)
    {
        var world = Create(out _);
        var figure = Figure(world);
        var animator = Animate(figure, new AnimationSet("Swing", new[] { Swing("swing", 90, loop: loop) }));

        // Rounds before the cast, since a quotient just under a whole number would otherwise lose
        // a frame.
        Frames(world, (int)Math.Round(seconds / 0.05));

        Assert.Equal(pitch, ArmPitch(figure), 2);
        Assert.Equal(seconds, animator.NormalizedTime, 3);
    }

    [Fact]
    public void Parts_a_state_does_not_animate_go_back_to_their_rest_pose()
    {
        var world = Create(out _);
        var nod = new AnimationClip("nod")
        {
            Duration = 1,
            Tracks = new[] { new AnimationTrack("Body/Head", Position: new KeyframeCurve(new Keyframe(0, new Vector3(0, 0.8f, 0.1f)))) },
        };
        var figure = Figure(world);
        var animator = Animate(figure, new AnimationSet("Nod", new[] { nod, Hold("idle", 10) }));
        // The head rests at (0, 0.7, 0), placed by Figure before the animator was added.
        var head = figure.Find("Body/Head")!.Transform;
        world.Step(0.05);
        Assert.Equal(new Vector3(0, 0.8f, 0.1f), head.LocalPosition);

        animator.Play("idle");
        world.Step(0.05);

        // Idle has no head track. Without the return to the rest pose the head would stay where
        // nod left it, at 0.8.
        Assert.Equal(new Vector3(0, 0.7f, 0), head.LocalPosition);
        Assert.Equal(10, ArmPitch(figure), 2);
    }

    /// <summary>
    /// 1.5 units a second over 0.1 s is 0.15. A yaw of 90 degrees turns forward from Z to X, and an
    /// animator speed of 2 doubles the distance to 0.3.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0.15f, 0f)]
    [InlineData(90f, 1f, 0f, 0.15f)]
    [InlineData(0f, 2f, 0.3f, 0f)]
    public void Root_motion_is_the_clips_forward_speed_turned_into_the_world(float yaw, float speed, float dz, float dx)
    {
        var world = Create(out _);
        var figure = Figure(world);
        figure.Transform.Rotation = Rotations.FromEuler(0, yaw, 0);
        var animator = Animate(figure, IdleAndWalk());
        animator.Speed = speed;
        animator.Play("walk");

        world.Step(0.1);

        Assert.Equal(dx, animator.DeltaPosition.X, 4);
        Assert.Equal(dz, animator.DeltaPosition.Z, 4);
        // The velocity is measured against the world's 0.1 s, so it includes the animator's own
        // speed.
        Assert.Equal(animator.DeltaPosition / 0.1f, animator.Velocity);
        // ApplyRootMotion was not switched on: the motion is reported, but the object does not
        // move.
        Assert.Equal(Vector3.Zero, figure.Transform.Position);
    }

    [Fact]
    public void Root_motion_during_a_fade_is_weighted_and_moves_the_object_when_applied()
    {
        var world = Create(out _);
        var figure = Figure(world);
        var animator = Animate(figure, IdleAndWalk());
        animator.ApplyRootMotion = true;
        world.Step(0.1);

        animator.CrossFadeInFixedTime("walk", 0.4f);
        // Motion uses the weights from the start of the frame, before the fade moves on, so the
        // first frame of a fade gives none of the new state's motion.
        world.Step(0.1); // the walk weighed nothing during this frame's motion
        var first = animator.DeltaPosition;
        world.Step(0.1); // now it weighs 0.25

        Assert.Equal(Vector3.Zero, first);
        // 0.25 of the walk's 0.15 for the frame, or 0.0375.
        Assert.Equal(0.25f * 1.5f * 0.1f, animator.DeltaPosition.Z, 5);
        // The earlier frames moved nothing, so the position equals this one frame's motion.
        Assert.Equal(animator.DeltaPosition.Z, figure.Transform.Position.Z, 5);
    }

    [Fact]
    public void A_move_handler_takes_the_root_motion_instead_of_the_object()
    {
        var world = Create(out _);
        var figure = Figure(world);
        var animator = Animate(figure, IdleAndWalk());
        animator.ApplyRootMotion = true;
        // Merely having a component that implements IAnimatorMoveHandler on the object redirects
        // the motion, although ApplyRootMotion is on.
        var handler = figure.AddComponent<RootMotionCatcher>();
        animator.Play("walk");

        world.Step(0.1);

        Assert.Equal(Vector3.Zero, figure.Transform.Position);
        Assert.Equal(0.15f, handler.Received, 4);
    }

    [Fact]
    public void A_root_motion_curve_carries_on_across_loops_and_a_turn_speed_turns_the_object()
    {
        var world = Create(out _);
        var figure = Figure(world);
        var crawl = new AnimationClip("crawl")
        {
            Duration = 1,
            Loop = true,
            RootTurnSpeed = 90,
            RootMotion = new KeyframeCurve(new Keyframe(0, Vector3.Zero), new Keyframe(1, new Vector3(0, 0, 2))),
        };
        var animator = Animate(figure, new AnimationSet("Crawl", new[] { crawl }));
        animator.ApplyRootMotion = true;
        // Ends at 0.9 s, so that the next step crosses the end of the loop.
        Frames(world, 9, 0.1);

        world.Step(0.2); // from 0.9 s to 1.1 s: 0.2 m of the first loop and 0.2 m of the second

        // Subtracting the curve's values alone would give 0.2 - 1.8, a jump backwards; the motion
        // has to be added up on both sides of the loop. The length is compared because the figure
        // has been turning, so the motion no longer points along Z.
        Assert.Equal(0.4f, animator.DeltaPosition.Length(), 4);
        // 90 degrees a second for 1.1 s in total.
        Assert.Equal(99f, figure.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void A_bool_parameter_drives_the_sets_transitions()
    {
        var world = Create(out _);
        // Two opposite transitions on one Bool make the parameter act as a switch, with If taken
        // while it is true and IfNot while it is false.
        var set = new AnimationSet("Garage",
            new[] { Hold("closed", 0), Hold("open", 90) },
            parameters: new[] { new AnimatorParameter("openDoor", AnimatorParameterType.Bool) },
            transitions: new[]
            {
                new AnimatorTransition("closed", "open") { Conditions = new[] { new AnimatorCondition("openDoor", AnimatorConditionMode.If) }, Duration = 0.2f },
                new AnimatorTransition("open", "closed") { Conditions = new[] { new AnimatorCondition("openDoor", AnimatorConditionMode.IfNot) }, Duration = 0.2f },
            });
        var figure = Figure(world);
        var animator = Animate(figure, set);
        Frames(world, 2);
        Assert.Equal("closed", animator.CurrentStateName);

        animator.SetBool("openDoor", true);
        world.Step(0.05);
        // A Bool keeps its value after driving a transition, unlike a trigger.
        Assert.True(animator.GetBool("openDoor"));
        Assert.Equal("open", animator.NextStateName);
        Frames(world, 4);
        Assert.Equal("open", animator.CurrentStateName);
        Assert.Equal(90, ArmPitch(figure), 1);

        animator.SetBool("openDoor", false);
        // The new value is read in the first frame, and the 0.2 s fade has ended by the fifth.
        Frames(world, 5);
        Assert.Equal("closed", animator.CurrentStateName);
    }

    [Fact]
    public void A_state_that_plays_once_leaves_by_its_exit_time()
    {
        var world = Create(out _);
        // No transition leads into "Use": it is entered by Play and leaves by itself. ExitTime
        // counts in lengths of the clip, so 1 means after one full pass.
        var set = new AnimationSet("Item",
            new[] { Hold("GrabIdle", 0), Swing("Use", 60, length: 1) },
            defaultState: "GrabIdle",
            transitions: new[] { new AnimatorTransition("Use", "GrabIdle") { ExitTime = 1, Duration = 0.1f } });
        var animator = Animate(Figure(world), set);
        world.Step(0.05);

        animator.Play("Use");
        var clips = new List<string?>();
        // 24 frames cover 1.2 s. Frames 1 to 21 still report "Use", since a state being faded out
        // stays current; the last three, from 1.1 s, report "GrabIdle".
        for (int i = 0; i < 24; i++)
        {
            world.Step(0.05);
            clips.Add(animator.CurrentClipName);
        }

        // "Use" plays its second, fades out over 0.1 s, and "GrabIdle" is current from 1.1 s.
        Assert.Equal(21, clips.Count(c => c == "Use"));
        Assert.Equal("GrabIdle", clips[^1]);
    }

    [Fact]
    public void A_trigger_is_taken_by_the_first_transition_that_reads_it()
    {
        var world = Create(out _);
        var set = new AnimationSet("Fighter",
            new[] { Hold("idle", 0), Swing("strike", 80, length: 0.5f) },
            defaultState: "idle",
            parameters: new[] { new AnimatorParameter("attack", AnimatorParameterType.Trigger), new AnimatorParameter("rage", AnimatorParameterType.Float) },
            transitions: new[]
            {
                new AnimatorTransition(null, "strike")
                {
                    // Both conditions must hold. "rage" has no default here and starts too low for
                    // the 0.5 limit, so the trigger alone is not enough.
                    Conditions = new[] { new AnimatorCondition("attack", AnimatorConditionMode.If), new AnimatorCondition("rage", AnimatorConditionMode.Greater, 0.5f) },
                    Duration = 0.05f,
                },
                new AnimatorTransition("strike", "idle") { ExitTime = 1, Duration = 0.05f },
            });
        var animator = Animate(Figure(world), set);
        world.Step(0.05);

        animator.SetTrigger("attack");
        world.Step(0.05);
        Assert.Equal("idle", animator.CurrentStateName); // rage is too low; the trigger waits
        // GetBool also reads a trigger, and shows it still set because no transition has used it.
        Assert.True(animator.GetBool("attack"));

        animator.SetFloat("rage", 0.9f);
        world.Step(0.05);
        Assert.Equal("strike", animator.NextStateName);
        // Taking the transition clears the trigger. As this transition starts from any state, a
        // trigger left set could start the strike again.
        Assert.False(animator.GetBool("attack"));
        // 14 frames are 0.7 s, enough for the 0.5 s strike and the 0.05 s fade back.
        Frames(world, 14);
        Assert.Equal("idle", animator.CurrentStateName);
    }

    [Fact]
    public void Events_call_operations_by_name_once_each_time_they_are_passed()
    {
        var world = Create(out _);
        var walk = new AnimationClip("walk")
        {
            Duration = 1,
            Loop = true,
            Events = new[] { new AnimationEvent(0, "Footstep"), new AnimationEvent(0.5f, "Footstep"), new AnimationEvent(0.75f, "Strike", "left") },
        };
        var figure = Figure(world);
        var listener = figure.AddComponent<Listener>();
        var animator = Animate(figure, new AnimationSet("Walk", new[] { walk }));
        var heard = new List<AnimationEventInfo>();
        // The event handler and the listener's methods are two separate routes; both receive the
        // same five events.
        animator.EventFired += (_, e) => heard.Add(e);

        Frames(world, 30); // 1.5 s

        // The times are those of the world when the call arrives. The event at 0 is thus heard at
        // the end of the first frame, 0.05, and again at 1.00 when the clip loops.
        Assert.Equal(new[] { "Footstep at 0.05", "Footstep at 0.50", "Strike left", "Footstep at 1.00", "Footstep at 1.50" }, listener.Heard);
        Assert.Equal(5, heard.Count);
        Assert.Equal(new AnimationEventInfo("Strike", "left", "walk", "walk", 0.75f, 1), heard[2]);
    }

    [Fact]
    public void An_event_nobody_receives_is_reported_once()
    {
        var world = Create(out _);
        var clip = new AnimationClip("roar") { Duration = 0.2f, Loop = true, Events = new[] { new AnimationEvent(0.1f, "Scream") } };
        Animate(Figure(world, "Ghost"), new AnimationSet("Ghost", new[] { clip }));

        // One second of a 0.2 s loop passes the event about five times, yet it is logged once.
        Frames(world, 20);

        Assert.Single(world.Log.Lines, l => l.Text == "/Ghost: animation event \"Scream\" of clip \"roar\" (0.2 s, looping) has no receiver");
    }

    [Fact]
    public void Unknown_states_and_parameters_are_reported_once_and_change_nothing()
    {
        var world = Create(out _);
        var animator = Animate(Figure(world, "Enemy"), IdleAndWalk());
        world.Step(0.05);

        animator.Play("dance");
        animator.CrossFade("dance", 0.2f);
        animator.SetBool("happy", true);
        // Repeats the call on purpose: the second one must not add another log line.
        animator.SetBool("happy", true);
        world.Step(0.05);

        Assert.Equal("idle", animator.CurrentStateName);
        // Reading an unknown parameter gives false, and this read adds no log line either, as the
        // count below shows.
        Assert.False(animator.GetBool("happy"));
        Assert.Single(world.Log.Lines, l => l.Text == "/Enemy: animation set \"Walker\" has no state \"dance\"");
        Assert.Single(world.Log.Lines, l => l.Text == "/Enemy: animation set \"Walker\" has no parameter \"happy\"");
    }

    [Fact]
    public void Naming_another_set_starts_that_sets_default_state()
    {
        var world = Create(out var library);
        // Controller looks a set up by name in the library, so the sets must be added first; other
        // tests bypass this by assigning Set.
        library.Add(IdleAndWalk());
        library.Add(new AnimationSet("Swimmer", new[] { Hold("float", 70), Hold("dive", 10) }));
        var figure = Figure(world);
        var animator = figure.AddComponent<Animator>();
        animator.Controller = "Walker";
        Frames(world, 2);
        Assert.Equal("idle", animator.CurrentStateName);

        animator.Controller = "Swimmer";
        world.Step(0.05);

        // "Swimmer" names no default state, so its first one starts. There is no fade from the old
        // set: one frame later the arm is at 70.
        Assert.Equal("float", animator.CurrentStateName);
        Assert.Equal(70, ArmPitch(figure), 1);
    }

    [Fact]
    public void A_controller_naming_no_known_set_is_reported_and_plays_nothing()
    {
        var world = Create(out _);
        var animator = Figure(world, "Zombie").AddComponent<Animator>();
        animator.Controller = "Zombie";

        // The name is looked up during the step, which is when the problem is logged.
        world.Step(0.05);
        // With no set to play from, this call neither throws nor adds a second report.
        animator.Play("walk");

        Assert.Null(animator.CurrentStateName);
        Assert.Single(world.Log.Lines, l => l.Text == "/Zombie: Animator cannot play: unknown animation set \"Zombie\"");
    }
}

/// <summary>Takes the root motion, as a character that hands it to its navigation agent does.</summary>
public class RootMotionCatcher : Behaviour, IAnimatorMoveHandler
{
    /// <summary>
    /// Adds up distances over the steps, not a vector, so motion there and back would not cancel
    /// out.
    /// </summary>
    public float Received { get; private set; }

    public void OnAnimatorMove(Animator animator) => Received += animator.DeltaPosition.Length();
}
