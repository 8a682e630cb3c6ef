/*
 * Checks how SimulatedHeadset passes on what a test driver feeds it. Values given to SetController
 * are held back until BeginFrame, which makes them current and works out which buttons have just
 * gone down. Calls that name no hand read the active controller, so the tests also pin which hand
 * that is as controllers connect, are used and drop out.
 */
using System.Numerics;
using Gloam.Platform.Services;

namespace Gloam.Platform.Tests.Services;

public sealed class SimulatedHeadsetTests
{
    readonly SimulatedHeadset _headset = new();

    [Fact]
    public void Inputs_set_by_the_driver_arrive_with_the_next_frame_and_go_down_once()
    {
        _headset.SetController(Hand.Right, new ControllerState(Connected: true, Trigger: true));
        Assert.False(_headset.IsConnected(Hand.Right));

        _headset.BeginFrame();
        Assert.True(_headset.GetDown(HeadsetButton.Trigger));
        Assert.True(_headset.Get(HeadsetButton.Trigger));

        // Nothing new was set, so the trigger stays held but no longer counts as just pressed.
        _headset.BeginFrame();
        Assert.False(_headset.GetDown(HeadsetButton.Trigger));
        Assert.True(_headset.Get(HeadsetButton.Trigger));

        _headset.SetController(Hand.Right, new ControllerState(Connected: true));
        _headset.BeginFrame();
        Assert.False(_headset.Get(HeadsetButton.Trigger));
    }

    [Fact]
    public void The_active_controller_is_the_one_last_used()
    {
        Assert.Null(_headset.ActiveController);
        _headset.SetController(Hand.Left, new ControllerState(Connected: true));
        _headset.SetController(Hand.Right, new ControllerState(Connected: true));
        _headset.BeginFrame();
        // When both hands connect in the same frame, the right one wins.
        Assert.Equal(Hand.Right, _headset.ActiveController);

        // Touching the pad counts as use and makes left active, so Touchpad() without a hand reads
        // left's value.
        _headset.SetController(Hand.Left, new ControllerState(Connected: true, TouchpadTouched: true, Touchpad: new Vector2(-0.8f, 0.1f)));
        _headset.BeginFrame();
        Assert.Equal(Hand.Left, _headset.ActiveController);
        Assert.Equal(new Vector2(-0.8f, 0.1f), _headset.Touchpad());
        Assert.True(_headset.GetDown(HeadsetButton.TouchpadTouch));
        Assert.False(_headset.GetDown(HeadsetButton.TouchpadTouch, Hand.Right));

        // The default state has Connected false, so the active hand falls back to the right.
        _headset.SetController(Hand.Left, default);
        _headset.BeginFrame();
        Assert.Equal(Hand.Right, _headset.ActiveController);
        Assert.Equal(Vector2.Zero, _headset.Touchpad(Hand.Left));
    }

    [Fact]
    public void A_disconnected_controller_holds_nothing_and_the_head_follows_the_driver()
    {
        // The buttons are set on purpose, since Connected false has to override them.
        _headset.SetController(Hand.Right, new ControllerState(Connected: false, Trigger: true, Back: true));
        var pose = new HeadPose(new Vector3(0, 1.7f, 0), Quaternion.CreateFromYawPitchRoll(0.5f, 0, 0));
        _headset.SetHeadPose(pose);
        _headset.BeginFrame();

        Assert.False(_headset.GetDown(HeadsetButton.Trigger, Hand.Right));
        Assert.False(_headset.Get(HeadsetButton.Back, Hand.Right));
        Assert.Equal(pose, _headset.Head);
    }
}
