using Gloam.Game.antagonists;
using Gloam.Game.player;

namespace Gloam.Game.Tests.player;

/// <summary>When a walkthrough's shootAt counts an enemy as down: once it no longer fights, however it went.</summary>
public class ScriptedPlayerTests
{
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
