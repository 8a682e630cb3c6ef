/*
 * Exercises components that act on other objects: a net under the floor, hooks that call
 * operations by name, and a speaker that waits for the player. Each test builds its scene by hand
 * in an AtmosphereWorld, steps it to chosen times and reads positions, light intensity or text.
 * Order matters in the setup: the objects acted upon exist before the component that acts on them.
 */
using System.Numerics;
using Gloam.Game.atmosphere;
using Gloam.Platform.Core;
using Gloam.Platform.Physics;
using Gloam.Platform.Rendering;

namespace Gloam.Game.Tests.atmosphere;

/// <summary>
/// The player is known by the tag Tags.Playr, which these scenes have to set themselves.
/// </summary>
public class HookAndSafetyTests
{
    [Fact]
    public void The_safety_net_lifts_a_fallen_player_and_lets_anything_else_fall_through()
    {
        var world = new AtmosphereWorld();
        var net = world.World.CreateObject("Under the floor");
        net.Transform.Position = new Vector3(0, -5, 0);
        var volume = net.AddComponent<BoxCollider>();
        // Centred at y = -5 and 1 high, the trigger spans -5.5 to -4.5. The limits checked below
        // lie outside it: above -4 is clear of its top, below -6 is clear of its bottom.
        volume.Size = new Vector3(20, 1, 20);
        volume.IsTrigger = true;

        SceneObject Body(string name, string tag, float x)
        {
            var body = world.World.CreateObject(name);
            body.Tag = tag;
            body.Transform.Position = new Vector3(x, 1, 0);
            body.AddComponent<SphereCollider>().Radius = 0.3f;
            body.AddComponent<Rigidbody>();
            return body;
        }
        // Both bodies fall from the same height inside the net's width of 20, so the tag is the
        // difference that counts.
        var player = Body("Player", Tags.Playr, 0);
        var crate = Body("Crate", Tags.Untagged, 3);
        net.AddComponent<GlitchCheck>();
        world.RunTo(2.5);

        Assert.Contains("GlitchCollision!", world.Lines);
        Assert.True(player.Transform.Position.Y > -4, $"the player is back up: {player.Transform.Position.Y}");
        Assert.True(crate.Transform.Position.Y < -6, $"the crate fell on: {crate.Transform.Position.Y}");
    }

    [Fact]
    public void A_repeating_hook_fires_after_its_delay_and_then_every_interval_and_a_one_off_once()
    {
        var world = new AtmosphereWorld();
        var sign = world.Add<MoveTo>("Sign", setup: m => { m._TargetPosition = new Vector3(0, 1, 0); m.time = 0.2f; });
        var lamp = world.Lamp<Flashlight>(Color.White, f => f.RandomFlicker = false);
        // Gives the sign and the lamp a frame of their own before the hooks that target them are
        // added.
        world.Step();
        var repeating = world.Add<RepeatingHook>("Every second", setup: h =>
        {
            h.delay = 0.5f;
            h.interval = 1;
            h.calls.Add(new Call { Target = lamp.Effect.Object, Component = nameof(Flashlight), Operation = nameof(Flashlight.Switch) });
        });
        var once = world.Add<RepeatingHook>("Once", setup: h =>
        {
            h.delay = 0.3f;
            h.interval = 0;
            h.calls.Add(new Call { Target = sign.Object, Component = nameof(MoveTo), Operation = nameof(MoveTo.MoveToTargetPosition) });
        });
        // Components and operations are named as text; Bind must return null for each call before
        // the timing is measured.
        foreach (var call in repeating.calls.Calls.Concat(once.calls.Calls)) Assert.Null(call.Bind());

        var switches = new List<double>();
        float intensity = lamp.Light.Intensity;
        while (world.Now < 3.1)
        {
            world.Step();
            // With RandomFlicker off, a change of intensity marks a switch. Rounding to tenths
            // absorbs the few frames between the hook's nominal time and the frame where the
            // change is seen.
            if (lamp.Light.Intensity != intensity) switches.Add(Math.Round(world.World.Time.Time, 1));
            intensity = lamp.Light.Intensity;
        }
        // Delay 0.5 and interval 1 give 0.5, 1.5 and 2.5; the next, at 3.5, lies past the loop's
        // end.
        Assert.Equal(new[] { 0.5, 1.5, 2.5 }, switches);
        Assert.InRange(sign.Transform.LocalPosition.Y, 0.9f, 1f);
    }

    [Fact]
    public void A_speaker_with_a_radius_waits_for_the_player_and_speaks_once()
    {
        var world = new AtmosphereWorld();
        var line = world.World.CreateObject("Subtitles");
        line.AddComponent<TextMesh>();
        var subtitle = line.AddComponent<Subtitle>();
        var player = world.World.CreateObject("Player");
        player.Tag = Tags.Playr;
        player.Transform.Position = new Vector3(10, 0, 0);
        world.Add<SubtitleSpeaker>("By the well", setup: s => { s.line = "Someone drew water here tonight."; s.radius = 3; s.delay = 0; });
        world.RunTo(1);
        Assert.Equal("", line.GetComponent<TextMesh>()!.Text);
        player.Transform.Position = new Vector3(2, 0, 0);
        world.Step(3);
        Assert.Equal("Someone drew water here tonight.", line.GetComponent<TextMesh>()!.Text);
        // Wiping the text makes a second speech visible: the player stays within the radius until
        // 3 s, and the line must remain empty.
        subtitle.UpdateText("");
        world.RunTo(3);
        Assert.Equal("", line.GetComponent<TextMesh>()!.Text);
    }
}
