using System.Numerics;
using Gloam.Game.core;
using Gloam.Game.menus;
using Gloam.Game.player;
using Gloam.Platform.Core;
using Gloam.Platform.Input;
using Gloam.Platform.Services;
using Gloam.Platform.UI;

namespace Gloam.Game.Tests.menus;

/// <summary>Plays the menus as a player would: the pointer on a button and a click, keys, and the slots on disk.</summary>
internal static class MenuDriver
{
    public const string Menu = "/MainMenu/Canvas";
    public const string Consent = "/Settings/Canvas";

    public static SceneObject Object(GameWorld game, string path) =>
        game.World.FindPath(path) ?? throw new Xunit.Sdk.XunitException($"no object {path}");

    public static bool Shown(GameWorld game, string path) => Object(game, path).ActiveInHierarchy;

    public static string Text(GameWorld game, string path) => Object(game, path).GetComponent<Label>()!.Text;

    /// <summary>Moves the pointer onto the button at <paramref name="path"/> and clicks it with the mouse, through the UI system.</summary>
    public static void Click(GameWorld game, string path)
    {
        var world = game.World;
        var button = Object(game, path).GetComponent<Button>() ?? throw new Xunit.Sdk.XunitException($"{path} is not a button");
        world.Step(GameWorld.Frame); // lays out what has just opened
        Assert.True(button.IsUsable, $"{path} cannot be pressed now");
        var (left, top, width, height) = button.Canvas!.ToScreen(button.Rect);
        var input = TestInput.Of(world);
        input.Pointer = new Vector2(left + width / 2, top + height / 2);
        world.Step(GameWorld.Frame);
        Assert.True(world.GetService<UISystem>()!.Hovered == button, $"something lies over {path}: {world.GetService<UISystem>()!.Hovered?.Object.Path}");
        Press(game, KeyCode.Mouse0);
    }

    /// <summary>Puts the pointer over the middle of the object at <paramref name="path"/> and lets a frame pass.</summary>
    public static void PointAt(GameWorld game, string path)
    {
        var rect = Object(game, path).GetComponent<RectTransform>()!;
        var canvas = Object(game, path).GetComponentInParent<Canvas>()!;
        var (left, top, width, height) = canvas.ToScreen(rect.Rect);
        TestInput.Of(game.World).Pointer = new Vector2(left + width / 2, top + height / 2);
        game.World.Step(GameWorld.Frame);
    }

    /// <summary>Presses a key for one frame.</summary>
    public static void Press(GameWorld game, KeyCode key)
    {
        var input = TestInput.Of(game.World);
        input.Set(key, true);
        game.World.Step(GameWorld.Frame);
        input.Set(key, false);
        game.World.Step(GameWorld.Frame);
    }

    /// <summary>
    /// Steps until the level the main menu loads is running: its loading screen, an advert in VR, and the
    /// frames a scene takes to arrive, all well within ten seconds of game time.
    /// </summary>
    public static void WaitForLoad(GameWorld game, string scene) =>
        game.RunUntil(() => game.World.ActiveScene.Name == scene, maxSeconds: 10);

    /// <summary>The main menu with the consent already given, so its dialogue does not ask.</summary>
    public static MainMenu OpenMainMenu(GameWorld game)
    {
        game.Adverts.RecordConsent(true);
        game.Load("MainMenu");
        game.World.Step(GameWorld.Frame);
        return game.World.FindObjectOfType<MainMenu>()!;
    }

    public static void WriteSlot(GameWorld game, int slot, string scene, int stage, string date = "7.3.2021", string time = "03:05")
    {
        Assert.True(game.Saves.Save(SaveKeys.Player(slot), new SaveTypePlayer { HP = 3 }));
        Assert.True(game.Saves.Save(SaveKeys.Game(slot), new SaveTypeGame { _Scene = scene, _Stage = stage, _Date = date, _Time = time }));
    }

    /// <summary>
    /// Puts the in-game menu template into the level's player interface in place of the menu it carries,
    /// wired to the player's touch controls and pause controls, and lets it start.
    /// </summary>
    public static TouchMenu InstallInGameMenu(GameWorld game)
    {
        var world = game.World;
        var player = world.FindWithTag(Tags.Playr)!;
        var face = player.Find("Interface")!;
        foreach (var old in player.GetComponentsInChildren<TouchMenu>(includeInactive: true))
        {
            old.Object.SetActive(false);
            world.Destroy(old.Object);
        }
        var menu = world.Instantiate("InGameMenu", parent: face.Transform)!.GetComponent<TouchMenu>()!;
        menu._TouchControls = face.Find("TouchControls");
        if (player.GetComponentInChildren<PauseControl>(includeInactive: true) is { } pause) pause._TouchMenu = menu;
        if (game.Stages is { } stages) stages._TouchMenu = menu;
        world.Step(GameWorld.Frame);
        return menu;
    }

    /// <summary>The in-game menu's objects, below the player.</summary>
    public static string InGame(GameWorld game, string path) => game.World.FindWithTag(Tags.Playr)!.Path + "/Interface/TouchMenu/" + path;

    /// <summary>The player's on-screen pause button.</summary>
    public static string PauseButton(GameWorld game) => game.World.FindWithTag(Tags.Playr)!.Path + "/Interface/TouchControls/Pause";
}

/// <summary>The test's hands on the devices: what it sets is what the world reads in its next frame.</summary>
internal sealed class TestInput : IInputSource
{
    readonly Dictionary<KeyCode, bool> _changes = new();

    public Vector2? Pointer { get; set; }

    public static TestInput Of(World world)
    {
        if (world.GetService<TestInput>() is { } existing) return existing;
        var input = new TestInput();
        world.SetService(input);
        world.AddInputSource(input);
        return input;
    }

    public void Set(KeyCode key, bool held) => _changes[key] = held;

    public void Poll(InputState input, GameTime time)
    {
        foreach (var (key, held) in _changes) input.SetKey(key, held);
        _changes.Clear();
        if (Pointer is { } pointer) input.PointerPosition = pointer;
    }
}

/// <summary>Remembers which keys were deleted, in order, and passes everything on.</summary>
internal sealed class RecordingStore(ISaveStore inner) : ISaveStore
{
    public List<string> Deleted { get; } = new();

    public bool Save(string key, object record) => inner.Save(key, record);
    public object? Load(string key, Type type) => inner.Load(key, type);
    public bool Exists(string key) => inner.Exists(key);

    public bool Delete(string key)
    {
        Deleted.Add(key);
        return inner.Delete(key);
    }
}

/// <summary>Stands in for the system's opener; records what it was asked to open.</summary>
internal sealed class RecordingLauncher : IProcessLauncher
{
    public List<string> Opened { get; } = new();

    public void Start(string program, IReadOnlyList<string> arguments) => Opened.AddRange(arguments);
}
