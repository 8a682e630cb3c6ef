using System.Numerics;
using Gloam.Desktop.Rendering;

namespace Gloam.Desktop.Tests;

/// <summary>A crate 1 m across standing at the origin, and the lamps of a room around it.</summary>
public class LightPickerTests
{
    static readonly ObjectBox Crate = new(Matrix4x4.Identity, new Vector3(0.5f));
    const float CrateRadius = 0.87f;

    static ViewLight Lamp(float x, float range = 4f, float intensity = 1f) =>
        new(new Vector3(x, 1f, 0f), range, Strength: intensity, Tint: 1f, Everywhere: false);

    static ulong Pick(int most, params ViewLight[] lights) => LightPicker.Pick(lights, most, Vector3.Zero, CrateRadius, Crate, 0f, 1f, out _);

    [Fact]
    public void Every_light_that_shows_is_taken_while_there_is_room_and_one_out_of_reach_never()
    {
        Assert.Equal(0b011UL, Pick(4, Lamp(1.5f), Lamp(-2f), Lamp(9f)));
    }

    [Fact]
    public void Past_the_preset_number_the_brightest_at_the_surface_win_wherever_they_stand_in_the_view()
    {
        // Four lamps at 3.5, 1, 2.5 and 1.5 m; three places: the farthest gives way.
        Assert.Equal(0b1110UL, Pick(3, Lamp(3.5f), Lamp(1f), Lamp(-2.5f), Lamp(1.5f)));
        // A lamp with a longer reach is brighter at the same distance.
        Assert.Equal(0b10UL, Pick(1, Lamp(2f), Lamp(-2f, range: 8f)));
    }

    [Theory]
    [InlineData(0.2f)]
    [InlineData(1f)]
    [InlineData(3f)]
    public void A_flickering_light_keeps_its_place_whatever_its_intensity_this_frame(float intensity)
    {
        // A candle nearer the crate than a steady lamp keeps the one place, bright or dim.
        Assert.Equal(0b01UL, Pick(1, Lamp(1.2f, intensity: intensity), Lamp(-2f, intensity: 1.5f)));
    }

    [Theory]
    [InlineData(0f, -1f, 0f, true)]   // straight down onto the crate
    [InlineData(1f, 0f, 0f, false)]   // shining away along the wall
    [InlineData(0f, 1f, 0f, false)]   // up at the ceiling
    public void A_spot_lights_only_what_its_cone_meets(float x, float y, float z, bool lit)
    {
        var spot = new ViewLight(new Vector3(0f, 2.5f, 0f), 5f, 1f, 1f, false, new Vector3(x, y, z), ConeCosine: MathF.Cos(0.4f));
        Assert.Equal(lit ? 1UL : 0UL, Pick(4, spot));
    }

    [Fact]
    public void A_light_from_far_away_reaches_everything_and_a_dark_one_nothing()
    {
        var moon = new ViewLight(new Vector3(0f, 100f, 0f), 1f, 0.4f, 0.5f, Everywhere: true, Axis: -Vector3.UnitY);
        var switchedOff = Lamp(1f, intensity: 0f);
        Assert.Equal(0b01UL, Pick(4, moon, switchedOff));
    }
}
