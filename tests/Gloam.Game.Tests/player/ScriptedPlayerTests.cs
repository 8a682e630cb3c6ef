using Gloam.Game.antagonists;
using Gloam.Game.core;
using Gloam.Game.player;
using Gloam.Platform.Input;

namespace Gloam.Game.Tests.player;

/// <summary>
/// The game's answers to a walkthrough: which keys walk, run and act in each control scheme, and when its
/// shootAt counts an enemy as down (once it no longer fights, however it went).
/// </summary>
public class ScriptedPlayerTests
{
    public static TheoryData<string, Action<Settings>?, KeyCode[], bool?> Schemes => new()
    {
        // scheme, settings chosen in the menu (none: the developer mode) -> forward, back, run, act keys; running now
        { "developer", null, [KeyCode.W, KeyCode.S, KeyCode.LeftShift, KeyCode.E], null },
        { "touch screen", _ => { }, [KeyCode.W, KeyCode.S, KeyCode.LeftShift, KeyCode.E], null },
        { "VR gamepad with its buttons set up", s => (s.useVR, s.useController, s.btnUp, s.btnDown, s.btnFire1, s.btnFire2) =
            (true, true, KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.JoystickButton0, KeyCode.JoystickButton1),
            [KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.JoystickButton1, KeyCode.JoystickButton0], null },
        { "headset", s => s.OculusVR = true, [HeadsetStandIn.PadUp, HeadsetStandIn.PadDown, HeadsetStandIn.PadClick, HeadsetStandIn.Trigger], false },
    };

    [Theory]
    [MemberData(nameof(Schemes))]
    public void Each_scheme_is_walked_and_acted_with_its_own_keys(string scheme, Action<Settings>? choose, KeyCode[] keys, bool? running)
    {
        using var game = PlayerWorld.InLevel("TestFloor", choose, headset: true);
        game.Run(0.1);
        var player = new ScriptedPlayer(game.World);

        Assert.True(keys.SequenceEqual(new[] { player.ForwardKey, player.BackKey, player.RunKey, player.ActionKey }),
            $"{scheme}: {player.ForwardKey}, {player.BackKey}, {player.RunKey}, {player.ActionKey}");
        Assert.Equal(running, player.Running);
    }

    public static TheoryData<string, Action<Enemy>, bool> Enemies => new()
    {
        { "waiting at its post", _ => { }, false },
        { "dead where it fell", enemy => enemy.LoadDead(), true },
        { "switched off", enemy => enemy.Object.SetActive(false), true },
        { "without its behaviour", enemy => enemy.Enabled = false, true },
    };

    [Theory]
    [MemberData(nameof(Enemies))]
    public void An_enemy_is_down_once_it_no_longer_fights(string state, Action<Enemy> makeIt, bool down)
    {
        using var game = new GameWorld();
        game.Load("Antagonists");
        var ghoul = game.World.FindPath("/Objects/Ghoul by the back wall")!;
        makeIt(ghoul.GetComponent<Enemy>()!);
        game.World.Step(GameWorld.Frame);

        Assert.True(new ScriptedPlayer(game.World).IsDown(ghoul) == down, $"an enemy {state} is {(down ? "not " : "")}counted as down");
    }
}
