/*
 * Pins down the behaviour of the light effects over time, from smooth curves to random flicker,
 * lightning and moving lights. Nearly all tests build a lamp in an AtmosphereWorld, set the
 * effect's fields before it starts, step to a chosen moment and compare the light's colour, or the
 * effect's ChangeValue, with a formula or range. The worlds are seeded and step fixed frames, so
 * the random effects repeat from run to run. Times are picked a little to either side of a change,
 * which leaves room for a frame of lag.
 */
using Gloam.Game.atmosphere;
using Gloam.Platform.Core;
using Gloam.Platform.Rendering;

namespace Gloam.Game.Tests.atmosphere;

/// <summary>
/// Factors multiply the alpha along with the three colours, so expected values are written as a
/// whole Color times a factor.
/// </summary>
public class LightEffectTests
{
    /// <summary>
    /// Red, green and blue differ, so a swapped channel shows up in a comparison.
    /// </summary>
    static readonly Color Warm = new(1f, 0.6f, 0.3f, 1f);

    /// <summary>The smooth members at chosen game times: the light shows its colour times the formula.</summary>
    public static TheoryData<string, double> Curves => new()
    {
        { nameof(Candle), 0.5 }, { nameof(Candle), 1.5 }, { nameof(Candle), 3.25 },
        { nameof(Torch), 0.0625 }, { nameof(Torch), 2.2 },
        { nameof(CalmEmergency), 0.5 }, { nameof(CalmEmergency), 4.25 },
        { nameof(IntenseEmergency), 0.5 }, { nameof(IntenseEmergency), 7.9 },
    };

    /// <summary>
    /// The factor at time t. Candle at 0.5 s: the sine is 1, giving 0.96 - 0.04 = 0.92; at 1.5 s it
    /// is -1, giving 1. Torch reaches its low of 0.90 at 0.0625 s.
    /// </summary>
    static float Expected(string effect, float t)
    {
        // The part of the second gone by. It keeps the emergency sines from going negative, so
        // those lights dip and recover once a second: at 4.25 s u is 0.25 and CalmEmergency gives
        // about 0.488.
        float u = t - MathF.Floor(t);
        return effect switch
        {
            nameof(Candle) => 0.96f - 0.04f * MathF.Sin(MathF.PI * t),
            nameof(Torch) => 0.95f - 0.05f * MathF.Sin(8 * MathF.PI * t),
            nameof(CalmEmergency) => 0.7f - 0.3f * MathF.Sin(MathF.PI * u),
            _ => 1 - MathF.Sin(MathF.PI * u),
        };
    }

    /// <summary>
    /// Turns a name from the table into a type argument. The last arm takes any other name, as in
    /// Expected, so a new effect needs an arm in both.
    /// </summary>
    static Light LampWith(AtmosphereWorld world, string effect) => effect switch
    {
        nameof(Candle) => world.Lamp<Candle>(Warm).Light,
        nameof(Torch) => world.Lamp<Torch>(Warm).Light,
        nameof(CalmEmergency) => world.Lamp<CalmEmergency>(Warm).Light,
        _ => world.Lamp<IntenseEmergency>(Warm).Light,
    };

    [Theory, MemberData(nameof(Curves))]
    public void Smooth_effects_follow_their_curve(string effect, double at)
    {
        var world = new AtmosphereWorld();
        var light = LampWith(world, effect);
        world.RunTo(at);
        // Taken from the world's clock, not from the requested time, because RunTo stops on a
        // whole frame: 0.0625 s becomes 4 frames, about 0.0667 s.
        float factor = Expected(effect, world.Now);
        AssertColor(Warm * factor, light.Color);
    }

    [Fact]
    public void A_negative_factor_is_applied_unchanged_to_all_four_channels()
    {
        var world = new AtmosphereWorld();
        var (light, flicker) = world.Lamp<HorrorFlicker>(Warm);
        var negatives = new List<Color>();
        for (int i = 0; i < 120; i++)
        {
            world.Step();
            if (flicker.ChangeValue < 0) negatives.Add(light.Color);
            // Checked on each frame, negative or not: clamping the factor or sparing the alpha
            // would fail here.
            AssertColor(Warm * flicker.ChangeValue, light.Color);
        }
        Assert.NotEmpty(negatives);
        Assert.All(negatives, c => Assert.True(c.R < 0 && c.A < 0));
    }

