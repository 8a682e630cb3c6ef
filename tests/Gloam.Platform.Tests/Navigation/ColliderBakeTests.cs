/*
 * Checks which scene objects end up in the navigation mesh, by loading a small hall from JSON into
 * a world with physics and navigation installed. After one step it asks for a path that a solid
 * wall must bend, then samples the floor under a trigger, a crate with a rigid body and a
 * character controller, where the mesh must be unbroken.
 */
using System.Numerics;
using Gloam.Platform.Core;
using Gloam.Platform.Data;
using Gloam.Platform.Navigation;
using Gloam.Platform.Physics;
using Gloam.Platform.Tests.Core;

namespace Gloam.Platform.Tests.Navigation;

public class ColliderBakeTests
{
    [Fact]
    public void Static_colliders_are_the_level_geometry_the_mesh_is_baked_from()
    {
        var folder = SceneFixture.Folder(("scenes/Hall.json", """
            { "objects": [
              { "name": "Floor", "static": true, "position": [0, -0.1, 0], "components": [ { "type": "BoxCollider", "Size": [10, 0.2, 4] } ] },
              { "name": "Wall", "static": true, "position": [0, 1, 0.5], "rotation": [0, 0, 0], "components": [ { "type": "BoxCollider", "Size": [0.2, 2, 3] } ] },
              { "name": "Doorway trigger", "static": true, "position": [3, 1, 0], "components": [ { "type": "BoxCollider", "Size": [1, 2, 4], "IsTrigger": true } ] },
              { "name": "Crate", "static": true, "position": [-3, 0.5, 0], "components": [ { "type": "BoxCollider" }, { "type": "Rigidbody" } ] },
              { "name": "Walker", "static": true, "position": [-4, 1, 0], "components": [ { "type": "CharacterController" } ] }
            ] }
            """));
        var world = new World(0, new SceneCatalogue(folder));
        // Both systems are installed before the scene loads, so its objects arrive in a world that
        // already has them.
        PhysicsWorld.Install(world);
        var navigation = NavigationSystem.Install(world);
        world.LoadScene("Hall");
        world.Step(1 / 60.0);

        // The wall stands across the hall from z = -1 to 2: the way round is through the gap at z < -1.
        var path = new NavMeshPath();
        // Start and target both lie at z = 1, where the wall blocks the straight line.
        Assert.True(navigation.CalculatePath(new Vector3(-2, 0, 1), new Vector3(2, 0, 1), path));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        // A path straight through the wall would keep z at 1, so a corner below -0.9 proves the
        // detour through the gap.
        Assert.True(path.Corners.Min(c => c.Z) < -0.9f, "the path must go round the wall");
        // Triggers, loose bodies and walking characters are not geometry.
        Assert.True(navigation.SamplePosition(new Vector3(3, 0, 1), 0.1f, out _));
        Assert.True(navigation.SamplePosition(new Vector3(-3, 0, 0), 0.1f, out _));
        Assert.True(navigation.SamplePosition(new Vector3(-4, 0, 0), 0.1f, out _));
    }
}
