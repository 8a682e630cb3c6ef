using System.Numerics;
using Gloam.Game.antagonists;
using Gloam.Game.core;
using Gloam.Game.Tests.player;
using Gloam.Platform.Core;
using Gloam.Platform.Physics;

namespace Gloam.Game.Tests.levels;

/// <summary>
/// A player the ghost strikes wakes at the level's respawn point while the ghost comes back at the follow point
/// farthest from where it struck: no follow point may lie so near the respawn point that the ghost, back there,
/// sees the player as its eyes open, or the player is struck again and again where it wakes.
/// </summary>
public class GhostAfterStrikeTests
{
    [Theory]
    [InlineData("Level_2")]
    [InlineData("Level_3")]
    [InlineData("Level_4")]
    [InlineData("Level_5")]
    [InlineData("Level_6")]
    public void The_ghost_never_comes_back_in_sight_of_where_the_struck_player_wakes(string level)
    {
        using var game = new GameWorld();
        game.Load(level);
        var ghost = game.World.FindWithTag(Tags.Ghost)!.GetComponent<Ghost>()!;
        var respawn = game.World.FindWithTag(Tags.RespawnPosition)!.Transform.Position;
        var physics = game.World.GetService<PhysicsWorld>()!;
        // How far the ghost sees at easy, the least it sees.
        float sight = ghost.rayDistance - 2.5f;
        var failures = new List<string>();
        foreach (var struck in ghost.followPosArray)
        {
            // Struck where the ghost walks, the player wakes at the respawn point, the ghost back at the follow
            // point farthest from the strike.
            game.Player().Transform.Position = struck + Vector3.UnitY;
            var back = ghost.GetResetPosition() + Vector3.UnitY * 0.6f;
            var eye = respawn + Vector3.UnitY * 0.7f;
            float apart = Vector3.Distance(back, eye);
            bool hidden = physics.Raycast(back, eye - back, out _, apart, LayerMask.Of(Layers.Default));
            if (apart <= sight && !hidden) failures.Add($"struck at {struck}, the player wakes {apart:0.0} m from the ghost, back at {back}, in plain sight");
        }
        Assert.Empty(failures);
    }
}
