/*
 * Drives motion, fade and subtitle components frame by frame in a simulated world and checks the
 * positions and colours they leave behind. Every test builds its own AtmosphereWorld, adds a
 * component with its settings, and usually takes a step so that the component has started before
 * its methods are called. Time moves on through Step, at 60 frames a second, or through RunTo,
 * which takes an absolute game time. The two subtitle tests share SubtitleLine, which hands back a
 * subtitle that has already started.
 */
using System.Numerics;
using Gloam.Game.atmosphere;
using Gloam.Platform.Core;
using Gloam.Platform.Rendering;
using Gloam.Platform.UI;

namespace Gloam.Game.Tests.atmosphere;

public class MotionAndSubtitleTests
{
    [Fact]
    public void MoveTo_glides_there_in_its_time_and_ends_just_short_then_back()
    {
        var world = new AtmosphereWorld();
        var move = world.Add<MoveTo>("Panel", o => o.Transform.LocalPosition = new Vector3(1, 0, 0), m => { m._TargetPosition = new Vector3(1, 2, 0); m.time = 1; });
        world.Step();
        move.MoveToTargetPosition();
        // 70 frames are about 1.17 s, so the one-second glide is over before the position is read.
        world.Step(70);
        // The step for t >= 1 is never written: the panel stops just short of the target.
        Assert.InRange(move.Transform.LocalPosition.Y, 1.96f, 2f);
        Assert.NotEqual(2f, move.Transform.LocalPosition.Y);
        move.MoveToOriginalPosition();
        world.Step(70);
        // One frame of a two-unit glide is 2 / 60 = 0.033, so stopping a frame short still falls
        // within 0.04.
        Assert.InRange(move.Transform.LocalPosition.Y, 0, 0.04f);
    }

    [Fact]
    public void A_fade_of_no_length_leaves_the_start_value_and_the_text_fade_lands_on_its_timer()
    {
        var world = new AtmosphereWorld();
        var fade = world.Add<FadeTo>("Glow", o => o.AddComponent<SpriteRenderer>().Color = Color.White.WithAlpha(0.3f));
        world.Step();
        // The target alpha is 1 and the duration 0; the sprite must still show its 0.3 three
        // frames later.
        fade.FadeToAlpha(1, 0);
        world.Step(3);
        Assert.Equal(0.3f, fade.Object.GetComponent<SpriteRenderer>()!.Color.A);

        var card = world.World.CreateObject("Title card");
        var panel = world.World.CreateObject("Panel", card.Transform).AddComponent<Image>();
        panel.Color = new Color(0, 0, 0, 0);
        // The caption becomes a sibling of the panel under the card, and its fade is expected to
        // drive the panel as well as its own label.
        var caption = world.Add<FadeTextAndPanel>("Caption", o => { o.Transform.SetParent(card.Transform); o.AddComponent<Label>().Color = new Color(1, 1, 1, 0); });
        world.Step();
        // Unlike FadeTo above, a duration of 0 here must reach full alpha.
        caption.ShowtTxt(0);
        world.Step(2);
        Assert.Equal(1f, caption.Object.GetComponent<Label>()!.Color.A);
        Assert.Equal(new Color(0, 0, 0, 1), panel.Color);
        caption.HideTxt(0.5f);
        // 20 frames are 0.33 s of a 0.5 s fade, which leaves about a third of the alpha.
        world.Step(20);
        Assert.InRange(panel.Color.A, 0.3f, 0.5f);
        // 35 frames in all make 0.58 s, past the end, so the alpha must be exactly 0.
        world.Step(15);
        Assert.Equal(0f, panel.Color.A);
    }

    [Fact]
    public void MoveBetween_with_no_time_between_swaps_direction_every_frame_and_reports_a_missing_target()
    {
        var world = new AtmosphereWorld();
        var (_, shuttle) = world.Lamp<MoveBetween>(Color.White, m => m.secondsBetween = 0);
        world.Step();
        Assert.Contains("ERROR: targetLocation was null, MoveOneWay", world.Lines);
        for (int i = 0; i < 3; i++)
        {
            // The direction is read before a single step, so a swap that took two frames would
            // fail.
            bool before = shuttle.MovingTowardsSecond;
            world.Step();
            Assert.NotEqual(before, shuttle.MovingTowardsSecond);
        }
    }

    [Fact]
    public void MoveOneWay_glides_to_its_target_and_jumps_back()
    {
        var world = new AtmosphereWorld();
        var target = world.World.CreateObject("Far end");
        target.Transform.Position = new Vector3(0, 0, 6);
        var (light, _) = world.Lamp<MoveOneWay>(Color.White, m => { m.targetLocation = target; m.secondsBetween = 1; });
        // The first frame of the cycle is its start; 31 frames of 60 take it past half way.
        world.Step(31);
        Assert.Equal(6 * 31 / 60f, light.Transform.Position.Z, 2);
        // 61 frames are one past the full second, so the light is back near its start; 0.2 leaves
        // room for two frames of 0.1 each.
        world.Step(30);
        Assert.InRange(light.Transform.Position.Z, 0, 0.2f);
    }

