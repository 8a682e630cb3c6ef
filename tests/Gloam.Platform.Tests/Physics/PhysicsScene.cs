using System.Numerics;
using Gloam.Platform.Core;
using Gloam.Platform.Physics;

namespace Gloam.Platform.Tests.Physics;

/// <summary>A world with physics and helpers that build the usual pieces of a level in code.</summary>
internal sealed class PhysicsScene
{
    public const double Frame = 1 / 60.0;

    public PhysicsScene(ISceneLoader? templates = null)
    {
        World = new World(scenes: templates);
        Physics = PhysicsWorld.Install(World);
    }

    public World World { get; }
    public PhysicsWorld Physics { get; }

    public SceneObject Box(string name, Vector3 position, Vector3 size, int layer = Layers.Default, bool trigger = false)
    {
        var obj = World.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return obj;
    }

    /// <summary>A 40 x 40 floor whose top is at height <paramref name="top"/>.</summary>
    public SceneObject Floor(float top = 0) => Box("Floor", new Vector3(0, top - 0.5f, 0), new Vector3(40, 1, 40));

    public Rigidbody Crate(string name, Vector3 position, float size = 0.5f, float mass = 1)
    {
        var obj = Box(name, position, new Vector3(size));
        var body = obj.AddComponent<Rigidbody>();
        body.Mass = mass;
        return body;
    }

    /// <summary>A player-sized controller (1.8 tall, radius 0.3) standing with its feet at <paramref name="feet"/>.</summary>
    public CharacterController Player(Vector3 feet, string tag = EngineTags.Untagged)
    {
        var obj = World.CreateObject("Player");
        obj.Tag = tag;
        obj.Layer = Layers.Player;
        obj.Transform.Position = feet + new Vector3(0, 0.9f + 0.02f, 0);
        var controller = obj.AddComponent<CharacterController>();
        controller.Height = 1.8f;
        controller.Radius = 0.3f;
        return controller;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }

    /// <summary>Walks a controller for some frames at a level velocity, pulled down like the player is.</summary>
    public void Walk(CharacterController controller, Vector3 velocity, int frames, float gravity = -10)
    {
        for (int i = 0; i < frames; i++)
        {
            controller.Move((velocity + new Vector3(0, gravity, 0)) * (float)Frame);
            World.Step(Frame);
        }
    }
}
