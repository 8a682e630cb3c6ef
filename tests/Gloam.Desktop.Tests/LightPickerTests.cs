using System.Numerics;
using Gloam.Desktop.Rendering;

namespace Gloam.Desktop.Tests;

/// <summary>A crate 1 m across standing at the origin, and the lamps of a room around it, in the view's order.</summary>
public class LightPickerTests
{
    static readonly ObjectBox Crate = new(Matrix4x4.Identity, new Vector3(0.5f));
    const float CrateRadius = 0.87f;

    static ViewLight Lamp(float x, float range = 4f, float intensity = 1f) => new(new Vector3(x, 1f, 0f), range, intensity, Everywhere: false);

    static ulong Pick(int most, params ViewLight[] lights) => Pick(most, ulong.MaxValue, lights);

    static ulong Pick(int most, ulong among, params ViewLight[] lights) => LightPicker.Pick(lights, most, Vector3.Zero, CrateRadius, Crate, 0f, 1f, out _, among);

    [Fact]
    public void Every_light_that_shows_is_taken_while_there_is_room_and_one_out_of_reach_never()
    {
        Assert.Equal(0b011UL, Pick(4, Lamp(1.5f), Lamp(-2f), Lamp(9f)));
    }

    [Fact]
    public void Past_the_preset_number_the_first_in_the_view_order_win_however_bright_the_others()
    {
        // The first two that reach the crate, though the third stands nearer it and the one out of reach is skipped.
        Assert.Equal(0b0011UL, Pick(2, Lamp(3.5f), Lamp(-2.5f), Lamp(9f), Lamp(1f, intensity: 3f)));
    }

    [Fact]
    public void A_piece_of_a_bigger_surface_takes_only_lights_the_whole_took()
    {
        // The first lamp went to the whole elsewhere; the piece does not take it, nor one the whole did not take.
        Assert.Equal(0b010UL, Pick(4, among: 0b010UL, Lamp(1.5f), Lamp(-2f), Lamp(2f)));
    }

    [Theory]
    [InlineData(0f, -1f, 0f, true)]   // straight down onto the crate
    [InlineData(1f, 0f, 0f, false)]   // shining away along the wall
    [InlineData(0f, 1f, 0f, false)]   // up at the ceiling
    public void A_spot_lights_only_what_its_cone_meets(float x, float y, float z, bool lit)
    {
        var spot = new ViewLight(new Vector3(0f, 2.5f, 0f), 5f, 1f, false, new Vector3(x, y, z), ConeCosine: MathF.Cos(0.4f));
        Assert.Equal(lit ? 1UL : 0UL, Pick(4, spot));
    }

    [Fact]
    public void A_light_from_far_away_reaches_everything_and_a_dark_one_nothing()
    {
        var moon = new ViewLight(new Vector3(0f, 100f, 0f), 1f, 0.4f, Everywhere: true, Axis: -Vector3.UnitY);
        var switchedOff = Lamp(1f, intensity: 0f);
        Assert.Equal(0b01UL, Pick(4, moon, switchedOff));
    }
}
