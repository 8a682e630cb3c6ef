/*
 * Checks the sounds of walking and the force the player puts on bodies in the way. Some tests call
 * Footsteps and PushRigidbodys directly with chosen numbers; others hold W in a level and look at
 * the sounds started or at how far a box has moved.
 */
using System.Numerics;
using Gloam.Game.player;
using Gloam.Platform.Audio;
using Gloam.Platform.Core;
using Gloam.Platform.Input;
using Gloam.Platform.Physics;

namespace Gloam.Game.Tests.player;

public class FootstepsAndPushTests
{
    [Fact]
    public void A_step_never_repeats_the_clip_before_it()
    {
        using var game = PlayerWorld.InLevel();
        var steps = game.On<Footsteps>();
        var clips = new List<int>();
        for (int i = 0; i < 400; i++)
        {
            steps.PlayFootstep();
            clips.Add(steps._LastStepIndex);
        }
        // Pairs each index with the one after it. Over 400 draws all four clips are practically
        // certain to turn up, so the next check can ask for exactly 1 to 4.
        Assert.All(clips.Zip(clips.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
        Assert.Equal(new[] { 1, 2, 3, 4 }, clips.Distinct().Order());
    }

    [Theory]
    [InlineData(0f, 0, 0)]
    [InlineData(2.8f, 19, 21)]
    public void Steps_come_by_distance_about_two_a_second_at_a_walk(float speed, int least, int most)
    {
        using var game = PlayerWorld.InLevel();
        var steps = game.On<Footsteps>();
        steps.Enabled = false; // the walked distance is fed by hand
        int played = 0;
        for (int frame = 0; frame < 600; frame++)
        {
            // A step never repeats the previous index, so a changed index is a reliable sign that
            // one was played.
            int before = steps._LastStepIndex;
            steps.AdvanceStepCycle(speed / 60f);
            if (steps._LastStepIndex != before) played++;
        }
        // At 2.8 units a second ten seconds cover 28 units, which is 20 steps of 1.4, give or take
        // one.
        Assert.InRange(played, least, most); // ten seconds
    }

    [Fact]
    public void Walking_plays_the_step_clips_on_the_feet()
    {
        using var game = PlayerWorld.InLevel();
        game.Settle();
        var sounds = game.RecordSounds();
        game.Hold(KeyCode.W);
        game.Run(2);
        Assert.InRange(sounds.Started.Count(clip => clip.StartsWith("Footstep")), 3, 5); // 2.9 units a second, a step per 1.4
    }

    [Theory]
    [InlineData(-0.8f, 0f, -60f)]
    [InlineData(-0.2f, 6f, 0f)]
    public void Stepping_down_presses_a_body_down_and_walking_into_it_pushes_it(float moveDown, float forward, float down)
    {
        using var game = PlayerWorld.InLevel();
        var push = game.On<PushRigidbodys>();
        // Normalised, the first row's direction has a Y of about -0.62 and the second's about
        // -0.20, so the rows fall on either side of the switch from pushing along to pressing
        // down.
        var force = push.PushForce(Vector3.Normalize(new Vector3(0, moveDown, 1)), new Vector3(0, 0, 3));
        Assert.Equal(new Vector3(0, down, forward), force);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pushable_box_in_the_way_goes_along_and_a_fixed_one_stays(bool kinematic)
    {
        using var game = PlayerWorld.InLevel();
        game.Settle();
        var player = game.Player();
        var feet = player.Transform.Position with { Y = 0 };
        var box = game.World.Instantiate("PushableBox", feet + new Vector3(0, 0, 1.5f))!;
        box.GetComponent<Rigidbody>()!.IsKinematic = kinematic;
        game.Hold(KeyCode.W);
        // At 2.9 units a second the player could cover 5.8 units, far more than the 1.5 to the
        // box, so contact is certain.
        game.Run(2);
        float moved = box.Transform.Position.Z - (feet.Z + 1.5f);
        if (kinematic) Assert.Equal(0f, moved, 3);
        else Assert.True(moved > 1, $"the box went {moved} along");
    }
}
