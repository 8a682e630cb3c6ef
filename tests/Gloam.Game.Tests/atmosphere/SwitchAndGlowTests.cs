/*
 * Checks the components that tie lights to what is seen around them: a wall switch, a glow that
 * follows its lamp, and a flashlight. The switch tests mostly start from Room, which builds a lamp
 * with a shade and a light below it, wires the switch to them and steps once so that it has
 * started. Switching is expected to act at once, while the second probe capture, the glow and the
 * stutter need further frames. Badly wired switches must write log lines and destroy themselves.
 */
using Gloam.Game.atmosphere;
using Gloam.Platform.Core;
using Gloam.Platform.Rendering;

namespace Gloam.Game.Tests.atmosphere;

public class SwitchAndGlowTests
{
    /// <summary>
    /// The bounds belong to the lower step: 2 gives 0.4 but 2.01 gives 1, and 6 gives 1.5 but 6.5
    /// gives 1.7. Changing an inclusive comparison to a strict one breaks these rows.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.4f)]
    [InlineData(2.01f, 1f)]
    [InlineData(4f, 1f)]
    [InlineData(6f, 1.5f)]
    [InlineData(6.5f, 1.7f)]
    public void The_switched_on_intensity_takes_the_lower_step_at_each_bound(float strength, float intensity) =>
        Assert.Equal(intensity, new SwitchLight { GI_Strength = strength }.lightIntensity());

    /// <summary>A room with a ceiling lamp (a shade that glows, a light below it), its probe and a switch by the door.</summary>
    static (AtmosphereWorld World, SwitchLight Switch, Light Light, MeshRenderer Shade, ReflectionProbe Probe) Room(bool probe = true)
    {
        var world = new AtmosphereWorld();
        var lamp = world.World.CreateObject("Ceiling lamp");
        var shade = world.World.CreateObject("Shade", lamp.Transform).AddComponent<MeshRenderer>();
        shade.Material.Emission = new Color(0.5f, 0.4f, 0.2f);
        var light = world.World.CreateObject("Lamplight", lamp.Transform).AddComponent<Light>();
        // Without a probe this is null, and the return below hides that from the compiler, so a
        // caller passing false must not use the Probe value.
        var room = probe ? world.World.CreateObject("Study probe").AddComponent<ReflectionProbe>() : null;
        var lightSwitch = world.Add<SwitchLight>("Light switch", setup: s => { s.lamp = lamp; s.roomReflectionProbe = room; s.lightOn = "LightSwitch"; s.lightOff = "LightSwitch"; });
        world.Step();
        return (world, lightSwitch, light, shade, room!);
    }

    [Fact]
    public void Switching_turns_the_lamp_off_and_on_with_its_glow_and_the_room_captured_twice()
    {
        var (world, lightSwitch, light, shade, probe) = Room();
        lightSwitch.SwitchThisLight();
        Assert.False(light.Enabled);
        Assert.False(lightSwitch.isOn);
        Assert.True(shade.Material.Emission.R < 0.001f);
        Assert.Equal(1, probe.Renders);
        // The first capture comes with the switch itself; the second has followed by the time 31
        // frames, just over half a second, are done.
        world.Step(31);
        Assert.Equal(2, probe.Renders);

        lightSwitch.SwitchThisLight();
        Assert.True(light.Enabled);
        Assert.Equal(1.5f, light.Intensity);
        // The shade does not return to its 0.5 but takes the gamma-encoded strength: 6 to the
        // power 1 / 2.2 is about 2.26. Strength 6 also explains the intensity of 1.5 above.
        Assert.Equal(MathF.Pow(6, 1 / 2.2f), shade.Material.Emission.R, 3);
        Assert.True(lightSwitch.isOn);
    }

    [Fact]
    public void A_switch_without_a_real_time_probe_says_so_and_removes_itself()
    {
        var (world, lightSwitch, light, _, _) = Room(probe: false);
        world.Step();
        Assert.Contains("No reflection probe has been assigned for this lightswitch! This lightswitch won't function..", world.Lines);
        Assert.True(lightSwitch.IsDestroyed);
        // Calling a destroyed switch must do nothing, so the lamp stays lit.
        lightSwitch.SwitchThisLight();
        Assert.True(light.Enabled);
    }

