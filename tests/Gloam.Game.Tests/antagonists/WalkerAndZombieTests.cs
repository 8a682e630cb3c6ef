using System.Numerics;
using Gloam.Game.antagonists;
using Gloam.Game.Tests.player;
using Gloam.Platform.Core;

namespace Gloam.Game.Tests.antagonists;

public class WalkerAndZombieTests
{
    [Theory]
    [InlineData(2f, 5f)]    // 0.04 m a step: it lands within the tolerance and is gone
    [InlineData(7.5f, 0.1f)] // 0.15 m a step: it overshoots, turns back and goes on until it lands within it
    public void A_walker_marches_through_walls_to_its_target_and_is_removed_only_within_5_cm(float speed, float distance)
    {
        using var game = PlayerWorld.InLevel();
        var world = game.World;
        var wall = world.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0, 1, 2);
        wall.AddComponent<Gloam.Platform.Physics.BoxCollider>().Size = new Vector3(4, 2, 0.2f);
        var target = world.CreateObject("Target");
        target.Transform.Position = new Vector3(0, 3, distance);
        var walker = world.Instantiate("Walker", new Vector3(0, 0, 0))!;
        var figure = walker.Find("Figure")!.GetComponent<EnemyWalker>()!;
        figure.walkSpeed = speed;
        figure.targetTrans = target;

        var closest = float.MaxValue;
        game.RunUntil(() =>
        {
            if (walker.IsDestroyed) return true;
            closest = MathF.Min(closest, Vector3.Distance(figure.Transform.Position, figure.fixedTargetPos));
            return false;
        }, 10);
        Assert.Equal(0f, figure.fixedTargetPos.Y); // the target is taken at the walker's own height
        Assert.True(closest <= 0.05f + speed * 0.02f);
    }

    [Fact]
    public void A_zombie_head_watches_the_player_inside_its_volume_and_drifts_back_down_at_half_speed()
    {
        using var game = PlayerWorld.InLevel();
        var zombie = game.World.Instantiate("WindowZombie", new Vector3(0, 0, 6), Rotations.FromEuler(0, 180, 0))!;
        var head = zombie.GetComponentInChildren<ZombieAnimated_Head>()!;
        game.Player().SetNewPosition(new Vector3(6, 1, 0), true); // outside the volume in front of it
        game.Run(2.5); // it settles into its resting pose, looking at the ground
        var rest = head._LookIdleRotation;
        Assert.True(Rotations.Angle(head.Transform.Rotation, rest) < 0.5f);

        game.Player().SetNewPosition(new Vector3(0.5f, 1, 3.5f), true);
        game.Run(0.2);
        Assert.True(head.LookAtPlayer);
        game.Run(3);
        var toPlayer = game.Player().Transform.Position - (head.Transform.Position - new Vector3(0, 0.5f, 0));
        Assert.True(Rotations.Angle(head.Transform.Rotation, Rotations.LookRotation(toPlayer, Vector3.UnitY)) < 1f);

        game.Player().SetNewPosition(new Vector3(6, 1, 0), true);
        game.Run(0.1);
        Assert.False(head.LookAtPlayer);
        float before = Rotations.Angle(head.Transform.Rotation, rest);
        game.World.Step(GameWorld.Frame);
        float turned = before - Rotations.Angle(head.Transform.Rotation, rest);
        Assert.Equal(head._Speed * 0.5f * 0.02f, turned, 2); // degrees per frame: half the watching rate
    }
}