    [Fact]
    public void HorrorFlicker_holds_full_or_dim_after_the_first_tenth_of_each_second()
    {
        var world = new AtmosphereWorld();
        var (_, flicker) = world.Lamp<HorrorFlicker>(Warm, f => f.minimumValue = 0.3f);
        // 2.2 and 2.9 lie in the same second, both past its first tenth, so the value must not
        // move between them.
        world.RunTo(2.2);
        float held = flicker.ChangeValue;
        Assert.Contains(held, new[] { 1f, 0.3f });
        world.RunTo(2.9);
        Assert.Equal(held, flicker.ChangeValue);
    }

    [Fact]
    public void A_light_effect_without_a_light_reports_it_and_runs_on()
    {
        var world = new AtmosphereWorld();
        world.Add<Candle>("Bare");
        world.Step(3);
        // The missing light is reported in the log and not thrown: the three steps before this
        // finish normally.
        Assert.Contains("ERROR:", world.Lines);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Thunder_stays_dark_until_its_time_and_thunders_when_the_flash_ends(bool windowOnly)
    {
        var world = new AtmosphereWorld();
        var light = windowOnly
            ? world.Lamp<ThunderWindow>(Color.White, t => t.timeBetween = 2).Light
            : world.Lamp<Thunder>(Color.White, t => { t.timeBetween = 2; t.sound = "Thunder"; }).Light;
        // The sound source is not added by the test, so it is looked up after the effect's first
        // frame. Thunder has one, ThunderWindow has none.
        world.Step();
        var audio = light.Object.GetComponent<Platform.Audio.AudioSource>();
        Assert.Equal(windowOnly, audio is null);
        world.RunTo(1.98);
        Assert.Equal(Color.Clear, light.Color);

        bool lit = false;
        while (world.Now < 2.38)
        {
            world.Step();
            // Gathered over the frames, since a flash need not be lit in each of them; a negative
            // red counts as lit too.
            lit |= light.Color.R != 0;
            Assert.False(audio?.IsPlaying ?? false, $"the thunder waits for the flash to end ({world.Now})");
        }
        Assert.True(lit, "the flash lights the window");
        // The clap has to start between 2.38 and 2.45 s, after the flash.
        world.RunTo(2.45);
        if (audio is not null) Assert.True(audio.IsPlaying);
        world.RunTo(4.3);
        Assert.Equal(0, light.Color.R);
    }

    [Fact]
    public void Reduced_screen_flashes_dim_the_lightning_and_the_clap_sounds_at_its_own_volume()
    {
        // Builds a fresh world with the same default seed for each call, so both runs draw the
        // same random numbers and their peaks differ just by the reduction.
        float Brightest(bool reduced, out float clapVolume)
        {
            var world = new AtmosphereWorld();
            Gloam.Game.core.DesktopPreferences.Of(world.World).ReducedFlashes = reduced;
            var light = world.Lamp<Thunder>(Color.White, t => { t.timeBetween = 2; t.sound = "Thunder"; }).Light;
            float brightest = 0;
            while (world.Now < 2.5f)
            {
                world.Step();
                // The absolute value is used because the factor behind the colour can be negative.
                brightest = MathF.Max(brightest, MathF.Abs(light.Color.R));
            }
            clapVolume = light.Object.GetComponent<Platform.Audio.AudioSource>()!.Volume;
            return brightest;
        }

        float full = Brightest(false, out float volume);
        Assert.True(full > 0.3f, $"the full flash is bright ({full})");
        Assert.Equal(full * Gloam.Game.core.DesktopPreferences.ReducedFlashStrength, Brightest(true, out _), 3);
        // The reduction applies to light alone; the volume is compared with that of a newly made
        // Thunder.
        Assert.Equal(new Thunder().volume, volume);
        Assert.InRange(volume, 0.3f, 0.8f);
    }

    [Fact]
    public void Thunder_in_a_level_loaded_late_flashes_at_once()
    {
        var world = new AtmosphereWorld();
        // The clock is already past the 12 s wait when the lamp appears, so the flash is due
        // immediately and must show within 20 frames, a third of a second.
        world.RunTo(30);
        var (light, _) = world.Lamp<ThunderWindow>(Color.White, t => t.timeBetween = 12);
        bool lit = false;
        for (int i = 0; i < 20; i++)
        {
            world.Step();
            lit |= light.Color.R != 0;
        }
        Assert.True(lit);
    }

    [Fact]
    public void Blink_that_starts_dim_brightens_after_its_interval()
    {
        var world = new AtmosphereWorld();
        // Dim until 1 s, full until 2 s, then dim again; each check falls 0.1 s to one side of a
        // change.
        var (light, _) = world.Lamp<Blink>(Warm, b => { b.startBright = false; b.minimumValue = 0.2f; b.timeBetween = 1; });
        world.RunTo(0.9);
        AssertColor(Warm * 0.2f, light.Color);
        world.RunTo(1.1);
        AssertColor(Warm, light.Color);
        world.RunTo(2.1);
        AssertColor(Warm * 0.2f, light.Color);
    }

    [Theory]
    [InlineData(BlinkBehavior.typeList.OnOff)]
    [InlineData(BlinkBehavior.typeList.ColorChange)]
    public void BlinkBehavior_changes_every_interval(BlinkBehavior.typeList type)
    {
        var world = new AtmosphereWorld();
        // Despite its name, frequency is the time between changes in seconds: they fall at 0.5 and
        // 1.0 s.
        var (light, _) = world.Lamp<BlinkBehavior>(Warm, b => { b.currentType = type; b.frequency = 0.5f; b.minimumValue = 0.1f; });
        world.RunTo(0.4);
        AssertColor(Warm, light.Color);
        world.RunTo(0.6);
        // OnOff scales the lamp's own colour by minimumValue, alpha included; ColorChange puts
        // plain red in its place.
        AssertColor(type == BlinkBehavior.typeList.OnOff ? Warm * 0.1f : Color.Red, light.Color);
        world.RunTo(1.1);
        AssertColor(Warm, light.Color);
    }

    [Fact]
    public void FlickerBehavior_restricted_keeps_still_at_the_start_and_after_every_burst()
    {
        var world = new AtmosphereWorld();
        var (light, _) = world.Lamp<FlickerBehavior>(Warm, f => { f.restrict = true; f.restrictValue = 2; f.chanceToFlicker = 1; f.maxFlickerTime = 0.3f; });
        world.RunTo(1.95);
        AssertColor(Warm, light.Color);
        // The burst starts at 2 s and lasts at most 0.3 s; it ends dark, and the light then keeps still for 2 s.
        world.RunTo(2.4);
        AssertColor(Color.Clear, light.Color);
        var settled = light.Color;
        world.RunTo(4.2);
        Assert.Equal(settled, light.Color);
    }

    [Fact]
    public void Flicker_dims_the_light_in_about_84_frames_of_100()
    {
        var world = new AtmosphereWorld(seed: 3);
        var (_, flicker) = world.Lamp<Flicker>(Warm);
        int dim = 0;
        for (int i = 0; i < 6000; i++)
        {
            world.Step();
            if (flicker.ChangeValue == 0.5f) dim++;
        }
        // 6000 frames are 100 s of play. The band of 0.02 either way is about four standard
        // deviations for independent frames, and the fixed seed keeps the count repeatable.
        Assert.InRange(dim / 6000.0, 0.82, 0.86);
    }

    [Fact]
    public void Fire_flares_after_its_calm_time_and_calms_again()
    {
        var world = new AtmosphereWorld();
        var (_, fire) = world.Lamp<Fire>(Warm, f => { f.calmTime = 2; f.intenseTime = 1; });
        var calm = new List<float>();
        var intense = new List<float>();
        // Calm lasts to 2 s, the flare to 3 s, then calm again. Frames within 0.05 s of a change
        // go to a list nobody reads, so neither range is spoiled by a frame of the other.
        while (world.Now < 4.9)
        {
            world.Step();
            (world.Now is > 2.05f and < 2.95f ? intense : world.Now < 1.95f || world.Now > 3.05f ? calm : new List<float>()).Add(fire.ChangeValue);
        }
        // The small margin is for float rounding. For the flare just the minimum is checked, as
        // its values may also reach into the calm range.
        Assert.True(calm.Min() >= 0.94f - 1e-4f && calm.Max() <= 1f + 1e-4f);
        Assert.True(intense.Min() < 0.9f);
    }

    [Fact]
    public void DualColor_with_no_time_between_changes_direction_every_frame()
    {
        var world = new AtmosphereWorld();
        var (_, dual) = world.Lamp<DualColor>(Warm, d => d.secondsBetween = 0);
        // Lets the effect start, so the loop compares directions from a running state.
        world.Step();
        for (int i = 0; i < 4; i++)
        {
            bool before = dual.MovingTowardsSecond;
            world.Step();
            Assert.NotEqual(before, dual.MovingTowardsSecond);
        }
    }

    [Fact]
    public void DualColor_fades_to_its_second_colour_in_a_count_of_frames()
    {
        var world = new AtmosphereWorld();
        // Black to white makes the red channel read as the progress of the fade, from 0 to 1.
        var (light, _) = world.Lamp<DualColor>(Color.Black, d => { d.secondsBetween = 0.5f; d.secondColor = Color.White; });
        // Half a second is 30 frames of the cycle, whatever the frame time.
        world.Step(15);
        Assert.InRange(light.Color.R, 0.45f, 0.55f);
        // Frame 45 is 15 frames into the way back, so the light is near the middle again.
        world.Step(30);
        Assert.InRange(light.Color.R, 0.45f, 0.55f);
    }

    [Fact]
    public void FireBehavior_clamps_its_settings_and_wanders_within_its_distance()
    {
        var world = new AtmosphereWorld();
        // Each number here is out of range on purpose. The fields themselves are corrected, which
        // is how the check after the loop can read the limits back.
        var (light, fire) = world.Lamp<FireBehavior>(Warm, f => { f.fireIntensity = 5; f.frequency = -1; f.windStrength = 9; f.moveAround = true; f.moveDistance = 3; });
        var factors = new List<float>();
        for (int i = 0; i < 300; i++)
        {
            world.Step();
            factors.Add(fire.ChangeValue);
            // The bound is the clamped distance of 0.25, not the 3 asked for, and the height must
            // not change at all.
            Assert.True(MathF.Abs(light.Transform.LocalPosition.X) <= 0.25f && MathF.Abs(light.Transform.LocalPosition.Z) <= 0.25f);
            Assert.Equal(0f, light.Transform.LocalPosition.Y);
        }
        Assert.Equal((0.1f, 0.01f, 2.3f, 0.25f), (fire.fireIntensity, fire.frequency, fire.windStrength, fire.moveDistance));
        Assert.InRange(factors.Min(), 0.8f - 1e-4f, 1f);
        Assert.InRange(factors.Max(), 0.8f, 1f + 1e-4f);
    }

    [Fact]
    public void PoliceBehavior_changes_colour_and_hops_sideways_every_interval()
    {
        var world = new AtmosphereWorld();
        // The lamp starts in red, the first of the two colours. At 0.5 s it turns blue and moves
        // 0.4 along its local x; at 1 s it returns to red and to exactly 0.
        var (light, _) = world.Lamp<PoliceBehavior>(Color.Red, p => { p.timeBetween = 0.5f; p.distanceBetween = 0.4f; });
        world.RunTo(0.45);
        AssertColor(Color.Red, light.Color);
        Assert.Equal(0f, light.Transform.LocalPosition.X);
        world.RunTo(0.55);
        AssertColor(Color.Blue, light.Color);
        Assert.Equal(0.4f, light.Transform.LocalPosition.X, 4);
        world.RunTo(1.05);
        AssertColor(Color.Red, light.Color);
        Assert.Equal(0f, light.Transform.LocalPosition.X);
    }

    [Fact]
    public void FlickerSprite_dips_to_a_random_transparency_and_comes_back_to_its_colour()
    {
        var world = new AtmosphereWorld();
        var glow = new Color(1, 0.5f, 0.2f, 0.9f);
        // The sprite gets its colour before the FlickerSprite is attached, so that this glow is
        // the colour to come back to.
        var flicker = world.Add<FlickerSprite>("Sign", o => o.AddComponent<SpriteRenderer>().Color = glow,
            f => { f._minBrightness = 0.1f; f._maxBrightness = 0.3f; f._minPauseTime = 0.2f; f._maxPauseTime = 0.4f; });
        var sprite = flicker.Object.GetComponent<SpriteRenderer>()!;
        var alphas = new HashSet<float>();
        for (int i = 0; i < 300; i++)
        {
            world.Step();
            // Setting both alphas to 0 leaves red, green and blue to be compared, exactly: the
            // flicker may touch nothing but transparency.
            Assert.Equal(glow with { A = 0 }, sprite.Color with { A = 0 });
            alphas.Add(sprite.Color.A);
        }
        // The resting alpha must return exactly, not nearly, or it would be counted among the dips
        // below and fail their range.
        Assert.Contains(0.9f, alphas);
        var dips = alphas.Where(a => a != 0.9f).ToList();
        Assert.NotEmpty(dips);
        Assert.All(dips, a => Assert.InRange(a, 0.1f, 0.3f));
    }

    /// <summary>
    /// Compares to three decimals per channel, which forgives float rounding in the products, and
    /// includes alpha because the effects scale it too.
    /// </summary>
    static void AssertColor(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 3);
        Assert.Equal(expected.G, actual.G, 3);
        Assert.Equal(expected.B, actual.B, 3);
        Assert.Equal(expected.A, actual.A, 3);
    }
}
