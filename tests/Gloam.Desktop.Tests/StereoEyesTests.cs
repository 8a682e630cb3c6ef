using System.Numerics;
using Gloam.Desktop.Rendering;
using Gloam.Platform.Core;
using Gloam.Platform.Services;

namespace Gloam.Desktop.Tests;

public class StereoEyesTests
{
    static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void The_eyes_straddle_the_camera_along_its_right_axis()
    {
        var (left, right, rotation) = StereoEyes.Place(new Vector3(1, 1.6f, 2), Quaternion.Identity, HeadPose.Identity, cameraFollowsHead: false, 0.064f);
        Near(new Vector3(0.968f, 1.6f, 2), left);
        Near(new Vector3(1.032f, 1.6f, 2), right);
        Assert.Equal(Quaternion.Identity, rotation);
    }

    [Fact]
    public void The_head_pose_turns_and_moves_the_eyes_within_the_rig()
    {
        var rig = Rotations.FromEuler(0, 90, 0); // the rig faces +x
        var head = new HeadPose(new Vector3(0, 0.1f, 0.2f), Rotations.FromEuler(0, 90, 0));
        var (left, right, rotation) = StereoEyes.Place(Vector3.Zero, rig, head, cameraFollowsHead: false, 0.2f);
        // The head sits 0.2 m ahead of the rig (along +x) and looks behind the rig's start (-z).
        Near(new Vector3(0, 0, -1), Vector3.Transform(Vector3.UnitZ, rotation));
        Near(new Vector3(0.2f, 0.1f, 0), (left + right) / 2);
        Near(new Vector3(0.3f, 0.1f, 0), left); // right of a head looking along -z is -x, so the left eye is at +x
    }

    [Fact]
    public void A_camera_that_takes_the_head_pose_itself_is_not_turned_twice()
    {
        var camera = Rotations.FromEuler(10, 30, 0);
        var head = new HeadPose(new Vector3(0, 0.1f, 0), Rotations.FromEuler(10, 30, 0));
        var (left, right, rotation) = StereoEyes.Place(Vector3.One, camera, head, cameraFollowsHead: true, 0.064f);
        Assert.Equal(camera, rotation);
        Near(Vector3.One, (left + right) / 2);
    }
}
