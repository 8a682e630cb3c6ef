using System.Numerics;
using Gloam.Game.interaction;
using Gloam.Game.player;
using Gloam.Platform.Core;
using Gloam.Platform.Input;
using Gloam.Platform.Physics;

namespace Gloam.Game.Tests.interaction;

/// <summary>
/// The interaction sandbox scene in a headless game world, with the player's parts at hand and a few
/// moves a test makes: stand somewhere looking somewhere, press the action key, run for a while.
/// </summary>
public sealed class Sandbox : IDisposable
{
    public Sandbox()
    {
        Game = new GameWorld();
        World.AddInputSource(_keys);
        Game.Load("Interaction");
        Game.World.Step(GameWorld.Frame);
    }

    readonly KeyTaps _keys = new();

    public GameWorld Game { get; }
    public World World => Game.World;
    public IEnumerable<string> Lines => Game.Lines;

    public SceneObject PlayerObject => World.FindWithTag(Tags.Playr)!;
    public Player Player => PlayerObject.GetComponent<Player>()!;
    public Interactions Scanner => PlayerObject.GetComponentInChildren<Interactions>(true)!;
    public Inventory Inventory => PlayerObject.GetComponentInChildren<Inventory>(true)!;
    public InventoryMenu Menu => PlayerObject.GetComponentInChildren<InventoryMenu>(true)!;
    public Hand Hand => PlayerObject.GetComponentInChildren<Hand>(true)!;

    public SceneObject Objects => World.FindWithTag(Tags.Objects)!;

    /// <summary>Places a template among the level's objects and lets it start.</summary>
    public SceneObject Spawn(string template, Vector3 position, float yaw = 0, string? name = null)
    {
        var obj = World.Instantiate(template, position, Rotations.FromEuler(0, yaw, 0), Objects.Transform)!;
        if (name is not null) obj.Name = name;
        Run(2 * GameWorld.Frame);
        return obj;
    }

    /// <summary>
    /// A plain interactable panel, 0.4 across, whose face is <paramref name="distance"/> in front of the eyes.
    /// <paramref name="setup"/> adds what the test needs before it starts.
    /// </summary>
    public SceneObject Panel(float distance, string tag = Tags.Interactable, int layer = Layers.Default, Action<SceneObject>? setup = null)
    {
        var eye = Camera.Transform;
        var panel = World.CreateObject("Panel", Objects.Transform);
        panel.Tag = tag;
        panel.Layer = layer;
        panel.Transform.Position = eye.Position + eye.Forward * (distance + 0.01f);
        panel.Transform.Rotation = eye.Rotation;
        panel.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.4f, 0.02f);
        if (tag == Tags.Interactable) panel.AddComponent<Interactable>();
        setup?.Invoke(panel);
        Run(2 * GameWorld.Frame);
        return panel;
    }

    /// <summary>How many times the log says something was acted on.</summary>
    public int Actions => Lines.Count(l => l == "Interactable:Action");

    public SceneObject Object(string path) => World.FindPath(path) ?? throw new ArgumentException($"no object {path}");

    public T Get<T>(string path) where T : class => Object(path).GetComponent<T>() ?? throw new ArgumentException($"{path} has no {typeof(T).Name}");

    /// <summary>Puts the player's feet at <paramref name="x"/>, <paramref name="z"/> and turns the head, then lets a frame pass.</summary>
    public void Stand(float x, float z, float yaw, float pitch = 0)
    {
        var y = PlayerObject.Transform.Position.Y;
        Player.SetNewPosition(new Vector3(x, y, z), false);
        World.Input.RequestLook(yaw, pitch);
        Run(2 * GameWorld.Frame);
    }

    /// <summary>Turns the head to look at a point from where the player stands.</summary>
    public void LookAt(Vector3 point) => Gaze.LookAt(Game, point, rounds: 16);

    public Gloam.Platform.Rendering.Camera Camera => Gloam.Platform.Rendering.Camera.Main(World)!;

    /// <summary>Presses a key in the next frame, and runs that frame.</summary>
    public void Press(KeyCode key = KeyCode.E)
    {
        _keys.Pending.Add(key);
        World.Step(GameWorld.Frame);
    }

    /// <summary>Holds a key from the next frame on, or lets it go.</summary>
    public void Hold(KeyCode key, bool held) => _keys.Held[key] = held;

    sealed class KeyTaps : IInputSource
    {
        public readonly List<KeyCode> Pending = new();
        public readonly Dictionary<KeyCode, bool> Held = new();

        public void Poll(InputState input, GameTime time)
        {
            foreach (var key in Pending) input.Tap(key);
            Pending.Clear();
            foreach (var (key, held) in Held) input.SetKey(key, held);
        }
    }

    public void Run(double seconds) => Game.Run(seconds);

    public void Dispose() => Game.Dispose();
}
