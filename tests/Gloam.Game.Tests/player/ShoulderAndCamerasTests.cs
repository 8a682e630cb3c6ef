/*
 * Checks that the arm trails the player's view and that the camera switcher leaves a single rig
 * active. The shoulder tests load a level, let it settle, turn the head transform directly and
 * read the shoulder's angles after set times. The switcher test builds its own four rigs and
 * compares the names of those still active.
 */
using System.Numerics;
using Gloam.Game.player;
using Gloam.Platform.Core;

namespace Gloam.Game.Tests.player;

public class ShoulderAndCamerasTests
{
    /// <summary>
    /// A little over 0.1 s after a turn of 90 degrees, a free arm must have at least 89 of them
    /// behind it, a locked one only 30 to 70.
    /// </summary>
    [Theory]
    [InlineData(false, 89, 90)]
    [InlineData(true, 30, 70)]
    public void The_arm_follows_the_view_with_a_lag_slower_when_locked(bool locked, float least, float most)
    {
        using var game = PlayerWorld.InLevel();
        game.Settle();
        var player = game.Player();
        var shoulder = player.Object.GetComponentInChildren<Shoulder>()!;
        shoulder.locked = locked;
        player._HeadTransform!.LocalEulerAngles = new Vector3(10, 90, 0);
        game.World.Step(GameWorld.Frame);
        Assert.InRange(Rotations.Signed(shoulder.Transform.EulerAngles.Y), 1, 89.9f); // on its way, not there
        game.Run(0.1);
        Assert.InRange(Rotations.Signed(shoulder.Transform.EulerAngles.Y), least, most);
        game.Run(3);
        Assert.Equal((90f, 10f), (shoulder.Transform.EulerAngles.Y, shoulder.Transform.EulerAngles.X), new AnglesNear(0.5f));
        Assert.Equal(player.cam!.Transform.Position, shoulder.Transform.Position, new VectorNear(0.001f));
    }

    /// <summary>
    /// The arm is locked from the start here. It follows a pitch of 8 but holds it when the head
    /// goes to -40, and takes up -40 only after UnlockArm.
    /// </summary>
    [Fact]
    public void Looking_up_leaves_a_locked_arm_at_the_last_moderate_pitch()
    {
        using var game = PlayerWorld.InLevel();
        game.Settle();
        var player = game.Player();
        var shoulder = player.Object.GetComponentInChildren<Shoulder>()!;
        player._HeadTransform!.LocalEulerAngles = new Vector3(8, 0, 0);
        game.Run(1);
        player._HeadTransform.LocalEulerAngles = new Vector3(-40, 0, 0);
        game.Run(3);
        Assert.Equal(8f, shoulder.Transform.EulerAngles.X, 0);
        shoulder.UnlockArm();
        game.Run(1);
        Assert.Equal(-40f, Rotations.Signed(shoulder.Transform.EulerAngles.X), 0);
    }

    [Theory]
    [InlineData("camTools", "Tools")]
    [InlineData("camBridge", "Bridge")]
    [InlineData("camFences", "Fences")]
    [InlineData("camAttic", "Shed")]
    public void One_camera_rig_is_on_at_a_time(string camera, string on)
    {
        using var game = PlayerWorld.InLevel();
        var switcher = game.World.CreateObject("Cameras").AddComponent<CameraController>();
        var rigs = new[] { "Shed", "Fences", "Bridge", "Tools" }.ToDictionary(n => n, n => game.World.CreateObject(n));
        (switcher.CameraShed, switcher.CameraFences, switcher.CameraBridge, switcher.CameraTools) = (rigs["Shed"], rigs["Fences"], rigs["Bridge"], rigs["Tools"]);
        // The switcher needs one frame to bring the four active rigs down to the Shed; the
        // camAttic row then asks for the rig that is already on.
        game.World.Step(GameWorld.Frame);
        Assert.Equal(new[] { "Shed" }, rigs.Where(r => r.Value.ActiveSelf).Select(r => r.Key));
        switcher.EnableCamera(camera);
        Assert.Equal(new[] { on }, rigs.Where(r => r.Value.ActiveSelf).Select(r => r.Key));
    }

    sealed class AnglesNear(float tolerance) : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) <= tolerance && MathF.Abs(a.Item2 - b.Item2) <= tolerance;
        /// <summary>
        /// Pairs within the tolerance count as equal but would hash differently, so a constant hash
        /// leaves the decision to Equals.
        /// </summary>
        public int GetHashCode((float, float) v) => 0;
    }
}
