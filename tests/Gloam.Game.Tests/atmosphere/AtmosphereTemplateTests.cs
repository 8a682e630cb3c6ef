/*
 * Places the atmosphere's templates in the loaded TestFloor level and watches them run. The theory
 * walks a table that pairs a template name with the component it must bring, and reads the world's
 * log for complaints after a second of play. The two facts follow one template each through game
 * time: a flickering lamp frame by frame, and a wall clock from its ticking to its alarm. Each
 * test owns and disposes its GameWorld, and loads the level before it instantiates.
 */
using System.Numerics;
using Gloam.Game.atmosphere;
using Gloam.Platform.Audio;
using Gloam.Platform.Core;
using Gloam.Platform.Rendering;

namespace Gloam.Game.Tests.atmosphere;

/// <summary>The atmosphere's templates as a level places them: each starts cleanly and does what it is for.</summary>
public class AtmosphereTemplateTests
{
    /// <summary>
    /// The type is matched with IsInstanceOfType, so a subclass satisfies a row too. It may sit on
    /// a child of the template, not just on its root.
    /// </summary>
    public static TheoryData<string, Type> Templates => new()
    {
        { "Candle", typeof(Candle) },
        { "Fireplace", typeof(Fire) },
        { "WallTorch", typeof(Torch) },
        { "EmergencyLight", typeof(CalmEmergency) },
        { "FlickeringLamp", typeof(FlickerBehavior) },
        { "StormWindow", typeof(ThunderWindow) },
        { "ThunderStorm", typeof(Thunder) },
        { "Flashlight", typeof(Flashlight) },
        { "LightSwitch", typeof(SwitchLight) },
        { "WallClock", typeof(AlarmClock) },
        { "Gong", typeof(AutoGong) },
        { "RandomSounds", typeof(RandomSFX) },
        { "Subtitles", typeof(Subtitle) },
        { "SubtitleSpeaker", typeof(SubtitleSpeaker) },
    };

    [Theory, MemberData(nameof(Templates))]
    public void A_template_starts_without_a_complaint_and_carries_its_effect(string template, Type effect)
    {
        using var game = new GameWorld();
        game.Load("TestFloor");
        // Counted after loading, so that what the level itself logged is skipped and the template
        // answers just for lines added from here on.
        int before = game.World.Log.Lines.Count;
        var placed = game.World.Instantiate(template, new Vector3(0, 1, 3));
        Assert.NotNull(placed);
        Assert.NotNull(placed!.GetComponentsInChildren<Component>(true).FirstOrDefault(effect.IsInstanceOfType));
        game.Run(1);
        // Ordinary Debug lines pass; a Debug line counts as a complaint when its text starts with
        // ERROR.
        var complaints = game.World.Log.Lines.Skip(before).Where(l => l.Level != LogLevel.Debug || l.Text.StartsWith("ERROR")).Select(l => l.Text).ToList();
        // A switch placed without its lamp and room says so, as the level designer needs to hear.
        if (template == "LightSwitch") Assert.Contains("No light component found nested for this house lamp. Continuing without this lightswitch..", game.Lines);
        else Assert.Empty(complaints);
    }

    [Fact]
    public void The_glowing_parts_of_a_flickering_lamp_follow_its_light()
    {
        using var game = new GameWorld();
        game.Load("TestFloor");
        var lamp = game.World.Instantiate("FlickeringLamp", new Vector3(0, 3, 3))!;
        var bulb = lamp.Find("Bulb")!.GetComponent<MeshRenderer>()!;
        var light = lamp.Find("Bulblight")!.GetComponent<Light>()!;
        var glows = new HashSet<float>();
        for (int i = 0; i < 1200; i++)
        {
            game.World.Step(GameWorld.Frame);
            // The bulb's scale is the light's green divided by 0.815686, held between 0 and
            // MaxScale: a green of 0.407843 gives 0.5.
            Assert.Equal(Math.Clamp(light.Color.G / 0.815686f, 0, LampGlow.MaxScale), bulb.EmissionScale, 2);
            // Rounded to tenths, so tiny changes do not count as new levels; passing takes at
            // least four different tenths.
            glows.Add(MathF.Round(bulb.EmissionScale, 1));
        }
        Assert.True(glows.Count > 3, "the lamp failed at least once in 20 s");
    }

    [Fact]
    public void The_clock_rings_at_three_and_acting_on_it_silences_the_bell()
    {
        using var game = new GameWorld();
        game.Load("TestFloor");
        var clock = game.World.Instantiate("WallClock", new Vector3(0, 1.5f, 3))!;
        var alarm = clock.GetComponent<AlarmClock>()!;
        game.Run(1.5);
        Assert.Equal("02 :59", clock.Find("Time")!.GetComponent<TextMesh>()!.Text);
        Assert.True(clock.Find("Ticking")!.GetComponent<AudioSource>()!.IsPlaying);
        game.Run(19);
        Assert.True(alarm.AlarmActive);
        Assert.Equal("03 :00", clock.Find("Time")!.GetComponent<TextMesh>()!.Text);
        // Invokes the interactable's event directly, with no player in reach. The bell is the
        // clock's own AudioSource, apart from the one on its Ticking child.
        clock.GetComponent<Gloam.Game.interaction.Interactable>()!.actionEvent!.Invoke(game.World.Log);
        Assert.False(alarm.AlarmActive);
        Assert.False(clock.GetComponent<AudioSource>()!.IsPlaying);
    }
}
