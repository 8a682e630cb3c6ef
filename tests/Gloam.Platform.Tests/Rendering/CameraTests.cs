/*
 * Checks how the main camera is chosen, how a fixed aspect ratio overrides the screen's, and how
 * viewport points and world rays convert into each other. Each test makes a small World by hand
 * and asks the camera directly, without stepping the world, so the answers must follow from the
 * current state of the objects.
 */
using System.Numerics;
using Gloam.Platform.Core;
using Gloam.Platform.Rendering;

namespace Gloam.Platform.Tests.Rendering;

public class CameraTests
{
    [Fact]
    public void The_main_camera_is_the_enabled_one_tagged_MainCamera()
    {
        var world = new World();
        world.CreateObject("Security camera").AddComponent<Camera>();
        var eyes = world.CreateObject("Eyes");
        eyes.Tag = EngineTags.MainCamera;
        var camera = eyes.AddComponent<Camera>();
        Assert.Same(camera, Camera.Main(world));
        // The tag stays on the object, so this shows that the tag alone is not enough.
        camera.Enabled = false;
        Assert.Null(Camera.Main(world));

        // Deeper in the scene, and not under a switched-off object.
        var player = world.CreateObject("Player");
        var head = world.CreateObject("Head");
        head.Transform.SetParent(player.Transform);
        head.Tag = EngineTags.MainCamera;
        var headCamera = head.AddComponent<Camera>();
        Assert.Same(headCamera, Camera.Main(world));
        // Only the parent is switched off. The head keeps its own settings, so the lookup has to
        // take the parents into account.
        player.SetActive(false);
        Assert.Null(Camera.Main(world));
    }

    [Fact]
    public void A_set_aspect_holds_until_reset()
    {
        var camera = new World().CreateObject("Eyes").AddComponent<Camera>();
        camera.ScreenAspect = 16f / 9f;
        camera.Aspect = 1f;
        camera.ScreenAspect = 2f;
        Assert.Equal(1f, camera.Aspect);
        camera.ResetAspect();
        // The screen's aspect changed to 2 while the fixed one was in force, and the reset must
        // bring up that newer value and not 16/9.
        Assert.Equal(2f, camera.Aspect);
    }

    [Fact]
    public void The_centre_ray_runs_along_the_view_and_a_point_ahead_sits_mid_screen()
    {
        var obj = new World().CreateObject("Eyes");
        obj.Transform.Position = new Vector3(0, 1.6f, 0);
        obj.Transform.EulerAngles = new Vector3(30, 90, 0); // looking right and down
        var camera = obj.AddComponent<Camera>();

        var (origin, direction) = camera.ViewportPointToRay(new Vector2(0.5f, 0.5f));
        Assert.Equal(obj.Transform.Position, origin);
        Assert.True(Vector3.Distance(obj.Transform.Forward, direction) < 1e-5f);
        // A yaw of 90 turns the view from +z to +x and a pitch of 30 tips it down, giving roughly
        // (0.87, -0.5, 0).
        Assert.True(direction.X > 0 && direction.Y < 0);

        var ahead = camera.WorldToViewportPoint(origin + direction * 4f);
        Assert.Equal(0.5f, ahead.X, 4);
        Assert.Equal(0.5f, ahead.Y, 4);
        // Z carries the depth: four units along a direction of length one.
        Assert.Equal(4f, ahead.Z, 4);
    }
}
