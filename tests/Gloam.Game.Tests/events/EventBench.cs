using System.Numerics;
using Gloam.Game.events;
using Gloam.Game.Tests.interaction;
using Gloam.Platform.Audio;
using Gloam.Platform.Core;
using Gloam.Platform.Physics;

namespace Gloam.Game.Tests.events;

/// <summary>
/// Event objects put together in the interaction sandbox, with the player free to walk into them or look at
/// them: an open stretch of floor in front of the player's start, clear of furniture.
/// </summary>
public sealed class EventBench : IDisposable
{
    /// <summary>A silent clip of exactly three seconds, for events kept alive by their sound.</summary>
    public const string ThreeSeconds = "Three silent seconds";

    public EventBench()
    {
        S = new Sandbox();
        AudioSystem.Of(S.World).Library.Add(new AudioClip(ThreeSeconds, 8000, 1, new float[3 * 8000]));
        S.Stand(0, -4.5f, 0);
    }

    public Sandbox S { get; }
    public World World => S.World;
    public IEnumerable<string> Lines => S.Lines;

    /// <summary>
    /// An event object; <paramref name="setup"/> adds its actions and triggers, all in one frame, as a scene
    /// file would. It starts over the next frames.
    /// </summary>
    public Eventer Event(string name, Action<SceneObject> setup, Vector3? position = null)
    {
        var obj = World.CreateObject(name, S.Objects.Transform);
        obj.Transform.Position = position ?? new Vector3(0, 0, -2);
        var eventer = obj.AddComponent<Eventer>();
        setup(obj);
        S.Run(2 * GameWorld.Frame);
        return eventer;
    }

    /// <summary>A walk-in volume below an event, 1.2 m across, standing on the floor at x, z.</summary>
    public static SceneObject Volume(SceneObject evt, float x, float z)
    {
        var volume = evt.World.CreateObject("Walk-in volume", evt.Transform);
        volume.Transform.Position = new Vector3(x, 1, z);
        var box = volume.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.2f, 2, 1.2f);
        box.IsTrigger = true;
        volume.AddComponent<EventerCollision>();
        return volume;
    }

    /// <summary>A look-at target below an event: a solid panel tagged "EventRaycast" at a point, facing -z.</summary>
    public static SceneObject LookTarget(SceneObject evt, Vector3 position)
    {
        var target = evt.World.CreateObject("Look target", evt.Transform);
        target.Tag = Tags.EventRaycast;
        target.Transform.Position = position;
        target.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.05f);
        target.AddComponent<EventerRaycast>();
        return target;
    }

    public int Fired(string name) => Lines.Count(l => l == "Event called " + name + " Activated");

    public void Run(double seconds) => S.Run(seconds);

    public void Dispose() => S.Dispose();
}
