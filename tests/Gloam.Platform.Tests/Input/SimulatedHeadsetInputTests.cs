/*
 * Checks how polling turns desktop mouse and key state into the head pose and controller buttons
 * of a simulated headset. Running starts the XR side in full and returns an input source built
 * over the same headset; a test then fills an InputState, calls Poll and reads the headset back.
 * The last test leaves out the start-up, and there the look request must survive the poll.
 */
using System.Numerics;
using Gloam.Platform.Core;
using Gloam.Platform.Input;
using Gloam.Platform.Services;

namespace Gloam.Platform.Tests.Input;

public class SimulatedHeadsetInputTests
{
    static (SimulatedHeadset Headset, XrManager Xr, SimulatedHeadsetInput Input) Running()
    {
        var headset = new SimulatedHeadset();
        var xr = new XrManager(new Log(), [new SimulatedHeadsetLoader(headset)]);
        var init = xr.InitializeLoader();
        // Loader start-up is an enumerator that works only as it is advanced, so it is run to its
        // end before the subsystems start.
        while (init.MoveNext()) { }
        xr.StartSubsystems();
        return (headset, xr, new SimulatedHeadsetInput(headset, xr, new World()));
    }

    [Fact]
    public void The_captured_mouse_turns_the_head_and_a_scripted_look_faces_it()
    {
        var (headset, _, source) = Running();
        var input = new InputState { PointerLocked = true, PointerDelta = new Vector2(100, 50) };
        source.Poll(input, new GameTime());
        var euler = Rotations.ToEuler(headset.Head.Rotation);
        // A delta of (100, 50) gives 12 degrees of yaw and 6 of pitch, 0.12 degrees per unit on
        // both axes.
        Assert.Equal((6f, 12f), (euler.X, euler.Y), new Near());

        input.PointerDelta = Vector2.Zero;
        input.RequestLook(-90, 20);
        source.Poll(input, new GameTime());
        euler = Rotations.ToEuler(headset.Head.Rotation);
        // The requested yaw of -90 reads back as 270, because Near compares plain numbers and does
        // not wrap angles.
        Assert.Equal((20f, 270f), (euler.X, euler.Y), new Near());
        // The poll consumed the request, so nothing is left for a second taker.
        Assert.False(input.TryTakeLook(out _, out _));
    }

    [Fact]
    public void The_stand_in_keys_work_the_right_hand_controller()
    {
        var (headset, _, source) = Running();
        var input = new InputState();
        input.SetKey(KeyCode.J, true); // touchpad to the left
        input.SetKey(KeyCode.U, true); // touchpad click
        input.SetKey(KeyCode.T, true); // trigger
        source.Poll(input, new GameTime());
        Assert.True(headset.GetDown(HeadsetButton.TouchpadClick, Hand.Right));
        Assert.True(headset.Get(HeadsetButton.Trigger));
        Assert.Equal(new Vector2(-1, 0), headset.Touchpad());
        source.Poll(input, new GameTime());
        Assert.False(headset.GetDown(HeadsetButton.TouchpadClick)); // held, not pressed again
    }

    [Fact]
    public void Without_a_headset_view_the_look_is_left_to_the_game()
    {
        var headset = new SimulatedHeadset();
        var source = new SimulatedHeadsetInput(headset, new XrManager(new Log(), [new SimulatedHeadsetLoader(headset)]), new World());
        var input = new InputState();
        input.RequestLook(45, 0);
        source.Poll(input, new GameTime());
        Assert.True(input.TryTakeLook(out float yaw, out _));
        Assert.Equal(45f, yaw);
    }

    sealed class Near : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 0.05f && MathF.Abs(a.Item2 - b.Item2) < 0.05f;
        /// <summary>
        /// A constant hash keeps the contract that equal values hash alike, which a tolerance would
        /// otherwise break.
        /// </summary>
        public int GetHashCode((float, float) v) => 0;
    }
}
