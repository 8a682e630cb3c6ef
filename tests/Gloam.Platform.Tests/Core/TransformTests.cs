/*
 * Pins down the conventions other code relies on when it places and turns objects: the sense of
 * pitch, yaw and roll, angles read back from 0 to 360, how a child's pose follows its parent, and
 * the inclusive ranges of GameRandom. Most checks set a pose on a fresh SceneObject's Transform
 * and compare vectors through Near, which allows for rounding.
 */
using System.Numerics;
using Gloam.Platform.Core;

namespace Gloam.Platform.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, so the tolerance covers all three components together. It knows
    /// nothing of angles: -10 and 350 are 360 apart here, which is why Euler angles must be
    /// compared in their wrapped form.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// In the row 45, 90, 0 the yaw turns forward from +z to +x and the pitch then tips it halfway
    /// down, giving about (0.707, -0.707, 0). The last row shows that roll alone leaves forward
    /// where it was.
    /// </summary>
    public static TheoryData<float, float, float, Vector3> ForwardCases => new()
    {
        // pitch, yaw, roll -> where forward points: yaw turns right seen from above, pitch looks down.
        { 0, 0, 0, Vector3.UnitZ },
        { 0, 90, 0, Vector3.UnitX },
        { 0, -90, 0, -Vector3.UnitX },
        { 0, 180, 0, -Vector3.UnitZ },
        { 90, 0, 0, -Vector3.UnitY },
        { -90, 0, 0, Vector3.UnitY },
        { 45, 90, 0, Vector3.Normalize(new Vector3(1, -1, 0)) },
        { 0, 0, 90, Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(ForwardCases))]
    public void Euler_angles_follow_the_world_convention(float pitch, float yaw, float roll, Vector3 forward)
    {
        var t = new SceneObject().Transform;
        t.EulerAngles = new Vector3(pitch, yaw, roll);
        Near(forward, t.Forward);
    }

    [Fact]
    public void Roll_tilts_right_towards_up()
    {
        var t = new SceneObject().Transform;
        t.EulerAngles = new Vector3(0, 0, 90);
        Near(Vector3.UnitY, t.Right);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 0, 0)]
    [InlineData(80, 270, 5)]
    [InlineData(0, 359.5f, 0)]
    [InlineData(300, 45, 180)]
    public void Euler_angles_read_back_in_0_to_360(float pitch, float yaw, float roll)
    {
        var q = Rotations.FromEuler(pitch, yaw, roll);
        var back = Rotations.ToEuler(q);
        // The upper bound is just under 360 because a full turn has to read back as 0.
        Assert.All(new[] { back.X, back.Y, back.Z }, a => Assert.InRange(a, 0f, 359.9999f));
        // Compares the rotations and not the three numbers, since different angles can describe
        // the same rotation.
        Assert.True(Rotations.Angle(q, Rotations.FromEuler(back)) < 0.05f, $"{back} is not the same rotation");
    }

    [Fact]
    public void Negative_angles_read_back_wrapped()
    {
        var t = new SceneObject().Transform;
        t.LocalEulerAngles = new Vector3(-10, -90, 0);
        Near(new Vector3(350, 270, 0), t.LocalEulerAngles, 1e-2f);
    }

    [Fact]
    public void Children_follow_parents_and_reparenting_keeps_the_world_pose_when_asked()
    {
        var parent = new SceneObject("Parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("Child").Transform;
        child.SetParent(parent, keepWorldPose: false);
        child.LocalPosition = new Vector3(0, 0, 1);

        Near(new Vector3(12, 0, 0), child.Position); // one unit forward, scaled by 2, turned to +x
        Near(Vector3.UnitX, child.Forward);
        // The way back undoes each part: 12 - 10 leaves 2 along x, turning back makes it 2 along
        // z, and dividing by the scale gives 1.
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(child.Position));
        // A direction is turned but not scaled, so its length stays 1 under a parent scaled by 2.
        Near(Vector3.UnitX, parent.TransformDirection(Vector3.UnitZ));

        child.SetParent(null, keepWorldPose: true);
        Near(new Vector3(12, 0, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);
        // With no parent left to supply the scale, the child's own scale has to become 2 to keep
        // its size in the world.
        Near(new Vector3(2, 2, 2), child.LocalScale);

        child.SetParent(parent, keepWorldPose: true);
        // Keeping the world pose recomputes the local one, which returns to the value set at the
        // start. Moving the parent from x = 10 to 0 then carries the child from 12 to 2.
        Near(new Vector3(0, 0, 1), child.LocalPosition);
        parent.Position = Vector3.Zero;
        Near(new Vector3(2, 0, 0), child.Position);
    }

    [Fact]
    public void Look_at_faces_the_target_and_a_cycle_of_parents_is_refused()
    {
        var t = new SceneObject().Transform;
        t.Position = new Vector3(1, 1, 1);
        t.LookAt(new Vector3(1, 1, -5));
        Near(-Vector3.UnitZ, t.Forward);

        var child = new SceneObject().Transform;
        child.SetParent(t);
        // The child already hangs under t, so this would make t its own ancestor.
        Assert.Throws<InvalidOperationException>(() => t.SetParent(child));
    }

    [Fact]
    public void Random_ranges_include_both_ends()
    {
        var random = new GameRandom(7);
        var seen = new HashSet<int>();
        // With three possible values, 500 draws leave practically no chance of missing one, and
        // the fixed seed makes each run the same.
        for (int i = 0; i < 500; i++) seen.Add(random.Range(1, 3));
        Assert.Equal(new[] { 1, 2, 3 }, seen.Order());
        Assert.Equal(4, random.Range(4, 4));
        for (int i = 0; i < 500; i++) Assert.InRange(random.Value, 0f, 1f);
        Assert.Equal(new GameRandom(42).Range(0, 1000), new GameRandom(42).Range(0, 1000));
    }
}