    [Fact]
    public void CameraFacing_turns_about_the_vertical_only_even_below_a_high_camera()
    {
        var world = new AtmosphereWorld();
        var camera = world.World.CreateObject("Camera");
        camera.Tag = Tags.MainCamera;
        camera.AddComponent<Camera>();
        // The offsets in X and Z are equal, so a level facing direction has X = sqrt(0.5); if the
        // height of 40 counted, the sign would tilt steeply.
        camera.Transform.Position = new Vector3(3, 40, 3);
        var sign = world.Add<CameraFacing>("Sign");
        world.Step();
        var forward = sign.Transform.Forward;
        Assert.Equal(0f, forward.Y, 4);
        Assert.Equal(MathF.Sqrt(0.5f), forward.X, 3);
    }

    [Fact]
    public void Circles_stays_invisible_until_its_first_ripple_then_grows_and_fades()
    {
        var world = new AtmosphereWorld();
        var ripple = world.Add<Circles>("Ripple", o => o.AddComponent<SpriteRenderer>(), c => { c.Latency = 1; c.Timer = 3; c._Range = 2; });
        var sprite = ripple.Object.GetComponent<SpriteRenderer>()!;
        // Latency holds the first ripple back until 1 s, and Timer brings the next one at 1 + 3 =
        // 4 s; the checks sit just around those times.
        world.RunTo(0.9);
        Assert.Equal(0f, sprite.Color.A);
        world.RunTo(1.05);
        Assert.True(sprite.Color.A > 0.9f);
        // 2.5 s into a ripple of 3 s, the sprite is large and nearly faded.
        world.RunTo(3.5);
        Assert.True(sprite.Color.A < 0.3f);
        Assert.True(ripple.Transform.LocalScale.X > 2f);
        world.RunTo(4.05);
        Assert.True(sprite.Color.A > 0.9f);
        Assert.True(ripple.Transform.LocalScale.X < 1.2f);
    }

    static (AtmosphereWorld World, Subtitle Subtitle, TextMesh Text, SpriteRenderer Backdrop) SubtitleLine()
    {
        var world = new AtmosphereWorld();
        SpriteRenderer? backdrop = null;
        var subtitle = world.Add<Subtitle>("Subtitles", o =>
        {
            o.AddComponent<TextMesh>().Color = Color.White.WithAlpha(0);
            backdrop = world.World.CreateObject("Backdrop", o.Transform).AddComponent<SpriteRenderer>();
            backdrop.Color = Color.Black.WithAlpha(0.6f);
        });
        // The backdrop has to be assigned before the first step, because that step takes it from
        // its alpha of 0.6 to 0.
        subtitle.backdrop = backdrop;
        world.Step();
        return (world, subtitle, subtitle.Object.GetComponent<TextMesh>()!, backdrop!);
    }

    [Fact]
    public void A_subtitle_fades_in_stays_readable_and_is_gone_after_four_point_two_seconds_and_a_frame()
    {
        var (world, subtitle, text, backdrop) = SubtitleLine();
        Assert.Equal(0f, backdrop.Color.A);
        // The helper has already used up a frame, so times are measured from here and not from
        // zero.
        double start = world.Now;
        subtitle.NewSubtitle("Where is everyone?");
        Assert.Equal("Where is everyone?", text.Text);
        world.RunTo(start + 2);
        Assert.InRange(text.Color.A, 0.8f, 0.85f);
        // The backdrop returns to the 0.6 it was set up with, not to full opacity.
        Assert.InRange(backdrop.Color.A, 0.56f, 0.6f);
        world.RunTo(start + 4.2 - 0.05);
        Assert.True(text.Color.A is > 0 and < 0.1f, $"fading out: {text.Color.A}");
        world.RunTo(start + 4.2 + AtmosphereWorld.Frame);
        Assert.Equal(0f, text.Color.A);
        Assert.Equal(0f, backdrop.Color.A);
    }

    [Fact]
    public void A_second_line_within_the_same_second_replaces_the_first_from_transparent()
    {
        var (world, subtitle, text, _) = SubtitleLine();
        subtitle.NewSubtitle("First");
        world.Step(30);
        subtitle.NewSubtitle("Second");
        Assert.Equal("Second", text.Text);
        Assert.Equal(0f, text.Color.A);
        world.Step(1);
        Assert.True(text.Color.A < 0.05f);
        // This is about 4.5 s after the first line, whose 4.2 s would be over, but only about 4 s
        // after the second.
        world.RunTo(world.Now + 4.0);
        Assert.Equal("Second", text.Text);
        Assert.True(text.Color.A > 0, "the second line keeps its own full time");
    }
}
