using System.Numerics;
using Gloam.Platform.Core;
using Gloam.Platform.Input;
using Gloam.Platform.Services;

namespace Gloam.Platform.Tests.Input;

public class HeadsetStandInTests
{
    sealed class Keys(Action<InputState> press) : IInputSource
    {
        public void Poll(InputState input, GameTime time) => press(input);
    }

    /// <summary>A world whose simulated headset the stand-in drives; <paramref name="press"/> plays the devices each frame.</summary>
    static (World World, SimulatedHeadset Headset, XrManager Xr) Rig(Action<InputState> press, bool displayActive = true)
    {
        var world = new World();
        var headset = new SimulatedHeadset();
        var xr = new XrManager(world.Log, [new SimulatedHeadsetLoader(headset)]);
        var start = xr.InitializeLoader();
        // Runs the loader's start-up to its end on the spot, with no world frames in between, so
        // that the subsystems can be started next.
        while (start.MoveNext()) { }
        if (displayActive) xr.StartSubsystems();
        // Keys has to come first: the headset source reads the input state it leaves behind in the
        // same frame.
        world.AddInputSource(new Keys(press));
        world.AddInputSource(new SimulatedHeadsetInput(headset, xr, world));
        return (world, headset, xr);
    }

    public static TheoryData<KeyCode[], ControllerState> Presses() => new()
    {
        { [], new ControllerState(Connected: true) },
        { [KeyCode.T], new ControllerState(Connected: true, Trigger: true) },
        { [KeyCode.Mouse1], new ControllerState(Connected: true, Trigger: true) },
        { [KeyCode.J], new ControllerState(Connected: true, TouchpadTouched: true, Touchpad: new Vector2(-1, 0)) },
        { [KeyCode.I, KeyCode.L], new ControllerState(Connected: true, TouchpadTouched: true, Touchpad: Vector2.Normalize(new Vector2(1, 1))) },
        { [KeyCode.I, KeyCode.K], new ControllerState(Connected: true) },
        { [KeyCode.K, KeyCode.U], new ControllerState(Connected: true, TouchpadTouched: true, TouchpadClicked: true, Touchpad: new Vector2(0, -1)) },
        { [KeyCode.Mouse2], new ControllerState(Connected: true, TouchpadClicked: true) },
        { [KeyCode.Backspace], new ControllerState(Connected: true, Back: true) },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void Keys_and_mouse_buttons_work_the_controller(KeyCode[] held, ControllerState expected)
    {
        var input = new InputState();
        foreach (var key in held) input.SetKey(key, true);
        Assert.Equal(expected, HeadsetStandIn.Controller(input));
    }

    [Fact]
    public void The_headset_latches_each_frame_so_a_press_goes_down_once()
    {
        int frame = 0;
        // The lambda captures the variable and not its value, so it follows the loop below: T is
        // up in the first pass and held from the second on.
        var (world, headset, _) = Rig(input => input.SetKey(KeyCode.T, frame >= 1));
        var downs = new List<bool>();
        for (frame = 0; frame < 4; frame++)
        {
            world.Step(1 / 60.0);
            downs.Add(headset.GetDown(HeadsetButton.Trigger));
        }
        Assert.Equal(new[] { false, true, false, false }, downs);
        // Still held after the last frame, so the two false values at the end of the list come
        // from the latch and not from a release.
        Assert.True(headset.Get(HeadsetButton.Trigger, Hand.Right));
    }

    [Fact]
    public void The_captured_mouse_turns_the_head_while_the_headset_view_is_up()
    {
        var (world, headset, _) = Rig(input =>
        {
            input.PointerLocked = true;
            // The expected angles work out at 0.12 degrees per unit of movement, and a negative y
            // looks up. The delta is set again on each poll, so the test takes a single step.
            input.PointerDelta = new Vector2(250, -100); // 30 degrees right, 12 up
        });
        world.Step(1 / 60.0);
        var look = Vector3.Transform(Vector3.UnitZ, headset.Head.Rotation);
        // Atan2 of x and z gives the yaw from +z towards +x, and Asin of y the angle above the
        // horizon, which holds because the vector has length 1.
        Assert.Equal(30f, MathF.Atan2(look.X, look.Z) * 180f / MathF.PI, 1);
        Assert.Equal(12f, MathF.Asin(look.Y) * 180f / MathF.PI, 1);
    }

    [Fact]
    public void On_a_flat_screen_the_mouse_leaves_the_head_alone_but_the_controller_still_works()
    {
        var (world, headset, _) = Rig(input =>
        {
            input.PointerLocked = true;
            input.PointerDelta = new Vector2(250, 0);
            input.SetKey(KeyCode.Backspace, true);
        }, displayActive: false);
        // The mouse input matches the test above, so only the display that was not started can
        // account for the head staying still.
        world.Step(1 / 60.0);
        Assert.Equal(HeadPose.Identity, headset.Head);
        Assert.True(headset.Get(HeadsetButton.Back));
    }

    [Fact]
    public void An_input_script_can_face_the_head()
    {
        bool asked = false;
        var (world, headset, _) = Rig(input =>
        {
            // Asks for the look in the first poll only. The pointer is never locked here, so the
            // request must turn the head without a captured mouse.
            if (asked) return;
            input.RequestLook(-90, 0);
            asked = true;
        });
        world.Step(1 / 60.0);
        var look = Vector3.Transform(Vector3.UnitZ, headset.Head.Rotation);
        // A yaw of -90 turns forward from +z to -x.
        Assert.Equal(-1f, look.X, 3);
    }
}
