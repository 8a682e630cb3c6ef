using Gloam.Platform;
using Gloam.Platform.Core;
using Gloam.Platform.Rendering;

namespace Gloam.Game.Tests.atmosphere;

/// <summary>
/// A bare seeded world with the engine's systems (silent sound) for the atmosphere's components, which need
/// no level: a lamp or a sound object is built in a line, and the world steps exact 1/60 s frames.
/// </summary>
public sealed class AtmosphereWorld
{
    public const float Frame = 1 / 60f;

    public AtmosphereWorld(int seed = 7)
    {
        World = new World(seed);
        EngineSystems.Install(World, GameAssembly.Sounds);
    }

    public World World { get; }

    public float Now => (float)World.Time.Time;

    public IEnumerable<string> Lines => World.Log.Lines.Select(l => l.Text);

    /// <summary>An object with a point light of <paramref name="color"/> and the effect <typeparamref name="T"/>, set up by <paramref name="setup"/> before it starts.</summary>
    public (Light Light, T Effect) Lamp<T>(Color color, Action<T>? setup = null, string name = "Lamp") where T : Component, new()
    {
        var obj = World.CreateObject(name);
        var light = obj.AddComponent<Light>();
        light.Color = color;
        var effect = new T();
        setup?.Invoke(effect);
        obj.AddComponent(effect);
        return (light, effect);
    }

    public T Add<T>(string name, Action<SceneObject>? before = null, Action<T>? setup = null) where T : Component, new()
    {
        var obj = World.CreateObject(name);
        before?.Invoke(obj);
        var component = new T();
        setup?.Invoke(component);
        obj.AddComponent(component);
        return component;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }

    /// <summary>Steps until game time reaches <paramref name="seconds"/>.</summary>
    public void RunTo(double seconds)
    {
        while (World.Time.Time < seconds - 1e-6) World.Step(Frame);
    }
}
