/*
 * Pins down what the ray queries of PhysicsWorld hit, how far away, and what they pass over. Rays
 * start at Eye and run along Ahead, apart from the last case, so an expected distance is the
 * target's z minus its half depth. Place builds one collider of each kind for the surface test,
 * and the other cases use boxes from PhysicsScene. Many cases cast without stepping the world; the
 * moved target steps first, so that the simulation has its new pose.
 */
using System.Numerics;
using Gloam.Platform.Core;
using Gloam.Platform.Physics;

namespace Gloam.Platform.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// Targets sit at the same height of 1, so the ray meets them at their middle and the normal
    /// points straight back.
    /// </summary>
    static readonly Vector3 Eye = new(0, 1, 0);
    static readonly Vector3 Ahead = Vector3.UnitZ;

    /// <summary>Puts a collider of the given kind 5 units ahead of the eye.</summary>
    static Collider Place(PhysicsScene scene, string kind)
    {
        // Kinds that set no size rely on the collider's defaults, so changing a default would
        // shift the distances expected below.
        var obj = scene.World.CreateObject(kind);
        obj.Transform.Position = new Vector3(0, 1, 5);
        switch (kind)
        {
            case "box": return obj.AddComponent<BoxCollider>();
            case "sphere": return obj.AddComponent<SphereCollider>();
            case "upright capsule": return obj.AddComponent<CapsuleCollider>();
            case "capsule across":
                var across = obj.AddComponent<CapsuleCollider>();
                across.Radius = 0.25f;
                across.Direction = CapsuleDirection.X;
                return across;
            case "capsule along":
                var along = obj.AddComponent<CapsuleCollider>();
                along.Radius = 0.25f;
                along.Direction = CapsuleDirection.Z;
                return along;
            case "convex mesh":
                var mesh = obj.AddComponent<MeshCollider>();
                var points = new List<Vector3>();
                // The loops give the eight corners of a unit cube, so the mesh should be hit at
                // the same 4.5 as the box.
                foreach (var x in new[] { -0.5f, 0.5f })
                foreach (var y in new[] { -0.5f, 0.5f })
                foreach (var z in new[] { -0.5f, 0.5f })
                    points.Add(new Vector3(x, y, z));
                mesh.Points = points.ToArray();
                return mesh;
            case "controller":
                var controller = obj.AddComponent<CharacterController>();
                controller.Radius = 0.3f;
                controller.Height = 1.8f;
                return controller;
            case "scaled box":
                // The depth of 1 becomes 3, so the front face lies at 5 - 1.5 = 3.5.
                obj.Transform.LocalScale = new Vector3(1, 1, 3);
                return obj.AddComponent<BoxCollider>();
            case "offset sphere":
                var offset = obj.AddComponent<SphereCollider>();
                // Moves the sphere but not its object: the centre is at z 6 and the surface at
                // 5.5.
                offset.Center = new Vector3(0, 0, 1);
                return offset;
            // A misspelt kind in a row fails loudly instead of testing some other shape.
            default: throw new ArgumentException(kind);
        }
    }

    [Theory]
    [InlineData("box", 4.5f)]
    [InlineData("sphere", 4.5f)]
    [InlineData("upright capsule", 4.5f)]
    [InlineData("capsule across", 4.75f)] // meets the round side
    [InlineData("capsule along", 4.0f)]   // meets the cap, 1 unit out from the middle
    [InlineData("convex mesh", 4.5f)]
    [InlineData("controller", 4.7f)]
    [InlineData("scaled box", 3.5f)]
    [InlineData("offset sphere", 5.5f)]
    public void A_ray_hits_each_kind_of_collider_at_its_surface(string kind, float distance)
    {
        var scene = new PhysicsScene();
        var collider = Place(scene, kind);

        Assert.True(scene.Physics.Raycast(Eye, Ahead, out var hit));

        // The hit must name the very component and object, not merely something at the right
        // distance.
        Assert.Same(collider, hit.Collider);
        Assert.Same(collider.Object, hit.Object);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(Eye + Ahead * distance, hit.Point, new VectorTolerance(1e-3f));
        Assert.Equal(-Ahead, hit.Normal, new VectorTolerance(1e-3f));
    }

    [Theory]
    [InlineData(Layers.Enemies, "Default", false)]
    [InlineData(Layers.Enemies, "Enemies", true)]
    [InlineData(Layers.Enemies, null, true)]              // the default ray-cast layers
    [InlineData(Layers.IgnoreRaycast, null, false)]
    [InlineData(Layers.IgnoreRaycast, "Ignore Raycast", true)]
    [InlineData(Layers.Default, "Player", false)]
    public void A_ray_hits_only_the_layers_of_its_mask(int layer, string? maskLayer, bool hits)
    {
        var scene = new PhysicsScene();
        scene.Box("Target", new Vector3(0, 1, 5), Vector3.One, layer);
        // A null mask leaves the choice to Raycast, whose default takes in Enemies but leaves out
        // Ignore Raycast. Naming that layer in a mask still reaches it.
        LayerMask? mask = maskLayer is null ? null : LayerMask.GetMask(maskLayer);

        Assert.Equal(hits, scene.Physics.Raycast(Eye, Ahead, out _, 100, mask));
    }

    [Fact]
    public void A_mask_is_made_from_layers_and_never_from_a_bare_layer_number()
    {
        // Looks for a public constructor with a single primitive parameter. If one existed, a
        // layer number could be passed where a set of layers is meant, and the mistake would
        // compile.
        Assert.DoesNotContain(typeof(LayerMask).GetConstructors(), c => c.GetParameters() is [{ ParameterType.IsPrimitive: true }]);
        Assert.True(LayerMask.Of(Layers.Player).Contains(Layers.Player));
        Assert.False(LayerMask.Of(Layers.Player).Contains(Layers.Default));
    }

    [Fact]
    public void A_query_can_pass_over_the_colliders_of_the_object_that_casts_it_and_its_children()
    {
        var scene = new PhysicsScene();
        var caster = scene.Box("Caster", Eye, Vector3.One);
        var shield = scene.Box("Shield", new Vector3(0, 1, 2), Vector3.One);
        // Keeping the world pose leaves the shield at z 2, in the ray's path, although its parent
        // stands at the eye.
        shield.Transform.SetParent(caster.Transform, keepWorldPose: true);
        var wall = scene.Box("Wall", new Vector3(0, 1, 6), Vector3.One);
        var hits = new RaycastHit[4];
        var touched = new Collider[4];

        Assert.True(scene.Physics.Raycast(Eye, Ahead, out var blocked));
        // The caster's own box surrounds the eye and is passed out of, so the shield is the first
        // thing hit.
        Assert.Same(shield, blocked.Object);
        // Ignoring the caster also drops the shield, its child, and only the wall at z 6 is left.
        Assert.True(scene.Physics.Raycast(Eye, Ahead, out var past, ignore: caster));
        Assert.Same(wall, past.Object);
        Assert.Equal(1, scene.Physics.RaycastAll(Eye, Ahead, hits, ignore: caster));
        // The shield's front face is at z 1.5, in the middle of this sphere, while the caster ends
        // at 0.5.
        Assert.False(scene.Physics.CheckSphere(new Vector3(0, 1, 1.5f), 0.2f, ignore: caster));
        Assert.Equal(0, scene.Physics.OverlapSphere(new Vector3(0, 1, 1.5f), 0.2f, touched, ignore: caster));
        Assert.Equal(0, scene.Physics.OverlapBox(new Vector3(0, 1, 1.5f), new Vector3(0.1f), Quaternion.Identity, touched, ignore: caster));
        // The same query without the ignored object finds the shield, which shows that the zeros
        // above come from ignoring and not from a poor position.
        Assert.Equal(1, scene.Physics.OverlapSphere(new Vector3(0, 1, 1.5f), 0.2f, touched));
    }

    [Fact]
    public void Trigger_volumes_are_passed_through_unless_the_ray_asks_for_them()
    {
        var scene = new PhysicsScene();
        var volume = scene.Box("Volume", new Vector3(0, 1, 3), Vector3.One, trigger: true);
        var wall = scene.Box("Wall", new Vector3(0, 1, 6), Vector3.One);

        Assert.True(scene.Physics.Raycast(Eye, Ahead, out var ignoring));
        // The volume is nearer, at 2.5 against the wall's 5.5, so hitting the wall means the
        // volume was skipped.
        Assert.Same(wall, ignoring.Object);
        Assert.True(scene.Physics.Raycast(Eye, Ahead, out var asking, triggers: QueryTriggers.Collide));
        Assert.Same(volume, asking.Object);
        Assert.Equal(2.5f, asking.Distance, 3);
    }

    [Theory]
    [InlineData(4.4f, false)]
    [InlineData(4.6f, true)]
    public void A_ray_reaches_no_further_than_its_length(float length, bool hits)
    {
        var scene = new PhysicsScene();
        scene.Box("Target", new Vector3(0, 1, 5), Vector3.One);

        // The front face is at 5 - 0.5 = 4.5, and the two lengths fall 0.1 short of it and 0.1
        // beyond.
        Assert.Equal(hits, scene.Physics.Raycast(Eye, Ahead, out _, length));
    }

    [Fact]
    public void A_ray_from_inside_a_collider_passes_out_of_it_and_hits_what_lies_beyond()
    {
        var scene = new PhysicsScene();
        // Spans z -0.5 to 0.5, so the ray starts in its middle and must not report its far side
        // either.
        scene.Box("Around the eye", Eye, Vector3.One);
        var wall = scene.Box("Wall", new Vector3(0, 1, 5), Vector3.One);

        Assert.True(scene.Physics.Raycast(Eye, Ahead, out var hit));

        Assert.Same(wall, hit.Object);
    }

    [Fact]
    public void A_ray_misses_switched_off_colliders()
    {
        var scene = new PhysicsScene();
        var disabled = scene.Box("Disabled", new Vector3(0, 1, 3), Vector3.One);
        var inactive = scene.Box("Inactive", new Vector3(0, 1, 4), Vector3.One);
        var wall = scene.Box("Wall", new Vector3(0, 1, 6), Vector3.One);
        // One collider is turned off by itself and the other through its object. Both stand before
        // the wall, so a ray that still saw either would not reach it.
        disabled.GetComponent<BoxCollider>()!.Enabled = false;
        inactive.SetActive(false);

        Assert.True(scene.Physics.Raycast(Eye, Ahead, out var hit));

        Assert.Same(wall, hit.Object);
    }

    [Fact]
    public void A_ray_sees_a_collider_where_its_object_was_moved_to()
    {
        var scene = new PhysicsScene();
        var target = scene.Box("Target", new Vector3(0, 1, 5), Vector3.One);
        // Puts the target into the simulation at its first place, so that the later move has an
        // old pose to replace. A stale pose would give 4.5 instead of 9 - 0.5 = 8.5.
        scene.Step();

        target.Transform.Position = new Vector3(0, 1, 9);
        scene.Step();

        Assert.True(scene.Physics.Raycast(Eye, Ahead, out var hit));
        Assert.Equal(8.5f, hit.Distance, 3);
    }

    [Fact]
    public void Resizing_a_collider_changes_what_rays_hit()
    {
        var scene = new PhysicsScene();
        var target = scene.Box("Target", new Vector3(0, 1, 5), Vector3.One);

        // No step follows, so the new size must count for queries at once: half of 3 is 1.5, and 5
        // - 1.5 = 3.5.
        target.GetComponent<BoxCollider>()!.Size = new Vector3(1, 1, 3);

        Assert.True(scene.Physics.Raycast(Eye, Ahead, out var hit));
        Assert.Equal(3.5f, hit.Distance, 3);
    }

    [Fact]
    public void Every_hit_along_a_ray_is_listed_nearest_first_and_a_small_buffer_keeps_the_nearest()
    {
        var scene = new PhysicsScene();
        // Created out of order on purpose of the check: a list in creation order would start with
        // the far box and fail.
        var far = scene.Box("Far", new Vector3(0, 1, 9), Vector3.One);
        var near = scene.Box("Near", new Vector3(0, 1, 3), Vector3.One);
        var middle = scene.Box("Middle", new Vector3(0, 1, 6), Vector3.One);
        scene.Box("Volume", new Vector3(0, 1, 7.5f), new Vector3(1, 1, 0.5f), trigger: true);

        var hits = new RaycastHit[8];
        int count = scene.Physics.RaycastAll(Eye, Ahead, hits);
        var two = new RaycastHit[2];
        // Three boxes match but the buffer holds two. The far one was created first, so filling
        // the buffer in creation order would keep the wrong pair.
        int kept = scene.Physics.RaycastAll(Eye, Ahead, two);

        // The trigger volume at z 7.5 lies on the ray too, but is not counted.
        Assert.Equal(3, count);
        Assert.Equal(new[] { near, middle, far }, hits.Take(count).Select(h => h.Object));
        Assert.Equal(new[] { 2.5f, 5.5f, 8.5f }, hits.Take(count).Select(h => MathF.Round(h.Distance, 3)));
        Assert.Equal(2, kept);
        Assert.Equal(new[] { near, middle }, two.Select(h => h.Object));
    }

    [Fact]
    public void A_ray_with_no_direction_hits_nothing()
    {
        var scene = new PhysicsScene();
        scene.Box("Target", Eye, Vector3.One);

        // The box lies 2.5 ahead of this origin along z, so a fallback to that direction would hit
        // it. A zero or NaN direction returns false rather than throwing.
        Assert.False(scene.Physics.Raycast(Eye + Vector3.UnitZ * -3, Vector3.Zero, out _));
        Assert.False(scene.Physics.Raycast(Eye + Vector3.UnitZ * -3, new Vector3(float.NaN, 0, 1), out _));
    }
}
