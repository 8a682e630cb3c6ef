using System.Numerics;
using Gloam.Platform.Core;
using Gloam.Platform.Navigation;

namespace Gloam.Platform.Tests.Navigation;

/// <summary>A box of level geometry for the bake, as a collider will give it: its object's pose, scaled by <see cref="Size"/>.</summary>
public class NavBox : Behaviour, INavShapeProvider
{
    public Vector3 Size { get; set; } = Vector3.One;

    public void CollectNavShapes(List<NavBakeSource> shapes) =>
        shapes.Add(NavBakeSource.Box(Transform.Position, Size * Transform.LossyScale / 2, Transform.Rotation));
}

/// <summary>Builds a world with navigation and box geometry.</summary>
public static class NavWorld
{
    public static World Create(out NavigationSystem navigation)
    {
        var world = new World();
        navigation = NavigationSystem.Install(world);
        navigation.DefaultSettings = NavLevels.Settings;
        return world;
    }

    /// <summary>A static box whose top is at <paramref name="top"/> (a floor slab 0.2 m thick by default).</summary>
    public static SceneObject Floor(World world, float width, float depth, float top = 0, float x = 0, float z = 0, string name = "Floor")
    {
        var floor = world.CreateObject(name);
        floor.IsStatic = true;
        floor.Transform.Position = new Vector3(x, top - 0.1f, z);
        floor.AddComponent(new NavBox { Size = new Vector3(width, 0.2f, depth) });
        return floor;
    }

    public static SceneObject Wall(World world, float x0, float z0, float x1, float z1, string name = "Wall")
    {
        var wall = world.CreateObject(name);
        wall.IsStatic = true;
        wall.Transform.Position = new Vector3((x0 + x1) / 2, 1.5f, (z0 + z1) / 2);
        wall.AddComponent(new NavBox { Size = new Vector3(MathF.Max(MathF.Abs(x1 - x0), 0.2f), 3, MathF.Max(MathF.Abs(z1 - z0), 0.2f)) });
        return wall;
    }

    public static NavMeshAgent Agent(World world, Vector3 at, string name = "Walker")
    {
        var obj = world.CreateObject(name);
        obj.Transform.Position = at;
        return obj.AddComponent<NavMeshAgent>();
    }

    /// <summary>Steps frames of 1/60 s until <paramref name="done"/> holds or the time runs out; returns the frames taken.</summary>
    public static int StepUntil(World world, Func<bool> done, float seconds = 20)
    {
        int frames = 0;
        while (!done() && frames < seconds * 60)
        {
            world.Step(1.0 / 60);
            frames++;
        }
        return frames;
    }
}
