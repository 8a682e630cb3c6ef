/*
 * Checks what hits and heals do to the player's hit points and to the signs of injury: overlays,
 * heartbeat, sounds, camera animation and eyes. The player starts with 4 hit points, and the
 * difficulty chosen in the menu changes the cost of a hit. Hit points and the alive flag change
 * within the call, while fades, sounds and the respawn are checked after Run. Sounds are read from
 * a recorder that holds only what started after it was installed.
 */
using Gloam.Game.player;
using Gloam.Platform.Audio;
using Gloam.Platform.Core;

namespace Gloam.Game.Tests.player;

public class PlayerDamageTests
{
    /// <summary>
    /// A hit of strength 3 costs 2 on difficulty 1 and 3 on difficulty 2, while strength 1 costs 1
    /// on both. On difficulty 3 strength 1 already costs 2. Without a chosen difficulty strength 3
    /// costs 3, as on difficulty 2.
    /// </summary>
    public static TheoryData<int?, int, int> Damage => new()
    {
        // difficulty (none: a level started directly), strength of an enemy's hit -> hit points left of 4
        { 3, 1, 2 },
        { 1, 1, 3 },
        { 1, 3, 2 },
        { 2, 1, 3 },
        { 2, 3, 1 },
        { null, 3, 1 },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void The_difficulty_changes_what_a_hit_costs(int? difficulty, int strength, int left)
    {
        using var game = difficulty is { } d ? PlayerWorld.InLevel(choose: s => s.difficulty = d) : PlayerWorld.InLevel();
        game.Player().GetHit(strength);
        Assert.Equal(left, game.Player().HP);
    }

    /// <summary>
    /// Difficulty 2 makes a hit of strength 1 cost exactly 1, so the hits leave 3, 2, 1 and 0 and
    /// each of the first three brings up its own overlay.
    /// </summary>
    [Fact]
    public void Three_ghost_hits_hurt_and_send_the_player_back_and_the_fourth_kills_without_closing_the_eyes()
    {
        using var game = PlayerWorld.InLevel(choose: s => s.difficulty = 2);
        game.Settle();
        var player = game.Player();
        var sounds = game.RecordSounds();
        var overlays = new[] { player._DmgFX1!, player._DmgFX2!, player._DmgFX3! };
        var eyes = player._ScreenFades.Single();

        for (int hit = 1; hit <= 3; hit++)
        {
            // Cleared for each hit so that Assert.Single counts only this hit's sound.
            sounds.Started.Clear();
            player.GetHitGhost(1);
            game.Run(0.1);
            Assert.Equal(4 - hit, player.HP);
            Assert.Single(sounds.Started, clip => clip.StartsWith("PlayerHit"));
            Assert.True(overlays[hit - 1].myImage!.Color.A > 0, $"overlay {hit} fades in");
            // After 0.1 seconds the animator may still be blending into the hit, so the state can
            // be the current or the next one.
            Assert.Contains("CamHit", new[] { player.camAnimator!.CurrentStateName, player.camAnimator.NextStateName });
            Assert.False(player._Interface!.ActiveSelf);
            Assert.False(player._RBCC!.active);
            game.Run(4); // the respawn: dazed, eyes closed, back at the respawn point, eyes open, control back
            Assert.True(player._RBCC.active);
            Assert.True(eyes.IsOpen);
        }
        Assert.True(player._Heartbeat!.IsPlaying);
        Assert.Equal(0.45f + 0.4f, player._Heartbeat.Volume, 3);

        sounds.Started.Clear();
        player.GetHitGhost(1);
        Assert.False(player.alive);
        // Long enough for the death sound to start, yet well before the eyes close. The run of 1.2
        // seconds below then passes that moment.
        game.Run(0.05);
        Assert.Contains(SoundNames.PlayerDeath, sounds.Started);
        Assert.DoesNotContain(sounds.Started, clip => clip.StartsWith("PlayerHit"));
        Assert.All(overlays, o => Assert.Equal(1f, o.myImage!.Color.A));
        Assert.False(player._Heartbeat.IsPlaying);
        Assert.True(eyes.IsOpen); // the death sequence closes them a second later
        game.Run(1.2);
        Assert.False(eyes.IsOpen);
    }

    /// <summary>
    /// A hit of 4 takes all the hit points at once. The later calls must change nothing, and the
    /// sound list must hold the death clip alone, without a hit sound or a second death.
    /// </summary>
    [Fact]
    public void A_dead_player_takes_no_more_hits_and_no_heals()
    {
        using var game = PlayerWorld.InLevel();
        var player = game.Player();
        var sounds = game.RecordSounds();
        player.GetHit(4);
        Assert.False(player.alive);
        player.GetHit(1);
        player.GetHitGhost(1);
        player.RegainHealth(2);
        game.Run(0.1);
        Assert.Equal(0, player.HP);
        Assert.Equal(new[] { SoundNames.PlayerDeath }, sounds.Started.Where(clip => clip.StartsWith("Player")));
    }

    /// <summary>
    /// The sum is capped at 4, so 1 + 10 gives 4. An amount of zero or below changes nothing; in
    /// particular -3 must not work as damage.
    /// </summary>
    [Theory]
    [InlineData(1, 10, 4)]
    [InlineData(2, 1, 3)]
    [InlineData(2, 0, 2)]
    [InlineData(2, -3, 2)]
    public void Heals_add_up_to_full_health(int hp, int amount, int expected)
    {
        using var game = PlayerWorld.InLevel();
        var player = game.Player();
        player.HP = hp;
        player.RegainHealth(amount);
        Assert.Equal(expected, player.HP);
    }

    [Fact]
    public void Healing_clears_the_overlays_and_quiets_the_heartbeat_one_step_per_heal()
    {
        using var game = PlayerWorld.InLevel();
        game.Settle();
        var player = game.Player();
        player.GetHit(1);
        player.GetHit(1);
        player.GetHit(1);
        // Two seconds let the overlays and the heartbeat reach their final levels, so the volume
        // read next is a steady base for comparison.
        game.Run(2);
        Assert.Equal(1, player.HP);
        float loudest = player._Heartbeat!.Volume;

        // Going from 1 to 2 hit points lowers the volume by 0.2 and clears the third overlay only;
        // the second belongs to the state of 2 and stays.
        player.RegainHealth(1);
        game.Run(2);
        Assert.Equal(loudest - 0.2f, player._Heartbeat.Volume, 3);
        Assert.True(player._DmgFX3!.myImage!.Color.A < 0.01f);
        Assert.True(player._DmgFX2!.myImage!.Color.A > 0.1f);

        // 2 + 5 is capped at 4. Full health stops the heartbeat and clears the first overlay.
        player.RegainHealth(5);
        game.Run(2);
        Assert.Equal(4, player.HP);
        Assert.False(player._Heartbeat.IsPlaying);
        Assert.True(player._DmgFX1!.myImage!.Color.A < 0.01f);
        // A heal over several points takes only the step of the value it reaches, as the design has it:
        // the overlay of 2 hit points stays up until a later heal arrives at 3.
        Assert.True(player._DmgFX2.myImage.Color.A > 0.1f);
    }
}
