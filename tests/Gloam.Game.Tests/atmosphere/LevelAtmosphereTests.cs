/*
 * Plays the real levels and checks their dressing: opening thoughts, the father's note, the
 * study's switch and the kitchen clock. Each test loads a level, lets game time run, and acts by
 * invoking an Interactable's event directly instead of walking the player there. Objects are found
 * by their path in the scene, so renaming or moving one in a level breaks the test that looks it
 * up.
 */
using Gloam.Game.atmosphere;
using Gloam.Game.interaction;
using Gloam.Platform.Core;
using Gloam.Platform.Rendering;

namespace Gloam.Game.Tests.atmosphere;

/// <summary>The dressing of the levels as a player meets it.</summary>
public class LevelAtmosphereTests
{
    /// <summary>
    /// Goes through the player's tag, so it reads the player's own subtitle and not another one in
    /// the level. It throws when a link of that chain is missing.
    /// </summary>
    static TextMesh PlayerSubtitles(GameWorld game) =>
        game.World.FindWithTag(Tags.Playr)!.GetComponentInChildren<Subtitle>(true)!.Object.GetComponent<TextMesh>()!;

    [Theory]
    [InlineData("Level_1", "Dad? ... Why is every door shut?")]
    [InlineData("Level_2", "Out behind the house. Something is moving by the graves.")]
    public void The_first_moments_of_a_level_show_the_players_thought(string level, string line)
    {
        using var game = new GameWorld();
        game.Load(level);
        var text = PlayerSubtitles(game);
        // Chosen to fall while the thought is readable; 5 s later, at 9.5 s, it must have faded
        // out completely.
        game.Run(4.5);
        Assert.Equal(line, text.Text);
        Assert.True(text.Color.A > 0.8f, $"readable: {text.Color.A}");
        game.Run(5);
        Assert.Equal(0f, text.Color.A);
    }

    [Fact]
    public void A_later_visit_to_the_hub_does_not_repeat_the_first_thought()
    {
        using var game = new GameWorld();
        game.Load("Level_1");
        // Called before any time has run, so the opening thought has had no chance to appear.
        game.Management!.GoToStage(5);
        game.Run(4.5);
        Assert.Equal("", PlayerSubtitles(game).Text);
    }

    [Fact]
    public void Reading_the_fathers_note_says_what_it_means()
    {
        using var game = new GameWorld();
        game.Load("Level_1");
        game.Run(0.5);
        game.World.FindPath("/Objects/Father's note")!.GetComponent<Interactable>()!.actionEvent!.Invoke(game.World.Log);
        game.Run(1);
        Assert.Equal("Dad's writing. He was afraid of something in this house.", PlayerSubtitles(game).Text);
    }

    [Fact]
    public void The_study_switch_lights_the_study_and_the_kitchen_clock_rings_at_ten_past_three()
    {
        using var game = new GameWorld();
        game.Load("Level_1");
        var lamp = game.World.FindPath("/Atmosphere/Study ceiling lamp")!;
        var light = lamp.Find("Bulblight")!.GetComponent<Light>()!;
        game.Run(0.5);
        // The lamp must start dark, or the switch would prove nothing.
        Assert.False(light.IsLit);
        game.World.FindPath("/Atmosphere/Study light switch")!.GetComponent<Interactable>()!.actionEvent!.Invoke(game.World.Log);
        game.Run(0.2);
        Assert.True(light.IsLit);
        Assert.True(lamp.Find("Bulb")!.GetComponent<MeshRenderer>()!.EmissionScale > 0.5f);

        var clock = game.World.FindPath("/Atmosphere/Kitchen clock")!.GetComponent<AlarmClock>()!;
        // With the 0.7 s already run, this stops at 43.7 s, still silent; the next run ends at
        // 46.2 s, with the alarm on.
        game.Run(43);
        Assert.False(clock.AlarmActive);
        game.Run(2.5);
        Assert.True(clock.AlarmActive);
    }
}
