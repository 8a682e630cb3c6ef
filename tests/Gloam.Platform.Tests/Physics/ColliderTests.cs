/*
 * Checks how colliders turn their size settings and their object's pose and scale into world
 * bounds and into shapes a ray can hit. The bounds cases work on a bare World without physics,
 * while the flat outline and scaling cases go through PhysicsScene. In the scaling case the
 * changed transform is followed by a step before the ray is cast. The installation case adds
 * physics to a world that already holds a collider.
 */
using System.Numerics;
using Gloam.Platform.Core;
using Gloam.Platform.Physics;

namespace Gloam.Platform.Tests.Physics;

public class ColliderTests
{
    /// <summary>
    /// Rows hold the kind, the expected centre and the expected half size, for an object at (1, 1,
    /// 1). The turned box swaps its x and z halves, 0.5 and 1.5. The sphere grows by its largest
    /// scale, 2, so its half size is 1 on all axes. The mesh runs from x 0 to 1, which moves its
    /// centre to 1.5.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> WorldBounds => new()
    {
        { "box", new Vector3(1, 1, 1), new Vector3(0.5f, 1, 1.5f) },
        { "turned box", new Vector3(1, 1, 1), new Vector3(1.5f, 1, 0.5f) },
        { "scaled sphere", new Vector3(1, 1, 1), new Vector3(1, 1, 1) },
        { "capsule along x", new Vector3(1, 1, 1), new Vector3(1.5f, 0.5f, 0.5f) },
        { "convex mesh", new Vector3(1.5f, 1, 1), new Vector3(0.5f, 0.25f, 0.25f) },
        { "controller", new Vector3(1, 1.9f, 1), new Vector3(0.3f, 0.9f, 0.3f) },
    };

    [Theory]
    [MemberData(nameof(WorldBounds))]
    public void A_colliders_bounds_are_the_world_box_it_takes_up(string kind, Vector3 center, Vector3 extents)
    {
        var world = new World();
        var obj = world.CreateObject(kind);
        obj.Transform.Position = Vector3.One;
        // The last arm catches any other name, so a new row without an arm of its own would be
        // tested as a controller.
        Collider collider = kind switch
        {
            "box" => With(obj.AddComponent<BoxCollider>(), b => b.Size = new Vector3(1, 2, 3)),
            "turned box" => With(obj.AddComponent<BoxCollider>(), b => { b.Size = new Vector3(1, 2, 3); b.Transform.Rotation = Rotations.FromEuler(0, 90, 0); }),
            "scaled sphere" => With(obj.AddComponent<SphereCollider>(), s => s.Transform.LocalScale = new Vector3(2, 1, 1)),
            "capsule along x" => With(obj.AddComponent<CapsuleCollider>(), c => { c.Height = 3; c.Direction = CapsuleDirection.X; }),
            "convex mesh" => With(obj.AddComponent<MeshCollider>(), m => m.Points = new[] { new Vector3(0, -0.25f, -0.25f), new Vector3(1, 0.25f, 0.25f), new Vector3(0, 0.25f, -0.25f), new Vector3(1, -0.25f, 0.25f) }),
            _ => With(obj.AddComponent<CharacterController>(), c => { c.Radius = 0.3f; c.Height = 1.8f; c.Center = new Vector3(0, 0.9f, 0); }),
        };

        var bounds = collider.Bounds;

        Assert.Equal(center, bounds.Center, new VectorTolerance(1e-4f));
        Assert.Equal(extents, bounds.Extents, new VectorTolerance(1e-4f));
        Assert.True(bounds.Contains(center));
        // One percent past the half size must lie outside, which catches bounds that are too
        // large.
        Assert.False(bounds.Contains(center + extents * 1.01f));
    }

    /// <summary>
    /// Generic so that the lambda sees the concrete type and can set Size or Height, while the
    /// switch still gets a Collider.
    /// </summary>
    static T With<T>(T collider, Action<T> setUp) where T : Collider
    {
        setUp(collider);
        return collider;
    }

    [Fact]
    public void Sizes_that_make_no_sense_are_refused_with_a_clear_message()
    {
        var box = new BoxCollider();
        var capsule = new CapsuleCollider();
        var controller = new CharacterController();

        Assert.Contains("Size", Assert.Throws<ArgumentOutOfRangeException>(() => box.Size = new Vector3(1, -1, 1)).Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => capsule.Radius = float.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => capsule.Direction = (CapsuleDirection)7);
        Assert.Throws<ArgumentOutOfRangeException>(() => controller.SlopeLimit = 100);
        Assert.Throws<ArgumentOutOfRangeException>(() => controller.Radius = 0);
        // The setter that threw must leave the old value in place, here the default of one unit
        // per side.
        Assert.Equal(Vector3.One, box.Size);
    }

    [Fact]
    public void A_flat_outline_is_reported_and_collides_with_nothing()
    {
        var scene = new PhysicsScene();
        var card = scene.World.CreateObject("Card");
        card.Transform.Position = new Vector3(0, 0, 3);
        var mesh = card.AddComponent<MeshCollider>();

        // The four corners share z 0, so the outline has no thickness. The card stands square
        // across the ray at z 3, where a mesh with volume would be hit.
        mesh.Points = new[] { new Vector3(-1, -1, 0), new Vector3(1, -1, 0), new Vector3(1, 1, 0), new Vector3(-1, 1, 0) };

        Assert.False(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        Assert.Single(scene.World.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("/Card (MeshCollider): has no volume"));
    }

    [Fact]
    public void Scaling_an_object_resizes_its_collider_in_the_simulation()
    {
        var scene = new PhysicsScene();
        var target = scene.Box("Target", new Vector3(0, 0, 5), Vector3.One);
        scene.Step();

        // The depth becomes 4 and its half 2, so the front face moves from 4.5 to 5 - 2 = 3.
        target.Transform.LocalScale = new Vector3(1, 1, 4);
        scene.Step();

        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(3, hit.Distance, 3);
        Assert.Equal(new Vector3(0.5f, 0.5f, 2), target.GetComponent<Collider>()!.Bounds.Extents, new VectorTolerance(1e-4f));
    }

    [Fact]
    public void A_world_installed_after_its_objects_takes_them_in()
    {
        var world = new World();
        var wall = world.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0, 0, 4);
        wall.AddComponent<BoxCollider>();

        var physics = PhysicsWorld.Install(world);

        // A second Install hands back the physics the world already has.
        Assert.Same(physics, PhysicsWorld.Install(world));
        // No step has run, so Install itself must have taken in the existing wall.
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(wall, hit.Object);
    }
}