    [Fact]
    public void A_switch_whose_lamp_has_no_light_and_a_baked_probe_writes_both_lines()
    {
        var world = new AtmosphereWorld();
        var lamp = world.World.CreateObject("Dead lamp");
        var probe = world.World.CreateObject("Probe").AddComponent<ReflectionProbe>();
        probe.Mode = ReflectionProbe.ProbeMode.Baked;
        // Both faults are present on one switch, so the check for the light must not end the
        // start-up before the probe has been checked.
        var lightSwitch = world.Add<SwitchLight>("Switch", setup: s => { s.lamp = lamp; s.roomReflectionProbe = probe; });
        world.Step(2);
        Assert.Contains("No light component found nested for this house lamp. Continuing without this lightswitch..", world.Lines);
        Assert.Contains(world.Lines, l => l.StartsWith("This reflection probe is set to baked"));
        Assert.True(lightSwitch.IsDestroyed);
    }

    [Fact]
    public void A_lamps_glow_follows_its_light_and_goes_dark_with_it()
    {
        var world = new AtmosphereWorld();
        var lamp = world.World.CreateObject("Lamp");
        var light = world.World.CreateObject("Lamplight", lamp.Transform).AddComponent<Light>();
        light.Color = new Color(1, 0.8f, 0.5f);
        var bulb = world.World.CreateObject("Bulb", lamp.Transform).AddComponent<MeshRenderer>();
        // The bulb starts with the same colour as the light, and that starting state counts as a
        // scale of 1.
        bulb.Material.Emission = new Color(1, 0.8f, 0.5f);
        var flame = world.World.CreateObject("Flame", lamp.Transform).AddComponent<SpriteRenderer>();
        flame.Color = Color.White.WithAlpha(0.8f);
        var glow = lamp.AddComponent<LampGlow>();
        glow.Lamp = light;
        world.Step();
        Assert.Equal(1f, bulb.EmissionScale, 3);

        light.Color = new Color(0.5f, 0.4f, 0.25f);
        world.Step();
        Assert.Equal(0.5f, bulb.EmissionScale, 3);
        // The sprite's alpha is scaled as well: 0.8 * 0.5 = 0.4.
        Assert.Equal(0.4f, flame.TintedColor.A, 3);

        // A negative light colour must give a scale of 0, not a negative one.
        light.Color = light.Color * -1;
        world.Step();
        Assert.Equal(0f, bulb.EmissionScale);
        // Alpha is set to 1 before comparing, so only the colour channels count.
        Assert.Equal(Color.Black, bulb.Emission with { A = 1 });

        // The colour is negative by now, so this makes it (5, 4, 2.5), five times the starting
        // colour, and the scale must stop at its maximum.
        light.Color = light.Color * -10;
        world.Step();
        Assert.Equal(LampGlow.MaxScale, bulb.EmissionScale);

        light.Enabled = false;
        world.Step();
        Assert.Equal(0f, bulb.EmissionScale);
    }

    [Fact]
    public void The_flashlight_switches_and_stutters_within_its_bounds()
    {
        var world = new AtmosphereWorld();
        var (light, flashlight) = world.Lamp<Flashlight>(Color.White, f => { f.MinIntensity = 0.2f; f.MaxIntensity = 0.6f; });
        // Set before the first step and outside the blink range on purpose: 1.8 must survive while
        // the light is not blinking.
        light.Intensity = 1.8f;
        world.Step();
        Assert.Equal(1.8f, light.Intensity);
        flashlight.Switch();
        Assert.Equal(0f, light.Intensity);
        flashlight.Switch();
        Assert.Equal(1.8f, light.Intensity);

        flashlight.BlinkOn = true;
        var seen = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            world.Step();
            seen.Add(light.Intensity);
        }
        // The values vary from frame to frame, so only a loose count of different ones is asked
        // for.
        Assert.True(seen.Distinct().Count() > 3, "the light stutters");
        Assert.All(seen, v => Assert.InRange(v, 0.2f, 0.6f));
        flashlight.resetIntensity();
        flashlight.TurnOff();
        Assert.False(flashlight.BlinkOn);
        // Further frames show that no stutter writes an intensity after the light is off.
        world.Step(5);
        Assert.Equal(0f, light.Intensity);
    }
}
